/*
 * Builds the stage side of the main scene and hands it to the stage manager. BuildStage is the
 * entry: it first settles which CStageManager to use, because the helpers after it write the
 * objects they make into that manager's fields, while effects go into the context's pool
 * templates. Banners, backgrounds and warnings are built hidden and wait to be activated. The
 * small behaviours at the end animate them: those with OnEnable restart when their object is
 * shown, and the bar behaviours read the slider every frame.
 */
using System.Numerics;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Battle;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Services;
using Color = CrystalKeeper.Engine.Color;

namespace CrystalKeeper.Game.Scenes;

// The stage manager's scene pieces: spawn points and formations at both edges of the field, the
// eleven backgrounds, the boss warning and the stage banner, and the crystal with its HP bar,
// texts and low-HP warning.
public static partial class MainSceneParts
{
    /// <summary>
    /// Used both as the template's name in the pool and as the effect name given to CCircle, so the
    /// two stay in step through this constant.
    /// </summary>
    public const string CrystalHitEffect = "CrystalHitEffect";
    /// <summary>How far out of the field's sides monsters appear.</summary>
    public const float SpawnX = 9.5f;
    /// <summary>
    /// Seven heights, 0.8 apart. BuildSpawnPoints uses each one on both sides, which makes fourteen
    /// points.
    /// </summary>
    public static readonly float[] SpawnRows = { -1.9f, -1.1f, -0.3f, 0.5f, 1.3f, 2.1f, 2.9f };

    /// <summary>
    /// Reuses the manager held by the settings, or makes one, then fills it piece by piece. The
    /// manager must be settled before the helpers run, since they assign to it without a null
    /// check.
    /// </summary>
    private static partial void BuildStage(MainSceneContext ctx)
    {
        var stage = ctx.Setting._stageManager;
        if (stage == null)
        {
            var obj = new SceneObject("StageManager") { Tag = "StageManager" };
            // Added with Enabled false, then stored in the settings so that later readers of the
            // context get this same instance.
            stage = obj.AddComponent(new CStageManager { Enabled = false });
            ctx.Setting._stageManager = stage;
        }
        var gm = ctx.GameManager.GetComponent<CGameManager>();
        // Only an empty slot is filled; a stage manager the game manager already holds is kept.
        if (gm != null) gm._cStageManager ??= stage;

        BuildSpawnPoints(ctx.Field.Transform, stage);
        BuildBackgrounds(ctx.Field.Transform, stage);
        BuildField(ctx, stage);
        BuildBanners(ctx.Hud, stage);
        // The strip stands in the top bar when the screen has one.
        var topBar = ctx.Hud.Find("TopBar") ?? ctx.Hud;
        stage._stageScroll = StageStrip.Build(topBar, stage.Owner);
        BuildCrystal(ctx, stage);
        BuildDrops(ctx);
        BuildCrystalWord(ctx);
        BuildRewardMob(ctx);
        ctx.PoolTemplates.Add(BurstTemplate(CrystalHitEffect, "fx/puff", Color.Hex("#9FF6FF"), 0.8f, 0.35f));
    }

    // ---- spawn points and formations ----

