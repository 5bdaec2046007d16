using MotoCity.Engine;

namespace MotoCity.Profile;

/// <summary>
/// The drivable bikes, packaged as the resource "Trevix_Bike": entry i is the bike that garage
/// row i stands for. Loaded on first use and kept for the process; a load that found nothing
/// is not remembered, so the next use tries again.
/// </summary>
public sealed class BikeCatalog : IAsset
{
    public const string ResourceName = "Trevix_Bike";

    private bool _destroyed;
    private EngineRuntime? _loadedBy;

    /// <summary>The loaded catalog, or null before the first successful load.</summary>
    public static BikeCatalog? instance;

    public SceneObject[] vehicles = Array.Empty<SceneObject>();

    /// <summary>The catalog, loading it on first use; null while the resource cannot be loaded.</summary>
    public static BikeCatalog? Instance
    {
        get
        {
            if (instance is { IsDestroyed: false })
            {
                return instance;
            }

            var loaded = Resources.Load<BikeCatalog>(ResourceName);
            if (loaded is { _destroyed: true })
            {
                // The resource library hands back what it made before; a destroyed catalog is gone for good.
                loaded = null;
            }
            else if (loaded != null)
            {
                loaded._loadedBy = EngineRuntime.CurrentOrNull;
            }

            instance = loaded;
            return instance;
        }
    }

    /// <summary>
    /// Gone once destroyed, and also once the engine it was loaded under has shut down (its
    /// templates went with it), so a new engine in the same process loads afresh.
    /// </summary>
    public bool IsDestroyed => _destroyed || (_loadedBy != null && !ReferenceEquals(_loadedBy, EngineRuntime.CurrentOrNull));

    public void Destroy() => _destroyed = true;
}
