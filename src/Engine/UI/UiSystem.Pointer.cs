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
    }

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
        p.Target = target;
        p.TargetScale = _nodes[node].PixelScale;

        Fill(id, ref p, pos, Vector2.Zero);
        Deliver(target, static (h, e) => h.OnPointerDown(e));
    }

    private void Drag(int id, ref PointerState p, Vector2 pos)
    {
        var target = p.Target;
        if (target == null)
        {
            return;
        }

        Fill(id, ref p, pos, pos - p.Position);
        Deliver(target, static (h, e) => h.OnDrag(e));
    }

    private void Release(int id, ref PointerState p, Vector2 pos)
    {
        p.Down = false;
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
