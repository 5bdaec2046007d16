using System.Numerics;
using MotoCity.Engine;
using MotoCity.Engine.Animation;
using MotoCity.Engine.Rendering;

namespace MotoCity.Garage;

/// <summary>What the showroom builder hands back to the menu: where the bike stands, the camera rig and its target's animator.</summary>
public sealed record GarageStageParts(Transform SpawnPoint, DragMouseOrbit Orbit, Animator TargetAnimator, Transform Turntable);

/// <summary>
/// The garage's turntable corner of the showroom under <c>_Garage</c>: a turntable with a glowing
/// rim, the <c>SpawnPoint</c> the bike stands on (on a lift, so it can rise), a soft shadow, a closed
/// room with light strips, a paint-booth light, the orbit target whose animator plays the
/// screens' states, and the orbit camera on the main camera.
/// </summary>
public static class GarageStage
{
    /// <summary>Height of the turntable's top above the floor.</summary>
    public const float DeckHeight = 0.16f;

    /// <summary>How far a lift raises the bike.</summary>
    public const float LiftHeight = 0.2f;

    public static readonly Color RimDim = new(0.55f, 0.24f, 0.05f);
    public static readonly Color RimBright = new(1f, 0.55f, 0.15f);
    public static readonly Color BoothOff = new(0.32f, 0.4f, 0.5f);
    public static readonly Color BoothOn = new(0.35f, 0.85f, 1f);

    public static GarageStageParts Build(Transform garage, Camera camera)
    {
        // The garage brings its own closed room, so the camera can circle the bike all the way round.
        garage.Find("Showroom")?.SceneObject.SetActive(false);
        BuildRoom(garage);

        var deck = new Material("TurntableDeck") { Color = new Color(0.23f, 0.25f, 0.3f) };
        deck.SetFloat(Material.Glossiness, 0.7f);
        deck.SetFloat(Material.Metallic, 0.4f);
        var rim = new Material("TurntableRim", ShaderKind.Unlit) { Color = RimDim };
        var booth = new Material("PaintBoothLight", ShaderKind.Unlit) { Color = BoothOff };

        var turntable = Part(garage, "Turntable", MeshBuilder.Cylinder(2.25f, 0.08f, 64, Color.White), deck, new Vector3(0f, DeckHeight - 0.04f, 0f));
        var glow = Part(turntable.Transform, "TurntableGlow", MeshBuilder.Cylinder(2.32f, 0.03f, 64, Color.White), rim, new Vector3(0f, -0.02f, 0f));
        // Stripes on the deck show the turntable turning.
        for (int i = 0; i < 3; i++)
        {
            var stripe = Part(turntable.Transform, "DeckStripe" + i, MeshBuilder.Box(new Vector3(4.2f, 0.005f, 0.06f), Color.White), rim, new Vector3(0f, 0.042f, 0f));
            stripe.Transform.LocalRotation = MathUtil.FromEulerDegrees(0f, i * 60f, 0f);
        }

        var shadow = new SceneObject("SoftShadow", turntable.Transform);
        shadow.Transform.LocalPosition = new Vector3(0f, 0.046f, 0f);
        var shadowSprite = shadow.AddComponent<SpriteRenderer>();
        shadowSprite.Sprite = ShadowSprite();
        shadowSprite.Size = new Vector2(1.3f, 2.9f);
        shadowSprite.Color = new Color(0f, 0f, 0f, 0.55f);

        var lift = new SceneObject("Lift", turntable.Transform);
        lift.Transform.LocalPosition = new Vector3(0f, 0.04f, 0f);
        var spawn = new SceneObject("SpawnPoint", lift.Transform);
        // The bike shows its right side, nose to the left of the front view.
        spawn.Transform.LocalRotation = MathUtil.FromEulerDegrees(0f, -60f, 0f);

        var boothLight = Part(garage, "PaintBooth", MeshBuilder.Cylinder(2.6f, 0.04f, 64, Color.White), booth, new Vector3(0f, 4.6f, 0f));

        var target = new SceneObject("OrbitTarget", garage);
        target.Transform.LocalPosition = new Vector3(0f, 0.72f, 0f);
        var animator = target.AddComponent<Animator>();
        AddStates(animator, turntable, lift, glow, boothLight);

        // The camera starts 6.8 m from the target: the distance the orbit keeps.
        camera.Transform.Position = target.Transform.Position + new Vector3(0f, 0f, 6.8f);
        camera.FieldOfView = 36f;
        var orbit = camera.SceneObject.GetComponent<DragMouseOrbit>() ?? camera.SceneObject.AddComponent<DragMouseOrbit>();
        orbit.target = target.Transform;
        orbit.sceneCamera = camera;
        orbit.floorHeight = 0f;
        return new GarageStageParts(spawn.Transform, orbit, animator, turntable.Transform);
    }

