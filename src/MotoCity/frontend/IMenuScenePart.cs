using MotoCity.Engine;
using MotoCity.Engine.Rendering;
using MotoCity.Profile;

namespace MotoCity.Frontend;

/// <summary>
/// A part of the menu scene built by another area of the game (the garage's stage, its
/// upgrade and paint screens). <see cref="MenuScene"/> builds the menu first, then every
/// part in the order given, with the finished <see cref="MenuManager"/> to plug into.
/// </summary>
public interface IMenuScenePart
{
    void Build(MenuSceneContext menu);
}

/// <summary>What a menu part finds ready when it is built.</summary>
/// <param name="Manager">The controller, all its panels and the back button set.</param>
/// <param name="ManagerObject">The controller's own object (the garage and more options sit on it too).</param>
/// <param name="Stage">The garage stage root, <c>_Garage</c>; the garage puts its turntable and bike under it.</param>
/// <param name="Camera">The menu's main camera, looking at the stage.</param>
/// <param name="MenuCanvas">The screens' canvas: the main menu, the garage screens and the level list live here.</param>
/// <param name="MainMenuButtons">The row of round buttons above PLAY on the main menu.</param>
/// <param name="Data">The authored tables.</param>
public sealed record MenuSceneContext(
    MenuManager Manager,
    SceneObject ManagerObject,
    Transform Stage,
    Camera Camera,
    Transform MenuCanvas,
    Transform MainMenuButtons,
    GameData Data);