    private static void BuildSpawnPoints(Transform field, CStageManager stage)
    {
        var spawn = new SceneObject("SpawnPoints", field);
        var points = new List<Transform>();
        // The left side comes first, so indices 0 to 6 are the left points from low to high and 7
        // to 13 the right ones. Index 9, for example, is the right point at y -0.3. Code that
        // picks a side by index depends on this order.
        foreach (var side in new[] { -1f, 1f })
            foreach (var y in SpawnRows)
            {
                var p = new SceneObject(side < 0 ? "Left" : "Right", spawn.Transform);
                p.Transform.Position = new Vector3(side * SpawnX, y, 0f);
                points.Add(p.Transform);
            }
        stage._monstserPosList = points.ToArray();

        var groups = new SceneObject("Formations", field);
        var formations = new Transform[14][];
        // Formations 0 to 6 stand on the left and 7 to 13 on the right, both running through the
        // same seven shapes. For f = 9 the side is right, the shape is number 2 (the queue) and
        // the centre height is 1.6.
        for (var f = 0; f < 14; f++)
        {
            var side = f < 7 ? -1f : 1f;
            var shape = FormationShapes[f % 7];
            var centreY = FormationRows[f];
            var holder = new SceneObject("Formation" + (f + 1), groups.Transform);
            formations[f] = shape.Select((o, i) =>
            {
                var p = new SceneObject("P" + i, holder.Transform);
                // The side multiplies the whole distance, so a shape always grows away from the
                // field and is mirrored between the sides, while y is not mirrored. The second
                // point of formation 0 has the offset (0.55, 0.45) and lands at x = -(9.5 + 0.3 +
                // 0.55) = -10.35, y = 0.6 + 0.45 = 1.05.
                p.Transform.Position = new Vector3(side * (SpawnX + 0.3f + o.X), centreY + o.Y, 0f);
                return p.Transform;
            }).ToArray();
        }
        // The manager's fields count from 1 and the array from 0, so group 1 is formations[0].
        // Groups 1 to 7 are the left ones, 8 to 14 the right.
        stage._monsterGroupPos1 = formations[0]; stage._monsterGroupPos2 = formations[1];
        stage._monsterGroupPos3 = formations[2]; stage._monsterGroupPos4 = formations[3];
        stage._monsterGroupPos5 = formations[4]; stage._monsterGroupPos6 = formations[5];
        stage._monsterGroupPos7 = formations[6]; stage._monsterGroupPos8 = formations[7];
        stage._monsterGroupPos9 = formations[8]; stage._monsterGroupPos10 = formations[9];
        stage._monsterGroupPos11 = formations[10]; stage._monsterGroupPos12 = formations[11];
        stage._monsterGroupPos13 = formations[12]; stage._monsterGroupPos14 = formations[13];
    }

    /// <summary>
    /// Centre height of each of the fourteen formations, indexed by the formation and not by its
    /// shape, so one shape can stand at different heights on the two sides.
    /// </summary>
    private static readonly float[] FormationRows = { 0.6f, 1.2f, -0.4f, 0.4f, 0.9f, 0.6f, 0.3f, 0.2f, 0.8f, 1.6f, -0.2f, 1.1f, 0.5f, 0.9f };

    /// <summary>Seven shapes of eleven points each: x is the distance outward from the field's edge, y across.</summary>
    private static readonly Vector2[][] FormationShapes = BuildShapes();

    private static Vector2[][] BuildShapes()
    {
        static Vector2 V(float x, float y) => new(x, y);
        var wedge = new[] { V(0, 0), V(0.55f, 0.45f), V(0.55f, -0.45f), V(1.1f, 0.9f), V(1.1f, -0.9f), V(1.65f, 1.35f),
            V(1.65f, -1.35f), V(1.1f, 0), V(1.65f, 0.45f), V(1.65f, -0.45f), V(2.2f, 0) };
        // Ranks of three, 0.6 apart going outward. The integer division i / 3 happens before the
        // multiplication and must stay so: i = 7 gives rank 2, x = 1.2, y = 0. Eleven points leave
        // the fourth rank with two.
        var block = Enumerable.Range(0, 11).Select(i => V(i / 3 * 0.6f, (i % 3 - 1) * 0.7f)).ToArray();
        // One long line reaching 5 units outward, with neighbours set 0.12 above and below the
        // centre in turn.
        var queue = Enumerable.Range(0, 11).Select(i => V(i * 0.5f, (i % 2 == 0 ? 0.12f : -0.12f))).ToArray();
        // Two files side by side: even points at x = 0, odd ones at 0.6, and i / 2 is again an
        // integer row. Point 9 is in row 4 at y = 0.9; point 10 stands alone in row 5 at y = 1.5.
        var columns = Enumerable.Range(0, 11).Select(i => V(i % 2 * 0.6f, -1.5f + i / 2 * 0.6f)).ToArray();
        var diagonal = Enumerable.Range(0, 11).Select(i => V(i * 0.45f, -1.5f + i * 0.3f)).ToArray();
        var arc = Enumerable.Range(0, 11).Select(i =>
        {
            // Eleven angles from -80 to 80 degrees in steps of 16. The middle point (i = 5, angle
            // 0) falls on (0, 0), nearest the field, and the ends curl back to about x = 1.32, y =
            // ±1.58, so the bulge leads.
            var a = (-80f + i * 16f) * MathF.PI / 180f;
            return V(1.6f - 1.6f * MathF.Cos(a), 1.6f * MathF.Sin(a));
        }).ToArray();
        // The first eight points are the outline, the last three fill the middle line.
        var diamond = new[] { V(0, 0), V(0.6f, 0.6f), V(0.6f, -0.6f), V(1.2f, 1.2f), V(1.2f, -1.2f), V(1.8f, 0.6f),
            V(1.8f, -0.6f), V(2.4f, 0), V(1.2f, 0), V(0.6f, 0), V(1.8f, 0) };
        // The order is the shape number that BuildSpawnPoints picks with f % 7; moving an entry
        // changes which groups get which shape.
        return new[] { wedge, block, queue, columns, diagonal, arc, diamond };
    }

