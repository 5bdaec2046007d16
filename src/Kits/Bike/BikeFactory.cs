/*
 * Builds the object tree of a bike in dependency order: the shape first, then what hangs on it,
 * then the components that hold references to both. CreateTemplate calls BuildModel, which hands
 * back its key pieces as ModelParts; the rider, passenger seat and exhaust point need the lean
 * pivot from it, and BikeController and BikeParts come last because they point at objects made
 * before them. CreateDisplayTemplate runs the same BuildModel but adds no physics, controller or
 * sound. Positions come from BikeGeometry, with forward along -Z, and one BikeMaterials set is
 * shared by the renderers of a template. The factory keeps no state of its own between calls.
 */
using System.Numerics;
using MotoCity.Engine;
using MotoCity.Engine.Audio;
using MotoCity.Engine.Physics;
using MotoCity.Engine.Rendering;
using MotoCity.Kits.Bike.Models;

namespace MotoCity.Kits.Bike;

/// <summary>
/// Builds a complete drivable bike template from a <see cref="BikeModel"/>:
/// <code>
/// [root, tag "Player"]  Rigidbody, BikeController, BikeParts, body BoxCollider
///   Model               leans into turns
///     Frame, Body, Chrome, Taillight           renderers ("Body" is the paint)
///     Steering          steering head, raked
///       SteerYaw        turns with the bars: forks, headlight, front fender, FrontWheel (+ Rim)
///     RearWheel (+ Rim)
///     Rider             RiderAnimation: Figure, Legs, Torso (+ Head, View2)
///   FT, BT              wheel-marker trigger sensors at the axles
///   View0, View1        chase camera anchors
///   PassengerSeat       a passenger's anchor behind the rider
///   EngineSoundExterior, EngineSoundHelmet   filled by the engine voice
///   HighEngineSound, LowEngineSound, IdleEngineSound   the kit's own hum
///   SmokePoint, ExhaustPoint
///   Cockpit             tank top, instruments and bars seen from the helmet (helmet view only)
/// </code>
/// <see cref="CreateDisplayTemplate"/> gives the same model for a showroom, without physics.
/// </summary>
public static class BikeFactory
{
    /// <summary>
    /// Set on the drivable root only; CreateDisplayTemplate leaves its root untagged, so a search
    /// by this tag does not pick up showroom bikes.
    /// </summary>
    public const string PlayerTag = "Player";

