using System.Numerics;

namespace MotoCity.Engine.UI;

/// <summary>
/// A window onto content taller (or wider) than itself. Its object is the viewport: whatever
/// lies outside it is clipped away, for drawing and for the pointer. <see cref="Content"/> (a
/// child) is put at the viewport's top left, moved by <see cref="ScrollPosition"/>; a vertical
/// view gives the content its own width. The mouse wheel scrolls it, so does a drag that starts
/// on it or on a button inside it, and a focus move brings the focused control into view.
/// </summary>
public sealed class UiScrollView : Component, IPointerHandler
{
    [NotCopied] private Vector2 _scroll;
    [NotCopied] private bool _laidOut;
    [NotCopied] private Vector2 _velocity;
    [NotCopied] private float _sinceDrag;
    [NotCopied] private bool _held;

    /// <summary>The scrolled child; give it a stack or grid that fits its height (or width) to the items.</summary>
    public UiRect? Content { get; set; }

    /// <summary>
    /// A thin bar (a child after the content) that shows where the view is and how much there
    /// is; the view sizes and moves it, and hides it when there is nothing to scroll.
    /// </summary>
    public UiRect? Indicator { get; set; }

    public bool Vertical { get; set; } = true;

    public bool Horizontal { get; set; }

    /// <summary>Reference pixels one wheel step moves.</summary>
    public float WheelStep { get; set; } = 120f;

    /// <summary>Room kept between a control scrolled into view and the viewport's edge.</summary>
    public float RevealMargin { get; set; } = UiStyle.Unit * 2f;

    /// <summary>A flick keeps the content moving after the finger lifts, slowing down (a tap stops it).</summary>
    public bool Inertia { get; set; } = true;

    /// <summary>How fast a flick slows down: the speed falls by e every 1/<see cref="Deceleration"/> seconds.</summary>
    public float Deceleration { get; set; } = 5f;

    /// <summary>The content is still moving after a flick, in reference pixels per second.</summary>
    public Vector2 Velocity => _velocity;

    /// <summary>Raised with the new position whenever the view scrolls.</summary>
    public UiEvent<Vector2> OnScroll { get; } = new();

    /// <summary>How far the content is scrolled, in reference pixels: x to the right, y down; 0,0 shows its top left.</summary>
    public Vector2 ScrollPosition
    {
        get => _scroll;
        set
        {
            // Before the first layout the limits are unknown: keep the wish, the layout clamps it.
            var v = _laidOut ? Vector2.Clamp(value, Vector2.Zero, MaxScroll) : Vector2.Max(value, Vector2.Zero);
            if (!Horizontal)
            {
                v.X = 0f;
            }

            if (!Vertical)
            {
                v.Y = 0f;
            }

            if (v != _scroll)
            {
                _scroll = v;
                OnScroll.Invoke(v);
            }
        }
    }

    /// <summary>The furthest the content can scroll, from the latest layout (content size less viewport size).</summary>
    public Vector2 MaxScroll { get; private set; }

    /// <summary>The viewport's size after the latest layout, in reference pixels.</summary>
    public Vector2 ViewportSize { get; private set; }

    /// <summary>The content's size after the latest layout, in reference pixels.</summary>
    public Vector2 ContentSize { get; private set; }

    /// <summary>Whether there is anything to scroll on either axis.</summary>
    public bool CanScroll => MaxScroll.X > 0.5f || MaxScroll.Y > 0.5f;

    public void ScrollBy(Vector2 delta) => ScrollPosition = _scroll + delta;

    /// <summary>Sizes and places the content for a viewport of <paramref name="viewport"/> (run by the layout pass).</summary>
    internal void ArrangeContent(int stamp, Vector2 viewport)
    {
        ViewportSize = viewport;
        var content = Content;
        if (content == null || content.IsDestroyed || content.Transform.Parent != Transform)
        {
            MaxScroll = Vector2.Zero;
            _scroll = Vector2.Zero;
            return;
        }

        // The content's width (vertical view) or height (horizontal view) is the viewport's,
        // so a stack that fits its height measures its rows at the width they will be drawn.
        var start = content.Size;
        if (!Horizontal)
        {
            start.X = viewport.X;
        }

        if (!Vertical)
        {
            start.Y = viewport.Y;
        }

        content.Size = start;
        var size = UiLayout.PreferredSize(content, stamp);
        if (!Horizontal)
        {
            size.X = viewport.X;
        }

        if (!Vertical)
        {
            size.Y = viewport.Y;
        }

        ContentSize = size;
        _laidOut = true;
        MaxScroll = Vector2.Max(size - viewport, Vector2.Zero);
        _scroll = Vector2.Clamp(_scroll, Vector2.Zero, MaxScroll);
        UiLayout.Place(content, -_scroll.X, -_scroll.Y, size.X, size.Y);
        PlaceIndicator(viewport);
    }

