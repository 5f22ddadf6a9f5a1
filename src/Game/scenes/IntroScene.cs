/*
 * Builds the title screen and animates it. Build assembles the world sprites, then the canvas,
 * then an object whose CIntroManager is handed the title, the hidden loading bar and the music
 * source. A touch on the full-screen button disables it, shows the bar and calls StartGame. Motion
 * comes from behaviours attached along the way: SpriteStateClock advances a renderer's state time,
 * PulseAlpha fades the prompt, and RisingMotes and Twinkles create their sprites in Start and
 * restyle them in Update. Clocks and motes use scaled game time; the prompt and stars use unscaled
 * time.
 */
using System.Numerics;
using CrystalKeeper.Engine;
using Color = CrystalKeeper.Engine.Color;

namespace CrystalKeeper.Game.Scenes;

/// <summary>The title screen: a night sky over the crystal, the game's name, and "touch to start".</summary>
public static class IntroScene
{
    public const string TitleText = "크리스탈 키퍼";
    public const string TouchPrompt = "화면을 터치하세요";

    public static void Build(Scene scene)
    {
        var cam = new SceneObject("Main Camera").AddComponent<Camera>();
        cam.Background = Color.Hex("#0E1224");

        // The world: backdrop, the crystal with its glow, and motes of light rising around it.
        var backdrop = new SceneObject("Backdrop").AddComponent<SpriteRenderer>();
        backdrop.Sprite = "title_backdrop";
        // Sized from the camera's half extents, so the camera has to exist first. The size is
        // taken once here and does not follow later camera changes.
        backdrop.Size = new Vector2(cam.HalfWidth * 2, cam.HalfHeight * 2);
        backdrop.SortingLayer = "BackgroundLow";

        // Shadow, glows and sprite are children of this root, so their offsets are relative to it
        // and moving the root moves the whole group.
        var crystalRoot = new SceneObject("Crystal");
        crystalRoot.Transform.LocalPosition = new Vector3(0, -0.55f, 0);
        var shadow = new SceneObject("Shadow", crystalRoot.Transform).AddComponent<SpriteRenderer>();
        shadow.Sprite = "shadow";
        shadow.Size = new Vector2(2.6f, 0.55f);
        shadow.Offset = new Vector2(0, -1.95f);
        shadow.SortingLayer = "Background";
        // The wide violet glow gets order 0 and the smaller cyan one order 1, so the cyan layers
        // over the violet. The different phases keep the two from pulsing in step.
        AddGlow(crystalRoot, Color.Hex("#C77DFF").WithAlpha(0.75f), 6.2f, 0, 0.3f);
        AddGlow(crystalRoot, Color.Hex("#7FF3FF").WithAlpha(0.55f), 3.4f, 1, 0.1f);
        var crystal = new SceneObject("CrystalSprite", crystalRoot.Transform).AddComponent<SpriteRenderer>();
        crystal.Sprite = "crystal";
        crystal.Size = new Vector2(1.9f, 2.85f);
        crystal.State = "float";
        crystal.Owner.AddComponent<SpriteStateClock>();
        new SceneObject("Motes").AddComponent<RisingMotes>();
        new SceneObject("Twinkles").AddComponent<Twinkles>();

        // The screen: title, prompt, loading bar and the full-screen touch button.
        var canvas = Canvas.Create("Canvas", 0);
        var title = new SceneObject("Title", canvas.Transform);
        title.AddComponent<RectTransform>().Stretch();
        title.AddComponent<CanvasGroup>();
        title.AddComponent(new Animator { Controller = CIntroManager.TitleAnimations, Unscaled = true });

        var halo = new SceneObject("TitleHalo", title.Transform).AddComponent<Image>();
        halo.Sprite = "glow";
        halo.Color = Color.Hex("#C77DFF").WithAlpha(0.35f);
        halo.Rect.Anchor(new Vector2(0.5f, 0f)).Place(new Vector2(0, -10), new Vector2(980, 290));
        // Decorative images give up raycasts so that touches are left to the full-screen button
        // built below.
        halo.RaycastTarget = false;

        var banner = new SceneObject("TitleBanner", title.Transform).AddComponent<Image>();
        banner.Sprite = "title_banner";
        banner.Rect.Anchor(new Vector2(0.5f, 0f)).Place(new Vector2(0, 40), new Vector2(760, 190));
        banner.RaycastTarget = false;

        var name = new SceneObject("TitleName", banner.Transform).AddComponent<Text>();
        name.Rect.Stretch();
        name.Rect.AnchoredPosition = new Vector2(0, -8);
        name.Content = TitleText;
        name.FontSize = 74;
        name.Bold = true;
        name.Color = Color.Hex("#FFFFFF");
        name.GradientBottom = Color.Hex("#8FEFFF");
        name.OutlineWidth = 4;
        name.OutlineColor = Color.Hex("#241a52");

        var sub = new SceneObject("TitleSub", banner.Transform).AddComponent<Text>();
        sub.Rect.Anchor(new Vector2(0.5f, 1f)).Place(new Vector2(0, -36), new Vector2(600, 24));
        sub.Content = "C R Y S T A L   K E E P E R";
        sub.FontSize = 16;
        sub.Bold = true;
        sub.Color = Color.Hex("#FFC94A");

        var prompt = new SceneObject("TouchPrompt", title.Transform).AddComponent<Text>();
        prompt.Rect.Anchor(new Vector2(0.5f, 1f)).Place(new Vector2(0, -92), new Vector2(800, 44));
        prompt.Content = TouchPrompt;
        prompt.FontSize = 30;
        prompt.Bold = true;
        prompt.Color = Color.Hex("#F5F7FF");
        prompt.OutlineWidth = 3;
        prompt.OutlineColor = Color.Hex("#0E1224");
        prompt.Owner.AddComponent<PulseAlpha>();

        // The bar hangs from the canvas rather than from the title, so fading or hiding the title
        // leaves it visible. It stays inactive until the touch listener turns it on.
        var slider = BuildLoadingBar(canvas.Transform);
        slider.Owner.SetActive(false);

        var touch = new SceneObject("TouchToStart", canvas.Transform);
        var touchImage = touch.AddComponent<Image>();
        touchImage.Rect.Stretch();
        // Fully transparent: the image is there to give the button a touch area over the whole
        // canvas, and unlike the decorative images it keeps its raycast setting.
        touchImage.Color = Color.White.WithAlpha(0f);
        var button = touch.AddComponent<Button>();

        var manager = new SceneObject("IntroManager");
        var bgm = manager.AddComponent<AudioSource>();
        bgm.Clip = Synth.TitleTheme();
        bgm.Loop = true;
        bgm.Volume = 0.7f;
        var intro = manager.AddComponent<CIntroManager>();
        // These references must be in place before the touch listener can call StartGame.
        intro._title = title;
        intro._slider = slider;
        intro._bgmAudio = bgm;

        button.AddListener(() =>
        {
            // One touch starts the game; further touches while loading do nothing.
            button.Interactable = false;
            slider.Owner.SetActive(true);
            intro.StartGame();
        });
    }