    // ---- backgrounds ----

    private static void BuildBackgrounds(Transform field, CStageManager stage)
    {
        // The stage manager shows each stage's own picture in place of the field's fixed one.
        field.Find("StageBackdrop")?.Owner.SetActive(false);
        var holder = new SceneObject("StageBackgrounds", field);
        // Screen pixels become world units at 72 to the unit, the same scale the ribbon's position
        // uses in BuildBanners.
        var size = new Vector2(Camera.ScreenWidth / 72f, Camera.ScreenHeight / 72f);
        // Indices 0 to 9 are the stage pictures and index 10 the boss's. They share one place and
        // one sorting order and all start hidden, so the one to be seen has to be switched on.
        stage._background = Enumerable.Range(0, 11).Select(i =>
        {
            var o = new SceneObject(i < 10 ? "Stage" + i : "Boss", holder.Transform);
            var sprite = o.AddComponent<SpriteRenderer>();
            sprite.Sprite = i < 10 ? "bg/stage" + i : "bg/boss";
            sprite.Size = size;
            sprite.SortingLayer = "Field";
            sprite.SortingOrder = -9;
            o.SetActive(false);
            return (SceneObject?)o;
        }).ToArray();
    }

    // ---- the boss warning and the stage banner ----

    private static void BuildBanners(Transform hud, CStageManager stage)
    {
        var warning = new SceneObject("BossWarning", hud);
        warning.AddComponent<RectTransform>().Anchor(new Vector2(0.5f, 0.34f)).Place(Vector2.Zero, new Vector2(1040, 217));
        var plate = new SceneObject("Plate", warning.Transform).AddComponent<Image>();
        plate.Sprite = "fx/boss-warning";
        plate.RaycastTarget = false;
        plate.Rect.Stretch();
        var title = new SceneObject("Title", warning.Transform).AddComponent<Text>();
        title.Rect.Stretch();
        title.Content = "보스 출현!";
        title.FontSize = 52;
        title.Bold = true;
        title.Color = Color.Hex("#FFE9E9");
        title.GradientBottom = Color.Hex("#FF4D6D");
        title.OutlineWidth = 4;
        title.OutlineColor = Color.Hex("#2A0610");
        warning.AddComponent(new BannerSlide());
        // Hidden after BannerSlide is attached; activating it later runs that behaviour's OnEnable
        // and starts the slide.
        warning.SetActive(false);
        stage._bossWarning = warning;

        var info = new SceneObject("StageInfo", hud);
        info.AddComponent<RectTransform>().Anchor(new Vector2(0.5f, 0.34f)).Place(Vector2.Zero, new Vector2(720, 150));
        // The ribbon is a world picture behind the text: it plays its own pop from the moment it shows.
        var ribbon = new SceneObject("Ribbon", info.Transform);
        // Puts the world picture at the height of the text's anchor: 0.34 of 720 is 244.8 pixels
        // from the top, which is 115.2 above the middle, and 115.2 / 72 = 1.6 units. If the anchor
        // of StageInfo changes, this must change with it.
        ribbon.Transform.Position = new Vector3(0f, (360f - 0.34f * 720f) / 72f, 0f);
        var ribbonSprite = ribbon.AddComponent<SpriteRenderer>();
        ribbonSprite.Sprite = "fx/stage-clear";
        ribbonSprite.Size = new Vector2(9f, 1.875f);
        ribbonSprite.SortingLayer = "Front";
        ribbon.AddComponent(new FxBurst());
        var label = new SceneObject("Text", info.Transform).AddComponent<Text>();
        label.Rect.Stretch();
        label.FontSize = 48;
        label.Bold = true;
        label.OutlineWidth = 4;
        label.OutlineColor = Color.Hex("#241A52");
        info.AddComponent(new BannerPop { _hideAfter = 2.2f, _plate = ribbonSprite });
        info.SetActive(false);
        stage._UI_Info = info;
        stage._UI_Info_Text = label;
    }

    // ---- the crystal ----

