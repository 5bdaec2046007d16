/*
 * Turns the sprites, shadows and particle emitters listed in RenderWorld into textured quads in
 * raylib's shared vertex batch. Each pass works out four corners per item, drops what lies outside
 * the view frustum, applies fog from the FrameView and sends the corners through Corner. Batched
 * vertices are drawn with the GL state in force when the batch is flushed, so the shadow and
 * particle passes flush both before changing state and before restoring it. BeginFrame has to come
 * first in a frame, because the passes only add to the two counters.
 */
using System.Numerics;
using MotoCity.Engine.Rendering;
using Raylib_cs;
using Color = MotoCity.Engine.Rendering.Color;
using Texture2D = MotoCity.Engine.Rendering.Texture2D;

namespace MotoCity.Engine.Desktop.Rendering;

/// <summary>
/// Draws flat things through raylib's batched quads: sprites lying on the ground (parking
/// bays) and particles as camera-facing soft dots, one batch per texture and blend mode.
/// </summary>
internal sealed class BillboardDrawer
{
    /// <summary>
    /// Shared by shadows, which tint it black, and particles, which tint it with their own colour;
    /// this works because its pixels are white and only alpha varies.
    /// </summary>
    private readonly Texture2D _dot = MakeSoftDot(64);

    /// <summary>Draw calls started by the last pass.</summary>
    public int DrawCalls { get; private set; }

    public int Quads { get; private set; }

    public void BeginFrame()
    {
        DrawCalls = 0;
        Quads = 0;
    }

    public void DrawSprites(in FrameView view)
    {
        var sprites = RenderWorld.Sprites;
        // Starts at a value meant to match no real texture id, so the first visible sprite counts
        // as a draw call. After that each change of texture counts: the order A, A, B, A gives 3.
        uint lastTexture = uint.MaxValue;
        for (int i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i];
            if (s.Sprite is not { } sprite)
            {
                continue;
            }

            var t = s.Transform;
            // Lifted slightly along its own up axis so the sprite does not flicker against the
            // ground it lies on.
            var center = t.Position + t.Up * 0.02f;
            var right = t.Right * (s.Size.X * 0.5f);
            var forward = t.Forward * (s.Size.Y * 0.5f);
            var a = center - right + forward;
            var b = center - right - forward;
            var c = center + right - forward;
            var d = center + right + forward;
            // A level sprite's box would have no height, so it is padded by 0.05 on every side
            // before the frustum test.
            var min = Vector3.Min(Vector3.Min(a, b), Vector3.Min(c, d)) - new Vector3(0.05f);
            var max = Vector3.Max(Vector3.Max(a, b), Vector3.Max(c, d)) + new Vector3(0.05f);
            if (!view.Frustum.Intersects(min, max))
            {
                continue;
            }

            var texture = GpuTextures.Get(sprite.Texture);
            if (texture.Id != lastTexture)
            {
                lastTexture = texture.Id;
                DrawCalls++;
            }

            // Pixel rectangle to texture fractions: X 64 and width 32 in a 256-wide texture give u
            // from 0.25 to 0.375.
            float u0 = (float)sprite.X / sprite.Texture.Width;
            float v0 = (float)sprite.Y / sprite.Texture.Height;
            float u1 = (float)(sprite.X + sprite.Width) / sprite.Texture.Width;
            float v1 = (float)(sprite.Y + sprite.Height) / sprite.Texture.Height;
            var color = view.Fogged(s.Color, center);
            // Flushes the batch if four more vertices would not fit; done before Begin so that a
            // quad is not split between two batches.
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.SetTexture(texture.Id);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            Rlgl.Normal3f(t.Up.X, t.Up.Y, t.Up.Z);
            // The picture's top edge lies toward the object's forward axis.
            Corner(u0, v0, a);
            Corner(u0, v1, b);
            Corner(u1, v1, c);
            Corner(u1, v0, d);
            Rlgl.End();
            Quads++;
        }

