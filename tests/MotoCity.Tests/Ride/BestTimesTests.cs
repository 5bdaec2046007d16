/*
 * Checks how BestTimes prints a time and when it replaces a stored best, using the runtime's
 * preferences as the storage behind it.
 */
using MotoCity.Engine;
using MotoCity.Gameplay;

namespace MotoCity.MotoCity.Tests.Ride;

public sealed class BestTimesTests
{
    /// <summary>
    /// Tenths are cut, not rounded: 9.99 shows 09.9, and a negative time shows as zero.
    /// </summary>
    [Theory]
    [InlineData(0f, "00:00.0")]
    [InlineData(9.99f, "00:09.9")]
    [InlineData(65.3f, "01:05.3")]
    [InlineData(-4f, "00:00.0")]
    public void TimesShowMinutesSecondsAndTenths(float seconds, string expected) => Assert.Equal(expected, BestTimes.Format(seconds));

    [Fact]
    public void OnlyAFasterFinishReplacesTheBestAndEachKindAndRowKeepsItsOwn()
    {
        using var engine = new EngineRuntime(1);
        Assert.Null(BestTimes.Best(MissionKind.Parking, 2));
        Assert.False(BestTimes.Record(MissionKind.Parking, 2, 40f)); // first finish: a best, but nothing beaten
        Assert.False(BestTimes.Record(MissionKind.Parking, 2, 41f));
        Assert.True(BestTimes.Record(MissionKind.Parking, 2, 30f));
        // NaN must be refused and leave the 30 in place, as the next line checks.
        Assert.False(BestTimes.Record(MissionKind.Parking, 2, float.NaN));
        Assert.Equal(30f, BestTimes.Best(MissionKind.Parking, 2));
        Assert.Null(BestTimes.Best(MissionKind.Parking, 1));
        Assert.Null(BestTimes.Best(MissionKind.Taxi, 2));
        // The key joins kind and number, which keeps Parking 2 apart from Parking 1 and Taxi 2.
        Assert.Equal(30f, engine.Preferences.GetFloat("BestTime_Parking_2"));

        // A damaged stored value counts as no record.
        engine.Preferences.SetFloat("BestTime_Taxi_0", -3f);
        Assert.Null(BestTimes.Best(MissionKind.Taxi, 0));
    }
}