    private static void BuildCrystal(MainSceneContext ctx, CStageManager stage)
    {
        var crystal = ctx.Crystal;
        crystal.Tag = "Crystal";
        crystal.Layer = "Crystal";
        crystal.AddComponent(new CircleCollider { Radius = 1.05f });
        var sounds = crystal.AddComponent(new CAudioItem { _coinClips = SoundLibrary.CrystalHit });

        var points = new Transform[10];
        for (var i = 0; i < 10; i++)
        {
            var p = new SceneObject("HitPoint" + i, crystal.Transform);
            // Two columns of five: points 0 to 4 on the left, 5 to 9 on the right, rising from
            // -0.6 to 0.8. Point 7 is on the right in row 2, at y = -0.6 + 2 * 0.35 = 0.1.
            p.Transform.LocalPosition = new Vector3(i < 5 ? -0.55f : 0.55f, -0.6f + i % 5 * 0.35f, 0f);
            points[i] = p.Transform;
        }

        var glowObj = new SceneObject("CrystalGlow", crystal.Transform);
        var glow = glowObj.AddComponent<SpriteRenderer>();
        glow.Sprite = "glow";
        glow.Color = Color.Hex("#7FF3FF").WithAlpha(0.8f);
        glow.Size = new Vector2(3.6f, 3.6f);
        glow.SortingLayer = "Background";
        glow.SortingOrder = 2;
        glowObj.SetActive(false);

        // The HP bar under the crystal: the current HP and the maximum on it.
        var bar = WorldCanvas.Create("CrystalHpBar", crystal.Transform, new Vector2(2.5f, 0.4f), new Vector2(0f, -1.5f));
        bar.SortingLayer = "Front";
        var slider = UiKit.PicturedBar(bar.Transform, "crystal/hpbar-back", "crystal/hpbar-fill", 0.07f, 0.22f);
        var shimmer = new SceneObject("Recovery", bar.Transform).AddComponent<Image>();
        shimmer.Sprite = "sparkle";
        shimmer.Color = Color.Hex("#B6FAFF").WithAlpha(0.7f);
        shimmer.Rect.Anchor(new Vector2(0f, 0.5f)).Place(Vector2.Zero, new Vector2(30, 30));
        // The glint's range matches the 0.07 given to PicturedBar above, with 0.93 as 1 - 0.07;
        // change them together or the glint leaves the end of the fill.
        shimmer.Owner.AddComponent(new BarTip { _slider = slider, _from = 0.07f, _to = 0.93f });
        shimmer.Owner.AddComponent<CUI_Effect>();
        shimmer.Owner.SetActive(false);
        var hp = BarText(bar.Transform, "Hp", new Vector2(0f, 0f), new Vector2(0.5f, 1f), TextAlign.MiddleRight, new Vector2(-6, 0));
        var slash = BarText(bar.Transform, "Slash", new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), TextAlign.MiddleCenter, Vector2.Zero);
        slash.Content = "/";
        // BarText leaves the size at zero and both horizontal anchors are at 0.5, so without this
        // the slash's box would have no width.
        slash.Rect.SizeDelta = new Vector2(20, 0);
        var max = BarText(bar.Transform, "Max", new Vector2(0.5f, 0f), new Vector2(1f, 1f), TextAlign.MiddleLeft, new Vector2(6, 0));
        bar.Owner.AddComponent(new CrystalBarAlarm { _slider = slider, _fill = slider.Fill! });

        var notes = WorldCanvas.Create("HpNotes", crystal.Transform, new Vector2(2.6f, 0.5f), new Vector2(0f, 1.55f));
        notes.SortingLayer = "Front";
        var up = NoteText(notes.Transform, "HpUp", Color.Hex("#5BE37D"));
        var down = NoteText(notes.Transform, "HpDown", Color.Hex("#FF4D6D"));

