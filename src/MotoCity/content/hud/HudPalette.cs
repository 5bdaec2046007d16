using MotoCity.Engine.Rendering;

namespace MotoCity.Content.Hud;

/// <summary>The game's colours and type sizes as the gameplay HUD uses them.</summary>
public static class HudPalette
{
    public static readonly Color Accent = Hex(0xFF7A1A);
    public static readonly Color AccentPressed = Hex(0xD9600B);
    public static readonly Color Secondary = Hex(0x1FB5C9);
    public static readonly Color Panel = Hex(0x141B2D, 0.88f);
    public static readonly Color Border = new(1f, 1f, 1f, 0.12f);
    public static readonly Color Text = Color.White;
    public static readonly Color TextMuted = Hex(0xAEB6C8);
    public static readonly Color Success = Hex(0x3DDC84);
    public static readonly Color Warning = Hex(0xFFC53D);
    public static readonly Color Danger = Hex(0xFF4D5E);
    public static readonly Color Premium = Hex(0xF5C542);
    public static readonly Color Dim = new(0f, 0f, 0f, 0.55f);

    public const float Display = 72f;
    public const float Title = 52f;
    public const float Heading = 38f;
    public const float Body = 30f;
    public const float Caption = 24f;
    public const float Figure = 44f;

    public const float PanelRadius = 18f;
    public const float ButtonRadius = 14f;
    public const float Margin = 32f;

    private static Color Hex(int rgb, float alpha = 1f) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, alpha);
}
