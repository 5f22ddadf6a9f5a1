using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Battle;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Scenes;
using CrystalKeeper.Game.Magicians;
using Microsoft.Xna.Framework;
using Vector3 = System.Numerics.Vector3;

namespace CrystalKeeper.Desktop;

/// <summary>
/// Measuring and scripting aids for the window, all off unless their environment variable is set:
/// <list type="bullet">
/// <item><c>CK_FIELD=M,N,E</c>: once the main scene is ready, fill the field with M magicians and N monsters
/// and keep E attack effects in flight (<see cref="FieldFiller"/>).</item>
/// <item><c>CK_FRAME_STATS=S</c>: frames as fast as they go (no frame cap, no vertical sync); after a
/// 2 s warm-up, measure S seconds of frames and print one "frame stats:" line.</item>
/// <item><c>CK_FIGHT_LOG=1</c>: print "fight: stage clear N" when a stage is cleared, and "fight: game end"
/// when a halted run shows its game-end screen, and "fight: boss warning" when a boss stage's warning shows.</item>
/// <item><c>CK_STARTUP=1</c>: print one "startup:" line when the main scene first becomes playable: how long
/// after the process started, and the longest frame after the first one; one "loaded:" line when its loading screen
/// has gone; and one "idle:" line a few seconds later: the memory the settled idle scene holds.</item>
/// <item><c>CK_STAGE=N</c>: a main scene entered from the intro starts at stage N.</item>
/// <item><c>CK_CRYSTAL_HP=H</c>: the crystal's HP maximum is H.</item>
/// <item><c>CK_BOSSES=1</c>: once the main scene is ready, stand one boss of each effect form beside a magician
/// of its own and a monster walking into a white shield; print "bosses: form F strikes" each time a boss's attack
/// effect comes on and "shield: pushed" when the shield pushes the monster back.</item>
/// <item><c>CK_PRIME=KIND</c>: once the main scene is ready, play the prime skill of that kind (RM, BM, YM, PM, WM)
/// without its sound and cool-down, and print "prime: KIND".</item>
/// </list>
/// </summary>
internal static class FieldOption
{
    private static int _magicians, _monsters, _effects;
    private static bool _fill, _filled, _clearLog;
    private static float _statSeconds;
    private static readonly Stopwatch Clock = Stopwatch.StartNew();
    private static double _last = -1, _readyAt = -1;
    private static readonly List<double> Frames = new();
    private static readonly List<int> EffectCounts = new();
    private static bool _reported;

    public static bool Uncapped => _statSeconds > 0;

