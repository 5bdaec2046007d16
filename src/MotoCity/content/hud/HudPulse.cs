/*
 * Swings the element's scale around 1 on a sine wave in unscaled time, starting afresh on each
 * activation.
 */
using MotoCity.Engine;
using MotoCity.Engine.UI;

namespace MotoCity.Content.Hud;

/// <summary>A gentle beat on an element (the low-time warning around the timer).</summary>
public sealed class HudPulse : Component
{
    public float BeatsPerSecond = 2f;
    public float Amount = 0.06f;

    private UiRect? _rect;
    private float _phase;

    protected override void OnActivate()
    {
        _rect ??= GetComponent<UiRect>();
        _phase = 0f;
    }

    protected override void OnFrame()
    {
        if (_rect == null)
        {
            return;
        }

        _phase += Time.UnscaledDelta * BeatsPerSecond;
        // Keeps only the fraction of a beat: 1.25 becomes 0.25, where the default scale peaks at
        // 1.06.
        _phase -= MathF.Floor(_phase);
        _rect.Scale = 1f + Amount * MathF.Sin(_phase * MathF.Tau);
    }

    protected override void OnDeactivate()
    {
        if (_rect != null)
        {
            // Otherwise an element hidden mid-beat would keep its last swollen or shrunken scale.
            _rect.Scale = 1f;
        }
    }
}
