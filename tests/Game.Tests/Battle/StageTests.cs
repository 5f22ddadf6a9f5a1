/*
 * Tests a stage from its load to its clear: when the waves start, what they contain, how monsters
 * are spaced and placed, when the stage counts as cleared, and which background, warning and music
 * go with it. Most tests build a host with a saved stage, load the battle scene and advance the
 * host, then read the static stage state and the monsters on the field. Loading with the first
 * tutorial unfinished keeps the waves from starting by themselves, which lets a test look at the
 * presentation alone or start waves by hand. Expected numbers come from the same data sheets the
 * game reads, where the row for a stage sits at its number minus one.
 */
using System.Numerics;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Battle;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Rewards;
using CrystalKeeper.Game.Scenes;
using CrystalKeeper.Game.Services;

namespace CrystalKeeper.Game.Tests.Battle;

public sealed class StageTests : IDisposable
{
    /// <summary>
    /// The test framework calls this after each test. Several tests put a scripted source into the
    /// static Rand.Source, and without a fresh one the next test would draw from what is left of
    /// that script.
    /// </summary>
    public void Dispose()
    {
        GameState.ResetAll();
        Rand.Source = new SeededRandomSource(1);
    }

    /// <summary>A scene that starts at <paramref name="stage"/> itself, past the strip's rewind to the chapter's first stage.</summary>
    private static HeadlessHost HostAt(int stage, bool tutorialDone = true, int seed = 1234)
    {
        var host = BattleScene.Host(seed, tutorialDone, _ => Prefs.SetString(CSaveData.currentStage_key, stage.ToString()));
        // The saved number alone isn't enough: an ordinary load takes a saved 15 back to 11. A
        // test for stage 20 would then start at 11 and never meet its boss.
        TestSwitches.StartStage = stage;
        return host;
    }

    /// <summary>Runs until the stage's planned monsters have all come, and lists them in the order they came.</summary>
    private static List<CMonster> Spawned(HeadlessHost host, float seconds = 14f)
    {
        // Looking once a frame records a monster when it first appears, even if it is gone by the
        // end. A monster object is listed once, so one reused from the pool would not count again.
        // If the time runs out the list is simply shorter, which is why callers compare its length
        // with the planned count.
        var seen = new List<CMonster>();
        for (var t = 0f; t < seconds; t += host.FrameTime)
        {
            host.Step();
            foreach (var m in BattleScene.Monsters()) if (!seen.Contains(m)) seen.Add(m);
            // Before the waves are planned both counts are 0, and without the first condition the
            // loop would stop on its first frame.
            if (seen.Count > 0 && seen.Count == CStageManager.monsterCount) break;
        }
        return seen;
    }

    [Fact]
    public void Stage_one_starts_three_seconds_after_the_load_and_its_monsters_come_in_from_both_edges()
    {
        var host = BattleScene.Host(seed: 3);
        BattleScene.Load(host);
        // 2.9 s is just short of the three-second start, so the field must still be empty.
        host.RunSeconds(2.9f);
        Assert.Empty(BattleScene.Monsters());
        var spawned = Spawned(host);
        // The sizes of the three waves on stage one, 7 monsters together.
        Assert.Equal(4 + 2 + 1, CStageManager.monsterCount);
        Assert.Equal(7, spawned.Count);
        Assert.Contains(spawned, m => m.Transform.Position.X < -8f);
        Assert.Contains(spawned, m => m.Transform.Position.X > 8f);
        // The waves run side by side: the second wave's first monster comes before the first wave's last.
        var names = spawned.Select(m => m.Owner.Name).ToList();
        Assert.True(names.IndexOf("Nmob2_Bat") < names.LastIndexOf("Nmob_Slime"));
        // Six more seconds give the last arrivals time to walk in; whatever is still standing must
        // by then be inside the spawn line on either side.
        host.RunSeconds(6f);
        Assert.All(BattleScene.Monsters(), m => Assert.True(MathF.Abs(m.Transform.Position.X) < MainSceneParts.SpawnX));
    }

    [Fact]
    public void No_wave_starts_while_the_first_tutorial_is_unfinished()
    {
        var host = HostAt(1, tutorialDone: false);
        BattleScene.Load(host);
        host.RunSeconds(6f);
        Assert.Empty(BattleScene.Monsters());
        // A planned count of 0 shows that the waves were never started, not just that their first
        // monsters are late.
        Assert.Equal(0, CStageManager.monsterCount);
    }

