/*
 * Builds a taxi level as a scene tree: a root with the level manager, a pickup group and a
 * drop-off group. Build picks a trip by row, and its two Stop values supply the positions and
 * headings for bays, spawn point, waypoints and labels. The passenger made by BuildPassenger
 * belongs to the pickup group and its walker is handed both groups, as the current and the next
 * checkpoint. The drop-off group is built in full and then switched off, so a ride begins with
 * just the pickup showing.
 */
using System.Numerics;
using MotoCity.Content.City;
using MotoCity.Engine;
using MotoCity.Engine.Animation;
using MotoCity.Engine.Physics;
using MotoCity.Engine.Rendering;
using MotoCity.Levels;

namespace MotoCity.Content.Missions;

/// <summary>
/// Taxi trips: a passenger waits on the pavement beside a pickup bay on the kerb lane; once
/// seated, a drop-off bay elsewhere in the city lights up. Later rows ride further.
/// </summary>
public static class TaxiLayouts
{
    /// <summary>Pickup and drop-off as (street along x?, street index, block along the street).</summary>
    private static readonly (Stop Pickup, Stop Drop)[] Trips =
    {
        (new Stop(true, 5, 4), new Stop(true, 5, 6)),
        (new Stop(false, 3, 4), new Stop(true, 2, 1)),
        (new Stop(true, 3, 3), new Stop(false, 7, 6)),
        (new Stop(false, 5, 3), new Stop(true, 7, 1)),
        (new Stop(true, 4, 2), new Stop(false, 1, 7)),
        (new Stop(false, 4, 5), new Stop(true, 1, 6)),
    };

    public static SceneObject Build(int row, CityMaterials materials)
    {
        var root = MissionParts.Root($"Taxi_{row + 1}");
        var level = root.AddComponent<TaxiLevelManager>();
        // Rows past the table wrap round while the name keeps counting: row 7 is called Taxi_8 but
        // rides trip 7 % 6 = 1. A negative row would index outside the array and throw.
        var (pickup, drop) = Trips[row % Trips.Length];

        var pickupGroup = SceneParts.Create("Pickup", root.Transform);
        var dropGroup = SceneParts.Create("DropOff", root.Transform);
        var pickupBay = ParkingLayouts.BuildBay(pickupGroup.Transform, pickup.BayPosition, 3.2f, "PickupZone", MissionMeshes.Secondary);
        // BuildBay is given a position but no direction, so the bay is turned afterwards to line
        // up with the traffic of its street.
        pickupBay.Transform.Rotation = MathUtil.FromEulerDegrees(0f, pickup.Heading, 0f);
        var dropBay = ParkingLayouts.BuildBay(dropGroup.Transform, drop.BayPosition, 3.2f, "DropZone", MissionMeshes.Success);
        dropBay.Transform.Rotation = MathUtil.FromEulerDegrees(0f, drop.Heading, 0f);

        // Start a block behind the pickup, in the same lane.
        var spawn = pickup.BayPosition - pickup.Forward * (CityLayout.Pitch * 0.75f);
        // The height is set to 0 here; only the position along and across the street comes from
        // the bay, three quarters of a pitch back against the direction of travel.
        level.SpawnPoint = MissionParts.SpawnPoint(root, spawn with { Y = 0f }, pickup.Heading);

        var passenger = BuildPassenger(pickupGroup.Transform, pickup.KerbPosition + pickup.Forward * 1.5f, materials);
        var walk = passenger.AddComponent<passengerMoveAndSite>();
        walk.parkZone = pickupBay;
        walk.Speed = 1.5f;
        walk.CurrentChectPoint = pickupGroup;
        walk.NextChectPoint = dropGroup;
        // The order is the walking order. The passenger starts 1.5 ahead of the bay on the
        // pavement, comes back to 0.5 ahead, steps down beside the bay centre at 1.0 towards the
        // kerb, and ends 0.4 from it.
        walk.WayPoints = new[]
        {
            SceneParts.Marker("Way1", pickupGroup.Transform, pickup.KerbPosition + pickup.Forward * 0.5f).Transform,
            SceneParts.Marker("Way2", pickupGroup.Transform, pickup.BayPosition + pickup.Side * 1.0f).Transform,
            SceneParts.Marker("Way3", pickupGroup.Transform, pickup.BayPosition + pickup.Side * 0.4f).Transform,
        };

        var dropManager = dropGroup.AddComponent<DropManager>();
        dropManager.parkZone = dropBay;
        var door = drop.KerbPosition + drop.Side * 6f;
        // Again in walking order, each point further from the bay centre: 1.0, then half a lane
        // plus 2.7, then half a lane plus 7.2, which leads the passenger off the road and across
        // the pavement.
        dropManager.DropWayPoints = new[]
        {
            SceneParts.Marker("DropWay1", dropGroup.Transform, drop.BayPosition + drop.Side * 1.0f).Transform,
            SceneParts.Marker("DropWay2", dropGroup.Transform, drop.KerbPosition + drop.Side * 1.5f).Transform,
            SceneParts.Marker("DropWay3", dropGroup.Transform, door).Transform,
        };
        MissionParts.Label(dropGroup.Transform, "DROP OFF", drop.BayPosition + new Vector3(0f, 4.5f, 0f), 0.9f, MissionMeshes.Success, faceCamera: true);
        MissionParts.Label(pickupGroup.Transform, "PICK UP", pickup.BayPosition + new Vector3(0f, 4.5f, 0f), 0.9f, MissionMeshes.Secondary, faceCamera: true);
        // Comes last, once the bay, waypoints and label hang under the group, so this one switch
        // hides them together.
        dropGroup.SetActive(false);
        return root;
    }

