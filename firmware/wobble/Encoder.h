// A quadrature encoder on two interrupt pins: every edge of either contact counts one step, up
// when A leads B, down when B leads A (four steps a detent on the usual hobby encoders).
#pragma once
#include <stdint.h>

namespace encoder {

// Puts the pull-ups on both pins and starts counting.
void begin();

// Stops counting when the game gives either encoder pin a mode of its own.
void claim(uint8_t pin);

// Sends the position as a line by itself when it changed, at most every ENCODER_REPORT_MS.
void report();

// The position counted so far.
long position();

}
