using CrystalKeeper.Engine;

namespace CrystalKeeper.Game;

/// <summary>
/// A small sound synthesizer: every sound of the game is made here as mono PCM floats.
/// Build a sound by adding notes (an oscillator shaped by an envelope) into a buffer, then run
/// effects over it (echo, reverb, filter) and wrap it in an <see cref="AudioClip"/>.
/// </summary>
public static class Synth
{
    public const int Rate = 44100;

    public enum Wave { Sine, Triangle, Square, Saw, Noise, Bell }

    /// <summary>Attack, decay and release in seconds; sustain as a level from 0 to 1.</summary>
    public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
    {
        public static readonly Envelope Pluck = new(0.004f, 0.25f, 0f, 0.05f);
        public static readonly Envelope Pad = new(0.6f, 0.8f, 0.7f, 1.2f);
        public static readonly Envelope Soft = new(0.02f, 0.3f, 0.5f, 0.4f);
        public static readonly Envelope Click = new(0.001f, 0.03f, 0f, 0.01f);

        /// <summary>The level at <paramref name="t"/> seconds into a note held for <paramref name="held"/> seconds.</summary>
        public float At(float t, float held)
        {
            if (t < 0) return 0;
            float level;
            if (t < Attack) level = Attack <= 0 ? 1 : t / Attack;
            else if (t < Attack + Decay) level = 1 - (1 - Sustain) * ((t - Attack) / MathF.Max(Decay, 1e-5f));
            else level = Sustain;
            if (t > held)
            {
                var atRelease = At(held, float.MaxValue);
                var r = (t - held) / MathF.Max(Release, 1e-5f);
                return r >= 1 ? 0 : atRelease * (1 - r) * (1 - r);
            }
            return level;
        }

        /// <summary>How long the note sounds in all, release included.</summary>
        public float Length(float held) => held + Release;
    }

    /// <summary>The frequency of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static float Midi(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    /// <summary>One sample of a waveform at <paramref name="phase"/> cycles.</summary>
    public static float Osc(Wave wave, double phase, ref uint noise)
    {
        var p = phase - Math.Floor(phase);
        switch (wave)
        {
            case Wave.Sine: return (float)Math.Sin(p * Math.Tau);
            case Wave.Triangle: return (float)(p < 0.5 ? 4 * p - 1 : 3 - 4 * p);
            case Wave.Square: return p < 0.5 ? 0.7f : -0.7f;
            case Wave.Saw: return (float)(2 * p - 1) * 0.7f;
            case Wave.Bell:
                // A sine with two inharmonic partials: a soft bell or celesta.
                return (float)(Math.Sin(p * Math.Tau) + 0.35 * Math.Sin(phase * 2.76 * Math.Tau) + 0.12 * Math.Sin(phase * 5.4 * Math.Tau)) / 1.47f;
            default:
                noise ^= noise << 13; noise ^= noise >> 17; noise ^= noise << 5;
                return (noise & 0xFFFF) / 32767.5f - 1f;
        }
    }

    /// <summary>An empty buffer of the given seconds.</summary>
    public static float[] Buffer(float seconds) => new float[Math.Max(1, (int)(seconds * Rate))];

    /// <summary>Adds a note into the buffer. <paramref name="slide"/> bends the pitch by that many semitones over the note;
    /// <paramref name="vibrato"/> is its depth in semitones (at 5 Hz).</summary>
    public static void Note(float[] buf, float start, float held, float freq, float amp, Wave wave, Envelope env,
        float detuneCents = 0, float slide = 0, float vibrato = 0, float pan = 0)
    {
        var s0 = (int)(start * Rate);
        var n = (int)(env.Length(held) * Rate);
        uint noise = 0x9E3779B9u ^ (uint)(freq * 1000);
        double phase = 0, phase2 = 0;
        var detune = MathF.Pow(2f, detuneCents / 1200f);
        var bends = slide != 0 || vibrato != 0;
        var step = freq / (double)Rate;
        var releaseFrom = env.At(held, float.MaxValue);
        for (var i = 0; i < n; i++)
        {
            var idx = s0 + i;
            if (idx < 0) continue;
            if (idx >= buf.Length) break;
            var t = i / (float)Rate;
            var f = step;
            if (bends) f *= MathF.Pow(2f, (slide * (t / MathF.Max(held, 1e-3f)) + vibrato * MathF.Sin(t * 5f * MathF.Tau)) / 12f);
            phase += f;
            var v = Osc(wave, phase, ref noise);
            if (detuneCents != 0)
            {
                phase2 += f * detune;
                v = (v + Osc(wave, phase2, ref noise)) * 0.5f;
            }
            float level;
            if (t <= held) level = env.At(t, float.MaxValue);
            else { var r = (t - held) / MathF.Max(env.Release, 1e-5f); level = r >= 1 ? 0 : releaseFrom * (1 - r) * (1 - r); }
            buf[idx] += v * amp * level;
        }
    }

