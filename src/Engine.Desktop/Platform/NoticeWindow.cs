using System.Diagnostics;
using System.Numerics;
using MotoCity.Engine.Desktop.Rendering;
using MotoCity.Engine.Desktop.Text;
using MotoCity.Engine.UI;
using Raylib_cs;
using GameColor = MotoCity.Engine.Rendering.Color;

namespace MotoCity.Engine.Desktop.Platform;

/// <summary>
/// A small window of its own that tells the player why the game cannot start (another copy
/// already runs on the profile). A player who starts the game from a menu or a file manager
/// sees no terminal, so the line on standard error alone would look like nothing happened.
/// Any key, a click, the close button or the time limit closes it.
/// </summary>
public static class NoticeWindow
{
    private const int Width = 640;
    private const int Height = 240;
    private const int Padding = 32;
    private const int TitleSize = 30;
    private const int BodySize = 21;
    private const int HintSize = 17;

    /// <summary>
    /// Shows the notice until the player dismisses it or <paramref name="closeAfter"/> has passed.
    /// False when no window could be opened (the caller has said it in text already).
    /// </summary>
    public static bool Show(string title, string message, TimeSpan closeAfter)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "MotoCity");
        if (!Raylib.IsWindowReady())
        {
            return false;
        }

        try
        {
            Raylib.SetTargetFPS(30);
            using var fonts = new UiFonts();
            var heading = fonts.Get(bold: true, TitleSize);
            var body = fonts.Get(bold: false, BodySize);
            var hint = fonts.Get(bold: false, HintSize);
            var lines = Wrap(body, message, Width - 2 * Padding);
            long start = Stopwatch.GetTimestamp();
            while (!Raylib.WindowShouldClose() && Stopwatch.GetElapsedTime(start) < closeAfter)
            {
                if (Raylib.GetKeyPressed() != 0 || Raylib.IsMouseButtonPressed(MouseButton.Left))
                {
                    break;
                }

                Draw(heading, body, hint, title, lines);
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }

        return true;
    }

    private static void Draw(FontFace heading, FontFace body, FontFace hint, string title, List<string> lines)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(ColorConvert.ToRaylib(UiStyle.Hex(0x141B2D)));
        // The warning colour's stripe and title say "this needs you" without any red-green cue.
        Raylib.DrawRectangle(0, 0, 8, Height, ColorConvert.ToRaylib(UiStyle.Warning));
        float y = Padding;
        Text(heading, title, y, UiStyle.Text);
        y += heading.LineHeight + 12;
        foreach (string line in lines)
        {
            Text(body, line, y, UiStyle.TextMuted);
            y += body.LineHeight + 2;
        }

        Text(hint, "Press any key or click to close.", Height - Padding - hint.LineHeight, UiStyle.TextMuted);
        Raylib.EndDrawing();
    }

    private static void Text(FontFace face, string text, float y, GameColor color) =>
        Raylib.DrawTextEx(face.Font, text, new Vector2(Padding, y), face.PixelSize, 0f, ColorConvert.ToRaylib(color));

    /// <summary>Breaks the message at spaces into lines no wider than <paramref name="width"/>; a word longer than that keeps a line of its own.</summary>
    internal static List<string> Wrap(FontFace face, string message, float width)
    {
        var lines = new List<string>();
        string line = string.Empty;
        foreach (string word in message.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            string joined = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && face.Measure(joined, tabular: false) > width)
            {
                lines.Add(line);
                line = word;
            }
            else
            {
                line = joined;
            }
        }

        if (line.Length > 0)
        {
            lines.Add(line);
        }

        return lines;
    }
}
