using MotoCity.Content.Hud;
using MotoCity.Engine;
using MotoCity.Engine.Desktop;
using MotoCity.Engine.Desktop.UI;
using MotoCity.Engine.UI;
using MotoCity.Gameplay;
using MotoCity.Profile;

namespace MotoCity.Bench.Render;

/// <summary>The game's full gameplay HUD over the benchmark city, drawn by the UI renderer.</summary>
internal sealed class HudOverlay : IOverlayRenderer, IDisposable
{
    private UiRenderer? _renderer;

    public int DrawCalls => _renderer?.DrawCalls ?? 0;

    /// <summary>Builds the HUD into the scene being built.</summary>
    public static void Build()
    {
        var ui = new SceneObject("UIManager").AddComponent<UIManager>();
        var none = new LevelData();
        GameplayHudBuilder.Build(ui, none, none, none, none);
    }

    public void Draw(int width, int height)
    {
        _renderer ??= new UiRenderer();
        _renderer.Draw(UiSystem.Current);
    }

    public void Dispose() => _renderer?.Dispose();
}
