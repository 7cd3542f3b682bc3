#!/usr/bin/env python3
"""Synthesises the game's music loop and interface sounds into content/sounds/.

Python 3 standard library only; fixed random seeds, so every run writes the same files.
Usage: tools/sound/make-sounds.py [OUTPUT_DIR]     (default: content/sounds beside tools/)
Then:  tools/sound/check-sounds.py
"""
import math
import os
import random
import struct
import sys
import wave

RATE = 22050
TAU = 2.0 * math.pi


# ---------------------------------------------------------------- helpers

def midi_hz(note):
    return 440.0 * 2.0 ** ((note - 69) / 12.0)


def db_to_gain(db):
    return 10.0 ** (db / 20.0)


def rms(samples):
    return math.sqrt(sum(s * s for s in samples) / len(samples))


def peak(samples):
    return max(abs(s) for s in samples)


def write_wav(path, samples):
    """Writes mono 16-bit PCM; the caller keeps samples inside (-1, 1)."""
    frames = bytearray()
    for s in samples:
        v = int(round(s * 32767.0))
        frames += struct.pack("<h", max(-32767, min(32767, v)))
    with wave.open(path, "wb") as w:
        w.setnchannels(1)
        w.setsampwidth(2)
        w.setframerate(RATE)
        w.writeframes(bytes(frames))


def remove_dc(samples):
    mean = sum(samples) / len(samples)
    return [s - mean for s in samples]


def fade_edges(samples, fade_in, fade_out):
    """Raised-cosine fades so a one-shot starts and ends on silence."""
    n = len(samples)
    a = max(1, int(fade_in * RATE))
    b = max(1, int(fade_out * RATE))
    out = list(samples)
    for i in range(min(a, n)):
        out[i] *= 0.5 - 0.5 * math.cos(math.pi * i / a)
    for i in range(min(b, n)):
        out[n - 1 - i] *= 0.5 - 0.5 * math.cos(math.pi * i / b)
    return out


def normalise_peak(samples, peak_db):
    p = peak(samples)
    g = db_to_gain(peak_db) / p if p > 0 else 1.0
    return [s * g for s in samples]


def soft_limit(samples, ceiling):
    """Leaves the body linear and bends only the rare peaks smoothly under the ceiling."""
    knee = 0.7 * ceiling
    span = ceiling - knee
    out = []
    for s in samples:
        m = abs(s)
        if m > knee:
            m = knee + span * math.tanh((m - knee) / span)
            s = math.copysign(m, s)
        out.append(s)
    return out


class Svf:
    """Chamberlin state-variable filter; cutoff may change every sample for sweeps."""

    def __init__(self, q=0.7):
        self.low = 0.0
        self.band = 0.0
        self.damp = 1.0 / q

    def step(self, x, cutoff_hz):
        f = 2.0 * math.sin(math.pi * min(cutoff_hz, RATE / 6.0) / RATE)
        self.low += f * self.band
        high = x - self.low - self.damp * self.band
        self.band += f * high
        return self.low, self.band, high


# ---------------------------------------------------------------- voices

def add_voice(buf, start, partials, length, attack=0.004, loop=False, vibrato=0.0):
    """Adds a sum of decaying sine partials to buf starting at sample `start`.

    partials: (frequency Hz, amplitude, decay time constant s). With loop=True the tail wraps
    to the start of buf, which keeps a looping piece periodic so its seam cannot click.
    """
    n_buf = len(buf)
    n = int(length * RATE)
    a = max(1, int(attack * RATE))
    release = int(0.03 * RATE)
    parts = [(TAU * f / RATE, amp, 1.0 / (tau * RATE)) for f, amp, tau in partials if f < RATE * 0.45]
    # Vibrato bends the phase of every partial alike: position i behaves like i + wobble.
    depth = vibrato * RATE / (TAU * 5.2)
    for i in range(n):
        env = i / a if i < a else 1.0
        if i > n - release:
            env *= (n - i) / release
        pos = i - depth * math.cos(TAU * 5.2 * i / RATE) + depth if vibrato else i
        s = 0.0
        for w, amp, k in parts:
            s += amp * math.exp(-k * i) * math.sin(w * pos)
        j = start + i
        if loop:
            j %= n_buf
        elif j >= n_buf:
            break
        buf[j] += env * s


