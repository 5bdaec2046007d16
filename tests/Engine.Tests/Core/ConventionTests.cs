/*
 * Pins down the conventions of the engine's maths: how Euler angles in degrees become rotations,
 * in which order they combine, where LookAt turns an object and which bounds a random range
 * includes. The rotation tests compare hand-worked axis vectors through AssertClose, which allows
 * for rounding. The random tests start a seeded TestEngine of their own, so a sequence depends on
 * the seed alone.
 */
using System.Numerics;

namespace MotoCity.Engine.Tests.Core;

public sealed class ConventionTests
{
    /// <summary>
    /// Forward starts as -Z and turns are right-handed: yaw 90 (the y value) takes it to -X, pitch
    /// 90 (x) takes it to +Y, and roll (z) spins about it without moving it.
    /// </summary>
    public static TheoryData<Vector3, Vector3> ForwardAfterEuler => new()
    {
        { new Vector3(0, 0, 0), new Vector3(0, 0, -1) },
        { new Vector3(0, 90, 0), new Vector3(-1, 0, 0) },
        { new Vector3(0, -90, 0), new Vector3(1, 0, 0) },
        { new Vector3(0, 180, 0), new Vector3(0, 0, 1) },
        { new Vector3(90, 0, 0), new Vector3(0, 1, 0) },
        { new Vector3(0, 0, 90), new Vector3(0, 0, -1) },
    };

    [Theory]
    [MemberData(nameof(ForwardAfterEuler))]
    public void EulerAnglesTurnTheForwardAxis(Vector3 euler, Vector3 forward)
    {
        using var engine = new TestEngine();
        var obj = SceneObject.CreateTemplate("o");
        obj.Transform.EulerAngles = euler;
        AssertClose(forward, obj.Transform.Forward);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(-30, 200, 5)]
    [InlineData(45, 45, 45)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        var q = MathUtil.FromEulerDegrees(x, y, z);
        var back = MathUtil.FromEulerDegrees(MathUtil.ToEulerDegrees(q));
        // q and -q are the same rotation, so the sign of the dot product is dropped. Comparing
        // rotations instead of angles also lets 200 degrees come back as -160.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.99999f);
    }

    [Fact]
    public void RollIsAppliedFirstThenPitchThenYaw()
    {
        // Right axis after roll 90 then yaw 90: roll turns right to up, yaw leaves up alone.
        var q = MathUtil.FromEulerDegrees(0, 90, 90);
        // In the opposite order yaw would take right to -Z and roll would leave it there.
        AssertClose(Vector3.UnitY, Vector3.Transform(Vector3.UnitX, q));
    }

    [Fact]
    public void LookAtPointsTheForwardAxisAtTheTargetAndKeepsUpUp()
    {
        var obj = SceneObject.CreateTemplate("camera");
        obj.Transform.Position = new Vector3(0, 5, 10);
        var target = new Vector3(3, 0, -2);
        obj.Transform.LookAt(target);
        AssertClose(Vector3.Normalize(target - obj.Transform.Position), obj.Transform.Forward);
        Assert.True(obj.Transform.Up.Y > 0);
        Assert.True(MathF.Abs(obj.Transform.Right.Y) < 1e-5f);

        // Straight down is allowed and still a valid rotation.
        obj.Transform.LookAt(new Vector3(0, -10, 10));
        AssertClose(-Vector3.UnitY, obj.Transform.Forward);
    }

    [Fact]
    public void RandomIntegersExcludeTheUpperBoundAndFloatsIncludeBoth()
    {
        using var engine = new TestEngine(seed: 7);
        var random = engine.Runtime.Random;
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            int n = random.Range(0, 4);
            Assert.InRange(n, 0, 3);
            seen.Add(n);
            float f = random.Range(-1f, 1f);
            Assert.InRange(f, -1f, 1f);
        }

        // All four values must turn up, so a range that lost 3 would fail here too. The empty
        // integer range below gives its lower bound instead of throwing.
        Assert.Equal(4, seen.Count);
        Assert.Equal(5, random.Range(5, 5));
        Assert.Equal(2f, random.Range(2f, 2f));
    }

    [Fact]
    public void TheSameSeedGivesTheSameNumbers()
    {
        int[] Draw(int seed)
        {
            using var engine = new TestEngine(seed);
            // ToArray makes the draws before the using statement disposes the engine; a lazy
            // sequence would run too late.
            return Enumerable.Range(0, 20).Select(_ => engine.Runtime.Random.Range(0, 1000)).ToArray();
        }

        Assert.Equal(Draw(42), Draw(42));
        Assert.NotEqual(Draw(42), Draw(43));
    }

    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
