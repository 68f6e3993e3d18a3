// The bridge between the chip's first UART and a pseudo-terminal, which the game's board manager opens as a serial
// port. Bytes from the game wait in a buffer until the UART takes them, as a real USB-serial chip's would.

#define _GNU_SOURCE
#include <errno.h>
#include <fcntl.h>
#include <stdio.h>
#include <stdlib.h>
#include <string.h>
#include <termios.h>
#include <unistd.h>

#include <avr_uart.h>
#include <sim_irq.h>

#include "chip.h"

#define RX_BUFFER 4096

static int master = -1;
static int uart_ready = 1;
static uint8_t rx[RX_BUFFER];
static size_t rx_start;
static size_t rx_count;
static avr_irq_t *uart_input;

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

static int open_pty(const char *path)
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

    if (path != NULL) {
        unlink(path);
        if (symlink(name, path) != 0) {
            fprintf(stderr, "cannot link %s to %s: %s\n", path, name, strerror(errno));
            return -1;
        }
    }

    fcntl(fd, F_SETFL, fcntl(fd, F_GETFL) | O_NONBLOCK);
    printf("pty %s\n", path != NULL ? path : name);
    fflush(stdout);
    return fd;
}

int link_open(const char *path)
{
    uint32_t flags = 0;
    avr_ioctl(avr, AVR_IOCTL_UART_GET_FLAGS('0'), &flags);
    flags &= ~(AVR_UART_FLAG_STDIO | AVR_UART_FLAG_POLL_SLEEP);
    avr_ioctl(avr, AVR_IOCTL_UART_SET_FLAGS('0'), &flags);

    uart_input = avr_io_getirq(avr, AVR_IOCTL_UART_GETIRQ('0'), UART_IRQ_INPUT);
    avr_irq_register_notify(avr_io_getirq(avr, AVR_IOCTL_UART_GETIRQ('0'), UART_IRQ_OUTPUT), on_uart_output, NULL);
    avr_irq_register_notify(avr_io_getirq(avr, AVR_IOCTL_UART_GETIRQ('0'), UART_IRQ_OUT_XON), on_xon, NULL);
    avr_irq_register_notify(avr_io_getirq(avr, AVR_IOCTL_UART_GETIRQ('0'), UART_IRQ_OUT_XOFF), on_xoff, NULL);

    master = open_pty(path);
    return master >= 0 ? 0 : -1;
}

void link_pump(void)
{
    uint8_t buffer[256];
    while (rx_count + sizeof buffer <= RX_BUFFER) {
        ssize_t n = read(master, buffer, sizeof buffer);
        if (n <= 0) {
            break;
        }

        for (ssize_t i = 0; i < n; i++) {
            rx[(rx_start + rx_count) % RX_BUFFER] = buffer[i];
            rx_count++;
        }
    }

    while (uart_ready && rx_count > 0) {
        uint8_t byte = rx[rx_start];
        rx_start = (rx_start + 1) % RX_BUFFER;
        rx_count--;
        avr_raise_irq(uart_input, byte);
    }
}

int link_heard(void)
{
    uint8_t buffer[256];
    int heard = 0;
    while (read(master, buffer, sizeof buffer) > 0) {
        heard = 1;
    }

    return heard;
}
