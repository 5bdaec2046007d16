using System.Numerics;
using MotoCity.Engine.Input;

namespace MotoCity.Engine.UI;

/// <summary>
/// One pointer event. The UI reuses a single instance per delivery, so copy what you need
/// instead of keeping the event.
/// </summary>
public sealed class UiPointerEvent
{
    /// <summary>0 for the mouse; touches are 1 plus the touch id.</summary>
    public int PointerId { get; internal set; }

    public PointerButton Button { get; internal set; }

    /// <summary>Where the pointer is now, in window pixels from the top left.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous event of this pointer, in window pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the press began.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The object that received the press (the handler's object).</summary>
    public SceneObject? PressTarget { get; internal set; }

    /// <summary>Pixels per reference pixel of the canvas the target is in (divide deltas by it for layout units).</summary>
    public float CanvasScale { get; internal set; } = 1f;

    public bool IsTouch => PointerId != 0;
}
