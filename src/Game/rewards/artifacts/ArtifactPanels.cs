/*
 * Builds the popup and overlay trees through UiKit and drives the box-opening animation. Detail
 * and Normal create a popup, add its component to the popup's root and store the new pictures,
 * labels and star rows in that component's fields. Opening builds the overlay and fills in
 * OpeningMotion, which then runs by itself: OnEnable rewinds its clock, Update advances it, and
 * Apply derives positions and alphas from the elapsed time. Callers pass in what closing a detail
 * or skipping does, which lets the book and the shop share these builders.
 */
using System.Numerics;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Scenes;
using Color = CrystalKeeper.Engine.Color;

namespace CrystalKeeper.Game.Rewards;

/// <summary>
/// The panels the artifact book and the box shop both show: an artifact's detail, the gold-or-gem
/// result, the box-opening effect and the face of an artifact. Each builder returns its root, hidden.
/// </summary>
public static class ArtifactPanels
{
    public const float DetailW = 520, DetailH = 430, NormalW = 460, NormalH = 340;

    /// <summary>A star count as star pictures in a row, one object per count (the Kth holds K stars).</summary>
    public static SceneObject[] StarRows(Transform parent, float x, float y, float w, float size)
    {
        // The five rows lie on the same spot and start hidden, so one at a time should be shown;
        // the row for K stars is at index K - 1.
        var rows = new SceneObject[5];
        for (var k = 1; k <= 5; k++)
        {
            var row = UiKit.Node(parent, $"Stars{k}", x, y, w, size, active: false);
            // Centres the k stars in the width: with w 200 and size 26, three stars take 78 and
            // start at (200 - 78) / 2 = 61.
            var left = (w - k * size) / 2;
            for (var i = 0; i < k; i++) UiKit.Icon(row.Transform, $"Star{i}", "icon/star", left + i * size, 0, size, size);
            rows[k - 1] = row;
        }
        return rows;
    }

    /// <summary>The detail of one artifact; <paramref name="close"/> is the close button's action.</summary>
    public static CUI_ArtifactDetail Detail(Transform parent, string name, CUI_ArtifactBook? book, Action<CUI_ArtifactDetail> close)
    {
        var popup = UiKit.Popup(parent, name, "유물 정보", DetailW, DetailH);
        var panel = popup.Panel.Owner.Transform;
        // The component sits on the popup's root, so showing or hiding the root covers it too. The
        // book is null when the shop builds this panel.
        var d = popup.Root.AddComponent(new CUI_ArtifactDetail { _aritifactBook = book });
        var glow = UiKit.Icon(panel, "Glow", "glow", DetailW / 2 - 110, 62, 220, 180);
        glow.Color = UiKit.CrystalGlow.WithAlpha(0.35f);
        d._frameImg = UiKit.Icon(panel, "Frame", "artifact/frame/1", DetailW / 2 - 70, 78, 140, 140);
        d._aritifactImg = UiKit.Icon(panel, "Picture", "artifact/0", DetailW / 2 - 52, 96, 104, 104);
        d._star = StarRows(panel, DetailW / 2 - 100, 224, 200, 26);
        d._aritifactName = UiKit.Label(panel, "Name", "", 30, 254, DetailW - 140, 36, UiKit.ButtonText, Color.White, TextAlign.MiddleLeft, bold: true, outline: 2);
        d._artifactAbilityLv = UiKit.Label(panel, "Level", "+1", DetailW - 110, 254, 80, 36, UiKit.ButtonText, UiKit.Gold, TextAlign.MiddleRight, bold: true, outline: 2);
        var box = UiKit.Node(panel, "Ability", 30, 296, DetailW - 60, 70);
        UiKit.Fill(box, UiKit.PanelDeep, UiKit.Ink.WithAlpha(0.9f), UiKit.ButtonRadius);
        d._artifactAbilityName = UiKit.Label(box.Transform, "Target", "", 14, 4, DetailW - 88, 28, UiKit.BodyText, UiKit.CrystalCore, TextAlign.MiddleLeft, bold: true);
        d._aritifactAbility = UiKit.Label(box.Transform, "Text", "", 14, 34, DetailW - 88, 30, UiKit.BodyText, UiKit.TextColor, TextAlign.MiddleLeft);
        // The button and the popup's own close control run the same action, which receives the
        // component because the caller has no reference to it until this method returns.
        UiKit.Button(panel, "Ok", DetailW / 2 - 80, DetailH - 58, 160, 46, "확인").AddListener(() => close(d));
        popup.Close.AddListener(() => close(d));
        return d;
    }

