using MotoCity.Engine.Routines;

namespace MotoCity.Engine.Scenes;

/// <summary>
/// An asynchronous scene load. Building runs a stage per frame, or as many as fit in the
/// manager's <see cref="SceneManager.StageBudgetMs"/>; while activation is held
/// back the progress stops at 0.9, and the scene replaces the current one at the end of
/// the frame in which activation is allowed and building has finished.
/// </summary>
public sealed class SceneLoad : IWaitCondition
{
    internal SceneLoad(string sceneName, Scene scene, IEnumerator<float> stages)
    {
        SceneName = sceneName;
        Scene = scene;
        Stages = stages;
    }

    public string SceneName { get; }

    internal Scene Scene { get; }

    internal IEnumerator<float> Stages { get; }

    internal bool BuildFinished { get; set; }

    /// <summary>How long the load took, stage by stage and up to the new scene's first frames.</summary>
    public SceneLoadTimes Times { get; } = new();

    /// <summary>0 to 0.9 while building or held back, 1 once the scene is active.</summary>
    public float Progress { get; internal set; }

    /// <summary>The new scene is active.</summary>
    public bool IsDone { get; internal set; }

    /// <summary>When false, the loaded scene waits at 0.9 until it is set.</summary>
    public bool AllowActivation { get; set; } = true;

    bool IWaitCondition.IsComplete => IsDone;
}
