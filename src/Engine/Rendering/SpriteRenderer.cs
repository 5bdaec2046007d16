namespace MotoCity.Engine.Rendering;

/// <summary>A flat picture in the world (a parking bay, a decal), lying in the object's XZ plane.</summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>World size in metres (x across, y along the object's forward axis).</summary>
    public System.Numerics.Vector2 Size { get; set; } = System.Numerics.Vector2.One;

    protected internal override void OnActivate() => RenderWorld.Sprites.Add(this);

    protected internal override void OnDeactivate() => RenderWorld.Sprites.Remove(this);
}
