/*
 * Checks the sound banks by playing indexes and reading the state of the audio sources behind
 * them. Main builds the main scene's bank and PlayEveryObjectBank the banks that sit on single
 * objects; a frame after adding them lets them start and create their sources. The "EFFECT" and
 * "SOUND" settings are read at that start, so tests store them beforehand. Later changes to
 * effects go through the static flag CSettingManager._isEffecMute, which the main bank consults at
 * each play and the second scene's bank does not.
 */
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Services;

namespace CrystalKeeper.Game.Tests.Services;

/// <summary>The sound banks: what plays, at which volume, and what the "SOUND" and "EFFECT" settings mute.</summary>
public sealed class SoundBankTests
{
    private readonly HeadlessHost _host = new();

    public SoundBankTests()
    {
        Prefs.UseMemory();
        Log.ClearHistory();
        // The mute flag and other game state are static, so a value left by another test would
        // decide what is muted here.
        GameState.ResetAll();
    }

    /// <summary>
    /// One second is 44100 samples, so the length given here sets when a clip ends or loops.
    /// </summary>
    private static AudioClip?[] Clips(int n, float seconds = 1f) =>
        Enumerable.Range(0, n).Select(i => new AudioClip($"c{i}", new float[(int)(44100 * seconds)])).ToArray<AudioClip?>();

    private CAudioManager Main()
    {
        var o = new SceneObject("GameManager") { Tag = "GameManager" };
        // The boss clip lasts four seconds, long enough to be muted midway and then followed past
        // its end.
        var bank = o.AddComponent(new CAudioManager { _UIClips = Clips(22), _stageCllips = Clips(9), _bossBgm = Clips(1, 4f) });
        _host.Step();
        return bank;
    }

    /// <summary>One of each per-object bank, built and each played once at every index it holds.</summary>
    private List<AudioSource> PlayEveryObjectBank()
    {
        var o = new SceneObject("Thing");
        var item = o.AddComponent(new CAudioItem { _coinClips = Clips(2) });
        var mage = o.AddComponent(new CAudioMagician { _magicianClips = Clips(3) });
        var monster = o.AddComponent(new CAudioMonster { _monsterClips = Clips(5) });
        var prime = o.AddComponent(new CAudioPrimeSkill { _audioClips = Clips(2), _isEnableOff = true });
        _host.Step();
        // The loop bounds match the clip counts above: two for coin and prime skill, three for the
        // magician, five for the monster. That gives twelve sources in the returned list.
        for (var i = 0; i < 2; i++) { item.PlayCoinSound(i); prime.PlaySound(i); }
        for (var i = 0; i < 3; i++) mage.PlayMagicianSound(i);
        for (var i = 0; i < 5; i++) monster.PlayMonsterSound(i);
        return item._coinSouds.Concat(mage._magicianSouds).Concat(monster._monsterSouds).Concat(prime._audioSources).ToList();
    }

    /// <summary>
    /// Only the exact text "off" mutes; an unset value or "OFF" leaves effects on.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData("on", false)]
    [InlineData("OFF", false)]
    [InlineData("off", true)]
    public void The_effect_setting_mutes_every_ui_stage_and_object_sound_but_not_the_boss_music(string? effect, bool muted)
    {
        // Has to be stored before Main, whose frame starts the bank and sets the flag that the
        // next assert reads.
        if (effect != null) Prefs.SetString("EFFECT", effect);
        var bank = Main();
        Assert.Equal(muted, CSettingManager._isEffecMute);
        for (var i = 0; i < 22; i++) bank.PlayUISound(i);
        for (var i = 0; i < 9; i++) bank.PlayStageSound(i);
        bank.PlayBossMusic(0);
        var sounds = bank._UISouds.Concat(bank._stageSounds).Concat(PlayEveryObjectBank()).ToList();

        // Muted sounds still play, only without being heard, so IsPlaying is true in all four
        // cases.
        Assert.All(sounds, s => { Assert.True(s.IsPlaying); Assert.Equal(muted, s.Mute); });
        // Boss music counts as music and not as an effect, so the effect setting leaves its mute,
        // its half volume and its looping alone.
        var boss = bank._bossAudioSource[0];
        Assert.True(boss.IsPlaying);
        Assert.False(boss.Mute);
        Assert.Equal(0.5f, boss.Volume);
        Assert.True(boss.Loop);
    }

