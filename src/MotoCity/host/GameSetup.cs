using MotoCity.Audio;
using MotoCity.Content;
using MotoCity.Engine;
using MotoCity.Engine.Physics;
using MotoCity.Engine.UI;
using MotoCity.Frontend;
using MotoCity.Kits.Ads;
using MotoCity.Platform;
using MotoCity.Profile;
using MotoCity.Settings;

namespace MotoCity.Host;

/// <summary>
/// Registers every scene and resource of the game. Each part of the game adds its own
/// <c>Register</c> call here, one line each, in the order they depend on each other.
/// </summary>
public static class GameSetup
{
    public static void Register(EngineRuntime runtime, ScriptEnvironment script)
    {
        PhysicsWorld.For(runtime);
        AdServices.Current = AdServices.Create(runtime.Launch.AdsMode);
        ControlBindings.Attach(runtime);
        EmptyScene.Register(runtime);
        AudioResources.Register(runtime);
        UiKit.ButtonSound = static () => GameAudio.Play(ClipNames.ButtonClick);
        var data = GameDataLoader.LoadInto(runtime);
        SplashScene.Register(runtime);
        MenuScene.Register(runtime, data, new Garage.GarageMenuPart());
        GamePlayScene.Register(runtime, data, static () => CodeWarmup.Finished);
        GameSettings.Register(runtime);
        WireScripts(script);
    }

    /// <summary>What scripts reach of the game: the profile's properties and where UI elements are on screen.</summary>
    private static void WireScripts(ScriptEnvironment script)
    {
        script.PrefProperty = PrefManager.TryReadProperty;
        script.PrefPropertyNames = PrefManager.ScalarPropertyNames;
        // Settings written by a script apply at once, as a press on the settings screen would.
        script.PrefPropertyWriter = static (name, text) =>
            int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int number) && GameSettings.Current.TryWrite(name, number)
            || PrefManager.TryWriteProperty(name, text);
        script.ScreenCentre = static obj =>
        {
            // A press on an item below the fold of a scroll view scrolls to it first, as a player would.
            UiSystem.Current.UpdateLayout();
            UiSystem.Current.ScrollIntoView(obj);
            return UiSystem.Current.TryGetScreenRect(obj, out var rect) ? rect.Center : null;
        };
    }
}
