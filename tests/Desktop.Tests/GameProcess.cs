using System.Collections.Concurrent;
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;

namespace CrystalKeeper.Desktop.Tests;

/// <summary>A window test: skipped, with the reason, when there is no display to open a window on.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute(bool needsXdotool = false)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "No DISPLAY: the window tests run under ./test.sh, which starts its own Xvfb.";
        else if (needsXdotool && !GameProcess.OnPath("xdotool"))
            Skip = "xdotool is not installed (./test.sh installs it).";
    }
}

/// <summary>The game, run as its own process on the test display, with its output collected line by line.</summary>
internal sealed class GameProcess : IDisposable
{
    private static readonly object BuildGate = new();
    private readonly Process _process;
    private readonly BlockingCollection<string> _lines = new();
    private readonly List<string> _all = new();
    private readonly List<string> _errors = new();

    private GameProcess(Process p) => _process = p;

    public int Id => _process.Id;
    public bool HasExited => _process.HasExited;
    public int ExitCode => _process.ExitCode;
    public string Errors { get { lock (_errors) return string.Join("\n", _errors); } }
    public string Output { get { lock (_all) return string.Join("\n", _all); } }

    public static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => d.Length > 0 && File.Exists(Path.Combine(d, tool)));

    /// <summary>The built game next to the tests' own build (Debug or Release), built first if it isn't there.</summary>
    public static string GameDll()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "CrystalKeeper.sln"))) dir = dir.Parent;
        if (dir == null) throw new InvalidOperationException("The repository root (CrystalKeeper.sln) was not found above " + AppContext.BaseDirectory);
        var config = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";
        var dll = Path.Combine(dir.FullName, "src", "Desktop", "bin", config, "net10.0", "CrystalKeeper.dll");
        lock (BuildGate)
        {
            if (!File.Exists(dll))
            {
                using var build = Process.Start(new ProcessStartInfo("dotnet", $"build src/Desktop/Desktop.csproj -c {config} -v quiet -nologo") { WorkingDirectory = dir.FullName })!;
                build.WaitForExit();
                if (build.ExitCode != 0 || !File.Exists(dll)) throw new InvalidOperationException("Building the game failed.");
            }
        }
        return dll;
    }

    public static GameProcess Start(params string[] args) => Start(null, args);

    /// <summary>Starts the game; <paramref name="env"/> sets extra environment variables.</summary>
    public static GameProcess Start(IReadOnlyDictionary<string, string>? env, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(GameDll());
        foreach (var a in args) psi.ArgumentList.Add(a);
        // Keep the sound library quiet: there is no sound card under Xvfb.
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        if (env != null) foreach (var (k, v) in env) psi.Environment[k] = v;
        var p = new Process { StartInfo = psi, EnableRaisingEvents = true };
        var game = new GameProcess(p);
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) { game._lines.CompleteAdding(); return; }
            lock (game._all) game._all.Add(e.Data);
            game._lines.Add(e.Data);
        };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (game._errors) game._errors.Add(e.Data); };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return game;
    }

    /// <summary>Runs the game to its end (a screenshot run) and returns its exit code.</summary>
    public static (int ExitCode, string Output, string Errors) Run(TimeSpan timeout, params string[] args) => Run(timeout, null, args);

    public static (int ExitCode, string Output, string Errors) Run(TimeSpan timeout, IReadOnlyDictionary<string, string>? env, params string[] args)
    {
        using var g = Start(env, args);
        if (!g._process.WaitForExit((int)timeout.TotalMilliseconds))
            throw new TimeoutException($"The game did not finish within {timeout.TotalSeconds} s.\n{g.Output}\n{g.Errors}");
        g._process.WaitForExit();
        return (g.ExitCode, g.Output, g.Errors);
    }

    /// <summary>Waits for an output line matching the pattern; false on time-out or when the game ended first.</summary>
    public bool WaitForLine(string pattern, TimeSpan timeout)
    {
        var re = new Regex(pattern);
        lock (_all) if (_all.Any(re.IsMatch)) return true;
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until)
        {
            try
            {
                if (_lines.TryTake(out var line, TimeSpan.FromMilliseconds(100)) && re.IsMatch(line)) return true;
            }
            catch (InvalidOperationException) { return false; }
            if (_lines.IsCompleted) return false;
        }
        return false;
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int SysKill(int pid, int signal);

    /// <summary>Asks the game to quit (SIGTERM), as closing the window does, and waits for it.</summary>
    public bool Terminate(TimeSpan timeout)
    {
        if (_process.HasExited) return true;
        SysKill(_process.Id, 15);
        return _process.WaitForExit((int)timeout.TotalMilliseconds);
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            try { _process.Kill(); _process.WaitForExit(5000); } catch (InvalidOperationException) { /* already gone */ }
        }
        _process.Dispose();
    }
}

/// <summary>Runs an X tool (xdotool) on the test display.</summary>
internal static class X
{
    public static string Run(string tool, params string[] args)
    {
        var psi = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit(10000);
        return output.Trim();
    }
}

/// <summary>Waiting on the running game from a window test.</summary>
internal static class Poll
{
    /// <summary>Checks the condition every 100 ms until it holds or the time is up; the last check decides.</summary>
    public static bool WaitFor(Func<bool> condition, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until)
        {
            if (condition()) return true;
            Thread.Sleep(100);
        }
        return condition();
    }
}

/// <summary>A temporary data folder for one test.</summary>
internal sealed class TempDir : IDisposable
{
    public TempDir() => Directory.CreateDirectory(Path);
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "ck-test-" + Guid.NewGuid().ToString("N")[..12]);
    public string File(string name) => System.IO.Path.Combine(Path, name);
    public void Dispose() { try { Directory.Delete(Path, true); } catch (IOException) { } }
}

/// <summary>Where this test process keeps its screenshots: a folder of its own under the temp folder, made on
/// first use, so that two runs on one machine never write over each other's pictures.</summary>
internal static class Shots
{
    private static readonly Lazy<string> Dir = new(() => Directory.CreateTempSubdirectory("ck-shots-").FullName);

    public static string Folder => Dir.Value;

    public static string File(string name) => System.IO.Path.Combine(Folder, name);
}
