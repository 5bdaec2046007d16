using System.Numerics;
using MotoCity.Engine;
using MotoCity.Engine.Rendering;
using MotoCity.Host;

namespace MotoCity.MotoCity.Tests.City;

/// <summary>
/// On the real city, whatever the buildings are said to hide is really behind them: from
/// street-level poses in every direction, every point sampled in a hidden chunk or batch
/// lies behind some building's box on the straight line from the camera, or off the picture. And at street
/// level the blocks do hide a good part of the city, or the culling would be pointless.
/// </summary>
public sealed class CityOcclusionTests
{
    private const float Aspect = 16f / 9f;

    [Fact]
    public void Chunks_and_batches_said_hidden_are_behind_a_building_at_every_sampled_point()
    {
        using var runtime = new EngineRuntime(1);
        GameSetup.Register(runtime, new ScriptEnvironment());
        runtime.Scenes.LoadScene("GamePlay");
        runtime.RunFrames(2, 1f / 60f);
        RenderWorld.Statics.RebuildDirty();

        var occluders = new List<(Vector3 Min, Vector3 Max)>();
        for (int i = 0; i < RenderWorld.Occluders.Count; i++)
        {
            Assert.True(RenderWorld.Occluders[i].TryGetWorldBounds(out var min, out var max));
            occluders.Add((min, max));
        }

        Assert.True(occluders.Count > 100, $"only {occluders.Count} buildings are marked as occluders");
        var boxes = new List<(Vector3 Min, Vector3 Max)>();
        foreach (var chunk in RenderWorld.Statics.Chunks)
        {
            if (!chunk.IsBackdrop)
            {
                boxes.Add((chunk.BoundsMin, chunk.BoundsMax));
                boxes.AddRange(chunk.Batches.Select(b => (b.Mesh.BoundsMin, b.Mesh.BoundsMax)));
            }
        }

        var culler = new OcclusionCuller();
        var rng = new Random(5);
        int tested = 0, hidden = 0;
        for (int pose = 0; pose < 24; pose++)
        {
            // A street-level eye on a random street of the grid, looking a random way (a little down, as the chase camera does).
            float line = -256f + 64f * rng.Next(0, 9);
            float along = -250f + (float)rng.NextDouble() * 500f;
            var eye = pose % 2 == 0 ? new Vector3(line + 2f, 2.4f, along) : new Vector3(along, 2.4f, line - 2f);
            float yaw = (float)rng.NextDouble() * MathF.Tau;
            var forward = Vector3.Normalize(new Vector3(MathF.Sin(yaw), -0.12f, MathF.Cos(yaw)));
            var viewProjection = Matrix4x4.CreateLookAt(eye, eye + forward, Vector3.UnitY) *
                Matrix4x4.CreatePerspectiveFieldOfView(60f * MathF.PI / 180f, Aspect, 0.1f, 320f);
            var frustum = new Frustum(viewProjection);
            culler.Begin(viewProjection, frustum, eye, 0.1f);
            foreach (var (min, max) in boxes)
            {
                if (!frustum.Intersects(min, max))
                {
                    continue;
                }

                tested++;
                if (!culler.IsHidden(min, max))
                {
                    continue;
                }

                hidden++;
                foreach (var point in Samples(min, max).Where(p => OnScreen(viewProjection, p)))
                {
                    Assert.True(occluders.Any(o => Blocks(eye, point, o.Min, o.Max)),
                        $"from {eye} looking {forward}: {point} of hidden box {min}..{max} is in plain sight");
                }
            }
        }

        Assert.True(hidden > tested / 5, $"only {hidden} of {tested} boxes in view were hidden at street level");
    }

    /// <summary>Only what the picture shows can be hidden: in front of the camera and inside the frame.</summary>
    private static bool OnScreen(in Matrix4x4 viewProjection, Vector3 p)
    {
        var c = Vector4.Transform(new Vector4(p, 1f), viewProjection);
        return c.W > 0.1f && MathF.Abs(c.X) <= c.W && MathF.Abs(c.Y) <= c.W && c.Z <= c.W;
    }

    /// <summary>A 5 x 5 x 5 grid of points through the box, its corners included.</summary>
    private static IEnumerable<Vector3> Samples(Vector3 min, Vector3 max)
    {
        for (int x = 0; x < 5; x++)
        {
            for (int y = 0; y < 5; y++)
            {
                for (int z = 0; z < 5; z++)
                {
                    yield return min + (max - min) * new Vector3(x, y, z) / 4f;
                }
            }
        }
    }

    /// <summary>The open segment from eye to point passes through the box (slab test), so the box stands in front of the point.</summary>
    private static bool Blocks(Vector3 eye, Vector3 point, Vector3 min, Vector3 max)
    {
        var d = point - eye;
        float t0 = 0f, t1 = 1f;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = axis == 0 ? eye.X : axis == 1 ? eye.Y : eye.Z;
            float v = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            float lo = axis == 0 ? min.X : axis == 1 ? min.Y : min.Z;
            float hi = axis == 0 ? max.X : axis == 1 ? max.Y : max.Z;
            if (MathF.Abs(v) < 1e-9f)
            {
                if (o < lo || o > hi)
                {
                    return false;
                }

                continue;
            }

            float a = (lo - o) / v, b = (hi - o) / v;
            t0 = MathF.Max(t0, MathF.Min(a, b));
            t1 = MathF.Min(t1, MathF.Max(a, b));
        }

        return t0 <= t1 && t1 > 0f && t0 < 1f;
    }
}
