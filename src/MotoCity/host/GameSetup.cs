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
        EmptyScene.Register(runtime);
        AudioResources.Register(runtime);
        UiKit.ButtonSound = static () => GameAudio.Play(ClipNames.ButtonClick);
        var data = GameDataLoader.LoadInto(runtime);
        SplashScene.Register(runtime);
        MenuScene.Register(runtime, data, new Garage.GarageMenuPart());
        GamePlayScene.Register(runtime, data);
        StoredSettings.Register(runtime);
        WireScripts(script);
    }

    /// <summary>What scripts reach of the game: the profile's properties and where UI elements are on screen.</summary>
    private static void WireScripts(ScriptEnvironment script)
    {
        script.PrefProperty = PrefManager.TryReadProperty;
        script.PrefPropertyNames = PrefManager.ScalarPropertyNames;
        script.PrefPropertyWriter = PrefManager.TryWriteProperty;
        script.ScreenCentre = static obj =>
        {
            // A press on an item below the fold of a scroll view scrolls to it first, as a player would.
            UiSystem.Current.UpdateLayout();
            UiSystem.Current.ScrollIntoView(obj);
            return UiSystem.Current.TryGetScreenRect(obj, out var rect) ? rect.Center : null;
        };
    }
}
