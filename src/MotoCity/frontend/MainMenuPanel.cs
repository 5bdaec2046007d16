using System.Numerics;
using MotoCity.Engine;
using MotoCity.Engine.Rendering;
using MotoCity.Engine.UI;
using static MotoCity.Engine.UI.UiKit;
using P = MotoCity.Engine.UI.UiStyle;

namespace MotoCity.Frontend;

/// <summary>
/// The main menu over the garage stage: the big PLAY button at the bottom centre, the round
/// garage, paint, levels and store buttons above it, and quit at the top right.
/// </summary>
public static class MainMenuPanel
{
    /// <summary>Builds <c>_MenuPanel</c>; returns the row of round buttons (the garage adds its own there).</summary>
    public static Transform Build(MenuManager menu, Transform canvas)
    {
        menu._MenuPanel = Stretch(canvas, "_MenuPanel");
        var panel = menu._MenuPanel.Transform;
        menu._MenuPanel.AddComponent<UiAppear>();

        // A soft dark band at the bottom keeps the buttons readable over any bike colour.
        var shade = Panel(panel, "BottomShade", BottomCentre, BottomCentre, Vector2.Zero, new Vector2(1920f, 420f), new Color(0.02f, 0.03f, 0.06f, 0.45f), 0f);
        var shadeRect = shade.GetComponent<UiRect>()!;
        shadeRect.AnchorMin = Vector2.Zero;
        shadeRect.AnchorMax = new Vector2(1f, 0f);
        shadeRect.Size = new Vector2(0f, 420f);
        shade.GetComponent<UiImage>()!.RaycastTarget = false;

        MenuUi.Button(panel, "StartGame", "PLAY", P.Accent, BottomCentre, BottomCentre, new Vector2(0f, 56f), new Vector2(460f, 112f), () => menu.StartGame(), P.Title, "play");

        var row = Rect(panel, "MenuButtons", BottomCentre, BottomCentre, new Vector2(0f, 232f), new Vector2(900f, 150f)).Transform;
        RowButton(row, "UpgradeVehicle", "wrench", "UPGRADE", -330f, () => menu.UpgradeVehicle());
        RowButton(row, "CustomizeVehicle", "paint_brush", "PAINT", -110f, () => menu.CustomizeVehicle());
        RowButton(row, "GameLevels", "level", "LEVELS", 110f, () => menu.GameLevels());
        RowButton(row, "GameStore", "cart", "STORE", 330f, () => menu.GameStore());

        var quit = MenuUi.RoundButton(panel, "ExitClick_true", "power", "", TopRight, TopRight, new Vector2(-128f, -28f), 80f, () => menu.ExitClick(true));
        quit.SceneObject.GetComponent<UiImage>()!.Color = P.Panel;
        menu._MenuPanel.SetActive(false);
        return row;
    }

    private static void RowButton(Transform row, string name, string icon, string caption, float x, Action onClick) =>
        MenuUi.RoundButton(row, name, icon, caption, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(x, 0f), 104f, onClick);
}
