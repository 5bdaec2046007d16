/*
 * Checks the scene objects that BikeFactory builds for the models in BikeModel.All, both as
 * ridable templates and as display bikes without physics. Each test first creates an
 * EngineRuntime, directly or through BikeTestRig, and keeps it alive while objects are built and
 * inspected. Some tests only read components and named children of a template; others clone a
 * template or run time forward and look at what has changed. Names and Find, at the bottom, turn
 * transforms into names and names into objects.
 */
using System.Numerics;
using MotoCity.Engine;
using MotoCity.Engine.Audio;
using MotoCity.Engine.Physics;
using MotoCity.Engine.Rendering;
using MotoCity.Kits.Bike;

namespace MotoCity.Kits.Tests.Bike;

public sealed class BikeTemplateTests
{
    /// <summary>
    /// Loops over the whole model list, so a model added to BikeModel.All is checked without
    /// touching the test. The names are part of the contract: renaming a child in the factory
    /// breaks whoever looks it up by string.
    /// </summary>
    [Fact]
    public void EveryModelIsACompleteBikeWithTheNamedParts()
    {
        using var runtime = new EngineRuntime(1);
        foreach (var model in BikeModel.All)
        {
            var template = BikeFactory.CreateTemplate(model);
            Assert.True(template.IsTemplate);
            Assert.Equal("Player", template.Tag);
            Assert.NotNull(template.GetComponent<Rigidbody>());
            // The hull has to be solid, unlike the wheel markers further down, which must be
            // triggers so that they report contact without pushing the bike.
            var hull = template.GetComponent<BoxCollider>();
            Assert.NotNull(hull);
            Assert.False(hull!.IsTrigger);
            var controller = template.GetComponent<BikeController>()!;
            Assert.Equal(model.TopSpeed, controller.Setting.TopSpeed);
            Assert.Equal(model.IdleRpm, controller.Setting.IdleRpm);
            // Order counts here as well as the names, because a camera picks its view by index
            // into this array.
            Assert.Equal(new[] { "View0", "View1", "View2" }, Names(controller.Setting.CameraViews));
            // Same rather than Equal: the setting must point at the very transform the rider
            // component sits on, not at one that merely looks alike.
            Assert.Same(controller.Rider!.Transform, controller.Setting.RiderTransform);
            foreach (var name in new[] { "FT", "BT" })
            {
                var marker = Find(template, name)!.GetComponent<SphereCollider>();
                Assert.NotNull(marker);
                Assert.True(marker!.IsTrigger);
            }

            foreach (var name in new[] { "PassengerSeat", "EngineSoundExterior", "EngineSoundHelmet", "SmokePoint" })
            {
                Assert.NotNull(Find(template, name));
            }

            Assert.Equal("HighEngineSound", controller.HighEngineSound!.Name);
            Assert.Equal("LowEngineSound", controller.LowEngineSound!.Name);
            Assert.Equal("IdleEngineSound", controller.IdleEngineSound!.Name);
            var parts = template.GetComponent<BikeParts>()!;
            Assert.NotEmpty(parts.BodyRenderers);
            Assert.Equal(2, parts.RimRenderers.Length);
            Assert.All(parts.BodyRenderers, r => Assert.True(r.Mesh!.TriangleCount > 0));
            // Keeps paint and rims apart: a rim listed among the body renderers would be
            // recoloured together with the body.
            Assert.DoesNotContain(parts.RimRenderers[0], parts.BodyRenderers);
        }
    }

    /// <summary>
    /// Searches with includeInactive, so a collider or controller hidden on a switched-off child
    /// would fail the test too. The default display bike has no rider; one appears only when
    /// withRider is set, as the last part shows.
    /// </summary>
    [Fact]
    public void DisplayBikesStandStillWithTheirPaintPartsAndNoPhysics()
    {
        using var runtime = new EngineRuntime(1);
        foreach (var model in BikeModel.All)
        {
            var template = BikeFactory.CreateDisplayTemplate(model);
            var colliders = new List<Collider>();
            template.GetComponentsInChildren(colliders, includeInactive: true);
            Assert.Empty(colliders);
            Assert.Null(template.GetComponentInChildren<Rigidbody>(includeInactive: true));
            Assert.Null(template.GetComponentInChildren<BikeController>(includeInactive: true));
            Assert.Null(template.GetComponentInChildren<RiderAnimation>(includeInactive: true));
            var parts = template.GetComponent<BikeParts>()!;
            Assert.Equal(2, parts.BodyRenderers.Length);
            Assert.Equal(2, parts.RimRenderers.Length);
            Assert.NotNull(Find(template, "PassengerSeat"));
        }

        // Hung at a height of 2 with no ground below, so any physics left on the bike would show:
        // free fall alone would drop it about 4.9 m in the second that follows. That is why the
        // position can be compared exactly.
        var shown = SceneObject.Instantiate(BikeFactory.CreateDisplayTemplate(BikeModel.Cruiser, withRider: true), new Vector3(0f, 2f, 0f), Quaternion.Identity);
        runtime.RunSeconds(1f);
        Assert.Equal(new Vector3(0f, 2f, 0f), shown.Transform.Position);
        Assert.NotNull(shown.GetComponentInChildren<RiderAnimation>());
    }

