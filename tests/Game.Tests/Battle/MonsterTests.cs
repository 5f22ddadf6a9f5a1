/*
 * Exercises monsters in a loaded battle scene: the rolls at spawn, walking and target choice,
 * attacks, damage, debuffs and death, and then the texts made from damage and HP numbers. The
 * constructor loads a field on which no wave starts, and tests fill it through BattleScene.Spawn,
 * Plain and Magician. The draws handed to Spawn fix the random rolls in the order the monster asks
 * for them, so a change in that order breaks these tests. Time passes only through the host, so
 * waits sit just before or just after the moment a rule takes effect. Time scale, random source
 * and game state are static and are put back in Dispose.
 */
using System.Numerics;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Battle;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Magicians;
using CrystalKeeper.Game.Rewards;
using CrystalKeeper.Game.Scenes;
using CrystalKeeper.Game.UI;

namespace CrystalKeeper.Game.Tests.Battle;

public sealed class MonsterTests : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly BattleScene _scene;

    public MonsterTests()
    {
        // No first tutorial done: no wave starts, the field holds only what a test puts there.
        _host = BattleScene.Host(tutorialDone: false);
        _scene = BattleScene.Load(_host);
    }

    /// <summary>
    /// xUnit calls this after each test case, also after a failed one, so a slow time scale or a
    /// scripted random source cannot leak into the next.
    /// </summary>
    public void Dispose()
    {
        GameState.ResetAll();
        GameTime.TimeScale = 1f;
        Rand.Source = new SeededRandomSource(1);
    }

    /// <summary>
    /// Seven units from the crystal at the origin: outside the four units at which monsters turn
    /// toward it, so a monster here is left alone by the crystal rules.
    /// </summary>
    private static readonly Vector3 Far = new(-7f, 0f, 0f);

    private static void Artifact(int n, int level, float ability)
    {
        // The table is made only when none exists, so several calls in one test add up instead of
        // wiping each other. The highest index used here is 218, inside the 220 entries.
        CGameManager._artifactInfoList ??= Enumerable.Range(0, 220).Select(i => new ArtifactInfo { _idx = i }).ToArray();
        CGameManager._artifactInfoList[n]._lv = level;
        CGameManager._artifactInfoList[n]._ability = ability;
    }

    // ---- set-up and stats ----

    public static TheoryData<string, object[], string> Traits => new()
    {
        { "Nmob_Slime", new object[] { 30, 50 }, "crystal" },
        { "Nmob_Slime", new object[] { 0, 20, 0.3f }, "crystal defence 0.3" },
        { "Nmob_Slime", new object[] { 12, 25 }, "crystal speed" },
        { "Nmob_Slime", new object[] { 31, 4 }, "intermittent 4" },
        { "Gmob_Archer", new object[] { 40 }, "none" },
        { "Nmob_Slime", new object[] { 60 }, "random" },
        { "Nmob_Slime", new object[] { 61 }, "double" },
        { "Nmob_Slime", new object[] { 65 }, "double" },
        { "Nmob_Slime", new object[] { 66, 0.5f }, "defence 0.5" },
        { "Nmob_Slime", new object[] { 75, 0.3f }, "cooldown 3.7" },
        { "Nmob_Slime", new object[] { 76 }, "none" },
        { "Nmob_Slime", new object[] { 100 }, "none" },
    };

    /// <summary>
    /// The first draw picks the trait and later draws its details. The rows sit on the borders: 30
    /// is still a crystal attacker and 31 intermittent, 60 random and 61 double, 65 double and 66
    /// defence, 75 cooldown and 76 nothing. For a crystal attacker the second draw chooses an
    /// extra: 20 gives defence, 25 speed, 50 none.
    /// </summary>
    [Theory]
    [MemberData(nameof(Traits))]
    public void An_ordinary_monster_rolls_one_trait_at_the_start_of_its_life(string template, object[] draws, string trait)
    {
        var m = BattleScene.Spawn(template, Far, hp: 50, attack: 10, speed: 1, draws: draws);
        // The narrower patterns come first, since a plain crystal arm on top would swallow those
        // with defence or speed. The limits follow from the spawn values: speed above 1, attack 10
        // doubled to 20, and a cooldown below the usual 4, as in 4 - 0.3 = 3.7.
        var got = m switch
        {
            { _isCrystalAttack: true, _defence: > 0 } => $"crystal defence {m._defence:0.0}",
            { _isCrystalAttack: true } when m._speed > 1f => "crystal speed",
            { _isCrystalAttack: true } => "crystal",
            { _isCrystalAttackIntermittent: true } => $"intermittent {m._limitAttackCount}",
            { _isRandomMagician: true } => "random",
            _ when m._attack == 20f => "double",
            { _defence: > 0 } => $"defence {m._defence:0.0}",
            _ when m._attackDelayTime < 4f => $"cooldown {m._attackDelayTime:0.0}",
            _ => "none",
        };
        Assert.Equal(trait, got);
        // The trait is part of the monster's base values, not a passing change on top of them.
        Assert.Equal(m._speed, m._originSpeed);
        Assert.Equal(m._attackDelayTime, m._originAttackDelayTime);
        Assert.Equal(50f, m._slider!.MaxValue);
    }

    /// <summary>
    /// The share goes up in steps: nothing at 49, 0.10 from 50, 0.12 from 60, and it stays at 0.20
    /// from 90 on, however many magicians there are.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)] [InlineData(49, 0f)] [InlineData(50, 0.10f)] [InlineData(59, 0.10f)] [InlineData(60, 0.12f)]
    [InlineData(70, 0.15f)] [InlineData(89, 0.18f)] [InlineData(90, 0.20f)] [InlineData(130, 0.20f)]
    public void A_crowded_field_gives_ordinary_monsters_defence_and_attack(int magicians, float share)
    {
        // Bare objects with the tag are enough for the count, but they must exist before the
        // spawn, when the share is taken.
        for (var i = 0; i < magicians; i++) new SceneObject("m") { Tag = "Magician" };
        var m = BattleScene.Plain("Nmob_Slime", Far);
        Assert.Equal(share, m._defence);
        Assert.Equal(share, m._attackAdd);
    }

    [Fact]
    public void Bosses_start_weaker_by_the_boss_down_stone_and_the_boss_artifacts_and_skip_the_crowd_and_the_trait()
    {
        // The percentages for one stat are summed, not multiplied in turn. Attack loses 10 + 2·5 +
        // 5 = 25 % and ends at 75; HP loses 10 + 4·5 + 5 = 35 % and ends at 650. Speed loses 10 +
        // 5 = 15 %, so the stone does not slow the boss, and the cooldown grows by 5·5 + 5 = 30 %.
        CSaveData.ston_bossDown_idx = 10; // 10 %
        Artifact(191, 2, 5f);  // attack −10 %
        Artifact(192, 4, 5f);  // HP −20 %
        Artifact(193, 1, 10f); // speed −10 %
        Artifact(194, 5, 5f);  // cooldown +25 %
        Artifact(218, 1, 5f);  // all four 5 %
        // 95 magicians would give an ordinary monster a defence of 0.20; the boss must stay at 0.
        for (var i = 0; i < 95; i++) new SceneObject("m") { Tag = "Magician" };
        var boss = BattleScene.Spawn("Bmob_KingSlime", Far, hp: 1000, attack: 100, speed: 1, sort: "Boss", draws: 12);
        Assert.Equal(12, boss._bossAttackCount);
        Assert.Equal(0.85f, boss._speed, 4);
        Assert.Equal(0.85f, boss._originSpeed, 4);
        Assert.Equal(75f, boss._attack, 3);
        Assert.Equal(650f, boss._monsterHp, 3);
        Assert.Equal(650f, boss._slider!.MaxValue, 3);
        Assert.Equal(4f * 1.30f, boss._attackDelayTime, 4);
        Assert.Equal(0f, boss._defence);
        Assert.False(boss._isCrystalAttack || boss._isCrystalAttackIntermittent || boss._isRandomMagician);
    }

    [Fact]
    public void Weakening_never_takes_a_boss_to_nothing()
    {
        // Level 5 times 30 is 150 % off, which would turn the stats negative. Attack and speed
        // stop at 0, but HP stops at 1, because a boss with 0 HP would die on its first frame.
        Artifact(191, 5, 30f);
        Artifact(192, 5, 30f);
        Artifact(193, 5, 30f);
        var boss = BattleScene.Spawn("Bmob_KingSlime", Far, hp: 1000, attack: 100, speed: 1, sort: "Boss");
        Assert.Equal(1f, boss._monsterHp);
        Assert.Equal(0f, boss._attack);
        Assert.Equal(0f, boss._speed);
        _host.Step(2);
        Assert.NotEqual(MonsterState.Die, boss._state);
    }

    [Fact]
    public void A_normal_boss_draws_its_hit_allowance_from_8_to_11_and_a_shorter_cooldown()
    {
        // The first draw is the number of hits the boss takes before it turns immune, the second
        // is taken off the cooldown: 4 - 0.6 = 3.4.
        var boss = BattleScene.Spawn("Bmob_KingSlime", Far, sort: "Boss", before: BattleScene.NormalBoss, draws: new object[] { 11, 0.6f });
        Assert.Equal(11, boss._bossAttackCount);
        Assert.Equal(3.4f, boss._attackDelayTime, 4);
    }

    [Fact]
    public void A_reused_monster_starts_clean_and_keeps_one_search_per_life()
    {
        var m = BattleScene.Plain("Nmob_Slime", Far, hp: 10);
        _host.Step(2); // the engine's own start of the first life
        Assert.Equal(1, m.InvokeCount("SearchMagician"));
        // 30 passes the first gauge mark at 20, so this life leaves behind a gauge value, a mark
        // flag and a queued debuff for the next spawn to clear.
        m.AddDamage("RM", 30f);
        m._isAttack = true;
        m._monsterHp = 0f;
        _host.RunSeconds(0.5f);
        Assert.False(m.Owner.ActiveSelf);
        var again = BattleScene.Plain("Nmob_Slime", Far, hp: 40);
        Assert.Same(m, again);
        Assert.Equal(MonsterState.Idle, again._state);
        Assert.Equal(0f, again._debuff_rm);
        Assert.False(again._debuff_20_rm || again._isAttack);
        Assert.Empty(again._debuffStack);
        // The repeating search outlives the death, so a new life must not start a second one; two
        // would make the monster search twice as often.
        Assert.Equal(1, again.InvokeCount("SearchMagician"));
    }

    [Fact]
    public void A_monster_resting_in_the_pool_looks_for_nobody_and_searches_again_in_its_next_life()
    {
        var m = BattleScene.Plain("Nmob_Slime", Far, hp: 10);
        m._monsterHp = 0f;
        _host.RunSeconds(0.5f);
        Assert.False(m.Owner.ActiveSelf);
        BattleScene.Magician(Far + new Vector3(0.3f, 0f, 0f));
        // Cleared by hand so that a magician found later can only come from a search made while
        // resting.
        m._searchMagician = null;
        _host.RunSeconds(1.5f);
        Assert.Null(m._searchMagician);

        var again = BattleScene.Plain("Nmob_Slime", Far, hp: 40);
        // Searches repeat about once a second, so 1.05 seconds is enough for one to come round.
        Assert.True(_host.RunUntil(() => again._searchMagician != null, 1.05f));
    }

    // ---- walking and targets ----

    [Fact]
    public void A_far_monster_walks_level_and_turns_toward_the_crystal_within_four_units()
    {
        // With y fixed at 2.5, the distance to the crystal falls to 4 at x = -3.12, about 4.9
        // seconds into the walk. The check at 2 seconds is therefore before the turn and the one
        // at 5.5 seconds after it.
        var m = BattleScene.Plain("Nmob_Slime", new Vector3(-8f, 2.5f, 0f), speed: 1f);
        m._isCrystalAttack = true;
        _host.RunSeconds(2f);
        Assert.Equal(2.5f, m.Transform.Position.Y, 4);
        Assert.Equal(-6f, m.Transform.Position.X, 1);
        Assert.Equal(m._leftScale, m.Transform.LocalScale); // walking right shows the mirrored side
        _host.RunSeconds(3.5f); // now within 4 units
        Assert.True(m.Transform.Position.Y < 2.4f);
        var d = Vector3.Distance(m.Transform.Position, Vector3.Zero);
        Assert.True(d < 4f);
    }

    /// <summary>
    /// The ends of both bands belong to them: 1.5 and 2 sideways, 0.7 and 1 above or below. Just
    /// inside the near end, at 1.49 or 0.69, the monster backs away instead of attacking.
    /// </summary>
    [Theory]
    [InlineData(-1.5f, 0f, true)]
    [InlineData(-2f, 0f, true)]
    [InlineData(-1.49f, 0f, false)]
    [InlineData(0f, 0.7f, true)]
    [InlineData(0f, 0.69f, false)]
    [InlineData(0f, -1f, true)]
    public void Beside_the_crystal_a_monster_attacks_from_1_5_to_2_and_from_0_7_to_1_above_or_below(float x, float y, bool attacks)
    {
        var m = BattleScene.Plain("Nmob_Slime", new Vector3(x, y, 0f));
        m._isCrystalAttack = true;
        _host.Step();
        Assert.Equal(attacks, m._isAttack);
        if (!attacks) Assert.True(Vector3.Distance(m.Transform.Position, Vector3.Zero) > MathF.Sqrt(x * x + y * y), "steps back");
    }

    /// <summary>
    /// Sideways the word is the direction toward the crystal, so x = 1 gives left; upright it is
    /// the side itself, so y = 1 gives up. With 30 passed in, (-1, 0.5), about 26.6 degrees off
    /// level, still gets a word, while the 45 degrees of (1, 1) fall between the sectors and give
    /// an empty string.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, "up")] [InlineData(1f, 0f, "left")] [InlineData(-1f, 0f, "right")] [InlineData(0f, -1f, "down")]
    [InlineData(1f, 1f, "")] [InlineData(-1f, 0.5f, "right")] [InlineData(1f, -0.5f, "left")]
    public void The_sector_word_tells_on_which_side_of_the_crystal_a_monster_stands(float x, float y, string word)
        => Assert.Equal(word, CMonster.Get4dir(30f, new Vector3(x, y, 0f), Vector3.Zero));

    [Fact]
    public void A_monster_goes_for_a_magician_in_its_radius_and_strikes_it_at_the_hit_moment()
    {
        var mage = BattleScene.Magician(new Vector3(-4f, 1f, 0f));
        var m = BattleScene.Plain("Nmob_Slime", new Vector3(-5f, 1f, 0f), attack: 7f);
        // The attack flag comes first and the hit lands later, so the two are awaited separately.
        Assert.True(_host.RunUntil(() => m._isAttack, 3f));
        Assert.Same(mage.Owner, m._target);
        Assert.True(Vector3.Distance(m.Transform.Position, mage.Transform.Position) <= 0.5f);
        Assert.True(_host.RunUntil(() => mage.Hits.Count == 1, 1f));
        Assert.Equal(7f, mage.Hits[0]);
        // By the time of the hit the found magician is no longer held as a search result; the next
        // search has to find one again.
        Assert.Null(m._searchMagician);
    }

    [Fact]
    public void A_found_magician_beyond_the_radius_holds_the_monster_still_until_the_next_search()
    {
        var mage = BattleScene.Magician(new Vector3(-1.6f, 0f, 0f));
        var m = BattleScene.Plain("Nmob_Slime", new Vector3(-4f, 0f, 0f));
        Assert.True(_host.RunUntil(() => m._searchMagician != null, 1.5f));
        // The magician is moved away after it was found. The monster keeps the reference, so it
        // neither walks on to the crystal nor attacks, and 0.3 seconds is meant to end before
        // another search.
        mage.Transform.Position = new Vector3(3f, 3f, 0f);
        var at = m.Transform.Position;
        _host.RunSeconds(0.3f);
        Assert.Equal(at, m.Transform.Position);
        Assert.False(m._isAttack);
        Assert.Same(mage.Owner, m._searchMagician);
    }

    [Fact]
    public void Shielded_dead_and_dragged_magicians_are_not_picked()
    {
        // All three stand within 0.7 of the monster, and the dead and the shielded one are nearer
        // than the dragged one, so distance alone would pick the wrong magician.
        var dead = BattleScene.Magician(new Vector3(-4.5f, 0f, 0f), MagicianState.Die);
        var shielded = BattleScene.Magician(new Vector3(-4.4f, 0f, 0f));
        shielded.GetComponent<CMagician>()!._isShiled = true;
        var held = BattleScene.Magician(new Vector3(-4.3f, 0f, 0f));
        // Disabled, the component just carries the drag flag that the search reads.
        var drag = held.Owner.AddComponent(new CMouseDragAndMerge { Enabled = false, _IsDrag = true });
        var m = BattleScene.Plain("Nmob_Slime", new Vector3(-5f, 0f, 0f));
        m.SearchMagician();
        Assert.Null(m._searchMagician);
        // Letting go is the single change, which shows that the flag alone kept this magician out
        // of the search.
        drag._IsDrag = false;
        m.SearchMagician();
        Assert.Same(held.Owner, m._searchMagician);
    }

    [Fact]
    public void The_intermittent_trait_attacks_magicians_up_to_its_limit_then_only_the_crystal()
    {
        var mage = BattleScene.Magician(new Vector3(-4f, 0f, 0f));
        // Draw 35 gives the intermittent trait and 2 its limit. With the cooldown cut to half a
        // second, 3 seconds leave room for more than two attacks, so the count of two comes from
        // the limit.
        var m = BattleScene.Spawn("Nmob_Slime", new Vector3(-4.3f, 0f, 0f), draws: new object[] { 35, 2 });
        m._attackDelayTime = 0.5f;
        _host.RunSeconds(3f);
        Assert.Equal(2, m._attackCount);
        Assert.True(m._isCrystalAttack2);
        Assert.Equal(2, mage.Hits.Count);
    }

    /// <summary>
    /// The edges differ: x = 8 still shoots, while -8 and 8.3 do not. Speed 0 keeps the monster on
    /// the tested x, and the magician stands 1.5 nearer the middle, so a target is at hand in each
    /// row.
    /// </summary>
    [Theory]
    [InlineData(8f, true)]
    [InlineData(-8f, false)]
    [InlineData(8.3f, false)]
    public void A_ranged_monster_shoots_only_from_inside_the_field(float x, bool shoots)
    {
        BattleScene.Magician(new Vector3(x > 0 ? x - 1.5f : x + 1.5f, 0f, 0f));
        var m = BattleScene.Plain("Gmob_Archer", new Vector3(x, 0f, 0f), speed: 0f);
        _host.RunSeconds(1.1f);
        Assert.Equal(shoots, m._isAttack);
    }

    [Fact]
    public void A_shot_flies_to_its_target_and_strikes_it_with_the_monsters_plain_attack()
    {
        var mage = BattleScene.Magician(new Vector3(-3f, 0f, 0f));
        var m = BattleScene.Plain("Gmob_Archer", new Vector3(-5f, 0f, 0f), attack: 12f, speed: 0f);
        // With both volley flags off the monster fires a single shot carrying the whole attack.
        m._isGmob2 = m._isGmob3 = false;
        // An attack share of 0.5 would make 18 of the 12; the shot must still strike with 12.
        m._attackAdd = 0.5f;
        Assert.True(_host.RunUntil(() => mage.Hits.Count > 0, 3f));
        Assert.Equal(12f, mage.Hits[0]);
        _host.RunSeconds(0.5f);
        var folder = _scene.Pool.objectPoolList[MainSceneParts.MonsterShot];
        // Each shot under the pool's folder must also be in its unused list; a smaller list means
        // that a shot was not given back.
        Assert.Equal(folder.folder.Transform.ChildCount, folder.unUsedList.Count);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_ranged_volley_shares_the_attack_between_its_shots_at_even_intervals(bool fiveShots)
    {
        var mage = BattleScene.Magician(new Vector3(-3f, 0f, 0f));
        var m = BattleScene.Plain("Gmob_Archer", new Vector3(-5f, 0f, 0f), attack: 12f, speed: 0f);
        m._isGmob2 = fiveShots;
        m._isGmob3 = !fiveShots;
        var times = new List<double>();
        // The condition doubles as a recorder: it notes the time of each new hit as it is called.
        // It goes on for a second after the first hit, since the longest volley, four shots 0.3
        // apart, needs 0.9 seconds.
        Assert.True(_host.RunUntil(() =>
        {
            while (times.Count < mage.Hits.Count) times.Add(GameTime.TimeD);
            return times.Count > 0 && GameTime.TimeD > times[0] + 1.0;
        }, 6f));
        var shots = mage.Hits.Count;
        if (fiveShots) Assert.Equal(5, shots);
        else Assert.InRange(shots, 2, 4);
        // The shares add up to one plain attack: five shots carry 2.4 each, three carry 4.
        Assert.All(mage.Hits, h => Assert.Equal(12f / shots, h, 4));
        var apart = fiveShots ? 0.1 : 0.3;
        for (var i = 1; i < shots; i++) Assert.InRange(times[i] - times[i - 1], apart - 0.02, apart + 0.02);
    }

    // ---- damage ----

    [Fact]
    public void A_monster_takes_at_most_one_hit_per_tenth_of_a_second()
    {
        var m = BattleScene.Plain("Nmob_Slime", Far, hp: 100);
        m.Damage(BattleScene.Hit(10));
        Assert.Equal(MonsterState.Damage, m._state);
        // After 0.05 seconds the Damage state still holds and swallows the second hit; 0.07 more
        // brings the total to 0.12, past the tenth of a second, and the next hit counts.
        _host.RunSeconds(0.05f);
        m.Damage(BattleScene.Hit(10));
        Assert.Equal(90f, m._monsterHp);
        _host.RunSeconds(0.07f);
        Assert.Equal(MonsterState.Idle, m._state);
        m.Damage(BattleScene.Hit(10));
        Assert.Equal(80f, m._monsterHp);
        Assert.Equal(80f, m._slider!.Value);
        Assert.True(m._canvas!.ActiveSelf);
    }

    [Fact]
    public void A_dark_debuff_adds_its_share_and_the_defence_takes_its_own_while_the_number_shows_the_attack()
    {
        var m = BattleScene.Plain("Nmob_Slime", Far, hp: 1000);
        m._defence = 0.2f;
        m._addDamage = 0.3f;
        // The shares are summed before they are applied: 100 · (1 + 0.3 - 0.2) = 110, which leaves
        // 890. Applied one after the other they would take 104.
        m.Damage(BattleScene.Hit(100, critical: true));
        Assert.Equal(890f, m._monsterHp, 3);
        // Pooled numbers that are not in use carry the same name, so only an active one is looked
        // at.
        var number = SceneObject.FindAllWithTag("Untagged").First(o => o.Name == MainSceneParts.CriticalDamageText && o.ActiveInHierarchy);
        Assert.Equal("100", number.GetComponentInChildren<Text>()!.Content);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(3.4f)] // under the top bar: no limit, the bar is drawn over it
    public void A_damage_number_starts_half_a_unit_to_0_8_above_the_monster_whatever_its_height(float y)
    {
        var m = BattleScene.Plain("Nmob_Slime", new Vector3(-7f, y, 0f), hp: 1000);
        // Set after the spawn, so that the spawn's own rolls do not use up the script. The first
        // draw, 0.8, is the height above the monster.
        Rand.Source = new ScriptedRandom(new object[] { 0.8f, 0.5f });
        m.Damage(BattleScene.Hit(10));
        var number = Assert.Single(SceneObject.FindAllComponents<CJump>().Where(j => j.Owner.ActiveInHierarchy));
        Assert.Equal(y + 0.8f, number.Transform.Position.Y, 3);
    }

    [Fact]
    public void A_boss_takes_its_allowance_then_is_immune_for_five_seconds_then_takes_it_again()
    {
        var boss = BattleScene.Spawn("Bmob_KingSlime", new Vector3(-7f, 0f, 0f), hp: 1000, speed: 0f, sort: "Boss",
            before: BattleScene.NormalBoss, draws: new object[] { 8, 0.1f });
        // Sends one hit and tells whether it cost HP. The 0.12 seconds after it outlast the tenth
        // of a second between hits, so a hit that fails was stopped by the immunity and not by
        // that gap.
        int Landed()
        {
            var before = boss._monsterHp;
            boss.Damage(BattleScene.Hit(10));
            _host.RunSeconds(0.12f);
            return before > boss._monsterHp ? 1 : 0;
        }
        Assert.Equal(8, Enumerable.Range(0, 8).Sum(_ => Landed()));
        Assert.Equal(0, Landed());
        Assert.True(boss._isBossSuper);
        Assert.Equal(0, Enumerable.Range(0, 10).Sum(_ => Landed()));
        // The ten refused hits already took 10 · 0.12 = 1.2 seconds. With the 0.12 of the ninth
        // hit, the wait ends a little over 5 seconds after the immunity was first seen.
        _host.RunSeconds(5f - 1.2f);
        Assert.False(boss._isBossSuper);
        Assert.Equal(8, Enumerable.Range(0, 8).Sum(_ => Landed()));
    }

    [Fact]
    public void A_boss_in_its_attack_window_takes_no_hit_but_shows_its_bar()
    {
        var boss = BattleScene.Spawn("Bmob_KingSlime", Far, hp: 500, speed: 0f, sort: "Boss");
        // Opens the attack window directly; it lasts about a second, so the hit after 1.05 seconds
        // lands.
        boss.MonsterAttack();
        boss.Damage(BattleScene.Hit(10));
        Assert.Equal(500f, boss._monsterHp);
        Assert.True(boss._canvas!.ActiveSelf);
        _host.RunSeconds(1.05f);
        boss.Damage(BattleScene.Hit(10));
        Assert.Equal(490f, boss._monsterHp);
    }

    /// <summary>
    /// Marks lie 20 apart and each kind has five rows. One hit queues one row at most: 100 at once
    /// passes all five marks, but the other four rows come with the following hits, even hits of 0.
    /// The fifth row empties the gauge, so a sixth hit of 20 starts again at row 10. At 19, or with
    /// a kind that has no gauge, nothing is queued.
    /// </summary>
    public static TheoryData<string, float[], int[]> Gauges => new()
    {
        { "RM", new[] { 100f, 0f, 0f, 0f, 0f }, new[] { 0, 1, 2, 3, 4 } },
        { "PM", new[] { 20f, 20f }, new[] { 15, 16 } },
        { "RM", new[] { 45f, 1f }, new[] { 0, 1 } },
        { "BM", new[] { 19f }, Array.Empty<int>() },
        { "YM", new[] { 20f, 20f, 20f, 20f, 20f, 20f }, new[] { 10, 11, 12, 13, 14, 10 } },
        { "WM", new[] { 100f }, Array.Empty<int>() },
        { "crystal", new[] { 100f }, Array.Empty<int>() },
    };

    [Theory]
    [MemberData(nameof(Gauges))]
    public void A_gauge_queues_its_rows_one_per_hit_lowest_first_and_the_full_row_last(string kind, float[] hits, int[] rows)
    {
        var m = BattleScene.Plain("Nmob_Slime", Far);
        foreach (var d in hits) m.AddDamage(kind, d);
        Assert.Equal(rows, m._debuffStack.Select(d => d.idx));
    }

    [Fact]
    public void Artifacts_and_the_socket_bonus_fill_the_gauge_and_strengthen_the_debuff()
    {
        Artifact(31, 2, 5f);                 // +0.1 a hit
        CGameManager._debuffAdds[0] = 1f;    // the hit's debuff counts twice
        CGameManager._debuffPowers[0] = 0.5f;
        var m = BattleScene.Plain("Nmob_Slime", Far);
        // The hit fills 10 · 2 = 20 and the artifact adds its 0.1 once, not doubled, giving 20.1.
        // That passes the first mark, and the queued row's 0.02 grows by half to 0.03.
        m.AddDamage("RM", 10f);
        Assert.Equal(20.1f, m._debuff_rm, 4);
        Assert.Equal(0.02f * 1.5f, m._debuffStack.Single().damageValue, 5);
        // The bonus arrays are static, so they go back to zero for the tests that follow.
        CGameManager._debuffAdds[0] = 0f;
        CGameManager._debuffPowers[0] = 0f;
    }

    [Theory]
    [InlineData("BM", 7)]  // slow 0.3 for 3 s
    [InlineData("YM", 12)] // cooldown +0.4 for 3 s
    [InlineData("PM", 17)] // damage taken +0.2 for 4 s
    [InlineData("RM", 3)]  // burns 5 % of the HP each second for 4 s
    public void A_debuff_changes_its_stat_for_its_time_then_puts_it_back(string kind, int row)
    {
        var m = BattleScene.Plain("Nmob_Slime", Far, hp: 1000, speed: 1f);
        var data = CSaveManager.GetMonsterDebuffData(row);
        m.PushStackDebuff(data, kind);
        _host.Step(2); // the runner takes it at the next fixed step
        switch (kind)
        {
            case "BM": Assert.Equal(0.7f, m._speed, 4); break;
            case "YM": Assert.Equal(4f * 1.4f, m._attackDelayTime, 4); break;
            case "PM": Assert.Equal(0.2f, m._addDamage, 4); break;
            // The burn takes 5 % of the HP left, not of the full HP: 1000 to 950 at once, then 950
            // · 0.95 = 902.5 a second later.
            default: Assert.Equal(950f, m._monsterHp, 2); break;
        }
        Assert.NotNull(m._condition);
        _host.RunSeconds(1f);
        if (kind == "RM") Assert.Equal(902.5f, m._monsterHp, 1);
        _host.RunSeconds(data.Time);
        // All three stats are read whatever the kind, so a debuff that touched or failed to
        // restore the wrong one would show as well.
        Assert.Equal(1f, m._speed, 4);
        Assert.Equal(4f, m._attackDelayTime, 4);
        Assert.Equal(0f, m._addDamage);
        Assert.False(m._isNextDebuff);
        // A mark that went back to the pool may be in use elsewhere, so it counts as gone when it
        // is inactive or no longer a child of this monster.
        Assert.False(m._condition!.ActiveInHierarchy && m._condition.Transform.Parent == m.Transform);
    }

    [Fact]
    public void Debuffs_run_one_at_a_time_and_one_that_waited_out_its_time_is_dropped()
    {
        var m = BattleScene.Plain("Nmob_Slime", Far, hp: 1000, speed: 1f);
        m.PushStackDebuff(CSaveManager.GetMonsterDebuffData(8), "BM");  // 3 s
        m.PushStackDebuff(CSaveManager.GetMonsterDebuffData(5), "BM");  // 2 s: over while the first runs
        m.PushStackDebuff(CSaveManager.GetMonsterDebuffData(18), "PM"); // 4 s
        _host.Step(2);
        Assert.Equal(0.65f, m._speed, 4);
        // A debuff's time runs from the push, also while it waits. At 3.1 seconds the one of 2
        // seconds is over and is skipped, while the one of 4 seconds still has time left and
        // starts.
        _host.RunSeconds(3.1f);
        Assert.Equal(1f, m._speed, 4);
        Assert.Equal(0.25f, m._addDamage, 4);
    }

    [Fact]
    public void A_debuff_pushed_while_an_expired_one_still_waits_in_the_queue_runs_once_after_it()
    {
        var m = BattleScene.Plain("Nmob_Slime", Far, hp: 1000, speed: 1f);
        m.PushStackDebuff(CSaveManager.GetMonsterDebuffData(8), "BM"); // 3 s, runs
        m.PushStackDebuff(CSaveManager.GetMonsterDebuffData(5), "BM"); // 2 s: over at 2 s, still queued until 3 s
        _host.RunSeconds(2.5f);
        m.PushStackDebuff(CSaveManager.GetMonsterDebuffData(18), "PM"); // 4 s, its own debuff, not the waiting one's
        // The running debuff is no longer in the queue. The expired one stays there with time 0
        // until its turn comes, and the new one must keep its own 4 seconds beside it.
        Assert.Equal(new[] { 5, 18 }, m._debuffStack.Select(d => d.idx));
        Assert.Equal(new[] { 0, 4 }, m._debuffStack.Select(d => d.time));
        // At 3.5 seconds the first has ended, the expired one was passed over and the damage
        // debuff runs.
        _host.RunSeconds(1f);
        Assert.Equal(1f, m._speed, 4);
        Assert.Equal(0.25f, m._addDamage, 4);
        _host.RunSeconds(4f);
        Assert.Equal(0f, m._addDamage);
        // A countdown left behind by the skipped debuff would start the effect again during this
        // wait.
        _host.RunSeconds(5f); // it ran once: nothing queued runs it again
        Assert.Equal(0f, m._addDamage);
        Assert.Empty(m._debuffStack);

        // Over and done, a debuff's record serves the next one with that one's values.
        m.PushStackDebuff(CSaveManager.GetMonsterDebuffData(7), "BM");
        // Row 7 slows by 0.3. A reused record that kept old values would show another speed, such
        // as the 0.65 of row 8.
        _host.Step(2);
        Assert.Equal(0.7f, m._speed, 4);
        _host.RunSeconds(3.1f);
        Assert.Equal(1f, m._speed, 4);
    }

    [Fact]
    public void A_dead_monsters_countdowns_serve_the_next_monsters_debuffs()
    {
        var dead = BattleScene.Plain("Nmob_Slime", Far, hp: 1000, speed: 1f);
        dead.PushStackDebuff(CSaveManager.GetMonsterDebuffData(8), "BM");
        dead.PushStackDebuff(CSaveManager.GetMonsterDebuffData(5), "BM");
        dead.PushStackDebuff(CSaveManager.GetMonsterDebuffData(18), "PM");
        _host.Step(2); // the first runs, two wait
        dead._monsterHp = 0f;
        _host.Step(2);
        Assert.Equal(MonsterState.Die, dead._state);
        Assert.Empty(dead._debuffStack);
        // The running debuff's countdown and the two waiting ones are all handed over at death,
        // which makes three.
        Assert.Equal(3, DebuffCountdownSet.SpareCount);

        // Another monster's debuffs count down on them, to their own times and values.
        var next = BattleScene.Plain("Nmob_Slime", Far, hp: 1000, speed: 1f);
        // The fallen monster is still on the field, not yet back in the pool, so the spawn cannot
        // return the same object.
        Assert.NotSame(dead, next);
        next.PushStackDebuff(CSaveManager.GetMonsterDebuffData(8), "BM");  // 3 s
        next.PushStackDebuff(CSaveManager.GetMonsterDebuffData(18), "PM"); // 4 s
        // Two pushes take two of the three spares.
        Assert.Equal(1, DebuffCountdownSet.SpareCount);
        _host.Step(2);
        Assert.Equal(0.65f, next._speed, 4);
        _host.RunSeconds(3.1f);
        Assert.Equal(1f, next._speed, 4);
        Assert.Equal(0.25f, next._addDamage, 4);
        _host.RunSeconds(4f);
        Assert.Equal(0f, next._addDamage);
        Assert.Empty(next._debuffStack);

        // Its next debuff takes one of its two free countdowns and passes the other on.
        next.PushStackDebuff(CSaveManager.GetMonsterDebuffData(7), "BM");
        // One spare was left over; the monster now reuses one of its own two countdowns and gives
        // away the other, so 1 + 1 = 2.
        Assert.Equal(2, DebuffCountdownSet.SpareCount);
        _host.Step(2);
        Assert.Equal(0.7f, next._speed, 4);
    }

    [Fact]
    public void A_condition_mark_lasts_exactly_its_debuffs_time_on_every_use()
    {
        var m = BattleScene.Plain("Nmob_Slime", Far, hp: 1000);
        var pool = _scene.Pool.objectPoolList[MainSceneParts.ConditionCurse];
        m.PushStackDebuff(CSaveManager.GetMonsterDebuffData(19), "PM"); // 5 s
        _host.Step(2);
        var mark = m._condition!;
        // At 4.8 of 5 seconds the mark must still hang on the monster, and at 5.3 it must be in
        // the pool.
        _host.RunSeconds(4.8f);
        Assert.Equal(m.Transform, mark.Transform.Parent);
        _host.RunSeconds(0.5f);
        Assert.Contains(mark, pool.unUsedList);

        m.PushStackDebuff(CSaveManager.GetMonsterDebuffData(15), "PM"); // 3 s, the same mark again
        _host.Step(2);
        Assert.Same(mark, m._condition);
        // The second use lasts 3 seconds. A mark that kept the 5 seconds of its first use would
        // still be out now.
        _host.RunSeconds(3.1f);
        Assert.Contains(mark, pool.unUsedList);
    }

    // ---- death ----

    [Fact]
    public void A_monster_at_zero_dies_next_frame_counts_for_the_missions_and_is_back_in_the_pool_after_0_3_s()
    {
        // The mission counters move only while their missions are on, so all flags are set,
        // including the one for bosses, whose counter must stay at 0 here.
        CMission._isMissionTime = CMission._isMonsterMisson = CMission._isBossMonsterMisson = true;
        var m = BattleScene.Plain("Nmob_Slime", Far, hp: 10);
        m.Damage(BattleScene.Hit(15));
        // The hit itself leads to the Damage state, even with more damage than HP; death is
        // noticed on the next frame.
        Assert.Equal(MonsterState.Damage, m._state);
        _host.Step();
        Assert.Equal(MonsterState.Die, m._state);
        Assert.Equal(1, m.InvokeCount("SearchMagician")); // kept for the next life; the fallen look for nobody
        Assert.Equal(1, CMission._isMonsterMissonCount);
        // The fall takes 0.3 seconds: 0.25 is just before its end and 0.35 just after it.
        _host.RunSeconds(0.25f);
        Assert.True(m.Owner.ActiveSelf);
        _host.RunSeconds(0.1f);
        Assert.False(m.Owner.ActiveSelf);
        Assert.Contains(m.Owner, _scene.Pool.objectPoolList["Nmob_Slime"].unUsedList);
        Assert.Equal(0, CMission._isBossMonsterMissonCount);
    }

    [Fact]
    public void A_normal_boss_takes_the_fields_ordinary_monsters_with_it_and_bosses_survive()
    {
        CMission._isMissionTime = CMission._isMonsterMisson = CMission._isBossMonsterMisson = true;
        // NormalBoss makes this boss die like an ordinary monster, without slow motion; the second
        // boss is there to show that bosses are spared.
        var boss = BattleScene.Spawn("Bmob_GoblinChief", new Vector3(-6f, 0f, 0f), hp: 5, sort: "Boss", before: BattleScene.NormalBoss);
        var other = BattleScene.Spawn("Bmob_KingSlime", new Vector3(6f, 2f, 0f), hp: 500, sort: "Boss");
        var small = Enumerable.Range(0, 3).Select(i => BattleScene.Plain("Nmob_Slime", new Vector3(-7f, i, 0f), hp: 500)).ToList();
        boss._monsterHp = 0f;
        _host.RunSeconds(0.35f);
        Assert.False(boss.Owner.ActiveSelf);
        // At this point the small ones have only lost their HP. They then go through their own
        // deaths, which is why they leave the field later and count for the monster mission.
        Assert.All(small, s => Assert.Equal(0f, s._monsterHp));
        Assert.True(other._monsterHp > 0f);
        _host.RunSeconds(0.5f);
        Assert.All(small, s => Assert.False(s.Owner.ActiveSelf));
        Assert.Equal(1, CMission._isBossMonsterMissonCount);
        Assert.Equal(3, CMission._isMonsterMissonCount);
    }

    /// <summary>
    /// With the speed buff on, both values are higher: the fall runs at 0.6 instead of 0.3 and
    /// normal speed is 1.5 instead of 1.
    /// </summary>
    [Theory]
    [InlineData(false, 0.3f, 1f)]
    [InlineData(true, 0.6f, 1.5f)]
    public void A_sorted_boss_falls_in_slow_motion_then_takes_the_field_with_it(bool speedUp, float slow, float back)
    {
        CUI_BuffTimer._buffStartGameSpeedSub = speedUp;
        GameTime.TimeScale = speedUp ? 1.5f : 1f;
        var boss = BattleScene.Spawn("Bmob_KingSlime", new Vector3(-6f, 0f, 0f), hp: 5, sort: "Boss");
        var small = BattleScene.Plain("Nmob_Slime", new Vector3(-7f, 1f, 0f), hp: 500);
        boss._monsterHp = 0f;
        _host.Step();
        Assert.Equal(slow, GameTime.TimeScale);
        // The order is fixed: slow motion ends while the small monster still lives, then the field
        // falls, and last the boss, faded to alpha 0, goes back to the pool.
        Assert.True(_host.RunUntil(() => GameTime.TimeScale != slow, 5f));
        Assert.Equal(back, GameTime.TimeScale);
        Assert.True(small._monsterHp > 0f);
        Assert.True(_host.RunUntil(() => small._monsterHp <= 0f, 3f));
        Assert.True(boss.Owner.ActiveSelf);
        Assert.True(_host.RunUntil(() => !boss.Owner.ActiveSelf, 3f));
        Assert.Equal(0f, boss._spriteRenderer!.Color.A, 3);
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 1.5f)]
    public void Leaving_the_scene_in_a_bosss_slow_motion_gives_the_next_load_its_normal_time_scale(bool speedUp, float expected)
    {
        CUI_BuffTimer._buffStartGameSpeedSub = speedUp;
        var boss = BattleScene.Spawn("Bmob_KingSlime", Far, hp: 5, sort: "Boss");
        boss._monsterHp = 0f;
        _host.Step(2);
        Assert.True(GameTime.TimeScale < 1f);
        // The load cuts the fall short, so the boss never reaches the point where it would restore
        // the time itself; leaving the scene has to do it, to 1.5 when the buff is on.
        SceneLoader.Load(0);
        Assert.Equal(expected, GameTime.TimeScale);
        Assert.False(CMonster._isSlowMotion);
    }

    [Fact]
    public void Every_monster_and_mark_is_back_in_the_pool_after_the_field_is_cleared()
    {
        var all = Enumerable.Range(0, 6).Select(i => BattleScene.Plain(i % 2 == 0 ? "Nmob_Slime" : "Nmob2_Bat", new Vector3(-6f, i * 0.5f, 0f), hp: 100)).ToList();
        // Row 19 would last 5 seconds, so the monsters die with their marks still on, and the
        // marks have to be given back by the death.
        foreach (var m in all) m.PushStackDebuff(CSaveManager.GetMonsterDebuffData(19), "PM");
        _host.Step();
        foreach (var m in all) m._monsterHp = 0f;
        // Long enough for the coins they dropped to reach the counter too.
        _host.RunSeconds(4f);
        // Goes over the whole pool, not just the monsters: an object still out leaves more
        // children in its folder than entries in the unused list, and the message names that pool.
        foreach (var (name, entry) in _scene.Pool.objectPoolList)
            Assert.True(entry.folder.Transform.ChildCount == entry.unUsedList.Count, $"{name}: {entry.unUsedList.Count} of {entry.folder.Transform.ChildCount} back");
    }
}

