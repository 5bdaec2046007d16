using System.Numerics;
using MotoCity.Engine;
using MotoCity.Engine.Rendering;

namespace MotoCity.Engine.Desktop.Tests;

/// <summary>Screen conversions and the culling volume agree with what the camera sees.</summary>
public sealed class CameraProjectionTests : IDisposable
{
    private readonly EngineRuntime _runtime = new(seed: 1);
    private readonly Camera _camera;

    public CameraProjectionTests()
    {
        Screen.SetSize(1280, 720);
        var o = new SceneObject("cam");
        _camera = o.AddComponent<Camera>();
        _camera.FieldOfView = 60f;
        o.Transform.Position = new Vector3(0, 2, 10);
    }

    public void Dispose() => _runtime.Dispose();

    [Theory]
    [InlineData(0f, 2f, 0f, 640f, 360f)] // straight ahead: the centre
    [InlineData(0f, 7.7735f, 0f, 640f, 0f)] // at the top edge of a 60 degree view, 10 m away
    [InlineData(0f, -3.7735f, 0f, 640f, 720f)] // bottom edge
    public void World_points_land_where_the_camera_shows_them(float x, float y, float z, float sx, float sy)
    {
        var p = _camera.WorldToScreenPoint(new Vector3(x, y, z));
        Assert.Equal(sx, p.X, 0);
        Assert.Equal(sy, p.Y, 0);
        Assert.Equal(10f, p.Z, 2);
    }

    [Fact]
    public void Points_behind_the_camera_have_negative_depth_and_the_ray_through_a_pixel_comes_back_to_it()
    {
        Assert.True(_camera.WorldToScreenPoint(new Vector3(0, 2, 20)).Z < 0f);

        var ray = _camera.ScreenPointToRay(new Vector2(300, 200));
        var onScreen = _camera.WorldToScreenPoint(ray.GetPoint(25f));
        Assert.Equal(300f, onScreen.X, 1);
        Assert.Equal(200f, onScreen.Y, 1);
    }

    [Theory]
    [InlineData(0f, 2f, 0f, true)] // ahead
    [InlineData(0f, 2f, 30f, false)] // behind
    [InlineData(80f, 2f, 0f, false)] // far to the side
    [InlineData(0f, 2f, -700f, false)] // past the far plane
    [InlineData(0f, 2f, 10.05f, true)] // straddles the camera itself
    public void Frustum_keeps_only_boxes_in_view(float x, float y, float z, bool visible)
    {
        var frustum = new Frustum(_camera.ViewMatrix * _camera.ProjectionMatrix(Screen.Aspect));
        var c = new Vector3(x, y, z);
        Assert.Equal(visible, frustum.Intersects(c - Vector3.One, c + Vector3.One));
    }

    [Fact]
    public void Rotated_bounds_grow_to_hold_the_turned_box()
    {
        var m = Matrix4x4.CreateRotationY(MathF.PI / 4) * Matrix4x4.CreateTranslation(5, 0, 0);
        Frustum.TransformBounds(-Vector3.One, Vector3.One, m, out var min, out var max);
        Assert.Equal(5f - MathF.Sqrt(2f), min.X, 3);
        Assert.Equal(5f + MathF.Sqrt(2f), max.X, 3);
        Assert.Equal(-1f, min.Y, 3);
    }

    [Theory]
    [InlineData(150f, 150f, 0.5f, 0.5f, 0f, 0f, true)] // centre, centred pivot
    [InlineData(100f, 200f, 0f, 0f, 0f, 0f, true)] // bottom-left corner with a bottom-left pivot
    [InlineData(200f, 100f, 0.5f, 0.5f, 200f, 200f, true)] // top-right: y grows upward
    [InlineData(90f, 150f, 0.5f, 0.5f, -240f, 0f, false)] // left of the rectangle
    public void Screen_points_convert_into_rectangle_space(float sx, float sy, float px, float py, float lx, float ly, bool inside)
    {
        // A 400 x 400 unit rectangle drawn at 100..200 pixels on screen.
        bool hit = Camera.ScreenPointToLocalPointInRectangle(new Vector2(sx, sy), new Vector4(100, 100, 100, 100), new Vector2(400, 400), new Vector2(px, py), out var local);
        Assert.Equal(inside, hit);
        Assert.Equal(lx, local.X, 2);
        Assert.Equal(ly, local.Y, 2);
    }
}
