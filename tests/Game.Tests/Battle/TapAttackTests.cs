/*
 * Tests the shot that a press on the field fires from the crystal: what holds it back, where it
 * aims, how strong it is, when it strikes and how auto tap repeats it. A fresh AutoRig per test
 * supplies the field, the background that does the shooting and the count of shots. Some tests
 * send a tap through the host, which passes the checks on windows and held magicians; others call
 * AttackCrystal directly to look at the shot alone.
 */
using System.Numerics;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Battle;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Magicians;
using CrystalKeeper.Game.Scenes;
using CrystalKeeper.Game.Tests.Magicians;
using CrystalKeeper.Game.UI;

namespace CrystalKeeper.Game.Tests.Battle;

public sealed class TapAttackTests
{
    private readonly AutoRig _rig = new();
    private CBackground B => _rig.Background;

    private static Vector2 Screen(float x, float y) => Camera.Main.WorldToScreen(new Vector2(x, y));

    /// <summary>
    /// Gives the attack data of the last active crystal shot in the scene, or null if none is
    /// flying. Other attack effects use the same component, so the sort has to be checked.
    /// </summary>
    private static CAttackInfo? LastShot() => SceneObject.FindAllComponents<CAttackEffectMove>()
        .Where(m => m._sort == "Crystal" && m.Owner.ActiveInHierarchy)
        .Select(m => m.GetComponent<CAttackInfo>()).LastOrDefault();

    [Theory]
    [InlineData("none")]
    [InlineData("window")]
    [InlineData("crystal screen")]
    [InlineData("magician held")]
    public void A_press_on_the_field_shoots_unless_something_holds_taps_back(string block)
    {
        switch (block)
        {
            case "window": CGameManager._isUIOpen = true; break;
            case "crystal screen": CUI_CrystalChange._isCrystalOpen = true; break;
            case "magician held": CBackground._isMagicianPick = true; break;
        }
        _rig.Field.Host.Tap(Screen(3f, -1f));
        Assert.Equal(block == "none" ? 1 : 0, AutoRig.Shots);
    }

    [Fact]
    public void A_press_on_a_magician_is_not_a_tap_on_the_field()
    {
        _rig.Field.Spawn("RM01", new Vector3(2f, 0f, 0f));
        // The magician stands at (2, 0), and the press lands 0.45 above that point, on its body,
        // so it goes to the magician instead of the field.
        _rig.Field.Host.Tap(Screen(2f, 0.45f));
        Assert.Equal(0, AutoRig.Shots);
        Assert.False(CBackground.CanTap(null));
    }

    [Theory]
    [InlineData(8.5f, true)]
    [InlineData(8.51f, false)]
    public void The_shot_aims_at_the_nearest_monster_within_8_5_units(float distance, bool aimed)
    {
        var (monster, _, _) = MageField.Monster(new Vector3(distance, 0f, 0f));
        MageField.Snapshot();
        // The two queued numbers are the random landing point used when no monster is near enough.
        // At 8.5 units the monster is still the target; at 8.51 the shot goes to (-4, 2).
        QueuedRandom.Use(floats: new[] { -4f, 2f });
        B.AttackCrystal();
        Assert.Equal(aimed ? monster.Transform.Position : new Vector3(-4f, 2f, 0f), B._effectPos);
        Assert.Equal(1, AutoRig.Shots);
    }

    [Fact]
    public void With_no_monster_every_shot_lands_on_the_field_and_counts()
    {
        MageField.Snapshot();
        for (var i = 0; i < 30; i++)
        {
            B.AttackCrystal();
            Assert.InRange(B._effectPos.X, -8.5f, 8.6f);
            Assert.InRange(B._effectPos.Y, -3f, 3.5f);
        }
        Assert.Equal(30, AutoRig.Shots);
    }

    [Fact]
    public void The_shot_carries_the_tap_power_and_a_new_research_level_shows_in_the_next_shot()
    {
        MageField.Snapshot();
        B.AttackCrystal();
        var first = LastShot()!;
        Assert.Equal(("crystal", 10f), (first._attackSort, first._attack));
        // The research level is changed directly in the save data, and one frame passes before the
        // next shot, which must carry 30 instead of 10.
        CSaveData.tab_attack_idx = 2;
        _rig.Field.Host.Step();
        B.AttackCrystal();
        Assert.Equal(30f, LastShot()!._attack);
    }

    [Fact]
    public void The_shot_leaves_the_crystal_and_flies_a_tenth_of_a_second_per_unit()
    {
        var start = new SceneObject("Start");
        start.Transform.Position = new Vector3(0f, 1f, 0f);
        B._startPos = start.Transform;
        var (monster, _, probe) = MageField.Monster(new Vector3(6f, 1f, 0f));
        MageField.Snapshot();
        B.AttackCrystal(); // 6 units: 0.6 s, striking at 80 % of it
        // 80 % of 0.6 s is 0.48 s, so there is no hit yet at 0.45 s and exactly one at 0.55 s.
        _rig.RunSeconds(0.45f);
        Assert.Empty(probe.Hits);
        _rig.RunSeconds(0.1f);
        Assert.Single(probe.Hits);
        Assert.Equal(10f, probe.Hits[0].Attack);
        Assert.NotNull(monster);
    }

    [Fact]
    public void Auto_tap_fires_even_while_a_window_is_open()
    {
        // The same flag stops a press in the test above. Here the shots must come all the same,
        // once the level and the saved on-switch are in place and SetAutoTab has been called.
        CGameManager._isUIOpen = true;
        CSaveData.auto_tabAttack_idx = 4;
        CSaveManager.SaveAutoTabOnAndOff(1);
        _rig.Manager.SetAutoTab();
        _rig.RunSeconds(1.6f);
        Assert.Equal(3, AutoRig.Shots);
    }
}
