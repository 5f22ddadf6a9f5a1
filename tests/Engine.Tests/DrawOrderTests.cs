using System.Numerics;

namespace CrystalKeeper.Engine.Tests;

/// <summary>The back-to-front order of the world's renderers.</summary>
public class DrawOrderTests
{
    private readonly HeadlessHost _host = new();

    private static SpriteRenderer Sprite(string name, float y, string layer = "Magician", int order = 0)
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(0f, y, 0f);
        return o.AddComponent(new SpriteRenderer { Sprite = name, SortingLayer = layer, SortingOrder = order });
    }

    private static List<string> Drawn()
    {
        var list = new DrawList();
        SceneRenderer.Collect(list);
        return list.Commands.Where(c => c.Kind == DrawKind.Sprite).Select(c => c.Sprite!).ToList();
    }

    [Fact]
    public void At_equal_layer_and_order_the_higher_one_draws_first_and_layer_and_order_still_come_before_y()
    {
        new SceneObject("Main Camera").AddComponent<Camera>();
        Sprite("near", -1f);
        Sprite("far", 2f);
        Sprite("tie-old", 0.5f);
        Sprite("tie-new", 0.5f);
        Sprite("above", -3f, order: 1);
        Sprite("front-low", 4f, layer: "Effect");
        Sprite("stone-back", -4f, layer: "StoneBack");
        Sprite("field", 0f, layer: "Field");
        Assert.Equal(new[] { "field", "stone-back", "far", "tie-old", "tie-new", "near", "above", "front-low" }, Drawn());
    }

    public static TheoryData<string, Action<SpriteRenderer>, bool> Changes => new()
    {
        { "a renderer added to an object already in the scene", _ => { }, true },
        { "its object deactivated", r => r.Owner.SetActive(false), false },
        { "its object deactivated and activated again", r => { r.Owner.SetActive(false); r.Owner.SetActive(true); }, true },
        { "the renderer disabled", r => r.Enabled = false, false },
        { "its object destroyed", r => SceneObject.Destroy(r.Owner), false },
        { "the renderer taken off its object", r => r.Owner.RemoveComponent(r), false },
        { "its object kept across loads", r => SceneObject.KeepAcrossLoads(r.Owner), true },
        { "its object moved under a parent", r => r.Transform.SetParent(new SceneObject("parent").Transform, false), true },
    };

    /// <summary>The draw list walks only the objects holding renderers: the scene must keep that set right as
    /// objects and renderers come and go.</summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public void A_renderer_is_drawn_exactly_while_it_is_live(string what, Action<SpriteRenderer> change, bool drawn)
    {
        new SceneObject("Main Camera").AddComponent<Camera>();
        Sprite("other", 0f);
        var holder = new SceneObject("holder");
        holder.Transform.Position = new Vector3(0f, 1f, 0f);
        var r = holder.AddComponent(new SpriteRenderer { Sprite = "late", SortingLayer = "Magician" });
        change(r);
        Assert.True(Drawn().Contains("late") == drawn, what);
        Assert.Contains("other", Drawn());
    }

    [Fact]
    public void A_renderer_moved_to_another_layer_or_order_is_sorted_anew()
    {
        new SceneObject("Main Camera").AddComponent<Camera>();
        var a = Sprite("a", 0f);
        Sprite("b", 0f);
        Assert.Equal(new[] { "a", "b" }, Drawn());
        a.SortingLayer = "Effect";
        Assert.Equal(new[] { "b", "a" }, Drawn());
        a.SortingLayer = "Magician";
        a.SortingOrder = 1;
        Assert.Equal(new[] { "b", "a" }, Drawn());
        a.SortingOrder = -1;
        Assert.Equal(new[] { "a", "b" }, Drawn());
    }

    [Fact]
    public void The_field_the_stones_and_the_units_stack_from_the_back()
    {
        var layers = new[] { "Field", "BackgroundLow", "StoneBack", "Background", "Stone", "Magician" };
        var index = layers.Select(SortingLayers.IndexOf).ToArray();
        Assert.Equal(index.OrderBy(i => i), index);
        Assert.Equal(index.Distinct().Count(), index.Length);
    }
}
