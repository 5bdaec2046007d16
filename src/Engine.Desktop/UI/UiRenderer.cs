/*
 * Turns the laid-out nodes of a UiSystem into textured quads, once per frame. Draw updates the
 * layout, then walks the nodes in array order, so later ones cover earlier ones, and draws each
 * node's image, field, text, widget and focus ring in that order. The drawing methods narrow down
 * to NineSlice, Radial, DrawRegion and Glyphs, which add shapes to _batch. The batch's texture,
 * clip and rotation are shared state: a texture must be selected before its shapes, since texel
 * coordinates are divided by its size, and a clip or rotation must be cleared by whoever set it.
 */
using System.Numerics;
using MotoCity.Engine.Desktop.Text;
using MotoCity.Engine.UI;
using MotoCity.Engine.UI.Icons;
using Raylib_cs;
using GameColor = MotoCity.Engine.Rendering.Color;
using GameSprite = MotoCity.Engine.Rendering.Sprite;

namespace MotoCity.Engine.Desktop.UI;

/// <summary>
/// Draws every shown canvas over the 3D view, bottom canvas first: rounded panels and
/// shapes from the shape atlas, icons redrawn at the size shown, game textures with nine-slice
/// borders and horizontal, vertical or radial fills, texts with outline or shadow, text fields
/// with caret and selection, and a focus ring for keyboard focus. Call <see cref="Draw"/>
/// between the 3D pass and the end of the frame, with the window open.
/// </summary>
public sealed partial class UiRenderer : IDisposable
{
    private readonly UiBatch _batch = new();
    /// <summary>
    /// Its regions hold only until it starts over; Glyphs compares the Resets count to notice that
    /// its cached regions are gone.
    /// </summary>
    private readonly ShapeAtlas _atlas = new();
    private readonly TextureCache _textures = new();
    /// <summary>
    /// Scratch list that DrawText fills through BreakLines and reads back for the same text; kept
    /// to spare an allocation per text.
    /// </summary>
    private readonly List<TextLine> _lines = new();
    private readonly bool _ownsFonts;

    /// <summary>
    /// Fonts passed in remain the caller's to dispose; only a set created here is released by
    /// Dispose.
    /// </summary>
    public UiRenderer(UiFonts? fonts = null)
    {
        _ownsFonts = fonts == null;
        Fonts = fonts ?? new UiFonts();
    }

    public UiFonts Fonts { get; }

    /// <summary>Draw calls (texture runs) of the last <see cref="Draw"/>.</summary>
    public int DrawCalls => _batch.DrawCalls;

    /// <summary>Nodes drawn by the last <see cref="Draw"/>.</summary>
    public int NodesDrawn { get; private set; }

    /// <summary>Lays the UI out for the window's current size and draws it.</summary>
    public void Draw(UiSystem ui)
    {
        // Size and font metrics are set before the layout update, so that it works with this
        // frame's values.
        ui.SetScreenSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        // Only the approximate metrics are replaced, so that line breaks are worked out with the
        // loaded fonts; any other metrics object is kept.
        if (ui.FontMetrics is ApproximateFontMetrics)
        {
            ui.FontMetrics = Fonts.Metrics;
        }

        ui.UpdateLayout();
        float canvasScale = ui.CanvasScale;
        var nodes = ui.Nodes;
        _batch.Begin();
        NodesDrawn = 0;
        // Forgets last frame's scissor, so the first clipped node sets its own instead of matching
        // a stale rectangle.
        _scissor = false;
        _canvasScale = canvasScale;
        for (int i = 0; i < nodes.Length; i++)
        {
            ref readonly var n = ref nodes[i];
            // At alpha 0.002 even an opaque colour comes out as 1 of 255, so nothing visible is
            // lost by skipping.
            if (n.Alpha <= 0.002f || n.Rect.Width <= 0f || n.Rect.Height <= 0f)
            {
                continue;
            }

            // Also switches the scissor, so it has to run before the node's first quad.
            if (!UseClip(in n))
            {
                continue;
            }

            NodesDrawn++;
            if (n.Rotation != 0f)
            {
                // The batch turns vertices after cutting quads to its clip, so a fill or field
                // clip turns with the node, while the scissor stays upright.
                _batch.SetRotation(n.Rect.Center.X, n.Rect.Center.Y, n.Rotation);
            }

            if (n.Image != null && n.Image.IsActiveAndEnabled)
            {
                DrawImage(in n, n.Image, ButtonTintFor(nodes, in n, n.Image) * HoverTintFor(ui, nodes, in n), canvasScale);
            }

            if (n.Field != null && n.Field.IsActiveAndEnabled)
            {
                DrawField(in n, n.Field, canvasScale, ui.FontMetrics);
            }

            if (n.Text != null && n.Text.IsActiveAndEnabled && n.Text.Text.Length > 0)
            {
                DrawText(in n, n.Text, canvasScale, ui.FontMetrics);
            }

            // The widget is tested as a Component for its enabled state, then taken again under
            // its own type to be drawn.
            if (n.Widget is Component { IsActiveAndEnabled: true } && n.Widget is { } widget)
            {
                _paintAlpha = n.Alpha;
                widget.Draw(this, new UiWidgetFrame(n.Rect, n.PixelScale, n.Alpha, ui.Focused == n.Widget, n.Interactable && widget.Interactable));
            }

            // Cleared before the focus ring, which is therefore drawn upright, and before the next
            // node, which sets a rotation only when its own is not zero.
            _batch.ClearRotation();
            if (ui.FocusVisible && ui.Focused != null && ui.Focused.SceneObject == n.Object)
            {
                DrawFocusRing(in n, canvasScale);
            }
        }

        // The last node may have left a scissor on; without this it would cut whatever is drawn
        // after the UI.
        EndScissor();
        _batch.End();
        // Comes after all drawing, so the copies used in this frame already carry its number when
        // the cache looks for old ones.
        _textures.EndFrame();
    }

