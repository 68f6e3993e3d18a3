// What the harness's parts share: the simulated chip, its pins as the board numbers them, and the parts wired to it.
#pragma once

#include <stdint.h>
#include <sim_avr.h>

// The most pins a board numbers (the Mega's 0-69).
#define MAX_PINS 70

extern avr_t *avr;

// Pins, numbered as the board chosen with --mcu numbers them (an Uno for the atmega328p, a Mega for the atmega2560).
void pins_init(void);
int pins_count(void);
int pin_valid(int pin);
void pin_drive(int pin, int level);
void pin_release(int pin);
void pins_hold(void);
void pin_report(int pin);
void pin_report_pulse(int pin);
void pin_report_strip(int pin);

// The bridge between the chip's first UART and a pseudo-terminal.
int link_open(const char *path);
void link_pump(void);
// Whether bytes came from the other end since the last call; they are dropped, as a chip in reset hears nothing.
int link_heard(void);

// A six-axis motion module (accelerometer and gyroscope) on the chip's I2C bus, at address 0x68.
void tilt_init(void);
void tilt_set(double degrees, double degrees_per_second);
void tilt_remove(void);

// A quadrature encoder on two pins, turned a number of edges (negative: backward), one each period.
int encoder_turn(int pin_a, int pin_b, int steps, int period_us);
int encoder_busy(void);

// The commands read on standard input.
void commands_pump(void);
