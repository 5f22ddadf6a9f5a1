/*
 * Builds the time-leap button and its popups and binds them to CStageManager, which keeps the
 * references and owns the logic. BuildButton and BuildPopups are the entry points, and the latter
 * runs the private builders for the choice, the confirmation and the result. Clicks go to
 * ClickTimeLeapBtn, then to ClickStartTimeLeaf or ClickDoubleStartTimeLeaf, then to
 * RealStartTimeLeaf, and the result can lead on to the ad bonus. LeapGlow and LeapSweep animate
 * the button. The static points repeat button centres worked out from the same layout numbers, so
 * both must change together.
 */
using System.Numerics;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Battle;
using CrystalKeeper.Game.Scenes;
using CrystalKeeper.Game.Services;
using CrystalKeeper.Game.UI.Common;
using Color = CrystalKeeper.Engine.Color;

namespace CrystalKeeper.Game.UI.TimeLeap;

/// <summary>
/// The time leap's screens: the hourglass button of the left column, the choice between a leap and a
/// double leap, the confirmation, the result with its ad bonus, and the bonus notice. The stage
/// manager owns their logic; this only builds them and binds their buttons.
/// </summary>
public static class TimeLeapWindow
{
    public const float ChoiceW = 680, ChoiceH = 430, ConfirmW = 480, ConfirmH = 340, ResultW = 500, ResultH = 380;
    public const string Hint = "스테이지 1부터 다시 시작하고, 마법사 강화가 초기화됩니다";
    /// <summary>
    /// Only a caption: nothing in this class computes the 20%, so editing the text does not change
    /// the bonus.
    /// </summary>
    public const string AdText = "광고 보고 +20%";

    /// <summary>Where the pieces sit on the screen (for tests).</summary>
    /// <summary>The button's top: under the buff bar.</summary>
    public const float ButtonTop = UI.Buffs.BuffBar.Layout.Bottom + 12;
    /// <summary>
    /// The centre of the 72 × 76 button whose left edge is at 12. The field shares its name with
    /// the Button component, but AddComponent&lt;Button&gt; still means the type, since C# looks
    /// only for types there.
    /// </summary>
    public static readonly Vector2 Button = new(12 + 36, ButtonTop + 38);
    /// <summary>
    /// Takes the popup as centred on (640, 360). Its left edge is then 640 - 340 = 300, the button
    /// starts 70 further in and is 220 wide, so the centre is x 480. Down the screen it is 145 +
    /// 338 + 28 = 511.
    /// </summary>
    public static readonly Vector2 SingleChoice = new(640 - ChoiceW / 2 + 70 + 110, 360 - ChoiceH / 2 + 338 + 28);
    public static readonly Vector2 DoubleChoice = new(640 + ChoiceW / 2 - 290 + 110, 360 - ChoiceH / 2 + 338 + 28);
    public static readonly Vector2 Confirm = new(640 + 20 + 90, 360 - ConfirmH / 2 + ConfirmH - 76 + 28);
    /// <summary>
    /// The two result buttons stand either side of the middle, with centres at x 530 and 750, both
    /// at y 500.
    /// </summary>
    public static readonly Vector2 ResultClose = new(640 - 200 + 90, 360 - ResultH / 2 + ResultH - 78 + 28);
    public static readonly Vector2 ResultAd = new(640 + 20 + 90, 360 - ResultH / 2 + ResultH - 78 + 28);

    private static readonly Color Swirl = Color.Hex("#9FF6FF"), Violet = Color.Hex("#C77DFF");