    /// <summary>
    /// Assembles the ridden bike. What must tilt in a turn is parented to the lean pivot, and what
    /// must stay level or on the ground is parented to the root, so choose the parent with care
    /// when adding a part.
    /// </summary>
    public static SceneObject CreateTemplate(BikeModel model)
    {
        var g = new BikeGeometry(model);
        var root = SceneObject.CreateTemplate(model.Name);
        root.Tag = PlayerTag;

        var body = root.AddComponent<Rigidbody>();
        body.Mass = model.Mass;
        // Without linear drag the body keeps its speed until a force, a contact or a script
        // changes it.
        body.Drag = 0f;
        body.AngularDrag = 0.6f;
        // A standing bike stays in the simulation instead of being put to rest.
        body.NeverSleep = true;
        // At 190 km/h the bike covers about 52.8 m/s, so a step of 1/50 s would move it over a
        // metre, enough to skip a thin wall if only the end positions were tested.
        body.ContinuousCollision = true;
        // Bumper-to-bumper length, tyre edge to tyre edge: 1.42 + 0.31 + 0.32 = 2.05 m for the
        // Sport preset. It sizes both the inertia and the hull.
        float length = model.WheelBase + model.FrontWheelRadius + model.RearWheelRadius;
        // Pitch and yaw resist like a long beam, roll like a narrow one.
        body.InertiaTensor = new Vector3(model.Mass * (length * length / 12f + 0.08f), model.Mass * (length * length / 12f + 0.05f), model.Mass * 0.1f);

        // The box starts 0.3 above the root's origin and ends 0.3 above the seat, so its height
        // always equals SeatHeight. For a seat at 0.84 it spans 0.3 to 1.14, with its centre at
        // 0.72. The gap below leaves the space near the ground to the wheels.
        var hull = root.AddComponent<BoxCollider>();
        float hullBottom = 0.3f;
        float hullTop = model.SeatHeight + 0.3f;
        hull.Size = new Vector3(0.5f, hullTop - hullBottom, length);
        hull.Center = new Vector3(0f, (hullTop + hullBottom) * 0.5f, 0f);
        hull.Friction = 0.35f;

        var materials = new BikeMaterials(model);
        // Must run before the rider, seat and exhaust point are made, since they hang on the lean
        // pivot it returns.
        var look = BuildModel(root, g, model, materials);
        var leanPivot = look.LeanPivot;

        // The rider sits under the lean pivot and so tilts with the bike. The helmet camera anchor
        // comes back separately because it is nested deep under the head.
        var rider = BuildRider(leanPivot.Transform, g, materials, out var helmetView);

        Marker("FT", root.Transform, g.FrontAxle, model.FrontWheelRadius);
        Marker("BT", root.Transform, g.RearAxle, model.RearWheelRadius);

        // Forward is -Z, so adding to the rear axle's Z puts both anchors behind the bike. They
        // are children of the root, which keeps the visual lean of the model from rolling the
        // chase views.
        var view0 = Child("View0", root.Transform, new Vector3(0f, 1.9f, g.RearAxle.Z + 3.9f));
        var view1 = Child("View1", root.Transform, new Vector3(0f, 2.9f, g.RearAxle.Z + 7f));
        Child("PassengerSeat", leanPivot.Transform, new Vector3(0f, g.Seat.Y + 0.06f, g.Seat.Z + 0.42f));
        Child("EngineSoundExterior", root.Transform, new Vector3(0f, 0.45f, 0f));
        Child("EngineSoundHelmet", root.Transform, new Vector3(0f, g.Seat.Y + 0.7f, g.Seat.Z));
        // The three hums are only created here; their sources go to the controller further down.
        var high = Hum("HighEngineSound", root.Transform, EngineHumClips.High);
        var low = Hum("LowEngineSound", root.Transform, EngineHumClips.Low);
        var idle = Hum("IdleEngineSound", root.Transform, EngineHumClips.Idle);
        // Kept on the root, just above its ground level, so the point stays at the tyre's foot
        // while the model leans. The exhaust point below does the opposite: its outlet is given in
        // the model's coordinates and has to tilt with the pipe.
        var smoke = Child("SmokePoint", root.Transform, new Vector3(0f, 0.03f, g.RearAxle.Z));
        var exhaust = Child("ExhaustPoint", leanPivot.Transform, look.Outlet);
        var cockpit = BuildCockpit(root.Transform, materials);

        var controller = root.AddComponent<BikeController>();
        // Copies the model's riding figures and the anchors made above. Fields not listed here,
        // such as MaxRpm, Grip, MaxLean and ReverseSpeed, keep the defaults of BikeSetting and are
        // therefore the same for the whole line-up. The order of CameraViews matters, as views are
        // picked by index: 0 chase, 1 far chase, 2 helmet.
        controller.Setting = new BikeSetting
        {
            TopSpeed = model.TopSpeed,
            IdleRpm = model.IdleRpm,
            CameraViews = new[] { view0.Transform, view1.Transform, helmetView },
            RiderTransform = rider.Transform,
            Cockpit = cockpit.Transform,
            GearCount = model.GearCount,
            Acceleration = model.Acceleration,
            BrakeDeceleration = model.Braking,
            Handling = model.Handling,
            WheelBase = model.WheelBase,
            FrontWheelRadius = model.FrontWheelRadius,
            RearWheelRadius = model.RearWheelRadius,
        };
        // BuildRider puts this component on the rider's root object, so it must be looked up there
        // and not on the figure or torso.
        controller.Rider = rider.GetComponent<RiderAnimation>();
        controller.LeanPivot = leanPivot.Transform;
        controller.SteeringPivot = look.SteerYaw;
        controller.FrontWheel = look.FrontWheel;
        controller.RearWheel = look.RearWheel;
        // The cockpit is built before the controller exists, so the link back to the bike can only
        // be made now. The lookup cannot come back empty because BuildCockpit adds the component.
        cockpit.GetComponent<Cockpit>()!.Bike = controller;
        controller.HighEngineSound = high;
        controller.LowEngineSound = low;
        controller.IdleEngineSound = idle;

        var parts = root.AddComponent<BikeParts>();
        // The front fender is listed apart from the body because it hangs on the steering and has
        // its own renderer; left out, it would keep its old colour after a respray.
        parts.BodyRenderers = new[] { look.Paint, look.Fender };
        parts.RimRenderers = new[] { look.FrontRim, look.RearRim };
        parts.SmokePoint = smoke.Transform;
        parts.ExhaustPoint = exhaust.Transform;
        return root;
    }

