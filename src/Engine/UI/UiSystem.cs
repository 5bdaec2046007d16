using System.Numerics;
using MotoCity.Engine.Input;
using MotoCity.Engine.Rendering;

namespace MotoCity.Engine.UI;

/// <summary>
/// The UI of the running engine: lays out every enabled canvas (scaled from the 1920x1080
/// reference so that it always fits the window), delivers pointer,
/// touch and key events in the engine's input phase, keeps keyboard focus, and answers
/// where an element is on screen. One per engine; reach it through <see cref="Current"/>.
/// </summary>
public sealed partial class UiSystem
{
    public const float ReferenceWidth = 1920f;
    public const float ReferenceHeight = 1080f;
    private const int MousePointer = 0;
    private const int MaxPointers = 11;
    private const float RepeatDelay = 0.45f;
    private const float RepeatInterval = 0.035f;

    private static UiSystem? _current;

    private readonly EngineRuntime _runtime;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _sorted = new();
    private readonly List<int> _canvasStarts = new();
    private readonly PointerState[] _pointers = new PointerState[MaxPointers];
    private readonly UiPointerEvent _event = new();
    private readonly List<IPointerHandler> _handlerScratch = new();
    private UiNode[] _nodes = new UiNode[64];
    private int _nodeCount;
    private int _registrations;
    private int _hovered = -1;
    private SceneObject? _hoveredObject;
    private Key _repeatKey;
    private float _repeatTimer;

    private UiSystem(EngineRuntime runtime)
    {
        _runtime = runtime;
        runtime.InputStage += ProcessInput;
    }

    /// <summary>The UI of the running engine (made on first use).</summary>
    public static UiSystem Current
    {
        get
        {
            var runtime = EngineRuntime.Current;
            if (_current == null || _current._runtime != runtime)
            {
                _current = new UiSystem(runtime);
            }

            return _current;
        }
    }

    public static UiSystem? CurrentOrNull =>
        _current != null && ReferenceEquals(_current._runtime, EngineRuntime.CurrentOrNull) ? _current : null;

    /// <summary>Window size in pixels: the game's <see cref="Screen"/> (the window sets it every frame; 1280x720 headless).</summary>
    public int ScreenWidth => Screen.Width;

    public int ScreenHeight => Screen.Height;

    /// <summary>The game's action that presses the focused widget, as the player bound it; null: Enter or pad A.</summary>
    public InputAction? SubmitAction { get; set; }

    /// <summary>
    /// This frame's submit press (Enter, pad A or <see cref="SubmitAction"/>) pressed the focused
    /// control or ended a text edit: the game's own use of that key (start a mission, take a
    /// panel's main choice) must leave it alone, so that one press does one thing.
    /// </summary>
    public bool SubmitTaken { get; private set; }

    /// <summary>The game's action that goes back (see <see cref="GoBack"/>), as the player bound it; null: Escape or pad B.</summary>
    public InputAction? BackAction { get; set; }

    /// <summary>How the reference canvas is fitted to the window.</summary>
    public UiScaleMode ScaleMode { get; set; } = UiScaleMode.Expand;

    /// <summary>For <see cref="UiScaleMode.MatchWidthOrHeight"/>: 0 follows the width only, 1 the height only.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>Window pixels per reference pixel.</summary>
    public float CanvasScale
    {
        get
        {
            float sx = MathF.Max(1, ScreenWidth) / ReferenceWidth;
            float sy = MathF.Max(1, ScreenHeight) / ReferenceHeight;
            if (ScaleMode == UiScaleMode.Expand)
            {
                return MathF.Min(sx, sy);
            }

            float w = MathF.Log(sx);
            float h = MathF.Log(sy);
            return MathF.Exp(w + (h - w) * MatchWidthOrHeight);
        }
    }

    /// <summary>The canvas size in reference pixels (1920x1080 at 16:9; with Expand wider at 21:9 and taller at 4:3, never smaller).</summary>
    public Vector2 CanvasSize => new Vector2(ScreenWidth, ScreenHeight) / CanvasScale;

    /// <summary>Text measurement; the desktop backend installs the real font's.</summary>
    public IFontMetrics FontMetrics { get; set; } = ApproximateFontMetrics.Instance;

    /// <summary>Escape was pressed and no visible back button took it.</summary>
    public UiEvent Back { get; } = new();

    /// <summary>The control that keys go to: a button, slider or text field.</summary>
    public Component? Focused { get; private set; }

