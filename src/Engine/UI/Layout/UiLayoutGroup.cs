using System.Numerics;

namespace MotoCity.Engine.UI;

/// <summary>
/// A container that places its active children inside its rectangle (minus <see cref="Padding"/>)
/// on every layout pass, overwriting their anchors, position and size. With
/// <see cref="FitWidth"/> or <see cref="FitHeight"/> it sizes itself to its content on that axis
/// (its anchors must then coincide on that axis). Nested containers measure from the inside out.
/// </summary>
public abstract class UiLayoutGroup : Component
{
    [NotCopied] private int _measureStamp = -1;
    [NotCopied] private Vector2 _measured;

    public UiPadding Padding { get; set; }

    /// <summary>Grow or shrink to the content's width.</summary>
    public bool FitWidth { get; set; }

    /// <summary>Grow or shrink to the content's height.</summary>
    public bool FitHeight { get; set; }

    /// <summary>The size the content asks for (padding included), measured once per layout pass.</summary>
    internal Vector2 Measure(int stamp, Vector2 ownSize)
    {
        if (_measureStamp != stamp)
        {
            _measured = MeasureContent(stamp, ownSize);
            _measureStamp = stamp;
        }

        return _measured;
    }

    /// <summary>The content's size (padding included) given the group's current size on the axes it does not fit.</summary>
    protected abstract Vector2 MeasureContent(int stamp, Vector2 ownSize);

    /// <summary>Places the children in a rectangle of <paramref name="size"/> (reference pixels).</summary>
    internal abstract void Arrange(int stamp, Vector2 size);

    /// <summary>The layout pass's view of this group's children.</summary>
    protected static UiLayout.Children ChildrenOf(Transform t) => new(t);
}