    [Theory]
    [InlineData(9, false)]
    [InlineData(10, true)]
    [InlineData(11, false)]
    [InlineData(20, true)]
    public void Every_tenth_stage_adds_its_boss_row_to_the_three_normal_waves(int stage, bool boss)
    {
        var host = HostAt(stage);
        BattleScene.Load(host);
        var spawned = Spawned(host);
        // Rows count from 0 and stages from 1, so stage 10 reads row 9. The boss sheet has one row
        // per ten stages: stage 10 reads its row 0 and stage 20 its row 1.
        var n1 = CGoogleExcelManager._Nmob1Datas[stage - 1];
        var n2 = CGoogleExcelManager._Nmob2Datas[stage - 1];
        var g = CGoogleExcelManager._GmobDatas[stage - 1];
        Assert.Equal(n1.Count + n2.Count + g.Count + (boss ? 1 : 0), CStageManager.monsterCount);
        Assert.Equal(CStageManager.monsterCount, spawned.Count);
        Assert.Equal(n1.Count, spawned.Count(m => m.Owner.Name == "Nmob_" + n1.Name));
        var first = spawned.First(m => m.Owner.Name == "Nmob_" + n1.Name);
        // The slider's maximum is the row's hit points times its multiplier, so a change to either
        // column must show up in the monster.
        Assert.Equal(n1.HP * n1.Hpadd, first._slider!.MaxValue, 2);
        Assert.Equal(n1.Gold, first._gold);
        Assert.Equal("Monster", first._sort);
        var bosses = spawned.Where(m => m._sort == "Boss").ToList();
        Assert.Equal(boss ? 1 : 0, bosses.Count);
        if (!boss) return;
        var row = CGoogleExcelManager._stageBossDatas[stage / 10 - 1];
        Assert.Equal("Bmob_" + row.Name, bosses[0].Owner.Name);
        Assert.Equal(row.Gem, bosses[0]._gem);
        Assert.Equal(row.Dropboxchance, bosses[0]._boxChance);
    }

    [Fact]
    public void Each_boss_gets_its_own_copy_of_its_rows_box_chances()
    {
        var host = HostAt(10);
        BattleScene.Load(host);
        var boss = Spawned(host).Single(m => m._sort == "Boss");
        var row = CGoogleExcelManager._stageBossDatas[0];
        // A copy of the values, taken before the boss's chances are changed. Comparing the row
        // with itself afterwards would pass even if the boss shared its array.
        var before = row.Dropboxchance.ToArray();
        Assert.NotSame(row.Dropboxchance, boss._boxChance);
        for (var i = 0; i < 5; i++) boss._boxChance![i] += 5;
        Assert.Equal(before, row.Dropboxchance);
    }

    [Fact]
    public void From_stage_51_a_formation_wave_may_come_from_one_of_fourteen_formations_at_the_edges()
    {
        // The unfinished tutorial keeps the loaded scene from starting its own waves, so the call
        // to CreateMonsters below is the only one. It takes the row index, 50 for stage 51.
        var host = HostAt(51, tutorialDone: false);
        var s = BattleScene.Load(host);
        CStageManager._currentStage = 51;
        // first wave's wait, the formation's coin toss (0: it comes), its size, its delay, then its formation
        Rand.Source = new ScriptedRandom(0, 0, 3, 1);
        s.Stage.CreateMonsters(50);
        var n1 = CGoogleExcelManager._Nmob1Datas[50];
        // The three sheet waves plus the 3 monsters that the script gives as the size of the
        // formation.
        var expected = n1.Count + 3 + CGoogleExcelManager._Nmob2Datas[50].Count + CGoogleExcelManager._GmobDatas[50].Count;
        Assert.Equal(expected, CStageManager.monsterCount);
        var spawned = Spawned(host);
        var group = spawned.Where(m => m._isMonsterGroup).ToList();
        Assert.Equal(3, group.Count);
        var formation = s.Stage.Formation(s.Stage._monsterGroupPos);
        Assert.Equal(11, formation.Length);
        // A formation wave can reach 11 monsters, as the size test shows for stage 5000, so a
        // formation needs at least that many places. They must lie at or beyond the spawn line, or
        // monsters would pop up in view.
        Assert.All(Enumerable.Range(0, 14), f =>
        {
            Assert.True(s.Stage.Formation(f).Length >= 11);
            Assert.All(s.Stage.Formation(f), p => Assert.True(MathF.Abs(p.Position.X) >= MainSceneParts.SpawnX));
        });
        // Judged by their first place, half of the formations come from the left and the other
        // half from the right.
        Assert.Equal(7, Enumerable.Range(0, 14).Count(f => s.Stage.Formation(f)[0].Position.X < 0f));
    }

