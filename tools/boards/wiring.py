#!/usr/bin/env python3
"""Draws the wiring diagrams of docs/boards.md: one SVG a part, wired to an Uno on the pins the sketch's
firmware/wobble/Config.h names (the Uno's are its last definition of each). Python 3, no packages.

    python3 tools/boards/wiring.py            writes docs/images/wiring-*.svg
    python3 tools/boards/wiring.py FOLDER     writes them into FOLDER instead
"""

import os
import re
import sys
from xml.sax.saxutils import escape

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..")
OUT = os.path.join(ROOT, "docs", "images")


def sketch_pins():
    """The pin numbers of firmware/wobble/Config.h; a name defined for each board keeps its last (the Uno's)."""
    with open(os.path.join(ROOT, "firmware", "wobble", "Config.h"), encoding="utf-8") as f:
        return {name: value for name, value in re.findall(r"^#define (\w+_PIN\w*) (\d+)\s*$", f.read(), re.M)}


PINS = sketch_pins()

WIDTH, HEIGHT = 720, 400
BOARD = (40, 110, 400, 200)  # x, y, width, height
PIN = 14  # the side of a header pin's square

# The Uno's headers as printed on the board, left to right.
TOP = ["AREF", "GND", "13", "12", "~11", "~10", "~9", "8", None, "7", "~6", "~5", "4", "~3", "2", "TX1", "RX0"]
BOTTOM = [None, "IOREF", "RESET", "3.3V", "5V", "GND", "GND", "VIN", None, "A0", "A1", "A2", "A3", "A4", "A5"]

COLOURS = {"5V": "#d62728", "GND": "#222222"}
SIGNALS = ["#1f77b4", "#2ca02c", "#ff7f0e", "#9467bd", "#e6b800", "#17becf"]


class Drawing:
    """An SVG drawing built up in order: shapes, then wires above them, then labels above everything."""

    def __init__(self, title):
        self.shapes = []
        self.wires = []
        self.labels = []
        self.title = title

    def rect(self, x, y, w, h, fill, stroke="#333", rx=3, width=1.5):
        self.shapes.append(f'<rect x="{x}" y="{y}" width="{w}" height="{h}" rx="{rx}" fill="{fill}" stroke="{stroke}" stroke-width="{width}"/>')

    def circle(self, x, y, r, fill, stroke="#333", width=1.5):
        self.shapes.append(f'<circle cx="{x}" cy="{y}" r="{r}" fill="{fill}" stroke="{stroke}" stroke-width="{width}"/>')

    def path(self, d, stroke="#333", fill="none", width=2):
        self.shapes.append(f'<path d="{d}" stroke="{stroke}" fill="{fill}" stroke-width="{width}" stroke-linejoin="round"/>')

    def text(self, x, y, words, size=12, anchor="middle", fill="#111", weight="normal", rotate=None):
        turn = f' transform="rotate({rotate} {x} {y})"' if rotate is not None else ""
        self.labels.append(f'<text x="{x}" y="{y}" font-family="DejaVu Sans, sans-serif" font-size="{size}" text-anchor="{anchor}" '
                           f'fill="{fill}" font-weight="{weight}"{turn}>{escape(words)}</text>')

    def wire(self, points, colour):
        d = "M " + " L ".join(f"{x} {y}" for x, y in points)
        self.wires.append(f'<path d="{d}" stroke="{colour}" fill="none" stroke-width="3" stroke-linejoin="round" stroke-linecap="round"/>')
        x, y = points[-1]
        self.wires.append(f'<circle cx="{x}" cy="{y}" r="3.5" fill="{colour}"/>')

    def svg(self):
        body = "\n".join(self.shapes + self.wires + self.labels)
        return (f'<svg xmlns="http://www.w3.org/2000/svg" width="{WIDTH}" height="{HEIGHT}" viewBox="0 0 {WIDTH} {HEIGHT}">\n'
                f'<title>{escape(self.title)}</title>\n<rect width="{WIDTH}" height="{HEIGHT}" fill="#fafaf7"/>\n{body}\n</svg>\n')


def header_pins(names, y):
    """The centre of each named pin of a header row, spread along the board."""
    x0, _, w, _ = BOARD
    step = (w - 30) / (len(names) - 1)
    return {name: (x0 + 15 + i * step, y) for i, name in enumerate(names) if name is not None}


def board(drawing):
    """The Uno seen from above, with its two headers; returns the pin positions by name."""
    x, y, w, h = BOARD
    drawing.rect(x, y, w, h, "#1d6f8c", "#0f3f50", rx=10, width=2)
    drawing.rect(x - 12, y + 30, 36, 44, "#b8b8b8", "#666")  # the USB socket
    drawing.rect(x - 8, y + h - 70, 30, 40, "#333", "#111")  # the power socket
    drawing.rect(x + 150, y + 80, 120, 36, "#222", "#111", rx=2)  # the chip
    drawing.text(x + 210, y + 103, "ATmega328P", 11, fill="#ddd")
    drawing.text(x + 210, y + 150, "Arduino Uno", 16, fill="#fff", weight="bold")
    top = header_pins(TOP, y + 14)
    bottom = header_pins(BOTTOM, y + h - 14)
    pins = {}
    for name, (px, py) in list(top.items()) + list(bottom.items()):
        drawing.rect(px - PIN / 2, py - PIN / 2, PIN, PIN, "#111", "#000", rx=1, width=1)
        label = name.lstrip("~")
        above = py < y + h / 2
        drawing.text(px, py + (22 if above else -13), name, 9, fill="#fff", rotate=-90 if len(name) > 3 else None)
        key = label if label not in pins else label + "'"
        pins[key] = (px, py, above)
    return pins