    /// <summary>The hourglass button under the buff bar.</summary>
    public static void BuildButton(Transform root, CStageManager stage, CAudioManager audio)
    {
        var o = UiKit.Node(root, "TimeLeapButton", 12, ButtonTop, 72, 76);
        var face = UiKit.StyleButton(o, ButtonStyle.Secondary);
        face.BorderColor = UiKit.Gold;
        var t = o.Transform;
        var glow = UiKit.Icon(t, "Glow", "glow", -10, -12, 92, 92);
        glow.Color = Violet.WithAlpha(0f);
        var sweep = UiKit.Icon(t, "Sweep", "fx/time-swirl", 6, 2, 60, 60);
        // LeapSweep drives FillAmount, and the radial method is what turns that into a sweep round
        // the ring.
        sweep.FillMethod = FillMethod.Radial;
        sweep.Color = Swirl.WithAlpha(0f);
        var hourglass = UiKit.Icon(t, "Icon", "icon/time-leap", 16, 6, 40, 40);
        UiKit.Label(t, "Caption", "타임리프", 0, 52, 72, 18, UiKit.SmallText, UiKit.TextColor, bold: true, outline: 2);
        var button = o.AddComponent<Button>();
        button.AddListener(() => { audio.PlayUISound(0); stage.ClickTimeLeapBtn(); });

        stage._timeLeapBtn = button;
        stage._timeLeapCrystalImg = hourglass;
        stage._timeLeapAnim1 = glow.Owner.AddComponent(new LeapGlow { _image = glow, _color = Violet });
        stage._timeLeapAnim2 = sweep.Owner.AddComponent(new LeapSweep { _image = sweep, _color = Swirl });
        glow.Owner.AddComponent<CUI_Effect>();
        sweep.Owner.AddComponent<CUI_Effect>();
        // Comes last, because by now the stage holds the button, the icon and both animations.
        stage.TurnOffTimeLeap();
    }

    /// <summary>The popups, hidden, in the screen's popup layer (the ad bonus shows the ad screens' stone popup).</summary>
    public static void BuildPopups(Transform layer, CStageManager stage, AdmobManager ads, CAudioManager audio, CApplicationClose close)
    {
        // The three builders fill the stage fields that the loop below reads, so they have to run
        // first. The gem-short popup is not in that loop and gets no CUI_EnablePopup here.
        BuildChoice(layer, stage, audio, close);
        BuildConfirm(layer, stage, audio);
        stage._gemShortInfo = CommonPopups.NotEnough(layer, "TimeLeapGemShort", gold: false);
        BuildResult(layer, stage, ads, audio);
        foreach (var popup in new[] { stage._timeLearPopUp, stage._timeLeafStartPopup, stage._timeLearSuccessPopup })
            popup?.AddComponent(new CUI_EnablePopup { _audioManager = audio, _isUp = true });
    }

    /// <summary>
    /// The "+ 0" stands until the caller's label is given a real amount. Callers store the returned
    /// label in a stage field for that.
    /// </summary>
    private static Text Amount(Transform parent, string name, float x, float y, float w, float size = UiKit.BigNumberText)
    {
        var t = UiKit.Label(parent, name, "+ 0", x, y, w, 56, size, Color.White, bold: true, outline: 3);
        t.GradientBottom = UiKit.Stone;
        t.OutlineColor = Color.Hex("#241A52");
        return t;
    }

    /// <summary>
    /// Draws back to front round the centre (cx, cy), where size is the side of the stone: the glow
    /// is 2 × 1.6 times as large, the swirl 1.5 times. For size 64 at (150, 92) the stone's corner
    /// is (118, 60). BuildConfirm finds the stone by its name, "Stone", so renaming it would leave
    /// that lookup empty.
    /// </summary>
    private static void StoneBurst(Transform parent, float cx, float cy, float size)
    {
        UiKit.Icon(parent, "Glow", "glow", cx - size, cy - size * 0.8f, size * 2, size * 1.6f).Color = UiKit.Stone.WithAlpha(0.45f);
        var swirl = UiKit.Icon(parent, "Swirl", "fx/time-swirl", cx - size * 0.75f, cy - size * 0.75f, size * 1.5f, size * 1.5f);
        swirl.Color = Swirl.WithAlpha(0.55f);
        UiKit.Icon(parent, "Stone", "icon/stone", cx - size / 2, cy - size / 2, size, size);
    }

