/*
 * Times a busy UI screen frame by frame and checks that the frames allocate nothing. Run builds
 * the screen, warms it up for 300 steps, then times Step for the requested number of frames. Step
 * derives pointer and button from its index, so runs get the same input. The exit code is 0 only
 * when the measured loop allocated no bytes on this thread.
 */
using System.Diagnostics;
using System.Numerics;
using MotoCity.Engine;
using MotoCity.Engine.Diagnostics;
using MotoCity.Engine.Input;
using MotoCity.Engine.UI;

namespace MotoCity.Bench.UI;

/// <summary>
/// Times the UI's share of a frame for a busy menu: the input-phase layout, hit tests and
/// events (inside the engine frame) plus the second layout the renderer runs before drawing.
/// </summary>
internal static class UiBench
{
    public static int Run(string[] args)
    {
        // A first argument that is missing, not a number or below 1 gives 3,000 frames, so there
        // is at least one sample to index.
        int frames = args.Length > 0 && int.TryParse(args[0], out int n) && n > 0 ? n : 3_000;
        using var runtime = new EngineRuntime(1, log: new DiagnosticLog { EchoToConsole = false });
        var ui = UiSystem.Current;
        ui.SetScreenSize(1920, 1080);
        Build();
        runtime.Input.SetPointerButton(PointerButton.Left, false);

        for (int i = 0; i < 300; i++)
        {
            Step(runtime, ui, i);
        }

        // Allocated before the byte counter is read, so the array does not count against the
        // frames.
        var samples = new double[frames];
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        int gen0 = GC.CollectionCount(0);
        for (int i = 0; i < frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            Step(runtime, ui, i);
            samples[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        // Read before the sorting and printing, because the strings built for the report would
        // otherwise count as frame allocations.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        Array.Sort(samples);
        Console.WriteLine($"ui bench: {ui.Nodes.Length} laid-out nodes, {frames} frames, pointer sweeping with presses and drags");
        // Percentiles index straight into the sorted samples: for 3,000 frames p50 is index 1500
        // and p95 index 2850. Truncation keeps the index below the length, even for a single
        // frame.
        Console.WriteLine($"  ms/frame  p50 {samples[frames / 2]:0.000}  p95 {samples[(int)(frames * 0.95)]:0.000}  max {samples[^1]:0.000}");
        Console.WriteLine($"  bytes/frame {allocated / (double)frames:0.##}  gen0 collections {GC.CollectionCount(0) - gen0}");
        return allocated == 0 ? 0 : 1;
    }

    private static void Step(EngineRuntime runtime, UiSystem ui, int i)
    {
        var input = runtime.Input;
        input.PointerPosition = new Vector2(100f + (i * 7 % 1700), 80f + (i * 3 % 900));
        // Held for 10 frames out of 40. The pointer moves 7 right and 3 down a frame, so between
        // its first and last held frame a press usually travels 63 by 27 pixels, which makes it a
        // drag as well as a click.
        input.SetPointerButton(PointerButton.Left, i % 40 < 10);
        runtime.Tick(1f / 60f);
        ui.UpdateLayout();
    }

    /// <summary>A garage-like screen: a top bar, a grid of 96 icon buttons, sliders, fields and counters.</summary>
    private static void Build()
    {
        var canvas = UiKit.Canvas("Menu");
        var p = canvas.Transform;
        var bar = UiKit.Panel(p, "TopBar", new Vector2(0.5f, 1f), new Vector2(1920f, 120f), Vector2.Zero, appear: false);
        UiKit.IconButton(bar.Transform, "backBtn", "back", new Vector2(0f, 0.5f), 88f, new Vector2(24f, 0f)).IsBackButton = true;
        var cash = UiKit.Text(bar.Transform, "Cash", "12480", UiStyle.HudFigure, new Vector2(1f, 0.5f), new Vector2(300f, 80f), new Vector2(-24f, 0f), TextAlignment.MiddleRight);
        cash.SceneObject.AddComponent<UiPop>();
        var grid = UiKit.Panel(p, "Grid", new Vector2(0.5f, 0.5f), new Vector2(1700f, 760f));
        for (int i = 0; i < 96; i++)
        {
            // Twelve columns by eight rows, counted from the top left with y going down as
            // negative. Button 13 is column 1, row 1, at x = 32 + 138 = 170 and y = -32 - 90 =
            // -122; the row needs the integer division.
            var b = UiKit.Button(grid.Transform, "Level" + i, (i + 1).ToString("00"), new Vector2(0f, 1f), new Vector2(120f, 96f),
                new Vector2(32f + (i % 12) * 138f, -32f - (i / 12) * 90f), primary: i % 3 != 0, icon: i % 4 == 0 ? "padlock" : null);
            b.OnClick.Bind(static () => { });
        }

        for (int i = 0; i < 4; i++)
        {
            // Four slider and field pairs at x = 60, 520, 980 and 1440, each field 40 units above
            // its slider's position.
            UiKit.Slider(p, "Slider" + i, new Vector2(0f, 0f), new Vector2(400f, 14f), new Vector2(60f + i * 460f, 60f));
            UiKit.TextField(p, "Field" + i, new Vector2(0f, 0f), new Vector2(400f, 72f), new Vector2(60f + i * 460f, 100f), "Name");
        }
    }
}
