/*
 * Builds the settings screen in a bare runtime, opens its controls page and measures the result
 * with the UI system's own font metrics and screen rectangles. The constructor does the building
 * for each test, and the tests then work on the shared _list. Layout is only valid after a tick,
 * so the page is ticked once more after it is opened.
 */
using MotoCity.Engine;
using MotoCity.Engine.Input;
using MotoCity.Engine.UI;
using MotoCity.Platform;
using MotoCity.Settings;

namespace MotoCity.MotoCity.Tests.Frontend;

/// <summary>The controls page's list laid out in the settings card: what it says stays inside the card.</summary>
public sealed class ControlsListTests : IDisposable
{
    private readonly EngineRuntime _runtime = new(1);
    private readonly SettingManager _settings;
    private readonly ControlsList _list;

    public ControlsListTests()
    {
        ControlBindings.Attach(_runtime);
        // Assigned only inside the scene callback, so it must not be read before the scene has
        // been loaded and built.
        SettingManager? settings = null;
        _runtime.Scenes.Register("Screen", scene =>
        {
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent<Canvas>();
            settings = SettingsScreen.Build(canvas.Transform, System.Numerics.Vector2.Zero, isGamePlay: false, out Transform _);
        });
        _runtime.Scenes.LoadScene("Screen");
        _runtime.Tick(1f / 60f);
        _settings = settings!;
        _settings.Controll(2);
        _list = _settings._ControlPanel.GetComponentInChildren<ControlsList>()!;
        // The page has only just been switched to. This tick lets its rows be laid out before a
        // test asks for their rectangles.
        _runtime.Tick(1f / 60f);
    }

    public void Dispose() => _runtime.Dispose();

    private UiScreenRect RectOf(SceneObject obj)
    {
        // An object without a screen rectangle fails here under its own name, rather than later as
        // a puzzling comparison.
        Assert.True(UiSystem.Current.TryGetScreenRect(obj, out var rect), obj.Name);
        return rect;
    }

    [Fact]
    public void EveryPressAKeyLineFitsItsRowUnderTheList()
    {
        var metrics = UiSystem.Current.FontMetrics;
        var line = _list.resultText;
        var box = line.GetComponent<UiRect>()!.Size;
        var lines = new List<TextLine>();
        for (int row = 0; row < _list.actions.Length; row++)
        {
            for (int slot = 0; slot < InputAction.SlotCount; slot++)
            {
                // Rebind puts the prompt for this action and slot into resultText, so the loop
                // measures each prompt the list can show.
                _list.Rebind(row, slot);
                float size = line.FittedFontSize(box.X, box.Y, metrics);
                // A line that does not wrap is broken at infinite width. It stays one long line,
                // and its overflow shows up in the width.
                TextLayout.BreakLines(line.Text, size, line.Bold, line.TabularDigits, line.Wrap ? box.X : float.PositiveInfinity, metrics, lines);
                float width = TextLayout.MaxWidth(lines);
                float height = lines.Count * metrics.LineHeight(size) * line.LineSpacing;
                // Half a unit of slack absorbs rounding in the font measurements.
                Assert.True(width <= box.X + 0.5f && height <= box.Y + 0.5f,
                    $"\"{line.Text}\" takes {width:F0}x{height:F0} at size {size} in a line of {box.X:F0}x{box.Y:F0}");
            }
        }

        // The last Rebind is still waiting for a press, so it is cancelled before the test ends.
        _runtime.Input.Actions.CancelListening();
    }

    [Fact]
    public void TheScrollBarRunsBesideThePadColumnNotOverIt()
    {
        var bar = _list.SceneObject.Transform.Find("Bindings/ScrollBar")!.SceneObject;
        var barRect = RectOf(bar);
        // A hidden bar could pass the comparison below without proving anything, so the bar must
        // have a height first.
        Assert.True(barRect.Height > 0f, "the list scrolls, so its bar shows");
        foreach (var action in _list.actions)
        {
            // Suffix _2 picks the pad control of each row. Its right edge may touch the bar's left
            // edge but not pass it.
            var pad = RectOf(SceneObject.Find("Rebind_" + action.Name + "_2")!);
            Assert.True(pad.Right <= barRect.X, $"{action.Name}'s pad control ends at {pad.Right:F1}, the bar starts at {barRect.X:F1}");
        }
    }
}