    /// <summary>The gold-or-gem result, with the notice of an exhausted tier.</summary>
    public static CUI_ArtifactDetailNormal Normal(Transform parent, string name)
    {
        var popup = UiKit.Popup(parent, name, "획득", NormalW, NormalH);
        var panel = popup.Panel.Owner.Transform;
        var n = popup.Root.AddComponent<CUI_ArtifactDetailNormal>();
        UiKit.Icon(panel, "Glow", "glow", NormalW / 2 - 100, 62, 200, 150).Color = UiKit.Gold.WithAlpha(0.3f);
        // Gold and gem share one place for the picture and one for the amount, so a result has to
        // show one pair and hide the other. The owners are kept for that switching, the labels for
        // their text.
        n._goldImg = UiKit.Icon(panel, "GoldIcon", "icon/gold", NormalW / 2 - 48, 78, 96, 96).Owner;
        n._gemImg = UiKit.Icon(panel, "GemIcon", "icon/gem", NormalW / 2 - 48, 78, 96, 96).Owner;
        n._goldText = UiKit.Label(panel, "GoldText", "", 0, 176, NormalW, 50, UiKit.BigNumberText, UiKit.Gold, bold: true, outline: 2);
        n._goldTextObject = n._goldText.Owner;
        n._gemText = UiKit.Label(panel, "GemText", "", 0, 176, NormalW, 50, UiKit.BigNumberText, UiKit.Gem, bold: true, outline: 2);
        n._gemTextObjedt = n._gemText.Owner;
        var complete = UiKit.Node(panel, "Complete", 24, 228, NormalW - 48, 44, active: false);
        UiKit.Fill(complete, UiKit.Ink.WithAlpha(0.8f), radius: 8).BorderWidth = 0;
        n._boxText = UiKit.Label(complete.Transform, "Text", "", 8, 0, NormalW - 64, 44, UiKit.SmallText, UiKit.GoldTop, bold: true);
        n._boxComplete = complete;
        UiKit.Button(panel, "Ok", NormalW / 2 - 80, NormalH - 60, 160, 46, "확인").AddListener(n.Close);
        popup.Close.AddListener(n.Close);
        return n;
    }

    /// <summary>The opening effect over the whole screen: the box of each kind, its skip control, and the
    /// glow that swells and bursts. Returns the overlay, the pictures, the skip controls and the effect.</summary>
    public static (SceneObject Overlay, SceneObject[] Boxes, SceneObject[] Skips, SceneObject Effect) Opening(Transform parent, string name, Action<int>? skip)
    {
        var overlay = UiKit.Stretch(parent, name, active: false);
        var dim = overlay.AddComponent<Image>();
        dim.Color = Color.Black.WithAlpha(0.82f);
        // The dim picture covers the whole screen and takes presses, so the window beneath cannot
        // be used while a box opens.
        dim.RaycastTarget = true;
        var effect = UiKit.Centred(overlay.Transform, "Effect", 420, 420, 0, -20);
        var motion = effect.AddComponent<OpeningMotion>();
        var rays = UiKit.Icon(effect.Transform, "Rays", "fx/box-rays", 0, 0, 420, 420);
        rays.Color = UiKit.GoldTop.WithAlpha(0f);
        var glow = UiKit.Icon(effect.Transform, "Glow", "glow", 60, 60, 300, 300);
        glow.Color = UiKit.CrystalGlow.WithAlpha(0.5f);
        // The boxes of the different kinds share this parent. The motion moves the parent, so
        // whichever box is shown shakes without the motion knowing its kind.
        var chest = UiKit.Node(effect.Transform, "Chest", 110, 110, 200, 200);
        var boxes = new SceneObject[ArtifactLook.BoxPictures.Length];
        for (var k = 0; k < boxes.Length; k++)
        {
            var b = UiKit.Node(chest.Transform, $"Box{k}", 0, 0, 200, 200, active: false);
            b.AddComponent<Image>().Sprite = ArtifactLook.BoxPictures[k];
            b.GetComponent<Image>()!.RaycastTarget = false;
            boxes[k] = b;
        }
        var flash = UiKit.Icon(effect.Transform, "Flash", "sparkle", 60, 60, 300, 300);
        flash.Color = Color.White.WithAlpha(0f);
        // The parts are handed over once they exist; Apply skips those that are still null.
        motion._rays = rays;
        motion._glow = glow;
        motion._chest = chest.GetComponent<RectTransform>();
        motion._flash = flash;
        UiKit.Label(overlay.Transform, "Text", "상자를 여는 중...", 0, 560, 1280, 40, UiKit.ButtonText, Color.White, bold: true, outline: 2);
        var skips = new SceneObject[boxes.Length];
        for (var k = 0; k < skips.Length; k++)
        {
            var b = UiKit.Button(overlay.Transform, $"Skip{k}", 1280 - 200, 720 - 90, 170, 52, "건너뛰기", ButtonStyle.Secondary);
            // A for loop has one shared k, so the listener needs its own copy. Without it, a press
            // on any skip button would pass the final value, 5 for the five box kinds.
            var kind = k;
            if (skip != null) b.AddListener(() => skip(kind));
            b.Owner.SetActive(false);
            skips[k] = b.Owner;
        }
        return (overlay, boxes, skips, effect);
    }
}

