/*
 * Checks three small UI components against a headless scene. The gradient is tested first on bare
 * vertex meshes and then through the renderer's draw list, which shows that both of its colours
 * reach the draw command. The button and the scrollbar handle are tested by calling their methods
 * or stepping the host and reading the changed scene objects.
 */
using System.Numerics;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Tests.Data;
using CrystalKeeper.Game.UI;
using Color = CrystalKeeper.Engine.Color;

namespace CrystalKeeper.Game.Tests.Services;

/// <summary>The small UI components: the gradient, the effect button and the fixed scrollbar handle.</summary>
public class WidgetTests
{
    private readonly HeadlessHost _host;

    public WidgetTests() => (_host, _) = TestStore.Fresh();

    /// <summary>
    /// The two colours differ in all four channels, so a channel that is swapped or left out of the
    /// blend shows up, alpha included.
    /// </summary>
    private static readonly Color Top = new(1f, 0.2f, 0f, 1f), Bottom = new(0f, 0.6f, 1f, 0.5f);

    private static CGradient Gradient()
    {
        var g = new SceneObject("G").AddComponent(new CGradient { topColor = Top, bottomColor = Bottom });
        return g;
    }

    /// <summary>
    /// X is the same for every vertex, so only the height can make their colours differ.
    /// </summary>
    private static UIVertex V(float y, Color? c = null) => new() { Position = new Vector2(3, y), Color = c ?? Color.White };

    /// <summary>Heights of a mesh, and the share of the way from bottom to top each vertex gets.</summary>
    public static TheoryData<float[], float[]> Meshes() => new()
    {
        { new[] { 0f, 10f, 10f, 0f }, new[] { 0f, 1f, 1f, 0f } },
        { new[] { 10f, 0f, 5f }, new[] { 1f, 0f, 0.5f } },
        { new[] { -4f, 4f, 0f }, new[] { 0f, 1f, 0.5f } },
        { new[] { 2f, 2f, 2f, 2f }, new[] { 0f, 0f, 0f, 0f } }, // flat: the bottom colour
        { new[] { 7f }, new[] { 0f } },
    };

    /// <summary>
    /// A share is (y - lowest) / (highest - lowest): for heights -4, 4 and 0, the last gets 4 / 8 =
    /// 0.5 and so the colour (0.5, 0.4, 0.5, 0.75). A flat mesh has no height to divide by and
    /// takes share 0. The vertices start black, so the blend must replace their colour, not
    /// multiply it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Meshes))]
    public void The_gradient_colours_each_vertex_by_its_height(float[] heights, float[] shares)
    {
        var mesh = VertexBuffer.Of(heights.Select(h => V(h, Color.Black)).ToArray());
        Gradient().ModifyMesh(mesh);
        for (var i = 0; i < heights.Length; i++)
        {
            var want = Color.Lerp(Bottom, Top, shares[i]);
            var got = mesh.Get(i).Color;
            Assert.Equal(want.R, got.R, 4);
            Assert.Equal(want.G, got.G, 4);
            Assert.Equal(want.B, got.B, 4);
            Assert.Equal(want.A, got.A, 4);
        }
    }

    [Fact]
    public void The_gradient_leaves_an_empty_mesh_and_works_only_while_active()
    {
        var empty = VertexBuffer.Of();
        Gradient().ModifyMesh(empty);
        Assert.Equal(0, empty.Count);

        // With its owner inactive the gradient must leave the mesh alone, so the top vertex stays
        // black instead of taking the top colour.
        var g = Gradient();
        g.Owner.SetActive(false);
        var mesh = VertexBuffer.Of(V(0, Color.Black), V(9, Color.Black));
        g.ModifyMesh(mesh);
        Assert.Equal(Color.Black, mesh.Get(1).Color);
    }

    [Fact]
    public void A_gradient_on_a_panel_draws_it_from_top_to_bottom_colour()
    {
        var canvas = Canvas.Create("UI", 0);
        var o = new SceneObject("Panel", canvas.Transform);
        o.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(100, 40));
        var image = o.AddComponent(new Image { Color = Color.White });
        o.AddComponent(new CGradient { topColor = Top, bottomColor = Bottom });
        var list = new DrawList();
        SceneRenderer.Collect(list);
        // Single also fails if the panel is drawn as more than one rectangle. Color carries the
        // top of the gradient and Color2 the bottom.
        var cmd = list.Commands.Single(c => c.Kind == DrawKind.Rect);
        Assert.Equal(Top, cmd.Color);
        Assert.Equal(Bottom, cmd.Color2);
        Assert.Equal(new Color(1f, 235f / 255f, 4f / 255f), new CGradient().bottomColor);
        Assert.Equal(Color.Red, new CGradient().topColor);
        _ = image;
    }

    [Fact]
    public void The_effect_button_swaps_itself_for_its_effect()
    {
        var effect = new SceneObject("Effect", active: false);
        var button = new SceneObject("Button").AddComponent(new CUI_Animation { _effect = effect });
        button.PlayEffect();
        Assert.True(effect.ActiveSelf);
        Assert.False(button.Owner.ActiveSelf);
    }

    [Fact]
    public void The_scrollbar_handle_keeps_a_quarter_of_the_bar()
    {
        var bar = new SceneObject("Bar");
        bar.AddComponent<RectTransform>();
        var handle = new SceneObject("Handle", bar.Transform).AddComponent<RectTransform>();
        // The width of 6 set here is what the component must pick up, while 0.25 replaces both the
        // handle's height and the scrollbar's 0.8 within one step.
        handle.SizeDelta = new Vector2(6, 0);
        var scrollbar = bar.AddComponent(new Scrollbar { Handle = handle, Size = 0.8f });
        var size = bar.AddComponent(new CUI_ScrollbarSize { _handle = handle, _scrollbar = scrollbar });
        _host.Step();
        Assert.Equal(new Vector2(6, 0.25f), size.size);
        Assert.Equal(0.25f, scrollbar.Size);
        Assert.Equal(0f, handle.AnchorMin.X);

        // Both values are disturbed before the direct call. The width returns to 6, not 20, so it
        // comes from the size stored earlier and not from the handle's present width.
        scrollbar.Size = 0.9f;
        handle.SizeDelta = new Vector2(20, 20);
        size.ScrllbarSize();
        Assert.Equal(0.25f, scrollbar.Size);
        Assert.Equal(new Vector2(6, 0.25f), handle.SizeDelta);
    }
}
