using System.Numerics;
using MotoCity.Engine;
using MotoCity.Engine.UI;
using static MotoCity.Engine.UI.UiKit;
using P = MotoCity.Engine.UI.UiStyle;

namespace MotoCity.Content.Hud;

/// <summary>
/// The guidance pill at the top centre (between the timer and the top-right buttons at every
/// window shape) with the phase line beneath it; the notices start below both.
/// </summary>
public static class GuidanceHudBuilder
{
    /// <summary>Where the notices strip starts, below the pill and its line.</summary>
    public const float NoticesTop = -176f;

    public static MissionGuidance Build(Transform hud, MissionTargetOnMap targets)
    {
        // The holder stays active and runs the guidance; the panel inside shows during missions.
        var holder = Rect(hud, "GuidanceHolder", TopCentre, TopCentre, new Vector2(0f, -P.Margin), new Vector2(820f, 136f));
        var panel = Stretch(holder.Transform, "MissionGuidance");
        var p = panel.Transform;
        var pill = Panel(p, "GuidancePill", TopCentre, TopCentre, Vector2.Zero, new Vector2(300f, 88f), P.Panel, 44f);
        pill.GetComponent<UiImage>()!.RaycastTarget = false;
        var arrowHolder = Rect(pill.Transform, "GuidanceArrow", new Vector2(0f, 0.5f), Centre, new Vector2(56f, 0f), new Vector2(60f, 60f));
        // The icon itself turns: a node draws with its own rotation only.
        var arrowIcon = Icon(arrowHolder.Transform, "ArrowIcon", "arrow_up", Centre, Centre, Vector2.Zero, 56f, P.Accent);
        var distance = Label(pill.Transform, "GuidanceDistance", "0 m", P.Heading, P.Text, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(100f, 0f), new Vector2(184f, 60f), TextAlignment.MiddleLeft, outline: true);
        var hint = Label(p, "GuidanceHint", "", P.Caption, P.Text, TopCentre, TopCentre, new Vector2(0f, -96f), new Vector2(820f, 36f), outline: true);

        var guidance = holder.AddComponent<MissionGuidance>();
        guidance.Panel = panel;
        guidance.Arrow = arrowIcon.Transform;
        guidance.DistanceText = distance;
        guidance.HintText = hint;
        guidance.Targets = targets;
        panel.SetActive(false);
        return guidance;
    }
}
