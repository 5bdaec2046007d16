namespace MotoCity.MotoCity.Tests.EndToEnd.Ride;

/// <summary>A script of scripts/ride (the closed world, rescue, adverts, camera, guidance).</summary>
public static class RideScript
{
    public static string Load(string name) =>
        File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "EndToEnd", "scripts", "ride", name + ".txt"));
}
