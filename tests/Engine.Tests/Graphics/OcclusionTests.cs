using System.Numerics;
using MotoCity.Engine.Rendering;
using MotoCity.Engine.Scenes;

namespace MotoCity.Engine.Tests.Graphics;

/// <summary>
/// The occlusion buffer hides only what solid boxes wholly cover: never a sliver past an edge,
/// never what stands in front, never anything when the camera is inside a box.
/// </summary>
public sealed class OcclusionTests
{
    // Camera at the origin looking north (-Z), 60 degrees tall, 16:9.
    private static readonly Matrix4x4 ViewProjection =
        Matrix4x4.CreateLookAt(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY) *
        Matrix4x4.CreatePerspectiveFieldOfView(MathF.PI / 3f, 16f / 9f, 0.1f, 500f);

    public static TheoryData<string, Vector3, Vector3, Vector3, Vector3, bool> Cases => new()
    {
        // A wall 10 m ahead, 10 m wide and tall; its edge is at x/|z| = 0.5 as seen from the camera.
        { "small box straight behind the wall", new(-5, -5, -12), new(5, 5, -10), new(-1, -1, -30), new(1, 1, -28), true },
        { "box wider than the wall behind it", new(-5, -5, -12), new(5, 5, -10), new(-20, -1, -30), new(20, 1, -28), false },
        { "sliver a quarter cell past the right edge", new(-5, -5, -12), new(5, 5, -10), new(10, -1, -30), new(15.05f, 1, -29.99f), false },
        { "same box kept just inside the edge", new(-5, -5, -12), new(5, 5, -10), new(10, -1, -30), new(14.5f, 1, -29.99f), true },
        { "box peeking over the top", new(-5, -5, -12), new(5, 5, -10), new(-1, 0, -30), new(1, 16, -28), false },
        { "box in front of the wall", new(-5, -5, -12), new(5, 5, -10), new(-1, -1, -6), new(1, 1, -5), false },
        { "box reaching through the wall towards the camera", new(-5, -5, -12), new(5, 5, -10), new(-1, -1, -30), new(1, 1, -9), false },
        { "camera inside the box", new(-5, -5, -5), new(5, 5, 5), new(-1, -1, -30), new(1, 1, -28), false },
        { "camera within a metre of the box", new(-5, -5, -12), new(5, 5, -0.5f), new(-1, -1, -30), new(1, 1, -28), false },
        { "box behind the camera", new(-5, -5, -12), new(5, 5, -10), new(-1, -1, 5), new(1, 1, 6), false },
        { "box crossing the near plane", new(-5, -5, -12), new(5, 5, -10), new(-1, -1, -30), new(1, 1, 1), false },

        // A row of buildings along the right of a street seen at a glancing angle: depth changes across the face.
        { "block behind a row along the street, seen across both its front faces", new(4, -2, -120), new(9, 20, -6), new(12, -1.5f, -60), new(30, 10, -40), true },
        { "block across the open street", new(4, -2, -120), new(9, 20, -6), new(-30, -1.5f, -60), new(-12, 10, -40), false },
        { "tower behind the row, taller than it", new(4, -2, -120), new(9, 20, -6), new(12, -1.5f, -130), new(20, 80, -110), false },
        { "far end of the street beyond the row", new(4, -2, -120), new(9, 20, -6), new(-2, -1.5f, -200), new(2, 2, -190), false },

        // A row reaching back past the camera is cut at the near plane, not dropped.
        { "block behind a row that starts behind the camera", new(4, -2, -120), new(9, 20, 30), new(12, -1.5f, -60), new(30, 10, -40), true },
        { "block across the street from a row that starts behind the camera", new(4, -2, -120), new(9, 20, 30), new(-30, -1.5f, -60), new(-12, 10, -40), false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_box_is_hidden_only_when_an_occluder_wholly_covers_it(string name, Vector3 occMin, Vector3 occMax, Vector3 min, Vector3 max, bool hidden)
    {
        var buffer = new OcclusionBuffer();
        buffer.Begin(ViewProjection, 0.1f);
        buffer.AddOccluder(occMin, occMax, Vector3.Zero, OcclusionCuller.CameraMargin);
        Assert.True(hidden == buffer.IsHidden(min, max), name);
    }

    [Fact]
    public void Two_boxes_side_by_side_hide_only_what_one_of_them_covers_and_an_empty_buffer_hides_nothing()
    {
        var buffer = new OcclusionBuffer();
        buffer.Begin(ViewProjection, 0.1f);
        Assert.False(buffer.IsHidden(new Vector3(-1, -1, -30), new Vector3(1, 1, -28)));

        buffer.AddOccluder(new Vector3(-5, -5, -12), new Vector3(0, 5, -10), Vector3.Zero);
        buffer.AddOccluder(new Vector3(0.5f, -5, -12), new Vector3(5, 5, -10), Vector3.Zero);
        Assert.True(buffer.IsHidden(new Vector3(-4, -1, -30), new Vector3(-2, 1, -28)));
        // Straight behind the gap between them: seen.
        Assert.False(buffer.IsHidden(new Vector3(0.2f, -1, -30), new Vector3(0.6f, 1, -28)));

        // A new frame forgets the last one's occluders.
        buffer.Begin(ViewProjection, 0.1f);
        Assert.False(buffer.IsHidden(new Vector3(-4, -1, -30), new Vector3(-2, 1, -28)));
    }

    [Fact]
    public void The_culler_uses_occluders_of_the_scene_in_view_and_skips_turned_ones()
    {
        using var runtime = new EngineRuntime(seed: 1);
        Occluder? turned = null;
        runtime.Scenes.Register("Occluders", _ =>
        {
            // A building 10 m ahead whose box sits on its roof-level object, offset from its pivot.
            var building = new SceneObject("Building");
            building.Transform.Position = new Vector3(0, -5, -11);
            var occluder = building.AddComponent<Occluder>();
            occluder.Center = new Vector3(0, 5, 0);
            occluder.Size = new Vector3(10, 10, 2);

            var leaning = new SceneObject("Leaning");
            leaning.Transform.Position = new Vector3(0, -5, -11);
            leaning.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0, 0);
            turned = leaning.AddComponent<Occluder>();
            turned.Center = new Vector3(0, 5, 0);
            turned.Size = new Vector3(40, 10, 2);
        });
        runtime.Scenes.LoadScene("Occluders");

        var culler = new OcclusionCuller();
        var frustum = new Frustum(ViewProjection);
        culler.Begin(ViewProjection, frustum, Vector3.Zero, 0.1f);
        Assert.Equal(1, culler.OccludersDrawn);
        Assert.False(turned!.TryGetWorldBounds(out _, out _));
        Assert.True(culler.IsHidden(new Vector3(-1, -1, -30), new Vector3(1, 1, -28)));
        Assert.False(culler.IsHidden(new Vector3(-20, -1, -30), new Vector3(20, 1, -28)));
        Assert.Equal(1, culler.Hidden);

        // Turning round: the building is out of view and hides nothing.
        var back = Matrix4x4.CreateLookAt(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY) * Matrix4x4.CreatePerspectiveFieldOfView(MathF.PI / 3f, 16f / 9f, 0.1f, 500f);
        culler.Begin(back, new Frustum(back), Vector3.Zero, 0.1f);
        Assert.Equal(0, culler.OccludersDrawn);
        Assert.False(culler.IsHidden(new Vector3(-1, -1, -30), new Vector3(1, 1, -28)));

        // Switched off, nothing is hidden.
        culler.Enabled = false;
        culler.Begin(ViewProjection, frustum, Vector3.Zero, 0.1f);
        Assert.False(culler.IsHidden(new Vector3(-1, -1, -30), new Vector3(1, 1, -28)));
    }
}
