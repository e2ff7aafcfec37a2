#!/usr/bin/env python3
"""Writes the game's music loops and common sound effects to assets/Audio as small mono WAV files.

Every piece is synthesised here (soft plucked and bell tones on a pentatonic scale, light drums), so
the sounds are ours and can be remade: python3 tools/make_audio.py
"""
import math
import os
import random
import struct
import wave

OUT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "assets", "Audio")
MUSIC_RATE = 16000
SFX_RATE = 22050


def note_freq(n):
    """Frequency of a MIDI note number."""
    return 440.0 * 2 ** ((n - 69) / 12.0)


def add_tone(buf, rate, start, dur, freq, vol, kind="pluck"):
    """Mixes one tone into buf: a pluck (fast decay), a bell (long decay, inharmonic partial) or a pad."""
    i0 = int(start * rate)
    n = int(dur * rate)
    w = 2 * math.pi * freq / rate
    for k in range(n):
        i = i0 + k
        if i >= len(buf):
            i -= len(buf)  # wrap, so a loop's last notes ring into its start
        t = k / rate
        if kind == "pluck":
            env = math.exp(-t * 5.0) * min(1.0, t * 400)
            s = math.sin(w * k) + 0.35 * math.sin(2 * w * k) + 0.12 * math.sin(3 * w * k)
        elif kind == "bell":
            env = math.exp(-t * 2.2) * min(1.0, t * 300)
            s = math.sin(w * k) + 0.3 * math.sin(2.76 * w * k) * math.exp(-t * 4)
        else:  # pad
            a = min(1.0, t / 0.25) * min(1.0, (dur - t) / 0.3)
            env = max(0.0, a)
            s = math.sin(w * k) + 0.2 * math.sin(2 * w * k + 0.3 * math.sin(w * k * 0.01))
        buf[i] += s * env * vol


def add_drum(buf, rate, start, kind, vol, rng):
    i0 = int(start * rate)
    n = int((0.25 if kind == "kick" else 0.12) * rate)
    phase = 0.0
    for k in range(n):
        i = (i0 + k) % len(buf)
        t = k / rate
        if kind == "kick":
            f = 50 + 90 * math.exp(-t * 30)
            phase += 2 * math.pi * f / rate
            s = math.sin(phase) * math.exp(-t * 14)
        elif kind == "snare":
            s = (rng.uniform(-1, 1) * 0.7 + 0.3 * math.sin(2 * math.pi * 190 * t)) * math.exp(-t * 28)
        else:  # hat
            s = rng.uniform(-1, 1) * math.exp(-t * 70) * 0.5
        buf[i] += s * vol


def write(name, buf, rate, peak=0.6):
    m = max(1e-9, max(abs(x) for x in buf))
    scale = peak / m * 32767
    frames = b"".join(struct.pack("<h", int(max(-32767, min(32767, x * scale)))) for x in buf)
    path = os.path.join(OUT, name + ".wav")
    with wave.open(path, "wb") as f:
        f.setnchannels(1)
        f.setsampwidth(2)
        f.setframerate(rate)
        f.writeframes(frames)
    print(f"{path}: {os.path.getsize(path)} bytes")


# Major pentatonic degrees (gong, shang, jue, zhi, yu) over a few octaves.
PENTA = [0, 2, 4, 7, 9]


def scale_note(root, degree):
    octave, d = divmod(degree, 5)
    return root + 12 * octave + PENTA[d]


