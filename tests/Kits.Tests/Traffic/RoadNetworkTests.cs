/*
 * Pins down the road grid that traffic drives on: its counts and sizes, the signal groups of a
 * junction, the geometry of lanes and their connections, the conflicts between paths and the
 * lookup of a lane by position. Most tests read one shared default grid; a test that changes a
 * junction or needs other options creates its own. Negative Z is north and positive X is east, and
 * the small helpers at the end pick a lane by heading and a connection by turn.
 */
using System.Numerics;
using MotoCity.Kits.Traffic;

namespace MotoCity.Kits.Tests.Traffic;

public class RoadNetworkTests
{
    /// <summary>
    /// Shared by the tests of this class, so it must stay unchanged; anything that sets stop
    /// objects belongs on a separate network.
    /// </summary>
    private static readonly RoadNetwork City = RoadNetwork.CreateGrid();

    [Fact]
    public void DefaultGridIsEightByEightBlocksOfSixtyMetres()
    {
        // Eight blocks a side give 9 x 9 = 81 junctions and 2 x 9 x 8 = 144 segments, with one
        // lane each way making 288 lanes.
        Assert.Equal(81, City.Junctions.Count);
        Assert.Equal(144, City.Segments.Count);
        Assert.Equal(288, City.Lanes.Count);
        Assert.Equal(64, City.Blocks.Count);
        // The bounds reach 6.5 m beyond the outer junction centres on both sides of the 8 x 60 =
        // 480 m grid.
        Assert.Equal(480f + 2f * (3.5f + 3f), City.BoundsMax.X - City.BoundsMin.X, 3);
        Assert.Equal(new Vector3(120f, 0f, 180f), City.JunctionAt(2, 3).Position);
    }

    [Theory]
    [InlineData(0, 0, 2, false)]
    [InlineData(4, 0, 3, true)]
    [InlineData(0, 5, 3, true)]
    [InlineData(4, 4, 4, true)]
    public void JunctionsKnowTheirRoadsAndSignals(int x, int z, int roads, bool signals)
    {
        var junction = City.JunctionAt(x, z);
        Assert.Equal(roads, junction.RoadCount);
        // Approaches are lanes, so their number equals the number of roads only while there is one
        // lane per direction.
        Assert.Equal(roads, junction.Approaches.Count);
        Assert.Equal(signals, junction.HasSignals);
    }

    [Fact]
    public void InnerJunctionGroupsTheAxisTogetherAndEachCrossDirectionAlone()
    {
        var junction = City.JunctionAt(4, 4);
        Assert.Equal(2, junction.SignalGroup(1).Count);
        // Group 1 holds both directions along Z, hence the absolute value; groups 2 and 3 hold the
        // eastbound and the westbound lane.
        Assert.All(junction.SignalGroup(1), lane => Assert.True(MathF.Abs(lane.DirectionAt(0f).Z) > 0.99f));
        Assert.Single(junction.SignalGroup(2));
        Assert.True(junction.SignalGroup(2)[0].DirectionAt(0f).X > 0.99f);
        Assert.Single(junction.SignalGroup(3));
        Assert.True(junction.SignalGroup(3)[0].DirectionAt(0f).X < -0.99f);
        Assert.Throws<ArgumentOutOfRangeException>(() => junction.SignalGroup(4));
    }

    [Fact]
    public void StopObjectOfAGroupHoldsExactlyThatGroupsLanes()
    {
        // SetStopObject changes the junction, so this test must not touch the shared City.
        var network = RoadNetwork.CreateGrid();
        var junction = network.JunctionAt(3, 3);
        using var engine = new MotoCity.Engine.EngineRuntime(1);
        var stop = new MotoCity.Engine.SceneObject("stop21");
        junction.SetStopObject(2, stop);

        Assert.True(junction.SignalGroup(2)[0].IsHeld);
        Assert.All(junction.SignalGroup(1), lane => Assert.False(lane.IsHeld));
        // An active stop object holds its lanes and an inactive one frees them, at once and
        // without a tick.
        stop.SetActive(false);
        Assert.False(junction.SignalGroup(2)[0].IsHeld);
    }

