/*
 * Drives the crystal window, the prime skill and its attack effects without a display, by stepping
 * simulated frames. Each test that needs a scene builds a CrystalFixture first, which sets up the
 * pooled field, the crystal sheet, the saved crystal level, the window and a skill bar that stays
 * disabled. Screen tests then spawn magicians, open the window, drag items between list and
 * sockets, and close it, since closing is what carries the seating to the field. Skill and effect
 * tests enable the bar or take an effect from the pool, run time forward, and count pool instances
 * or probe hits. Much of the checked state is static (CUI_BuffTimer, CGameManager, CStageManager),
 * so tests write it after the fixture exists.
 */
using System.Globalization;
using System.Numerics;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Battle;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Magicians;
using CrystalKeeper.Game.Scenes;
using CrystalKeeper.Game.Tests.Data;
using CrystalKeeper.Game.Tests.Magicians;
using CrystalKeeper.Game.UI;
using CrystalKeeper.Game.UI.Crystal;

namespace CrystalKeeper.Game.Tests.UI;

/// <summary>The crystal window alone on the headless host: a field of magicians from the pool, crystal
/// level 3 (five sockets, the prime one last) seeded through the store.</summary>
internal sealed class CrystalFixture
{
    public readonly MageField Field;
    public readonly CrystalWindow.Built Window;
    public CUI_CrystalChange Screen => Window.Screen;
    /// <summary>
    /// Added disabled, so a test can seed saved times or static skill values before enabling the
    /// bar and stepping a frame.
    /// </summary>
    public readonly CUI_BuffTimer Buffs;

    public CrystalFixture(int crystalLevel = 3, Func<Template, Template>? swap = null)
    {
        // List items and prime effects come out of the same pool as the magicians, so their
        // templates must be registered here too. The swap function sees each template and may
        // replace it; with no swap, or a null result, the template goes in unchanged.
        Field = new MageField(MageField.DefaultTemplates().Concat(CrystalWindow.Templates()).Concat(PrimeEffects.All()).Select(t => swap?.Invoke(t) ?? t));
        // Row i stands for crystal level i. Level 3 gives Slot 5 and Primeslot 1, while level 2
        // gives Slot 4 and no prime slot, so 3 is the lowest level with a prime socket.
        CGoogleExcelManager._crystal_Basic_HPDatas = TestStore.Rows(7, i => new Crystal_Basic_HPData
        {
            Hp = 500 * (i + 1), Slot = (2 + i).ToString(CultureInfo.InvariantCulture), Primeslot = i >= 3 ? "1" : "0",
            Attack = (i + 1).ToString(CultureInfo.InvariantCulture),
        });
        // The level is written to the store and loaded back before the window is built, so the
        // window comes up with the sockets of that level.
        CSaveManager.SaveCrystalBuy(crystalLevel);
        CSaveManager.LoadData();
        var canvas = Canvas.Create("UI", 10);
        Window = CrystalWindow.Build(canvas.Owner.Transform, null, null);
        Buffs = Field.Gm.AddComponent(new CUI_BuffTimer { Enabled = false });
        Screen._BuffTimer = Buffs;
        Field.Host.Step(2);
    }

    /// <summary>
    /// The pool name joins the kind with a two-digit level, so RM at level 2 is taken from the pool
    /// "RM02".
    /// </summary>
    public CMagician Mage(string kind, int lv, float x = 3f) => Field.Spawn(CMagicianInfo.PoolName(kind, lv), new Vector3(x, -1f, 0f));

    /// <summary>
    /// The window fills when its root goes from inactive to active, and the frame after that lets
    /// it settle. To open a second time, a test has to deactivate the root first, because
    /// CloseCrystal is not relied on for that.
    /// </summary>
    public void Open()
    {
        Window.Root.SetActive(true);
        Field.Host.Step(1);
    }

    /// <summary>
    /// Walks from the scroll view to its slots and on to the children of each slot's origin, so an
    /// item that has moved to a socket is not counted. Each child of the scroll view must carry a
    /// CUI_Slot.
    /// </summary>
    public CUI_DropMagician[] ListItems() => Screen._scrollViewPos!.Transform.Children
        .Select(s => s.Owner.GetComponent<CUI_Slot>()!._originPos!.Transform)
        .SelectMany(o => o.Children).Select(c => c.Owner.GetComponent<CUI_DropMagician>()!).ToArray();