    /// <summary>One note of a score (times in seconds).</summary>
    public readonly record struct NoteEvent(float Start, float Held, float Freq, float Amp, Wave Wave, Envelope Env,
        float DetuneCents = 0, float Slide = 0, float Vibrato = 0);

    /// <summary>Renders a score of notes into a new buffer, on several cores for long pieces.</summary>
    public static float[] Render(IReadOnlyList<NoteEvent> notes, float seconds)
    {
        var result = Buffer(seconds);
        void Play(float[] into, int from, int to)
        {
            for (var i = from; i < to; i++)
            {
                var e = notes[i];
                Note(into, e.Start, e.Held, e.Freq, e.Amp, e.Wave, e.Env, e.DetuneCents, e.Slide, e.Vibrato);
            }
        }
        var workers = Math.Clamp(Environment.ProcessorCount, 1, 8);
        if (notes.Count < 16 || workers == 1) { Play(result, 0, notes.Count); return result; }
        var gate = new object();
        var chunk = (notes.Count + workers - 1) / workers;
        Parallel.For(0, workers, new ParallelOptions { MaxDegreeOfParallelism = workers }, w =>
        {
            var from = w * chunk;
            var to = Math.Min(notes.Count, from + chunk);
            if (from >= to) return;
            var local = new float[result.Length];
            Play(local, from, to);
            lock (gate) for (var j = 0; j < local.Length; j++) result[j] += local[j];
        });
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

    /// <summary>Repeats of the sound <paramref name="delay"/> seconds later, each <paramref name="feedback"/> as loud.</summary>
    public static void Echo(float[] buf, float delay, float feedback, float mix)
    {
        var d = Math.Max(1, (int)(delay * Rate));
        var wet = new float[buf.Length];
        for (var i = d; i < buf.Length; i++) wet[i] = (buf[i - d] + wet[i - d]) * feedback;
        for (var i = 0; i < buf.Length; i++) buf[i] += wet[i] * mix;
    }

    /// <summary>A soft room: four comb filters and two all-pass filters.</summary>
    public static void Reverb(float[] buf, float mix, float room = 0.8f)
    {
        int[] combs = { 1557, 1617, 1491, 1422 };
        int[] allpasses = { 225, 556 };
        var wet = new float[buf.Length];
        foreach (var c in combs)
        {
            var line = new float[c];
            var pos = 0; var damp = 0f;
            for (var i = 0; i < buf.Length; i++)
            {
                var y = line[pos];
                damp = y * 0.6f + damp * 0.4f;
                line[pos] = buf[i] + damp * room;
                wet[i] += y * 0.25f;
                pos = (pos + 1) % c;
            }
        }
        foreach (var a in allpasses)
        {
            var line = new float[a];
            var pos = 0;
            for (var i = 0; i < wet.Length; i++)
            {
                var y = line[pos];
                line[pos] = wet[i] + y * 0.5f;
                wet[i] = y - wet[i] * 0.5f;
                pos = (pos + 1) % a;
            }
        }
        for (var i = 0; i < buf.Length; i++) buf[i] = buf[i] * (1 - mix * 0.5f) + wet[i] * mix;
    }

    /// <summary>A gentle one-pole low-pass filter.</summary>
    public static void LowPass(float[] buf, float cutoffHz)
    {
        var a = 1f - MathF.Exp(-MathF.Tau * cutoffHz / Rate);
        var y = 0f;
        for (var i = 0; i < buf.Length; i++) { y += a * (buf[i] - y); buf[i] = y; }
    }

    /// <summary>Scales the buffer so its loudest sample is <paramref name="peak"/>.</summary>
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
    public static float[] FoldLoop(float[] buf, float loopSeconds)
    {
        var n = Math.Min(buf.Length, (int)(loopSeconds * Rate));
        var loop = new float[n];
        for (var i = 0; i < buf.Length; i++) loop[i % n] += buf[i];
        return loop;
    }

    // ---- the game's sounds ----

    /// <summary>A short, clean UI click.</summary>
    public static AudioClip Click()
    {
        var b = Buffer(0.09f);
        Note(b, 0, 0.012f, 1800, 0.5f, Wave.Sine, Envelope.Click, slide: -7);
        Note(b, 0, 0.006f, 3600, 0.2f, Wave.Triangle, Envelope.Click);
        Note(b, 0, 0.004f, 0, 0.08f, Wave.Noise, new Envelope(0.0005f, 0.008f, 0, 0.004f));
        LowPass(b, 9000);
        Normalize(b, 0.6f);
        return new AudioClip("click", b);
    }

    private static readonly Lazy<AudioClip> TitleThemeClip = new(MakeTitleTheme);

    /// <summary>The calm title theme: soft pads, a music-box arpeggio and a slow melody over
    /// Am–F–C–G, made to loop without a seam (about 24 s).</summary>
    public static AudioClip TitleTheme() => TitleThemeClip.Value;

    private static AudioClip MakeTitleTheme()
    {
        const float beat = 60f / 76f;
        const int bars = 8;
        var loop = bars * 4 * beat;
        var score = new List<NoteEvent>();
        // Chords as MIDI notes: root for the bass, then the pad voicing.
        int[][] chords =
        {
            new[] { 45, 57, 60, 64 }, // Am
            new[] { 41, 57, 60, 65 }, // F
            new[] { 48, 55, 60, 64 }, // C
            new[] { 43, 55, 59, 62 }, // G
        };
        // A slow melody, one entry per beat (0 = rest), over the eight bars.
        int[] melody =
        {
            76, 0, 74, 72,   72, 0, 69, 0,   67, 0, 69, 72,   71, 0, 0, 0,
            76, 0, 79, 76,   77, 0, 76, 74,   72, 0, 74, 76,   74, 0, 71, 0,
        };
        var bell = new Envelope(0.003f, 0.9f, 0f, 0.6f);
        for (var bar = 0; bar < bars; bar++)
        {
            var t0 = bar * 4 * beat;
            var ch = chords[bar % 4];
            score.Add(new NoteEvent(t0, 4 * beat * 0.9f, Midi(ch[0]), 0.22f, Wave.Sine, new Envelope(0.05f, 0.6f, 0.6f, 0.8f)));
            foreach (var m in ch.Skip(1)) score.Add(new NoteEvent(t0, 4 * beat * 0.95f, Midi(m), 0.07f, Wave.Triangle, Envelope.Pad, DetuneCents: 7));
            // Music-box arpeggio in eighths across two octaves of the chord.
            var arp = new[] { ch[1] + 12, ch[2] + 12, ch[3] + 12, ch[2] + 24, ch[3] + 12, ch[2] + 12, ch[1] + 12, ch[2] + 12 };
            for (var k = 0; k < arp.Length; k++) score.Add(new NoteEvent(t0 + k * beat / 2, beat * 0.4f, Midi(arp[k]), 0.05f, Wave.Bell, bell));
        }
        for (var i = 0; i < melody.Length; i++)
        {
            if (melody[i] == 0) continue;
            var held = beat * 0.95f;
            // Hold a note through the rests after it.
            for (var j = i + 1; j < melody.Length && melody[j] == 0; j++) held += beat;
            score.Add(new NoteEvent(i * beat, held * 0.9f, Midi(melody[i]), 0.09f, Wave.Sine, new Envelope(0.04f, 0.5f, 0.55f, 0.7f), Vibrato: 0.08f));
            score.Add(new NoteEvent(i * beat, held * 0.9f, Midi(melody[i] + 12), 0.02f, Wave.Bell, new Envelope(0.01f, 0.6f, 0.2f, 0.5f)));
        }
        var b = Render(score, loop + 4f);
        LowPass(b, 5200);
        Echo(b, beat * 0.75f, 0.35f, 0.3f);
        Reverb(b, 0.45f, 0.82f);
        var looped = FoldLoop(b, loop);
        Normalize(looped, 0.55f);
        return new AudioClip("title_theme", looped);
    }
}