    /// <summary>
    /// Nests Passenger, Figure, Hips, thighs and shins. The pose component rewrites Figure's local
    /// position every late frame, so a lasting offset has to sit on Hips, and whatever moves the
    /// whole passenger has to use the outer object.
    /// </summary>
    private static SceneObject BuildPassenger(Transform parent, Vector3 position, CityMaterials materials)
    {
        var passenger = SceneParts.Create("Passenger", parent);
        passenger.Transform.Position = position;
        var figure = SceneParts.Create("Figure", passenger.Transform);
        var hips = SceneParts.Create("Hips", figure.Transform);
        // Must equal HipHeight in PassengerFigure: seated, the figure drops by 0.85, which leaves
        // the hips 0.05 above the passenger's own origin.
        hips.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
        SceneParts.Visual("Body", hips.Transform, MissionMeshes.PassengerBody, materials.Solid, Vector3.Zero, isStatic: false);
        var left = SceneParts.Visual("LeftLeg", hips.Transform, MissionMeshes.PassengerThigh, materials.Solid, new Vector3(-0.11f, 0f, 0f), isStatic: false);
        var right = SceneParts.Visual("RightLeg", hips.Transform, MissionMeshes.PassengerThigh, materials.Solid, new Vector3(0.11f, 0f, 0f), isStatic: false);
        // The shins are children of the thighs, hung one thigh length down, so they follow the leg
        // swing and their own rotation bends at the knee.
        var knee = new Vector3(0f, -MissionMeshes.PassengerThighLength, 0f);
        var leftShin = SceneParts.Visual("LeftShin", left.Transform, MissionMeshes.PassengerShin, materials.Solid, knee, isStatic: false);
        var rightShin = SceneParts.Visual("RightShin", right.Transform, MissionMeshes.PassengerShin, materials.Solid, knee, isStatic: false);
        var body = passenger.AddComponent<Rigidbody>();
        // The one collider added here is a trigger, which gives no support on the ground, so
        // gravity stays off.
        body.UseGravity = false;
        body.Mass = 70f;
        var reach = passenger.AddComponent<SphereCollider>();
        reach.IsTrigger = true;
        reach.Radius = 6f;
        reach.Center = new Vector3(0f, 1f, 0f);
        var animator = passenger.AddComponent<Animator>();
        // Both flags start false, which PassengerFigure poses as standing still with straight
        // legs.
        animator.SetBool("walk", false);
        animator.SetBool("sit", false);
        var pose = figure.AddComponent<PassengerFigure>();
        // The pose does nothing while the animator or either leg is unset; the shins may be
        // missing, and then the knees just don't bend.
        pose.Animator = animator;
        pose.LeftLeg = left.Transform;
        pose.RightLeg = right.Transform;
        pose.LeftShin = leftShin.Transform;
        pose.RightShin = rightShin.Transform;
        passenger.AddComponent<lookAt>();
        return passenger;
    }

    /// <summary>A stopping place on the kerb lane of a street, facing with the traffic.</summary>
    private readonly record struct Stop(bool AlongX, int Street, int Block)
    {
        /// <summary>
        /// The parity of the street index sets the direction: street 5 runs towards negative,
        /// street 2 towards positive.
        /// </summary>
        public bool Positive => Street % 2 == 0;

        public float Heading => CityLayout.Heading(AlongX, Positive);

        /// <summary>
        /// Has to agree with Heading, since objects are placed along this vector but turned by that
        /// angle. Stop(true, 5, 4) gives (-1, 0, 0).
        /// </summary>
        public Vector3 Forward => AlongX ? new Vector3(Positive ? 1f : -1f, 0f, 0f) : new Vector3(0f, 0f, Positive ? 1f : -1f);

        /// <summary>Towards the kerb on the rider's right.</summary>
        public Vector3 Side
        {
            get
            {
                // Just the sign of the kerb lane's offset is used, giving a unit vector across the
                // street: an offset of -5 on a street along x gives (0, 0, -1).
                float offset = CityLayout.LaneOffset(AlongX, Positive, 1);
                return AlongX ? new Vector3(0f, 0f, MathF.Sign(offset)) : new Vector3(MathF.Sign(offset), 0f, 0f);
            }
        }

        /// <summary>
        /// The half puts the bay midway between two junctions: block 4 lies 4.5 pitches along the
        /// street.
        /// </summary>
        public Vector3 BayPosition => CityLayout.OnStreet(AlongX, Street, (Block + 0.5f) * CityLayout.Pitch, CityLayout.LaneOffset(AlongX, Positive, 1));

        /// <summary>On the pavement just past the kerb.</summary>
        public Vector3 KerbPosition => BayPosition + Side * (CityLayout.LaneWidth / 2f + 1.2f) + new Vector3(0f, CityLayout.CurbHeight, 0f);
    }
}