    /// <summary>
    /// Socket numbers start at 1 and the array at 0, so the prime socket, number 5, is element 4.
    /// </summary>
    public RectTransform Socket(int no) => Screen.socketManager!._socketsPos[no - 1];

    /// <summary>
    /// Inactive children are passed over, and an empty socket gives null.
    /// </summary>
    public CUI_DropMagician? ItemIn(int socketNo) => Socket(socketNo).Transform.Children
        .Select(c => c.Owner.GetComponent<CUI_DropMagician>()).FirstOrDefault(d => d != null && d.Owner.ActiveSelf);

    /// <summary>Presses an item, drags it <paramref name="updates"/> times toward <paramref name="to"/> and releases it there.</summary>
    public void Drag(CUI_DropMagician item, Vector2 to, int updates = 6)
    {
        // The path starts at the item's centre on screen, read before the press because the item
        // may move once it is held.
        var from = item.Owner.GetComponent<RectTransform>()!.ScreenRect.Center;
        item.OnPointerDown(from);
        // Steps evenly along the line and ends exactly on the target: with 6 updates the item is
        // at 1/6, 2/6 and so on up to 6/6. The number of updates matters as well as the end point,
        // since too few count as a tap.
        for (var i = 1; i <= updates; i++) item.OnPointerDrag(Vector2.Lerp(from, to, i / (float)updates));
        item.OnPointerUp(to);
        Field.Host.Step(1);
    }

    public Vector2 SocketCentre(int no) => Socket(no).ScreenRect.Center;
}

public class CrystalScreenTests
{
    [Fact]
    public void Opening_lists_the_field_by_level_and_seating_two_and_a_prime_then_closing_applies_them()
    {
        // The variable fire5 holds the level 4 magician and fire10 the level 15 one; the sums
        // below use 4 and 15.
        var f = new CrystalFixture();
        var fire5 = f.Mage("RM", 4, -3f);
        var fire10 = f.Mage("RM", 15, 4f);
        var ice = f.Mage("BM", 20, 2f);
        f.Open();
        Assert.True(CUI_CrystalChange._isCrystalOpen);
        // Spawned in the order 4, 15, 20 but listed from the highest level down.
        Assert.Equal(new[] { 20, 15, 4 }, f.Screen._magicianList.Select(e => e.lv));
        Assert.Equal(3, f.ListItems().Length);
        Assert.Equal(CUI_CrystalChange.ListBaseHeight, f.Screen._scrollViewPos!.SizeDelta.Y);

        // Ice (20) into socket 1, fire 15 into the prime socket (5), fire 4 into socket 2.
        f.Drag(f.ListItems().Single(i => i._magicianInfo.lv == 20), f.SocketCentre(1));
        f.Drag(f.ListItems().Single(i => i._magicianInfo.lv == 15), f.SocketCentre(5));
        f.Drag(f.ListItems().Single(i => i._magicianInfo.lv == 4), f.SocketCentre(2));
        Assert.Empty(f.ListItems());
        Assert.Equal("BM20", f.ItemIn(1)!._objectPoolParentsName);
        Assert.Equal("RM15", f.ItemIn(5)!._objectPoolParentsName);
        Assert.True(f.Screen._magicianList.Single(e => e.lv == 15).isPrime);
        // Both fire magicians count, the prime one included: 15 + 4 = 19, with a kind upgrade of
        // 0.
        Assert.Equal("19+0", f.Screen._lvText[0].Content);
        // Nothing reaches the field while the screen is open.
        Assert.False(ice.GetComponent<CMagicianInfo>()!._isCrystal);

        f.Screen.CloseCrystal();
        Assert.False(CUI_CrystalChange._isCrystalOpen);
        Assert.True(CUI_CrystalChange._isCrystalMagician);
        // The prime socket decides the skill's kind, so it is RM here although the ice magician
        // has the higher level.
        Assert.Equal("RM", CUI_BuffTimer._skillMagicianSort);
        // The stage's magician HP is the sum over the seated magicians, compared to three
        // decimals.
        Assert.Equal(fire5.MaxHp + fire10.MaxHp + ice.MaxHp, CStageManager._magicianHP, 3);
        Assert.Equal(5, fire10.GetComponent<CMagicianInfo>()!._socketNo);
        Assert.True(fire10.GetComponent<CMagicianInfo>()!._isPrimeSocket);
        // Fire is index 0. Its two magicians have 19 levels, which gives 0.3 × 19 × 0.01 = 0.057.
        Assert.Equal(0.3f * 19 * 0.01f, CGameManager._debuffPowers[0], 5);
        // The add grows by 0.5 for each seated magician of the kind: two fire give 1, one ice
        // gives 0.5.
        Assert.Equal(1f, CGameManager._debuffAdds[0]);
        Assert.Equal(0.5f, CGameManager._debuffAdds[1]);

        // The crystal puts them on its points.
        var seats = new SceneObject("Seats").AddComponent(new CCrystalMagician { _magicianPos = MainScene.SeatPoints });
        f.Field.Host.Step(2);
        // A magician seated in socket n stands on seat point n − 1, so fire10 in socket 5 goes to
        // element 4 and ice in socket 1 to element 0.
        Assert.Equal(MainScene.SeatPoints[4].X, fire10.Transform.Position.X, 4);
        Assert.Equal(MainScene.SeatPoints[0].Y, ice.Transform.Position.Y, 4);
        Assert.Equal(3, seats._crystalMagician.Count);
    }

