/*
 * Checks how an Animator plays named states, writes their tracks to scene objects, follows
 * transitions and survives being copied. Tests move time in two ways: through frames of the shared
 * runtime, which also evaluate transitions, or by calling Advance on the animator for an exact
 * step. A track with a null target drives the animator's own object, while others name their
 * target. The test framework creates a new instance of the class for each test, so no runtime is
 * shared between tests.
 */
using System.Numerics;
using MotoCity.Engine.Animation;
using MotoCity.Engine.Diagnostics;
using MotoCity.Engine.Rendering;
using MotoCity.Engine.UI;

namespace MotoCity.Engine.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    /// <summary>
    /// Scene objects are created without naming a runtime, yet its frames animate them, so the
    /// runtime has to exist before a test body makes its first object.
    /// </summary>
    private readonly EngineRuntime _runtime = new(7, log: new DiagnosticLog { EchoToConsole = false });

    public void Dispose() => _runtime.Dispose();

    [Fact]
    public void Play_starts_the_state_from_its_first_pose_and_frames_move_it_to_the_end()
    {
        var panel = new SceneObject("panel");
        var animator = panel.AddComponent<Animator>();
        animator.AddState("MoreOptionIn")
            .Add(AnimationTrack.Position(null, new Vector3(-400, 0, 0), Vector3.Zero, 0.5f, ease: Ease.Linear))
            .Add(AnimationTrack.Scale(null, Vector3.Zero, Vector3.One, 0.5f, ease: Ease.Linear));
        _runtime.Tick(1f / 60f);

        // A pose found in neither end of the track, so the next check can pass only if Play itself
        // writes the first pose, before a frame runs.
        panel.Transform.LocalPosition = new Vector3(99, 99, 99);
        animator.Play("MoreOptionIn");
        Assert.Equal(new Vector3(-400, 0, 0), panel.Transform.LocalPosition);
        Assert.True(animator.IsPlaying);

        _runtime.RunSeconds(0.25f);
        // Halfway through 0.5 s the linear track stands at -200. The track moves 800 units a
        // second, so the margin of 20 allows for 0.025 s of frame rounding.
        Assert.InRange(panel.Transform.LocalPosition.X, -220f, -180f);

        // Runs 0.25 s past the end, and the exact comparisons show that the pose stops at the end
        // value without overshooting.
        _runtime.RunSeconds(0.5f);
        Assert.Equal(Vector3.Zero, panel.Transform.LocalPosition);
        Assert.Equal(Vector3.One, panel.Transform.LocalScale);
        Assert.False(animator.IsPlaying);

        // A finished clip leaves its target alone.
        panel.Transform.LocalPosition = new Vector3(5, 5, 5);
        _runtime.RunFrames(3);
        Assert.Equal(new Vector3(5, 5, 5), panel.Transform.LocalPosition);

        // Playing the same state again starts it over.
        animator.Play("MoreOptionIn");
        Assert.Equal(new Vector3(-400, 0, 0), panel.Transform.LocalPosition);
    }

    [Fact]
    public void Colour_alpha_and_active_tracks_reach_images_texts_renderers_and_groups()
    {
        var root = new SceneObject("root");
        var image = new SceneObject("image", root.Transform).AddComponent<UiImage>();
        var text = new SceneObject("text", root.Transform).AddComponent<UiText>();
        var mesh = new SceneObject("mesh", root.Transform).AddComponent<MeshRenderer>();
        var shared = new Material("paint");
        mesh.SharedMaterial = shared;
        var group = new SceneObject("group", root.Transform).AddComponent<CanvasGroup>();
        var panel = new SceneObject("panel", root.Transform);
        var animator = root.AddComponent<Animator>();
        animator.AddState("MoreOptionOut")
            .Add(AnimationTrack.Colour(image.SceneObject, Color.White, Color.Red, 1f))
            .Add(AnimationTrack.Colour(text.SceneObject, Color.Black, Color.Green, 1f))
            .Add(AnimationTrack.Colour(mesh.SceneObject, Color.White, Color.Yellow, 1f))
            .Add(AnimationTrack.Alpha(group.SceneObject, 1f, 0f, 1f))
            .Add(AnimationTrack.SetActive(panel, false, 1f));

        animator.Play("MoreOptionOut");
        Assert.True(panel.ActiveSelf);
        // Steps the animator directly, with no frames. At half time alpha has gone from 1 to 0.5,
        // while the SetActive track, due at 1 s, has not yet acted.
        animator.Advance(0.5f);
        Assert.Equal(0.5f, group.Alpha, 3);
        Assert.True(panel.ActiveSelf);
        // 0.5 + 0.5 lands exactly on the 1 s end, where the final colours are compared without
        // tolerance.
        animator.Advance(0.5f);

        Assert.Equal(Color.Red, image.Color);
        Assert.Equal(Color.Green, text.Color);
        Assert.Equal(Color.Yellow, mesh.Material!.Color);
        Assert.NotEqual(Color.Yellow, shared.Color); // the renderer's own copy was painted, not the shared one
        Assert.Equal(0f, group.Alpha);
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void Boolean_parameters_drive_the_states_in_priority_order()
    {
        var passenger = new SceneObject("passenger");
        var animator = passenger.AddComponent<Animator>();
        animator.AddState("idle", loop: true).Add(AnimationTrack.Rotation(null, Vector3.Zero, new Vector3(0, 10, 0), 1f));
        animator.AddState("walk", loop: true).Add(AnimationTrack.Position(null, Vector3.Zero, new Vector3(0, 0.1f, 0), 0.4f));
        animator.AddState("sit").Add(AnimationTrack.Scale(null, Vector3.One, new Vector3(1, 0.6f, 1), 0.3f));
        // A null source state matches whichever state is current. Transitions are tried in list
        // order, so "sit" has to be added before "walk" to win when both parameters are true.
        animator.Transitions.Add(new AnimatorTransition(null, "sit", "sit"));
        animator.Transitions.Add(new AnimatorTransition(null, "walk", "walk"));
        // Fires on the parameter being false, and only from "walk", so "idle" is not forced on
        // other states.
        animator.Transitions.Add(new AnimatorTransition("walk", "idle", "walk", when: false));
        // Nothing calls Play in this test; the first frames enter this state on their own.
        animator.DefaultState = "idle";
        _runtime.RunFrames(2);
        Assert.Equal("idle", animator.CurrentState);

        animator.SetBool("walk", true);
        _runtime.RunFrames(2);
        Assert.Equal("walk", animator.CurrentState);
        float walkTime = animator.StateTime;
        _runtime.RunFrames(30);
        Assert.Equal("walk", animator.CurrentState);
        Assert.True(animator.IsPlaying); // a looping state keeps going
        Assert.NotEqual(walkTime, animator.StateTime);

        // "sit" wins while both are true, and stays put instead of flickering back to "walk".
        animator.SetBool("sit", true);
        // Long enough for the 0.3 s clip to finish, after which its last pose, a height of 0.6, is
        // still held.
        _runtime.RunFrames(60);
        Assert.Equal("sit", animator.CurrentState);
        Assert.Equal(0.6f, passenger.Transform.LocalScale.Y, 3);

        animator.SetBool("sit", false);
        // "walk" is still true, so one frame is enough for the second transition to take over from
        // "sit".
        _runtime.RunFrames(1);
        Assert.Equal("walk", animator.CurrentState);
        animator.SetBool("walk", false);
        _runtime.RunFrames(1);
        Assert.Equal("idle", animator.CurrentState);
    }

    [Fact]
    public void A_state_can_hand_over_to_the_next_one_and_unknown_states_do_nothing()
    {
        var banner = new SceneObject("banner");
        var animator = banner.AddComponent<Animator>();
        animator.AddState("Show").Add(AnimationTrack.Scale(null, Vector3.Zero, Vector3.One, 0.2f)).Next = "Hold";
        animator.AddState("Hold", loop: true).Add(AnimationTrack.Rotation(null, Vector3.Zero, new Vector3(0, 0, 5), 1f));

        animator.Play("Show");
        // 0.25 s outlasts the 0.2 s clip, so this single step crosses into "Hold". That state only
        // rotates, which is why the scale stays at one.
        animator.Advance(0.25f);
        Assert.Equal("Hold", animator.CurrentState);
        Assert.Equal(Vector3.One, banner.Transform.LocalScale);

        animator.Play("Missing");
        // The unknown name is still recorded as the current state, but nothing plays and advancing
        // leaves the pose untouched.
        Assert.Equal("Missing", animator.CurrentState);
        Assert.False(animator.IsPlaying);
        animator.Advance(1f);
        Assert.Equal(Vector3.One, banner.Transform.LocalScale);
    }

    [Fact]
    public void A_copied_animator_drives_its_own_copy_and_keeps_no_playback_of_the_template()
    {
        var template = SceneObject.CreateTemplate("effect");
        var ring = new SceneObject("ring", template.Transform);
        var animator = template.AddComponent<Animator>();
        animator.AddState("Upgrade Animation").Add(AnimationTrack.Scale(ring, Vector3.Zero, new Vector3(2, 2, 2), 1f));
        // Leaves the template in mid-playback with its ring at scale zero, so a copy that
        // inherited playback would show a current state.
        animator.Play("Upgrade Animation");

        var copy = SceneObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        var copied = copy.GetComponent<Animator>()!;
        Assert.Null(copied.CurrentState);
        copied.Play("Upgrade Animation");
        copied.Advance(1f);

        // The track was made for the template's ring, so the copy must have redirected it to its
        // own child. The template's ring, still at zero, shows that it was not driven.
        Assert.Equal(new Vector3(2, 2, 2), copy.Transform.GetChild(0).LocalScale);
        Assert.Equal(Vector3.Zero, ring.Transform.LocalScale);
    }

    [Fact]
    public void Playing_frames_allocates_nothing()
    {
        var root = new SceneObject("root");
        var animator = root.AddComponent<Animator>();
        animator.AddState("spin", loop: true)
            .Add(AnimationTrack.Rotation(null, Vector3.Zero, new Vector3(0, 360, 0), 1f))
            .Add(AnimationTrack.Alpha(null, 0f, 1f, 1f));
        root.AddComponent<CanvasGroup>();
        animator.SetBool("x", true);
        animator.Transitions.Add(new AnimatorTransition(null, "spin", "x"));
        // The transition on "x" starts the state here, and these frames get first-use allocations
        // out of the way before the count begins.
        _runtime.RunFrames(120);

        // Counts this thread only, so tests running on other threads do not disturb it. The 600
        // steps make 10 s, enough for the 1 s loop to wrap repeatedly.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++)
        {
            animator.Advance(1f / 60f);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
