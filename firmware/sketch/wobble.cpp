// The board side of the game's line protocol: identity handshake, pin modes, digital and analog writes, read
// requests and bundles, and the free commands the game's board components send.
//
// Two differences between the protocol and real pins are settled here:
// - an analog write to a pin in an input mode is ignored: Arduino's analogWrite would turn the pin into an
//   output driven low, and the game's manager sends "a PIN 0" to input pins when it closes a board;
// - a pin given an output mode is driven low first, so a pin that was an input with its pull-up (whose port
//   bit is set) starts at 0, as the manager assumes, instead of high.

#include <Arduino.h>
#include <stdlib.h>
#include <string.h>

#include "Config.h"
#include "Servos.h"
#include "Strip.h"

namespace {

// The modes as the protocol numbers them.
enum Mode : uint8_t { Output = 0, Pwm = 1, Input = 2, InputPullup = 3, ServoMode = 4, Unset = 0xFF };

char line[LINE_LIMIT + 1];
uint8_t length;
bool overlong;
bool registered;

uint8_t modes[NUM_DIGITAL_PINS];

// Replies to read requests inside one bundle, sent together as one line of "pin value-" pairs.
char pairs[LINE_LIMIT + 1];
uint8_t pairsLength;

bool triggerWatched = true;
int triggerLevel = HIGH;

bool validPin(long pin)
{
    return pin >= 0 && pin < NUM_DIGITAL_PINS;
}

// Reads a decimal integer that must end the field; false for anything else.
bool number(const char *text, long &value)
{
    if (text == 0 || *text == 0) {
        return false;
    }

    char *end;
    value = strtol(text, &end, 10);
    return *end == 0;
}

void setMode(uint8_t pin, long mode)
{
    if (pin == TRIGGER_PIN) {
        triggerWatched = false;
    }

    if (servos::attached(pin) && mode != ServoMode) {
        servos::detach(pin);
    }

    switch (mode) {
    case Output:
    case Pwm:
        digitalWrite(pin, LOW);
        pinMode(pin, OUTPUT);
        break;
    case Input:
        pinMode(pin, INPUT);
        break;
    case InputPullup:
        pinMode(pin, INPUT_PULLUP);
        break;
    case ServoMode:
        if (!servos::attach(pin)) {
            return;
        }
        break;
    default:
        return;
    }

    modes[pin] = (uint8_t)mode;
}

void digitalOut(uint8_t pin, long value)
{
    if (modes[pin] == Input || modes[pin] == InputPullup || modes[pin] == ServoMode) {
        return;
    }

    digitalWrite(pin, value != 0 ? HIGH : LOW);
}

void analogOut(uint8_t pin, long value)
{
    switch (modes[pin]) {
    case ServoMode:
        servos::write(pin, (int)value);
        break;
    case Output:
    case Pwm:
        analogWrite(pin, value < 0 ? 0 : value > 255 ? 255 : (int)value);
        break;
    default:
        // Inputs and pins never given a mode stay as they are.
        break;
    }
}

int readPin(uint8_t pin, bool digital)
{
#ifdef NUM_ANALOG_INPUTS
    if (!digital && pin >= A0 && pin < A0 + NUM_ANALOG_INPUTS) {
        return analogRead(pin);
    }
#endif
    return digitalRead(pin) == HIGH ? 1 : 0;
}

void reply(long a, long b)
{
    Serial.print(a);
    Serial.print(' ');
    Serial.println(b);
}

void addPair(uint8_t pin, int value)
{
    char text[16];
    int n = snprintf(text, sizeof text, "%u %d-", pin, value);
    if (n > 0 && pairsLength + n < (int)sizeof pairs) {
        memcpy(pairs + pairsLength, text, n);
        pairsLength += n;
        pairs[pairsLength] = 0;
    }
}

// Splits a message at its spaces into at most four fields; the fourth holds the rest of the message.
uint8_t split(char *message, char *fields[4])
{
    uint8_t count = 0;
    char *rest = message;
    while (count < 4) {
        while (*rest == ' ') {
            rest++;
        }

        if (*rest == 0) {
            break;
        }

        fields[count++] = rest;
        if (count == 4) {
            // The last field keeps the rest of the message.
            break;
        }

        while (*rest != 0 && *rest != ' ') {
            rest++;
        }

        if (*rest == 0) {
            break;
        }

        *rest++ = 0;
    }

    return count;
}

int colour(const char *text)
{
    long value;
    if (!number(text, value)) {
        return -1;
    }

    return value < 0 ? 0 : value > 255 ? 255 : (int)value;
}

void setLight(const char *text)
{
    long value;
    if (number(text, value)) {
        pinMode(LIGHT_PIN, OUTPUT);
        analogWrite(LIGHT_PIN, value < 0 ? 0 : value > 255 ? 255 : (int)value);
    }
}

// The free commands of the game's components; anything else is left unanswered.
void freeCommand(char *fields[4], uint8_t count)
{
    const char *name = fields[0];
    long value;
    if (strcmp(name, "GetVariable") == 0 && count == 1) {
        Serial.println(analogRead(VARIABLE_INPUT));
    } else if (strcmp(name, "mySensor") == 0 && count == 1) {
        Serial.println(analogRead(SENSOR_INPUT));
    } else if (strcmp(name, "R") == 0 && count == 2 && number(fields[1], value)) {
        servos::attach(R_SERVO_PIN);
        servos::write(R_SERVO_PIN, (int)value);
    } else if (strcmp(name, "ledIntensity") == 0 && count == 3 && strcmp(fields[1], "SetLight") == 0) {
        setLight(fields[2]);
    } else if (strcmp(name, "SetLight") == 0 && count == 2) {
        setLight(fields[1]);
    } else if (strcmp(name, "SetPixel") == 0 && count >= 2 && number(fields[1], value)) {
        // "SetPixel 3 255 0 0" lights LED 3; the colour numbers may be missing ("SetPixel 3 "), which clears it.
        char *colours[4] = {0, 0, 0, 0};
        uint8_t parts = count == 4 ? split(fields[3], colours) : 0;
        int red = count >= 3 ? colour(fields[2]) : 0;
        int green = parts >= 1 ? colour(colours[0]) : 0;
        int blue = parts >= 2 ? colour(colours[1]) : 0;
        if (value >= 0 && value < 256 && red >= 0 && green >= 0 && blue >= 0 && strip::set((uint8_t)value, red, green, blue)) {
            strip::show();
        }
    }
}

// One message: a pin command, a read request or a free command. Inside a bundle a read request's reply
// joins the bundle's pairs.
void message(char *text, bool inBundle)
{
    char *fields[4];
    uint8_t count = split(text, fields);
    if (count == 0) {
        return;
    }

    const char *kind = fields[0];
    long pin;
    long value;
    if (strcmp(kind, "identity") == 0 && count == 1) {
        Serial.print("qiranoIdentity ");
        Serial.println(BOARD_NAME);
    } else if (strcmp(kind, "connected") == 0 && count == 1) {
        registered = true;
    } else if (strcmp(kind, "s") == 0 && count == 3 && number(fields[1], pin) && validPin(pin) && number(fields[2], value)) {
        setMode((uint8_t)pin, value);
    } else if (strcmp(kind, "d") == 0 && count == 3 && number(fields[1], pin) && validPin(pin) && number(fields[2], value)) {
        digitalOut((uint8_t)pin, value);
    } else if (strcmp(kind, "a") == 0 && count == 3 && number(fields[1], pin) && validPin(pin) && number(fields[2], value)) {
        analogOut((uint8_t)pin, value);
    } else if ((strcmp(kind, "r") == 0 || strcmp(kind, "rd") == 0 || strcmp(kind, "br") == 0) && count == 2
        && number(fields[1], pin) && validPin(pin)) {
        int read = readPin((uint8_t)pin, kind[1] == 'd');
        if (inBundle) {
            addPair((uint8_t)pin, read);
        } else {
            reply(pin, read);
        }
    } else {
        // Four fields at most were split off; a free command's last field keeps the rest of the line.
        freeCommand(fields, count);
    }
}

// "b 3,d 2 255,d 3 255,d 4 255": every message after the first comma, in order.
void bundle(char *text)
{
    pairsLength = 0;
    pairs[0] = 0;
    char *next = strchr(text, ',');
    while (next != 0) {
        char *start = next + 1;
        next = strchr(start, ',');
        if (next != 0) {
            *next = 0;
        }

        message(start, true);
    }

    if (pairsLength > 0) {
        Serial.println(pairs);
    }
}

void take(char *text)
{
    if (text[0] == 'b' && text[1] == ' ') {
        bundle(text);
    } else {
        message(text, false);
    }
}

void readLink()
{
    while (Serial.available() > 0) {
        char c = (char)Serial.read();
        if (c == '\r') {
            continue;
        }

        if (c == '\n') {
            if (!overlong) {
                line[length] = 0;
                take(line);
            }

            length = 0;
            overlong = false;
            continue;
        }

        if (length < LINE_LIMIT) {
            line[length++] = c;
        } else {
            overlong = true;
        }
    }
}

void watchTrigger()
{
    if (!triggerWatched) {
        return;
    }

    int level = digitalRead(TRIGGER_PIN);
    if (level != triggerLevel) {
        triggerLevel = level;
        Serial.println(level == LOW ? "1" : "0");
    }
}

}

void setup()
{
    for (uint8_t i = 0; i < NUM_DIGITAL_PINS; i++) {
        modes[i] = Unset;
    }

    Serial.begin(LINK_SPEED);
    strip::begin(STRIP_PIN, STRIP_LEDS);
    pinMode(TRIGGER_PIN, INPUT_PULLUP);
}

void loop()
{
    readLink();
    watchTrigger();
}