    private static void AddGlow(SceneObject parent, Color color, float size, int order, float phase)
        => SpriteStateClock.PulsingGlow(parent, color, size, order, phase);

    private static Slider BuildLoadingBar(Transform parent)
    {
        var root = new SceneObject("LoadingBar", parent);
        var back = root.AddComponent<Image>();
        back.Rect.Anchor(new Vector2(0.5f, 1f)).Place(new Vector2(0, -50), new Vector2(560, 22));
        back.Color = Color.Hex("#1E2235").WithAlpha(0.9f);
        back.CornerRadius = 11;
        back.BorderWidth = 2;
        back.BorderColor = Color.Hex("#3A4160");
        back.RaycastTarget = false;

        var fill = new SceneObject("Fill", root.Transform).AddComponent<Image>();
        // The 4 passed to Stretch matches the corner radii: the frame's 11 less 4 gives the fill's
        // 7, which keeps the two curves parallel.
        fill.Rect.Stretch(4);
        fill.Color = Color.Hex("#B6FAFF");
        fill.GradientBottom = Color.Hex("#7FA8FF");
        fill.CornerRadius = 7;
        fill.FillAmount = 0;
        fill.RaycastTarget = false;

        var label = new SceneObject("LoadingLabel", root.Transform).AddComponent<Text>();
        label.Rect.Anchor(new Vector2(0.5f, 1f)).Place(new Vector2(0, 30), new Vector2(560, 24));
        label.Content = "불러오는 중...";
        label.FontSize = 16;
        label.Color = Color.Hex("#A9B0C8");

        var slider = root.AddComponent<Slider>();
        // The slider drives this image, which starts at a fill amount of 0, so the bar is empty
        // when first shown.
        slider.Fill = fill;
        return slider;
    }
}

