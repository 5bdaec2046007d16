using MotoCity.Engine.Input;
using MotoCity.Engine.Rendering;

namespace MotoCity.Engine.UI;

/// <summary>Keyboard focus, Tab order, Enter, Escape and the controls' hover and press feedback.</summary>
public sealed partial class UiSystem
{
    // ---- focus and keys --------------------------------------------------------------------

    /// <summary>
    /// Gives the keyboard to a button, slider, text field or focusable widget (null: nobody);
    /// <paramref name="visible"/> shows the focus ring. A text field losing it ends its edit;
    /// a control inside a scroll view is scrolled into view.
    /// </summary>
    public void SetFocus(Component? control, bool visible)
    {
        if (control is not (null or UiButton or UiSlider or UiTextField or IUiWidget))
        {
            throw new ArgumentException("Only buttons, sliders, text fields and widgets take focus.", nameof(control));
        }

        var old = Focused;
        Focused = control;
        FocusVisible = visible && control != null;
        if (old != control && old is UiTextField oldField)
        {
            oldField.EndEdit();
        }

        if (old != control && old is IUiWidget oldWidget)
        {
            oldWidget.OnFocusChanged(false);
        }

        if (old != control && control is UiTextField field)
        {
            field.BeginEdit(selectAll: visible);
        }

        if (old != control && control is IUiWidget widget)
        {
            widget.OnFocusChanged(true);
        }

        if (control != null && old != control)
        {
            ScrollIntoView(control.SceneObject);
        }
    }

    private static Component? SelectableOf(ref UiNode n) =>
        n.Field ?? (Component?)n.Slider ?? n.Button ?? (n.Widget is { CanFocus: true } ? n.Widget as Component : null);

    private void DropLostFocus()
    {
        if (Focused == null)
        {
            return;
        }

        var rect = Focused.GetComponent<UiRect>();
        if (Focused.IsDestroyed || !Focused.IsActiveAndEnabled || (rect != null && rect.LastLayoutStamp != LayoutStamp))
        {
            SetFocus(null, visible: false);
            return;
        }

        // A panel or dialog opened over it: Enter must not press what the player cannot see.
        if (NodeOf(Focused) is var node and >= 0 && IsCovered(node))
        {
            SetFocus(null, visible: false);
        }
    }

    private void ProcessKeys(InputState input, float dt)
    {
        SubmitTaken = false;
        bool shift = ShiftHeld;
        bool control = input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl);

