// Runs the board sketch on a simulated ATmega328P (an Uno) or ATmega2560 (a Mega) and bridges the chip's first
// UART to a pseudo-terminal, so the game's board manager can open it as a serial port; a motion module sits on
// its I2C bus and an encoder can be turned on any two pins.
//
//   wobble-chip FIRMWARE.elf [--mcu atmega328p|atmega2560] [--link PATH]
//   wobble-chip --bootloader LOADER.hex [--mcu ...] [--link PATH]
//
// With --bootloader the chip starts empty but for the bootloader, as a board fresh from its maker, held in reset
// until the first bytes reach it over the pseudo-terminal (as opening a board's port resets it on USB), and then comes
// out of that external reset into the bootloader: flashing it over the pseudo-terminal (avrdude) works as on a real
// board, however long after the chip's start, and the bootloader starts the flashed sketch when it is done. A bootloader that runs past the end of flash is refused (the
// Uno's packaged one does; make harness builds one that fits, build/bootloaders/uno.hex). CHIP_LOG=N in the
// environment sets libsimavr's log level.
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
#include <stdint.h>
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
    fprintf(stderr, "usage: %s FIRMWARE.elf|--bootloader LOADER.hex [--mcu NAME] [--link PATH]\n", self);
    return 2;
}

// Reads an Intel HEX file into flash: data records (00) at their addresses, none past the end of flash; extended
// segment and linear addresses (02, 04) move the base, the end record (01) ends it. The start address record (03), or
// else the lowest address written, is the bootloader's start, where the reset vector goes (the fuses of a board with
// one).
static int load_bootloader(const char *path)
{
    FILE *file = fopen(path, "r");
    if (file == NULL) {
        fprintf(stderr, "cannot read the bootloader %s\n", path);
        return -1;
    }

    char line[600];
    uint32_t base = 0;
    uint32_t start = UINT32_MAX;
    int given = 0;
    int ended = 0;
    unsigned past = 0;
    while (!ended && fgets(line, sizeof line, file) != NULL) {
        unsigned count, address, type;
        if (line[0] != ':' || sscanf(line + 1, "%2x%4x%2x", &count, &address, &type) != 3 || strlen(line) < 11 + 2 * count) {
            continue;
        }

        uint8_t data[256];
        for (unsigned i = 0; i < count; i++) {
            unsigned byte;
            sscanf(line + 9 + 2 * i, "%2x", &byte);
            data[i] = (uint8_t)byte;
        }

        if (type == 0) {
            for (unsigned i = 0; i < count; i++) {
                if (base + address + i > avr->flashend) {
                    past++;
                } else {
                    avr->flash[base + address + i] = data[i];
                }
            }

            if (base + address <= avr->flashend && base + address < start && !given) {
                start = base + address;
            }
        } else if (type == 1) {
            ended = 1;
        } else if (type == 3 && count == 4) {
            start = ((uint32_t)((data[0] << 8) | data[1]) << 4) + (uint32_t)((data[2] << 8) | data[3]);
            given = 1;
        } else if (type == 2 && count == 2) {
            base = (uint32_t)((data[0] << 8) | data[1]) << 4;
        } else if (type == 4 && count == 2) {
            base = (uint32_t)((data[0] << 8) | data[1]) << 16;
        }
    }

    fclose(file);
    // A boot section ends with the flash; a bootloader that runs on past it has lost its end on a real chip too (the
    // bytes wrap to the sketch's first page, which the first upload overwrites), and never starts a sketch.
    if (past > 0) {
        fprintf(stderr, "the bootloader %s runs %u bytes past the end of flash (0x%x): it does not fit the boot section\n", path, past,
            (unsigned)avr->flashend);
        return -1;
    }

    if (start == UINT32_MAX) {
        fprintf(stderr, "the bootloader %s holds no data\n", path);
        return -1;
    }

    avr->reset_pc = start;
    avr->pc = start;
    // MCUSR: an external reset (EXTRF), which is what keeps a bootloader waiting for an upload.
    avr->data[0x54] |= 0x02;
    return 0;
}

int main(int argc, char **argv)
{
    const char *firmware = NULL;
    const char *bootloader = NULL;
    const char *mcu = "atmega328p";
    const char *link = NULL;
    for (int i = 1; i < argc; i++) {
        if (strcmp(argv[i], "--bootloader") == 0 && i + 1 < argc) {
            bootloader = argv[++i];
        } else if (strcmp(argv[i], "--mcu") == 0 && i + 1 < argc) {
            mcu = argv[++i];
        } else if (strcmp(argv[i], "--link") == 0 && i + 1 < argc) {
            link = argv[++i];
        } else if (firmware == NULL && argv[i][0] != '-') {
            firmware = argv[i];
        } else {
            return usage(argv[0]);
        }
    }

    if ((firmware == NULL) == (bootloader == NULL)) {
        return usage(argv[0]);
    }

    elf_firmware_t f;
    memset(&f, 0, sizeof f);
    if (firmware != NULL && elf_read_firmware(firmware, &f) != 0) {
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
    if (firmware != NULL) {
        avr_load_firmware(avr, &f);
    } else {
        avr->frequency = f.frequency;
        memset(avr->flash, 0xFF, avr->flashend + 1);
        if (load_bootloader(bootloader) != 0) {
            return 1;
        }
    }

    avr->vcc = avr->avcc = avr->aref = 5000;
    avr->log = getenv("CHIP_LOG") ? atoi(getenv("CHIP_LOG")) : 0;

    pins_init();
    tilt_init();
    if (link_open(link) != 0) {
        fprintf(stderr, "cannot make a pseudo-terminal: %s\n", strerror(errno));
        return 1;
    }

    fcntl(STDIN_FILENO, F_SETFL, fcntl(STDIN_FILENO, F_GETFL) | O_NONBLOCK);

    // A board fresh from its maker waits in reset for its port to be opened; the bytes that open it are lost, and the
    // uploader sends its greeting again, as it does to a real board.
    while (bootloader != NULL && !link_heard()) {
        commands_pump();
        usleep(1000);
        if (getppid() == 1) {
            return 0;
        }
    }

    double start = now_seconds();
    avr_cycle_count_t slice = avr->frequency / 1000;
    // Out of reset, the chip hears nothing over its first half second: its start-up delay and then the Uno's bootloader
    // flashing the LED, while a real board's UART would overrun and lose what came. The uploader's greetings of that
    // time are dropped, so none is answered late, after the uploader has sent the next.
    avr_cycle_count_t deaf_until = bootloader != NULL ? avr->frequency / 2 : 0;
    for (;;) {
        avr_cycle_count_t until = avr->cycle + slice;
        while (avr->cycle < until) {
            int state = avr_run(avr);
            if (state == cpu_Done || state == cpu_Crashed) {
                fprintf(stderr, "the chip stopped (state %d, at 0x%04x)\n", state, avr->pc);
                return 1;
            }
        }

        pins_hold();
        if (avr->cycle < deaf_until) {
            link_heard();
        } else {
            deaf_until = 0;
            link_pump();
        }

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