    private static void BuildChoice(Transform layer, CStageManager stage, CAudioManager audio, CApplicationClose close)
    {
        var popup = UiKit.Popup(layer, "TimeLeapPopup", "타임리프", ChoiceW, ChoiceH);
        // This popup closes through CApplicationClose, unlike the confirmation and the result,
        // which hide themselves.
        popup.Close.AddListener(() => close.ClickCloseNoAds(popup.Root));
        var panel = popup.Panel.Owner.Transform;
        // The caption ends at x 334 and the number starts at 346, so they meet round the middle of
        // the 680-wide panel.
        var waiting = UiKit.Label(panel, "Waiting", "모인 스톤", 0, 70, ChoiceW / 2 - 6, 28, UiKit.BodyText, UiKit.TextSecondary, TextAlign.MiddleRight);
        var pending = UiKit.Label(panel, "Pending", "+ 0", ChoiceW / 2 + 6, 70, 200, 28, UiKit.BodyText, UiKit.Stone, TextAlign.MiddleLeft, bold: true, outline: 2);
        UiKit.Label(panel, "Hint", Hint, 20, 100, ChoiceW - 40, 26, UiKit.SmallText, UiKit.TextSecondary);
        _ = waiting;

        // Builds one 300-wide card and returns its amount label. The cards stand at x 30 and 350,
        // which leaves 20 between them and 30 at each side.
        Text Card(string name, float x, string title, bool gold)
        {
            var card = UiKit.Shelf(panel, name, x, 138, 300, 270).Owner.Transform;
            UiKit.Label(card, "Title", title, 0, 10, 300, 30, UiKit.ButtonText, gold ? UiKit.Gold : Color.White, bold: true, outline: 2);
            StoneBurst(card, 150, 92, 64);
            return Amount(card, "Amount", 0, 128, 300);
        }

        stage._crytalText1 = Card("Single", 30, "타임리프", false);
        stage._crytalText3 = Card("Double", ChoiceW - 330, "2배 타임리프", true);
        stage._crytalText2 = pending;

        // The choice buttons are children of the panel, not of the cards, so their x is the card's
        // x plus 40, which centres 220 in 300.
        var single = UiKit.Button(panel, "SingleButton", 30 + 40, 338, 220, 56, "타임리프", ButtonStyle.Secondary);
        single.AddListener(stage.ClickStartTimeLeaf);
        // Assembled by hand because it shows a gem and a price where the single button has a plain
        // caption.
        var dbl = UiKit.Node(panel, "DoubleButton", ChoiceW - 330 + 40, 338, 220, 56);
        UiKit.StyleButton(dbl, ButtonStyle.Primary);
        UiKit.Icon(dbl.Transform, "Gem", "icon/gem", 52, 12, 32, 32);
        stage._crystalStoneByGemText = UiKit.Label(dbl.Transform, "Price", "50", 88, 0, 90, 56, UiKit.ButtonText, UiKit.DarkText, TextAlign.MiddleLeft, bold: true);
        dbl.AddComponent<Button>().AddListener(stage.ClickDoubleStartTimeLeaf);
        stage._timeLearPopUp = popup.Root;
    }

    private static void BuildConfirm(Transform layer, CStageManager stage, CAudioManager audio)
    {
        var popup = UiKit.Popup(layer, "TimeLeapStartPopup", CStageManager.LeapTitle, ConfirmW, ConfirmH);
        void Hide() { audio.PlayUISound(0); popup.Root.SetActive(false); }
        popup.Close.AddListener(Hide);
        var panel = popup.Panel.Owner.Transform;
        // The stage gets this holder's rectangle, so moving or scaling it carries the glow, swirl
        // and stone together, while _timeleafImg points at the stone alone.
        var holder = UiKit.Centred(panel, "StoneHolder", 120, 120, -14, -40);
        StoneBurst(holder.Transform, 60, 60, 72);
        stage._rectTransform = holder.GetComponent<RectTransform>();
        stage._timeleafImg = holder.Transform.Find("Stone")?.Owner.GetComponent<Image>();
        stage._crystalStoneText6 = Amount(panel, "Amount", 0, 172, ConfirmW);
        // Hidden at build, so a plain leap shows no gem cost unless the stage turns it on.
        var gem = UiKit.Node(panel, "GemInfo", ConfirmW / 2 - 90, 226, 180, 34, active: false);
        UiKit.Fill(gem, UiKit.Ink.WithAlpha(0.6f), radius: 17);
        UiKit.Icon(gem.Transform, "Gem", "icon/gem", 10, 3, 28, 28);
        stage._gemCount2 = UiKit.Label(gem.Transform, "Text", "x50 소요", 40, 0, 130, 34, UiKit.BodyText, UiKit.Gem, TextAlign.MiddleLeft, bold: true, outline: 2);
        stage._gemInfo = gem;
        UiKit.Button(panel, "Cancel", ConfirmW / 2 - 200, ConfirmH - 76, 180, 56, "취소", ButtonStyle.Secondary).AddListener(Hide);
        // Unlike Cancel, this handler does not hide the popup itself.
        UiKit.Button(panel, "Confirm", ConfirmW / 2 + 20, ConfirmH - 76, 180, 56, "확인").AddListener(() => { audio.PlayUISound(0); stage.RealStartTimeLeaf(); });
        stage._info2 = popup.Title;
        stage._timeLeafStartPopup = popup.Root;
    }

