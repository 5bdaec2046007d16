using System.Collections;
using System.Numerics;
using MotoCity.Engine.Routines;

namespace MotoCity.Engine.Tests.Core;

/// <summary>The steady state of a busy scene allocates nothing on the frame thread.</summary>
public sealed class FrameAllocationTests
{
    [Fact]
    public void ABusySceneAllocatesNothingPerFrameAfterWarmUp()
    {
        using var engine = new TestEngine();
        engine.Load("Busy", _ =>
        {
            for (int i = 0; i < 10_000; i++)
            {
                var obj = new SceneObject("mover");
                obj.AddComponent<Mover>();
                if (i % 10 == 0)
                {
                    obj.AddComponent<Follower>();
                    obj.AddComponent<Waiter>();
                }

                if (i % 100 == 0)
                {
                    obj.AddComponent<Blinker>();
                }
            }
        });

        engine.Frames(120);
        Assert.True(engine.Runtime.Routines.Count >= 1_000);
        long before = GC.GetAllocatedBytesForCurrentThread();
        engine.Frames(300);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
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
        public int Blinks { get; private set; }

        protected internal override void OnStart() => InvokeRepeating(nameof(Blink), 0.1f, 0.1f);

        private void Blink() => Blinks++;
    }
}