    private void PlaceIndicator(Vector2 viewport)
    {
        var bar = Indicator;
        if (bar == null || bar.IsDestroyed)
        {
            return;
        }

        const float Thickness = 6f, Inset = 6f, Shortest = 48f;
        if (Vertical && MaxScroll.Y > 0.5f)
        {
            float length = MathF.Max(Shortest, viewport.Y * viewport.Y / ContentSize.Y);
            float at = (viewport.Y - length) * _scroll.Y / MaxScroll.Y;
            UiLayout.Place(bar, viewport.X - Inset - Thickness, at, Thickness, length);
        }
        else if (Horizontal && MaxScroll.X > 0.5f)
        {
            float length = MathF.Max(Shortest, viewport.X * viewport.X / ContentSize.X);
            float at = (viewport.X - length) * _scroll.X / MaxScroll.X;
            UiLayout.Place(bar, at, viewport.Y - Inset - Thickness, length, Thickness);
        }
        else
        {
            // Nothing to scroll: no bar (an empty rectangle is not drawn).
            UiLayout.Place(bar, 0f, 0f, 0f, 0f);
        }
    }

    void IPointerHandler.OnPointerDown(UiPointerEvent e) => Hold();

    void IPointerHandler.OnDrag(UiPointerEvent e) => DragBy(e.Delta, e.CanvasScale);

    void IPointerHandler.OnPointerUp(UiPointerEvent e) => Let();

    /// <summary>A press on the view (or on a control inside it) catches a moving list.</summary>
    internal void Hold()
    {
        _held = true;
        _velocity = Vector2.Zero;
        _sinceDrag = 0f;
    }

    /// <summary>Follows a drag of <paramref name="screenDelta"/> window pixels: the content moves with the pointer.</summary>
    internal void DragBy(Vector2 screenDelta, float pixelScale, bool track = true)
    {
        _held = true;
        float k = MathF.Max(0.0001f, pixelScale);
        var step = new Vector2(-screenDelta.X / k, -screenDelta.Y / k);
        ScrollBy(step);

        if (!track)
        {
            return;
        }

        // The speed of the last few drag frames, for the flick.
        float dt = MathF.Max(1f / 240f, EngineRuntime.CurrentOrNull?.Time.UnscaledDelta ?? 1f / 60f);
        _velocity = Vector2.Lerp(_velocity, step / dt, 0.6f);
        _sinceDrag = 0f;
    }

    /// <summary>The pointer lifted: a flick coasts on unless the finger had come to rest.</summary>
    internal void Let()
    {
        _held = false;
        if (!Inertia || _sinceDrag > 0.1f)
        {
            _velocity = Vector2.Zero;
        }
    }

    /// <summary>Moves a flicked list on and slows it down (run every frame, in real time).</summary>
    internal void Coast(float dt)
    {
        if (_held)
        {
            _sinceDrag += dt;
            return;
        }

        if (_velocity == Vector2.Zero)
        {
            return;
        }

        var before = _scroll;
        ScrollBy(_velocity * dt);
        var moved = _scroll - before;

        // Stop on an axis that met its end, and once the speed has died away.
        if (MathF.Abs(moved.X) < 0.001f)
        {
            _velocity.X = 0f;
        }

        if (MathF.Abs(moved.Y) < 0.001f)
        {
            _velocity.Y = 0f;
        }

        _velocity *= MathF.Exp(-Deceleration * dt);
        if (_velocity.LengthSquared() < 20f * 20f)
        {
            _velocity = Vector2.Zero;
        }
    }
}