    [Theory]
    [InlineData(51, 2, 4)]
    [InlineData(99, 2, 4)]
    [InlineData(100, 5, 6)]
    [InlineData(5000, 5, 11)]
    [InlineData(10001, 4, 4)]
    public void The_formation_wave_grows_with_the_stage(int stage, int min, int max)
    {
        new HeadlessHost();
        // The draw is random, so its ends are found by sampling. The widest case has seven sizes,
        // 5 to 11; if they are equally likely, 200 draws miss a given one with a chance of about
        // (6/7)^200, which is next to nothing.
        var sizes = Enumerable.Range(0, 200).Select(_ => CStageManager.FormationSize(stage)).ToList();
        Assert.Equal(min, sizes.Min());
        Assert.Equal(max, sizes.Max());
    }

    [Theory]
    [InlineData(9, 0.3f)]
    [InlineData(10, 0.7f)]
    [InlineData(11, 0.3f)]
    [InlineData(20, 0.7f)]
    public void A_wave_of_ten_or_twenty_pauses_0_4_s_more_after_every_spawn(int count, float gap)
    {
        var host = HostAt(1, tutorialDone: false);
        var s = BattleScene.Load(host);
        // Fixed draws keep chance out of the timing; both waits in the wave below are set to 0.1 s
        // for the same reason.
        Rand.Source = new ScriptedRandom(Enumerable.Repeat((object)1, 50).ToArray());
        var wait = Wait.Seconds(0.1f);
        s.Stage.StartRoutine("CreateMonster", new MonsterInfo
        {
            count = count, hp = 10, speed = 0, attack = 1, monsterName = "Nmob_Slime", sort = "Monster",
            _delayWaitForSeconds = wait, _waitForSeconds = wait,
        });
        Assert.True(host.RunUntil(() => BattleScene.Monsters().Count == 1, 1f));
        // The clock starts at the first monster seen, so the delay before the wave doesn't enter
        // the gap. The comparison rounds to one decimal, which absorbs the length of a frame; 0.7
        // against 0.3 is the extra 0.4 s.
        var t0 = GameTime.Time;
        Assert.True(host.RunUntil(() => BattleScene.Monsters().Count == 2, 2f));
        Assert.Equal(gap, GameTime.Time - t0, 1);
    }

    // ---- the clear ----

    [Fact]
    public void The_stage_clears_once_every_planned_monster_came_and_the_last_is_back_in_the_pool()
    {
        var host = BattleScene.Host(seed: 5);
        var s = BattleScene.Load(host);
        // The clear is only expected to count towards the mission with both flags on; the count is
        // checked at the end.
        CMission._isMissionTime = CMission._isStageClearMisson = true;
        var killed = 0;
        var cleared = host.RunUntil(() =>
        {
            // A monster with no hit points left can stay on the field for some frames before it
            // returns to the pool. The check on its hit points keeps it from being counted as
            // killed twice, so the total must be exactly the 7 planned.
            foreach (var m in BattleScene.Monsters()) if (m._monsterHp > 0f) { m._monsterHp = 0f; killed++; }
            return CStageManager._isNestStageCheckByMagician;
        }, 20f);
        Assert.True(cleared);
        Assert.Equal(7, killed);
        Assert.Empty(BattleScene.Monsters());
        Assert.False(CStageManager._isStageClear); // taken by the clear watcher
        Assert.True(s.Stage._UI_Info!.ActiveSelf);
        Assert.Equal("STAGE CLEAR", s.Stage._UI_Info_Text!.Content);
        Assert.Equal(1, CMission._isStageClearMissonCount);
        Assert.Equal(1, s.Audio._stageSounds[0].PlayCount);
    }

