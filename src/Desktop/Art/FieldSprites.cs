/*
 * Paints the battle scene from code-built shapes: eleven full-screen backgrounds, then the fog,
 * star, crystal, shard cluster, shadow, HP bar and warning-edge sprites. Methods tagged with
 * Sprite are the entry points, and the numbered ones only pass an index to a shared painter such
 * as Stage, CrystalSkin or Cluster. Stage picks a palette and paints back to front, so sky, far
 * silhouettes, ground, props, light and vignette must keep that order. Variation comes from
 * Paint.Hash with fixed seeds, not from a running random generator, so a repaint gives the same
 * picture. The painters share only read-only palette tables, and methods tagged with SpriteMotion
 * turn a state and a time into movement without repainting.
 */
using System.Numerics;
using CrystalKeeper.Engine;

namespace CrystalKeeper.Desktop.Art;

/// <summary>
/// The battlefield: the ten stage backgrounds of a chapter and the boss stage's, drawn full screen
/// (1280×720 behind the field's x ±8.9, y ±5 units). The sky is a thin band at the top (mostly under
/// the top bar); the ground fills the rest, calm in the middle where the crystal stands and the
/// fight happens, with the stage's props along the horizon, the sides and the bottom corners.
/// </summary>
internal static class FieldSprites
{
    /// <summary>
    /// The palette and horizon of one background. The colours are passed by position, so swapping
    /// two of them still compiles and only shows on screen. Horizon is a height in design units
    /// from the top; Sky, Far and Ground all measure from it, so changing it moves the far scenery
    /// and the ground's edge together, while Props uses fixed coordinates and stays where it is.
    /// </summary>
    private sealed record Look(
        Color SkyTop, Color SkyLow, Color Far, Color Ground, Color GroundNear, Color Patch, Color Prop, Color PropLight,
        Color Accent, Color Clearing, float Horizon);

    /// <summary>
    /// Indexed directly by stage number, so the order of the rows is the order of the stages. The
    /// switches in Sky, Far, Ground and Props use the same numbers; moving a row without moving its
    /// cases would paint, for instance, the snow scenery in desert colours.
    /// </summary>
    private static readonly Look[] Looks =
    {
        // 0 night meadow
        new(C("#070B1C"), C("#1D2A55"), C("#1A2A4A"), C("#182C3E"), C("#0F1C2A"), C("#1F3A48"), C("#10202C"), C("#3E6A78"), C("#9FF7C8"), C("#7FF3FF"), 150),
        // 1 ruins
        new(C("#080A1A"), C("#232A52"), C("#1E2548"), C("#1E2340"), C("#13172C"), C("#2A3156"), C("#171C36"), C("#56608E"), C("#C7B98A"), C("#C77DFF"), 150),
        // 2 forest
        new(C("#050C14"), C("#123040"), C("#0C2230"), C("#122A2C"), C("#0A1A1C"), C("#18363A"), C("#0A1A1E"), C("#2F6A66"), C("#B6F27A"), C("#7FF3FF"), 155),
        // 3 crystal cave
        new(C("#0B0718"), C("#24164A"), C("#1A1236"), C("#1C1638"), C("#110D24"), C("#2A2050"), C("#150F2C"), C("#6B55B8"), C("#7FF3FF"), C("#C77DFF"), 140),
        // 4 graveyard
        new(C("#090A16"), C("#27284A"), C("#1C1D36"), C("#1D1F33"), C("#121322"), C("#282A44"), C("#14152A"), C("#5A5E86"), C("#B8C6FF"), C("#9FB4FF"), 150),
        // 5 desert night
        new(C("#0A0A20"), C("#2E2A5C"), C("#2A2550"), C("#2B2848"), C("#1B1932"), C("#383360"), C("#1F1C3A"), C("#7A6EA8"), C("#FFD9A0"), C("#C77DFF"), 150),
        // 6 snowfield
        new(C("#071026"), C("#1E3A66"), C("#2A4470"), C("#2E3F66"), C("#1F2C4C"), C("#3B5080"), C("#1A2848"), C("#A8C8F0"), C("#D8F6FF"), C("#7FF3FF"), 150),
        // 7 swamp
        new(C("#060E12"), C("#14303A"), C("#10262A"), C("#15282A"), C("#0C1A1C"), C("#1C3634"), C("#0B1A1A"), C("#3E6E5E"), C("#C8FF6A"), C("#7FF3FF"), 150),
        // 8 volcanic
        new(C("#0C0810"), C("#2E1420"), C("#1E1220"), C("#1C1822"), C("#120F16"), C("#262030"), C("#100C14"), C("#5A4A66"), C("#FF7A2E"), C("#C77DFF"), 150),
        // 9 starry cliffs
        new(C("#050620"), C("#1C1E5A"), C("#181A44"), C("#1A2040"), C("#10142A"), C("#242C56"), C("#0E1228"), C("#5060A8"), C("#E0C3FF"), C("#7FF3FF"), 160),
    };

    /// <summary>
    /// Kept out of Looks because the boss stage has no index there: Stage selects this palette for
    /// a negative number.
    /// </summary>
    private static readonly Look BossLook = new(C("#0A0408"), C("#3A0C16"), C("#1E080E"), C("#1A0E14"), C("#0E070B"), C("#2A121A"), C("#0C0609"), C("#7A2A36"), C("#FF4D3A"), C("#FF4D6D"), 150);

    private static Color C(string hex) => Color.Hex(hex);

    /// <summary>
    /// One method per background, because each sprite name is attached by attribute to a method
    /// that takes only a Paint. The digit in the name and the argument must agree. A further stage
    /// needs a method here, a row in Looks and cases in the layer methods; without the cases it
    /// would fall into their default branches, which in Far and Props paint the boss scenery.
    /// </summary>
    [Sprite("bg/stage0", 1280, 720, MaxPixels = 1280)] private static void Stage0(Paint p) => Stage(p, 0);
    [Sprite("bg/stage1", 1280, 720, MaxPixels = 1280)] private static void Stage1(Paint p) => Stage(p, 1);
    [Sprite("bg/stage2", 1280, 720, MaxPixels = 1280)] private static void Stage2(Paint p) => Stage(p, 2);
    [Sprite("bg/stage3", 1280, 720, MaxPixels = 1280)] private static void Stage3(Paint p) => Stage(p, 3);
    [Sprite("bg/stage4", 1280, 720, MaxPixels = 1280)] private static void Stage4(Paint p) => Stage(p, 4);
    [Sprite("bg/stage5", 1280, 720, MaxPixels = 1280)] private static void Stage5(Paint p) => Stage(p, 5);
    [Sprite("bg/stage6", 1280, 720, MaxPixels = 1280)] private static void Stage6(Paint p) => Stage(p, 6);
    [Sprite("bg/stage7", 1280, 720, MaxPixels = 1280)] private static void Stage7(Paint p) => Stage(p, 7);
    [Sprite("bg/stage8", 1280, 720, MaxPixels = 1280)] private static void Stage8(Paint p) => Stage(p, 8);
    [Sprite("bg/stage9", 1280, 720, MaxPixels = 1280)] private static void Stage9(Paint p) => Stage(p, 9);
    /// <summary>
    /// The boss passes -1, and the exact value matters: Stage accepts any negative number for the
    /// palette, but Sky and Ground test for -1 to add the red moon, the cracks and the rings.
    /// </summary>
    [Sprite("bg/boss", 1280, 720, MaxPixels = 1280)] private static void Boss(Paint p) => Stage(p, -1);

    private static void Stage(Paint p, int stage)
    {
        // Valid stages are 0 to 9 plus -1. A stage of 10 or more fails here with an index error,
        // before anything is painted.
        var look = stage < 0 ? BossLook : Looks[stage];
        // Work in 1280×720 design units whatever the texture size.
        Sky(p, look, stage);
        Far(p, look, stage);
        // Ground has to follow Far: the far silhouettes run well below the horizon with rough,
        // flat bottoms, and the ground layer hides them. Props come after both because their feet
        // and shadows stand on the ground.
        Ground(p, look, stage);
        Props(p, look, stage);
        // The crystal's clearing: light pooled around the centre.
        p.Fill(Shape.Ellipse(640, 400, 330, 150), look.Clearing.WithAlpha(stage < 0 ? 0.07f : 0.09f), 110);
        // A second, smaller and tighter pool over the first, so the light builds up toward the
        // middle instead of being one even disc.
        p.Fill(Shape.Ellipse(640, 410, 170, 60), look.Clearing.WithAlpha(0.07f), 50);
        if (stage < 0)
        {
            // Red light from below and the edges.
            p.AddLight(640, 760, 620, C("#FF2A3A"), 0.16f, 1.4f);
            // The two side lights are centred on the bottom corners, so only the quarter of each
            // that falls inside the picture is seen. With the light centred below the bottom edge
            // they make the glow seem to rise from outside the frame.
            p.AddLight(0, 720, 420, C("#FF3A2A"), 0.14f, 1.6f);
            p.AddLight(1280, 720, 420, C("#FF3A2A"), 0.14f, 1.6f);
        }
        // Comes last so that it darkens the props and the lights as well as the ground. The boss
        // stage gets a stronger one in dark red rather than black.
        Vignette(p, stage < 0 ? 0.7f : 0.5f, stage < 0 ? C("#12020A") : Color.Black);
    }

    // ---- layers ----

    private static void Sky(Paint p, Look l, int stage)
    {
        // The sky reaches 40 units below the horizon while the ground begins 10 below it with a
        // soft edge. The 30 units of overlap keep the blurred top of the ground from showing an
        // unpainted strip.
        var h = l.Horizon + 40;
        p.Fill(Shape.Rect(0, 0, 1280, h), Brush.Vertical(0, l.SkyTop, h, l.SkyLow));
        switch (stage)
        {
            case 3:
                // A cave: no sky, a dark ceiling with a glow of crystals far off.
                p.Fill(Shape.Rect(0, 0, 1280, h), Brush.Vertical(0, C("#05030C"), h, l.SkyLow.WithAlpha(0.6f)));
                p.AddLight(420, 150, 260, l.Accent, 0.12f, 2f);
                p.AddLight(980, 130, 220, C("#C77DFF"), 0.14f, 2f);
                break;
            // Three ribbons centred at x 380, 640 and 900 and at y 40, 62 and 84, so they step
            // down to the right. The even ones are green and the middle one cyan. They go over the
            // stars, which still show through at this low opacity.
            case 6:
                Stars(p, 70, l.Horizon, 61, 0.7f);
                // Aurora: soft ribbons of green and cyan.
                for (var i = 0; i < 3; i++)
                {
                    var y = 40 + i * 22;
                    p.Fill(Shape.Ellipse(380 + i * 260, y, 420, 16), (i % 2 == 0 ? C("#5BE3B0") : C("#7FF3FF")).WithAlpha(0.16f), 26);
                }
                break;
            case 9:
                // A band of galaxy across the sky, and many stars.
                p.Fill(Shape.Polygon(-40, 150, 1320, -20, 1320, 70, -40, 220), C("#C77DFF").WithAlpha(0.12f), 60);
                p.Fill(Shape.Polygon(-40, 160, 1320, 10, 1320, 40, -40, 190), C("#7FF3FF").WithAlpha(0.08f), 30);
                Stars(p, 220, l.Horizon + 20, 91, 1f);
                break;
            // The order makes the depth: glow, disc, craters, then the two flat clouds, which have
            // to come after the moon to cross in front of it.
            case -1:
                Stars(p, 30, l.Horizon, 13, 0.4f);
                // A red moon behind thin clouds.
                p.AddLight(980, 70, 200, C("#FF3A3A"), 0.28f, 2f);
                p.Fill(Shape.Circle(980, 70, 46), Brush.Linear(950, 40, C("#FF8A70"), 1010, 110, C("#B0182A")));
                p.Fill(Shape.Circle(962, 60, 9), C("#C8283A").WithAlpha(0.6f));
                p.Fill(Shape.Circle(995, 86, 6), C("#C8283A").WithAlpha(0.5f));
                p.Fill(Shape.Ellipse(900, 96, 180, 9), C("#2A0810").WithAlpha(0.85f), 6);
                p.Fill(Shape.Ellipse(1060, 56, 130, 7), C("#2A0810").WithAlpha(0.8f), 5);
                break;
            default:
                // Stars reads five hash streams, from its seed to seed + 4. A step of 7 per stage
                // keeps those ranges apart: stage 0 uses 17 to 21 and stage 1 uses 24 to 28, so no
                // two of these skies repeat a pattern.
                Stars(p, 110, l.Horizon, 17 + stage * 7, 0.9f);
                break;
        }
        // Painted after the switch, so the moon covers the stars behind it. These four stages all
        // take the default sky above; the boss stage paints its own moon inside its case.
        if (stage is 0 or 4 or 5 or 7)
        {
            // A moon; big and pale over the graveyard and the desert.
            var big = stage is 4 or 5;
            // The graveyard and the desert share size and height but not side: x 1010 for stage 4
            // and x 260 for stage 5. The meadow and the swamp get the small moon, radius 24, at
            // the upper right.
            var (mx, my, mr) = big ? (stage == 4 ? 1010f : 260f, 74f, 40f) : (1080f, 58f, 24f);
            var moon = stage == 7 ? C("#D8F0C0") : Palette.Moon;
            p.AddLight(mx, my, mr * 4.5f, moon, 0.22f, 2f);
            // The meadow's moon is a crescent made by cutting a second disc out of the first. With
            // radius 24 the cutter has radius 21.6 and sits 10.8 to the right and 6 up, which
            // leaves a lit sickle at the lower left, about 15 units thick at its widest. Being a
            // real cut and not a dark disc on top, it lets the sky and the glow show in the
            // hollow.
            if (stage == 0) p.Fill(Shape.Circle(mx, my, mr).Subtract(Shape.Circle(mx + mr * 0.45f, my - mr * 0.25f, mr * 0.9f)), moon);
            else
            {
                p.Fill(Shape.Circle(mx, my, mr), Brush.Linear(mx - mr, my - mr, moon, mx + mr, my + mr, moon.Darker(0.18f)));
                p.Fill(Shape.Circle(mx - mr * 0.3f, my - mr * 0.15f, mr * 0.2f), moon.Darker(0.12f));
                p.Fill(Shape.Circle(mx + mr * 0.25f, my + mr * 0.3f, mr * 0.14f), moon.Darker(0.1f));
            }
        }
    }

