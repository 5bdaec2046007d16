/*
 * Plays named clips on a scene object and picks which one runs. Each frame OnFrame first lets the
 * transitions switch states, then passes the frame's delta to Advance, which samples the clip,
 * wraps it, or ends it and chains to Next. Play has to come before any sampling, because it resets
 * the clock and has Bind fill the component array that Sample reads by track index. The state
 * name, clock, finished flag and bound array therefore change together, through Play and Advance.
 */
using System.Numerics;
using MotoCity.Engine.Diagnostics;
using MotoCity.Engine.Rendering;
using MotoCity.Engine.UI;

namespace MotoCity.Engine.Animation;

/// <summary>
/// Boolean parameters and named states of an animated object. <see cref="Play"/> starts a
/// state's clip from its beginning; transitions switch states from the parameters. A clip
/// that has finished stops touching its targets, so game code can move them afterwards.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    [NotCopied] private AnimatorState? _playing;
    [NotCopied] private float _time;
    [NotCopied] private bool _finished = true;
    /// <summary>
    /// Parallel to the playing state's Tracks: entry i serves track i. It may be longer than the
    /// track list, as Bind reuses a big enough array. Tracks added to a playing state have no
    /// binding until the next Play.
    /// </summary>
    [NotCopied] private Component?[]? _bound;

    public List<AnimatorState> States = new();

    public List<AnimatorTransition> Transitions = new();

    /// <summary>The state played before the first frame, when nothing was played yet.</summary>
    public string? DefaultState;

    /// <summary>Run on real time (menus that must animate while the game is slowed or paused).</summary>
    public bool UnscaledTime;

    [field: NotCopied]
    public string? CurrentState { get; private set; }

    /// <summary>Seconds since the current state started.</summary>
    public float StateTime => _time;

    /// <summary>True while the current state's clip is still running (always while looping).</summary>
    public bool IsPlaying => _playing != null && !_finished;

    public void SetBool(string name, bool value) => _bools[name] = value;

    /// <summary>
    /// A parameter that was never set reads as false, so a transition with When = false holds for
    /// it.
    /// </summary>
    public bool GetBool(string name) => _bools.GetValueOrDefault(name);

    public AnimatorState AddState(string name, bool loop = false)
    {
        var state = new AnimatorState(name) { Loop = loop };
        States.Add(state);
        return state;
    }

    /// <summary>
    /// Names match by exact case; with duplicate names the first one added wins.
    /// </summary>
    public AnimatorState? FindState(string name)
    {
        for (int i = 0; i < States.Count; i++)
        {
            if (string.Equals(States[i].Name, name, StringComparison.Ordinal))
            {
                return States[i];
            }
        }

        return null;
    }

    /// <summary>Plays the named state from its start; its first pose is applied at once.</summary>
    public void Play(string state)
    {
        // Set even when the lookup below fails. A transition to a missing state then counts as
        // already there, so it warns once instead of every frame.
        CurrentState = state;
        _playing = FindState(state);
        _time = 0f;
        if (_playing == null)
        {
            _finished = true;
            if (States.Count > 0)
            {
                Log.Warn($"Animator on {SceneObject?.Name}: no state \"{state}\".");
            }

            return;
        }

        Bind(_playing);
        _finished = false;
        Sample(_playing, 0f);
    }

    protected internal override void OnStart()
    {
        if (CurrentState == null && DefaultState != null)
        {
            Play(DefaultState);
        }
    }

    protected internal override void OnFrame()
    {
        if (Transitions.Count > 0)
        {
            FollowTransitions();
        }

        if (_playing == null || _finished)
        {
            return;
        }

        var time = EngineRuntime.Current.Time;
        Advance(UnscaledTime ? time.UnscaledDelta : time.FrameDelta);
    }

    /// <summary>Moves the current clip on by <paramref name="seconds"/> (the frame hook's step; tests call it directly).</summary>
    public void Advance(float seconds)
    {
        // Taken before Play can replace _playing further down.
        var state = _playing;
        if (state == null || _finished)
        {
            return;
        }

        _time += seconds;
        float length = state.Length;
        if (_time < length)
        {
            Sample(state, _time);
            return;
        }

        // The length check keeps an empty looping clip away from a modulo by zero; such a clip
        // finishes like a one-shot.
        if (state.Loop && length > 0f)
        {
            // Keeps the overshoot so the loop stays in step: a 2 s clip reaching 2.3 s resumes at
            // 0.3 s.
            _time %= length;
            Sample(state, _time);
            return;
        }

        // Samples exactly at the end so that a large step still lands on the final pose.
        Sample(state, length);
        _finished = true;
        if (state.Next != null)
        {
            // Clears _finished again and restarts at zero, so time left over from the ended clip
            // is dropped.
            Play(state.Next);
        }
    }

    private void FollowTransitions()
    {
        for (int i = 0; i < Transitions.Count; i++)
        {
            var t = Transitions[i];
            if (t.From != null && !string.Equals(t.From, CurrentState, StringComparison.Ordinal))
            {
                continue;
            }

            if (GetBool(t.Parameter) != t.When)
            {
                continue;
            }

            if (!string.Equals(t.To, CurrentState, StringComparison.Ordinal))
            {
                Play(t.To);
            }

            // Stops at the first match even if its state is already playing; otherwise a lower
            // transition could pull the animator away and the two would alternate.
            return;
        }
    }

    // Looks the target components up once per Play, not per frame.
    private void Bind(AnimatorState state)
    {
        if (_bound == null || _bound.Length < state.Tracks.Count)
        {
            _bound = new Component?[state.Tracks.Count];
        }

        var bound = _bound;
        for (int i = 0; i < state.Tracks.Count; i++)
        {
            var track = state.Tracks[i];
            var target = track.Target ?? SceneObject;
            // The first component found in the order given wins. Other properties stay null
            // because they act on the object itself.
            bound[i] = track.Property switch
            {
                AnimatedProperty.Color => (Component?)target.GetComponent<UiImage>() ?? (Component?)target.GetComponent<UiText>() ?? target.GetComponent<MeshRenderer>(),
                AnimatedProperty.Alpha => (Component?)target.GetComponent<CanvasGroup>() ?? (Component?)target.GetComponent<UiImage>() ?? target.GetComponent<UiText>(),
                _ => null,
            };
        }
    }

    /// <summary>
    /// Tracks are applied in list order, so for two tracks on the same property of one target the
    /// later one wins, even before its own Start.
    /// </summary>
    private void Sample(AnimatorState state, float time)
    {
        for (int i = 0; i < state.Tracks.Count; i++)
        {
            var track = state.Tracks[i];
            var target = track.Target ?? SceneObject;
            if (track.Property == AnimatedProperty.Active)
            {
                // Switches at End rather than blending; a SetActive track has no duration, so its
                // End equals its Start.
                bool active = (time >= track.End ? track.To.X : track.From.X) > 0.5f;
                if (target.ActiveSelf != active)
                {
                    target.SetActive(active);
                }

                continue;
            }

            // Zero duration becomes a step at Start, avoiding a division by zero. Otherwise, Start
            // 1 and Duration 2 at time 2 give 0.5. Values outside 0 to 1 are clamped by
            // EaseCurves.Apply, which holds From before the start and To after the end.
            float progress = track.Duration <= 0f ? (time >= track.Start ? 1f : 0f) : (time - track.Start) / track.Duration;
            var value = Vector4.Lerp(track.From, track.To, EaseCurves.Apply(track.Ease, progress));
            Apply(track.Property, target, _bound![i], value);
        }
    }

    private static void Apply(AnimatedProperty property, SceneObject target, Component? bound, Vector4 value)
    {
        switch (property)
        {
            case AnimatedProperty.Position:
                target.Transform.LocalPosition = new Vector3(value.X, value.Y, value.Z);
                break;
            case AnimatedProperty.Rotation:
                target.Transform.LocalRotation = MathUtil.FromEulerDegrees(value.X, value.Y, value.Z);
                break;
            case AnimatedProperty.Scale:
                target.Transform.LocalScale = new Vector3(value.X, value.Y, value.Z);
                break;
            case AnimatedProperty.Color:
                SetColour(bound, new Color(value.X, value.Y, value.Z, value.W));
                break;
            case AnimatedProperty.Alpha:
                SetAlpha(bound, value.X);
                break;
        }
    }

    /// <summary>
    /// A null binding matches no case, so a target without a fitting component is skipped silently.
    /// </summary>
    private static void SetColour(Component? bound, Color colour)
    {
        switch (bound)
        {
            case UiImage image:
                image.Color = colour;
                break;
            case UiText text:
                text.Color = colour;
                break;
            case MeshRenderer renderer when renderer.Material is { } material:
                material.Color = colour;
                break;
        }
    }

    /// <summary>
    /// Images and text keep their current red, green and blue; only alpha is replaced.
    /// </summary>
    private static void SetAlpha(Component? bound, float alpha)
    {
        switch (bound)
        {
            case CanvasGroup group:
                group.Alpha = alpha;
                break;
            case UiImage image:
                image.Color = image.Color.WithAlpha(alpha);
                break;
            case UiText text:
                text.Color = text.Color.WithAlpha(alpha);
                break;
        }
    }
}
