/*
 * Drives a real engine runtime for the UI tests, with no window or player. Helpers such as Press
 * or Tap write to the runtime's input state and then tick it, so the UI has handled the input when
 * they return. Hold and direct writes to Input wait for the next Frame. Dispose the bed at the end
 * of a test.
 */
using System.Numerics;
using MotoCity.Engine.Input;
using MotoCity.Engine.Rendering;
using MotoCity.Engine.UI;

namespace MotoCity.Engine.Tests.UI;

/// <summary>A running engine with one canvas and helpers that press, drag and type like a player.</summary>
internal sealed class UiTestBed : IDisposable
{
    public UiTestBed(int width = 1920, int height = 1080)
    {
        // The runtime comes first, since UiSystem.Current is read from static state once it
        // exists; the canvas is made after the screen size is set.
        Runtime = new EngineRuntime(1);
        Ui = UiSystem.Current;
        Ui.SetScreenSize(width, height);
        Canvas = UiKit.Canvas("Canvas");
    }

    public EngineRuntime Runtime { get; }

    public UiSystem Ui { get; }

    public Canvas Canvas { get; }

    public InputState Input => Runtime.Input;

    /// <summary>A plain rectangle image at a window position (1920x1080 window: reference pixels, y down).</summary>
    public UiImage Box(string name, float x, float y, float w, float h, Transform? parent = null)
    {
        var obj = new SceneObject(name, parent ?? Canvas.Transform);
        var rect = obj.AddComponent<UiRect>();
        // Anchors and pivot sit at the parent's top-left corner and UI y grows upwards, hence the
        // minus: (100, 100) becomes (100, -100). x and y count from the parent's corner, which
        // matches the window position when the parent starts at (0, 0).
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0f, 1f);
        rect.Size = new Vector2(w, h);
        rect.AnchoredPosition = new Vector2(x, -y);
        var image = obj.AddComponent<UiImage>();
        image.Color = Color.White;
        return image;
    }

    public UiButton Button(string name, float x, float y, float w, float h, Transform? parent = null) =>
        Box(name, x, y, w, h, parent).SceneObject.AddComponent<UiButton>();

    public void Frame() => Runtime.Tick(1f / 60f);

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            Frame();
        }
    }

    public void MoveTo(float x, float y)
    {
        Input.PointerPosition = new Vector2(x, y);
        Frame();
    }

    public void Press(float x, float y)
    {
        Input.PointerPosition = new Vector2(x, y);
        Input.SetPointerButton(PointerButton.Left, true);
        Frame();
    }

    public void Release()
    {
        Input.SetPointerButton(PointerButton.Left, false);
        Frame();
    }

    public void Click(float x, float y)
    {
        // Down and up need a frame each, so that one tick sees the button held.
        Press(x, y);
        Release();
    }

    public void Click(SceneObject obj)
    {
        // Fails with the object's name if the UI has no rectangle for it, instead of clicking at a
        // meaningless point.
        Assert.True(Ui.TryGetScreenRect(obj, out var r), obj.Name + " is not on screen");
        Click(r.Center.X, r.Center.Y);
    }

    public void Tap(Key key)
    {
        Input.SetKey(key, true);
        Frame();
        Input.SetKey(key, false);
        Frame();
    }

    public void Hold(Key key, bool held) => Input.SetKey(key, held);

    public void Type(string text)
    {
        // The whole string arrives in a single frame, as several characters at once.
        Input.TypedText.AddRange(text);
        Frame();
    }

    public void Dispose()
    {
        // Screen is static and outlives the bed, so its size is put back for whatever runs next.
        Screen.SetSize(Screen.DefaultWidth, Screen.DefaultHeight);
        Runtime.Dispose();
    }
}
