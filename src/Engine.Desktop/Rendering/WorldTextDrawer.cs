/*
 * Draws the frame's world labels as camera-space or object-space glyph quads. Draw walks
 * RenderWorld.Texts, drops empty, fogged-out and off-screen labels, then hands each remaining one
 * to DrawString, once per outline offset and once for the fill. DrawString centres the block on
 * the label's origin, using CountLines and MeasureLine for layout and Advance to move the pen.
 * Quads collect in raylib's active batch, so Draw flushes it before changing render state and
 * again before restoring it.
 */
using System.Numerics;
using MotoCity.Engine.Rendering;
using Raylib_cs;

namespace MotoCity.Engine.Desktop.Rendering;

/// <summary>
/// Draws 3D text labels as textured glyph quads from the world font, with a dark outline
/// so they read against both sky and streets. Labels either turn toward the camera or lie
/// in their object's XY plane, read from the object's back (+Z) side.
/// </summary>
internal sealed class WorldTextDrawer : IDisposable
{
    private const int FontSize = 64;
    /// <summary>
    /// Eight directions at nearly equal distance: a diagonal (0.7, 0.7) has length about 0.99, so
    /// the outline is about as thick at corners as along the sides.
    /// </summary>
    private static readonly Vector2[] OutlineOffsets =
    {
        new(-1, 0), new(1, 0), new(0, -1), new(0, 1), new(-0.7f, -0.7f), new(0.7f, -0.7f), new(-0.7f, 0.7f), new(0.7f, 0.7f),
    };

    private readonly Font _font;
    /// <summary>
    /// False when loading fell back to the default font, which raylib itself owns and frees;
    /// Dispose must leave that one alone.
    /// </summary>
    private readonly bool _ownsFont;

    public WorldTextDrawer()
    {
        _font = FontSource.LoadWorldFont(FontSize);
        _ownsFont = !FontSource.IsDefault(_font);
    }

    public int DrawCalls { get; private set; }

    /// <summary>The glyph picture the labels are drawn from.</summary>
    public Raylib_cs.Texture2D FontTexture => _font.Texture;

    public int Quads { get; private set; }

    public void Draw(in FrameView view)
    {
        DrawCalls = 0;
        Quads = 0;
        var texts = RenderWorld.Texts;
        if (texts.Count == 0)
        {
            return;
        }

        // Geometry already queued must be drawn under the old state, or it would lose culling and
        // depth writes too.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        DrawCalls++;
        for (int i = 0; i < texts.Count; i++)
        {
            var text = texts[i];
            if (string.IsNullOrEmpty(text.Text))
            {
                continue;
            }

            var t = text.Transform;
            var origin = t.Position;
            if (view.FogAt(origin) >= 0.999f)
            {
                continue;
            }

            Vector3 right, up;
            if (text.FaceCamera)
            {
                right = view.Right;
                up = view.Up;
            }
            else
            {
                right = t.Right;
                up = t.Up;
            }

            // Cap height of the font is about 70% of its size.
            float scale = text.CharacterSize / (_font.BaseSize * 0.7f);
            float width = MeasureLine(text.Text, 0, out _) * scale;
            int lines = CountLines(text.Text);
            float height = lines * _font.BaseSize * scale;
            float reach = MathF.Max(width, height);
            if (!view.Frustum.Intersects(origin - new Vector3(reach), origin + new Vector3(reach)))
            {
                continue;
            }

            // The outline goes first so the fill paints over it; with depth writes off, the copies
            // don't block one another. An outlined label costs nine quads per visible glyph.
            if (text.Outline)
            {
                var outline = view.Fogged(text.OutlineColor, origin);
                float o = text.CharacterSize * 0.07f;
                foreach (var offset in OutlineOffsets)
                {
                    DrawString(text.Text, origin + right * (offset.X * o) + up * (offset.Y * o), right, up, scale, outline);
                }
            }

            DrawString(text.Text, origin, right, up, scale, view.Fogged(text.Color, origin));
        }

        // The queued labels have to be flushed while culling and depth writes are still off; only
        // then may the state go back for whatever is drawn next.
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        if (_ownsFont)
        {
            Raylib.UnloadFont(_font);
        }
    }