    [Fact]
    public void TrafficKeepsRightAndLanesMeetTheirConnections()
    {
        foreach (var lane in City.Lanes)
        {
            var direction = lane.DirectionAt(0f);
            var centre = (lane.From.Position + lane.To.Position) * 0.5f;
            var offset = lane.PointAt(lane.Length * 0.5f) - centre;
            // The lane's midpoint must lie more than 1 m to the right of the line between the two
            // junction centres.
            Assert.True(Vector3.Dot(offset, RoadNetwork.RightOf(direction)) > 1f, $"{lane} is not on the right");
            Assert.NotEmpty(lane.Connections);
            foreach (var c in lane.Connections)
            {
                // A connection starts at the lane's last point and ends at the next lane's first,
                // so a car changes paths without a jump.
                Assert.True(Vector3.Distance(c.Points[0], lane.Points[^1]) < 1e-3f);
                Assert.True(Vector3.Distance(c.Points[^1], c.To.Points[0]) < 1e-3f);
                // No connection leads back to the junction the lane came from, which rules out
                // U-turns.
                Assert.NotEqual(lane.From, c.To.To);
            }
        }
    }

    [Fact]
    public void CrossingPathsConflictAndParallelOnesDoNot()
    {
        var junction = City.JunctionAt(4, 4);
        var northbound = Approach(junction, new Vector3(0, 0, -1));
        var southbound = Approach(junction, new Vector3(0, 0, 1));
        var eastbound = Approach(junction, new Vector3(1, 0, 0));

        var northStraight = Connection(northbound, TurnKind.Straight);
        var northRight = Connection(northbound, TurnKind.Right);
        var northLeft = Connection(northbound, TurnKind.Left);
        var southStraight = Connection(southbound, TurnKind.Straight);
        var eastStraight = Connection(eastbound, TurnKind.Straight);

        Assert.DoesNotContain(southStraight.Id, northStraight.ConflictIds);
        Assert.Contains(eastStraight.Id, northStraight.ConflictIds);
        Assert.Contains(northRight.Id, northStraight.ConflictIds); // same lane: the first car goes first
        Assert.Contains(southStraight.Id, northLeft.ConflictIds); // a left turn crosses the oncoming lane
        Assert.DoesNotContain(northStraight.Id, northStraight.ConflictIds);
    }

    [Fact]
    public void NearestLanePointFindsTheLaneUnderAPosition()
    {
        var a = City.JunctionAt(2, 2).Position;
        // The junction is at (120, 0, 120), so the query is (121.9, 0, 150): right of the centre
        // line for northbound traffic, whose lane starts at the junction with the larger z.
        var query = a + new Vector3(1.9f, 0f, 30f);
        var hit = City.NearestLanePoint(query);

        Assert.True(hit.DistanceFromQuery < 0.2f);
        Assert.Equal(new Vector3(0, 0, -1), hit.Direction);
        Assert.Equal(City.JunctionAt(2, 3), hit.Lane.From);
        Assert.True(City.IsOnRoad(query));
        Assert.False(City.IsOnRoad(a + new Vector3(30f, 0f, 30f)));
        Assert.Equal(City.JunctionAt(2, 2), City.JunctionContaining(a + new Vector3(3f, 0f, -3f)));
    }

    [Fact]
    public void TwoLanesEachWayTurnFromTheOuterAndInnerLanes()
    {
        var network = RoadNetwork.CreateGrid(new RoadGridOptions { BlocksX = 2, BlocksZ = 2, LanesPerDirection = 2, LaneWidth = 3.25f });
        var junction = network.JunctionAt(1, 1);
        foreach (var lane in junction.Approaches)
        {
            var turns = lane.Connections.Select(c => c.Turn).OrderBy(t => t).ToArray();
            // The turns were sorted by enum value, so the expected arrays must be listed in that
            // order too.
            var expected = lane.LaneIndex == 0 ? new[] { TurnKind.Straight, TurnKind.Right } : new[] { TurnKind.Straight, TurnKind.Left };
            Assert.Equal(expected, turns);
        }
    }

    [Theory]
    [InlineData(0, 4, 60f, 1)]
    [InlineData(3, 3, 12f, 1)]
    [InlineData(3, 3, 60f, 0)]
    public void ImpossibleGridsAreRefused(int bx, int bz, float size, int lanes) =>
        Assert.Throws<ArgumentException>(() => RoadNetwork.CreateGrid(new RoadGridOptions { BlocksX = bx, BlocksZ = bz, BlockSize = size, LanesPerDirection = lanes }));

    /// <summary>
    /// A dot product above 0.99 allows about 8 degrees of deviation. Single throws when two lanes
    /// share the heading, so this suits junctions with one lane per direction.
    /// </summary>
    private static Lane Approach(Junction junction, Vector3 direction) =>
        junction.Approaches.Single(l => Vector3.Dot(l.DirectionAt(0f), direction) > 0.99f);

    private static LaneConnection Connection(Lane lane, TurnKind turn) => lane.Connections.Single(c => c.Turn == turn);
}