        Rlgl.SetTexture(0);
    }

    /// <summary>Soft dark patches under moving objects, lying on the ground they stand on.</summary>
    public void DrawShadows(in FrameView view)
    {
        var shadows = RenderWorld.Shadows;
        bool any = false;
        for (int i = 0; i < shadows.Count; i++)
        {
            var s = shadows[i];
            // Shadows this faint would hardly show, so they cost no quad.
            if (!s.Visible || s.Opacity <= 0.01f)
            {
                continue;
            }

            var n = s.GroundNormal;
            var forward = s.Transform.Forward;
            // Removes the part of forward that points along the ground normal, so the patch lies
            // flat on a slope. With normal (0, 1, 0), forward (0, 0.6, 0.8) becomes (0, 0, 0.8)
            // and then (0, 0, 1).
            forward -= n * Vector3.Dot(forward, n);
            // An object pointing straight along the normal leaves almost nothing to normalize, so
            // a fixed axis stands in and avoids a division by about zero.
            forward = forward.LengthSquared() > 1e-6f ? Vector3.Normalize(forward) : Vector3.UnitZ;
            var right = Vector3.Cross(forward, n) * (s.Size.X * 0.5f);
            var along = forward * (s.Size.Y * 0.5f);
            var center = s.GroundPoint + n * 0.03f;
            var a = center - right + along;
            var b = center - right - along;
            var c = center + right - along;
            var d = center + right + along;
            if (!view.Frustum.Intersects(Vector3.Min(Vector3.Min(a, b), Vector3.Min(c, d)), Vector3.Max(Vector3.Max(a, b), Vector3.Max(c, d))))
            {
                continue;
            }

            // State changes wait for the first visible shadow, so a pass with none costs no flush.
            // The flush draws earlier quads while depth writes are still on; with them off,
            // overlapping shadows do not hide one another through the depth buffer.
            if (!any)
            {
                any = true;
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableDepthMask();
                DrawCalls++;
            }

            var texture = GpuTextures.Get(_dot);
            // Fog thins the shadow rather than colouring it: opacity 0.5 under fog 0.4 gives alpha
            // 0.3.
            byte alpha = Color.ToByte(s.Opacity * (1f - view.FogAt(center)));
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.SetTexture(texture.Id);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(0, 0, 0, alpha);
            Corner(0f, 0f, a);
            Corner(0f, 1f, b);
            Corner(1f, 1f, c);
            Corner(1f, 0f, d);
            Rlgl.End();
            Quads++;
        }

        if (any)
        {
            Rlgl.SetTexture(0);
            // The shadows must be drawn before depth writes come back on, or they would write
            // depth after all.
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }
    }

    /// <summary>
    /// Draws only the emitters with the given blend mode, so each mode needs a call of its own.
    /// </summary>
    public void DrawParticles(in FrameView view, ParticleBlend blend)
    {
        var emitters = RenderWorld.Particles;
        bool any = false;
        var texture = GpuTextures.Get(_dot);
        for (int e = 0; e < emitters.Count; e++)
        {
            var emitter = emitters[e];
            if (emitter.Blend != blend || emitter.AliveCount == 0)
            {
                continue;
            }

            if (!any)
            {
                any = true;
                // Quads batched earlier must go out under their own blend mode before it changes.
                Rlgl.DrawRenderBatchActive();
                Rlgl.SetBlendMode(blend == ParticleBlend.Additive ? BlendMode.Additive : BlendMode.Alpha);
                DrawCalls++;
            }

            var tint = emitter.Tint;
            var alive = emitter.Alive;
            for (int i = 0; i < alive.Length; i++)
            {
                ref readonly var p = ref alive[i];
                float half = p.Size * 0.5f;
                // Offsets along the camera's right and up axes keep every dot parallel to the
                // screen.
                var r = view.Right * half;
                var u = view.Up * half;
                if (!view.Frustum.Intersects(p.Position - new Vector3(half), p.Position + new Vector3(half)))
                {
                    continue;
                }

                var c = Color.Lerp(emitter.StartColor, emitter.EndColor, p.Progress) * tint;
                // Added light must fade towards black in fog; mixing in the fog colour would
                // brighten the picture behind each distant particle.
                var color = blend == ParticleBlend.Additive ? view.FadedByFog(c, p.Position) : view.Fogged(c, p.Position);
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.SetTexture(texture.Id);
                Rlgl.Begin(DrawMode.Quads);
                Rlgl.Color4ub(color.R, color.G, color.B, color.A);
                Corner(0f, 0f, p.Position - r + u);
                Corner(0f, 1f, p.Position - r - u);
                Corner(1f, 1f, p.Position + r - u);
                Corner(1f, 0f, p.Position + r + u);
                Rlgl.End();
                Quads++;
            }
        }

        if (any)
        {
            Rlgl.SetTexture(0);
            Rlgl.DrawRenderBatchActive();
            // Alpha blending is what later drawing finds, whichever mode this pass used.
            Rlgl.SetBlendMode(BlendMode.Alpha);
        }
    }

    /// <summary>
    /// The texture coordinate goes first because rlgl stores the current one with each vertex as it
    /// is added.
    /// </summary>
    private static void Corner(float u, float v, Vector3 p)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>A white dot that fades smoothly to clear at its rim.</summary>
    private static Texture2D MakeSoftDot(int size)
    {
        var tex = new Texture2D(size, size) { Name = "soft dot" };
        float r = size * 0.5f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Distance is taken from the pixel's centre in units of the radius: at size 64, x
                // = 0 gives -0.984. Corner pixels lie beyond 1 and clamp to clear.
                float dx = (x + 0.5f - r) / r;
                float dy = (y + 0.5f - r) / r;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = Math.Clamp(1f - d, 0f, 1f);
                // The smoothstep curve flattens the fade at centre and rim: 0.25 becomes about
                // 0.16, while 0.5 stays 0.5.
                tex.SetPixel(x, y, new Color(1f, 1f, 1f, a * a * (3f - 2f * a)));
            }
        }

        tex.Apply();
        return tex;
    }
}
