namespace CrystalKeeper.Engine;

/// <summary>A sound made in code: mono samples from -1 to 1.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate = 44100)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "A clip needs a positive sample rate.");
        Name = name;
        _samples = samples;
        SampleCount = samples.Length;
        SampleRate = sampleRate;
    }

    private float[]? _samples;

    public string Name { get; }
    /// <summary>The samples, until <see cref="ReleaseSamples"/>.</summary>
    public float[] Samples => _samples ?? throw new InvalidOperationException($"The samples of the clip {Name} were let go once the sound device held its own copy.");
    public int SampleCount { get; }
    public int SampleRate { get; }
    public float Length => SampleCount / (float)SampleRate;
    /// <summary>Whether the samples were let go.</summary>
    public bool Released => _samples == null;

    /// <summary>Lets go of the samples once the sound device holds its own copy, so a sound isn't kept twice;
    /// the clip keeps its length.</summary>
    public void ReleaseSamples() => _samples = null;
}

/// <summary>
/// Plays one clip at a time. Headless, it only keeps its state (and counts its clip's time on real
/// time, so a clip that isn't looping ends); the desktop host plays every source that is playing,
/// from <see cref="Time"/> after each new <see cref="PlayCount"/>. A muted source keeps playing silently.
/// Disabling the source or its object stops it.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private bool _playing;
    private float _volume = 1f;
    private float _time;
    private AudioClip? _clip;
    private bool _paused;

    /// <summary>A source counts its clip's time only while it plays: the rest of the time the frame passes
    /// its Update by (a field holds far more silent sources than playing ones).</summary>
    public AudioSource() => SetUpdateAsleep(true);

    public AudioClip? Clip { get => _clip; set { _clip = value; Counting(); } }
    /// <summary>0 to 1.</summary>
    public float Volume { get => _volume; set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); }
    public bool Mute { get; set; }
    public bool Loop { get; set; }
    /// <summary>Plays when the source becomes enabled on an active object.</summary>
    public bool PlayOnAwake { get; set; }
    /// <summary>Seconds into the clip.</summary>
    public float Time
    {
        get => _time;
        set => _time = Clip == null || float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, Clip.Length);
    }
    public bool IsPaused { get => _paused; private set { _paused = value; Counting(); } }
    /// <summary>Bumped by every Play, so the host restarts its voice from 0.</summary>
    public int PlayCount { get; private set; }

    public bool IsPlaying => _playing && !_paused;
    /// <summary>The volume the host plays at: 0 while muted.</summary>
    public float EffectiveVolume => Mute ? 0f : _volume;

    /// <summary>Plays the clip from the start (restarting it when it is already playing).</summary>
    public void Play()
    {
        if (Clip == null) return;
        if (IsAttached && !IsActiveAndEnabled)
        {
            Log.Warn($"sound {Clip.Name} on {Owner.Name} not played: the source is disabled or its object inactive.");
            return;
        }
        _time = 0f;
        _playing = true;
        IsPaused = false;
        PlayCount++;
        Counting();
    }

    public void PlayOneShot(AudioClip clip, float volume = 1f) => AudioOneShots.Queue(this, clip, volume);

    /// <summary>Holds the clip where it is; <see cref="UnPause"/> goes on from there.</summary>
    public void Pause() { if (_playing) IsPaused = true; }
    public void UnPause() { if (_playing) IsPaused = false; }
    public void Stop() { _playing = false; IsPaused = false; _time = 0f; }

    public override void OnEnable() { if (PlayOnAwake && !_playing) Play(); }

    /// <summary>Only a playing source with a clip has time to count.</summary>
    private void Counting() => SetUpdateAsleep(!IsPlaying || _clip == null);

    public override void Update()
    {
        if (!IsPlaying || Clip == null) return;
        _time += GameTime.UnscaledDeltaTime;
        if (_time >= Clip.Length)
        {
            if (Loop) _time = Clip.Length <= 1e-3f ? 0f : _time % Clip.Length;
            else { _playing = false; _time = 0f; Counting(); }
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
        if (source.Mute || clip == null || !source.IsActiveAndEnabled) return;
        Pending.Add((source, clip, Math.Clamp(volume, 0f, 1f) * source.Volume));
        if (Pending.Count > 64) Pending.RemoveAt(0);
    }

    public static IReadOnlyList<(AudioSource Source, AudioClip Clip, float Volume)> Drain()
    {
        var all = Pending.ToArray();
        Pending.Clear();
        return all;
    }

    internal static void Reset() => Pending.Clear();

    /// <summary>How many one-shots were fired since the last drain (tests).</summary>
    public static int PendingCount => Pending.Count;
}
