/*
 * Cuts drawing to scroll-view rectangles and turns the shapes a widget asks for into textured
 * quads. Draw calls UseClip before anything of a node is drawn and EndScissor after the last node;
 * Scissor remembers the rectangle in force, so nodes sharing a clip stay in one batch. The
 * IUiPainter methods run inside a widget's Draw, after the renderer has set _paintAlpha and
 * _canvasScale, and select the atlas texture before they add quads.
 */
using System.Numerics;
using MotoCity.Engine.Desktop.Text;
using MotoCity.Engine.UI;
using Raylib_cs;
using GameColor = MotoCity.Engine.Rendering.Color;

namespace MotoCity.Engine.Desktop.UI;

/// <summary>Scroll-view clipping with the scissor, and the drawing the game's own widgets do.</summary>
public sealed partial class UiRenderer : IUiPainter
{
    private bool _scissor;
    private UiScreenRect _scissorRect;
    /// <summary>
    /// Alpha of the node whose widget is drawing; set before each widget call, because Paint
    /// multiplies it into the colours.
    /// </summary>
    private float _paintAlpha = 1f;
    private float _canvasScale = 1f;

    /// <summary>
    /// Sets the scissor for a node inside a scroll view (flushing the batch only when the clip
    /// changes); false when the node lies wholly outside its clip and need not be drawn.
    /// </summary>
    private bool UseClip(in UiNode n)
    {
        if (!n.HasClip)
        {
            EndScissor();
            return true;
        }

        var c = n.Clip;
        var r = n.Rect;
        // An empty clip hides everything, and rectangles that only touch count as outside: a node
        // from 100 to 140 is skipped by a clip ending at 100. The scissor then stays as it was.
        if (c.Width <= 0f || c.Height <= 0f || r.X >= c.Right || r.Right <= c.X || r.Y >= c.Bottom || r.Bottom <= c.Y)
        {
            // Scrolled out of sight; the focus ring of such a control is not drawn either.
            return false;
        }

        Scissor(c);
        return true;
    }

    /// <summary>Cuts drawing to a window rectangle, flushing what was drawn under the previous one.</summary>
    private void Scissor(UiScreenRect c)
    {
        if (_scissor && c == _scissorRect)
        {
            return;
        }

        // Queued quads are cut by the scissor in force when they are flushed, so they have to go
        // out before it changes.
        Rlgl.DrawRenderBatchActive();
        // Rounds outward so that partly covered pixels stay visible: X 10.4 and Right 20.2 give x
        // 10 and width 21 - 10 = 11.
        int x = (int)MathF.Floor(c.X), y = (int)MathF.Floor(c.Y);
        Raylib.BeginScissorMode(x, y, (int)MathF.Ceiling(c.Right) - x, (int)MathF.Ceiling(c.Bottom) - y);
        _scissor = true;
        _scissorRect = c;
    }

    private void EndScissor()
    {
        if (_scissor)
        {
            Raylib.EndScissorMode();
            _scissor = false;
        }
    }

    private Color Paint(GameColor c) => ToRaylib(c, _paintAlpha);

    void IUiPainter.Rect(UiScreenRect rect, GameColor color, float radius)
    {
        var c = Paint(color);
        _batch.UseTexture(_atlas.Texture);
        // Limits the corner to half the shorter side, so 40 x 10 with radius 8 gets 5; below one
        // pixel a plain quad of white texels will do.
        int rad = (int)MathF.Floor(MathF.Min(radius, MathF.Min(rect.Width, rect.Height) * 0.5f));
        if (rad <= 0)
        {
            var w = _atlas.White;
            _batch.Quad(rect.X, rect.Y, rect.Right, rect.Bottom, w.X + 1, w.Y + 1, w.X + 3, w.Y + 3, c);
            return;
        }

        NineSlice(rect.X, rect.Y, rect.Right, rect.Bottom, _atlas.RoundedTile(rad, 0), rad, rad, rad, rad, 1f, c);
    }

    void IUiPainter.Outline(UiScreenRect rect, GameColor color, float radius, float width)
    {
        _batch.UseTexture(_atlas.Texture);
        int rad = (int)MathF.Floor(MathF.Min(radius, MathF.Min(rect.Width, rect.Height) * 0.5f));
        // At least one pixel, so a width of 0.3 still shows; a negative radius is treated as
        // square corners.
        int border = Math.Max(1, (int)MathF.Round(width));
        rad = Math.Max(rad, 0);
        NineSlice(rect.X, rect.Y, rect.Right, rect.Bottom, _atlas.RoundedTile(rad, border), rad, rad, rad, rad, 1f, Paint(color), IsHollow(rad, border));
    }

    void IUiPainter.Gradient(UiScreenRect rect, GameColor topLeft, GameColor topRight, GameColor bottomRight, GameColor bottomLeft)
    {
        _batch.UseTexture(_atlas.Texture);
        var w = _atlas.White;
        // All corners sample one white texel, so only the interpolated corner colours show.
        _batch.Quad4(rect.X, rect.Y, Paint(topLeft), rect.Right, rect.Y, Paint(topRight), rect.Right, rect.Bottom, Paint(bottomRight),
            rect.X, rect.Bottom, Paint(bottomLeft), w.X + 2, w.Y + 2);
    }

