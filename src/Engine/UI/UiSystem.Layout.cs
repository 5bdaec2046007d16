/*
 * Flattens the scene trees under the shown canvases into one array of nodes and answers pointer
 * hits from it. UpdateLayout picks and sorts the root canvases, then Visit walks each tree depth
 * first, handing a LayoutFrame down and appending a node for each live object, so a parent's index
 * is lower than its children's. HitNode reads that array backwards and ResolveHandler climbs it by
 * parent index. Node indices hold only until the next UpdateLayout, so look them up again after
 * calling it.
 */
using System.Numerics;
using MotoCity.Engine.Rendering;

namespace MotoCity.Engine.UI;

/// <summary>Layout: every shown canvas laid out in drawing order, and hit tests front to back.</summary>
public sealed partial class UiSystem
{
    // ---- layout ------------------------------------------------------------------------

    /// <summary>Lays out every shown canvas; the renderer calls this again before drawing.</summary>
    public void UpdateLayout()
    {
        // Raised before any visit, so that rects reached in this pass carry the new stamp.
        // ScrollIntoView takes a rect with another stamp as not laid out.
        LayoutStamp++;
        int previousCount = _nodeCount;
        _nodeCount = 0;
        _canvasStarts.Clear();
        SortCanvases();
        float scale = CanvasScale;
        var size = CanvasSize;
        for (int c = 0; c < _sorted.Count; c++)
        {
            _canvasStarts.Add(_nodeCount);
            var canvas = _sorted[c];
            VisitRoot(canvas, size, scale);
        }

        // A closing entry, so canvas c owns the nodes from _canvasStarts[c] up to, not including,
        // _canvasStarts[c + 1], the last canvas too. Canvases of 5 and 3 nodes give 0, 5, 8.
        // FocusFirst relies on it.
        _canvasStarts.Add(_nodeCount);
        if (_nodeCount < previousCount)
        {
            // The slots past the new count would keep a closed screen's objects (a whole
            // finished ride, on the way home) reachable for as long as the next one runs.
            Array.Clear(_nodes, _nodeCount, previousCount - _nodeCount);
        }
    }

    /// <summary>
    /// A canvas below another canvas is left out here because Visit reaches it through its
    /// ancestor's tree; listing it as well would give its objects two nodes.
    /// </summary>
    private void SortCanvases()
    {
        _sorted.Clear();
        foreach (var canvas in _canvases)
        {
            if (canvas.IsActiveAndEnabled && !HasCanvasAncestor(canvas.SceneObject))
            {
                _sorted.Add(canvas);
            }
        }

        // Insertion sort: stable, allocation free, and the list is short.
        for (int i = 1; i < _sorted.Count; i++)
        {
            var item = _sorted[i];
            int j = i - 1;
            while (j >= 0 && Compare(_sorted[j], item) > 0)
            {
                _sorted[j + 1] = _sorted[j];
                j--;
            }

            _sorted[j + 1] = item;
        }
    }

    /// <summary>
    /// Lower orders come first, so they are drawn behind and hit last. Registration order settles
    /// ties.
    /// </summary>
    private static int Compare(Canvas a, Canvas b) =>
        a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.RegistrationOrder.CompareTo(b.RegistrationOrder);

    private static bool HasCanvasAncestor(SceneObject obj)
    {
        for (var t = obj.Transform.Parent; t != null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<Canvas>() != null)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The root takes the whole canvas area, whatever its own rect says. Parent -1 ends the climb
    /// in ResolveHandler, and HasClip stays false until a scroll view sets it.
    /// </summary>
    private void VisitRoot(Canvas canvas, Vector2 canvasSize, float canvasScale)
    {
        var frame = new LayoutFrame
        {
            Canvas = canvas,
            CanvasScale = canvasScale,
            Parent = -1,
            Min = Vector2.Zero,
            Size = canvasSize,
            Scale = 1f,
            Offset = Vector2.Zero,
            Alpha = 1f,
            Interactable = true,
            BlocksRaycasts = true,
        };
        Visit(canvas.SceneObject, ref frame, isRoot: true);
    }

    /// <summary>
    /// What an object inherits. Visit changes its own copy, so siblings start from equal values.
    /// Min and Size are in unscaled layout space; a point p there maps to canvas reference pixels
    /// as Offset + Scale * p.
    /// </summary>
    private struct LayoutFrame
    {
        public Canvas Canvas;
        public float CanvasScale;
        public int Parent;
        public Vector2 Min;
        public Vector2 Size;
        public float Scale;
        public Vector2 Offset;
        public float Alpha;
        public bool Interactable;
        public bool BlocksRaycasts;
        public bool HasClip;
        /// <summary>
        /// In window pixels with y down, unlike Min and Size, and meaningful only while HasClip is
        /// true.
        /// </summary>
        public UiScreenRect Clip;
    }

    private void Visit(SceneObject obj, ref LayoutFrame parent, bool isRoot)
    {
        // Skips the whole subtree: no nodes, and the rects in it keep their old layout stamp.
        if (!obj.ActiveSelf || obj.IsDestroyed)
        {
            return;
        }

        UiRect? rect = null;
        UiImage? image = null;
        UiText? text = null;
        UiTextField? field = null;
        UiButton? button = null;
        UiSlider? slider = null;
        CanvasGroup? group = null;
        UiAppear? appear = null;
        UiPop? pop = null;
        UiLayoutGroup? layout = null;
        UiScrollView? scroll = null;
        IUiWidget? widget = null;
        bool handler = false;
        var components = obj.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed || !c.Enabled)
            {
                // A nested canvas that is switched off hides everything below it. Any other
                // disabled component merely loses its own effect.
                if (c is Canvas && !isRoot)
                {
                    return;
                }

                continue;
            }

            // The sealed parts that handle no pointer skip the interface tests below (every node, every frame).
            switch (c)
            {
                case UiRect r: rect = r; continue;
                case UiImage im: image = im; continue;
                case UiText tx: text = tx; continue;
                case CanvasGroup g: group = g; continue;
                case UiAppear a: appear = a; continue;
                case UiPop p: pop = p; continue;
                case UiTextField f: field = f; break;
                case UiButton b: button = b; break;
                case UiSlider s: slider = s; break;
                // The first enabled group wins, whereas a later component of the other kinds
                // replaces an earlier one.
                case UiLayoutGroup lg: layout ??= lg; break;
                case UiScrollView sv: scroll = sv; break;
            }

            if (c is IPointerHandler)
            {
                handler = true;
                if (widget == null && c is IUiWidget w)
                {
                    widget = w;
                }
            }
        }

