using System.Runtime.CompilerServices;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Services;
using Microsoft.Xna.Framework.Audio;

namespace CrystalKeeper.Desktop.Platform;

/// <summary>
/// Plays the engine's audio sources and one-shots through MonoGame. When no sound device opens,
/// it says so once and the game goes on silent.
/// </summary>
internal sealed class AudioPlayer : IDisposable
{
    private sealed class Voice
    {
        public required SoundEffectInstance Instance;
        public required AudioClip Clip;
        public int PlayCount;
        public bool Loop;
        public bool Seen;
    }

    private readonly ConditionalWeakTable<AudioClip, SoundEffect> _effects = new();
    private readonly Dictionary<AudioSource, Voice> _voices = new();
    private readonly List<AudioSource> _gone = new();
    private bool _silent;

    public AudioPlayer(bool disabled)
    {
        if (disabled) { _silent = true; return; }
        try
        {
            // Opening one silent sound proves that a device is there.
            using var probe = new SoundEffect(new byte[64], 44100, AudioChannels.Mono);
        }
        catch (Exception e)
        {
            GoSilent(e);
            return;
        }
        // Each sound goes to the device as it is made, and only the device keeps it: the ones made already on a
        // worker (a few tens of milliseconds of copying), the later ones on the sound library's own workers.
        Task.Run(() => SoundLibrary.HandOver(Take));
    }

    /// <summary>A sound made on a worker: the device takes its own copy now. One the device refuses keeps its
    /// samples, to be tried again when it is first played.</summary>
    private void Take(AudioClip clip)
    {
        if (_silent || clip.Released) return;
        try { Effect(clip); }
        catch (Exception e)
        {
            if (Interlocked.Exchange(ref _takeFailed, 1) == 0)
                Log.Warn($"a sound could not be handed to the audio device as it was made ({e.GetType().Name}: {e.Message}); sounds go to it when first played.");
        }
    }

    private int _takeFailed;

    public bool Silent => _silent;

    private void GoSilent(Exception e)
    {
        if (_silent) return;
        _silent = true;
        var why = e is NoAudioHardwareException ? "no sound device" : e.GetType().Name + ": " + e.Message;
        Log.Warn($"sound is off: the audio device could not be opened ({why}). The game goes on silent.");
        // Nothing will play the sounds now: they keep only their lengths.
        SoundLibrary.DropSamples();
        foreach (var v in _voices.Values) { try { v.Instance.Dispose(); } catch { /* device gone */ } }
        _voices.Clear();
    }

    /// <summary>The device's copy of a clip, made on first need (the main thread's, or a sound library worker's).</summary>
    private SoundEffect Effect(AudioClip clip)
    {
        lock (_effects) return MakeEffect(clip);
    }

    private SoundEffect MakeEffect(AudioClip clip)
    {
        if (_effects.TryGetValue(clip, out var fx)) return fx;
        var samples = clip.Samples;
        var bytes = new byte[samples.Length * 2];
        for (var i = 0; i < samples.Length; i++)
        {
            var v = (short)(Math.Clamp(samples[i], -1f, 1f) * 32767f);
            bytes[2 * i] = (byte)v;
            bytes[2 * i + 1] = (byte)(v >> 8);
        }
        fx = new SoundEffect(bytes, clip.SampleRate, AudioChannels.Mono);
        _effects.Add(clip, fx);
        // The device holds the sound now: the clip's samples would only keep it twice.
        clip.ReleaseSamples();
        return fx;
    }

    /// <summary>Brings the voices in line with the sources, and fires the queued one-shots.</summary>
    public void Update()
    {
        var shots = AudioOneShots.Drain();
        if (_silent) return;
        try
        {
            foreach (var v in _voices.Values) v.Seen = false;
            foreach (var src in SceneObject.FindAllComponents<AudioSource>())
            {
                if (!src.IsActiveAndEnabled || src.Clip == null) continue;
                Sync(src);
            }
            _gone.Clear();
            foreach (var (src, v) in _voices) if (!v.Seen) _gone.Add(src);
            foreach (var src in _gone)
            {
                var v = _voices[src];
                v.Instance.Stop();
                v.Instance.Dispose();
                _voices.Remove(src);
            }
            foreach (var (src, clip, volume) in shots)
            {
                if (src.Mute || clip.SampleCount == 0) continue;
                Effect(clip).Play(Math.Clamp(volume, 0f, 1f), 0f, 0f);
            }
        }
        catch (Exception e) { GoSilent(e); }
    }

    private void Sync(AudioSource src)
    {
        _voices.TryGetValue(src, out var v);
        var playing = src.IsPlaying || src.IsPaused;
        if (!playing)
        {
            if (v != null) { v.Seen = true; if (v.Instance.State != SoundState.Stopped) v.Instance.Stop(); }
            return;
        }
        if (v == null || v.Clip != src.Clip || v.PlayCount != src.PlayCount || v.Loop != src.Loop)
        {
            v?.Instance.Dispose();
            var inst = Effect(src.Clip!).CreateInstance();
            inst.IsLooped = src.Loop;
            inst.Volume = src.Mute ? 0f : Math.Clamp(src.Volume, 0f, 1f);
            v = new Voice { Instance = inst, Clip = src.Clip!, PlayCount = src.PlayCount, Loop = src.Loop };
            _voices[src] = v;
            if (!src.IsPaused) inst.Play();
        }
        v.Seen = true;
        v.Instance.Volume = src.Mute ? 0f : Math.Clamp(src.Volume, 0f, 1f);
        if (src.IsPaused && v.Instance.State == SoundState.Playing) v.Instance.Pause();
        else if (!src.IsPaused && v.Instance.State == SoundState.Paused) v.Instance.Resume();
        else if (!src.IsPaused && v.Instance.State == SoundState.Stopped && src.Loop) v.Instance.Play();
    }

    public void Dispose()
    {
        foreach (var v in _voices.Values) { try { v.Instance.Dispose(); } catch { /* shutting down */ } }
        _voices.Clear();
    }
}
