using MotoCity.Engine.Rendering;
using MotoCity.Engine.UI;

namespace MotoCity.Content.Hud;

/// <summary>The game's colours and type sizes as the gameplay HUD uses them (the shared UI style plus a dim).</summary>
public static class HudPalette
{
    public static readonly Color Accent = UiStyle.Accent;
    public static readonly Color Secondary = UiStyle.Secondary;
    public static readonly Color Panel = UiStyle.Panel;
    public static readonly Color Border = UiStyle.PanelBorder;
    public static readonly Color Text = UiStyle.Text;
    public static readonly Color TextMuted = UiStyle.TextMuted;
    public static readonly Color Success = UiStyle.Success;
    public static readonly Color Warning = UiStyle.Warning;
    public static readonly Color Danger = UiStyle.Danger;
    public static readonly Color Premium = UiStyle.Premium;

    /// <summary>Behind the completion and settings overlays: the city stays visible but quiet.</summary>
    public static readonly Color Dim = new(0f, 0f, 0f, 0.55f);

    public const float Display = UiStyle.Display;
    public const float Title = UiStyle.Title;
    public const float Heading = UiStyle.Heading;
    public const float Body = UiStyle.Body;
    public const float Caption = UiStyle.Caption;
    public const float Figure = UiStyle.HudFigure;

    public const float PanelRadius = UiStyle.PanelRadius;
    public const float ButtonRadius = UiStyle.ButtonRadius;
    public const float Margin = UiStyle.PanelPadding;
}