    /// <summary>
    /// Paints the silhouettes along the horizon. Shapes may end anywhere from about 10 to 80 units
    /// below it, since the ground layer is laid over them afterwards. Trees and pillars are given a
    /// null light here, which makes their painters skip the contact shadow, outline and highlights
    /// and leave a plain shape that reads as distant.
    /// </summary>
    private static void Far(Paint p, Look l, int stage)
    {
        var hz = l.Horizon;
        var far = l.Far;
        var edge = l.PropLight.WithAlpha(0.35f);
        switch (stage)
        {
            case 0:
                p.Fill(Ridge(hz - 10, 34, 3, 9, hz + 60, 0.6f), Brush.Vertical(hz - 50, far.Lighter(0.08f), hz + 40, far));
                for (var i = 0; i < 26; i++)
                {
                    // The second argument of Paint.Hash names a stream: 5 for position, 6 for
                    // size, 7 for height. Reusing one number for two properties would tie them
                    // together, for example making the trees on the right always the bigger ones.
                    var x = Paint.Hash(i, 5) * 1280;
                    var s = 0.7f + Paint.Hash(i, 6) * 0.6f;
                    RoundTree(p, x, hz + 8 + Paint.Hash(i, 7) * 10, 34 * s, far.Darker(0.25f), null);
                }
                break;
            case 1:
                p.Fill(Ridge(hz - 4, 20, 5, 10, hz + 60, 0.4f), Brush.Vertical(hz - 30, far.Lighter(0.1f), hz + 40, far));
                // Broken colonnade and an arch on the horizon.
                for (var i = 0; i < 9; i++)
                {
                    var x = 90 + i * 140 + Paint.Hash(i, 3) * 40;
                    var hh = 40 + Paint.Hash(i, 4) * 60;
                    // The last argument breaks a pillar when its hash is under 0.6, so roughly
                    // three in five stand broken.
                    Pillar(p, x, hz + 14, 16, hh, far.Darker(0.2f), null, Paint.Hash(i, 8) < 0.6f);
                }
                // The opening is a rectangle with a circle of radius 50 on top, and its crown
                // reaches hz - 100, which is 10 units above the block it is cut from. The block
                // alone would therefore be split at the top; the lintel painted two lines later,
                // from hz - 100 to hz - 86, bridges that gap.
                var arch = Shape.Rect(560, hz - 90, 160, 104, 0).Subtract(Shape.Rect(590, hz - 50, 100, 70).Union(Shape.Circle(640, hz - 50, 50)));
                p.Fill(arch, far.Darker(0.25f));
                p.Fill(Shape.Rect(548, hz - 100, 184, 14, 3), far.Darker(0.2f));
                break;
            case 2:
                // A wall of pines.
                p.Fill(Shape.Rect(-10, hz - 20, 1300, 80), far.Darker(0.3f));
                // Pines stand 28 units apart with up to 18 of jitter, in front of a solid dark
                // strip that fills the gaps between their trunks. Each is blended 20 to 40 percent
                // toward the top sky colour, so neighbours differ slightly and the row does not
                // merge into one flat shape.
                for (var i = 0; i < 48; i++)
                {
                    var x = -20 + i * 28 + Paint.Hash(i, 2) * 18;
                    var hh = 70 + Paint.Hash(i, 3) * 60;
                    Pine(p, x, hz + 18, hh, Color.Lerp(far, l.SkyTop, 0.2f + 0.2f * Paint.Hash(i, 9)), null, false);
                }
                break;
            case 3:
                // Cave wall: a ridge of rock with crystal glints.
                p.Fill(Ridge(hz + 6, 30, 31, 18, hz + 70, 0.8f), Brush.Vertical(hz - 40, far.Lighter(0.05f), hz + 50, far));
                for (var i = 0; i < 14; i++)
                {
                    var x = 40 + Paint.Hash(i, 41) * 1200;
                    // Scale runs from 0.45 to 0.70. The glow of 0.55 dims the light and, being
                    // under 1, also tells CrystalCluster to leave out the contact shadow, which
                    // would look wrong against a wall.
                    CrystalCluster(p, x, hz + 14 + Paint.Hash(i, 42) * 10, 0.45f + 0.25f * Paint.Hash(i, 43), Paint.Hash(i, 44) < 0.5f ? l.Accent : C("#C77DFF"), 0.55f);
                }
                break;
            case 4:
                p.Fill(Ridge(hz - 4, 26, 9, 8, hz + 60, 0.5f), Brush.Vertical(hz - 30, far.Lighter(0.06f), hz + 40, far));
                // A chapel on the hill and an iron fence along the horizon.
                var chapel = Shape.Rect(180, hz - 60, 70, 70).Union(Shape.Polygon(170, hz - 58, 215, hz - 100, 260, hz - 58)).Union(Shape.Rect(205, hz - 140, 20, 60)).Union(Shape.Polygon(200, hz - 138, 215, hz - 165, 230, hz - 138));
                p.Fill(chapel, far.Darker(0.35f));
                // The window spans x 206 to 224 and y hz - 40 to hz - 16, and the light below is
                // centred on its middle, 215 and hz - 28. Move both together.
                p.Fill(Shape.Rect(206, hz - 40, 18, 24, 8), C("#FFC94A").WithAlpha(0.7f));
                p.AddLight(215, hz - 28, 36, C("#FFC94A"), 0.3f, 2f);
                Fence(p, hz + 22, far.Darker(0.35f));
                for (var i = 0; i < 6; i++) DeadTree(p, 380 + i * 170 + Paint.Hash(i, 1) * 60, hz + 20, 50 + Paint.Hash(i, 2) * 30, far.Darker(0.3f), Paint.Hash(i, 3) < 0.5f ? -1 : 1);
                break;
            case 5:
                // Dunes and a pyramid.
                p.Fill(Shape.Polygon(780, hz + 10, 900, hz - 90, 1020, hz + 10), far.Darker(0.15f));
                // The shaded right face, laid over the full triangle painted just before: it
                // shares the apex and the right corner, and its third point at x 960 sets where
                // the edge between the two faces meets the ground.
                p.Fill(Shape.Polygon(900, hz - 90, 1020, hz + 10, 960, hz + 10), far.Darker(0.35f));
                // The dunes follow the pyramid so that they bury its foot. Their crest stays
                // between hz - 26 and hz, and the pyramid stands from hz - 90 to hz + 10.
                p.Fill(Dunes(hz, 26, 51), Brush.Vertical(hz - 30, far.Lighter(0.12f), hz + 40, far));
                break;
            case 6:
                // The snow caps repeat this call and subtract the same ridge set 16 units lower,
                // which leaves a band 16 units deep along the crest. That works only while
                // amplitude, seed, point count and sharpness are the same in all three calls. The
                // lowered ridge also ends further down, at hz + 80, so no strip of snow is left
                // along the bottom.
                p.Fill(Ridge(hz - 10, 60, 61, 10, hz + 60, 0.5f), Brush.Vertical(hz - 70, C("#5A7AB0"), hz + 40, far));
                // Snow caps on the far peaks.
                p.Fill(Ridge(hz - 10, 60, 61, 10, hz + 60, 0.5f).Subtract(Ridge(hz + 6, 60, 61, 10, hz + 80, 0.5f).Move(0, 0)), C("#C8DCF8").WithAlpha(0.35f));
                for (var i = 0; i < 30; i++)
                {
                    var x = Paint.Hash(i, 62) * 1280;
                    Pine(p, x, hz + 24, 40 + Paint.Hash(i, 63) * 30, far.Darker(0.3f), C("#C8DCF8").WithAlpha(0.5f), true);
                }
                break;
            case 7:
                p.Fill(Shape.Rect(-10, hz - 10, 1300, 60), far.Darker(0.2f));
                for (var i = 0; i < 12; i++)
                    TwistedTree(p, 40 + i * 110 + Paint.Hash(i, 71) * 50, hz + 30, 70 + Paint.Hash(i, 72) * 40, far.Darker(0.3f), Paint.Hash(i, 73) < 0.5f ? -1 : 1);
                // Mist over the water line.
                p.Fill(Shape.Rect(-20, hz + 10, 1320, 30), C("#9FE0C8").WithAlpha(0.07f), 16);
                break;
            case 8:
                // A volcano glowing at its mouth, with a plume.
                var volcano = Shape.Polygon(700, hz + 20, 880, hz - 96, 930, hz - 96, 1120, hz + 20);
                // The plume and the glow go before the cone so that the cone hides their lower
                // parts and they seem to come from behind the rim. The molten mouth and the stream
                // go on top of the cone, and the ridge comes last to cover its foot and the end of
                // the stream.
                p.Fill(Shape.Ellipse(905, hz - 150, 90, 50), C("#3A2030").WithAlpha(0.6f), 40);
                p.AddLight(905, hz - 96, 150, l.Accent, 0.35f, 2f);
                p.Fill(volcano, Brush.Vertical(hz - 96, far.Lighter(0.1f), hz + 20, far));
                p.Fill(Shape.Polygon(880, hz - 96, 930, hz - 96, 915, hz - 80, 895, hz - 80), C("#FFB347"));
                p.Fill(Kit.Path(2.5f, 905, hz - 84, 898, hz - 50, 910, hz - 20, 900, hz + 10), C("#FF7A2E").WithAlpha(0.85f));
                p.Fill(Ridge(hz, 30, 81, 12, hz + 60, 0.7f), Brush.Vertical(hz - 30, far.Lighter(0.05f), hz + 40, far.Darker(0.1f)));
                break;
            case 9:
                // Floating islands far off.
                for (var i = 0; i < 5; i++)
                {
                    var x = 120 + i * 260 + Paint.Hash(i, 91) * 80;
                    var y = hz - 40 - Paint.Hash(i, 92) * 40;
                    var w = 40 + Paint.Hash(i, 93) * 50;
                    // An island is a flat top 2w wide with a ragged underside whose lowest point
                    // is 0.8w down. With w from 40 to 90 it hangs 32 to 72 units deep, so wider
                    // islands are also deeper.
                    var isle = Shape.Polygon(x - w, y, x + w, y, x + w * 0.4f, y + w * 0.45f, x + w * 0.1f, y + w * 0.8f, x - w * 0.2f, y + w * 0.55f, x - w * 0.6f, y + w * 0.35f);
                    p.Fill(isle, Brush.Vertical(y, far.Lighter(0.1f), y + w * 0.8f, far.Darker(0.3f)));
                    p.Fill(isle, Kit.Band(isle.Move(3, 3), l.PropLight, 3, 0.5f));
                    p.Fill(Shape.Ellipse(x, y, w, 5), C("#3A5A7A"));
                    p.Fill(Shape.Ellipse(x - w * 0.2f, y - 1, w * 0.6f, 2), l.PropLight.WithAlpha(0.6f));
                    p.AddLight(x, y + w * 0.3f, w, l.Accent, 0.12f, 2f);
                }
                p.Fill(Ridge(hz + 10, 16, 97, 12, hz + 60, 0.4f), Brush.Vertical(hz - 10, far.Lighter(0.1f), hz + 40, far));
                break;
            default:
                // The boss's keep: spires against the red sky.
                var keep = Shape.Rect(470, hz - 70, 340, 90);
                // Each tuple is the left edge, width and height of a tower. For (560, 40, 110) the
                // wall runs from hz - 90 to hz + 20 and the roof rises to a point at x 580, hz -
                // 150, with eaves 6 units wide on both sides. The roof starts 2 units below the
                // top of the wall, so no seam shows between them.
                foreach (var (x, w, h) in new[] { (480f, 50f, 150f), (560f, 40f, 110f), (620f, 60f, 200f), (700f, 40f, 120f), (760f, 50f, 160f) })
                {
                    keep = keep.Union(Shape.Rect(x, hz - h + 20, w, h)).Union(Shape.Polygon(x - 6, hz - h + 22, x + w / 2, hz - h - 40, x + w + 6, hz - h + 22));
                }
                p.Fill(keep, C("#0E0508"));
                foreach (var (x, y) in new[] { (650f, hz - 110), (505f, hz - 70), (785f, hz - 80), (580f, hz - 30), (720f, hz - 40) })
                {
                    p.Fill(Shape.Rect(x - 4, y - 7, 8, 14, 3), C("#FF5A36"));
                    p.AddLight(x, y, 24, C("#FF5A36"), 0.35f, 2f);
                }
                p.Fill(Ridge(hz + 4, 30, 7, 14, hz + 60, 0.7f), Brush.Vertical(hz - 30, far.Lighter(0.05f), hz + 40, far));
                break;
        }
        _ = edge;
    }