    [Fact]
    public void Every_play_reads_the_effect_flag_at_that_moment_and_a_sound_already_playing_goes_on()
    {
        var bank = Main();
        bank.PlayUISound(0);
        // Changing the flag touches no source by itself; a source takes the new value with its
        // next play. That is why source 0 stays audible and source 1 is played again before its
        // mute goes away.
        CSettingManager._isEffecMute = true;
        Assert.False(bank._UISouds[0].Mute);          // not cut off
        bank.PlayUISound(1);
        Assert.True(bank._UISouds[1].Mute);
        CSettingManager._isEffecMute = false;
        bank.PlayUISound(1);
        Assert.False(bank._UISouds[1].Mute);
    }

    [Fact]
    public void A_muted_boss_track_loops_on_silently_and_the_next_play_restarts_it_unmuted()
    {
        // Stored before the bank starts, since the boss source gets its first mute state when it
        // is built.
        Prefs.SetString("SOUND", "off");
        var bank = Main();
        var boss = bank._bossAudioSource[0];
        Assert.True(boss.Mute);                         // built muted while music is off
        bank.PlayBossMusic(0);
        _host.RunSeconds(1f);
        // Switching the boss music off only mutes it: the source is still running afterwards. One
        // second before and four after make five, past the four-second clip.
        bank.OffBossMusic(0);
        _host.RunSeconds(4f);                           // past the clip's end: it loops
        Assert.True(boss.IsPlaying);
        Assert.True(boss.Mute);

        bank.PlayBossMusic(0);
        // Time zero and a play count of two show a fresh start, not the old run made audible
        // again.
        Assert.Equal(0f, boss.Time);
        Assert.False(boss.Mute);
        Assert.Equal(2, boss.PlayCount);
    }

    [Fact]
    public void Volumes_once_set_stay_on_their_sources_and_a_quick_second_click_restarts_the_same_source()
    {
        // Some indexes carry their own volume: UI 6 plays at 0.5, UI 13 at 0.3 and stage 2 at 0.2.
        // Others, such as UI 0, stay at full volume.
        var bank = Main();
        bank.PlayUISound(6);
        bank.PlayUISound(13);
        bank.PlayStageSound(2);
        bank.PlayStageSoundOff(2);
        Assert.Equal(0.5f, bank._UISouds[6].Volume);
        Assert.Equal(0.3f, bank._UISouds[13].Volume);
        Assert.Equal(0.2f, bank._stageSounds[2].Volume);
        Assert.True(bank._stageSounds[2].IsPlaying);   // only muted
        Assert.True(bank._stageSounds[2].Mute);
        Assert.Equal(1f, bank._UISouds[0].Volume);

        bank.PlayUISound(0);
        _host.Step(3);
        // Three frames after the first click the same source is used again: it goes back to time
        // zero and its count rises to two, so clicks do not pile up on extra sources.
        bank.PlayUISound(0);
        Assert.Equal(2, bank._UISouds[0].PlayCount);
        Assert.Equal(0f, bank._UISouds[0].Time);
        // All 22 UI sources are components of the bank's own object, one for each clip.
        Assert.Equal(22, bank.Owner.GetComponents<AudioSource>().Count(s => bank._UISouds.Contains(s)));
    }

    [Fact]
    public void Object_bank_volumes_follow_their_switches()
    {
        var o = new SceneObject("Thing");
        // Both switches are set: the explicit volume of 0.8 wins over the 0.5 that _isCoin alone
        // gives the next bank.
        var both = o.AddComponent(new CAudioItem { _coinClips = Clips(1), _isCoin = true, _isVolume = true, _volume = 0.8f });
        var coin = o.AddComponent(new CAudioItem { _coinClips = Clips(1), _isCoin = true });
        // The volume applies only to the clip at _idx, so the sounds on either side of index 1
        // stay at 1.
        var mage = o.AddComponent(new CAudioMagician { _magicianClips = Clips(3), _isVloume = true, _volume = 0.25f, _idx = 1 });
        var small = o.AddComponent(new CAudioMonster { _monsterClips = Clips(1), _isSmall = true });
        var prime = o.AddComponent(new CAudioPrimeSkill { _audioClips = Clips(1), _isSmall = true, _vaulme = 0.4f, _isLoop = true });
        _host.Step();
        both.PlayCoinSound(0);
        coin.PlayCoinSound(0);
        for (var i = 0; i < 3; i++) mage.PlayMagicianSound(i);
        small.PlayMonsterSound(0);
        prime.PlaySound(0);

        Assert.Equal(0.8f, both._coinSouds[0].Volume);
        Assert.Equal(0.5f, coin._coinSouds[0].Volume);
        Assert.Equal(new[] { 1f, 0.25f, 1f }, mage._magicianSouds.Select(s => s.Volume));
        Assert.Equal(0.5f, small._monsterSouds[0].Volume);
        Assert.Equal(0.4f, prime._audioSources[0].Volume);
        Assert.True(prime._audioSources[0].Loop);
    }

