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
public sealed class UiSystem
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

    // ---- layout ------------------------------------------------------------------------

    /// <summary>Lays out every shown canvas; the renderer calls this again before drawing.</summary>
    public void UpdateLayout()
    {
        LayoutStamp++;
        _nodeCount = 0;
        _canvasStarts.Clear();
        SortCanvases();
        float scale = CanvasScale;
        var size = CanvasSize;
        for (int c = 0; c < _sorted.Count; c++)
        {
            _canvasStarts.Add(_nodeCount);
            var canvas = _sorted[c];
            VisitRoot(canvas, size, scale);
        }

        _canvasStarts.Add(_nodeCount);
    }

    private void SortCanvases()
    {
        _sorted.Clear();
        foreach (var canvas in _canvases)
        {
            if (canvas.IsActiveAndEnabled && !HasCanvasAncestor(canvas.SceneObject))
            {
                _sorted.Add(canvas);
            }
        }

        // Insertion sort: stable, allocation free, and the list is short.
        for (int i = 1; i < _sorted.Count; i++)
        {
            var item = _sorted[i];
            int j = i - 1;
            while (j >= 0 && Compare(_sorted[j], item) > 0)
            {
                _sorted[j + 1] = _sorted[j];
                j--;
            }

            _sorted[j + 1] = item;
        }
    }

    private static int Compare(Canvas a, Canvas b) =>
        a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.RegistrationOrder.CompareTo(b.RegistrationOrder);

    private static bool HasCanvasAncestor(SceneObject obj)
    {
        for (var t = obj.Transform.Parent; t != null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<Canvas>() != null)
            {
                return true;
            }
        }

        return false;
    }

    private void VisitRoot(Canvas canvas, Vector2 canvasSize, float canvasScale)
    {
        var frame = new LayoutFrame
        {
            Canvas = canvas,
            CanvasScale = canvasScale,
            Parent = -1,
            Min = Vector2.Zero,
            Size = canvasSize,
            Scale = 1f,
            Offset = Vector2.Zero,
            Alpha = 1f,
            Interactable = true,
            BlocksRaycasts = true,
        };
        Visit(canvas.SceneObject, ref frame, isRoot: true);
    }

    private struct LayoutFrame
    {
        public Canvas Canvas;
        public float CanvasScale;
        public int Parent;
        public Vector2 Min;
        public Vector2 Size;
        public float Scale;
        public Vector2 Offset;
        public float Alpha;
        public bool Interactable;
        public bool BlocksRaycasts;
    }

    private void Visit(SceneObject obj, ref LayoutFrame parent, bool isRoot)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed)
        {
            return;
        }

        UiRect? rect = null;
        UiImage? image = null;
        UiText? text = null;
        UiTextField? field = null;
        UiButton? button = null;
        UiSlider? slider = null;
        CanvasGroup? group = null;
        UiAppear? appear = null;
        UiPop? pop = null;
        bool handler = false;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed || !c.Enabled)
            {
                if (c is Canvas && !isRoot)
                {
                    return;
                }

                continue;
            }

            switch (c)
            {
                case UiRect r: rect = r; break;
                case UiImage im: image = im; break;
                case UiText tx: text = tx; break;
                case UiTextField f: field = f; break;
                case UiButton b: button = b; break;
                case UiSlider s: slider = s; break;
                case CanvasGroup g: group = g; break;
                case UiAppear a: appear = a; break;
                case UiPop p: pop = p; break;
            }

            if (c is IPointerHandler)
            {
                handler = true;
            }
        }

        var frame = parent;
        if (!isRoot && rect != null)
        {
            rect.Resolve(parent.Min, parent.Size, out frame.Min, out frame.Size);
        }

        if (appear != null)
        {
            frame.Min.Y += appear.OffsetY;
            frame.Alpha *= appear.Alpha;
        }

        // The rect's own scale works about its pivot; press and pop feedback about the centre.
        float k = rect?.Scale ?? 1f;
        if (k != 1f && !isRoot)
        {
            ScaleAbout(ref frame, frame.Min + frame.Size * (rect?.Pivot ?? new Vector2(0.5f, 0.5f)), k);
        }

        float feedback = pop?.ScaleFactor ?? 1f;
        if (button != null)
        {
            feedback *= 1f + (button.PressedScale - 1f) * button.PressBlend;
        }

        if (feedback != 1f && !isRoot)
        {
            ScaleAbout(ref frame, frame.Min + frame.Size * 0.5f, feedback);
        }

        if (group != null)
        {
            if (group.IgnoreParentGroups)
            {
                frame.Alpha = appear?.Alpha ?? 1f;
                frame.Interactable = true;
                frame.BlocksRaycasts = true;
            }

            frame.Alpha *= group.Alpha;
            frame.Interactable &= group.Interactable;
            frame.BlocksRaycasts &= group.BlocksRaycasts;
        }

        if (button != null && (!button.Interactable || !frame.Interactable))
        {
            frame.Alpha *= 0.55f;
        }

        // Layout space -> canvas reference pixels -> window pixels (y down).
        float pixelScale = frame.Scale * frame.CanvasScale;
        var canvasMin = frame.Offset + frame.Scale * frame.Min;
        var screen = new UiScreenRect(
            canvasMin.X * frame.CanvasScale,
            ScreenHeight - (canvasMin.Y + frame.Size.Y * frame.Scale) * frame.CanvasScale,
            frame.Size.X * pixelScale,
            frame.Size.Y * pixelScale);

        if (rect != null)
        {
            rect.LastScreenRect = screen;
            rect.LastLayoutMin = frame.Min;
            rect.LastLayoutSize = frame.Size;
            rect.LastPixelScale = pixelScale;
            rect.LastLayoutStamp = LayoutStamp;
        }

        slider?.PlaceParts();
        field?.UpdateScroll(frame.Size.X, FontMetrics);

        if (_nodeCount == _nodes.Length)
        {
            Array.Resize(ref _nodes, _nodes.Length * 2);
        }

        int index = _nodeCount++;
        _nodes[index] = new UiNode
        {
            Object = obj,
            Parent = parent.Parent,
            Canvas = frame.Canvas,
            Rect = screen,
            PixelScale = pixelScale,
            Alpha = frame.Alpha,
            Interactable = frame.Interactable,
            BlocksRaycasts = frame.BlocksRaycasts,
            Image = image,
            Text = text,
            Field = field,
            Button = button,
            Slider = slider,
            HasHandler = handler,
            RaycastTarget = (image != null && image.RaycastTarget) || (text != null && text.RaycastTarget),
        };

        frame.Parent = index;
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Visit(children[i].SceneObject, ref frame, isRoot: false);
        }
    }

    /// <summary>Composes a uniform scale about a point of layout space onto the frame's mapping.</summary>
    private static void ScaleAbout(ref LayoutFrame frame, Vector2 point, float k)
    {
        frame.Offset += frame.Scale * (point - point * k);
        frame.Scale *= k;
    }

    // ---- hit testing ---------------------------------------------------------------------

    /// <summary>Front to back: the last canvas first, and inside it later nodes (children, later siblings) first.</summary>
    private int HitNode(Vector2 p)
    {
        for (int i = _nodeCount - 1; i >= 0; i--)
        {
            ref var n = ref _nodes[i];
            if (n.RaycastTarget && n.BlocksRaycasts && n.Alpha > 0.001f && n.Rect.Contains(p))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>The node that takes the pointer for a hit: the nearest with a handler, up the tree. -1 when none or not interactable.</summary>
    private int ResolveHandler(int hit)
    {
        for (int i = hit; i >= 0; i = _nodes[i].Parent)
        {
            if (_nodes[i].HasHandler)
            {
                return _nodes[i].Interactable ? i : -1;
            }
        }

        return -1;
    }

    // ---- input ---------------------------------------------------------------------------

    private struct PointerState
    {
        public bool Down;
        public int TouchId;
        public Vector2 Position;
        public Vector2 PressPosition;
        public SceneObject? Target;
        public float TargetScale;
    }

    private void ProcessInput()
    {
        UpdateLayout();
        var input = _runtime.Input;
        float dt = _runtime.Time.UnscaledDelta;
        DropLostFocus();

        bool touching = input.Touches.Count > 0 || AnyTouchDown();
        if (touching)
        {
            ProcessTouches(input);
            _hovered = -1;
        }
        else
        {
            ProcessMouse(input);
            _hovered = ResolveHandler(HitNode(input.PointerPosition));
        }

        _hoveredObject = _hovered >= 0 ? _nodes[_hovered].Object : null;
        ProcessKeys(input, dt);
        AnimateControls(dt);
    }

    private bool AnyTouchDown()
    {
        for (int i = 1; i < MaxPointers; i++)
        {
            if (_pointers[i].Down)
            {
                return true;
            }
        }

        return false;
    }

    private void ProcessMouse(InputState input)
    {
        ref var p = ref _pointers[MousePointer];
        var pos = input.PointerPosition;
        if (input.GetPointerDown(PointerButton.Left) && !p.Down)
        {
            Press(MousePointer, ref p, pos);
        }

        if (p.Down && pos != p.Position)
        {
            Drag(MousePointer, ref p, pos);
        }

        if (p.Down && !input.GetPointer(PointerButton.Left))
        {
            Release(MousePointer, ref p, pos);
        }

        p.Position = pos;
    }

    private void ProcessTouches(InputState input)
    {
        var touches = input.Touches;

        // Fingers that lifted since the last frame.
        for (int s = 1; s < MaxPointers; s++)
        {
            ref var p = ref _pointers[s];
            if (!p.Down)
            {
                continue;
            }

            bool still = false;
            for (int t = 0; t < touches.Count; t++)
            {
                if (touches[t].Id == p.TouchId)
                {
                    still = true;
                    if (touches[t].Position != p.Position)
                    {
                        Drag(s, ref p, touches[t].Position);
                        p.Position = touches[t].Position;
                    }

                    break;
                }
            }

            if (!still)
            {
                Release(s, ref p, p.Position);
            }
        }

        // New fingers.
        for (int t = 0; t < touches.Count; t++)
        {
            if (FindTouchSlot(touches[t].Id) >= 0)
            {
                continue;
            }

            for (int s = 1; s < MaxPointers; s++)
            {
                if (!_pointers[s].Down)
                {
                    _pointers[s].TouchId = touches[t].Id;
                    Press(s, ref _pointers[s], touches[t].Position);
                    _pointers[s].Position = touches[t].Position;
                    break;
                }
            }
        }
    }

    private int FindTouchSlot(int touchId)
    {
        for (int s = 1; s < MaxPointers; s++)
        {
            if (_pointers[s].Down && _pointers[s].TouchId == touchId)
            {
                return s;
            }
        }

        return -1;
    }

    private void Press(int id, ref PointerState p, Vector2 pos)
    {
        p.Down = true;
        p.PressPosition = pos;
        p.Position = pos;
        p.Target = null;
        int node = ResolveHandler(HitNode(pos));

        // A press anywhere else takes the keyboard away from a text field or button.
        var selectable = node >= 0 ? SelectableOf(ref _nodes[node]) : null;
        if (Focused != null && Focused != selectable)
        {
            SetFocus(null, visible: false);
        }

        if (node < 0)
        {
            return;
        }

        var target = _nodes[node].Object;
        p.Target = target;
        p.TargetScale = _nodes[node].PixelScale;
        if (selectable != null && selectable is not UiTextField)
        {
            SetFocus(selectable, visible: false);
        }

        Fill(id, ref p, pos, Vector2.Zero);
        Deliver(target, static (h, e) => h.OnPointerDown(e));
    }

    private void Drag(int id, ref PointerState p, Vector2 pos)
    {
        var target = p.Target;
        if (target == null)
        {
            return;
        }

        Fill(id, ref p, pos, pos - p.Position);
        Deliver(target, static (h, e) => h.OnDrag(e));
    }

    private void Release(int id, ref PointerState p, Vector2 pos)
    {
        p.Down = false;
        var target = p.Target;
        p.Target = null;
        if (target == null)
        {
            return;
        }

        Fill(id, ref p, pos, pos - p.Position);
        _event.PressTarget = target;
        Deliver(target, static (h, e) => h.OnPointerUp(e));
        UpdateLayout();
        int node = ResolveHandler(HitNode(pos));
        if (node >= 0 && _nodes[node].Object == target)
        {
            Deliver(target, static (h, e) => h.OnPointerClick(e));
        }
    }

    private void Fill(int id, ref PointerState p, Vector2 pos, Vector2 delta)
    {
        _event.PointerId = id;
        _event.Button = PointerButton.Left;
        _event.Position = pos;
        _event.Delta = delta;
        _event.PressPosition = p.PressPosition;
        _event.PressTarget = p.Target;
        _event.CanvasScale = p.TargetScale;
    }

    private void Deliver(SceneObject target, Action<IPointerHandler, UiPointerEvent> hook)
    {
        if (target.IsDestroyed || !target.ActiveInHierarchy)
        {
            return;
        }

        // Copy first: a handler may add or remove components.
        _handlerScratch.Clear();
        target.GetComponents(_handlerScratch);
        for (int i = 0; i < _handlerScratch.Count; i++)
        {
            if (_handlerScratch[i] is Component { IsActiveAndEnabled: true })
            {
                hook(_handlerScratch[i], _event);
            }
        }

        _handlerScratch.Clear();
    }

    // ---- focus and keys --------------------------------------------------------------------

    /// <summary>Gives the keyboard to a button, slider or text field (null: nobody). A text field losing it ends its edit.</summary>
    public void SetFocus(Component? control, bool visible)
    {
        if (control is not (null or UiButton or UiSlider or UiTextField))
        {
            throw new ArgumentException("Only buttons, sliders and text fields take focus.", nameof(control));
        }

        var old = Focused;
        Focused = control;
        FocusVisible = visible && control != null;
        if (old != control && old is UiTextField oldField)
        {
            oldField.EndEdit();
        }

        if (old != control && control is UiTextField field)
        {
            field.BeginEdit(selectAll: visible);
        }
    }

    private static Component? SelectableOf(ref UiNode n) =>
        n.Field ?? (Component?)n.Slider ?? n.Button;

    private void DropLostFocus()
    {
        if (Focused == null)
        {
            return;
        }

        var rect = Focused.GetComponent<UiRect>();
        if (Focused.IsDestroyed || !Focused.IsActiveAndEnabled || (rect != null && rect.LastLayoutStamp != LayoutStamp))
        {
            SetFocus(null, visible: false);
        }
    }

    private void ProcessKeys(InputState input, float dt)
    {
        bool shift = ShiftHeld;
        bool control = input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl);

        if (Focused is UiTextField field && field.IsFocused)
        {
            if (input.GetKeyDown(Key.Enter))
            {
                SetFocus(null, visible: false);
                return;
            }

            if (input.GetKeyDown(Key.Escape))
            {
                SetFocus(null, visible: false);
                return;
            }

            if (input.GetKeyDown(Key.Tab))
            {
                MoveFocus(shift ? -1 : 1);
                return;
            }

            field.Type(input.TypedText);
            RepeatKeys(input, dt, field, shift, control);
            if (input.GetKeyDown(Key.Home))
            {
                field.HandleKey(Key.Home, shift, control);
            }

            if (input.GetKeyDown(Key.End))
            {
                field.HandleKey(Key.End, shift, control);
            }

            if (control && input.GetKeyDown(Key.A))
            {
                field.HandleKey(Key.A, shift, control);
            }

            return;
        }

        if (input.GetKeyDown(Key.Tab))
        {
            MoveFocus(shift ? -1 : 1);
        }

        if (input.GetKeyDown(Key.Enter) && Focused is UiButton button && IsPressable(button))
        {
            button.PressBlend = 1f;
            button.Click();
        }

        if (Focused is UiSlider slider && slider.Interactable)
        {
            bool vertical = slider.Direction == UiSliderDirection.BottomToTop;
            if (input.GetKeyDown(vertical ? Key.UpArrow : Key.RightArrow))
            {
                slider.Step(1);
            }

            if (input.GetKeyDown(vertical ? Key.DownArrow : Key.LeftArrow))
            {
                slider.Step(-1);
            }
        }

        if (input.GetKeyDown(Key.Escape))
        {
            var back = FrontMostBackButton();
            if (back != null)
            {
                back.PressBlend = 1f;
                back.Click();
            }
            else
            {
                Back.Invoke();
            }
        }
    }

    private void RepeatKeys(InputState input, float dt, UiTextField field, bool shift, bool control)
    {
        for (var key = Key.Backspace; key <= Key.Delete; key++)
        {
            RepeatOne(input, dt, key, field, shift, control);
        }

        RepeatOne(input, dt, Key.LeftArrow, field, shift, control);
        RepeatOne(input, dt, Key.RightArrow, field, shift, control);
    }

    private void RepeatOne(InputState input, float dt, Key key, UiTextField field, bool shift, bool control)
    {
        if (input.GetKeyDown(key))
        {
            _repeatKey = key;
            _repeatTimer = RepeatDelay;
            field.HandleKey(key, shift, control);
            return;
        }

        if (_repeatKey == key && input.GetKey(key))
        {
            _repeatTimer -= dt;
            while (_repeatTimer <= 0f)
            {
                _repeatTimer += RepeatInterval;
                field.HandleKey(key, shift, control);
            }
        }
        else if (_repeatKey == key)
        {
            _repeatKey = Key.None;
        }
    }

    private bool IsPressable(UiButton button)
    {
        var rect = button.GetComponent<UiRect>();
        return button.Interactable && button.IsActiveAndEnabled && (rect == null || rect.LastLayoutStamp == LayoutStamp);
    }

    private UiButton? FrontMostBackButton()
    {
        for (int i = _nodeCount - 1; i >= 0; i--)
        {
            ref var n = ref _nodes[i];
            if (n.Button is { IsBackButton: true, Interactable: true } b && n.Interactable && n.Alpha > 0.001f)
            {
                return b;
            }
        }

        return null;
    }

    /// <summary>Tab order is drawing order: canvases bottom to top, then the hierarchy.</summary>
    private void MoveFocus(int direction)
    {
        int current = -1;
        int count = 0;
        for (int i = 0; i < _nodeCount; i++)
        {
            if (IsTabStop(ref _nodes[i]))
            {
                if (SelectableOf(ref _nodes[i]) == Focused)
                {
                    current = count;
                }

                count++;
            }
        }

        if (count == 0)
        {
            return;
        }

        int target = current < 0 ? (direction > 0 ? 0 : count - 1) : ((current + direction) % count + count) % count;
        int seen = 0;
        for (int i = 0; i < _nodeCount; i++)
        {
            if (IsTabStop(ref _nodes[i]) && seen++ == target)
            {
                SetFocus(SelectableOf(ref _nodes[i]), visible: true);
                return;
            }
        }
    }

    private static bool IsTabStop(ref UiNode n)
    {
        if (!n.Interactable || n.Alpha <= 0.001f || !n.BlocksRaycasts)
        {
            return false;
        }

        return n.Field is { Interactable: true } || n.Slider is { Interactable: true } || n.Button is { Interactable: true };
    }

    /// <summary>Hover and press feedback: eased in real time so it also works in slow motion.</summary>
    private void AnimateControls(float dt)
    {
        for (int i = 0; i < _nodeCount; i++)
        {
            var button = _nodes[i].Button;
            if (button == null)
            {
                continue;
            }

            bool usable = button.Interactable && _nodes[i].Interactable;
            bool pressed = usable && IsHeldOver(_nodes[i].Object);
            bool hovered = usable && _hovered == i;
            button.State = !usable ? UiVisualState.Disabled : pressed ? UiVisualState.Pressed : hovered ? UiVisualState.Hovered : UiVisualState.Normal;
            button.PressBlend = MathUtil.MoveTowards(button.PressBlend, pressed ? 1f : 0f, dt / 0.07f);
            button.HoverBlend = MathUtil.MoveTowards(button.HoverBlend, hovered || pressed ? 1f : 0f, dt / 0.1f);
        }
    }

    private bool IsHeldOver(SceneObject obj)
    {
        for (int s = 0; s < MaxPointers; s++)
        {
            ref var p = ref _pointers[s];
            if (p.Down && p.Target == obj)
            {
                int node = ResolveHandler(HitNode(p.Position));
                return node >= 0 && _nodes[node].Object == obj;
            }
        }

        return false;
    }

    /// <summary>The tint the renderer applies to a button's picture for its state.</summary>
    public static Color StateTint(UiButton button)
    {
        if (button.State == UiVisualState.Disabled)
        {
            return new Color(0.7f, 0.7f, 0.7f);
        }

        float press = button.PressBlend;
        float hover = button.HoverBlend * (1f - press);
        float k = 1f + 0.12f * hover - 0.15f * press;
        return new Color(k, k, k);
    }
}
