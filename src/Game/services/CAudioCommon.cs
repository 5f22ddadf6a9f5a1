using CrystalKeeper.Engine;
using CrystalKeeper.Game.Data;

namespace CrystalKeeper.Game.Services;

/// <summary>Base of the per-object sound banks: one audio source per clip, built once.</summary>
public class CAudioCommon : Behaviour
{
    /// <summary>Builds a bank: one silent source per clip on this object, muted as asked.</summary>
    public void SetAudio(ref AudioSource[] sounds, AudioClip?[] clips, float volume, bool mute)
        => sounds = BuildSources(Owner, clips, mute, volume);

    /// <summary>A bank built ahead on a pooled spare: its sources attached, disabled, to the object that waits
    /// offstage, so its first showing makes none of them. <see cref="JoinBuiltAhead"/> then enables them at the
    /// moment the bank would have been built, so they take the places in the frame's lists that sources added
    /// then would have.</summary>
    internal static AudioSource[] BuildAhead(SceneObject owner, AudioClip?[] clips, float volume = 1f)
    {
        var sounds = new AudioSource[clips.Length];
        for (var i = 0; i < clips.Length; i++)
            sounds[i] = owner.AddComponent(new AudioSource { Clip = clips[i], Volume = volume, Enabled = false });
        return sounds;
    }

    /// <summary>Enables a bank built ahead, muted as asked, as the component's bank <paramref name="sounds"/>;
    /// false when there is none.</summary>
    internal static bool JoinBuiltAhead(ref AudioSource[]? ahead, ref AudioSource[] sounds, bool mute)
    {
        if (ahead == null) return false;
        foreach (var s in ahead)
        {
            s.Mute = mute;
            s.EnableAsAdded();
        }
        sounds = ahead;
        ahead = null;
        return true;
    }

    /// <summary>One silent source per clip on <paramref name="owner"/>, in the clips' order.</summary>
    internal static AudioSource[] BuildSources(SceneObject owner, AudioClip?[] clips, bool mute, float volume = 1f)
    {
        var sounds = new AudioSource[clips.Length];
        for (var i = 0; i < clips.Length; i++)
            sounds[i] = owner.AddComponent(new AudioSource { Clip = clips[i], Volume = volume, Mute = mute });
        return sounds;
    }

    /// <summary>Plays source <paramref name="idx"/> from its start, muted while effect sounds are off.
    /// An index the bank doesn't hold plays nothing.</summary>
    protected static AudioSource? PlayFrom(AudioSource[] sounds, int idx, bool mute)
    {
        if (idx < 0 || idx >= sounds.Length) return null;
        var s = sounds[idx];
        s.Mute = mute;
        s.Play();
        return s;
    }
}

/// <summary>Sounds of a pooled item: drops, effects, the crystal.</summary>
public class CAudioItem : CAudioCommon, IBuiltAhead
{
    public AudioSource[] _coinSouds = Array.Empty<AudioSource>();
    public AudioClip?[] _coinClips = Array.Empty<AudioClip?>();
    /// <summary>Coin sounds play at half volume.</summary>
    public bool _isCoin;
    /// <summary>Play at <see cref="_volume"/> (wins over the coin volume).</summary>
    public bool _isVolume;
    public float _volume = 1f;

    /// <summary>The bank built ahead, not yet enabled.</summary>
    private AudioSource[]? _ahead;

    public void BuildAhead(Transform offstage) => _ahead = BuildAhead(Owner, _coinClips);

    public override void Awake()
    {
        if (!JoinBuiltAhead(ref _ahead, ref _coinSouds, CSettingManager._isEffecMute)) SetAudio(ref _coinSouds, _coinClips, 1f, CSettingManager._isEffecMute);
    }

    public void PlayCoinSound(int idx)
    {
        // Another component may play the bank from its own Awake, before this one woke.
        if (_ahead != null || _coinSouds.Length != _coinClips.Length) Awake();
        if (idx < 0 || idx >= _coinSouds.Length) return;
        if (_isCoin) _coinSouds[idx].Volume = 0.5f;
        if (_isVolume) _coinSouds[idx].Volume = _volume;
        PlayFrom(_coinSouds, idx, CSettingManager._isEffecMute);
    }
}

