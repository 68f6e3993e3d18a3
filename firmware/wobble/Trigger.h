// The pedal button from TRIGGER_PIN to ground, with the pin's pull-up on: the sketch reports it by itself with
// "1" when pressed (low) and "0" when let go (high), until the game gives the pin a mode of its own.
#pragma once
#include <stdint.h>

namespace trigger {

// Puts the pull-up on the pin.
void begin();

// Stops the reports when the game gives the button's pin a mode.
void claim(uint8_t pin);

// Sends a line when the button's level changed.
void watch();

}