    private static int CountLines(string s)
    {
        int n = 1;
        foreach (char c in s)
        {
            if (c == '\n')
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>Width in font pixels of the line starting at <paramref name="start"/>.</summary>
    private unsafe float MeasureLine(string s, int start, out int end)
    {
        float w = 0f;
        int i = start;
        for (; i < s.Length && s[i] != '\n'; i++)
        {
            int g = Raylib.GetGlyphIndex(_font, s[i]);
            w += Advance(g);
        }

        end = i;
        return w;
    }

    /// <summary>
    /// Glyphs without an advance of their own use their atlas width. The extra 2% of the base size
    /// is 1.28 pixels at 64. MeasureLine and DrawString share this method, which keeps lines
    /// centred.
    /// </summary>
    private unsafe float Advance(int g)
    {
        var info = _font.Glyphs[g];
        float spacing = _font.BaseSize * 0.02f;
        return (info.AdvanceX != 0 ? info.AdvanceX : _font.Recs[g].Width) + spacing;
    }

    private unsafe void DrawString(string s, Vector3 origin, Vector3 right, Vector3 up, float scale, Raylib_cs.Color color)
    {
        int lines = CountLines(s);
        float lineHeight = _font.BaseSize;
        // Y grows upward here, so two lines of 64 start at 64 and 0, and the block spans 64 to -64
        // around the origin.
        float top = lines * lineHeight * 0.5f;
        float texW = _font.Texture.Width;
        float texH = _font.Texture.Height;
        float pad = _font.GlyphPadding;
        int start = 0;
        // A trailing newline leaves start equal to the length, which measures as an empty line but
        // still takes its height.
        for (int line = 0; start <= s.Length && line < lines; line++)
        {
            float lineWidth = MeasureLine(s, start, out int end);
            float pen = -lineWidth * 0.5f;
            float lineTop = top - line * lineHeight;
            for (int i = start; i < end; i++)
            {
                char ch = s[i];
                int g = Raylib.GetGlyphIndex(_font, ch);
                if (ch != ' ' && ch != '\t')
                {
                    var rec = _font.Recs[g];
                    var info = _font.Glyphs[g];
                    // The quad and its texture rectangle grow by the same padding on each side, so
                    // the glyph keeps its size and its soft edge isn't cut off. OffsetY counts
                    // downward, hence the subtraction below.
                    float x0 = pen + info.OffsetX - pad;
                    float y0 = lineTop - (info.OffsetY - pad);
                    float x1 = x0 + rec.Width + 2 * pad;
                    float y1 = y0 - (rec.Height + 2 * pad);
                    float u0 = (rec.X - pad) / texW;
                    float v0 = (rec.Y - pad) / texH;
                    float u1 = (rec.X + rec.Width + pad) / texW;
                    float v1 = (rec.Y + rec.Height + pad) / texH;
                    var p00 = origin + right * (x0 * scale) + up * (y0 * scale);
                    var p01 = origin + right * (x0 * scale) + up * (y1 * scale);
                    var p11 = origin + right * (x1 * scale) + up * (y1 * scale);
                    var p10 = origin + right * (x1 * scale) + up * (y0 * scale);
                    // This may flush a full batch, so it has to come before Begin, not between the
                    // four vertices of a quad.
                    Rlgl.CheckRenderBatchLimit(4);
                    Rlgl.SetTexture(_font.Texture.Id);
                    Rlgl.Begin(DrawMode.Quads);
                    Rlgl.Color4ub(color.R, color.G, color.B, color.A);
                    Vertex(u0, v0, p00);
                    Vertex(u0, v1, p01);
                    Vertex(u1, v1, p11);
                    Vertex(u1, v0, p10);
                    Rlgl.End();
                    Quads++;
                }

                // Spaces and tabs draw no quad but still move the pen.
                pen += Advance(g);
            }

            start = end + 1;
        }
    }

    private static void Vertex(float u, float v, Vector3 p)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
