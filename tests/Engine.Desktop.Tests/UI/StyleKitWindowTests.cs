using MotoCity.Engine.Desktop.UI;
using MotoCity.Engine.UI;
using Raylib_cs;
using Xunit.Abstractions;

namespace MotoCity.Engine.Desktop.Tests.UI;

/// <summary>
/// The style kit's gallery in a real window at 1280x720 and 1920x1080: saved for looking at,
/// and checked for legible text, the scroll view's scissor, a game widget's painter output
/// and the focus ring.
/// </summary>
public sealed class StyleKitWindowTests
{
    private readonly ITestOutputHelper _output;

    public StyleKitWindowTests(ITestOutputHelper output) => _output = output;

    [WindowFact]
    public unsafe void Style_kit_gallery_draws_every_widget_with_clipping_and_focus()
    {
        TestDisplay.UseInThisProcess();
        using var runtime = new EngineRuntime(3);
        var gallery = StyleKitGallery.Build();
        using (new HiddenWindow(1280, 720, "MotoCity style kit"))
        {
            using var renderer = new UiRenderer();
            var ui = UiSystem.Current;
            ui.FontMetrics = renderer.Fonts.Metrics;
            string dir = Path.Combine(AppContext.BaseDirectory, "screenshots");
            Directory.CreateDirectory(dir);
            foreach (var (w, h) in new[] { (1280, 720), (1920, 1080) })
            {
                Raylib.SetWindowSize(w, h);
                ui.SetScreenSize(w, h);
                runtime.RunFrames(2);
                gallery.List.ScrollPosition = new System.Numerics.Vector2(0f, 60f);
                ui.SetFocus(gallery.Focused, visible: true);
                runtime.RunFrames(2);

                // Draw twice: the window takes its new size on the next frame.
                Raylib.UnloadImage(UiWindowTests.RenderFrame(renderer, ui));
                var image = UiWindowTests.RenderFrame(renderer, ui);
                string path = Path.Combine(dir, $"style-kit-{image.Width}x{image.Height}.png");
                Raylib.ExportImage(image, path);
                _output.WriteLine($"{path}: draw calls {renderer.DrawCalls}, nodes {renderer.NodesDrawn}");
                var pixels = Raylib.LoadImageColors(image);
                try
                {
                    Check(ui, gallery, pixels, image.Width, image.Height);
                }
                finally
                {
                    Raylib.UnloadImageColors(pixels);
                    Raylib.UnloadImage(image);
                }

                // A focused list item fills its viewport's width; its ring still shows beside the viewport.
                ui.SetFocus(gallery.ClippedItem, visible: true);
                runtime.RunFrames(1);
                var listShot = UiWindowTests.RenderFrame(renderer, ui);
                Raylib.ExportImage(listShot, Path.Combine(dir, $"style-kit-list-focus-{listShot.Width}x{listShot.Height}.png"));
                var listPixels = Raylib.LoadImageColors(listShot);
                try
                {
                    Assert.True(ui.TryGetScreenRect(gallery.ClippedItem.SceneObject, out var item));
                    Assert.True(ui.TryGetScreenRect(gallery.List.SceneObject, out var port));
                    Assert.True(item.Y >= port.Y - 0.5f && item.Bottom <= port.Bottom + 0.5f, "the focused item was scrolled into view");
                    Assert.True(item.X <= port.X + 0.5f, "the item fills the viewport's width, so its ring lies outside the cut");
                    Assert.True(AccentLeftOf(listPixels, listShot.Width, item.X, item.Center.Y), "no focus ring beside the focused list item");
                }
                finally
                {
                    Raylib.UnloadImageColors(listPixels);
                    Raylib.UnloadImage(listShot);
                }
            }
        }
    }

    private static unsafe void Check(UiSystem ui, StyleKitGallery gallery, Color* pixels, int w, int h)
    {
        foreach (var text in gallery.Texts)
        {
            Assert.True(ui.TryGetScreenRect(text.SceneObject, out var r), text.Name + " not on screen");
            Assert.True(UiWindowTests.HasContrast(pixels, w, h, r), $"no legible text in '{text.Text}' at {r}");
        }

        // The scroll view cuts its items at the viewport: below it, the card's dark glass, not a button.
        Assert.True(ui.TryGetScreenRect(gallery.List.SceneObject, out var port));
        int belowY = (int)port.Bottom + 3;
        var below = pixels[belowY * w + (int)port.Center.X];
        Assert.True(below.R < 120 && below.G < 120, $"an item shows below the list's viewport: {below.R},{below.G},{below.B}");
        var inside = pixels[((int)port.Y + 4) * w + (int)port.Center.X];
        Assert.True(inside.R > 180, $"the first visible item is missing: {inside.R},{inside.G},{inside.B}");

        // The hue strip is drawn by its own widget code: red at the top, through green, back to red.
        Assert.True(ui.TryGetScreenRect(gallery.Hue.SceneObject, out var strip));
        var top = pixels[((int)strip.Y + 2) * w + (int)strip.Center.X + 8];
        var third = pixels[((int)(strip.Y + strip.Height / 3f)) * w + (int)strip.Center.X + 8];
        Assert.True(top.R > 200 && top.G < 80 && top.B < 80, $"hue strip top is {top.R},{top.G},{top.B}");
        Assert.True(third.G > 200 && third.R < 80, $"hue strip third is {third.R},{third.G},{third.B}");

        // The focused PLAY button: an accent ring outside it.
        Assert.True(ui.TryGetScreenRect(gallery.Focused.SceneObject, out var play));
        Assert.True(AccentLeftOf(pixels, w, play.X, play.Center.Y), "no accent focus ring beside PLAY");
    }

    private static unsafe bool AccentLeftOf(Color* pixels, int w, float x, float y)
    {
        for (int dx = 1; dx <= 12; dx++)
        {
            var p = pixels[(int)y * w + (int)(x - dx)];
            if (p.R > 220 && p.G is > 90 and < 160 && p.B < 80)
            {
                return true;
            }
        }

        return false;
    }
}
