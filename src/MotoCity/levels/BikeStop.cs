namespace MotoCity.Levels;

/// <summary>The taxi rule for a standing bike: its speed cut toward zero to a whole number is 0.</summary>
public static class BikeStop
{
    /// <summary>True for any speed strictly between -1 and 1; never for an infinite or undefined speed.</summary>
    public static bool IsStopped(float speed) => float.IsFinite(speed) && speed > -1f && speed < 1f;
}
