/*
 * Builds one page of a picture gallery per scene build: Build picks the page, makes the camera,
 * one clock and one UI canvas, runs that page's method and then adds the header. Page methods
 * place world sprites through World and screen pictures through Node and Label, while LabelAtWorld
 * converts between the two coordinate systems. Sprites that move are handed to the clock through
 * Loop, Burst or Cycle, and from then on its Update writes their state time and damage flash each
 * frame. The chosen page sits in a static field, so it outlasts the scene reload by which the
 * arrow buttons switch pages.
 */
using System.Numerics;
using CrystalKeeper.Engine;
using Color = CrystalKeeper.Engine.Color;

namespace CrystalKeeper.Game.Scenes;

/// <summary>
/// Every picture of the game's art on labelled pages, with the animated ones cycling through their
/// states, for looking at and judging. Open it with <c>--scene artboard</c>; the page comes from
/// <c>CK_ARTBOARD_PAGE</c> (a number or a page name) and the arrows at the top right switch pages.
/// </summary>
public static class ArtboardScene
{
    /// <summary>
    /// The index in this array is the kind number used by EffectSize and the page loops, and the
    /// text is part of the sprite paths ("mage/RM/01", "fx/RM/0"). Reordering it would pair effects
    /// with the wrong sizes.
    /// </summary>
    public static readonly string[] Kinds = { "RM", "BM", "YM", "PM", "WM" };
    /// <summary>
    /// Runs parallel to Kinds, so both must keep the same order and length.
    /// </summary>
    public static readonly string[] KindNames = { "화염", "얼음", "번개", "어둠", "빛" };

    /// <summary>Monster names by theme: first group, second group, ranged, boss.</summary>
    public static string[][] Themes => MainSceneParts.Themes;

    /// <summary>World size of a monster of each group (width = height).</summary>
    public static readonly float[] MonsterSizes = { 1.0f, 1.15f, 1.05f, 2.1f };
    /// <summary>
    /// MonsterSizes has no slot for this boss, which is drawn apart from the themed groups.
    /// StagePage writes the same 2.5 as a literal, so a change here has to be made there too.
    /// </summary>
    public const float DevilKingSize = 2.5f;

    /// <summary>
    /// The order is the playing order: the clock steps through this array by index and starts each
    /// cycling sprite at entry 0. The two state pages also use it for their columns, for mages as
    /// well as monsters.
    /// </summary>
    public static readonly string[] MonsterStates = { "Idle", "Move", "Attack", "Damage", "Die" };

    /// <summary>
    /// The position in this list is the page number, counted from 0, while the header shows it from
    /// 1. A name needs its own case in Build unless it is "boss" or has its stage digit as the
    /// third character, because the default branch reads that character.
    /// </summary>
    private static readonly string[] Pages =
    {
        "field", "bg0", "bg1", "bg2", "bg3", "bg4", "bg5", "bg6", "bg7", "bg8", "bg9", "boss",
        "crystal", "monsters", "monster-states", "mages", "mage-states", "effects", "boss-fx", "icons", "missions", "artifacts", "zoom",
    };

    private static readonly Color Back = Color.Hex("#141829");
    private static readonly Color TextColor = Color.Hex("#F5F7FF");
    private static readonly Color Secondary = Color.Hex("#A9B0C8");
    private static readonly Color Gold = Color.Hex("#FFC94A");

    /// <summary>
    /// -1 means that no page is chosen yet. ShowPage and the arrow buttons write here as well, so
    /// once either has run the environment variable is no longer looked at.
    /// </summary>
    [KeptAcrossGames("the page the environment asks for, read once")]
    private static int _page = -1;

    public static void Build(Scene scene)
    {
        // Only a first build without a chosen page reads the environment. Reading it on each build
        // would undo the arrow buttons, which set _page and then reload the scene.
        if (_page < 0) _page = PageFromEnvironment();
        var cam = new SceneObject("Main Camera").AddComponent<Camera>();
        cam.Background = Back;
        // Pages with moving pictures register them on this one clock, so they all share the same
        // time and stay in step.
        var board = new SceneObject("Artboard").AddComponent<ArtboardClock>();
        var canvas = Canvas.Create("Canvas", 10);
        var name = Pages[_page];
        switch (name)
        {
            case "field": FieldPage(board, canvas.Transform); break;
            case "crystal": CrystalPage(board, canvas.Transform); break;
            case "monsters": MonstersPage(board, canvas.Transform); break;
            case "monster-states": MonsterStatesPage(board, canvas.Transform); break;
            case "mages": MagesPage(board, canvas.Transform); break;
            case "mage-states": MageStatesPage(board, canvas.Transform); break;
            case "effects": EffectsPage(board, canvas.Transform); break;
            case "boss-fx": BossEffectsPage(board, canvas.Transform); break;
            case "icons": IconsPage(canvas.Transform); break;
            case "missions": MissionsPage(canvas.Transform); break;
            case "artifacts": ArtifactsPage(canvas.Transform); break;
            case "zoom": ZoomPage(board, canvas.Transform); break;
            // Handles "boss" and "bg0" to "bg9". The digit is taken from the third character, so
            // "bg7" gives '7' - '0' = 7, and the boss field is passed as -1.
            default: StagePage(board, canvas.Transform, name == "boss" ? -1 : name[2] - '0'); break;
        }
        Header(canvas.Transform, name);
    }

    /// <summary>Opens the artboard at the named page on its next build.</summary>
    public static void ShowPage(string name) => _page = Math.Max(0, Array.IndexOf(Pages, name));

    /// <summary>
    /// Accepts a zero-based number or a page name in any letter case, and always returns a valid
    /// index. A blank or missing value gives page 0.
    /// </summary>
    private static int PageFromEnvironment()
    {
        var v = Environment.GetEnvironmentVariable("CK_ARTBOARD_PAGE");
        if (string.IsNullOrWhiteSpace(v)) return 0;
        // Numbers are tried before names and pulled into range: with 23 pages, "99" opens page 22
        // and "-3" opens page 0.
        if (int.TryParse(v, out var n)) return Math.Clamp(n, 0, Pages.Length - 1);
        var i = Array.FindIndex(Pages, p => string.Equals(p, v.Trim(), StringComparison.OrdinalIgnoreCase));
        // An unknown name is only logged. FindIndex has returned -1 at this point, and the Max
        // below turns it into page 0.
        if (i < 0) Log.Warn($"artboard: no page \"{v}\"; pages are {string.Join(", ", Pages)}.");
        return Math.Max(0, i);
    }

    private static void Header(Transform root, string name)
    {
        var bar = Node(root, "Header", 0, 0, 1280, 40).AddComponent<Image>();
        bar.Color = Color.Hex("#0E1224").WithAlpha(0.82f);
        // Ends at x = 716, which leaves room on the same strip for the state label (900 to 1160)
        // and the arrow buttons (from 1180).
        var title = Label(root, $"아트보드 · {_page + 1}/{Pages.Length} · {name}", 16, 4, 700, 32, 20, Gold, TextAlign.MiddleLeft, bold: true);
        title.OutlineWidth = 2;
        PageButton(root, "◀", 1180, 4, -1);
        PageButton(root, "▶", 1230, 4, +1);
    }

