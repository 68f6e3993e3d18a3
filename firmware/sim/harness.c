// Runs the board sketch on a simulated ATmega328P (or another AVR that libsimavr knows) and bridges the chip's
// first UART to a pseudo-terminal, so the game's board manager can open it as a serial port.
//
//   wobble-chip FIRMWARE.elf [--mcu atmega328p] [--link PATH]
//
// At start it prints "pty DEVICE" on standard output. Then it reads commands on standard input, one a line,
// and answers each on standard output with one line:
//   adc CHANNEL MILLIVOLTS   sets an analog input's voltage, channel 0-15 (AVCC and AREF are 5000 mV) -> "ok"
//   level PIN 0|1            drives a digital pin from outside, as a button would          -> "ok"
//   release PIN              stops driving the pin                                         -> "ok"
//   pin PIN                  -> "pin PIN out|in|pullup LEVEL pwm VALUE|-"
//   pulse PIN                -> "pulse PIN MICROSECONDS": the pin's latest complete high pulse
//   strip PIN                -> "strip PIN B0 B1 ...": the bytes of the latest frame sent on the pin
//   cycles                   -> "cycles N"
//   quit
// Pins are numbered as on an Uno: 0-7 port D, 8-13 port B, 14-19 (A0-A5) port C.
// The chip runs no faster than real time, so the sketch's timing matches a real board's.

#define _GNU_SOURCE
#include <errno.h>
#include <fcntl.h>
#include <poll.h>
#include <stdio.h>
#include <stdlib.h>
#include <string.h>
#include <termios.h>
#include <time.h>
#include <unistd.h>

#include <avr_adc.h>
#include <avr_ioport.h>
#include <avr_timer.h>
#include <avr_uart.h>
#include <sim_avr.h>
#include <sim_elf.h>
#include <sim_irq.h>

#define PINS 20
#define STRIP_BYTES 256
#define RX_BUFFER 4096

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

static avr_t *avr;
static int master = -1;
static pin_watch_t pins[PINS];
static int uart_ready = 1;
static uint8_t rx[RX_BUFFER];
static size_t rx_start;
static size_t rx_count;
static avr_irq_t *uart_input;
static avr_irq_t *drive[PINS];
static int driven[PINS];

static char port_of(int pin, int *bit)
{
    if (pin < 8) {
        *bit = pin;
        return 'D';
    }

    if (pin < 14) {
        *bit = pin - 8;
        return 'B';
    }

    *bit = pin - 14;
    return 'C';
}

static void on_uart_output(struct avr_irq_t *irq, uint32_t value, void *param)
{
    (void)irq;
    (void)param;
    uint8_t byte = (uint8_t)value;
    while (write(master, &byte, 1) < 0 && errno == EAGAIN) {
        usleep(100);
    }
}

static void on_xon(struct avr_irq_t *irq, uint32_t value, void *param)
{
    (void)irq;
    (void)value;
    (void)param;
    uart_ready = 1;
}

