namespace MotoCity.Engine.Animation;

/// <summary>Easing curves for animation tracks.</summary>
public enum Ease
{
    Linear,
    In,
    Out,
    InOut,

    /// <summary>Overshoots a little and settles: pop-ups and banners.</summary>
    OutBack,
}

/// <summary>Maps a track's linear progress through its easing curve.</summary>
public static class EaseCurves
{
    public static float Apply(Ease ease, float t)
    {
        t = t < 0f ? 0f : t > 1f ? 1f : t;
        switch (ease)
        {
            case Ease.In:
                return t * t;
            case Ease.Out:
                return 1f - (1f - t) * (1f - t);
            case Ease.InOut:
                return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case Ease.OutBack:
                const float c1 = 1.70158f;
                const float c3 = c1 + 1f;
                float u = t - 1f;
                return 1f + c3 * u * u * u + c1 * u * u;
            default:
                return t;
        }
    }
}
