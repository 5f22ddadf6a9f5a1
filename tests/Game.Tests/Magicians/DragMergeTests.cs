/*
 * Drives the pointer over a simulated field and checks how magicians are dragged, merged and
 * locked, and what is saved. Press, DragTo and Release on the host play the finger, each DragTo
 * being one frame. CMouseDragAndMerge on each magician holds the drag state, with otherMegician as
 * the partner found and _isMerge for a merge under way. A merge sends the partner back at once but
 * brings the next level only about 0.2 s later, so tests run the clock before counting. The last
 * tests mix finger merges with AutoCombineMagician to show that no magician is used twice.
 */
using System.Numerics;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Battle;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Magicians;
using CrystalKeeper.Game.Rewards;
using CrystalKeeper.Game.UI;

namespace CrystalKeeper.Game.Tests.Magicians;

public sealed class DragMergeTests
{
    private readonly MageField _field = new();
    private readonly CUI_MagicianCard _cards;

    /// <summary>
    /// Sets up what a merge touches, including the card queue under its tag. The tutorial is marked
    /// done and no popup is open, because presses pick nothing otherwise; both mission flags are on
    /// for the test that checks the mission's merge count.
    /// </summary>
    public DragMergeTests()
    {
        _field.Gm.AddComponent(new CCreateMagician { Enabled = false });
        _cards = new SceneObject("Cards") { Tag = "MagicianCard" }.AddComponent<CUI_MagicianCard>();
        CSaveData.tutorial1 = 1;
        CGameManager._isUIOpen = false;
        CTutorial.ResetClassState();
        CMission._isMagicianMergeMisson = CMission._isMissionTime = true;
    }

    /// <summary>
    /// Aims 0.45 above the magician's position. Press and goal use the same offset, so it cancels
    /// out and the magician lands on the world point asked for.
    /// </summary>
    private static Vector2 Screen(Vector3 world) => Camera.Main.WorldToScreen(world + new Vector3(0f, 0.45f, 0f));

    /// <summary>Presses on the magician, drags it in steps to <paramref name="to"/>, and releases there.</summary>
    private void Drag(CMagician m, Vector3 to, int steps = 8, bool release = true)
    {
        // Read before the press, since the transform moves with the drag.
        var from = m.Transform.Position;
        _field.Host.Press(Screen(from));
        for (var i = 1; i <= steps; i++) _field.Host.DragTo(Screen(Vector3.Lerp(from, to, i / (float)steps)));
        // Rests five frames on the goal, so that the release acts on the final place and partner
        // and not on those of the last move.
        for (var i = 0; i < 5; i++) _field.Host.DragTo(Screen(to));
        if (release) _field.Host.Release(Screen(to));
    }