    /// <summary>
    /// The ground layer. It shares its name with the contact shadow further down that takes x, y
    /// and w; the compiler tells them apart by their arguments, so Ground with a Look paints the
    /// land and Ground with three numbers paints a shadow under a prop.
    /// </summary>
    private static void Ground(Paint p, Look l, int stage)
    {
        var top = l.Horizon + 10;
        // The rectangle overshoots the picture by 20 units at the left, right and bottom, which
        // pushes its softened edges out of sight there. Only the top edge, at the horizon, is
        // meant to look soft.
        p.Fill(Shape.Rect(-20, top, 1320, 740 - top), Brush.Vertical(top, l.Ground.Lighter(0.04f), 720, l.GroundNear), 10);
        // Patches of lighter and darker ground for depth (bigger toward the front).
        for (var i = 0; i < 18; i++)
        {
            var y = top + 20 + Paint.Hash(i, 100 + stage) * (720 - top);
            // Scale grows with the distance from the horizon, which is what gives the flat ground
            // its perspective. With top at 160, a patch at y 440 is halfway down and gets 0.5 +
            // 280 / 560 = 1.0, so its radii are 150 by 34; near the horizon they are about half
            // that, and at the bottom about one and a half times.
            var s = 0.5f + (y - top) / (720 - top);
            var x = Paint.Hash(i, 120 + stage) * 1280;
            var c = Paint.Hash(i, 140 + stage) < 0.5f ? l.Patch : l.GroundNear.Darker(0.2f);
            p.Fill(Shape.Ellipse(x, y, 150 * s, 34 * s), c.WithAlpha(0.55f), 40 * s);
        }
        // Scatter: tufts, pebbles, cracks (stage specific colours), small and low in contrast.
        var rand = 200 + stage * 13;
        for (var i = 0; i < 130; i++)
        {
            var x = Paint.Hash(i, rand) * 1280;
            var y = top + 14 + Paint.Hash(i, rand + 1) * (720 - top);
            // The same perspective rule as the patches with a gentler slope: about 0.55 at the
            // horizon and 1.3 at the bottom edge.
            var s = 0.55f + (y - top) / (720 - top) * 0.75f;
            var kind = Paint.Hash(i, rand + 2);
            var c = l.Patch.Lighter(0.12f).WithAlpha(0.7f);
            switch (stage)
            {
                // The kind value is split into ranges. In the meadow below 0.75 is a tuft, from
                // there to 0.9 a flower and the rest pebbles, so 75, 15 and 10 percent. Stages 2
                // and 7 have no flowers, and everything from 0.75 up is a pebble.
                case 0 or 2 or 7:
                    if (kind < 0.75f) Tuft(p, x, y, s, c);
                    else if (stage == 0 && kind < 0.9f) Flower(p, x, y, s, Paint.Hash(i, rand + 3) < 0.5f ? l.Accent : C("#E0C3FF"));
                    else Pebble(p, x, y, s, c);
                    break;
                case 1:
                    if (kind < 0.35f) Tuft(p, x, y, s, c);
                    else Pebble(p, x, y, s * 1.3f, c);
                    break;
                // Snow ignores the kind value: all 130 marks become faint, flat patches, since
                // tufts or pebbles would stand out too much on the pale ground.
                case 6:
                    p.Fill(Shape.Ellipse(x, y, 16 * s, 4 * s), C("#C8DCF8").WithAlpha(0.12f), 3);
                    break;
                case 8:
                    if (kind < 0.25f) Ember(p, x, y, s, l.Accent);
                    else Pebble(p, x, y, s, c);
                    break;
                // Reached by the cave, graveyard, desert, cliffs and boss stages, with tufts made
                // fainter than the pebbles.
                default:
                    if (kind < 0.5f) Tuft(p, x, y, s, c.WithAlpha(0.5f));
                    else Pebble(p, x, y, s, c);
                    break;
            }
        }
        switch (stage)
        {
            case 1:
                // A paved square around the crystal: worn flagstones.
                var square = Shape.Ellipse(640, 410, 430, 175);
                for (var row = 0; row < 7; row++)
                for (var col = 0; col < 14; col++)
                {
                    // Slabs lie on a 44 by 30 grid, and odd rows shift by 22, half a slab, to give
                    // a brick bond. A stone is 40 by 26, which leaves 4 units of ground as the
                    // joint.
                    var x = 350 + col * 44 + (row % 2) * 22;
                    var y = 300 + row * 30;
                    var stone = Shape.Rect(x + 2, y + 2, 40, 26, 5);
                    // About 18 percent of the stones are missing. The key row * 20 + col is unique
                    // because there are only 14 columns; with more than 20, two stones would share
                    // a key and so the same fate and tint.
                    if (Paint.Hash(row * 20 + col, 7) < 0.18f) continue;
                    var c = Color.Lerp(l.Patch, l.PropLight, 0.18f + 0.15f * Paint.Hash(row * 20 + col, 8));
                    // Fades the paving out toward the rim. The distance is measured in ellipse
                    // radii, so 1 is the edge, and the ramp runs from 0.6 to 1. The last stone of
                    // row 3 has its centre at (966, 405), which gives a distance of about 0.76 and
                    // a ramp input of about 0.4, so it is already partly faded.
                    var fade = 1 - Kit.Smooth((((new Vector2(x + 22, y + 15) - new Vector2(640, 410)) / new Vector2(430, 175)).Length() - 0.6f) / 0.4f);
                    p.Fill(stone.Intersect(square), c.WithAlpha(0.55f * fade));
                    p.Fill(Shape.Rect(x + 4, y + 3, 36, 3, 1.5f).Intersect(square), l.PropLight.WithAlpha(0.18f * fade));
                }
                break;
            case 5:
                // Wind ripples in the sand.
                for (var i = 0; i < 28; i++)
                {
                    var y = top + 30 + Paint.Hash(i, 501) * (720 - top - 30);
                    var x = Paint.Hash(i, 502) * 1280;
                    var w = 60 + Paint.Hash(i, 503) * 80;
                    p.Fill(Kit.Path(1.6f, x - w, y, x - w * 0.3f, y - 4, x + w * 0.3f, y, x + w, y - 4), l.PropLight.WithAlpha(0.14f));
                }
                break;
            case 6:
                // Snow drifts, softly lit on top.
                for (var i = 0; i < 9; i++)
                {
                    // A drift is three layers on one scale: a shadow shifted 8 units right and
                    // down, the pale mound, then a thin bright line along the upper left. The
                    // shift and the line agree with light from the upper left.
                    var y = top + 60 + Paint.Hash(i, 601) * (720 - top - 60);
                    var x = Paint.Hash(i, 602) * 1280;
                    var s = 0.6f + (y - top) / (720 - top);
                    p.Fill(Shape.Ellipse(x + 8 * s, y + 8 * s, 110 * s, 18 * s), C("#141E38").WithAlpha(0.35f), 14);
                    p.Fill(Shape.Ellipse(x, y, 110 * s, 20 * s), C("#3E5282").WithAlpha(0.45f), 14);
                    p.Fill(Kit.Path(2f * s, x - 80 * s, y - 6 * s, x - 20 * s, y - 15 * s, x + 40 * s, y - 12 * s), C("#A8C8F0").WithAlpha(0.22f));
                }
                break;
            case 7:
                // Dark pools with a pale rim of light.
                foreach (var (x, y, w) in new[] { (230f, 520f, 150f), (1050f, 300f, 120f), (880f, 600f, 170f), (380f, 250f, 90f) })
                    Pool(p, x, y, w, l);
                break;
            case 8:
                // Glowing cracks in the basalt.
                foreach (var (x, y, seed) in new[] { (200f, 470f, 1), (1060f, 520f, 2), (900f, 250f, 3), (330f, 250f, 4), (620f, 640f, 5) })
                    LavaCrack(p, x, y, seed, l.Accent);
                break;
            case -1:
                // Cracks of red light and scorched rings around the keep's floor.
                foreach (var (x, y, seed) in new[] { (260f, 520f, 11), (1020f, 500f, 12), (860f, 260f, 13), (420f, 270f, 14), (640f, 640f, 15) })
                    LavaCrack(p, x, y, seed, l.Accent);
                // The rings share the centre (640, 410) with the inner pool of light that Stage
                // adds, so the boss floor and the light line up.
                p.Stroke(Shape.Ellipse(640, 410, 300, 120), 3f, C("#FF4D3A").WithAlpha(0.12f));
                p.Stroke(Shape.Ellipse(640, 410, 360, 146), 2f, C("#FF4D3A").WithAlpha(0.08f));
                break;
        }
    }

    /// <summary>
    /// Places the scenery that frames the fight. The x and y in the lists are where a prop stands,
    /// and its body rises from there. Scales are about 0.7 to 0.9 near the horizon and 1.5 to 2 in
    /// the bottom corners, which carries the perspective. The hand-placed feet stay outside the lit
    /// ellipse around (640, 400); keep new ones out of it as well, because the fight happens there.
    /// </summary>
    private static void Props(Paint p, Look l, int stage)
    {
        var prop = l.Prop;
        var light = l.PropLight;
        switch (stage)
        {
            case 0:
                foreach (var (x, y, s) in new[] { (60f, 250f, 1.2f), (1220f, 230f, 1.1f), (110f, 700f, 1.6f), (1180f, 690f, 1.7f), (1260f, 440f, 1.3f), (20f, 470f, 1.3f) })
                    RoundTree(p, x, y, 90 * s, prop, light);
                foreach (var (x, y, s) in new[] { (220f, 640f, 1.2f), (1040f, 660f, 1.1f), (980f, 200f, 0.8f), (300f, 190f, 0.8f) })
                    Rock(p, x, y, s, prop.Lighter(0.1f), light);
                Fireflies(p, 26, l.Accent, 7);
                break;
            case 1:
                Arch(p, 40, 300, 1.1f, prop.Lighter(0.12f), light);
                Arch(p, 1230, 290, 1.2f, prop.Lighter(0.12f), light);
                // Width follows height: 36 * (h / 130 + 0.2) gives about 43 units for a pillar 130
                // high and about 27 for one 70 high. The short pillars near the horizon are
                // therefore also thinner and read as further away.
                foreach (var (x, y, h, broken) in new[] { (150f, 700f, 130f, true), (1130f, 700f, 150f, true), (1250f, 560f, 110f, true), (28f, 560f, 100f, false), (320f, 230f, 70f, true), (960f, 220f, 80f, false) })
                    Pillar(p, x, y, 36 * (h / 130f + 0.2f), h, prop.Lighter(0.12f), light, broken);
                foreach (var (x, y, s) in new[] { (260f, 660f, 1.3f), (990f, 640f, 1.1f), (330f, 220f, 0.8f), (960f, 205f, 0.9f), (30f, 560f, 1.1f) })
                    Rubble(p, x, y, s, prop, light);
                break;
            case 2:
                foreach (var (x, y, s) in new[] { (40f, 300f, 1.4f), (120f, 200f, 1.0f), (1240f, 280f, 1.5f), (1160f, 190f, 1.0f), (50f, 720f, 2.0f), (1230f, 720f, 2.1f), (190f, 740f, 1.5f), (1090f, 740f, 1.5f) })
                    Pine(p, x, y, 110 * s, prop, light, false);
                foreach (var (x, y, s) in new[] { (260f, 600f, 1.0f), (1000f, 560f, 1.1f), (320f, 210f, 0.7f), (930f, 230f, 0.7f) })
                    Mushroom(p, x, y, s, l);
                FallenLog(p, 200, 470, 1.1f, prop, light);
                FallenLog(p, 1110, 470, 1.0f, prop, light);
                Fireflies(p, 18, l.Accent, 23);
                break;
            case 3:
                // Stalactites hanging into the top band, crystal clusters on the sides.
                for (var i = 0; i < 22; i++)
                {
                    // Stalactites hang every 62 units with up to 30 of jitter. They start at y -4,
                    // above the picture, so their flat tops are never seen, and end between y 30
                    // and 100.
                    var x = i * 62 + Paint.Hash(i, 301) * 30;
                    var len = 30 + Paint.Hash(i, 302) * 70;
                    var w = 14 + Paint.Hash(i, 303) * 14;
                    p.Fill(Shape.Polygon(x - w, -4, x + w, -4, x + 2, len), C("#0A0716"));
                    p.Fill(Shape.Polygon(x - w * 0.4f, -4, x + w * 0.1f, -4, x + 1, len * 0.9f), light.WithAlpha(0.12f));
                }
                // The last value chooses the colour: true takes the stage's accent, false the
                // violet. Neighbouring clusters mix the two so that neither side is a single
                // colour.
                foreach (var (x, y, s, cyan) in new[] { (70f, 330f, 1.4f, true), (1210f, 300f, 1.5f, false), (130f, 690f, 1.8f, false), (1160f, 690f, 1.9f, true), (1260f, 500f, 1.2f, true), (20f, 520f, 1.2f, false), (330f, 220f, 0.8f, true), (960f, 220f, 0.8f, false) })
                    CrystalCluster(p, x, y, s, cyan ? l.Accent : C("#C77DFF"), 1f);
                foreach (var (x, y, s) in new[] { (260f, 640f, 1.1f), (1000f, 610f, 1.2f) })
                    Rock(p, x, y, s, prop.Lighter(0.1f), light);
                break;
            case 4:
                foreach (var (x, y, s, cross) in new[] { (80f, 300f, 1.1f, false), (180f, 250f, 0.9f, true), (1190f, 290f, 1.2f, true), (1100f, 230f, 0.9f, false), (120f, 660f, 1.5f, false), (250f, 700f, 1.3f, true), (1160f, 650f, 1.5f, false), (1040f, 700f, 1.2f, false), (1250f, 470f, 1.2f, false), (30f, 480f, 1.2f, true), (330f, 200f, 0.7f, false), (940f, 195f, 0.7f, true) })
                {
                    if (cross) Cross(p, x, y, s, prop.Lighter(0.15f), light);
                    else Tomb(p, x, y, s, prop.Lighter(0.15f), light);
                }
                DeadTree(p, 30, 740, 210, prop, 1);
                DeadTree(p, 1250, 730, 190, prop, -1);
                // Mist goes on last so that it veils the feet of the stones and trees already
                // painted; the lower, nearer bank is denser.
                Fog(p, 440, C("#9FB4FF"), 0.09f);
                Fog(p, 640, C("#9FB4FF"), 0.12f);
                break;
            case 5:
                foreach (var (x, y, s) in new[] { (80f, 300f, 1.2f), (1200f, 260f, 1.3f), (140f, 700f, 1.6f), (1150f, 700f, 1.5f), (980f, 200f, 0.7f) })
                    Cactus(p, x, y, s, C("#1E3A3A"), C("#5A9A88"));
                foreach (var (x, y, s) in new[] { (260f, 640f, 1.3f), (1010f, 630f, 1.0f), (320f, 210f, 0.7f), (30f, 520f, 1.2f), (1250f, 480f, 1.1f) })
                    Rock(p, x, y, s, prop.Lighter(0.1f), light);
                Bones(p, 920, 560, 1f, C("#B8B0C8").WithAlpha(0.5f));
                break;
            case 6:
                foreach (var (x, y, s) in new[] { (50f, 310f, 1.3f), (130f, 230f, 0.9f), (1230f, 290f, 1.4f), (1150f, 210f, 0.9f), (60f, 720f, 2.0f), (1220f, 720f, 2.0f), (200f, 740f, 1.4f), (1080f, 740f, 1.4f) })
                    Pine(p, x, y, 110 * s, prop, C("#DCEBFF"), true);
                foreach (var (x, y, s) in new[] { (280f, 640f, 1.2f), (1000f, 620f, 1.1f) })
                    Rock(p, x, y, s, prop.Lighter(0.15f), C("#DCEBFF"));
                Snowfall(p, 120, 61);
                break;
            case 7:
                foreach (var (x, y, s, d) in new[] { (60f, 330f, 1.3f, 1), (1220f, 300f, 1.4f, -1), (100f, 730f, 1.8f, 1), (1180f, 730f, 1.8f, -1) })
                    TwistedTree(p, x, y, 160 * s, prop, d);
                foreach (var (x, y, s) in new[] { (300f, 600f, 1.2f), (160f, 500f, 1f), (1120f, 560f, 1.3f), (990f, 250f, 0.8f), (290f, 230f, 0.8f) })
                    Reeds(p, x, y, s, C("#2C4A3A"), C("#6A9A6A"));
                Fireflies(p, 30, l.Accent, 77);
                Fog(p, 560, C("#9FE0C8"), 0.08f);
                break;
            case 8:
                foreach (var (x, y, s) in new[] { (70f, 320f, 1.5f), (1210f, 300f, 1.6f), (130f, 700f, 2.0f), (1150f, 700f, 1.9f), (300f, 220f, 0.8f), (970f, 210f, 0.9f), (1260f, 500f, 1.3f), (20f, 520f, 1.4f) })
                    Spire(p, x, y, s, prop, light, l.Accent);
                Embers(p, 50, l.Accent, 83);
                break;
            case 9:
                // The plateau's broken edges on both sides, with the night sky showing past them.
                Cliff(p, false, l);
                // Both cliffs go before the rocks and crystals, because each one repaints a whole
                // side strip of the picture and would cover anything already standing there.
                Cliff(p, true, l);
                foreach (var (x, y, s) in new[] { (270f, 650f, 1.1f), (1010f, 640f, 1.0f), (330f, 220f, 0.7f), (950f, 215f, 0.7f) })
                    Rock(p, x, y, s, prop.Lighter(0.12f), light);
                foreach (var (x, y, s) in new[] { (200f, 560f, 1f), (1080f, 520f, 1f), (400f, 640f, 0.9f) })
                    CrystalCluster(p, x, y, s * 0.6f, l.Accent, 0.8f);
                break;
            default:
                foreach (var (x, y, s) in new[] { (70f, 320f, 1.4f), (1210f, 300f, 1.5f), (130f, 700f, 1.9f), (1150f, 700f, 1.9f) })
                    Spire(p, x, y, s, prop, light, l.Accent);
                // Braziers below y 400 count as near and are painted at 1.1; the pair close to the
                // horizon gets 0.8.
                foreach (var (x, y) in new[] { (250f, 610f), (1030f, 610f), (300f, 230f), (980f, 230f) })
                    Brazier(p, x, y, y > 400 ? 1.1f : 0.8f, l.Accent);
                Embers(p, 40, l.Accent, 17);
                break;
        }
    }

