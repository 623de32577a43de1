#!/usr/bin/env python3
"""Measures the girls' voice lines as a listener would judge them, from the WAV files --render-sounds writes.

    dotnet run --project src/BubbleSpa -- --render-sounds /tmp/sounds
    python3 tools/voice_measures.py /tmp/sounds [--min-air PCT] [--min-consonant MS] [--min-told N]

For each line girlN_LINE.wav: its pitch (median, Hz), the share of its energy above 3 kHz (the breath, the
hisses and the bursts of the consonants; a plain hummed vowel has next to none), how many milliseconds of it
sound like a consonant or a breath (5 ms frames where most of the energy lies above 3 kHz, or that are noise
rather than tone), and its harmonicity, over the whole band and above 2 kHz (how tone-like the voiced part
is: 1 a pure buzz, lower is breathier; breath shows most in the treble).

Then whether the girls can be told apart by timbre alone, by the two marks of a voice that do not change
with what she says: the size of her mouth, read as where the high resonances of her spectral envelope peak
(the third and fourth, between 2.7 and 6 kHz, which every vowel has about where the mouth's length puts
them; the envelope is a linear-prediction fit, which follows the resonances and not the harmonics of the
pitch), and the breath in her voice (the harmonicity above 2 kHz). A nearest-centroid classifier is trained
on all lines but one and asked whose the one left out is, for every line in turn (leave-one-out). Chance is
one in four. For comparison it prints how well the pitch alone does, and the slope of each line's spectrum.

With the --min-* options it exits 1 when a line has less air or consonant than asked, or when fewer lines
than asked are told right by timbre.
"""
import argparse
import glob
import os
import sys

import numpy as np
from scipy.io import wavfile
from scipy.linalg import solve_toeplitz
from scipy.signal import butter, lfilter, resample_poly, sosfilt

FRAME = 0.005  # seconds


def read(path):
    rate, x = wavfile.read(path)
    x = x.astype(np.float64)
    if x.dtype.kind == "i" or np.abs(x).max() > 2:
        x /= 32768.0
    if x.ndim > 1:
        x = x.mean(axis=1)
    return rate, x