        if (Focused is UiTextField field && field.IsFocused)
        {
            // Enter, Escape or pad A/B end the edit. Reached by keys or pad, the field keeps the
            // focus (Enter or A edits again, arrows move on); clicked with the mouse, it lets go.
            if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Escape)
                || input.Gamepad.GetButtonDown(GamepadButton.A) || input.Gamepad.GetButtonDown(GamepadButton.B))
            {
                SubmitTaken = !input.GetKeyDown(Key.Escape) && !input.Gamepad.GetButtonDown(GamepadButton.B);
                if (FocusVisible)
                {
                    field.EndEdit();
                }
                else
                {
                    SetFocus(null, visible: false);
                }

                return;
            }

            if (input.GetKeyDown(Key.Tab))
            {
                MoveFocus(shift ? -1 : 1);
                return;
            }

            // A one-line field has no use for up and down, and the pad has no caret keys: those
            // leave the field like a focus move.
            var leave = input.GetKeyDown(Key.UpArrow) ? UiDirection.Up : input.GetKeyDown(Key.DownArrow) ? UiDirection.Down : PadDirectionPressed(input);
            if (leave is { } move)
            {
                FocusVisible = true;
                Navigate(move);
                return;
            }

            field.Type(input.TypedText);
            RepeatKeys(input, dt, field, shift, control);
            if (input.GetKeyDown(Key.Home))
            {
                field.HandleKey(Key.Home, shift, control);
            }

            if (input.GetKeyDown(Key.End))
            {
                field.HandleKey(Key.End, shift, control);
            }

            if (control && input.GetKeyDown(Key.A))
            {
                field.HandleKey(Key.A, shift, control);
            }

            return;
        }

        if (input.GetKeyDown(Key.Tab))
        {
            MoveFocus(shift ? -1 : 1);
        }

        // The focused widget sees every key first; what it takes, the UI leaves alone.
        Array.Clear(_keyTaken);
        if (Focused is IUiWidget { Interactable: true } widget)
        {
            for (int k = 1; k < _keyTaken.Length; k++)
            {
                if (input.GetKeyDown((Key)k) && widget.OnKeyDown((Key)k))
                {
                    _keyTaken[k] = true;
                }
            }
        }

        NavigateFromKeys(input, dt);

        if (SubmitAction != null ? ActionPressed(input, SubmitAction) : KeyPressed(input, Key.Enter) || input.Gamepad.GetButtonDown(GamepadButton.A))
        {
            SubmitTaken = Submit();
        }

        if (BackAction != null ? ActionPressed(input, BackAction) : KeyPressed(input, Key.Escape) || input.Gamepad.GetButtonDown(GamepadButton.B))
        {
            GoBack();
        }
    }

    private bool KeyPressed(InputState input, Key key) => input.GetKeyDown(key) && !_keyTaken[(int)key];

    /// <summary>The action fired this frame, and not through a key the focused widget took for itself.</summary>
    private bool ActionPressed(InputState input, InputAction action)
    {
        if (!input.Actions.Pressed(action))
        {
            return false;
        }

        for (int slot = 0; slot < InputAction.SlotCount; slot++)
        {
            var binding = input.Actions.GetBinding(action, (BindingSlot)slot);
            if (binding.IsKeyboard && input.GetKeyDown(binding.Key) && _keyTaken[(int)binding.Key])
            {
                return false;
            }
        }

        return true;
    }

    private void RepeatKeys(InputState input, float dt, UiTextField field, bool shift, bool control)
    {
        for (var key = Key.Backspace; key <= Key.Delete; key++)
        {
            RepeatOne(input, dt, key, field, shift, control);
        }

        RepeatOne(input, dt, Key.LeftArrow, field, shift, control);
        RepeatOne(input, dt, Key.RightArrow, field, shift, control);
    }

    private void RepeatOne(InputState input, float dt, Key key, UiTextField field, bool shift, bool control)
    {
        if (input.GetKeyDown(key))
        {
            _repeatKey = key;
            _repeatTimer = RepeatDelay;
            field.HandleKey(key, shift, control);
            return;
        }

        if (_repeatKey == key && input.GetKey(key))
        {
            _repeatTimer -= dt;
            while (_repeatTimer <= 0f)
            {
                _repeatTimer += RepeatInterval;
                field.HandleKey(key, shift, control);
            }
        }
        else if (_repeatKey == key)
        {
            _repeatKey = Key.None;
        }
    }

    /// <summary>
    /// Presses the focused control as Enter or pad A would: a button clicks, a widget takes
    /// its submit (a toggle flips). False when nothing took it.
    /// </summary>
    public bool Submit()
    {
        if (Focused is UiButton button && IsPressable(button))
        {
            button.PressBlend = 1f;
            button.Click();
            return true;
        }

        if (Focused is UiTextField { Interactable: true, IsFocused: false } field && field.IsActiveAndEnabled)
        {
            field.BeginEdit(selectAll: true);
            return true;
        }

        return Focused is IUiWidget { Interactable: true } widget && Focused.IsActiveAndEnabled && widget.OnSubmit();
    }

    /// <summary>
    /// The player asked to go back (Escape or pad B): the front-most visible back button is
    /// pressed when there is one, otherwise <see cref="Back"/> is raised, once, for the screen to decide.
    /// </summary>
    public void GoBack()
    {
        var back = FrontMostBackButton();
        if (back != null)
        {
            back.PressBlend = 1f;
            back.Click();
        }
        else
        {
            Back.Invoke();
        }
    }

    private bool IsPressable(UiButton button)
    {
        var rect = button.GetComponent<UiRect>();
        return button.Interactable && button.IsActiveAndEnabled && (rect == null || rect.LastLayoutStamp == LayoutStamp);
    }

    private UiButton? FrontMostBackButton()
    {
        for (int i = _nodeCount - 1; i >= 0; i--)
        {
            ref var n = ref _nodes[i];
            if (n.Button is { IsBackButton: true, Interactable: true } b && n.Interactable && n.Alpha > 0.001f)
            {
                return b;
            }
        }

        return null;
    }

    /// <summary>Tab order is drawing order: canvases bottom to top, then the hierarchy.</summary>
    private void MoveFocus(int direction)
    {
        int current = -1;
        int count = 0;
        for (int i = 0; i < _nodeCount; i++)
        {
            if (IsTabStop(i))
            {
                if (SelectableOf(ref _nodes[i]) == Focused)
                {
                    current = count;
                }

                count++;
            }
        }

        if (count == 0)
        {
            return;
        }

        int target = current < 0 ? (direction > 0 ? 0 : count - 1) : ((current + direction) % count + count) % count;
        int seen = 0;
        for (int i = 0; i < _nodeCount; i++)
        {
            if (IsTabStop(i) && seen++ == target)
            {
                SetFocus(SelectableOf(ref _nodes[i]), visible: true);
                return;
            }
        }
    }

    /// <summary>A control Tab, the arrows and Enter may reach: shown, taking input, and not under a canvas in front.</summary>
    private bool IsTabStop(int node)
    {
        ref var n = ref _nodes[node];
        if (!n.Interactable || n.Alpha <= 0.001f || !n.BlocksRaycasts)
        {
            return false;
        }

        bool control = n.Field is { Interactable: true } || n.Slider is { Interactable: true } || n.Button is { Interactable: true }
            || n.Widget is { Interactable: true, CanFocus: true };
        return control && !IsCovered(node);
    }

    /// <summary>
    /// Another canvas in front takes the pointer at the control's centre (a panel's or dialog's
    /// dimmed backdrop over the screen beneath): a click could not reach the control, so the
    /// keyboard does not either. Clipping inside its own canvas (a scroll view) does not count.
    /// </summary>
    private bool IsCovered(int node)
    {
        ref var n = ref _nodes[node];
        var rect = n.HasClip ? Intersect(n.Rect, n.Clip) : n.Rect;
        int hit = HitNode(rect.Center);
        return hit > node && _nodes[hit].Canvas != n.Canvas;
    }

    /// <summary>Hover and press feedback: eased in real time so it also works in slow motion.</summary>
    private void AnimateControls(float dt)
    {
        for (int i = 0; i < _nodeCount; i++)
        {
            _nodes[i].ScrollView?.Coast(dt);
            var button = _nodes[i].Button;
            if (button == null)
            {
                continue;
            }

            bool usable = button.Interactable && _nodes[i].Interactable;
            bool pressed = usable && IsHeldOver(_nodes[i].Object);
            bool hovered = usable && _hovered == i;
            button.State = !usable ? UiVisualState.Disabled : pressed ? UiVisualState.Pressed : hovered ? UiVisualState.Hovered : UiVisualState.Normal;
            button.PressBlend = MathUtil.MoveTowards(button.PressBlend, pressed ? 1f : 0f, dt / 0.07f);
            button.HoverBlend = MathUtil.MoveTowards(button.HoverBlend, hovered || pressed ? 1f : 0f, dt / 0.1f);
        }
    }

    private bool IsHeldOver(SceneObject obj)
    {
        for (int s = 0; s < MaxPointers; s++)
        {
            ref var p = ref _pointers[s];
            if (p.Down && p.Target == obj)
            {
                int node = ResolveHandler(HitNode(p.Position));
                return node >= 0 && _nodes[node].Object == obj;
            }
        }

        return false;
    }

    /// <summary>The tint the renderer applies to a button's picture for its state.</summary>
    public static Color StateTint(UiButton button)
    {
        if (button.State == UiVisualState.Disabled)
        {
            return new Color(0.7f, 0.7f, 0.7f);
        }

        float press = button.PressBlend;
        float hover = button.HoverBlend * (1f - press);
        // Hover lightens by 8 %; a press darkens while the button shrinks to 0.95.
        float k = 1f + 0.08f * hover - 0.15f * press;
        return new Color(k, k, k);
    }
}
