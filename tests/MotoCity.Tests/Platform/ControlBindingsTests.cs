/*
 * Checks that changed controls are stored in the profile as text, read back on the next start and
 * obeyed by the real game. The restart test alternates between an in-process runtime and a
 * scripted game process, both using one profile directory. The other tests attach the bindings to
 * an in-memory store, to see how unreadable text is handled and which actions get written.
 */
using MotoCity.Engine;
using MotoCity.Engine.Diagnostics;
using MotoCity.Engine.Input;
using MotoCity.Engine.Storage;
using MotoCity.Kits.Bike;
using MotoCity.MotoCity.Tests.EndToEnd;
using MotoCity.Platform;

namespace MotoCity.MotoCity.Tests.Platform;

/// <summary>The player's controls kept in the profile, across a restart of the real program.</summary>
public sealed class ControlBindingsTests : IDisposable
{
    /// <summary>
    /// Owns the profile directory shared by the runtimes and the game runs of one test, so it must
    /// outlive them all.
    /// </summary>
    private readonly GameProcess _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void AControlCaughtOnTheControlsPageRidesTheBikeAfterARestart()
    {
        // The block disposes the runtime before the game process starts, so the two do not hold
        // the profile at the same time.
        using (var runtime = OpenProfile())
        {
            var map = runtime.Input.Actions;
            map.Listen(BikeControls.Throttle, BindingSlot.Key1, ConflictPolicy.Refuse);
            // Listening catches the key while frames run, so the press and the release each get
            // one.
            runtime.Input.SetKey(Key.I, true);
            runtime.RunFrames(1);
            runtime.Input.SetKey(Key.I, false);
            runtime.RunFrames(1);
            Assert.Equal(InputBinding.Of(Key.I), map.GetBinding(BikeControls.Throttle, BindingSlot.Key1));
            map.Bind(BikeControls.Camera, BindingSlot.Pad, InputBinding.Of(GamepadButton.RightShoulder), ConflictPolicy.Refuse);
            map.Bind(GameControls.Reset, BindingSlot.Key1, InputBinding.Of(Key.T), ConflictPolicy.Refuse);
        }

        var run = _game.RunScript("""
            expect pref:Binding_Throttle == "Key:I|Key:UpArrow|Pad:RightTrigger"
            expect pref:Binding_Camera == "Key:C|None|Pad:RightShoulder"
            wait 0.5
            expect text:resetBtn == "RESET  (T)"
            key down W
            wait 2
            key up W
            expect speed < 1
            key down I
            wait 3
            key up I
            expect speed > 10
            """, "--scene", "GamePlay");
        Assert.True(run.ExitCode == 0, run.ToString());

        // Back to the defaults: the stored values say so, and the next start rides on W again.
        using (var runtime = OpenProfile())
        {
            runtime.Input.Actions.ResetToDefaults();
            Assert.Equal("Key:W|Key:UpArrow|Pad:RightTrigger", runtime.Preferences.GetString("Binding_Throttle"));
        }

        var again = _game.RunScript("wait 0.5\nkey down W\nwait 3\nexpect speed > 10\n", "--scene", "GamePlay");
        Assert.True(again.ExitCode == 0, again.ToString());
    }

    /// <summary>
    /// In turn: one slot instead of three, two slots, a pad button in a key slot, and an unknown
    /// key name.
    /// </summary>
    [Theory]
    [InlineData("Key:Q")]
    [InlineData("Key:W|Key:UpArrow")]
    [InlineData("Pad:A|None|None")]
    [InlineData("Key:W|Key:Nope|None")]
    public void StoredControlsThatCannotBeReadLeaveTheDefaultsAndALogLine(string stored)
    {
        var log = new DiagnosticLog { EchoToConsole = false };
        using var runtime = new EngineRuntime(1, new MemoryPreferenceStore(), log);
        runtime.Preferences.SetString("Binding_Throttle", stored);
        // A readable neighbour, which must still be applied although the throttle's text is
        // rejected.
        runtime.Preferences.SetString("Binding_Brake", "Key:K|None|Pad:LeftTrigger");
        ControlBindings.Attach(runtime);
        var map = runtime.Input.Actions;
        Assert.Equal(InputBinding.Of(Key.W), map.GetBinding(BikeControls.Throttle, BindingSlot.Key1));
        Assert.Equal(InputBinding.Of(Key.K), map.GetBinding(BikeControls.Brake, BindingSlot.Key1));
        Assert.Equal(InputBinding.None, map.GetBinding(BikeControls.Brake, BindingSlot.Key2));
        Assert.Contains(log.Recent, l => l.Contains("Throttle", StringComparison.Ordinal) && l.Contains("defaults", StringComparison.Ordinal));
    }

    [Fact]
    public void OnlyActionsThePlayerChangedAreWritten()
    {
        using var runtime = new EngineRuntime(1, new MemoryPreferenceStore());
        ControlBindings.Attach(runtime);
        var map = runtime.Input.Actions;
        map.Bind(BikeControls.Handbrake, BindingSlot.Key2, InputBinding.Of(Key.LeftShift), ConflictPolicy.Refuse);
        // Changing one slot writes all three, including the untouched first key and pad button.
        Assert.Equal("Key:Space|Key:LeftShift|Pad:X", runtime.Preferences.GetString("Binding_Handbrake"));
        Assert.False(runtime.Preferences.HasKey("Binding_Throttle"));
        Assert.False(runtime.Preferences.HasKey("Binding_Screenshot"));
    }

    /// <summary>
    /// Opens the profile store before attaching the bindings, because attaching reads the stored
    /// controls from the runtime's preferences. The caller disposes the result.
    /// </summary>
    private EngineRuntime OpenProfile()
    {
        var runtime = new EngineRuntime(1, log: new DiagnosticLog { EchoToConsole = false });
        ProfileStoreOpener.OpenInto(runtime, _game.ProfileDirectory);
        ControlBindings.Attach(runtime);
        return runtime;
    }
}
