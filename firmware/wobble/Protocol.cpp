#include "Protocol.h"

#include <Arduino.h>
#include <stdlib.h>
#include <string.h>

#include "Commands.h"
#include "Config.h"
#include "Encoder.h"
#include "Servos.h"
#include "Tilt.h"
#include "Trigger.h"

namespace {

// The modes as the protocol numbers them.
enum Mode : uint8_t { Output = 0, Pwm = 1, Input = 2, InputPullup = 3, ServoMode = 4, Unset = 0xFF };

bool isRegistered;
uint8_t modes[NUM_DIGITAL_PINS];

// Replies to read requests inside one bundle, sent together as one line of "pin value-" pairs.
char pairs[LINE_LIMIT + 1];
uint8_t pairsLength;

bool validPin(long pin)
{
    return pin >= 0 && pin < NUM_DIGITAL_PINS;
}

void setMode(uint8_t pin, long mode)
{
    // A pin the game takes over is no longer the sketch's own button or encoder.
    trigger::claim(pin);
    encoder::claim(pin);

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
    if (!digital) {
        if (pin >= A0 && pin < A0 + NUM_ANALOG_INPUTS) {
            return analogRead(pin);
        }

        // The game names A0-A5 by an Uno's numbers, 14-19. On a board whose analog inputs are numbered further on
        // (a Mega's from 54) those are plain digital pins with no analog input, so an analog read of one of them is
        // taken to mean the analog input of that name, as the ride's read of A0 (14) does.
        if (A0 > UNO_A0 && pin >= UNO_A0 && pin < UNO_A0 + UNO_ANALOG_INPUTS) {
            return analogRead(A0 + (pin - UNO_A0));
        }
    }

    return digitalRead(pin) == HIGH ? 1 : 0;
}

void addPair(long pin, int value)
{
    char text[16];
    int n = snprintf(text, sizeof text, "%ld %d-", pin, value);
    if (n > 0 && pairsLength + n < (int)sizeof pairs) {
        memcpy(pairs + pairsLength, text, n);
        pairsLength += n;
        pairs[pairsLength] = 0;
    }
}

void answer(long pin, int value, bool inBundle)
{
    if (inBundle) {
        addPair(pin, value);
    } else {
        Serial.print(pin);
        Serial.print(' ');
        Serial.println(value);
    }
}

// A read request: a pin's level or analog value, or the tilt reading while the motion module answers.
void read(const char *kind, long pin, bool inBundle)
{
    if (pin == TILT_PIN) {
        if (tilt::present()) {
            answer(pin, tilt::reading(), inBundle);
        }
    } else if (validPin(pin)) {
        answer(pin, readPin((uint8_t)pin, kind[1] == 'd'), inBundle);
    }
}

// One message: a pin command, a read request or a free command. Inside a bundle a read request's reply
// joins the bundle's pairs.
void message(char *text, bool inBundle)
{
    char *fields[4];
    uint8_t count = protocol::split(text, fields);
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
        isRegistered = true;
    } else if (strcmp(kind, "s") == 0 && count == 3 && protocol::number(fields[1], pin) && validPin(pin) && protocol::number(fields[2], value)) {
        setMode((uint8_t)pin, value);
    } else if (strcmp(kind, "d") == 0 && count == 3 && protocol::number(fields[1], pin) && validPin(pin) && protocol::number(fields[2], value)) {
        digitalOut((uint8_t)pin, value);
    } else if (strcmp(kind, "a") == 0 && count == 3 && protocol::number(fields[1], pin) && validPin(pin) && protocol::number(fields[2], value)) {
        analogOut((uint8_t)pin, value);
    } else if ((strcmp(kind, "r") == 0 || strcmp(kind, "rd") == 0 || strcmp(kind, "br") == 0) && count == 2
        && protocol::number(fields[1], pin)) {
        read(kind, pin, inBundle);
    } else {
        // Four fields at most were split off; a free command's last field keeps the rest of the line.
        commands::run(fields, count);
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

}

namespace protocol {

void begin()
{
    for (uint8_t i = 0; i < NUM_DIGITAL_PINS; i++) {
        modes[i] = Unset;
    }
}

void take(char *line)
{
    if (line[0] == 'b' && line[1] == ' ') {
        bundle(line);
    } else {
        message(line, false);
    }
}

bool registered()
{
    return isRegistered;
}

bool number(const char *text, long &value)
{
    if (text == 0 || *text == 0) {
        return false;
    }

    char *end;
    value = strtol(text, &end, 10);
    return *end == 0;
}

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

}