    /// <summary>
    /// The step is both the direction of the page change and part of the node's name, giving
    /// "Page-1" and "Page1".
    /// </summary>
    private static void PageButton(Transform root, string label, float x, float y, int step)
    {
        var o = Node(root, "Page" + step, x, y, 44, 32);
        var img = o.AddComponent<Image>();
        img.Color = Color.Hex("#3A4160"); img.GradientBottom = Color.Hex("#2C3350"); img.CornerRadius = 8;
        Label(o.Transform, label, 0, 0, 44, 32, 20, TextColor, TextAlign.MiddleCenter, bold: true);
        o.AddComponent<Button>().AddListener(() =>
        {
            // Adding the length before the modulo keeps the result from going negative. From page
            // 0 a step of -1 gives (0 - 1 + 23) % 23 = 22, and from page 22 a step of +1 gives 0.
            _page = (_page + step + Pages.Length) % Pages.Length;
            // Nothing on the current page is changed in place. Loading the active scene again by
            // name leads back to Build, which draws whatever _page now holds.
            SceneLoader.Load(SceneLoader.Active.Name);
        });
    }

    // ---- pages ----

    private static void FieldPage(ArtboardClock board, Transform root)
    {
        var names = new List<string>();
        for (var i = 0; i < 10; i++) names.Add($"bg/stage{i}");
        names.Add("bg/boss");
        // Thumbnails of 288×162, four to a row.
        for (var i = 0; i < names.Count; i++)
        {
            // The eleven backgrounds fill cells 0 to 10 of a grid four wide and three high. The
            // twelfth cell, column 3 of row 2, stays free for the fog and star placed after the
            // loop.
            var col = i % 4; var row = i / 4;
            var x = 24 + col * 312f; var y = 56 + row * 216f;
            var img = Node(root, names[i], x, y, 288, 162).AddComponent<Image>();
            img.Sprite = names[i];
            Label(root, names[i], x, y + 164, 288, 24, 16, Secondary, TextAlign.MiddleCenter);
        }
        // Props: fog and a star on the last row.
        var fog = Node(root, "fog", 24 + 3 * 312f, 56 + 2 * 216f, 288, 162).AddComponent<Image>();
        fog.Color = Color.Hex("#0E1224");
        var fogSprite = Node(fog.Transform, "fogSprite", 0, 40, 288, 80).AddComponent<Image>();
        fogSprite.Sprite = "bg/fog";
        var star = Node(fog.Transform, "star", 240, 6, 36, 36).AddComponent<Image>();
        star.Sprite = "bg/star";
        Label(root, "bg/fog · bg/star", 24 + 3 * 312f, 56 + 2 * 216f + 164, 288, 24, 16, Secondary, TextAlign.MiddleCenter);
    }

    /// <summary>
    /// Mocks up a whole battlefield for one stage, or the boss field when the stage is negative.
    /// The positions are fixed here, apart from the stones, which come from MainSceneParts so that
    /// they stand as in the field.
    /// </summary>
    private static void StagePage(ArtboardClock board, Transform root, int stage)
    {
        var boss = stage < 0;
        // 17.78 by 10 world units is the full screen: 1280 / 72 by 720 / 72, the same 72 pixels
        // per unit that LabelAtWorld uses.
        var bg = World("bg", boss ? "bg/boss" : $"bg/stage{stage}", Vector2.Zero, new Vector2(17.78f, 10f), "BackgroundLow");
        _ = bg;
        // The stage's stones where the field puts them.
        foreach (var spot in MainSceneParts.StoneSpots)
        {
            // Stone pictures are numbered by stage from 0 to 9, with the boss field's set at 10.
            var t = boss ? 10 : stage;
            var back = World("stone-back", $"prop/stone/back/{t}", new Vector2(spot.X + 0.08f, spot.Y + MainSceneParts.StoneBackRise), new Vector2(1.15f, 1.15f), "StoneBack");
            back.Offset = new Vector2(0f, 0.42f);
            var front = World("stone-front", $"prop/stone/front/{t}", new Vector2(spot.X, spot.Y), new Vector2(1.15f, 0.72f), "Stone");
            front.Offset = new Vector2(0f, 0.2f);
        }
        // The tap shot's ripple and the time leap's swirl, under the crystal.
        board.Burst(World("ripple", "fx/crystal-ripple", new Vector2(-2.4f, -3.2f), new Vector2(1.2f, 1.2f), "Effect"));
        LabelAtWorld(root, "fx/crystal-ripple", LabelUnder(new Vector2(-2.4f, -3.2f), 1.2f), 150, 14);
        World("swirl", "fx/time-swirl", new Vector2(2.4f, -3.2f), new Vector2(1.2f, 1.2f), "Effect");
        LabelAtWorld(root, "fx/time-swirl", LabelUnder(new Vector2(2.4f, -3.2f), 1.2f), 150, 14);
        var theme = boss ? 9 : stage;
        // There are seven crystal pictures, so the later stages start over: stage 6 shows crystal
        // 6, stage 7 shows crystal 0 and stage 9 shows crystal 2. The boss field uses the last
        // one.
        var crystalLevel = boss ? 6 : stage % 7;
        World("crystal-shadow", "crystal/shadow", new Vector2(0, -0.95f), new Vector2(2.2f, 0.7f), "Background");
        var crystal = World("crystal", $"crystal/{crystalLevel}", new Vector2(0, 0.2f), new Vector2(1.5f, 2.1f), "Magician");
        board.Loop(crystal, "float");
        HpBar("crystal/hpbar-back", "crystal/hpbar-fill", new Vector2(0, -1.45f), new Vector2(1.8f, 0.29f), 0.07f, 0.22f, 0.78f);
        if (boss)
        {
            board.Loop(World("warning", "fx/warning-vignette", Vector2.Zero, new Vector2(17.78f, 10f), "Front"), "Loop");
            var b = World("boss", "monster/Reaper", new Vector2(-4.6f, 1.0f), new Vector2(2.1f, 2.1f), "Magician");
            // The two bosses get offsets 0 and 1, so the second is one state ahead and the page
            // shows two different poses at any moment.
            board.Cycle(b, 0);
            World("boss-shadow", "monster/shadow", new Vector2(-4.6f, 0.05f), new Vector2(1.6f, 0.45f), "Background");
            var dk = World("devil", "monster/DevilKing", new Vector2(4.8f, 0.6f), new Vector2(2.5f, 2.5f), "Magician");
            dk.FlipX = true;
            board.Cycle(dk, 1);
            World("devil-shadow", "monster/shadow", new Vector2(4.8f, -0.55f), new Vector2(2.0f, 0.55f), "Background");
        }
        else
        {
            var names = Themes[theme];
            // The third value is the group, which indexes both the theme's names and MonsterSizes.
            // Group 3, the boss, is left out on the stage pages.
            var spots = new (float X, float Y, int Group)[]
            {
                (-6.8f, 1.8f, 0), (-5.6f, -0.9f, 0), (-4.4f, 2.6f, 1), (-7.4f, -1.8f, 2),
                (6.6f, 1.4f, 0), (5.2f, -1.4f, 1), (7.6f, 2.8f, 2), (4.4f, 2.2f, 0),
            };
            var k = 0;
            foreach (var (x, y, g) in spots)
            {
                var size = MonsterSizes[g];
                // The shadow is scaled from the monster's size and put near its feet. For size 1.0
                // it lies 0.42 below the centre and measures 0.8 by 0.25.
                World("shadow", "monster/shadow", new Vector2(x, y - size * 0.42f), new Vector2(size * 0.8f, size * 0.25f), "Background");
                var m = World(names[g], $"monster/{names[g]}", new Vector2(x, y), new Vector2(size, size), "Magician");
                m.FlipX = x > 0;
                // Turns height on the field into draw order, so monsters further down get the
                // higher number: y = 1.8 gives -18 and y = -0.9 gives 9. The mages below use the
                // same formula, which lets both kinds sort together on one layer.
                m.SortingOrder = (int)(-y * 10);
                // Each monster gets the next offset, so neighbours in the list show different
                // states at the same moment. There are five states, so offsets 0 and 5 show the
                // same one.
                board.Cycle(m, k++);
            }
        }
        // Magicians around the crystal.
        var mages = new (float X, float Y, int Kind, int Level)[]
        {
            (-2.2f, 1.4f, 0, 3), (-1.6f, -0.7f, 1, 7), (-3.0f, 0.2f, 2, 12), (2.1f, 1.2f, 3, 16), (2.8f, -0.4f, 4, 20), (1.5f, -1.3f, 0, 9),
        };
        foreach (var (x, y, kind, level) in mages)
        {
            World("mage-shadow", "mage/shadow", new Vector2(x, y - 0.52f), new Vector2(0.8f, 0.26f), "Background");
            var m = World("mage", $"mage/{Kinds[kind]}/{level:00}", new Vector2(x, y), new Vector2(1.0f, 1.2f), "Magician");
            // The test is the reverse of the one for monsters, so on either side of the crystal
            // the mages and the monsters are flipped oppositely.
            m.FlipX = x < 0;
            m.SortingOrder = (int)(-y * 10);
            board.Loop(m, "Idle");
            World("badge", $"mage/badge/{level:00}", new Vector2(x - 0.3f, y - 0.38f), new Vector2(0.4f, 0.4f), "Front");
        }
        // A few effects in flight.
        World("fx", "fx/RM/0", new Vector2(-3.6f, 1.9f), new Vector2(0.9f, 0.45f), "Effect").Rotation(170);
        World("fx", "fx/BM/1", new Vector2(3.6f, 0.6f), new Vector2(0.8f, 0.4f), "Effect");
        World("fx", "fx/impact/YM", new Vector2(-5.6f, -0.5f), new Vector2(1.2f, 1.2f), "Effect");
        World("fx", "fx/PM/0", new Vector2(4.4f, 1.5f), new Vector2(0.7f, 0.7f), "Effect");
        // The frame of the screen: top and bottom bars, to judge the field under them.
        var top = Node(root, "TopBar", 0, 0, 1280, 64).AddComponent<Image>();
        top.Color = Color.Hex("#0E1224").WithAlpha(0.55f);
        var bottom = Node(root, "BottomBar", 0, 600, 1280, 120).AddComponent<Image>();
        bottom.Color = Color.Hex("#0E1224").WithAlpha(0.55f);
        var summon = Node(root, "Summon", 580, 604, 120, 112).AddComponent<Image>();
        summon.Sprite = "ui/summon-button";
    }

