// Wobble's board sketch, for an Arduino Uno or Mega: it speaks the game's line protocol over the USB serial port,
// answers the free commands of the game's board components, and reports a pedal button, a tilt module on the I2C
// pins and a quadrature encoder. Open this folder in the Arduino IDE, or build it with make (see ../Makefile).

#include <Arduino.h>

#include "Config.h"
#include "Encoder.h"
#include "Protocol.h"
#include "Strip.h"
#include "Tilt.h"
#include "Trigger.h"

namespace {

char line[LINE_LIMIT + 1];
uint8_t length;
bool overlong;

// Gathers the bytes from the game into lines; a line longer than LINE_LIMIT is dropped whole.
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
                protocol::take(line);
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

}

void setup()
{
    protocol::begin();
    Serial.begin(LINK_SPEED);
    strip::begin(STRIP_PIN, STRIP_LEDS);
    trigger::begin();
    encoder::begin();
    tilt::begin();
}

void loop()
{
    readLink();
    trigger::watch();
    tilt::update();

    // The board's own lines wait until the game has registered it, so they never get in the way of the handshake.
    if (protocol::registered()) {
        encoder::report();
    }
}