        // The low-HP warning: a red vignette that throbs, and the share left.
        var warning = new SceneObject("CrystalWarning", ctx.Hud);
        warning.Transform.SetAsFirstSibling();
        warning.AddComponent<RectTransform>().Stretch();
        var vignette = new SceneObject("Vignette", warning.Transform).AddComponent<Image>();
        vignette.Sprite = "fx/warning-vignette";
        vignette.Color = Color.Hex("#FF2A3D");
        // The picture covers the whole screen, so it must not catch clicks meant for the controls.
        vignette.RaycastTarget = false;
        vignette.Rect.Stretch();
        var caption = new SceneObject("Caption", warning.Transform).AddComponent<Text>();
        // Under the top bar, where the screen's panels leave the field open.
        caption.Rect.Anchor(new Vector2(0.5f, 0f)).Place(new Vector2(0, 82), new Vector2(520, 46));
        caption.Content = "크리스탈이 위험합니다!";
        caption.FontSize = 30;
        caption.Bold = true;
        caption.Color = Color.Hex("#FFE0E4");
        caption.OutlineWidth = 3;
        caption.OutlineColor = Color.Hex("#3A0812");
        // Not handed to AlarmPulse, so the number stays steady while the vignette and caption
        // throb.
        var percent = new SceneObject("Percent", warning.Transform).AddComponent<Text>();
        percent.Rect.Anchor(new Vector2(0.5f, 0f)).Place(new Vector2(0, 128), new Vector2(200, 44));
        percent.FontSize = 34;
        percent.Bold = true;
        percent.Color = Color.Hex("#FF4D6D");
        percent.OutlineWidth = 3;
        percent.OutlineColor = Color.Hex("#0E1224");
        warning.AddComponent(new AlarmPulse { _vignette = vignette, _caption = caption });
        warning.SetActive(false);

        // The stage manager and the CCircle below get the same slider, HP texts and warning
        // object. Either can change what the other shows, so replacing one of these means
        // replacing it in both places.
        stage._slider = slider;
        stage._mpText = hp;
        stage._mpMaxText = max;
        stage._crystalWarning = warning;
        stage._hpText = up;
        stage._hpDownText = down;
        stage._crystalEffect = glowObj;
        stage._hpSliderEffect = shimmer.Owner;

        crystal.AddComponent(new CCircle
        {
            _hpSlider = slider,
            _crystalDamageEffect = CrystalHitEffect,
            _effectPos = points,
            _audioManager = sounds,
            _mpText = hp,
            _mpMaxText = max,
            _crystalWarning = warning,
            _crystalWarningText = percent,
        });
    }

    /// <summary>
    /// The box is exactly the area between the two anchors, as its size delta is zero; the offset
    /// shifts it whole. For the current HP, right-aligned in the left half, -6 makes the text end 6
    /// short of the middle.
    /// </summary>
    private static Text BarText(Transform parent, string name, Vector2 min, Vector2 max, TextAlign align, Vector2 offset)
    {
        var t = new SceneObject(name, parent).AddComponent<Text>();
        t.Rect.AnchorMin = min;
        t.Rect.AnchorMax = max;
        t.Rect.AnchoredPosition = offset;
        t.Rect.SizeDelta = Vector2.Zero;
        t.Alignment = align;
        t.FontSize = 24;
        t.Bold = true;
        t.OutlineWidth = 2;
        t.OutlineColor = Color.Hex("#0E1224");
        return t;
    }

    /// <summary>
    /// Both notes fill the same canvas, so they would overlap if shown together; each starts
    /// hidden.
    /// </summary>
    private static Text NoteText(Transform parent, string name, Color color)
    {
        var t = new SceneObject(name, parent).AddComponent<Text>();
        t.Rect.Stretch();
        t.FontSize = 30;
        t.Bold = true;
        t.Color = color;
        t.OutlineWidth = 2.5f;
        t.OutlineColor = Color.Hex("#0E1224");
        t.Owner.SetActive(false);
        return t;
    }
}

/// <summary>The boss banner: it slides in from the right, throbs while it shows.</summary>
public sealed class BannerSlide : Behaviour
{
    private RectTransform? _rect;
    private float _t;

    public override void OnEnable()
    {
        _rect ??= GetComponent<RectTransform>();
        _t = 0f;
        if (_rect == null) return;
        // Set before the tween is made, because the slide runs from the current position to zero.
        _rect.AnchoredPosition = new Vector2(900, 0);
        _rect.TweenAnchorPos(Vector2.Zero, 0.45f).SetEase(Ease.OutBack);
    }

    public override void Update()
    {
        _t += GameTime.DeltaTime;
        // Beats 1.6 times a second between scale 0.94 and 1.06, starting from 1 because OnEnable
        // clears the time. It follows scaled game time, unlike the low-HP warning.
        var pulse = 1f + 0.06f * MathF.Sin(_t * MathF.PI * 2f * 1.6f);
        Transform.LocalScale = new Vector3(pulse, pulse, 1f);
    }
}

/// <summary>The stage banner: it pops in, holds and fades, then hides itself.</summary>
public sealed class BannerPop : Behaviour
{
    /// <summary>
    /// Seconds from showing to hiding, including the 0.4 s fade. At least 0.75 is needed for the
    /// 0.35 s pop to end before the fade begins.
    /// </summary>
    public float _hideAfter = 2f;
    /// <summary>A picture that fades out with the banner.</summary>
    public SpriteRenderer? _plate;
    private CanvasGroup? _group;

