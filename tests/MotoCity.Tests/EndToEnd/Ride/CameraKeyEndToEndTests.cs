namespace MotoCity.MotoCity.Tests.EndToEnd.Ride;

/// <summary>One press of the camera control moves the view on by exactly one, headless and in a window.</summary>
[Collection(nameof(CameraKeyEndToEndTests))]
public sealed class CameraKeyEndToEndTests : IDisposable
{
    private readonly GameProcess _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void EachPressOfCOrTheHudButtonMovesOneView()
    {
        var run = _game.RunScript(RideScript.Load("camera-cycle"), "--scene", "GamePlay", "--ads", "none");
        Assert.True(run.ExitCode == 0, run.ToString());
    }

    [WindowFact]
    public void InAWindowTheKeyboardsOwnStateDoesNotAddAPress()
    {
        var run = _game.RunWindowed(RideScript.Load("camera-cycle"), "--scene", "GamePlay", "--ads", "none");
        Assert.True(run.ExitCode == 0, run.ToString());
    }
}