    [Fact]
    public void An_emptied_field_does_not_clear_the_stage_while_the_run_is_halted()
    {
        var host = BattleScene.Host(seed: 5);
        BattleScene.Load(host);
        Assert.True(host.RunUntil(() => BattleScene.Monsters().Count > 0, 6f));
        CStageManager._IsGameOver = true;
        // The condition never holds, so this runs the full 12 s and its result is ignored. It
        // clears the field every frame, which would end the stage if the run weren't halted.
        host.RunUntil(() =>
        {
            foreach (var m in BattleScene.Monsters()) m._monsterHp = 0f;
            return false;
        }, 12f);
        Assert.Empty(BattleScene.Monsters());
        Assert.False(CStageManager._isNestStageCheckByMagician);
    }

    [Fact]
    public void A_wave_whose_template_is_missing_is_logged_counted_as_gone_and_the_stage_still_clears()
    {
        var host = BattleScene.Host(seed: 5);
        var s = BattleScene.Load(host);
        // Taken out after the load and before the waves start, so the archer wave finds no
        // template when it wants to spawn. Its monster can never come back to the pool, so the
        // stage clears only if the wave is written off.
        s.Pool.objectPoolList.Remove("Gmob_Archer");
        var cleared = host.RunUntil(() =>
        {
            foreach (var m in BattleScene.Monsters()) m._monsterHp = 0f;
            return CStageManager._isNestStageCheckByMagician;
        }, 20f);
        Assert.True(cleared);
        Assert.Contains(Log.Recent(), l => l.Level == LogLevel.Error && l.Text.Contains("\"Gmob_Archer\""));
    }

    [Fact]
    public void A_stage_whose_waves_are_all_empty_clears_too()
    {
        var host = HostAt(1, tutorialDone: false);
        var s = BattleScene.Load(host);
        // Rows with just a name have a count of 0. No monster comes, so none can trigger the clear
        // by returning to the pool; the stage has to notice by itself within three frames.
        CGoogleExcelManager._Nmob1Datas = new[] { new Stage_Nmob1Data { Name = "Slime" } };
        CGoogleExcelManager._Nmob2Datas = new[] { new Stage_Nmob2Data { Name = "Bat" } };
        CGoogleExcelManager._GmobDatas = new[] { new Stage_GmobData { Name = "Archer" } };
        s.Stage.CreateMonsters(0);
        host.Step(3);
        Assert.True(CStageManager._isNestStageCheckByMagician);
    }

    // ---- presentation ----

    [Fact]
    public void A_boss_stage_shows_the_boss_background_the_warning_for_three_seconds_and_plays_the_boss_music()
    {
        var host = HostAt(10, tutorialDone: false);
        var s = BattleScene.Load(host);
        // Entries 0 to 9 are the normal backgrounds and entry 10 is the one for boss stages.
        var bg = s.Stage._background;
        Assert.True(bg[10]!.ActiveSelf);
        Assert.Single(bg, b => b!.ActiveSelf);
        Assert.True(CStageManager._isBossTime);
        Assert.True(s.Stage._bossWarning!.ActiveSelf);
        Assert.True(s.Audio._bossAudioSource[0].IsPlaying);
        Assert.True(s.Audio._bgmAudio!.IsPaused || !s.Audio._bgmAudio.IsPlaying);
        host.RunSeconds(3.05f);
        Assert.False(s.Stage._bossWarning.ActiveSelf);
    }

    [Theory]
    [InlineData(10, true)]
    [InlineData(11, false)]
    public void In_the_main_scene_the_music_follows_the_stage_once_the_loading_screen_is_gone(int stage, bool boss)
    {
        // This test goes through the registered main scene instead of the battle scene helper,
        // because the loading screen is part of what it checks. It therefore sets up the
        // preferences itself.
        var host = new HeadlessHost();
        Prefs.UseMemory();
        Prefs.SetInt(CSaveData.tutorialKey1, 1);
        CrystalKeeper.Game.Tests.Data.TestStore.AttendedToday();
        Prefs.SetString(CSaveData.currentStage_key, stage.ToString());
        Prefs.Save();
        CGameSetting._isInterval = false;
        TestSwitches.StartStage = stage;
        GameScenes.Register();
        SceneLoader.Load(GameScenes.Main);
        var audio = SceneObject.FindWithTag("GameManager")!.GetComponent<CAudioManager>()!;
        var setting = audio.GetComponent<CGameSetting>()!;
        // Two waits in order: _isReady first turns on, while the loading screen is up and no music
        // may play, and then off. Waiting only for it to be off could succeed before the screen
        // has appeared.
        Assert.True(host.RunUntil(() => setting._isReady, 2f));
        Assert.False(audio._bossAudioSource.Any(a => a.IsPlaying) || audio._bgmAudio!.IsPlaying);
        Assert.True(host.RunUntil(() => !setting._isReady, 5f));
        host.RunSeconds(0.5f);
        Assert.Equal(boss, audio._bossAudioSource[0].IsPlaying);
        Assert.Equal(!boss, audio._bgmAudio!.IsPlaying);
        Assert.Equal(boss, SceneObject.FindComponent<CStageManager>()!._bossWarning!.ActiveSelf);
    }

