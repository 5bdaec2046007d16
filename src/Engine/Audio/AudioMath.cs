namespace MotoCity.Engine.Audio;

/// <summary>Small signal helpers shared by the game's sound makers.</summary>
public static class AudioMath
{
    /// <summary>A tanh-like soft saturation (Pade form), far cheaper than MathF.Tanh.</summary>
    public static float Saturate(float x)
    {
        if (x > 3f)
        {
            return 1f;
        }

        if (x < -3f)
        {
            return -1f;
        }

        float x2 = x * x;
        return x * (27f + x2) / (27f + 9f * x2);
    }
}
