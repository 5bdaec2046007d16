using System.Numerics;
using MotoCity.Content.City;
using MotoCity.Engine;
using MotoCity.Levels;

namespace MotoCity.Content.Missions;

/// <summary>
/// Time-trial courses: a chain of gates along city streets, one gate per segment of a route
/// that starts beside the mission plaza. The chain has exactly the row's checkpoint total.
/// </summary>
public static class TimeTrialLayouts
{
    private static readonly ((int X, int Z) Start, (int X, int Z) First)[] Starts =
    {
        ((4, 5), (4, 6)), ((5, 4), (6, 4)), ((3, 4), (2, 4)), ((4, 3), (4, 2)), ((5, 5), (5, 6)),
        ((3, 3), (2, 3)), ((5, 3), (6, 3)), ((3, 5), (3, 6)),
    };

    public static SceneObject Build(int row, int checkpoints, CityMaterials materials)
    {
        var root = MissionParts.Root($"TimeTrail_{row + 1}");
        var level = root.AddComponent<CheckPointLevel>();
        var (start, first) = Starts[row % Starts.Length];
        var route = StreetRoute.Walk(start, first, Math.Max(1, checkpoints), seed: 40 + row * 7);
        // Start in the right-hand lane of the first street, facing along it.
        var ahead = Vector3.Normalize(StreetRoute.JunctionPosition(first) - StreetRoute.JunctionPosition(start));
        var right = new Vector3(-ahead.Z, 0f, ahead.X);
        level.SpawnPoint = MissionParts.SpawnPoint(root, StreetRoute.JunctionPosition(start) + right * CityLayout.LaneWidth * 0.5f, route.SegmentHeading(0));

        SceneObject? previous = null;
        CheckPoint? previousCheckPoint = null;
        for (int i = 0; i < checkpoints; i++)
        {
            var gate = MissionParts.Gate(root.Transform, $"CheckPoint{i + 1}", route.SegmentMiddle(i), route.SegmentHeading(i), materials,
                $"{i + 1}/{checkpoints}", MissionMeshes.Accent with { A = 0.28f });
            var checkPoint = gate.AddComponent<CheckPoint>();
            checkPoint.isLast = i == checkpoints - 1;
            if (previousCheckPoint != null)
            {
                previousCheckPoint.NextCheckPoint = gate;
            }

            if (i > 0)
            {
                gate.SetActive(false);
            }

            previous = gate;
            previousCheckPoint = checkPoint;
        }

        if (previousCheckPoint != null)
        {
            // The last gate has no successor; it points at itself so the link is never empty.
            previousCheckPoint.NextCheckPoint = previous!;
        }

        return root;
    }
}
