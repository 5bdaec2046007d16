using System.Numerics;

namespace MotoCity.Engine.UI;

/// <summary>
/// The rectangle of a UI element inside its parent's rectangle, in reference pixels of the
/// canvas (1920x1080). Anchors are fractions of the parent (0,0 bottom left; 1,1 top right);
/// with both anchors equal, <see cref="Size"/> is the element's size and
/// <see cref="AnchoredPosition"/> the pivot's offset from the anchor.
/// An object without a UiRect fills its parent's rectangle.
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

    // ---- results of the latest layout pass ----------------------------------------------

    [NotCopied] internal UiScreenRect LastScreenRect;
    [NotCopied] internal Vector2 LastLayoutMin;
    [NotCopied] internal Vector2 LastLayoutSize;
    [NotCopied] internal float LastPixelScale;
    [NotCopied] internal int LastLayoutStamp;

    /// <summary>Width and height in reference pixels after the latest layout.</summary>
    public Vector2 LaidOutSize => LastLayoutSize;

    /// <summary>Stretches to fill the parent, inset by <paramref name="inset"/> on every side.</summary>
    public UiRect Stretch(float inset = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        AnchoredPosition = Vector2.Zero;
        Size = new Vector2(-2f * inset, -2f * inset);
        return this;
    }

    /// <summary>Anchors and pivots at one point of the parent (0..1 each axis) with a fixed size and offset.</summary>
    public UiRect Place(Vector2 anchor, Vector2 size, Vector2 offset)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = anchor;
        Size = size;
        AnchoredPosition = offset;
        return this;
    }

    /// <summary>
    /// The element's rectangle inside a parent rectangle (both bottom-left origin, reference
    /// pixels), before this element's own scale.
    /// </summary>
    public void Resolve(Vector2 parentMin, Vector2 parentSize, out Vector2 min, out Vector2 size)
    {
        var anchorLo = parentMin + parentSize * AnchorMin;
        var anchorHi = parentMin + parentSize * AnchorMax;
        size = Vector2.Max(anchorHi - anchorLo + Size, Vector2.Zero);
        var reference = Vector2.Lerp(anchorLo, anchorHi, Pivot);
        var pivotPoint = reference + AnchoredPosition;
        min = pivotPoint - size * Pivot;
    }
}
