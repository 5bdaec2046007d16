using System.Numerics;
using MotoCity.Engine.Input;

namespace MotoCity.Engine.UI;

/// <summary>
/// Focus moves by direction (arrow keys, d-pad, stick), held-key repeat, scrolling a focused
/// control into view, and the mouse wheel over scroll views.
/// </summary>
public sealed partial class UiSystem
{
    private const float NavigateDelay = 0.4f;
    private const float NavigateInterval = 0.12f;

    private readonly bool[] _keyTaken = new bool[Enum.GetValues<Key>().Length];
    private const float StickThreshold = 0.6f;
    private const float StickRelease = 0.35f;

    private UiDirection? _navHeld;
    private UiDirection? _stickDir;
    private float _navTimer;

    /// <summary>
    /// Moves the focus as an arrow key would: the focused widget may take the move first (an
    /// option selector changes its choice, a slider its value); otherwise the focus goes to the
    /// nearest control in that direction on the same canvas. With nothing focused, the move
    /// starts at the default control of the front-most canvas marked <see cref="Canvas.Navigable"/>.
    /// True when something used the move.
    /// </summary>
    public bool Navigate(UiDirection direction)
    {
        if (Focused == null)
        {
            return FocusFirst();
        }

        if (Focused is IUiWidget { Interactable: true } widget && Focused.IsActiveAndEnabled && widget.OnNavigate(direction))
        {
            FocusVisible = true;
            return true;
        }

        if (Focused is UiSlider { Interactable: true } slider && SliderTakes(slider, direction))
        {
            FocusVisible = true;
            return true;
        }

        int from = NodeOf(Focused);
        if (from < 0)
        {
            return FocusFirst();
        }

        int best = NearestInDirection(from, direction);
        if (best < 0)
        {
            // Nothing further that way: the focus stays, but now shows.
            FocusVisible = true;
            return false;
        }

        SetFocus(SelectableOf(ref _nodes[best]), visible: true);
        return true;
    }

    /// <summary>Scrolls every scroll view around <paramref name="obj"/> so that it is fully in view (as far as it fits).</summary>
    public void ScrollIntoView(SceneObject obj)
    {
        var rect = obj.GetComponent<UiRect>();
        if (rect == null || rect.LastLayoutStamp != LayoutStamp)
        {
            return;
        }

        for (var t = obj.Transform.Parent; t != null; t = t.Parent)
        {
            var view = t.SceneObject.GetComponent<UiScrollView>();
            var viewRect = view != null ? t.SceneObject.GetComponent<UiRect>() : null;
            if (view == null || viewRect == null || viewRect.LastLayoutStamp != LayoutStamp || !view.CanScroll)
            {
                continue;
            }

            // Inner views first; each scroll is laid out before the next view measures.
            var target = rect.LastScreenRect;
            var port = viewRect.LastScreenRect;
            float k = MathF.Max(0.0001f, viewRect.LastPixelScale);
            float margin = view.RevealMargin * k;
            var delta = new Vector2(Reveal(target.X, target.Right, port.X, port.Right, margin), Reveal(target.Y, target.Bottom, port.Y, port.Bottom, margin)) / k;
            var before = view.ScrollPosition;
            view.ScrollBy(delta);
            if (view.ScrollPosition != before)
            {
                UpdateLayout();
            }
        }
    }

    /// <summary>How far to scroll (window pixels) so that the span lo..hi lies inside start..end with a margin; the near edge wins when it cannot fit.</summary>
    private static float Reveal(float lo, float hi, float start, float end, float margin)
    {
        float room = end - start;
        margin = MathF.Min(margin, MathF.Max(0f, (room - (hi - lo)) * 0.5f));
        if (lo < start + margin || hi - lo > room)
        {
            return lo - (start + margin);
        }

        return hi > end - margin ? hi - (end - margin) : 0f;
    }

