// The free commands of the game's board components: "mySensor" and "GetVariable" answer with an analog input,
// "R ANGLE" moves the servo, "SetPixel I R G B" lights one LED of the strip, "ledIntensity SetLight V" and
// "SetLight V" dim the light. Anything else is left unanswered.
#pragma once
#include <stdint.h>

namespace commands {

// Runs the command split into fields by protocol::split.
void run(char *fields[4], uint8_t count);

}
