// What the sketch is built with. BOARD_NAME may be given on the make command line (make NAME=pixels); the rest
// follows the board the sketch is built for (an Uno or a Mega).
#pragma once

#ifndef BOARD_NAME
#define BOARD_NAME "myArduinoName"
#endif

// The serial speed the game's board manager uses by default.
#define LINK_SPEED 115200

// The longest line taken; longer lines are dropped whole. Bundles are kept under this many characters.
#define LINE_LIMIT 128

// The LED that "ledIntensity SetLight" and "SetLight" dim (a PWM pin on both boards).
#define LIGHT_PIN 3

// The servo that the free command "R" positions.
#define R_SERVO_PIN 10

// The data pin and length of the addressable LED strip "SetPixel" drives.
#define STRIP_PIN 6
#define STRIP_LEDS 16

// A push button to ground (the pedal). The pin's pull-up is on from the start, so it reads high until pressed;
// the sketch reports it by itself with "1" (down) and "0" (up) as long as the game has not given it a mode.
#define TRIGGER_PIN 2

// The numbers the game gives the analog inputs A0-A5 (an Uno's): on a board with more pins (a Mega), an analog read
// of one of these reads the analog input of that name instead, since the board's own pins of these numbers have no
// analog input.
#define UNO_A0 14
#define UNO_ANALOG_INPUTS 6

// "mySensor" answers with this analog input, "GetVariable" with the other.
#define SENSOR_INPUT A0
#define VARIABLE_INPUT A1

// The motion module (accelerometer and gyroscope) on the I2C pins: its address, how often it is read, how much
// the filtered tilt trusts the gyroscope over each step, and the tilt at which the reading reaches its ends.
#define TILT_ADDRESS 0x68
#define TILT_PERIOD_MS 10
#define TILT_GYRO_SHARE 0.98f
#define TILT_FULL_SCALE_DEGREES 30.0f

// Reads of this number are answered with the filtered tilt as an analog reading (512 level, 1023 leaning forward
// by the full scale, 0 back), while the module answers; it is no pin on either board.
#define TILT_PIN 100

// A quadrature encoder's two contacts, to ground, each on a pin with an interrupt: the Mega's external interrupt
// pins 18 and 19, the Uno's pin-change pins 4 and 5 (its two external interrupt pins are the button's and the
// light's). Its position goes out as a line by itself when it changed, at most every ENCODER_REPORT_MS, until the
// game gives either pin a mode.
#if defined(__AVR_ATmega2560__)
#define ENCODER_PIN_A 18
#define ENCODER_PIN_B 19
#else
#define ENCODER_PIN_A 4
#define ENCODER_PIN_B 5
#endif
#define ENCODER_REPORT_MS 20