def music(name, root, bpm, melody, chords, drums, melody_kind="pluck", seed=1, minor=False):
    rng = random.Random(seed)
    beat = 60.0 / bpm
    bars = 4
    length = bars * 4 * beat
    buf = [0.0] * int(length * MUSIC_RATE)
    # Chord pads, one per bar.
    for b, chord in enumerate(chords):
        for deg in chord:
            n = scale_note(root - 12, deg)
            if minor:
                n -= 3 if deg % 5 in (0, 3) else 0
            add_tone(buf, MUSIC_RATE, b * 4 * beat, 4 * beat, note_freq(n), 0.10, "pad")
    # Melody: (beat offset, degree, length in beats).
    for off, deg, dur in melody:
        n = scale_note(root, deg)
        add_tone(buf, MUSIC_RATE, off * beat, max(0.4, dur * beat * 1.6), note_freq(n), 0.32, melody_kind)
    # Drums: pattern per bar of (beat offset, kind).
    for b in range(bars):
        for off, kind in drums:
            add_drum(buf, MUSIC_RATE, (b * 4 + off) * beat, kind, 0.5, rng)
    write(name, buf, MUSIC_RATE, peak=0.55)


def sfx(name, parts, length):
    rng = random.Random(7)
    buf = [0.0] * int(length * SFX_RATE)
    for start, freq, dur, vol, kind in parts:
        if kind in ("kick", "snare", "hat"):
            add_drum(buf, SFX_RATE, start, kind, vol, rng)
        else:
            add_tone(buf, SFX_RATE, start, dur, freq, vol, kind)
    write(name, buf, SFX_RATE, peak=0.7)