public class DamageNumberTests
{
    /// <summary>
    /// The fraction is dropped, not rounded, so 54.7 reads 54. A hit beyond the range of a long is
    /// held at its largest value, and NaN, which has no whole part, reads 0.
    /// </summary>
    [Theory]
    [InlineData(54.7f, "54")]
    [InlineData(1500f, "1500")]
    [InlineData(2780.9f, "2780")]
    [InlineData(920000000f, "920000000")]
    [InlineData(1e30f, "9223372036854775807")]
    [InlineData(float.NaN, "0")]
    public void Damage_numbers_are_whole_hits_in_decimal_with_the_fraction_cut_off(float attack, string shown)
        => Assert.Equal(shown, CrystalKeeper.Game.Battle.CMonster.DamageNumber(attack));

    [Fact]
    public void Remembered_number_texts_stay_right_when_numbers_share_a_slot()
    {
        // 5, 1029 and 2053 land on one slot of the cache; each still reads as itself, again and again.
        foreach (var n in new long[] { 5, 1029, 5, 2053, 1029, -5, 5 })
            Assert.Equal(n.ToString(System.Globalization.CultureInfo.InvariantCulture), CrystalKeeper.Game.Data.NumberTexts.Of(n));
    }

    [Fact]
    public void Remembered_money_texts_never_mix_with_number_texts_of_the_same_numbers()
    {
        // 1234 and 2258 share a slot in both caches; asked in turn, each cache keeps its own kind of text.
        foreach (var n in new long[] { 1234, 2258, 1234, 999, 1_234_567, 2258, 1234 })
        {
            // The digits are asked for before and after the money text: a slot shared between the
            // two kinds would return 1.234A for 1234 the second time.
            var digits = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            Assert.Equal(digits, CrystalKeeper.Game.Data.NumberTexts.Of(n));
            Assert.Equal(CrystalKeeper.Game.Data.CChangeGold.ChangeMoney(digits), CrystalKeeper.Game.Data.NumberTexts.Money(n));
            Assert.Equal(digits, CrystalKeeper.Game.Data.NumberTexts.Of(n));
        }
    }

    /// <summary>
    /// 1234.5 must read 1.234A, so the half is not rounded up to 1235. Negative HP and NaN read 0,
    /// and 3e18 reads 1F and not 3F, because the value is held to a ceiling before it becomes text.
    /// </summary>
    [Theory]
    [InlineData(999.4f, "999")]
    [InlineData(1000f, "1A")]
    [InlineData(1234.5f, "1.234A")]
    [InlineData(1234567f, "1.234B")]
    [InlineData(0f, "0")]
    [InlineData(-3f, "0")]
    [InlineData(float.NaN, "0")]
    [InlineData(3e18f, "1F")]
    public void The_crystal_HP_text_is_the_rounded_whole_HP_as_money_text(float hp, string shown)
    {
        Assert.Equal(shown, CrystalKeeper.Game.Battle.CStageManager.HpText(hp));
        Assert.Equal(shown, CrystalKeeper.Game.Battle.CStageManager.HpText(hp));   // the same again from the cache
    }
}
