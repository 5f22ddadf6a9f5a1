using System.Diagnostics.Tracing;

namespace CrystalKeeper.Engine;

/// <summary>
/// With CK_ALLOC_TRACE=1, counts the runtime's allocation samples (one about every 100 KB) by type while a
/// benchmark measures, and prints the types that took the most: where a frame's garbage comes from. Only the
/// thread that began the count is counted (the game's own; the window's painters allocate beside it).
/// </summary>
public sealed class AllocationSampler : EventListener
{
    private readonly Dictionary<string, long> _bytes = new();
    private bool _on;
    private long _thread = -1;

    public static AllocationSampler? StartIfAsked() =>
        Environment.GetEnvironmentVariable("CK_ALLOC_TRACE") == "1" ? new AllocationSampler() : null;

    public void Begin()
    {
        try { _thread = OperatingSystem.IsLinux() ? gettid() : -1; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _thread = -1; }
        _on = true;
    }

    [System.Runtime.InteropServices.DllImport("libc")]
    private static extern int gettid();

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1); // GC keyword: AllocationTick
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!_on || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload == null) return;
        if (_thread >= 0 && e.OSThreadId != _thread) return;
        var i = e.PayloadNames!.IndexOf("TypeName");
        var n = e.PayloadNames.IndexOf("AllocationAmount64");
        if (i < 0) return;
        var type = e.Payload[i] as string ?? "?";
        var amount = n >= 0 ? Convert.ToInt64(e.Payload[n]) : 100_000;
        lock (_bytes) _bytes[type] = _bytes.GetValueOrDefault(type) + amount;
    }

    public void Report()
    {
        _on = false;
        lock (_bytes)
            foreach (var (type, bytes) in _bytes.OrderByDescending(kv => kv.Value).Take(25))
                Console.WriteLine($"    {bytes / 1024,8} KB  {type}");
    }
}
