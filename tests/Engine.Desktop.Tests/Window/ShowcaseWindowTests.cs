using System.Diagnostics;

namespace MotoCity.Engine.Desktop.Tests.Window;

/// <summary>
/// Renders the showcase stage in a real window (in a child process, so a crash of the GL
/// driver fails the test instead of killing the test host) and checks the saved picture.
/// </summary>
public sealed class ShowcaseWindowTests
{
    [WindowFact]
    public void The_lit_showcase_renders_sky_above_street_with_many_colours()
    {
        string path = Path.Combine(Path.GetTempPath(), $"motocity-showcase-{Environment.ProcessId}.png");
        File.Delete(path);
        var run = RunShowcase(path, frames: 90, quality: 1);
        Assert.True(run.ExitCode == 0, $"showcase exited {run.ExitCode}: {run.Output}");
        Assert.True(File.Exists(path), "no screenshot was saved: " + run.Output);

        var picture = Picture.Load(path);
        Assert.Equal(1280, picture.Width);
        Assert.Equal(720, picture.Height);
        Assert.True(picture.DistinctColors() > 400, $"only {picture.DistinctColors()} colours: the frame looks blank or flat");

        // Sky at the top between the buildings: blue over red, and bright.
        var sky = picture.Average(0.45f, 0.55f, 0f, 0.04f);
        Assert.True(sky.B > sky.R && sky.B > 0.6f, $"top rows are not sky: {sky}");

        // The sky is drawn behind the finished world: it deepens upwards (the clear colour
        // alone is the flat horizon), and a building reaching into it stays in front.
        var nearHorizon = picture.Average(0.485f, 0.515f, 0.17f, 0.2f);
        Assert.True(sky.B - sky.R > nearHorizon.B - nearHorizon.R + 0.03f, $"no gradient: top {sky}, lower {nearHorizon}");
        var building = picture.Average(0.78f, 0.84f, 0f, 0.04f);
        Assert.True(building.R > building.B + 0.1f, $"the sky covers the building at the top right: {building}");

        // Street at the bottom: darker than the sky and not sky-coloured.
        var street = picture.Average(0.2f, 0.8f, 0.9f, 1f);
        Assert.True(street.R + street.G + street.B < sky.R + sky.G + sky.B - 0.3f, $"bottom rows look like sky: {street}");

        // The draw figures reach the host: merged chunks keep the frame to a few dozen calls.
        var calls = int.Parse(Field(run.Output, "drawCalls"));
        Assert.InRange(calls, 10, 300);
        Assert.True(int.Parse(Field(run.Output, "triangles")) > 500);
    }

    [WindowFact]
    public void High_quality_renders_at_the_window_size()
    {
        string path = Path.Combine(Path.GetTempPath(), $"motocity-showcase-high-{Environment.ProcessId}.png");
        File.Delete(path);
        var run = RunShowcase(path, frames: 10, quality: 2);
        Assert.True(run.ExitCode == 0, $"showcase exited {run.ExitCode}: {run.Output}");
        var picture = Picture.Load(path);
        Assert.Equal(1280, picture.Width);
        Assert.True(picture.DistinctColors() > 400);
    }

    [Fact]
    public void Without_a_display_the_window_refuses_with_exit_code_2_and_a_hint()
    {
        var run = RunShowcase(Path.Combine(Path.GetTempPath(), "never.png"), frames: 1, quality: 1, display: "");
        Assert.Equal(DesktopHost.NoDisplayExitCode, run.ExitCode);
        Assert.Contains("--headless", run.Output);
    }

    [WindowFact]
    public void Static_surfaces_merged_across_materials_look_as_drawn_one_material_at_a_time()
    {
        // Repeating road, crossing, pavement and façade textures reaching into the fog (the
        // smallest mipmap levels) beside plain, metal and glowing props, drawn both ways.
        string merged = Path.Combine(Path.GetTempPath(), $"motocity-surfaces-merged-{Environment.ProcessId}.png");
        string apart = Path.Combine(Path.GetTempPath(), $"motocity-surfaces-apart-{Environment.ProcessId}.png");
        var one = RunShowcase(merged, frames: 5, quality: 1, scene: "SurfaceStage");
        var two = RunShowcase(apart, frames: 5, quality: 1, scene: "SurfaceStage", unmerged: true);
        Assert.True(one.ExitCode == 0 && two.ExitCode == 0, one.Output + two.Output);
        // A third fewer calls at least: each chunk holds three to five materials.
        Assert.True(int.Parse(Field(one.Output, "drawCalls")) * 3 < int.Parse(Field(two.Output, "drawCalls")) * 2, one.Output + two.Output);

        var a = Picture.Load(merged);
        var b = Picture.Load(apart);
        Assert.True(a.DistinctColors() > 300, $"only {a.DistinctColors()} colours");
        int off = 0, worst = 0;
        for (int y = 0; y < a.Height; y++)
        {
            for (int x = 0; x < a.Width; x++)
            {
                var p = a[x, y];
                var q = b[x, y];
                int d = Math.Max(Math.Abs(p.R - q.R), Math.Max(Math.Abs(p.G - q.G), Math.Abs(p.B - q.B)));
                worst = Math.Max(worst, d);
                if (d > 3)
                {
                    off++;
                }
            }
        }

        // Colours baked into vertices round once instead of twice (a level or two of 255);
        // a seam where UVs wrap shows as lines, a tile bleeding into its neighbour cell as
        // a few hundred off-colour pixels far down the street.
        Assert.True(off <= 20, $"{off} pixels differ by more than 3 levels (worst {worst})");
    }

