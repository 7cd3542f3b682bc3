#!/usr/bin/env python3
"""Checks the game's sounds by measurement, since nobody can listen to them on the build machine.

Every file: mono 16-bit PCM at 22050 or 44100 Hz, expected length, peak below -1 dBFS, no DC
offset. One-shots start and end on silence. The music loop sits near -14 dBFS RMS, stays under
2 MB and joins its end to its start as smoothly as any other pair of neighbouring samples.
Usage: tools/sound/check-sounds.py [SOUND_DIR]     Exit status 0 when every check passes.
"""
import math
import os
import struct
import sys
import wave

# name: (shortest s, longest s, is the loop)
EXPECTED = {
    "music_loop.wav": (30.0, 40.0, True),
    "camera_shutter.wav": (0.2, 0.4, False),
    "click.wav": (0.03, 0.1, False),
    "equip.wav": (0.2, 0.4, False),
    "unequip.wav": (0.12, 0.3, False),
    "unlock.wav": (0.6, 1.0, False),
    "screenshot_key.wav": (0.1, 0.2, False),
}
PEAK_LIMIT_DB = -1.0
DC_LIMIT = 1e-3          # of full scale
EDGE_LIMIT = 2e-3        # one-shots must start and end this close to silence
LOOP_RMS_DB = (-15.0, -13.0)
LOOP_MAX_BYTES = 2 * 1024 * 1024


def db(x):
    return 20.0 * math.log10(x) if x > 0 else -math.inf


def read(path):
    with wave.open(path, "rb") as w:
        fmt = (w.getnchannels(), w.getsampwidth(), w.getframerate(), w.getcomptype())
        raw = w.readframes(w.getnframes())
    samples = [v / 32768.0 for (v,) in struct.iter_unpack("<h", raw)] if fmt[1] == 2 else []
    return fmt, samples


def percentile(values, p):
    ordered = sorted(values)
    return ordered[min(len(ordered) - 1, int(p * len(ordered)))]


def check(path, shortest, longest, is_loop):
    problems = []
    (channels, width, rate, comp), x = read(path)
    if channels != 1 or width != 2 or rate not in (22050, 44100) or comp != "NONE":
        return [f"format is {channels} ch, {8 * width} bit, {rate} Hz, {comp}; want mono 16-bit PCM"]
    seconds = len(x) / rate
    peak = max(abs(s) for s in x)
    mean = sum(x) / len(x)
    rms = math.sqrt(sum(s * s for s in x) / len(x))
    line = f"{seconds:6.2f} s  peak {db(peak):6.2f} dBFS  rms {db(rms):6.2f} dBFS  dc {mean:+.5f}"

    if not shortest <= seconds <= longest:
        problems.append(f"length {seconds:.2f} s outside {shortest}-{longest} s")
    if db(peak) >= PEAK_LIMIT_DB:
        problems.append(f"peak {db(peak):.2f} dBFS not below {PEAK_LIMIT_DB} dBFS")
    if abs(mean) > DC_LIMIT:
        problems.append(f"DC offset {mean:+.5f}")

    if is_loop:
        size = os.path.getsize(path)
        line += f"  {size} bytes"
        if size > LOOP_MAX_BYTES:
            problems.append(f"{size} bytes is over {LOOP_MAX_BYTES}")
        if not LOOP_RMS_DB[0] <= db(rms) <= LOOP_RMS_DB[1]:
            problems.append(f"rms {db(rms):.2f} dBFS outside {LOOP_RMS_DB}")
        # Treat the seam as one more pair of neighbours: its step and its change of slope must
        # be ordinary for this signal, or the loop clicks once per pass.
        steps = [abs(b - a) for a, b in zip(x, x[1:])]
        bends = [abs(c - 2 * b + a) for a, b, c in zip(x, x[1:], x[2:])]
        seam_step = abs(x[0] - x[-1])
        seam_bend = max(abs(x[0] - 2 * x[-1] + x[-2]), abs(x[1] - 2 * x[0] + x[-1]))
        step_limit = percentile(steps, 0.99)
        bend_limit = percentile(bends, 0.99)
        line += (f"\n{'':22}seam: first {x[0]:+.4f} last {x[-1]:+.4f} step {seam_step:.4f}"
                 f" (99% of steps <= {step_limit:.4f}) bend {seam_bend:.4f} (<= {bend_limit:.4f})")
        if seam_step > step_limit:
            problems.append(f"seam step {seam_step:.4f} above {step_limit:.4f}")
        if seam_bend > bend_limit:
            problems.append(f"seam slope change {seam_bend:.4f} above {bend_limit:.4f}")
    else:
        if abs(x[0]) > EDGE_LIMIT or abs(x[-1]) > EDGE_LIMIT:
            problems.append(f"edges not silent: first {x[0]:+.4f}, last {x[-1]:+.4f}")
    print(f"{os.path.basename(path):20}  {line}")
    return problems


def main(argv):
    here = os.path.dirname(os.path.abspath(__file__))
    sound_dir = argv[1] if len(argv) > 1 else os.path.join(here, "..", "..", "content", "sounds")
    failed = 0
    for name, (shortest, longest, is_loop) in EXPECTED.items():
        path = os.path.join(sound_dir, name)
        if not os.path.exists(path):
            print(f"{name:20}  MISSING")
            failed += 1
            continue
        problems = check(path, shortest, longest, is_loop)
        for p in problems:
            print(f"{'':22}FAIL: {p}")
        failed += bool(problems)
    print(f"{len(EXPECTED) - failed} passed, {failed} failed")
    return 1 if failed else 0


if __name__ == "__main__":
    sys.exit(main(sys.argv))
