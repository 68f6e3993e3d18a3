#include "Encoder.h"

#include <Arduino.h>
#include <avr/interrupt.h>

#include "Config.h"

namespace {

// The step for each move from one state of the contacts (A << 1 | B) to the next: the index is old << 2 | new.
// Forward the states run 00, 10, 11, 01; a jump over one state (a missed edge) counts nothing.
const int8_t Steps[16] = {0, -1, 1, 0, 1, 0, 0, -1, -1, 0, 0, 1, 0, 1, -1, 0};

volatile long counted;
volatile uint8_t last;
volatile uint8_t *inputA;
volatile uint8_t *inputB;
uint8_t maskA;
uint8_t maskB;
bool counting;
long reported;
uint32_t lastReport;

uint8_t state()
{
    return (uint8_t)(((*inputA & maskA) ? 2 : 0) | ((*inputB & maskB) ? 1 : 0));
}

void edge()
{
    uint8_t now = state();
    counted += Steps[(last << 2) | now];
    last = now;
}

#if defined(__AVR_ATmega2560__)

void watch(uint8_t pin, bool on)
{
    if (on) {
        attachInterrupt(digitalPinToInterrupt(pin), edge, CHANGE);
    } else {
        detachInterrupt(digitalPinToInterrupt(pin));
    }
}

#else

void watch(uint8_t pin, bool on)
{
    if (on) {
        *digitalPinToPCMSK(pin) |= _BV(digitalPinToPCMSKbit(pin));
        *digitalPinToPCICR(pin) |= _BV(digitalPinToPCICRbit(pin));
    } else {
        *digitalPinToPCMSK(pin) &= (uint8_t)~_BV(digitalPinToPCMSKbit(pin));
    }
}

#endif

}

#if !defined(__AVR_ATmega2560__)
// The Uno's encoder pins 4 and 5 are in pin-change group 2 (port D).
ISR(PCINT2_vect)
{
    edge();
}
#endif

namespace encoder {

void begin()
{
    pinMode(ENCODER_PIN_A, INPUT_PULLUP);
    pinMode(ENCODER_PIN_B, INPUT_PULLUP);
    inputA = portInputRegister(digitalPinToPort(ENCODER_PIN_A));
    inputB = portInputRegister(digitalPinToPort(ENCODER_PIN_B));
    maskA = digitalPinToBitMask(ENCODER_PIN_A);
    maskB = digitalPinToBitMask(ENCODER_PIN_B);
    last = state();
    counting = true;
    watch(ENCODER_PIN_A, true);
    watch(ENCODER_PIN_B, true);
}

void claim(uint8_t pin)
{
    if (counting && (pin == ENCODER_PIN_A || pin == ENCODER_PIN_B)) {
        counting = false;
        watch(ENCODER_PIN_A, false);
        watch(ENCODER_PIN_B, false);
    }
}

long position()
{
    noInterrupts();
    long value = counted;
    interrupts();
    return value;
}

void report()
{
    uint32_t now = millis();
    if (!counting || (uint32_t)(now - lastReport) < ENCODER_REPORT_MS) {
        return;
    }

    long value = position();
    if (value != reported) {
        reported = value;
        lastReport = now;
        Serial.println(value);
    }
}

}
