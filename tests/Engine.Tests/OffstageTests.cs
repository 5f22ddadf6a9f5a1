using CrystalKeeper.Engine;

namespace CrystalKeeper.Engine.Tests;

public class OffstageTests
{
    public OffstageTests()
    {
        _ = new HeadlessHost();
        Safe.RethrowForTests = true;
        Probe.Journal.Clear();
    }

    [Fact]
    public void An_object_made_offstage_sleeps_unseen_then_joins_a_scene_as_if_made_then()
    {
        var early = new SceneObject("early").AddComponent<SpriteRenderer>();
        var offstage = Scene.Offstage("spares");
        var holder = offstage.CreateRoot("holder");
        Assert.False(holder.ActiveInHierarchy);

        // Made child first, root's renderer after: their order among themselves must survive the move.
        var spare = new SceneObject("spare", holder.Transform);
        spare.Tag = "Spare";
        var child = new SceneObject("child", spare.Transform);
        var childSprite = child.AddComponent<SpriteRenderer>();
        var rootSprite = spare.AddComponent<SpriteRenderer>();
        var canvas = new SceneObject("canvas", spare.Transform).AddComponent<Canvas>();
        spare.AddComponent(new Probe { Id = "spare" });
        var between = new SceneObject("between").AddComponent<SpriteRenderer>();
        var laterCanvas = new SceneObject("laterCanvas").AddComponent<Canvas>();

        Assert.DoesNotContain(spare, SceneLoader.Active.Objects);
        Assert.Null(SceneObject.FindWithTag("Spare"));
        Assert.Null(SceneObject.Find("spare"));
        Assert.Empty(Probe.Journal);

        var folder = new SceneObject("folder");
        spare.Transform.SetParent(folder.Transform, worldPositionStays: false);

        var all = SceneLoader.Active.Objects;
        Assert.Equal(["early", "between", "laterCanvas", "folder", "spare", "child", "canvas"], all.Select(o => o.Name));
        Assert.Same(spare, SceneObject.FindWithTag("Spare"));
        Assert.Equal(["spare.Awake", "spare.OnEnable"], Probe.Journal.Take(2));
        Assert.True(early.Seq < between.Seq && between.Seq < childSprite.Seq && childSprite.Seq < rootSprite.Seq);
        Assert.True(laterCanvas.Seq < canvas.Seq);

        // Between loaded scenes (or within one) the order of making stays as it was.
        var seq = rootSprite.Seq;
        spare.Transform.SetParent(null);
        spare.Transform.SetParent(folder.Transform);
        Assert.Equal(seq, rootSprite.Seq);
    }
}