    [Fact]
    public void A_tap_or_a_short_drag_never_seats_and_a_drop_outside_unseats()
    {
        var f = new CrystalFixture();
        f.Mage("YM", 3);
        f.Open();
        // The release point is right over the socket, so the low update count alone is what makes
        // this a tap.
        f.Drag(f.ListItems()[0], f.SocketCentre(1), updates: CUI_DropMagician.TapUpdates);
        Assert.False(f.Screen._magicianList[0].isCrystal);
        Assert.Single(f.ListItems());

        f.Drag(f.ListItems()[0], f.SocketCentre(1));
        Assert.True(f.Screen._magicianList[0].isCrystal);
        // The point (5, 5) lies near the screen's corner, away from the sockets, so the release
        // unseats the magician and its item returns to the list.
        f.Drag(f.ItemIn(1)!, new Vector2(5, 5));
        Assert.False(f.Screen._magicianList[0].isCrystal);
        Assert.Single(f.ListItems());
        Assert.Equal("", f.Socket(1).Owner.GetComponent<CUI_Socket>()!._loopState);
    }

    [Fact]
    public void Dropping_on_an_occupied_socket_swaps_seats_or_sends_the_occupant_back()
    {
        // Two kinds with different levels let the checks tell the items apart both by pool name
        // and by sort.
        var f = new CrystalFixture();
        f.Mage("RM", 2);
        f.Mage("PM", 20);
        f.Open();
        f.Drag(f.ListItems().Single(i => i._magicianInfo.sort == "RM"), f.SocketCentre(1));
        f.Drag(f.ListItems().Single(i => i._magicianInfo.sort == "PM"), f.SocketCentre(5));
        // Seated onto seated: the two exchange, and the prime socket shows its new kind.
        f.Drag(f.ItemIn(5)!, f.SocketCentre(1));
        Assert.Equal("PM20", f.ItemIn(1)!._objectPoolParentsName);
        Assert.Equal("RM02", f.ItemIn(5)!._objectPoolParentsName);
        Assert.Equal("RM", f.Socket(5).Owner.GetComponent<CUI_Socket>()!._magicianSort);
        Assert.True(f.Screen._magicianList.Single(e => e.sort == "RM").isPrime);
        // Unseated onto occupied: the occupant goes back to the list.
        f.Drag(f.ItemIn(1)!, new Vector2(5, 5));
        // RM moved into the prime socket in the exchange above, so it is the occupant that PM
        // pushes out here.
        f.Drag(f.ListItems().Single(), f.SocketCentre(5));
        Assert.Equal("PM20", f.ItemIn(5)!._objectPoolParentsName);
        Assert.Equal("RM", f.ListItems().Single()._magicianInfo.sort);
    }

    [Fact]
    public void An_empty_field_opens_empty_and_closing_locks_the_skill()
    {
        var f = new CrystalFixture();
        f.Mage("RM", 2);
        f.Open();
        Assert.Single(f.ListItems());
        f.Screen.CloseCrystal();
        // The tagged objects are copied to an array first, because recycling them changes the set
        // being searched.
        foreach (var o in SceneObject.FindAllWithTag("Magician").ToArray()) f.Field.Pool.RecyclePrefab(o);
        // Leftover skill values are planted on purpose: without them the checks below would pass
        // even if closing reset nothing.
        CUI_BuffTimer._skillMagicianSort = "RM";
        CUI_BuffTimer._skillMagicianAttack = 99;
        f.Window.Root.SetActive(false);
        f.Open();
        Assert.Empty(f.ListItems());
        f.Screen.CloseCrystal();
        Assert.Equal("", CUI_BuffTimer._skillMagicianSort);
        Assert.Equal(0UL, CUI_BuffTimer._skillMagicianAttack);
        Assert.Equal(CUI_BuffTimer.SkillLook.Locked, f.Buffs.Look);
        Assert.All(CGameManager._debuffPowers, v => Assert.Equal(0f, v));
    }

