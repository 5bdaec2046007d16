using System.Numerics;
using MotoCity.Engine.Input;

namespace MotoCity.Engine.UI;

/// <summary>Pointer delivery: the mouse and every touch, press to click.</summary>
public sealed partial class UiSystem
{
    // ---- input ---------------------------------------------------------------------------

    private struct PointerState
    {
        public bool Down;
        public int TouchId;
        public Vector2 Position;
        public Vector2 PressPosition;
        public SceneObject? Target;
        public float TargetScale;
        public bool StartedOnUi;

        /// <summary>A drag that turned into scrolling this view (the press it began with was let go).</summary>
        public UiScrollView? Scrolling;
        public float ScrollScale;
    }

    /// <summary>Window pixels a press may wander before a scroll view takes it over as a drag.</summary>
    private const float DragToScrollPixels = 12f;

    private void ProcessInput()
    {
        UpdateLayout();
        var input = _runtime.Input;
        float dt = _runtime.Time.UnscaledDelta;
        DropLostFocus();

        bool touching = input.Touches.Count > 0 || AnyTouchDown();
        if (touching)
        {
            ProcessTouches(input);
            _hovered = -1;
            IsPointerOverUi = false;
        }
        else
        {
            ProcessMouse(input);
            int hit = HitNode(input.PointerPosition);
            IsPointerOverUi = hit >= 0;
            _hovered = ResolveHandler(hit);
            ScrollWithWheel(input, hit);
        }

        _hoveredObject = _hovered >= 0 ? _nodes[_hovered].Object : null;
        ProcessKeys(input, dt);
        AnimateControls(dt);
    }

    private bool AnyTouchDown()
    {
        for (int i = 1; i < MaxPointers; i++)
        {
            if (_pointers[i].Down)
            {
                return true;
            }
        }

        return false;
    }

    private void ProcessMouse(InputState input)
    {
        ref var p = ref _pointers[MousePointer];
        var pos = input.PointerPosition;
        if (input.GetPointerDown(PointerButton.Left) && !p.Down)
        {
            Press(MousePointer, ref p, pos);
        }

        if (p.Down && pos != p.Position)
        {
            Drag(MousePointer, ref p, pos);
        }

        if (p.Down && !input.GetPointer(PointerButton.Left))
        {
            Release(MousePointer, ref p, pos);
        }

        p.Position = pos;
    }

    private void ProcessTouches(InputState input)
    {
        var touches = input.Touches;

        // Fingers that lifted since the last frame.
        for (int s = 1; s < MaxPointers; s++)
        {
            ref var p = ref _pointers[s];
            if (!p.Down)
            {
                continue;
            }

            bool still = false;
            for (int t = 0; t < touches.Count; t++)
            {
                if (touches[t].Id == p.TouchId)
                {
                    still = true;
                    if (touches[t].Position != p.Position)
                    {
                        Drag(s, ref p, touches[t].Position);
                        p.Position = touches[t].Position;
                    }

                    break;
                }
            }

            if (!still)
            {
                Release(s, ref p, p.Position);
            }
        }

        // New fingers.
        for (int t = 0; t < touches.Count; t++)
        {
            if (FindTouchSlot(touches[t].Id) >= 0)
            {
                continue;
            }

            for (int s = 1; s < MaxPointers; s++)
            {
                if (!_pointers[s].Down)
                {
                    _pointers[s].TouchId = touches[t].Id;
                    Press(s, ref _pointers[s], touches[t].Position);
                    _pointers[s].Position = touches[t].Position;
                    break;
                }
            }
        }
    }

    private int FindTouchSlot(int touchId)
    {
        for (int s = 1; s < MaxPointers; s++)
        {
            if (_pointers[s].Down && _pointers[s].TouchId == touchId)
            {
                return s;
            }
        }

        return -1;
    }

    private void Press(int id, ref PointerState p, Vector2 pos)
    {
        p.Down = true;
        p.PressPosition = pos;
        p.Position = pos;
        p.Target = null;
        p.Scrolling = null;
        int hit = HitNode(pos);
        p.StartedOnUi = hit >= 0;
        int node = ResolveHandler(hit);

        // Keyboard focus is for the keyboard: a press ends it, except on the text field being
        // edited (a field pressed anew takes focus itself). Otherwise a later Enter meant for the
        // game would press the button clicked last.
        var field = node >= 0 ? _nodes[node].Field : null;
        if (Focused != null && Focused != field)
        {
            SetFocus(null, visible: false);
        }

        if (node < 0)
        {
            return;
        }

        var target = _nodes[node].Object;
        if (CatchScrollViews(target))
        {
            // The tap only stops the sliding list; it presses nothing.
            return;
        }

        p.Target = target;
        p.TargetScale = _nodes[node].PixelScale;
        if (_nodes[node].Widget is { FocusOnPress: true, CanFocus: true, Interactable: true } widget)
        {
            SetFocus((Component)widget, visible: false);
        }

        Fill(id, ref p, pos, Vector2.Zero);
        Deliver(target, static (h, e) => h.OnPointerDown(e));
    }

