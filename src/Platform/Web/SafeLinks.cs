using System.Diagnostics;
using Curbside.Engine;

namespace Curbside.Platform.Web;

/// <summary>
/// Opens links in the system browser, but only plain http and https addresses: a link from a
/// downloaded document must never become a command or a local file.
/// </summary>
public static class SafeLinks
{
    /// <summary>Replaced in tests so nothing really opens.</summary>
    public static Action<Uri> Launcher { get; set; } = LaunchBrowser;

    public static bool IsWebAddress(string? text, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(text) || !Uri.TryCreate(text.Trim(), UriKind.Absolute, out var parsed))
        {
            return false;
        }

        if ((parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) || string.IsNullOrEmpty(parsed.Host))
        {
            return false;
        }

        uri = parsed;
        return true;
    }

    /// <summary>Opens the address if it is a web address; anything else is refused and logged.</summary>
    public static bool Open(string? link)
    {
        if (!IsWebAddress(link, out var uri))
        {
            Log.Warning($"Refused to open '{link}': only http and https links are opened");
            return false;
        }

        try
        {
            Launcher(uri);
            return true;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or FileNotFoundException)
        {
            Log.Warning($"Could not open the browser for {uri}: {ex.Message}");
            return false;
        }
    }

    private static void LaunchBrowser(Uri uri)
    {
        // The address goes to the opener as one argument, never through a shell.
        ProcessStartInfo info;
        if (OperatingSystem.IsWindows())
        {
            info = new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true };
        }
        else
        {
            info = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            info.ArgumentList.Add(uri.AbsoluteUri);
        }

        using var process = Process.Start(info);
    }
}
