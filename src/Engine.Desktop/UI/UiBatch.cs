using Raylib_cs;

namespace MotoCity.Engine.Desktop.UI;

/// <summary>
/// Textured quads and triangles through rlgl's batch, clipped to an optional rectangle.
/// Consecutive shapes on one texture share a draw call; <see cref="DrawCalls"/> counts the
/// texture switches, which is what the software renderer pays for.
/// </summary>
internal sealed class UiBatch
{
    private uint _texture = uint.MaxValue;
    private bool _clip;
    private float _cx0, _cy0, _cx1, _cy1;
    private float _texW = 1f, _texH = 1f;
    private bool _rotate;
    private float _rx, _ry, _cos = 1f, _sin;

    public int DrawCalls { get; private set; }

    public void Begin()
    {
        DrawCalls = 0;
        _texture = uint.MaxValue;
        _clip = false;
    }

    public void End()
    {
        Rlgl.SetTexture(0);
        _texture = uint.MaxValue;
    }

    public void UseTexture(Texture2D texture)
    {
        _texW = Math.Max(1, texture.Width);
        _texH = Math.Max(1, texture.Height);
        if (texture.Id != _texture)
        {
            _texture = texture.Id;
            DrawCalls++;
        }
    }

    public void SetClip(float x0, float y0, float x1, float y1)
    {
        _clip = true;
        _cx0 = x0;
        _cy0 = y0;
        _cx1 = x1;
        _cy1 = y1;
    }

    public void ClearClip() => _clip = false;

    /// <summary>Turns everything drawn until <see cref="ClearRotation"/> about a point (counter-clockwise radians on screen).</summary>
    public void SetRotation(float cx, float cy, float radians)
    {
        _rotate = radians != 0f;
        _rx = cx;
        _ry = cy;
        _cos = MathF.Cos(radians);
        _sin = MathF.Sin(radians);
    }

    public void ClearRotation() => _rotate = false;

    private void Vertex(float x, float y)
    {
        if (_rotate)
        {
            float dx = x - _rx, dy = y - _ry;
            x = _rx + dx * _cos + dy * _sin;
            y = _ry - dx * _sin + dy * _cos;
        }

        Rlgl.Vertex2f(x, y);
    }

    /// <summary>A quad from texel rectangle (u0, v0)-(u1, v1) of the current texture to the screen rectangle.</summary>
    public void Quad(float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, Color c)
    {
        if (x1 <= x0 || y1 <= y0 || c.A == 0)
        {
            return;
        }

        if (_clip)
        {
            if (x0 >= _cx1 || x1 <= _cx0 || y0 >= _cy1 || y1 <= _cy0)
            {
                return;
            }

            if (x0 < _cx0)
            {
                u0 += (u1 - u0) * (_cx0 - x0) / (x1 - x0);
                x0 = _cx0;
            }

            if (x1 > _cx1)
            {
                u1 -= (u1 - u0) * (x1 - _cx1) / (x1 - x0);
                x1 = _cx1;
            }

            if (y0 < _cy0)
            {
                v0 += (v1 - v0) * (_cy0 - y0) / (y1 - y0);
                y0 = _cy0;
            }

            if (y1 > _cy1)
            {
                v1 -= (v1 - v0) * (y1 - _cy1) / (y1 - y0);
                y1 = _cy1;
            }
        }

        float iu = 1f / _texW, iv = 1f / _texH;
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(_texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(u0 * iu, v0 * iv);
        Vertex(x0, y0);
        Rlgl.TexCoord2f(u0 * iu, v1 * iv);
        Vertex(x0, y1);
        Rlgl.TexCoord2f(u1 * iu, v1 * iv);
        Vertex(x1, y1);
        Rlgl.TexCoord2f(u1 * iu, v0 * iv);
        Vertex(x1, y0);
        Rlgl.End();
    }

    /// <summary>A triangle (as a degenerate quad, so it stays in the same batch); not clipped.</summary>
    public void Triangle(float ax, float ay, float au, float av, float bx, float by, float bu, float bv, float cx, float cy, float cu, float cv, Color c)
    {
        // Keep the winding raylib's quads use so back-face culling never drops it.
        if ((bx - ax) * (cy - ay) - (by - ay) * (cx - ax) > 0f)
        {
            (bx, by, bu, bv, cx, cy, cu, cv) = (cx, cy, cu, cv, bx, by, bu, bv);
        }

        float iu = 1f / _texW, iv = 1f / _texH;
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(_texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(au * iu, av * iv);
        Vertex(ax, ay);
        Rlgl.TexCoord2f(bu * iu, bv * iv);
        Vertex(bx, by);
        Rlgl.TexCoord2f(cu * iu, cv * iv);
        Vertex(cx, cy);
        Rlgl.TexCoord2f(cu * iu, cv * iv);
        Vertex(cx, cy);
        Rlgl.End();
    }

    /// <summary>
    /// Any four corners (clockwise on screen from the first) with a colour each, on one texel
    /// of the current texture; not clipped (scissor clipping still applies).
    /// </summary>
    public void Quad4(float ax, float ay, Color ca, float bx, float by, Color cb, float cx, float cy, Color cc, float dx, float dy, Color cd, float u, float v)
    {
        if (ca.A == 0 && cb.A == 0 && cc.A == 0 && cd.A == 0)
        {
            return;
        }

        // Raylib's quads wind the other way round; keep it so back-face culling never drops one.
        if ((bx - ax) * (cy - ay) - (by - ay) * (cx - ax) > 0f)
        {
            (bx, by, cb, dx, dy, cd) = (dx, dy, cd, bx, by, cb);
        }

        float iu = u / _texW, iv = v / _texH;
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(_texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.TexCoord2f(iu, iv);
        Rlgl.Color4ub(ca.R, ca.G, ca.B, ca.A);
        Vertex(ax, ay);
        Rlgl.Color4ub(cb.R, cb.G, cb.B, cb.A);
        Vertex(bx, by);
        Rlgl.Color4ub(cc.R, cc.G, cc.B, cc.A);
        Vertex(cx, cy);
        Rlgl.Color4ub(cd.R, cd.G, cd.B, cd.A);
        Vertex(dx, dy);
        Rlgl.End();
    }
}
