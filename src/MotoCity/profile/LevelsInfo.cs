using MotoCity.Engine;

namespace MotoCity.Profile;

/// <summary>One row of a level table: what the level pays, how long it runs, its checkpoint total and its layout.</summary>
public sealed class LevelsInfo
{
    private SceneObject? _parkingLevels;

    /// <summary>The author's label of the row; nothing reads it.</summary>
    public string levelNo = string.Empty;

    /// <summary>Local cash paid on completion, also shown on the access point's mission panel.</summary>
    public int LevelCash;

    /// <summary>Seconds on the countdown when the level starts.</summary>
    public int LevelTime;

    /// <summary>The total after the "/" of the checkpoint counter.</summary>
    public int LevelCheckPoint;

    /// <summary>Resource name of the layout template (for example "TimeTrail_1").</summary>
    public string layoutName = string.Empty;

    /// <summary>
    /// The layout template instantiated when the level starts (every kind, despite the name).
    /// Looked up by <see cref="layoutName"/> on use unless a template was assigned; a layout
    /// nobody registered throws <see cref="MissingTemplateException"/> naming it.
    /// </summary>
    public SceneObject parkingLevels
    {
        get => _parkingLevels ?? TemplateReference.Resolve(layoutName, $"level \"{levelNo}\"");
        set => _parkingLevels = value;
    }
}
