using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace MotoCity.Bench.Ride;

/// <summary>
/// The yardstick for the game's frame: a bare raylib loop at 1280x720 drawing 1,000 boxes
/// merged into one mesh (a grid of city blocks on a ground slab, vertex colours, raylib's
/// default shader) and 40 cubes driving the streets, one draw call each, seen from a camera
/// riding down a street at bike height. Nothing of the engine takes part.
/// </summary>
internal static class ReferenceLoop
{
    public const int Boxes = 1000;
    public const int MovingCubes = 40;
    private const int Blocks = 8;
    private const float Pitch = 64f;
    private const float Street = 14f;

    /// <summary>Opens its own window, draws <paramref name="frames"/> frames after a warm-up and returns their times.</summary>
    public static double[] Run(int frames, int warmup = 60)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "reference loop");
        Raylib.SetTargetFPS(0);
        var city = BuildCity();
        Raylib.UploadMesh(ref city, false);
        var cube = Raylib.GenMeshCube(1.8f, 1.5f, 4.2f);
        var material = Raylib.LoadMaterialDefault();
        var times = new double[frames];
        var clock = new Stopwatch();
        for (int f = 0; f < warmup + frames && !Raylib.WindowShouldClose(); f++)
        {
            clock.Restart();
            float t = f / 60f;
            // Down the middle street and back, 12 m/s, eyes at 2.4 m.
            float z = -230f + (t * 12f % 460f);
            var eye = new Vector3(0f, 2.4f, z);
            var camera = new Camera3D(eye, eye + new Vector3(0f, -0.08f, 1f), Vector3.UnitY, 62f, CameraProjection.Perspective);
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(170, 205, 235, 255));
            Raylib.BeginMode3D(camera);
            Raylib.DrawMesh(city, material, Matrix4x4.Identity);
            for (int c = 0; c < MovingCubes; c++)
            {
                Raylib.DrawMesh(cube, material, Matrix4x4.Transpose(CarMatrix(c, t)));
            }

            Raylib.EndMode3D();
            Raylib.EndDrawing();
            if (f >= warmup)
            {
                times[f - warmup] = clock.Elapsed.TotalMilliseconds;
            }
        }

        Raylib.UnloadMesh(city);
        Raylib.UnloadMesh(cube);
        Raylib.CloseWindow();
        return times;
    }

    /// <summary>Car <paramref name="index"/> at time <paramref name="t"/>: half drive the north-south streets, half the east-west ones.</summary>
    private static Matrix4x4 CarMatrix(int index, float t)
    {
        int street = index % (Blocks + 1);
        float line = (street - Blocks / 2f) * Pitch + (index % 2 == 0 ? 1.75f : -1.75f);
        float half = Blocks * Pitch / 2f;
        float along = ((index * 37f + t * 11f) % (2f * half)) - half;
        var position = index < MovingCubes / 2 ? new Vector3(line, 0.75f, along) : new Vector3(along, 0.75f, line);
        float yaw = index < MovingCubes / 2 ? 0f : MathF.PI / 2f;
        return Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(position);
    }

    /// <summary>One mesh: the ground slab and 1,000 boxes on the blocks between the streets.</summary>
    private static Mesh BuildCity()
    {
        const int boxesWithGround = Boxes + 1;
        var mesh = new Mesh(boxesWithGround * 24, boxesWithGround * 12);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        mesh.AllocIndices();
        var writer = new BoxWriter(mesh);
        float half = Blocks * Pitch / 2f;
        writer.Add(new Vector3(0f, -0.1f, 0f), new Vector3(2f * half + 60f, 0.2f, 2f * half + 60f), new Vector3(0.36f, 0.37f, 0.40f));
        var palette = new[] { new Vector3(0.93f, 0.86f, 0.74f), new Vector3(0.72f, 0.80f, 0.88f), new Vector3(0.95f, 0.72f, 0.60f), new Vector3(0.82f, 0.82f, 0.78f), new Vector3(0.78f, 0.88f, 0.74f) };
        float lot = (Pitch - Street) / 4f;
        int placed = 0;
        for (int k = 0; k < 16 && placed < Boxes; k++)
        {
            for (int block = 0; block < Blocks * Blocks && placed < Boxes; block++)
            {
                int bx = block % Blocks, bz = block / Blocks;
                int seed = bx * 131 + bz * 71 + k * 17;
                float h = 8f + seed % 23 * 1.4f;
                var center = new Vector3(-half + bx * Pitch + Street / 2f + (k % 4 + 0.5f) * lot, h / 2f, -half + bz * Pitch + Street / 2f + (k / 4 + 0.5f) * lot);
                writer.Add(center, new Vector3(lot - 1.5f, h, lot - 1.5f), palette[seed % palette.Length]);
                placed++;
            }
        }

        return mesh;
    }

    /// <summary>Writes axis-aligned boxes into a mesh, each face lit once by a fixed sun (flat shading baked in).</summary>
    private sealed class BoxWriter
    {
        private static readonly Vector3[] Normals = { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        private static readonly int[] Quad = { 0, 1, 2, 0, 2, 3 };
        private static readonly Vector3 Sun = Vector3.Normalize(new Vector3(0.5f, 0.8f, 0.3f));
        private readonly Mesh _mesh;
        private int _vertices;
        private int _indices;

        public BoxWriter(Mesh mesh) => _mesh = mesh;

        public void Add(Vector3 center, Vector3 size, Vector3 color)
        {
            var pos = _mesh.VerticesAs<Vector3>();
            var nor = _mesh.NormalsAs<Vector3>();
            var col = _mesh.ColorsAs<Color>();
            var idx = _mesh.IndicesAs<ushort>();
            var half = size / 2f;
            foreach (var n in Normals)
            {
                // Two axes across the face, wound counter-clockwise seen from outside.
                var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
                var v = Vector3.Cross(n, u);
                var light = color * (0.55f + 0.45f * MathF.Max(0f, Vector3.Dot(n, Sun)));
                var c = new Color((byte)(light.X * 255f), (byte)(light.Y * 255f), (byte)(light.Z * 255f), (byte)255);
                int first = _vertices;
                for (int corner = 0; corner < 4; corner++)
                {
                    float su = corner is 1 or 2 ? 1f : -1f;
                    float sv = corner >= 2 ? 1f : -1f;
                    pos[_vertices] = center + (n + u * su + v * sv) * half;
                    nor[_vertices] = n;
                    col[_vertices] = c;
                    _vertices++;
                }

                foreach (int q in Quad)
                {
                    idx[_indices++] = (ushort)(first + q);
                }
            }
        }
    }
}