    [ModuleInitializer]
    internal static void Init()
    {
        var field = Environment.GetEnvironmentVariable("CK_FIELD");
        if (!string.IsNullOrWhiteSpace(field))
        {
            var parts = field.Split(',');
            int At(int i) => i < parts.Length && int.TryParse(parts[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v >= 0 ? v : 0;
            (_magicians, _monsters, _effects) = (At(0), At(1), At(2));
            _fill = true;
        }
        if (float.TryParse(Environment.GetEnvironmentVariable("CK_FRAME_STATS"), NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0)
            _statSeconds = s;
        if (int.TryParse(Environment.GetEnvironmentVariable("CK_BUILD_TIMES"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var builds) && builds > 0)
            _buildTimes = builds;
        if (int.TryParse(Environment.GetEnvironmentVariable("CK_FILL_TIMES"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var fills) && fills > 0)
            _fillTimes = fills;
        _clearLog = Environment.GetEnvironmentVariable("CK_FIGHT_LOG") == "1";
        _startup = Environment.GetEnvironmentVariable("CK_STARTUP") == "1";
        _bossShow = Environment.GetEnvironmentVariable("CK_BOSSES") == "1";
        _prime = Environment.GetEnvironmentVariable("CK_PRIME") ?? "";
        if (int.TryParse(Environment.GetEnvironmentVariable("CK_STAGE"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var stage) && stage > 0)
            TestSwitches.StartStage = stage;
        if (float.TryParse(Environment.GetEnvironmentVariable("CK_CRYSTAL_HP"), NumberStyles.Float, CultureInfo.InvariantCulture, out var hp) && hp > 0)
            TestSwitches.CrystalHpMax = hp;
        if (!_fill && !Uncapped && !_clearLog && !_bossShow && !_startup && _prime == "") return;

        SceneLoader.Loaded += _ => { _primed = false; _filled = false; _readyAt = -1; _bosses = null; _shield = null; _readyFlag = null; };
        FrameLoop.InputPhase += OnFrame;
        if (Uncapped) FrameLoop.AfterFixedStep += () => { if (_allocStart >= 0 && !_reported) _fixedSteps++; };
        if (_clearLog)
        {
            var clears = 0;
            FrameLoop.AfterFixedStep += () =>
            {
                if (!CStageManager._isStageClear) return;
                // The flag stays up until the stage's watcher takes it in this frame's update.
                if (_clearFrame == _frame) return;
                _clearFrame = _frame;
                Console.WriteLine($"fight: stage clear {++clears} (stage {CStageManager._currentStage})");
            };
            var halted = false;
            FrameLoop.AfterFixedStep += () =>
            {
                if (CStageManager._IsGameOverSub == halted) return;
                halted = CStageManager._IsGameOverSub;
                if (halted) Console.WriteLine($"fight: game end (stage {CStageManager._currentStage})");
            };
            var warned = false;
            FrameLoop.AfterFixedStep += () =>
            {
                var warning = SceneObject.FindWithTag("StageManager")?.GetComponent<CStageManager>()?._bossWarning;
                var on = warning != null && warning.ActiveInHierarchy;
                if (on == warned) return;
                warned = on;
                if (on) Console.WriteLine($"fight: boss warning (stage {CStageManager._currentStage})");
            };
        }
    }

    private static long _frame, _clearFrame = -1;
    private static string _prime = "";
    private static bool _primed;
    private static bool _bossShow;
    private static List<CMonster>? _bosses;
    private static bool[] _bossOn = Array.Empty<bool>();
    private static (CMonster Monster, SceneObject Ally)? _shield;
    private static Vector3 _shieldPush;

    /// <summary>The bosses and the shield of <c>CK_BOSSES</c>: placed once the scene is ready, then watched.</summary>
    private static void WatchBosses()
    {
        if (_bosses == null)
        {
            _bosses = FieldFiller.PlaceBosses(FieldFiller.EffectFormBosses());
            _bossOn = new bool[_bosses.Count];
            _shield = FieldFiller.PlaceShield(new Vector3(5.4f, 0.4f, 0f));
            Log.Info($"bosses: {_bosses.Count} placed{(_shield == null ? "" : ", and a shield")}");
        }
        for (var i = 0; i < _bosses.Count; i++)
        {
            var b = _bosses[i];
            var on = b._bossEffect is { ActiveSelf: true } || (b._bossSort is 45 or 46 or 47 && b._animator?.CurrentState == "Attack");
            if (on && !_bossOn[i]) Console.WriteLine($"bosses: form {b._bossSort} strikes");
            _bossOn[i] = on;
        }
        if (_shield is not { } s) return;
        FieldFiller.KeepShield(s.Ally);
        var push = s.Monster.GetComponent<CKnockBack>();
        if (push != null && push._dirMagician != _shieldPush)
        {
            _shieldPush = push._dirMagician;
            Console.WriteLine("shield: pushed");
        }
    }

    private static void Startup(double now, bool ready)
    {
        if (_firstFrameAt < 0) _firstFrameAt = now;
        // A frame runs from one tick to the next. The first ends once its picture is shown: the window's first
        // ticks catch up on the time it took to open, one after another, and the first picture's draw follows them.
        var afterShown = _framesShown > 0;
        if (afterShown && _lastAfterShown) _longestAfterFirst = Math.Max(_longestAfterFirst, now - _last);
        _lastAfterShown = afterShown;
        if (!ready) return;
        _startupReported = true;
        _playableAt = now;
        var sinceStart = (DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"startup: playable at {sinceStart:0} ms after the process started, first frame at {sinceStart - (now - _firstFrameAt) * 1000:0} ms (shown at {sinceStart - (now - _firstShownAt) * 1000:0} ms), longest frame after the first {_longestAfterFirst * 1000:0} ms; resident {Environment.WorkingSet / 1048576.0:0} MB"));
        Console.Out.Flush();
    }

    /// <summary>The moment the loading screen has gone after the scene became playable (its fade takes no input:
    /// the screen still lies over the field until it goes), and the longest frame until then.</summary>
    private static void Loaded(double now)
    {
        _longestAfterFirst = Math.Max(_longestAfterFirst, now - _last);
        var up = SceneObject.FindComponent<CGameSetting>()?._loadingUI is { ActiveSelf: true };
        if (up && now - _playableAt < IdleSettleSeconds) return;
        _loadedReported = true;
        var sinceStart = (DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"loaded: the loading screen {(up ? "still up" : "gone")} at {sinceStart:0} ms after the process started ({(now - _playableAt) * 1000:0} ms after it was playable), longest frame after the first until then {_longestAfterFirst * 1000:0} ms"));
        Console.Out.Flush();
    }

    /// <summary>The host's frame settings: uncapped while frames are measured.</summary>
    public static void Apply(Microsoft.Xna.Framework.Game game, GraphicsDeviceManager graphics)
    {
        if (!Uncapped) return;
        game.IsFixedTimeStep = false;
        graphics.SynchronizeWithVerticalRetrace = false;
    }

    private static bool _startup, _startupReported, _loadedReported, _idleReported, _lastAfterShown;
    private static int _framesShown;

    /// <summary>The window has shown a frame's picture (called after each draw).</summary>
    public static void FrameShown()
    {
        if (_framesShown++ == 0) _firstShownAt = Clock.Elapsed.TotalSeconds;
    }

    private static double _firstShownAt = -1;
    private static double _playableAt;

    /// <summary>How long after it is playable the idle main scene's memory is read (its pictures painted, the
    /// garbage of its start given back).</summary>
    public const double IdleSettleSeconds = 8;

    /// <summary>What the process holds once the main scene has settled, idle.</summary>
    private static void IdleMemory()
    {
        _idleReported = true;
        var gc = GC.GetGCMemoryInfo();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"idle: resident {Environment.WorkingSet / 1048576.0:0} MB {IdleSettleSeconds:0} s after it was playable; managed heap {gc.HeapSizeBytes / 1048576.0:0} MB (committed {gc.TotalCommittedBytes / 1048576.0:0} MB), pictures {PictureBytes?.Invoke() / 1048576.0 ?? 0:0} MB on the graphics side"));
        Console.Out.Flush();
    }

    private static MainSceneReady? _readyFlag;

    /// <summary>The main scene's ready flag, looked up once per scene (a search of the scene every frame would
    /// count as the game's update in the measured frames).</summary>
    private static MainSceneReady? ReadyFlag()
    {
        if (_readyFlag is { IsAttached: true } flag && !flag.Owner.IsDestroyed) return flag;
        return _readyFlag = SceneObject.FindComponent<MainSceneReady>();
    }

    /// <summary>The bytes the pictures hold on the graphics side (set by the window).</summary>
    public static Func<long>? PictureBytes;
    private static double _firstFrameAt = -1, _longestAfterFirst;

    private static void OnFrame()
    {
        _frame++;
        var now = Clock.Elapsed.TotalSeconds;
        var ready = ReadyFlag() is { _done: true };
        if (_startup && !_startupReported) Startup(now, ready);
        else if (_startup && !_loadedReported) Loaded(now);
        else if (_startup && !_idleReported && now - _playableAt >= IdleSettleSeconds) IdleMemory();
        if (ready && _readyAt < 0) _readyAt = now;
        if (ready && _fill)
        {
            if (!_filled)
            {
                _filled = true;
                FieldFiller.Fill(_magicians, _monsters);
                Log.Info($"field: {FieldFiller.Count("Magician")} magicians, {FieldFiller.Count("Monster")} monsters");
            }
            FieldFiller.KeepMonsters();
            if (_effects > 0) FieldFiller.KeepEffects(_effects);
        }
        if (ready && _bossShow) WatchBosses();
        if (ready && _prime != "" && !_primed && now - _readyAt >= 1)
        {
            _primed = true;
            if (SceneObject.FindComponent<CrystalKeeper.Game.UI.CUI_BuffTimer>() is { } bar)
            {
                CrystalKeeper.Game.UI.CUI_BuffTimer._skillMagicianSort = _prime;
                bar.TestSkill();
                CrystalKeeper.Game.UI.CUI_BuffTimer._skillMagicianAttack = Math.Max(CrystalKeeper.Game.UI.CUI_BuffTimer._skillMagicianAttack, 1UL);
                Console.WriteLine("prime: " + _prime);
            }
        }

        if (Uncapped && ready && !_reported && now - _readyAt >= 2)
        {
            // What the measuring itself allocates (reading the resident size, the growing lists) isn't the game's.
            var own = GC.GetAllocatedBytesForCurrentThread();
            if (_allocStart < 0)
            {
                if (Sampler != null) BeginTrace();
                _allocStart = GC.GetAllocatedBytesForCurrentThread();
                _cpuStart = Process.GetCurrentProcess().TotalProcessorTime;
            }
            else
            {
                _allocFrames++;
                _gameSeconds += CrystalKeeper.Engine.GameTime.DeltaTime;
            }
            if (_allocFrames % 30 == 0) _peakResident = Math.Max(_peakResident, Environment.WorkingSet);
            if (_last >= 0) Frames.Add((now - _last) * 1000);
            if (_fill) EffectCounts.Add(FieldFiller.ActiveEffects());
            if (now - _readyAt >= 2 + _statSeconds) Report();
            else _ownBytes += GC.GetAllocatedBytesForCurrentThread() - Math.Max(own, _allocStart);
        }
        _last = now;
    }

    private static readonly List<int> DrawCalls = new();

    // CK_BUILD_TIMES=N (with CK_FRAME_STATS): once the frame stats are out, the next frame's texts are readied and its triangles built N
    // times over from its list, and the fastest and median build printed. The fastest hardly moves with the
    // machine's load, so two builds of the game can be compared on a busy machine.
    private static int _buildTimes;
    private static bool _buildTimesDue;

    /// <summary>How many times to build this frame's triangles over for timing (0: not this frame); asked once.</summary>
    public static int TakeBuildTimes()
    {
        if (!_buildTimesDue) return 0;
        _buildTimesDue = false;
        return _buildTimes;
    }

    private static int _fillTimes;
    private static bool _fillTimesDue;

    /// <summary>How many times to draw this frame over and wait for its pixels, for timing (0: not this frame);
    /// asked once.</summary>
    public static int TakeFillTimes()
    {
        if (!_fillTimesDue) return 0;
        _fillTimesDue = false;
        return _fillTimes;
    }

    /// <summary>Prints the fastest and median of each part of the frames drawn over: building the triangles,
    /// sending them, and the renderer's filling until it is done; and the processor time of each draw, all the
    /// renderer's threads included (its work, which a busy machine hardly changes).</summary>
    public static void ReportFillTimes(List<double> build, List<double> send, List<double> fill, List<double> total, List<double> cpu, double pixels, int triangles, int calls)
    {
        if (total.Count == 0) return;
        string Of(List<double> ms) { ms.Sort(); return string.Create(CultureInfo.InvariantCulture, $"fastest {ms[0]:0.000} median {ms[ms.Count / 2]:0.000}"); }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"fill times: over {total.Count} draws of one frame ({pixels / 1e6:0.00} Mpx, {triangles} triangles, {calls} draw calls), ms: total {Of(total)}; build {Of(build)}; send {Of(send)}; fill {Of(fill)}; processor time (all threads) {Of(cpu)}"));
    }

