// An addressable LED strip on one data pin: 24 bits a LED, sent green, red, blue, most significant bit first,
// at 800 kHz; a bit is a high pulse of about 0.375 us (0) or 0.75 us (1) in a period of about 1.25 us.
#pragma once
#include <stdint.h>

namespace strip {

// Makes the pin the strip's data pin, all LEDs dark.
void begin(uint8_t pin, uint8_t count);

uint8_t count();

// Sets one LED's colour; false for an index past the strip's end.
bool set(uint8_t index, uint8_t red, uint8_t green, uint8_t blue);

// Sends every LED's colour down the strip.
void show();

}
