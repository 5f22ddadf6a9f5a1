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

    [Fact]
    public void The_field_the_stones_and_the_units_stack_from_the_back()
    {
        var layers = new[] { "Field", "BackgroundLow", "StoneBack", "Background", "Stone", "Magician" };
        var index = layers.Select(SortingLayers.IndexOf).ToArray();
        Assert.Equal(index.OrderBy(i => i), index);
        Assert.Equal(index.Distinct().Count(), index.Length);
    }
}
