/*
 * Plays the opening tutorial and the one-time menu tutorials in the main scene, with saves kept in
 * memory and time moved by the headless host. Boot loads the scene and waits until its start has
 * finished; ToSummonStep, ToMergeStep and ToFight then build on one another to reach a given step.
 * A guide step has to type its lines before its next button shows, so the helpers wait for the
 * button before they call its click method. Statics such as the stage number and the open mark
 * outlive a scene, so they are reset before and after each test.
 */
using System.Numerics;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Battle;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Magicians;
using CrystalKeeper.Game.Scenes;
using CrystalKeeper.Game.UI;

namespace CrystalKeeper.Game.Tests.UI;

/// <summary>The first tutorial and the menu tutorials in the real main scene, booted headless.</summary>
public sealed class TutorialTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// The store is switched to memory before anything is loaded, so a run neither reads nor
    /// changes a real save. The scenes must be registered before Boot can load one.
    /// </summary>
    public TutorialTests()
    {
        Prefs.UseMemory();
        Log.ClearHistory();
        Reset();
        GameScenes.Register();
    }

    public void Dispose() => Reset();

    /// <summary>
    /// Puts back the static flags a scene leaves behind. A window mark or a dungeon flag still set
    /// would change how the next boot behaves.
    /// </summary>
    private static void Reset()
    {
        CGameSetting._isInterval = CGameSetting._isDungeon = CGameSetting._isTemple = false;
        CGameManager._isUIOpen = false;
        CStageManager._currentStage = 1;
    }

    /// <summary>
    /// A returning player has the first tutorial's flag saved before the load. Without the argument
    /// the store is left as it is, so a second Boot in one test carries on from the same save.
    /// </summary>
    private MainScene.Parts Boot(bool returning = false)
    {
        if (returning)
        {
            Prefs.SetInt(CSaveData.tutorialKey1, 1);
            Prefs.Save();
        }
        SceneLoader.Load(GameScenes.Main);
        var p = MainScene.LastBuilt!;
        // The ads are the last step of the start, so their mark means that the rest is done. After
        // 5 s the boot error goes into the failure text.
        Assert.True(_host.RunUntil(() => p.Ads._isStarted, 5f), "the boot never reached its last step: " + p.Setting.BootError);
        _host.RunSeconds(0.6f);
        return p;
    }

    /// <summary>
    /// Found by tag on each call, so the list is a snapshot; monsters given back to the pool are no
    /// longer in it.
    /// </summary>
    private static List<SceneObject> Monsters() => SceneObject.FindAllWithTag("Monster");
    private static List<CMagicianInfo> FieldMagicians() =>
        SceneObject.FindAllWithTag("Magician").Select(o => o.GetComponent<CMagicianInfo>()!).ToList();
    /// <summary>
    /// Reads the static balance each time it is used, so a test copies it to a local before the
    /// step that pays.
    /// </summary>
    private static ulong Gold => CSaveData.magician_playerGold;
    private static int Gem => CSaveData.magician_playerGem;

    /// <summary>Types out the guide's two lines and waits for the step's next button.</summary>
    private void WaitForButton(SceneObject? button, float seconds = 6f)
        => Assert.True(_host.RunUntil(() => button!.ActiveSelf, seconds), $"{button?.Name} never showed");

    /// <summary>
    /// Lifts the mana to the price if it is lower, so a test needn't wait for it to refill. A
    /// larger amount is kept.
    /// </summary>
    private static void Summon(CCreateMagician s)
    {
        s._manaValue = Math.Max(s._manaValue, CCreateMagician.SummonPrice);
        s.CreatMagician(false);
    }

    /// <summary>Walks the opening guide to the summon step.</summary>
    private CTutorial ToSummonStep(MainScene.Parts p)
    {
        var t = p.Tutorial;
        t.ClickIntro1();
        t.ClickIntro2();
        // The click comes only after the button has shown, as a player would do it, so the typing
        // of one step can't run into the next.
        WaitForButton(t._tutorialBtn1);
        t.ClickNext1();
        WaitForButton(t._tutorialBtn2);
        t.ClickNext2();
        return t;
    }

    private void ToMergeStep(MainScene.Parts p)
    {
        var t = ToSummonStep(p);
        for (var i = 0; i < 3; i++) Summon(p.Summoner);
        // The tutorial counts the summons while the scene is stepped; without this step the third
        // one would not have ended the summon step yet.
        _host.Step();
        WaitForButton(t._tutorialBtn3);
        t.ClickNext3();
    }

    private void MergeTwo()
    {
        // Takes two level-1 RM magicians, since a merge needs a pair of the same kind and level.
        // The count check below gives a clear failure when fewer are left on the field.
        var pair = SceneObject.FindAllWithTag("Magician").Where(o => o.GetComponent<CMagicianInfo>() is { _idx: 1, _sort: "RM" }).Take(2).ToArray();
        Assert.Equal(2, pair.Length);
        // The merge takes its partner by reference, and an array element of the non-null type
        // doesn't fit the nullable parameter cleanly, so the partner goes into a local first.
        SceneObject? other = pair[1];
        Assert.True(pair[0].GetComponent<CMouseDragAndMerge>()!.AutoCombineMagician(ref other));
        _host.RunSeconds(0.3f);
    }

    private void ToFight(MainScene.Parts p)
    {
        ToMergeStep(p);
        MergeTwo();
        WaitForButton(p.Tutorial._tutorialBtn4);
        p.Tutorial.ClickNext4();
    }

    [Fact]
    public void A_new_player_is_walked_through_summon_merge_and_fight_to_the_reward_and_the_first_wave()
    {
        var p = Boot();
        var t = p.Tutorial;
        // _isTutorialEnd reads the other way round from its name: it is true while the tutorial
        // holds the stage, and false once the player has closed the last popup or for a returning
        // player.
        Assert.True(t._tutorialCanvas!.ActiveSelf && t._introGameObject1!.ActiveSelf && t._isTutorialEnd);
        // Longer than the 3 s after which the first wave comes once the tutorial is over, so an
        // empty field here means that the stage really waits.
        _host.RunSeconds(5f);
        Assert.Empty(Monsters()); // the stage waits for the tutorial

        t.ClickIntro1();
        Assert.True(t._introGameObject2!.ActiveSelf && !t._introGameObject1.ActiveSelf);
        t.ClickIntro2();
        Assert.True(t._tutorialBack!.ActiveSelf && !t._introGameObject2.ActiveSelf);
        // The figure after 0.5 s, then the box, the skip button and the menu covers after 1 s more.
        _host.RunSeconds(0.55f);
        Assert.True(t._guide!.ActiveSelf);
        Assert.False(t._textBox!.ActiveSelf);
        _host.RunSeconds(1f);
        Assert.True(t._textBox.ActiveSelf && t._skipBtn!.ActiveSelf && t._topMenu!.ActiveSelf && t._bottomMenu!.ActiveSelf && t._settingMenu!.ActiveSelf);
        // Each line types over 1 s; the next button follows the second.
        _host.RunSeconds(1.05f);
        Assert.Equal(t._tutorialMsgList[0], t._tutorialText1!.Content);
        Assert.NotEqual(t._tutorialMsgList[1], t._tutorialText2!.Content);
        Assert.False(t._tutorialBtn1!.ActiveSelf);
        WaitForButton(t._tutorialBtn1, 1.2f);
        Assert.Equal(t._tutorialMsgList[1], t._tutorialText2.Content);

        t.ClickNext1();
        WaitForButton(t._tutorialBtn2);
        Assert.Equal((t._tutorialMsgList[2], t._tutorialMsgList[3]), (t._tutorialText1.Content, t._tutorialText2.Content));

        // Summon: three level-1 fire magicians at the tutorial spots.
        t.ClickNext2();
        Assert.True(t._isFirstTutorial && t._tutorialArrow!.ActiveSelf && !t._guide.ActiveSelf && !t._tutorialBack.ActiveSelf);
        Assert.Equal(CTutorial.SummonPrompt, t._tutorialTopText!.Content);
        Summon(p.Summoner);
        Summon(p.Summoner);
        // Two of the three summons are in, and the step must stay open.
        _host.Step();
        Assert.True(t._isFirstTutorial);
        Summon(p.Summoner);
        _host.Step();
        Assert.False(t._isFirstTutorial);
        // The counter goes back to 0 when the step ends, so a later summon doesn't add to it.
        Assert.Equal(0, t._tutorialMagicianCount);
        Assert.False(t._tutorialArrow.ActiveSelf);
        Assert.Equal(CTutorial.SummonDone, t._tutorialTopText.Content);
        Assert.True(t._tutorialTopEffect!.ActiveSelf);
        // Both sides are sorted by X, as the order in which objects are found by tag is not part
        // of what is tested.
        Assert.Equal(p.Summoner._tutoralMagicianPos.OrderBy(v => v.X), FieldMagicians().Select(m => m.Transform.Position).OrderBy(v => v.X));
        Assert.All(FieldMagicians(), m => Assert.Equal(("RM", 1), (m._sort, m._idx)));
        // The praise stays up for 2 s: still there at 1.9 s, gone at 2.1 s, when the guide comes
        // back.
        _host.RunSeconds(1.9f);
        Assert.True(t._tutorialTopTextGameObject!.ActiveSelf);
        _host.RunSeconds(0.2f);
        Assert.False(t._tutorialTopTextGameObject.ActiveSelf);
        Assert.True(t._guide.ActiveSelf);
        WaitForButton(t._tutorialBtn3);

        // Merge: the first merge is reported once.
        t.ClickNext3();
        Assert.True(CTutorial._isSecondTutorial && t._tutorialMoving!.ActiveSelf);
        Assert.Equal(CTutorial.MergePrompt, t._tutorialTopText.Content);
        MergeTwo();
        // The merge gate shuts again with the first report, so the count stays at 1.
        Assert.Equal(1, CTutorial._isMergeCount);
        Assert.False(CTutorial._isTutorialMerge);
        Assert.False(t._tutorialMoving.ActiveSelf);
        Assert.Equal(CTutorial.MergeDone, t._tutorialTopText.Content);
        WaitForButton(t._tutorialBtn4);
        Assert.Equal((t._tutorialMsgList[6], t._tutorialMsgList[7]), (t._tutorialText1.Content, t._tutorialText2.Content));

        // Fight: three one-hit monsters at the spawn points; the magicians beat them.
        t.ClickNext4();
        var mobs = Monsters().Select(o => o.GetComponent<CMonster>()!).ToList();
        Assert.Equal(3, mobs.Count);
        Assert.Equal(3, t._monsterCount);
        Assert.All(mobs, m => Assert.Equal((1f, 1f, 1f, 100, "Monster"), (m._monsterHp, m._speed, m._attack, m._gold, m._sort)));
        Assert.Equal(MainScene.TutorialMonsterSpots.OrderBy(v => v.X).ThenBy(v => v.Y), mobs.Select(m => m.Transform.Position).OrderBy(v => v.X).ThenBy(v => v.Y));
        Assert.Equal(CTutorial.FightPrompt, t._tutorialTopText.Content);
        // Nobody helps here: the three magicians must find and beat the monsters by themselves,
        // with 60 s as a generous limit.
        Assert.True(_host.RunUntil(() => t._monsterCount == 0, 60f), "the magicians never beat the tutorial monsters");
        Assert.Empty(Monsters());
        Assert.Equal(CTutorial.FightDone, t._tutorialTopText.Content);
        Assert.False(t._skipBtn.ActiveSelf);
        WaitForButton(t._tutorialBtn5);

        // Completion: the reward once, the flag saved, the first wave 3 s later.
        var (gold, gem, boxes) = (Gold, Gem, CSaveData.artifact_gold);
        t.ClickNext5();
        Assert.Equal((gold + 50000, gem + 500, boxes + 3), (Gold, Gem, CSaveData.artifact_gold));
        Assert.Equal(1, Prefs.GetInt(CSaveData.tutorialKey1));
        // ActiveInHierarchy also looks at the parents. The tutorial canvas is off at this point,
        // so the popup can't depend on it to be seen.
        Assert.True(t._tutorialComptePopup!.ActiveInHierarchy);
        Assert.False(t._tutorialCanvas.ActiveSelf);
        Assert.False(CTutorial._isSecondTutorial);
        // From now on the box window may show its own menu tutorial; until the first tutorial is
        // over this check stays off.
        Assert.True(t._artifact_tutoralCheck!.Enabled);
        Assert.True(t._isTutorialEnd);
        t.ClickTutorialEnd();
        Assert.False(t._isTutorialEnd);
        Assert.False(t._tutorialComptePopup.ActiveSelf);
        // Just short of the 3 s between closing the popup and the first wave.
        _host.RunSeconds(2.8f);
        Assert.Empty(Monsters());
        Assert.True(_host.RunUntil(() => Monsters().Count > 0, 4f), "stage 1's monsters never came");
        // Compared once more after the wait, so a second payment by a routine still running would
        // show.
        Assert.Equal((gold + 50000, gem + 500, boxes + 3), (Gold, Gem, CSaveData.artifact_gold));
    }

    /// <summary>
    /// A skip has to clean up after whichever step it interrupts, and each phase leaves something
    /// different behind: typing, a summon count, the merge gate or live monsters.
    /// </summary>
    [Theory]
    [InlineData("guide")]
    [InlineData("summon")]
    [InlineData("merge")]
    [InlineData("fight")]
    public void A_skip_pays_the_reward_once_and_clears_every_step(string phase)
    {
        var p = Boot();
        var t = p.Tutorial;
        var (gold, gem) = (Gold, Gem);
        switch (phase)
        {
            case "guide":
                t.ClickIntro1();
                t.ClickIntro2();
                // The skip button appears 1.5 s in, 0.5 s for the figure and 1 s for the box, so
                // it is there after 2 s.
                _host.RunSeconds(2f);
                break;
            // One summon of three leaves the counter at 1, which makes the check for 0 below mean
            // something.
            case "summon": ToSummonStep(p); Summon(p.Summoner); break;
            case "merge": ToMergeStep(p); break;
            case "fight": ToFight(p); Assert.Equal(3, Monsters().Count); break;
        }
        // Taken after the phase was set up, as the number differs: none in the guide, one in
        // summon, three in merge.
        var onField = FieldMagicians().Count;
        Assert.True(t._skipBtn!.ActiveSelf);
        t.ClickSkip();
        // The first press only asks; the reward and the clean-up belong to the confirmation.
        Assert.True(t._skipPopup!.ActiveSelf);
        t.ClickSkipComplete();
        Assert.Equal((gold + 50000, gem + 500), (Gold, Gem));
        Assert.Equal(1, CSaveData.tutorial1);
        Assert.Empty(Monsters());
        Assert.Equal(onField, FieldMagicians().Count); // the summoned magicians stay
        Assert.False(t._isFirstTutorial || CTutorial._isSecondTutorial || CTutorial._isTutorialMerge || t._isThirdTutorial);
        Assert.Equal((0, 0, 0), (t._tutorialMagicianCount, CTutorial._isMergeCount, t._monsterCount));
        Assert.False(t._tutorialCanvas!.ActiveSelf || t._skipBtn.ActiveSelf || t._tutorialArrow!.ActiveSelf || t._tutorialMoving!.ActiveSelf);
        Assert.True(t._tutorialComptePopup!.ActiveInHierarchy);
        // Nothing of the tutorial comes back: no routine, no typing, no button.
        _host.RunSeconds(4f);
        Assert.False(t._tutorialCanvas.ActiveSelf);
        // An empty text after 4 s shows that the typing was stopped too, and not merely hidden
        // with the canvas.
        Assert.Equal("", t._tutorialText1!.Content);
        Assert.True(_host.RunUntil(() => Monsters().Count > 0, 4f), "the first wave never came after the skip");
        Assert.Equal((gold + 50000, gem + 500), (Gold, Gem));
    }

    [Fact]
    public void After_the_fight_there_is_no_skip_and_a_confirmation_left_open_pays_nothing_more()
    {
        var p = Boot();
        var t = p.Tutorial;
        ToFight(p);
        t.ClickSkip(); // the confirmation opens during the fight and is left open
        // Gives the monsters back to the pool directly instead of waiting for the magicians. The
        // tutorial takes note during the step that follows.
        foreach (var m in Monsters()) Singleton<CObjectPoolManager>.Instance.RecyclePrefab(m);
        _host.Step();
        Assert.Equal(CTutorial.FightDone, t._tutorialTopText!.Content);
        Assert.False(t._skipPopup!.ActiveSelf);
        Assert.False(t._skipBtn!.ActiveSelf);
        WaitForButton(t._tutorialBtn5);
        var gold = Gold;
        // The completion is asked for three times in a row, by the last button, the late
        // confirmation and a direct call. The reward may be paid for the first alone.
        t.ClickNext5();
        t.ClickSkipComplete(); // a late press of the confirmation's button
        t.completeTutorialOne();
        Assert.Equal(gold + 50000, Gold);
        // The new save starts with no boxes, so 3 is a single reward; 6 would mean that it was
        // paid twice.
        Assert.Equal(3, CSaveData.artifact_gold);
    }

    [Fact]
    public void Later_merges_change_nothing_and_no_drag_before_the_merge_step()
    {
        var p = Boot();
        ToSummonStep(p);
        for (var i = 0; i < 3; i++) Summon(p.Summoner);
        _host.Step();
        // All three summons are done, yet the merge step opens only with ClickNext3 and not by the
        // count.
        Assert.False(CTutorial._isSecondTutorial); // the merge gate is still shut
        WaitForButton(p.Tutorial._tutorialBtn3);
        p.Tutorial.ClickNext3();
        MergeTwo();
        _host.Step();
        Assert.Equal(CTutorial.MergeDone, p.Tutorial._tutorialTopText!.Content);
        // Another pair merged later is not reported again.
        p.Summoner.CreatAddMagician("rm", 1);
        // The first merge left one level-1 magician, and the one just added makes up the pair. The
        // gate is shut by now, so this merge must not be counted.
        MergeTwo();
        Assert.False(CTutorial._isTutorialMerge);
        Assert.Equal(1, CTutorial._isMergeCount);
    }

    [Fact]
    public void A_missing_monster_template_is_logged_and_the_fight_ends_with_the_others()
    {
        var p = Boot();
        var t = p.Tutorial;
        ToFight(p);
        // Clears the three real monsters first, so the count that is left depends on the failed
        // one alone.
        foreach (var m in Monsters()) Singleton<CObjectPoolManager>.Instance.RecyclePrefab(m);
        t.CreateMonster("Nmob_Nobody", 0);
        Assert.Contains(Log.Recent(), l => l.Level == LogLevel.Error && l.Text.Contains("Nmob_Nobody"));
        _host.Step();
        // A template that doesn't exist must not leave a monster on the count, or the fight would
        // wait for a kill that can't happen.
        Assert.Equal(0, t._monsterCount);
        Assert.Equal(CTutorial.FightDone, t._tutorialTopText!.Content);
    }

    [Fact]
    public void A_returning_player_sees_no_tutorial_and_the_map_shows_its_menu_tutorial_once()
    {
        var p = Boot(returning: true);
        var t = p.Tutorial;
        Assert.False(t._tutorialCanvas!.ActiveSelf);
        Assert.False(t._isTutorialEnd);
        // No tutorial holds the stage here, so the monsters come without a click.
        _host.RunSeconds(4f);
        Assert.NotEmpty(Monsters());

        p.MapButton.ClickShowPopup();
        _host.Step(2);
        Assert.Equal(1, Prefs.GetInt(CSaveData.tutorial_map_key)); // saved the moment it shows
        Assert.True(t._tutorialCanvas.ActiveSelf && t._guide!.ActiveSelf && t._textBox!.ActiveSelf);
        WaitForButton(t._tutorialBtn6);
        Assert.Equal((t._tutorialMsgList[14], t._tutorialMsgList[15]), (t._tutorialText1!.Content, t._tutorialText2!.Content));
        t.ClickNext6();
        Assert.False(t._tutorialCanvas.ActiveSelf || t._guide.ActiveSelf || t._tutorialBtn6!.ActiveSelf);

        // The next load of the scene: the map opens without it.
        Boot();
        // Uses the parts of the scene just built, as p still belongs to the one before. The map
        // key is kept in the memory store, and that is what stops the second showing.
        MainScene.LastBuilt!.MapButton.ClickShowPopup();
        _host.Step(2);
        Assert.False(MainScene.LastBuilt.Tutorial._tutorialCanvas!.ActiveSelf);
    }

    [Fact]
    public void The_artifact_boxes_show_their_menu_tutorial_once_only_after_the_first_tutorial()
    {
        var p = Boot();
        var t = p.Tutorial;
        // The boot showed the box window once: its check was still off.
        Assert.Equal(0, Prefs.GetInt(CSaveData.tutorial_artifact_key));
        // While the check is off, a showing of the window neither plays the menu tutorial nor uses
        // up its one chance.
        Assert.False(t._artifact_tutoralCheck!.Enabled);
        t.ClickIntro1();
        t.ClickIntro2();
        _host.RunSeconds(2f);
        t.ClickSkip();
        t.ClickSkipComplete();
        t.ClickTutorialEnd();
        Assert.True(t._artifact_tutoralCheck.Enabled);
        // The check being on is not enough: with the window still closed, nothing may show.
        _host.Step(2);
        Assert.False(t._tutorialCanvas!.ActiveSelf); // not before the window opens

        p.Box!.SetActive(true);
        _host.Step(2);
        Assert.Equal(1, Prefs.GetInt(CSaveData.tutorial_artifact_key));
        WaitForButton(t._tutorialBtn6);
        Assert.Equal((t._tutorialMsgList[16], t._tutorialMsgList[17]), (t._tutorialText1!.Content, t._tutorialText2!.Content));
        t.ClickNext6();
        // Hides and shows the same window again. The saved key and not the click on the button
        // must keep the tutorial away.
        p.Box.SetActive(false);
        p.Box.SetActive(true);
        _host.Step(2);
        Assert.False(t._tutorialCanvas.ActiveSelf);
    }

    [Fact]
    public void The_research_window_shows_its_menu_tutorial_the_first_time_it_opens()
    {
        var p = Boot(returning: true);
        var t = p.Tutorial;
        // Makes the window active directly, so the menu tutorial has to start from the window
        // showing and not from a particular button.
        p.Research!.Root.SetActive(true);
        _host.Step(2);
        Assert.Equal(1, Prefs.GetInt(CSaveData.tutorial_research_key));
        WaitForButton(t._tutorialBtn6);
        Assert.Equal((t._tutorialMsgList[10], t._tutorialMsgList[11]), (t._tutorialText1!.Content, t._tutorialText2!.Content));
        t.ClickNext6();
        p.Research.Root.SetActive(false);
        p.Research.Root.SetActive(true);
        _host.Step(2);
        Assert.False(t._tutorialCanvas!.ActiveSelf);
    }

    /// <summary>
    /// The name picks the two messages and the key, and its case counts: Artifact shows messages 16
    /// and 17, while artifact matches nothing and leaves the canvas off.
    /// </summary>
    [Theory]
    [InlineData("research", 10, 11, "tutorial_research_key")]
    [InlineData("crystal", 12, 13, "tutorial_crystal_key")]
    [InlineData("map", 14, 15, "tutorial_map_key")]
    [InlineData("Artifact", 16, 17, "tutorial_artifact_key")]
    [InlineData("artifact", -1, -1, null)]
    public void Each_menu_check_shows_its_messages_once(string sort, int idx, int idx2, string? key)
    {
        var p = Boot(returning: true);
        var t = p.Tutorial;
        // Built hidden, so the check first runs when the screen is shown, with its tutorial and
        // name already set.
        var screen = new SceneObject("Screen", active: false);
        screen.AddComponent(new CUI_TutoralCheck { _cTutorial = t, _sort = sort });
        screen.SetActive(true);
        _host.Step(2);
        if (key == null)
        {
            Assert.False(t._tutorialCanvas!.ActiveSelf);
            return;
        }
        Assert.Equal(1, Prefs.GetInt(key));
        WaitForButton(t._tutorialBtn6);
        Assert.Equal((t._tutorialMsgList[idx], t._tutorialMsgList[idx2]), (t._tutorialText1!.Content, t._tutorialText2!.Content));
        t.ClickNext6();
        // A new object with a new check has no memory of the first showing, so the saved key alone
        // can stop it.
        var again = new SceneObject("Screen2");
        again.AddComponent(new CUI_TutoralCheck { _cTutorial = t, _sort = sort });
        _host.Step(2);
        Assert.False(t._tutorialCanvas!.ActiveSelf);
    }
}