/// <summary>Runs a sprite's animation-state clock, so its procedural motion plays.</summary>
internal sealed class SpriteStateClock : Behaviour
{
    /// <summary>A soft glow behind a crystal that pulses on its own clock.</summary>
    public static void PulsingGlow(SceneObject parent, Color color, float size, int order, float phase)
    {
        var g = new SceneObject("Glow", parent.Transform).AddComponent<SpriteRenderer>();
        g.Sprite = "glow";
        g.Color = color;
        g.Size = new Vector2(size, size);
        g.SortingLayer = "Background";
        g.SortingOrder = order;
        g.State = "pulse";
        // Phase becomes a head start on the state clock: 0.3 starts at 3 and 0.1 at 1. Both clocks
        // add the same delta, so that gap of 2 persists.
        g.StateTime = phase * 10;
        g.Owner.AddComponent<SpriteStateClock>();
    }

    private SpriteRenderer? _renderer;
    /// <summary>
    /// The renderer is looked up on the same object; without one there, Update does nothing.
    /// </summary>
    public override void Awake() => _renderer = GetComponent<SpriteRenderer>();
    public override void Update()
    {
        if (_renderer != null) _renderer.StateTime += GameTime.DeltaTime;
    }
}

/// <summary>Breathes a UI element's alpha in and out (the touch prompt).</summary>
internal sealed class PulseAlpha : Behaviour
{
    /// <summary>
    /// Length of one full fade cycle in seconds. It is a divisor in Update, so it must not be zero.
    /// </summary>
    public float Period { get; set; } = 1.6f;
    public float Low { get; set; } = 0.45f;
    private UIElement? _element;
    private float _t;

    public override void Awake() => _element = GetComponent<UIElement>();
    public override void Update()
    {
        _t += GameTime.UnscaledDeltaTime;
        // Maps the cosine from -1..1 to Low..1. With the defaults, alpha is 1 at time 0, 0.725 at
        // 0.4 s, 0.45 at 0.8 s, and back to 1 at 1.6 s.
        if (_element != null) _element.Alpha = Low + (1 - Low) * (0.5f + 0.5f * MathF.Cos(_t * MathF.Tau / Period));
    }
}

/// <summary>Small lights drifting up around the crystal and fading out.</summary>
internal sealed class RisingMotes : Behaviour
{
    private sealed class Mote
    {
        public required SpriteRenderer Renderer;
        public Vector2 Velocity;
        /// <summary>
        /// Age and Life are in seconds. Sway is the starting angle of the sideways sine, not its
        /// strength.
        /// </summary>
        public float Age, Life, Size, Sway;
        public Color Tint;
    }

    private readonly List<Mote> _motes = new();
    /// <summary>
    /// Read once in Start, so a later change adds or removes no motes.
    /// </summary>
    public int Count { get; set; } = 28;

    public override void Start()
    {
        for (var i = 0; i < Count; i++)
        {
            var r = new SceneObject("Mote", Transform).AddComponent<SpriteRenderer>();
            r.Sprite = "particle";
            r.SortingLayer = "Effect";
            var m = new Mote { Renderer = r };
            Respawn(m);
            // Starts motes at different points of their lives so they don't all fade in together.
            // It must follow Respawn, which sets Life and resets Age to 0.
            m.Age = Rand.Range(0f, m.Life);
            _motes.Add(m);
        }
    }

