using MotoCity.Engine;
using MotoCity.Engine.Input;
using MotoCity.Engine.UI;
using MotoCity.Kits.Bike;
using MotoCity.Platform;

namespace MotoCity.Content.Hud;

/// <summary>
/// Keeps the key hints and the "(R)"-style button captions of a scene (the gameplay HUD, the
/// menu's top bar) in step with the player's controls: written when the scene starts, again
/// after every rebinding and when the player switches between keyboard and gamepad; never in
/// between.
/// </summary>
public sealed class BindingHints : Component
{
    /// <summary>Which element shows which control, by the element's name in the scene.</summary>
    private static readonly (string Name, Func<ActionMap, string> Text)[] Table =
    {
        ("SettingsKey", static m => m.Hint(GameControls.Settings)),
        ("CameraKey", static m => m.Hint(BikeControls.Camera)),
        ("ThrottleHint", static m => $"{Pair(m, BikeControls.Throttle, BikeControls.Brake)}  throttle / brake"),
        ("SteerHint", static m => $"{Pair(m, BikeControls.SteerLeft, BikeControls.SteerRight)}  steer      {m.Hint(BikeControls.Handbrake)}  handbrake"),
        ("MenuHint", static m => $"{m.Hint(BikeControls.Camera)}  camera   {m.Hint(GameControls.Reset)}  reset   {m.Hint(GameControls.Settings)}  settings"),
        ("resetBtn", static m => $"RESET  ({m.Hint(GameControls.Reset)})"),
        ("resetParkour", static m => $"RESPAWN  ({m.Hint(GameControls.Reset)})"),
        ("CrashResetBtn", static m => $"GET BACK ON  ({m.Hint(GameControls.Reset)})"),
        ("MissionStart", static m => $"START  ({m.Hint(GameControls.StartMission)})"),
        ("ResumeBtn", static m => $"RESUME  ({m.Hint(GameControls.Settings)})"),
        ("BackKey", static m => m.Hint(GameControls.Back)),
    };

    [NotCopied] private readonly List<(SceneObject Target, Func<ActionMap, string> Text)> _targets = new();
    [NotCopied] private ActionMap? _map;
    [NotCopied] private Action? _onBindings;
    [NotCopied] private Action<InputDevice>? _onDevice;

    /// <summary>
    /// Two opposite actions in one hint: "A/D or Left/Right" on the keyboard, "RT/LT" on a
    /// gamepad, or one stick's name when the two are the halves of it.
    /// </summary>
    public static string Pair(ActionMap map, InputAction first, InputAction second)
    {
        if (map.LastDevice == InputDevice.Gamepad)
        {
            var a = map.GetBinding(first, BindingSlot.Pad);
            var b = map.GetBinding(second, BindingSlot.Pad);
            if (!a.IsNone && a.IsGamepad && b.IsGamepad && a.Kind != b.Kind && a.Axis == b.Axis
                && a.Kind is BindingKind.PadAxisNegative or BindingKind.PadAxisPositive)
            {
                return a.Axis is GamepadAxis.LeftX or GamepadAxis.LeftY ? "L-Stick" : "R-Stick";
            }

            return map.Hint(first) + "/" + map.Hint(second);
        }

        string pair = map.Hint(first) + "/" + map.Hint(second);
        var firstMore = map.GetBinding(first, BindingSlot.Key2);
        var secondMore = map.GetBinding(second, BindingSlot.Key2);
        bool primaries = !map.GetBinding(first, BindingSlot.Key1).IsNone && !map.GetBinding(second, BindingSlot.Key1).IsNone;
        return primaries && !firstMore.IsNone && !secondMore.IsNone ? $"{pair} or {firstMore.DisplayName}/{secondMore.DisplayName}" : pair;
    }

    /// <summary>Writes every hint from the current controls.</summary>
    public void Refresh()
    {
        if (_map == null)
        {
            return;
        }

        foreach (var (target, text) in _targets)
        {
            string value = text(_map);
            if (target.GetComponent<UiButton>() is { } button)
            {
                UiKit.SetCaption(button, value);
            }
            else if (target.GetComponent<UiText>() is { } label)
            {
                label.Text = value;
            }
        }
    }

    protected override void OnStart()
    {
        _map = EngineRuntime.Current.Input.Actions;
        GameControls.Install(_map);
        var scenes = EngineRuntime.Current.Scenes;
        foreach (var (name, text) in Table)
        {
            if (scenes.FindByName(name) is { } target)
            {
                _targets.Add((target, text));
            }
        }

        _onBindings = Refresh;
        _onDevice = _ => Refresh();
        _map.BindingsChanged += _onBindings;
        _map.DeviceChanged += _onDevice;
        Refresh();
    }

    protected override void OnDestroy()
    {
        if (_map != null)
        {
            _map.BindingsChanged -= _onBindings;
            _map.DeviceChanged -= _onDevice;
        }
    }
}