    // ---- sky pieces ----

    private static void Stars(Paint p, int count, float maxY, int seed, float brightness)
    {
        for (var i = 0; i < count; i++)
        {
            var x = Paint.Hash(i, seed) * 1280;
            // The power of 1.3 pulls stars toward the top: a hash of 0.5 becomes about 0.41, so
            // with a maxY of 150 that star sits at y 61 instead of 75. This thins the stars toward
            // the horizon.
            var y = MathF.Pow(Paint.Hash(i, seed + 1), 1.3f) * maxY;
            var big = Paint.Hash(i, seed + 2);
            // Squaring makes small stars common and large ones rare, with radii from 0.7 to 2.4.
            // The sparkle below needs a radius over 2, which means a hash above about 0.87, or
            // roughly one star in eight.
            var r = 0.7f + big * big * 1.7f;
            // Both tests read the same hash, so the split is 25 percent crystal tint, 15 percent
            // moon tint and 60 percent white.
            var tint = Paint.Hash(i, seed + 3) < 0.25f ? Palette.CrystalCore : Paint.Hash(i, seed + 3) < 0.4f ? Palette.Moon : Color.White;
            var a = (0.3f + 0.6f * Paint.Hash(i, seed + 4)) * brightness;
            p.Fill(Shape.Circle(x, y, r), tint.WithAlpha(a));
            if (r > 2f) p.Fill(Kit.Twinkle(x, y, r * 3.2f, 0.12f), tint.WithAlpha(a * 0.6f), 0.6f);
        }
    }

    /// <summary>
    /// Builds a jagged skyline as a closed polygon from x -20 to 1300. Even points are peaks, 0.5
    /// to 1 amplitude above baseY; odd points are the dips between them, up to sharp times the
    /// amplitude above or below it. With baseY 140, amplitude 34 and sharp 0.6, peaks lie at y 106
    /// to 123 and dips at about 120 to 160. The same arguments give the same outline, which the
    /// snow caps rely on. The points value must be at least 1, because it is used as a divisor.
    /// </summary>
    private static Shape Ridge(float baseY, float amplitude, int seed, int points, float bottom, float sharp)
    {
        var pts = new List<Vector2> { new(-20, bottom) };
        for (var i = 0; i <= points; i++)
        {
            var x = -20 + i * (1320f / points);
            var h = (Paint.Hash(i, seed) - 0.5f) * 2f;
            var peak = i % 2 == 0 ? amplitude * (0.5f + 0.5f * MathF.Abs(h)) : amplitude * sharp * h;
            pts.Add(new Vector2(x, baseY - peak));
        }
        pts.Add(new Vector2(1300, bottom));
        return Shape.Polygon(pts.ToArray());
    }

    /// <summary>
    /// Like Ridge but smooth: 40 steps of 33 units cover -20 to 1300, and the product of two sines,
    /// with waves about 700 and 1570 units long, gives swells that do not look regular. The product
    /// stays between -1 and 1, so the crest stays between baseY - amplitude and baseY.
    /// </summary>
    private static Shape Dunes(float baseY, float amplitude, int seed)
    {
        var pts = new List<Vector2> { new(-20, baseY + 60) };
        for (var i = 0; i <= 40; i++)
        {
            var x = -20 + i * 33f;
            var y = baseY - amplitude * (0.5f + 0.5f * MathF.Sin(x * 0.009f + seed) * MathF.Sin(x * 0.004f + seed * 0.3f));
            pts.Add(new Vector2(x, y));
        }
        pts.Add(new Vector2(1300, baseY + 60));
        return Shape.Polygon(pts.ToArray());
    }

    /// <summary>
    /// Darkens by distance from (640, 380), measured in radii of 800 by 500. Nothing is tinted
    /// within 0.55 of that, which is 440 units to the sides and 275 up or down, so the fight stays
    /// bright. A top corner is at a distance of about 1.10 and gets practically the full strength;
    /// a bottom corner, at about 1.05, gets a little less because the centre lies below the middle
    /// of the picture.
    /// </summary>
    private static void Vignette(Paint p, float strength, Color tint)
    {
        var c = new Vector2(640, 380);
        var r = new Vector2(800, 500);
        p.Fill(Shape.Rect(0, 0, 1280, 720), Brush.Of(q =>
        {
            var d = ((q - c) / r).Length();
            return tint.WithAlpha(strength * Kit.Smooth((d - 0.55f) / 0.55f));
        }));
    }

    // ---- props ----

    /// <summary>A soft contact shadow under a prop.</summary>
    private static void Ground(Paint p, float x, float y, float w) => p.Fill(Shape.Ellipse(x, y, w, w * 0.28f), Color.Black.WithAlpha(0.35f), w * 0.3f);

    /// <summary>
    /// Paints a tree h units high standing at (x, y). With a light colour it gets a shadow, an
    /// outline, a gradient, leaf clumps and rims; with null it is a trunk and one flat crown for
    /// the horizon. All sizes are fractions of h, so one drawing serves the 24 to 44 unit trees far
    /// off and the big ones in the corners.
    /// </summary>
    private static void RoundTree(Paint p, float x, float y, float h, Color c, Color? light)
    {
        if (light != null) Ground(p, x, y, h * 0.4f);
        var trunk = Shape.Rect(x - h * 0.06f, y - h * 0.42f, h * 0.12f, h * 0.44f, h * 0.03f);
        var crown = Shape.Circle(x, y - h * 0.62f, h * 0.3f).Union(Shape.Circle(x - h * 0.22f, y - h * 0.48f, h * 0.22f)).Union(Shape.Circle(x + h * 0.22f, y - h * 0.5f, h * 0.24f));
        p.Fill(trunk, c.Darker(0.2f));
        if (light is { } l)
        {
            // The outline is the grown shape painted first, so that only 2 units stick out once
            // the body is laid on top. It must stay before the body fill. The other props here use
            // the same trick with the same 2 units, so their lines are equally thick at every
            // scale.
            p.Fill(crown.Grow(2), Kit.Ink(c));
            p.Fill(crown, Brush.Vertical(y - h * 0.92f, Color.Lerp(c, l, 0.3f), y - h * 0.25f, c));
            // Leaf clumps lit from above, a rim light toward the sky and shade underneath.
            foreach (var (dx, dy, r) in new[] { (-0.1f, -0.78f, 0.12f), (0.12f, -0.72f, 0.1f), (-0.26f, -0.56f, 0.09f), (0.26f, -0.6f, 0.09f) })
                p.Fill(Shape.Circle(x + dx * h, y + dy * h, r * h).Intersect(crown), Color.Lerp(c, l, 0.45f).WithAlpha(0.55f), h * 0.03f);
            // Rim light made from the crown and a moved copy of itself: the copy shifts right and
            // down, so the light falls on the upper left edge. The next line shifts the other way
            // with black, which shades the lower right. The direction of the shift chooses the
            // side, here and in the other props.
            p.Fill(crown, Kit.Band(crown.Move(h * 0.04f, h * 0.05f), l, h * 0.04f, 0.6f));
            p.Fill(crown, Kit.Band(crown.Move(-h * 0.1f, -h * 0.12f), Color.Black, h * 0.12f, 0.4f));
        }
        else p.Fill(crown, c);
    }

    /// <summary>
    /// Three overlapping tiers, widest at the bottom. For h 100 they span heights 100 to 50, 76 to
    /// 34 and 52 to 18, with half widths of 20, 27 and 34. The snow flag has an effect only when a
    /// light colour is given, because that colour is what the snow is painted with.
    /// </summary>
    private static void Pine(Paint p, float x, float y, float h, Color c, Color? light, bool snow)
    {
        if (light != null) Ground(p, x, y, h * 0.32f);
        p.Fill(Shape.Rect(x - h * 0.045f, y - h * 0.2f, h * 0.09f, h * 0.22f), c.Darker(0.25f));
        for (var i = 0; i < 3; i++)
        {
            var top = y - h * (1.0f - i * 0.24f);
            var bot = y - h * (0.5f - i * 0.16f);
            var w = h * (0.2f + i * 0.07f);
            var tier = Shape.Polygon(x, top, x + w, bot, x + w * 0.5f, bot - h * 0.03f, x, bot + h * 0.02f, x - w * 0.5f, bot - h * 0.03f, x - w, bot);
            p.Fill(tier, c);
            if (light is { } l)
            {
                // Done inside the loop, so the next tier covers the lower part of this tier's snow
                // or highlight. Painted after the loop, the marks would lie across the tiers in
                // front. The snow is a ragged cap over the upper part; without snow, only the left
                // side is lightly tinted.
                if (snow) p.Fill(Shape.Polygon(x, top, x + w * 0.62f, top + (bot - top) * 0.55f, x + w * 0.2f, top + (bot - top) * 0.48f, x - w * 0.3f, top + (bot - top) * 0.6f, x - w * 0.55f, top + (bot - top) * 0.5f), l.WithAlpha(0.75f));
                else p.Fill(Shape.Polygon(x, top, x - w, bot, x - w * 0.5f, bot - h * 0.03f, x - w * 0.1f, bot - h * 0.01f), l.WithAlpha(0.18f));
            }
        }
    }