    /// <summary>
    /// Restarts a mote on its existing renderer, so the pool never grows. Colour and size are not
    /// applied here; Update writes them to the renderer.
    /// </summary>
    private static void Respawn(Mote m)
    {
        m.Age = 0;
        m.Life = Rand.Range(3.5f, 7f);
        m.Size = Rand.Range(0.08f, 0.22f);
        m.Sway = Rand.Range(0f, 6.28f);
        m.Velocity = new Vector2(Rand.Range(-0.12f, 0.12f), Rand.Range(0.25f, 0.6f));
        m.Tint = Rand.Value < 0.6f ? Color.Hex("#7FF3FF") : Color.Hex("#C77DFF");
        m.Renderer.Transform.LocalPosition = new Vector3(Rand.Range(-3.2f, 3.2f), Rand.Range(-3.6f, -1.2f), 0);
    }

    public override void Update()
    {
        var dt = GameTime.DeltaTime;
        foreach (var m in _motes)
        {
            m.Age += dt;
            // Respawning before the position and fade are computed keeps Age below Life, so the
            // ratio below stays under 1 and an expired mote continues from its new position at
            // zero alpha.
            if (m.Age >= m.Life) Respawn(m);
            var p = m.Renderer.Transform.LocalPosition;
            // Added to the velocity, not the position, so it bends the drift by up to 0.15 units
            // per second either way.
            var sway = MathF.Sin(m.Age * 1.3f + m.Sway) * 0.15f;
            m.Renderer.Transform.LocalPosition = new Vector3(p.X + (m.Velocity.X + sway) * dt, p.Y + m.Velocity.Y * dt, 0);
            var k = m.Age / m.Life;
            // Quick fade in over the first quarter of life, then a linear fade out. At k = 0.125
            // it is 0.5 * 0.875 = 0.4375; it peaks at 0.75 when k = 0.25, giving an alpha of 0.675
            // after the 0.9 factor, and falls towards 0 at the end.
            var fade = MathF.Min(1, k * 4) * (1 - k);
            m.Renderer.Color = m.Tint.WithAlpha(fade * 0.9f);
            m.Renderer.Size = new Vector2(m.Size, m.Size);
        }
    }
}

/// <summary>A few bright stars that twinkle in the sky.</summary>
internal sealed class Twinkles : Behaviour
{
    /// <summary>
    /// Phase, speed and size are drawn once per star in Start; Size is the largest the star
    /// reaches, at full brightness.
    /// </summary>
    private readonly List<(SpriteRenderer Renderer, float Phase, float Speed, float Size)> _stars = new();

    public override void Start()
    {
        Vector2[] places = { new(-7.4f, 4.1f), new(-4.6f, 2.2f), new(-2.3f, 4.5f), new(3.1f, 3.3f), new(6.2f, 1.6f), new(7.9f, 4.4f), new(-8.2f, 0.9f), new(1.2f, 4.7f) };
        foreach (var p in places)
        {
            var r = new SceneObject("Twinkle", Transform).AddComponent<SpriteRenderer>();
            r.Sprite = "sparkle";
            r.SortingLayer = "Background";
            // Below the crystal glows' orders 0 and 1 on the same layer, so the stars stay behind
            // them.
            r.SortingOrder = -1;
            r.Transform.LocalPosition = new Vector3(p, 0);
            r.Color = Rand.Value < 0.5f ? Color.Hex("#D8F6FF") : Color.Hex("#FFF4D6");
            _stars.Add((r, Rand.Range(0f, 6.28f), Rand.Range(0.7f, 1.6f), Rand.Range(0.22f, 0.4f)));
        }
    }

    public override void Update()
    {
        var t = GameTime.UnscaledTime;
        foreach (var (r, phase, speed, size) in _stars)
        {
            // Cubing keeps a star dim for most of its cycle with short bright peaks. At the sine's
            // midpoint k is 0.125 rather than 0.5, giving 0.475 of full size and an alpha near
            // 0.26; at the peak both reach their full value, and at the bottom they rest at 0.4
            // and 0.15.
            var k = MathF.Pow(0.5f + 0.5f * MathF.Sin(t * speed + phase), 3f);
            r.Size = new Vector2(size * (0.4f + 0.6f * k), size * (0.4f + 0.6f * k));
            // Starts from the renderer's current colour, so the tint picked in Start survives
            // while the alpha changes each frame.
            r.Color = r.Color.WithAlpha(0.15f + 0.85f * k);
        }
    }
}