def frames(x, n, hop):
    count = max(0, 1 + (len(x) - n) // hop)
    return np.stack([x[i * hop:i * hop + n] for i in range(count)]) if count else np.zeros((0, n))


def pitch_and_harmonicity(x, rate):
    """Per 30 ms frame (10 ms hop): the best autocorrelation peak between 150 and 900 Hz and its height."""
    n, hop = int(0.03 * rate), int(0.01 * rate)
    f = frames(x, n, hop) * np.hanning(n)
    loud = np.sqrt((f ** 2).mean(axis=1))
    keep = loud > loud.max() * 10 ** (-25 / 20)
    pitches, harmonicity = [], []
    lo, hi = int(rate / 900), int(rate / 150)
    for frame in f[keep]:
        spectrum = np.fft.rfft(frame, 2 * n)
        ac = np.fft.irfft(np.abs(spectrum) ** 2)[:n]
        win = np.fft.irfft(np.abs(np.fft.rfft(np.hanning(n), 2 * n)) ** 2)[:n]
        ac = ac / np.maximum(win, 1e-9)
        ac /= ac[0] + 1e-12
        lag = lo + int(np.argmax(ac[lo:hi]))
        pitches.append(rate / lag)
        harmonicity.append(ac[lag])
    return np.array(pitches), np.array(harmonicity)


def tilt(x, rate):
    """Slope of the average spectrum from 500 Hz to 8 kHz, in dB an octave (darker voices fall faster)."""
    n = 2048
    f = frames(x, n, n // 2) * np.hanning(n)
    if len(f) == 0:
        f = np.pad(x, (0, max(0, n - len(x))))[None, :n] * np.hanning(n)
    spectrum = (np.abs(np.fft.rfft(f, axis=1)) ** 2).mean(axis=0)
    freqs = np.fft.rfftfreq(n, 1 / rate)
    keep = (freqs >= 500) & (freqs <= 8000)
    return np.polyfit(np.log2(freqs[keep]), 10 * np.log10(spectrum[keep] + 1e-20), 1)[0]


def air_and_consonant(x, rate):
    spectrum = np.abs(np.fft.rfft(x)) ** 2
    freqs = np.fft.rfftfreq(len(x), 1 / rate)
    share = spectrum[freqs > 3000].sum() / max(spectrum.sum(), 1e-20)
    n = int(FRAME * rate)
    f = frames(x, n, n)
    power = (f ** 2).mean(axis=1)
    spectrum = np.abs(np.fft.rfft(f * np.hanning(n), axis=1)) ** 2
    ff = np.fft.rfftfreq(n, 1 / rate)
    high = spectrum[:, ff > 3000].sum(axis=1) / np.maximum(spectrum.sum(axis=1), 1e-20)
    flat = np.exp(np.log(spectrum[:, 1:] + 1e-20).mean(axis=1)) / (spectrum[:, 1:].mean(axis=1) + 1e-20)
    audible = power > power.max() * 10 ** (-35 / 10)
    consonant = audible & ((high > 0.5) | (flat > 0.25))
    return share, consonant.sum() * FRAME * 1000


def envelope(x, rate, order=22):
    """Mean LPC envelope (dB) over the line's loud frames, on a grid of 513 points from 0 to 8 kHz."""
    y = resample_poly(x, 16000, rate)
    y = lfilter([1, -0.9], [1], y)
    n, hop = 400, 160
    f = frames(y, n, hop) * np.hanning(n)
    power = (f ** 2).mean(axis=1)
    keep = power > power.max() * 10 ** (-20 / 10)
    grid = np.linspace(0, 8000, 513)
    curves = []
    for frame in f[keep]:
        r = np.correlate(frame, frame, "full")[n - 1:n + order]
        if r[0] <= 0:
            continue
        r[0] *= 1 + 1e-6
        a = solve_toeplitz(r[:order], -r[1:order + 1])
        w = np.exp(-2j * np.pi * np.outer(grid / 16000, np.arange(1, order + 1)))
        env = -20 * np.log10(np.abs(1 + w @ a) + 1e-9)
        curves.append(env)
    return grid, np.mean(curves, axis=0)


def mouth_size(x, rate):
    """Where the envelope's high resonances peak, between 2.7 and 6 kHz (Hz): higher for a smaller mouth."""
    grid, env = envelope(x, rate)
    keep = (grid >= 2700) & (grid <= 6000)
    return float(grid[keep][np.argmax(env[keep])])


def loo(features, labels):
    right = 0
    for i in range(len(labels)):
        train = [j for j in range(len(labels)) if j != i]
        X = features[train]
        mu, sd = X.mean(axis=0), X.std(axis=0) + 1e-9
        Z = (X - mu) / sd
        z = (features[i] - mu) / sd
        girls = sorted(set(labels[j] for j in train))
        centroids = {g: Z[[k for k, j in enumerate(train) if labels[j] == g]].mean(axis=0) for g in girls}
        guess = min(girls, key=lambda g: np.sum((z - centroids[g]) ** 2))
        right += guess == labels[i]
    return right


def main():
    p = argparse.ArgumentParser(description=__doc__.split("\n")[0])
    p.add_argument("folder")
    p.add_argument("--min-air", type=float, default=None, help="least share of energy above 3 kHz, in percent")
    p.add_argument("--min-consonant", type=float, default=None, help="least milliseconds of consonant or breath")
    p.add_argument("--min-told", type=int, default=None, help="least lines told right by timbre")
    args = p.parse_args()
    paths = sorted(glob.glob(os.path.join(args.folder, "girl*_*.wav")))
    if not paths:
        print(f"no girl*_*.wav in {args.folder}", file=sys.stderr)
        return 2
    labels, timbre, pitch_only, failed = [], [], [], []
    print("| line | pitch Hz | above 3 kHz % | consonant and breath ms | harmonicity | above 2 kHz | high resonances Hz | slope dB/oct |")
    print("|---|---:|---:|---:|---:|---:|---:|---:|")
    for path in paths:
        name = os.path.basename(path)[:-4]
        rate, x = read(path)
        pitches, harm = pitch_and_harmonicity(x, rate)
        _, harm_high = pitch_and_harmonicity(sosfilt(butter(4, 2000, "highpass", fs=rate, output="sos"), x), rate)
        share, consonant = air_and_consonant(x, rate)
        h = float(np.median(harm)) if len(harm) else 0.0
        hh = float(np.median(harm_high)) if len(harm_high) else 0.0
        f0 = float(np.median(pitches)) if len(pitches) else 0.0
        slope = tilt(x, rate)
        mouth = mouth_size(x, rate)
        print(f"| {name} | {f0:.0f} | {100 * share:.1f} | {consonant:.0f} | {h:.2f} | {hh:.2f} | {mouth:.0f} | {slope:.1f} |")
        labels.append(name.split("_")[0])
        timbre.append([np.log(mouth), hh])
        pitch_only.append([np.log(max(f0, 1))])
        if args.min_air is not None and 100 * share < args.min_air:
            failed.append(f"{name}: {100 * share:.1f} % above 3 kHz, under {args.min_air} %")
        if args.min_consonant is not None and consonant < args.min_consonant:
            failed.append(f"{name}: {consonant:.0f} ms of consonant and breath, under {args.min_consonant} ms")
    told = loo(np.array(timbre), labels)
    by_pitch = loo(np.array(pitch_only), labels)
    n = len(labels)
    print(f"\ntold apart by timbre alone (mouth size and breath, leave-one-out): {told} of {n}"
          f" (chance {n / len(set(labels)):.0f}); by pitch alone: {by_pitch} of {n}")
    if args.min_told is not None and told < args.min_told:
        failed.append(f"only {told} of {n} lines told apart by timbre, under {args.min_told}")
    for f in failed:
        print("FAILED: " + f, file=sys.stderr)
    return 1 if failed else 0


if __name__ == "__main__":
    sys.exit(main())