    /// <summary>
    /// A set drops duplicates, so its size equals the model count only if no two models share a
    /// value. With six models, two of them having the same top speed would leave five entries and
    /// fail.
    /// </summary>
    [Fact]
    public void ModelsDifferInLookAndRide()
    {
        using var runtime = new EngineRuntime(1);
        var paintShapes = new HashSet<(int, Vector3, Vector3)>();
        var topSpeeds = new HashSet<float>();
        var wheelBases = new HashSet<float>();
        foreach (var model in BikeModel.All)
        {
            var parts = BikeFactory.CreateTemplate(model).GetComponent<BikeParts>()!;
            var paint = parts.BodyRenderers[0].Mesh!;
            // Triangle count and bounds together stand in for the shape, so two meshes with equal
            // counts still differ if their extents do.
            paintShapes.Add((paint.TriangleCount, paint.BoundsMin, paint.BoundsMax));
            topSpeeds.Add(model.TopSpeed);
            wheelBases.Add(model.WheelBase);
        }

        Assert.True(BikeModel.All.Count >= 5);
        Assert.Equal(BikeModel.All.Count, paintShapes.Count);
        Assert.Equal(BikeModel.All.Count, topSpeeds.Count);
        // Looser than the checks above: models may share a wheelbase as long as five different
        // ones remain.
        Assert.True(wheelBases.Count >= 5);
    }

    [Fact]
    public void AnInstanceOwnsItsAnchorsRiderAndPaint()
    {
        using var runtime = new EngineRuntime(1);
        var template = BikeFactory.CreateTemplate(BikeModel.Naked);
        var a = SceneObject.Instantiate(template, new Vector3(5f, 0f, 0f), Quaternion.Identity);
        var b = SceneObject.Instantiate(template, new Vector3(-5f, 0f, 0f), Quaternion.Identity);
        var ca = a.GetComponent<BikeController>()!;
        var cb = b.GetComponent<BikeController>()!;
        // Root tells which copy a reference belongs to. Had cloning kept the template's reference,
        // the root would be the template's transform and not that of a.
        Assert.Same(a.Transform, ca.Setting.CameraViews[0].Root);
        Assert.Same(a.Transform, ca.Setting.RiderTransform!.Root);
        Assert.Same(a.Transform, ca.Rider!.Transform.Root);
        Assert.NotSame(ca.Setting, cb.Setting);
        Assert.Same(a.GetComponentInChildren<RiderAnimation>(), ca.Rider);

        // Painting one bike's body leaves the other and the template alone.
        var paintA = a.GetComponent<BikeParts>()!.BodyRenderers[0];
        var paintB = b.GetComponent<BikeParts>()!.BodyRenderers[0];
        // Painting goes through Material, which must give this renderer a colour of its own; the
        // template is read through SharedMaterial, where a leaked change would show.
        paintA.Material!.Color = Color.Green;
        Assert.NotEqual(Color.Green, paintB.Material!.Color);
        Assert.Equal(BikeModel.Naked.BodyColor, template.GetComponent<BikeParts>()!.BodyRenderers[0].SharedMaterial!.Color);
    }

    /// <summary>
    /// Compares the pitch at full throttle with the pitch three seconds after letting go, so it
    /// fixes only the direction of the change and leaves the exact tuning free.
    /// </summary>
    [Fact]
    public void BuiltInEngineHumFollowsTheRevsUntilItsObjectsAreSwitchedOff()
    {
        using var rig = new BikeTestRig();
        rig.Throttle(1f);
        rig.Runtime.RunSeconds(2f);
        var high = rig.Controller.HighEngineSound!;
        Assert.True(high.IsPlaying);
        Assert.True(high.Volume > 0.1f);
        float pitch = high.Pitch;
        rig.Throttle(0f);
        rig.Runtime.RunSeconds(3f);
        Assert.True(high.Pitch < pitch);

        // The engine voice bridge switches the kit's own sources off by deactivating their objects.
        foreach (var source in new AudioSource[] { rig.Controller.HighEngineSound!, rig.Controller.LowEngineSound!, rig.Controller.IdleEngineSound! })
        {
            source.SceneObject.SetActive(false);
        }

        // Time runs on after the switch-off, so a controller that started its sources again on a
        // later frame would be caught.
        rig.Runtime.RunSeconds(0.5f);
        Assert.False(high.IsPlaying);
    }

    private static string[] Names(Transform[] transforms)
    {
        var names = new string[transforms.Length];
        for (int i = 0; i < names.Length; i++)
        {
            names[i] = transforms[i].SceneObject.Name;
        }

        return names;
    }

    /// <summary>
    /// Depth-first search that tests the root itself before its children and returns the first
    /// exact match, or null when the name occurs nowhere below.
    /// </summary>
    private static SceneObject? Find(SceneObject root, string name)
    {
        if (root.Name == name)
        {
            return root;
        }

        foreach (var child in root.Transform.Children)
        {
            var found = Find(child.SceneObject, name);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }
}
