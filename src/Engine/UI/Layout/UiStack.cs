using System.Numerics;

namespace MotoCity.Engine.UI;

/// <summary>
/// Places its children one after another, top to bottom or left to right, <see cref="Spacing"/>
/// apart, each at its preferred size (or stretched across with <see cref="StretchCross"/>).
/// Leftover length goes to children with a flexible weight, else the run is aligned by
/// <see cref="MainAlign"/>; across, children are aligned by <see cref="CrossAlign"/>.
/// </summary>
public sealed class UiStack : UiLayoutGroup
{
    public UiAxis Axis { get; set; } = UiAxis.Vertical;

    public float Spacing { get; set; } = UiStyle.Unit * 2f;

    /// <summary>Where the run sits along the stack when it is shorter than the stack.</summary>
    public UiAlign MainAlign { get; set; } = UiAlign.Start;

    /// <summary>Where each child sits across the stack when it is narrower than the stack.</summary>
    public UiAlign CrossAlign { get; set; } = UiAlign.Center;

    /// <summary>Children take the stack's whole width (vertical) or height (horizontal), inside the padding.</summary>
    public bool StretchCross { get; set; }

    private bool Vertical => Axis == UiAxis.Vertical;

    protected override Vector2 MeasureContent(int stamp, Vector2 ownSize)
    {
        float main = 0f, cross = 0f;
        int n = 0;
        foreach (var child in ChildrenOf(Transform))
        {
            var size = UiLayout.PreferredSize(child, stamp);
            main += Vertical ? size.Y : size.X;
            cross = MathF.Max(cross, Vertical ? size.X : size.Y);
            n++;
        }

        if (n > 1)
        {
            main += Spacing * (n - 1);
        }

        return Vertical
            ? new Vector2(cross + Padding.Horizontal, main + Padding.Vertical)
            : new Vector2(main + Padding.Horizontal, cross + Padding.Vertical);
    }

    internal override void Arrange(int stamp, Vector2 size)
    {
        var content = Measure(stamp, size);
        float innerMain = Vertical ? size.Y - Padding.Vertical : size.X - Padding.Horizontal;
        float innerCross = Vertical ? size.X - Padding.Horizontal : size.Y - Padding.Vertical;
        float used = Vertical ? content.Y - Padding.Vertical : content.X - Padding.Horizontal;
        float leftover = innerMain - used;

        float weights = 0f;
        if (leftover > 0f)
        {
            foreach (var child in ChildrenOf(Transform))
            {
                weights += UiLayout.FlexibleWeight(child);
            }
        }

        float at = weights > 0f ? 0f : UiLayout.Align(MainAlign, innerMain, used);
        foreach (var child in ChildrenOf(Transform))
        {
            var pref = UiLayout.PreferredSize(child, stamp);
            float length = Vertical ? pref.Y : pref.X;
            if (weights > 0f)
            {
                length += leftover * UiLayout.FlexibleWeight(child) / weights;
            }

            float thickness = StretchCross ? innerCross : (Vertical ? pref.X : pref.Y);
            float across = StretchCross ? 0f : UiLayout.Align(CrossAlign, innerCross, thickness);
            if (Vertical)
            {
                UiLayout.Place(child, Padding.Left + across, Padding.Top + at, thickness, length);
            }
            else
            {
                UiLayout.Place(child, Padding.Left + at, Padding.Top + across, length, thickness);
            }

            at += length + Spacing;
        }
    }
}
