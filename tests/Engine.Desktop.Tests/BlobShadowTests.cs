/*
 * Checks BlobShadow in two ways: by handing Place a ground hit and a height directly, and by
 * letting the runtime run a frame so the component finds the ground itself. xUnit makes a new
 * instance for each case, so each gets its own runtime, disposed afterwards.
 */
using System.Numerics;
using MotoCity.Engine;
using MotoCity.Engine.Rendering;

namespace MotoCity.Engine.Desktop.Tests;

public sealed class BlobShadowTests : IDisposable
{
    private readonly EngineRuntime _runtime = new(seed: 1);

    public void Dispose() => _runtime.Dispose();

    [Theory]
    [InlineData(true, 0f, true, 0.5f)] // on the ground: full darkness
    [InlineData(true, 2f, true, 0.25f)] // half way to the fade height
    [InlineData(true, 4f, false, 0f)] // at the fade height: gone
    [InlineData(false, 0f, false, 0f)] // no ground below (off a ramp, over water)
    public void The_patch_fades_with_height_and_needs_ground(bool hit, float height, bool visible, float opacity)
    {
        var shadow = new SceneObject("car").AddComponent<BlobShadow>();
        // With these values the expected opacity is 0.5 * (1 - height / 4): a height of 2 gives
        // 0.25.
        shadow.MaxHeight = 4f;
        shadow.Darkness = 0.5f;
        shadow.Place(hit, Vector3.Zero, Vector3.UnitY, height);
        Assert.Equal(visible, shadow.Visible);
        Assert.Equal(opacity, shadow.Opacity, 3);
    }

    [Fact]
    public void Without_physics_the_patch_lies_on_flat_ground_under_the_object()
    {
        var o = new SceneObject("crate");
        var shadow = o.AddComponent<BlobShadow>();
        o.Transform.Position = new Vector3(3f, 1f, -2f);
        _runtime.RunFrames(1);
        Assert.True(RenderWorld.Shadows.Contains(shadow));
        Assert.Equal(new Vector3(3f, 0f, -2f), shadow.GroundPoint);
        // One unit up, the same linear fade leaves 1 - 1/4, so 0.75 also holds the default
        // MaxHeight to 4.
        Assert.Equal(shadow.Darkness * 0.75f, shadow.Opacity, 3);
    }
}