    [Fact]
    public void An_index_outside_a_bank_plays_nothing()
    {
        var bank = Main();
        var o = new SceneObject("Thing");
        var item = o.AddComponent(new CAudioItem { _coinClips = Clips(2) });
        var mage = o.AddComponent(new CAudioMagician { _magicianClips = Clips(3) });
        var monster = o.AddComponent(new CAudioMonster { _monsterClips = Clips(5) });
        var prime = o.AddComponent(new CAudioPrimeSkill { _audioClips = Clips(2), _isEnableOff = true });
        var second = new SceneObject("Second").AddComponent(new CAudioManager2 { _UIClips = Clips(8) });
        _host.Step();
        // One index below the range, one just past the largest bank (UI indexes end at 21) and one
        // far beyond. All three lie outside each bank used here, and the calls must return without
        // throwing.
        foreach (var idx in new[] { -1, 22, 99 })
        {
            bank.PlayUISound(idx); bank.PlayStageSound(idx); bank.PlayStageSoundOff(idx); bank.PlayBossMusic(idx); bank.OffBossMusic(idx);
            item.PlayCoinSound(idx); mage.PlayMagicianSound(idx); monster.PlayMonsterSound(idx); monster.PlayMonsterSoundLoop(idx);
            prime.PlaySound(idx); second.PlayUISound(idx);
        }
        var all = bank._UISouds.Concat(bank._stageSounds).Concat(bank._bossAudioSource).Concat(item._coinSouds).Concat(mage._magicianSouds)
            .Concat(monster._monsterSouds).Concat(prime._audioSources).Concat(second._UISouds);
        // Looks at every source of every bank, so a wrong index that was bent to a valid one would
        // show up as a play.
        Assert.All(all, s => Assert.Equal(0, s.PlayCount));
    }

    [Fact]
    public void The_second_scenes_bank_reads_its_settings_once_at_its_start()
    {
        Prefs.SetString("SOUND", "off");
        var music = new SceneObject("Music").AddComponent(new AudioSource { Clip = Clips(1)[0] });
        var second = new SceneObject("GameManager") { Tag = "GameManager" }.AddComponent(new CAudioManager2 { _UIClips = Clips(8), _bgmAudio = music });
        var item = new SceneObject("Item").AddComponent<CAudio_Item>();
        new SceneObject("Effect").AddComponent<CAudioEffect>();
        _host.Step();
        // With music off the bank mutes the given source and does not start it.
        Assert.True(second._bgmAudioMute);
        Assert.True(music.Mute);
        Assert.False(music.IsPlaying);
        // The item is given no bank; by its first frame it has found the one in the scene.
        Assert.Same(second, item._audioManager);

        Prefs.SetString("EFFECT", "off");               // changed while the scene runs
        // Both the stored setting and the static flag now say off, yet this bank goes on with the
        // values it read at its start and plays unmuted.
        CSettingManager._isEffecMute = true;
        second.PlayUISound(0);
        Assert.False(second._UISouds[0].Mute);
        Assert.True(second._UISouds[0].IsPlaying);

        Prefs.SetString("SOUND", "on");
        // A second bank on the same music source stands for loading the scene again: it picks up
        // both changes, unmutes and starts the music, and mutes its own effects.
        var next = new SceneObject("Next").AddComponent(new CAudioManager2 { _UIClips = Clips(8), _bgmAudio = music });
        _host.Step();                                   // the next load reads both
        Assert.True(next._isEffecMute);
        Assert.False(music.Mute);
        Assert.True(music.IsPlaying);
        next.PlayUISound(0);
        Assert.True(next._UISouds[0].Mute);
    }
}
