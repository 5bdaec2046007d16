using System.Numerics;
using MotoCity.Audio;
using MotoCity.Engine;
using MotoCity.Engine.Input;
using MotoCity.Engine.Rendering;
using MotoCity.Engine.UI;
using MotoCity.Platform;
using static MotoCity.Engine.UI.UiKit;
using P = MotoCity.Engine.UI.UiStyle;

namespace MotoCity.Settings;

/// <summary>
/// The controls page's list of every input action with its two keys and its gamepad
/// control. Pressing a control waits for the next key or pad press (Esc cancels); a control
/// another action uses is swapped with it. RESET brings every default back. The new
/// controls are kept in the profile by the game's bindings store.
/// </summary>
public sealed class ControlsList : Component
{
    private const float RowHeight = 56f;
    private const float ScrollBarGutter = 16f;
    private static readonly string[] SlotNames = { "0", "1", "2" };

    public InputAction[] actions = Array.Empty<InputAction>();

    /// <summary>The caption of each slot's button, three per action (key 1, key 2, pad).</summary>
    public UiText[] slotTexts = Array.Empty<UiText>();

    /// <summary>What the last press of a control did ("press a key", "Camera gave up R", ...).</summary>
    public UiText resultText = null!;

    [NotCopied] private ActionMap? _map;
    [NotCopied] private Action? _refresh;
    [NotCopied] private Action<RebindResult>? _finished;

    public static ControlsList Build(Transform page, Vector2 position, Vector2 size)
    {
        var box = Rect(page, "ControlsList", TopLeft, TopLeft, position, size);
        var list = box.AddComponent<ControlsList>();
        var t = box.Transform;
        Label(t, "KeysTitle", "KEYS AND BUTTONS", P.Caption, P.TextMuted, TopLeft, TopLeft, Vector2.Zero, new Vector2(360f, 36f), TextAlignment.MiddleLeft);
        var reset = Panel(t, "ResetControls", TopRight, TopRight, new Vector2(0f, 2f), new Vector2(150f, 40f), P.Secondary, P.ButtonRadius);
        reset.AddComponent<UiButton>().OnClick.Bind(list.ResetAll);
        Label(reset.Transform, "Label", "RESET", P.Caption, P.Text, Centre, Centre, Vector2.Zero, new Vector2(150f, 36f)).Bold = true;
        list.resultText = Label(t, "RebindResult", "Pick a control, then press the new key or button.", P.Caption, P.TextMuted, BottomLeft, BottomLeft, Vector2.Zero, new Vector2(size.X, 48f), TextAlignment.MiddleLeft);
        // "Press a pad button or push a stick for Brake / reverse (Esc cancels)." is wider than
        // the list: the long lines take two rows of a smaller size instead of running off the card.
        list.resultText.Wrap = true;
        list.resultText.AutoShrink = true;

        var map = EngineRuntime.Current.Input.Actions;
        list.actions = map.Actions.ToArray();
        list.slotTexts = new UiText[list.actions.Length * InputAction.SlotCount];
        // The rows stop short of the scroll bar, so it never draws over the pad column.
        var view = ScrollView(t, "Bindings", TopLeft, new Vector2(size.X, size.Y - 96f), new Vector2(0f, -48f), spacing: 8f,
            padding: new UiPadding(0f, 0f, ScrollBarGutter, 0f));
        for (int row = 0; row < list.actions.Length; row++)
        {
            list.BuildRow(view.Content!.Transform, row, size.X - ScrollBarGutter);
        }

        return list;
    }

