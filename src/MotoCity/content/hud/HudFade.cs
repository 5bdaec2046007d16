using MotoCity.Engine;
using MotoCity.Engine.UI;

namespace MotoCity.Content.Hud;

/// <summary>A full-screen fade from black that plays from its start each time it is shown, then hides itself.</summary>
public sealed class HudFade : Component
{
    public float Duration = 0.6f;

    private CanvasGroup? _group;
    private float _elapsed;

    protected override void OnActivate()
    {
        _group ??= GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();
        _group.BlocksRaycasts = false;
        _group.Interactable = false;
        _elapsed = 0f;
        _group.Alpha = 1f;
    }

    protected override void OnFrame()
    {
        _elapsed += Time.UnscaledDelta;
        if (_elapsed >= Duration)
        {
            SceneObject.SetActive(false);
            return;
        }

        _group!.Alpha = 1f - _elapsed / Duration;
    }
}
