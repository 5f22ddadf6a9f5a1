/*
 * Runs the game manager inside a booted scene and checks its purchase refusals, money counters,
 * crystal change, HP item button and new crystal notice. The constructor prepares saved
 * preferences and registers the scene, then Booted loads it and waits until the manager is
 * enabled. A test then changes saved values or calls the manager, steps the host and reads texts,
 * sounds and active flags. The manager compares saved values with what it last drew, so a change
 * shows only after a step, and setting its remembered value to -1 forces a redraw.
 */
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Battle;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Services;

namespace CrystalKeeper.Game.Tests.Battle;

public sealed class GameManagerTests
{
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// The tutorial key, attendance and interval flag must be in place before a scene loads, so
    /// they are set here and not in Booted.
    /// </summary>
    public GameManagerTests()
    {
        Prefs.UseMemory();
        Prefs.SetInt(CSaveData.tutorialKey1, 1);
        CrystalKeeper.Game.Tests.Data.TestStore.AttendedToday();
        Prefs.Save();
        CGameSetting._isInterval = false;
        BootScene.Starts.Clear();
        BootScene.Register();
    }

    /// <summary>
    /// The manager does not have to be enabled right after the load, so this waits up to 2 seconds
    /// for it; the extra step lets it run one frame before a test reads anything.
    /// </summary>
    private BootScene Booted()
    {
        SceneLoader.Load(1);
        var s = BootScene.Current!;
        Assert.True(_host.RunUntil(() => s.Manager_.Enabled, 2f));
        _host.Step();
        return s;
    }

    private static int Refusals() => CGameManager._audioManager!._UISouds.Length > 2 ? CGameManager._audioManager._UISouds[2].PlayCount : -1;

    /// <summary>
    /// The checks answer true for a refusal. An equal balance is enough (100 for 100), while an
    /// empty one is refused even at price 0.
    /// </summary>
    public static TheoryData<string, long, long, bool> Checks => new()
    {
        // currency, balance, price, refused
        { "gold", 0, 0, true },
        { "gold", 1, 0, false },
        { "gold", 100, 100, false },
        { "gold", 99, 100, true },
        { "gem", 0, 0, true },
        { "gem", 5, 5, false },
        { "gem", 4, 5, true },
        { "stone", 0, 0, true },
        { "stone", 30, 20, false },
        { "stone", 19, 20, true },
    };

    [Theory]
    [MemberData(nameof(Checks))]
    public void Purchase_checks_refuse_a_short_or_empty_balance_with_the_refusal_sound(string currency, long balance, long price, bool refused)
    {
        var s = Booted();
        var bank = s.Setting.GetComponent<CAudioManager>()!;
        // The tests read sounds by index, up to 16, so the bank needs clips in those places; 22
        // short ones cover them.
        bank._UIClips = Enumerable.Range(0, 22).Select(i => new AudioClip($"ui{i}", new float[10])).ToArray<AudioClip?>();
        bank.Start(); // rebuild the bank with clips
        switch (currency)
        {
            case "gold": CSaveManager.SavePlayerPlusGold((ulong)balance); break;
            case "gem": CSaveManager.SavePlayerPulsGem((int)balance); break;
            default: CSaveManager.SavePlayerPlusCrystal((int)balance); break;
        }
        var answer = currency switch
        {
            "gold" => CGameManager.CheckGold((ulong)price),
            "gem" => CGameManager.CheckGem((int)price),
            _ => CGameManager.CheckCrystal((int)price),
        };
        Assert.Equal(refused, answer);
        Assert.Equal(refused ? 1 : 0, bank._UISouds[2].PlayCount);
    }

    [Fact]
    public void Counters_follow_the_saved_values_within_a_frame_in_money_text()
    {
        CSaveManager.LoadData();
        var s = Booted();
        Assert.Equal("0", s.Gold.Content);
        CSaveManager.SavePlayerPlusGold(1234567);
        CSaveManager.SavePlayerPulsGem(2500);
        CSaveManager.SavePlayerPlusCrystal(42);
        // The text still holds the old value here, since saving does not touch it.
        Assert.Equal("0", s.Gold.Content);
        _host.Step();
        // A stands for thousands and B for millions, with the decimals cut and not rounded:
        // 1234567 gives 1.234B and 2500 gives 2.5A. Below a thousand the plain number stays.
        Assert.Equal(new[] { "1.234B", "1.234B" }, new[] { s.Gold.Content, s.Gold2.Content });
        Assert.Equal(new[] { "2.5A", "2.5A" }, new[] { s.Gem.Content, s.Gem2.Content });
        Assert.Equal(new[] { "42", "42", "42" }, new[] { s.Stone.Content, s.Stone2.Content, s.Stone3.Content });
    }

