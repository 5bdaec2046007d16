using System.Numerics;

namespace MotoCity.Engine.Animation;

/// <summary>
/// One tween of a state's clip: a property of a target object moves from <see cref="From"/>
/// to <see cref="To"/> between <see cref="Start"/> and <see cref="Start"/> + <see cref="Duration"/>
/// seconds into the state. Before it starts the track holds its From value.
/// </summary>
public sealed class AnimationTrack
{
    /// <summary>The animated object; null means the animator's own object.</summary>
    public SceneObject? Target;

    public AnimatedProperty Property;

    public float Start;

    public float Duration;

    public Vector4 From;

    public Vector4 To;

    public Ease Ease = Ease.Linear;

    public float End => Start + Duration;

    public static AnimationTrack Position(SceneObject? target, Vector3 from, Vector3 to, float duration, float start = 0f, Ease ease = Ease.Out) =>
        new() { Target = target, Property = AnimatedProperty.Position, From = new Vector4(from, 0f), To = new Vector4(to, 0f), Duration = duration, Start = start, Ease = ease };

    public static AnimationTrack Rotation(SceneObject? target, Vector3 fromDegrees, Vector3 toDegrees, float duration, float start = 0f, Ease ease = Ease.InOut) =>
        new() { Target = target, Property = AnimatedProperty.Rotation, From = new Vector4(fromDegrees, 0f), To = new Vector4(toDegrees, 0f), Duration = duration, Start = start, Ease = ease };

    public static AnimationTrack Scale(SceneObject? target, Vector3 from, Vector3 to, float duration, float start = 0f, Ease ease = Ease.Out) =>
        new() { Target = target, Property = AnimatedProperty.Scale, From = new Vector4(from, 0f), To = new Vector4(to, 0f), Duration = duration, Start = start, Ease = ease };

    public static AnimationTrack Colour(SceneObject? target, Rendering.Color from, Rendering.Color to, float duration, float start = 0f, Ease ease = Ease.Linear) =>
        new() { Target = target, Property = AnimatedProperty.Color, From = new Vector4(from.R, from.G, from.B, from.A), To = new Vector4(to.R, to.G, to.B, to.A), Duration = duration, Start = start, Ease = ease };

    public static AnimationTrack Alpha(SceneObject? target, float from, float to, float duration, float start = 0f, Ease ease = Ease.Linear) =>
        new() { Target = target, Property = AnimatedProperty.Alpha, From = new Vector4(from, 0f, 0f, 0f), To = new Vector4(to, 0f, 0f, 0f), Duration = duration, Start = start, Ease = ease };

    /// <summary>Sets the active flag to <paramref name="active"/> at <paramref name="at"/> seconds (the opposite before).</summary>
    public static AnimationTrack SetActive(SceneObject? target, bool active, float at) =>
        new() { Target = target, Property = AnimatedProperty.Active, From = new Vector4(active ? 0f : 1f, 0f, 0f, 0f), To = new Vector4(active ? 1f : 0f, 0f, 0f, 0f), Start = at, Duration = 0f };
}