    [Fact]
    public void A_socket_number_out_of_range_sends_the_seat_back_or_leaves_the_magician_put()
    {
        // Level 3 has five sockets, so 12 is out of range. Opening drops the seat in the window's
        // own list and logs it, but leaves the magician's info as it was.
        var f = new CrystalFixture();
        var m = f.Mage("WM", 3, 2.5f);
        var info = m.GetComponent<CMagicianInfo>()!;
        info._isCrystal = true;
        info._socketNo = 12;
        f.Open();
        Assert.False(f.Screen._magicianList[0].isCrystal);
        Assert.Single(f.ListItems());
        Assert.Contains(Log.Recent(), l => l.Text.Contains("socket 12"));

        var seats = new SceneObject("Seats").AddComponent(new CCrystalMagician { _magicianPos = MainScene.SeatPoints });
        // The window was not closed, so the magician still claims socket 12. The seating code
        // finds no point for that number and leaves it at x 2.5.
        f.Field.Host.Step(2);
        Assert.Equal(2.5f, m.Transform.Position.X);
        _ = seats;
    }

    /// <summary>
    /// Each magician adds 50% to the stack, so three read 150%. The level part is the sum, 5 + 7 +
    /// 10 = 22. With nobody seated the power is 0% even at upgrade 4, so an upgrade alone gives
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 5, 7, 10 }, 4, "Lv.22+4", "150%", "6.64%")]
    [InlineData(0, new int[0], 4, "Lv.0+0", "0%", "0%")]
    [InlineData(4, new[] { 12 }, 3, "Lv.12+3", "50%", "12.3%")]
    public void A_kind_panel_shows_level_stack_and_power(int kind, int[] levels, int upgrade, string lv, string stack, string power)
    {
        var (l, s, p) = CUI_CrystalMagician.Texts(kind, levels.Length, levels.Sum(), upgrade);
        Assert.Equal((lv, stack, power), (l, s, p));
    }

    /// <summary>
    /// Three items fill a row, so the height changes at 4 and at 7. The step from two rows to three
    /// is 714 − 612 = 102.
    /// </summary>
    [Theory]
    [InlineData(0, 1, CUI_CrystalChange.ListBaseHeight)]
    [InlineData(3, 1, CUI_CrystalChange.ListBaseHeight)]
    [InlineData(4, 2, 612f)]
    [InlineData(6, 2, 612f)]
    [InlineData(7, 3, 714f)]
    public void The_list_grows_by_a_row_of_three(int listed, int rows, float height)
    {
        // The row count only labels the case for the reader; the height is what is compared.
        _ = rows;
        Assert.Equal(height, CUI_CrystalChange.ContentHeight(listed));
    }
}

public class PrimeSkillTests
{
    [Fact]
    public void The_damage_is_levels_times_attack_times_the_crystal_factor_and_holds_at_64_bits()
    {
        // A half rounds to the even neighbour: 1234.5 becomes 1234, and 18 × 1234 × 7 = 155,484.
        // By the same rule 1235.5 becomes 1236.
        Assert.Equal(155_484UL, CUI_BuffTimer.Product(18, CUI_BuffTimer.RoundAttack(1234.5f), 7));
        Assert.Equal(1236UL, CUI_BuffTimer.RoundAttack(1235.5f));
        // The result, 2.4 × 10¹², does not fit in 32 bits. A product beyond 64 bits stays at the
        // maximum instead of wrapping, and a negative attack counts as 0.
        Assert.Equal(160UL * 3_000_000_000UL * 5UL, CUI_BuffTimer.Product(160, 3_000_000_000, 5));
        Assert.Equal(ulong.MaxValue, CUI_BuffTimer.Product(ulong.MaxValue, 2, 2));
        Assert.Equal(0UL, CUI_BuffTimer.RoundAttack(-4f));
    }

