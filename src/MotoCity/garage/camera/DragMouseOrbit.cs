using System.Numerics;
using MotoCity.Engine;
using MotoCity.Engine.Input;
using MotoCity.Engine.Rendering;
using MotoCity.Engine.UI;

namespace MotoCity.Garage;

/// <summary>
/// The garage camera: it circles the orbit target at a fixed distance, turned by a mouse drag
/// or a one-finger swipe, zoomed by the wheel or a pinch (through the field of view), and glides
/// to the preset views the menu asks for. <see cref="canRotate"/> switches the input off on the
/// paint screens; the gliding carries on regardless. Each input scheme keeps its own angle pair
/// (mouse: <see cref="rotX"/>/<see cref="rotY"/>; touch: <see cref="swipeDirection"/>), and a
/// preset writes both.
/// </summary>
public sealed class DragMouseOrbit : Component
{
    public Transform target = null!;
    public Camera? sceneCamera;
    public float mouseRotateSpeed = 5f;
    public float touchRotateSpeed = 10f;
    public float slerpSmoothValue = 0.3f;
    public float scrollSmoothTime = 0.12f;
    public float editorFOVSensitivity = 5f;
    public float touchFOVSensitivity = 5f;
    public bool canRotate = true;

    /// <summary>Touch angles in degrees: x the yaw, y the pitch.</summary>
    public Vector2 swipeDirection;
    public Vector2 touch1OldPos;
    public Vector2 touch2OldPos;
    public Vector2 touch1CurrentPos;
    public Vector2 touch2CurrentPos;
    public Quaternion currentRot;
    public Quaternion targetRot;
    public OrbitTouch touch;

    /// <summary>Mouse pitch, degrees.</summary>
    public float rotX;

    /// <summary>Mouse yaw, degrees.</summary>
    public float rotY;
    public float cameraFieldOfView;
    public float cameraFOVDamp;
    public float fovChangeVelocity;
    public float distanceBetweenCameraAndTarget;
    public float minXRotAngle = 15f;
    public float maxXRotAngle = 45f;
    public float minCameraFieldOfView = 30f;
    public float maxCameraFieldOfView = 40f;
    public Vector3 dir;

    /// <summary>
    /// Which scheme drives the camera: the mouse on the desktop (the default), fingers on a touch
    /// screen. Both pairs of angles are kept either way.
    /// </summary>
    public bool touchControl;

    /// <summary>Where the fingers come from; the engine's touches unless a test hands in its own.</summary>
    public IOrbitTouchInput touchInput = new EngineTouchInput();

    /// <summary>The showroom floor's height: the camera never dips below it (plus a hand's breadth).</summary>
    public float floorHeight = float.NegativeInfinity;

    [NotCopied] private bool _placed;

    // ---- presets -----------------------------------------------------------------------

    public void FrontView() => SetView(-5f, 30f, new Vector2(25f, -5f));

    /// <summary>Key T's view from above; it leaves the touch pair alone.</summary>
    public void TopView()
    {
        rotX = -60f;
        rotY = 90f;
    }

    public void LeftView() => SetView(-5f, 50f, new Vector2(50f, -5f));

    public void SmokeView() => SetView(-5f, 65f, new Vector2(65f, -5f));

    public void UpgradeView() => SetView(-2f, 50f, new Vector2(50f, -2f));

    /// <summary>Sets <see cref="sceneCamera"/> to the main camera when none was authored.</summary>
    public void GetCameraReference()
    {
        sceneCamera ??= Camera.Main ?? GetComponent<Camera>();
    }

    private void SetView(float pitch, float yaw, Vector2 swipe)
    {
        rotX = pitch;
        rotY = yaw;
        swipeDirection = swipe;
    }

    // ---- hooks -------------------------------------------------------------------------

    protected override void OnCreate()
    {
        GetCameraReference();
        FrontView();
    }

    protected override void OnStart()
    {
        GetCameraReference();
        var cam = sceneCamera!.Transform;
        float distance = Vector3.Distance(cam.Position, target.Position);
        distanceBetweenCameraAndTarget = distance;
        dir = new Vector3(0f, 0f, distance);
        cam.Position = target.Position + dir;
        cameraFOVDamp = sceneCamera.FieldOfView;
        cameraFieldOfView = sceneCamera.FieldOfView;
    }

