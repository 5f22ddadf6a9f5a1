using System.Numerics;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Battle;
using Color = CrystalKeeper.Engine.Color;

namespace CrystalKeeper.Game.Scenes;

/// <summary>
/// The stage strip in the top bar: "STAGE" and the chapter-stage label in gold, and a clipped row of
/// eleven markers (cleared ticks behind, the plain or crowned marks ahead) that slides one marker a
/// stage under a fixed gold ring on the stage being played. The strip's component sits on the stage
/// manager's object.
/// </summary>
public static class StageStrip
{
    public const int Items = 11;
    public const float Width = 360, Height = 48;
    /// <summary>Where the ring of the current stage stands in the marker window.</summary>
    public const float CurrentX = 70;
    private const float WindowX = 96, WindowW = 256, Mark = 24;

    public static CStageScroll Build(Transform parent, SceneObject stageManager, float x = 10, float y = 8)
    {
        var strip = UiKit.Panel(parent, "StageStrip", x, y, Width, Height).Owner.Transform;
        UiKit.Label(strip, "StageCaption", "STAGE", 8, 3, 84, 18, UiKit.SmallText, UiKit.TextSecondary, bold: true);
        var label = UiKit.Label(strip, "StageNumber", "1-1", 8, 19, 84, 28, UiKit.ButtonText, UiKit.Gold, bold: true, outline: 2);

        var window = UiKit.Node(strip, "Markers", WindowX, 4, WindowW, Height - 8);
        window.AddComponent<RectMask>();
        // The track the markers sit on.
        var track = UiKit.Node(window.Transform, "Track", 0, (Height - 8) / 2 - 2, WindowW, 4).AddComponent<Image>();
        track.Color = UiKit.PanelBorder.WithAlpha(0.8f);
        track.CornerRadius = 2;
        track.RaycastTarget = false;

        var glow = UiKit.Icon(window.Transform, "CurrentGlow", "glow", CurrentX - 24, (Height - 8) / 2 - 24, 48, 48);
        glow.Color = UiKit.Gold.WithAlpha(0.45f);

        var origin = UiKit.Node(window.Transform, "Origin", CurrentX - CStageScroll.FirstNewX, 0, 0, Height - 8);
        var row = new SceneObject("Row", origin.Transform) { Layer = "UI" };
        var rowRect = row.AddComponent<RectTransform>();
        rowRect.AnchorMin = rowRect.AnchorMax = new Vector2(0, 0.5f);
        rowRect.Pivot = new Vector2(0.5f, 0.5f);
        rowRect.SizeDelta = Vector2.Zero;

        var rects = new RectTransform[Items];
        var waves = new SceneObject[Items];
        var clears = new SceneObject[Items];
        var icons = new Image[Items];
        for (var i = 0; i < Items; i++)
        {
            var item = new SceneObject($"Stage{i}", row.Transform) { Layer = "UI" };
            var r = item.AddComponent<RectTransform>();
            r.AnchorMin = r.AnchorMax = new Vector2(0.5f, 0.5f);
            r.Pivot = new Vector2(0.5f, 0.5f);
            r.SizeDelta = new Vector2(Mark + 6, Mark + 6);
            // Laid out as the strip counts: stage 1 at +182.5 and the next ones toward −x (drawn mirrored).
            r.AnchoredPosition = new Vector2(-(-CStageScroll.FirstNewX - i * CStageScroll.Step), 0);
            rects[i] = r;

            var wave = UiKit.Stretch(item.Transform, "Wave");
            var icon = wave.AddComponent<Image>();
            icon.Sprite = "icon/stage-mark";
            icon.Color = Color.White.WithAlpha(0.55f);
            icon.RaycastTarget = false;
            icons[i] = icon;
            waves[i] = wave;

            var clear = UiKit.Stretch(item.Transform, "Clear", 2, active: false);
            clear.AddComponent<Image>().Sprite = "icon/stage-clear";
            clear.GetComponent<Image>()!.RaycastTarget = false;
            clears[i] = clear;
        }

        var ring = UiKit.Node(window.Transform, "Current", CurrentX - 17, (Height - 8) / 2 - 17, 34, 34).AddComponent<Image>();
        ring.Color = UiKit.Gold.WithAlpha(0f);
        ring.CornerRadius = 17;
        ring.BorderWidth = 2.5f;
        ring.BorderColor = UiKit.Gold;
        ring.RaycastTarget = false;

        return stageManager.AddComponent(new CStageScroll
        {
            _scrollStages = rects, _scrollStagesWave = waves, _scrollStagesClear = clears, _waveIcons = icons,
            _scrollPos = rowRect, _StageNo = label,
        });
    }
}
