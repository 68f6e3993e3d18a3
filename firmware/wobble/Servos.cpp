#include "Servos.h"

#include <Arduino.h>
#include <avr/interrupt.h>

namespace {

// Timer1 counts at F_CPU / 8: two ticks a microsecond at 16 MHz.
const uint16_t TicksPerMicro = F_CPU / 8000000UL;
const uint16_t SlotTicks = 2500 * TicksPerMicro;
const uint8_t NoPin = 0xFF;

volatile uint8_t slotPin[servos::MaxServos] = {NoPin, NoPin, NoPin, NoPin, NoPin, NoPin, NoPin, NoPin};
volatile uint16_t slotTicks[servos::MaxServos];
volatile uint8_t current;
volatile bool high;
bool running;

void start()
{
    if (running) {
        return;
    }

    running = true;
    uint8_t state = SREG;
    cli();
    TCCR1A = 0;
    TCCR1B = _BV(CS11);
    TCNT1 = 0;
    OCR1A = SlotTicks;
    TIFR1 = _BV(OCF1A);
    TIMSK1 |= _BV(OCIE1A);
    SREG = state;
}

int8_t find(uint8_t pin)
{
    for (uint8_t i = 0; i < servos::MaxServos; i++) {
        if (slotPin[i] == pin) {
            return i;
        }
    }

    return -1;
}

}

ISR(TIMER1_COMPA_vect)
{
    if (high) {
        // End of a pulse: low for the rest of the slot.
        uint8_t pin = slotPin[current];
        if (pin != NoPin) {
            digitalWrite(pin, LOW);
        }

        OCR1A += SlotTicks - slotTicks[current];
        high = false;
        return;
    }

    current = (current + 1) % servos::MaxServos;
    uint8_t pin = slotPin[current];
    if (pin == NoPin) {
        OCR1A += SlotTicks;
        return;
    }

    digitalWrite(pin, HIGH);
    OCR1A += slotTicks[current];
    high = true;
}

namespace servos {

uint16_t pulseFor(int angle)
{
    if (angle < 0) {
        angle = 0;
    } else if (angle > 180) {
        angle = 180;
    }

    return 544 + (uint16_t)(((uint32_t)angle * (2400 - 544)) / 180);
}

bool attach(uint8_t pin)
{
    if (find(pin) >= 0) {
        return true;
    }

    int8_t slot = find(NoPin);
    if (slot < 0) {
        return false;
    }

    digitalWrite(pin, LOW);
    pinMode(pin, OUTPUT);
    uint8_t state = SREG;
    cli();
    slotTicks[slot] = pulseFor(90) * TicksPerMicro;
    slotPin[slot] = pin;
    SREG = state;
    start();
    return true;
}

void detach(uint8_t pin)
{
    int8_t slot = find(pin);
    if (slot < 0) {
        return;
    }

    uint8_t state = SREG;
    cli();
    slotPin[slot] = NoPin;
    SREG = state;
    digitalWrite(pin, LOW);
}

bool attached(uint8_t pin)
{
    return find(pin) >= 0;
}

void write(uint8_t pin, int angle)
{
    int8_t slot = find(pin);
    if (slot < 0) {
        return;
    }

    uint16_t ticks = pulseFor(angle) * TicksPerMicro;
    uint8_t state = SREG;
    cli();
    slotTicks[slot] = ticks;
    SREG = state;
}

}
