/*
 * Checks the desktop layer's small pieces one by one: opening web links, translating keys and
 * gamepad buttons to raylib, naming screenshots and choosing a quality profile. The tests share no
 * state and call static methods; only the screenshot test touches the disk, in a temporary folder
 * it deletes.
 */
using MotoCity.Engine.Desktop.Input;
using MotoCity.Engine.Desktop.Platform;
using MotoCity.Engine.Desktop.Rendering;
using MotoCity.Engine.Input;

namespace MotoCity.Engine.Desktop.Tests;

public sealed class DesktopPlatformTests
{
    [Theory]
    [InlineData("https://example.com/game?id=1&x=$(reboot)")]
    [InlineData("http://example.com/a b")]
    public void Web_links_go_to_the_opener_as_one_argument_without_a_shell(string address)
    {
        var start = SystemUrlOpener.CreateStartInfo(new Uri(address));
        Assert.False(start.UseShellExecute);
        Assert.Single(start.ArgumentList);
        // Compared with AbsoluteUri because that is the escaped form: the space in the second
        // address arrives as %20.
        Assert.Equal(new Uri(address).AbsoluteUri, start.ArgumentList[0]);
        // Arguments must stay empty, since Process.Start refuses a start info that uses it along
        // with ArgumentList.
        Assert.True(string.IsNullOrEmpty(start.Arguments));
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/")]
    public void Anything_but_http_and_https_is_refused(string address)
    {
        Assert.False(SystemUrlOpener.IsWebLink(new Uri(address)));
        // Open is asked too, so the refusal has to be part of opening and not be left to callers
        // of IsWebLink.
        Assert.False(SystemUrlOpener.Open(new Uri(address)));
    }

    [Fact]
    public void Every_game_key_has_a_raylib_key()
    {
        // Walks the enum itself, so a key added later without a raylib counterpart fails here.
        // None is skipped because it stands for no key.
        foreach (var key in Enum.GetValues<Key>())
        {
            if (key != Key.None)
            {
                Assert.NotEqual(Raylib_cs.KeyboardKey.Null, RaylibInput.ToRaylib(key));
            }
        }
    }

    [Fact]
    public void Every_gamepad_button_has_its_own_raylib_button()
    {
        var seen = new HashSet<Raylib_cs.GamepadButton>();
        foreach (var button in Enum.GetValues<GamepadButton>())
        {
            var theirs = RaylibInput.ToRaylib(button);
            Assert.NotEqual(Raylib_cs.GamepadButton.Unknown, theirs);
            // Add returns false for a value already in the set, which catches two game buttons
            // mapped to one raylib button.
            Assert.True(seen.Add(theirs), $"{button} shares its raylib button");
        }
    }

    [Fact]
    public void Screenshot_names_carry_the_time_and_never_overwrite()
    {
        string folder = Directory.CreateTempSubdirectory("motocity-shots").FullName;
        try
        {
            var now = new DateTime(2026, 12, 23, 10, 30, 5);
            string first = PicturesFolder.NewScreenshotPath(folder, now);
            Assert.Equal(Path.Combine(folder, "MotoCity-20261223-103005.png"), first);
            // The file has to exist on disk before the second call: with the same second given,
            // that is what makes the name move on to -2.
            File.WriteAllText(first, "x");
            Assert.Equal(Path.Combine(folder, "MotoCity-20261223-103005-2.png"), PicturesFolder.NewScreenshotPath(folder, now));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Theory]
    [InlineData(-1, "Low")]
    [InlineData(0, "Low")]
    [InlineData(1, "Medium")]
    [InlineData(2, "High")]
    [InlineData(7, "High")]
    public void Quality_levels_map_to_profiles_that_grow_with_the_level(int level, string name)
    {
        // Levels outside 0 to 2 go to the nearest end: -1 gives Low and 7 gives High.
        Assert.Equal(name, QualityProfile.ForLevel(level).Name);
        Assert.True(QualityProfile.Low.DrawDistance < QualityProfile.Medium.DrawDistance && QualityProfile.Medium.DrawDistance < QualityProfile.High.DrawDistance);
        // Every level draws at the window's size (an offscreen picture scaled costs more than it gives):
        // Low saves by its shorter view, High looks farther.
        Assert.All(new[] { QualityProfile.Low, QualityProfile.Medium, QualityProfile.High }, p => Assert.Equal(1f, p.RenderScale));
        // This is what the LOW caption on the settings screen promises with "no shadows".
        Assert.False(QualityProfile.Low.BlobShadows);
    }
}