    private static void BuildResult(Transform layer, CStageManager stage, AdmobManager ads, CAudioManager audio)
    {
        var popup = UiKit.Popup(layer, "TimeLeapSuccessPopup", CStageManager.LeapTitle, ResultW, ResultH);
        void Hide() { audio.PlayUISound(0); popup.Root.SetActive(false); }
        popup.Close.AddListener(Hide);
        var panel = popup.Panel.Owner.Transform;
        popup.Panel.BorderColor = UiKit.Gold;
        StoneBurst(panel, ResultW / 2, 140, 84);
        stage._crystalText4 = Amount(panel, "Amount", 0, 200, ResultW, 52);
        UiKit.Label(panel, "Got", "스톤을 획득했습니다", 0, 254, ResultW, 26, UiKit.BodyText, UiKit.TextSecondary);
        var ok = UiKit.Button(panel, "Close", ResultW / 2 - 200, ResultH - 78, 180, 56, "확인", ButtonStyle.Secondary);
        ok.AddListener(Hide);
        var ad = UiKit.Node(panel, "Ad", ResultW / 2 + 20, ResultH - 78, 180, 56);
        UiKit.StyleButton(ad, ButtonStyle.Primary);
        var tag = UiKit.Node(ad.Transform, "Tag", 10, 16, 34, 22);
        UiKit.Fill(tag, UiKit.Ink.WithAlpha(0.85f), radius: 5);
        UiKit.Label(tag.Transform, "Text", "AD", 0, 0, 34, 22, 14, UiKit.Gold, bold: true);
        UiKit.Label(ad.Transform, "Label", AdText, 44, 0, 132, 56, UiKit.BodyText, UiKit.DarkText, bold: true);
        ad.AddComponent<Button>().AddListener(() => { audio.PlayUISound(0); ads.OnRewardOneVideoClickAddStone(); });
        // Centred at x 160 to 340, it overlaps the confirm button (50 to 230) and the ad button
        // (270 to 450), so it must not show together with them. It starts hidden, and the stage
        // holds all three to switch between the two layouts.
        var dbl = UiKit.Button(panel, "DoubleClose", ResultW / 2 - 90, ResultH - 78, 180, 56, "확인");
        dbl.AddListener(Hide);
        dbl.Owner.SetActive(false);
        stage._info1 = popup.Title;
        stage._nomalTimeleafBtn = ok.Owner;
        stage._nomalTimeleafAdsBtn = ad;
        stage._DuobleTimeleafBtn = dbl.Owner;
        stage._timeLearSuccessPopup = popup.Root;
    }
}

/// <summary>The time-leap button's glow: it breathes while the leap is offered.</summary>
public sealed class LeapGlow : Behaviour
{
    public Image? _image;
    public Color _color;
    private float _t;

    /// <summary>
    /// The alpha swings between 0.05 and 0.65 round 0.35, 0.8 times a second, so one breath takes
    /// 1.25 s. Unscaled time keeps it going when the game's time scale is zero.
    /// </summary>
    public override void Update()
    {
        if (_image == null) return;
        _t += GameTime.UnscaledDeltaTime;
        _image.Color = _color.WithAlpha(0.35f + 0.3f * MathF.Sin(_t * MathF.Tau * 0.8f));
    }

    /// <summary>
    /// Clears the image, because disabling the component alone would leave the last alpha on
    /// screen.
    /// </summary>
    public override void OnDisable() { if (_image != null) _image.Color = _color.WithAlpha(0f); }
}

/// <summary>The time-leap button's swirl: a ring of light sweeps round and fades, again and again.</summary>
public sealed class LeapSweep : Behaviour
{
    public Image? _image;
    public Color _color;
    private float _t;

    /// <summary>
    /// One cycle lasts 1.6 s: 1.2 s to fill the ring, 0.4 s to fade it. At 0.6 s the ring is half
    /// full at alpha 0.85, and at 1.4 s it is full at 0.425. The alpha nears 0 before the time
    /// wraps, so the jump back to an empty ring does not show.
    /// </summary>
    public override void Update()
    {
        if (_image == null) return;
        _t = (_t + GameTime.UnscaledDeltaTime) % 1.6f;
        var k = _t / 1.2f;
        _image.FillAmount = MathF.Min(1f, k);
        _image.Color = _color.WithAlpha(k <= 1f ? 0.85f : 0.85f * (1f - (_t - 1.2f) / 0.4f));
    }

    public override void OnDisable() { if (_image != null) _image.Color = _color.WithAlpha(0f); }
}
