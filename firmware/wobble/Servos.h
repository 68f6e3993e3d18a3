// Servo pulses on any pins, made by Timer1: each of up to eight servos gets a 2.5 ms slot of a 20 ms frame,
// high for 544 to 2400 microseconds by its angle. Timer1 then no longer makes PWM on its own pins.
#pragma once
#include <stdint.h>

namespace servos {

const uint8_t MaxServos = 8;

// Makes the pin a servo output (held at 90 degrees until written); false when every slot is taken.
bool attach(uint8_t pin);

// Stops the pulses on the pin and frees its slot.
void detach(uint8_t pin);

bool attached(uint8_t pin);

// Positions the servo on the pin; the angle is limited to 0..180.
void write(uint8_t pin, int angle);

// The pulse width the pin's angle gives, in microseconds.
uint16_t pulseFor(int angle);

}
