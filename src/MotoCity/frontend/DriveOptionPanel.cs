/*
 * Builds the mode choice screen and stores it in the menu's _DriveOptionPanel field. Build makes
 * two cards through ModeCard, and pressing one calls the menu's SterGameWithMode with that card's
 * mode. The panel is left switched off, so it stays unseen until other code activates it.
 */
using System.Numerics;
using MotoCity.Engine;
using MotoCity.Engine.Rendering;
using MotoCity.Engine.UI;
using static MotoCity.Engine.UI.UiKit;
using P = MotoCity.Engine.UI.UiStyle;

namespace MotoCity.Frontend;

/// <summary>The mode choice: two large cards, the city with its traffic (mode 1) and quiet streets (mode 0).</summary>
public static class DriveOptionPanel
{
    public static void Build(MenuManager menu, Transform canvas)
    {
        menu._DriveOptionPanel = Stretch(canvas, "_DriveOptionPanel");
        var panel = menu._DriveOptionPanel.Transform;
        menu._DriveOptionPanel.AddComponent<UiAppear>();
        MenuUi.ScreenTitle(panel, "CHOOSE YOUR RIDE");

        // The offsets of 340 either way leave a gap of 60 between cards 620 wide: this one spans
        // -650 to -30, the other 30 to 650.
        ModeCard(panel, "SterGameWithMode_1", "steering_wheel", "CITY TRAFFIC", "Cars, buses and traffic lights on every street.", -340f, () => menu.SterGameWithMode(1));
        ModeCard(panel, "SterGameWithMode_0", "map_pin", "QUIET STREETS", "Empty roads: just you, the city and the missions.", 340f, () => menu.SterGameWithMode(0));
        menu._DriveOptionPanel.SetActive(false);
    }

    private static void ModeCard(Transform panel, string name, string icon, string title, string line, float x, Action onClick)
    {
        // The whole card is the button, so its picture, title and text lines need no click
        // handlers of their own.
        var card = Panel(panel, name, Centre, Centre, new Vector2(x, -40f), new Vector2(620f, 420f), P.Panel, P.PanelRadius);
        var image = card.GetComponent<UiImage>()!;
        image.BorderWidth = 2f;
        image.BorderColor = P.PanelBorder;
        card.AddComponent<UiButton>().OnClick.Bind(onClick);
        var t = card.Transform;
        // A radius of 74 is half of 148, which makes the square panel a circle; change both
        // together.
        var disc = Panel(t, "IconDisc", TopCentre, TopCentre, new Vector2(0f, -48f), new Vector2(148f, 148f), P.Accent, 74f);
        // The disc lies over the card, so it is kept out of hit testing to let presses on it reach
        // the card's button.
        disc.GetComponent<UiImage>()!.RaycastTarget = false;
        Icon(disc.Transform, "Icon", icon, Centre, Centre, Vector2.Zero, 84f, P.Text);
        Label(t, "Title", title, P.Heading, P.Text, TopCentre, TopCentre, new Vector2(0f, -224f), new Vector2(560f, 56f)).Bold = true;
        Label(t, "Line", line, P.Caption, P.TextMuted, TopCentre, TopCentre, new Vector2(0f, -288f), new Vector2(540f, 64f));
        Label(t, "Go", "RIDE  >", P.Body, P.Accent, BottomCentre, BottomCentre, new Vector2(0f, 28f), new Vector2(300f, 40f)).Bold = true;
    }
}
