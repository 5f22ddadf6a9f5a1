/*
 * Checks how units are layered against stones, the crystal and each other, by building small
 * scenes from colliders and sprites and reading back sorting layers, sorting orders and alpha. A
 * test places its objects with Unit and Stone, or by hand for the crystal pieces, runs the host
 * through Settle and then compares. Several tests move or switch off a unit and settle again,
 * because the way back to the resting look is a rule of its own. Preferences, game state and layer
 * collisions are static, so the constructor resets them before each test case.
 */
using System.Numerics;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Battle;

namespace CrystalKeeper.Game.Tests.Battle;

/// <summary>The draw order around the stones, the crystal and other units, and the see-through stones.</summary>
public sealed class FieldSortingTests
{
    private readonly HeadlessHost _host = new();

    public FieldSortingTests()
    {
        Prefs.UseMemory();
        GameState.ResetAll();
        Physics.ResetLayerCollisions();
    }

    /// <summary>
    /// Body and bar both start on the Magician layer, so another layer seen later was set by the
    /// sorting code. The tag doubles as the physics layer. The radius of 0.3 decides contact:
    /// beside a stone 2 wide at the origin, a unit touches up to x = 1.3.
    /// </summary>
    private static (SceneObject Unit, CSortingLayer Sorting, SpriteRenderer Sprite, WorldCanvas Canvas) Unit(string tag, float x, float y)
    {
        var o = new SceneObject(tag) { Tag = tag, Layer = tag };
        o.Transform.Position = new Vector3(x, y, 0f);
        o.AddComponent(new CircleCollider { Radius = 0.3f });
        var sprite = new SceneObject("Body", o.Transform).AddComponent(new SpriteRenderer { Sprite = "body", SortingLayer = "Magician" });
        var canvas = WorldCanvas.Create("Bar", o.Transform, new Vector2(0.8f, 0.1f));
        canvas.SortingLayer = "Magician";
        canvas.SortingOrder = 5;
        var sorting = o.AddComponent(new CSortingLayer { _spriteRenderer = sprite, _canvas = canvas });
        return (o, sorting, sprite, canvas);
    }

    /// <summary>
    /// The box is centred on the position, so the default stone spans y from -0.5 to 0.5.
    /// onlyMagicians goes into _isMonster which, despite its name, makes the stone ignore monsters,
    /// and its alpha drops to 0.8 instead of 0.7.
    /// </summary>
    private static SceneObject Stone(string tag, float x, float y, float w = 2f, float h = 1f, bool onlyMagicians = false)
    {
        var o = new SceneObject(tag) { Tag = tag, Layer = "Stone" };
        o.Transform.Position = new Vector3(x, y, 0f);
        o.AddComponent(new BoxCollider { Size = new Vector2(w, h) });
        o.AddComponent(new SpriteRenderer { Sprite = "stone", SortingLayer = tag == "Stone" ? "Stone" : "StoneBack" });
        o.AddComponent(new CStoneTransparency { _isMonster = onlyMagicians });
        return o;
    }

    private void Settle() => _host.Step(4);

    /// <summary>
    /// The sign of dy picks the layer and the stone's tag shifts the pair: StoneBack sorts a unit
    /// to Background or BackgroundLow, Stone to Magician or Background.
    /// </summary>
    [Theory]
    [InlineData("StoneBack", -0.2f, "Background")]
    [InlineData("StoneBack", 0.2f, "BackgroundLow")]
    [InlineData("Stone", -0.2f, "Magician")]
    [InlineData("Stone", 0.2f, "Background")]
    public void A_unit_by_a_stone_takes_its_layer_from_the_y_of_the_stone(string tag, float dy, string layer)
    {
        Stone(tag, 0f, 0f);
        var u = Unit("Magician", 0f, dy);
        Settle();
        Assert.Equal((layer, layer), (u.Sprite.SortingLayer, u.Canvas.SortingLayer));
    }

    [Fact]
    public void Leaving_a_stone_puts_the_sprite_back_on_the_magician_layer_and_the_canvas_waits()
    {
        Stone("StoneBack", 0f, 0f);
        var u = Unit("Monster", 0f, 0.2f);
        Settle();
        Assert.Equal("BackgroundLow", u.Sprite.SortingLayer);
        u.Unit.Transform.Position = new Vector3(5f, 0.2f, 0f);
        Settle();
        Assert.Equal("Magician", u.Sprite.SortingLayer);
        // Only the sprite is restored on leaving; the canvas keeps the layer the stone gave it.
        Assert.Equal("BackgroundLow", u.Canvas.SortingLayer);
        Assert.Null(u.Sorting._target);
    }

    [Fact]
    public void Of_two_touching_units_the_lower_one_draws_in_front_and_bars_stay_over_their_bodies()
    {
        // The centres are about 0.36 apart, less than the two radii of 0.3 together, so the units
        // touch. Each bar ends five orders above its body: 2 + 5 = 7 and 1 + 5 = 6.
        var low = Unit("Magician", 0f, -0.1f);
        var high = Unit("Monster", 0.2f, 0.2f);
        Settle();
        Assert.Equal((2, 1), (low.Sprite.SortingOrder, high.Sprite.SortingOrder));
        Assert.Equal((7, 6), (low.Canvas.SortingOrder, high.Canvas.SortingOrder));
    }