    [Fact]
    public void Firing_cools_down_saves_the_timer_and_a_restart_brings_it_back()
    {
        // The seat is written straight into the magician's info, without the window, so the bar
        // has to find the prime magician and work out its attack by itself.
        var f = new CrystalFixture();
        var prime = f.Mage("RM", 20);
        var info = prime.GetComponent<CMagicianInfo>()!;
        info._isCrystal = info._isPrimeSocket = true;
        info._socketNo = 5;
        CUI_BuffTimer._skillMagicianSort = "RM";
        f.Buffs.Enabled = true;
        f.Field.Host.Step(2);
        Assert.Equal(CUI_BuffTimer.SkillLook.Ready, f.Buffs.Look);
        Assert.NotEqual(0UL, CUI_BuffTimer._skillMagicianAttack);

        f.Buffs.StartSkillAttack();
        Assert.Equal(CUI_BuffTimer.SkillLook.Cooling, f.Buffs.Look);
        f.Field.Host.RunSeconds(10.05f);
        var left = CSaveManager.GetCoolTime(CSaveData.skillTimeLast_key, CSaveData.skillTimeRemain_key);
        // At crystal level 3 the cool-down is 25 minutes, or 1,500,000 ms. After 10.05 s between
        // 1,488,000 and 1,490,000 ms should be left, which leaves room for the time between saves.
        Assert.InRange(left, 25 * 60_000 - 12_000, 25 * 60_000 - 10_000);

        // A new bar (a restart) picks the cool-down up from the store.
        var again = new SceneObject("Bar2").AddComponent<CUI_BuffTimer>();
        f.Field.Host.Step(2);
        Assert.Equal(CUI_BuffTimer.SkillLook.Cooling, again.Look);
        Assert.True(again.SkillTick.IsRunning);

        // Crystal level 4 shortens the range at the next frame.
        CSaveManager.SaveCrystalBuy(4);
        // Saving alone is not enough here: loading brings the new level into the data that the
        // running bar reads.
        CSaveManager.LoadData();
        f.Field.Host.Step(2);
        Assert.Equal(4, again._crystal_idx);
        Assert.Equal(20 * 60_000f, again.SkillRange);
    }

    [Theory]
    [InlineData(10_000, true)]
    [InlineData(30_000, false)]
    public void A_saved_cool_down_resumes_from_the_store(double sinceWrite, bool cooling)
    {
        // The store says 20,000 ms were left at the last write. Written 10,000 ms ago, 10,000
        // remain and the bar resumes; written 30,000 ms ago, the time has run out and it does not
        // cool at all.
        var f = new CrystalFixture();
        CSaveManager.SaveRemainTime(20_000, CSaveData.skillTimeRemain_key);
        CSaveManager.SaveLastTime(CSaveManager.GetCurrentMillSec() - sinceWrite, CSaveData.skillTimeLast_key);
        f.Buffs.Enabled = true;
        f.Field.Host.Step(1);
        var range = f.Buffs.SkillRange;
        Assert.Equal(25 * 60_000f, range);
        if (!cooling)
        {
            // No magician sits in the prime socket, so a finished cool-down leads to Locked and
            // not to Ready.
            Assert.Equal(CUI_BuffTimer.SkillLook.Locked, f.Buffs.Look);
            return;
        }
        Assert.Equal(CUI_BuffTimer.SkillLook.Cooling, f.Buffs.Look);
        // The first tick runs at once: range − 10,000 + 1,000; the tenth, 9 s later, ends it.
        Assert.InRange(f.Buffs.SkillProgress, range - 9_000, range - 8_900); // plus the frame between the write and the start
        f.Field.Host.RunSeconds(8.5f);
        Assert.Equal(CUI_BuffTimer.SkillLook.Cooling, f.Buffs.Look);
        f.Field.Host.RunSeconds(1f);
        Assert.Equal(CUI_BuffTimer.SkillLook.Locked, f.Buffs.Look);
        Assert.False(f.Buffs.SkillTick.IsRunning);
    }

