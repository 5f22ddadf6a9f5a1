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

    /// <summary>Adds a trigger listener and a second sprite to its object as it wakes, after its lists were built.</summary>
    private sealed class GrowsOnAwake : Behaviour
    {
        public override void Awake()
        {
            Owner.AddComponent<TriggerLog>();
            Owner.AddComponent<SpriteRenderer>().Sprite = "dot";
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]  // components added at the first showing still count: the lists made ahead are dropped
    public void Lists_built_ahead_hear_and_draw_what_the_object_holds_when_it_shows(bool growsOnAwake)
    {
        TriggerLog.Journal.Clear();
        var host = new HeadlessHost();
        var holder = Scene.Offstage("spares").CreateRoot("holder");
        var spare = new SceneObject("spare", holder.Transform);
        spare.AddComponent(new CircleCollider { Radius = 1f });
        var hitBox = new SceneObject("hitBox", spare.Transform);
        hitBox.AddComponent(new CircleCollider { Radius = 0.5f, Body = spare });
        hitBox.AddComponent<TriggerLog>();
        if (growsOnAwake) spare.AddComponent<GrowsOnAwake>();
        else spare.AddComponent<TriggerLog>();
        spare.BuildListsAhead();

        var other = new SceneObject("other");
        other.AddComponent(new CircleCollider { Radius = 1f });
        other.AddComponent<TriggerLog>();
        spare.Transform.SetParent(new SceneObject("folder").Transform, worldPositionStays: false);
        host.Step(2);

        Assert.Contains("spare+other", TriggerLog.Journal);      // the body hears its own and its hit box's contacts
        Assert.Contains("other+spare", TriggerLog.Journal);
        Assert.Contains("other+hitBox", TriggerLog.Journal);
        Assert.Equal(growsOnAwake ? 1 : 0, spare.GetComponents<SpriteRenderer>().Count());
        var list = new DrawList();
        SceneRenderer.Collect(list);
        Assert.Equal(growsOnAwake ? 1 : 0, list.Count);          // a sprite added at the showing is drawn
    }
}