    /// <summary>
    /// The same bike for a showroom: the model, its paint parts ("Body", "Rim", "smoke" point)
    /// and the "PassengerSeat", but no body, colliders, controller or sounds, so it stands still
    /// wherever it is placed. The rider is left off unless asked for.
    /// </summary>
    public static SceneObject CreateDisplayTemplate(BikeModel model, bool withRider = false)
    {
        var g = new BikeGeometry(model);
        var root = SceneObject.CreateTemplate(model.Name);
        var materials = new BikeMaterials(model);
        var look = BuildModel(root, g, model, materials);
        if (withRider)
        {
            // The helmet camera anchor is discarded, as a showroom bike has no controller to use
            // it.
            BuildRider(look.LeanPivot.Transform, g, materials, out _);
        }

        // Uses the same offsets as CreateTemplate, 0.06 above the seat and 0.42 behind it. Change
        // them in both places, or a passenger will sit differently on the two versions.
        Child("PassengerSeat", look.LeanPivot.Transform, new Vector3(0f, g.Seat.Y + 0.06f, g.Seat.Z + 0.42f));
        var smoke = Child("SmokePoint", root.Transform, new Vector3(0f, 0.03f, g.RearAxle.Z));
        var exhaust = Child("ExhaustPoint", look.LeanPivot.Transform, look.Outlet);
        var parts = root.AddComponent<BikeParts>();
        parts.BodyRenderers = new[] { look.Paint, look.Fender };
        parts.RimRenderers = new[] { look.FrontRim, look.RearRim };
        parts.SmokePoint = smoke.Transform;
        parts.ExhaustPoint = exhaust.Transform;
        return root;
    }

    /// <summary>Templates of the whole line-up, in <see cref="BikeModel.All"/> order.</summary>
    public static SceneObject[] CreateLineUp()
    {
        // Index i holds the template of BikeModel.All[i], so an index into one list is valid for
        // the other. Calling this again builds a new set.
        var templates = new SceneObject[BikeModel.All.Count];
        for (int i = 0; i < templates.Length; i++)
        {
            templates[i] = CreateTemplate(BikeModel.All[i]);
        }

        return templates;
    }

