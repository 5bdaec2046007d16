using System.Collections;
using MotoCity.Engine;
using MotoCity.Engine.Routines;

namespace MotoCity.Levels;

// The lower-case name is the one the level layouts use.
#pragma warning disable CS8981

/// <summary>Removes its object on the frame after it is activated.</summary>
public sealed class destroy : Component
{
    private static readonly SecondsWait NoTime = Wait.Seconds(0f);

    protected override void OnActivate() => StartRoutine(Remove());

    private IEnumerator Remove()
    {
        yield return NoTime;
        Destroy(SceneObject);
    }
}
