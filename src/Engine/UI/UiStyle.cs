using MotoCity.Engine.Rendering;

namespace MotoCity.Engine.UI;

/// <summary>The game's one visual language: colours, type scale, radii, spacing and motion.</summary>
public static class UiStyle
{
    public static readonly Color Accent = Hex(0xFF7A1A);
    public static readonly Color AccentPressed = Hex(0xD9600B);
    public static readonly Color Secondary = Hex(0x1FB5C9);
    public static readonly Color Panel = Hex(0x141B2D, 0.88f);
    public static readonly Color PanelBorder = new(1f, 1f, 1f, 0.12f);
    public static readonly Color Text = Color.White;
    public static readonly Color TextMuted = Hex(0xAEB6C8);
    public static readonly Color Success = Hex(0x3DDC84);
    public static readonly Color Warning = Hex(0xFFC53D);
    public static readonly Color Danger = Hex(0xFF4D5E);
    public static readonly Color Premium = Hex(0xF5C542);

    /// <summary>Behind overlays and dialogs: the scene stays visible but quiet.</summary>
    public static readonly Color Dim = new(0f, 0f, 0f, 0.55f);

    /// <summary>The fill of an unchosen option or an empty track on a dark panel.</summary>
    public static readonly Color ControlBackground = new(1f, 1f, 1f, 0.10f);

    /// <summary>Dark outline and shadow colour for texts over the 3D view.</summary>
    public static readonly Color TextOutline = new(0.03f, 0.05f, 0.1f, 0.85f);

    public const float Display = 72f;
    public const float Title = 52f;
    public const float Heading = 38f;
    public const float Body = 30f;
    public const float Caption = 24f;
    public const float HudFigure = 44f;

    public const float PanelRadius = 18f;
    public const float ButtonRadius = 14f;
    public const float Unit = 8f;
    public const float PanelPadding = 32f;

    /// <summary>Gap between the screen's edge and the HUD, top bars and corner buttons.</summary>
    public const float Margin = 32f;
    public const float PrimaryButtonHeight = 96f;
    public const float MinTouchTarget = 72f;

    /// <summary>Disabled controls show at this opacity.</summary>
    public const float DisabledAlpha = 0.4f;

    /// <summary>The focused control scales to this, inside a 4 px accent ring with a soft glow.</summary>
    public const float FocusScale = 1.03f;

    public const float FocusRingWidth = 4f;

    /// <summary>Panels fade and rise in over this long.</summary>
    public const float AppearSeconds = 0.18f;

    public static Color Hex(uint rgb, float alpha = 1f) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, alpha);
}
