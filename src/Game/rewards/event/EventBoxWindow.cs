/*
 * Builds the gift box popup and a separate result popup, and wires both into one CRandomBox. That
 * component sits on the gift popup's root and does the work: a press on the Open button runs
 * ClickRandom1500, which draws and saves the gems, plays the effect node built here and then opens
 * the result. Two small behaviours complete the window: UiSpin turns the light rays, and
 * ReleasesFieldOnClose gives the field its input back when the result closes.
 */
using System.Numerics;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Battle;
using CrystalKeeper.Game.Scenes;
using CrystalKeeper.Game.Services;
using CrystalKeeper.Game.UI;
using CrystalKeeper.Game.UI.Common;
using Color = CrystalKeeper.Engine.Color;

namespace CrystalKeeper.Game.Rewards;

/// <summary>The event popup: a gift box that bursts into gems, and its result.</summary>
public static class EventBoxWindow
{
    public const float W = 560, H = 460;
    /// <summary>
    /// The centre of the Open button with the panel centred on (640, 360): 360 + 230 - 56 = 534.
    /// The rectangle given in Build puts it at the same place, 376 + 28 = 404 below the panel's top
    /// at 130, so change both together.
    /// </summary>
    public static readonly Vector2 OpenButton = new(640, 360 + H / 2 - 56);
    public static readonly Vector2 ResultOk = new(640, 360 + RewardPopup.H / 2 - 45);

    public static CRandomBox Build(Transform layer, CAudioManager audio, CApplicationClose close)
    {
        var popup = WindowFrame.Build(layer, "EventBoxPopup", "이벤트 선물 상자", audio, close, W, H);
        var panel = popup.Panel.Owner.Transform;
        var box = popup.Root.AddComponent(new CRandomBox { _audioManager = audio, _openEventPopup = popup.Root });
        UiKit.Label(panel, "About", "보석 500 ~ 1,500개가 들어 있는 특별한 상자!", 20, 76, W - 40, 30, UiKit.BodyText, UiKit.TextSecondary);
        UiKit.Icon(panel, "Glow", "glow", W / 2 - 150, 110, 300, 240).Color = UiKit.CrystalGlow.WithAlpha(0.45f);
        var gift = UiKit.Icon(panel, "Box", "shop/event-box", W / 2 - 90, 130, 180, 180);
        gift.Owner.AddComponent<UiBob>()._height = 6;

        var effect = UiKit.Node(panel, "Effect", W / 2 - 160, 80, 320, 300, active: false);
        var rays = UiKit.Icon(effect.Transform, "Rays", "fx/box-rays", 0, 0, 320, 300);
        rays.Owner.AddComponent<UiSpin>();
        UiKit.Icon(effect.Transform, "Burst", "shop/gem-burst", 40, 30, 240, 240).Owner.AddComponent<UiPopIn>()._seconds = 0.6f;
        box._effect = effect;

        var open = UiKit.Button(panel, "Open", W / 2 - 110, H - 84, 220, 56, "상자 열기");
        open.AddListener(box.ClickRandom1500);
        box._openEventBtn = open;

        var result = RewardPopup.Build(layer, "EventGemResult", "보석 획득", UiKit.Gem);
        result.Picture.Owner.SetActive(false);
        var pictures = new SceneObject[3];
        var rect = result.Picture.Owner.GetComponent<RectTransform>()!;
        // The order matters: CRandomBox.PictureOf picks by index, 0 up to 800 gems, 1 up to 1,000
        // and 2 above. Each picture takes over the layout of the hidden result picture, hence the
        // zero sizes at creation.
        for (var i = 0; i < 3; i++)
        {
            var pic = UiKit.Icon(result.Picture.Owner.Transform.Parent!, "Gems" + i, $"shop/gems/{i + 2}", 0, 0, 0, 0);
            var r = pic.Owner.GetComponent<RectTransform>()!;
            r.AnchorMin = rect.AnchorMin;
            r.AnchorMax = rect.AnchorMax;
            r.Pivot = rect.Pivot;
            r.AnchoredPosition = rect.AnchoredPosition;
            r.SizeDelta = rect.SizeDelta;
            pic.Owner.AddComponent<UiPopIn>();
            pic.Owner.SetActive(false);
            pictures[i] = pic.Owner;
        }
        box._gemImg = pictures;
        box._gemRecievePop = result.Root;
        box._receiveText = result.Message;
        // The field takes input again once the result is closed.
        result.Root.AddComponent<ReleasesFieldOnClose>();
        return box;
    }
}

/// <summary>Slowly turns a UI picture (light rays).</summary>
public sealed class UiSpin : Behaviour
{
    /// <summary>
    /// At 40 degrees a second a full turn takes 9 seconds; unscaled time keeps that pace when the
    /// game's speed changes.
    /// </summary>
    public float _degreesPerSecond = 40f;
    public override void Update() => Transform.LocalRotationZ += _degreesPerSecond * GameTime.UnscaledDeltaTime;
}

/// <summary>When its popup closes, the field takes taps again (the window under it is already gone).</summary>
public sealed class ReleasesFieldOnClose : Behaviour
{
    /// <summary>
    /// OnDisable catches the closing whichever code hides the popup.
    /// </summary>
    public override void OnDisable() => CGameManager._isUIOpen = false;
}
