#!/usr/bin/env python3
"""Writes the sample scene's chime (tests/Fixtures/content/audio/sample/chime.wav): a small struck bell.

Run from the repository root: python3 tools/audio/make_chime.py
"""
import math
import struct
import wave

RATE = 22050
SECONDS = 1.6
# A struck fundamental with inharmonic partials, each dying away at its own pace: (hertz, level, decay per second).
PARTIALS = [(880.0, 1.0, 2.2), (880.0 * 2.01, 0.45, 3.5), (880.0 * 2.76, 0.3, 5.0), (880.0 * 5.4, 0.12, 9.0), (440.0, 0.35, 1.6)]


def main():
    frames = bytearray()
    for i in range(int(RATE * SECONDS)):
        t = i / RATE
        attack = min(1.0, t / 0.004)
        s = sum(a * math.exp(-t * d) * math.sin(2 * math.pi * f * t) for f, a, d in PARTIALS) * attack * 0.42
        frames += struct.pack("<h", int(max(-1.0, min(1.0, s)) * 32767))
    with wave.open("tests/Fixtures/content/audio/sample/chime.wav", "wb") as w:
        w.setnchannels(1)
        w.setsampwidth(2)
        w.setframerate(RATE)
        w.writeframes(bytes(frames))


if __name__ == "__main__":
    main()
