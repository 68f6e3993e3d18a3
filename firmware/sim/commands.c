// The harness's commands, read on standard input one a line; each is answered on standard output with one line.
// See harness.c for the list.

#include <stdio.h>
#include <stdlib.h>
#include <string.h>
#include <unistd.h>

#include <avr_adc.h>
#include <sim_irq.h>

#include "chip.h"

static void command(char *line)
{
    char word[16];
    int a = 0;
    int b = 0;
    int c = 0;
    int d = 0;
    int fields = sscanf(line, "%15s %d %d %d %d", word, &a, &b, &c, &d);
    if (fields < 1) {
        return;
    }

    if (strcmp(word, "adc") == 0 && fields == 3 && a >= 0 && a < 16) {
        avr_raise_irq(avr_io_getirq(avr, AVR_IOCTL_ADC_GETIRQ, ADC_IRQ_ADC0 + a), (uint32_t)b);
        printf("ok\n");
    } else if (strcmp(word, "level") == 0 && fields == 3 && pin_valid(a)) {
        pin_drive(a, b);
        printf("ok\n");
    } else if (strcmp(word, "release") == 0 && fields == 2 && pin_valid(a)) {
        pin_release(a);
        printf("ok\n");
    } else if (strcmp(word, "pin") == 0 && fields == 2 && pin_valid(a)) {
        pin_report(a);
    } else if (strcmp(word, "pulse") == 0 && fields == 2 && pin_valid(a)) {
        pin_report_pulse(a);
    } else if (strcmp(word, "strip") == 0 && fields == 2 && pin_valid(a)) {
        pin_report_strip(a);
    } else if (strcmp(word, "tilt") == 0 && fields >= 2) {
        // Degrees and degrees a second may have fractions: read them again as such.
        char *rest = line + strlen("tilt");
        char *end;
        double degrees = strtod(rest, &end);
        double rate = strtod(end, NULL);
        tilt_set(degrees, rate);
        printf("ok\n");
    } else if (strcmp(word, "untilt") == 0 && fields == 1) {
        tilt_remove();
        printf("ok\n");
    } else if (strcmp(word, "turn") == 0 && fields >= 4) {
        if (encoder_turn(a, b, c, fields == 5 ? d : 500) == 0) {
            printf("ok\n");
        } else {
            printf("error the encoder cannot turn now: %s\n", line);
        }
    } else if (strcmp(word, "turning") == 0 && fields == 1) {
        printf("turning %d\n", encoder_busy());
    } else if (strcmp(word, "cycles") == 0) {
        printf("cycles %llu\n", (unsigned long long)avr->cycle);
    } else if (strcmp(word, "quit") == 0) {
        exit(0);
    } else {
        printf("error unknown command: %s\n", line);
    }

    fflush(stdout);
}

void commands_pump(void)
{
    static char buffer[512];
    static size_t length;
    char c;
    while (read(STDIN_FILENO, &c, 1) == 1) {
        if (c == '\n') {
            buffer[length] = 0;
            command(buffer);
            length = 0;
        } else if (length + 1 < sizeof buffer) {
            buffer[length++] = c;
        }
    }
}