def route(drawing, pins, start, pin, colour, lane):
    """A wire from a part's pin to a board pin: out to its own lane beside the board, along above or below the
    header, then down or up into the pin."""
    px, py, above = pins[pin]
    sx, sy = start
    lane_x = BOARD[0] + BOARD[2] + 24 + lane * 12
    edge = BOARD[1] - 18 - lane * 10 if above else BOARD[1] + BOARD[3] + 18 + lane * 10
    drawing.wire([(sx, sy), (lane_x, sy), (lane_x, edge), (px, edge), (px, py)], colour)


def part_pin(drawing, x, y, name, fill="#fff"):
    """A part's pin, labelled inside the part (white on the dark parts)."""
    drawing.circle(x, y, 4, "#c9a227", "#7a5f00", 1)
    drawing.text(x + 8, y + 4, name, 11, anchor="start", fill=fill)
    return (x, y)


def caption(drawing, lines):
    """The part's name in bold, then what goes where, wrapped to the drawing's width."""
    wrapped = [lines[0]]
    for line in lines[1:]:
        words, current = line.split(), ""
        for word in words:
            if current and len(current) + 1 + len(word) > 96:
                wrapped.append(current)
                current = word
            else:
                current = (current + " " + word).strip()
        wrapped.append(current)
    for i, line in enumerate(wrapped):
        drawing.text(20, 28 + i * 18, line, 13 if i else 15, anchor="start", weight="bold" if i == 0 else "normal")


def colour(pin, index):
    return COLOURS.get(pin.rstrip("'"), SIGNALS[index % len(SIGNALS)])


def connect(drawing, pins, wires):
    """Wires (part pin position, board pin name) each in a lane of its own, the outermost for the lowest part pin."""
    ordered = sorted(wires, key=lambda w: -w[0][1])
    signal = 0
    for lane, (start, pin) in enumerate(ordered):
        c = colour(pin, signal)
        if pin.rstrip("'") not in COLOURS:
            signal += 1
        route(drawing, pins, start, pin, c, len(ordered) - 1 - lane)


def tilt():
    d = Drawing("Tilt module on the I2C pins")
    caption(d, ["Tilt module (accelerometer and gyroscope, I²C address 0x68)",
                "VCC to 5V, GND to GND, SCL to A5, SDA to A4 (on a Mega: SCL 21, SDA 20). Mount it flat, X pointing forward."])
    pins = board(d)
    x, y = 560, 160
    d.rect(x, y, 110, 120, "#2255aa", "#123")
    d.text(x + 55, y + 110, "motion module", 11, fill="#fff")
    d.rect(x + 40, y + 50, 30, 30, "#111", "#000", rx=2)
    d.path(f"M {x + 55} {y + 95} L {x + 55} {y + 20} M {x + 48} {y + 28} L {x + 55} {y + 18} L {x + 62} {y + 28}", "#fff")
    d.text(x + 68, y + 28, "X", 11, anchor="start", fill="#fff")
    names = ["VCC", "GND", "SCL", "SDA"]
    targets = ["5V", "GND'", "A5", "A4"]
    wires = [(part_pin(d, x, y + 18 + i * 22, n), t) for i, (n, t) in enumerate(zip(names, targets))]
    connect(d, pins, wires)
    return d


def potentiometer():
    d = Drawing("Potentiometer on A0")
    caption(d, ["Potentiometer (or an analog tilt sensor)", "One end to 5V, the other to GND, the wiper to A0: the middle is upright."])
    pins = board(d)
    x, y = 640, 210
    d.circle(x, y, 36, "#3a7d3a")
    d.circle(x, y, 14, "#999")
    d.path(f"M {x} {y} L {x} {y - 14}", "#333", width=3)
    d.path(f"M {x - 90} {y - 20} L {x - 30} {y - 20} M {x - 90} {y} L {x - 36} {y} M {x - 90} {y + 20} L {x - 30} {y + 20}", "#888", width=3)
    wires = [(part_pin(d, x - 90, y - 20, "end", "#111"), "5V"), (part_pin(d, x - 90, y, "wiper", "#111"), "A0"),
             (part_pin(d, x - 90, y + 20, "end", "#111"), "GND'")]
    connect(d, pins, wires)
    return d


