using MotoCity.Engine;
using MotoCity.Engine.Input;

namespace MotoCity.MotoCity.Tests.Ride;

/// <summary>
/// The free ride allocates nothing per frame once the frame figures start counting, and the
/// chase camera's clearance, the guidance arrow and the route line allocate nothing inside
/// each part.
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

    [Fact]
    public void TheFreeRideAllocatesNothingFromTheFirstMeasuredFrameOn()
    {
        // What `--stats` counts: everything after its 60 warm-up frames, including the moment
        // a second into the ride when the city's resting bodies fall asleep, the cars' first
        // turns through the junctions and the bike riding off down the street.
        using var city = new RealCity(seed: 7, traffic: true);
        city.Runtime.Input.SetAxisOverride(InputState.Vertical, 0.6f);
        city.Frames((int)(60 - city.Runtime.Time.FrameCount));
        var sections = city.Runtime.Sections;
        sections.Reset();
        long before = GC.GetAllocatedBytesForCurrentThread();
        city.Frames(600);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated == 0, $"the ride allocated {allocated} bytes in 600 frames");
        Assert.True(sections.TotalMilliseconds(sections.Slot("trafficUpdate")) > 0, "the traffic drove");
        Assert.True(sections.TotalMilliseconds(sections.Slot("physicsStep")) > 0, "the physics stepped");
    }
}
