using System.Numerics;
using MotoCity.Engine;
using MotoCity.Engine.Rendering;
using MotoCity.Engine.UI;

namespace MotoCity.Kits.Hud;

/// <summary>A point shown on the minimap: a coloured badge that follows a transform.</summary>
public sealed class MinimapMarker
{
    internal MinimapMarker(Transform? target, Color color, MinimapIcon icon, bool clampToEdge, UiRect rect, UiImage image)
    {
        Target = target;
        Icon = icon;
        ClampToEdge = clampToEdge;
        Rect = rect;
        Image = image;
        Color = color;
    }

    /// <summary>What the marker follows; none hides it.</summary>
    public Transform? Target { get; internal set; }

    public MinimapIcon Icon { get; }

    public Color Color
    {
        get => Image.Color;
        set => Image.Color = value;
    }

    /// <summary>Off the map the marker sticks to the rim instead of hiding.</summary>
    public bool ClampToEdge { get; set; }

    /// <summary>Shown this frame (its target is active and on the map or clamped).</summary>
    public bool Visible => Image.Enabled;

    /// <summary>Offset from the map centre in reference pixels: +x right, +y up (ahead of the bike).</summary>
    public Vector2 MapPosition => Rect.AnchoredPosition;

    /// <summary>Clamped to the rim this frame.</summary>
    public bool OnEdge { get; internal set; }

    internal UiRect Rect { get; }

    internal UiImage Image { get; }
}
