/*
 * Runs a real menu button on a UI test bed and checks that confirm and back follow the current
 * bindings of two actions. The actions are registered with the input's map and handed to the UI,
 * the button is focused, and taps are then counted through the click and back listeners.
 */
using MotoCity.Engine.Input;
using MotoCity.Engine.Tests.UI;

namespace MotoCity.Engine.Tests.Input;

/// <summary>Menus press and go back by the game's confirm and back actions, as the player bound them.</summary>
public sealed class UiActionTests
{
    private static readonly InputAction Confirm = new("Confirm", "Confirm", "Menu", InputBinding.Of(Key.Enter), default, InputBinding.Of(GamepadButton.A));
    private static readonly InputAction Back = new("Back", "Back", "Menu", InputBinding.Of(Key.Escape), default, InputBinding.Of(GamepadButton.B));

    [Fact]
    public void AReboundConfirmPressesTheFocusedButtonAndTheOldKeyNoLonger()
    {
        using var bed = new UiTestBed();
        var map = bed.Input.Actions;
        map.Register(Confirm);
        map.Register(Back);
        bed.Ui.SubmitAction = Confirm;
        bed.Ui.BackAction = Back;
        int presses = 0, backs = 0;
        var button = bed.Button("Play", 100, 100, 200, 80);
        button.OnClick.AddListener(() => presses++);
        bed.Ui.Back.AddListener(() => backs++);
        bed.Frame();
        // Confirm acts on the focused button, so without focus none of the taps below would count.
        bed.Ui.SetFocus(button, visible: true);

        bed.Tap(Key.Enter);
        Assert.Equal(1, presses);
        map.Bind(Confirm, BindingSlot.Key1, InputBinding.Of(Key.Space), ConflictPolicy.Refuse);
        bed.Tap(Key.Enter);
        Assert.Equal(1, presses);
        bed.Tap(Key.Space);
        Assert.Equal(2, presses);

        // The rebind changed only the Key1 slot, so the gamepad's A must still confirm.
        bed.Input.Gamepad.Connected = true;
        bed.Input.Gamepad.SetButton(GamepadButton.A, true);
        bed.Frames(2);
        Assert.Equal(3, presses);

        // Esc that cancels listening for a control is not also "back".
        map.ListenCancelKey = Key.Escape;
        map.Listen(Confirm, BindingSlot.Key1, ConflictPolicy.Refuse);
        // Escape is now both the cancel key and Back's own key. The first tap is used up by the
        // listening; only the second, with nothing listening, counts as back.
        bed.Tap(Key.Escape);
        Assert.False(map.IsListening);
        Assert.Equal(0, backs);
        bed.Tap(Key.Escape);
        Assert.Equal(1, backs);
    }
}
