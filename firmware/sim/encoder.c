// A quadrature encoder turned from outside: two pins that step through the Gray sequence 00, 10, 11, 01 (A, B),
// one edge each period. Forward, A leads B; backward, B leads A. The contacts are held at rest at 11, where a
// detented encoder's switches are open and its pull-ups hold both pins high.

#include <stddef.h>

#include <sim_cycle_timers.h>
#include <sim_time.h>

#include "chip.h"

static const uint8_t sequence[4] = {0, 2, 3, 1};

static int pin_a = -1;
static int pin_b = -1;
static int phase = 2;
static int remaining;
static int direction;
static avr_cycle_count_t period;

static void apply(void)
{
    pin_drive(pin_a, (sequence[phase] >> 1) & 1);
    pin_drive(pin_b, sequence[phase] & 1);
}

static avr_cycle_count_t on_edge(struct avr_t *chip, avr_cycle_count_t when, void *param)
{
    (void)chip;
    (void)param;
    if (remaining == 0) {
        return 0;
    }

    phase = (phase + direction + 4) % 4;
    apply();
    remaining--;
    return remaining > 0 ? when + period : 0;
}

int encoder_turn(int a, int b, int steps, int period_us)
{
    if (!pin_valid(a) || !pin_valid(b) || a == b || remaining > 0 || period_us < 1) {
        return -1;
    }

    if (a != pin_a || b != pin_b) {
        pin_a = a;
        pin_b = b;
        phase = 2;
        apply();
    }

    direction = steps < 0 ? -1 : 1;
    remaining = steps < 0 ? -steps : steps;
    period = avr_usec_to_cycles(avr, (uint32_t)period_us);
    if (remaining > 0) {
        avr_cycle_timer_register(avr, period, on_edge, NULL);
    }

    return 0;
}

int encoder_busy(void)
{
    return remaining > 0;
}
