using MotoCity.Engine.Rendering;
using MotoCity.Engine.UI;

namespace MotoCity.Frontend;

/// <summary>
/// Pictures of the menu drawn by our own code: the loading wheel and the three looks of a
/// level button's ring and face. Coloured in the game's palette (the wheel is white, tinted by its image). Each has its own
/// name, so a script can tell the looks apart.
/// </summary>
public static class MenuSprites
{
    private const int Size = 128;

    private static readonly Color Locked = new(0.42f, 0.46f, 0.55f);

    private static readonly Lazy<Sprite> WheelSprite = new(() => Make("wheel", Color.White, Wheel));
    private static readonly Lazy<Sprite> RingUnlocked = new(() => Make("ring_unlocked", Color.White, (x, y) => Ring(x, y, 0.9f, 0.07f, gaps: 0)));
    private static readonly Lazy<Sprite> RingSelected = new(() => Make("ring_selected", UiStyle.Accent, (x, y) => Ring(x, y, 0.96f, 0.14f, gaps: 3)));
    private static readonly Lazy<Sprite> RingLocked = new(() => Make("ring_locked", Locked, (x, y) => Ring(x, y, 0.9f, 0.05f, gaps: 12)));
    private static readonly Lazy<Sprite> FaceUnlocked = new(() => Make("level_unlocked", UiStyle.Secondary, (x, y) => Disc(x, y, 0.74f)));
    private static readonly Lazy<Sprite> FaceSelected = new(() => Make("level_selected", UiStyle.Accent, (x, y) => Disc(x, y, 0.76f)));
    private static readonly Lazy<Sprite> FaceLocked = new(() => Make("level_locked", new Color(0.16f, 0.19f, 0.26f), (x, y) => Disc(x, y, 0.74f)));

    public static Sprite LoadingWheel => WheelSprite.Value;

    public static Sprite UnlockCircle => RingUnlocked.Value;

    public static Sprite SelectedCircle => RingSelected.Value;

    public static Sprite LockedCircle => RingLocked.Value;

    public static Sprite UnlockLevel => FaceUnlocked.Value;

    public static Sprite SelectedLevel => FaceSelected.Value;

    public static Sprite LockedLevel => FaceLocked.Value;

    /// <summary>Coverage of a point given in -1..1 across the picture.</summary>
    private delegate float Shape(float x, float y);

    private static Sprite Make(string name, Color color, Shape shape)
    {
        var texture = new Texture2D(Size, Size) { Name = "menu:" + name };
        const int samples = 4;
        for (int py = 0; py < Size; py++)
        {
            for (int px = 0; px < Size; px++)
            {
                float sum = 0f;
                for (int sy = 0; sy < samples; sy++)
                {
                    for (int sx = 0; sx < samples; sx++)
                    {
                        float x = ((px + (sx + 0.5f) / samples) / Size) * 2f - 1f;
                        float y = 1f - ((py + (sy + 0.5f) / samples) / Size) * 2f;
                        sum += shape(x, y);
                    }
                }

                texture.SetPixel(px, py, color.WithAlpha(sum / (samples * samples)));
            }
        }

        texture.Apply();
        return new Sprite(name, texture);
    }

    private static float Disc(float x, float y, float radius) => x * x + y * y <= radius * radius ? 1f : 0f;

    /// <summary>A ring of outer radius <paramref name="outer"/>, cut into <paramref name="gaps"/> arcs when above zero.</summary>
    private static float Ring(float x, float y, float outer, float width, int gaps)
    {
        float r = MathF.Sqrt(x * x + y * y);
        if (r > outer || r < outer - width)
        {
            return 0f;
        }

        if (gaps == 0)
        {
            return 1f;
        }

        float turn = (MathF.Atan2(y, x) / MathF.Tau + 1f) * gaps;
        return turn - MathF.Floor(turn) < 0.7f ? 1f : 0f;
    }

    /// <summary>A wheel: tyre, rim and five spokes; spinning, it reads as a loading sign.</summary>
    private static float Wheel(float x, float y)
    {
        float r = MathF.Sqrt(x * x + y * y);
        if (r <= 0.95f && r >= 0.74f)
        {
            return 1f;
        }

        if (r <= 0.66f && r >= 0.6f)
        {
            return 1f;
        }

        if (r <= 0.16f)
        {
            return 1f;
        }

        if (r < 0.62f)
        {
            float angle = MathF.Atan2(y, x);
            for (int i = 0; i < 5; i++)
            {
                float spoke = i * MathF.Tau / 5f;
                float across = MathF.Abs(MathF.Sin(angle - spoke)) * r;
                if (across < 0.05f && MathF.Cos(angle - spoke) > 0f)
                {
                    return 1f;
                }
            }
        }

        return 0f;
    }
}
