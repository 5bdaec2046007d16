using MotoCity.Engine;

namespace MotoCity.Profile;

/// <summary>A level table of one mission kind: row i is played when the kind's level counter is i.</summary>
public sealed class LevelData : IAsset
{
    public LevelsInfo[] levelInfo = Array.Empty<LevelsInfo>();

    /// <summary>The file the table came from (messages only).</summary>
    public string Source = string.Empty;
}