    private static void DeadTree(Paint p, float x, float y, float h, Color c, int dir)
    {
        // The floor of 2 units matters only for trees under about 57 high, such as the smaller
        // ones on the graveyard horizon, whose branches would otherwise become too thin to see.
        // The dir value of 1 or -1 mirrors the whole tree.
        var t = MathF.Max(2f, h * 0.035f);
        var s = Kit.Path(t * 1.6f, x, y, x + dir * h * 0.05f, y - h * 0.5f, x - dir * h * 0.02f, y - h * 0.8f)
            .Union(Kit.Path(t, x + dir * h * 0.04f, y - h * 0.45f, x + dir * h * 0.3f, y - h * 0.7f, x + dir * h * 0.42f, y - h * 0.68f))
            .Union(Kit.Path(t, x + dir * h * 0.02f, y - h * 0.62f, x - dir * h * 0.25f, y - h * 0.85f))
            .Union(Kit.Path(t * 0.8f, x - dir * h * 0.01f, y - h * 0.78f, x + dir * h * 0.12f, y - h * 1.0f));
        p.Fill(s, c);
    }

    private static void TwistedTree(Paint p, float x, float y, float h, Color c, int dir)
    {
        var t = h * 0.06f;
        var s = Kit.Path(t, x, y, x + dir * h * 0.1f, y - h * 0.3f, x - dir * h * 0.05f, y - h * 0.6f, x + dir * h * 0.1f, y - h * 0.85f)
            .Union(Kit.Path(t * 0.6f, x - dir * h * 0.02f, y - h * 0.55f, x + dir * h * 0.35f, y - h * 0.72f, x + dir * h * 0.5f, y - h * 0.62f))
            .Union(Kit.Path(t * 0.5f, x + dir * h * 0.05f, y - h * 0.8f, x - dir * h * 0.3f, y - h * 0.95f, x - dir * h * 0.42f, y - h * 0.88f));
        p.Fill(s, c);
        // Hanging moss.
        for (var i = 0; i < 4; i++)
        {
            // Strands hang along the long branch, which dir sends left or right, at 0.1 to 0.4 of
            // the height away from the trunk. Their lengths are seeded by the tree's x, so trees
            // in different places get different moss.
            var mx = x + dir * h * (0.1f + i * 0.1f);
            var my = y - h * (0.7f - i * 0.02f);
            p.Fill(Shape.Capsule(mx, my, mx, my + h * (0.12f + 0.06f * Paint.Hash(i, (int)x)), MathF.Max(1.5f, h * 0.012f)), c.Lighter(0.12f));
        }
    }

    private static void Rock(Paint p, float x, float y, float s, Color c, Color light)
    {
        Ground(p, x, y, 30 * s);
        // The bottom of the outline is slightly uneven, with its right corner 2 units lower, and
        // hides most of the shadow painted before it. The lighter triangle added last shares two
        // points with the top of this outline, so change them together.
        var rock = Shape.Polygon(x - 30 * s, y, x - 24 * s, y - 20 * s, x - 6 * s, y - 30 * s, x + 16 * s, y - 24 * s, x + 30 * s, y - 6 * s, x + 26 * s, y + 2 * s);
        p.Fill(rock, Brush.Vertical(y - 30 * s, c.Lighter(0.08f), y, c.Darker(0.2f)));
        p.Fill(rock, Kit.Band(rock.Move(3 * s, 4 * s), light, 3 * s, 0.4f));
        p.Fill(Shape.Polygon(x - 6 * s, y - 30 * s, x + 16 * s, y - 24 * s, x + 4 * s, y - 14 * s), c.Lighter(0.12f));
    }

    private static void Pebble(Paint p, float x, float y, float s, Color c) => p.Fill(Shape.Ellipse(x, y, 5 * s, 3 * s), c);

    private static void Tuft(Paint p, float x, float y, float s, Color c)
        => p.Fill(Shape.Polygon(x - 7 * s, y, x - 3 * s, y - 10 * s, x - 1 * s, y - 3 * s, x + 2 * s, y - 12 * s, x + 4 * s, y - 3 * s, x + 7 * s, y - 8 * s, x + 8 * s, y), c);

    private static void Flower(Paint p, float x, float y, float s, Color c)
    {
        p.Fill(Shape.Capsule(x, y, x, y - 8 * s, 1f), C("#2A4A40"));
        p.Fill(Shape.Circle(x, y - 9 * s, 2.6f * s), c.WithAlpha(0.85f));
        p.AddLight(x, y - 9 * s, 9 * s, c, 0.25f, 2f);
    }

    private static void Ember(Paint p, float x, float y, float s, Color c)
    {
        p.Fill(Shape.Ellipse(x, y, 4 * s, 2.2f * s), c.WithAlpha(0.7f));
        p.AddLight(x, y, 12 * s, c, 0.25f, 2f);
    }

    private static void Fireflies(Paint p, int n, Color c, int seed)
    {
        for (var i = 0; i < n; i++)
        {
            var x = Paint.Hash(i, seed) * 1280;
            var y = 160 + Paint.Hash(i, seed + 1) * 540;
            // Skips fireflies in the middle, between x 380 and 900 and y 230 and 570, so that they
            // are not mistaken for something in the fight. Skipped ones are not replaced, so n is
            // an upper limit and not the number painted. Embers does the same with a slightly
            // smaller box.
            if (MathF.Abs(x - 640) < 260 && MathF.Abs(y - 400) < 170) continue;
            p.Fill(Shape.Circle(x, y, 2f), c.WithAlpha(0.9f));
            p.AddLight(x, y, 14, c, 0.35f, 2f);
        }
    }

    private static void Embers(Paint p, int n, Color c, int seed)
    {
        for (var i = 0; i < n; i++)
        {
            var x = Paint.Hash(i, seed) * 1280;
            var y = 100 + Paint.Hash(i, seed + 1) * 600;
            if (MathF.Abs(x - 640) < 240 && MathF.Abs(y - 400) < 160) continue;
            var r = 1.2f + Paint.Hash(i, seed + 2) * 1.6f;
            p.Fill(Shape.Circle(x, y, r), Color.Lerp(c, C("#FFD23F"), Paint.Hash(i, seed + 3)).WithAlpha(0.85f));
            p.AddLight(x, y, r * 6, c, 0.3f, 2f);
        }
    }

    private static void Snowfall(Paint p, int n, int seed)
    {
        for (var i = 0; i < n; i++)
        {
            var x = Paint.Hash(i, seed) * 1280;
            var y = Paint.Hash(i, seed + 1) * 720;
            var r = 1f + Paint.Hash(i, seed + 2) * 1.8f;
            p.Fill(Shape.Circle(x, y, r), Color.White.WithAlpha(0.25f + 0.3f * Paint.Hash(i, seed + 3)));
        }
    }

    /// <summary>
    /// Six wide ellipses make one bank of mist. Their centres are at most 340 units apart and they
    /// are 440 wide, so the bank has no gaps. The height also seeds the jitter, which makes banks
    /// at different heights differ; two calls with the same whole-number y would repeat one
    /// pattern.
    /// </summary>
    private static void Fog(Paint p, float y, Color c, float a)
    {
        for (var i = 0; i < 6; i++)
            p.Fill(Shape.Ellipse(i * 260 - 40 + Paint.Hash(i, (int)y) * 80, y + (Paint.Hash(i, (int)y + 1) - 0.5f) * 40, 220, 26), c.WithAlpha(a), 30);
    }

    private static void Pillar(Paint p, float x, float y, float w, float h, Color c, Color? light, bool broken)
    {
        if (light != null) Ground(p, x, y, w * 1.2f);
        // The shaft stops 8 units above the foot, hidden by the 12-unit plinth painted over it. A
        // broken shaft ends in a jagged line around y - h, and only an intact one gets the capital
        // below.
        var shaft = broken
            ? Shape.Polygon(x - w / 2, y - 8, x - w / 2, y - h, x - w * 0.1f, y - h + w * 0.3f, x + w * 0.2f, y - h - w * 0.2f, x + w / 2, y - h + w * 0.15f, x + w / 2, y - 8)
            : Shape.Rect(x - w / 2, y - h, w, h - 8);
        p.Fill(shaft, c);
        p.Fill(Shape.Rect(x - w * 0.7f, y - 12, w * 1.4f, 12, 2), c.Darker(0.1f));
        if (!broken) p.Fill(Shape.Rect(x - w * 0.7f, y - h - 10, w * 1.4f, 12, 2), c.Darker(0.05f));
        if (light is { } l)
        {
            // Flutes and a lit edge.
            for (var i = -1; i <= 1; i++) p.Fill(Shape.Rect(x + i * w * 0.25f - 1.2f, y - h + 14, 2.4f, h - 30), c.Darker(0.25f).WithAlpha(0.7f));
            // Lights the left 22 percent of the shaft. The strip starts 40 units above the nominal
            // top because a broken shaft has a point that rises above y - h; intersecting with the
            // shaft cuts off the rest.
            p.Fill(shaft.Intersect(Shape.Rect(x - w / 2, y - h - 40, w * 0.22f, h + 40)), l.WithAlpha(0.3f));
            // Ivy.
            p.Fill(Kit.Path(2.2f, x - w * 0.5f, y - h * 0.2f, x - w * 0.1f, y - h * 0.35f, x + w * 0.4f, y - h * 0.3f, x + w * 0.2f, y - h * 0.55f), C("#2E5A48"));
        }
    }

    private static void Arch(Paint p, float x, float y, float s, Color c, Color light)
    {
        // A broken archway: two pillars and a half-fallen arch.
        Ground(p, x, y, 70 * s);
        var w = 26 * s; var h = 150 * s; var span = 90 * s;
        foreach (var px in new[] { x - span / 2, x + span / 2 })
        {
            var shaft = Shape.Rect(px - w / 2, y - h, w, h - 8);
            p.Fill(shaft.Grow(2), Kit.Ink(c));
            p.Fill(shaft, Brush.Vertical(y - h, c.Lighter(0.1f), y, c.Darker(0.15f)));
            p.Fill(shaft.Intersect(Shape.Rect(px - w / 2, y - h, w * 0.28f, h)), light.WithAlpha(0.35f));
            for (var i = -1; i <= 1; i += 2) p.Fill(Shape.Rect(px + i * w * 0.2f - 1.2f, y - h + 10, 2.4f, h - 26), c.Darker(0.3f).WithAlpha(0.6f));
            p.Fill(Shape.Rect(px - w * 0.7f, y - 12, w * 1.4f, 12, 2), c.Darker(0.1f));
        }
        // A ring whose radii are span / 2 plus and minus w / 2: at scale 1 that is 58 and 32, so
        // its band is as thick as a pillar and lands on both of them. The first rectangle keeps
        // the upper half, and the polygon then tears away most of the right side to leave the arch
        // half fallen.
        var arch = Shape.Circle(x, y - h, span / 2 + w / 2).Subtract(Shape.Circle(x, y - h, span / 2 - w / 2)).Intersect(Shape.Rect(x - span, y - h - span, span * 1.6f, span))
            .Subtract(Shape.Polygon(x + span * 0.05f, y - h - span, x + span, y - h - span, x + span, y - h, x + span * 0.25f, y - h - span * 0.2f));
        p.Fill(arch.Grow(2), Kit.Ink(c));
        p.Fill(arch, c);
        p.Fill(arch, Kit.Band(arch.Move(3 * s, 4 * s), light, 3 * s, 0.5f));
        // Ivy hanging from the arch.
        p.Fill(Kit.Path(2.4f, x - span * 0.45f, y - h - 10, x - span * 0.4f, y - h + 30, x - span * 0.48f, y - h + 60), C("#2E5A48"));
        p.Fill(Kit.Path(2.4f, x - span * 0.15f, y - h - span * 0.4f, x - span * 0.1f, y - h - span * 0.1f), C("#2E5A48"));
    }

    private static void Rubble(Paint p, float x, float y, float s, Color c, Color light)
    {
        Ground(p, x, y, 34 * s);
        var block = Shape.Polygon(x - 30 * s, y, x - 28 * s, y - 20 * s, x + 4 * s, y - 24 * s, x + 8 * s, y - 2 * s);
        p.Fill(block, c.Lighter(0.06f));
        p.Fill(Shape.Polygon(x - 28 * s, y - 20 * s, x + 4 * s, y - 24 * s, x + 1 * s, y - 28 * s, x - 26 * s, y - 25 * s), light.WithAlpha(0.35f));
        var b2 = Shape.Rect(x + 6 * s, y - 14 * s, 26 * s, 14 * s, 2 * s);
        p.Fill(b2, c);
        p.Fill(Shape.Rect(x + 6 * s, y - 16 * s, 26 * s, 4 * s, 2 * s), light.WithAlpha(0.3f));
    }

    private static void Fence(Paint p, float y, Color c)
    {
        p.Fill(Shape.Rect(-10, y - 30, 1300, 3), c);
        p.Fill(Shape.Rect(-10, y - 12, 1300, 3), c);
        // Posts stand every 18 units from just outside the left edge to just inside the right one.
        // Each reaches from 2 below y to 40 above it, with a spike 8 higher, and crosses both
        // rails.
        for (var x = -5f; x < 1290; x += 18)
        {
            p.Fill(Shape.Rect(x - 1.5f, y - 40, 3, 42), c);
            p.Fill(Shape.Polygon(x - 4, y - 40, x, y - 48, x + 4, y - 40), c);
        }
    }

