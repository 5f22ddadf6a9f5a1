using System.Reflection;
using System.Runtime.CompilerServices;
using CrystalKeeper.Desktop.Rendering;
using CrystalKeeper.Engine;
using Microsoft.Xna.Framework.Graphics;

namespace CrystalKeeper.Desktop.Art;

/// <summary>
/// Marks a drawing function as the picture of a named sprite:
/// <c>[Sprite("coin", 64, 64)] static void Coin(Paint p) { ... }</c>.
/// Width and height are the design size (units the function draws in), which also sets the aspect.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class SpriteAttribute(string name, float width, float height) : Attribute
{
    public string Name { get; } = name;
    public float Width { get; } = width;
    public float Height { get; } = height;
    /// <summary>Drawn as added light (glows, sparks).</summary>
    public bool Additive { get; set; }
    /// <summary>The largest texture side made for it.</summary>
    public int MaxPixels { get; set; } = 1024;
    /// <summary>The picture differs per animation state (the function reads <see cref="Paint.State"/>).</summary>
    public bool DrawsStates { get; set; }
}

/// <summary>How a sprite moves in an animation state, relative to its rect.</summary>
public readonly record struct SpriteMotion(float OffsetX = 0, float OffsetY = 0, float Scale = 1, float Rotation = 0, float Alpha = 1)
{
    public static readonly SpriteMotion None = new(0, 0, 1, 0, 1);
}

/// <summary>Marks <c>static SpriteMotion F(string? state, float time)</c> as the motion of a named sprite.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class SpriteMotionAttribute(string name) : Attribute
{
    public string Name { get; } = name;
}

/// <summary>
/// Sprite names to pictures made in code. Each picture is drawn at a size step just above the size it
/// is shown at, once, and kept. A name with no drawing gets a soft placeholder (and one warning).
/// </summary>
internal sealed class SpriteRegistry
{
    internal sealed record Def(string Name, float Width, float Height, Action<Paint> Draw, bool Additive, int MaxPixels, bool DrawsStates)
    {
        public Func<string?, float, SpriteMotion>? Motion { get; set; }

        /// <summary>The kept pictures this sprite was drawn with, by state and size: a draw finds its picture here
        /// without hashing the sprite's name (a fight draws a couple of thousand sprites a frame). Each mirrors
        /// one of the registry's kept pictures and is rewritten with it.</summary>
        internal readonly List<Shown> Drawn = new();
    }

    internal struct Shown
    {
        public string? State;
        public int Step;
        public Region Picture;
    }

    /// <summary>How many pictures a sprite keeps at hand; the rest are looked up.</summary>
    private const int DrawnAtHand = 16;

    private static int AtHand(Def def, string? state, int step)
    {
        var drawn = def.Drawn;
        for (var i = 0; i < drawn.Count; i++)
        {
            var d = drawn[i];
            if (d.Step == step && (ReferenceEquals(d.State, state) || string.Equals(d.State, state, StringComparison.Ordinal))) return i;
        }
        return -1;
    }

    /// <summary>Keeps a picture under its key, and the sprite's picture at hand with it.</summary>
    private void Store((string, string?, int) key, Region picture)
    {
        _textures[key] = picture;
        if (!_defs.TryGetValue(key.Item1, out var def)) return;
        var i = AtHand(def, key.Item2, key.Item3);
        if (i >= 0) def.Drawn[i] = new Shown { State = key.Item2, Step = key.Item3, Picture = picture };
    }

    internal static readonly int[] Steps = { 16, 24, 32, 48, 64, 96, 128, 192, 256, 384, 512, 768, 1024, 1280, 1536, 2048 };

    private readonly GraphicsDevice _device;
    private readonly Atlas _atlas;
    private readonly Dictionary<string, Def> _defs = new();
    private readonly Dictionary<(string, string?, int), Region> _textures = new();
    private readonly HashSet<string> _warned = new();

    public SpriteRegistry(GraphicsDevice device, Atlas atlas)
    {
        _device = device;
        _atlas = atlas;
        _atlas.Released += page => { if (_blank is { } b && b.Texture == page) _blank = null; };
        Scan(typeof(SpriteRegistry).Assembly);
    }

