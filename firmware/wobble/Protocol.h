// The board side of the game's line protocol: the identity handshake, pin modes, digital and analog writes, read
// requests and bundles; anything else is a free command (Commands.h).
//
// Two differences between the protocol and real pins are settled here:
// - an analog write to a pin in an input mode is ignored: Arduino's analogWrite would turn the pin into an
//   output driven low, and the game's manager sends "a PIN 0" to input pins when it closes a board;
// - a pin given an output mode is driven low first, so a pin that was an input with its pull-up (whose port
//   bit is set) starts at 0, as the manager assumes, instead of high.
#pragma once
#include <stdint.h>

namespace protocol {

// Forgets every pin's mode.
void begin();

// Acts on one whole line from the game: a bundle ("b 3,d 2 255,...") or a single message.
void take(char *line);

// Whether the game has told the board it is registered ("connected").
bool registered();

// Splits a message at its spaces into at most four fields; the fourth holds the rest of the message.
uint8_t split(char *message, char *fields[4]);

// Reads a decimal integer that must end the field; false for anything else.
bool number(const char *text, long &value);

}
