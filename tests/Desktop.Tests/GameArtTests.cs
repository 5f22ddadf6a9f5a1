/*
 * Tests the pictures and motions that the desktop assembly draws in code, mostly through
 * reflection over their attributes. The sprites are found once and kept in a static table by name,
 * which the picture tests and the motion test look into. GameNames spells out the names the game
 * needs, so a name added to the game has to be added there too, unless it arrives through
 * ArtboardScene or CGameSetting. The two member-data theories take their cases from the assembly
 * itself, so a new picture or motion is covered without a change here. The transform test stands
 * apart and measures the painted area directly.
 */
using System.Numerics;
using System.Reflection;
using CrystalKeeper.Desktop.Art;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Scenes;

namespace CrystalKeeper.Desktop.Tests;

/// <summary>The art drawn in code: every name the game uses has a picture, every picture draws in each
/// of its states, and every motion stays finite.</summary>
public class GameArtTests
{
    /// <summary>
    /// Two sprites with the same name make ToDictionary throw, so a duplicate shows up as a type
    /// initialization error in the tests that read this table, not as a failed assertion.
    /// </summary>
    private static readonly Dictionary<string, (SpriteAttribute Attr, MethodInfo Method)> Sprites =
        SpriteRegistry.Find(typeof(SpriteRegistry).Assembly).ToDictionary(s => s.Attr.Name);

    private static readonly string[] States = { "Idle", "Move", "Attack", "Damage", "Die" };

    /// <summary>The names the game code asks for (docs/art.md).</summary>
    private static IEnumerable<string> GameNames()
    {
        for (var i = 0; i < 10; i++) yield return $"bg/stage{i}";
        foreach (var n in new[] { "bg/boss", "bg/fog", "bg/star", "crystal/shadow", "crystal/hpbar-back", "crystal/hpbar-fill", "fx/warning-vignette" }) yield return n;
        // The upper bound is included: crystals and clusters run from 0 to 6, seven of each,
        // unlike the stage backgrounds, which stop at 9.
        for (var i = 0; i <= 6; i++) { yield return $"crystal/{i}"; yield return $"crystal/cluster/{i}"; }
        yield return "fx/seat-ring-front";
        foreach (var theme in ArtboardScene.Themes)
        foreach (var n in theme) yield return $"monster/{n}";
        yield return "monster/DevilKing";
        foreach (var n in new[] { "monster/shadow", "monster/hpbar-back", "monster/hpbar-fill", "fx/monster-bullet", "mark/burn", "mark/frost", "mark/stun", "mark/curse" }) yield return n;
        foreach (var k in ArtboardScene.Kinds)
        {
            // Levels are padded to two digits, so level 3 asks for a name ending in /03; a picture
            // registered with a plain 3 would count as missing.
            for (var lv = 1; lv <= 20; lv++) yield return $"mage/{k}/{lv:00}";
            for (var i = 0; i < 5; i++) yield return $"fx/{k}/{i}";
            yield return $"fx/impact/{k}";
            yield return $"emblem/{k}";
        }
        for (var lv = 1; lv <= 20; lv++) yield return $"mage/badge/{lv:00}";
        foreach (var n in new[] { "mage/badge", "mage/shadow", "mage/lock", "mage/merge-glow", "mage/revive-light" }) yield return n;
        foreach (var n in new[] { "fx/tap-shot", "fx/merge-flash", "fx/merge-swirl", "fx/puff", "fx/crystal-change", "fx/boss-warning", "fx/stage-clear", "fx/summon" }) yield return n;
        foreach (var n in new[] { "gold", "gem", "stone", "mana", "box/wood", "box/silver", "box/gold", "box/devil", "box/antique", "hp-item", "settings", "mission", "attend", "research", "upgrade", "book", "crystal", "shop", "map", "summon", "auto-merge", "auto-summon", "auto-tap", "speed", "gold-buff", "attack-buff", "time-leap", "prime-skill", "lock", "close", "boss", "stage-mark", "temple", "dungeon" })
            yield return $"icon/{n}";
        foreach (var n in new[] { "ui/summon-button", "ui/panel-header", "ui/ribbon" }) yield return n;
        for (var t = 0; t <= 10; t++) { yield return $"prop/stone/back/{t}"; yield return $"prop/stone/front/{t}"; }
        foreach (var n in new[] { "fx/crystal-ripple", "fx/time-swirl" }) yield return n;
        // The interval screens of the trips to the dungeon and the temple.
        foreach (var n in new CrystalKeeper.Game.Battle.CGameSetting()._lodingIntervalSprite) yield return n;
    }

    [Fact]
    public void Every_name_the_game_uses_has_a_picture()
    {
        // All the missing names are gathered before the assertion, so one failing run lists the
        // whole gap.
        var missing = GameNames().Where(n => !Sprites.ContainsKey(n)).ToList();
        Assert.True(missing.Count == 0, "no picture for: " + string.Join(", ", missing));
    }

