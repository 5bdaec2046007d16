using MotoCity.Engine;

namespace MotoCity.Profile;

/// <summary>One row of the garage table: the figures and prices the garage shows, and the vehicle's templates.</summary>
public sealed class CarManagers
{
    private SceneObject? _carObj;

    /// <summary>The author's name of the vehicle; nothing reads it.</summary>
    public string CarName = string.Empty;

    public float Speed;

    /// <summary>Handling figure in percent.</summary>
    public float Handling;

    /// <summary>Braking figure in percent.</summary>
    public float Break;

    /// <summary>Price text on the buy button.</summary>
    public string displayPrice = string.Empty;

    /// <summary>Local cash deducted when the vehicle is bought.</summary>
    public int CarPrice;

    /// <summary>Rewarded adverts that unlock the vehicle.</summary>
    public int RvCount;

    /// <summary>Resource name of the garage display model.</summary>
    public string displayModelName = string.Empty;

    /// <summary>Resource name of the drivable template spawned in the gameplay scene (entry of the bike catalog).</summary>
    public string drivableName = string.Empty;

    /// <summary>The display model shown on the garage turntable, looked up by <see cref="displayModelName"/> unless assigned.</summary>
    public SceneObject CarObj
    {
        get => _carObj ?? TemplateReference.Resolve(displayModelName, $"garage vehicle \"{CarName}\"");
        set => _carObj = value;
    }
}
