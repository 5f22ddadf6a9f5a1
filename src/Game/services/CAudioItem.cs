using CrystalKeeper.Engine;

namespace CrystalKeeper.Game.Services;

/// <summary>
/// A small sound bank on a pooled object (coins, drops, effects): one audio source per clip,
/// made the first time a clip is played.
/// </summary>
public class CAudioItem : Behaviour
{
    /// <summary>The clips of this bank, by index.</summary>
    public AudioClip?[] _audioClips = Array.Empty<AudioClip?>();
    /// <summary>The bank holds coin sounds, which play at half volume.</summary>
    public bool _isCoin;
    /// <summary>Play at <see cref="_volume"/> instead (wins over the coin volume).</summary>
    public bool _isVolume;
    public float _volume = 1f;

    private AudioSource?[] _sources = Array.Empty<AudioSource?>();

    /// <summary>Plays clip <paramref name="idx"/> of the bank, muted while effect sounds are off.
    /// A bank without that clip plays nothing.</summary>
    public void PlayCoinSound(int idx)
    {
        if (idx < 0 || idx >= _audioClips.Length || _audioClips[idx] == null) return;
        if (_sources.Length != _audioClips.Length) Array.Resize(ref _sources, _audioClips.Length);
        var source = _sources[idx] ??= Owner.AddComponent(new AudioSource { Clip = _audioClips[idx] });
        if (_isCoin) source.Volume = 0.5f;
        if (_isVolume) source.Volume = _volume;
        source.Mute = CSettingManager._isEffecMute;
        source.Play();
    }
}