    private void Drag(int id, ref PointerState p, Vector2 pos)
    {
        if (p.Scrolling != null)
        {
            p.Scrolling.DragBy(pos - p.Position, p.ScrollScale);
            UpdateLayout();
            return;
        }

        var target = p.Target;
        if (target == null)
        {
            return;
        }

        if (TryStartScrolling(id, ref p, pos))
        {
            return;
        }

        Fill(id, ref p, pos, pos - p.Position);
        Deliver(target, static (h, e) => h.OnDrag(e));
    }

    /// <summary>
    /// A press on a button inside a scroll view that moves far enough becomes a scroll of the
    /// view: the button is let go without a click, and the content follows the pointer.
    /// Sliders, text fields and widgets that keep their drags are never taken over.
    /// </summary>
    private bool TryStartScrolling(int id, ref PointerState p, Vector2 pos)
    {
        var target = p.Target!;
        if (Vector2.Distance(pos, p.PressPosition) < DragToScrollPixels || target.GetComponent<UiScrollView>() != null || KeepsDrag(target))
        {
            return false;
        }

        var moved = pos - p.PressPosition;
        for (var t = target.Transform.Parent; t != null; t = t.Parent)
        {
            var view = t.SceneObject.GetComponent<UiScrollView>();
            var viewRect = view != null ? t.SceneObject.GetComponent<UiRect>() : null;
            if (view == null || viewRect == null || !view.IsActiveAndEnabled)
            {
                continue;
            }

            bool along = (view.Vertical && view.MaxScroll.Y > 0.5f && MathF.Abs(moved.Y) >= MathF.Abs(moved.X))
                || (view.Horizontal && view.MaxScroll.X > 0.5f && MathF.Abs(moved.X) >= MathF.Abs(moved.Y));
            if (!along)
            {
                continue;
            }

            // Let the press go (the button springs back, no click), then scroll by the whole way moved.
            Fill(id, ref p, pos, pos - p.Position);
            p.Target = null;
            Deliver(target, static (h, e) => h.OnPointerUp(e));
            p.Scrolling = view;
            p.ScrollScale = viewRect.LastPixelScale;
            // Catch up with the whole way moved, but a flick's speed comes only from the frames that follow.
            view.Hold();
            view.DragBy(moved, p.ScrollScale, track: false);
            UpdateLayout();
            return true;
        }

        return false;
    }

    /// <summary>A press inside moving lists stops them, as a finger on a sliding list does; true when one was moving.</summary>
    private static bool CatchScrollViews(SceneObject target)
    {
        bool caught = false;
        for (var t = target.Transform.Parent; t != null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<UiScrollView>() is { } view && view.Velocity != Vector2.Zero)
            {
                view.Hold();
                view.Let();
                caught = true;
            }
        }

        return caught;
    }

    private bool KeepsDrag(SceneObject target)
    {
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is UiSlider or UiTextField or IUiWidget { CapturesDrag: true })
            {
                return true;
            }
        }

        return false;
    }

    private void Release(int id, ref PointerState p, Vector2 pos)
    {
        p.Down = false;
        p.Scrolling?.Let();
        p.Scrolling = null;
        var target = p.Target;
        p.Target = null;
        if (target == null)
        {
            return;
        }

        Fill(id, ref p, pos, pos - p.Position);
        _event.PressTarget = target;
        Deliver(target, static (h, e) => h.OnPointerUp(e));
        UpdateLayout();
        int node = ResolveHandler(HitNode(pos));
        if (node >= 0 && _nodes[node].Object == target)
        {
            Deliver(target, static (h, e) => h.OnPointerClick(e));
        }

        // The one reused event must not hold the pressed button (HOME) once its screen is gone.
        _event.PressTarget = null;
    }

    private void Fill(int id, ref PointerState p, Vector2 pos, Vector2 delta)
    {
        _event.PointerId = id;
        _event.Button = PointerButton.Left;
        _event.Position = pos;
        _event.Delta = delta;
        _event.PressPosition = p.PressPosition;
        _event.PressTarget = p.Target;
        _event.CanvasScale = p.TargetScale;
    }

    private void Deliver(SceneObject target, Action<IPointerHandler, UiPointerEvent> hook)
    {
        if (target.IsDestroyed || !target.ActiveInHierarchy)
        {
            return;
        }

        // Copy first: a handler may add or remove components.
        _handlerScratch.Clear();
        target.GetComponents(_handlerScratch);
        for (int i = 0; i < _handlerScratch.Count; i++)
        {
            if (_handlerScratch[i] is Component { IsActiveAndEnabled: true })
            {
                hook(_handlerScratch[i], _event);
            }
        }

        _handlerScratch.Clear();
    }
}
