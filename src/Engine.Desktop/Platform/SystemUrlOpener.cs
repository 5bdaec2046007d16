using System.Diagnostics;
using MotoCity.Engine.Diagnostics;

namespace MotoCity.Engine.Desktop.Platform;

/// <summary>
/// Hands a web address to the system's browser opener as a single argument, never through a
/// shell, and only for http and https, so a link cannot run a command or open a local file.
/// </summary>
public static class SystemUrlOpener
{
    public static bool Open(Uri uri)
    {
        if (!IsWebLink(uri))
        {
            Log.Warn($"Refused to open \"{uri}\": only http and https links are opened.");
            return false;
        }

        var start = CreateStartInfo(uri);
        try
        {
            using var process = Process.Start(start);
            return process != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warn($"Could not open {uri}: {e.Message}");
            return false;
        }
    }

    public static bool IsWebLink(Uri uri) =>
        uri.IsAbsoluteUri && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    /// <summary>The opener command for this system, with the address as its only argument.</summary>
    public static ProcessStartInfo CreateStartInfo(Uri uri)
    {
        string program = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var start = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
            RedirectStandardOutput = false,
            RedirectStandardError = false,
        };
        start.ArgumentList.Add(uri.AbsoluteUri);
        return start;
    }
}