    [WindowFact]
    public void The_gpu_warm_up_leaves_no_trace_in_the_picture()
    {
        // The warm-up draws with every program, texture kind, blend and depth state over the
        // first frames: a state it leaves behind (blending, depth writes, culling, matrices, a
        // bound texture) or a freed texture still in use would change the first frames.
        AssertSameShowcase("a warmed and a cold start", "warm", "cold", cold: true);
    }

    [WindowFact]
    public void Meshes_drawn_with_bindings_kept_look_exactly_as_drawn_through_raylib()
    {
        // Kept bindings skip re-sending a matrix, colour or gloss that did not change: one
        // skipped when it did change (a car's transform, a material's tint, the next program's
        // uniforms after raylib's own batch ran) moves or recolours something in the showcase.
        AssertSameShowcase("kept bindings and raylib's DrawMesh", "kept", "raylib", raylibDraw: true);
    }

    /// <summary>The showcase's 12th frame, drawn as usual and with one switch, matches pixel for pixel.</summary>
    private static void AssertSameShowcase(string what, string usual, string switched, bool cold = false, bool raylibDraw = false)
    {
        string first = Path.Combine(Path.GetTempPath(), $"motocity-{usual}-{Environment.ProcessId}.png");
        string second = Path.Combine(Path.GetTempPath(), $"motocity-{switched}-{Environment.ProcessId}.png");
        var one = RunShowcase(first, frames: 12, quality: 1);
        var two = RunShowcase(second, frames: 12, quality: 1, cold: cold, raylibDraw: raylibDraw);
        Assert.True(one.ExitCode == 0 && two.ExitCode == 0, one.Output + two.Output);
        Assert.Equal(Field(two.Output, "drawCalls"), Field(one.Output, "drawCalls"));

        var a = Picture.Load(first);
        Assert.True(a.DistinctColors() > 400, $"only {a.DistinctColors()} colours");
        int off = DifferentPixels(a, Picture.Load(second));
        Assert.True(off == 0, $"{off} pixels differ between {what}");
    }

    private static int DifferentPixels(Picture a, Picture b)
    {
        int off = 0;
        for (int y = 0; y < a.Height; y++)
        {
            for (int x = 0; x < a.Width; x++)
            {
                var p = a[x, y];
                var q = b[x, y];
                if (p.R != q.R || p.G != q.G || p.B != q.B)
                {
                    off++;
                }
            }
        }

        return off;
    }

    internal static (int ExitCode, string Output) RunShowcase(string path, int frames, int quality, string? display = null, string scene = "Showcase", bool unmerged = false, bool cold = false, bool raylibDraw = false)
    {
        string exe = Path.Combine(AppContext.BaseDirectory, "MotoCity.WindowScene.dll");
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(exe);
        start.ArgumentList.Add(path);
        start.ArgumentList.Add(frames.ToString(System.Globalization.CultureInfo.InvariantCulture));
        start.ArgumentList.Add(quality.ToString(System.Globalization.CultureInfo.InvariantCulture));
        start.ArgumentList.Add(scene);
        if (unmerged)
        {
            start.ArgumentList.Add("unmerged");
        }

        if (cold)
        {
            start.ArgumentList.Add("cold");
        }

        if (raylibDraw)
        {
            start.ArgumentList.Add("raylibdraw");
        }

        start.Environment["DISPLAY"] = display ?? TestDisplay.Acquire();
        start.Environment.Remove("WAYLAND_DISPLAY");
        start.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        using var process = Process.Start(start)!;
        var stderr = process.StandardError.ReadToEndAsync();
        string stdout = process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(120_000))
        {
            process.Kill();
            return (-1, "timed out\n" + stdout);
        }

        return (process.ExitCode, stdout + stderr.Result);
    }

    private static string Field(string output, string name)
    {
        int i = output.IndexOf(name + "=", StringComparison.Ordinal);
        Assert.True(i >= 0, $"no {name} in: {output}");
        int start = i + name.Length + 1;
        int end = start;
        while (end < output.Length && char.IsDigit(output[end]))
        {
            end++;
        }

        return output[start..end];
    }
}