    /// <summary>Focus came from the keyboard, so the renderer shows a focus ring.</summary>
    public bool FocusVisible { get; private set; }

    /// <summary>The mouse is over a UI element that stops the pointer (camera drags and world taps should leave it alone).</summary>
    public bool IsPointerOverUi { get; private set; }

    /// <summary>
    /// The pointer's current press began on a UI element (0 the mouse, 1 + id a touch), so its
    /// drag belongs to the UI and not to the camera or the world.
    /// </summary>
    public bool IsPressOnUi(int pointerId = 0) =>
        pointerId >= 0 && pointerId < MaxPointers && _pointers[pointerId].Down && _pointers[pointerId].StartedOnUi;

    /// <summary>Whether the touch with this id (as the input reports it) is pressing UI.</summary>
    public bool IsTouchOnUi(int touchId)
    {
        int slot = FindTouchSlot(touchId);
        return slot >= 0 && _pointers[slot].StartedOnUi;
    }

    /// <summary>The object whose handler the mouse is over (hover), if any.</summary>
    public SceneObject? Hovered => _hoveredObject;

    public bool ShiftHeld => _runtime.Input.GetKey(Key.LeftShift) || _runtime.Input.GetKey(Key.RightShift);

    /// <summary>Bumped by every layout pass; rectangles laid out in another pass are stale.</summary>
    public int LayoutStamp { get; private set; }

    /// <summary>The visible UI in drawing order after the latest <see cref="UpdateLayout"/>.</summary>
    public ReadOnlySpan<UiNode> Nodes => new(_nodes, 0, _nodeCount);

    /// <summary>Canvases currently shown, bottom first.</summary>
    public IReadOnlyList<Canvas> SortedCanvases => _sorted;

    public void SetScreenSize(int width, int height) => Screen.SetSize(width, height);

    // ---- queries -------------------------------------------------------------------------

    /// <summary>
    /// Where a UI element is on screen now (window pixels, top-left origin). False when it is
    /// not shown: inactive, under a disabled canvas, or not under a canvas at all.
    /// </summary>
    public bool TryGetScreenRect(SceneObject obj, out UiScreenRect rect)
    {
        UpdateLayout();
        rect = default;
        if (!obj.ActiveInHierarchy)
        {
            return false;
        }

        for (Transform? t = obj.Transform; t != null; t = t.Parent)
        {
            var r = t.SceneObject.GetComponent<UiRect>();
            if (r != null && r.LastLayoutStamp == LayoutStamp)
            {
                rect = r.LastScreenRect;
                return true;
            }

            var canvas = t.SceneObject.GetComponent<Canvas>();
            if (canvas != null && IsShown(canvas))
            {
                rect = new UiScreenRect(0f, 0f, ScreenWidth, ScreenHeight);
                return true;
            }

            if (r != null || canvas != null)
            {
                return false;
            }
        }

        return false;
    }

    /// <summary>
    /// Converts a window position into the element's own coordinates in reference pixels,
    /// y up: from its pivot (like a transform's local position), or from its lower-left corner.
    /// </summary>
    public bool ScreenPointToLocal(UiRect? rect, Vector2 screen, out Vector2 local, bool fromLeftEdge = false)
    {
        local = default;
        if (rect == null || rect.LastLayoutStamp != LayoutStamp || rect.LastPixelScale <= 0f)
        {
            return false;
        }

        var r = rect.LastScreenRect;
        float k = rect.LastPixelScale;
        var fromCorner = new Vector2((screen.X - r.X) / k, (r.Bottom - screen.Y) / k);
        local = fromLeftEdge ? fromCorner : fromCorner - rect.LastLayoutSize * rect.Pivot;
        return true;
    }

    /// <summary>The front-most raycast target under a window position, or null.</summary>
    public SceneObject? HitTest(Vector2 screen)
    {
        UpdateLayout();
        int i = HitNode(screen);
        return i >= 0 ? _nodes[i].Object : null;
    }

    // ---- canvases --------------------------------------------------------------------------

    internal void AddCanvas(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
        {
            canvas.RegistrationOrder = _registrations++;
            _canvases.Add(canvas);
        }
    }

    internal void RemoveCanvas(Canvas canvas) => _canvases.Remove(canvas);

    private bool IsShown(Canvas canvas)
    {
        for (int i = 0; i < _sorted.Count; i++)
        {
            if (_sorted[i] == canvas)
            {
                return true;
            }
        }

        return false;
    }
}