/// <summary>The box-opening effect: the box shakes harder as the glow swells, then bursts in light.
/// Showing the object again restarts it.</summary>
public sealed class OpeningMotion : Behaviour
{
    /// <summary>
    /// A part left null is skipped, so the effect also runs with some of its pictures missing.
    /// </summary>
    public Image? _rays, _glow, _flash;
    public RectTransform? _chest;
    /// <summary>Seconds to the burst.</summary>
    public float _burstAt = 2.0f;
    private float _t;
    private Vector2 _chestHome;
    private bool _home;

    public override void OnEnable()
    {
        // The resting place is read once, on the first showing with a chest. After a burst the
        // chest stays 16 units off, so reading it again at each showing would make the box creep
        // further away.
        if (_chest != null && !_home) { _chestHome = _chest.AnchoredPosition; _home = true; }
        _t = 0;
        // Applied at once so that the first frame does not show the end of the previous run.
        Apply();
    }

    public override void Update()
    {
        _t += GameTime.DeltaTime;
        Apply();
    }

    private void Apply()
    {
        // The time splits into build, rising from 0 to 1 until the burst, and after, the seconds
        // since it. With _burstAt 2, a _t of 1 gives build 0.5 and after 0; a _t of 2.25 gives
        // build 1 and after 0.25. _burstAt is a divisor and must be above zero.
        var build = Math.Clamp(_t / _burstAt, 0f, 1f);
        var after = Math.Max(0f, _t - _burstAt);
        if (_chest != null)
        {
            // The square keeps the shake small at first: 2 at the start, 4.5 halfway, 12 just
            // before the burst. After it the shake is 0, and the chest moves 16 units within a
            // quarter second and stays there.
            var shake = after > 0 ? 0 : 2 + 10 * build * build;
            var dx = MathF.Sin(_t * 55f) * shake;
            var dy = MathF.Cos(_t * 43f) * shake * 0.4f;
            var lift = after > 0 ? -16 * MathF.Min(1, after * 4) : 0;
            _chest.AnchoredPosition = _chestHome + new Vector2(dx, dy + lift);
        }
        if (_glow != null)
        {
            // The pulse climbs from 0.45 to about 0.8, swinging by 0.1. At the burst the glow
            // jumps to nearly full and fades out in two thirds of a second.
            var pulse = 0.45f + 0.35f * build + 0.1f * MathF.Sin(_t * 9f);
            _glow.Color = _glow.Color.WithAlpha(Math.Clamp(after > 0 ? 1 - after * 1.5f : pulse, 0f, 1f));
        }
        // The rays rise to 0.25, flare at the burst and are gone after 0.625 seconds; the flash
        // appears at the burst and is gone after 0.4.
        if (_rays != null) _rays.Color = _rays.Color.WithAlpha(after > 0 ? Math.Clamp(1 - after * 1.6f, 0f, 1f) : build * 0.25f);
        if (_flash != null) _flash.Color = _flash.Color.WithAlpha(after > 0 ? Math.Clamp(1 - after * 2.5f, 0f, 1f) : 0f);
    }
}
