using System.Numerics;
using MotoCity.Engine;
using MotoCity.Engine.UI;

namespace MotoCity.Frontend;

/// <summary>
/// Keeps the startup-notice banner clear of the menu's screens: under the prompt while the
/// touch-to-start screen shows (its title is at the top, the bike in the middle), at the top
/// centre once the main menu's buttons fill the bottom.
/// </summary>
public sealed class NoticeBannerPlacement : Component
{
    /// <summary>The banner's card (its own rect, anchored at a screen edge's centre).</summary>
    public UiRect Card = null!;

    /// <summary>While this screen shows, the banner sits at the bottom.</summary>
    public SceneObject BottomWhile = null!;

    private const float BottomMargin = 48f;
    private const float TopOffset = 132f;
    private bool? _atBottom;

    protected override void OnLateFrame()
    {
        bool bottom = BottomWhile.ActiveInHierarchy;
        if (_atBottom == bottom)
        {
            return;
        }

        _atBottom = bottom;
        var edge = new Vector2(0.5f, bottom ? 0f : 1f);
        Card.AnchorMin = Card.AnchorMax = Card.Pivot = edge;
        Card.AnchoredPosition = new Vector2(0f, bottom ? BottomMargin : -TopOffset);
    }
}
