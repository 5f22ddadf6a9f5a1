/*
 * Builds the artboard scene headlessly and checks that its pictures neither cover each other nor
 * the captions, measured as pixel rectangles. OnScreen turns a sprite renderer into such a
 * rectangle, and Overlap compares two of them. A separate theory checks the clock that times
 * one-shot bursts and needs no scene.
 */
using System.Numerics;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Scenes;

namespace CrystalKeeper.Game.Tests.Scenes;

public sealed class ArtboardTests
{
    private static ScreenRect OnScreen(SpriteRenderer r)
    {
        // World size times pixels per unit gives pixels; the absolute value keeps a negative size
        // from making an inside-out rectangle that Overlap would misjudge.
        var cam = Camera.Main;
        var size = r.Size * cam.PixelsPerUnit;
        return ScreenRect.FromCenter(cam.WorldToScreen(r.Transform.Position), new Vector2(MathF.Abs(size.X), MathF.Abs(size.Y)));
    }

    /// <summary>
    /// The margin forgives contact of up to one pixel: with a.Right at 100, b.X at 99 passes, while
    /// 98 counts as a clash if the vertical spans also meet.
    /// </summary>
    private static bool Overlap(ScreenRect a, ScreenRect b, float margin = 1f)
        => a.X + margin < b.Right && b.X + margin < a.Right && a.Y + margin < b.Bottom && b.Y + margin < a.Bottom;

    [Theory]
    [InlineData("monsters", "monster/")]
    [InlineData("effects", "fx/")]
    public void Every_picture_of_the_page_stands_clear_of_the_others_and_of_every_name(string page, string prefix)
    {
        _ = new HeadlessHost();
        ArtboardScene.ShowPage(page);
        SceneLoader.SetBuildList(new SceneDefinition("artboard", ArtboardScene.Build));
        SceneLoader.Load(0);
        var pictures = SceneObject.FindAllComponents<SpriteRenderer>()
            .Where(r => r.Sprite.StartsWith(prefix, StringComparison.Ordinal) && r.Sprite != "monster/shadow")
            .Select(r => (r.Sprite, Rect: OnScreen(r))).ToList();
        // Guards against an empty pass, since a page that drew nothing would have no clashes.
        Assert.True(pictures.Count > 20);
        var names = SceneObject.FindAllComponents<Text>().Where(t => t.Content.Length > 0 && !t.Content.Contains("아트보드"))
            .Select(t => (t.Content, Rect: t.Rect.ScreenRect)).ToList();

        var clashes = new List<string>();
        for (var i = 0; i < pictures.Count; i++)
        for (var j = i + 1; j < pictures.Count; j++)
            if (Overlap(pictures[i].Rect, pictures[j].Rect)) clashes.Add($"{pictures[i].Sprite} × {pictures[j].Sprite}");
        foreach (var p in pictures)
        foreach (var n in names)
            if (Overlap(p.Rect, n.Rect)) clashes.Add($"{p.Sprite} over \"{n.Content}\"");
        Assert.True(clashes.Count == 0, string.Join("; ", clashes));
    }

    /// <summary>
    /// Time holds at 0.15 up to 1.3, then runs on: 1.45 gives 0.15 + (1.45 - 1.3) = 0.3.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.1f, 0.1f)]
    [InlineData(0.9f, 0.15f)]
    [InlineData(1.3f, 0.15f)]
    [InlineData(1.45f, 0.3f)]
    [InlineData(1.59f, 0.44f)]
    public void A_one_shot_burst_grows_holds_at_its_fullest_and_finishes_each_period(float local, float stateTime)
        => Assert.Equal(stateTime, ArtboardClock.PlayTime(local, ArtboardScene.PlayPeriod), 3);
}