        var frame = parent;
        if (!isRoot && rect != null)
        {
            // Done before Resolve, so that the fitted size is already in the rect.
            if (layout != null && (layout.FitWidth || layout.FitHeight))
            {
                FitToContent(rect, layout);
            }

            rect.Resolve(parent.Min, parent.Size, out frame.Min, out frame.Size);
        }

        if (appear != null)
        {
            // Layout space has y up, so a positive offset raises the object, and its children with
            // it.
            frame.Min.Y += appear.OffsetY;
            frame.Alpha *= appear.Alpha;
        }

        // The rect's own scale works about its pivot; press and pop feedback about the centre.
        float k = rect?.Scale ?? 1f;
        if (k != 1f && !isRoot)
        {
            ScaleAbout(ref frame, frame.Min + frame.Size * (rect?.Pivot ?? new Vector2(0.5f, 0.5f)), k);
        }

        float feedback = pop?.ScaleFactor ?? 1f;
        if (button != null)
        {
            // Blends from 1 to PressedScale: with PressedScale 0.9 and PressBlend 0.5 the factor
            // is 0.95.
            feedback *= 1f + (button.PressedScale - 1f) * button.PressBlend;
        }

        if (feedback != 1f && !isRoot)
        {
            ScaleAbout(ref frame, frame.Min + frame.Size * 0.5f, feedback);
        }

        if (group != null)
        {
            if (group.IgnoreParentGroups)
            {
                // Drops the alpha inherited from above but keeps this object's own appear fade,
                // which was already multiplied in.
                frame.Alpha = appear?.Alpha ?? 1f;
                frame.Interactable = true;
                frame.BlocksRaycasts = true;
            }

            frame.Alpha *= group.Alpha;
            frame.Interactable &= group.Interactable;
            frame.BlocksRaycasts &= group.BlocksRaycasts;
        }

        // The focused control grows a little, so focus shows by size as well as by the ring.
        if (!isRoot && FocusVisible && Focused != null && ReferenceEquals(Focused.SceneObject, obj))
        {
            ScaleAbout(ref frame, frame.Min + frame.Size * 0.5f, UiStyle.FocusScale);
        }

        // The dimming goes into the frame, so a button's label fades with it. The control's own
        // Interactable is not copied to the frame or node; those flags come from groups alone.
        if (button != null && (!button.Interactable || !frame.Interactable))
        {
            frame.Alpha *= UiStyle.DisabledAlpha;
        }
        else if (widget != null && (!widget.Interactable || !frame.Interactable))
        {
            frame.Alpha *= UiStyle.DisabledAlpha;
        }

        // Layout space -> canvas reference pixels -> window pixels (y down).
        float pixelScale = frame.Scale * frame.CanvasScale;
        var canvasMin = frame.Offset + frame.Scale * frame.Min;
        // Flips y by measuring the top edge down from the window's top. With ScreenHeight 1080,
        // canvasMin.Y 100, height 50, scale 1 and canvas scale 2, the top is 1080 - 300 = 780 and
        // the height 100.
        var screen = new UiScreenRect(
            canvasMin.X * frame.CanvasScale,
            ScreenHeight - (canvasMin.Y + frame.Size.Y * frame.Scale) * frame.CanvasScale,
            frame.Size.X * pixelScale,
            frame.Size.Y * pixelScale);