    private static void CrystalPage(ArtboardClock board, Transform root)
    {
        string[] names = { "기본", "푸른", "붉은", "황금", "어둠의", "무지개", "전설의" };
        for (var i = 0; i < 7; i++)
        {
            // Seven columns 2.45 units apart run from -7.4 to 7.3, about even around the centre of
            // the screen.
            var x = -7.4f + i * 2.45f;
            World("shadow", "crystal/shadow", new Vector2(x, 0.55f), new Vector2(2.0f, 0.6f), "Background");
            var c = World("crystal", $"crystal/{i}", new Vector2(x, 1.9f), new Vector2(1.5f, 2.1f), "Magician");
            board.Loop(c, "float");
            // The shard clusters at its foot, as the field stands them.
            World("cluster", $"crystal/cluster/{i}", new Vector2(x - 0.72f, 1.3f), new Vector2(0.8f, 0.72f), "Magician");
            World("cluster", $"crystal/cluster/{i}", new Vector2(x + 0.72f, 1.3f), new Vector2(0.8f, 0.72f), "Magician").FlipX = true;
            LabelAtWorld(root, $"crystal/{i} · {names[i]}", new Vector2(x, 0.1f), 200);
        }
        HpBar("crystal/hpbar-back", "crystal/hpbar-fill", new Vector2(-5.5f, -1.4f), new Vector2(3.6f, 0.58f), 0.07f, 0.22f, 0.62f);
        LabelAtWorld(root, "crystal/hpbar-back · fill", new Vector2(-5.5f, -2.0f), 260);
        var change = World("change", "fx/crystal-change", new Vector2(-1.0f, -2.4f), new Vector2(2.6f, 2.6f), "Effect");
        _ = change;
        LabelAtWorld(root, "fx/crystal-change", new Vector2(-1.0f, -3.8f), 200);
        // 5.33 by 3 is the full-screen size of 17.78 by 10 scaled by 0.3, so the vignette keeps
        // its proportions in miniature.
        var v = World("vignette", "fx/warning-vignette", new Vector2(4.6f, -2.5f), new Vector2(5.33f, 3f), "Front");
        board.Loop(v, "Loop");
        LabelAtWorld(root, "fx/warning-vignette", new Vector2(4.6f, -4.2f), 220);
    }

    private static void MonstersPage(ArtboardClock board, Transform root)
    {
        // Two themes a row, each at its intended world size (bosses two thirds of it), every name under
        // its own picture; the last boss has a column of its own.
        for (var t = 0; t < 10; t++)
        {
            var row = t / 2; var half = t % 2;
            var y = 3.6f - row * 1.76f;
            for (var g = 0; g < 4; g++)
            {
                // The theme's half picks the left or right block, 7.3 units apart, and the group
                // picks the place within it. The boss is moved 0.3 further out because it is
                // wider: in the left block the groups stand at -8.1, -6.35, -4.6 and -2.55.
                var x = -8.1f + half * 7.3f + g * 1.75f + (g == 3 ? 0.3f : 0);
                var size = MonsterSizes[g] * (g == 3 ? BossScale : 1f);
                Monster(board, root, Themes[t][g], new Vector2(x, y), size);
            }
        }
        Monster(board, root, "DevilKing", new Vector2(7.3f, 0.2f), DevilKingSize * 0.8f);
        // Setting this label makes the clock write the current state's name into it. The text is
        // worked out without offsets, so it fits here because each monster on this page is
        // registered with offset 0.
        board.StateLabel = Label(root, "", 900, 4, 260, 32, 20, TextColor, TextAlign.MiddleRight, bold: true);
    }

