using System.Numerics;
using MotoCity.Engine;
using MotoCity.Engine.Physics;

namespace MotoCity.MotoCity.Tests.Ride;

/// <summary>Every free-ride spawn point starts with a clear view: no tree, lamp or prop between the chase camera, the rider and the road ahead.</summary>
public sealed class SpawnViewTests
{
    [Fact]
    public void EachSpawnsChaseCameraSeesTheRiderAndTheRoadAhead()
    {
        using var city = new RealCity();
        var anchor = city.Controller.Setting.CameraViews[0].LocalPosition;
        var problems = new List<string>();
        for (int i = 0; i < city.Ui.PlayerPosition.Length; i++)
        {
            var spawn = city.Ui.PlayerPosition[i];
            var ground = spawn.Position with { Y = 0f };
            var eye = ground + Vector3.Transform(anchor, spawn.Rotation);
            var rider = ground + Vector3.UnitY * 1.1f;
            var forward = spawn.Forward;
            var right = spawn.Right;

            // The camera's own spot is in the open, and its line to the rider is clear.
            if (city.World.SphereCast(rider, 0.3f, Vector3.Normalize(eye - rider), Vector3.Distance(eye, rider), out var hit, ignore: city.Body))
            {
                problems.Add($"spawn {i + 1}: {hit.Collider.SceneObject.Name} between rider and camera");
            }

            // Nothing close to the camera fills the view: a fan of rays over the middle of the
            // picture (72° wide) meets nothing but the ground within 6.5 m.
            var look = Vector3.Normalize(rider + forward * 6f - eye);
            var side = Vector3.Normalize(Vector3.Cross(look, Vector3.UnitY));
            for (int h = -6; h <= 6; h++)
            {
                for (int v = -2; v <= 3; v++)
                {
                    var dir = Vector3.Transform(look, Quaternion.CreateFromAxisAngle(Vector3.UnitY, h * 6f * MathUtil.Deg2Rad));
                    dir = Vector3.Transform(dir, Quaternion.CreateFromAxisAngle(side, v * 6f * MathUtil.Deg2Rad));
                    if (city.World.Raycast(eye, dir, 6.5f, out hit, ignore: city.Body) && hit.Normal.Y < 0.7f)
                    {
                        problems.Add($"spawn {i + 1}: {hit.Collider.SceneObject.Name} fills the view ({hit.Distance:0.0} m from the camera)");
                    }
                }
            }

            // The lane ahead is open for 25 m.
            for (int h = -1; h <= 1; h++)
            {
                var from = ground + right * (h * 0.8f) + Vector3.UnitY * 1.2f;
                if (city.World.Raycast(from, forward, 25f, out hit, ignore: city.Body))
                {
                    problems.Add($"spawn {i + 1}: {hit.Collider.SceneObject.Name} in the lane {hit.Distance:0.0} m ahead");
                }
            }
        }

        Assert.True(problems.Count == 0, string.Join("\n", problems.Distinct()));
    }
}
