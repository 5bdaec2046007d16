namespace MotoCity.Engine.Scenes;

/// <summary>A load asked for a scene name that no builder is registered under.</summary>
public sealed class SceneNotFoundException : Exception
{
    public SceneNotFoundException(string sceneName, IEnumerable<string> known)
        : base($"There is no scene called \"{sceneName}\". Known scenes: {string.Join(", ", known)}.")
    {
        SceneName = sceneName;
    }

    public string SceneName { get; }
}
