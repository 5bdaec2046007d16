/*
 * Picks a font path by asking the fc-match tool first and then probing fixed lists of well-known
 * paths. A failed query is reported as null rather than thrown, so Find simply moves on to the
 * lists. Whichever source a path comes from, it must pass IsUsable before it is returned.
 */
using System.Diagnostics;

namespace MotoCity.Engine.Desktop.Text;

/// <summary>
/// Finds a sans-serif font file on this machine: fontconfig's choice first, then the usual
/// places of DejaVu and Liberation. Null when there is none (the renderer falls back to
/// raylib's built-in font).
/// </summary>
public static class SystemFontFinder
{
    /// <summary>
    /// Order is priority: Find returns the first entry that exists.
    /// </summary>
    private static readonly string[] RegularCandidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/liberation/LiberationSans-Regular.ttf",
        "/Library/Fonts/Arial.ttf",
        "C:\\Windows\\Fonts\\segoeui.ttf",
        "C:\\Windows\\Fonts\\arial.ttf",
    };

    private static readonly string[] BoldCandidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/liberation/LiberationSans-Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
        "C:\\Windows\\Fonts\\segoeuib.ttf",
        "C:\\Windows\\Fonts\\arialbd.ttf",
    };

    public static string? Find(bool bold)
    {
        string? chosen = AskFontconfig(bold ? "sans-serif:bold" : "sans-serif");
        if (chosen != null)
        {
            return chosen;
        }

        foreach (var path in bold ? BoldCandidates : RegularCandidates)
        {
            if (IsUsable(path))
            {
                return path;
            }
        }

        // A bold search with no result repeats the whole search for regular, so a machine with
        // only DejaVuSans.ttf gets that path for both weights. The regular search ends in null,
        // which stops the recursion after one step.
        return bold ? Find(false) : null;
    }

    private static string? AskFontconfig(string pattern)
    {
        try
        {
            // Fixed arguments, no shell: nothing outside can change what runs.
            var info = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
                CreateNoWindow = true,
            };
            info.ArgumentList.Add("-f");
            // Makes fc-match print just the file path, with no family or style text around it.
            info.ArgumentList.Add("%{file}");
            info.ArgumentList.Add(pattern);
            using var process = Process.Start(info);
            if (process == null)
            {
                return null;
            }

            string output = process.StandardOutput.ReadToEnd().Trim();
            if (!process.WaitForExit(3000))
            {
                process.Kill();
                return null;
            }

            // Fontconfig answers with its closest match, which may be in another format; a .ttc
            // collection, for instance, is turned down here and the fixed lists get their turn.
            return IsUsable(output) ? output : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // Starting a program that isn't installed throws Win32Exception, the normal case on
            // machines without fontconfig.
            return null;
        }
    }

    /// <summary>TrueType or OpenType outlines that raylib can rasterise.</summary>
    private static bool IsUsable(string path) =>
        !string.IsNullOrEmpty(path)
        && (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase))
        && File.Exists(path);
}
