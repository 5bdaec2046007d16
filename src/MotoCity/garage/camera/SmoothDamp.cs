namespace MotoCity.Garage;

/// <summary>Critically damped easing toward a moving goal, the garage camera's zoom smoothing.</summary>
public static class SmoothDamp
{
    /// <summary>
    /// One step from <paramref name="current"/> toward <paramref name="wanted"/> over
    /// <paramref name="smoothTime"/> seconds, with no speed limit; <paramref name="velocity"/>
    /// carries over between steps. It never overshoots: passing the goal lands on it and stops.
    /// </summary>
    public static float Step(float current, float wanted, ref float velocity, float smoothTime, float deltaTime)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        float e = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - wanted;
        float t = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * t) * e;
        float result = wanted + (change + t) * e;
        if (wanted - current > 0f == result > wanted)
        {
            result = wanted;
            velocity = 0f;
        }

        return result;
    }
}
