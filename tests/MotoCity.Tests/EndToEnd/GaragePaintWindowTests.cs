using MotoCity.MotoCity.Tests.Support;
using MotoCity.TestSupport;
using Xunit.Abstractions;

namespace MotoCity.MotoCity.Tests.EndToEnd;

/// <summary>What the player sees: a bike painted in the garage is the same colour when ridden.</summary>
public sealed class GaragePaintWindowTests : IDisposable
{
    private readonly GameProcess _game = new();
    private readonly ITestOutputHelper _output;

    public GaragePaintWindowTests(ITestOutputHelper output) => _output = output;

    public void Dispose() => _game.Dispose();

    /// <summary>Pixels of a clear red, lit or in shade (the painted body; the small taillight adds a few either way).</summary>
    private static int RedPixels(string path) => ScreenshotPixels.CountIn(path, c => c.R > 110 && c.R > 2 * c.G && c.R > 2 * c.B);

    [WindowFact]
    public void A_body_painted_pure_red_in_the_garage_renders_red_in_the_gameplay_scene()
    {
        // The cruiser (row 3), dark blue as it leaves the factory; the chase camera looks at its wide rear fender.
        var owned = _game.RunScript("set pref:IsCarPurchasedOrUnlocked3 1\nset pref:PlayerSelectedCar 3\n", "--scene", "Empty");
        Assert.True(owned.ExitCode == 0, owned.ToString());
        const string ride = "wait 1.5\nscreenshot \"{0}\"\nframes 2\n";
        string before = _game.PathOf("ride-before.png");
        var stock = _game.RunWindowed(string.Format(ride, before), "--scene", "GamePlay");
        Assert.True(stock.ExitCode == 0, stock.ToString());

        string garage = _game.PathOf("garage-red.png");
        var paint = _game.RunWindowed(
            $"""
            {GameProcess.ToMenu}
            press CustomizeVehicle
            press PaintBody
            type Hex FF0000
            key tap Enter
            wait 1.5
            screenshot "{garage}"
            frames 2
            expect pref:SavedColorBody3 == FF0000
            expect pref:isBodyCustomize3 == 1
            """,
            "--scene", "Menu");
        Assert.True(paint.ExitCode == 0, paint.ToString());

        string after = _game.PathOf("ride-after.png");
        var painted = _game.RunWindowed(string.Format(ride, after), "--scene", "GamePlay");
        Assert.True(painted.ExitCode == 0, painted.ToString());

        int redBefore = RedPixels(before);
        int redGarage = RedPixels(garage);
        int redAfter = RedPixels(after);
        _output.WriteLine($"red pixels: ride before {redBefore}, garage {redGarage}, ride after {redAfter}");
        CopyForNotes(garage, after);
        Assert.True(redGarage > 400, $"the garage shows the red body ({redGarage} red pixels)");
        Assert.True(redAfter > redBefore + 400, $"the ridden bike is red: {redBefore} red pixels before painting, {redAfter} after");
    }

    /// <summary>Pixels of the accent orange in the bottom 28 % of a picture (the vinyl row, below the turntable's rim).</summary>
    private static int AccentPixelsAtTheBottom(string path) =>
        ScreenshotPixels.CountIn(path, c => c.R > 220 && c.G is > 90 and < 160 && c.B < 70, top: 0.72f);

    [WindowFact]
    public void The_vinyl_the_bike_wears_shows_an_accent_frame_in_the_row()
    {
        // The mark used to be the swatch's own outline, which a picture never draws.
        string shot = _game.PathOf("vinyls.png");
        var run = _game.RunWindowed(
            $"""
            {GameProcess.ToMenu}
            press CustomizeVehicle
            press PaintVinyls
            press SetVinyls_3
            wait 0.5
            expect color:Frame_3 == 1,0.478,0.102,1
            screenshot "{shot}"
            frames 2
            """,
            "--scene", "Menu");
        Assert.True(run.ExitCode == 0, run.ToString());
        int accent = AccentPixelsAtTheBottom(shot);
        _output.WriteLine($"accent pixels in the vinyl row: {accent}");
        Assert.True(accent > 600, $"the worn vinyl's frame shows ({accent} accent pixels in the row)");
    }

    [WindowFact]
    public void A_body_painted_yellow_shows_its_own_colour_on_the_turntable()
    {
        // The showroom light fell on the far side of the bike: a yellow tank read olive, at 40 %.
        string shot = _game.PathOf("yellow-body.png");
        var run = _game.RunWindowed(
            $"""
            {GameProcess.ToMenu}
            press CustomizeVehicle
            press PaintBody
            type Hex FFD000
            key tap Enter
            wait 1.5
            screenshot "{shot}"
            frames 2
            """,
            "--scene", "Menu");
        Assert.True(run.ExitCode == 0, run.ToString());
        int yellow = BrightYellowLeftOfThePicker(shot);
        _output.WriteLine($"pixels near the chosen yellow on the bike: {yellow}");
        Assert.True(yellow > 1500, $"the painted body reads dim ({yellow} pixels near the chosen yellow)");
    }

    /// <summary>Pixels close to FFD000 in the left 60 % of a picture (the bike; the picker on the right shows the colour itself).</summary>
    private static int BrightYellowLeftOfThePicker(string path) =>
        ScreenshotPixels.CountIn(path, c => c.R > 200 && c.G > 160 && c.B < 80, right: 0.6f);

    /// <summary>Keeps the pictures where the garage notes show them, when that folder exists.</summary>
    private static void CopyForNotes(string garage, string ride)
    {
        string notes = Environment.GetEnvironmentVariable("MOTOCITY_GARAGE_SHOTS") ?? string.Empty;
        if (notes.Length > 0 && Directory.Exists(notes))
        {
            File.Copy(garage, Path.Combine(notes, "red-body-garage.png"), true);
            File.Copy(ride, Path.Combine(notes, "red-body-ride.png"), true);
            File.Copy(Path.Combine(Path.GetDirectoryName(ride)!, "ride-before.png"), Path.Combine(notes, "stock-body-ride.png"), true);
        }
    }
}