    /// <summary>
    /// The cases fit (stage - 1) / 10, taken modulo 10: stage 95 gives 9, and stage 101 gives 10
    /// and so starts over at 0.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(9, 0)]
    [InlineData(11, 1)]
    [InlineData(95, 9)]
    [InlineData(101, 0)]
    public void A_normal_stage_shows_the_background_of_its_tens(int stage, int background)
    {
        var host = HostAt(stage, tutorialDone: false);
        var s = BattleScene.Load(host);
        Assert.True(s.Stage._background[background]!.ActiveSelf);
        Assert.Single(s.Stage._background, b => b!.ActiveSelf);
        Assert.False(CStageManager._isBossTime);
        Assert.False(s.Stage._bossWarning!.ActiveSelf);
        Assert.True(s.Audio._bgmAudio!.IsPlaying);
    }

    [Fact]
    public void With_the_sound_off_a_boss_stage_plays_no_boss_music_but_shows_its_background_and_warning()
    {
        var host = BattleScene.Host(tutorialDone: false, seedStore: _ =>
        {
            Prefs.SetString(CSaveData.currentStage_key, "20");
            Prefs.SetString("SOUND", "off");
        });
        TestSwitches.StartStage = 20;
        var s = BattleScene.Load(host);
        Assert.True(s.Stage._background[10]!.ActiveSelf);
        Assert.True(s.Stage._bossWarning!.ActiveSelf);
        // The play count shows that the boss music never started; a check on IsPlaying would also
        // pass if it had started and been stopped.
        Assert.Equal(0, s.Audio._bossAudioSource[0].PlayCount);
    }

    [Fact]
    public void A_return_from_the_second_scene_keeps_the_stage_and_a_load_from_the_intro_rewinds_to_the_chapters_first()
    {
        var host = BattleScene.Host(tutorialDone: false, seedStore: _ => Prefs.SetString(CSaveData.currentStage_key, "15"));
        // With this flag set the load keeps the stage in memory, 37, and leaves the saved 15
        // untouched. The label is chapter and place within it: 36 / 10 + 1 = 4 and 36 % 10 + 1 =
        // 7.
        CGameSetting._isInterval = true;
        CStageManager._currentStage = 37;
        var s = BattleScene.Load(host);
        Assert.Equal(37, CStageManager._currentStage);
        Assert.Equal("4-7", s.Stage._stageScroll!.StageNo);
        Assert.Equal("15", Prefs.GetString(CSaveData.currentStage_key));

        var again = BattleScene.Host(tutorialDone: false, seedStore: _ => Prefs.SetString(CSaveData.currentStage_key, "15"));
        s = BattleScene.Load(again);
        // Stage 15 belongs to the chapter 11 to 20, so the load goes back to 11, and writes that
        // to the save as well.
        Assert.Equal(11, CStageManager._currentStage);
        Assert.Equal("11", Prefs.GetString(CSaveData.currentStage_key));
        Assert.Equal("2-1", s.Stage._stageScroll!.StageNo);
    }

    [Fact]
    public void A_saved_stage_outside_the_sheets_plays_the_nearest_stage_with_a_warning()
    {
        var host = HostAt(99999, tutorialDone: false);
        BattleScene.Load(host);
        // The sheet's length is also the number of its last stage, since stages count from 1.
        Assert.Equal(CGoogleExcelManager._Nmob1Datas.Length, CStageManager._currentStage);
        Assert.Contains(Log.Recent(), l => l.Level == LogLevel.Warning && l.Text.Contains("saved stage 99999"));
    }
}