static void on_xoff(struct avr_irq_t *irq, uint32_t value, void *param)
{
    (void)irq;
    (void)value;
    (void)param;
    uart_ready = 0;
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

static int open_pty(const char *link)
{
    int fd = posix_openpt(O_RDWR | O_NOCTTY);
    if (fd < 0 || grantpt(fd) != 0 || unlockpt(fd) != 0) {
        return -1;
    }

    const char *name = ptsname(fd);
    // Holding the device open keeps the master from seeing a hang-up while the game closes and reopens it,
    // and lets the line be made raw before anyone else opens it.
    int slave = open(name, O_RDWR | O_NOCTTY);
    if (slave >= 0) {
        struct termios settings;
        if (tcgetattr(slave, &settings) == 0) {
            cfmakeraw(&settings);
            tcsetattr(slave, TCSANOW, &settings);
        }
    }

    if (link != NULL) {
        unlink(link);
        if (symlink(name, link) != 0) {
            fprintf(stderr, "cannot link %s to %s: %s\n", link, name, strerror(errno));
            return -1;
        }
    }

    fcntl(fd, F_SETFL, fcntl(fd, F_GETFL) | O_NONBLOCK);
    printf("pty %s\n", link != NULL ? link : name);
    fflush(stdout);
    return fd;
}

static void feed_uart(void)
{
    while (uart_ready && rx_count > 0) {
        uint8_t byte = rx[rx_start];
        rx_start = (rx_start + 1) % RX_BUFFER;
        rx_count--;
        avr_raise_irq(uart_input, byte);
    }
}

static void read_pty(void)
{
    uint8_t buffer[256];
    while (rx_count + sizeof buffer <= RX_BUFFER) {
        ssize_t n = read(master, buffer, sizeof buffer);
        if (n <= 0) {
            return;
        }

        for (ssize_t i = 0; i < n; i++) {
            rx[(rx_start + rx_count) % RX_BUFFER] = buffer[i];
            rx_count++;
        }
    }
}

static int valid_pin(int pin)
{
    return pin >= 0 && pin < PINS;
}

static void pin_state(int pin)
{
    int bit;
    char port = port_of(pin, &bit);
    avr_ioport_state_t state;
    if (avr_ioctl(avr, AVR_IOCTL_IOPORT_GETSTATE(port), &state) != 0) {
        printf("error no port %c\n", port);
        return;
    }

    int ddr = (state.ddr >> bit) & 1;
    int out = (state.port >> bit) & 1;
    int in = (state.pin >> bit) & 1;
    const char *mode = ddr ? "out" : out ? "pullup" : "in";
    printf("pin %d %s %d pwm ", pin, mode, ddr ? out : in);

    // The compare registers and compare-output bits of the timers behind the Uno's PWM pins.
    uint8_t *d = avr->data;
    int pwm = -1;
    switch (pin) {
    case 6: pwm = (d[0x44] & 0xC0) ? d[0x47] : -1; break;          // OC0A
    case 5: pwm = (d[0x44] & 0x30) ? d[0x48] : -1; break;          // OC0B
    case 9: pwm = (d[0x80] & 0xC0) ? d[0x88] : -1; break;          // OC1A (low byte)
    case 10: pwm = (d[0x80] & 0x30) ? d[0x8A] : -1; break;         // OC1B (low byte)
    case 11: pwm = (d[0xB0] & 0xC0) ? d[0xB3] : -1; break;         // OC2A
    case 3: pwm = (d[0xB0] & 0x30) ? d[0xB4] : -1; break;          // OC2B
    default: break;
    }

    if (pwm < 0) {
        printf("-\n");
    } else {
        printf("%d\n", pwm);
    }
}

static void command(char *line)
{
    char word[16];
    int a = 0;
    int b = 0;
    int fields = sscanf(line, "%15s %d %d", word, &a, &b);
    if (fields < 1) {
        return;
    }

    if (strcmp(word, "adc") == 0 && fields == 3 && a >= 0 && a < 16) {
        avr_raise_irq(avr_io_getirq(avr, AVR_IOCTL_ADC_GETIRQ, ADC_IRQ_ADC0 + a), (uint32_t)b);
        printf("ok\n");
    } else if (strcmp(word, "level") == 0 && fields == 3 && valid_pin(a)) {
        int bit;
        char port = port_of(a, &bit);
        drive[a] = avr_io_getirq(avr, AVR_IOCTL_IOPORT_GETIRQ(port), bit);
        driven[a] = 1;
        avr_raise_irq_float(drive[a], b != 0, 0);
        printf("ok\n");
    } else if (strcmp(word, "release") == 0 && fields == 2 && valid_pin(a)) {
        if (driven[a]) {
            avr_raise_irq_float(drive[a], 1, 1);
            driven[a] = 0;
        }
        printf("ok\n");
    } else if (strcmp(word, "pin") == 0 && fields == 2 && valid_pin(a)) {
        pin_state(a);
    } else if (strcmp(word, "pulse") == 0 && fields == 2 && valid_pin(a)) {
        printf("pulse %d %u\n", a, (unsigned)((uint64_t)pins[a].pulse_cycles * 1000000ULL / avr->frequency));
    } else if (strcmp(word, "strip") == 0 && fields == 2 && valid_pin(a)) {
        pin_watch_t *w = &pins[a];
        if (w->bits > 0 && avr->cycle - w->fall >= avr->frequency / 20000 && !w->level) {
            end_strip_frame(w);
        }

        printf("strip %d", a);
        for (int i = 0; i < w->frame_length; i++) {
            printf(" %u", w->frame[i]);
        }
        printf("\n");
    } else if (strcmp(word, "cycles") == 0) {
        printf("cycles %llu\n", (unsigned long long)avr->cycle);
    } else if (strcmp(word, "quit") == 0) {
        exit(0);
    } else {
        printf("error unknown command: %s\n", line);
    }

    fflush(stdout);
}

static void read_commands(void)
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

static double now_seconds(void)
{
    struct timespec t;
    clock_gettime(CLOCK_MONOTONIC, &t);
    return (double)t.tv_sec + t.tv_nsec / 1e9;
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
            fprintf(stderr, "usage: %s FIRMWARE.elf [--mcu NAME] [--link PATH]\n", argv[0]);
            return 2;
        }
    }

    if (firmware == NULL) {
        fprintf(stderr, "usage: %s FIRMWARE.elf [--mcu NAME] [--link PATH]\n", argv[0]);
        return 2;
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

    uint32_t flags = 0;
    avr_ioctl(avr, AVR_IOCTL_UART_GET_FLAGS('0'), &flags);
    flags &= ~(AVR_UART_FLAG_STDIO | AVR_UART_FLAG_POLL_SLEEP);
    avr_ioctl(avr, AVR_IOCTL_UART_SET_FLAGS('0'), &flags);

    uart_input = avr_io_getirq(avr, AVR_IOCTL_UART_GETIRQ('0'), UART_IRQ_INPUT);
    avr_irq_register_notify(avr_io_getirq(avr, AVR_IOCTL_UART_GETIRQ('0'), UART_IRQ_OUTPUT), on_uart_output, NULL);
    avr_irq_register_notify(avr_io_getirq(avr, AVR_IOCTL_UART_GETIRQ('0'), UART_IRQ_OUT_XON), on_xon, NULL);
    avr_irq_register_notify(avr_io_getirq(avr, AVR_IOCTL_UART_GETIRQ('0'), UART_IRQ_OUT_XOFF), on_xoff, NULL);

    for (int pin = 0; pin < PINS; pin++) {
        int bit;
        char port = port_of(pin, &bit);
        avr_irq_t *irq = avr_io_getirq(avr, AVR_IOCTL_IOPORT_GETIRQ(port), bit);
        if (irq != NULL) {
            avr_irq_register_notify(irq, on_pin, &pins[pin]);
        }
    }

    master = open_pty(link);
    if (master < 0) {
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

        read_pty();
        feed_uart();
        read_commands();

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