    private static void Tomb(Paint p, float x, float y, float s, Color c, Color light)
    {
        Ground(p, x, y, 28 * s);
        var stone = Shape.Rect(x - 18 * s, y - 44 * s, 36 * s, 46 * s, 16 * s).Intersect(Shape.Rect(x - 30 * s, y - 60 * s, 60 * s, 62 * s));
        p.Fill(stone.Grow(2), Kit.Ink(c));
        p.Fill(stone, Brush.Vertical(y - 44 * s, c.Lighter(0.08f), y, c.Darker(0.2f)));
        p.Fill(stone, Kit.Band(stone.Move(3 * s, 3 * s), light, 3 * s, 0.45f));
        p.Fill(Shape.Rect(x - 2 * s, y - 34 * s, 4 * s, 16 * s, 1), c.Darker(0.35f));
        p.Fill(Shape.Rect(x - 7 * s, y - 29 * s, 14 * s, 4 * s, 1), c.Darker(0.35f));
        p.Fill(Shape.Rect(x - 24 * s, y - 4 * s, 48 * s, 7 * s, 3 * s), c.Darker(0.15f));
    }

    private static void Cross(Paint p, float x, float y, float s, Color c, Color light)
    {
        Ground(p, x, y, 20 * s);
        // The two bars are joined into one shape before outlining. Outlined one by one, the ink of
        // the second bar would cut across the first where they meet.
        var cross = Shape.Rect(x - 5 * s, y - 56 * s, 10 * s, 56 * s, 2).Union(Shape.Rect(x - 18 * s, y - 44 * s, 36 * s, 10 * s, 2));
        p.Fill(cross.Grow(2), Kit.Ink(c));
        p.Fill(cross, c);
        p.Fill(cross, Kit.Band(cross.Move(2.5f * s, 2.5f * s), light, 2.5f * s, 0.45f));
    }

    private static void Cactus(Paint p, float x, float y, float s, Color c, Color light)
    {
        Ground(p, x, y, 24 * s);
        // Body and arms are a single union, so the outline and the lit rim run round the whole
        // plant without lines at the joints.
        var body = Shape.Capsule(x, y, x, y - 70 * s, 11 * s)
            .Union(Kit.Path(7 * s, x - 10 * s, y - 30 * s, x - 26 * s, y - 32 * s, x - 26 * s, y - 52 * s))
            .Union(Kit.Path(7 * s, x + 10 * s, y - 42 * s, x + 24 * s, y - 44 * s, x + 24 * s, y - 62 * s));
        p.Fill(body.Grow(2), Kit.Ink(c));
        p.Fill(body, c);
        p.Fill(body, Kit.Band(body.Move(3 * s, 2 * s), light, 3 * s, 0.5f));
        p.Fill(Shape.Rect(x - 1.2f, y - 76 * s, 2.4f, 70 * s), c.Darker(0.3f).WithAlpha(0.6f));
    }

    private static void Bones(Paint p, float x, float y, float s, Color c)
    {
        p.Fill(Kit.Path(3 * s, x - 30 * s, y, x + 30 * s, y - 4 * s), c);
        p.Fill(Shape.Circle(x - 32 * s, y - 3 * s, 4 * s).Union(Shape.Circle(x - 32 * s, y + 3 * s, 4 * s)), c);
        p.Fill(Shape.Circle(x + 32 * s, y - 7 * s, 4 * s).Union(Shape.Circle(x + 32 * s, y - 1 * s, 4 * s)), c);
        var skull = Shape.Circle(x + 50 * s, y - 8 * s, 11 * s).Union(Shape.Rect(x + 43 * s, y - 4 * s, 14 * s, 9 * s, 2 * s));
        p.Fill(skull, c);
        p.Fill(Shape.Circle(x + 46 * s, y - 8 * s, 3 * s).Union(Shape.Circle(x + 55 * s, y - 8 * s, 3 * s)), C("#1B1932"));
    }

    private static void Mushroom(Paint p, float x, float y, float s, Look l)
    {
        Ground(p, x, y, 20 * s);
        var stem = Shape.Rect(x - 6 * s, y - 22 * s, 12 * s, 22 * s, 5 * s);
        // The ellipse is cut flat at y - 22 * s, exactly the top of the stem, so the cap sits on
        // it with a straight underside.
        var cap = Shape.Ellipse(x, y - 24 * s, 20 * s, 13 * s).Intersect(Shape.Rect(x - 30 * s, y - 50 * s, 60 * s, 28 * s));
        p.Fill(stem, C("#9AA8B8"));
        p.Fill(cap, C("#3A7A8A"));
        p.Fill(Shape.Circle(x - 8 * s, y - 30 * s, 3 * s).Union(Shape.Circle(x + 6 * s, y - 33 * s, 2.5f * s)), C("#B8F8FF").WithAlpha(0.9f));
        p.AddLight(x, y - 28 * s, 40 * s, l.Accent, 0.18f, 2f);
    }

    private static void FallenLog(Paint p, float x, float y, float s, Color c, Color light)
    {
        Ground(p, x, y, 50 * s);
        var log = Shape.Capsule(x - 44 * s, y - 10 * s, x + 44 * s, y - 14 * s, 11 * s);
        p.Fill(log, c.Lighter(0.06f));
        p.Fill(log, Kit.Band(log.Move(0, 4 * s), light, 3 * s, 0.35f));
        p.Fill(Shape.Ellipse(x + 44 * s, y - 14 * s, 6 * s, 10 * s), c.Lighter(0.2f));
        p.Fill(Shape.Ellipse(x + 44 * s, y - 14 * s, 3 * s, 5 * s), c);
    }

    private static void CrystalCluster(Paint p, float x, float y, float s, Color c, float glow)
    {
        p.AddLight(x, y - 30 * s, 90 * s, c, 0.22f * glow, 2f);
        // Only clusters at full glow stand on the ground and get a shadow. The cave wall passes
        // 0.55 and the cliffs 0.8, so theirs have none and shine less.
        if (glow >= 1) Ground(p, x, y, 30 * s);
        // Offsets, heights and widths are at scale 1, and the order matters: the tall middle shard
        // goes first and the shorter ones are painted in front of it. Lean is sideways travel per
        // unit of height, so the second shard, 46 high with a lean of -0.35, has its tip about 16
        // units left of its base.
        var shards = new (float Dx, float H, float W, float Lean)[] { (0, 70, 13, 0), (-18, 46, 10, -0.35f), (17, 52, 10, 0.3f), (-30, 26, 7, -0.6f), (30, 30, 7, 0.55f) };
        foreach (var (dx, h0, w0, lean) in shards)
        {
            var h = h0 * s; var w = w0 * s;
            var bx = x + dx * s;
            var tipX = bx + lean * h;
            var tipY = y - h;
            var shard = Shape.Polygon(bx - w, y, bx - w * 0.9f + lean * h * 0.75f, y - h * 0.78f, tipX, tipY, bx + w * 0.9f + lean * h * 0.75f, y - h * 0.78f, bx + w, y);
            p.Fill(shard.Grow(2), Kit.Ink(c));
            p.Fill(shard, Brush.Vertical(tipY, c.Lighter(0.55f), y, c.Darker(0.45f)));
            p.Fill(Shape.Polygon(bx - w, y, bx - w * 0.9f + lean * h * 0.75f, y - h * 0.78f, tipX, tipY, bx + lean * h * 0.5f, y - h * 0.5f, bx, y), Color.White.WithAlpha(0.25f));
        }
        p.Fill(Shape.Circle(x - 4 * s, y - 52 * s, 2.2f * s), Color.White.WithAlpha(0.9f * glow));
    }

    private static void Pool(Paint p, float x, float y, float w, Look l)
    {
        var pool = Shape.Ellipse(x, y, w, w * 0.3f);
        // Here w is half the width of the pool, not its full width. The pale bank is the pool
        // grown by 4 and painted first, so only its edge shows around the dark water.
        p.Fill(pool.Grow(4), l.Patch.Lighter(0.1f).WithAlpha(0.6f), 4);
        p.Fill(pool, Brush.Vertical(y - w * 0.3f, C("#050C10"), y + w * 0.3f, C("#0C2024")));
        p.Fill(Kit.Path(1.8f, x - w * 0.5f, y - w * 0.08f, x + w * 0.1f, y - w * 0.12f), C("#9FE0C8").WithAlpha(0.3f));
        p.Fill(Kit.Path(1.4f, x - w * 0.2f, y + w * 0.06f, x + w * 0.4f, y + w * 0.03f), C("#9FE0C8").WithAlpha(0.2f));
        // Lily pads.
        for (var i = 0; i < 3; i++)
        {
            // The pads stay within 0.6 of the half width and half of the half height, so their
            // centres always fall on the water. A wedge cut from each ellipse makes the notch of
            // the leaf.
            var px = x + (Paint.Hash(i, (int)x) - 0.5f) * w * 1.2f;
            var py = y + (Paint.Hash(i, (int)y) - 0.5f) * w * 0.3f;
            p.Fill(Shape.Ellipse(px, py, 10, 4).Subtract(Shape.Polygon(px, py, px + 12, py - 4, px + 12, py + 1)), C("#2C5A3A"));
        }
    }

    private static void Reeds(Paint p, float x, float y, float s, Color c, Color light)
    {
        for (var i = 0; i < 6; i++)
        {
            var dx = (i - 2.5f) * 5 * s;
            var h = (34 + Paint.Hash(i, (int)x) * 24) * s;
            var lean = (Paint.Hash(i, (int)y) - 0.5f) * 10 * s;
            p.Fill(Shape.Capsule(x + dx, y, x + dx + lean, y - h, 1.4f * s), c);
            // Every second stalk carries a seed head near its tip. It follows the stalk's lean, so
            // a bent reed keeps its head in line.
            if (i % 2 == 0) p.Fill(Shape.Capsule(x + dx + lean * 0.9f, y - h * 0.9f, x + dx + lean, y - h * 0.7f, 2.6f * s), light.Darker(0.4f));
        }
    }

    private static void LavaCrack(Paint p, float x, float y, int seed, Color c)
    {
        var pts = new List<float>();
        var px = x - 70; var py = y;
        for (var i = 0; i < 7; i++)
        {
            // Coordinates go into one flat list as x, y, x, y, the form Kit.Path takes. The crack
            // starts 70 left of x and makes six steps of 18 to 28 units, ending 38 to 98 to the
            // right of it, and moves at most 11 up or down per step.
            pts.Add(px); pts.Add(py);
            px += 18 + Paint.Hash(i, seed) * 10;
            py += (Paint.Hash(i, seed + 1) - 0.5f) * 22;
        }
        var crack = Kit.Path(2.4f, pts.ToArray());
        p.Fill(crack.Grow(5), c.WithAlpha(0.18f), 6);
        p.Fill(crack, Color.Lerp(c, C("#FFD23F"), 0.3f));
        p.AddLight(x, y, 90, c, 0.16f, 2f);
    }

    private static void Spire(Paint p, float x, float y, float s, Color c, Color light, Color glow)
    {
        Ground(p, x, y, 34 * s);
        var rock = Shape.Polygon(x - 30 * s, y, x - 18 * s, y - 60 * s, x - 6 * s, y - 110 * s, x + 8 * s, y - 70 * s, x + 26 * s, y - 40 * s, x + 32 * s, y);
        p.Fill(rock.Grow(2), Kit.Ink(c));
        p.Fill(rock, Brush.Vertical(y - 110 * s, c.Lighter(0.12f), y, c.Darker(0.1f)));
        p.Fill(rock, Kit.Band(rock.Move(4 * s, 3 * s), light, 4 * s, 0.4f));
        // A glowing seam.
        p.Fill(Kit.Path(1.8f * s, x - 2 * s, y - 90 * s, x + 4 * s, y - 60 * s, x - 4 * s, y - 30 * s, x + 6 * s, y - 6 * s), glow.WithAlpha(0.8f));
        p.AddLight(x, y - 40 * s, 46 * s, glow, 0.2f, 2f);
    }

    private static void Brazier(Paint p, float x, float y, float s, Color flame)
    {
        Ground(p, x, y, 22 * s);
        // The rim of the bowl is at y - 34 * s, the same height as the base of the flame. The
        // flame is painted afterwards, so it rises straight from the bowl.
        var bowl = Shape.Polygon(x - 18 * s, y - 34 * s, x + 18 * s, y - 34 * s, x + 10 * s, y - 20 * s, x - 10 * s, y - 20 * s);
        var leg = Shape.Rect(x - 3 * s, y - 22 * s, 6 * s, 22 * s).Union(Shape.Rect(x - 12 * s, y - 4 * s, 24 * s, 5 * s, 2));
        p.Fill(leg, C("#2A1A20"));
        p.Fill(bowl, C("#3A2228"));
        p.AddLight(x, y - 44 * s, 80 * s, flame, 0.4f, 2f);
        var fire = Shape.Polygon(x - 14 * s, y - 34 * s, x - 10 * s, y - 50 * s, x - 4 * s, y - 44 * s, x, y - 64 * s, x + 5 * s, y - 46 * s, x + 10 * s, y - 54 * s, x + 14 * s, y - 34 * s);
        p.Fill(fire, Brush.Vertical(y - 64 * s, C("#FFF6B0"), y - 34 * s, flame));
        p.Fill(Shape.Ellipse(x, y - 40 * s, 6 * s, 6 * s), C("#FFF6B0"));
    }

