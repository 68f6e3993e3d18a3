// A six-axis motion module on the chip's I2C bus, as hobby kits carry one: a 3-axis accelerometer and a 3-axis
// gyroscope behind a register map. The model keeps the registers the sketch uses:
//   0x19-0x1C  sample rate divider, configuration, gyroscope and accelerometer full scale (bits 4:3)
//   0x3B-0x48  accelerometer X, Y, Z, temperature, gyroscope X, Y, Z: 16-bit two's complement, high byte first
//   0x6B       power management 1: bit 7 resets the registers, bit 6 sleeps (set at power-up)
//   0x75       who-am-I, 0x68
// A write sets the register pointer with its first byte and fills registers from there; a read gives registers
// from the pointer on; both move the pointer on by one a byte. Asleep, the data registers read 0.
//
// The module sits tilted by an angle about its Y axis (positive tips its X axis down), turning at a rate in degrees
// a second: the accelerometer sees gravity at that angle and the gyroscope the rate, from the chip's own clock.

#include <math.h>
#include <string.h>

#include <avr_twi.h>
#include <sim_irq.h>

#include "chip.h"

#define ADDRESS 0x68
#define WHO_AM_I 0x75
#define POWER 0x6B
#define GYRO_CONFIG 0x1B
#define ACCEL_CONFIG 0x1C
#define DATA_FIRST 0x3B
#define DATA_LAST 0x48

static uint8_t registers[128];
static uint8_t pointer;
static int present;
static int selected;
static int awaiting_pointer;
static int snapshot_due;
static avr_irq_t *twi_input;
static double angle;
static double rate;
static avr_cycle_count_t since;

static void reset_registers(void)
{
    memset(registers, 0, sizeof registers);
    registers[WHO_AM_I] = ADDRESS;
    registers[POWER] = 0x40;
}

// The angle now, from where it was set and how fast it turns.
static double angle_now(void)
{
    return angle + rate * (double)(avr->cycle - since) / avr->frequency;
}

static void put16(int at, double value)
{
    long v = lround(value);
    v = v < -32768 ? -32768 : v > 32767 ? 32767 : v;
    registers[at] = (uint8_t)(((uint16_t)v) >> 8);
    registers[at + 1] = (uint8_t)((uint16_t)v & 0xFF);
}

// Samples the motion into the data registers as a read of them begins.
static void sample(void)
{
    if (registers[POWER] & 0x40) {
        memset(registers + DATA_FIRST, 0, DATA_LAST - DATA_FIRST + 1);
        return;
    }

    double per_g = 16384.0 / (1 << ((registers[ACCEL_CONFIG] >> 3) & 3));
    double per_dps = 131.0 / (1 << ((registers[GYRO_CONFIG] >> 3) & 3));
    double radians = angle_now() * M_PI / 180.0;
    put16(0x3B, -sin(radians) * per_g);
    put16(0x3D, 0);
    put16(0x3F, cos(radians) * per_g);
    put16(0x41, (25.0 - 36.53) * 340.0);
    put16(0x43, 0);
    put16(0x45, rate * per_dps);
    put16(0x47, 0);
}

static void reply(uint8_t msg, uint8_t addr, uint8_t data)
{
    avr_raise_irq(twi_input, avr_twi_irq_msg(msg, addr, data));
}

static void on_bus(struct avr_irq_t *irq, uint32_t value, void *param)
{
    (void)irq;
    (void)param;
    avr_twi_msg_irq_t message;
    message.u.v = value;
    uint8_t msg = message.u.twi.msg;
    uint8_t addr = message.u.twi.addr;
    if (msg & TWI_COND_STOP) {
        selected = 0;
    }

    // The chip names the part it addresses with its start (or repeated start) condition.
    if (msg & (TWI_COND_START | TWI_COND_ADDR)) {
        selected = present && (addr >> 1) == ADDRESS;
        if (selected) {
            awaiting_pointer = (addr & 1) == 0;
            snapshot_due = (addr & 1) == 1;
            reply(TWI_COND_ACK, addr, 1);
        }
    }

    if (!selected) {
        return;
    }

    if (msg & TWI_COND_WRITE) {
        reply(TWI_COND_ACK, addr, 1);
        uint8_t data = message.u.twi.data;
        if (awaiting_pointer) {
            awaiting_pointer = 0;
            pointer = data & 0x7F;
        } else if (pointer == POWER && (data & 0x80)) {
            reset_registers();
            pointer++;
        } else {
            registers[pointer] = data;
            pointer = (pointer + 1) & 0x7F;
        }
    }

    if (msg & TWI_COND_READ) {
        // One sample for a whole burst, so its bytes belong together.
        if (snapshot_due && pointer >= DATA_FIRST && pointer <= DATA_LAST) {
            sample();
        }

        snapshot_due = 0;

        uint8_t data = registers[pointer];
        pointer = (pointer + 1) & 0x7F;
        reply(TWI_COND_READ, addr, data);
    }
}

void tilt_init(void)
{
    reset_registers();
    twi_input = avr_io_getirq(avr, AVR_IOCTL_TWI_GETIRQ(0), TWI_IRQ_INPUT);
    avr_irq_t *output = avr_io_getirq(avr, AVR_IOCTL_TWI_GETIRQ(0), TWI_IRQ_OUTPUT);
    if (output != NULL) {
        avr_irq_register_notify(output, on_bus, NULL);
    }
}

void tilt_set(double degrees, double degrees_per_second)
{
    if (!present) {
        // Fitted afresh, the module starts as at power-up.
        reset_registers();
    }

    present = 1;
    angle = degrees;
    rate = degrees_per_second;
    since = avr->cycle;
}

void tilt_remove(void)
{
    present = 0;
    selected = 0;
}
