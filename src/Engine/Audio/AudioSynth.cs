namespace CrystalKeeper.Engine;

public enum Wave { Sine, Square, Triangle, Saw, Noise }

/// <summary>One note of a synthesized sound: a wave gliding from one pitch to another, with a short
/// attack and an exponential decay.</summary>
public readonly record struct Note(float Start, float Duration, float Frequency, float EndFrequency = 0, Wave Wave = Wave.Sine,
    float Volume = 0.5f, float Attack = 0.005f, float Decay = 6f);

/// <summary>Makes the game's sounds in code: soft tones, chords, sweeps and noise bursts.</summary>
public static class AudioSynth
{
    public const int SampleRate = 44100;

    /// <summary>A clip holding the notes mixed together, softly limited to [-1, 1].</summary>
    public static AudioClip Make(string name, params Note[] notes)
    {
        var length = notes.Length == 0 ? 0f : notes.Max(n => n.Start + n.Duration);
        var samples = new float[Math.Max(1, (int)MathF.Ceiling(length * SampleRate))];
        var noise = new Random(name.Aggregate(17, (h, c) => h * 31 + c));
        foreach (var n in notes) Render(samples, n, noise);
        for (var i = 0; i < samples.Length; i++) samples[i] = MathF.Tanh(samples[i]);
        return new AudioClip(name, samples, SampleRate);
    }

    public static AudioClip Tone(string name, float frequency, float seconds, Wave wave = Wave.Sine, float volume = 0.5f)
        => Make(name, new Note(0, seconds, frequency, frequency, wave, volume));

    /// <summary>Notes one after another (an arpeggio or a chime), each <paramref name="step"/> seconds apart.</summary>
    public static AudioClip Arpeggio(string name, float step, float noteLength, Wave wave, float volume, params float[] frequencies)
        => Make(name, frequencies.Select((f, i) => new Note(i * step, noteLength, f, f, wave, volume)).ToArray());

    /// <summary>Equal-tempered pitch of a semitone offset from A4 (440 Hz).</summary>
    public static float Pitch(int semitonesFromA4) => 440f * MathF.Pow(2f, semitonesFromA4 / 12f);

    private static void Render(float[] buffer, Note n, Random noise)
    {
        var start = (int)(n.Start * SampleRate);
        var count = (int)(n.Duration * SampleRate);
        var end = n.EndFrequency > 0 ? n.EndFrequency : n.Frequency;
        double phase = 0;
        var fadeOut = Math.Min(count, (int)(0.01f * SampleRate));
        for (var i = 0; i < count && start + i < buffer.Length; i++)
        {
            var t = i / (float)SampleRate;
            var u = count <= 1 ? 0f : i / (float)(count - 1);
            var f = n.Frequency + (end - n.Frequency) * u;
            phase += f / SampleRate;
            var p = (float)(phase - Math.Floor(phase));
            var v = n.Wave switch
            {
                Wave.Sine => MathF.Sin(p * MathF.Tau),
                Wave.Square => p < 0.5f ? 0.6f : -0.6f,
                Wave.Triangle => 1f - 4f * MathF.Abs(p - 0.5f),
                Wave.Saw => (2f * p - 1f) * 0.7f,
                _ => (float)(noise.NextDouble() * 2 - 1),
            };
            var env = (n.Attack > 0 ? MathF.Min(1f, t / n.Attack) : 1f) * MathF.Exp(-n.Decay * t);
            if (count - i < fadeOut) env *= (count - i) / (float)fadeOut;
            buffer[start + i] += v * env * n.Volume;
        }
    }
}