    private static void Cliff(Paint p, bool right, Look l)
    {
        // A drop at the side: the edge of the plateau, with stars below it.
        var m = right ? -1 : 1;
        // The side of the picture the drop belongs to. Together with m, which points inward, it
        // lets the same formulas build both cliffs: a point 70 units in is x 70 on the left and x
        // 1210 on the right. The outline starts and ends 20 units outside the picture so that its
        // straight side is not seen.
        var ox = right ? 1280 : 0;
        var pts = new List<Vector2> { new(ox - m * 20, 200) };
        for (var i = 0; i <= 10; i++)
        {
            var y = 200 + i * 54f;
            // The edge lies 50 to 120 units in from the side. Up to 50 of that is hash jitter,
            // with a separate stream for each side so the cliffs are not mirror images, and odd
            // points add 20 to keep the line jagged.
            var x = ox + m * (50 + Paint.Hash(i, right ? 9 : 8) * 50 + (i % 2) * 20);
            pts.Add(new Vector2(x, y));
        }
        pts.Add(new Vector2(ox - m * 20, 760));
        var gap = Shape.Polygon(pts.ToArray());
        // The rock face just inside the edge, then the night below it.
        p.Fill(gap.Grow(16), Brush.Vertical(200, l.Prop.Lighter(0.1f), 720, l.Prop.Darker(0.2f)));
        p.Fill(gap.Grow(16).Subtract(gap.Grow(12)), l.PropLight.WithAlpha(0.3f));
        p.Fill(gap, Brush.Vertical(200, l.SkyLow.Darker(0.2f), 720, l.SkyTop));
        for (var i = 0; i < 18; i++)
        {
            var x = ox + m * Paint.Hash(i, right ? 71 : 72) * 60;
            var y = 220 + Paint.Hash(i, right ? 73 : 74) * 500;
            p.Fill(Shape.Circle(x, y, 1.2f), Color.White.WithAlpha(0.6f));
        }
        // The lit rim of the edge.
        p.Stroke(gap.Intersect(Shape.Rect(right ? 1100 : 0, 200, 180, 560)), 4f, l.PropLight.WithAlpha(0.35f));
    }

    // ---- field props as sprites ----

    /// <summary>A band of soft mist to drift across the field (tile it horizontally, draw it at 30–60 % alpha).</summary>
    [Sprite("bg/fog", 512, 128, MaxPixels = 1024)]
    private static void FogBand(Paint p)
    {
        var c = C("#B8C8FF");
        for (var i = 0; i < 7; i++)
        {
            // Centres lie at most 115 units apart with a half width of 110, so the puffs run
            // together into one band. Heights vary by 15 around the middle and the puffs are at
            // most 36 tall either way, which keeps them inside the 128-unit box before softening.
            var x = i * 85f + Paint.Hash(i, 3) * 30;
            var y = 64 + (Paint.Hash(i, 4) - 0.5f) * 30;
            p.Fill(Shape.Ellipse(x, y, 110, 26 + Paint.Hash(i, 5) * 10), c.WithAlpha(0.16f), 36);
        }
    }

    /// <summary>A twinkling star (added light) for skies and sparkles.</summary>
    [Sprite("bg/star", 32, 32, Additive = true, MaxPixels = 128)]
    private static void Star(Paint p)
    {
        // Three layers from wide to narrow: a faint round glow over the whole box, the pointed
        // sparkle, and a solid white core.
        p.Fill(Shape.Circle(16, 16, 16), Kit.Falloff(16, 16, 16, Color.White.WithAlpha(0.5f), 2.5f));
        p.Fill(Kit.Twinkle(16, 16, 15, 0.12f), Color.White.WithAlpha(0.8f), 0.6f);
        p.Fill(Shape.Circle(16, 16, 2.6f), Color.White);
    }

    /// <summary>
    /// Scale runs from 0.6 to 1.0 and opacity from 0.2 to 1.0 on the same sine, so the star is
    /// brightest when largest and never vanishes. One cycle takes about 2 units of t, and the state
    /// is ignored.
    /// </summary>
    [SpriteMotion("bg/star")]
    private static SpriteMotion StarMotion(string? state, float t)
        => new(Scale: 0.8f + 0.2f * MathF.Sin(t * 3.1f), Alpha: 0.6f + 0.4f * MathF.Sin(t * 3.1f));

    // ---- crystal skins ----

    private sealed record Gem(Color Light, Color Core, Color Deep, Color Glow, Color Ink, int Tier);

    /// <summary>
    /// Indexed by crystal level, 0 to 6. Both CrystalSkin and Cluster read this table, which is why
    /// a crystal and the shards at its foot match in colour; a change to a row shows in both.
    /// </summary>
    private static readonly Gem[] Gems =
    {
        new(C("#E9FFFF"), C("#7FF3FF"), C("#5B3FC4"), C("#C77DFF"), C("#241A52"), 0), // basic
        new(C("#E4F4FF"), C("#5EB8FF"), C("#1E3FA8"), C("#4A8CFF"), C("#0E1A4A"), 1), // blue
        new(C("#FFE8E4"), C("#FF5A5A"), C("#8A1030"), C("#FF4D6D"), C("#3A0818"), 2), // red
        new(C("#FFF8D8"), C("#FFC94A"), C("#B0641E"), C("#FFD23F"), C("#4A2A08"), 3), // gold
        new(C("#E8D8FF"), C("#9B5CFF"), C("#2A0E5A"), C("#B06CFF"), C("#12062A"), 4), // dark
        new(C("#FFFFFF"), C("#8AF0FF"), C("#6A3AD8"), C("#FF9AE0"), C("#241A52"), 5), // rainbow
        new(C("#FFFFFF"), C("#FFF4D6"), C("#C08A2A"), C("#7FF3FF"), C("#3A2608"), 6), // legendary
    };

    /// <summary>
    /// As with the stages, each level needs its own method to carry a sprite name, and the number
    /// in the name must equal the argument. The motion methods below and the cluster sprites
    /// further down repeat the scheme, so another level means adding one of each plus a row in
    /// Gems.
    /// </summary>
    [Sprite("crystal/0", 120, 168, MaxPixels = 1024)] private static void Crystal0(Paint p) => CrystalSkin(p, 0);
    [Sprite("crystal/1", 120, 168, MaxPixels = 1024)] private static void Crystal1(Paint p) => CrystalSkin(p, 1);
    [Sprite("crystal/2", 120, 168, MaxPixels = 1024)] private static void Crystal2(Paint p) => CrystalSkin(p, 2);
    [Sprite("crystal/3", 120, 168, MaxPixels = 1024)] private static void Crystal3(Paint p) => CrystalSkin(p, 3);
    [Sprite("crystal/4", 120, 168, MaxPixels = 1024)] private static void Crystal4(Paint p) => CrystalSkin(p, 4);
    [Sprite("crystal/5", 120, 168, MaxPixels = 1024)] private static void Crystal5(Paint p) => CrystalSkin(p, 5);
    [Sprite("crystal/6", 120, 168, MaxPixels = 1024)] private static void Crystal6(Paint p) => CrystalSkin(p, 6);

    [SpriteMotion("crystal/0")] private static SpriteMotion M0(string? s, float t) => CrystalMotion(s, t);
    [SpriteMotion("crystal/1")] private static SpriteMotion M1(string? s, float t) => CrystalMotion(s, t);
    [SpriteMotion("crystal/2")] private static SpriteMotion M2(string? s, float t) => CrystalMotion(s, t);
    [SpriteMotion("crystal/3")] private static SpriteMotion M3(string? s, float t) => CrystalMotion(s, t);
    [SpriteMotion("crystal/4")] private static SpriteMotion M4(string? s, float t) => CrystalMotion(s, t);
    [SpriteMotion("crystal/5")] private static SpriteMotion M5(string? s, float t) => CrystalMotion(s, t);
    [SpriteMotion("crystal/6")] private static SpriteMotion M6(string? s, float t) => CrystalMotion(s, t);

    /// <summary>
    /// Two spellings of a state lead to the same motion, and a null or unknown state gives none. A
    /// hit keeps the same bob and adds a wobble in size: it starts at 0.94, swings to about 1.02 at
    /// t 0.1 and has died away by t 0.2, since 1 - t * 5 reaches zero there and is held at zero
    /// afterwards.
    /// </summary>
    private static SpriteMotion CrystalMotion(string? state, float t) => state switch
    {
        "float" or "Idle" => new SpriteMotion(OffsetY: MathF.Sin(t * 1.6f) * 0.02f),
        "hit" or "Damage" => new SpriteMotion(OffsetY: MathF.Sin(t * 1.6f) * 0.02f, Scale: 1f - 0.06f * MathF.Max(0, 1 - t * 5) * MathF.Cos(t * 40)),
        _ => SpriteMotion.None,
    };

    /// <summary>
    /// A crystal skin. The design box is 120×168 with the stone's foot near the bottom; higher levels add
    /// side shards, a gold setting, floating shards and a halo.
    /// </summary>
    private static void CrystalSkin(Paint p, int level)
    {
        // Features build up with the level: side shards from 1, an inner star from 2, the setting
        // from 3, a second pair of shards from 4, floating shards from 5, halo and wings at 6. The
        // rainbow bands are the exception and belong to level 5 alone. A level outside 0 to 6
        // fails on this lookup.
        var g = Gems[level];
        var ol = Kit.Line(p, 2.2f);
        // Light behind it.
        p.Fill(Shape.Circle(60, 78, 60), Kit.Falloff(60, 78, 60, g.Glow.WithAlpha(0.28f + level * 0.03f), 1.8f));
        // Painted this early so that the stone and its shards cover the middle of the ring. The
        // wings of the same level are painted near the end because they belong in front.
        if (level >= 6)
        {
            // A halo ring behind the crown.
            var halo = Kit.Annulus(60, 60, 52, 52, Kit.Line(p, 3.5f));
            p.Fill(halo, Palette.Gold.WithAlpha(0.8f));
            for (var i = 0; i < 12; i++)
            {
                var a = i * MathF.Tau / 12;
                p.Fill(Kit.Twinkle(60 + MathF.Cos(a) * 52, 60 + MathF.Sin(a) * 52, 5, 0.25f), Palette.Moon);
            }
        }
        // Side shards from level 1 on (one, then two a side).
        if (level >= 1) SideShard(p, g, 26, 120, 16, 52, -0.38f, ol);
        if (level >= 1) SideShard(p, g, 94, 122, 15, 48, 0.38f, ol);
        if (level >= 4) SideShard(p, g, 19, 138, 10, 26, -0.5f, ol);
        if (level >= 4) SideShard(p, g, 101, 139, 10, 24, 0.5f, ol);
        // The main stone: more facets as it grows.
        var cx = 60f;
        // The outline of the stone: tip, two shoulders at y 58, two lower corners at y 118 and the
        // foot at y 158. The four inner corners on the next line are set slightly off centre, -11
        // and +13 above and -8 and +10 below, so the front face seems turned a little.
        Vector2 T = new(cx, 8), UL = new(cx - 36, 58), UR = new(cx + 36, 58), LL = new(cx - 25, 118), LR = new(cx + 25, 118), B = new(cx, 158);
        Vector2 ML = new(cx - 11, 63), MR = new(cx + 13, 63), FL = new(cx - 8, 113), FR = new(cx + 10, 113);
        var body = Shape.Polygon(T, UR, LR, B, LL, UL);
        p.Fill(body.Grow(ol), g.Ink);
        p.Fill(body, Brush.Vertical(8, g.Light, 158, g.Deep));
        // Fills one facet with a vertical gradient between two heights. The heights passed below
        // repeat the y values of the corners, so moving a corner means changing them as well.
        void Facet(Color top, Color bottom, float y0, float y1, params Vector2[] v) => p.Fill(Shape.Polygon(v), Brush.Vertical(y0, top, y1, bottom));
        var core = g.Core; var glow = g.Glow; var deep = g.Deep; var ice = g.Light;
        // Nine facets in three rows of three, crown, waist and foot. Neighbours share their
        // corners, so together they cover the outline exactly. Those on the left lean toward the
        // light colour and those on the right toward the deep one, which gives light from the
        // upper left.
        Facet(ice, Color.Lerp(core, ice, 0.3f), 8, 63, T, UL, ML);
        Facet(Color.Lerp(core, ice, 0.55f), core, 8, 63, T, ML, MR);
        Facet(Color.Lerp(core, glow, 0.35f), Color.Lerp(glow, deep, 0.25f), 8, 63, T, MR, UR);
        Facet(Color.Lerp(core, ice, 0.25f), Color.Lerp(core, glow, 0.45f), 58, 118, UL, LL, FL, ML);
        Facet(Color.Lerp(core, ice, 0.1f), Color.Lerp(core, glow, 0.25f), 63, 113, ML, FL, FR, MR);
        Facet(Color.Lerp(glow, core, 0.25f), deep, 58, 118, MR, FR, LR, UR);
        Facet(Color.Lerp(core, glow, 0.5f), deep.Darker(0.1f), 113, 158, LL, B, FL);
        Facet(Color.Lerp(core, glow, 0.35f), deep, 113, 158, FL, B, FR);
        Facet(deep, deep.Darker(0.3f), 113, 158, FR, B, LR);
        if (level == 5)
        {
            // Rainbow: bands of colour sweeping across the facets.
            Color[] bands = { C("#FF6A8A"), C("#FFB347"), C("#FFF07A"), C("#6AF0A0"), C("#6AC8FF"), C("#B08AFF") };
            for (var i = 0; i < bands.Length; i++)
            {
                // Six slanted bands start 24 units apart and are 22 thick, so a thin line of the
                // facets shows between them. They rise 40 units from left to right, run the full
                // width of the box and are cut to the stone.
                var y = 20 + i * 24f;
                p.Fill(Shape.Polygon(0, y + 30, 120, y - 10, 120, y + 12, 0, y + 52).Intersect(body), bands[i].WithAlpha(0.35f));
            }
        }
        if (level >= 2)
        {
            // An inner star of light.
            p.Fill(Kit.Twinkle(52, 80, 14 + level * 2, 0.16f).Intersect(body), Color.White.WithAlpha(0.45f), 1.5f);
        }
        var seam = ice.WithAlpha(0.5f);
        // The twelve inner edges of the facets, written as pairs of the same corners, so the seams
        // follow when a corner moves. They come after the colour bands and the inner star so that
        // the cut of the stone stays visible on top.
        foreach (var (a, b) in new[] { (T, ML), (T, MR), (ML, MR), (ML, FL), (MR, FR), (FL, FR), (FL, B), (FR, B), (UL, ML), (UR, MR), (LL, FL), (LR, FR) })
            p.Fill(Shape.Capsule(a.X, a.Y, b.X, b.Y, 0.7f).Intersect(body), seam);
        p.AddLight(56, 78, 40, core, 0.35f, 1.6f);
        // Traces the upper left and left edges only, the side that faces the light. Cutting the
        // line to the body keeps it from spilling onto the dark outline.
        var rim = Shape.Capsule(T.X, T.Y, UL.X, UL.Y, 1.6f).Union(Shape.Capsule(UL.X, UL.Y, LL.X, LL.Y, 1.6f)).Intersect(body);
        p.Fill(rim, Color.White.WithAlpha(0.85f));
        p.Fill(Shape.Polygon(53, 18, 30, 54, 36, 56, 55, 25), Color.White.WithAlpha(0.75f), 0.6f);
        p.Fill(Shape.Polygon(32, 70, 38, 104, 42, 104, 36, 70), Color.White.WithAlpha(0.35f), 0.8f);
        p.Fill(Shape.Polygon(UR.X, UR.Y, LR.X, LR.Y, LR.X - 5, LR.Y - 2, UR.X - 7, UR.Y + 3), deep.Darker(0.3f).WithAlpha(0.35f), 1.5f);
        if (level >= 3)
        {
            // A gold setting around the waist with a gem stud.
            var band = Shape.Polygon(UL.X - 1, 58, UR.X + 1, 58, UR.X - 2, 68, UL.X + 2, 68);
            // Level 4 gets a pale violet metal, and a violet stud below, to suit its dark stone;
            // levels 3, 5 and 6 use gold with a red stud.
            var gold = level == 4 ? C("#B8B0D0") : Palette.Gold;
            p.Fill(band.Grow(ol), Kit.Ink(gold));
            p.Fill(band, Brush.Vertical(58, gold.Lighter(0.45f), 68, gold.Darker(0.3f)));
            p.Fill(Shape.Rect(UL.X + 4, 59, 64, 2.5f, 1), Color.White.WithAlpha(0.6f));
            var stud = Shape.Polygon(60, 55, 67, 63, 60, 71, 53, 63);
            p.Fill(stud.Grow(ol * 0.8f), Kit.Ink(gold));
            p.Fill(stud, Brush.Vertical(55, C("#FFFFFF"), 71, level == 4 ? C("#9B5CFF") : C("#FF4D6D")));
        }
        if (level >= 5)
        {
            // Floating shards orbiting the stone.
            foreach (var (x, y, s) in new[] { (12f, 40f, 1f), (108f, 30f, 0.9f), (104f, 96f, 0.7f) })
            {
                var sh = Shape.Polygon(x, y - 11 * s, x + 5 * s, y, x, y + 11 * s, x - 5 * s, y);
                p.Fill(sh.Grow(ol * 0.8f), g.Ink);
                p.Fill(sh, Brush.Vertical(y - 11 * s, ice, y + 11 * s, glow));
            }
        }
        if (level >= 6)
        {
            // Wings of light at the shoulders.
            foreach (var m in new[] { -1f, 1f })
            {
                for (var i = 0; i < 3; i++)
                {
                    // Three feathers a side, mirrored by m. The tips move outward from 44 to 58
                    // units off the centre and down from y 34 to 58, so the outermost reaches x
                    // 118 and nearly fills the 120-unit box; a fourth would run out of it. The
                    // roots lie 32 from the centre, just inside the edge of the stone.
                    var wx = 60 + m * (34 + i * 7);
                    var wing = Shape.Polygon(60 + m * 32, 64 + i * 4, wx + m * 10, 34 + i * 12, wx + m * 4, 62 + i * 10);
                    p.Fill(wing.Grow(ol * 0.8f), g.Ink);
                    p.Fill(wing, Brush.Vertical(34, Color.White, 80, Palette.Gold));
                }
            }
        }
        p.AddLight(38, 44, 9, Color.White, 0.9f, 2.2f);
    }

