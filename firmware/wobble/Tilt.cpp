#include "Tilt.h"

#include <Arduino.h>
#include <math.h>

#include "Config.h"
#include "Twi.h"

namespace {

// The module's registers and the values it is set up with.
const uint8_t Configuration = 0x1A;
const uint8_t GyroConfiguration = 0x1B;
const uint8_t AccelConfiguration = 0x1C;
const uint8_t AccelFirst = 0x3B;
const uint8_t Power = 0x6B;
const uint8_t WhoAmI = 0x75;

// Woken, clocked from the X gyroscope; a low-pass of about 44 Hz; the finest ranges: +-250 deg/s and +-2 g.
const uint8_t WakeOnGyroClock = 0x01;
const uint8_t LowPass44Hz = 0x03;
const float CountsPerDegreePerSecond = 131.0f;

const uint16_t RetryMillis = 1000;

bool found;
bool started;
float filtered;
uint32_t lastSample;
uint32_t lastLook;

bool setUp()
{
    uint8_t identity = 0;
    return twi::readRegisters(TILT_ADDRESS, WhoAmI, &identity, 1) && identity == TILT_ADDRESS
        && twi::writeRegister(TILT_ADDRESS, Power, WakeOnGyroClock)
        && twi::writeRegister(TILT_ADDRESS, Configuration, LowPass44Hz)
        && twi::writeRegister(TILT_ADDRESS, GyroConfiguration, 0)
        && twi::writeRegister(TILT_ADDRESS, AccelConfiguration, 0);
}

int16_t word(const uint8_t *high)
{
    return (int16_t)(((uint16_t)high[0] << 8) | high[1]);
}

void sample(uint32_t now)
{
    uint8_t data[14];
    if (!twi::readRegisters(TILT_ADDRESS, AccelFirst, data, sizeof data)) {
        found = false;
        return;
    }

    // Gravity seen at a tilt t about Y reads -sin t on X and cos t on Z; the gyroscope's Y gives the turn rate.
    float ax = word(data);
    float az = word(data + 4);
    float rate = word(data + 10) / CountsPerDegreePerSecond;
    float measured = atan2f(-ax, az) * (180.0f / (float)M_PI);
    float seconds = (now - lastSample) / 1000000.0f;
    lastSample = now;
    if (!started || seconds > 0.5f) {
        started = true;
        filtered = measured;
        return;
    }

    filtered = TILT_GYRO_SHARE * (filtered + rate * seconds) + (1.0f - TILT_GYRO_SHARE) * measured;
}

}

namespace tilt {

void begin()
{
    twi::begin();
    lastLook = millis();
    found = setUp();
    started = false;
}

void update()
{
    uint32_t now = millis();
    if (!found) {
        if ((uint32_t)(now - lastLook) >= RetryMillis) {
            lastLook = now;
            found = setUp();
            started = false;
        }

        return;
    }

    uint32_t micro = micros();
    if (!started || (uint32_t)(micro - lastSample) >= TILT_PERIOD_MS * 1000UL) {
        sample(micro);
    }
}

bool present()
{
    return found && started;
}

float angle()
{
    return filtered;
}

int reading()
{
    float scale = filtered >= 0 ? 511.0f : 512.0f;
    long value = lroundf(512.0f + filtered / TILT_FULL_SCALE_DEGREES * scale);
    return value < 0 ? 0 : value > 1023 ? 1023 : (int)value;
}

}
