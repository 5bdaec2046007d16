/*
 * Proves that running traffic and a turning minimap allocate no managed memory once warmed up. The
 * order matters: pools and caches fill during the warm-up, the block centres are looked up, and
 * only then is the counter read, so a lookup or assertion placed between the two readings would be
 * counted.
 */
using System.Numerics;
using MotoCity.Engine;
using MotoCity.Kits.Hud;

namespace MotoCity.Kits.Tests.Traffic;

public class SteadyStateAllocationTests
{
    [Fact]
    public void BusyTrafficAndAMovingMinimapAllocateNothingPerFrame()
    {
        using var city = new TrafficCity(seed: 9);
        city.ParkPlayerInBlock(4, 4);
        var map = Minimap.Create(city.Network, city.PlayerObject.Transform);
        var landmark = new SceneObject("AccessPoint");
        landmark.Transform.Position = city.PlayerObject.Transform.Position + new Vector3(30f, 0f, 10f);
        map.AddMarker(landmark.Transform, MotoCity.Engine.Rendering.Color.White, MinimapIcon.Flag);
        map.SetTarget(landmark.Transform);

        // Warm up: fill the streets, let lights cycle, hop across town both ways.
        foreach (int block in new[] { 6, 1, 6 })
        {
            city.ParkPlayerInBlock(block, 4);
            for (int i = 0; i < 5 * 60; i++)
            {
                city.Frame();
            }
        }

        city.ParkPlayerInBlock(4, 4);
        for (int i = 0; i < 20 * 60; i++)
        {
            Turn(city, i);
            city.Frame();
        }

        // Fetched by index beforehand, because ParkPlayerInBlock builds a capturing lambda and
        // would itself allocate during the measurement.
        var west = city.Network.Blocks[4 * 8 + 1].Center;
        var east = city.Network.Blocks[4 * 8 + 6].Center;
        long before = GC.GetAllocatedBytesForCurrentThread();
        int spawnsBefore = city.Traffic.SpawnCount;
        for (int i = 0; i < 30 * 60; i++)
        {
            // Over 1800 frames the player goes west at 0, east at 600 and west again at 1200.
            if (i % (10 * 60) == 0)
            {
                // Hop between neighbourhoods so the pool recycles while we measure.
                city.PlayerObject.Transform.Position = i % (20 * 60) == 0 ? west : east;
            }

            Turn(city, i);
            city.Frame();
        }

        // Only allocations of this thread are counted, and the total is taken before the
        // assertions run.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(city.Traffic.SpawnCount > spawnsBefore, "no car was recycled while measuring");
        Assert.Equal(0, allocated);
    }

    // The bike turns on the spot now and then, so the minimap redraws.
    private static void Turn(TrafficCity city, int frame)
    {
        // A new heading comes on every eighth frame, 4 degrees further on: frame 16 gives 8
        // degrees, frame 24 gives 12.
        if (frame % 8 == 0)
        {
            city.PlayerObject.Transform.Rotation = MathUtil.FromEulerDegrees(0f, frame * 0.5f, 0f);
        }
    }
}
