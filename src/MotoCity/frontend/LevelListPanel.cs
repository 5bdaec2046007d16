/*
 * Builds the level screen: a card holding a grid of numbered buttons, stored in the menu's
 * _LevelPanel field. Each button gets a Levels component that later picks its look from the
 * player's progress, and all of them are listed in one LevelController. A press passes the
 * button's index to that controller, which moves the highlight and saves the choice.
 */
using System.Numerics;
using MotoCity.Engine;
using MotoCity.Engine.Rendering;
using MotoCity.Engine.UI;
using MotoCity.Levels;
using static MotoCity.Engine.UI.UiKit;
using P = MotoCity.Engine.UI.UiStyle;

namespace MotoCity.Frontend;

/// <summary>The level list: a grid of round numbered buttons, five to a row, locked ones dimmed with a padlock.</summary>
public static class LevelListPanel
{
    public const int LevelCount = 20;
    private const int PerRow = 5;
    private const float Button = 136f;
    private static readonly Vector2 Step = new(208f, 184f);

    public static void Build(MenuManager menu, Transform canvas)
    {
        menu._LevelPanel = Stretch(canvas, "_LevelPanel");
        var panel = menu._LevelPanel.Transform;
        menu._LevelPanel.AddComponent<UiAppear>();
        MenuUi.ScreenTitle(panel, "LEVELS");

        var card = Card(panel, "LevelCard", Centre, Centre, new Vector2(0f, -96f), new Vector2(1160f, 780f)).Transform;
        // The height allows four rows, which fits 20 levels at 5 per row; more levels need a
        // larger factor. The grid is 1040 by 736 and, starting 36 down, ends at 772 inside the
        // card's 780.
        var grid = Rect(card, "levels", TopCentre, TopCentre, new Vector2(0f, -36f), new Vector2(Step.X * PerRow, Step.Y * 4f)).Transform;
        var controller = grid.SceneObject.AddComponent<LevelController>();
        controller.levels = new Levels[LevelCount];
        for (int i = 0; i < LevelCount; i++)
        {
            // Columns are centred on zero and rows go down by whole division. Index 7 is column 2,
            // row 1, so x = 0 and y = -184 - 92 = -276, the button's centre.
            var position = new Vector2((i % PerRow - (PerRow - 1) / 2f) * Step.X, -(i / PerRow) * Step.Y - Step.Y / 2f);
            // The slot must match the button's index, because SelectLevel uses one number both to
            // find the button and to save the level.
            controller.levels[i] = LevelButton(grid, i, position, controller);
        }

        menu._LevelPanel.SetActive(false);
    }

    private static Levels LevelButton(Transform grid, int index, Vector2 position, LevelController controller)
    {
        var obj = Rect(grid, "SelectLevel_" + index, TopCentre, Centre, position, new Vector2(Button, Button));
        var face = obj.AddComponent<UiImage>();
        face.Color = Color.White;
        // The face is a round picture: the keyboard's focus ring follows its roundness.
        face.CornerRadius = Button * 0.5f;
        int level = index;
        obj.AddComponent<UiButton>().OnClick.Bind(() => controller.SelectLevel(level));

        var ring = Rect(obj.Transform, "circle", Centre, Centre, Vector2.Zero, new Vector2(Button + 24f, Button + 24f));
        var ringImage = ring.AddComponent<UiImage>();
        // The ring is 24 larger than the button and drawn on it, so it must not catch the presses.
        ringImage.RaycastTarget = false;
        var spin = ring.AddComponent<SimpleRotation>();
        spin.RotationSpeed = new Vector3(0f, 0f, -90f);
        // Starts still; Levels switches the spin on for the current level through this component,
        // so it must sit on the ring object.
        spin.Enabled = false;

        var text = Label(obj.Transform, "levelText", "", P.Heading, P.Text, Centre, Centre, Vector2.Zero, new Vector2(Button, 56f));
        text.Bold = true;
        var padlock = Icon(obj.Transform, "lockObj", "padlock", Centre, Centre, Vector2.Zero, 56f, P.TextMuted).SceneObject;
        // Hidden first because Levels.Init shows the padlock on locked levels but does not hide it
        // on the others.
        padlock.SetActive(false);

        // Init uses the text, images and padlock without null checks and looks for the UiButton on
        // this same object, so all must be in place before it runs.
        var button = obj.AddComponent<Levels>();
        button.levelNo = index;
        button.levelText = text;
        button.circle = ringImage;
        button.level = face;
        button.lockObj = padlock;
        button.unlockCircle = MenuSprites.UnlockCircle;
        button.unlocklevel = MenuSprites.UnlockLevel;
        button.selectedCircle = MenuSprites.SelectedCircle;
        button.selectedLevel = MenuSprites.SelectedLevel;
        button.lockedCircle = MenuSprites.LockedCircle;
        button.lockedLevel = MenuSprites.LockedLevel;
        return button;
    }
}
