using System.Numerics;

namespace MotoCity.Engine.UI;

/// <summary>
/// The rectangle of a UI element inside its parent's rectangle, in reference pixels of the
/// canvas (1920x1080). Anchors are fractions of the parent (0,0 bottom left; 1,1 top right);
/// with both anchors equal, <see cref="Size"/> is the element's size and
/// <see cref="AnchoredPosition"/> the pivot's offset from the anchor.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Size added to the anchors' span (the whole size when the anchors coincide).</summary>
    public Vector2 Size { get; set; } = new(100f, 100f);

    /// <summary>Uniform scale about the pivot (buttons press to 0.95).</summary>
    public float Scale { get; set; } = 1f;
}