    public static void ReportBuildTimes(List<double> ms, int commands, int triangles)
    {
        if (ms.Count == 0) return;
        ms.Sort();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"build times: fastest {ms[0]:0.000} ms, median {ms[ms.Count / 2]:0.000} ms over {ms.Count} builds of a list of {commands} commands ({triangles} triangles)"));
    }

    /// <summary>The parts of a window frame, timed while frames are measured: the engine's tick, collecting the
    /// draw list, building the batches, showing the frame before (the swap, waiting for what the renderer still
    /// had to fill), sending the batches to the graphics device, and the rest until the next tick.</summary>
    public enum Phase { Update, Collect, Build, Present, Submit, Between }
    private static readonly List<double>[] Phases = { new(), new(), new(), new(), new(), new() };

    /// <summary>Notes how long one part of a measured frame took.</summary>
    public static void NotePhase(Phase phase, double ms)
    {
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        if (Measuring)
        {
            Phases[(int)phase].Add(ms);
            if (_phaseBytesAt > 0) PhaseBytes[(int)phase] += bytes - _phaseBytesAt - (_ownBytes - _ownAtPhase);
        }
        _ownAtPhase = _ownBytes;
        _phaseBytesAt = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>The main thread's allocations by the part of the frame they were made in (each part's from the
    /// end of the part before).</summary>
    private static readonly long[] PhaseBytes = new long[6];
    private static long _phaseBytesAt, _ownAtPhase;
    private static long _sprites, _texts, _draws, _triangles;
    private static double _pixels;
    private static long _pixelFrames;

    /// <summary>The pixels drawn are counted in one frame of this many (counting them takes a good part of the
    /// triangles' building, which the frames measured are not to pay for).</summary>
    public const int PixelCountEvery = 8;
    private static readonly AllocationSampler? Sampler = AllocationSampler.StartIfAsked();
    private static Dictionary<string, int>? _poolMadeAtStart;
    private static long _fixedSteps;
    private static double _gameSeconds;

    /// <summary>With CK_ALLOC_TRACE=1: the garbage by type, by the engine's phase and the pool's growth count
    /// from the first measured frame.</summary>
    private static void BeginTrace()
    {
        _poolMadeAtStart = Singleton<CObjectPoolManager>.Instance?.MadeCounts();
        TickBytes.Clear();
        TickBytes.Counting = true;
        Sampler!.Begin();
    }

    private static void ReportTrace()
    {
        TickBytes.Counting = false;
        Sampler!.Report();
        Console.WriteLine($"    update's bytes a frame by the engine's phase: {TickBytes.Describe(_allocFrames)}");
        if (_poolMadeAtStart != null && Singleton<CObjectPoolManager>.Instance is { } pool)
            Console.WriteLine("    " + CObjectPoolManager.DescribeGrowth(_poolMadeAtStart, pool.MadeCounts(), "in the measured frames"));
    }
    private static long _allocStart = -1, _allocFrames, _ownBytes;
    private static TimeSpan _cpuStart;
    private static long _peakResident;

    /// <summary>What a measured frame drew: its sprites and texts, and the draw calls they took.</summary>
    /// <summary>Notes a frame drawn; <paramref name="pixels"/> is null for a frame whose pixels were not counted.</summary>
    public static void NoteDraw(DrawList list, int drawCalls, int triangles, double? pixels)
    {
        if (!Measuring) return;
        _triangles += triangles;
        if (pixels is { } px) { _pixels += px; _pixelFrames++; }
        DrawCalls.Add(drawCalls);
        // In place: a command is large, and a copy of each would be a good part of a frame's memory traffic.
        foreach (ref readonly var c in list.Span)
        {
            if (c.Kind == DrawKind.Sprite) _sprites++;
            else if (c.Kind == DrawKind.Text) _texts++;
        }
        _draws++;
    }

    private static bool Measuring => Uncapped && _readyAt >= 0 && !_reported && Clock.Elapsed.TotalSeconds - _readyAt >= 2;

    private static void Report()
    {
        var allocated = GC.GetAllocatedBytesForCurrentThread() - _allocStart - _ownBytes;
        var cpu = (Process.GetCurrentProcess().TotalProcessorTime - _cpuStart).TotalMilliseconds;
        _reported = true;
        _buildTimesDue = _buildTimes > 0;
        _fillTimesDue = _fillTimes > 0;
        if (Sampler != null) ReportTrace();
        if (Environment.GetEnvironmentVariable("CK_POOL_RECORD") is { Length: > 0 } record
            && Singleton<CObjectPoolManager>.Instance is { } pool)
        {
            PoolSizeList.Record(record, pool);
            Console.WriteLine($"pool sizes added to {record}");
        }
        if (Frames.Count == 0) return;
        var t = Frames.OrderBy(x => x).ToArray();
        double P(double p) => t[Math.Min(t.Length - 1, (int)Math.Ceiling(p * t.Length) - 1)];
        var fx = EffectCounts.Count > 0 ? EffectCounts.Average() : 0;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"frame stats: {t.Length} frames, mean {t.Average():0.00} ms, median {P(0.5):0.00} ms, p99 {P(0.99):0.00} ms, cpu {cpu / Math.Max(1, _allocFrames):0.0} ms; " +
            $"{FieldFiller.Count("Magician")} magicians, {FieldFiller.Count("Monster")} monsters, {fx:0} effects on average; " +
            $"{(_draws > 0 ? _sprites / (double)_draws : 0):0} sprites and {(_draws > 0 ? _texts / (double)_draws : 0):0} texts a frame, " +
            $"draw calls median {(DrawCalls.Count > 0 ? DrawCalls.Order().ElementAt(DrawCalls.Count / 2) : 0)}, {(_pixelFrames > 0 ? _pixels / _pixelFrames / 1e6 : 0):0.0} Mpx drawn, {(_draws > 0 ? _triangles / _draws : 0)} triangles; " +
            $"allocated {(_allocFrames > 0 ? allocated / (double)_allocFrames : 0):0} bytes/frame on the main thread; " +
            $"resident {_peakResident / 1048576.0:0} MB ({MemoryParts()}); parts of a frame, median ms: {PhaseMedians()}; " +
            $"game time {_gameSeconds * 1000 / Math.Max(1, _allocFrames):0.0} ms and {_fixedSteps / (double)Math.Max(1, _allocFrames):0.00} fixed steps a frame"));
    }

    /// <summary>Where the memory is at the end of the measured frames: the managed heap (and the large objects'
    /// free space inside it, left by what was painted) and the pictures on the graphics side.</summary>
    private static string MemoryParts()
    {
        var gc = GC.GetGCMemoryInfo();
        var g = gc.GenerationInfo.ToArray();
        string Gen(int i) => i < g.Length ? $"{g[i].SizeAfterBytes / 1048576.0:0}/{g[i].FragmentationAfterBytes / 1048576.0:0}" : "-";
        return string.Create(CultureInfo.InvariantCulture,
            $"at the end: managed heap committed {gc.TotalCommittedBytes / 1048576.0:0} MB, size/free MB by generation {Gen(0)}, {Gen(1)}, {Gen(2)}, large {Gen(3)}, pinned {Gen(4)}; pictures {PictureBytes?.Invoke() / 1048576.0 ?? 0:0} MB");
    }

    private static string PhaseMedians() => string.Join(", ", Enum.GetValues<Phase>().Select(p =>
    {
        var t = Phases[(int)p];
        return string.Create(CultureInfo.InvariantCulture, $"{p.ToString().ToLowerInvariant()} {(t.Count > 0 ? t.Order().ElementAt(t.Count / 2) : 0):0.00}");
    })) + "; bytes a frame by part: " + string.Join(", ", Enum.GetValues<Phase>().Select(p =>
        string.Create(CultureInfo.InvariantCulture, $"{p.ToString().ToLowerInvariant()} {PhaseBytes[(int)p] / Math.Max(1, _allocFrames)}")));
}
