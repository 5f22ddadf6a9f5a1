/*
 * Checks that the sprites registered in the engine assembly can be drawn, and that the painter's
 * edges and the placeholder work. One set of tests finds the sprites by reflection and runs each
 * as its own case. The others paint straight onto a small canvas and read back its pixels.
 */
using CrystalKeeper.Desktop.Art;
using CrystalKeeper.Engine;

namespace CrystalKeeper.Desktop.Tests;

public class ArtTests
{
    public static IEnumerable<object[]> Sprites() =>
        SpriteRegistry.Find(typeof(SpriteRegistry).Assembly).Select(s => new object[] { s.Attr.Name });

    [Theory]
    [MemberData(nameof(Sprites))]
    public void Every_sprite_draws_a_picture(string name)
    {
        var (attr, method) = SpriteRegistry.Find(typeof(SpriteRegistry).Assembly).Single(s => s.Attr.Name == name);
        // The longer side becomes 96 pixels and the other keeps the proportion, cut to a whole
        // number: 200 by 100 gives 96 by 48.
        var w = attr.Width >= attr.Height ? 96 : (int)(96 * attr.Width / attr.Height);
        var h = attr.Width >= attr.Height ? (int)(96 * attr.Height / attr.Width) : 96;
        var p = new Paint(w, h, attr.Width, attr.Height);
        method.Invoke(null, new object[] { p });
        var pixels = p.ToColors();
        // At 96 by 48 there are 4608 pixels, so at least 231 must be visible.
        Assert.True(pixels.Count(c => c.A > 10 || c.R + c.G + c.B > 30) > pixels.Length / 20, $"{name} is nearly empty");
    }

    [Fact]
    public void Sprite_names_are_unique()
    {
        var names = SpriteRegistry.Find(typeof(SpriteRegistry).Assembly).Select(s => s.Attr.Name).ToList();
        Assert.Equal(names.Count, names.Distinct().Count());
    }

    [Fact]
    public void Edges_are_smooth_and_the_inside_is_solid()
    {
        var p = new Paint(40, 40, 40, 40);
        p.Fill(Shape.Circle(20, 20, 10.3f), Color.White);
        var px = p.ToColors();
        Assert.Equal(255, px[20 * 40 + 20].A);            // centre
        Assert.Equal(0, px[20 * 40 + 35].A);              // well outside
        // The rim lies at x = 30.3, so it covers only part of pixel 30.
        var edge = px[20 * 40 + 30].A;                    // the pixel the rim crosses
        Assert.InRange(edge, 40, 230);
    }

    [Fact]
    public void A_sprite_without_a_drawing_gets_a_placeholder()
    {
        var p = new Paint(64, 64, 64, 64);
        Placeholders.Draw(p, "no_such_sprite");
        Assert.Contains(p.ToColors(), c => c.A == 255);
    }
}