    /// <summary>The share of their world size at which bosses stand in the monster grid.</summary>
    public const float BossScale = 0.66f;

    /// <summary>
    /// Places one grid entry: shadow, cycling picture and name. The size scales the shadow and also
    /// sets how far down the name goes, through LabelUnder.
    /// </summary>
    private static void Monster(ArtboardClock board, Transform root, string name, Vector2 at, float size)
    {
        World("shadow", "monster/shadow", new Vector2(at.X, at.Y - size * 0.42f), new Vector2(size * 0.8f, size * 0.25f), "Background");
        var m = World(name, $"monster/{name}", at, new Vector2(size, size), "Magician");
        board.Cycle(m, 0);
        LabelAtWorld(root, name, LabelUnder(at, size), 128, 14);
    }

    /// <summary>Where a label goes under a picture of that height, clear of it.</summary>
    public static Vector2 LabelUnder(Vector2 at, float height) => new(at.X, at.Y - MathF.Max(height * 0.5f, 0.45f) - 0.17f);

    /// <summary>
    /// Rows are sample monsters and columns are states. Each picture is held in one state with
    /// Loop, so all five can be compared side by side instead of in turn.
    /// </summary>
    private static void MonsterStatesPage(ArtboardClock board, Transform root)
    {
        string[] samples = { "Slime", "Spider", "Archer", "Ghost", "Golem", "KingSlime", "DevilKing" };
        for (var s = 0; s < MonsterStates.Length; s++)
            Label(root, MonsterStates[s], 150 + s * 170, 46, 170, 24, 16, Gold, TextAlign.MiddleCenter, bold: true);
        for (var i = 0; i < samples.Length; i++)
        {
            var y = 3.75f - i * 1.12f;
            LabelAtWorld(root, samples[i], new Vector2(-7.9f, y), 130, 16);
            for (var s = 0; s < MonsterStates.Length; s++)
            {
                // The step of 2.36 units equals 169.9 pixels and so matches the 170-pixel step of
                // the headings above. Change the two together or the columns drift away from their
                // titles.
                var x = -6.3f + s * 2.36f;
                // The samples from index 5 on are the two bosses, drawn a little larger. Adding a
                // sample to the array means checking this limit.
                var size = i >= 5 ? 1.1f : 0.95f;
                var m = World(samples[i], $"monster/{samples[i]}", new Vector2(x, y), new Vector2(size, size), "Magician");
                // The period is how long the state runs before it starts over. "Damage" gets a
                // short one so that its flash, which fades in about a sixth of a second, comes
                // round often.
                board.Loop(m, MonsterStates[s], MonsterStates[s] == "Die" ? 1.4f : MonsterStates[s] == "Damage" ? 0.7f : 2.0f);
            }
        }
        // Bars, shadow, shot and the condition marks on the right.
        float rx = 6.6f;
        HpBar("monster/hpbar-back", "monster/hpbar-fill", new Vector2(rx, 3.7f), new Vector2(1.6f, 0.2f), 0.0625f, 0.2f, 0.7f);
        LabelAtWorld(root, "monster/hpbar", new Vector2(rx, 3.3f), 200, 14);
        World("shadow", "monster/shadow", new Vector2(rx, 2.7f), new Vector2(1.4f, 0.4f), "Front");
        LabelAtWorld(root, "monster/shadow", new Vector2(rx, 2.3f), 200, 14);
        World("shot", "fx/monster-bullet", new Vector2(rx, 1.7f), new Vector2(0.8f, 0.4f), "Front");
        LabelAtWorld(root, "fx/monster-bullet", new Vector2(rx, 1.3f), 200, 14);
        string[] marks = { "burn", "frost", "stun", "curse" };
        for (var i = 0; i < marks.Length; i++)
        {
            var y = 0.5f - i * 1.2f;
            // A condition mark is judged on a body, so a slime stands under each one. The mark has
            // the same size and sits on the "Effect" layer, a little higher.
            var host = World("host", "monster/Slime", new Vector2(rx - 0.5f, y), new Vector2(0.9f, 0.9f), "Magician");
            board.Loop(host, "Idle");
            var mark = World("mark", $"mark/{marks[i]}", new Vector2(rx - 0.5f, y + 0.1f), new Vector2(0.9f, 0.9f), "Effect");
            board.Loop(mark, "Loop");
            LabelAtWorld(root, $"mark/{marks[i]}", new Vector2(rx + 1.0f, y), 120, 14);
        }
    }

    /// <summary>
    /// One row per kind and one column per level, 100 mages in all. Twenty steps of 0.885 run from
    /// x = -8.4 to about 8.4, which nearly fills the 17.78-unit width.
    /// </summary>
    private static void MagesPage(ArtboardClock board, Transform root)
    {
        for (var k = 0; k < 5; k++)
        {
            var y = 3.45f - k * 1.78f;
            for (var lv = 1; lv <= 20; lv++)
            {
                var x = -8.4f + (lv - 1) * 0.885f;
                World("shadow", "mage/shadow", new Vector2(x, y - 0.52f), new Vector2(0.8f, 0.26f), "Background");
                // The level is written with two digits, so level 7 of kind RM asks for
                // "mage/RM/07". Level numbers start at 1, unlike kind numbers, which start at 0.
                var m = World("mage", $"mage/{Kinds[k]}/{lv:00}", new Vector2(x, y), new Vector2(1.0f, 1.2f), "Magician");
                board.Cycle(m, 0, mage: true);
                World("badge", $"mage/badge/{lv:00}", new Vector2(x - 0.3f, y - 0.38f), new Vector2(0.4f, 0.4f), "Front");
            }
        }
        board.StateLabel = Label(root, "", 900, 4, 260, 32, 20, TextColor, TextAlign.MiddleRight, bold: true);
    }