    private static bool SliderTakes(UiSlider slider, UiDirection direction)
    {
        bool vertical = slider.Direction == UiSliderDirection.BottomToTop;
        int step = direction switch
        {
            UiDirection.Right when !vertical => 1,
            UiDirection.Left when !vertical => -1,
            UiDirection.Up when vertical => 1,
            UiDirection.Down when vertical => -1,
            _ => 0,
        };
        if (step == 0)
        {
            return false;
        }

        slider.Step(step);
        return true;
    }

    /// <summary>Arrow keys, the d-pad and the left stick, with repeat while one is held.</summary>
    private void NavigateFromKeys(InputState input, float dt)
    {
        var pad = input.Gamepad;
        UiDirection? pressed = null;
        UiDirection? held = null;
        Check(Key.UpArrow, GamepadButton.DPadUp, UiDirection.Up);
        Check(Key.DownArrow, GamepadButton.DPadDown, UiDirection.Down);
        Check(Key.LeftArrow, GamepadButton.DPadLeft, UiDirection.Left);
        Check(Key.RightArrow, GamepadButton.DPadRight, UiDirection.Right);

        // The stick counts as a d-pad once pushed well over, along its stronger axis.
        var stick = new Vector2(pad.GetAxis(GamepadAxis.LeftX), pad.GetAxis(GamepadAxis.LeftY));
        UiDirection? stickDir = null;
        if (stick.Length() >= StickThreshold)
        {
            stickDir = MathF.Abs(stick.X) > MathF.Abs(stick.Y)
                ? (stick.X > 0f ? UiDirection.Right : UiDirection.Left)
                : (stick.Y > 0f ? UiDirection.Up : UiDirection.Down);
        }
        else if (_stickDir != null && stick.Length() > StickRelease)
        {
            stickDir = _stickDir;
        }

        if (stickDir != null && stickDir != _stickDir)
        {
            pressed ??= stickDir;
        }

        _stickDir = stickDir;
        held ??= stickDir;
        NavigateHeld(pressed, held, dt);

        void Check(Key key, GamepadButton button, UiDirection d)
        {
            bool keyFree = !_keyTaken[(int)key];
            if ((keyFree && input.GetKeyDown(key)) || pad.GetButtonDown(button))
            {
                pressed = d;
            }

            if ((keyFree && input.GetKey(key)) || pad.GetButton(button))
            {
                held ??= d;
            }
        }
    }

    private static UiDirection? PadDirectionPressed(InputState input)
    {
        var pad = input.Gamepad;
        return pad.GetButtonDown(GamepadButton.DPadUp) ? UiDirection.Up
            : pad.GetButtonDown(GamepadButton.DPadDown) ? UiDirection.Down
            : pad.GetButtonDown(GamepadButton.DPadLeft) ? UiDirection.Left
            : pad.GetButtonDown(GamepadButton.DPadRight) ? UiDirection.Right
            : null;
    }

    /// <summary>A fresh press moves at once; holding repeats after a pause, as menus do.</summary>
    private void NavigateHeld(UiDirection? pressed, UiDirection? held, float dt)
    {
        if (Focused != null && NodeOf(Focused) is var at and >= 0 && _nodes[at].Canvas is { DirectionalFocus: false })
        {
            _navHeld = null;
            return;
        }

        if (pressed is { } p)
        {
            _navHeld = p;
            _navTimer = NavigateDelay;
            Navigate(p);
            return;
        }

        if (held == null || held != _navHeld)
        {
            _navHeld = null;
            return;
        }

        _navTimer -= dt;
        if (_navTimer <= 0f)
        {
            _navTimer += NavigateInterval;
            Navigate(held.Value);
        }
    }

    private bool FocusFirst()
    {
        for (int c = _sorted.Count - 1; c >= 0; c--)
        {
            var canvas = _sorted[c];
            if (!canvas.Navigable)
            {
                continue;
            }

            if (canvas.DefaultFocus is { } preferred && NodeOf(preferred) is var n and >= 0 && IsTabStop(n))
            {
                SetFocus(preferred, visible: true);
                return true;
            }

            for (int i = _canvasStarts[c]; i < _canvasStarts[c + 1]; i++)
            {
                if (IsTabStop(i))
                {
                    SetFocus(SelectableOf(ref _nodes[i]), visible: true);
                    return true;
                }
            }
        }

        return false;
    }