    public void Dispose()
    {
        _atlas.Dispose();
        _textures.Dispose();
        if (_ownsFonts)
        {
            Fonts.Dispose();
        }
    }

    // ---- images ------------------------------------------------------------------------

    private static GameColor ButtonTintFor(ReadOnlySpan<UiNode> nodes, in UiNode n, UiImage image)
    {
        if (n.Button is { } own && (own.TargetGraphic == null || own.TargetGraphic == image))
        {
            return UiSystem.StateTint(own);
        }

        if (n.Parent >= 0 && nodes[n.Parent].Button is { } parent && parent.TargetGraphic == image)
        {
            return UiSystem.StateTint(parent);
        }

        return GameColor.White;
    }

    /// <summary>Toggles, options and the game's widgets lighten by 8 % under the mouse, like buttons.</summary>
    private static GameColor HoverTintFor(UiSystem ui, ReadOnlySpan<UiNode> nodes, in UiNode n)
    {
        var hovered = ui.Hovered;
        // A node with a button gets its state colour from ButtonTintFor, so it is not lightened a
        // second time here.
        if (hovered == null || n.Button != null)
        {
            return GameColor.White;
        }

        // Looks one level up only: the images directly under a hovered toggle lighten with it,
        // those nested deeper do not.
        bool over = ReferenceEquals(n.Object, hovered) || (n.Parent >= 0 && ReferenceEquals(nodes[n.Parent].Object, hovered));
        if (!over)
        {
            return GameColor.White;
        }

        // From here on the hovered node decides, not the child image, which usually carries no
        // widget of its own.
        ref readonly var owner = ref ReferenceEquals(n.Object, hovered) ? ref n : ref nodes[n.Parent];
        bool lightens = owner.Widget is { Interactable: true } || owner.Object.GetComponent<UiOptionItem>() != null;
        // A channel already at 1 stays at 255, because ToRaylib clamps the product.
        return lightens && owner.Interactable ? new GameColor(1.08f, 1.08f, 1.08f) : GameColor.White;
    }

