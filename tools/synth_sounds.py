#!/usr/bin/env python3
"""Writes the game's sound effects into content/sounds/ as 16-bit mono WAV files.

Every sound is made here from sine, triangle and noise with simple envelopes, so the files are ours
to ship (see content/sounds/LICENSE.txt). Run it again after changing a recipe:

    python3 tools/synth_sounds.py
"""
import math
import random
import struct
import wave
from pathlib import Path

RATE = 22050
OUT = Path(__file__).resolve().parent.parent / "content" / "sounds"


def sine(f, t):
    return math.sin(2 * math.pi * f * t)


def triangle(f, t):
    phase = (f * t) % 1.0
    return 4 * abs(phase - 0.5) - 1


def bell(f, t, decay):
    """A soft bell: the tone, a quiet octave above, an exponential fade and a 5 ms attack."""
    attack = min(1.0, t / 0.005)
    return attack * math.exp(-t * decay) * (sine(f, t) + 0.3 * sine(2 * f, t) + 0.1 * sine(3 * f, t)) / 1.4


def render(seconds, voices):
    """Mixes voices, each (start seconds, function of local time), into one list of samples."""
    samples = [0.0] * int(seconds * RATE)
    for start, voice in voices:
        first = int(start * RATE)
        for i in range(first, len(samples)):
            samples[i] += voice((i - first) / RATE)
    # A short fade at the very end so no sound stops with a click.
    tail = int(0.01 * RATE)
    for i in range(tail):
        samples[-1 - i] *= i / tail
    return samples


def tap():
    return render(0.07, [(0, lambda t: 0.5 * math.exp(-t * 70) * sine(1320 - 4000 * t, t))])


def right():
    return render(0.45, [(0, lambda t: 0.45 * bell(1046.5, t, 9)), (0.09, lambda t: 0.45 * bell(1568.0, t, 8))])


def wrong():
    def voice(f):
        return lambda t: 0.4 * min(1.0, t / 0.01) * math.exp(-t * 9) * triangle(f, t)
    return render(0.42, [(0, voice(329.6)), (0.12, voice(261.6))])


def star():
    def sparkle(t):
        f = 1200 + 1800 * min(1.0, t / 0.06)
        return 0.35 * min(1.0, t / 0.004) * math.exp(-t * 14) * sine(f, t)
    return render(0.3, [(0, sparkle), (0.05, lambda t: 0.25 * bell(2637.0, t, 16))])


def unlock():
    notes = [523.3, 659.3, 784.0, 1046.5]
    return render(0.8, [(i * 0.09, (lambda f: lambda t: 0.35 * bell(f, t, 6))(f)) for i, f in enumerate(notes)])


def panel():
    noise = random.Random(7)
    def whoosh(t):
        swell = math.sin(math.pi * min(1.0, t / 0.16))
        return 0.12 * swell * (noise.uniform(-1, 1) * 0.5 + sine(440 + 500 * t, t))
    return render(0.18, [(0, whoosh)])


def write(name, samples):
    peak = max(1e-9, max(abs(s) for s in samples))
    scale = min(1.0, 0.9 / peak) * 32767
    with wave.open(str(OUT / f"{name}.wav"), "wb") as f:
        f.setnchannels(1)
        f.setsampwidth(2)
        f.setframerate(RATE)
        f.writeframes(b"".join(struct.pack("<h", int(s * scale)) for s in samples))


def main():
    OUT.mkdir(parents=True, exist_ok=True)
    for name, recipe in [("tap", tap), ("right", right), ("wrong", wrong), ("star", star), ("unlock", unlock), ("panel", panel)]:
        write(name, recipe())
        print(f"wrote {OUT / name}.wav")


if __name__ == "__main__":
    main()