    [Fact]
    public void Each_kind_places_its_counts_in_time()
    {
        var f = new CrystalFixture();
        CUI_BuffTimer._skillMagicianAttack = 10;
        var bar = f.Buffs;
        bar.Enabled = true;
        f.Field.Host.Step(1);
        // Counts instances that are out of the pool: the children of its folder less those waiting
        // on the unused list.
        int Taken(params string[] names) => names.Sum(n => f.Field.Pool.objectPoolList[n].folder.Transform.Children.Count - f.Field.Pool.objectPoolList[n].unUsedList.Count);

        bar.StartRoutine("CreateWaterEffect");
        f.Field.Host.RunSeconds(0.95f);
        // The two checks at 0.95 s and 1.05 s pin the first water step to about one second after
        // the start.
        Assert.Equal(0, Taken(PrimeEffects.Water1, PrimeEffects.Water2));
        f.Field.Host.RunSeconds(0.1f);
        Assert.Equal(4, Taken(PrimeEffects.Water1));
        // These totals come from the step tables themselves, so changing a table entry shows up
        // here without playing the routine.
        Assert.Equal(24, CUI_BuffTimer.WaterSteps.Sum(s => s.At.Length));
        Assert.Equal(76, CUI_BuffTimer.LightSteps.Sum(s => s.Bolts.Length));
        Assert.Equal(54, CUI_BuffTimer.LightSteps.Length);
        Assert.Equal(18f, CUI_BuffTimer.WhitePlayTime(20));

    }

    [Fact]
    public void Meteors_leave_at_4_9_seconds()
    {
        var f = new CrystalFixture();
        var bar = f.Buffs;
        bar.Enabled = true;
        f.Field.Host.Step(1);
        var pool = f.Field.Pool.objectPoolList[PrimeEffects.Meteor];
        int Out() => pool.folder.Transform.Children.Count - pool.unUsedList.Count + (pool.unUsedList.Count == 0 ? 0 : 0);
        var start = GameTime.TimeD;
        bar.StartRoutine("CreateEffectFireBig");
        // Stops at the first frame with a meteor out, giving up after 10 s, so the elapsed time is
        // the moment of the first launch.
        f.Field.Host.RunUntil(() => Out() > 0, 10f);
        Assert.InRange(GameTime.TimeD - start, 4.85, 4.95);
    }

    /// <summary>Strike rains that never go back to the pool, so the pool counts every strike handed out.</summary>
    private static Template StayingRain(Template t) => t.Name != PrimeEffects.Dark ? t
        : new Template(PrimeEffects.Dark, o => o.AddComponent(new CAttackEffect_SakuraStrike { StrikeCount = 0 }));

    [Theory]
    [InlineData(0, 30)]   // fifteen pairs
    [InlineData(3, 40)]   // twenty passes of two strikes
    [InlineData(50, 80)]  // forty passes, one per monster of the first forty
    public void Dark_strikes_twice_a_pass_with_twenty_to_forty_passes(int monsters, int strikes)
    {
        var f = new CrystalFixture(swap: StayingRain);
        // Monsters stand in rows of twelve: 50 of them fill four rows and put two in a fifth, with
        // x from −6 to 5 and y from −2 to 2.
        for (var i = 0; i < monsters; i++) MageField.Monster(new Vector3(-6 + (i % 12), -2 + (i / 12), 0));
        var bar = f.Buffs;
        bar.Enabled = true;
        f.Field.Host.Step(1);
        var rain = f.Field.Pool.objectPoolList[PrimeEffects.Dark];
        int Taken() => rain.folder.Transform.ChildCount - rain.unUsedList.Count;
        bar.StartRoutine("CreateDarkEffect");
        f.Field.Host.RunSeconds(0.95f);
        Assert.Equal(0, Taken());
        f.Field.Host.RunSeconds(25f);
        // StayingRain's instances never return, so this is a total over the whole routine. 25 s is
        // long enough for the longest case, 40 passes of 2 strikes.
        Assert.Equal(strikes, Taken());
    }
}

