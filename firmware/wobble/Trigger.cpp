#include "Trigger.h"

#include <Arduino.h>

#include "Config.h"

namespace {

bool watched = true;
int level = HIGH;

}

namespace trigger {

void begin()
{
    pinMode(TRIGGER_PIN, INPUT_PULLUP);
}

void claim(uint8_t pin)
{
    if (pin == TRIGGER_PIN) {
        watched = false;
    }
}

void watch()
{
    if (!watched) {
        return;
    }

    int now = digitalRead(TRIGGER_PIN);
    if (now != level) {
        level = now;
        Serial.println(now == LOW ? "1" : "0");
    }
}

}