    private void BuildRow(Transform content, int row, float width)
    {
        var action = actions[row];
        var line = Rect(content, "Action_" + action.Name, TopLeft, TopLeft, Vector2.Zero, new Vector2(width, RowHeight));
        line.AddComponent<UiLayoutElement>().PreferredHeight = RowHeight;
        Label(line.Transform, "Label", action.Label, P.Caption, P.Text, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(width - 3f * 124f, RowHeight), TextAlignment.MiddleLeft);
        for (int slot = 0; slot < InputAction.SlotCount; slot++)
        {
            int r = row;
            int s = slot;
            var button = Panel(line.Transform, "Rebind_" + action.Name + "_" + SlotNames[slot], new Vector2(1f, 0.5f), new Vector2(1f, 0.5f),
                new Vector2(-(2 - slot) * 124f, 0f), new Vector2(116f, RowHeight - 4f), new Color(1f, 1f, 1f, 0.08f), P.ButtonRadius);
            button.GetComponent<UiImage>()!.BorderWidth = 2f;
            button.AddComponent<UiButton>().OnClick.Bind(() => Rebind(r, s));
            var text = Label(button.Transform, "Label", string.Empty, P.Caption, P.Text, Centre, Centre, Vector2.Zero, new Vector2(112f, RowHeight - 8f));
            text.AutoShrink = true;
            slotTexts[row * InputAction.SlotCount + slot] = text;
        }
    }

    protected override void OnStart()
    {
        _map = EngineRuntime.Current.Input.Actions;
        _refresh = Refresh;
        _finished = Finished;
        _map.BindingsChanged += _refresh;
        _map.ListenFinished += _finished;
        Refresh();
    }

    protected override void OnDeactivate()
    {
        // Leaving the page (or the screen) while waiting for a key stops waiting.
        if (_map is { IsListening: true })
        {
            _map.CancelListening();
        }
    }

    protected override void OnDestroy()
    {
        if (_map != null)
        {
            _map.BindingsChanged -= _refresh;
            _map.ListenFinished -= _finished;
        }
    }

    /// <summary>Waits for the next control for one slot of one action.</summary>
    public void Rebind(int row, int slot)
    {
        var map = _map ??= EngineRuntime.Current.Input.Actions;
        var action = actions[row];
        // Listening first: a slot still waiting is cancelled now, and its "Nothing changed."
        // must not overwrite the new slot's "..." and prompt.
        map.Listen(action, (BindingSlot)slot, ConflictPolicy.Swap);
        Refresh();
        slotTexts[row * InputAction.SlotCount + slot].Text = "...";
        resultText.Text = slot == (int)BindingSlot.Pad
            ? $"Press a pad button or push a stick for {action.Label} (Esc cancels)."
            : $"Press a key for {action.Label} (Esc cancels).";
        GameAudio.Play(ClipNames.ButtonClick);
    }

    public void ResetAll()
    {
        (_map ??= EngineRuntime.Current.Input.Actions).ResetToDefaults();
        resultText.Text = "Every control is back to its default.";
        GameAudio.Play(ClipNames.ButtonClick);
    }

    /// <summary>What the other action holds after a swap: the old control, or nothing when there was none to give (or it clashed again).</summary>
    private string SwapText(RebindResult result)
    {
        var other = result.Other!;
        var handed = _map!.GetBinding(other, result.OtherSlot);
        string now = $"{result.Action.Label}: {result.Binding.DisplayName}; ";
        return handed.IsNone
            ? now + $"{other.Label} has no {(result.OtherSlot == BindingSlot.Pad ? "pad control" : "key")} there now."
            : now + $"{other.Label} took {handed.DisplayName}.";
    }

    private void Finished(RebindResult result)
    {
        Refresh();
        resultText.Text = result.Outcome switch
        {
            RebindOutcome.Bound => $"{result.Action.Label}: {result.Binding.DisplayName}.",
            RebindOutcome.Swapped => SwapText(result),
            RebindOutcome.Refused => $"{result.Binding.DisplayName} is taken by {result.Other?.Label}; nothing changed.",
            RebindOutcome.WrongDevice => result.Slot == BindingSlot.Pad ? "That slot takes a pad button or stick." : "That slot takes a key.",
            _ => "Nothing changed.",
        };
    }

    private void Refresh()
    {
        var map = _map ??= EngineRuntime.Current.Input.Actions;
        for (int row = 0; row < actions.Length; row++)
        {
            for (int slot = 0; slot < InputAction.SlotCount; slot++)
            {
                var binding = map.GetBinding(actions[row], (BindingSlot)slot);
                slotTexts[row * InputAction.SlotCount + slot].Text = binding.IsNone ? "-" : binding.DisplayName;
            }
        }
    }
}