    private static void MageStatesPage(ArtboardClock board, Transform root)
    {
        string[] samples = { "RM/01", "BM/06", "YM/11", "PM/16", "WM/20" };
        for (var s = 0; s < MonsterStates.Length; s++)
            Label(root, MonsterStates[s], 150 + s * 150, 46, 150, 24, 16, Gold, TextAlign.MiddleCenter, bold: true);
        for (var i = 0; i < samples.Length; i++)
        {
            var y = 3.5f - i * 1.6f;
            LabelAtWorld(root, samples[i], new Vector2(-7.9f, y), 130, 16);
            for (var s = 0; s < MonsterStates.Length; s++)
            {
                // 2.08 units are 149.8 pixels, in step with the 150-pixel headings. Both have to
                // change together.
                var x = -6.5f + s * 2.08f;
                World("shadow", "mage/shadow", new Vector2(x, y - 0.64f), new Vector2(1.0f, 0.32f), "Background");
                var m = World("mage", $"mage/{samples[i]}", new Vector2(x, y), new Vector2(1.25f, 1.5f), "Magician");
                board.Loop(m, MonsterStates[s], MonsterStates[s] == "Damage" ? 0.7f : 1.6f);
            }
        }
        // The drag, lock, merge and revival pieces, and the badges.
        float rx = 5.2f;
        var held = World("held", "mage/RM/05", new Vector2(rx, 3.2f), new Vector2(1.15f, 1.38f), "Magician");
        board.Loop(held, "Idle");
        World("shadow", "mage/shadow", new Vector2(rx, 2.3f), new Vector2(0.9f, 0.3f), "Background");
        var glow = World("merge-glow", "mage/merge-glow", new Vector2(rx + 1.9f, 3.0f), new Vector2(1.6f, 1.6f), "Background");
        board.Loop(glow, "Loop");
        var partner = World("partner", "mage/RM/05", new Vector2(rx + 1.9f, 3.0f), new Vector2(1.0f, 1.2f), "Magician");
        board.Loop(partner, "Idle");
        LabelAtWorld(root, "mage/merge-glow", new Vector2(rx + 1.9f, 2.1f), 160, 14);
        var locked = World("locked", "mage/BM/09", new Vector2(rx, 1.0f), new Vector2(1.0f, 1.2f), "Magician");
        board.Loop(locked, "Idle");
        World("lock", "mage/lock", new Vector2(rx + 0.3f, 1.4f), new Vector2(0.4f, 0.4f), "Front");
        LabelAtWorld(root, "mage/lock", new Vector2(rx, 0.1f), 160, 14);
        var fallen = World("fallen", "mage/WM/14", new Vector2(rx + 1.9f, 1.0f), new Vector2(1.0f, 1.2f), "Magician");
        // The long period lets the fall play once and then keeps its state time growing for 100
        // seconds, so the mage is not seen getting up and falling again every two seconds.
        board.Loop(fallen, "Die", 100f);
        var rise = World("revive", "mage/revive-light", new Vector2(rx + 1.9f, 1.3f), new Vector2(1.4f, 2.6f), "Effect");
        board.Loop(rise, "Loop");
        LabelAtWorld(root, "mage/revive-light", new Vector2(rx + 1.9f, 0.1f), 160, 14);
        for (var lv = 1; lv <= 20; lv++)
        {
            // Five badges to a row, counted from level 1: level 7 gives (7 - 1) % 5 = 1 and (7 -
            // 1) / 5 = 1, the second column of the second row.
            var x = rx - 0.6f + ((lv - 1) % 5) * 0.62f;
            var y = -0.9f - ((lv - 1) / 5) * 0.66f;
            World("badge", $"mage/badge/{lv:00}", new Vector2(x, y), new Vector2(0.5f, 0.5f), "Front");
        }
        World("badge", "mage/badge", new Vector2(rx + 2.6f, -0.9f), new Vector2(0.5f, 0.5f), "Front");
        LabelAtWorld(root, "mage/badge · mage/badge/01 … 20", new Vector2(rx + 1.0f, -3.75f), 300, 14);
    }

    private static void EffectsPage(ArtboardClock board, Transform root)
    {
        for (var k = 0; k < 5; k++)
        {
            var y = 3.75f - k * 1.8f;
            // Converts the row's world height to pixels by hand, as LabelAtWorld does, because
            // this label keeps a fixed x at the left edge. Taking off 12 centres the 24-pixel box:
            // y = 3.75 gives 360 - 270 - 12 = 78.
            Label(root, Kinds[k], 8, 360 - y * 72 - 12, 40, 24, 16, Gold, TextAlign.MiddleCenter, bold: true);
            for (var i = 0; i < 5; i++)
            {
                var x = -7.45f + i * 2.15f;
                var size = EffectSize(k, i);
                var sprite = $"fx/{Kinds[k]}/{i}";
                var fx = World("fx", sprite, new Vector2(x, y), size, "Effect");
                // Bursts that flicker out within their loop are held at their fullest, like the impacts.
                if (Bursts.Contains(sprite)) board.Burst(fx);
                else board.Loop(fx, "Loop", 0.6f);
                LabelAtWorld(root, $"fx/{Kinds[k]}/{i}", LabelUnder(new Vector2(x, y), size.Y), 140, 14);
            }
            var impact = World("impact", $"fx/impact/{Kinds[k]}", new Vector2(3.5f, y), new Vector2(1.3f, 1.3f), "Effect");
            board.Burst(impact);
            LabelAtWorld(root, $"fx/impact/{Kinds[k]}", LabelUnder(new Vector2(3.5f, y), 1.3f), 140, 14);
        }
        string[] misc = { "fx/tap-shot", "fx/merge-flash", "fx/merge-swirl", "fx/puff" };
        for (var i = 0; i < misc.Length; i++)
        {
            // Fills a grid of two columns and two rows: the remainder of i picks the column and
            // the quotient picks the row, so item 3 lands at (7.8, 1.85).
            var x = 5.6f + (i % 2) * 2.2f; var y = 3.55f - (i / 2) * 1.7f;
            var fx = World("fx", misc[i], new Vector2(x, y), misc[i] == "fx/tap-shot" ? new Vector2(0.9f, 0.45f) : new Vector2(1.3f, 1.3f), "Effect");
            // The tap shot is a projectile with a repeating "Loop" state, while the other three
            // are one-shot pictures driven through "Play".
            if (misc[i] == "fx/tap-shot") board.Loop(fx, "Loop", 0.55f);
            else board.Burst(fx);
            LabelAtWorld(root, misc[i], LabelUnder(new Vector2(x, y), misc[i] == "fx/tap-shot" ? 0.45f : 1.3f), 150, 14);
        }
        var warn = World("boss-warning", "fx/boss-warning", new Vector2(6.7f, 0.0f), new Vector2(4.2f, 1.05f), "Effect");
        board.Loop(warn, "Loop");
        LabelAtWorld(root, "fx/boss-warning", new Vector2(6.7f, -0.7f), 200, 14);
        var clear = World("stage-clear", "fx/stage-clear", new Vector2(6.7f, -2.2f), new Vector2(4.2f, 1.05f), "Effect");
        board.Loop(clear, "Loop");
        LabelAtWorld(root, "fx/stage-clear", new Vector2(6.7f, -2.9f), 200, 14);
        var summon = World("summon", "fx/summon", new Vector2(6.7f, -3.75f), new Vector2(1.2f, 1.2f), "Effect");
        board.Burst(summon);
        LabelAtWorld(root, "fx/summon", LabelUnder(new Vector2(6.7f, -3.75f), 1.2f), 200, 14);
    }

    /// <summary>
    /// Sprite paths that EffectsPage must drive with Burst instead of Loop. An entry has to match
    /// the built path "fx/kind/number" exactly to take effect.
    /// </summary>
    private static readonly string[] Bursts = { "fx/BM/0", "fx/YM/2", "fx/WM/2" };

    /// <summary>One-shot bursts on the artboard replay this often, held at their fullest in between.</summary>
    public const float PlayPeriod = 1.6f;