def marimba(freq, amp):
    # A bar's overtones sit near 4x and 10x the fundamental and die quickly, which gives the
    # soft wooden knock without any harsh edge.
    return [(freq, amp, 0.32), (freq * 3.99, amp * 0.22, 0.045), (freq * 9.9, amp * 0.05, 0.012)]


def bell_lead(freq, amp):
    return [(freq, amp, 0.9), (freq * 2.0, amp * 0.18, 0.35), (freq * 3.0, amp * 0.07, 0.18),
            (freq * 4.01, amp * 0.05, 0.06)]


def soft_bass(freq, amp):
    return [(freq, amp, 0.7), (freq * 2.0, amp * 0.25, 0.25), (freq * 3.0, amp * 0.06, 0.12)]


# ---------------------------------------------------------------- music

BPM = 104
BEAT = 60.0 / BPM

# One chord per 4/4 bar: (bass root, chord tones for the arpeggio).
C, G, AM, F, DM = ((36, (60, 64, 67)), (43, (59, 62, 67)), (45, (57, 60, 64)),
                   (41, (57, 60, 65)), (38, (57, 62, 65)))
PROGRESSION = [C, G, AM, F, C, G, F, G,
               AM, F, C, G, AM, F, DM, G]

# Melody per bar as (beat, length in beats, midi note).
MELODY = [
    [(0, 1, 76), (1, 1, 79), (2, 1.5, 84), (3.5, 0.5, 79)],
    [(0, 1.5, 79), (1.5, 0.5, 77), (2, 1, 76), (3, 1, 74)],
    [(0, 1, 72), (1, 1, 76), (2, 1.5, 81), (3.5, 0.5, 79)],
    [(0, 2, 77), (2, 1, 76), (3, 1, 74)],
    [(0, 1, 76), (1, 1, 79), (2, 1, 84), (3, 0.5, 86), (3.5, 0.5, 84)],
    [(0, 1.5, 83), (1.5, 0.5, 81), (2, 2, 79)],
    [(0, 1, 81), (1, 1, 77), (2, 1, 72), (3, 1, 77)],
    [(0, 1.5, 79), (1.5, 0.5, 77), (2, 1, 76), (3, 1, 74)],
    [(0, 0.5, 72), (0.5, 0.5, 74), (1, 1, 76), (2, 1, 81), (3, 1, 76)],
    [(0, 1.5, 77), (1.5, 0.5, 76), (2, 1, 74), (3, 1, 72)],
    [(0, 1, 79), (1, 0.5, 76), (1.5, 0.5, 79), (2, 2, 84)],
    [(0, 1, 83), (1, 1, 79), (2, 1, 74), (3, 1, 79)],
    [(0, 1, 81), (1, 0.5, 79), (1.5, 0.5, 81), (2, 1, 84), (3, 1, 81)],
    [(0, 1, 77), (1, 1, 81), (2, 1.5, 84), (3.5, 0.5, 81)],
    [(0, 1, 77), (1, 1, 74), (2, 1, 77), (3, 1, 81)],
    [(0, 2, 79), (2, 1, 77), (3, 1, 74)],
]

ARPEGGIO = [0, 1, 2, 3, 2, 1, 2, 3]  # chord-tone index per eighth; 3 = root an octave up


