// Runs the board sketch on a simulated ATmega328P (an Uno) or ATmega2560 (a Mega) and bridges the chip's first
// UART to a pseudo-terminal, so the game's board manager can open it as a serial port; a motion module sits on
// its I2C bus and an encoder can be turned on any two pins.
//
//   wobble-chip FIRMWARE.elf [--mcu atmega328p|atmega2560] [--link PATH]
//
// At start it prints "pty DEVICE" on standard output. Then it reads commands on standard input, one a line,
// and answers each on standard output with one line:
//   adc CHANNEL MILLIVOLTS   sets an analog input's voltage, channel 0-15 (AVCC and AREF are 5000 mV) -> "ok"
//   level PIN 0|1            drives a digital pin from outside, as a button to ground (0) would    -> "ok"
//   release PIN              stops driving the pin, as a button let go does                        -> "ok"
//   pin PIN                  -> "pin PIN out|in|pullup LEVEL pwm VALUE|-" (PWM values on the Uno's pins)
//   pulse PIN                -> "pulse PIN MICROSECONDS": the pin's latest complete high pulse
//   strip PIN                -> "strip PIN B0 B1 ...": the bytes of the latest frame sent on the pin
//   tilt DEGREES [RATE]      fits the motion module (if it is not) tilted by DEGREES about its Y axis,
//                            turning at RATE degrees a second (default 0)                          -> "ok"
//   untilt                   takes the motion module off the bus                                   -> "ok"
//   turn PIN_A PIN_B STEPS [PERIOD_US]   turns an encoder on the two pins STEPS edges (negative:
//                            backward), one every PERIOD_US microseconds (default 500)             -> "ok"
//   turning                  -> "turning 1" while an encoder turn is under way, else "turning 0"
//   cycles                   -> "cycles N"
//   quit
// Pins are numbered as the chip's board prints them: an Uno's 0-19 (A0-A5 are 14-19), a Mega's 0-69 (A0-A15 are
// 54-69). The chip runs no faster than real time, so the sketch's timing matches a real board's.

#define _GNU_SOURCE
#include <errno.h>
#include <fcntl.h>
#include <stdio.h>
#include <stdlib.h>
#include <string.h>
#include <time.h>
#include <unistd.h>

#include <sim_elf.h>

#include "chip.h"

avr_t *avr;

static double now_seconds(void)
{
    struct timespec t;
    clock_gettime(CLOCK_MONOTONIC, &t);
    return (double)t.tv_sec + t.tv_nsec / 1e9;
}

static int usage(const char *self)
{
    fprintf(stderr, "usage: %s FIRMWARE.elf [--mcu NAME] [--link PATH]\n", self);
    return 2;
}

int main(int argc, char **argv)
{
    const char *firmware = NULL;
    const char *mcu = "atmega328p";
    const char *link = NULL;
    for (int i = 1; i < argc; i++) {
        if (strcmp(argv[i], "--mcu") == 0 && i + 1 < argc) {
            mcu = argv[++i];
        } else if (strcmp(argv[i], "--link") == 0 && i + 1 < argc) {
            link = argv[++i];
        } else if (firmware == NULL && argv[i][0] != '-') {
            firmware = argv[i];
        } else {
            return usage(argv[0]);
        }
    }

    if (firmware == NULL) {
        return usage(argv[0]);
    }

    elf_firmware_t f;
    memset(&f, 0, sizeof f);
    if (elf_read_firmware(firmware, &f) != 0) {
        fprintf(stderr, "cannot read the firmware %s\n", firmware);
        return 1;
    }

    avr = avr_make_mcu_by_name(mcu);
    if (avr == NULL) {
        fprintf(stderr, "libsimavr does not know the chip %s\n", mcu);
        return 1;
    }

    // The sketch is built for a 16 MHz board; its ELF file does not say so.
    if (f.frequency == 0) {
        f.frequency = 16000000;
    }

    avr_init(avr);
    avr_load_firmware(avr, &f);
    avr->vcc = avr->avcc = avr->aref = 5000;
    avr->log = 0;

    pins_init();
    tilt_init();
    if (link_open(link) != 0) {
        fprintf(stderr, "cannot make a pseudo-terminal: %s\n", strerror(errno));
        return 1;
    }

    fcntl(STDIN_FILENO, F_SETFL, fcntl(STDIN_FILENO, F_GETFL) | O_NONBLOCK);
    double start = now_seconds();
    avr_cycle_count_t slice = avr->frequency / 1000;
    for (;;) {
        avr_cycle_count_t until = avr->cycle + slice;
        while (avr->cycle < until) {
            int state = avr_run(avr);
            if (state == cpu_Done || state == cpu_Crashed) {
                fprintf(stderr, "the chip stopped (state %d)\n", state);
                return 1;
            }
        }

        pins_hold();
        link_pump();
        commands_pump();

        // No faster than real time.
        double ahead = (double)avr->cycle / avr->frequency - (now_seconds() - start);
        if (ahead > 0.0005) {
            usleep((useconds_t)(ahead * 1e6));
        }

        if (getppid() == 1) {
            // The process that started the harness is gone.
            return 0;
        }
    }
}
