/*
 * Builds the menu's touch-to-start and loading screens and stores their root objects in the
 * MenuManager, which does the switching between them. The touch panel is left active, so it greets
 * the player. A press runs TuchToStart, which swaps it for the loading panel for five seconds and
 * then shows the main menu. LoadScene shows the same loading panel again before a ride, so both
 * fields must be set before either routine runs.
 */
using System.Numerics;
using MotoCity.Content.Hud;
using MotoCity.Engine;
using MotoCity.Engine.Rendering;
using MotoCity.Engine.UI;
using MotoCity.Levels;
using static MotoCity.Engine.UI.UiKit;
using P = MotoCity.Engine.UI.UiStyle;

namespace MotoCity.Frontend;

/// <summary>
/// The two full-screen layers in front of everything: touch-to-start over the garage stage
/// (the whole screen is the button <c>_TuchPanel</c>) and the loading panel with its
/// spinning wheel and a tip.
/// </summary>
public static class MenuCurtains
{
    public static void Build(MenuManager menu, Transform canvas)
    {
        BuildTouchPanel(menu, canvas);
        BuildLoading(menu, canvas);
    }

    private static void BuildTouchPanel(MenuManager menu, Transform canvas)
    {
        var panel = Stretch(canvas, "_TuchPanel");
        var hit = panel.AddComponent<UiImage>();
        // At an alpha of 0.25 the garage stage stays visible through the full-screen button.
        hit.Color = new Color(0.01f, 0.02f, 0.05f, 0.25f);
        var button = panel.AddComponent<UiButton>();
        button.OnClick.Bind(() => menu.TuchToStart());

        // Escape on this screen starts too, instead of reaching the settings behind it.
        button.IsBackButton = true;
        // The button's target graphic is a clear child of zero size, not the full-screen image
        // that carries the tint.
        button.TargetGraphic = Panel(panel.Transform, "Hover", Centre, Centre, Vector2.Zero, Vector2.Zero, Color.Clear, 0f).GetComponent<UiImage>();
        panel.AddComponent<TouchToStartInput>().Button = button;

        var t = panel.Transform;
        Label(t, "GameTitle", "MOTOCITY", P.Display, P.Text, TopCentre, TopCentre, new Vector2(0f, -170f), new Vector2(1200f, 96f), outline: true).Bold = true;
        var prompt = Panel(t, "PressToStart", BottomCentre, Centre, new Vector2(0f, 360f), new Vector2(640f, 96f), P.Panel, 48f);
        // The prompt is only a picture: with raycasts off, a press on it reaches the full-screen
        // button.
        prompt.GetComponent<UiImage>()!.RaycastTarget = false;
        Label(prompt.Transform, "Label", "PRESS TO START", P.Heading, P.Text, Centre, Centre, Vector2.Zero, new Vector2(620f, 72f)).Bold = true;
        var pulse = prompt.AddComponent<HudPulse>();
        // One beat every 1.2 seconds, about 0.83 beats per second.
        pulse.BeatsPerSecond = 1f / 1.2f;
        pulse.Amount = 0.05f;
        Label(t, "AnyKey", "any key, click or pad button", P.Caption, P.TextMuted, BottomCentre, Centre, new Vector2(0f, 280f), new Vector2(640f, 36f), outline: true);
        menu._TuchPanel = panel;
    }

    private static void BuildLoading(MenuManager menu, Transform canvas)
    {
        // Alpha 1 makes this backdrop opaque, unlike the touch panel.
        var panel = Backdrop(canvas, "_Loading", new Color(0.035f, 0.05f, 0.09f, 1f));

        // Takes Escape while the menu loads, so nothing behind the panel reacts to it.
        var blocker = panel.AddComponent<UiButton>();
        blocker.IsBackButton = true;
        blocker.TargetGraphic = Panel(panel.Transform, "Hover", Centre, Centre, Vector2.Zero, Vector2.Zero, Color.Clear, 0f).GetComponent<UiImage>();

        var t = panel.Transform;
        var wheel = Rect(t, "LoadingWheel", Centre, Centre, new Vector2(0f, 60f), new Vector2(160f, 160f));
        var image = wheel.AddComponent<UiImage>();
        image.Sprite = MenuSprites.LoadingWheel;
        image.Color = P.Accent;
        image.RaycastTarget = false;
        wheel.AddComponent<SimpleRotation>().RotationSpeed = new Vector3(0f, 0f, -240f);
        Label(t, "LoadingTitle", "LOADING", P.Heading, P.Text, Centre, Centre, new Vector2(0f, -76f), new Vector2(800f, 56f)).Bold = true;
        var tip = Label(t, "LoadingTip", "", P.Body, P.TextMuted, Centre, Centre, new Vector2(0f, -150f), new Vector2(1400f, 48f));
        // LoadingTips does nothing while Tip is null, so an activation before this assignment uses
        // up no tip.
        panel.AddComponent<LoadingTips>().Tip = tip;
        menu._Loading = panel;
        // Hidden until MenuManager activates it; each later activation puts the next tip in the
        // label.
        panel.SetActive(false);
    }
}
