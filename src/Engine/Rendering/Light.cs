namespace MotoCity.Engine.Rendering;

public enum LightKind
{
    /// <summary>The sun: parallel rays along the object's forward axis.</summary>
    Directional,
    Point,
}

public sealed class Light : Component
{
    public LightKind Kind { get; set; } = LightKind.Directional;

    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    /// <summary>Reach of a point light, in metres.</summary>
    public float Range { get; set; } = 10f;

    protected internal override void OnActivate() => RenderWorld.Lights.Add(this);

    protected internal override void OnDeactivate() => RenderWorld.Lights.Remove(this);
}