    /// <summary>
    /// Chooses the way to draw by the sprite: none gives a rounded panel, a known shape a circle or
    /// panel, a named icon a fresh icon of the size shown, and anything else the game's texture.
    /// </summary>
    private void DrawImage(in UiNode n, UiImage image, GameColor tint, float canvasScale)
    {
        var color = ToRaylib(image.Color * tint, n.Alpha);
        if (color.A == 0 && image.BorderWidth <= 0f)
        {
            return;
        }

        var r = n.Rect;
        // Rounds the edges rather than the size, so two nodes that meet at 20.4 both end on pixel
        // 20 and leave no gap.
        float x0 = MathF.Round(r.X), y0 = MathF.Round(r.Y), x1 = MathF.Round(r.Right), y1 = MathF.Round(r.Bottom);
        bool clipped = BeginFillClip(image, x0, y0, x1, y1);
        var sprite = image.Sprite;
        if (sprite == null)
        {
            DrawRounded(x0, y0, x1, y1, image.CornerRadius * n.PixelScale, 0f, color, image, n.PixelScale);
        }
        else if (Icons.TryGetShape(sprite, out var shape))
        {
            // The image's own border width wins over the shape's. A result above zero makes the
            // whole shape an outline in the image's colour.
            float border = (image.BorderWidth > 0f ? image.BorderWidth : shape.BorderWidth) * n.PixelScale;
            if (shape.Kind == UiShapeKind.Circle)
            {
                DrawCircle(x0, y0, x1, y1, border, color, image);
            }
            else
            {
                DrawRounded(x0, y0, x1, y1, shape.Radius * n.PixelScale, border, color, image, n.PixelScale);
            }
        }
        else if (Icons.TryGetName(sprite, out string iconName))
        {
            float side = MathF.Min(x1 - x0, y1 - y0);
            int px = Math.Max(4, (int)MathF.Round(side));
            var region = _atlas.Icon(iconName, px);
            float cx = (x0 + x1) * 0.5f, cy = (y0 + y1) * 0.5f, h = px * 0.5f;
            _batch.UseTexture(_atlas.Texture);
            // The far edges are the rounded near edges plus px, so the quad is exactly px wide:
            // centre 50.3 with px 20 spans 40 to 60.
            DrawRegion(MathF.Round(cx - h), MathF.Round(cy - h), MathF.Round(cx - h) + px, MathF.Round(cy - h) + px, region, color, image);
        }
        else
        {
            DrawSprite(x0, y0, x1, y1, sprite, color, image, n.PixelScale);
        }

        // The batch keeps its clip until told otherwise, so a forgotten one would cut the nodes
        // that follow.
        if (clipped)
        {
            _batch.ClearClip();
        }
    }

    /// <summary>Horizontal and vertical fills are a clip of the whole picture.</summary>
    private bool BeginFillClip(UiImage image, float x0, float y0, float x1, float y1)
    {
        // Returns true when a clip was set, which the caller must clear. With edges 100 and 300
        // and amount 0.25, a horizontal fill keeps 100 to 150, or 250 to 300 from the end. Amount
        // 0 leaves an empty clip, and Quad then drops the picture.
        float f = Math.Clamp(image.FillAmount, 0f, 1f);
        switch (image.FillMethod)
        {
            case ImageFill.Horizontal:
                if (image.FillFromEnd)
                {
                    _batch.SetClip(x1 - (x1 - x0) * f, y0, x1, y1);
                }
                else
                {
                    _batch.SetClip(x0, y0, x0 + (x1 - x0) * f, y1);
                }

                return true;
            case ImageFill.Vertical:
                if (image.FillFromEnd)
                {
                    _batch.SetClip(x0, y0, x1, y0 + (y1 - y0) * f);
                }
                else
                {
                    // Vertical fills grow upwards from the bottom edge unless FillFromEnd is set.
                    _batch.SetClip(x0, y1 - (y1 - y0) * f, x1, y1);
                }

                return true;
            default:
                // A radial fill cannot be cut by a rectangle; Radial builds it from triangles
                // instead.
                return false;
        }
    }

    private void DrawRounded(float x0, float y0, float x1, float y1, float radiusPx, float borderPx, Color color, UiImage image, float pixelScale)
    {
        // A borderPx above zero means the shape itself is the outline, so the image's separate
        // border is drawn only for filled shapes.
        if (image.BorderWidth > 0f && borderPx <= 0f)
        {
            // A filled panel with its own outline on top.
            DrawRoundedShape(x0, y0, x1, y1, radiusPx, 0, color, image);
            // The fill's final alpha, which already contains the node's, is multiplied into the
            // border, so both fade together: 128 of 255 halves it.
            var border = ToRaylib(image.BorderColor, color.A / 255f);
            DrawRoundedShape(x0, y0, x1, y1, radiusPx, Math.Max(1, (int)MathF.Round(image.BorderWidth * pixelScale)), border, image);
            return;
        }

        // Zero asks for a filled tile; a thin border such as 0.4 is raised to one pixel so that it
        // does not turn into a fill.
        DrawRoundedShape(x0, y0, x1, y1, radiusPx, borderPx > 0f ? Math.Max(1, (int)MathF.Round(borderPx)) : 0, color, image);
    }

