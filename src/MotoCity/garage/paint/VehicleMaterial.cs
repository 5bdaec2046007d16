using MotoCity.Engine.Rendering;

namespace MotoCity.Garage;

/// <summary>
/// One paint slot of a bike: a renderer and which of its materials the paint goes on. Our
/// renderers carry one material each, so the index is 0.
/// </summary>
public sealed class VehicleMaterial
{
    public int materialIndex;
    public MeshRenderer renderer = null!;

    /// <summary>The renderer's own instance of the slot's material (made on first use), or null for an index it does not have.</summary>
    public Material? Instance => materialIndex == 0 ? renderer.Material : null;
}
