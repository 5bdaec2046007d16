using System.Numerics;
using MotoCity.Content.City;
using MotoCity.Content.Missions;
using MotoCity.Content.Vehicles;
using MotoCity.Engine;
using MotoCity.Engine.Animation;
using MotoCity.Engine.Physics;
using MotoCity.Engine.Rendering;
using MotoCity.Levels;
using MotoCity.Profile;

namespace MotoCity.MotoCity.Tests.Levels;

/// <summary>
/// The taxi passenger, seated the way a taxi level seats them, rides the pillion of every bike
/// of the garage: the seat lies behind the rider's, and no part of the passenger reaches ahead
/// of where the rider sits or down through the road.
/// </summary>
public sealed class TaxiPillionTests
{
    public static TheoryData<int> Rows()
    {
        var rows = new TheoryData<int>();
        for (int row = 0; row < VehicleTemplates.Models.Length; row++)
        {
            rows.Add(row);
        }

        return rows;
    }

    [Theory]
    [MemberData(nameof(Rows))]
    public void The_seated_passenger_sits_behind_the_rider_and_above_the_road(int row)
    {
        using var runtime = new EngineRuntime(1);
        var bike = SceneObject.Instantiate(VehicleTemplates.CreateDrivable(row), Vector3.Zero, Quaternion.Identity);
        var layout = SceneObject.Instantiate(TaxiLayouts.Build(0, new CityMaterials()), Vector3.Zero, Quaternion.Identity);
        runtime.RunSeconds(0.1f);
        string name = VehicleTemplates.Models[row].Name;
        var forward = bike.Transform.Forward;
        var rider = bike.Transform.FindDescendant("Rider")!;
        var seat = bike.GetComponent<VehicleCustomizationController>()!.passangerPosition;

        // The pillion: a hand's breadth and more behind the rider's seat, and no lower.
        float seatAhead = Vector3.Dot(seat.Position - rider.Position, forward);
        Assert.True(seatAhead < -0.3f, $"{name}: the passenger seat is {seatAhead:0.00} m ahead of the rider's");
        Assert.True(seat.Position.Y >= rider.Position.Y, $"{name}: the passenger seat is below the rider's");

        // Seated as the level seats them: frozen facing, no body, a child of the seat at its pose, "sit" on.
        var passenger = layout.Transform.FindDescendant("Passenger")!.SceneObject;
        passenger.GetComponent<lookAt>()!.Enabled = false;
        SceneObject.Destroy(passenger.GetComponent<Rigidbody>()!);
        passenger.Transform.SetParent(seat, true);
        passenger.Transform.SetPositionAndRotation(seat.Position, seat.Rotation);
        passenger.GetComponent<Animator>()!.SetBool("sit", true);
        runtime.RunSeconds(0.1f);

        float road = MathF.Min(Lowest(bike.Transform.FindDescendant("FrontWheel")!), Lowest(bike.Transform.FindDescendant("RearWheel")!));
        foreach (var (part, point) in Points(passenger.Transform))
        {
            float ahead = Vector3.Dot(point - rider.Position, forward);
            Assert.True(ahead <= 0f, $"{name}: the passenger's {part} reaches {ahead:0.00} m ahead of where the rider sits");
            Assert.True(point.Y >= road, $"{name}: the passenger's {part} goes {road - point.Y:0.00} m into the road");
        }
    }

    private static float Lowest(Transform part)
    {
        float lowest = float.MaxValue;
        foreach (var (_, point) in Points(part))
        {
            lowest = MathF.Min(lowest, point.Y);
        }

        return lowest;
    }

    /// <summary>Every corner of every mesh under <paramref name="root"/>, in the world, with its renderer's name.</summary>
    private static IEnumerable<(string Part, Vector3 Point)> Points(Transform root)
    {
        var renderers = new List<MeshRenderer>();
        root.SceneObject.GetComponentsInChildren(renderers);
        foreach (var renderer in renderers)
        {
            var world = renderer.Transform.WorldMatrix;
            foreach (var vertex in renderer.Mesh!.Vertices)
            {
                yield return (renderer.Name, Vector3.Transform(vertex, world));
            }
        }
    }
}
