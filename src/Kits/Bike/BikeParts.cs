using MotoCity.Engine;
using MotoCity.Engine.Rendering;

namespace MotoCity.Kits.Bike;

/// <summary>The renderers the paint shop recolours: "Body" paint, "Rim" colour, and where the wheel "smoke" comes from.</summary>
public sealed class BikeParts : Component
{
    /// <summary>Painted panels: tank, fairing, tail, fenders.</summary>
    public MeshRenderer[] BodyRenderers = Array.Empty<MeshRenderer>();

    /// <summary>Both wheels' rims and spokes.</summary>
    public MeshRenderer[] RimRenderers = Array.Empty<MeshRenderer>();

    /// <summary>The rear tyre's contact patch, where wheel smoke and the exhaust haze are emitted.</summary>
    public Transform? SmokePoint;

    /// <summary>The exhaust outlet.</summary>
    public Transform? ExhaustPoint;
}
