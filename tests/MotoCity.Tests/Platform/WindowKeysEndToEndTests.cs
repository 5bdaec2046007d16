/*
 * Runs the real program as a separate process with a small script of frames and key taps, then
 * looks at what it left behind: a screenshot file or a stored preference. The constructor prepares
 * a private home folder inside the game's own directory and points the process at it, so the tests
 * do not touch the user's pictures or settings. A failed expect line in a script shows up as a
 * non-zero exit code.
 */
using MotoCity.MotoCity.Tests.EndToEnd;
using MotoCity.TestSupport;

namespace MotoCity.MotoCity.Tests.Platform;

/// <summary>The window's own actions in the real program: F12 saves into the XDG pictures folder, F11's fullscreen is remembered.</summary>
[Collection(nameof(WindowKeysEndToEndTests))]
public sealed class WindowKeysEndToEndTests : IDisposable
{
    private readonly GameProcess _game = new();
    private readonly string _home;

    public WindowKeysEndToEndTests()
    {
        _home = Path.Combine(_game.Directory, "home");
        Directory.CreateDirectory(Path.Combine(_home, ".config"));
        // A machine without a sound card, quietly.
        File.WriteAllText(Path.Combine(_home, ".asoundrc"), "pcm.!default { type null }\n");
        _game.ExtraEnvironment["HOME"] = _home;
        // No value for the two XDG variables, so the folders are looked up through HOME and the
        // files written there.
        _game.ExtraEnvironment["XDG_PICTURES_DIR"] = null;
        _game.ExtraEnvironment["XDG_CONFIG_HOME"] = null;
    }

    public void Dispose() => _game.Dispose();

    [WindowFact]
    public void F12SavesIntoThePicturesFolderNamedInUserDirs()
    {
        File.WriteAllText(Path.Combine(_home, ".config", "user-dirs.dirs"), "XDG_PICTURES_DIR=\"$HOME/Bilder\"\n");
        var run = _game.RunWindowed("frames 5\nkey tap F12\nframes 5\n", "--scene", "Empty");
        Assert.True(run.ExitCode == 0, run.ToString());
        string folder = Path.Combine(_home, "Bilder");
        var shot = Assert.Single(Directory.GetFiles(folder, "MotoCity-*.png"));
        // A size limit instead of a picture check: it rules out an empty or barely started file.
        Assert.True(new FileInfo(shot).Length > 1000, shot);
    }

    [WindowFact]
    public void F11FullscreenIsKeptForTheNextStart()
    {
        var first = _game.RunWindowed("frames 3\nkey tap F11\nframes 3\nexpect pref:WindowFullscreen == 1\n", "--scene", "Empty");
        Assert.True(first.ExitCode == 0, first.ToString());
        // The same game directory is used again. F11 stores 0 only if this start opened
        // fullscreen; a windowed start would have stored 1 again.
        var second = _game.RunWindowed("frames 3\nkey tap F11\nframes 3\nexpect pref:WindowFullscreen == 0\n", "--scene", "Empty");
        Assert.True(second.ExitCode == 0, second.ToString());
    }
}
