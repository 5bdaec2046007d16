/*
 * Builds the pieces that mission layouts place under their template root. A gate combines a solid
 * arch, a tinted sheet, a camera-facing label and one trigger box, all parented to one object so
 * they move and turn together. Sheet materials come from a static cache shared by all gates.
 */
using System.Numerics;
using MotoCity.Content.City;
using MotoCity.Engine;
using MotoCity.Engine.Rendering;

namespace MotoCity.Content.Missions;

/// <summary>Pieces shared by the mission layouts: gates, labels, trigger volumes, spawn points.</summary>
public static class MissionParts
{
    /// <summary>A template root at the world origin (the layout's children carry world positions).</summary>
    public static SceneObject Root(string name) => SceneObject.CreateTemplate(name);

    /// <summary>
    /// Takes the height of the surface and lifts the marker 0.6 above it, so a deck top at 2 gives
    /// a spawn at 3D height 2.6.
    /// </summary>
    public static Transform SpawnPoint(SceneObject root, Vector3 position, float yaw, string name = "SpawnPoint") =>
        SceneParts.Marker(name, root.Transform, position + new Vector3(0f, 0.6f, 0f), yaw).Transform;

    /// <summary>An arch across a street with a see-through sheet and a number on top.</summary>
    public static SceneObject Gate(Transform parent, string name, Vector3 position, float yaw, CityMaterials materials, string label, Color sheet)
    {
        var gate = SceneParts.Create(name, parent);
        gate.Transform.Position = position;
        gate.Transform.Rotation = MathUtil.FromEulerDegrees(0f, yaw, 0f);
        SceneParts.Visual("Posts", gate.Transform, MissionMeshes.GatePosts, materials.Solid, Vector3.Zero, isStatic: false);
        var banner = SceneParts.Visual("Sheet", gate.Transform, MissionMeshes.GateBanner, SheetMaterial(sheet), Vector3.Zero, isStatic: false);
        banner.GetComponent<MeshRenderer>()!.CastShadows = false;
        Label(gate.Transform, label, new Vector3(0f, 7.4f, 0f), 1.2f, Color.White, faceCamera: true);
        // The box is 8 tall and centred at 4, so it reaches from the gate's foot to above the
        // arch.
        SceneParts.Box(gate, new Vector3(CityLayout.RoadWidth, 8f, 2.5f), new Vector3(0f, 4f, 0f), trigger: true);
        return gate;
    }

    public static TextMesh3D Label(Transform parent, string text, Vector3 localPosition, float size, Color color, bool faceCamera)
    {
        var obj = SceneParts.Create("Label", parent);
        obj.Transform.LocalPosition = localPosition;
        var label = obj.AddComponent<TextMesh3D>();
        label.Text = text;
        label.CharacterSize = size;
        label.Color = color;
        label.FaceCamera = faceCamera;
        return label;
    }

    /// <summary>
    /// One material per distinct colour: changing a cached material's colour would recolour every
    /// gate using it and leave its key out of step.
    /// </summary>
    private static readonly Dictionary<Color, Material> Sheets = new();

    private static Material SheetMaterial(Color color)
    {
        if (!Sheets.TryGetValue(color, out var material))
        {
            material = new Material("GateSheet", ShaderKind.Transparent) { Color = color };
            Sheets[color] = material;
        }

        return material;
    }
}
