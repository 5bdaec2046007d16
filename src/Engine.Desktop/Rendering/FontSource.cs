/*
 * LoadWorldFont asks FindSystemFont for a bold sans-serif file, loads it at the wanted size and
 * falls back to raylib's default font when either step fails. IsDefault lets a caller tell which
 * of the two it was given.
 */
using System.Diagnostics;
using Raylib_cs;

namespace MotoCity.Engine.Desktop.Rendering;

/// <summary>
/// A sans-serif system font for world labels, found through fontconfig when it is there;
/// otherwise raylib's built-in font.
/// </summary>
internal static class FontSource
{
    public static Font LoadWorldFont(int size)
    {
        string? path = FindSystemFont("sans-serif:bold");
        if (path != null)
        {
            // A null character list with count 0 makes raylib load its default character set.
            var font = Raylib.LoadFontEx(path, size, null!, 0);
            if (font.Texture.Id != 0 && font.GlyphCount > 0)
            {
                // Trilinear filtering blends between mipmaps, so they have to be generated first.
                Raylib.GenTextureMipmaps(ref font.Texture);
                Raylib.SetTextureFilter(font.Texture, Raylib_cs.TextureFilter.Trilinear);
                return font;
            }
        }

        return Raylib.GetFontDefault();
    }

    /// <summary>
    /// Fonts are compared by the id of their glyph texture.
    /// </summary>
    public static bool IsDefault(Font font) => font.Texture.Id == Raylib.GetFontDefault().Texture.Id;

    /// <summary>The file fontconfig picks for a pattern, or null when fontconfig is missing or finds none.</summary>
    public static string? FindSystemFont(string pattern)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            start.ArgumentList.Add("-f");
            // This format makes fc-match print only the file's path, so the output needs no
            // parsing.
            start.ArgumentList.Add("%{file}");
            start.ArgumentList.Add(pattern);
            using var process = Process.Start(start);
            if (process == null)
            {
                return null;
            }

            string output = process.StandardOutput.ReadToEnd().Trim();
            process.WaitForExit(2000);
            // Other font formats, such as .ttc collections, count as not found.
            bool usable = output.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || output.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);
            return usable && File.Exists(output) ? output : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // Process.Start throws Win32Exception when fc-match is not installed, which leads to
            // the built-in font.
            return null;
        }
    }
}
