/*
 * Renders UI scenes over StreetBackdrop in a hidden raylib window, reads the frame back and judges
 * it by its pixels. Both tests start an EngineRuntime and build their widgets before opening the
 * window, then create a UiRenderer and run frames before RenderFrame takes a picture. HasContrast
 * decides whether something legible was drawn inside a screen rectangle, while Ink turns an icon's
 * cell into a mask that can be compared with its neighbours'. Captured images and their colour
 * arrays live in native memory, so the code that asks for them has to unload them; the style kit's
 * window test borrows RenderFrame and HasContrast under the same rule.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using MotoCity.Engine.Desktop.UI;
using MotoCity.Engine.UI;
using MotoCity.Engine.UI.Icons;
using Raylib_cs;
using Xunit.Abstractions;

namespace MotoCity.Engine.Desktop.Tests.UI;

/// <summary>
/// Opens a real window (under Xvfb when there is no display), draws every widget over a
/// small 3D street, saves the picture and checks that it has colour and legible text.
/// </summary>
public sealed class UiWindowTests
{
    private readonly ITestOutputHelper _output;

    public UiWindowTests(ITestOutputHelper output) => _output = output;

    [WindowFact]
    public unsafe void Gallery_of_every_widget_draws_text_and_colour()
    {
        TestDisplay.UseInThisProcess();

        using var runtime = new EngineRuntime(7);
        var gallery = WidgetGallery.Build();
        using (new HiddenWindow(1280, 720, "MotoCity UI gallery"))
        {
            using var renderer = new UiRenderer();
            var ui = UiSystem.Current;
            ui.SetScreenSize(1280, 720);
            ui.FontMetrics = renderer.Fonts.Metrics;
            // The pointer's target is read from the laid-out UI, so the screen size and font
            // metrics have to be set before this.
            Assert.True(ui.TryGetScreenRect(gallery.Hovered.SceneObject, out var hoverRect));
            runtime.Input.PointerPosition = hoverRect.Center;
            // The pointer already rests on the button, so these frames let the hover state come
            // from real input.
            runtime.RunFrames(30);
            gallery.Field.Focus();
            gallery.Field.Select(7, 9);
            runtime.RunFrames(1);
            // One pointer cannot hover one button and press another, so the pressed look is
            // written by hand. It comes after the last RunFrames, so no later update can change it
            // before the picture is taken.
            gallery.Pressed.PressBlend = 1f;
            gallery.Pressed.State = UiVisualState.Pressed;
            gallery.Pressed.HoverBlend = 1f;

            string dir = Path.Combine(AppContext.BaseDirectory, "screenshots");
            Directory.CreateDirectory(dir);
            string path = Path.Combine(dir, "ui-gallery-1280x720.png");
            var image = RenderFrame(renderer, ui);
            Raylib.ExportImage(image, path);
            _output.WriteLine("Screenshot: " + path + " draw calls: " + renderer.DrawCalls + " nodes: " + renderer.NodesDrawn + " font: " + renderer.Fonts.RegularPath);
            Console.WriteLine("UI gallery screenshot: " + path + " (draw calls " + renderer.DrawCalls + ", nodes " + renderer.NodesDrawn + ")");

            var pixels = Raylib.LoadImageColors(image);
            try
            {
                int w = image.Width, h = image.Height;
                var distinct = new HashSet<int>();
                // Sampling one pixel in three is enough for a colour count: 1280x720 gives 307,200
                // samples.
                for (int i = 0; i < w * h; i += 3)
                {
                    var c = pixels[i];
                    // Packs red, green and blue into one int as the set's key; alpha is left out,
                    // so it cannot make equal colours count twice.
                    distinct.Add(c.R << 16 | c.G << 8 | c.B);
                }

                Assert.True(distinct.Count > 2000, $"only {distinct.Count} distinct colours");
                foreach (var text in gallery.Texts)
                {
                    Assert.True(ui.TryGetScreenRect(text.SceneObject, out var r), text.Name + " not on screen");
                    Assert.True(HasContrast(pixels, w, h, r), $"no legible text in '{text.Text}' at {r}");
                }

                // The palette's top right is the accent hue at full saturation and value.
                Assert.True(ui.TryGetScreenRect(gallery.Palette.SceneObject, out var pal));
                // Three pixels in from the edges avoids blended border pixels. The palette's hue
                // of 0.07 at full saturation and value has green at 0.07 x 6 = 0.42, about 107 of
                // 255, which is the middle of the range accepted below.
                var corner = pixels[(int)(pal.Y + 3) * w + (int)(pal.Right - 3)];
                Assert.True(corner.R > 230 && corner.G is > 80 and < 160 && corner.B < 60, $"palette corner is {corner.R},{corner.G},{corner.B}");

                foreach (var icon in gallery.IconImages)
                {
                    Assert.True(ui.TryGetScreenRect(icon.SceneObject, out var r));
                    Assert.True(HasContrast(pixels, w, h, r), $"icon {icon.SceneObject.Name} is blank");
                }
            }
            finally
            {
                // The garbage collector does not track these native buffers, so the finally block
                // releases them even when an assertion throws.
                Raylib.UnloadImageColors(pixels);
                Raylib.UnloadImage(image);
            }

            // Keyboard focus shows an accent ring just outside the control.
            var play = gallery.Hovered.SceneObject.Transform.Parent!.Find("Play")!.SceneObject;
            // Play is found by name as a sibling of the hovered button, so it must keep that name
            // and parent in WidgetGallery.Build.
            ui.SetFocus(play.GetComponent<UiButton>(), visible: true);
            var focusShot = RenderFrame(renderer, ui);
            Raylib.ExportImage(focusShot, Path.Combine(dir, "ui-gallery-focus.png"));
            var focusPixels = Raylib.LoadImageColors(focusShot);
            try
            {
                Assert.True(ui.TryGetScreenRect(play, out var playRect));
                bool accent = false;
                // Walks outwards from the button's left edge at mid-height and stops at the first
                // accent-coloured pixel, so the test does not depend on the ring's exact gap or
                // thickness.
                for (int dx = 1; dx <= 10 && !accent; dx++)
                {
                    var ring = focusPixels[(int)playRect.Center.Y * focusShot.Width + (int)(playRect.X - dx)];
                    accent = ring.R > 220 && ring.G is > 90 and < 160 && ring.B < 80;
                }

                Assert.True(accent, "no accent focus ring left of Play");
            }
            finally
            {
                Raylib.UnloadImageColors(focusPixels);
                Raylib.UnloadImage(focusShot);
            }

            // Clears the focus so that the frames measured next are drawn without the ring.
            ui.SetFocus(null, visible: false);

            // Drawing a steady frame allocates nothing on the managed heap.
            for (int i = 0; i < 5; i++)
            {
                // These unmeasured frames keep whatever is allocated once, on a first draw, out of
                // the count below.
                DrawOnly(renderer, ui);
            }

            var clock = Stopwatch.StartNew();
            // Read after the Stopwatch is created, since that object is itself a managed
            // allocation. The counter covers this thread only.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 20; i++)
            {
                DrawOnly(renderer, ui);
            }

            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            clock.Stop();
            var uiClock = Stopwatch.StartNew();
            for (int i = 0; i < 20; i++)
            {
                renderer.Draw(ui);
                // Submits the queued geometry on each pass, so the time includes handing it to the
                // GPU and not just filling the batch.
                Rlgl.DrawRenderBatchActive();
            }

            uiClock.Stop();
            Raylib.BeginDrawing();
            Raylib.EndDrawing();
            Console.WriteLine($"UI gallery: {clock.Elapsed.TotalMilliseconds / 20:F2} ms a frame with the backdrop; UI alone {uiClock.Elapsed.TotalMilliseconds / 20:F2} ms; {allocated} bytes allocated over 20 frames");
            // Asserted after the line is printed, so the timings and byte count are still visible
            // when the check fails.
            Assert.Equal(0L, allocated);

            // The same UI at 4:3 and at a tiny window stays inside the screen.
            foreach (var (sw, sh) in new[] { (1024, 768), (640, 360) })
            {
                Raylib.SetWindowSize(sw, sh);
                // The window takes its new size on a later frame, so the first two pictures are
                // thrown away and the third is saved under the size it really has.
                for (int i = 0; i < 3; i++)
                {
                    var shot = RenderFrame(renderer, ui);
                    if (i == 2)
                    {
                        Raylib.ExportImage(shot, Path.Combine(dir, $"ui-gallery-{shot.Width}x{shot.Height}.png"));
                    }

                    Raylib.UnloadImage(shot);
                }

                Assert.True(ui.TryGetScreenRect(gallery.Panel.SceneObject, out var panel));
                // One pixel of slack on either side allows for rounding. Only the horizontal
                // extent is checked.
                Assert.InRange(panel.X, -1f, sw);
                Assert.InRange(panel.Right, 0f, sw + 1f);
            }
        }
    }

    /// <summary>
    /// Draws the same frame as RenderFrame but without reading the screen back, which would
    /// otherwise swamp the timing.
    /// </summary>
    private static void DrawOnly(UiRenderer renderer, UiSystem ui)
    {
        Raylib.BeginDrawing();
        StreetBackdrop.Draw();
        renderer.Draw(ui);
        Raylib.EndDrawing();
    }

    [WindowFact]
    public unsafe void Icon_sheet_shows_every_icon_large_and_named()
    {
        TestDisplay.UseInThisProcess();

        using var runtime = new EngineRuntime(3);
        var canvas = UiKit.Canvas("Icons");
        UiKit.Fill(canvas.Transform, "Back").SceneObject.AddComponent<UiImage>().Color = UiStyle.Hex(0x141B2D);
        int i = 0;
        var icons = new List<UiImage>();
        foreach (var name in Icons.IconNames)
        {
            // Fills rows of twelve from the top left, each cell 156 by 205 units. Icon 13 lands in
            // column 1, row 1, at offset (196, -235); y is negative because it runs upwards from
            // the top anchor.
            int col = i % 12, row = i / 12;
            var offset = new System.Numerics.Vector2(40f + col * 156f, -30f - row * 205f);
            icons.Add(UiKit.Icon(canvas.Transform, name, name, new System.Numerics.Vector2(0f, 1f), 120f, offset + new System.Numerics.Vector2(10f, 0f), i % 5 == 0 ? UiStyle.Accent : MotoCity.Engine.Rendering.Color.White));
            UiKit.Text(canvas.Transform, name + "Label", name, UiStyle.Caption, new System.Numerics.Vector2(0f, 1f), new System.Numerics.Vector2(150f, 40f), offset + new System.Numerics.Vector2(-5f, -130f), color: UiStyle.TextMuted);
            i++;
        }

        using (new HiddenWindow(1920, 1080, "MotoCity icons"))
        {
            using var renderer = new UiRenderer();
            var ui = UiSystem.Current;
            runtime.RunFrames(2);
            string dir = Path.Combine(AppContext.BaseDirectory, "screenshots");
            Directory.CreateDirectory(dir);
            string path = Path.Combine(dir, "ui-icons.png");
            var image = RenderFrame(renderer, ui);
            Raylib.ExportImage(image, path);
            Console.WriteLine("Icon sheet: " + path);
            var pixels = Raylib.LoadImageColors(image);
            try
            {
                // Every cell shows a drawing, and no drawing repeats its left or upper neighbour's.
                var inks = new bool[icons.Count][];
                // All masks are collected before any are compared. The neighbour check further
                // down repeats the twelve-column layout used above, so the two must change
                // together.
                for (int k = 0; k < icons.Count; k++)
                {
                    var icon = icons[k].SceneObject;
                    Assert.True(ui.TryGetScreenRect(icon, out var cell), $"icon {icon.Name} is not on screen");
                    Assert.True(HasContrast(pixels, image.Width, image.Height, cell), $"icon {icon.Name} draws an empty cell at {cell}");
                    inks[k] = Ink(pixels, image.Width, image.Height, cell);
                }

                for (int k = 0; k < icons.Count; k++)
                {
                    // Looking only left and up visits each adjoining pair once. Icon 13 is
                    // compared with 12 and 1; icon 12 starts a row, so its left entry is -1, and
                    // the first row's upper entries are negative too and get skipped.
                    foreach (int other in new[] { k % 12 == 0 ? -1 : k - 1, k - 12 })
                    {
                        if (other < 0)
                        {
                            continue;
                        }

                        int differing = 0;
                        for (int p = 0; p < inks[k].Length; p++)
                        {
                            differing += inks[k][p] != inks[other][p] ? 1 : 0;
                        }

                        // A mask has 14,400 entries, so two icons must differ in more than 288 of
                        // them, or 2 percent.
                        Assert.True(differing > inks[k].Length / 50, $"icons {icons[k].SceneObject.Name} and {icons[other].SceneObject.Name} draw the same picture ({differing} of {inks[k].Length} pixels differ)");
                    }
                }
            }
            finally
            {
                Raylib.UnloadImageColors(pixels);
                Raylib.UnloadImage(image);
            }
        }
    }

    /// <summary>
    /// Draws one frame and returns its picture, which the caller must unload.
    /// </summary>
    internal static Image RenderFrame(UiRenderer renderer, UiSystem ui)
    {
        Raylib.BeginDrawing();
        StreetBackdrop.Draw();
        renderer.Draw(ui);
        // Raylib queues draw calls, so the batch is flushed before the read, or the last widgets
        // could be missing from the picture. The read itself comes before EndDrawing, which swaps
        // the buffers.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        return image;
    }

    /// <summary>Text or an icon is there when the box holds clearly lighter and darker pixels than each other.</summary>
    internal static unsafe bool HasContrast(Color* pixels, int w, int h, UiScreenRect r)
    {
        // Clips the box to the picture so that indexing stays in bounds. A box wholly outside
        // leaves both loops empty, with min 255 and max 0, and the spread of -255 then returns
        // false.
        int x0 = Math.Max(0, (int)r.X), x1 = Math.Min(w, (int)r.Right);
        int y0 = Math.Max(0, (int)r.Y), y1 = Math.Min(h, (int)r.Bottom);
        int min = 255, max = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                int lum = Luminance(pixels[y * w + x]);
                min = Math.Min(min, lum);
                max = Math.Max(max, lum);
            }
        }

        if (max - min < 70)
        {
            return false;
        }

        // The second pass needs the final min and max. With 40 and 240, light means above 180 and
        // dark below 100; at least six pixels of each are required, so a few stray ones do not
        // count as text.
        int light = 0, dark = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                int lum = Luminance(pixels[y * w + x]);
                light += lum > min + (max - min) * 0.7f ? 1 : 0;
                dark += lum < min + (max - min) * 0.3f ? 1 : 0;
            }
        }

        return light >= 6 && dark >= 6;
    }

    /// <summary>Which pixels of a 120-pixel cell differ clearly from the sheet's dark backing, whatever the icon's tint.</summary>
    private static unsafe bool[] Ink(Color* pixels, int w, int h, UiScreenRect r)
    {
        // The side is fixed rather than taken from the rectangle so that all masks have equal
        // length and can be compared index by index. It matches the 120-unit icons on the sheet.
        const int Side = 120;
        var ink = new bool[Side * Side];
        for (int y = 0; y < Side; y++)
        {
            for (int x = 0; x < Side; x++)
            {
                int px = Math.Clamp((int)r.X + x, 0, w - 1), py = Math.Clamp((int)r.Y + y, 0, h - 1);
                // The backing 0x141B2D has a luminance of (20x3 + 27x6 + 45) / 10 = 26, well under
                // the limit of 60, while a white icon gives 255.
                ink[y * Side + x] = Luminance(pixels[py * w + px]) > 60;
            }
        }

        return ink;
    }

    /// <summary>
    /// Integer approximation of perceived brightness: the weights add up to 10, so the result stays
    /// within 0 to 255.
    /// </summary>
    private static int Luminance(Color c) => (c.R * 3 + c.G * 6 + c.B) / 10;
}