    void IUiPainter.Circle(Vector2 center, float radius, GameColor color)
    {
        // The quad takes the rounded diameter the tile was asked for: radius 7.3 gives 15 pixels,
        // 7.5 each way.
        int d = Math.Max(2, (int)MathF.Round(radius * 2f));
        var region = _atlas.Circle(d, 0);
        _batch.UseTexture(_atlas.Texture);
        float h = d * 0.5f;
        _batch.Quad(center.X - h, center.Y - h, center.X + h, center.Y + h, region.X + 1, region.Y + 1, region.X + region.Width - 1, region.Y + region.Height - 1, Paint(color));
    }

    void IUiPainter.Arc(Vector2 center, float radius, float thickness, float startDegrees, float sweepDegrees, GameColor color)
    {
        var c = Paint(color);
        _batch.UseTexture(_atlas.Texture);
        var w = _atlas.White;
        float inner = MathF.Max(0f, radius - thickness);
        // One segment per 6 degrees begun: 90 degrees take 15, 100 take 17 of about 5.9 each. A
        // zero sweep still gives one, so step never divides by zero.
        int segments = Math.Clamp((int)MathF.Ceiling(MathF.Abs(sweepDegrees) / 6f), 1, 120);
        float step = sweepDegrees / segments;
        for (int i = 0; i < segments; i++)
        {
            float a0 = (startDegrees + i * step) * (MathF.PI / 180f);
            float a1 = (startDegrees + (i + 1) * step) * (MathF.PI / 180f);
            // Zero degrees points up and positive sweeps run clockwise, as y grows downwards;
            // Quad4 puts the winding right for either direction.
            var d0 = new Vector2(MathF.Sin(a0), -MathF.Cos(a0));
            var d1 = new Vector2(MathF.Sin(a1), -MathF.Cos(a1));
            var o0 = center + d0 * radius;
            var o1 = center + d1 * radius;
            var i1 = center + d1 * inner;
            var i0 = center + d0 * inner;
            _batch.Quad4(o0.X, o0.Y, c, o1.X, o1.Y, c, i1.X, i1.Y, c, i0.X, i0.Y, c, w.X + 2, w.Y + 2);
        }
    }

    void IUiPainter.Line(Vector2 from, Vector2 to, float width, GameColor color)
    {
        var d = to - from;
        float len = d.Length();
        if (len < 0.01f)
        {
            return;
        }

        // Half the width at right angles to the line: (0, 0) to (10, 0) with width 4 gives (0, 2),
        // hence corners at y 2 and -2. The length check above keeps this division away from zero.
        var n = new Vector2(-d.Y, d.X) / len * (width * 0.5f);
        var c = Paint(color);
        _batch.UseTexture(_atlas.Texture);
        var w = _atlas.White;
        _batch.Quad4(from.X + n.X, from.Y + n.Y, c, to.X + n.X, to.Y + n.Y, c, to.X - n.X, to.Y - n.Y, c, from.X - n.X, from.Y - n.Y, c, w.X + 2, w.Y + 2);
    }

    void IUiPainter.Icon(string name, UiScreenRect rect, GameColor color)
    {
        int px = Math.Max(4, (int)MathF.Round(MathF.Min(rect.Width, rect.Height)));
        var region = _atlas.Icon(name, px);
        _batch.UseTexture(_atlas.Texture);
        var center = rect.Center;
        float x0 = MathF.Round(center.X - px * 0.5f), y0 = MathF.Round(center.Y - px * 0.5f);
        _batch.Quad(x0, y0, x0 + px, y0 + px, region.X, region.Y, region.X + region.Width, region.Y + region.Height, Paint(color));
    }

    void IUiPainter.Text(string text, UiScreenRect rect, float fontSize, GameColor color, TextAlignment alignment, bool bold)
    {
        if (string.IsNullOrEmpty(text))
        {
            return;
        }

        int px = UiFonts.PixelSizeFor(fontSize, _canvasScale);
        var face = Fonts.Get(bold, px);
        // The face is rasterised at window pixels already, so it draws at scale 1.
        const float k = 1f;
        float width = face.Measure(text, false);
        float cap = face.CapHeight;
        float x = HorizontalAlign(alignment) switch
        {
            0 => rect.X,
            2 => rect.Right - width,
            _ => rect.X + (rect.Width - width) * 0.5f,
        };
        float lineHeight = face.LineHeight;
        // Top and bottom centre the capitals in one line height: with line height 20 and capitals
        // 14, the baseline lies 17 below the top or 3 above the bottom.
        float baseline = VerticalAlign(alignment) switch
        {
            0 => rect.Y + (lineHeight + cap) * 0.5f,
            2 => rect.Bottom - (lineHeight - cap) * 0.5f,
            _ => rect.Y + (rect.Height + cap) * 0.5f,
        };
        Glyphs(face, text, x, baseline, k, false, Paint(color));
    }
}
