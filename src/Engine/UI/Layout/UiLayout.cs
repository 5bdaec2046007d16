using System.Numerics;

namespace MotoCity.Engine.UI;

/// <summary>
/// The shared arithmetic of the containers: which children take part, what size they ask for,
/// and how a child is put at a place measured from its container's top-left corner.
/// </summary>
public static class UiLayout
{
    /// <summary>The size a child asks for: its layout element's preference, its own container's content, or its rectangle.</summary>
    public static Vector2 PreferredSize(UiRect rect, int stamp)
    {
        var size = Vector2.Max(rect.Size, Vector2.Zero);
        var obj = rect.SceneObject;
        var group = obj.GetComponent<UiLayoutGroup>();
        if (group is { Enabled: true } && (group.FitWidth || group.FitHeight))
        {
            var content = group.Measure(stamp, size);
            if (group.FitWidth)
            {
                size.X = content.X;
            }

            if (group.FitHeight)
            {
                size.Y = content.Y;
            }
        }

        var element = obj.GetComponent<UiLayoutElement>();
        if (element is { Enabled: true })
        {
            if (element.WidthFromText && obj.GetComponent<UiText>() is { } text)
            {
                size.X = text.PreferredWidth + element.TextPadding;
            }

            if (element.PreferredWidth >= 0f)
            {
                size.X = element.PreferredWidth;
            }

            if (element.PreferredHeight >= 0f)
            {
                size.Y = element.PreferredHeight;
            }
        }

        return size;
    }

    /// <summary>The child's share of leftover stack length (0 when it has none).</summary>
    public static float FlexibleWeight(UiRect rect) =>
        rect.SceneObject.GetComponent<UiLayoutElement>() is { Enabled: true } e ? MathF.Max(0f, e.FlexibleWeight) : 0f;

    /// <summary>
    /// Puts a child at <paramref name="x"/>, <paramref name="yFromTop"/> (its top-left corner,
    /// measured from the container's top-left, y down) with a size; its pivot stays where it was.
    /// </summary>
    public static void Place(UiRect rect, float x, float yFromTop, float width, float height)
    {
        var pivot = rect.Pivot;
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = new Vector2(0f, 1f);
        rect.Size = new Vector2(width, height);
        rect.AnchoredPosition = new Vector2(x + width * pivot.X, -(yFromTop + height * (1f - pivot.Y)));
    }

    /// <summary>Offset of a run of <paramref name="used"/> inside <paramref name="space"/> for an alignment.</summary>
    public static float Align(UiAlign align, float space, float used) => align switch
    {
        UiAlign.Center => (space - used) * 0.5f,
        UiAlign.End => space - used,
        _ => 0f,
    };

    /// <summary>The children a container lays out: active, with a rectangle, not asking to be left alone.</summary>
    public readonly struct Children
    {
        private readonly Transform _parent;

        public Children(Transform parent) => _parent = parent;

        public Enumerator GetEnumerator() => new(_parent);

        public int Count
        {
            get
            {
                int n = 0;
                foreach (var _ in this)
                {
                    n++;
                }

                return n;
            }
        }

        public struct Enumerator
        {
            private readonly IReadOnlyList<Transform> _children;
            private int _index;

            public Enumerator(Transform parent)
            {
                _children = parent.Children;
                _index = -1;
                Current = null!;
            }

            public UiRect Current { get; private set; }

            public bool MoveNext()
            {
                while (++_index < _children.Count)
                {
                    var obj = _children[_index].SceneObject;
                    if (!obj.ActiveSelf || obj.IsDestroyed)
                    {
                        continue;
                    }

                    var rect = obj.GetComponent<UiRect>();
                    if (rect == null || !rect.Enabled || obj.GetComponent<UiLayoutElement>() is { Enabled: true, IgnoreLayout: true })
                    {
                        continue;
                    }

                    Current = rect;
                    return true;
                }

                return false;
            }
        }
    }
}
