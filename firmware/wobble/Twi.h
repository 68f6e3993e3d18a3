// The chip's two-wire (I2C) interface as a bus master at 100 kHz, written against its registers (TWBR, TWSR,
// TWCR, TWDR): every wait for the hardware gives up after a few milliseconds, so a missing or stuck part cannot
// hang the sketch.
#pragma once
#include <stdint.h>

namespace twi {

// Turns the interface on, with the pins' pull-ups holding the idle bus high.
void begin();

// Writes one register of the part at a 7-bit address; false when the part did not acknowledge every byte.
bool writeRegister(uint8_t address, uint8_t reg, uint8_t value);

// Reads count registers from reg on; false when the part did not answer.
bool readRegisters(uint8_t address, uint8_t reg, uint8_t *into, uint8_t count);

}
