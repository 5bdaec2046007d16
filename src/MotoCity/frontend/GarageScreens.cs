using System.Numerics;
using MotoCity.Engine;
using MotoCity.Engine.UI;
using static MotoCity.Engine.UI.UiKit;
using P = MotoCity.Engine.UI.UiStyle;

namespace MotoCity.Frontend;

/// <summary>
/// The garage's screens as the menu knows them: the upgrade, customize, paint and vinyl
/// panels and the colour-picker canvas, each with its title. The customize panel carries
/// the buttons to the paint and vinyl screens. The garage fills them with its own controls.
/// </summary>
public static class GarageScreens
{
    public static void Build(MenuManager menu, Transform canvas, Transform colorCanvasParent)
    {
        menu._UpgradePanel = Screen(canvas, "_UpgradePanel", "UPGRADES");
        menu._CustomizePanel = Screen(canvas, "_CustomizePanel", "CUSTOMIZE");
        var row = Rect(menu._CustomizePanel.Transform, "PaintButtons", BottomCentre, BottomCentre, new Vector2(0f, 96f), new Vector2(900f, 150f)).Transform;
        PaintButton(row, "PaintBody", "paint_bucket", "BODY", -330f, () => menu.PaintBody());
        PaintButton(row, "PaintRim", "paint_brush", "RIMS", -110f, () => menu.PaintRim());
        PaintButton(row, "PaintSmoke", "smoke", "SMOKE", 110f, () => menu.PaintSmoke());
        PaintButton(row, "PaintVinyls", "star", "VINYLS", 330f, () => menu.PaintVinyls());

        menu._BodyPaintPanel = Screen(canvas, "_BodyPaintPanel", "PAINT");
        menu._VinylsPaintPanel = Screen(canvas, "_VinylsPaintPanel", "VINYLS");

        var color = Canvas(colorCanvasParent, "_ColorCanvas", 2);
        color.Enabled = false;
        menu._ColorCanvas = color;
    }

    private static SceneObject Screen(Transform canvas, string name, string title)
    {
        var panel = Stretch(canvas, name);
        panel.AddComponent<UiAppear>();
        MenuUi.ScreenTitle(panel.Transform, title);
        panel.SetActive(false);
        return panel;
    }

    private static void PaintButton(Transform row, string name, string icon, string caption, float x, Action onClick) =>
        MenuUi.RoundButton(row, name, icon, caption, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(x, 0f), 104f, onClick);
}