    protected override void OnFrame()
    {
        if (!canRotate)
        {
            return;
        }

        if (touchControl)
        {
            ReadTouches();
        }
        else
        {
            ReadMouse();
        }

        if (IsTyping())
        {
            // F, T and L are letters of a player's name before they are camera views.
            return;
        }

        if (Input.GetKeyDown(Key.F))
        {
            FrontView();
        }
        else if (Input.GetKeyDown(Key.T))
        {
            TopView();
        }
        else if (Input.GetKeyDown(Key.L))
        {
            LeftView();
        }
    }

    protected override void OnLateFrame()
    {
        // Mouse: pitch rotX, yaw rotY; touch: pitch swipe.y, yaw swipe.x.
        float pitch = touchControl ? swipeDirection.Y : rotX;
        float yaw = touchControl ? swipeDirection.X : rotY;
        targetRot = OrbitRotation(pitch, yaw);
        if (!_placed)
        {
            // The first frame starts at the wanted angle rather than gliding in from nowhere.
            currentRot = targetRot;
            _placed = true;
        }

        float blend = MathF.Min(1f, Time.SmoothDelta * slerpSmoothValue * 50f);
        currentRot = Quaternion.Slerp(currentRot, targetRot, blend);

        var cam = sceneCamera!.Transform;
        var centre = target.Position;
        var position = centre + Vector3.Transform(dir, currentRot);
        position.Y = MathF.Max(position.Y, floorHeight + 0.15f);
        cam.Position = position;
        cam.LookAt(centre);

        if (cameraFieldOfView <= minCameraFieldOfView)
        {
            cameraFieldOfView = minCameraFieldOfView;
        }
        else if (cameraFieldOfView >= maxCameraFieldOfView)
        {
            cameraFieldOfView = maxCameraFieldOfView;
        }

        cameraFOVDamp = SmoothDamp.Step(cameraFOVDamp, cameraFieldOfView, ref fovChangeVelocity, scrollSmoothTime, Time.Delta);
        sceneCamera.FieldOfView = cameraFOVDamp;
    }

    /// <summary>
    /// The camera's turn about the target for a pitch and a yaw in degrees, no roll. A positive
    /// pitch lifts the camera above the target, so the drag range (15 to 45) looks down on the bike.
    /// </summary>
    public static Quaternion OrbitRotation(float pitch, float yaw) => MathUtil.FromEulerDegrees(-pitch, yaw, 0f);

    // ---- input -------------------------------------------------------------------------

    private void ReadMouse()
    {
        // A drag that began on a panel (a slider, the palette) belongs to that panel, not the camera.
        bool onUi = UiSystem.CurrentOrNull?.IsPressOnUi() ?? false;
        if (Input.GetPointer(PointerButton.Left) && !onUi)
        {
            rotX += Input.GetAxis(InputState.MouseY) * mouseRotateSpeed;
            rotY += Input.GetAxis(InputState.MouseX) * mouseRotateSpeed;
            rotX = Math.Clamp(rotX, minXRotAngle, maxXRotAngle);
        }

        float wheel = Input.WheelDelta;
        if (wheel != 0f && !(UiSystem.CurrentOrNull?.IsPointerOverUi ?? false))
        {
            cameraFieldOfView -= wheel * editorFOVSensitivity;
        }
    }

    private static bool IsTyping() => UiSystem.CurrentOrNull?.Focused is UiTextField { IsFocused: true };

    private void ReadTouches()
    {
        int count = touchInput.TouchCount;
        if (count == 1)
        {
            touch = touchInput.GetTouch(0);
            if (touch.Phase == TouchPhase.Moved)
            {
                swipeDirection += touch.DeltaPosition * touchRotateSpeed;
            }
        }
        else if (count == 2)
        {
            var first = touchInput.GetTouch(0);
            var second = touchInput.GetTouch(1);
            if (first.Phase == TouchPhase.Began && second.Phase == TouchPhase.Began)
            {
                touch1OldPos = first.Position;
                touch2OldPos = second.Position;
            }

            if (first.Phase == TouchPhase.Moved && second.Phase == TouchPhase.Moved)
            {
                touch1CurrentPos = first.Position;
                touch2CurrentPos = second.Position;
                float now = Vector2.Distance(touch1CurrentPos, touch2CurrentPos);
                float before = Vector2.Distance(touch1OldPos, touch2OldPos);
                cameraFieldOfView -= (now - before) * touchFOVSensitivity;
                touch1OldPos = touch1CurrentPos;
                touch2OldPos = touch2CurrentPos;
            }
        }

        swipeDirection.Y = Math.Clamp(swipeDirection.Y, minXRotAngle, maxXRotAngle);
    }
}