def make_music():
    beats = 4 * len(PROGRESSION)
    n = int(round(beats * BEAT * RATE))
    buf = [0.0] * n
    rng = random.Random(7)

    def at(beat):
        return int(round(beat * BEAT * RATE))

    for bar, (root, chord) in enumerate(PROGRESSION):
        b0 = bar * 4
        # Bass: root, a push into beat two, the fifth, then the octave.
        for beat, length, note in ((0, 1.5, root), (1.5, 0.5, root), (2, 1, root + 7), (3, 1, root + 12)):
            add_voice(buf, at(b0 + beat), soft_bass(midi_hz(note), 0.34),
                      length * BEAT + 0.05, attack=0.008, loop=True)
        # Marimba arpeggio in eighths, the first of each beat slightly stronger.
        tones = list(chord) + [chord[0] + 12]
        for k, idx in enumerate(ARPEGGIO):
            amp = 0.16 if k % 2 == 0 else 0.12
            add_voice(buf, at(b0 + k * 0.5), marimba(midi_hz(tones[idx]), amp), 0.6, loop=True)
        # Melody, held a little past its written length so lines sound legato.
        for beat, length, note in MELODY[bar]:
            add_voice(buf, at(b0 + beat), bell_lead(midi_hz(note), 0.26),
                      length * BEAT + 0.12, attack=0.006, loop=True, vibrato=0.0015)
        # A very light shaker on the off-beats keeps it moving.
        for k in range(4):
            add_shaker(buf, at(b0 + k + 0.5), 0.05 if k % 2 else 0.035, rng)

    # Two short echoes, wrapped like the notes, give the dry synth a little room.
    wet = list(buf)
    for delay_s, gain in ((0.19, 0.22), (0.31, 0.12)):
        d = int(delay_s * RATE)
        for i in range(n):
            wet[i] += gain * buf[i - d]  # negative index wraps to the loop's end
    wet = remove_dc(wet)
    # Level to about -14 dBFS RMS, then tuck the few peaks under -1.5 dBFS.
    g = db_to_gain(-14.0) / rms(wet)
    wet = [s * g for s in wet]
    return soft_limit(wet, db_to_gain(-1.5))


def add_shaker(buf, start, amp, rng):
    n = int(0.07 * RATE)
    f = Svf(q=1.2)
    for i in range(n):
        env = (i / 40.0 if i < 40 else 1.0) * math.exp(-i / (0.018 * RATE))
        _, band, high = f.step(rng.uniform(-1, 1), 7000)
        buf[(start + i) % len(buf)] += amp * env * (0.6 * high + 0.4 * band)


# ---------------------------------------------------------------- effects

def blank(seconds):
    return [0.0] * int(round(seconds * RATE))


def finish(samples, peak_db=-3.0, fade_in=0.002, fade_out=0.02):
    return fade_edges(normalise_peak(remove_dc(samples), peak_db), fade_in, fade_out)


def noise_burst(buf, start, length, cutoff, decay, amp, rng, q=0.9):
    f = Svf(q)
    for i in range(int(length * RATE)):
        j = start + i
        if j >= len(buf):
            break
        _, band, _ = f.step(rng.uniform(-1, 1), cutoff)
        buf[j] += amp * band * math.exp(-i / (decay * RATE))


def make_camera_shutter():
    rng = random.Random(11)
    buf = blank(0.3)
    # Blades opening: a bright tick over a small body thump.
    noise_burst(buf, 0, 0.05, 4200, 0.008, 1.0, rng, q=1.6)
    add_voice(buf, 0, [(180, 0.5, 0.02), (420, 0.2, 0.01)], 0.06)
    # Blades closing and the mirror settling, a touch lower and softer.
    t2 = int(0.105 * RATE)
    noise_burst(buf, t2, 0.08, 3000, 0.012, 0.85, rng, q=1.4)
    add_voice(buf, t2, [(140, 0.45, 0.03), (330, 0.15, 0.012)], 0.09)
    noise_burst(buf, int(0.16 * RATE), 0.1, 1800, 0.03, 0.12, rng)
    return finish(buf, peak_db=-3.0, fade_in=0.001, fade_out=0.04)


def make_click():
    rng = random.Random(3)
    buf = blank(0.06)
    add_voice(buf, 0, [(1500, 0.6, 0.008), (2900, 0.15, 0.004)], 0.06, attack=0.0008)
    noise_burst(buf, 0, 0.01, 5000, 0.002, 0.25, rng)
    return finish(buf, peak_db=-6.0, fade_in=0.0008, fade_out=0.015)


