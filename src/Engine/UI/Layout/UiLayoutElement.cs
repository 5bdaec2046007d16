namespace MotoCity.Engine.UI;

/// <summary>
/// How a child takes part in its container's layout: left out of it, with a preferred size of
/// its own instead of its rectangle's, or sharing the space left over along a stack.
/// </summary>
public sealed class UiLayoutElement : Component
{
    /// <summary>The container leaves this child where its own rectangle puts it (badges, overlays).</summary>
    public bool IgnoreLayout { get; set; }

    /// <summary>Width to lay out with; negative uses the rectangle's size.</summary>
    public float PreferredWidth { get; set; } = -1f;

    /// <summary>Height to lay out with; negative uses the rectangle's size.</summary>
    public float PreferredHeight { get; set; } = -1f;

    /// <summary>Share of a stack's leftover length this child takes (0: none), like a spring between fixed parts.</summary>
    public float FlexibleWeight { get; set; }

    /// <summary>The preferred width follows the text on this object (one line, bold or not as the text is).</summary>
    public bool WidthFromText { get; set; }

    /// <summary>Extra width beside the text when <see cref="WidthFromText"/> is set (a button's side padding).</summary>
    public float TextPadding { get; set; }
}