    public override void OnEnable()
    {
        _group ??= GetComponent<CanvasGroup>() ?? Owner.AddComponent<CanvasGroup>();
        // A banner shown again starts over: the last showing's fade must not hide it.
        _group.KillTweens();
        Transform.KillTweens();
        _group.Alpha = 1f;
        _group.BlocksRaycasts = false;
        Transform.LocalScale = new Vector3(0.6f, 0.6f, 1f);
        Transform.TweenScale(new Vector3(1f, 1f, 1f), 0.35f).SetEase(Ease.OutBack);
        // The delay is counted back from the end: with 2.2 the fade runs from 1.8 s to 2.2 s, and
        // only then is the object switched off, which lets the next activation run OnEnable again.
        _group.TweenFade(0f, 0.4f).SetDelay(_hideAfter - 0.4f).OnComplete(() => Owner.SetActive(false));
        if (_plate == null) return;
        // The plate is a sprite and is faded by its own tween, with the same timing as the group.
        // Its alpha has to be put back to 1 first, since the last showing left it at 0.
        _plate.KillTweens();
        _plate.Color = _plate.Color.WithAlpha(1f);
        _plate.TweenFade(0f, 0.4f).SetDelay(_hideAfter - 0.4f);
    }
}

/// <summary>The low-HP warning's throb: the vignette and the caption breathe quickly.</summary>
public sealed class AlarmPulse : Behaviour
{
    public Image? _vignette;
    public Text? _caption;
    private float _t;

    public override void OnEnable() => _t = 0f;

    public override void Update()
    {
        // Unscaled time keeps the throb going at the same pace when game time is slowed or
        // stopped.
        _t += GameTime.UnscaledDeltaTime;
        // A wave from 0 to 1, 1.4 times a second, starting at 0.5. The vignette's alpha then moves
        // between 0.45 and 1 and the caption's between 0.6 and 1, so neither vanishes.
        var s = 0.5f + 0.5f * MathF.Sin(_t * MathF.PI * 2f * 1.4f);
        if (_vignette != null) _vignette.Alpha = 0.45f + 0.55f * s;
        if (_caption != null) _caption.Alpha = 0.6f + 0.4f * s;
    }
}

/// <summary>The crystal's bar turns to a flashing red while the HP is at 30 % or less.</summary>
public sealed class CrystalBarAlarm : Behaviour
{
    public Slider? _slider;
    public Image? _fill;
    private float _t;

    public override void Update()
    {
        if (_slider == null || _fill == null) return;
        // A maximum of zero does not count as low; otherwise a slider not yet set up would flash,
        // as 0 <= 0 holds. With a maximum of 200 the alarm starts at exactly 60.
        var low = _slider.MaxValue > 0f && _slider.Value <= 0.3f * _slider.MaxValue;
        // White is written back every frame above the limit, so the red goes as soon as HP
        // recovers, and a colour set on the fill elsewhere will not last.
        if (!low) { _fill.Color = Color.White; return; }
        _t += GameTime.UnscaledDeltaTime;
        var s = 0.5f + 0.5f * MathF.Sin(_t * MathF.PI * 2f * 2.2f);
        _fill.Color = Color.Lerp(Color.Hex("#FF3048"), Color.Hex("#FFD0D6"), s);
    }
}

/// <summary>A glint riding the end of a bar's fill.</summary>
public sealed class BarTip : Behaviour
{
    public Slider? _slider;
    /// <summary>Where the fill starts and ends across the bar.</summary>
    public float _from, _to = 1f;
    private Image? _image;
    private float _t;

    public override void Update()
    {
        _image ??= GetComponent<Image>();
        if (_slider == null || _image == null) return;
        _t += GameTime.UnscaledDeltaTime;
        var n = _slider.Normalized;
        // Both anchors move together, making a point on the bar at the fill's end: with 0.07 to
        // 0.93, a quarter full gives 0.07 + 0.86 * 0.25 = 0.285.
        _image.Rect.AnchorMin = _image.Rect.AnchorMax = new Vector2(_from + (_to - _from) * n, 0.5f);
        // Hidden on a full bar; otherwise the alpha swings between 0.1 and 1.
        _image.Alpha = n >= 1f ? 0f : 0.55f + 0.45f * MathF.Sin(_t * 6f);
    }
}
