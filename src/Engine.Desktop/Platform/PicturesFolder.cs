namespace MotoCity.Engine.Desktop.Platform;

/// <summary>
/// Where a player's screenshots go: the XDG pictures folder ($XDG_PICTURES_DIR, else the
/// XDG_PICTURES_DIR line of user-dirs.dirs in $XDG_CONFIG_HOME or ~/.config), else
/// ~/Pictures (My Pictures on Windows), else the game's data folder.
/// </summary>
internal static class PicturesFolder
{
    public static string Resolve(string? dataFolder) =>
        Resolve(dataFolder, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>The same, with the environment and the home folder given (tests).</summary>
    public static string Resolve(string? dataFolder, Func<string, string?> environment, string home)
    {
        string? xdg = environment("XDG_PICTURES_DIR");
        if (IsUsable(xdg))
        {
            return xdg!;
        }

        string? configured = FromUserDirs(environment, home);
        if (IsUsable(configured))
        {
            return configured!;
        }

        string pictures = OperatingSystem.IsWindows()
            ? Environment.GetFolderPath(Environment.SpecialFolder.MyPictures)
            : Path.Combine(home, "Pictures");
        if (!string.IsNullOrEmpty(pictures) && Directory.Exists(pictures))
        {
            return pictures;
        }

        if (!string.IsNullOrEmpty(dataFolder))
        {
            return dataFolder;
        }

        string? dataHome = environment("XDG_DATA_HOME");
        return Path.Combine(string.IsNullOrEmpty(dataHome) ? Path.Combine(home, ".local", "share") : dataHome, "MotoCity");
    }

    /// <summary>
    /// The pictures folder named in user-dirs.dirs, or null. Its lines read
    /// <c>XDG_PICTURES_DIR="$HOME/Pictures"</c>: a value is either "$HOME/..." or an absolute
    /// path; a value that is just "$HOME" means the user turned the folder off.
    /// </summary>
    public static string? FromUserDirs(Func<string, string?> environment, string home)
    {
        string? config = environment("XDG_CONFIG_HOME");
        if (string.IsNullOrEmpty(config) || !Path.IsPathRooted(config))
        {
            config = Path.Combine(home, ".config");
        }

        string file = Path.Combine(config, "user-dirs.dirs");
        string[] lines;
        try
        {
            if (!File.Exists(file))
            {
                return null;
            }

            lines = File.ReadAllLines(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        foreach (string raw in lines)
        {
            string line = raw.Trim();
            if (!line.StartsWith("XDG_PICTURES_DIR=", StringComparison.Ordinal))
            {
                continue;
            }

            string value = line["XDG_PICTURES_DIR=".Length..].Trim();
            if (value.Length < 2 || value[0] != '"' || value[^1] != '"')
            {
                return null;
            }

            value = value[1..^1].Replace("\\\"", "\"", StringComparison.Ordinal);
            if (value.StartsWith("$HOME", StringComparison.Ordinal))
            {
                string rest = value["$HOME".Length..].TrimStart('/');
                return rest.Length == 0 ? null : Path.Combine(home, rest);
            }

            return Path.IsPathRooted(value) ? value : null;
        }

        return null;
    }

    /// <summary>A new file name like MotoCity-20260101-120000.png, never overwriting an earlier one.</summary>
    public static string NewScreenshotPath(string folder, DateTime now)
    {
        string stem = "MotoCity-" + now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string path = Path.Combine(folder, stem + ".png");
        for (int i = 2; File.Exists(path); i++)
        {
            path = Path.Combine(folder, $"{stem}-{i}.png");
        }

        return path;
    }

    /// <summary>An absolute folder that exists or can be made (xdg-user-dirs leaves making it to the program).</summary>
    private static bool IsUsable(string? folder)
    {
        if (string.IsNullOrWhiteSpace(folder) || !Path.IsPathRooted(folder))
        {
            return false;
        }

        try
        {
            Directory.CreateDirectory(folder);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
        }
    }
}
