// What the sketch is built with; each may be given on the make command line as -D flags (see the Makefile).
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

// A push button to ground that the sketch reports by itself with "1" (down) and "0" (up), as long as the
// game has not given the pin a mode of its own.
#define TRIGGER_PIN 2

// "mySensor" answers with this analog input, "GetVariable" with the other.
#define SENSOR_INPUT A0
#define VARIABLE_INPUT A1
