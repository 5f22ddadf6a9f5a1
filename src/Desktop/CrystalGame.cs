using System.Diagnostics;
using System.Runtime.InteropServices;
using CrystalKeeper.Desktop.Art;
using CrystalKeeper.Desktop.Platform;
using CrystalKeeper.Desktop.Rendering;
using CrystalKeeper.Engine;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using EColor = CrystalKeeper.Engine.Color;
using XColor = Microsoft.Xna.Framework.Color;
using GameTime = Microsoft.Xna.Framework.GameTime;

namespace CrystalKeeper.Desktop;

/// <summary>
/// The desktop window: feeds the engine its input and frame time, draws its draw list onto a
/// 1280×720 canvas, letterboxes that into the window, and plays its sound.
/// </summary>
internal sealed class CrystalGame : Microsoft.Xna.Framework.Game
{
    public const int LogicalWidth = 1280;
    public const int LogicalHeight = 720;
    public const string Title = "Crystal Keeper - 크리스탈 키퍼";

    private readonly Options _options;
    private readonly GraphicsDeviceManager _graphics;
    private readonly DrawList _drawList = new();
    private readonly List<(string Text, string? Detail, double Until)> _notices = new();
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private RenderTarget2D? _canvas;
    private SpriteBatch? _spriteBatch;
    private Batcher? _batch;
    private Painter? _painter;
    private HostInput? _input;
    private AudioPlayer? _audio;
    private int _framesDrawn;
    private bool _compactAfterLoad, _collectedAfterLater;
    private int _framesSinceLoad;
    private double _firstUpdateAt = -1;
    private volatile bool _quitRequested;
    private PosixSignalRegistration? _sigterm, _sigint;

