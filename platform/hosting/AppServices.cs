using System.Diagnostics;

namespace CashChase.Platform;

public enum ScreenOrientation { Any, Landscape, Portrait }

/// <summary>
/// What the game asks of the machine: its data folder, web pages, quitting, the screen orientation and the
/// settings (addresses and identifiers kept in code, overridable from the command line).
/// </summary>
public sealed class AppServices
{
    private Engine? engine;
    private readonly GameLog log;

    public AppServices(string? dataFolder, GameLog log, bool openPagesForReal = false)
    {
        DataFolder = dataFolder;
        this.log = log;
        OpenPagesForReal = openPagesForReal;
    }

    /// <summary>The folder for the preference file, the log and screenshots; null when running from memory.</summary>
    public string? DataFolder { get; }

    /// <summary>When false (headless runs and tests) a page is only recorded, never opened.</summary>
    public bool OpenPagesForReal { get; }

    public List<string> OpenedPages { get; } = new();

    public ScreenOrientation Orientation { get; set; } = ScreenOrientation.Landscape;

    public Dictionary<string, string> Settings { get; } = new(StringComparer.Ordinal);

    public string Setting(string key, string fallback) => Settings.TryGetValue(key, out var v) ? v : fallback;

    internal void Attach(Engine e) => engine = e;

    /// <summary>
    /// The default data folder: $XDG_DATA_HOME/cash-chase, else ~/.local/share/cash-chase. Null, with the reason,
    /// when neither names an existing place: the game never falls back to a folder relative to where it was started.
    /// </summary>
    public static string? DefaultDataFolder(out string problem)
    {
        problem = "";
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "cash-chase");
        var home = Environment.GetEnvironmentVariable("HOME");
        if (string.IsNullOrEmpty(home) || !Path.IsPathRooted(home))
            problem = "no data folder: HOME is not set to a full path";
        else if (!Directory.Exists(home))
            problem = $"no data folder: the home folder {home} does not exist";
        else
            return Path.Combine(home, ".local", "share", "cash-chase");
        problem += "; give one with --data-dir DIR, or set XDG_DATA_HOME";
        return null;
    }

    /// <summary>Opens an http or https address in the browser, started without a shell. Anything else is refused.</summary>
    public bool OpenUrl(string url)
    {
        if (!IsWebAddress(url))
        {
            log.Write($"Refused to open '{url}': only http and https addresses are opened.");
            return false;
        }
        OpenedPages.Add(url);
        if (!OpenPagesForReal) return true;
        try
        {
            var psi = new ProcessStartInfo("xdg-open") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            psi.ArgumentList.Add(url);
            using var p = Process.Start(psi);
            return p != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log.Write($"Could not open {url}: {e.Message}");
            return false;
        }
    }

    public static bool IsWebAddress(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps) &&
        !string.IsNullOrEmpty(u.Host) && !url.Any(char.IsControl);

    /// <summary>Ends the game after the current frame.</summary>
    public void Quit() => engine?.RequestQuit();
}
