using MotoCity.Engine;
using MotoCity.Engine.Input;

namespace MotoCity.MotoCity.Tests.Ride;

/// <summary>
/// The chase camera's clearance, the guidance arrow and the route line allocate nothing per
/// frame, measured inside each part.
/// </summary>
public sealed class RideAllocationTests
{
    [Theory]
    [InlineData(false, "cameraClearance")]
    [InlineData(true, "missionGuidance")]
    [InlineData(true, "minimapRoute")]
    public void ARideAllocatesNothingInTheRidePartsPerFrame(bool timeTrial, string part)
    {
        using var city = new RealCity();
        if (timeTrial)
        {
            city.Game.StartLevelTimeTrial();
        }

        city.Runtime.Input.SetAxisOverride(InputState.Vertical, 0.6f);
        city.Frames(300);
        var sections = city.Runtime.Sections;
        sections.Reset();
        city.Frames(300);
        int slot = sections.Slot(part);
        Assert.True(sections.TotalMilliseconds(slot) > 0, $"{part} ran");
        Assert.True(sections.AllocatedBytes(slot) == 0, $"{part} allocated {sections.AllocatedBytes(slot)} bytes in 300 frames");
    }
}
