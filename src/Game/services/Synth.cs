using System.Runtime.CompilerServices;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Services;

namespace CrystalKeeper.Game;

/// <summary>
/// The game's sound synthesizer: every sound is made here as mono PCM floats at <see cref="Rate"/>.
/// Build a sound by adding notes (an oscillator shaped by an envelope) and noise into a buffer, run
/// filters and effects over it (echo, reverb, low/high/band-pass), then finish it into an
/// <see cref="AudioClip"/> with <see cref="ToClip"/> (one-shots) or <see cref="ToLoopClip"/> (music).
/// Everything here is deterministic: the same calls give the same samples, on any thread.
/// The clips themselves are made and cached by <see cref="SoundLibrary"/>.
/// </summary>
public static class Synth
{
    public const int Rate = 44100;

    public enum Wave
    {
        Sine, Triangle, Square, Saw, Noise,
        /// <summary>A sine with two inharmonic partials: a soft bell or celesta.</summary>
        Bell,
        /// <summary>A narrow (25 %) pulse: hollow and reedy.</summary>
        Pulse,
        /// <summary>A sine with its octave and twelfth: a soft organ or flute.</summary>
        Organ,
    }

    public enum FilterKind { LowPass, HighPass, BandPass }

    /// <summary>Attack, decay and release in seconds; sustain as a level from 0 to 1. <paramref name="Curve"/> bends the
    /// decay: 0 is a straight line, higher values fall fast and then linger (a struck or plucked sound).</summary>
    public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release, float Curve = 0)
    {
        public static readonly Envelope Pluck = new(0.004f, 0.25f, 0f, 0.05f);
        public static readonly Envelope Pad = new(0.6f, 0.8f, 0.7f, 1.2f);
        public static readonly Envelope Soft = new(0.02f, 0.3f, 0.5f, 0.4f);
        public static readonly Envelope Click = new(0.001f, 0.03f, 0f, 0.01f);

        /// <summary>A struck sound: a 2 ms attack, then a curved fall to silence over <paramref name="decay"/> seconds.</summary>
        public static Envelope Hit(float decay, float curve = 4f) => new(0.002f, decay, 0f, 0.02f, curve);

        /// <summary>A swell: rises over <paramref name="attack"/>, holds, and fades over <paramref name="release"/>.</summary>
        public static Envelope Swell(float attack, float release) => new(attack, 0.1f, 1f, release);

        /// <summary>The level at <paramref name="t"/> seconds into a note held for <paramref name="held"/> seconds.</summary>
        public float At(float t, float held)
        {
            if (t < 0) return 0;
            if (t > held)
            {
                var atRelease = Level(held);
                var r = (t - held) / MathF.Max(Release, 1e-5f);
                return r >= 1 ? 0 : atRelease * (1 - r) * (1 - r);
            }
            return Level(t);
        }

        private float Level(float t)
        {
            if (t < Attack) return Attack <= 0 ? 1 : t / Attack;
            if (t >= Attack + Decay) return Sustain;
            var x = (t - Attack) / MathF.Max(Decay, 1e-5f);
            var fall = Curve <= 0 ? 1 - x : (MathF.Exp(-Curve * x) - MathF.Exp(-Curve)) / (1 - MathF.Exp(-Curve));
            return Sustain + (1 - Sustain) * fall;
        }

        /// <summary>How long the note sounds in all, release included.</summary>
        public float Length(float held) => held + Release;
    }

    /// <summary>The frequency of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static float Midi(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    // ---- oscillators ----

    /// <summary>A sine of <paramref name="phase"/> cycles: a polynomial on the folded half cycle (fast, and within
    /// 4e-6 of the true sine).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Sine(double phase)
    {
        var y = (float)(2 * (phase - Math.Floor(phase)) - 1); // sin(2πp) = -sin(πy), y in [-1, 1)
        if (y > 0.5f) y = 1 - y;
        else if (y < -0.5f) y = -1 - y;
        var z2 = y * y;
        return -y * (3.14159265f + z2 * (-5.16771278f + z2 * (2.55016404f + z2 * (-0.59926453f + z2 * 0.08214589f))));
    }

    /// <summary>White noise from a counter: the same seed and sample give the same value, in any order.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Noise(uint seed, int sample)
    {
        var h = seed ^ (uint)sample * 0x9E3779B1u;
        h ^= h >> 16; h *= 0x85EBCA6Bu; h ^= h >> 13; h *= 0xC2B2AE35u; h ^= h >> 16;
        return (h & 0xFFFFFF) / 8388607.5f - 1f;
    }

    /// <summary>A soft corner for a jump in a wave (band-limits saw, square and pulse against harsh aliasing).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Blep(double p, double dt)
    {
        if (p < dt) { var x = p / dt; return (float)(x + x - x * x - 1); }
        if (p > 1 - dt) { var x = (p - 1) / dt; return (float)(x * x + x + x + 1); }
        return 0;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static double Frac(double x) => x - Math.Floor(x);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Triangle(double phase)
    {
        var p = Frac(phase);
        return (float)(p < 0.5 ? 4 * p - 1 : 3 - 4 * p);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Square(double phase, double dt)
    {
        var p = Frac(phase);
        var v = (p < 0.5 ? 1f : -1f) + Blep(p, dt) - Blep(Frac(p + 0.5), dt);
        return v * 0.7f;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Saw(double phase, double dt)
    {
        var p = Frac(phase);
        return ((float)(2 * p - 1) - Blep(p, dt)) * 0.7f;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Pulse(double phase, double dt)
    {
        var p = Frac(phase);
        var v = (p < 0.25 ? 1f : -1f) + Blep(p, dt) - Blep(Frac(p + 0.75), dt);
        return (v + 0.5f) * 0.6f;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Bell(double phase) => (Sine(phase) + 0.35f * Sine(phase * 2.76) + 0.12f * Sine(phase * 5.4)) / 1.47f;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Organ(double phase) => (Sine(phase) + 0.4f * Sine(phase * 2) + 0.15f * Sine(phase * 3)) / 1.55f;

    /// <summary>One sample of a waveform at <paramref name="phase"/> cycles; <paramref name="dt"/> is the phase step per
    /// sample (for band-limiting), <paramref name="seed"/> and <paramref name="sample"/> drive the noise.</summary>
    public static float Osc(Wave wave, double phase, double dt = 0, uint seed = 1, int sample = 0) => wave switch
    {
        Wave.Sine => Sine(phase),
        Wave.Triangle => Triangle(phase),
        Wave.Square => Square(phase, dt),
        Wave.Saw => Saw(phase, dt),
        Wave.Pulse => Pulse(phase, dt),
        Wave.Bell => Bell(phase),
        Wave.Organ => Organ(phase),
        _ => Noise(seed, sample),
    };

    // ---- notes ----

    /// <summary>An empty buffer of the given seconds.</summary>
    public static float[] Buffer(float seconds) => new float[Math.Max(1, (int)(seconds * Rate))];

    /// <summary>One note of a score (times in seconds). <see cref="Slide"/> bends the pitch by that many semitones over the
    /// held time; <see cref="Vibrato"/> is a 5 Hz wobble of that depth in semitones; <see cref="DetuneCents"/> adds a
    /// second voice that far off pitch (a chorus).</summary>
    public readonly record struct NoteEvent(float Start, float Held, float Freq, float Amp, Wave Wave, Envelope Env,
        float DetuneCents = 0, float Slide = 0, float Vibrato = 0);

    /// <summary>Adds a note into the buffer.</summary>
    public static void Note(float[] buf, float start, float held, float freq, float amp, Wave wave, Envelope env,
        float detuneCents = 0, float slide = 0, float vibrato = 0)
        => RenderNote(buf, new NoteEvent(start, held, freq, amp, wave, env, detuneCents, slide, vibrato), 0, buf.Length);

    /// <summary>Adds a note into the buffer.</summary>
    public static void Note(float[] buf, in NoteEvent e) => RenderNote(buf, e, 0, buf.Length);

    /// <summary>Samples per control block: a note's pitch bend and envelope are worked out at block edges, and the
    /// envelope is drawn straight between them.</summary>
    private const int Block = 32;

    private static float BendFactor(in NoteEvent e, int block)
    {
        var t = block * Block / (float)Rate;
        var semis = e.Slide * MathF.Min(1f, t / MathF.Max(e.Held, 1e-3f)) + e.Vibrato * Sine(t * 5f);
        return MathF.Pow(2f, semis / 12f);
    }

    private interface IWave { float At(double phase, double dt, uint seed, int sample); }
    private readonly struct SineWave : IWave { public float At(double phase, double dt, uint seed, int sample) => Sine(phase); }
    private readonly struct TriangleWave : IWave { public float At(double phase, double dt, uint seed, int sample) => Triangle(phase); }
    private readonly struct SquareWave : IWave { public float At(double phase, double dt, uint seed, int sample) => Square(phase, dt); }
    private readonly struct SawWave : IWave { public float At(double phase, double dt, uint seed, int sample) => Saw(phase, dt); }
    private readonly struct PulseWave : IWave { public float At(double phase, double dt, uint seed, int sample) => Pulse(phase, dt); }
    private readonly struct BellWave : IWave { public float At(double phase, double dt, uint seed, int sample) => Bell(phase); }
    private readonly struct OrganWave : IWave { public float At(double phase, double dt, uint seed, int sample) => Organ(phase); }
    private readonly struct NoiseWave : IWave { public float At(double phase, double dt, uint seed, int sample) => Noise(seed, sample); }

    /// <summary>Renders the part of a note that falls in samples [from, to) of the buffer. Every sample is worked out
    /// from the note's start alone, so a note rendered in pieces is the same as one rendered whole.</summary>
    private static void RenderNote(float[] buf, in NoteEvent e, int from, int to)
    {
        var steady = e.Slide == 0 && e.Vibrato == 0;
        switch (e.Wave)
        {
            case Wave.Sine when steady: RenderSines(buf, e, from, to, SinePartials); break;
            case Wave.Bell when steady: RenderSines(buf, e, from, to, BellPartials); break;
            case Wave.Organ when steady: RenderSines(buf, e, from, to, OrganPartials); break;
            case Wave.Sine: RenderNote<SineWave>(buf, e, from, to); break;
            case Wave.Triangle: RenderNote<TriangleWave>(buf, e, from, to); break;
            case Wave.Square: RenderNote<SquareWave>(buf, e, from, to); break;
            case Wave.Saw: RenderNote<SawWave>(buf, e, from, to); break;
            case Wave.Pulse: RenderNote<PulseWave>(buf, e, from, to); break;
            case Wave.Bell: RenderNote<BellWave>(buf, e, from, to); break;
            case Wave.Organ: RenderNote<OrganWave>(buf, e, from, to); break;
            default: RenderNote<NoiseWave>(buf, e, from, to); break;
        }
    }

    // Pitch ratios and weights of the sine-built waves (the same mixes as Sine, Bell and Organ above).
    private static readonly (double Ratio, float Weight)[] SinePartials = { (1, 1f) };
    private static readonly (double Ratio, float Weight)[] BellPartials = { (1, 1 / 1.47f), (2.76, 0.35f / 1.47f), (5.4, 0.12f / 1.47f) };
    private static readonly (double Ratio, float Weight)[] OrganPartials = { (1, 1 / 1.55f), (2, 0.4f / 1.55f), (3, 0.15f / 1.55f) };

    /// <summary>A steady note of sine partials, by rotating phasors: every 256 samples from the note's start they are
    /// set to the exact sine and cosine, and turned sample by sample in between (much cheaper than a sine each sample,
    /// and the same whichever stretch of the note is rendered).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void RenderSines(float[] buf, in NoteEvent e, int from, int to, (double Ratio, float Weight)[] partials)
    {
        var s0 = (int)(e.Start * Rate);
        var n = (int)(e.Env.Length(e.Held) * Rate);
        var a = Math.Max(Math.Max(from, s0), 0);
        var b = Math.Min(Math.Min(to, buf.Length), s0 + n);
        if (a >= b || e.Amp == 0) return;
        var step = e.Freq / (double)Rate;
        var voices = e.DetuneCents != 0 ? 2 : 1;
        var detune = Math.Pow(2, e.DetuneCents / 1200.0);
        var env = e.Env;
        var releaseFrom = env.At(e.Held, float.MaxValue);
        var heldSamples = e.Held * Rate;
        var releaseSamples = MathF.Max(env.Release, 1e-5f) * Rate;
        float Level(int k)
        {
            if (k <= heldSamples) return env.At(k / (float)Rate, float.MaxValue);
            var r = (k - heldSamples) / releaseSamples;
            return r >= 1 ? 0 : releaseFrom * (1 - r) * (1 - r);
        }

        // The phasors restart from the exact values every PhasorSpan samples (counted from the note's start).
        const int PhasorSpan = Block * 8;
        var phasors = partials.Length * voices;
        Span<double> sin = stackalloc double[phasors], cos = stackalloc double[phasors];
        Span<double> turnSin = stackalloc double[phasors], turnCos = stackalloc double[phasors], omega = stackalloc double[phasors];
        Span<float> weight = stackalloc float[phasors];
        for (var v = 0; v < voices; v++)
            for (var p = 0; p < partials.Length; p++)
            {
                var i = v * partials.Length + p;
                omega[i] = partials[p].Ratio * (v == 0 ? step : step * detune) * Math.Tau;
                (turnSin[i], turnCos[i]) = Math.SinCos(omega[i]);
                weight[i] = partials[p].Weight;
            }

        Span<float> mix = stackalloc float[Block];
        var amp = e.Amp / voices;
        var k = a - s0;
        var end = b - s0;
        var span = -1;
        while (k < end)
        {
            var k0 = k / Block * Block;
            var count = Math.Min(k0 + Block, end) - k0;
            // Bring the phasors to this block's first sample: from the exact values at the span's start, turned on.
            if (k0 / PhasorSpan != span)
            {
                span = k0 / PhasorSpan;
                var at = span * PhasorSpan;
                for (var i = 0; i < phasors; i++) (sin[i], cos[i]) = Math.SinCos(omega[i] * (at + 1));
                for (var j = at; j < k0; j++) Turn(sin, cos, turnSin, turnCos, phasors);
            }
            mix.Clear();
            for (var j = 0; j < Block; j++)
            {
                var v = 0.0;
                for (var i = 0; i < phasors; i++) v += sin[i] * weight[i];
                mix[j] = (float)v;
                Turn(sin, cos, turnSin, turnCos, phasors);
            }
            var level0 = Level(k0);
            var slope = (Level(k0 + Block) - level0) / Block;
            for (var j = k - k0; j < count; j++) buf[s0 + k0 + j] += mix[j] * amp * (level0 + slope * j);
            k = k0 + count;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Turn(Span<double> sin, Span<double> cos, ReadOnlySpan<double> turnSin, ReadOnlySpan<double> turnCos, int count)
    {
        for (var i = 0; i < count; i++)
        {
            var s = sin[i] * turnCos[i] + cos[i] * turnSin[i];
            cos[i] = cos[i] * turnCos[i] - sin[i] * turnSin[i];
            sin[i] = s;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void RenderNote<TWave>(float[] buf, in NoteEvent e, int from, int to) where TWave : struct, IWave
    {
        var s0 = (int)(e.Start * Rate);
        var n = (int)(e.Env.Length(e.Held) * Rate);
        var a = Math.Max(Math.Max(from, s0), 0);
        var b = Math.Min(Math.Min(to, buf.Length), s0 + n);
        if (a >= b || e.Amp == 0) return;
        var wave = default(TWave);
        var step = e.Freq / (double)Rate;
        var bends = e.Slide != 0 || e.Vibrato != 0;
        var detuned = e.DetuneCents != 0;
        var detune = detuned ? Math.Pow(2, e.DetuneCents / 1200.0) : 1.0;
        var seed = (uint)BitConverter.SingleToInt32Bits(e.Freq) * 31u + (uint)s0 * 7919u + (uint)e.Wave;
        var env = e.Env;
        var releaseFrom = env.At(e.Held, float.MaxValue);
        var heldSamples = e.Held * Rate;
        var releaseSamples = MathF.Max(env.Release, 1e-5f) * Rate;
        float Level(int k)
        {
            if (k <= heldSamples) return env.At(k / (float)Rate, float.MaxValue);
            var r = (k - heldSamples) / releaseSamples;
            return r >= 1 ? 0 : releaseFrom * (1 - r) * (1 - r);
        }

        var k = a - s0;
        var end = b - s0;
        var block = k / Block;
        // The phase at the start of the first block (a bent note's pitch changes from block to block).
        double blockPhase = 0;
        if (bends) for (var j = 0; j < block; j++) blockPhase += Block * step * BendFactor(e, j);
        var amp = e.Amp;
        while (k < end)
        {
            var k0 = block * Block;
            var blockEnd = Math.Min(k0 + Block, end);
            var level0 = Level(k0);
            var slope = (Level(k0 + Block) - level0) / Block;
            var dt = bends ? step * BendFactor(e, block) : step;
            for (; k < blockEnd; k++)
            {
                var phase = bends ? blockPhase + (k - k0 + 1) * dt : (k + 1) * step;
                var v = wave.At(phase, dt, seed, k);
                if (detuned) v = (v + wave.At(phase * detune, dt * detune, seed + 1, k)) * 0.5f;
                buf[s0 + k] += v * amp * (level0 + slope * (k - k0));
            }
            if (bends) blockPhase += Block * dt;
            block++;
        }
    }

    /// <summary>The worker count for long renders: leaves one core to the game's frames.</summary>
    private static int Workers => Math.Clamp(Environment.ProcessorCount - 1, 1, 8);

    /// <summary>Renders a score of notes into a new buffer. Long pieces are cut into stretches of time rendered on several
    /// cores; each sample still sums its notes in score order, so the result is the same on any machine.</summary>
    public static float[] Render(IReadOnlyList<NoteEvent> notes, float seconds)
    {
        var result = Buffer(seconds);
        const int chunk = 8192;
        var chunks = (result.Length + chunk - 1) / chunk;
        void Part(int c)
        {
            var from = c * chunk;
            var to = Math.Min(result.Length, from + chunk);
            for (var i = 0; i < notes.Count; i++) RenderNote(result, notes[i], from, to);
        }
        if (notes.Count < 16 || chunks < 4 || Workers == 1) { for (var c = 0; c < chunks; c++) Part(c); }
        else Parallel.For(0, chunks, new ParallelOptions { MaxDegreeOfParallelism = Workers }, Part);
        return result;
    }

    /// <summary>Several notes at once (MIDI numbers).</summary>
    public static void Chord(float[] buf, float start, float held, IEnumerable<int> notes, float amp, Wave wave, Envelope env, float detuneCents = 0)
    {
        foreach (var m in notes) Note(buf, start, held, Midi(m), amp, wave, env, detuneCents);
    }

    /// <summary>Notes one after another, <paramref name="step"/> seconds apart, each ringing for <paramref name="held"/>.</summary>
    public static void Arpeggio(float[] buf, float start, float step, float held, IEnumerable<int> notes, float amp, Wave wave, Envelope env)
    {
        var t = start;
        foreach (var m in notes) { Note(buf, t, held, Midi(m), amp, wave, env); t += step; }
    }

    // ---- noise ----

    /// <summary>A burst of noise through a band-pass filter whose centre glides from <paramref name="fromHz"/> to
    /// <paramref name="toHz"/> over the burst: a whoosh, a swish, a hiss or a rumble.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void NoiseSweep(float[] buf, float start, float held, float amp, Envelope env, float fromHz, float toHz,
        float q = 1.2f, uint seed = 1)
    {
        var s0 = (int)(start * Rate);
        var n = Math.Min((int)(env.Length(held) * Rate), buf.Length - s0);
        if (n <= 0 || s0 < 0) return;
        var tmp = new float[n];
        for (var k0 = 0; k0 < n; k0 += Block)
        {
            var level0 = env.At(k0 / (float)Rate, held);
            var slope = (env.At((k0 + Block) / (float)Rate, held) - level0) / Block;
            for (var k = k0; k < n && k < k0 + Block; k++) tmp[k] = Noise(seed, k) * (level0 + slope * (k - k0));
        }
        Filter(tmp, FilterKind.BandPass, fromHz, toHz, q);
        // A band-pass loses level as it narrows; make up most of it.
        var gain = amp * MathF.Sqrt(q) * 1.5f;
        for (var k = 0; k < n; k++) buf[s0 + k] += tmp[k] * gain;
    }

    /// <summary>Crackle: sparse random pops (a fire, static, breaking ice), about <paramref name="perSecond"/> of them,
    /// fading out over <paramref name="seconds"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Crackle(float[] buf, float start, float seconds, float amp, float perSecond, uint seed = 7, float fade = 2f)
    {
        var s0 = Math.Max(0, (int)(start * Rate));
        var n = Math.Min((int)(seconds * Rate), buf.Length - s0);
        var chance = perSecond / Rate;
        for (var k = 0; k < n; k++)
        {
            if ((Noise(seed, k) + 1) * 0.5f >= chance) continue;
            var size = 0.3f + 0.7f * (Noise(seed + 1, k) + 1) * 0.5f;
            var level = amp * size * MathF.Exp(-fade * k / (float)n);
            var len = 30 + (int)(size * 90);
            var y = 0f;
            for (var j = 0; j < len && s0 + k + j < buf.Length; j++)
            {
                // Each pop is a grain of softened noise (about 4 kHz and down), dying away.
                y += 0.45f * (Noise(seed + 2, k + j) - y);
                buf[s0 + k + j] += y * 1.6f * level * (1 - j / (float)len) * (1 - j / (float)len);
            }
        }
    }

    // ---- filters ----

    /// <summary>A gentle one-pole low-pass filter.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void LowPass(float[] buf, float cutoffHz)
    {
        var a = 1f - MathF.Exp(-MathF.Tau * cutoffHz / Rate);
        var keep = 1f - a;
        var y = 0f;
        for (var i = 0; i < buf.Length; i++) { y = keep * y + a * buf[i]; buf[i] = y; }
    }

    /// <summary>A gentle one-pole high-pass filter (also takes away any DC offset).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void HighPass(float[] buf, float cutoffHz)
    {
        var a = 1f - MathF.Exp(-MathF.Tau * cutoffHz / Rate);
        var keep = 1f - a;
        var y = 0f;
        for (var i = 0; i < buf.Length; i++) { y = keep * y + a * buf[i]; buf[i] -= y; }
    }

    /// <summary>A resonant state-variable filter whose cutoff glides (exponentially) from <paramref name="fromHz"/> to
    /// <paramref name="toHz"/> across the buffer. <paramref name="q"/> 0.7 is smooth; higher rings at the cutoff.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Filter(float[] buf, FilterKind kind, float fromHz, float toHz = 0, float q = 0.707f)
    {
        if (toHz <= 0) toHz = fromHz;
        var k = 1f / MathF.Max(q, 0.1f);
        float ic1 = 0, ic2 = 0, g = 0, a1 = 0, a2 = 0, a3 = 0;
        var ratio = MathF.Log(toHz / fromHz);
        for (var i = 0; i < buf.Length; i++)
        {
            if ((i & 31) == 0)
            {
                var f = fromHz * MathF.Exp(ratio * i / MathF.Max(1, buf.Length - 1));
                f = Math.Clamp(f, 10f, Rate * 0.45f);
                g = MathF.Tan(MathF.PI * f / Rate);
                a1 = 1f / (1f + g * (g + k)); a2 = g * a1; a3 = g * a2;
            }
            var v0 = buf[i];
            var v3 = v0 - ic2;
            var v1 = a1 * ic1 + a2 * v3;
            var v2 = ic2 + a2 * ic1 + a3 * v3;
            ic1 = 2 * v1 - ic1;
            ic2 = 2 * v2 - ic2;
            buf[i] = kind switch { FilterKind.LowPass => v2, FilterKind.BandPass => v1, _ => v0 - k * v1 - v2 };
        }
    }

    // ---- effects ----

    /// <summary>Repeats of the sound <paramref name="delay"/> seconds later, each <paramref name="feedback"/> as loud.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Echo(float[] buf, float delay, float feedback, float mix)
    {
        var d = Math.Max(1, (int)(delay * Rate));
        // Ring buffers of the last d dry and wet samples.
        var dry = new float[d];
        var wet = new float[d];
        var pos = 0;
        for (var i = 0; i < buf.Length; i++)
        {
            var w = i >= d ? (dry[pos] + wet[pos]) * feedback : 0f;
            dry[pos] = buf[i];
            wet[pos] = w;
            buf[i] += w * mix;
            if (++pos == d) pos = 0;
        }
    }

    private static readonly int[] Combs = { 1557, 1617, 1491, 1422 };
    private static readonly int[] AllPasses = { 225, 556 };

    /// <summary>A soft room: four comb filters side by side, then two all-pass filters.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Reverb(float[] buf, float mix, float room = 0.8f)
    {
        // The four combs run in one pass: four independent chains keep the processor busy.
        float[] l0 = new float[Combs[0]], l1 = new float[Combs[1]], l2 = new float[Combs[2]], l3 = new float[Combs[3]];
        int p0 = 0, p1 = 0, p2 = 0, p3 = 0;
        float d0 = 0, d1 = 0, d2 = 0, d3 = 0;
        float[] a0 = new float[AllPasses[0]], a1 = new float[AllPasses[1]];
        int q0 = 0, q1 = 0;
        var dryGain = 1 - mix * 0.5f;
        for (var i = 0; i < buf.Length; i++)
        {
            var x = buf[i];
            var y0 = l0[p0]; d0 = y0 * 0.6f + d0 * 0.4f; l0[p0] = x + d0 * room; if (++p0 == l0.Length) p0 = 0;
            var y1 = l1[p1]; d1 = y1 * 0.6f + d1 * 0.4f; l1[p1] = x + d1 * room; if (++p1 == l1.Length) p1 = 0;
            var y2 = l2[p2]; d2 = y2 * 0.6f + d2 * 0.4f; l2[p2] = x + d2 * room; if (++p2 == l2.Length) p2 = 0;
            var y3 = l3[p3]; d3 = y3 * 0.6f + d3 * 0.4f; l3[p3] = x + d3 * room; if (++p3 == l3.Length) p3 = 0;
            var w = (y0 + y1 + y2 + y3) * 0.25f;
            var z = a0[q0]; a0[q0] = w + z * 0.5f; w = z - w * 0.5f; if (++q0 == a0.Length) q0 = 0;
            z = a1[q1]; a1[q1] = w + z * 0.5f; w = z - w * 0.5f; if (++q1 == a1.Length) q1 = 0;
            buf[i] = x * dryGain + w * mix;
        }
    }

    /// <summary>Rounds off peaks softly (a tanh-like curve), <paramref name="drive"/> times into the curve, for warmth:
    /// full scale stays full scale, and nothing comes out beyond it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void SoftClip(float[] buf, float drive = 1f)
    {
        static float Curve(float x)
        {
            x = Math.Clamp(x, -3f, 3f);
            return x * (27 + x * x) / (27 + 9 * x * x);
        }
        var norm = 1f / Curve(drive);
        for (var i = 0; i < buf.Length; i++) buf[i] = Math.Clamp(Curve(buf[i] * drive) * norm, -1f, 1f);
    }

    /// <summary>Adds <paramref name="source"/> into <paramref name="into"/> from <paramref name="start"/> seconds, times <paramref name="gain"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Mix(float[] into, float[] source, float gain = 1f, float start = 0f)
    {
        var s0 = (int)(start * Rate);
        for (var i = 0; i < source.Length && s0 + i < into.Length; i++) if (s0 + i >= 0) into[s0 + i] += source[i] * gain;
    }

    /// <summary>Fades the first and last seconds in and out (so a cut never clicks).</summary>
    public static void Fade(float[] buf, float inSeconds, float outSeconds)
    {
        var fi = Math.Min(buf.Length, (int)(inSeconds * Rate));
        for (var i = 0; i < fi; i++) buf[i] *= i / (float)fi;
        var fo = Math.Min(buf.Length, (int)(outSeconds * Rate));
        for (var i = 0; i < fo; i++) buf[buf.Length - 1 - i] *= i / (float)fo;
    }

    /// <summary>Scales the buffer so its loudest sample is <paramref name="peak"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Normalize(float[] buf, float peak = 0.8f)
    {
        var max = 0f;
        foreach (var v in buf) max = MathF.Max(max, MathF.Abs(v));
        if (max < 1e-6f) return;
        var k = peak / max;
        for (var i = 0; i < buf.Length; i++) buf[i] *= k;
    }

    /// <summary>Folds everything past <paramref name="loopSeconds"/> back onto the start, so a looping piece's
    /// ringing notes carry over the seam, and cuts the buffer to the loop.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] FoldLoop(float[] buf, float loopSeconds)
    {
        var n = Math.Max(1, Math.Min(buf.Length, (int)(loopSeconds * Rate)));
        var loop = new float[n];
        for (var i = 0; i < buf.Length; i++) loop[i % n] += buf[i];
        return loop;
    }

    /// <summary>A finished one-shot: faded out over its last 5 ms, no DC, loudest sample at <paramref name="peak"/>.</summary>
    public static AudioClip ToClip(string name, float[] buf, float peak = 0.6f)
    {
        HighPass(buf, 20f);
        Fade(buf, 0f, 0.005f);
        Normalize(buf, peak);
        return new AudioClip(name, buf, Rate);
    }

    /// <summary>A finished loop: the buffer (a piece plus its ringing tail) folded to <paramref name="loopSeconds"/> and
    /// normalized, so it plays round without a seam.</summary>
    public static AudioClip ToLoopClip(string name, float[] buf, float loopSeconds, float peak = 0.55f)
    {
        var loop = FoldLoop(buf, loopSeconds);
        Normalize(loop, peak);
        return new AudioClip(name, loop, Rate);
    }

    // ---- the game's sounds (made and cached by SoundLibrary) ----

    /// <summary>A short, clean UI click.</summary>
    public static AudioClip Click() => SoundLibrary.Click;

    /// <summary>The calm title theme (about 25 s, looping).</summary>
    public static AudioClip TitleTheme() => SoundLibrary.TitleMusic;
}
