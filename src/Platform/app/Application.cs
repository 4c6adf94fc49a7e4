using System.Diagnostics;
using System.Reflection;

namespace CityBus.Platform;

public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}

/// <summary>What the game may ask of the application around it: quitting, the browser, identity, the device.</summary>
public static class Application
{
    public const string Identifier = "games.citybus.driver";

    private static bool _paused;

    public static string Version { get; } =
        typeof(Application).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0]
        ?? typeof(Application).Assembly.GetName().Version?.ToString(3) ?? "1.0.0";

    /// <summary>
    /// The folder of the player's data (preferences, log, analytics); set by a host that has one, null for
    /// a host that keeps everything in memory.
    /// </summary>
    public static string? PersistentDataPath { get; set; }

    /// <summary>Set by <see cref="Quit"/>; the host ends the loop after the frame.</summary>
    public static bool QuitRequested { get; private set; }

    /// <summary>Frames per second the host aims for; 0 or less means the host's own default.</summary>
    public static int TargetFrameRate { get; set; } = 60;

    /// <summary>A setting, since the desktop has no carrier to ask; reachable unless told otherwise.</summary>
    public static NetworkReachability InternetReachability { get; set; } = NetworkReachability.ReachableViaLocalAreaNetwork;

    /// <summary>True while the app is in the background (window minimised or unfocused).</summary>
    public static bool IsPaused => _paused;

    /// <summary>Launches an address in the browser; replaceable so tests can watch what would open.</summary>
    public static Action<string> UrlLauncher { get; set; } = LaunchBrowser;

    public static void Quit() => QuitRequested = true;

    /// <summary>Opens an http or https address in the system browser; anything else is refused and logged.</summary>
    public static bool OpenURL(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out Uri? uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning($"Not opening \"{address}\": only http and https addresses are opened.");
            return false;
        }
        try
        {
            UrlLauncher(uri.AbsoluteUri);
            return true;
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or IOException)
        {
            Log.Warning($"Could not open {uri.AbsoluteUri}: {e.Message}");
            return false;
        }
    }

    /// <summary>Hosts report the foreground changing; live behaviours hear of it once per change.</summary>
    public static void SetPaused(bool paused)
    {
        if (_paused == paused) return;
        _paused = paused;
        if (Runtime.HasCurrent) Runtime.Current.BroadcastApplicationPause(paused);
    }

    internal static void Reset()
    {
        PersistentDataPath = null;
        QuitRequested = false;
        _paused = false;
        TargetFrameRate = 60;
        InternetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        UrlLauncher = LaunchBrowser;
    }

    private static void LaunchBrowser(string address)
    {
        // An argument list, never a shell: the address cannot become a command.
        var start = new ProcessStartInfo
        {
            FileName = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open",
            UseShellExecute = false,
        };
        start.ArgumentList.Add(address);
        using Process? process = Process.Start(start);
    }
}
