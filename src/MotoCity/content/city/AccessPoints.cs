/*
 * Builds the plaza's four mission markers from one table, each with a ring, a beam, a trigger box
 * and floating texts. Build places a marker at the centre of its city block, then wires a
 * LevelTriggerManager to the mission panel's texts and to that mission's level data. The four
 * triggers share the same panel objects, so they write to one panel. GamePlayScene keeps the
 * returned root and walks its children to put the markers on the minimap.
 */
using System.Numerics;
using MotoCity.Engine;
using MotoCity.Engine.Rendering;
using MotoCity.Engine.UI;
using MotoCity.Levels;
using MotoCity.Profile;

namespace MotoCity.Content.City;

/// <summary>
/// The mission markers on the plaza: one glowing ring per mission kind under the
/// "AccessPoint" root, each with a floating "Lvl N" label that turns to the camera and shows
/// within 70 m.
/// </summary>
public static class AccessPoints
{
    /// <summary>The mission panel's parts the markers fill in.</summary>
    public sealed record PanelParts(SceneObject MissionPanel, UiText Heading, UiText Reward);

    /// <summary>
    /// BuildMinimap picks icon and colour by Name, and an unmatched name falls to the taxi marker,
    /// so a rename must be made there too. The colours are repeated there by hand. Bx and Bz are
    /// block indices in the city grid.
    /// </summary>
    private static readonly (AccessPoint Kind, string Name, string Heading, int Bx, int Bz, Color Color)[] Markers =
    {
        (AccessPoint.TimeTrail, "TimeTrail", "TIME TRIAL", 3, 3, Color.FromBytes(0xFF, 0x7A, 0x1A)),
        (AccessPoint.Parking, "Parking", "PARKING", 4, 3, Color.FromBytes(0x1F, 0xB5, 0xC9)),
        (AccessPoint.Parkour, "Parkour", "PARKOUR", 4, 4, Color.FromBytes(0x3D, 0xDC, 0x84)),
        (AccessPoint.Taxi, "Taxi", "TAXI", 3, 4, Color.FromBytes(0xF5, 0xC5, 0x42)),
    };

    public static SceneObject Build(Transform parent, CityMaterials materials, PanelParts panel, GameData data)
    {
        var root = SceneParts.Create("AccessPoint", parent);
        foreach (var (kind, name, heading, bx, bz, color) in Markers)
        {
            var center = CityLayout.BlockCenter(bx, bz);
            var marker = SceneParts.Create(name, root.Transform);
            marker.Transform.Position = new Vector3(center.X, CityLayout.CurbHeight, center.Z);
            // The ring carries its colour in the mesh under a white material. The beam does the
            // reverse: a white mesh, with colour and 18% opacity from the material.
            SceneParts.Visual("Ring", marker.Transform, Ring(color), new Material(name + "Ring", ShaderKind.Unlit) { Color = Color.White }, Vector3.Zero, isStatic: false);
            SceneParts.Visual("Beam", marker.Transform, Beam(), new Material(name + "Beam", ShaderKind.Transparent) { Color = color.WithAlpha(0.18f) }, Vector3.Zero, isStatic: false);
            // Raised by half its height, the box stands from 0 to 5 m above the pavement. Its
            // sides lie 3.5 m out, just beyond the ring's outer radius of 3.4 m.
            SceneParts.Box(marker, new Vector3(7f, 5f, 7f), new Vector3(0f, 2.5f, 0f), trigger: true);

            var labelHolder = SceneParts.Create("LevelLabel", marker.Transform);
            labelHolder.Transform.LocalPosition = new Vector3(0f, 7.5f, 0f);
            var labelObj = SceneParts.Create("levelInfo", labelHolder.Transform);
            var text = labelObj.AddComponent<TextMesh3D>();
            text.CharacterSize = 1.4f;
            text.Color = Color.White;
            text.FaceCamera = true;
            text.Text = "Lvl 1";
            var look = labelHolder.AddComponent<LookAt>();
            // LookAt receives just the level text; the title is a sibling under the same holder
            // and is not passed to it.
            look.levelObj = labelObj;

            var title = SceneParts.Create("Title", labelHolder.Transform);
            title.Transform.LocalPosition = new Vector3(0f, 1.8f, 0f);
            var titleText = title.AddComponent<TextMesh3D>();
            titleText.Text = heading;
            titleText.CharacterSize = 1.0f;
            titleText.Color = color;
            titleText.FaceCamera = true;

            var trigger = marker.AddComponent<LevelTriggerManager>();
            trigger.accessPoint = kind;
            trigger.HeadingString = heading;
            trigger.headingText = panel.Heading;
            trigger.RewardText = panel.Reward;
            trigger.missionPanel = panel.MissionPanel;
            trigger.levelInfo = text;
            // The last arm also catches a newly added kind, which would get the taxi levels
            // without an error.
            trigger.level = kind switch
            {
                AccessPoint.TimeTrail => data.LevelTimeTrail,
                AccessPoint.Parking => data.LevelParking,
                AccessPoint.Parkour => data.LevelParkour,
                _ => data.LevelTaxi,
            };
        }

        return root;
    }

    /// <summary>
    /// Draws two flat bands, from 2.8 to 3.4 m and from 1.9 to 2.2 m, in 32 steps of 11.25 degrees.
    /// They float 0.06 m above the marker's origin so they don't flicker against the pavement. The
    /// corner order makes the quads face up; reversing it would turn them to the ground.
    /// </summary>
    private static Mesh Ring(Color color)
    {
        var b = new MeshBuilder();
        const int segments = 32;
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments;
            float a1 = MathF.Tau * (i + 1) / segments;
            var o0 = new Vector3(MathF.Cos(a0), 0f, MathF.Sin(a0));
            var o1 = new Vector3(MathF.Cos(a1), 0f, MathF.Sin(a1));
            var up = new Vector3(0f, 0.06f, 0f);
            b.AddQuad(o0 * 3.4f + up, o0 * 2.8f + up, o1 * 2.8f + up, o1 * 3.4f + up, color);
            b.AddQuad(o0 * 2.2f + up, o0 * 1.9f + up, o1 * 1.9f + up, o1 * 2.2f + up, color);
        }

        return b.ToMesh("access-ring");
    }

    private static Mesh Beam()
    {
        var b = new MeshBuilder();
        // Centred at 3 m with a height of 6 m, the cone starts at the marker's base and ends below
        // the label at 7.5 m. Without caps it stays an open shaft of light.
        b.AddFrustum(new Vector3(0f, 3f, 0f), 3.1f, 2.4f, 6f, 24, Color.White, caps: false);
        return b.ToMesh("access-beam");
    }
}
