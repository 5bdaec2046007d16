/*
 * Fills a scene with objects whose components exercise the engine's frame loop: all of them move
 * each frame and physics step, and smaller shares run a routine, a late-frame hook or a repeating
 * call. The components do almost no work of their own, so the cost measured is mostly that of
 * dispatching them.
 */
using System.Collections;
using System.Numerics;
using MotoCity.Engine;
using MotoCity.Engine.Routines;

namespace MotoCity.Bench.Frame;

/// <summary>A scene that keeps the frame loop busy: every-frame hooks, waiting routines, repeating calls.</summary>
internal static class BusyScene
{
    public static void Build(int components, int routines)
    {
        // Spacing between objects that get a routine: 10,000 components and 1,000 routines give
        // 10, so objects 0, 10, 20 and so on. The outer Max keeps the spacing at 1 when routines
        // outnumber components, since a zero would break the modulo below.
        int routineEvery = Math.Max(1, components / Math.Max(1, routines));
        for (int i = 0; i < components; i++)
        {
            var obj = new SceneObject("mover");
            obj.AddComponent<Mover>();
            if (i % routineEvery == 0)
            {
                obj.AddComponent<Waiter>();
                obj.AddComponent<Follower>();
            }

            if (i % 100 == 0)
            {
                obj.AddComponent<Blinker>();
            }
        }
    }

    private sealed class Mover : Component
    {
        private float _angle;

        protected internal override void OnFrame()
        {
            _angle += Time.Delta;
            Transform.LocalPosition = new Vector3(MathF.Sin(_angle), 0f, MathF.Cos(_angle));
        }

        protected internal override void OnPhysicsStep() => _angle += 0.001f;
    }

    private sealed class Follower : Component
    {
        protected internal override void OnLateFrame() => Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(Time.Delta, 0f, 0f);
    }

    private sealed class Waiter : Component
    {
        protected internal override void OnStart() => StartRoutine(Tick());

        private IEnumerator Tick()
        {
            // A wait can be kept and yielded again: it carries no state of its own.
            var pause = Wait.Seconds(0.25f);
            // Each round passes through a timed wait, a plain next-frame wait and an end-of-frame
            // wait.
            while (true)
            {
                yield return pause;
                yield return null;
                yield return Wait.EndOfFrame;
            }
        }
    }

    private sealed class Blinker : Component
    {
        private int _blinks;

        protected internal override void OnStart() => InvokeRepeating(nameof(Blink), 0.1f, 0.1f);

        private void Blink() => _blinks++;
    }
}
