/*
 * Rides a bike straight through a trigger volume and checks the enter and exit events of its two
 * wheel markers, as a parking bay would use them. Bay, a component private to the test, turns
 * those callbacks into flags and a log. The bike is brought up to speed, coasts through the volume
 * and is then checked for complete events, a straight path and an upright stance.
 */
using System.Numerics;
using MotoCity.Engine;
using MotoCity.Engine.Physics;

namespace MotoCity.Kits.Tests.Bike;

public sealed class WheelMarkerTests
{
    /// <summary>A parking bay in miniature: it remembers which wheel markers are inside.</summary>
    private sealed class Bay : Component
    {
        public bool Front;
        public bool Back;
        /// <summary>
        /// Latches: once both wheels were inside together it stays true, so it can be read after
        /// the bike has left.
        /// </summary>
        public bool BothSeen;
        public readonly List<string> Log = new();

        protected override void OnTriggerEnter(Collider other)
        {
            Log.Add("enter " + other.Name);
            Set(other.Name, true);
        }

        protected override void OnTriggerExit(Collider other)
        {
            Log.Add("exit " + other.Name);
            Set(other.Name, false);
        }

        /// <summary>
        /// Other colliders, such as the hull, reach the log but change neither flag.
        /// </summary>
        private void Set(string name, bool inside)
        {
            if (name == "FT")
            {
                Front = inside;
            }
            else if (name == "BT")
            {
                Back = inside;
            }

            BothSeen |= Front && Back;
        }
    }

    [Fact]
    public void WheelMarkersEnterAndLeaveABayWithoutDisturbingTheRide()
    {
        using var rig = new BikeTestRig();
        var bayObject = new SceneObject("Bay");
        // With a length of 4 the bay covers Z from -32 to -28, so both markers fit inside at once
        // only if they are less than 4 m apart.
        bayObject.Transform.Position = new Vector3(0f, 0.5f, -30f);
        var volume = bayObject.AddComponent<BoxCollider>();
        volume.Size = new Vector3(2.5f, 1f, 4f);
        volume.IsTrigger = true;
        var bay = bayObject.AddComponent<Bay>();

        rig.Throttle(0.5f);
        rig.RunUntil(() => rig.Controller.Speed > 30f, 5f);
        rig.Throttle(0f);
        var pathBefore = rig.Bike.Transform.Position;
        // Stops at Z = -45, well past the bay's far edge at -32, so the exit events are in before
        // the flags are read.
        rig.RunUntil(() => rig.Bike.Transform.Position.Z < -45f, 10f);

        Assert.True(bay.BothSeen, "both wheels stood in the bay at once");
        Assert.False(bay.Front || bay.Back);
        // Each wheel entered and left once; the hull may pass through as well.
        Assert.Single(bay.Log, e => e == "enter FT");
        Assert.Single(bay.Log, e => e == "exit FT");
        Assert.Single(bay.Log, e => e == "enter BT");
        Assert.Single(bay.Log, e => e == "exit BT");
        // IndexOf gives -1 for a missing entry, which would pass as first; the Single checks above
        // rule that out.
        Assert.True(bay.Log.IndexOf("enter FT") < bay.Log.IndexOf("enter BT"), "the front wheel arrives first");
        Assert.InRange(rig.Bike.Transform.Position.X - pathBefore.X, -0.05f, 0.05f);
        Assert.True(rig.Bike.Transform.Up.Y > 0.999f);
    }
}