        if (rect != null)
        {
            rect.LastScreenRect = screen;
            rect.LastLayoutMin = frame.Min;
            rect.LastLayoutSize = frame.Size;
            rect.LastPixelScale = pixelScale;
            rect.LastLayoutStamp = LayoutStamp;
        }

        // These steps run before the children are visited, so child rects they change count in
        // this same pass. Sizes passed are unscaled.
        slider?.PlaceParts();
        if (layout != null)
        {
            layout.Arrange(LayoutStamp, frame.Size);
        }

        scroll?.ArrangeContent(LayoutStamp, frame.Size);
        field?.UpdateScroll(frame.Size.X, FontMetrics);

        // Growing replaces the array, so a ref to a node taken before a layout must not be used
        // after it.
        if (_nodeCount == _nodes.Length)
        {
            Array.Resize(ref _nodes, _nodes.Length * 2);
        }

        int index = _nodeCount++;
        // Takes the parent's clip, not its own: a scroll view is cut by the viewports around it,
        // while its own viewport cuts only its descendants.
        _nodes[index] = new UiNode
        {
            Object = obj,
            Parent = parent.Parent,
            Canvas = frame.Canvas,
            Rect = screen,
            PixelScale = pixelScale,
            Alpha = frame.Alpha,
            Interactable = frame.Interactable,
            BlocksRaycasts = frame.BlocksRaycasts,
            Image = image,
            Text = text,
            Field = field,
            Button = button,
            Slider = slider,
            HasHandler = handler,
            Widget = widget,
            ScrollView = scroll,
            HasClip = parent.HasClip,
            Clip = parent.Clip,
            Rotation = SpinOf(obj.Transform),
            RaycastTarget = (image != null && image.RaycastTarget) || (text != null && text.RaycastTarget),
        };

        frame.Parent = index;
        if (scroll != null)
        {
            // Everything inside the viewport is cut to it, for drawing and for the pointer.
            frame.Clip = frame.HasClip ? Intersect(frame.Clip, screen) : screen;
            frame.HasClip = true;
        }

        var children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            Visit(children[i].SceneObject, ref frame, isRoot: false);
        }
    }

    /// <summary>A container that fits its content takes the measured size on the axes it fits.</summary>
    private void FitToContent(UiRect rect, UiLayoutGroup group)
    {
        var measured = group.Measure(LayoutStamp, rect.Size);
        var size = rect.Size;
        if (group.FitWidth)
        {
            size.X = measured.X;
        }

        if (group.FitHeight)
        {
            size.Y = measured.Y;
        }

        rect.Size = size;
    }

    /// <summary>
    /// Rectangles that do not meet give zero size, never negative: spans 0 to 100 and 150 to 250
    /// give a width of max(0, 100 - 150) = 0.
    /// </summary>
    private static UiScreenRect Intersect(UiScreenRect a, UiScreenRect b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.Right, b.Right), y1 = MathF.Min(a.Bottom, b.Bottom);
        return new UiScreenRect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }

    /// <summary>
    /// The turn about z in radians, from this object's local rotation only. A quarter turn has Z
    /// and W both about 0.707, giving 2 * atan2 = pi / 2. The node's Rect is computed without it.
    /// </summary>
    private static float SpinOf(Transform t)
    {
        var q = t.LocalRotation;
        return q == Quaternion.Identity ? 0f : 2f * MathF.Atan2(q.Z, q.W);
    }

    /// <summary>Composes a uniform scale about a point of layout space onto the frame's mapping.</summary>
    private static void ScaleAbout(ref LayoutFrame frame, Vector2 point, float k)
    {
        // Keeps the point fixed on screen, and must run before Scale changes because it needs the
        // old value. From offset 0 and scale 1, halving about 100 gives offset 50 and scale 0.5:
        // 100 stays at 100, 200 moves to 150.
        frame.Offset += frame.Scale * (point - point * k);
        frame.Scale *= k;
    }

    // ---- hit testing ---------------------------------------------------------------------

    /// <summary>Front to back: the last canvas first, and inside it later nodes (children, later siblings) first.</summary>
    private int HitNode(Vector2 p)
    {
        for (int i = _nodeCount - 1; i >= 0; i--)
        {
            ref var n = ref _nodes[i];
            // Alpha includes the fades of the ancestors, so a faded-out panel lets the pointer
            // through. No handler is asked for: a plain image that is a raycast target still
            // covers what lies behind it.
            if (n.RaycastTarget && n.BlocksRaycasts && n.Alpha > 0.001f && n.Rect.Contains(p) && (!n.HasClip || n.Clip.Contains(p)))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>The node that takes the pointer for a hit: the nearest with a handler, up the tree. -1 when none or not interactable.</summary>
    private int ResolveHandler(int hit)
    {
        for (int i = hit; i >= 0; i = _nodes[i].Parent)
        {
            // The climb ends at the first handler even if it is not interactable, so a press on a
            // blocked control does not fall through to an ancestor.
            if (_nodes[i].HasHandler)
            {
                return _nodes[i].Interactable ? i : -1;
            }
        }

        return -1;
    }
}