    private int NodeOf(Component control)
    {
        var obj = control.SceneObject;
        for (int i = 0; i < _nodeCount; i++)
        {
            if (ReferenceEquals(_nodes[i].Object, obj))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>
    /// The nearest control beyond the current one in a direction, on the same canvas. Controls
    /// in the same row (or column) win over any off to the side, so a locked level is skipped to
    /// the next one in its row; among the others the gap along the move counts once and the
    /// offset across it twice.
    /// </summary>
    private int NearestInDirection(int from, UiDirection direction)
    {
        var a = _nodes[from].Rect;
        var canvas = _nodes[from].Canvas;
        var ac = a.Center;
        int best = -1;
        float bestScore = float.MaxValue;
        for (int i = 0; i < _nodeCount; i++)
        {
            if (i == from || _nodes[i].Canvas != canvas || !IsTabStop(i) || SelectableOf(ref _nodes[i]) == Focused)
            {
                continue;
            }

            var b = _nodes[i].Rect;
            var bc = b.Center;
            float gap, across, centres;
            switch (direction)
            {
                case UiDirection.Right:
                    if (bc.X <= ac.X + 0.5f || b.Right <= a.Right - 0.5f) continue;
                    gap = MathF.Max(0f, b.X - a.Right);
                    across = SpanGap(a.Y, a.Bottom, b.Y, b.Bottom);
                    centres = MathF.Abs(bc.Y - ac.Y);
                    break;
                case UiDirection.Left:
                    if (bc.X >= ac.X - 0.5f || b.X >= a.X + 0.5f) continue;
                    gap = MathF.Max(0f, a.X - b.Right);
                    across = SpanGap(a.Y, a.Bottom, b.Y, b.Bottom);
                    centres = MathF.Abs(bc.Y - ac.Y);
                    break;
                case UiDirection.Down:
                    if (bc.Y <= ac.Y + 0.5f || b.Bottom <= a.Bottom - 0.5f) continue;
                    gap = MathF.Max(0f, b.Y - a.Bottom);
                    across = SpanGap(a.X, a.Right, b.X, b.Right);
                    centres = MathF.Abs(bc.X - ac.X);
                    break;
                default:
                    if (bc.Y >= ac.Y - 0.5f || b.Y >= a.Y + 0.5f) continue;
                    gap = MathF.Max(0f, a.Y - b.Bottom);
                    across = SpanGap(a.X, a.Right, b.X, b.Right);
                    centres = MathF.Abs(bc.X - ac.X);
                    break;
            }

            // Controls in line with this one (their spans overlap across the move) always come first.
            float score = (across > 0f ? 1e6f : 0f) + gap + 2f * across + 0.05f * centres;
            if (score < bestScore)
            {
                bestScore = score;
                best = i;
            }
        }

        return best;
    }

    /// <summary>Distance between two spans on one axis; 0 when they overlap.</summary>
    private static float SpanGap(float a0, float a1, float b0, float b1) =>
        b0 > a1 ? b0 - a1 : a0 > b1 ? a0 - b1 : 0f;

    /// <summary>The wheel scrolls the innermost scroll view under the pointer that can still move that way.</summary>
    private void ScrollWithWheel(InputState input, int hit)
    {
        float wheel = input.WheelDelta;
        if (wheel == 0f || hit < 0)
        {
            return;
        }

        for (int i = hit; i >= 0; i = _nodes[i].Parent)
        {
            var view = _nodes[i].ScrollView;
            if (view == null || !_nodes[i].Interactable || !view.CanScroll)
            {
                continue;
            }

            var before = view.ScrollPosition;
            var step = view.Vertical && view.MaxScroll.Y > 0.5f ? new Vector2(0f, -wheel * view.WheelStep) : new Vector2(-wheel * view.WheelStep, 0f);
            view.ScrollBy(step);
            if (view.ScrollPosition != before)
            {
                UpdateLayout();
                return;
            }
        }
    }
}