def make_equip():
    rng = random.Random(5)
    n = int(0.3 * RATE)
    buf = [0.0] * n
    # Whoosh: noise through a band-pass that sweeps up, swelling in then out.
    f = Svf(q=2.0)
    for i in range(n):
        t = i / n
        cutoff = 500.0 * (3600.0 / 500.0) ** t
        env = math.sin(math.pi * min(1.0, t / 0.8)) ** 2
        _, band, _ = f.step(rng.uniform(-1, 1), cutoff)
        buf[i] += 0.5 * env * band
    # Sparkle: three quick high pings climbing a major triad.
    for k, note in enumerate((88, 91, 96)):
        add_voice(buf, int((0.09 + 0.055 * k) * RATE), [(midi_hz(note), 0.22, 0.06),
                  (midi_hz(note) * 2.76, 0.06, 0.02)], 0.3, attack=0.002)
    return finish(buf, peak_db=-4.0, fade_in=0.005, fade_out=0.04)


def make_unequip():
    rng = random.Random(9)
    n = int(0.2 * RATE)
    buf = [0.0] * n
    # Pop: a sine whose pitch drops quickly, like a cork, with a breath of noise at the start.
    phase = 0.0
    for i in range(n):
        t = i / RATE
        freq = 170.0 + 380.0 * math.exp(-t / 0.025)
        phase += TAU * freq / RATE
        a = min(1.0, i / (0.003 * RATE))
        buf[i] = a * math.exp(-t / 0.045) * (math.sin(phase) + 0.15 * math.sin(2 * phase))
    noise_burst(buf, 0, 0.03, 1800, 0.006, 0.25, rng)
    return finish(buf, peak_db=-4.0, fade_in=0.002, fade_out=0.04)


def make_unlock():
    buf = blank(0.8)
    # Rising C major arpeggio; the top note is doubled an octave down so it lands warmly.
    notes = (72, 76, 79, 84)
    for k, note in enumerate(notes):
        start = int(k * 0.085 * RATE)
        last = k == len(notes) - 1
        amp = 0.5 if last else 0.38
        length = 0.8 * RATE - start
        add_voice(buf, start, bell_lead(midi_hz(note), amp) + marimba(midi_hz(note), amp * 0.5),
                  length / RATE, attack=0.003)
        if last:
            add_voice(buf, start, bell_lead(midi_hz(note - 12), 0.22), length / RATE, attack=0.004)
    return finish(buf, peak_db=-3.0, fade_in=0.002, fade_out=0.12)


def make_screenshot_key():
    rng = random.Random(13)
    buf = blank(0.15)
    noise_burst(buf, 0, 0.008, 6000, 0.0015, 0.3, rng)
    add_voice(buf, int(0.01 * RATE), [(1320, 0.5, 0.05), (2640, 0.08, 0.02)], 0.13, attack=0.003)
    return finish(buf, peak_db=-6.0, fade_in=0.0008, fade_out=0.04)


SOUNDS = {
    "music_loop.wav": make_music,
    "camera_shutter.wav": make_camera_shutter,
    "click.wav": make_click,
    "equip.wav": make_equip,
    "unequip.wav": make_unequip,
    "unlock.wav": make_unlock,
    "screenshot_key.wav": make_screenshot_key,
}


def main(argv):
    here = os.path.dirname(os.path.abspath(__file__))
    out_dir = argv[1] if len(argv) > 1 else os.path.join(here, "..", "..", "content", "sounds")
    os.makedirs(out_dir, exist_ok=True)
    for name, make in SOUNDS.items():
        path = os.path.join(out_dir, name)
        samples = make()
        write_wav(path, samples)
        print(f"wrote {os.path.normpath(path)}: {len(samples) / RATE:.2f} s, {os.path.getsize(path)} bytes")
    return 0


if __name__ == "__main__":
    sys.exit(main(sys.argv))
