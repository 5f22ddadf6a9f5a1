using System.Diagnostics;
using System.Runtime.InteropServices;

namespace CrystalKeeper.Engine;

/// <summary>What the game asks of the platform: quitting, opening links, the screen and the device.</summary>
public static class App
{
    /// <summary>Set by <see cref="Quit"/>; the host closes its window once it sees it.</summary>
    public static bool QuitRequested { get; private set; }
    public static event Action? Quitting;

    /// <summary>Whether the screen should stay on (phones); the desktop ignores it.</summary>
    public static bool KeepScreenOn { get; set; }

    /// <summary>Starts a process for a URL; replaced in tests. Returns false when it couldn't start.</summary>
    public static Func<ProcessStartInfo, bool> Launcher { get; set; } = DefaultLauncher;

    public static void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        Log.Info("quit requested");
        try { Quitting?.Invoke(); }
        catch (Exception e) { Log.Error($"quitting: {e}"); }
    }

    /// <summary>For tests and a host that starts over.</summary>
    public static void ResetQuit() => QuitRequested = false;

    /// <summary>
    /// Opens a web page (http, https) or a mail link (mailto) with the desktop's opener, xdg-open,
    /// passing the URL as one argument and no shell. Other schemes and malformed links are refused
    /// with a logged message. Returns whether the opener was started.
    /// </summary>
    public static bool OpenUrl(string? url)
    {
        if (!IsOpenable(url, out var reason))
        {
            Log.Warn($"link not opened ({reason}): {url}");
            return false;
        }
        var psi = new ProcessStartInfo("xdg-open") { UseShellExecute = false, CreateNoWindow = true };
        psi.ArgumentList.Add(url!);
        try
        {
            var ok = Launcher(psi);
            if (!ok) Log.Warn($"link not opened, the opener didn't start: {url}");
            return ok;
        }
        catch (Exception e)
        {
            Log.Warn($"link not opened ({e.Message}): {url}");
            return false;
        }
    }

    /// <summary>http and https addresses with a host, and mailto links with an address.</summary>
    public static bool IsOpenable(string? url, out string reason)
    {
        reason = "";
        if (string.IsNullOrWhiteSpace(url)) { reason = "empty"; return false; }
        if (url.Any(char.IsControl) || url.Any(char.IsWhiteSpace)) { reason = "spaces or control characters"; return false; }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) { reason = "not an address"; return false; }
        switch (uri.Scheme)
        {
            case "http" or "https":
                if (string.IsNullOrEmpty(uri.Host)) { reason = "no host"; return false; }
                return true;
            case "mailto":
                if (url.Length <= "mailto:".Length) { reason = "no mail address"; return false; }
                return true;
            default:
                reason = $"the scheme \"{uri.Scheme}\" isn't opened";
                return false;
        }
    }

    private static bool DefaultLauncher(ProcessStartInfo psi)
    {
        using var p = Process.Start(psi);
        return p != null;
    }
}

/// <summary>Texts about the device, for the support mail.</summary>
public static class DeviceInfo
{
    private static string? _model;

    /// <summary>The machine's product name (and maker) where the system tells it, else "PC".</summary>
    public static string Model => _model ??= ReadModel();

    /// <summary>The operating system and its version.</summary>
    public static string OperatingSystem => RuntimeInformation.OSDescription.Trim();

    private static string ReadModel()
    {
        try
        {
            static string Read(string path) => File.Exists(path) ? File.ReadAllText(path).Trim() : "";
            var product = Read("/sys/devices/virtual/dmi/id/product_name");
            var vendor = Read("/sys/devices/virtual/dmi/id/sys_vendor");
            if (product.Length > 0 && vendor.Length > 0 && !product.Contains(vendor, StringComparison.OrdinalIgnoreCase)) return $"{vendor} {product}";
            if (product.Length > 0) return product;
        }
        catch (Exception e) { Log.Info($"device model unknown: {e.Message}"); }
        return "PC";
    }
}
