using System.Numerics;
using MotoCity.Engine;
using MotoCity.Engine.Input;

namespace MotoCity.Garage;

/// <summary>
/// The engine's touches with their phases: a finger is new the frame it appears, moved when its
/// position changed since the last frame, and stationary otherwise. Read once per frame;
/// fixed buffers, so a frame allocates nothing.
/// </summary>
public sealed class EngineTouchInput : IOrbitTouchInput
{
    private const int MaxFingers = 10;
    private readonly OrbitTouch[] _now = new OrbitTouch[MaxFingers];
    private readonly OrbitTouch[] _last = new OrbitTouch[MaxFingers];
    private int _count;
    private int _lastCount;
    private long _frame = -1;

    public int TouchCount
    {
        get
        {
            Refresh();
            return _count;
        }
    }

    public OrbitTouch GetTouch(int index)
    {
        Refresh();
        return _now[index];
    }

    private void Refresh()
    {
        long frame = Time.FrameCount;
        if (frame == _frame)
        {
            return;
        }

        _frame = frame;
        Array.Copy(_now, _last, _count);
        _lastCount = _count;
        var touches = Input.Touches;
        _count = Math.Min(touches.Count, MaxFingers);
        for (int i = 0; i < _count; i++)
        {
            var point = touches[i];
            var phase = TouchPhase.Began;
            var delta = Vector2.Zero;
            for (int j = 0; j < _lastCount; j++)
            {
                if (_last[j].FingerId == point.Id)
                {
                    delta = point.Position - _last[j].Position;
                    phase = delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
                    break;
                }
            }

            _now[i] = new OrbitTouch(point.Id, point.Position, delta, phase);
        }
    }
}