    [Fact]
    public void The_crystal_change_fades_the_new_skin_in_over_eighteen_steps_with_the_colour_sound_on_the_eleventh()
    {
        var s = Booted();
        var bank = s.Setting.GetComponent<CAudioManager>()!;
        bank._UIClips = Enumerable.Range(0, 22).Select(i => new AudioClip($"ui{i}", new float[10])).ToArray<AudioClip?>();
        bank.Start();
        var skins = Enumerable.Range(0, 2).Select(i =>
        {
            var o = new SceneObject($"skin{i}");
            o.AddComponent(new SpriteRenderer { Sprite = "crystal" });
            o.AddComponent(new CColorTint { Enabled = false });
            return o;
        }).ToArray();
        s.Manager_._crystalLevel = skins;
        var sprite = skins[1].GetComponent<SpriteRenderer>()!;

        s.Manager_.ChangeCrystal(1, true);
        // The swap falls between 0.45 and 0.55 seconds: first no sound yet, then the sound, the
        // exchanged skins and the first alpha of 0.05.
        _host.RunSeconds(0.45f);
        Assert.Equal(0, bank._UISouds[15].PlayCount);
        _host.RunSeconds(0.1f);
        Assert.Equal(1, bank._UISouds[15].PlayCount);
        Assert.False(skins[0].ActiveSelf);
        Assert.True(skins[1].ActiveSelf);
        Assert.True(skins[1].GetComponent<CColorTint>()!.Enabled);
        Assert.Equal(0.05f, sprite.Color.A, 3);

        // Follow the fade step by step: each step adds 0.05 to the alpha, the last one sets it to 1.
        var steps = new List<float> { sprite.Color.A };
        var colourStep = -1;
        for (var frame = 0; frame < 600 && sprite.Color.A < 1f; frame++)
        {
            _host.Step();
            // Frames that leave the alpha alone add nothing, so the list counts fade steps and not
            // frames. It must grow before the sound is checked below, or a sound on the same frame
            // would be booked one step early.
            if (sprite.Color.A != steps[^1]) steps.Add(sprite.Color.A);
            if (colourStep < 0 && bank._UISouds[16].PlayCount == 1) colourStep = steps.Count;
        }
        // The values 0.05 to 0.85 make 17 entries and the closing 1 is the 18th; the sound on the
        // 11th falls at 0.55.
        Assert.Equal(18, steps.Count);
        Assert.Equal(11, colourStep);
        Assert.Equal(1f, sprite.Color.A);
        Assert.False(skins[1].GetComponent<CColorTint>()!.Enabled);
        Assert.Equal(1, bank._UISouds[16].PlayCount);
    }

    [Fact]
    public void Using_the_last_crystal_hp_item_locks_the_button_and_hides_its_popup_later()
    {
        CSaveManager.SaveCrystalHPItemPlus();
        var s = Booted();
        var gm = s.Manager_;
        // The item count is written into the text that otherwise shows the gold.
        gm._crystalHPItemText = s.Gold;
        gm._CrystalItemLock = new SceneObject("lock");
        gm._crytalHpItemBtn = new SceneObject("btn").AddComponent<Button>();
        gm._crystalHpItemPoupu = new SceneObject("popup");
        gm._crystalHPItemCount = -1; // the watcher redraws
        _host.Step();
        Assert.Equal("x1", s.Gold.Content);
        Assert.True(gm._crytalHpItemBtn.Interactable);
        Assert.False(gm._CrystalItemLock.ActiveSelf);

        gm.ClickCrystalHPItem();
        _host.Step();
        Assert.Equal("x0", s.Gold.Content);
        Assert.False(gm._crytalHpItemBtn.Interactable);
        Assert.True(gm._CrystalItemLock.ActiveSelf);
        Assert.True(gm._crystalHpItemPoupu.ActiveSelf);
        // The popup closes by itself within about a second and a half of the click.
        _host.RunSeconds(1.55f);
        Assert.False(gm._crystalHpItemPoupu.ActiveSelf);
        gm.ClickCrystalHPItem(); // nothing left: no negative count
        Assert.Equal(0, CSaveData.cystalHPItem);
    }

    [Fact]
    public void The_new_crystal_notice_shows_on_the_frame_the_best_stage_reaches_the_next_crystals_stage()
    {
        var s = Booted();
        var gm = s.Manager_;
        var need = CSaveManager.GetCrystalBasic(0).Stage;
        gm._crytalLockBtn = new[] { new SceneObject("lock0"), new SceneObject("lock1") };
        // The objects start in the state opposite to the expected one, so the asserts below prove
        // that the manager switched them.
        gm._crytalBtn = new[] { new SceneObject("buy0", active: false), new SceneObject("buy1", active: false) };
        gm._crystalPopupImg = new[] { new SceneObject("img0", active: false), new SceneObject("img1") };
        gm._showNewCrystalBuyInfoPopup = new SceneObject("notice", active: false);
        gm._crystalLevelPopup = new[] { new SceneObject("level1"), new SceneObject("level2") };

        // One stage short of the need must leave the notice hidden; reaching it exactly is enough.
        CSaveManager.SaveRankingBestStage(need - 1);
        _host.Step();
        Assert.False(gm._showNewCrystalBuyInfoPopup.ActiveSelf);
        CSaveManager.SaveRankingBestStage(need);
        _host.Step();
        Assert.True(gm._showNewCrystalBuyInfoPopup.ActiveSelf);
        Assert.False(gm._crytalLockBtn[0].ActiveSelf);
        Assert.True(gm._crytalBtn[0].ActiveSelf);
        Assert.True(gm._crystalPopupImg[0].ActiveSelf);
        Assert.False(gm._crystalPopupImg[1].ActiveSelf);

        // Crystal level 0 shows no level picture; level 2 shows the second.
        gm._crystalLevelIdx = -1;
        _host.Step();
        Assert.All(gm._crystalLevelPopup, p => Assert.False(p.ActiveSelf));
        // Level n shows the picture at index n - 1, so level 2 lights index 1 and level 0 has
        // none.
        CSaveManager.SaveCrystalBuy(2);
        _host.Step();
        Assert.True(gm._crystalLevelPopup[1].ActiveSelf);
        Assert.False(gm._crystalLevelPopup[0].ActiveSelf);
    }
}