    /// <summary>
    /// Does not ask for the state, so a fallen magician counts too, but one gone back to the pool
    /// does not.
    /// </summary>
    private static List<CMagicianInfo> Field() => SceneObject.FindAllWithTag("Magician").Select(o => o.GetComponent<CMagicianInfo>()!).ToList();
    private static void Near(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{expected} != {actual}");
    private static int Count(string name) => Field().Count(i => i._magicianName == name);

    [Fact]
    public void Two_equal_magicians_dropped_close_become_one_of_the_next_level_at_the_dragged_magicians_spot()
    {
        var a = _field.Spawn("RM03", new Vector3(-2f, 0f, 0f));
        var b = _field.Spawn("RM03", new Vector3(1f, 0f, 0f));
        var touchB = b.GetComponent<CMouseDragAndMerge>()!;
        // Ends 0.4 from the partner; a drop at 0.6 is refused further down. Keeping the finger
        // down lets the test see the outline, partner and glow first.
        Drag(a, new Vector3(0.6f, 0f, 0f), release: false);
        var ta = a.GetComponent<CMouseDragAndMerge>()!;
        Assert.True(ta._IsOutline);
        Assert.Same(b.Owner, ta.otherMegician);
        Assert.True(touchB._glow!.Owner.ActiveSelf);
        _field.Host.Release(Screen(new Vector3(0.6f, 0f, 0f)));

        Assert.False(b.Owner.ActiveSelf); // the partner goes back at once
        // The result is due between 0.1 s and 0.25 s after the release.
        _field.Host.RunSeconds(0.1f);
        Assert.Equal(0, Count("RM04"));
        _field.Host.RunSeconds(0.15f);
        var field = Field();
        var merged = Assert.Single(field);
        Assert.Equal("RM04", merged._magicianName);
        Near(new Vector3(0.6f, 0f, 0f), merged.Transform.Position);
        Near(new Vector3(0.6f, 0f, 0f), merged.GetComponent<CMouseDragAndMerge>()!._putVector);
        Assert.False(a.Owner.ActiveSelf);

        var saved = CSaveManager.LoadMagicianList()!;
        var entry = Assert.Single(saved);
        // Saved levels count from 0, so RM04 is stored as level 3; the best level and the card use
        // the same count.
        Assert.Equal(("RM", "3"), (entry.magicianName, entry.level));
        Assert.Equal(1, CSaveData.magicianMergeAchive);
        Assert.Equal(1, CMission._isMagicianMergerMissonCount);
        Assert.Equal(3, CSaveManager.GetMagicianRMLevel());
        Assert.Equal(new MagicianCard("RM", 3), Assert.Single(_cards._cardList));
    }

    [Fact]
    public void A_merge_below_the_best_level_keeps_the_record_and_queues_no_card()
    {
        // A record of 5 is above the 1 that stands for RM02.
        CSaveManager.SaveMagicianRMLevel(5);
        var a = _field.Spawn("RM01", new Vector3(-1f, 0f, 0f));
        _field.Spawn("RM01", new Vector3(1f, 0f, 0f));
        Drag(a, new Vector3(0.7f, 0f, 0f));
        _field.Host.RunSeconds(0.3f);
        Assert.Equal(1, Count("RM02"));
        Assert.Equal(5, CSaveManager.GetMagicianRMLevel());
        Assert.Empty(_cards._cardList);
    }

    /// <summary>
    /// Each case spoils one condition of a pair that would merge: two RM03, neither locked, dropped
    /// 0.3 apart. The held magician must still settle where it was dropped, and no merge may be
    /// counted.
    /// </summary>
    [Theory]
    [InlineData("other kind")]
    [InlineData("other level")]
    [InlineData("held one locked")]
    [InlineData("partner locked")]
    [InlineData("partner in the crystal")]
    [InlineData("partner dead")]
    [InlineData("partner merging")]
    [InlineData("top level")]
    [InlineData("dropped 0.6 away")]
    public void A_pair_that_may_not_merge_stays_as_it_is(string refusal)
    {
        var partnerName = refusal switch { "other kind" => "BM03", "other level" => "RM04", _ => "RM03" };
        var a = _field.Spawn("RM03", new Vector3(-2f, 0f, 0f));
        var b = _field.Spawn(partnerName, new Vector3(1f, 0f, 0f));
        var drop = new Vector3(refusal == "dropped 0.6 away" ? 0.4f : 0.7f, 0f, 0f);
        switch (refusal)
        {
            case "held one locked": a._megicianInfo!._locked = true; break;
            case "partner locked": b._megicianInfo!._locked = true; break;
            case "partner in the crystal": b._megicianInfo!._isCrystal = true; break;
            case "partner dead": b._megicianHp = 0f; _field.Host.Step(); break;
            case "partner merging": b.GetComponent<CMouseDragAndMerge>()!._isMerge = true; break;
            // With the limit at 3, RM03 is already the top.
            case "top level": _field.Manager._magicianLimitLv = 3; break;
        }
        Drag(a, drop);
        _field.Host.RunSeconds(0.5f);

        // A hidden body would mean that a merge had begun.
        Assert.True(a.Owner.ActiveSelf && a.GetComponent<CMouseDragAndMerge>()!._myBody!.ActiveSelf);
        Assert.True(b.Owner.ActiveSelf);
        // The RM04 of the other level case is the partner itself and is taken off the count.
        Assert.Equal(0, Count("RM04") - (partnerName == "RM04" ? 1 : 0));
        Near(drop, a.GetComponent<CMouseDragAndMerge>()!._putVector);
        Assert.False(b.GetComponent<CMouseDragAndMerge>()!._spriteRender!.Outline);
        Assert.Equal(0, CSaveData.magicianMergeAchive);
    }

    [Fact]
    public void Holding_still_past_150_frames_toggles_the_lock_once_and_a_second_hold_unlocks()
    {
        var a = _field.Spawn("RM02", new Vector3(0f, 0f, 0f));
        var info = a._megicianInfo!;
        var touch = a.GetComponent<CMouseDragAndMerge>()!;
        var at = Screen(a.Transform.Position);
        _field.Host.Press(at);
        for (var i = 0; i < 150; i++) _field.Host.DragTo(at);
        Assert.False(info._locked);
        _field.Host.DragTo(at);
        Assert.True(info._locked);
        // Brings the hold to 351 frames, past another 150, to show that one press toggles once at
        // most.
        for (var i = 0; i < 200; i++) _field.Host.DragTo(at);
        Assert.True(info._locked);
        _field.Host.Release(at);
        _field.Host.RunSeconds(2.2f);
        Assert.True(touch._lockImg!.ActiveSelf);
        // The big padlock's object stays; only its picture stops.
        Assert.True(touch._lockSlider!.ActiveSelf);
        Assert.False(touch._lockSlider.GetComponent<SpriteRenderer>()!.Enabled);

        _field.Host.Press(at);
        for (var i = 0; i < 151; i++) _field.Host.DragTo(at);
        _field.Host.Release(at);
        Assert.False(info._locked);
        Assert.True(touch._lockSlider.GetComponent<SpriteRenderer>()!.Enabled);
        // 1.9 s and then 2.2 s lie on either side of the 2.1 s at which badge and padlock go.
        _field.Host.RunSeconds(1.9f);
        Assert.True(touch._lockImg!.ActiveSelf); // the badge goes 2.1 s after the unlock, with the animation
        _field.Host.RunSeconds(0.3f);
        Assert.False(touch._lockImg!.ActiveSelf);
        Assert.False(touch._lockSlider.ActiveSelf);
        Assert.False(Assert.Single(CSaveManager.LoadMagicianList()!).locked);
    }

    [Fact]
    public void A_lock_and_a_drop_are_saved_at_once()
    {
        var a = _field.Spawn("RM02", new Vector3(0f, 0f, 0f));
        var at = Screen(a.Transform.Position);
        _field.Host.Press(at);
        for (var i = 0; i < 151; i++) _field.Host.DragTo(at);
        // Checked while the finger is still down: saving the lock does not wait for the release.
        Assert.True(Assert.Single(CSaveManager.LoadMagicianList()!).locked);
        Drag(a, new Vector3(1.5f, -1f, 0f));
        var saved = Assert.Single(CSaveManager.LoadMagicianList()!);
        Assert.Equal(("1.5", "-1"), (saved.xPos, saved.yPos));
    }

    [Fact]
    public void Before_the_first_tutorial_or_under_a_popup_a_press_picks_nothing()
    {
        var a = _field.Spawn("RM02", new Vector3(0f, 0f, 0f));
        var touch = a.GetComponent<CMouseDragAndMerge>()!;
        CSaveData.tutorial1 = 0;
        _field.Host.Press(Screen(a.Transform.Position));
        _field.Host.DragTo(Screen(new Vector3(2f, 0f, 0f)));
        Assert.Null(touch._moveTr);
        Assert.Equal(Vector3.Zero, a.Transform.Position);
        // Ends the ignored press, so that the next drag begins with a new one.
        _field.Host.Release(Screen(new Vector3(2f, 0f, 0f)));

        CSaveData.tutorial1 = 1;
        Drag(a, new Vector3(2f, 0f, 0f), release: false);
        Assert.True(touch._IsDrag);
        CGameManager._isUIOpen = true; // a popup opens while it is held: it is put down
        // One frame is enough to put the magician down and clear the static pick flag on
        // CBackground, without a release.
        _field.Host.Step();
        Assert.False(touch._IsDrag);
        Assert.Null(touch._moveTr);
        Assert.False(CBackground._isMagicianPick);
    }

    [Fact]
    public void Dragging_past_the_bounds_keeps_the_magician_on_the_field()
    {
        var a = _field.Spawn("RM02", new Vector3(0f, 0f, 0f));
        var gm = _field.Manager;
        // Aims 3 to the right of and 2 below the limits, so each axis must be held at its own
        // limit.
        Drag(a, new Vector3(gm._limitRightX + 3f, gm._limitBottomY - 2f, 0f), release: false);
        Assert.Equal(gm._limitRightX, a.Transform.Position.X, 3);
        Assert.Equal(gm._limitBottomY, a.Transform.Position.Y, 3);
    }

    // ---- a magician merges at most once ----

    [Fact]
    public void A_release_over_a_partner_taken_by_another_merge_meanwhile_merges_nothing_more()
    {
        var a = _field.Spawn("RM03", new Vector3(-2f, 0f, 0f));
        var b = _field.Spawn("RM03", new Vector3(1f, 0f, 0f));
        var c = _field.Spawn("RM03", new Vector3(3f, 2f, 0f));
        Drag(a, new Vector3(0.7f, 0f, 0f), release: false);
        // This partner is remembered during the hold and goes out of date below, so the release
        // has to check it again.
        Assert.Same(b.Owner, a.GetComponent<CMouseDragAndMerge>()!.otherMegician);

        // The auto merge takes the partner while the player still holds the other one.
        SceneObject? taken = b.Owner;
        Assert.True(c.GetComponent<CMouseDragAndMerge>()!.AutoCombineMagician(ref taken));
        _field.Host.Release(Screen(new Vector3(0.7f, 0f, 0f)));
        _field.Host.RunSeconds(0.5f);

        // The one RM04 comes from the auto merge and the RM03 left is the held magician; a merge
        // count of 1 shows that the release added nothing.
        Assert.Equal(1, Count("RM04"));
        Assert.Equal(1, Count("RM03"));
        Assert.True(a.Owner.ActiveSelf && a.GetComponent<CMouseDragAndMerge>()!._myBody!.ActiveSelf);
        Assert.Equal(1, CSaveData.magicianMergeAchive);
    }

    [Fact]
    public void A_release_over_a_partner_that_is_itself_merging_merges_nothing_more()
    {
        var a = _field.Spawn("RM03", new Vector3(-2f, 0f, 0f));
        var b = _field.Spawn("RM03", new Vector3(1f, 0f, 0f));
        var c = _field.Spawn("RM03", new Vector3(3f, 2f, 0f));
        Drag(a, new Vector3(0.7f, 0f, 0f), release: false);
        SceneObject? other = c.Owner;
        // Here the partner is the merging side and not the one taken, so the release must refuse
        // it for its own merge under way.
        Assert.True(b.GetComponent<CMouseDragAndMerge>()!.AutoCombineMagician(ref other)); // the partner starts its own merge
        _field.Host.Release(Screen(new Vector3(0.7f, 0f, 0f)));
        _field.Host.RunSeconds(0.5f);

        Assert.Equal(1, Count("RM04"));
        Assert.Equal(1, Count("RM03"));
        Assert.True(a.Owner.ActiveSelf);
    }

    [Fact]
    public void A_magician_waiting_out_its_merge_cannot_be_picked_up_again()
    {
        var a = _field.Spawn("RM03", new Vector3(-2f, 0f, 0f));
        _field.Spawn("RM03", new Vector3(1f, 0f, 0f));
        Drag(a, new Vector3(0.7f, 0f, 0f));
        // Between the release and the result the dragged magician waits with _isMerge set. If the
        // second drag took hold of it, RM04 would appear somewhere other than at 0.7.
        Assert.True(a.GetComponent<CMouseDragAndMerge>()!._isMerge);
        Drag(a, new Vector3(-3f, 1f, 0f), steps: 4); // the hidden magician is still under the finger
        _field.Host.RunSeconds(0.3f);
        var merged = Assert.Single(Field());
        Assert.Equal("RM04", merged._magicianName);
        Near(new Vector3(0.7f, 0f, 0f), merged.Transform.Position);
    }

    [Fact]
    public void A_magician_already_taken_or_merging_is_refused_by_every_later_merge()
    {
        var a = _field.Spawn("RM03", new Vector3(-2f, 0f, 0f));
        var b = _field.Spawn("RM03", new Vector3(1f, 0f, 0f));
        var c = _field.Spawn("RM03", new Vector3(3f, 2f, 0f));
        SceneObject? bo = b.Owner, ao = a.Owner, co = c.Owner;
        // The third magician takes the second, so one is gone and the other busy; each of the next
        // three calls involves one of these two and must return false. The RM03 left at the end is
        // the first.
        Assert.True(c.GetComponent<CMouseDragAndMerge>()!.AutoCombineMagician(ref bo));
        Assert.False(a.GetComponent<CMouseDragAndMerge>()!.AutoCombineMagician(ref bo)); // already taken
        Assert.False(a.GetComponent<CMouseDragAndMerge>()!.AutoCombineMagician(ref co)); // merging itself
        Assert.False(c.GetComponent<CMouseDragAndMerge>()!.AutoCombineMagician(ref ao)); // busy with its own merge
        _field.Host.RunSeconds(0.5f);
        Assert.Equal(1, Count("RM04"));
        Assert.Equal(1, Count("RM03"));
    }
}
