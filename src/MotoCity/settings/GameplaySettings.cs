using System.Numerics;
using MotoCity.Engine;
using static MotoCity.Engine.UI.UiKit;
using P = MotoCity.Engine.UI.UiStyle;

namespace MotoCity.Settings;

/// <summary>
/// The gameplay scene's settings overlay: the settings card (its frame-rate page inert) over
/// the dimmed city, which rides on beneath, with RESUME and HOME under the card.
/// </summary>
public static class GameplaySettings
{
    public static SceneObject Build(Transform overlay, Action resume, Action home)
    {
        overlay.SceneObject.AddComponent<RideAssists>();
        var panel = Backdrop(overlay, "GameSettingCanvas", P.Panel.WithAlpha(0.78f));
        SettingsScreen.Build(panel.Transform, new Vector2(0f, 40f), isGamePlay: true, out _);
        var size = new Vector2(440f, 96f);
        Button(panel.Transform, "ResumeBtn", "RESUME  (Esc)", P.Accent, BottomCentre, BottomCentre, new Vector2(-232f, 56f), size, resume, P.Heading, "play");
        Button(panel.Transform, "HomeBtn", "HOME", P.Secondary, BottomCentre, BottomCentre, new Vector2(232f, 56f), size, home, P.Heading, "home");
        panel.SetActive(false);
        return panel;
    }
}
