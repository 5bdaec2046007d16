using MotoCity.Engine;
using MotoCity.Engine.UI;

namespace MotoCity.Frontend;

/// <summary>
/// Shows the more-options toggle on the main menu and while the panel is open; while open it
/// is also the screen's back button, so Escape closes the panel, and its canvas takes the arrows.
/// </summary>
public sealed class MoreOptionToggle : Component
{
    public UiButton? Toggle;
    public MenuManager? Menu;

    [NotCopied] private Canvas? _canvas;

    protected override void OnLateFrame()
    {
        if (Toggle == null || Menu == null)
        {
            return;
        }

        bool open = Menu._MoreOptionPanel.ActiveSelf && Menu._BlackBG.ActiveSelf;
        bool show = open || Menu._MenuPanel.ActiveInHierarchy;
        if (Toggle.SceneObject.ActiveSelf != show)
        {
            Toggle.SceneObject.SetActive(show);
        }

        Toggle.IsBackButton = open;
        _canvas ??= Toggle.GetComponentInParent<Canvas>();
        if (_canvas != null)
        {
            _canvas.Navigable = open;
        }
    }
}
