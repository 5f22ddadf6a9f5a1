/*
 * Sets a floor for frame cost by timing a window that only draws sprites and text. BareBench.Run
 * turns the arguments into counts and a duration, then blocks in the game loop until BareGame asks
 * to exit. LoadContent prepares the discs and the font before drawing starts. Draw then both
 * renders and measures, reading one clock for the warm-up, the frame intervals, the motion and the
 * end of the run. Its samples gather in fields that Report turns into the printed line just before
 * Exit.
 */
using System.Diagnostics;
using System.Globalization;
using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

/// <summary>
/// The bare renderer's cost, to hold the game's frame against: a plain MonoGame window of 1280×720 that
/// draws as many moving sprites and labels as the heavy fight shows, with nothing else, as fast as it goes.
/// <c>bare [sprites] [labels] [seconds]</c>; after a 2 s warm-up it prints one "frame stats:" line.
/// </summary>
internal static class BareBench
{
    public static int Run(string[] args)
    {
        // A missing, unparsable or negative argument falls back to the default, while 0 is
        // accepted, so sprites or labels can be switched off to cost the other alone.
        int Arg(int i, int d) => args.Length > i && int.TryParse(args[i], out var v) && v >= 0 ? v : d;
        var seconds = args.Length > 2 && float.TryParse(args[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0 ? s : 10f;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("bare: no DISPLAY; start an Xvfb and set DISPLAY.");
            return 1;
        }
        using var game = new BareGame(Arg(0, 1650), Arg(1, 250), seconds);
        game.Run();
        return 0;
    }
}

internal sealed class BareGame : Game
{
    private readonly int _sprites, _labels;
    private readonly float _seconds;
    private readonly GraphicsDeviceManager _graphics;
    /// <summary>
    /// Starts with the object, so the warm-up also covers window creation and content loading.
    /// </summary>
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly List<double> _frames = new();
    private SpriteBatch _batch = null!;
    private Texture2D[] _textures = null!;
    private FontSystem? _fonts;
    /// <summary>
    /// Negative means no measured frame yet; the same convention marks _allocStart as unset.
    /// </summary>
    private double _last = -1;
    private long _allocStart = -1, _allocFrames;
    private TimeSpan _cpuStart;
    private static readonly string[] Labels = { "1234", "크리스탈", "+15", "HP 120", "Wave 3", "987" };

    public BareGame(int sprites, int labels, float seconds)
    {
        (_sprites, _labels, _seconds) = (sprites, labels, seconds);
        // Vertical sync and the fixed time step both have to be off, otherwise the intervals would
        // show the pacing and not the cost of drawing.
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = 1280, PreferredBackBufferHeight = 720,
            GraphicsProfile = GraphicsProfile.HiDef, SynchronizeWithVerticalRetrace = false,
        };
        IsFixedTimeStep = false;
    }

    protected override void LoadContent()
    {
        _batch = new SpriteBatch(GraphicsDevice);
        // A few pictures of the sizes the field shows, soft discs like the art's silhouettes.
        _textures = new Texture2D[8];
        for (var t = 0; t < _textures.Length; t++)
        {
            const int n = 128;
            var data = new Color[n * n];
            for (var y = 0; y < n; y++)
            for (var x = 0; x < n; x++)
            {
                // Distance from the centre in radii: 0 in the middle, 1 at the rim. Alpha stays 1
                // up to d = 0.875 and falls to 0 at d = 1, so d = 0.9375 gives 0.5. Multiplying
                // the colour by it premultiplies the pixel, as BlendState.AlphaBlend expects.
                var d = MathF.Sqrt((x - n / 2f) * (x - n / 2f) + (y - n / 2f) * (y - n / 2f)) / (n / 2f);
                var a = Math.Clamp((1 - d) * 8, 0, 1);
                data[y * n + x] = new Color(40 + t * 25, 200 - t * 20, 120 + t * 10) * a;
            }
            _textures[t] = new Texture2D(GraphicsDevice, n, n);
            _textures[t].SetData(data);
        }
        // The first font found wins; with neither present _fonts stays null and Draw skips the
        // labels.
        foreach (var path in new[] { "/usr/share/fonts/truetype/nanum/NanumGothic.ttf", "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf" })
        {
            if (!File.Exists(path)) continue;
            _fonts = new FontSystem();
            _fonts.AddFont(File.ReadAllBytes(path));
            break;
        }
    }

    protected override void Draw(GameTime gameTime)
    {
        var now = _clock.Elapsed.TotalSeconds;
        if (now >= 2)
        {
            // The first frame after the warm-up only takes the baselines. Each later one adds one
            // interval and one to _allocFrames, so both totals cover the same frames.
            if (_allocStart < 0) { _allocStart = GC.GetAllocatedBytesForCurrentThread(); _cpuStart = Process.GetCurrentProcess().TotalProcessorTime; }
            else _allocFrames++;
            // Measured from one Draw to the next, so it includes presenting and the loop itself.
            if (_last >= 0) _frames.Add((now - _last) * 1000);
            _last = now;
            if (now >= 2 + _seconds) { Report(); Exit(); }
        }
        GraphicsDevice.Clear(new Color(14, 18, 36));
        _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp);
        var t = (float)now;
        // Grouped by picture, as a packed atlas would let the game draw them.
        for (var i = 0; i < _sprites; i++)
        {
            // Splits the sprites into consecutive runs per texture: with 1650, indices 0 to 206
            // use texture 0 and 207 starts texture 1. Deferred mode breaks a batch when the
            // texture changes, so interleaving them would multiply the draw calls.
            var tex = _textures[i * _textures.Length / Math.Max(1, _sprites)];
            var x = (i * 97 % 1200) + 20 * MathF.Sin(t + i);
            var y = (i * 53 % 640) + 20 * MathF.Cos(t * 1.3f + i);
            _batch.Draw(tex, new Rectangle((int)x, (int)y, 48, 48), Color.White);
        }
        if (_fonts != null)
        {
            var font = _fonts.GetFont(18);
            for (var i = 0; i < _labels; i++)
                font.DrawText(_batch, Labels[i % Labels.Length], new Vector2(i * 131 % 1220, i * 71 % 700), Color.White);
        }
        _batch.End();
        base.Draw(gameTime);
    }

    private void Report()
    {
        if (_frames.Count == 0) return;
        var allocated = GC.GetAllocatedBytesForCurrentThread() - _allocStart;
        // Processor time sums all the process's threads, so cpu per frame can exceed the mean
        // frame time.
        var cpu = (Process.GetCurrentProcess().TotalProcessorTime - _cpuStart).TotalMilliseconds;
        var t = _frames.Order().ToArray();
        // Nearest rank on the sorted times: for 5 frames the median is index ceil(2.5) - 1 = 2.
        double P(double p) => t[Math.Min(t.Length - 1, (int)Math.Ceiling(p * t.Length) - 1)];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"frame stats: {t.Length} frames, mean {t.Average():0.00} ms, median {P(0.5):0.00} ms, p99 {P(0.99):0.00} ms, cpu {cpu / Math.Max(1, _allocFrames):0.0} ms; " +
            $"{_sprites} sprites and {_labels} texts a frame; allocated {(_allocFrames > 0 ? allocated / (double)_allocFrames : 0):0} bytes/frame on the main thread; " +
            $"resident {Environment.WorkingSet / 1048576.0:0} MB"));
        Console.Out.Flush();
    }
}