    private void DrawRoundedShape(float x0, float y0, float x1, float y1, float radiusPx, int borderPx, Color color, UiImage image)
    {
        _batch.UseTexture(_atlas.Texture);
        int radius = (int)MathF.Floor(MathF.Min(radiusPx, MathF.Min(x1 - x0, y1 - y0) * 0.5f));
        // A sweep is cut from the plain white patch over the whole rectangle; radius and border
        // play no part in it.
        if (image.FillMethod == ImageFill.Radial)
        {
            var w = _atlas.White;
            Radial(x0, y0, x1, y1, w.X + 1, w.Y + 1, w.X + 3, w.Y + 3, color, image);
            return;
        }

        // Square and filled needs no tile. A square outline goes on to NineSlice with radius 0.
        if (radius <= 0 && borderPx <= 0)
        {
            var w = _atlas.White;
            _batch.Quad(x0, y0, x1, y1, w.X + 1, w.Y + 1, w.X + 3, w.Y + 3, color);
            return;
        }

        int r = Math.Max(radius, 0);
        NineSlice(x0, y0, x1, y1, _atlas.RoundedTile(r, borderPx), r, r, r, r, 1f, color, IsHollow(r, borderPx));
    }

    private void DrawCircle(float x0, float y0, float x1, float y1, float borderPx, Color color, UiImage image)
    {
        // The tile is made for the shorter side, but DrawRegion stretches it over the whole
        // rectangle: 60 x 40 shows a 40 pixel circle as an ellipse.
        int d = (int)MathF.Round(MathF.Min(x1 - x0, y1 - y0));
        var region = _atlas.Circle(d, borderPx > 0f ? Math.Max(1, (int)MathF.Round(borderPx)) : 0);
        _batch.UseTexture(_atlas.Texture);
        // The tile has a one-texel margin; map the circle itself onto the rectangle.
        var inner = new AtlasRegion(region.X + 1, region.Y + 1, region.Width - 2, region.Height - 2);
        DrawRegion(x0, y0, x1, y1, inner, color, image);
    }

    private void DrawRegion(float x0, float y0, float x1, float y1, AtlasRegion region, Color color, UiImage image)
    {
        // Only radial fills need their own geometry; horizontal and vertical ones are already in
        // force as the batch's clip.
        if (image.FillMethod == ImageFill.Radial)
        {
            Radial(x0, y0, x1, y1, region.X, region.Y, region.X + region.Width, region.Y + region.Height, color, image);
        }
        else
        {
            _batch.Quad(x0, y0, x1, y1, region.X, region.Y, region.X + region.Width, region.Y + region.Height, color);
        }
    }

    private void DrawSprite(float x0, float y0, float x1, float y1, GameSprite sprite, Color color, UiImage image, float pixelScale)
    {
        // Ask for the copy at each draw and do not keep it: the call refreshes changed pixels and
        // marks the copy as in use, and unused ones are unloaded.
        var texture = _textures.Get(sprite.Texture);
        _batch.UseTexture(texture);
        var region = new AtlasRegion(sprite.X, sprite.Y, sprite.Width, sprite.Height);
        var b = sprite.Border;
        if (b != Vector4.Zero && image.FillMethod != ImageFill.Radial)
        {
            // Borders are in texture pixels; shown at the sprite's pixels-per-unit.
            float k = pixelScale / MathF.Max(0.01f, sprite.PixelsPerUnit);
            // The border vector is read as left, bottom, right, top, while NineSlice takes left,
            // top, right, bottom. With PixelScale 2 and 4 pixels per unit k is 0.5, so a 12 texel
            // border shows 6 pixels wide.
            NineSlice(x0, y0, x1, y1, region, (int)b.X, (int)b.W, (int)b.Z, (int)b.Y, k, color);
            return;
        }

        // Fits the sprite inside the rectangle and centres it. A 200 x 100 sprite in 300 x 100
        // becomes 200 wide and moves in by 50; in 100 x 100 it becomes 50 high and moves down by
        // 25.
        if (image.PreserveAspect && sprite.Width > 0 && sprite.Height > 0)
        {
            float aspect = sprite.Width / (float)sprite.Height;
            float w = x1 - x0, h = y1 - y0;
            if (w / h > aspect)
            {
                float nw = h * aspect;
                x0 += (w - nw) * 0.5f;
                x1 = x0 + nw;
            }
            else
            {
                float nh = w / aspect;
                y0 += (h - nh) * 0.5f;
                y1 = y0 + nh;
            }
        }

        DrawRegion(x0, y0, x1, y1, region, color, image);
    }

    /// <summary>
    /// An outline's rounded tile is clear in the middle when the line is thinner than the corner
    /// radius: its centre slice then draws nothing, yet a software rasterizer would still blend
    /// every pixel of it (the whole panel).
    /// </summary>
    private static bool IsHollow(int radius, int border) => border > 0 && border < radius;