    public IReadOnlyCollection<string> Names => _defs.Keys;
    public bool Has(string name) => _defs.ContainsKey(name);

    /// <summary>Collects every [Sprite] and [SpriteMotion] function of an assembly.</summary>
    internal static IEnumerable<(SpriteAttribute Attr, MethodInfo Method)> Find(Assembly assembly)
    {
        foreach (var t in assembly.GetTypes())
        foreach (var m in t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
            if (m.GetCustomAttribute<SpriteAttribute>() is { } a) yield return (a, m);
    }

    private void Scan(Assembly assembly)
    {
        foreach (var (a, m) in Find(assembly))
        {
            var draw = m.CreateDelegate<Action<Paint>>();
            _defs[a.Name] = new Def(a.Name, a.Width, a.Height, draw, a.Additive, a.MaxPixels, a.DrawsStates);
        }
        foreach (var t in assembly.GetTypes())
        foreach (var m in t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
            if (m.GetCustomAttribute<SpriteMotionAttribute>() is { } a && _defs.TryGetValue(a.Name, out var def))
                def.Motion = m.CreateDelegate<Func<string?, float, SpriteMotion>>();
    }

    public Def Lookup(string name)
    {
        // The names drawn are mostly the same few string objects frame after frame: a slot by the object's
        // identity finds the sprite without hashing its text. A name not in its slot is looked up by its text.
        ref var slot = ref _named[RuntimeHelpers.GetHashCode(name) & (_named.Length - 1)];
        if (ReferenceEquals(slot.Name, name)) return slot.Def!;
        var def = _defs.TryGetValue(name, out var d) ? d : Placeholder(name);
        slot = (name, def);
        return def;
    }

    private readonly (string? Name, Def? Def)[] _named = new (string?, Def?)[256];

    // Apart from the look-up: a lambda capturing the name would make its closure on every call.
    private Def Placeholder(string name)
    {
        if (_warned.Add(name)) Log.Warn($"no picture for the sprite \"{name}\": a placeholder is drawn.");
        var d = new Def(name, 64, 64, p => Placeholders.Draw(p, name), false, 256, false);
        _defs[name] = d;
        return d;
    }

    /// <summary>The size step a draw of about <paramref name="pixelW"/>×<paramref name="pixelH"/> pixels takes:
    /// the step that covers the drawn size along the longer design side, at most the sprite's largest.</summary>
    internal static int StepFor(Def def, float pixelW, float pixelH)
    {
        var aspect = def.Width / def.Height;
        var need = aspect >= 1 ? MathF.Max(pixelW, pixelH * aspect) : MathF.Max(pixelH, pixelW / aspect);
        var step = Steps[^1];
        foreach (var s in Steps) if (s >= need) { step = s; break; }
        return Math.Min(step, def.MaxPixels);
    }

    /// <summary>The picture of a sprite for a draw of about <paramref name="pixelW"/>×<paramref name="pixelH"/> pixels.
    /// A picture painted ahead is taken at once. A size not made yet is painted at once when the sprite has no
    /// picture at all; when it has one at another size, that one is drawn (scaled) while a worker paints the new
    /// size, so a sprite growing or shrinking through the size steps never stalls a frame.</summary>
    public Region Texture(Def def, string? state, float pixelW, float pixelH)
    {
        var step = StepFor(def, pixelW, pixelH);
        var shownState = def.DrawsStates ? state : null;
        var key = (def.Name, shownState, step);
        if (_recording != null) Record(key);
        var hand = AtHand(def, shownState, step);
        // A picture at hand on a page let go is never drawn: the kept one is looked up instead.
        if (hand >= 0 && !def.Drawn[hand].Picture.Texture.IsDisposed) return def.Drawn[hand].Picture;
        if (_textures.TryGetValue(key, out var tex))
        {
            var shown = new Shown { State = shownState, Step = step, Picture = tex };
            if (hand >= 0) def.Drawn[hand] = shown;
            else if (def.Drawn.Count < DrawnAtHand && _defs.TryGetValue(def.Name, out var named) && ReferenceEquals(named, def)) def.Drawn.Add(shown);
            return tex;
        }
        if (TakeReady(key, out var painted)) return Keep(key, painted);
        var askedAhead = _queued.Contains(key);
        if (_later.Remove(key, out var later)) PrepareLater(later);
        if (_made.TryGetValue((def.Name, shownState), out var made) && made.Count > 0)
        {
            Queue(def, shownState, step);
            return _textures[(def.Name, shownState, Nearest(made, step))];
        }
        // Asked for ahead and soon done: nothing is drawn for a few frames (a loading screen covers most of
        // these) rather than painting it twice; past that wait it is painted here after all.
        // A picture painted since before the window opened is well on its way: it is waited for longer.
        if (askedAhead && WaitedFor(key) < (_earlyKeys.Contains(key) ? EarlyPatienceMs : AheadPatienceMs)) return Blank;
        var (w, h) = PixelSize(def, step);
        return Keep(key, Make(def, shownState, w, h));
    }

    /// <summary>How long a draw waits for a picture the workers are painting ahead before it paints it itself.</summary>
    internal const double AheadPatienceMs = 250;

    /// <summary>How long a draw waits for a picture painted since before the window opened.</summary>
    internal const double EarlyPatienceMs = 1000;

    private readonly Dictionary<(string, string?, int), long> _waiting = new();

    private double WaitedFor((string, string?, int) key)
    {
        var now = System.Diagnostics.Stopwatch.GetTimestamp();
        if (!_waiting.TryGetValue(key, out var since)) _waiting[key] = since = now;
        return System.Diagnostics.Stopwatch.GetElapsedTime(since, now).TotalMilliseconds;
    }

    private Region? _blank;

    /// <summary>A clear picture: what a sprite shows while its picture is on its way.</summary>
    private Region Blank
    {
        get
        {
            if (_blank is { } b) return b;
            var clear = new Microsoft.Xna.Framework.Color[16 * 16];
            var r = _atlas.Add(clear, 16, 16);
            _blank = r;
            return r;
        }
    }

    private static (int W, int H) PixelSize(Def def, int step)
    {
        var aspect = def.Width / def.Height;
        return aspect >= 1 ? (step, Math.Max(1, (int)MathF.Round(step / aspect))) : (Math.Max(1, (int)MathF.Round(step * aspect)), step);
    }

    private static int Nearest(List<int> made, int step)
    {
        // The smallest size above, else the largest below.
        int best = -1;
        foreach (var m in made) if (m >= step && (best < 0 || m < best)) best = m;
        if (best >= 0) return best;
        foreach (var m in made) if (m > best) best = m;
        return best;
    }

    /// <summary>Paints a sprite's picture into <paramref name="into"/> (its first w × h colours), on any thread:
    /// the drawing functions touch nothing shared. With <paramref name="scratch"/>, the floats are painted in
    /// that buffer when it is large enough.</summary>
    internal static void PaintColors(Def def, string? state, int w, int h, Span<Microsoft.Xna.Framework.Color> into, NativeBuffer<float>? scratch = null)
    {
        var paint = new Paint(w, h, def.Width, def.Height, state, scratch);
        var watch = System.Diagnostics.Stopwatch.StartNew();
        try { def.Draw(paint); }
        catch (Exception e)
        {
            Log.Error($"drawing the sprite {def.Name}: {e}");
            paint.Dispose();
            paint = new Paint(w, h, def.Width, def.Height, null, scratch);
            Placeholders.Draw(paint, def.Name);
        }
        paint.ToColors(into);
        paint.Dispose();
        Log.Info($"sprite {def.Name} drawn at {w}x{h} in {watch.ElapsedMilliseconds} ms{(Paint.Serial ? " by a worker" : "")}");
    }

    /// <summary>A painting worker's buffers, made once for the largest picture a page takes as soon as the worker
    /// has pictures to paint, and kept while it has more; outside the managed heap, so they leave nothing behind.</summary>
    [ThreadStatic] private static NativeBuffer<float>? _scratchPx;
    [ThreadStatic] private static NativeBuffer<Microsoft.Xna.Framework.Color>? _scratchColors;

    /// <summary>Gives back the calling thread's painting buffers.</summary>
    internal static void FreeScratch()
    {
        _scratchPx?.Dispose();
        _scratchColors?.Dispose();
        _scratchPx = null;
        _scratchColors = null;
    }

    /// <summary>A picture painted and made ready for the atlas. (Its silhouette, for outlines and hit flashes,
    /// is drawn from the picture itself in one colour: see <see cref="Rendering.Batcher.BeginFlat"/>.)</summary>
    internal sealed record Painted(Atlas.Block Picture, Microsoft.Xna.Framework.Color[]? Colors)
    {
        /// <summary>The bytes of its block's pixels.</summary>
        public long Bytes => Picture.Bytes;

        /// <summary>Frees its block's pixels (a picture dropped before it reached the atlas).</summary>
        public void GiveBack() => Picture.GiveBack();
    }

    /// <summary>Paints a picture and makes it ready for the atlas (on any thread; <paramref name="scratch"/>:
    /// in the thread's reusable buffers). Its pixels stay outside the managed heap until it is on its page.</summary>
    internal static Painted Make(Def def, string? state, int w, int h, bool scratch = false)
    {
        // A sprite is drawn at about the size it is painted at (never below half of it, where the sampler would
        // reach a smaller level): a picture with a texture of its own needs no mip levels.
        if (Atlas.BlockSize(w, h) == null)
        {
            var own = new NativeBuffer<Microsoft.Xna.Framework.Color>(w * h);
            PaintColors(def, state, w, h, own.Span);
            return new Painted(Atlas.PrepareOwn(own, w, h), Dump != null ? own.ToArray(w * h) : null);
        }
        const int most = Atlas.MaxSide * Atlas.MaxSide;
        if (scratch && _scratchColors == null)
        {
            // Made at once for the largest picture a page takes: one buffer each, whatever comes next.
            _scratchPx = new NativeBuffer<float>(most * 4);
            _scratchColors = new NativeBuffer<Microsoft.Xna.Framework.Color>(most);
        }
        var colors = scratch ? _scratchColors! : new NativeBuffer<Microsoft.Xna.Framework.Color>(w * h);
        try
        {
            var span = colors.Span[..(w * h)];
            PaintColors(def, state, w, h, span, scratch ? _scratchPx : null);
            var picture = Atlas.PrepareNative(span, w, h);
            return new Painted(picture, Dump != null ? span.ToArray() : null);
        }
        finally
        {
            if (!scratch) colors.Dispose();
        }
    }

    private static readonly string? Dump = Environment.GetEnvironmentVariable("CRYSTALKEEPER_SPRITE_DUMP") is { Length: > 0 } d ? d : null;

    /// <summary>Puts a painted picture on the atlas (main thread) and keeps it.</summary>
    private Region Keep((string, string?, int) key, Painted painted)
    {
        _spots.Remove(key, out var spot);
        var tex = _atlas.Add(painted.Picture, spot);
        if (Dump != null && painted.Colors != null)
        {
            var (w, h) = (painted.Picture.Width, painted.Picture.Height);
            using var own = Paint.MakeTexture(_device, painted.Colors, w, h, false);
            using var f = File.Create(Path.Combine(Dump, $"{key.Item1.Replace('/', '_')}_{key.Item3}.png"));
            own.SaveAsPng(f, w, h);
        }
        Store(key, tex);
        if (!_made.TryGetValue((key.Item1, key.Item2), out var made)) _made[(key.Item1, key.Item2)] = made = new List<int>();
        if (!made.Contains(key.Item3)) made.Add(key.Item3);
        return tex;
    }

    // ---- pictures painted by workers: new sizes, and the pictures a scene draws, painted ahead ----

    private readonly Dictionary<(string, string?), List<int>> _made = new();
    private readonly HashSet<(string, string?, int)> _queued = new();
    private readonly System.Collections.Concurrent.BlockingCollection<(Def Def, string? State, int Step)> _jobs = new();
    private readonly System.Collections.Concurrent.ConcurrentDictionary<(string, string?, int), Painted> _ready = new();
    private readonly System.Collections.Concurrent.ConcurrentQueue<(string, string?, int)> _readyOrder = new();
    private readonly List<Thread> _workers = new();
    private int _working;

    /// <summary>Pictures asked for ahead or for a new size and not yet on the atlas.</summary>
    public int Pending => _queued.Count;

    /// <summary>How many workers paint: a few, leaving the main thread and the rest of the machine room.</summary>
    private static readonly int WorkerCount = Math.Clamp(Environment.ProcessorCount / 4, 1, 3);

    /// <summary>Lowers the calling thread's scheduling priority where the system allows it, so that the
    /// painting workers give way to the main thread (thread priorities do nothing on Linux).</summary>
    private static class Nice
    {
        [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)] private static extern int setpriority(int which, int who, int prio);
        [System.Runtime.InteropServices.DllImport("libc")] private static extern int gettid();

        public static void Lower()
        {
            if (!OperatingSystem.IsLinux()) return;
            try { setpriority(0, gettid(), 4); }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        }
    }

    private void Queue(Def def, string? state, int step)
    {
        if (!_queued.Add((def.Name, state, step))) return;
        while (_workers.Count < WorkerCount)
        {
            var t = new Thread(Work) { IsBackground = true, Name = "sprite painter", Priority = ThreadPriority.BelowNormal };
            _workers.Add(t);
            t.Start();
        }
        _jobs.Add((def, state, step));
    }

    private void Work()
    {
        Paint.Serial = true;
        Nice.Lower();
        while (true)
        {
            if (!_jobs.TryTake(out var job))
            {
                // Nothing left to paint: the buffers go before waiting, so the process holds only what is drawn.
                FreeScratch();
                job = _jobs.Take();
            }
            var (def, state, step) = job;
            Interlocked.Increment(ref _working);
            try
            {
                var (w, h) = PixelSize(def, step);
                _backlog.WaitForRoom();
                try { PutReady((def.Name, state, step), Make(def, state, w, h, scratch: true)); }
                catch (Exception e) { Log.Error($"painting the sprite {def.Name} ahead: {e.Message}"); }
                // Taken off the list of pictures asked for even when it failed: it is then painted when drawn.
                _readyOrder.Enqueue((def.Name, state, step));
            }
            finally
            {
                // The last job done: the buffers go now, before the worker counts as idle (see Quiet).
                if (_jobs.Count == 0) FreeScratch();
                Interlocked.Decrement(ref _working);
            }
        }
    }

    /// <summary>The workers paint no further while the pictures waiting to go on the atlas hold this many bytes:
    /// the main thread takes only a few a frame, and a backlog of hundreds of painted pictures would be held in
    /// memory at once (the start of a fight asks for hundreds).</summary>
    internal const long ReadyLimit = 8L << 20;

    private readonly Backlog _backlog = new(ReadyLimit);

    private void PutReady((string, string?, int) key, Painted painted)
    {
        _backlog.Add(painted.Bytes);
        if (_ready.TryRemove(key, out var old))
        {
            _backlog.Remove(old.Bytes);
            old.GiveBack();
        }
        _ready[key] = painted;
    }

    private bool TakeReady((string, string?, int) key, out Painted painted)
    {
        if (!_ready.TryRemove(key, out painted!)) return false;
        _backlog.Remove(painted.Bytes);
        return true;
    }


    /// <summary>Asks for pictures to be painted ahead by the workers: the sprite, its state (for sprites that
    /// draw states) and the size step. Names without a picture and
    /// pictures already made are passed over.</summary>
    public int Prepare(IEnumerable<PictureList.Entry> pictures) => Prepare(pictures, again: false);

    /// <summary>As <see cref="Prepare(IEnumerable{PictureList.Entry})"/>; with <paramref name="again"/>, pictures
    /// already made are painted once more, onto the pages of this batch, and drawn from there once they are in.</summary>
    private int Prepare(IEnumerable<PictureList.Entry> pictures, bool again)
    {
        var asked = new List<(Def Def, string? State, int Step)>();
        var keys = new HashSet<(string, string?, int)>();
        var early = new Dictionary<(string, string?, int), PictureList.Entry>();
        foreach (var e in pictures)
        {
            if (!_defs.TryGetValue(e.Name, out var def) || _warned.Contains(e.Name)) continue;
            var state = def.DrawsStates ? e.State : null;
            var step = Math.Min(e.Step, def.MaxPixels);
            if ((!again && _textures.ContainsKey((def.Name, state, step))) || _queued.Contains((def.Name, state, step)) || !keys.Add((def.Name, state, step))) continue;
            if (_textures.TryGetValue((def.Name, state, step), out var made))
            {
                // A picture with a texture of its own is drawn from it wherever the rest is.
                if (!_atlas.IsPage(made.Texture)) continue;
                _again.Add((def.Name, state, step));
            }
            asked.Add((def, state, step));
            if (!again) early[(def.Name, state, step)] = e;
        }
        // Their places on the atlas first, tallest first, so that the rows pack tightly and the pages are made
        // as tall as these pictures need; then painted in the order they are first drawn.
        var pageWidth = Atlas.BatchWidth(asked.Select(a => PixelSize(a.Def, a.Step)));
        foreach (var a in asked.OrderByDescending(a => Atlas.BlockSize(PixelSize(a.Def, a.Step).W, PixelSize(a.Def, a.Step).H)?.H ?? 0))
        {
            var (w, h) = PixelSize(a.Def, a.Step);
            _spots[(a.Def.Name, a.State, a.Step)] = _atlas.Reserve(w, h, pageWidth);
        }
        foreach (var a in asked)
            if (!early.TryGetValue((a.Def.Name, a.State, a.Step), out var e) || !TakeEarly(e, (a.Def.Name, a.State, a.Step)))
                Queue(a.Def, a.State, a.Step);
        return asked.Count;
    }

    // ---- the first scene's full-screen pictures, painted before the window opens ----

    /// <summary>Pictures being painted before there is a window (by the list's entry).</summary>
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<PictureList.Entry, Task<Painted>> Early = new();

    /// <summary>The size step of a picture behind the whole screen: the first scene's pictures of this size (its
    /// backdrops, the longest to paint) are painted before the window opens.</summary>
    internal const int FullScreenStep = 1280;

    /// <summary>Starts painting the first scene's full-screen pictures of <paramref name="list"/> at once, side
    /// by side, while the window opens;
    /// <see cref="Prepare(IEnumerable{PictureList.Entry})"/> then takes them instead of painting them again.</summary>
    internal static void PaintEarly(PictureList list)
    {
        var big = list.Entries.Where(e => e.Step >= FullScreenStep).ToList();
        if (big.Count == 0) return;
        var defs = Task.Run(() =>
        {
            var found = new Dictionary<string, Def>();
            foreach (var (a, m) in Find(typeof(SpriteRegistry).Assembly))
                if (big.Any(e => e.Name == a.Name))
                    found[a.Name] = new Def(a.Name, a.Width, a.Height, m.CreateDelegate<Action<Paint>>(), a.Additive, a.MaxPixels, a.DrawsStates);
            return found;
        });
        var first = true;
        foreach (var e in big)
        {
            // The first is shown with the first frame: it is painted on every core. The others are shown later
            // (under the loading screen) and are painted on one each, leaving the rest to the window's opening.
            var serial = !first;
            first = false;
            var task = defs.ContinueWith(_ =>
            {
                if (!defs.Result.TryGetValue(e.Name, out var def)) throw new InvalidOperationException($"no picture for the sprite \"{e.Name}\"");
                var (w, h) = PixelSize(def, Math.Min(e.Step, def.MaxPixels));
                var was = Paint.Serial;
                Paint.Serial = serial;
                try { return Make(def, def.DrawsStates ? e.State : null, w, h); }
                finally { Paint.Serial = was; }
            }, TaskScheduler.Default);
            Early.TryAdd(e, task);
        }
    }

    /// <summary>The pictures taken from those painted before the window opened.</summary>
    private readonly HashSet<(string, string?, int)> _earlyKeys = new();

    /// <summary>Takes a picture painted before the window opened as a worker's, once it is done; false when
    /// there is none for the entry.</summary>
    private bool TakeEarly(PictureList.Entry e, (string, string?, int) key)
    {
        if (!Early.TryRemove(e, out var task)) return false;
        _queued.Add(key);
        _earlyKeys.Add(key);
        task.ContinueWith(t =>
        {
            if (t.IsCompletedSuccessfully) _ready[key] = t.Result;
            else Log.Error($"painting the sprite {e.Name} ahead: {t.Exception?.GetBaseException().Message}");
            // As a worker's: off the list of pictures asked for even when it failed (it is then painted when drawn).
            _readyOrder.Enqueue(key);
        }, TaskScheduler.Default);
        return true;
    }

    /// <summary>Pictures painted ahead only once the scene first draws one of them (a fight's, which the idle
    /// scene doesn't show): each picture of such a list, and the list.</summary>
    private readonly Dictionary<(string, string?, int), PictureList> _later = new();

    /// <summary>Later lists already asked for.</summary>
    private readonly HashSet<PictureList> _laterAsked = new();

    /// <summary>Asks for a list of pictures to be painted ahead when the first of them is drawn (until
    /// <see cref="ForgetLater"/>); a list already asked for is passed over.</summary>
    public void PrepareOnFirstDraw(PictureList list)
    {
        if (_laterAsked.Contains(list)) return;
        foreach (var e in list.Entries)
        {
            if (!_defs.TryGetValue(e.Name, out var def)) continue;
            var key = (def.Name, def.DrawsStates ? e.State : null, Math.Min(e.Step, def.MaxPixels));
            // Pictures the scene has already asked for are its own: their first draw starts no fight.
            if (!_queued.Contains(key) && !_textures.ContainsKey(key)) _later.TryAdd(key, list);
        }
    }

    /// <summary>Whether a list painted ahead on its first draw has been asked for.</summary>
    public bool LaterStarted { get; private set; }

    /// <summary>Drops the lists waiting for their first draw (their scene is leaving: another scene drawing one
    /// of their pictures starts no fight of theirs).</summary>
    public void ForgetLater() => _later.Clear();

    private void PrepareLater(PictureList list)
    {
        if (!LaterStarted) _pagesBeforeLater = _atlas.Pages.ToList();
        LaterStarted = true;
        _laterAsked.Add(list);
        foreach (var e in list.Entries)
            if (_defs.TryGetValue(e.Name, out var def))
                _later.Remove((def.Name, def.DrawsStates ? e.State : null, Math.Min(e.Step, def.MaxPixels)));
        // The fight's pictures on pages of their own, those the idle scene shows too among them: a frame of the
        // fight then draws its sprites from one page, in a few runs.
        // The idle scene's pictures that the list lacks come along, so that its pages hold nothing the fight
        // still draws once they are let go (see ReleaseEarlierPages).
        var kept = _textures.Where(t => _atlas.IsPage(t.Value.Texture)).Select(t => new PictureList.Entry(t.Key.Item1, t.Key.Item2, t.Key.Item3, false)).ToList();
        var asked = Prepare(list.Entries.Concat(kept), again: true);
        Log.Info($"pictures drawn later: {asked} of {list.Count} to paint ahead, now that the first of them is drawn");
    }

    /// <summary>The pages made before the first later batch: the idle scene's.</summary>
    private List<Texture2D>? _pagesBeforeLater;

    /// <summary>Once the later batch is in (<see cref="Quiet"/>), the pages made before it hold only copies of what
    /// it painted again, and the few pictures it didn't: those few are copied onto the batch's newest page and the
    /// earlier pages are let go. Gives how many pages went. Main thread.</summary>
    public int ReleaseEarlierPages()
    {
        if (_pagesBeforeLater is not { Count: > 0 } earlier || !Quiet) return 0;
        _pagesBeforeLater = null;
        var target = _atlas.Pages.LastOrDefault(p => !earlier.Contains(p));
        if (target == null) return 0;
        var moved = 0;
        foreach (var (key, region) in _textures.ToList())
        {
            if (!earlier.Contains(region.Texture)) continue;
            Store(key, _atlas.AddNear(target, _atlas.Read(region), region.Width, region.Height, mipmaps: false));
            moved++;
        }
        foreach (var page in earlier) _atlas.Release(page);
        Log.Info($"pictures: {earlier.Count} earlier page(s) let go, {moved} picture(s) moved from them");
        return earlier.Count;
    }

    /// <summary>Pictures already made that are painted again onto the pages of a later batch.</summary>
    private readonly HashSet<(string, string?, int)> _again = new();

    /// <summary>The places given ahead on the atlas to pictures asked for ahead.</summary>
    private readonly Dictionary<(string, string?, int), Atlas.Spot?> _spots = new();

    /// <summary>Takes the pictures the workers have finished onto the atlas: once a frame, before drawing,
    /// for at most <paramref name="budgetMs"/> (at least one picture).</summary>
    public void TakeFinished(double budgetMs = 4)
    {
        if (_readyOrder.IsEmpty) return;
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        while (_readyOrder.TryDequeue(out var key))
        {
            _queued.Remove(key);
            _waiting.Remove(key);
            var again = _again.Remove(key);
            if (TakeReady(key, out var painted))
            {
                if (again || !_textures.ContainsKey(key)) Keep(key, painted);
                else painted.GiveBack();
            }
            if (System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds >= budgetMs) break;
        }
    }

    /// <summary>Whether every picture asked for has been painted and taken onto the atlas.</summary>
    public bool AllTaken => _queued.Count == 0 && _readyOrder.IsEmpty;

    /// <summary>Every picture asked for is on the atlas and no worker is painting: the painting buffers and
    /// blocks are garbage by now.</summary>
    public bool Quiet => AllTaken && Volatile.Read(ref _working) == 0;

    // ---- the record of what a scene draws ----

    private PictureList? _recording;

    /// <summary>Notes every picture drawn into a list, to be written as a scene's
    /// pictures to paint ahead.</summary>
    public void RecordInto(PictureList? list) => _recording = list;

    private void Record((string Name, string? State, int Step) key)
    {
        if (_recording == null || _warned.Contains(key.Name)) return;
        _recording.Add(new PictureList.Entry(key.Name, key.State, key.Step, false));
    }
}

/// <summary>What a sprite without a picture looks like: a soft rounded tile in a colour of its name.</summary>
internal static class Placeholders
{
    public static void Draw(Paint p, string name)
    {
        var hue = (uint)name.GetHashCode() % 360 / 360f;
        var c = FromHue(hue, 0.45f, 0.62f);
        var s = p.Width;
        p.Fill(Shape.Rect(s * 0.1f, s * 0.14f, s * 0.8f, s * 0.8f, s * 0.22f), Color.Black.WithAlpha(0.35f), s * 0.06f);
        p.FillOutlined(Shape.Rect(s * 0.1f, s * 0.08f, s * 0.8f, s * 0.8f, s * 0.22f),
            Brush.Vertical(s * 0.08f, c.Lighter(0.25f), s * 0.88f, c.Darker(0.25f)), c.Darker(0.55f));
        p.Fill(Shape.Circle(s * 0.5f, s * 0.48f, s * 0.13f), Color.White.WithAlpha(0.55f));
    }