    /// <summary>Frame, paint, chrome, lights, steering and both wheels under a leaning "Model" object.</summary>
    private static ModelParts BuildModel(SceneObject root, in BikeGeometry g, BikeModel model, BikeMaterials materials)
    {
        // Sits at the root's origin, so with no lean the model and the root share coordinates.
        // That is why the rear axle position serves both the wheel here and the marker on the
        // root.
        var leanPivot = Child("Model", root.Transform, Vector3.Zero);
        Renderer("Frame", leanPivot, BikeBodyBuilder.Frame(g), materials.Frame);
        var paint = Renderer("Body", leanPivot, BikeBodyBuilder.Paint(g), materials.Paint);
        // The chrome builder also reports where its exhaust pipe ends, which later places the
        // exhaust point.
        Renderer("Chrome", leanPivot, BikeBodyBuilder.Chrome(g, out var outlet), materials.Chrome);
        Renderer("Taillight", leanPivot, BikeBodyBuilder.Taillight(g), materials.Taillight).CastShadows = false;

        var steering = Child("Steering", leanPivot.Transform, g.SteeringHead);
        // A positive turn about X swings the lower end of the fork towards -Z, which is forward.
        // With a rake of 24 degrees and a fork of 0.74, the wheel lands about 0.30 ahead of the
        // steering head and 0.68 below it.
        steering.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, g.RakeRadians);
        // A separate child for the bars' turn: its local Y is already the raked axis, so steering
        // can set this rotation without overwriting the rake on its parent.
        var steerYaw = Child("SteerYaw", steering.Transform, Vector3.Zero);
        Renderer("Forks", steerYaw, BikeBodyBuilder.Forks(g), materials.Chrome);
        Renderer("Headlight", steerYaw, BikeBodyBuilder.Headlight(g), materials.Headlight).CastShadows = false;
        var fender = Renderer("FrontFender", steerYaw, BikeBodyBuilder.FrontFender(g), materials.Paint);
        // Straight down the fork in the steering's own frame; the rake of the parent moves it
        // forward. The rear wheel instead takes the axle position directly, since it does not
        // steer.
        var frontWheel = Wheel("FrontWheel", steerYaw.Transform, new Vector3(0f, -g.ForkLength, 0f), model.FrontWheelRadius, model, materials, out var frontRim);
        var rearWheel = Wheel("RearWheel", leanPivot.Transform, g.RearAxle, model.RearWheelRadius, model, materials, out var rearRim);
        return new ModelParts(leanPivot, steerYaw.Transform, frontWheel, rearWheel, paint, fender, frontRim, rearRim, outlet);
    }

    /// <summary>The helmet view's cockpit, hidden until the camera rides in the helmet.</summary>
    private static SceneObject BuildCockpit(Transform root, BikeMaterials materials)
    {
        // Attached to the root and not to the lean pivot, so it does not inherit the model's lean.
        var cockpit = Child("Cockpit", root, Vector3.Zero);
        Renderer("CockpitTank", cockpit, CockpitBuilder.Tank(), materials.Paint).CastShadows = false;
        Renderer("CockpitHousing", cockpit, CockpitBuilder.Housing(), materials.Frame).CastShadows = false;
        Renderer("CockpitDial", cockpit, CockpitBuilder.Dial(), materials.Headlight).CastShadows = false;
        // The needle and the bars get their own pivots, so Cockpit can turn them without moving
        // the housing or the tank.
        var needle = Child("CockpitNeedle", cockpit.Transform, new Vector3(-0.035f, -0.01f, 0.028f));
        Renderer("CockpitNeedleBar", needle, CockpitBuilder.Needle(), materials.Taillight).CastShadows = false;
        var bars = Child("CockpitBars", cockpit.Transform, Vector3.Zero);
        Renderer("CockpitBarsMetal", bars, CockpitBuilder.Bars(), materials.Chrome).CastShadows = false;
        Renderer("CockpitGrips", bars, CockpitBuilder.Grips(), materials.Tyre).CastShadows = false;
        var part = cockpit.AddComponent<Cockpit>();
        part.Needle = needle.Transform;
        part.Bars = bars.Transform;
        // Hidden only after the children and references are in place. CreateTemplate still wires
        // the inactive object afterwards.
        cockpit.SetActive(false);
        return cockpit;
    }

    /// <summary>
    /// Nests figure, torso and head so that a movement carries on upwards: bending the torso takes
    /// the head and the helmet camera along, while the legs, which hang on the figure, stay on the
    /// bike.
    /// </summary>
    private static SceneObject BuildRider(Transform leanPivot, in BikeGeometry g, BikeMaterials materials, out Transform helmetView)
    {
        var rider = Child("Rider", leanPivot, g.Seat);
        var figure = Child("Figure", rider.Transform, Vector3.Zero);
        Renderer("Legs", figure, RiderFigureBuilder.Legs(g), materials.Trousers);
        var torso = Child("Torso", figure.Transform, new Vector3(0f, 0.05f, 0.02f));
        Renderer("Jacket", torso, RiderFigureBuilder.Torso(g), materials.Jacket);
        var head = Child("Head", torso.Transform, RiderFigureBuilder.Neck);
        Renderer("Helmet", head, RiderFigureBuilder.Helmet(), materials.Helmet);
        Renderer("Visor", head, RiderFigureBuilder.Visor(), materials.Visor).CastShadows = false;
        // The helmet camera sits just ahead of the visor so the helmet itself stays out of view.
        helmetView = Child("View2", head.Transform, new Vector3(0f, 0.16f, -0.22f)).Transform;
        var animation = rider.AddComponent<RiderAnimation>();
        animation.Figure = figure.Transform;
        animation.Torso = torso.Transform;
        animation.Head = head.Transform;
        return rider;
    }

    /// <summary>
    /// Puts the tyre on the wheel object itself and the rim on a child, so spinning the returned
    /// transform turns both. The rim has its own renderer so that it can be recoloured without
    /// touching the tyre.
    /// </summary>
    private static Transform Wheel(string name, Transform parent, Vector3 position, float radius, BikeModel model, BikeMaterials materials, out MeshRenderer rim)
    {
        var wheel = Child(name, parent, position);
        var tyre = wheel.AddComponent<MeshRenderer>();
        tyre.Mesh = BikeBodyBuilder.Tyre(radius, model.TyreWidth).ToMesh(model.Name + " " + name + " Tyre");
        tyre.SharedMaterial = materials.Tyre;
        var rimObject = Child("Rim", wheel.Transform, Vector3.Zero);
        rim = rimObject.AddComponent<MeshRenderer>();
        rim.Mesh = BikeBodyBuilder.Rim(radius, model.TyreWidth, model.Spokes).ToMesh(model.Name + " " + name + " Rim");
        rim.SharedMaterial = materials.Rim;
        return wheel.Transform;
    }

    /// <summary>A wheel marker: a trigger sensor at the axle that bays can see and the ground never feels.</summary>
    private static void Marker(string name, Transform parent, Vector3 axle, float wheelRadius)
    {
        var marker = Child(name, parent, axle);
        var sensor = marker.AddComponent<SphereCollider>();
        // Slightly smaller than the wheel, so the sphere stays inside the tyre: a radius of 0.31
        // gives 0.2635.
        sensor.Radius = wheelRadius * 0.85f;
        sensor.IsTrigger = true;
    }

    private static AudioSource Hum(string name, Transform parent, AudioClip clip)
    {
        var obj = Child(name, parent, new Vector3(0f, 0.45f, 0f));
        var source = obj.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = true;
        // Starts silent; nothing is heard until other code raises the volume.
        source.Volume = 0f;
        return source;
    }

    private static MeshRenderer Renderer(string name, SceneObject parent, MeshBuilder mesh, Material material)
    {
        var obj = Child(name, parent.Transform, Vector3.Zero);
        var renderer = obj.AddComponent<MeshRenderer>();
        // The root's name is the model's name, so a mesh is called, for example, "Vento RR Frame".
        // The parent must already be attached to the tree for this to work.
        renderer.Mesh = mesh.ToMesh(parent.Root.Name + " " + name);
        renderer.SharedMaterial = material;
        return renderer;
    }

    /// <summary>
    /// Parents first and then sets the position, so localPosition is read in the parent's frame.
    /// Children are created as templates, like the root.
    /// </summary>
    private static SceneObject Child(string name, Transform parent, Vector3 localPosition)
    {
        var obj = SceneObject.CreateTemplate(name);
        obj.Transform.SetParent(parent, false);
        obj.Transform.LocalPosition = localPosition;
        return obj;
    }

    /// <summary>
    /// What BuildModel passes on to the two public builders, so they need not search the tree by
    /// name. Outlet is in the lean pivot's coordinates.
    /// </summary>
    private readonly record struct ModelParts(
        SceneObject LeanPivot,
        Transform SteerYaw,
        Transform FrontWheel,
        Transform RearWheel,
        MeshRenderer Paint,
        MeshRenderer Fender,
        MeshRenderer FrontRim,
        MeshRenderer RearRim,
        Vector3 Outlet);

    /// <summary>The template's own materials; the paint shop works on per-renderer instances of them.</summary>
    private sealed class BikeMaterials
    {
        public BikeMaterials(BikeModel model)
        {
            Paint = Lit(model.Name + " Paint", model.BodyColor, 0.75f, 0.35f);
            Rim = Lit(model.Name + " Rim", model.RimColor, 0.6f, 0.8f);
            Frame = Lit(model.Name + " Frame", model.FrameColor, 0.45f, 0.5f);
            Tyre = Lit(model.Name + " Tyre", new Color(0.06f, 0.06f, 0.065f), 0.12f, 0f);
            Chrome = Lit(model.Name + " Chrome", new Color(0.78f, 0.78f, 0.8f), 0.9f, 1f);
            // Unlit, so the lamps keep their full colour in the dark instead of being shaded by
            // the scene's lights.
            Headlight = new Material(model.Name + " Headlight", ShaderKind.Unlit) { Color = new Color(1f, 0.96f, 0.82f) };
            Taillight = new Material(model.Name + " Taillight", ShaderKind.Unlit) { Color = new Color(0.9f, 0.05f, 0.05f) };
            // Mixes 35% of the paint into a near-black: a red of 0.86 gives 0.1 + 0.35 * 0.76 =
            // 0.366. The rider matches the bike without glowing in its colour.
            Jacket = Lit(model.Name + " Jacket", Color.Lerp(new Color(0.1f, 0.1f, 0.12f), model.BodyColor, 0.35f), 0.35f, 0f);
            Trousers = Lit(model.Name + " Trousers", new Color(0.08f, 0.08f, 0.1f), 0.25f, 0f);
            // White with 30% of the paint, so the helmet is always a pale version of the bike's
            // colour.
            Helmet = Lit(model.Name + " Helmet", Color.Lerp(Color.White, model.BodyColor, 0.3f), 0.85f, 0.1f);
            Visor = Lit(model.Name + " Visor", new Color(0.05f, 0.06f, 0.08f), 0.95f, 0.6f);
        }

        /// <summary>
        /// Shared by the body, the front fender and the cockpit tank, so editing this material
        /// itself changes all three.
        /// </summary>
        public Material Paint { get; }

        public Material Rim { get; }

        public Material Frame { get; }

        public Material Tyre { get; }

        public Material Chrome { get; }

        /// <summary>
        /// Also lights the cockpit dial, as Taillight does the needle, which keeps the instruments
        /// readable at night.
        /// </summary>
        public Material Headlight { get; }

        public Material Taillight { get; }

        public Material Jacket { get; }

        public Material Trousers { get; }

        public Material Helmet { get; }

        public Material Visor { get; }

        /// <summary>
        /// Gloss comes before metallic; both are plain floats, so swapping them compiles and only
        /// shows on screen.
        /// </summary>
        private static Material Lit(string name, Color color, float gloss, float metallic)
        {
            var m = new Material(name) { Color = color };
            m.SetFloat(Material.Glossiness, gloss);
            m.SetFloat(Material.Metallic, metallic);
            return m;
        }
    }
}
