// The chip's two-wire (I2C) interface as a bus master at 100 kHz, written against its registers (TWBR, TWSR,
// TWCR, TWDR): each step (start, address, byte out, byte in, stop) is set going through TWCR and ends in the
// interface's interrupt, which keeps TWSR's status; every wait gives up after two milliseconds, so a missing or stuck
// part cannot hang the sketch.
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