    /// <summary>The bosses' attack effects at their world sizes, each in three chapters' colours, playing over and over.</summary>
    private static void BossEffectsPage(ArtboardClock board, Transform root)
    {
        (string Sprite, Vector2 Size, float Period)[] looks =
        {
            ("fx/boss/ring", new Vector2(3.6f, 3.6f), 1f), ("fx/boss/slash", new Vector2(2.3f, 0.8f), 0.8f),
            ("fx/boss/breath", new Vector2(2.9f, 1.45f), 1.1f), ("fx/boss/slam", new Vector2(2.3f, 1.4f), 1f),
        };
        // The effect sprites are multiplied out by colour: each look gets one column, and each
        // tint one row.
        Color[] tints = { Color.Hex("#7FE8FF"), Color.Hex("#FFB347"), Color.Hex("#E07CFF") };
        for (var k = 0; k < looks.Length; k++)
        {
            var x = -5.4f + k * 3.6f;
            for (var c = 0; c < tints.Length; c++)
            {
                var y = 2.6f - c * 2.7f;
                var fx = World("boss-fx", looks[k].Sprite, new Vector2(x, y), looks[k].Size, "Effect");
                fx.Color = tints[c];
                // Uses Loop with the "Play" state, not Burst, so the time runs straight through
                // each effect's own period without the hold at its fullest.
                board.Loop(fx, "Play", looks[k].Period);
            }
            LabelAtWorld(root, looks[k].Sprite, new Vector2(x, -4.5f), 200, 14);
        }
    }

    /// <summary>Intended world sizes of the attack effects (the long side points along the flight).</summary>
    public static Vector2 EffectSize(int kind, int skill) => (kind, skill) switch
    {
        (0, 3) => new Vector2(1.5f, 0.75f),
        (0, _) => new Vector2(1.0f + skill * 0.12f, 0.5f + skill * 0.06f),
        (1, 0) => new Vector2(1.1f, 1.1f),
        (1, 2) => new Vector2(0.7f, 1.1f),
        (1, 3) => new Vector2(1.3f, 1.3f),
        (1, _) => new Vector2(1.2f, 0.6f),
        (2, 2) => new Vector2(0.8f, 1.6f),
        (2, 3) => new Vector2(1.3f, 1.3f),
        (2, 4) => new Vector2(2.0f, 0.6f),
        (2, _) => new Vector2(1.1f, 0.55f),
        (3, 2) or (3, 3) or (3, 4) => new Vector2(1.3f, 1.3f),
        (3, _) => new Vector2(0.8f, 0.8f),
        (4, 4) => new Vector2(0.8f, 1.6f),
        _ => new Vector2(1.0f, 1.0f),
    };

    /// <summary>Every artifact in its star's frame, then the frames, the star, a card's back and the box rays.</summary>
    private static void ArtifactsPage(Transform root)
    {
        // The last artifact number of each star, inclusive and rising. Together they split the 220
        // artifacts: 0 to 49 have one star, 50 to 99 two, 100 to 153 three, 154 to 199 four and
        // 200 to 219 five.
        var stars = new[] { 49, 99, 153, 199, 219 };
        for (var i = 0; i < 220; i++)
        {
            var col = i % 22; var row = i / 22;
            var x = 20 + col * 56f; var y = 48 + row * 54f;
            // Finds the first limit that is not below i: 49 gives index 0 and star 1, 50 gives
            // index 1 and star 2. The last limit must reach the loop's last number, or FindIndex
            // returns -1 and the frame asked for is number 0.
            var star = Array.FindIndex(stars, e => i <= e) + 1;
            Node(root, $"frame{i}", x, y, 52, 52).AddComponent<Image>().Sprite = $"artifact/frame/{star}";
            // The picture is 38 wide in a frame of 52, so an inset of 7 on each side centres it.
            // It is added after its frame.
            Node(root, $"artifact{i}", x + 7, y + 7, 38, 38).AddComponent<Image>().Sprite = $"artifact/{i}";
        }
        for (var k = 1; k <= 5; k++)
        {
            var x = 20 + (k - 1) * 116f;
            Node(root, $"frame/{k}", x, 600, 96, 96).AddComponent<Image>().Sprite = $"artifact/frame/{k}";
            // Shows the last artifact of each star as the large sample, since the limits array
            // holds just those numbers.
            Node(root, $"big{k}", x + 14, 614, 68, 68).AddComponent<Image>().Sprite = $"artifact/{stars[k - 1]}";
        }
        Node(root, "star", 620, 616, 64, 64).AddComponent<Image>().Sprite = "icon/star";
        Node(root, "back", 720, 590, 84, 120).AddComponent<Image>().Sprite = "artifact/card-back";
        var rays = Node(root, "rays", 840, 586, 128, 128).AddComponent<Image>();
        rays.Sprite = "fx/box-rays";
        rays.Color = Gold;
        Node(root, "chest", 872, 618, 64, 64).AddComponent<Image>().Sprite = "icon/box/devil";
    }

    /// <summary>The mission window's pictures: big and at the size they are shown, on a panel and on the night panel.</summary>
    private static void MissionsPage(Transform root)
    {
        var icons = new[]
        {
            "mission/kill", "mission/stage", "mission/moon", "mission/clock", "mission/check", "mission/no-signal", "mission/hint",
            "quest/gift", "quest/gift-open", "quest/rays", "quest/gems1", "quest/gems2", "quest/gems3", "quest/gems4",
        };
        for (var i = 0; i < icons.Length; i++)
        {
            var col = i % 7; var row = i / 7;
            var x = 20 + col * 176f; var y = 52 + row * 250f;
            var tile = Node(root, "tile", x, y, 168, 240).AddComponent<Image>();
            // Index 2 is "mission/moon", the one icon that gets the darker night tile. Moving it
            // in the list means changing this index.
            tile.Color = Color.Hex(row == 0 && i == 2 ? "#0B1030" : "#1E2235"); tile.CornerRadius = 10; tile.BorderWidth = 2; tile.BorderColor = Color.Hex("#3A4160");
            var big = Node(root, icons[i], x + 12, y + 10, 144, 144).AddComponent<Image>();
            big.Sprite = icons[i];
            // The rays get their gold from this tint, as the box rays on the artifacts page do.
            // The small copy below has to be tinted separately.
            if (icons[i] == "quest/rays") big.Color = Gold;
            var small = Node(root, icons[i] + "-small", x + 60, y + 160, 48, 48).AddComponent<Image>();
            small.Sprite = icons[i];
            if (icons[i] == "quest/rays") small.Color = Gold;
            Label(root, icons[i], x, y + 212, 168, 22, 14, Secondary, TextAlign.MiddleCenter);
        }
    }

