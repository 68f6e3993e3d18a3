// The rider's tilt from a six-axis motion module on the I2C bus: its accelerometer gives the tilt at rest, its
// gyroscope the turn between two readings, and a complementary filter blends the two, so the tilt follows quick
// leans without the accelerometer's shake and holds still without the gyroscope's drift.
//
// Mounted flat with its X axis pointing forward, leaning forward tips X down: the module turns about its Y axis.
#pragma once
#include <stdint.h>

namespace tilt {

// Looks for the module and sets it up; it is looked for again every second while it does not answer.
void begin();

// Reads the module when a reading is due and filters the tilt.
void update();

// Whether the module answered its latest reading.
bool present();

// The filtered tilt in degrees, forward positive.
float angle();

// The tilt as an analog reading: 512 level, 1023 forward and 0 back at the full scale (or beyond).
int reading();

}