def button():
    d = Drawing(f"Pedal button from pin {PINS['TRIGGER_PIN']} to ground")
    caption(d, ["Pedal button", f"From pin {PINS['TRIGGER_PIN']} to GND, nothing else: the pin's pull-up holds it high, pressed it reads low."])
    pins = board(d)
    x, y = 580, 185
    d.rect(x, y, 60, 60, "#444", "#222")
    d.circle(x + 30, y + 30, 18, "#d33")
    wires = [(part_pin(d, x, y + 15, ""), PINS["TRIGGER_PIN"]), (part_pin(d, x, y + 45, ""), "GND")]
    connect(d, pins, wires)
    return d


def led():
    d = Drawing(f"LED on pin {PINS['LIGHT_PIN']}")
    caption(d, ["LED", f"Pin {PINS['LIGHT_PIN']} through a 220 Ω resistor to the LED's long leg, its short leg to GND; SetLight dims it."])
    pins = board(d)
    x, y = 530, 200
    d.rect(x + 20, y - 34, 50, 14, "#d8c49a", "#7a6a40")
    d.text(x + 45, y - 40, "220 Ω", 11)
    d.path(f"M {x + 70} {y - 27} L {x + 110} {y - 27} L {x + 110} {y - 12}", "#777", width=2)
    d.circle(x + 110, y + 4, 16, "#ffdd33", "#a08000")
    d.path(f"M {x + 110} {y + 20} L {x + 110} {y + 30} L {x + 10} {y + 30}", "#777", width=2)
    d.text(x + 132, y - 4, "long leg (+)", 10, anchor="start")
    d.text(x + 132, y + 24, "short leg", 10, anchor="start")
    wires = [(part_pin(d, x + 14, y - 27, "", "#111"), PINS["LIGHT_PIN"]), (part_pin(d, x + 10, y + 30, "", "#111"), "GND")]
    connect(d, pins, wires)
    return d


def servo():
    d = Drawing(f"Servo on pin {PINS['R_SERVO_PIN']}")
    caption(d, ["Servo", f"Its signal wire (orange or yellow) to pin {PINS['R_SERVO_PIN']}, + (red) to 5V, − (brown or black) to GND; R ANGLE moves it."])
    pins = board(d)
    x, y = 590, 170
    d.rect(x, y, 70, 100, "#2a2a8a", "#112")
    d.circle(x + 35, y + 25, 12, "#eee")
    d.path(f"M {x + 35} {y + 25} L {x + 75} {y + 5}", "#eee", width=6)
    wires = [(part_pin(d, x, y + 50, "signal"), PINS["R_SERVO_PIN"]), (part_pin(d, x, y + 70, "+"), "5V"), (part_pin(d, x, y + 90, "−"), "GND")]
    connect(d, pins, wires)
    return d


def strip():
    d = Drawing(f"LED strip on pin {PINS['STRIP_PIN']}")
    caption(d, ["Addressable LED strip (16 LEDs)", f"DIN through a 330 Ω resistor to pin {PINS['STRIP_PIN']}, 5V and GND (a strip of more LEDs wants its own 5 V supply)."])
    pins = board(d)
    x, y = 560, 170
    d.rect(x, y, 140, 110, "#222", "#000")
    for i in range(3):
        for j in range(2):
            d.rect(x + 50 + i * 28, y + 20 + j * 45, 18, 18, "#f4f4f4", "#888", rx=2)
    d.text(x + 95, y + 102, "…", 14, fill="#fff")
    wires = [(part_pin(d, x, y + 25, "5V"), "5V"), (part_pin(d, x, y + 55, "DIN"), PINS["STRIP_PIN"]), (part_pin(d, x, y + 85, "GND"), "GND'")]
    d.text(x + 70, y + 10, "330 Ω on DIN", 9, fill="#fff")
    connect(d, pins, wires)
    return d


def encoder():
    d = Drawing(f"Encoder on pins {PINS['ENCODER_PIN_A']} and {PINS['ENCODER_PIN_B']}")
    caption(d, ["Rotary encoder", f"A to pin {PINS['ENCODER_PIN_A']}, B to pin {PINS['ENCODER_PIN_B']}, the common pin to GND (on a Mega: A 18, B 19)."])
    pins = board(d)
    x, y = 600, 210
    d.rect(x - 30, y - 30, 60, 60, "#555", "#222")
    d.circle(x, y, 18, "#aaa")
    wires = [(part_pin(d, x - 30, y - 18, "A"), PINS["ENCODER_PIN_A"]), (part_pin(d, x - 30, y, "C"), "GND"),
             (part_pin(d, x - 30, y + 18, "B"), PINS["ENCODER_PIN_B"])]
    connect(d, pins, wires)
    return d


def main():
    out = sys.argv[1] if len(sys.argv) > 1 else OUT
    os.makedirs(out, exist_ok=True)
    for name, draw in [("tilt", tilt), ("potentiometer", potentiometer), ("button", button), ("led", led), ("servo", servo),
                       ("strip", strip), ("encoder", encoder)]:
        path = os.path.join(out, "wiring-" + name + ".svg")
        with open(path, "w", encoding="utf-8") as f:
            f.write(draw().svg())
        print(os.path.relpath(path))


if __name__ == "__main__":
    main()
