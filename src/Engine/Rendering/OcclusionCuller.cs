using System.Numerics;

namespace MotoCity.Engine.Rendering;

/// <summary>
/// Each frame draws the nearest occluders in view into an <see cref="OcclusionBuffer"/> and
/// then answers whether a box is wholly behind them. At street level most of the city stands
/// behind the first row of buildings, so most chunks, batches and cars need not be drawn.
/// </summary>
public sealed class OcclusionCuller
{
    /// <summary>Boxes drawn per frame: the nearest hide the most, farther ones add little.</summary>
    public const int MaxOccluders = 24;

    /// <summary>A camera this close to a box may see inside it (walls are drawn one-sided), so the box hides nothing.</summary>
    public const float CameraMargin = 1f;

    private readonly OcclusionBuffer _buffer;
    private int[] _order = new int[64];
    private float[] _distance = new float[64];
    private Vector3[] _min = new Vector3[64];
    private Vector3[] _max = new Vector3[64];
    private bool _active;

    public OcclusionCuller(int width = 160, int height = 90) => _buffer = new OcclusionBuffer(width, height);

    /// <summary>Switched off, nothing is hidden (to measure what occlusion saves).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Occluders drawn this frame.</summary>
    public int OccludersDrawn { get; private set; }

    /// <summary>Boxes found hidden since <see cref="Begin"/>.</summary>
    public int Hidden { get; private set; }

    public OcclusionBuffer Buffer => _buffer;

    /// <summary>Fills the buffer for this frame's camera from the registered occluders.</summary>
    public void Begin(in Matrix4x4 viewProjection, in Frustum frustum, Vector3 camera, float near)
    {
        Begin(viewProjection, frustum, camera, near, RenderWorld.Occluders);
    }

    internal void Begin(in Matrix4x4 viewProjection, in Frustum frustum, Vector3 camera, float near, RenderList<Occluder> occluders)
    {
        Hidden = 0;
        OccludersDrawn = 0;
        _active = Enabled && occluders.Count > 0;
        if (!_active)
        {
            return;
        }

        _buffer.Begin(viewProjection, near);
        if (_order.Length < occluders.Count)
        {
            int n = occluders.Count * 2;
            _order = new int[n];
            _distance = new float[n];
            _min = new Vector3[n];
            _max = new Vector3[n];
        }

        int count = 0;
        for (int i = 0; i < occluders.Count; i++)
        {
            if (!occluders[i].TryGetWorldBounds(out var min, out var max) || !frustum.Intersects(min, max))
            {
                continue;
            }

            _order[count] = count;
            _min[count] = min;
            _max[count] = max;
            _distance[count] = Vector3.DistanceSquared(camera, Vector3.Clamp(camera, min, max));
            count++;
        }

        Array.Sort(_distance, _order, 0, count);
        int drawn = Math.Min(count, MaxOccluders);
        for (int k = 0; k < drawn; k++)
        {
            int i = _order[k];
            _buffer.AddOccluder(_min[i], _max[i], camera, CameraMargin);
        }

        OccludersDrawn = drawn;
        _active = drawn > 0;
    }

    /// <summary>True when the world box is wholly behind this frame's occluders.</summary>
    public bool IsHidden(Vector3 min, Vector3 max)
    {
        if (!_active || !_buffer.IsHidden(min, max))
        {
            return false;
        }

        Hidden++;
        return true;
    }
}
