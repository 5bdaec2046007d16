using System.Numerics;

namespace MotoCity.Engine.Rendering;

/// <summary>A view into the scene. The main camera is the one the window shows.</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view, in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.1f;

    public float FarClip { get; set; } = 600f;

    public bool IsMain { get; set; } = true;

    /// <summary>The first active camera marked main, or null.</summary>
    public static Camera? Main => CameraRegistry.Main;

    /// <summary>World to view space: the inverse of the camera's pose, scale ignored.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var position = Transform.Position;
            var rotation = Transform.Rotation;
            var forward = Vector3.Transform(-Vector3.UnitZ, rotation);
            var up = Vector3.Transform(Vector3.UnitY, rotation);
            return Matrix4x4.CreateLookAt(position, position + forward, up);
        }
    }

    /// <summary>View to clip space for a picture of the given aspect (depth 0 at near, 1 at far).</summary>
    public Matrix4x4 ProjectionMatrix(float aspect, float? farClip = null)
    {
        float near = MathF.Max(0.001f, NearClip);
        float far = MathF.Max(near + 0.01f, farClip ?? FarClip);
        float fov = Math.Clamp(FieldOfView, 1f, 179f) * (MathF.PI / 180f);
        return Matrix4x4.CreatePerspectiveFieldOfView(fov, MathF.Max(0.01f, aspect), near, far);
    }

    /// <summary>
    /// Where a world point appears on the screen: x and y in window pixels from the top-left
    /// corner (the same space as the pointer), z the distance in front of the camera (negative
    /// behind it, where x and y mean nothing).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewMatrix * ProjectionMatrix(Screen.Aspect));
        if (MathF.Abs(clip.W) < 1e-6f)
        {
            return new Vector3(Screen.Width * 0.5f, Screen.Height * 0.5f, 0f);
        }

        float x = (clip.X / clip.W * 0.5f + 0.5f) * Screen.Width;
        float y = (0.5f - clip.Y / clip.W * 0.5f) * Screen.Height;
        return new Vector3(x, y, clip.W);
    }

    /// <summary>The world ray through a screen pixel (top-left origin), starting on the near plane.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        Matrix4x4.Invert(ViewMatrix * ProjectionMatrix(Screen.Aspect), out var inverse);
        float nx = screen.X / Screen.Width * 2f - 1f;
        float ny = 1f - screen.Y / Screen.Height * 2f;
        var near = Vector4.Transform(new Vector4(nx, ny, 0f, 1f), inverse);
        var far = Vector4.Transform(new Vector4(nx, ny, 1f, 1f), inverse);
        var a = new Vector3(near.X, near.Y, near.Z) / near.W;
        var b = new Vector3(far.X, far.Y, far.Z) / far.W;
        return new Ray(a, Vector3.Normalize(b - a));
    }

    /// <summary>
    /// Converts a screen point (window pixels, top-left origin) into a rectangle's own space:
    /// measured from the rectangle's pivot, x to the right and y up, in the rectangle's units.
    /// <paramref name="screenRect"/> is where the rectangle lies on the screen (x, y of its
    /// top-left corner, width, height) and <paramref name="size"/> its size in its own units,
    /// so canvases scaled from a reference resolution convert correctly. Returns whether the
    /// point lies inside the rectangle.
    /// </summary>
    public static bool ScreenPointToLocalPointInRectangle(Vector2 screenPoint, Vector4 screenRect, Vector2 size, Vector2 pivot, out Vector2 localPoint)
    {
        float w = MathF.Max(1e-6f, screenRect.Z);
        float h = MathF.Max(1e-6f, screenRect.W);
        float u = (screenPoint.X - screenRect.X) / w;
        float v = 1f - (screenPoint.Y - screenRect.Y) / h;
        localPoint = new Vector2((u - pivot.X) * size.X, (v - pivot.Y) * size.Y);
        return u >= 0f && u <= 1f && v >= 0f && v <= 1f;
    }

    protected internal override void OnActivate() => CameraRegistry.Add(this);

    protected internal override void OnDeactivate() => CameraRegistry.Remove(this);
}
