namespace MotoCity.Engine.Animation;

/// <summary>What an animation track drives on its target object.</summary>
public enum AnimatedProperty
{
    /// <summary>Local position (X, Y, Z).</summary>
    Position,

    /// <summary>Local rotation as Euler degrees (X, Y, Z); tweened per angle so a clip can spin past 180.</summary>
    Rotation,

    /// <summary>Local scale (X, Y, Z).</summary>
    Scale,

    /// <summary>Colour (R, G, B, A) of a UI image, a UI text or a mesh renderer's own material.</summary>
    Color,

    /// <summary>Alpha (X) of a canvas group, else of the image or text colour.</summary>
    Alpha,

    /// <summary>Active flag (X above 0.5 is active); switches from From to To at the end of the track.</summary>
    Active,
}