    public static IEnumerable<object[]> AllSprites() => Sprites.Keys.OrderBy(n => n).Select(n => new object[] { n });

    [Theory]
    [MemberData(nameof(AllSprites))]
    public void Every_picture_draws_something_in_each_state(string name)
    {
        var (attr, method) = Sprites[name];
        // Binding throws unless the method takes one Paint and returns nothing, so a wrong
        // signature fails here before anything is drawn.
        var draw = method.CreateDelegate<Action<Paint>>();
        // A picture that doesn't draw states runs once with a null state; the others run five
        // times, once per entry in States.
        var states = attr.DrawsStates ? States.Cast<string?>() : new string?[] { null };
        foreach (var state in states)
        {
            // Small, as a far-off sprite is drawn: thin parts must not break at low resolution.
            var w = attr.Width >= attr.Height ? 48 : (int)MathF.Max(1, MathF.Round(48 * attr.Width / attr.Height));
            // The longer side becomes 48 and the other follows the aspect: 100 × 50 gives 48 × 24.
            // A very thin picture, such as 1000 × 5, would round to 0, so the result is raised to
            // at least 1.
            var h = attr.Width >= attr.Height ? (int)MathF.Max(1, MathF.Round(48 * attr.Height / attr.Width)) : 48;
            var paint = new Paint(w, h, attr.Width, attr.Height, state);
            draw(paint);
            var pixels = paint.ToColors();
            // One pixel with any channel above zero is enough, and colour with zero alpha counts
            // as drawn.
            Assert.Contains(pixels, c => c.A > 0 || c.R > 0 || c.G > 0 || c.B > 0);
        }
    }

    /// <summary>
    /// Only static methods are searched, public or not, because the theory below binds them without
    /// a target object.
    /// </summary>
    public static IEnumerable<object[]> AllMotions() => typeof(SpriteRegistry).Assembly.GetTypes()
        .SelectMany(t => t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
        .Select(m => (m, a: m.GetCustomAttribute<SpriteMotionAttribute>()))
        .Where(x => x.a != null)
        .Select(x => new object[] { x.a!.Name });

    [Theory]
    [MemberData(nameof(AllMotions))]
    public void Every_motion_stays_finite_with_alpha_in_range(string name)
    {
        Assert.True(Sprites.ContainsKey(name), $"a motion for {name}, which has no picture");
        var motion = typeof(SpriteRegistry).Assembly.GetTypes()
            .SelectMany(t => t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
            .First(m => m.GetCustomAttribute<SpriteMotionAttribute>()?.Name == name)
            .CreateDelegate<Func<string?, float, SpriteMotion>>();
        // Eight states by six times make 48 calls for each motion. A motion must therefore accept
        // null and states it has no special case for, and must not drift out of bounds by t = 300.
        foreach (var state in States.Cast<string?>().Append("Loop").Append("Play").Append(null))
        foreach (var t in new[] { 0f, 0.05f, 0.3f, 0.6f, 2.5f, 300f })
        {
            var m = motion(state, t);
            // Finiteness needs its own check because an infinite scale would pass the test for a
            // negative one. Alpha is left out here since the range check below already rejects NaN
            // and infinity.
            Assert.True(float.IsFinite(m.OffsetX) && float.IsFinite(m.OffsetY) && float.IsFinite(m.Scale) && float.IsFinite(m.Rotation), $"{name} {state} {t}: {m}");
            Assert.InRange(m.Alpha, 0f, 1f);
            Assert.True(m.Scale >= 0, $"{name} {state} {t}: negative scale");
        }
    }

    [Theory]
    [InlineData(1f, 1f, 0.785f)]   // as drawn: a circle of radius 16 in a 64 × 64 picture covers π/4 of a quarter of it
    [InlineData(2f, 1f, 1.57f)]    // twice as wide
    [InlineData(1f, 0.5f, 0.39f)]  // half as tall
    public void A_transform_places_the_shapes_squashed(float sx, float sy, float expected)
    {
        // Scaling about the centre keeps the shape on the canvas: at double width the circle spans
        // x from 0 to 64, just touching both edges, so no area is clipped.
        var paint = new Paint(64, 64, 64, 64) { Transform = Matrix3x2.CreateScale(sx, sy, new Vector2(32, 32)) };
        paint.Fill(Shape.Circle(32, 32, 16), Color.White);
        // Summing alpha lets partly covered edge pixels count as fractions. Unscaled, the circle
        // covers about 804 of 4096 pixels, or 0.196, which matches 0.785 × 0.25.
        var covered = paint.ToColors().Sum(c => c.A / 255f) / (64f * 64f);
        Assert.Equal(expected * 0.25f, covered, 0.01f);
    }
}