    public CrystalGame(Options options, EarlyBoot early, Task? earlyPictures = null)
    {
        _options = options;
        _start = FirstScene(options);
        _early = early;
        _earlyPictures = earlyPictures;
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = LogicalWidth,
            PreferredBackBufferHeight = LogicalHeight,
            GraphicsProfile = GraphicsProfile.HiDef,
            SynchronizeWithVerticalRetrace = true,
            // Everything is drawn in order, nothing by depth: the window needs no depth buffer (one less
            // screen-sized buffer in memory, which the software renderer holds in the process).
            PreferredDepthStencilFormat = DepthFormat.None,
        };
        IsMouseVisible = true;
        IsFixedTimeStep = true;
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / 60.0);
        InactiveSleepTime = TimeSpan.Zero;
        // Setting a render target and the window again keeps what the window holds (else it is cleared).
        _graphics.PreparingDeviceSettings += (_, e) => e.GraphicsDeviceInformation.PresentationParameters.RenderTargetUsage = RenderTargetUsage.PreserveContents;
        FieldOption.Apply(this, _graphics);
        Window.AllowUserResizing = true;
        Window.ClientSizeChanged += (_, _) => OnResize();
        Exiting += (_, _) => SaveOnExit();
    }

    /// <summary>The index in the build list of the scene the game opens with.</summary>
    internal static int FirstScene(Options options) =>
        options.Scene == null ? 0 : SceneLoader.IndexOf(SceneLoader.Definitions.First(d => string.Equals(d.Name, options.Scene, StringComparison.OrdinalIgnoreCase)).Name);

    /// <summary>How much of a frame a scene's object pool may take to build under its loading screen: a few
    /// frames for the whole list instead of one for each ten templates, with a frame still well under its share.</summary>
    internal const double PoolBuildSecondsPerFrame = 0.006;

    /// <summary>Starts the first scene's boot before the window is made (making it opens the window and its
    /// graphics, a third of a second and more): what the scene needs of the host is set first, then a worker
    /// takes the saved data over once it is open and builds the scene beside the window's opening.</summary>
    internal static EarlyBoot BeginBoot(Options options, Task<(string Text, string Detail)?> savedData)
    {
        if (options.Seed is { } seed) Rand.Source = new SeededRandomSource(seed);
        Game.Battle.CBackgroundEffect.SharedSeed = options.Seed ?? Environment.TickCount;
        Game.Data.CObjectPoolManager.BuildWithin(PoolBuildSecondsPerFrame);
        return EarlyBoot.Start(FirstScene(options), () => savedData.GetAwaiter().GetResult());
    }

    /// <summary>Starts painting the pictures behind the first screens, which the first frames show, while the window
    /// opens (the workers that paint the rest start with the window). Asking for them takes a while the first
    /// time (the lists' code is made ready then), so they are asked for on a thread of their own, beside the
    /// boot's worker and the window's opening; the window waits for that before it asks for its own.</summary>
    internal static Task PaintEarly(Options options)
    {
        var scene = SceneLoader.Definitions[FirstScene(options)].Name;
        return Task.Factory.StartNew(() => SpriteRegistry.PaintEarly(PictureList.ForScene(scene)), CancellationToken.None,
            TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    /// <summary>The first screens' pictures being asked for (<see cref="PaintEarly"/>).</summary>
    private readonly Task? _earlyPictures;

    /// <summary>Starts opening the saved data on a thread of its own, beside the rest of the start (the database
    /// library's own first start is most of it). Nothing else touches the saved data until the first scene's boot
    /// has taken it over from this thread (it waits for it before it builds anything); the window, only once it
    /// has taken the scene over from the boot.</summary>
    internal static Task<(string Text, string Detail)?> OpenSavedDataAhead(Options options) =>
        Task.Factory.StartNew(() => OpenPreferences(options.DataDir), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    /// <summary>The first scene's index in the build list.</summary>
    private readonly int _start;
    /// <summary>The first scene, built (and the main scene's loading frames run) while the window opens.</summary>
    private EarlyBoot? _early;

    public int ExitCode { get; private set; }

    private bool _resizing;

    /// <summary>Follows the window's new size with the back buffer, so the letterbox fits it.</summary>
    private void OnResize()
    {
        if (_resizing) return;
        var b = Window.ClientBounds;
        if (b.Width <= 0 || b.Height <= 0) return;
        if (b.Width == _graphics.PreferredBackBufferWidth && b.Height == _graphics.PreferredBackBufferHeight) return;
        _resizing = true;
        try
        {
            _graphics.PreferredBackBufferWidth = b.Width;
            _graphics.PreferredBackBufferHeight = b.Height;
            _graphics.ApplyChanges();
        }
        finally { _resizing = false; }
    }

    protected override void Initialize()
    {
        Log.Info($"window open at {Since()} ms");
        Window.Title = Title;
        try
        {
            _sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; _quitRequested = true; });
            _sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, c => { c.Cancel = true; _quitRequested = true; });
        }
        catch (Exception) { /* not on this platform: the window's close still saves */ }
        base.Initialize();
    }

    /// <summary>Opens the saved data; gives what the player is to be told about it, if anything.</summary>
    private static (string Text, string Detail)? OpenPreferences(string? dataDir)
    {
        var dir = Prefs.ResolveDataDir(dataDir);
        try
        {
            Prefs.OpenFile(dir);
            if (Prefs.StartupProblem is { } problem)
                return (Prefs.StartedEmpty
                    ? "저장된 데이터가 비어 있어 새로 시작합니다."
                    : "저장된 데이터를 읽을 수 없어 새로 시작합니다.", problem);
        }
        catch (Exception e)
        {
            // The main screen says it on screen: the store's save problem is set.
            var detail = $"The data folder {dir} can't be used ({e.Message}). Progress in this session won't be saved.";
            Log.Error(detail);
            Prefs.UseUnsaved(detail);
        }
        return null;
    }

    /// <summary>Shows a message to the player for a few seconds (and logs it).</summary>
    public void Notice(string text, string? detail = null, double seconds = 8)
    {
        _notices.Add((text, detail, _clock.Elapsed.TotalSeconds + seconds));
    }

    protected override void LoadContent()
    {
        _spriteBatch = new SpriteBatch(GraphicsDevice);
        _batch = new Batcher(GraphicsDevice, LogicalWidth, LogicalHeight);

        var fonts = FontLocator.Choose(_options.Font);
        var text = new TextRenderer(_batch, fonts.Regular, fonts.Bold);
        if (!text.HasFont && _options.Font != null && fonts.Regular == _options.Font)
        {
            // The font given on the command line can't be read: look for one as if none was given.
            var again = FontLocator.Choose(null);
            var why = $"The font file {_options.Font} could not be used.";
            fonts = again with { Problem = again.Problem == null ? why + " Using " + again.Regular + " instead." : why + " " + again.Problem };
            text = new TextRenderer(_batch, fonts.Regular, fonts.Bold);
        }
        if (fonts.Problem != null)
        {
            Log.Warn(fonts.Problem);
            Notice(fonts.Korean ? "글꼴을 바꿨습니다." : "No Korean font found", fonts.Problem);
        }
        if (!text.HasFont) Log.Warn("No font could be used; the game runs without text.");
        else Log.Info($"font: {fonts.Regular} (bold: {fonts.Bold})");

        var atlas = new Atlas(GraphicsDevice);
        _batch.Atlas = atlas;
        _atlas = atlas;
        FieldOption.PictureBytes = atlas.TextureBytes;
        _sprites = new SpriteRegistry(GraphicsDevice, atlas);
        _painter = new Painter(_batch, new ShapeTextures(atlas, () => _batch.Page), _sprites, text);
        // The workers paint the first scene's pictures while its objects are built (and its first frames run),
        // and the main scene's while the title waits for its click; each later scene's while its loading screen shows.
        var first = SceneLoader.Definitions[_start].Name;
        // Those painted since before the window opened are taken, not painted again.
        try { _earlyPictures?.Wait(); }
        catch (AggregateException e) { Log.Warn($"the first screens' pictures could not be painted ahead ({e.GetBaseException().Message}); they are painted with the rest."); }
        PrepareScene(first);
        if (first == Game.Scenes.GameScenes.Intro) PrepareScene(Game.Scenes.GameScenes.Main);

        // From here on the scene is the main thread's again: the input, the sounds and the host's hooks.
        var early = _early!.Finish();
        _early = null;
        _input = new HostInput(Window);
        _audio = new AudioPlayer(_options.NoSound);
        // Nothing will play the sounds: they are made for their lengths only (the game times by them).
        if (_audio.Silent) Game.Services.SoundLibrary.DropSamples();

        Log.Info($"content ready at {Since()} ms");
        SceneLoader.Loaded += OnLoaded;
        SceneLoader.Unloading += _ => _sprites.ForgetLater();
        StartRecording();
        var saved = early.FirstDone ? early.FirstNotice : OpenPreferences(_options.DataDir);
        if (saved is { } n) Notice(n.Text, n.Detail);
        if (early.Built) OnLoaded(SceneLoader.Active);
        else SceneLoader.Load(_start);
        Log.Info(early.Built
            ? $"first scene built at {early.BuiltAtMs} ms, {early.Frames} of its frames run while the window opened"
            : $"first scene built at {Since()} ms");
    }

    /// <summary>What the host does with each scene that comes in.</summary>
    private void OnLoaded(Scene scene)
    {
        Console.WriteLine($"scene: {scene.Name}");
        // A scene swap already takes a long frame: give back what building the old scene and its pictures
        // left behind (the painting buffers are large), so the process holds only what is drawn and played.
        _compactAfterLoad = true;
        PrepareScene(scene.Name);
        PrepareLaterOf(scene.Name);
        if (_recordingOn) BeginRecord(scene);
    }

    private SpriteRegistry? _sprites;
    private Atlas? _atlas;
    private readonly HashSet<string> _prepared = new();

    /// <summary>Asks the workers to paint the pictures a scene draws (once per scene).</summary>
    private void PrepareScene(string scene)
    {
        if (_sprites == null || !_prepared.Add(scene)) return;
        var list = PictureList.ForScene(scene);
        var asked = _sprites.Prepare(list.Entries);
        Log.Info($"pictures of {scene}: {asked} of {list.Count} to paint ahead");
    }

    private readonly Dictionary<string, PictureList> _laterLists = new();

    /// <summary>While a scene is shown, what only its fights draw waits for the first of those pictures: the
    /// idle scene holds only its own.</summary>
    private void PrepareLaterOf(string scene)
    {
        if (_sprites == null) return;
        if (!_laterLists.TryGetValue(scene, out var later)) _laterLists[scene] = later = PictureList.ForScene(scene + PictureList.LaterSuffix);
        if (later.Count > 0) _sprites.PrepareOnFirstDraw(later);
    }

    // ---- CK_PICTURES_RECORD=DIR: writes what each scene drew into DIR/NAME.txt, joined with what is there ----

    private PictureList? _recorded;
    private string? _recordedScene;

    private bool _recordingOn;

    private void StartRecording()
    {
        if (Environment.GetEnvironmentVariable("CK_PICTURES_RECORD") is not { Length: > 0 }) return;
        _recordingOn = true;
        SceneLoader.Unloading += _ => WriteRecord();
    }

    private void BeginRecord(Scene scene)
    {
        _recorded = new PictureList();
        _recordedScene = scene.Name;
        _sprites!.RecordInto(_recorded);
    }

    private void WriteRecord()
    {
        if (_recorded == null || _recordedScene == null || Environment.GetEnvironmentVariable("CK_PICTURES_RECORD") is not { Length: > 0 } dir) return;
        try
        {
            Directory.CreateDirectory(dir);
            var all = PictureList.ForScene(_recordedScene, dir);
            var later = PictureList.ForScene(_recordedScene + PictureList.LaterSuffix, dir);
            // What a run with a fight drew (the scene's later list was asked for) joins the later list, so that the
            // fight draws all of it from its own pages; what an idle run drew joins the scene's own list.
            if (_sprites!.LaterStarted)
            {
                later.AddAll(_recorded);
                File.WriteAllText(Path.Combine(dir, _recordedScene + PictureList.LaterSuffix + ".txt"), later.ToString());
            }
            else all.AddAll(_recorded.Except(later));
            File.WriteAllText(Path.Combine(dir, _recordedScene + ".txt"), all.ToString());
            Console.WriteLine($"pictures: {_recorded.Count} of {_recordedScene} recorded ({all.Count} in its list)");
        }
        catch (IOException e) { Log.Warn($"the pictures drawn could not be written to {dir}: {e.Message}"); }
        _recorded = null;
    }

    private static long Since() => (long)(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;

    protected override void Update(GameTime gameTime)
    {
        // A signal, or the game's own quit (the quit popup's button).
        if (_quitRequested || App.QuitRequested) { Exit(); return; }
        var now = _clock.Elapsed.TotalSeconds;
        // A screenshot's seconds are the game's own (a frame counts at most a tenth of a second): on a busy
        // machine it shows the same moment of the game, only later.
        if (_firstUpdateAt < 0) _firstUpdateAt = Engine.GameTime.UnscaledTimeD;
        var box = Letterbox.Fit(Window.ClientBounds.Width, Window.ClientBounds.Height, LogicalWidth, LogicalHeight);
        _input!.Update(box, IsActive);
        var t0 = Stopwatch.GetTimestamp();
        if (_drawEnded != 0) FieldOption.NotePhase(FieldOption.Phase.Between, Stopwatch.GetElapsedTime(_drawEnded, t0).TotalMilliseconds);
        FrameLoop.Tick((float)gameTime.ElapsedGameTime.TotalSeconds);
        FieldOption.NotePhase(FieldOption.Phase.Update, Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        _audio!.Update();
        // In place: a lambda over `now` would be a new closure every frame.
        for (var i = _notices.Count - 1; i >= 0; i--) if (_notices[i].Until < now) _notices.RemoveAt(i);
        base.Update(gameTime);
    }

    /// <summary>When the last frame's drawing was handed over (the swap comes after it).</summary>
    private long _drawEnded;

    protected override void Draw(GameTime gameTime)
    {
        if (_framesDrawn == 0 && GlyphRunCheck.Asked) GlyphRunCheck.Run(_painter!.Text);
        if (_framesDrawn == 0 && FlatCheck.Asked) FlatCheck.Run(_batch!, _sprites!, _atlas!);
        if (_framesDrawn == 0 && EdgeCheck.Asked) EdgeCheck.Run(_batch!, _atlas!);
        if (_framesDrawn == 0 && CoverCheck.Asked) CoverCheck.Run(_batch!, _painter!);
        var t0 = Stopwatch.GetTimestamp();
        SceneRenderer.Collect(_drawList);
        var t1 = Stopwatch.GetTimestamp();
        FieldOption.NotePhase(FieldOption.Phase.Collect, Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds);
        // The texts new to the list get their places on the bake pages; they are baked once the last frame is
        // shown, when writing into the font's glyph pages and the bake pages makes the renderer wait for nothing.
        _painter!.Prepare(_drawList);
        // The triangles are worked out before the last frame is shown: while they are, the renderer may still be
        // filling that frame's pixels.
        if (FieldOption.TakeBuildTimes() is var builds and > 0) TimeBuilds(builds);
        _batch!.Begin();
        _painter!.Draw(_drawList);
        DrawNotices();
        var t2 = Stopwatch.GetTimestamp();
        FieldOption.NotePhase(FieldOption.Phase.Build, Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds);
        ShowPending();
        var t3 = Stopwatch.GetTimestamp();
        FieldOption.NotePhase(FieldOption.Phase.Present, Stopwatch.GetElapsedTime(t2, t3).TotalMilliseconds);
        _painter.Bake();
        // A window of the canvas's own size is drawn straight into; else (and for a screenshot) the canvas is
        // drawn, then letterboxed into the window.
        var shot = _options.Screenshot != null && ScreenshotDue(_framesDrawn + 1);
        var pp = GraphicsDevice.PresentationParameters;
        var direct = !shot && pp.BackBufferWidth == LogicalWidth && pp.BackBufferHeight == LogicalHeight;
        // Made only when first needed: a window of the canvas's size never draws through it.
        if (!direct) _canvas ??= new RenderTarget2D(GraphicsDevice, LogicalWidth, LogicalHeight, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        GraphicsDevice.SetRenderTarget(direct ? null : _canvas);
        _batch.BindDrawnInto();
        GraphicsDevice.Clear(TextRenderer.Premul(_drawList.Background with { A = 1 }));
        _batch.End();
        FieldOption.NotePhase(FieldOption.Phase.Submit, Stopwatch.GetElapsedTime(t3).TotalMilliseconds);
        if (FieldOption.TakeFillTimes() is var fills and > 0) TimeFills(fills);
        _painter.EndTraceFrame();
        var counted = _batch.CountPixels;
        _batch.CountPixels = (FieldOption.Uncapped && _framesDrawn % FieldOption.PixelCountEvery == 0) || Painter.Trace;
        if (FieldOption.Uncapped) FieldOption.NoteDraw(_drawList, _batch.DrawCalls, _batch.Triangles, counted ? _batch.Pixels : null);
        if (!direct)
        {
            GraphicsDevice.SetRenderTarget(null);
            GraphicsDevice.Clear(XColor.Black);
            var box = Letterbox.Fit(pp.BackBufferWidth, pp.BackBufferHeight, LogicalWidth, LogicalHeight);
            _spriteBatch!.Begin(SpriteSortMode.Immediate, BlendState.Opaque, SamplerState.LinearClamp);
            _spriteBatch.Draw(_canvas, box.Destination(LogicalWidth, LogicalHeight), XColor.White);
            _spriteBatch.End();
        }
        // The start's garbage (the sounds' synthesis, the sheets' reading, the boot) is given back while the first
        // picture is sent: a collection started from beside the main thread runs while the main thread is in the
        // driver, and the first frame, which already waits for the window, takes it rather than a later one.
        var startCollection = _framesDrawn == 0 ? CollectTheStart() : null;
        base.Draw(gameTime);
        startCollection?.Join();

        // Once the pictures painted ahead are on the atlas, what building the scene left behind is garbage.
        if (_compactAfterLoad && _framesDrawn > 0 && (_sprites!.AllTaken || ++_framesSinceLoad > 600))
        {
            _framesSinceLoad = 0;
            _compactAfterLoad = false;
            var watch = Stopwatch.StartNew();
            // The first scene's build came after the start's collection and its pictures are painted outside the
            // managed heap: its garbage is young, and a young collection (a few ms) gives it back. A later scene
            // swap leaves the old scene behind, old: the whole heap is compacted then.
            var young = !_collectedAfterFirstLoad && _startCollected;
            _collectedAfterFirstLoad = true;
            if (young)
            {
                GC.Collect(1, GCCollectionMode.Forced, blocking: true, compacting: true);
                Log.Info($"memory: young garbage collected in {watch.ElapsedMilliseconds} ms; managed {GC.GetTotalMemory(false) / 1048576.0:0} MB");
                // What the start still made after its collection (the sounds synthesized last, on a busy machine)
                // is old by now: compacted after all when there is much of it.
                young = GC.GetTotalMemory(false) - _managedAfterStart < OldGarbageLimit;
            }
            if (!young) GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            // The load's native garbage too (the driver's uploads, the font library's scratch).
            NativeHeap.Trim();
            Log.Info($"memory: {(young ? "nothing old to compact" : "compacted")} after {watch.ElapsedMilliseconds} ms; managed {GC.GetTotalMemory(false) / 1048576.0:0} MB, {PicturesText()}, resident {Environment.WorkingSet / 1048576.0:0} MB");
        }
        // A fight's first seconds (its pools growing, its pictures coming in) leave garbage among the large arrays
        // the fight keeps (the batcher's vertices, the draw list, the contact tables). A collection that doesn't
        // move large objects leaves those holes committed for the rest of the fight; one compaction, once, as the
        // fight's pictures come in, gives them back. (Their painting itself is outside the managed heap.)
        if (!_collectedAfterLater && _sprites!.LaterStarted && _sprites.Quiet)
        {
            _collectedAfterLater = true;
            _sprites.ReleaseEarlierPages();
            var watch = Stopwatch.StartNew();
            System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            NativeHeap.Trim();
            Log.Info($"memory: the fight's pictures are in, compacted in {watch.ElapsedMilliseconds} ms; managed {GC.GetTotalMemory(false) / 1048576.0:0} MB, {PicturesText()}");
        }
        _framesDrawn++;
        _drawEnded = Stopwatch.GetTimestamp();
        FieldOption.FrameShown();
        if (_framesDrawn == 1) Console.WriteLine("window: ready");
        if (shot) TakeScreenshotAndQuit(_options.Screenshot!);
    }

    private bool _startCollected, _collectedAfterFirstLoad;
    private long _managedAfterStart;

    /// <summary>The garbage older than the first scene's load worth a compaction after it.</summary>
    private const long OldGarbageLimit = 6L << 20;

    /// <summary>Compacts the whole heap on a thread of its own (joined by the caller), once.</summary>
    private Thread CollectTheStart()
    {
        var t = new Thread(() =>
        {
            var watch = Stopwatch.StartNew();
            var before = GC.GetTotalMemory(false);
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            _managedAfterStart = GC.GetTotalMemory(false);
            _startCollected = true;
            Log.Info($"memory: the start's garbage collected in {watch.ElapsedMilliseconds} ms beside the first frame; managed {before / 1048576.0:0} → {GC.GetTotalMemory(false) / 1048576.0:0} MB");
        }) { IsBackground = true, Name = "start's collection" };
        t.Start();
        return t;
    }

    /// <summary>The pictures' size on the graphics side and their pages, for the memory log lines.</summary>
    private string PicturesText() =>
        $"pictures {_atlas!.TextureBytes() / 1048576.0:0} MB (pages {string.Join(", ", _atlas.PageSizes.Select(p => $"{p.Width}x{p.Height}"))})";

    /// <summary>Readies this frame's texts and builds its triangles over and over, as the frame does, for timing
    /// only (nothing of it is drawn).</summary>
    private void TimeBuilds(int builds)
    {
        var times = new List<double>(builds);
        for (var i = 0; i < builds; i++)
        {
            var t = Stopwatch.GetTimestamp();
            _painter!.Prepare(_drawList);
            _painter.Bake();
            _batch!.Begin();
            _painter.Draw(_drawList);
            DrawNotices();
            times.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
        }
        FieldOption.ReportBuildTimes(times, _drawList.Count, _batch!.GivenTriangles);
    }

    /// <summary>Draws this frame's list over and over onto the canvas set, each time waiting until the renderer has
    /// filled it, for timing only (the frame's own drawing is then sent once more, so it is what is shown).</summary>
    private void TimeFills(int draws)
    {
        var (build, send, fill, total) = (new List<double>(draws), new List<double>(draws), new List<double>(draws), new List<double>(draws));
        var cpu = new List<double>(draws);
        if (!GlFlush.Finish()) return;
        var counting = _batch!.CountPixels;
        _batch.CountPixels = true;
        for (var i = 0; i <= draws; i++)
        {
            var cpu0 = ProcessorTime.Now();
            var t0 = Stopwatch.GetTimestamp();
            _batch.Begin();
            _painter!.Draw(_drawList);
            DrawNotices();
            var t1 = Stopwatch.GetTimestamp();
            _batch.BindDrawnInto();
            GraphicsDevice.Clear(TextRenderer.Premul(_drawList.Background with { A = 1 }));
            var pixels = _batch.Pixels;
            _batch.End();
            var t2 = Stopwatch.GetTimestamp();
            GlFlush.Finish();
            var t3 = Stopwatch.GetTimestamp();
            cpu.Add(ProcessorTime.Now() - cpu0);
            if (i == draws)
            {
                cpu.RemoveAt(cpu.Count - 1);
                FieldOption.ReportFillTimes(build, send, fill, total, cpu, pixels, _batch.Triangles, _batch.DrawCalls);
                break;
            }
            build.Add(Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds);
            send.Add(Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds);
            fill.Add(Stopwatch.GetElapsedTime(t2, t3).TotalMilliseconds);
            total.Add(Stopwatch.GetElapsedTime(t0, t3).TotalMilliseconds);
        }
        _batch.CountPixels = counting;
    }

    // ---- showing a frame ----

    /// <summary>A frame drawn and handed to the renderer but not shown yet.</summary>
    private bool _showPending;
    private long _tickStarted;

    /// <summary>
    /// Shows the frame drawn (the swap). When the game can't keep its frame rate (or runs uncapped), the frame is
    /// only handed to the renderer here and shown once the next frame's update and triangles are worked out: a
    /// software renderer fills its pixels meanwhile, on its own threads, so the two overlap. The frame shown is the
    /// same, only the swap comes later. With time to spare it is shown at once, so nothing waits a frame longer.
    /// </summary>
    protected override void EndDraw()
    {
        // Behind: the frame took a tenth longer than its share (a frame kept to its rate jitters around it).
        // The first frame is shown at once.
        var behind = !IsFixedTimeStep || (_tickStarted != 0 && Stopwatch.GetElapsedTime(_tickStarted) > TargetElapsedTime * 1.1);
        _tickStarted = Stopwatch.GetTimestamp();
        if (behind && GlFlush.Available)
        {
            GlFlush.Now();
            _showPending = true;
            return;
        }
        _showPending = false;
        base.EndDraw();
    }

    private void ShowPending()
    {
        if (!_showPending) return;
        _showPending = false;
        GraphicsDevice.Present();
    }

    /// <summary>Whether the screenshot is taken once the given number of frames is drawn.</summary>
    private bool ScreenshotDue(int framesDrawn)
    {
        if (_options.AfterSeconds is { } s) return _firstUpdateAt >= 0 && Engine.GameTime.UnscaledTimeD - _firstUpdateAt >= s && framesDrawn >= 2;
        return framesDrawn >= (_options.Frames ?? 30);
    }

    private void TakeScreenshotAndQuit(string file)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(file));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using (var stream = File.Create(file)) _canvas!.SaveAsPng(stream, LogicalWidth, LogicalHeight);
            Console.WriteLine($"screenshot: {file}");
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"The screenshot {file} could not be written: {e.Message}");
            ExitCode = 1;
        }
        Exit();
    }

    private void DrawNotices()
    {
        if (_notices.Count == 0 || !_painter!.Text.HasFont) return;
        var now = _clock.Elapsed.TotalSeconds;
        var y = 16f;
        foreach (var (text, detail, until) in _notices)
        {
            var fade = (float)Math.Clamp((until - now) / 0.6, 0, 1);
            var h = detail == null ? 56f : 96f;
            var box = new ScreenRect(LogicalWidth / 2f - 460, y, 920, h);
            _painter.Draw(new DrawCommand
            {
                Kind = DrawKind.Rect, Rect = box, Color = EColor.Hex("#1E2235").WithAlpha(0.96f * fade), Radius = 12,
                BorderWidth = 2, BorderColor = EColor.Hex("#FF4D6D").WithAlpha(fade), Shadow = 6, Fill = 1,
            });
            _painter.Draw(new DrawCommand
            {
                Kind = DrawKind.Text, Text = text, Rect = new ScreenRect(box.X + 24, box.Y + 10, box.Width - 48, 34),
                FontSize = 22, Bold = true, Color = EColor.Hex("#F5F7FF").WithAlpha(fade), Align = TextAlign.MiddleLeft,
            });
            if (detail != null)
                _painter.Draw(new DrawCommand
                {
                    Kind = DrawKind.Text, Text = detail, Rect = new ScreenRect(box.X + 24, box.Y + 46, box.Width - 48, 42),
                    FontSize = 15, Color = EColor.Hex("#A9B0C8").WithAlpha(fade), Align = TextAlign.UpperLeft,
                });
            y += h + 10;
        }
    }

    protected override void Dispose(bool disposing)
    {
        // A window that never opened leaves the worker nothing to hand over.
        _early?.Finish();
        _early = null;
        base.Dispose(disposing);
    }

    private bool _saved;

    private void SaveOnExit()
    {
        if (_saved) return;
        _saved = true;
        if (!Prefs.Close()) Console.Error.WriteLine("The game's data could not be saved on exit.");
        WriteRecord();
        _audio?.Dispose();
        _sigterm?.Dispose();
        _sigint?.Dispose();
    }
}
