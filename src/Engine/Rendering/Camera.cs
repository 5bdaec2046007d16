namespace MotoCity.Engine.Rendering;

/// <summary>A view into the scene. The main camera is the one the window shows.</summary>
public sealed class Camera : Component
{
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.1f;

    public float FarClip { get; set; } = 600f;

    public bool IsMain { get; set; } = true;

    /// <summary>The first active camera marked main, or null.</summary>
    public static Camera? Main => CameraRegistry.Main;

    protected internal override void OnActivate() => CameraRegistry.Add(this);

    protected internal override void OnDeactivate() => CameraRegistry.Remove(this);
}
