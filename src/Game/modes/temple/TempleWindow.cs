using CrystalKeeper.Engine;
using CrystalKeeper.Game.Scenes;
using CrystalKeeper.Game.Services;

namespace CrystalKeeper.Game.Modes.Temple;

/// <summary>The temple region's panel: the moonlit hall. The training itself comes with the temple's
/// own components; until then the hall says it is being prepared.</summary>
public static class TempleWindow
{
    public static SceneObject Build(Transform ui, CGameManager2 gm, CAudioManager2 audio)
    {
        var panel = UiKit.Stretch(ui, "TempleUI", active: false);
        var hall = panel.AddComponent<Image>();
        hall.Sprite = "interval/temple";
        hall.RaycastTarget = true;
        var t = panel.Transform;
        var card = UiKit.Panel(t, "Notice", 640 - 260, 300, 520, 120);
        UiKit.Title(card.Owner.Transform, "Title", CGameManager2.TempleRegion, 0, 14, 520, 44);
        UiKit.Label(card.Owner.Transform, "Text", "수련장을 준비하고 있습니다", 0, 62, 520, 36, UiKit.BodyText, UiKit.TextSecondary);
        gm._templeUI = panel;
        return panel;
    }
}