    /// <summary>
    /// The screens' states, each visible: "Customise" turns the turntable once and lifts the
    /// bike, "Orginal" lowers it, "paint" turns it again under the paint-booth light, "paint back"
    /// dims the booth, "smoke" gives a revving bounce. Every state ends at rest, facing front.
    /// </summary>
    private static void AddStates(Animator animator, SceneObject turntable, SceneObject lift, SceneObject glow, SceneObject booth)
    {
        var down = new Vector3(0f, 0.04f, 0f);
        var up = down + new Vector3(0f, LiftHeight, 0f);
        var turn0 = Vector3.Zero;
        var turn1 = new Vector3(0f, 360f, 0f);
        animator.States.Add(new AnimatorState("Customise")
            .Add(AnimationTrack.Rotation(turntable, turn0, turn1, 1.4f))
            .Add(AnimationTrack.Position(lift, down, up, 0.5f))
            .Add(AnimationTrack.Colour(glow, RimDim, RimBright, 0.4f)));
        animator.States.Add(new AnimatorState("Orginal")
            .Add(AnimationTrack.Position(lift, up, down, 0.45f))
            .Add(AnimationTrack.Colour(glow, RimBright, RimDim, 0.4f))
            .Add(AnimationTrack.Colour(booth, BoothOn, BoothOff, 0.3f)));
        animator.States.Add(new AnimatorState("paint")
            .Add(AnimationTrack.Rotation(turntable, turn0, turn1, 1.2f))
            .Add(AnimationTrack.Position(lift, up, up, 0.1f))
            .Add(AnimationTrack.Colour(booth, BoothOff, BoothOn, 0.35f)));
        animator.States.Add(new AnimatorState("paint back")
            .Add(AnimationTrack.Colour(booth, BoothOn, BoothOff, 0.35f))
            .Add(AnimationTrack.Position(lift, up, up, 0.1f)));
        animator.States.Add(new AnimatorState("smoke")
            .Add(AnimationTrack.Position(lift, up, up + new Vector3(0f, 0.05f, 0f), 0.15f))
            .Add(AnimationTrack.Position(lift, up + new Vector3(0f, 0.05f, 0f), up, 0.25f, start: 0.15f))
            .Add(AnimationTrack.Colour(booth, BoothOff, BoothOn, 0.35f)));
    }

    /// <summary>Floor, four walls with light strips, a backdrop band of warm panels: a closed showroom about 28 m across.</summary>
    private static void BuildRoom(Transform garage)
    {
        var room = new SceneObject("GarageRoom", garage);
        var floor = new Material("GarageFloor") { Color = new Color(0.13f, 0.145f, 0.18f) };
        floor.SetFloat(Material.Glossiness, 0.4f);
        var wall = new Material("GarageWall") { Color = new Color(0.17f, 0.2f, 0.27f) };
        wall.SetFloat(Material.Glossiness, 0.2f);
        var strip = new Material("GarageStrip", ShaderKind.Unlit) { Color = new Color(0.85f, 0.9f, 1f) };
        var warm = new Material("GarageWarmPanel", ShaderKind.Unlit) { Color = new Color(1f, 0.48f, 0.1f) };
        var plinth = new Material("GaragePlinth") { Color = new Color(0.1f, 0.11f, 0.14f) };

        const float half = 14f;
        const float height = 9f;
        Part(room.Transform, "Floor", MeshBuilder.Box(new Vector3(half * 2f, 0.2f, half * 2f), Color.White), floor, new Vector3(0f, -0.1f, 0f));
        Part(room.Transform, "Plinth", MeshBuilder.Cylinder(2.6f, 0.1f, 64, Color.White), plinth, new Vector3(0f, 0.05f, 0f));
        Part(room.Transform, "Ceiling", MeshBuilder.Box(new Vector3(half * 2f, 0.2f, half * 2f), Color.White), wall, new Vector3(0f, height, 0f));
        for (int i = 0; i < 4; i++)
        {
            float yaw = i * 90f;
            var side = new SceneObject("Wall" + i, room.Transform);
            side.Transform.LocalRotation = MathUtil.FromEulerDegrees(0f, yaw, 0f);
            Part(side.Transform, "Panel", MeshBuilder.Box(new Vector3(half * 2f, height, 0.4f), Color.White), wall, new Vector3(0f, height / 2f, -half));
            Part(side.Transform, "StripLow", MeshBuilder.Box(new Vector3(half * 2f - 1f, 0.08f, 0.06f), Color.White), strip, new Vector3(0f, 0.6f, -half + 0.24f));
            Part(side.Transform, "StripHigh", MeshBuilder.Box(new Vector3(half * 2f - 1f, 0.08f, 0.06f), Color.White), strip, new Vector3(0f, 5.6f, -half + 0.24f));
            for (int k = -2; k <= 2; k++)
            {
                Part(side.Transform, "Panel" + k, MeshBuilder.Box(new Vector3(0.14f, 3.6f, 0.06f), Color.White), k == 0 ? warm : strip, new Vector3(k * 5f, 3.1f, -half + 0.24f));
            }
        }
    }

    private static Sprite? _shadow;

    /// <summary>A soft round shadow: dark in the middle, fading to nothing at the edge.</summary>
    private static Sprite ShadowSprite()
    {
        if (_shadow != null)
        {
            return _shadow;
        }

        const int size = 64;
        var texture = new Texture2D(size, size) { Name = "SoftShadow" };
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2f - 1f;
                float dy = (y + 0.5f) / size * 2f - 1f;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = Math.Clamp(1f - d, 0f, 1f);
                texture.SetPixel(x, y, new Color(1f, 1f, 1f, a * a * (3f - 2f * a)));
            }
        }

        texture.Apply();
        _shadow = new Sprite("SoftShadow", texture);
        return _shadow;
    }

    private static SceneObject Part(Transform parent, string name, Mesh mesh, Material material, Vector3 position)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = position;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        return obj;
    }
}
