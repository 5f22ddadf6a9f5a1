namespace CrystalKeeper.Engine;

/// <summary>A sound made in code: mono samples from -1 to 1.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate = 44100)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    public float Length => Samples.Length / (float)SampleRate;
}

/// <summary>
/// Plays one clip at a time. Headless, it only keeps its state; the desktop host plays every
/// source that is playing, and reports when a non-looping clip has ended.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private bool _playing;

    public AudioClip? Clip { get; set; }
    public float Volume { get; set; } = 1f;
    public bool Mute { get; set; }
    public bool Loop { get; set; }
    /// <summary>Seconds into the clip.</summary>
    public float Time { get; set; }
    public bool IsPaused { get; private set; }
    /// <summary>Bumped by every Play, so the host restarts its voice from 0.</summary>
    public int PlayCount { get; private set; }

    public bool IsPlaying => _playing && !IsPaused;

    /// <summary>Plays the clip from the start.</summary>
    public void Play()
    {
        if (Clip == null) return;
        Time = 0f;
        _playing = true;
        IsPaused = false;
        PlayCount++;
    }

    public void PlayOneShot(AudioClip clip, float volume = 1f) => AudioOneShots.Queue(this, clip, volume);

    public void Pause() { if (_playing) IsPaused = true; }
    public void UnPause() => IsPaused = false;
    public void Stop() { _playing = false; IsPaused = false; Time = 0f; }

    public override void Update()
    {
        if (!IsPlaying || Clip == null) return;
        Time += GameTime.UnscaledDeltaTime;
        if (Time >= Clip.Length)
        {
            if (Loop) Time %= MathF.Max(Clip.Length, 1e-3f);
            else { _playing = false; Time = 0f; }
        }
    }

    public override void OnDisable() => Stop();
}

/// <summary>Short sounds fired and forgotten; the host drains the queue every frame.</summary>
public static class AudioOneShots
{
    private static readonly List<(AudioSource Source, AudioClip Clip, float Volume)> Pending = new();

    public static void Queue(AudioSource source, AudioClip clip, float volume)
    {
        if (source.Mute) return;
        Pending.Add((source, clip, volume * source.Volume));
        if (Pending.Count > 64) Pending.RemoveAt(0);
    }

    public static IReadOnlyList<(AudioSource Source, AudioClip Clip, float Volume)> Drain()
    {
        var all = Pending.ToArray();
        Pending.Clear();
        return all;
    }

    /// <summary>How many one-shots were fired since the last drain (tests).</summary>
    public static int PendingCount => Pending.Count;
}
