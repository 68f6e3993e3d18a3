#include "Commands.h"

#include <Arduino.h>
#include <string.h>

#include "Config.h"
#include "Protocol.h"
#include "Servos.h"
#include "Strip.h"

namespace {

int colour(const char *text)
{
    long value;
    if (!protocol::number(text, value)) {
        return -1;
    }

    return value < 0 ? 0 : value > 255 ? 255 : (int)value;
}

void setLight(const char *text)
{
    long value;
    if (protocol::number(text, value)) {
        pinMode(LIGHT_PIN, OUTPUT);
        analogWrite(LIGHT_PIN, value < 0 ? 0 : value > 255 ? 255 : (int)value);
    }
}

}

namespace commands {

void run(char *fields[4], uint8_t count)
{
    const char *name = fields[0];
    long value;
    if (strcmp(name, "GetVariable") == 0 && count == 1) {
        Serial.println(analogRead(VARIABLE_INPUT));
    } else if (strcmp(name, "mySensor") == 0 && count == 1) {
        Serial.println(analogRead(SENSOR_INPUT));
    } else if (strcmp(name, "R") == 0 && count == 2 && protocol::number(fields[1], value)) {
        servos::attach(R_SERVO_PIN);
        servos::write(R_SERVO_PIN, (int)value);
    } else if (strcmp(name, "ledIntensity") == 0 && count == 3 && strcmp(fields[1], "SetLight") == 0) {
        setLight(fields[2]);
    } else if (strcmp(name, "SetLight") == 0 && count == 2) {
        setLight(fields[1]);
    } else if (strcmp(name, "SetPixel") == 0 && count >= 2 && protocol::number(fields[1], value)) {
        // "SetPixel 3 255 0 0" lights LED 3; the colour numbers may be missing ("SetPixel 3 "), which clears it.
        char *colours[4] = {0, 0, 0, 0};
        uint8_t parts = count == 4 ? protocol::split(fields[3], colours) : 0;
        int red = count >= 3 ? colour(fields[2]) : 0;
        int green = parts >= 1 ? colour(colours[0]) : 0;
        int blue = parts >= 2 ? colour(colours[1]) : 0;
        if (value >= 0 && value < 256 && red >= 0 && green >= 0 && blue >= 0 && strip::set((uint8_t)value, red, green, blue)) {
            strip::show();
        }
    }
}

}
