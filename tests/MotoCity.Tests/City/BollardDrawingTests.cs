/*
 * Follows a bollard through being knocked over and checks which renderer draws it before and
 * after. StreetProps builds the poles, RebuildDirty merges their static twins into chunks, and a
 * trigger call stands in for the bike's hit. Batches change only on a rebuild, so one is needed
 * before each round of checks.
 */
using MotoCity.Content.City;
using MotoCity.Engine;
using MotoCity.Engine.Rendering;
using MotoCity.Levels;
using MotoCity.MotoCity.Tests.Support;

namespace MotoCity.MotoCity.Tests.City;

/// <summary>
/// A standing bollard costs no draw call of its own: a static twin is merged with its street.
/// Knocked over, the bollard draws itself and the twin leaves the street's batch.
/// </summary>
public sealed class BollardDrawingTests
{
    [Fact]
    public void A_standing_bollard_is_drawn_merged_and_a_knocked_one_by_itself()
    {
        using var f = new GameplayFixture();
        var root = new SceneObject("City");
        StreetProps.BuildPoles(root.Transform, new CityMaterials());
        RenderWorld.Statics.RebuildDirty();

        var poles = new List<PosteTrigger>();
        root.GetComponentsInChildren(poles);
        Assert.NotEmpty(poles);
        foreach (var pole in poles)
        {
            var own = pole.GetComponent<MeshRenderer>()!;
            var twin = pole.standing!.GetComponent<MeshRenderer>()!;
            Assert.False(own.Enabled);
            Assert.True(twin.IsBatched);
            Assert.Same(own.Mesh, twin.Mesh);
            Assert.Equal(pole.Transform.Position, twin.Transform.Position);
        }

        var hit = poles[0];
        // Finds the chunk whose ground rectangle holds the pole. Single fails if none or several
        // match, so the triangle count below belongs to one known chunk.
        var chunk = RenderWorld.Statics.Chunks.Single(c => c.Batches.Count > 0 && c.BoundsMin.X <= hit.Transform.Position.X && hit.Transform.Position.X <= c.BoundsMax.X
            && c.BoundsMin.Z <= hit.Transform.Position.Z && hit.Transform.Position.Z <= c.BoundsMax.Z);
        int before = chunk.TriangleCount;
        f.Frames(1);
        Hooks.TriggerEnter(hit, f.BikeBody);
        RenderWorld.Statics.RebuildDirty();

        var look = hit.GetComponent<MeshRenderer>()!;
        Assert.True(look.IsActiveAndEnabled);
        Assert.False(look.IsBatched);
        Assert.False(hit.standing!.ActiveSelf);
        // Exactly one bollard's triangles leave the chunk; its neighbours stay merged.
        Assert.Equal(before - look.Mesh!.TriangleCount, chunk.TriangleCount);
    }
}