    /// <summary>
    /// Nine slices: corners at 1:1 (times <paramref name="scale"/>), edges and centre stretched;
    /// a <paramref name="hollow"/> tile leaves its clear centre out.
    /// </summary>
    private void NineSlice(float x0, float y0, float x1, float y1, AtlasRegion t, int left, int top, int right, int bottom, float scale, Color color, bool hollow = false)
    {
        float l = left * scale, rt = right * scale, tp = top * scale, bt = bottom * scale;
        float w = x1 - x0, h = y1 - y0;
        // Corners that do not fit shrink in proportion: two of 20 in a width of 30 are scaled by
        // 0.75 to 15 each, and the middle column vanishes.
        if (l + rt > w)
        {
            float k = w / (l + rt);
            l *= k;
            rt *= k;
        }

        if (tp + bt > h)
        {
            float k = h / (tp + bt);
            tp *= k;
            bt *= k;
        }

        // Four cut positions per axis bound three columns and three rows; us and vs hold the
        // matching texel positions.
        Span<float> xs = stackalloc float[] { x0, x0 + l, x1 - rt, x1 };
        Span<float> ys = stackalloc float[] { y0, y0 + tp, y1 - bt, y1 };
        float cu0 = t.X + left, cu1 = t.X + t.Width - right;
        float cv0 = t.Y + top, cv1 = t.Y + t.Height - bottom;
        if (cu1 - cu0 >= 1f)
        {
            // Sample the middle between texel centres so stretching never bleeds the corners.
            cu0 += 0.5f;
            cu1 -= 0.5f;
        }

        if (cv1 - cv0 >= 1f)
        {
            cv0 += 0.5f;
            cv1 -= 0.5f;
        }

        Span<float> us = stackalloc float[] { t.X, cu0, cu1, t.X + t.Width };
        Span<float> vs = stackalloc float[] { t.Y, cv0, cv1, t.Y + t.Height };
        // Without a border on a side the middle slice reaches the tile's edge there, so the
        // half-texel inset is taken back; otherwise half a texel of the picture would be lost.
        if (left == 0)
        {
            us[1] = us[0];
        }

        if (right == 0)
        {
            us[2] = us[3];
        }

        if (top == 0)
        {
            vs[1] = vs[0];
        }

        if (bottom == 0)
        {
            vs[2] = vs[3];
        }

        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                // Only the centre is left out; the other slices carry the line. Slices of no width
                // or height are dropped by Quad.
                if (hollow && row == 1 && col == 1)
                {
                    continue;
                }

                _batch.Quad(xs[col], ys[row], xs[col + 1], ys[row + 1], us[col], vs[row], us[col + 1], vs[row + 1], color);
            }
        }
    }

    /// <summary>A clockwise (or counter-clockwise) sweep from twelve o'clock, cut at every 45 degrees so each triangle lies on one edge.</summary>
    private void Radial(float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, Color color, UiImage image)
    {
        float amount = Math.Clamp(image.FillAmount, 0f, 1f);
        if (amount <= 0f)
        {
            return;
        }

        float sweep = amount * 360f;
        float dir = image.FillClockwise ? 1f : -1f;
        float a = 0f;
        // The small tolerance ends the loop when rounding leaves a sliver short of the sweep.
        while (a < sweep - 1e-3f)
        {
            // Steps to the next multiple of 45 or to the end: a sweep of 100 gives 45, 90 and 100,
            // so three triangles, and a full one eight. The rectangle's corners lie on these cuts,
            // so no triangle cuts one off.
            float next = MathF.Min(sweep, MathF.Floor(a / 45f + 1f) * 45f);
            EdgePoint(a * dir, out float ax, out float ay);
            EdgePoint(next * dir, out float bx, out float by);
            Map(0f, 0f, out float cxs, out float cys, out float cu, out float cv);
            Map(ax, ay, out float pxa, out float pya, out float pua, out float pva);
            Map(bx, by, out float pxb, out float pyb, out float pub, out float pvb);
            _batch.Triangle(cxs, cys, cu, cv, pxa, pya, pua, pva, pxb, pyb, pub, pvb, color);
            a = next;
        }

        // Takes a point of the square -1..1 to the screen and to the texture by the same fraction,
        // so the picture stays in place while the sweep grows. On an oblong rectangle the angles
        // stretch with it.
        void Map(float nx, float ny, out float sx, out float sy, out float su, out float sv)
        {
            float fx = (nx + 1f) * 0.5f, fy = (ny + 1f) * 0.5f;
            sx = x0 + (x1 - x0) * fx;
            sy = y0 + (y1 - y0) * fy;
            su = u0 + (u1 - u0) * fx;
            sv = v0 + (v1 - v0) * fy;
        }
    }

    /// <summary>Where a ray from the centre at an angle (0 up, clockwise) meets the square -1..1 (y down).</summary>
    private static void EdgePoint(float degrees, out float x, out float y)
    {
        float rad = degrees * (MathF.PI / 180f);
        float dx = MathF.Sin(rad), dy = -MathF.Cos(rad);
        // Dividing by the larger part pushes the point out to the edge: 30 degrees gives (0.5,
        // -0.87), then about (0.58, -1). That part is at least about 0.7, so it never divides by
        // zero.
        float t = 1f / MathF.Max(MathF.Abs(dx), MathF.Abs(dy));
        x = dx * t;
        y = dy * t;
    }

    /// <summary>A 4 px accent outline with a soft glow around the (already enlarged) focused control.</summary>
    private void DrawFocusRing(in UiNode n, float canvasScale)
    {
        var r = n.Rect;
        // The ring follows the control's outline: half the shorter side for a circle, else the
        // image's corner radius, else the standard button radius.
        bool round = n.Image?.Sprite is { } sprite && Icons.TryGetShape(sprite, out var shape) && shape.Kind == UiShapeKind.Circle;
        float own = round ? MathF.Min(r.Width, r.Height) * 0.5f
            : (n.Image?.CornerRadius ?? 0f) > 0f ? n.Image!.CornerRadius * n.PixelScale : UiStyle.ButtonRadius * n.PixelScale;
        int width = Math.Max(2, (int)MathF.Round(UiStyle.FocusRingWidth * canvasScale));
        float gap = MathF.Max(2f, 4f * canvasScale);
        if (n.HasClip)
        {
            // A list item may fill its viewport's width: let its ring show just outside the cut.
            float reach = gap + width + 10f * canvasScale;
            // The glow reaches 9 scaled pixels beyond the outline, so the margin of 10 just holds
            // it. The wider scissor lasts until the next node's UseClip sets or ends it.
            var c = n.Clip;
            Scissor(new UiScreenRect(c.X - reach, c.Y - reach, c.Width + 2f * reach, c.Height + 2f * reach));
        }

        _batch.UseTexture(_atlas.Texture);

        // The glow: a few wider, fainter rings outside the outline.
        for (int g = 3; g >= 1; g--)
        {
            float spread = gap + width + g * 3f * canvasScale;
            Ring(r, spread, own, Math.Max(2, (int)MathF.Round(3f * canvasScale)), ToRaylib(UiStyle.Accent, n.Alpha * (0.22f - 0.05f * g)));
        }

        Ring(r, gap + width, own, width, ToRaylib(UiStyle.Accent, n.Alpha));
    }

    private void Ring(UiScreenRect r, float pad, float ownRadius, int width, Color color)
    {
        float x0 = MathF.Round(r.X - pad), y0 = MathF.Round(r.Y - pad), x1 = MathF.Round(r.Right + pad), y1 = MathF.Round(r.Bottom + pad);
        // The radius grows by the same distance as the edges, which keeps the corners concentric:
        // radius 12 with pad 6 gives 18, at most half the shorter side.
        int rad = (int)MathF.Min(ownRadius + pad, MathF.Min(x1 - x0, y1 - y0) * 0.5f);
        NineSlice(x0, y0, x1, y1, _atlas.RoundedTile(rad, width), rad, rad, rad, rad, 1f, color, IsHollow(rad, width));
    }

    // ---- text --------------------------------------------------------------------------

    private void DrawText(in UiNode n, UiText text, float canvasScale, IFontMetrics metrics)
    {
        var r = n.Rect;
        // Dividing by PixelScale turns window pixels into the units of font sizes, in which
        // fitting and line breaking are done.
        float size = text.AutoShrink ? text.FittedFontSize(r.Width / n.PixelScale, r.Height / n.PixelScale, metrics) : text.FontSize;
        int px = UiFonts.PixelSizeFor(size, canvasScale);
        var face = Fonts.Get(text.Bold, px);
        // The face is made for the canvas scale and the node's own enlargement is applied by
        // stretching: PixelScale 2.2 on a canvas of 2 gives 1.1. So a control that grows does not
        // ask for a new face at each size.
        float k = n.PixelScale / canvasScale;
        float wrapWidth = text.Wrap ? r.Width / n.PixelScale : float.PositiveInfinity;
        TextLayout.BreakLines(text.Text, size, text.Bold, text.TabularDigits, wrapWidth, metrics, _lines);

        float lineHeight = face.LineHeight * k * text.LineSpacing;
        float cap = face.CapHeight * k;
        // Height from the top of the first capitals to the last baseline: three lines of 20 with
        // capitals of 14 give 54. In a height of 100, middle alignment then starts 23 below the
        // top.
        float block = cap + (_lines.Count - 1) * lineHeight;
        float firstCapTop = VerticalAlign(text.Alignment) switch
        {
            0 => r.Y + (lineHeight - cap) * 0.5f,
            2 => r.Bottom - (lineHeight - cap) * 0.5f - block,
            _ => r.Y + (r.Height - block) * 0.5f,
        };

        var color = ToRaylib(text.Color, n.Alpha);
        // The outline fades with the node and with the text's own alpha; the shadow takes its
        // strength from this colour too.
        var outline = ToRaylib(text.OutlineColor, n.Alpha * text.Color.A);
        float o = MathF.Max(1f, px * 0.06f) * k;
        for (int li = 0; li < _lines.Count; li++)
        {
            var line = _lines[li];
            float width = face.Measure(text.Text.AsSpan(line.Start, line.Length), text.TabularDigits) * k;
            float x = HorizontalAlign(text.Alignment) switch
            {
                0 => r.X,
                2 => r.Right - width,
                _ => r.X + (r.Width - width) * 0.5f,
            };
            float baseline = firstCapTop + cap + li * lineHeight;
            var span = text.Text.AsSpan(line.Start, line.Length);
            if (text.Outline)
            {
                // Eight copies, one each 45 degrees, are laid under the text to form the outline.
                // An outline excludes the shadow.
                for (int d = 0; d < 8; d++)
                {
                    var dir = IconPainter.Dir(d * 45f);
                    Glyphs(face, span, x + dir.X * o, baseline + dir.Y * o, k, text.TabularDigits, outline);
                }
            }
            else if (text.Shadow)
            {
                var shadow = new Color((byte)0, (byte)0, (byte)0, (byte)(outline.A * 0.6f));
                Glyphs(face, span, x, baseline + MathF.Max(1f, px * 0.06f) * k, k, text.TabularDigits, shadow);
            }

            // Drawn last so that it covers the copies beneath it.
            Glyphs(face, span, x, baseline, k, text.TabularDigits, color);
        }
    }

    private unsafe void Glyphs(FontFace face, ReadOnlySpan<char> text, float x, float baseline, float k, bool tabular, Color color)
    {
        var font = face.Font;
        // Cached regions belong to one filling of the atlas. After it starts over they point at
        // other content, so the cache begins empty again.
        if (face.AtlasGlyphs == null || face.AtlasGeneration != _atlas.Resets)
        {
            face.AtlasGlyphs = new AtlasRegion[font.GlyphCount];
            face.AtlasGeneration = _atlas.Resets;
        }

        // Glyphs live in the shape atlas, so text and panels batch together.
        _batch.UseTexture(_atlas.Texture);
        float s = face.Scale * k;
        // The line starts on a whole pixel for sharp glyphs; the advances after it are not
        // rounded, so errors do not add up along the line.
        float pen = MathF.Round(x);
        float lineTop = MathF.Round(baseline - face.Baseline * k);
        foreach (char c in text)
        {
            int gi = face.GlyphIndex(c);
            float advance = face.Advance(c, tabular) * k;
            if (c != ' ')
            {
                var region = face.AtlasGlyphs[gi];
                // Width 0 marks a glyph that has not been packed yet, as in a new array.
                if (region.Width == 0)
                {
                    region = _atlas.Glyph(font.Glyphs[gi].Image);
                    if (face.AtlasGeneration != _atlas.Resets)
                    {
                        // The atlas started over while packing: this region is new, every older one is gone.
                        face.AtlasGlyphs = new AtlasRegion[font.GlyphCount];
                        face.AtlasGeneration = _atlas.Resets;
                    }

                    // Stored after the reset check, so the region lands in the new cache and not
                    // in the one just dropped.
                    face.AtlasGlyphs[gi] = region;
                }

                var glyph = font.Glyphs[gi];
                // Equal-width digits are centred in their cell: a digit with advance 8 in a cell
                // of 10 moves right by 1.
                float shift = tabular && c >= '0' && c <= '9' ? (advance - face.Advance(c, false) * k) * 0.5f : 0f;
                float gx = pen + shift + (glyph.OffsetX - 1) * s;
                float gy = lineTop + (glyph.OffsetY - 1) * s;
                _batch.Quad(gx, gy, gx + region.Width * s, gy + region.Height * s, region.X, region.Y, region.X + region.Width, region.Y + region.Height, color);
            }

            pen += advance;
        }
    }

    private void DrawField(in UiNode n, UiTextField field, float canvasScale, IFontMetrics metrics)
    {
        int px = UiFonts.PixelSizeFor(field.FontSize, canvasScale);
        var face = Fonts.Get(false, px);
        float k = n.PixelScale / canvasScale;
        var r = n.Rect;
        float pad = field.Padding * n.PixelScale;
        // Half the padding is left open at each side, so a caret at the edge of the text is not
        // cut off while longer text is.
        _batch.SetClip(r.X + pad * 0.5f, r.Y, r.Right - pad * 0.5f, r.Bottom);
        float cap = face.CapHeight * k;
        float baseline = r.Y + (r.Height + cap) * 0.5f;
        bool empty = field.Text.Length == 0;
        float start = r.X + field.TextStartX(metrics) * n.PixelScale;
        // Drawn before the text so that it lies behind it. Its edges are the widths of the text
        // before each end: for a selection from 2 to 5, the first two and the first five
        // characters.
        if (field.IsFocused && field.HasSelection && !empty)
        {
            float sx0 = start + face.Measure(field.Text.AsSpan(0, field.SelectionStart), false) * k;
            float sx1 = start + face.Measure(field.Text.AsSpan(0, field.SelectionEnd), false) * k;
            float h = px * k * 1.15f;
            var w = _atlas.White;
            _batch.UseTexture(_atlas.Texture);
            _batch.Quad(sx0, r.Center.Y - h * 0.5f, sx1, r.Center.Y + h * 0.5f, w.X + 1, w.Y + 1, w.X + 3, w.Y + 3, ToRaylib(field.SelectionColor, n.Alpha));
        }

        if (empty)
        {
            // The placeholder gives way as soon as the field has focus, even while it is still
            // empty.
            if (field.Placeholder.Length > 0 && !field.IsFocused)
            {
                float pw = face.Measure(field.Placeholder, false) * k;
                float inner = r.Width - 2 * pad;
                float px0 = HorizontalAlign(field.Alignment) switch
                {
                    1 => r.X + pad + (inner - pw) * 0.5f,
                    2 => r.Right - pad - pw,
                    _ => r.X + pad,
                };
                Glyphs(face, field.Placeholder, px0, baseline, k, false, ToRaylib(field.PlaceholderColor, n.Alpha));
            }
        }
        else
        {
            Glyphs(face, field.Text, start, baseline, k, false, ToRaylib(field.TextColor, n.Alpha));
        }

        if (field.CaretVisible)
        {
            // The caret stands after the text before CaretPosition, so in an empty field it stands
            // at the text start. It is at least 2 pixels wide.
            float cx = MathF.Round(start + face.Measure(field.Text.AsSpan(0, field.CaretPosition), false) * k);
            float h = px * k * 1.1f;
            float cw = MathF.Max(2f, MathF.Round(3f * canvasScale));
            var w = _atlas.White;
            _batch.UseTexture(_atlas.Texture);
            _batch.Quad(cx - cw * 0.5f, r.Center.Y - h * 0.5f, cx + cw * 0.5f, r.Center.Y + h * 0.5f, w.X + 1, w.Y + 1, w.X + 3, w.Y + 3, ToRaylib(field.CaretColor, n.Alpha));
        }

        _batch.ClearClip();
    }

    /// <summary>
    /// Relies on the alignment values running left, centre, right within top, middle, bottom: value
    /// 5 gives column 2 (right) here and row 1 (middle) in VerticalAlign.
    /// </summary>
    private static int HorizontalAlign(TextAlignment a) => (int)a % 3;

    private static int VerticalAlign(TextAlignment a) => (int)a / 3;

    /// <summary>
    /// Scales only the alpha channel by alpha. Adding 0.5 rounds to the nearest step, so 0.5
    /// becomes 128, and the clamp keeps values above 1, as from the hover tint, from wrapping round
    /// in the byte.
    /// </summary>
    private static Color ToRaylib(GameColor c, float alpha) => new(
        (byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.A * alpha * 255f + 0.5f), 0, 255));
}
