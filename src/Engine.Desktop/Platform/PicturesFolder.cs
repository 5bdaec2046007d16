namespace MotoCity.Engine.Desktop.Platform;

/// <summary>Where a player's screenshots go: the pictures folder, else the game's data folder.</summary>
internal static class PicturesFolder
{
    public static string Resolve(string? dataFolder)
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_PICTURES_DIR");
        if (!string.IsNullOrWhiteSpace(xdg) && Directory.Exists(xdg))
        {
            return xdg;
        }

        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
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

        string? dataHome = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        return Path.Combine(string.IsNullOrEmpty(dataHome) ? Path.Combine(home, ".local", "share") : dataHome, "MotoCity");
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
}