public class PrimeEffectTests
{
    [Fact]
    public void An_effect_hits_each_monster_that_enters_once_per_entry_and_never_other_tags()
    {
        var f = new CrystalFixture();
        var (_, _, probe) = MageField.Monster(new Vector3(0, 0, 0));
        var light = f.Field.Pool.GetInstance(PrimeEffects.Light)!;
        light.GetComponent<CAttackEffect_Prime>()!.AttackEffectLight(42f, Vector3.Zero);
        // The monster stays inside the light for all six frames, so the second check shows that
        // staying adds no hit.
        f.Field.Host.Step(3);
        Assert.Single(probe.Hits);
        Assert.Equal(42f, probe.Hits[0].Attack);
        f.Field.Host.Step(3);
        Assert.Single(probe.Hits);

        // Starts outside at x 5, is moved in, out to x 6 and in again: two entries, two hits.
        // Frames run between the moves so that each change of overlap is noticed.
        var (walker, _, late) = MageField.Monster(new Vector3(5, 0, 0));
        walker.Transform.Position = Vector3.Zero;
        f.Field.Host.Step(3);
        Assert.Single(late.Hits);
        walker.Transform.Position = new Vector3(6, 0, 0);
        f.Field.Host.Step(3);
        walker.Transform.Position = Vector3.Zero;
        f.Field.Host.Step(3);
        Assert.Equal(2, late.Hits.Count);

        // It is on the Monster layer and has a collider, so the tag is what keeps the damage away.
        var other = new SceneObject("NotAMonster") { Tag = "Magician", Layer = "Monster" };
        other.AddComponent(new CircleCollider { Radius = 0.4f });
        var otherProbe = other.AddComponent<DamageProbe>();
        f.Field.Host.Step(3);
        Assert.Empty(otherProbe.Hits);
    }

    [Fact]
    public void The_fire_burst_carries_the_damage_of_the_ball_that_flew()
    {
        var f = new CrystalFixture();
        var ball = f.Field.Pool.GetInstance(PrimeEffects.Fire0)!;
        ball.Transform.Position = new Vector3(0, 8, 0);
        ball.GetComponent<CAttackEffect_Prime>()!.AttackEffectFire(ball.Transform.Position, new Vector3(2, 0, 0), 77f, 0.5f);
        f.Field.Host.RunSeconds(0.6f);
        Assert.False(ball.ActiveSelf);
        // Single also proves that one burst, and no more, is active after the 0.5 s flight.
        var burst = f.Field.Pool.objectPoolList[PrimeEffects.FireBurst].folder.Transform.Children.Select(c => c.Owner).Single(o => o.ActiveSelf);
        Assert.Equal(77f, burst.GetComponent<CAttackInfo>()!._attack);
        // The burst may open slightly short of the target at x 2, hence the range from 1.7.
        Assert.InRange(burst.Transform.Position.X, 1.7f, 2.01f);
    }

    [Fact]
    public void The_white_shield_lasts_its_play_time_and_auras_live_two_seconds_less()
    {
        var f = new CrystalFixture();
        var m = f.Mage("WM", 2);
        var dome = f.Field.Pool.GetInstance(PrimeEffects.White)!;
        dome.GetComponent<CAttackEffect_Prime>()!.AttackEffectWHite(8.5f);
        Assert.True(CUI_BuffTimer._IsMagicianDamage);
        f.Field.Host.RunSeconds(1.7f);
        var aura = m.Transform.Children.Select(c => c.Owner).Single(o => o.Name == PrimeEffects.WhiteAura);
        Assert.True(aura.ActiveSelf);
        // Handed out at 1.6 s with a life of 6.5 s: gone by 8.2 s, while the shield holds until 8.5 s.
        f.Field.Host.RunSeconds(6.5f);
        Assert.False(aura.ActiveSelf);
        Assert.True(CUI_BuffTimer._IsMagicianDamage);
        // The clock is now at 1.7 + 6.5 + 0.4 = 8.6 s, just past the play time of 8.5 s.
        f.Field.Host.RunSeconds(0.4f);
        Assert.False(CUI_BuffTimer._IsMagicianDamage);
        Assert.False(dome.ActiveSelf);
    }

    [Fact]
    public void A_strike_rain_of_no_strikes_shows_and_hits_nothing()
    {
        var f = new CrystalFixture();
        var (_, _, probe) = MageField.Monster(new Vector3(1, 0, 0));
        var rain = f.Field.Pool.GetInstance(PrimeEffects.Dark)!.GetComponent<CAttackEffect_SakuraStrike>()!;
        rain.StrikeCount = 0;
        rain.StartAttack(5f, new Vector3(1, 2.4f, 0), new Vector3(1, 0, 0));
        f.Field.Host.RunSeconds(0.5f);
        Assert.Empty(probe.Hits);
        // The same instance is started again with two strikes, which shows that the silence above
        // came from the count and not from the position or the monster.
        rain.StrikeCount = 2;
        rain.StartAttack(5f, new Vector3(1, 2.4f, 0), new Vector3(1, 0, 0));
        f.Field.Host.RunSeconds(0.5f);
        Assert.NotEmpty(probe.Hits);
    }
}