    public static Color FromHue(float h, float s, float l)
    {
        float F(float n)
        {
            var k = (n + h * 12f) % 12f;
            var a = s * MathF.Min(l, 1 - l);
            return l - a * MathF.Max(-1, MathF.Min(k - 3, MathF.Min(9 - k, 1)));
        }
        return new Color(F(0), F(8), F(4));
    }
}

/// <summary>
/// The bytes of work made and not yet used, with a limit: a maker waits in <see cref="WaitForRoom"/> while
/// the backlog is at the limit, and goes on once enough of it is used. Any thread.
/// </summary>
internal sealed class Backlog(long limit)
{
    private long _bytes;
    private readonly object _gate = new();

    public long Limit => limit;
    public long Bytes => Interlocked.Read(ref _bytes);

    public void Add(long bytes) => Interlocked.Add(ref _bytes, bytes);

    public void Remove(long bytes)
    {
        if (Interlocked.Add(ref _bytes, -bytes) >= limit) return;
        lock (_gate) Monitor.PulseAll(_gate);
    }

    /// <summary>Returns at once below the limit, else once the backlog has fallen below it.</summary>
    public void WaitForRoom()
    {
        if (Bytes < limit) return;
        lock (_gate)
            while (Bytes >= limit) Monitor.Wait(_gate, 200);
    }
}
