/*
 * Runs PicturesFolder.Resolve against a temporary home folder and checks which screenshot folder
 * it returns. The test passes the data folder, a variable lookup and the home path as arguments,
 * so a case sets up its own environment. xUnit builds a new instance of the class per case, so one
 * case's folders are not there for the next, and Dispose deletes them.
 */
using MotoCity.Engine.Desktop.Platform;

namespace MotoCity.Engine.Desktop.Tests;

/// <summary>Where F12 screenshots land, from the XDG settings of a made-up home folder.</summary>
public sealed class PicturesFolderTests : IDisposable
{
    private readonly string _home = Directory.CreateTempSubdirectory("motocity-home").FullName;

    public void Dispose() => Directory.Delete(_home, true);

    public static TheoryData<string?, string?, string?, string> Cases => new()
    {
        // $XDG_PICTURES_DIR, user-dirs.dirs line, $XDG_CONFIG_HOME (relative to home), expected folder (~ is home, DATA the data folder)
        { "~/FromEnv", "XDG_PICTURES_DIR=\"$HOME/Bilder\"", null, "~/FromEnv" },
        { null, "XDG_PICTURES_DIR=\"$HOME/Bilder\"", null, "~/Bilder" },
        { null, "XDG_PICTURES_DIR=\"$HOME/My Shots/Game\"", null, "~/My Shots/Game" },
        { null, "XDG_PICTURES_DIR=\"~/Abs/Shots\"", null, "~/Abs/Shots" },
        { null, "XDG_PICTURES_DIR=\"$HOME/Images\"", "cfg", "~/Images" },
        { "relative/path", "XDG_PICTURES_DIR=\"$HOME/Bilder\"", null, "~/Bilder" },
        { null, "XDG_PICTURES_DIR=\"$HOME\"", null, "DATA" },
        { null, "XDG_PICTURES_DIR=$HOME/NoQuotes", null, "DATA" },
        { null, "# XDG_PICTURES_DIR=\"$HOME/Commented\"", null, "DATA" },
        { null, "XDG_PICTURES_DIR=\"not/absolute\"", null, "DATA" },
        { null, null, null, "DATA" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheXdgPicturesFolderIsReadFromTheVariableThenUserDirs(string? variable, string? line, string? configHome, string expected)
    {
        string data = Path.Combine(_home, "data");
        string config = Path.Combine(_home, configHome ?? ".config");
        if (line != null)
        {
            // Made only when there is a line to write, so the last case runs with no settings
            // folder at all.
            Directory.CreateDirectory(config);
            // The wanted entry comes after a comment and another XDG entry, so the reader has to
            // get past both to find it.
            File.WriteAllText(Path.Combine(config, "user-dirs.dirs"), "# written by xdg-user-dirs-update\nXDG_DESKTOP_DIR=\"$HOME/Desktop\"\n" + line.Replace("~", _home) + "\n");
        }

        var env = new Dictionary<string, string?>
        {
            ["XDG_PICTURES_DIR"] = variable?.Replace("~", _home),
            ["XDG_CONFIG_HOME"] = configHome == null ? null : config,
        };

        string folder = PicturesFolder.Resolve(data, name => env.GetValueOrDefault(name), _home);
        Assert.Equal(expected == "DATA" ? data : expected.Replace("~", _home), folder);
        // This test does not create the data folder, so its existence is not checked.
        if (expected != "DATA")
        {
            Assert.True(Directory.Exists(folder), "the pictures folder is made when it is missing");
        }
    }

    [Fact]
    public void WithoutAnyXdgSettingPicturesInHomeIsUsed()
    {
        // Pictures has to exist first: the all-null case above has no such folder and expects the
        // data folder instead.
        Directory.CreateDirectory(Path.Combine(_home, "Pictures"));
        string folder = PicturesFolder.Resolve(Path.Combine(_home, "data"), _ => null, _home);
        Assert.Equal(Path.Combine(_home, "Pictures"), folder);
    }
}
