/*
 * Plays two scenes' sounds by index, from banks that hold one audio source per clip. Each
 * component's Start reads the saved switches and fills its banks through
 * CAudioCommon.BuildSources; the arrays begin empty, so a play call made before that does nothing.
 * UI and stage sounds take their mute afresh at each play: the first component shares
 * CSettingManager._isEffecMute with the other banks, the second keeps its own flag.
 */
using CrystalKeeper.Engine;

namespace CrystalKeeper.Game.Services;

/// <summary>
/// The main scene's sound bank, on the object tagged "GameManager": UI sounds, stage sounds and the
/// boss music, each played by index. docs/sounds.md lists what each index sounds like.
/// </summary>
public class CAudioManager : Behaviour
{
    public AudioSource[] _UISouds = Array.Empty<AudioSource>();
    public AudioClip?[] _UIClips = Array.Empty<AudioClip?>();
    public AudioSource[] _stageSounds = Array.Empty<AudioSource>();
    public AudioClip?[] _stageCllips = Array.Empty<AudioClip?>();
    /// <summary>The field's music; the stage manager starts and pauses it.</summary>
    public AudioSource? _bgmAudio;
    public AudioClip?[] _bossBgm = Array.Empty<AudioClip?>();
    public AudioSource[] _bossAudioSource = Array.Empty<AudioSource>();

    public override void Start()
    {
        // Set before the banks are built, since the next two calls pass it on. Only the exact text
        // "off" mutes.
        CSettingManager._isEffecMute = Prefs.GetString("EFFECT") == "off";
        _UISouds = Build(_UIClips, CSettingManager._isEffecMute);
        _stageSounds = Build(_stageCllips, CSettingManager._isEffecMute);
        _bossAudioSource = Build(_bossBgm, Prefs.GetString("SOUND") == "off");
    }

    private AudioSource[] Build(AudioClip?[] clips, bool mute) => CAudioCommon.BuildSources(Owner, clips, mute);

    /// <summary>
    /// With three clips, 0 to 2 pass; -1 and 3 make the caller return silently.
    /// </summary>
    private static bool Valid(AudioSource[] s, int idx) => idx >= 0 && idx < s.Length;

    public void PlayUISound(int idx)
    {
        if (!Valid(_UISouds, idx)) return;
        var s = _UISouds[idx];
        // Other indices keep the volume of 1 that BuildSources gave them.
        if (idx == 6) s.Volume = 0.5f;
        if (idx == 13) s.Volume = 0.3f;
        s.Mute = CSettingManager._isEffecMute;
        s.Play();
    }

    public void PlayStageSound(int idx)
    {
        if (!Valid(_stageSounds, idx)) return;
        var s = _stageSounds[idx];
        if (idx == 2) s.Volume = 0.2f;
        s.Mute = CSettingManager._isEffecMute;
        s.Play();
    }

    /// <summary>
    /// Mutes without stopping, so the clip runs on unheard; the next PlayStageSound of this index
    /// sets Mute from the switch again.
    /// </summary>
    public void PlayStageSoundOff(int idx)
    {
        if (Valid(_stageSounds, idx)) _stageSounds[idx].Mute = true;
    }

    public void PlayBossMusic(int idx)
    {
        if (!Valid(_bossAudioSource, idx)) return;
        var s = _bossAudioSource[idx];
        s.Volume = 0.5f;
        s.Loop = true;
        s.Mute = false;
        s.Play();
    }

    /// <summary>
    /// The source still loops while muted, because nothing here stops it.
    /// </summary>
    public void OffBossMusic(int idx)
    {
        if (Valid(_bossAudioSource, idx)) _bossAudioSource[idx].Mute = true;
    }
}

/// <summary>The second scene's sound bank: its UI sounds and music, with its own effect switch.</summary>
public class CAudioManager2 : Behaviour
{
    public AudioSource[] _UISouds = Array.Empty<AudioSource>();
    public AudioClip?[] _UIClips = Array.Empty<AudioClip?>();
    public bool _isEffecMute;
    public bool _bgmAudioMute;
    public AudioSource? _bgmAudio;

    public override void Start()
    {
        // Play is called only in the else branch; "off" mutes the music without starting it here.
        if (Prefs.GetString("SOUND") == "off")
        {
            _bgmAudioMute = true;
            if (_bgmAudio != null) _bgmAudio.Mute = true;
        }
        else
        {
            _bgmAudioMute = false;
            if (_bgmAudio != null) { _bgmAudio.Mute = false; _bgmAudio.Play(); }
        }
        _isEffecMute = Prefs.GetString("EFFECT") == "off";
        _UISouds = CAudioCommon.BuildSources(Owner, _UIClips, _isEffecMute);
    }

    public void PlayUISound(int idx)
    {
        if (idx < 0 || idx >= _UISouds.Length) return;
        // A changed flag reaches a source at its next play.
        _UISouds[idx].Mute = _isEffecMute;
        _UISouds[idx].Play();
    }
}
