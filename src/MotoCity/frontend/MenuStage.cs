using System.Numerics;
using MotoCity.Engine;
using MotoCity.Engine.Rendering;

namespace MotoCity.Frontend;

/// <summary>
/// The 3D room behind the menus: a showroom floor with a raised round platform, back walls,
/// a warm key light and the camera. The garage puts its turntable and bike on
/// <c>_Garage</c>, which the menu controller activates when it starts.
/// </summary>
public static class MenuStage
{
    public static (Transform Garage, Camera Camera) Build()
    {
        var sun = new SceneObject("Sun");
        // From above the camera's left shoulder onto the side the player sees, so paint shows
        // its own colour (lit from behind, a yellow tank read as olive at 40 %).
        sun.Transform.Rotation = MathUtil.FromEulerDegrees(-42f, -30f, 0f);
        var light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.93f, 0.82f);
        light.Intensity = 1.15f;

        var cameraObject = new SceneObject("Main Camera");
        cameraObject.Transform.Position = new Vector3(0f, 1.9f, 6.4f);
        cameraObject.Transform.LookAt(new Vector3(0f, 0.7f, 0f));
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.FarClip = 120f;

        var garage = new SceneObject("_Garage");
        var room = new SceneObject("Showroom", garage.Transform);
        var floor = new Material("ShowroomFloor") { Color = new Color(0.3f, 0.33f, 0.4f) };
        floor.SetFloat(Material.Glossiness, 0.2f);
        var wall = new Material("ShowroomWall") { Color = new Color(0.24f, 0.29f, 0.4f) };
        var accent = new Material("ShowroomAccent") { Color = new Color(1f, 0.48f, 0.1f) };
        accent.SetFloat(Material.Glossiness, 0.4f);

        Part(room.Transform, "Floor", MeshBuilder.Box(new Vector3(40f, 0.2f, 40f), Color.White), floor, new Vector3(0f, -0.1f, 0f));
        Part(room.Transform, "BackWall", MeshBuilder.Box(new Vector3(40f, 12f, 0.4f), Color.White), wall, new Vector3(0f, 6f, -9f));
        Part(room.Transform, "Platform", MeshBuilder.Cylinder(2.6f, 0.16f, 48, Color.White), floor, new Vector3(0f, 0.08f, 0f));
        Part(room.Transform, "PlatformRim", MeshBuilder.Cylinder(2.7f, 0.06f, 48, Color.White), accent, new Vector3(0f, 0.03f, 0f));
        Part(room.Transform, "LightStrip", MeshBuilder.Box(new Vector3(14f, 0.12f, 0.12f), Color.White), accent, new Vector3(0f, 4.2f, -8.7f));

        // The controller activates the stage when it starts, as the rules have it.
        garage.SetActive(false);
        return (garage.Transform, camera);
    }

    private static void Part(Transform parent, string name, Mesh mesh, Material material, Vector3 position)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = position;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
    }
}
