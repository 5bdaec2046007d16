/*
 * Builds a repeatable city for render measurements and moves a camera and cars through it. Nothing
 * here uses a random source: building heights and colours come from grid indices, and camera and
 * car poses are computed from the clock instead of being accumulated, so the same time gives the
 * same picture. The city extends from the origin toward +X and -Z, and the camera and cars depend
 * on the same block constants as the buildings.
 */
using System.Numerics;
using MotoCity.Engine;
using MotoCity.Engine.Rendering;

namespace MotoCity.Bench.Render;

/// <summary>
/// A benchmark city: a grid of blocks with eight static buildings each (3,200 boxes in five
/// facade materials), one ground slab, 40 cars driving the streets and a camera riding down
/// a street at bike height.
/// </summary>
internal static class CityBlockScene
{
    public const int Blocks = 20;
    /// <summary>
    /// Distance from one block's start to the next, street included: 64 - 16 leaves 48 m for
    /// buildings, and 20 blocks make a city 1,280 m on a side.
    /// </summary>
    public const float Pitch = 64f;
    public const float Street = 16f;
    public const int Cars = 40;

    /// <summary>
    /// Set by Build and counts the ground slab too: 1 + 20 × 20 × 8 = 3,201.
    /// </summary>
    public static int StaticBoxes { get; private set; }

    public static void Build()
    {
        var sun = new SceneObject("Sun");
        sun.AddComponent<Light>();
        sun.Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(new Vector3(0.6f, -0.55f, -0.5f)), Vector3.UnitY);

        var cam = new SceneObject("Main Camera");
        cam.AddComponent<Camera>().FieldOfView = 60f;
        cam.AddComponent<RidingCamera>();

        var ground = new Material("asphalt") { Color = new Color(0.36f, 0.37f, 0.40f) };
        float size = Blocks * Pitch;
        // The slab is 0.2 m thick and centred at y = -0.1, so its top is at y = 0.
        Static(MeshBuilder.Box(Vector3.One, Color.White, "ground"), ground, new Vector3(size * 0.5f, -0.1f, -size * 0.5f), new Vector3(size, 0.2f, size));

        var facades = new Material[5];
        var colors = new[] { new Color(0.93f, 0.86f, 0.74f), new Color(0.72f, 0.80f, 0.88f), new Color(0.95f, 0.72f, 0.60f), new Color(0.82f, 0.82f, 0.78f), new Color(0.78f, 0.88f, 0.74f) };
        for (int i = 0; i < facades.Length; i++)
        {
            facades[i] = new Material("facade " + i) { Color = colors[i] };
        }

        // One unit cube is shared by all buildings; each gets its size from its transform's scale.
        var box = MeshBuilder.Box(Vector3.One, Color.White, "building");
        StaticBoxes = 1;
        float lot = (Pitch - Street) / 3f;
        for (int bx = 0; bx < Blocks; bx++)
        {
            for (int bz = 0; bz < Blocks; bz++)
            {
                for (int k = 0; k < 9; k++)
                {
                    if (k == 4)
                    {
                        continue; // the courtyard
                    }

                    int seed = bx * 131 + bz * 71 + k * 17;
                    float h = 8f + seed % 23 * 1.6f;
                    // k counts through a 3 × 3 grid, with k % 3 as the column and k / 3 as the
                    // row. In block (0, 0), k = 5 is column 2, row 1, so x = 16 + 2.5 × 16 = 56
                    // and z = -40.
                    var center = new Vector3(bx * Pitch + Street + (k % 3 + 0.5f) * lot, h * 0.5f, -(bz * Pitch + Street + (k / 3 + 0.5f) * lot));
                    Static(box, facades[seed % facades.Length], center, new Vector3(lot - 2f, h, lot - 2f));
                    StaticBoxes++;
                }
            }
        }

        var carMesh = MeshBuilder.Box(new Vector3(1.8f, 1.4f, 4.2f), Color.White, "car");
        for (int i = 0; i < Cars; i++)
        {
            var paint = new Material("car " + i) { Color = Color.FromHsv(i / (float)Cars, 0.7f, 0.9f) };
            paint.SetFloat(Material.Glossiness, 0.8f);
            var car = new SceneObject("car " + i);
            var r = car.AddComponent<MeshRenderer>();
            r.Mesh = carMesh;
            r.SharedMaterial = paint;
            car.AddComponent<BlobShadow>().Size = new Vector2(2.4f, 5f);
            var mover = car.AddComponent<StreetCar>();
            mover.Street = i % 4;
            mover.Offset = i * 37f;
            mover.Speed = 8f + i % 5 * 2f;
        }
    }

    /// <summary>Where the camera rides at a given time, shared with the bare loop.</summary>
    public static void CameraPose(float t, out Vector3 position, out Vector3 target)
    {
        // The centre line of the street in row 3: -(192 + 8) = -200.
        float z = -(3f * Pitch + Street * 0.5f);
        // Travels at 14 m/s from x = 20 to 1,100, then jumps back, about every 77 s.
        float x = 20f + t * 14f % (Blocks * Pitch - 200f);
        position = new Vector3(x, 2.5f, z);
        float yaw = MathF.Sin(t * 0.4f) * 0.35f;
        target = position + new Vector3(MathF.Cos(yaw), -0.04f, MathF.Sin(yaw));
    }

    private static void Static(Mesh mesh, Material material, Vector3 position, Vector3 scale)
    {
        var o = new SceneObject("static") { IsStatic = true };
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        o.Transform.Position = position;
        o.Transform.LocalScale = scale;
    }
}

/// <summary>Moves the main camera along the benchmark's riding path.</summary>
internal sealed class RidingCamera : Component
{
    /// <summary>
    /// Runs in the late-frame hook and sets the pose from the current time alone, so a skipped
    /// frame causes no drift.
    /// </summary>
    protected internal override void OnLateFrame()
    {
        CityBlockScene.CameraPose(Time.Now, out var position, out var target);
        Transform.Position = position;
        Transform.LookAt(target);
    }
}

/// <summary>A car driving up and down one of the streets near the camera's path.</summary>
internal sealed class StreetCar : Component
{
    /// <summary>
    /// Values 0 to 3 choose both the row (Street / 2) and the lane (Street % 2).
    /// </summary>
    public int Street;
    public float Offset;
    public float Speed;

    protected internal override void OnFrame()
    {
        float length = CityBlockScene.Blocks * CityBlockScene.Pitch;
        // Wraps at 1,280 m, so a car reaching the far edge reappears at x = 0 and keeps heading
        // toward +X.
        float d = (Offset + Time.Now * Speed) % length;
        float lane = Street % 2 == 0 ? -3f : 3f;
        // Street 2 gives z = -203 and street 3 gives -197, on either side of the camera's line at
        // -200; streets 0 and 1 lie one block nearer the origin.
        float z = -((2 + Street / 2) * CityBlockScene.Pitch + CityBlockScene.Street * 0.5f) + lane;
        Transform.Position = new Vector3(d, 0.7f, z);
        // A quarter turn lines up the car mesh's 4.2 m length, which lies along Z, with the X
        // direction of travel.
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
    }
}