    /// <summary>
    /// Shows each icon twice in its tile, at 64 and at 32 pixels, so its legibility at small size
    /// can be judged next to the large one.
    /// </summary>
    private static void IconsPage(Transform root)
    {
        var icons = new List<string>
        {
            "icon/gold", "icon/gem", "icon/stone", "icon/mana", "icon/box/wood", "icon/box/silver", "icon/box/gold", "icon/box/devil", "icon/box/antique",
            "icon/hp-item", "icon/settings", "icon/mission", "icon/attend", "icon/research", "icon/upgrade", "icon/book", "icon/crystal", "icon/shop",
            "icon/map", "icon/summon", "icon/auto-merge", "icon/auto-summon", "icon/auto-tap", "icon/speed", "icon/gold-buff", "icon/attack-buff", "icon/time-leap",
            "icon/prime-skill", "icon/lock", "icon/close", "icon/boss", "icon/stage-mark", "icon/temple", "icon/dungeon",
            "icon/music", "icon/effect", "icon/coupon", "icon/mail", "icon/community", "icon/notice", "icon/link-broken", "icon/clock",
            "emblem/RM", "emblem/BM", "emblem/YM", "emblem/PM", "emblem/WM",
            "research/tap", "research/crowd", "research/mana-max", "research/mana-regen", "research/gold-bonus", "research/defence",
            "research/high-summon", "research/high-summon2", "research/casting", "research/crystal-hp", "research/boss-down", "research/cracked-stone",
        };
        for (var i = 0; i < icons.Count; i++)
        {
            var col = i % 11; var row = i / 11;
            var x = 20 + col * 112f; var y = 52 + row * 104f;
            var tile = Node(root, "tile", x, y, 104, 96).AddComponent<Image>();
            tile.Color = Color.Hex("#1E2235"); tile.CornerRadius = 10; tile.BorderWidth = 2; tile.BorderColor = Color.Hex("#3A4160");
            var big = Node(root, icons[i], x + 8, y + 6, 64, 64).AddComponent<Image>();
            big.Sprite = icons[i];
            var small = Node(root, icons[i] + "-small", x + 72, y + 38, 32, 32).AddComponent<Image>();
            small.Sprite = icons[i];
            // Drops the two longest-running prefixes so the name fits under the tile:
            // "icon/box/wood" becomes "box/wood", while "emblem/RM" stays whole.
            Label(root, icons[i].Replace("icon/", "").Replace("research/", ""), x, y + 70, 104, 22, 14, Secondary, TextAlign.MiddleCenter);
        }
        // UI pieces along the bottom.
        var bx = 20f; var by = 580f;
        var summon = Node(root, "summon", bx + 16, by - 20, 120, 112).AddComponent<Image>();
        summon.Sprite = "ui/summon-button";
        Label(root, "ui/summon-button", bx, by + 94, 150, 22, 14, Secondary, TextAlign.MiddleCenter);
        var header = Node(root, "header", bx + 180, by + 10, 420, 56).AddComponent<Image>();
        header.Sprite = "ui/panel-header";
        Label(header.Transform, "상점", 0, 0, 420, 56, 24, TextColor, TextAlign.MiddleCenter, bold: true).OutlineWidth = 2;
        Label(root, "ui/panel-header", bx + 180, by + 94, 420, 22, 14, Secondary, TextAlign.MiddleCenter);
        var ribbon = Node(root, "ribbon", bx + 640, by + 8, 400, 64).AddComponent<Image>();
        ribbon.Sprite = "ui/ribbon";
        Label(ribbon.Transform, "스테이지 클리어", 0, 0, 400, 52, 24, Color.Hex("#1B1F33"), TextAlign.MiddleCenter, bold: true);
        Label(root, "ui/ribbon", bx + 640, by + 94, 400, 22, 14, Secondary, TextAlign.MiddleCenter);
        var badge = Node(root, "badge", bx + 1080, by + 10, 56, 56).AddComponent<Image>();
        badge.Sprite = "mage/badge";
        // The badge picture carries no number of its own here. The "17" is text laid over it,
        // unlike the numbered badges on the mage pages.
        Label(badge.Transform, "17", 0, 0, 56, 56, 22, TextColor, TextAlign.MiddleCenter, bold: true).OutlineWidth = 2;
        Label(root, "mage/badge + text", bx + 1040, by + 94, 140, 22, 14, Secondary, TextAlign.MiddleCenter);
    }

    /// <summary>A close look: the sprites named in CK_ARTBOARD_ZOOM (comma separated), large, in the
    /// state CK_ARTBOARD_STATE (default Idle).</summary>
    private static void ZoomPage(ArtboardClock board, Transform root)
    {
        // The built-in list applies only when the variable is not set at all. Spaces around names
        // and empty entries are dropped, so "a, ,b" gives two sprites.
        var list = (Environment.GetEnvironmentVariable("CK_ARTBOARD_ZOOM") ?? "monster/Slime,mage/RM/01,crystal/0,icon/gold")
            .Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var state = Environment.GetEnvironmentVariable("CK_ARTBOARD_STATE") ?? "Idle";
        // At most eight sprites are shown, in two rows of four, and further names are ignored.
        var n = Math.Min(list.Length, 8);
        var cols = Math.Min(n, 4);
        // Whole-number division that rounds up: 4 sprites give 7 / 4 = 1 row and 5 give 8 / 4 = 2.
        var rows = (n + 3) / 4;
        var cell = rows > 1 ? 4.2f : 4.4f;
        for (var i = 0; i < n; i++)
        {
            var col = i % 4; var row = i / 4;
            // Centres the columns around x = 0. Three sprites in one row stand at -4.4, 0 and 4.4.
            // With five, cols is 4, so the fifth starts the second row at the left edge, at -6.3.
            var x = (col - (cols - 1) / 2f) * cell;
            var y = rows > 1 ? 2.1f - row * 4.5f : 0.2f;
            var r = World(list[i], list[i], new Vector2(x, y), new Vector2(3.6f, 3.6f), "Magician");
            // The period of 100 seconds lets the state run on for a long look instead of
            // restarting every few seconds. The same state name is given to each sprite in the
            // list.
            board.Loop(r, state, 100f);
            LabelAtWorld(root, list[i], new Vector2(x, y - 2.0f), 260);
        }
    }

    // ---- builders ----

    /// <summary>An HP bar as the game builds one: a world canvas with the back and the fill image inside
    /// its inset (<paramref name="insetX"/>, <paramref name="insetY"/> are shares of the back's size).</summary>
    private static void HpBar(string back, string fill, Vector2 at, Vector2 size, float insetX, float insetY, float amount)
    {
        var canvas = WorldCanvas.Create("HpBar", null, size, at);
        canvas.SortingLayer = "Front";
        var b = new SceneObject("Back", canvas.Transform);
        b.AddComponent<RectTransform>().Stretch();
        b.AddComponent<Image>().Sprite = back;
        var f = new SceneObject("Fill", canvas.Transform);
        var r = f.AddComponent<RectTransform>();
        // Anchors are shares of the canvas, so the fill scales with the bar. A bar of 1.8 by 0.29
        // with insets 0.07 and 0.22 leaves 86% by 56% of it, about 1.55 by 0.16.
        r.AnchorMin = new Vector2(insetX, insetY); r.AnchorMax = new Vector2(1 - insetX, 1 - insetY);
        // With no offset and no extra size the fill covers exactly the rectangle between its
        // anchors. FillAmount then sets how much of that rectangle is shown.
        r.AnchoredPosition = Vector2.Zero; r.SizeDelta = Vector2.Zero;
        var img = f.AddComponent<Image>();
        img.Sprite = fill; img.FillAmount = amount;
    }

