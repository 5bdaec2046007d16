using System.Numerics;
using MotoCity.Content.City;

namespace MotoCity.MotoCity.Tests.City;

/// <summary>A parked car leaves out only triangles nobody can see: those sealed inside its body.</summary>
public sealed class ParkedCarMeshTests
{
    [Fact]
    public void Every_triangle_of_a_parked_car_can_be_seen_and_its_outline_is_a_full_car()
    {
        var car = Props.ParkedCar;
        var bodyMin = new Vector3(-0.9f, 0.2f, -2.1f);
        var bodyMax = new Vector3(0.9f, 0.9f, 2.1f);
        bool Inside(Vector3 p) => p.X > bodyMin.X + 1e-3f && p.X < bodyMax.X - 1e-3f && p.Y > bodyMin.Y + 1e-3f && p.Y < bodyMax.Y - 1e-3f && p.Z > bodyMin.Z + 1e-3f && p.Z < bodyMax.Z - 1e-3f;
        for (int t = 0; t < car.Indices.Length; t += 3)
        {
            var a = car.Vertices[car.Indices[t]];
            var b = car.Vertices[car.Indices[t + 1]];
            var c = car.Vertices[car.Indices[t + 2]];
            Assert.False(Inside(a) && Inside(b) && Inside(c), $"triangle {a} {b} {c} is sealed inside the body");
        }

        // Two boxes and four 8-sided wheels, fewer than the 152 triangles with every wheel side whole.
        Assert.InRange(car.TriangleCount, 100, 151);

        // The wheels still reach the ground and stick out of the body's sides.
        Assert.Equal(0f, car.BoundsMin.Y, 3);
        Assert.Equal(0.975f, car.BoundsMax.X, 3);
        Assert.Equal(-0.975f, car.BoundsMin.X, 3);
    }
}