/// <summary>Sounds of a magician: 0 attack, 1 hit taken, 2 death.</summary>
public class CAudioMagician : CAudioCommon, IBuiltAhead
{
    public AudioSource[] _magicianSouds = Array.Empty<AudioSource>();
    public AudioClip?[] _magicianClips = Array.Empty<AudioClip?>();
    public bool _isVloume;
    public float _volume = 1f;
    /// <summary>The one index that takes <see cref="_volume"/>.</summary>
    public int _idx;
    private bool _built;

    public override void Start()
    {
        if (_built) return;
        _built = true;
        if (!JoinBuiltAhead(ref _ahead, ref _magicianSouds, CSettingManager._isEffecMute)) SetAudio(ref _magicianSouds, _magicianClips, 1f, CSettingManager._isEffecMute);
    }

    /// <summary>The bank built ahead, not yet enabled.</summary>
    private AudioSource[]? _ahead;

    public void BuildAhead(Transform offstage) => _ahead = BuildAhead(Owner, _magicianClips);

    public void PlayMagicianSound(int idx)
    {
        if (idx < 0 || idx >= _magicianSouds.Length) return;
        if (_isVloume && idx == _idx) _magicianSouds[idx].Volume = _volume;
        PlayFrom(_magicianSouds, idx, CSettingManager._isEffecMute);
    }
}

/// <summary>Sounds of a monster: 0 hit, 1 killing hit, 2 death, 3 attack, 4 fire boss attack.</summary>
public class CAudioMonster : CAudioCommon, IBuiltAhead
{
    public AudioSource[] _monsterSouds = Array.Empty<AudioSource>();
    public AudioClip?[] _monsterClips = Array.Empty<AudioClip?>();
    public bool _isSmall;
    private bool _built;

    public override void Start()
    {
        if (_built) return;
        _built = true;
        if (!JoinBuiltAhead(ref _ahead, ref _monsterSouds, CSettingManager._isEffecMute)) SetAudio(ref _monsterSouds, _monsterClips, 1f, CSettingManager._isEffecMute);
    }

    /// <summary>The bank built ahead, not yet enabled.</summary>
    private AudioSource[]? _ahead;

    public void BuildAhead(Transform offstage) => _ahead = BuildAhead(Owner, _monsterClips);

    public void PlayMonsterSound(int idx)
    {
        if (idx < 0 || idx >= _monsterSouds.Length) return;
        if (_isSmall) _monsterSouds[idx].Volume = 0.5f;
        PlayFrom(_monsterSouds, idx, CSettingManager._isEffecMute);
    }

    public void PlayMonsterSoundLoop(int idx)
    {
        if (idx < 0 || idx >= _monsterSouds.Length) return;
        _monsterSouds[idx].Loop = true;
        PlayFrom(_monsterSouds, idx, CSettingManager._isEffecMute);
    }
}

/// <summary>Sounds of prime-skill and artifact effects, driven by animation events.</summary>
public class CAudioPrimeSkill : CAudioCommon
{
    public AudioSource[] _audioSources = Array.Empty<AudioSource>();
    public AudioClip?[] _audioClips = Array.Empty<AudioClip?>();
    public bool _isLoop;
    public bool _isSmall;
    public float _vaulme = 1f;
    public bool _isEnableOff;

    public override void Awake() => SetAudio(ref _audioSources, _audioClips, 1f, CSettingManager._isEffecMute);

    public override void OnEnable()
    {
        if (!_isEnableOff) PlaySound(0);
    }

    public void PlaySound(int idx)
    {
        if (idx < 0 || idx >= _audioSources.Length) return;
        if (_isLoop) _audioSources[idx].Loop = true;
        if (_isSmall) _audioSources[idx].Volume = _vaulme;
        PlayFrom(_audioSources, idx, CSettingManager._isEffecMute);
    }

    public void PlaySoundArtifact1() => PlaySound(0);
    public void PlaySoundArtifact2() => PlaySound(1);
}
