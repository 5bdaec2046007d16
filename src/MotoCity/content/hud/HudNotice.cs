using MotoCity.Engine;
using MotoCity.Engine.UI;

namespace MotoCity.Content.Hud;

/// <summary>
/// A notice that fades in each time it is shown (the rules restart it by hiding and showing
/// it in one frame) and, with a duration, fades out and hides itself again.
/// </summary>
public sealed class HudNotice : Component
{
    public const float FadeSeconds = 0.18f;

    /// <summary>Seconds on screen before it hides itself; 0 keeps it until the rules hide it.</summary>
    public float Duration;

    /// <summary>Notices in the same place that matter more: when one of them shows, this one hides.</summary>
    public SceneObject[] GivesWayTo = Array.Empty<SceneObject>();

    private CanvasGroup? _group;
    private float _shown;

    protected override void OnActivate()
    {
        _group ??= GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();
        _group.BlocksRaycasts = false;
        _shown = 0f;
        _group.Alpha = 0f;
    }

    protected override void OnFrame()
    {
        foreach (var other in GivesWayTo)
        {
            if (other.ActiveSelf)
            {
                SceneObject.SetActive(false);
                return;
            }
        }

        // Real time: the notice must read the same in the access points' slow motion.
        _shown += Time.UnscaledDelta;
        float alpha = _shown < FadeSeconds ? _shown / FadeSeconds : 1f;
        if (Duration > 0f)
        {
            float left = Duration - _shown;
            if (left <= 0f)
            {
                SceneObject.SetActive(false);
                return;
            }

            if (left < FadeSeconds)
            {
                alpha = left / FadeSeconds;
            }
        }

        _group!.Alpha = alpha;
    }
}
