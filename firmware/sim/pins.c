// The chip's pins as the board numbers them: driving them from outside, reporting their state, and watching them for
// servo pulses and LED strip frames.

#include <stdio.h>
#include <string.h>

#include <avr_ioport.h>
#include <sim_irq.h>

#include "chip.h"

#define STRIP_BYTES 256

typedef struct {
    avr_cycle_count_t rise;
    uint32_t pulse_cycles;
    int level;
    // Strip decoding: bits gathered into bytes; a long low time ends a frame.
    avr_cycle_count_t fall;
    uint8_t building[STRIP_BYTES];
    int bits;
    uint8_t frame[STRIP_BYTES];
    int frame_length;
} pin_watch_t;

// An Uno: 0-7 port D, 8-13 port B, 14-19 (A0-A5) port C.
static const char uno_ports[] = "DDDDDDDDBBBBBBCCCCCC";
static const uint8_t uno_bits[] = {0, 1, 2, 3, 4, 5, 6, 7, 0, 1, 2, 3, 4, 5, 0, 1, 2, 3, 4, 5};

// A Mega, as its pin headers are printed: 54-69 are A0-A15.
static const char mega_ports[] = "EEEEGEHHHHBBBBJJHHDDDDAAAAAAAACCCCCCCCDGGGLLLLLLLLBBBBFFFFFFFFKKKKKKKK";
static const uint8_t mega_bits[] = {
    0, 1, 4, 5, 5, 3, 3, 4, 5, 6, 4, 5, 6, 7, 1, 0, 1, 0, 3, 2, 1, 0, 0, 1, 2, 3, 4, 5, 6, 7, 7, 6, 5, 4, 3,
    2, 1, 0, 7, 2, 1, 0, 7, 6, 5, 4, 3, 2, 1, 0, 3, 2, 1, 0, 0, 1, 2, 3, 4, 5, 6, 7, 0, 1, 2, 3, 4, 5, 6, 7,
};

static const char *ports;
static const uint8_t *bits;
static int count;
static pin_watch_t watches[MAX_PINS];
static avr_irq_t *drive[MAX_PINS];
static int driven[MAX_PINS];
static int levels[MAX_PINS];

int pins_count(void)
{
    return count;
}

int pin_valid(int pin)
{
    return pin >= 0 && pin < count;
}

static avr_irq_t *pin_irq(int pin)
{
    return avr_io_getirq(avr, AVR_IOCTL_IOPORT_GETIRQ(ports[pin]), bits[pin]);
}

static void end_strip_frame(pin_watch_t *w)
{
    int bytes = w->bits / 8;
    if (bytes > 0) {
        memcpy(w->frame, w->building, (size_t)bytes);
        w->frame_length = bytes;
    }

    w->bits = 0;
}

static void on_pin(struct avr_irq_t *irq, uint32_t value, void *param)
{
    (void)irq;
    pin_watch_t *w = param;
    int level = value != 0;
    if (level == w->level) {
        return;
    }

    w->level = level;
    avr_cycle_count_t now = avr->cycle;
    if (level) {
        // A low time of 50 us or more latches a strip frame.
        if (w->bits > 0 && now - w->fall >= avr->frequency / 20000) {
            end_strip_frame(w);
        }

        w->rise = now;
        return;
    }

    w->fall = now;
    w->pulse_cycles = (uint32_t)(now - w->rise);

    // A strip bit: a high pulse shorter than 0.56 us is a 0, up to 2 us a 1; longer pulses are not strip data.
    uint32_t ns = (uint32_t)((uint64_t)w->pulse_cycles * 1000000000ULL / avr->frequency);
    if (ns < 2000 && w->bits < STRIP_BYTES * 8) {
        int index = w->bits / 8;
        if (w->bits % 8 == 0) {
            w->building[index] = 0;
        }

        w->building[index] = (uint8_t)((w->building[index] << 1) | (ns >= 560 ? 1 : 0));
        w->bits++;
    }
}

