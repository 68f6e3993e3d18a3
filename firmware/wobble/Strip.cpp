#include "Strip.h"

#include <Arduino.h>

#if F_CPU != 16000000UL
#error "The strip timing below counts cycles at 16 MHz."
#endif

namespace {

const uint8_t MaxLeds = 16;

uint8_t colours[MaxLeds * 3];
uint8_t leds;
volatile uint8_t *port;
uint8_t mask;

// One byte, most significant bit first; every bit takes 20 cycles (1.25 us) with the line high for 6 cycles
// (a 0) or 12 cycles (a 1). Interrupts must be off.
void sendByte(uint8_t value, uint8_t hi, uint8_t lo)
{
    uint8_t bits = 8;
    asm volatile(
        "1:                  \n\t"
        "st   %a[port], %[hi] \n\t" // 2: line high
        "nop                 \n\t"
        "nop                 \n\t"
        "nop                 \n\t"
        "sbrs %[value], 7    \n\t" // 1, or 2 when the bit is 1
        "st   %a[port], %[lo] \n\t" // 2: a 0 ends its pulse here
        "nop                 \n\t"
        "nop                 \n\t"
        "nop                 \n\t"
        "nop                 \n\t"
        "st   %a[port], %[lo] \n\t" // 2: a 1 ends its pulse here
        "lsl  %[value]       \n\t"
        "nop                 \n\t"
        "nop                 \n\t"
        "dec  %[bits]        \n\t"
        "brne 1b             \n\t"
        : [value] "+r"(value), [bits] "+r"(bits)
        : [port] "e"(port), [hi] "r"(hi), [lo] "r"(lo));
}

}

namespace strip {

void begin(uint8_t pin, uint8_t count)
{
    leds = count > MaxLeds ? MaxLeds : count;
    pinMode(pin, OUTPUT);
    digitalWrite(pin, LOW);
    port = portOutputRegister(digitalPinToPort(pin));
    mask = digitalPinToBitMask(pin);
    for (uint8_t i = 0; i < sizeof colours; i++) {
        colours[i] = 0;
    }
}

uint8_t count()
{
    return leds;
}

bool set(uint8_t index, uint8_t red, uint8_t green, uint8_t blue)
{
    if (index >= leds) {
        return false;
    }

    colours[index * 3] = green;
    colours[index * 3 + 1] = red;
    colours[index * 3 + 2] = blue;
    return true;
}

void show()
{
    if (port == 0) {
        return;
    }

    uint8_t state = SREG;
    cli();
    uint8_t hi = *port | mask;
    uint8_t lo = *port & ~mask;
    for (uint8_t i = 0; i < leds * 3; i++) {
        sendByte(colours[i], hi, lo);
    }

    SREG = state;

    // The strip latches the colours after the line has been low for 50 us or more.
    delayMicroseconds(80);
}

}
