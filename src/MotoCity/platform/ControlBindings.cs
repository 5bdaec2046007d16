using MotoCity.Engine;
using MotoCity.Engine.Input;
using MotoCity.Engine.Storage;
using MotoCity.Engine.UI;

namespace MotoCity.Platform;

/// <summary>
/// Keeps the player's controls in the profile: one text value per action under
/// "Binding_&lt;action&gt;", its three slots joined by '|' ("Key:W|Key:UpArrow|Pad:RightTrigger").
/// Read once when the game starts; written again whenever a binding changes. A value that
/// cannot be read leaves that action at its defaults and says so once in the log.
/// </summary>
public sealed class ControlBindings
{
    public const string KeyPrefix = "Binding_";

    private readonly ActionMap _map;
    private readonly IPreferenceStore _store;
    private bool _restoring;

    private ControlBindings(ActionMap map, IPreferenceStore store)
    {
        _map = map;
        _store = store;
    }

    public static string KeyOf(InputAction action) => KeyPrefix + action.Name;

    /// <summary>Declares the game's actions in the runtime's map, restores the stored controls and keeps them stored.</summary>
    public static ControlBindings Attach(EngineRuntime runtime)
    {
        var map = runtime.Input.Actions;
        GameControls.Install(map);
        var bindings = new ControlBindings(map, runtime.Preferences);
        bindings.Restore(runtime);
        map.BindingsChanged += bindings.Save;
        // Menus press and go back by the player's Confirm and Back controls.
        UiSystem.Current.SubmitAction = GameControls.Confirm;
        UiSystem.Current.BackAction = GameControls.Back;
        return bindings;
    }

    /// <summary>The stored form of one action's three slots.</summary>
    public static string Format(ActionMap map, InputAction action) =>
        string.Join('|', map.GetBinding(action, BindingSlot.Key1), map.GetBinding(action, BindingSlot.Key2), map.GetBinding(action, BindingSlot.Pad));

    private void Restore(EngineRuntime runtime)
    {
        _restoring = true;
        try
        {
            foreach (var action in _map.Actions)
            {
                string key = KeyOf(action);
                if (_store.HasKey(key) && !TryRestore(action, _store.GetString(key, "")))
                {
                    runtime.Log.Warn($"The stored controls for \"{action.Label}\" could not be read; using the defaults.");
                    _map.ResetToDefaults(action);
                }
            }
        }
        finally
        {
            _restoring = false;
        }

        _map.NotifyRestored();
    }

    private bool TryRestore(InputAction action, string text)
    {
        string[] parts = text.Split('|');
        if (parts.Length != InputAction.SlotCount)
        {
            return false;
        }

        var read = new InputBinding[InputAction.SlotCount];
        for (int i = 0; i < parts.Length; i++)
        {
            if (!InputBinding.TryParse(parts[i], out read[i]) || !InputAction.Fits((BindingSlot)i, read[i]))
            {
                return false;
            }
        }

        for (int i = 0; i < read.Length; i++)
        {
            _map.Restore(action, (BindingSlot)i, read[i]);
        }

        return true;
    }

    private void Save()
    {
        if (_restoring)
        {
            return;
        }

        foreach (var action in _map.Actions)
        {
            string value = Format(_map, action);
            // An action the player never changed stays unwritten, so it follows the game's defaults.
            string key = KeyOf(action);
            if (_store.HasKey(key) ? _store.GetString(key, "") != value : !IsDefault(action))
            {
                _store.SetString(key, value);
            }
        }
    }

    private bool IsDefault(InputAction action)
    {
        for (int i = 0; i < InputAction.SlotCount; i++)
        {
            if (_map.GetBinding(action, (BindingSlot)i) != action.Default((BindingSlot)i))
            {
                return false;
            }
        }

        return true;
    }
}