void pins_init(void)
{
    if (strcmp(avr->mmcu, "atmega2560") == 0) {
        ports = mega_ports;
        bits = mega_bits;
        count = (int)sizeof mega_bits;
    } else {
        ports = uno_ports;
        bits = uno_bits;
        count = (int)sizeof uno_bits;
    }

    for (int pin = 0; pin < count; pin++) {
        avr_irq_t *irq = pin_irq(pin);
        if (irq != NULL) {
            avr_irq_register_notify(irq, on_pin, &watches[pin]);
        }
    }
}

void pin_drive(int pin, int level)
{
    drive[pin] = pin_irq(pin);
    driven[pin] = 1;
    levels[pin] = level != 0;
    avr_raise_irq_float(drive[pin], levels[pin], 0);
}

void pins_hold(void)
{
    // The chip model takes the pull-up's level when the sketch writes the port of an input afterwards (a button held
    // down since before the sketch started); a real button keeps holding the pin, so the level is given again.
    for (int pin = 0; pin < count; pin++) {
        if (!driven[pin]) {
            continue;
        }

        avr_ioport_state_t state;
        if (avr_ioctl(avr, AVR_IOCTL_IOPORT_GETSTATE(ports[pin]), &state) == 0 && !((state.ddr >> bits[pin]) & 1)
            && ((state.pin >> bits[pin]) & 1) != levels[pin]) {
            drive[pin]->value = !levels[pin];
            avr_raise_irq_float(drive[pin], levels[pin], 0);
        }
    }
}

void pin_release(int pin)
{
    if (driven[pin]) {
        avr_raise_irq_float(drive[pin], 1, 1);
        driven[pin] = 0;
    }
}

// The compare register behind an Uno PWM pin while its compare output is on, else -1.
static int uno_pwm(int pin)
{
    uint8_t *d = avr->data;
    switch (pin) {
    case 6: return (d[0x44] & 0xC0) ? d[0x47] : -1;         // OC0A
    case 5: return (d[0x44] & 0x30) ? d[0x48] : -1;         // OC0B
    case 9: return (d[0x80] & 0xC0) ? d[0x88] : -1;         // OC1A (low byte)
    case 10: return (d[0x80] & 0x30) ? d[0x8A] : -1;        // OC1B (low byte)
    case 11: return (d[0xB0] & 0xC0) ? d[0xB3] : -1;        // OC2A
    case 3: return (d[0xB0] & 0x30) ? d[0xB4] : -1;         // OC2B
    default: return -1;
    }
}

void pin_report(int pin)
{
    avr_ioport_state_t state;
    if (avr_ioctl(avr, AVR_IOCTL_IOPORT_GETSTATE(ports[pin]), &state) != 0) {
        printf("error no port %c\n", ports[pin]);
        return;
    }

    int bit = bits[pin];
    int ddr = (state.ddr >> bit) & 1;
    int out = (state.port >> bit) & 1;
    int in = (state.pin >> bit) & 1;
    const char *mode = ddr ? "out" : out ? "pullup" : "in";
    int pwm = ports == uno_ports ? uno_pwm(pin) : -1;
    printf("pin %d %s %d pwm ", pin, mode, ddr ? out : in);
    if (pwm < 0) {
        printf("-\n");
    } else {
        printf("%d\n", pwm);
    }
}

void pin_report_pulse(int pin)
{
    printf("pulse %d %u\n", pin, (unsigned)((uint64_t)watches[pin].pulse_cycles * 1000000ULL / avr->frequency));
}

void pin_report_strip(int pin)
{
    pin_watch_t *w = &watches[pin];
    if (w->bits > 0 && avr->cycle - w->fall >= avr->frequency / 20000 && !w->level) {
        end_strip_frame(w);
    }

    printf("strip %d", pin);
    for (int i = 0; i < w->frame_length; i++) {
        printf(" %u", w->frame[i]);
    }
    printf("\n");
}