    [Theory]
    [InlineData(false, 0.7f)]
    [InlineData(true, 0.8f)]
    public void A_stone_turns_see_through_while_a_magician_stands_behind_it(bool onlyMagicians, float alpha)
    {
        var stone = Stone("Stone", 0f, 0f, onlyMagicians: onlyMagicians).GetComponent<SpriteRenderer>()!;
        // At y 0.3 and -0.3 the unit overlaps the box alike, so the first change back to solid
        // comes from its height against the stone, not from losing contact.
        var u = Unit("Magician", 0f, 0.3f);
        Settle();
        Assert.Equal(alpha, stone.Color.A, 3);
        u.Unit.Transform.Position = new Vector3(0f, -0.3f, 0f); // in front
        Settle();
        Assert.Equal(1f, stone.Color.A);
        u.Unit.Transform.Position = new Vector3(0f, 0.3f, 0f);
        Settle();
        u.Unit.SetActive(false); // gone: the walk drops it
        Settle();
        Assert.Equal(1f, stone.Color.A);
    }

    [Fact]
    public void A_stone_for_magicians_only_stays_solid_behind_a_monster()
    {
        var stone = Stone("Stone", 0f, 0f, onlyMagicians: true).GetComponent<SpriteRenderer>()!;
        Unit("Monster", 0f, 0.3f);
        Settle();
        Assert.Equal(1f, stone.Color.A);
    }

    [Fact]
    public void The_crystal_stays_see_through_while_any_unit_inside_stands_behind_it()
    {
        var crystal = new SceneObject("Crystal") { Tag = "Crystal", Layer = "Crystal" };
        crystal.AddComponent(new CircleCollider { Radius = 1f });
        var skin = crystal.AddComponent(new SpriteRenderer { Sprite = "crystal" });
        crystal.AddComponent<CSortingOrderCrystal>();
        // Both units start inside the radius of 1, one on each side of the crystal's middle, and
        // the one behind is enough to fade it.
        var behind = Unit("Magician", 0.3f, 0.5f);
        var front = Unit("Monster", -0.5f, -0.6f);
        Settle();
        Assert.Equal(0.7f, skin.Color.A, 3);
        Assert.Equal(("BackgroundLow", "Magician"), (behind.Sprite.SortingLayer, front.Sprite.SortingLayer));
        behind.Unit.Transform.Position = new Vector3(5f, 0.5f, 0f); // leaves; one in front is left
        Settle();
        Assert.Equal(1f, skin.Color.A);
        Assert.Equal("Magician", behind.Sprite.SortingLayer);
        // This unit never left the collider, so its height must be compared again while it stays
        // inside, not just on entry.
        front.Unit.Transform.Position = new Vector3(-0.3f, 0.4f, 0f); // the last one walks behind
        Settle();
        Assert.Equal(0.7f, skin.Color.A, 3);
        front.Unit.SetActive(false);
        Settle();
        Assert.Equal(1f, skin.Color.A);
    }

    [Fact]
    public void A_crystal_part_draws_over_a_unit_below_and_under_one_above()
    {
        var part = new SceneObject("Part") { Layer = "Crystal" };
        part.AddComponent(new CircleCollider { Radius = 1f });
        var sprite = part.AddComponent(new SpriteRenderer { Sprite = "crystal" });
        part.AddComponent<CCrystalTransparency>();
        var u = Unit("Magician", 0f, 0.5f);
        Settle();
        // The order depends on the unit's y against the part's: 2 with the unit at 0.5, 1 with it
        // at -0.5.
        Assert.Equal(2, sprite.SortingOrder);
        u.Unit.Transform.Position = new Vector3(0f, -0.5f, 0f);
        Settle();
        Assert.Equal(1, sprite.SortingOrder);
    }

    [Fact]
    public void A_piece_over_a_socket_follows_the_socketed_magician_one_order_above()
    {
        var piece = new SceneObject("Socket") { Layer = "Crystal" };
        piece.AddComponent(new CircleCollider { Radius = 0.5f });
        var sprite = piece.AddComponent(new SpriteRenderer { Sprite = "socket" });
        var follow = piece.AddComponent<CSorting_Layer2>();
        var u = Unit("Magician", 0f, 0f);
        u.Unit.AddComponent(new CrystalKeeper.Game.Magicians.CMagicianInfo { _isCrystal = true });
        // An unusual layer and order make the copy visible: the piece must take Background and 3 +
        // 1 = 4.
        u.Sprite.SortingLayer = "Background";
        u.Sprite.SortingOrder = 3;
        Settle();
        Assert.Equal(("Background", 4), (sprite.SortingLayer, sprite.SortingOrder));
        // Disabling drops the followed magician at once, without a host step.
        follow.Enabled = false;
        Assert.Null(follow._magician);
    }
}
