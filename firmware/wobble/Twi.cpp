#include "Twi.h"

#include <Arduino.h>
#include <avr/interrupt.h>
#include <avr/io.h>

namespace {

const uint32_t BusSpeed = 100000;
const uint16_t PatienceMicros = 2000;

// The status codes the interface leaves in the top five bits of TWSR.
enum Status : uint8_t {
    Started = 0x08,
    Restarted = 0x10,
    WriteAddressAcked = 0x18,
    WriteDataAcked = 0x28,
    ReadAddressAcked = 0x40,
    ReadDataAcked = 0x50,
    ReadDataNotAcked = 0x58,
};

// The interface's interrupt says a step is done: its status is kept and the interrupt switched off until the next
// step (TWINT stays set until that step's write clears it, so leaving the interrupt on would call this again).
volatile bool stepDone;
volatile uint8_t stepStatus;

// Waits for the step under way; false (with the interface reset) when it never ends.
bool await()
{
    uint16_t start = (uint16_t)micros();
    while (!stepDone) {
        if ((uint16_t)((uint16_t)micros() - start) > PatienceMicros) {
            TWCR = 0;
            TWCR = _BV(TWEN);
            return false;
        }
    }

    return true;
}

uint8_t status()
{
    return stepStatus;
}

// Whether the part acknowledged the byte just sent. A part that did answers with the code the step expects; some
// simulated buses give the address byte the data byte's code, which means the same acknowledgement.
bool acknowledged(uint8_t expected)
{
    uint8_t now = status();
    return now == expected || (expected == WriteAddressAcked && now == WriteDataAcked)
        || (expected == ReadAddressAcked && now == ReadDataAcked);
}

// Starts a step (TWINT written 1 clears the flag and sets the interface going) and waits for its interrupt.
bool step(uint8_t control)
{
    stepDone = false;
    TWCR = control | _BV(TWINT) | _BV(TWEN) | _BV(TWIE);
    return await();
}

bool start(uint8_t address, bool reading)
{
    if (!step(_BV(TWSTA)) || (status() != Started && status() != Restarted)) {
        return false;
    }

    TWDR = (uint8_t)((address << 1) | (reading ? 1 : 0));
    return step(0) && acknowledged(reading ? ReadAddressAcked : WriteAddressAcked);
}

bool send(uint8_t value)
{
    TWDR = value;
    return step(0) && status() == WriteDataAcked;
}

void stop()
{
    TWCR = _BV(TWINT) | _BV(TWEN) | _BV(TWSTO);
    uint16_t start = (uint16_t)micros();
    while ((TWCR & _BV(TWSTO)) && (uint16_t)((uint16_t)micros() - start) <= PatienceMicros) {
    }
}

}

ISR(TWI_vect)
{
    stepStatus = TWSR & 0xF8;
    stepDone = true;
    TWCR = _BV(TWEN);
}

namespace twi {

void begin()
{
    pinMode(SDA, INPUT_PULLUP);
    pinMode(SCL, INPUT_PULLUP);
    // SCL = F_CPU / (16 + 2 * TWBR * prescaler), with the prescaler at 1.
    TWSR = 0;
    TWBR = (uint8_t)(((F_CPU / BusSpeed) - 16) / 2);
    TWCR = _BV(TWEN);
}

bool writeRegister(uint8_t address, uint8_t reg, uint8_t value)
{
    bool done = start(address, false) && send(reg) && send(value);
    stop();
    return done;
}

bool readRegisters(uint8_t address, uint8_t reg, uint8_t *into, uint8_t count)
{
    if (!start(address, false) || !send(reg) || !start(address, true)) {
        stop();
        return false;
    }

    // Every byte but the last is acknowledged, which asks the part for the next.
    for (uint8_t i = 0; i < count; i++) {
        bool last = i + 1 == count;
        if (!step(last ? 0 : _BV(TWEA)) || status() != (last ? ReadDataNotAcked : ReadDataAcked)) {
            stop();
            return false;
        }

        into[i] = TWDR;
    }

    stop();
    return true;
}

}
