/*
 * Measures one UI frame of a fixed menu under BenchmarkDotNet. Setup creates the engine, builds
 * the screen and runs 120 frames ahead of the measurement; Frame is then the measured body.
 * Pointer and wheel positions derive from the _frame counter alone, so runs follow the same path,
 * and the counter carries on from the warm-up instead of starting again.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using MotoCity.Engine;
using MotoCity.Engine.Diagnostics;
using MotoCity.Engine.Input;
using MotoCity.Engine.UI;

namespace MotoCity.Bench.UI;

/// <summary>
/// A menu-sized screen (three stacks, a scroll view of 40 items, 60 buttons in all) laid out
/// and hit-tested as one frame does it: the engine's input phase (layout, hover hit test,
/// keys, press feedback) and the second layout the renderer runs before drawing, with the
/// pointer sweeping over the buttons and the wheel scrolling the list now and then.
/// Run: dotnet run --project bench/MotoCity.Bench -c Release -- uilayout
/// </summary>
[MemoryDiagnoser]
[InProcess]
public class MenuScreenBenchmark
{
    private EngineRuntime _runtime = null!;
    private UiSystem _ui = null!;
    private UiScrollView _list = null!;
    private int _frame;

    public static int Run(string[] args) => BenchmarkDotNetRun.Run<MenuScreenBenchmark>(args);

    /// <summary>The screen's buttons (for the note: 60).</summary>
    public int ButtonCount { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        // The runtime is created before UiSystem.Current is read, and the screen size is set
        // before Build, so the first layout already works at 1920x1080.
        _runtime = new EngineRuntime(1, log: new DiagnosticLog { EchoToConsole = false });
        _ui = UiSystem.Current;
        _ui.SetScreenSize(1920, 1080);
        Build();
        for (int i = 0; i < 120; i++)
        {
            Frame();
        }

        Console.WriteLine($"// menu screen: {ButtonCount} buttons, {_ui.Nodes.Length} laid-out nodes");
    }

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();

    [Benchmark(Description = "menu frame: layout + hit tests")]
    public void Frame()
    {
        int i = _frame++;
        var input = _runtime.Input;
        // Keeps x within 80 to 1839 and y within 60 to 1019, inside the screen. Frame 1 points at
        // (117, 83). The two steps wrap at different lengths, so the path crosses the screen in
        // many places instead of tracing one line.
        input.PointerPosition = new Vector2(80f + (i * 37 % 1760), 60f + (i * 23 % 960));
        // Frame 0 scrolls by -1, frame 30 by +1, and frame 60 starts over, so the wheel input
        // cancels out over 60 frames and the list does not drift to one end. Other frames write 0
        // to clear the last notch.
        input.WheelDelta = i % 30 == 0 ? (i % 60 == 0 ? -1f : 1f) : 0f;
        _runtime.Tick(1f / 60f);
        // Tick has already laid the screen out once; this call adds the second pass to the
        // measured time.
        _ui.UpdateLayout();
    }

    private void Build()
    {
        var canvas = UiKit.Canvas("Menu");
        canvas.Navigable = true;
        var root = canvas.Transform;
        int buttons = 0;

        var bar = UiKit.Stack(root, "TopBar", UiAxis.Horizontal, UiKit.TopCentre, new Vector2(1856f, 104f), new Vector2(0f, -24f), spacing: 24f);
        UiKit.IconButton(bar.Transform, "backBtn", "back", UiKit.Centre, 88f).IsBackButton = true;
        UiKit.Heading(bar.Transform, "Title", "Garage", UiKit.Centre, new Vector2(500f, 72f));
        UiKit.Rect(bar.Transform, "Spring", UiKit.Centre, new Vector2(0f, 10f)).SceneObject.AddComponent<UiLayoutElement>().FlexibleWeight = 1f;
        UiKit.PriceTag(bar.Transform, "CashPill", "12480", UiCurrency.Cash, UiKit.Centre, new Vector2(280f, 72f));
        for (int i = 0; i < 3; i++)
        {
            UiKit.IconButton(bar.Transform, "BarBtn_" + i, "settings", UiKit.Centre, 88f);
        }

        // The back button and the three bar buttons. Heading and price tag are not counted, and
        // the tally is kept by hand, so a change to the loops must be matched here.
        buttons += 4;
        var side = UiKit.Panel(root, "Side", UiKit.TopLeft, new Vector2(520f, 880f), new Vector2(32f, -160f), appear: false);
        var column = side.SceneObject.AddComponent<UiStack>();
        column.Padding = UiPadding.All(UiStyle.PanelPadding);
        column.StretchCross = true;
        for (int i = 0; i < 8; i++)
        {
            UiKit.Button(side.Transform, "Action_" + i, "Action " + i, new Vector2(0f, 88f), primary: i % 2 == 0, icon: i % 3 == 0 ? "play" : null);
        }

        buttons += 8;
        var right = UiKit.Stack(root, "Options", UiAxis.Vertical, UiKit.TopRight, new Vector2(520f, 880f), new Vector2(-32f, -160f));
        right.StretchCross = true;
        for (int i = 0; i < 8; i++)
        {
            UiKit.Button(right.Transform, "Option_" + i, "Option " + i, new Vector2(0f, 88f), primary: false);
        }

        buttons += 8;
        _list = UiKit.ScrollView(root, "LevelList", UiKit.Centre, new Vector2(760f, 860f), new Vector2(0f, -80f), spacing: 12f);
        for (int i = 0; i < 40; i++)
        {
            // Every fifth entry, from "Level 5" to "Level 40", gets a padlock. The static lambda
            // captures nothing, so the 40 buttons share one delegate.
            UiKit.Button(_list.Content!.Transform, "SelectLevel_" + i, "Level " + (i + 1), new Vector2(0f, 96f), icon: i % 5 == 4 ? "padlock" : null)
                .OnClick.Bind(static () => { });
        }

        buttons += 40;
        // 4 + 8 + 8 + 40 = 60.
        ButtonCount = buttons;
    }
}
