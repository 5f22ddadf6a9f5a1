namespace CrystalKeeper.Engine;

/// <summary>
/// The time source of R3's time-based operators (Timer, Delay, Interval, ThrottleFirst...). Their
/// timers run on the frame loop, in the watcher phase, on scaled game time like tweens, never on a
/// worker thread. The wall clock comes from <see cref="Clock"/>.
/// </summary>
public sealed class LoopTimeProvider : TimeProvider
{
    private readonly List<LoopTimer> _timers = new();
    private readonly object _gate = new();

    public static LoopTimeProvider Instance { get; } = new();

    private LoopTimeProvider() { }

    public override long TimestampFrequency => 1_000_000;
    public override long GetTimestamp() => (long)(GameTime.TimeD * 1_000_000d);
    public override DateTimeOffset GetUtcNow() => DateTimeOffset.UnixEpoch.AddMilliseconds(Clock.Current.NowMs);

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        var t = new LoopTimer(this, callback, state);
        t.Change(dueTime, period);
        return t;
    }

    internal int Count { get { lock (_gate) return _timers.Count; } }

    private double _lastRun;

    private readonly List<LoopTimer> _due = new();
    private volatile int _timerCount;
    private bool _running;

    internal void Run()
    {
        var now = GameTime.TimeD;
        // The usual frame has no timer: no lock, no copy.
        if (_timerCount == 0 && now >= _lastRun) { _lastRun = now; return; }
        var due = _running ? new List<LoopTimer>() : _due;
        lock (_gate)
        {
            CheckRewind();
            if (_timers.Count == 0) return;
            foreach (var t in _timers) if (t.DueAt <= now + 1e-6) due.Add(t);
        }
        _running = true;
        try { foreach (var t in due) t.Fire(now); }
        finally
        {
            if (ReferenceEquals(due, _due)) { _running = false; _due.Clear(); }
        }
    }

    /// <summary>No timers (the engine's reset): the old game's belong to nothing.</summary>
    internal void Reset()
    {
        lock (_gate) { _timers.Clear(); _timerCount = 0; _lastRun = 0; }
        if (!_running) _due.Clear();
    }

    /// <summary>Time ran backwards: the engine was started afresh, and the old timers belong to nothing.</summary>
    private void CheckRewind()
    {
        var now = GameTime.TimeD;
        if (now < _lastRun) { _timers.Clear(); _timerCount = 0; }
        _lastRun = now;
    }

    private void Add(LoopTimer t)
    {
        lock (_gate) { CheckRewind(); if (!_timers.Contains(t)) _timers.Add(t); _timerCount = _timers.Count; }
    }

    private void Remove(LoopTimer t) { lock (_gate) { _timers.Remove(t); _timerCount = _timers.Count; } }

    private sealed class LoopTimer : ITimer
    {
        private readonly LoopTimeProvider _owner;
        private readonly TimerCallback _callback;
        private readonly object? _state;
        private double _period;
        private bool _disposed;

        public double DueAt;

        public LoopTimer(LoopTimeProvider owner, TimerCallback callback, object? state)
        {
            _owner = owner;
            _callback = callback;
            _state = state;
        }

        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            if (_disposed) return false;
            if (dueTime == Timeout.InfiniteTimeSpan) { _owner.Remove(this); return true; }
            DueAt = GameTime.TimeD + Math.Max(0, dueTime.TotalSeconds);
            _period = period == Timeout.InfiniteTimeSpan || period <= TimeSpan.Zero ? 0 : period.TotalSeconds;
            _owner.Add(this);
            return true;
        }

        public void Fire(double now)
        {
            if (_disposed) return;
            if (_period > 0) { DueAt += _period; if (DueAt <= now) DueAt = now + _period; }
            else _owner.Remove(this);
            try { _callback(_state); }
            catch (Exception e) { Log.Error($"stream timer: {e}"); if (Safe.RethrowForTests) throw; }
        }

        public void Dispose() { _disposed = true; _owner.Remove(this); }
        public ValueTask DisposeAsync() { Dispose(); return ValueTask.CompletedTask; }
    }
}