def main():
    os.makedirs(OUT, exist_ok=True)
    # Login: calm, bells over soft pads.
    music("music_login", 62, 84,
          [(0, 5, 1), (1, 7, 1), (2, 8, 2), (4, 7, 1), (5, 5, 1), (6, 4, 2),
           (8, 5, 1), (9, 8, 1), (10, 9, 2), (12, 8, 1), (13, 7, 1), (14, 5, 2)],
          [[0, 2, 4], [3, 5, 7], [1, 3, 5], [0, 2, 4]], [], "bell", seed=2)
    # Show: gentle, slow.
    music("music_show", 60, 72,
          [(0, 5, 2), (2, 7, 2), (4, 8, 3), (8, 9, 2), (10, 8, 2), (12, 5, 3)],
          [[0, 2, 4], [1, 3, 5], [3, 5, 7], [0, 2, 4]], [], "bell", seed=3)
    # Home: cheerful, light beat.
    music("music_home", 67, 104,
          [(0, 5, 0.5), (0.5, 6, 0.5), (1, 7, 1), (2, 9, 1), (3, 7, 1),
           (4, 8, 0.5), (4.5, 7, 0.5), (5, 5, 1), (6, 6, 2),
           (8, 5, 0.5), (8.5, 6, 0.5), (9, 7, 1), (10, 9, 1), (11, 10, 1),
           (12, 9, 0.5), (12.5, 7, 0.5), (13, 6, 1), (14, 5, 2)],
          [[0, 2, 4], [3, 5, 7], [1, 3, 5], [0, 2, 4]],
          [(0, "kick"), (1, "hat"), (2, "kick"), (3, "hat"), (3.5, "hat")], "pluck", seed=4)
    # Map: adventurous, walking pace.
    music("music_map", 65, 96,
          [(0, 5, 1), (1, 7, 1), (2, 6, 1), (3, 8, 1), (4, 7, 2), (6, 5, 2),
           (8, 6, 1), (9, 8, 1), (10, 7, 1), (11, 9, 1), (12, 8, 2), (14, 5, 2)],
          [[0, 2, 4], [1, 3, 5], [3, 5, 7], [0, 2, 4]],
          [(0, "kick"), (2, "snare"), (2.5, "hat")], "pluck", seed=5)
    # Battle: driving drums, quick melody.
    music("music_battle", 57, 132,
          [(0, 5, 0.5), (0.5, 5, 0.5), (1, 7, 0.5), (1.5, 8, 0.5), (2, 7, 1), (3, 5, 1),
           (4, 6, 0.5), (4.5, 6, 0.5), (5, 8, 0.5), (5.5, 9, 0.5), (6, 8, 1), (7, 6, 1),
           (8, 5, 0.5), (8.5, 7, 0.5), (9, 8, 0.5), (9.5, 10, 0.5), (10, 9, 1), (11, 8, 1),
           (12, 7, 0.5), (12.5, 6, 0.5), (13, 5, 1), (14, 4, 2)],
          [[0, 2, 4], [0, 2, 4], [3, 5, 7], [1, 3, 5]],
          [(0, "kick"), (0.5, "hat"), (1, "snare"), (1.5, "kick"), (2, "kick"), (2.5, "hat"), (3, "snare"), (3.5, "hat")],
          "pluck", seed=6)
    # Boss: low and tense, minor colour.
    music("music_boss", 52, 120,
          [(0, 5, 1), (1, 5, 0.5), (1.5, 6, 0.5), (2, 5, 2), (4, 3, 1), (5, 4, 1), (6, 5, 2),
           (8, 5, 1), (9, 7, 0.5), (9.5, 6, 0.5), (10, 5, 2), (12, 4, 1), (13, 3, 1), (14, 2, 2)],
          [[0, 2, 4], [0, 2, 4], [3, 5, 7], [1, 3, 5]],
          [(0, "kick"), (0.75, "kick"), (1, "snare"), (2, "kick"), (2.75, "kick"), (3, "snare"), (3.5, "hat")],
          "pluck", seed=8, minor=True)

    c5, e5, g5, a5, c6, d6 = (note_freq(n) for n in (72, 76, 79, 81, 84, 86))
    sfx("sfx_close", [(0, g5, 0.12, 0.5, "pluck"), (0.06, c5, 0.18, 0.5, "pluck")], 0.3)
    sfx("sfx_reward", [(0, c5, 0.4, 0.4, "bell"), (0.08, e5, 0.4, 0.4, "bell"), (0.16, g5, 0.4, 0.4, "bell"), (0.26, c6, 0.6, 0.5, "bell")], 0.9)
    sfx("sfx_coin", [(0, a5, 0.1, 0.5, "bell"), (0.07, d6, 0.35, 0.5, "bell")], 0.45)
    sfx("sfx_warning", [(0, note_freq(64), 0.18, 0.5, "pluck"), (0.14, note_freq(60), 0.3, 0.5, "pluck")], 0.45)
    sfx("sfx_upgrade", [(0, c5, 0.2, 0.35, "pluck"), (0.07, e5, 0.2, 0.35, "pluck"), (0.14, g5, 0.2, 0.35, "pluck"),
                        (0.21, c6, 0.5, 0.45, "bell"), (0.21, 0, 0, 0.3, "hat")], 0.8)
    sfx("sfx_victory", [(0, g5, 0.3, 0.4, "bell"), (0.15, g5, 0.3, 0.4, "bell"), (0.3, c6, 0.9, 0.5, "bell"),
                        (0.3, e5, 0.9, 0.3, "bell"), (0, 0, 0, 0.5, "kick"), (0.3, 0, 0, 0.5, "kick")], 1.3)
    sfx("sfx_defeat", [(0, note_freq(67), 0.4, 0.4, "pluck"), (0.25, note_freq(63), 0.4, 0.4, "pluck"),
                       (0.5, note_freq(60), 0.9, 0.45, "bell")], 1.4)
    sfx("sfx_hit", [(0, 0, 0, 0.8, "snare"), (0, 0, 0, 0.6, "kick")], 0.25)
    # Loops played while their object lives: a bullet's whistle, a trap's hum, a fire's crackle.
    sfx("sfx_fly_loop", [(i * 0.1, 0, 0, 0.25, "hat") for i in range(6)] + [(0, note_freq(88), 0.6, 0.12, "bell")], 0.6)
    sfx("sfx_trap_loop", [(i * 0.25, note_freq(45), 0.3, 0.3, "pluck") for i in range(4)], 1.0)
    sfx("sfx_fire_loop", [(t, 0, 0, v, "hat") for t, v in ((0, 0.3), (0.13, 0.2), (0.31, 0.35), (0.47, 0.2), (0.62, 0.3), (0.81, 0.25))], 1.0)


if __name__ == "__main__":
    main()
