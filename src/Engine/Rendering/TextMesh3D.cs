namespace MotoCity.Engine.Rendering;

/// <summary>Text floating in the world, e.g. an access point's level label.</summary>
public sealed class TextMesh3D : Component
{
    public string Text { get; set; } = string.Empty;

    public Color Color { get; set; } = Color.White;

    /// <summary>Height of a capital letter in metres.</summary>
    public float CharacterSize { get; set; } = 1f;

    /// <summary>Always turned toward the camera; otherwise drawn in the object's XY plane.</summary>
    public bool FaceCamera { get; set; }

    public bool Outline { get; set; } = true;

    public Color OutlineColor { get; set; } = new(0.05f, 0.07f, 0.12f, 0.9f);

    protected internal override void OnActivate() => RenderWorld.Texts.Add(this);

    protected internal override void OnDeactivate() => RenderWorld.Texts.Remove(this);
}
