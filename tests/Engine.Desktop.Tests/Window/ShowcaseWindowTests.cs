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

        // Street at the bottom: darker than the sky and not sky-coloured.
        var street = picture.Average(0.2f, 0.8f, 0.9f, 1f);
        Assert.True(street.R + street.G + street.B < sky.R + sky.G + sky.B - 0.3f, $"bottom rows look like sky: {street}");

        // The draw figures reach the host: merged chunks keep the frame to a few dozen calls.
        var calls = int.Parse(Field(run.Output, "drawCalls"));
        Assert.InRange(calls, 10, 300);
        Assert.True(int.Parse(Field(run.Output, "triangles")) > 500);
    }

    [WindowFact]
    public void High_quality_supersamples_into_the_same_window_size()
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

    internal static (int ExitCode, string Output) RunShowcase(string path, int frames, int quality, string? display = null)
    {
        string exe = Path.Combine(AppContext.BaseDirectory, "MotoCity.WindowScene.dll");
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(exe);
        start.ArgumentList.Add(path);
        start.ArgumentList.Add(frames.ToString(System.Globalization.CultureInfo.InvariantCulture));
        start.ArgumentList.Add(quality.ToString(System.Globalization.CultureInfo.InvariantCulture));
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