    /// <summary>
    /// Creates a sprite at a world position, centred on the screen's middle with y pointing up. The
    /// renderer is returned so callers can flip, tint or order it, or pass it to the clock.
    /// </summary>
    private static SpriteRenderer World(string name, string sprite, Vector2 at, Vector2 size, string layer)
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(at, 0);
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = sprite; r.Size = size; r.SortingLayer = layer;
        return r;
    }

    /// <summary>
    /// An extension method so that it can follow a World call directly. It returns nothing, so it
    /// has to come last in the chain.
    /// </summary>
    private static void Rotation(this SpriteRenderer r, float degrees) => r.Transform.LocalRotationZ = degrees;

    /// <summary>
    /// Puts a canvas label at a world point, centred on it. This holds only while the camera looks
    /// at the origin and shows 10 units of height.
    /// </summary>
    private static void LabelAtWorld(Transform root, string text, Vector2 world, float width, float size = 16)
    {
        // The screen's middle is (640, 360), a world unit is 72 pixels, and y is turned round
        // because canvas heights count downward. World (2.4, -3.2) becomes (812.8, 590.4).
        var sx = 640 + world.X * 72; var sy = 360 - world.Y * 72;
        var t = Label(root, text, sx - width / 2, sy - 11, width, 22, size, Secondary, TextAlign.MiddleCenter);
        t.OutlineWidth = 2;
    }

    /// <summary>
    /// Makes a UI object placed by its corner in pixels. Anchors and pivot are all at zero, so x
    /// and y count from the parent's own corner, and children of a tile or button use small local
    /// numbers.
    /// </summary>
    private static SceneObject Node(Transform parent, string name, float x, float y, float w, float h)
    {
        var o = new SceneObject(name, parent);
        var r = o.AddComponent<RectTransform>();
        r.AnchorMin = r.AnchorMax = Vector2.Zero;
        r.Pivot = Vector2.Zero;
        r.Place(new Vector2(x, y), new Vector2(w, h));
        return o;
    }

    /// <summary>
    /// The width and height are the box in which the text is aligned, not the size of the text.
    /// Callers therefore centre a caption by giving it the same box as the picture under it.
    /// </summary>
    private static Text Label(Transform parent, string text, float x, float y, float w, float h, float size, Color color, TextAlign align, bool bold = false)
    {
        var t = Node(parent, "Text", x, y, w, h).AddComponent<Text>();
        t.Content = text; t.FontSize = size; t.Color = color; t.Alignment = align; t.Bold = bold;
        return t;
    }
}

/// <summary>Runs the artboard's animation: sprites held in one state on a loop, or cycling through
/// the states together.</summary>
internal sealed class ArtboardClock : Behaviour
{
    /// <summary>
    /// Sprites that stay in one state. The state is kept here only to decide on the damage flash,
    /// and Held marks the bursts whose time goes through PlayTime.
    /// </summary>
    private readonly List<(SpriteRenderer R, string State, float Period, bool Held)> _loops = new();
    /// <summary>
    /// Sprites that step through all states together. Offset is how many states a sprite runs ahead
    /// of the shared time.
    /// </summary>
    private readonly List<(SpriteRenderer R, int Offset, bool Mage)> _cycles = new();
    private float _time;
    /// <summary>
    /// Stays null on pages that do not show the name of the current state, and Update then skips
    /// it.
    /// </summary>
    public Text? StateLabel { get; set; }
    /// <summary>
    /// Seconds each state is shown, so a full round of five takes 12 seconds. It is three times the
    /// 0.8 seconds of a repeated hit in Update, so the last hit is not cut short.
    /// </summary>
    public const float CycleLength = 2.4f;

    /// <summary>
    /// The state is set once here and Update then moves only its time. The period must be above
    /// zero, because Update takes the time modulo the period.
    /// </summary>
    public void Loop(SpriteRenderer r, string state, float period = 2f)
    {
        r.State = state;
        _loops.Add((r, state, period, false));
    }

    /// <summary>A one-shot burst ("Play") replayed every <see cref="ArtboardScene.PlayPeriod"/>, held at its fullest in between.</summary>
    public void Burst(SpriteRenderer r)
    {
        r.State = "Play";
        _loops.Add((r, "Play", ArtboardScene.PlayPeriod, true));
    }

    /// <summary>
    /// Unlike Loop, this hands the sprite's state to the clock, which rewrites it each frame. The
    /// state set here covers the time until the first Update.
    /// </summary>
    public void Cycle(SpriteRenderer r, int offset, bool mage = false)
    {
        r.State = ArtboardScene.MonsterStates[0];
        _cycles.Add((r, offset, mage));
    }

    /// <summary>CK_ARTBOARD_TIME holds every animation at that many seconds (for still pictures).</summary>
    private static readonly float? Frozen = float.TryParse(Environment.GetEnvironmentVariable("CK_ARTBOARD_TIME"),
        System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var f) ? f : null;

    /// <summary>A one-shot burst's time within its replay: it grows to its fullest (0.15 s), holds there
    /// for most of the period, then finishes in the last 0.3 s, so the picture shows clearly.</summary>
    public static float PlayTime(float local, float period)
    {
        // With a period of 1.6 the time rises to 0.15, holds until 1.3 and then runs on to 0.45:
        // local 1.0 gives 0.15 and local 1.45 gives 0.30. A period below 0.45 would make the time
        // jump at the switch, since growth would not be finished.
        const float full = 0.15f, finish = 0.3f;
        return local < period - finish ? MathF.Min(local, full) : full + local - (period - finish);
    }

    public override void Update()
    {
        // The addition binds tighter than the ??, so a frozen time replaces the whole sum and
        // stays the same each frame. Without one, the clock counts up from zero after each page
        // change, because the clock is built anew.
        _time = Frozen ?? _time + GameTime.DeltaTime;
        foreach (var (r, state, period, held) in _loops)
        {
            r.StateTime = held ? PlayTime(_time % period, period) : _time % period;
            // A white-hot start that fades in a sixth of a second: 1 at time 0, 0.4 at 0.1 and 0
            // from about 0.167 on.
            r.Flash = state == "Damage" ? MathF.Max(0, 1 - r.StateTime * 6) : 0;
        }
        var states = ArtboardScene.MonsterStates;
        foreach (var (r, offset, _) in _cycles)
        {
            // Counts the states passed since the start and adds the sprite's lead. At 5.0 seconds
            // that is 2, so offset 0 shows "Attack" and offset 3 gives 5 % 5 = 0, which is "Idle".
            var slot = (int)(_time / CycleLength) + offset;
            var state = states[slot % states.Length];
            var t = _time % CycleLength;
            r.State = state;
            r.StateTime = t;
            // Writing 0 for the other states is needed, since the sprite moves on from "Damage"
            // and would otherwise keep its last flash value.
            r.Flash = state == "Damage" ? MathF.Max(0, 1 - (t % 0.8f) * 6) : 0;
            // The hit is shorter than its slot, so it is replayed every 0.8 seconds, three times
            // in 2.4. At t = 1.0 the state time becomes 0.2, in step with the flash above.
            if (state == "Damage" && t > 0.8f) r.StateTime = t % 0.8f;
        }
        if (StateLabel != null)
            StateLabel.Content = $"상태: {states[(int)(_time / CycleLength) % states.Length]}";
    }
}
