using System.Numerics;
using MotoCity.Engine;

namespace MotoCity.Kits.Bike;

/// <summary>
/// The sense of speed: the field of view opens as the bike gathers speed, and above
/// <see cref="ShakeFrom"/> km/h a faint shake (smooth, not random, so a replay looks the same).
/// </summary>
public sealed class CameraFeel
{
    /// <summary>Extra degrees of view at <see cref="WideAt"/> km/h.</summary>
    public float ExtraFov = 14f;

    public float WideAt = 150f;

    public float ShakeFrom = 80f;

    /// <summary>Shake in metres at <see cref="WideAt"/> km/h (the helmet view takes a third of it).</summary>
    public float ShakeAmplitude = 0.045f;

    private float _extra;
    private float _shake;

    /// <summary>Degrees added to the camera's own field of view this frame.</summary>
    public float ExtraFieldOfView => _extra;

    /// <summary>Current shake strength in [0, 1].</summary>
    public float ShakeStrength => _shake;

    public void Update(float speedKmh, float dt)
    {
        float speed = MathF.Abs(speedKmh);
        float share = MathUtil.Clamp01(speed / WideAt);
        // Eased so the view opens most through the middle of the range, not at a crawl.
        float goal = ExtraFov * share * share * (3f - 2f * share);
        _extra = MathUtil.Lerp(_extra, goal, MathUtil.Damp(3f, dt));
        float shakeGoal = MathUtil.InverseLerp(ShakeFrom, WideAt, speed);
        _shake = MathUtil.Lerp(_shake, shakeGoal, MathUtil.Damp(4f, dt));
    }

    /// <summary>The shake's offset in the camera's own frame at game time <paramref name="time"/>.</summary>
    public Vector3 ShakeOffset(double time, float scale)
    {
        if (_shake <= 1e-4f)
        {
            return Vector3.Zero;
        }

        float t = (float)(time % 1000.0);
        float a = ShakeAmplitude * _shake * scale;
        float x = MathF.Sin(t * 31f) * 0.6f + MathF.Sin(t * 53f + 1.3f) * 0.4f;
        float y = MathF.Sin(t * 37f + 0.7f) * 0.6f + MathF.Sin(t * 61f + 2.1f) * 0.4f;
        return new Vector3(x * a, y * a, 0f);
    }

    /// <summary>Back to a standing start (a new bike).</summary>
    public void Reset()
    {
        _extra = 0f;
        _shake = 0f;
    }
}