    [Sprite("crystal/cluster/0", 80, 72, MaxPixels = 512)] private static void Cluster0(Paint p) => Cluster(p, 0);
    [Sprite("crystal/cluster/1", 80, 72, MaxPixels = 512)] private static void Cluster1(Paint p) => Cluster(p, 1);
    [Sprite("crystal/cluster/2", 80, 72, MaxPixels = 512)] private static void Cluster2(Paint p) => Cluster(p, 2);
    [Sprite("crystal/cluster/3", 80, 72, MaxPixels = 512)] private static void Cluster3(Paint p) => Cluster(p, 3);
    [Sprite("crystal/cluster/4", 80, 72, MaxPixels = 512)] private static void Cluster4(Paint p) => Cluster(p, 4);
    [Sprite("crystal/cluster/5", 80, 72, MaxPixels = 512)] private static void Cluster5(Paint p) => Cluster(p, 5);
    [Sprite("crystal/cluster/6", 80, 72, MaxPixels = 512)] private static void Cluster6(Paint p) => Cluster(p, 6);

    /// <summary>
    /// A cluster of shards growing out of the ground at the crystal's foot, in the colours of the crystal's
    /// level: a dark rock with a tall shard, a short one leaning out and a small one in front. The foot is at
    /// the bottom centre; drawn for the left side (the right one is flipped).
    /// </summary>
    private static void Cluster(Paint p, int level)
    {
        var g = Gems[level];
        // The same line width call as the main crystal uses, so that the outlines match in style.
        var ol = Kit.Line(p, 2.2f);
        p.Fill(Shape.Ellipse(40, 62, 34, 8), Kit.Falloff(40, 62, 34, g.Glow.WithAlpha(0.35f), 1.6f));
        // The rock they grow from.
        var rock = Shape.Ellipse(40, 63, 27, 6.5f).Union(Shape.Ellipse(27, 62, 12, 6)).Union(Shape.Ellipse(54, 63, 11, 5));
        p.Fill(rock.Grow(ol), Palette.Ink);
        p.Fill(rock, Brush.Vertical(56, C("#2C3566"), 69, C("#1B2140")));
        p.Fill(Shape.Ellipse(30, 58.5f, 9, 2.2f), Color.White.WithAlpha(0.12f));
        // Shards come after the rock, with their feet inside it, so they seem to grow out of it.
        // The small one goes last because it stands lowest, at y 63, and so belongs in front of
        // the tall one.
        SideShard(p, g, 50, 58, 14, 34, 0.35f, ol);
        SideShard(p, g, 36, 57, 18, 50, -0.12f, ol);
        SideShard(p, g, 23, 63, 12, 22, -0.45f, ol);
        p.AddLight(33, 22, 6, Color.White, 0.7f, 2.2f);
        p.AddLight(38, 40, 16, g.Core, 0.3f, 1.6f);
    }

    /// <summary>
    /// Paints one leaning shard for both the crystal and the ground cluster. The point (x, y) is
    /// the middle of its base, and lean is sideways travel per unit of height. The left shard of
    /// level 1, at (26, 120), 52 high with a lean of -0.38, has its tip at about (6, 68); its
    /// shoulders sit 72 percent of the way up, near y 83. The second fill tints the left face with
    /// the core colour.
    /// </summary>
    private static void SideShard(Paint p, Gem g, float x, float y, float w, float h, float lean, float ol)
    {
        var tip = new Vector2(x + lean * h, y - h);
        var s = Shape.Polygon(x - w / 2, y, x - w / 2 + lean * h * 0.7f, y - h * 0.72f, tip.X, tip.Y, x + w / 2 + lean * h * 0.7f, y - h * 0.72f, x + w / 2, y);
        p.Fill(s.Grow(ol), g.Ink);
        p.Fill(s, Brush.Vertical(y - h, g.Light, y, g.Deep));
        p.Fill(Shape.Polygon(x - w / 2, y, x - w / 2 + lean * h * 0.7f, y - h * 0.72f, tip.X, tip.Y, x + lean * h * 0.4f, y - h * 0.4f), g.Core.WithAlpha(0.6f));
    }

    /// <summary>The crystal's shadow: a soft violet-black pool (about 2 × 0.6 units under it).</summary>
    [Sprite("crystal/shadow", 160, 48, MaxPixels = 512)]
    private static void CrystalShadow(Paint p)
    {
        // The distance is divided by the radii, so it is 0 in the middle and 1 all along the rim
        // of the ellipse. Opacity falls from 0.6 in the middle to about 0.26 halfway and to 0 at
        // the rim, so the shadow has no visible edge. The clamp keeps the power from receiving a
        // negative number.
        var c = new Vector2(80, 24);
        p.Fill(Shape.Ellipse(80, 24, 80, 24), Brush.Of(q =>
        {
            var d = ((q - c) / new Vector2(80, 24)).Length();
            return Color.Hex("#05030E").WithAlpha(0.6f * MathF.Pow(Math.Clamp(1 - d, 0, 1), 1.2f));
        }));
        // A smaller violet tint over the dark pool, as if the crystal's own light reached the
        // ground.
        p.Fill(Shape.Ellipse(80, 24, 46, 11), Palette.CrystalGlow.WithAlpha(0.18f), 8);
    }

    /// <summary>The crystal HP bar's frame (a slim gem-capped bar; the fill sits inside 10 %…90 % of its width).</summary>
    [Sprite("crystal/hpbar-back", 200, 32, MaxPixels = 1024)]
    private static void CrystalBarBack(Paint p)
    {
        // The design width of 200 is tied to the fill sprite: 10 to 90 percent of it is x 20 to
        // 180, or 160 units, which is the design width of the fill. Changing one width means
        // changing the other.
        var ol = Kit.Line(p, 2f);
        var bar = Shape.Rect(14, 7, 172, 18, 9);
        p.Fill(bar.Move(0, 2).Grow(ol), Color.Black.WithAlpha(0.4f), 2);
        p.Fill(bar.Grow(ol), Palette.Ink);
        p.Fill(bar, Brush.Vertical(7, C("#2A0E1E"), 25, C("#160812")));
        p.Fill(Shape.Rect(18, 10, 164, 3, 1.5f), Color.White.WithAlpha(0.08f));
        // Gem caps at both ends.
        foreach (var x in new[] { 12f, 188f })
        {
            var cap = Shape.Polygon(x, 2, x + 10, 16, x, 30, x - 10, 16);
            p.Fill(cap.Grow(ol), Palette.Ink);
            p.Fill(cap, Brush.Vertical(2, Color.Hex("#E9FFFF"), 30, Palette.CrystalGlow));
        }
    }

    /// <summary>The crystal HP fill: red with a lit top; drawn with a horizontal fill amount.</summary>
    [Sprite("crystal/hpbar-fill", 160, 16, MaxPixels = 1024)]
    private static void CrystalBarFill(Paint p)
    {
        var bar = Shape.Rect(0, 0, 160, 16, 8);
        p.Fill(bar, Brush.Vertical(0, C("#FF8A9A"), 16, C("#C8203E")));
        p.Fill(Shape.Rect(4, 2.5f, 152, 4, 2), Color.White.WithAlpha(0.35f));
        // The shaded lower edge is cut to the bar so that its corners do not stick out of the
        // rounded ends.
        p.Fill(Shape.Rect(0, 11, 160, 5, 3).Intersect(bar), C("#8A1030").WithAlpha(0.6f));
    }

    /// <summary>A red, pulsing screen edge for the crystal's low-HP warning (full screen, state "Loop").</summary>
    [Sprite("fx/warning-vignette", 640, 360, MaxPixels = 1280)]
    private static void WarningVignette(Paint p)
    {
        var c = new Vector2(320, 180);
        var red = Palette.Danger;
        p.Fill(Shape.Rect(0, 0, 640, 360), Brush.Of(q =>
        {
            // Distance to the nearest edge, rounded at the corners.
            var dx = MathF.Min(q.X, 640 - q.X) / 320f;
            var dy = MathF.Min(q.Y, 360 - q.Y) / 180f;
            // Takes the nearer edge, with separate weights for the sides and for top and bottom.
            // The next line lets the red reach e 0.42, which is 84 units in from the left and
            // right but only about 40 from the top and bottom, and raises the falloff to a power
            // so that most of the colour stays close to the edge.
            var e = MathF.Min(dx * 1.6f, dy * 1.9f);
            var a = MathF.Pow(Math.Clamp(1 - e / 0.42f, 0, 1), 1.6f);
            return red.WithAlpha(0.75f * a);
        }));
        _ = c;
    }

    /// <summary>
    /// Opacity swings between 0.45 and 1, so the warning stays visible between beats, at 1.1 beats
    /// per unit of t. The state is ignored, and only the opacity changes, so the edge itself does
    /// not move.
    /// </summary>
    [SpriteMotion("fx/warning-vignette")]
    private static SpriteMotion WarningMotion(string? state, float t)
        => new(Alpha: 0.45f + 0.55f * (0.5f + 0.5f * MathF.Sin(t * MathF.Tau * 1.1f)));
}
