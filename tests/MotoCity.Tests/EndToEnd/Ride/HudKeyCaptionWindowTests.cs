using MotoCity.MotoCity.Tests.Support;
using MotoCity.TestSupport;

namespace MotoCity.MotoCity.Tests.EndToEnd.Ride;

/// <summary>
/// The key captions under the HUD's camera and settings buttons ("C", "Esc") stay readable
/// when an access point's floating label ("PARKING", "TAXI") passes behind them: the world is
/// drawn first, and each caption sits on a dark pill, so no letter of the label shows between
/// the caption's own.
/// </summary>
public sealed class HudKeyCaptionWindowTests : IDisposable
{
    // In a 1280x720 window (the reference canvas at 2/3): the middle of each caption's pill,
    // between its rounded ends, and the strip between the two pills.
    private static readonly (int X0, int Y0, int X1, int Y1) EscCaption = (1218, 85, 1247, 100);
    private static readonly (int X0, int Y0, int X1, int Y1) CameraCaption = (1154, 85, 1183, 100);
    private static readonly (int X0, int Y0, int X1, int Y1) BetweenCaptions = (1192, 80, 1208, 104);

    private readonly GameProcess _game = new();

    public void Dispose() => _game.Dispose();

    private static bool ParkingCyan(Raylib_cs.Color c) => c.R < 90 && c.G > 120 && c.B > 140;

    private static bool TaxiYellow(Raylib_cs.Color c) => c.R > 200 && c.G > 160 && c.B < 110;

    [WindowFact]
    public void An_access_points_label_behind_the_key_captions_never_shows_through_them()
    {
        // Two free-ride starts look at the plaza with a label behind the top right corner.
        string parking = _game.PathOf("parking-behind-captions.png");
        string taxi = _game.PathOf("taxi-behind-captions.png");
        var run = _game.RunWindowed(
            $"""
            frames 20
            teleport PlayerPosition4
            frames 90
            screenshot "{parking}"
            frames 2
            teleport PlayerPosition3
            frames 90
            screenshot "{taxi}"
            frames 2
            """,
            "--scene", "GamePlay", "--ads", "none", "--window", "1280x720");
        Assert.True(run.ExitCode == 0, run.ToString());

        foreach (var (picture, colour, captions) in new (string, Func<Raylib_cs.Color, bool>, (int, int, int, int)[])[]
        {
            (parking, ParkingCyan, [EscCaption, CameraCaption]),
            (taxi, TaxiYellow, [EscCaption]),
        })
        {
            // The label is really there, right beside the captions...
            Assert.True(Count(picture, colour, BetweenCaptions) > 40, $"no label behind the top right corner in {picture}: the view moved");
            foreach (var caption in captions)
            {
                // ...and none of it comes through a caption (a pixel or two of a pill's soft edge at most).
                int through = Count(picture, colour, caption);
                Assert.True(through <= 2, $"{through} pixels of the label show inside the caption at {caption} in {picture}");
            }
        }
    }

    private static int Count(string picture, Func<Raylib_cs.Color, bool> colour, (int X0, int Y0, int X1, int Y1) r) =>
        ScreenshotPixels.Count(picture, colour, r.X0, r.Y0, r.X1, r.Y1);
}
