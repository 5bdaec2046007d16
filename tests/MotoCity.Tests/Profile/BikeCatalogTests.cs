/*
 * Checks how the bike catalog, the vehicle singleton and the level layouts are found through the
 * engine's resources. A test registers a factory under a resource name and then reads a static
 * accessor, which has to answer for the engine that is running now. The results therefore depend
 * on order: what is registered, destroyed or ticked before a read decides what the read gives.
 * Templates stand for models here, and instantiated copies must refer to their own parts, not the
 * template's.
 */
using System.Numerics;
using MotoCity.Engine;
using MotoCity.Engine.Diagnostics;
using MotoCity.Levels;
using MotoCity.Profile;

namespace MotoCity.MotoCity.Tests.Profile;

public sealed class BikeCatalogTests : IDisposable
{
    /// <summary>
    /// Not readonly, because one test replaces it with a second engine; Dispose then ends whichever
    /// engine is held last.
    /// </summary>
    private EngineRuntime _runtime = new(1, log: new DiagnosticLog { EchoToConsole = false });

    public void Dispose() => _runtime.Dispose();

    [Fact]
    public void Two_accesses_load_the_resource_once()
    {
        var catalog = new BikeCatalog { vehicles = new[] { SceneObject.CreateTemplate("Bike_0") } };
        _runtime.Resources.Register(BikeCatalog.ResourceName, () => catalog);

        Assert.Same(catalog, BikeCatalog.Instance);
        Assert.Same(catalog, BikeCatalog.Instance);
        Assert.Same(catalog, BikeCatalog.instance);
        // Three reads through both spellings of the accessor, one load: after the first the
        // catalog is kept.
        Assert.Equal(1, _runtime.Resources.LoadCount(BikeCatalog.ResourceName));
    }

    [Fact]
    public void A_load_that_found_nothing_is_tried_again_on_the_next_access()
    {
        // The factory reads this variable each time it is called, so assigning it later changes
        // what the next load finds.
        BikeCatalog? available = null;
        _runtime.Resources.Register(BikeCatalog.ResourceName, () => available);

        Assert.Null(BikeCatalog.Instance);
        Assert.Null(BikeCatalog.instance);
        available = new BikeCatalog();
        Assert.Same(available, BikeCatalog.Instance);
        // Three reads but two loads. The last had to load to see the new catalog, so only one of
        // the two that gave null went to the resources.
        Assert.Equal(2, _runtime.Resources.LoadCount(BikeCatalog.ResourceName));
    }

    [Fact]
    public void A_resource_of_another_type_is_not_a_catalog()
    {
        // The name is right and the object is not: the answer is null, not a cast error, and stays
        // so on a second read.
        _runtime.Resources.Register(BikeCatalog.ResourceName, () => SceneObject.CreateTemplate("not a catalog"));
        Assert.Null(BikeCatalog.Instance);
        Assert.Null(BikeCatalog.Instance);
    }

    [Fact]
    public void A_destroyed_catalog_no_longer_exists_and_one_from_a_finished_engine_is_loaded_afresh()
    {
        _runtime.Resources.Register(BikeCatalog.ResourceName, () => new BikeCatalog());
        var first = BikeCatalog.Instance!;
        first.Destroy();
        // The factory is still registered, yet a destroyed catalog is not quietly replaced; a new
        // one appears once the name is registered again.
        Assert.Null(BikeCatalog.Instance);

        _runtime.Resources.Register(BikeCatalog.ResourceName, () => new BikeCatalog());
        var second = BikeCatalog.Instance!;
        Assert.NotSame(first, second);

        // The catalog is reached through a static accessor, so it could outlive its engine. The
        // new engine has resources of its own and needs its own registration.
        _runtime.Dispose();
        _runtime = new EngineRuntime(2, log: new DiagnosticLog { EchoToConsole = false });
        _runtime.Resources.Register(BikeCatalog.ResourceName, () => new BikeCatalog());
        Assert.NotSame(second, BikeCatalog.Instance);
    }

    [Fact]
    public void The_catalog_built_from_the_tables_follows_the_garage_rows_and_waits_for_missing_bikes()
    {
        var data = GameDataLoader.Load();
        data.RegisterResources(_runtime.Resources);
        // This early read also matters for the end of the test: the null must not be remembered
        // once the bikes are there.
        Assert.Null(BikeCatalog.Instance); // no bike registered yet

        var rows = data.vehicleManager.carManager;
        var bikes = new SceneObject[rows.Length];
        for (int i = 0; i < rows.Length; i++)
        {
            // Declared inside the loop, so each factory keeps its own bike; one variable shared by
            // the loop would hand out the last bike for every name.
            var bike = bikes[i] = SceneObject.CreateTemplate(rows[i].drivableName);
            _runtime.Resources.Register(rows[i].drivableName, () => bike);
        }

        var catalog = BikeCatalog.Instance;
        Assert.NotNull(catalog);
        // Compares element by element, so the catalog must have the bikes in the order of the
        // garage rows.
        Assert.Equal(bikes, catalog!.vehicles);
    }

    [Fact]
    public void The_vehicle_that_started_last_is_the_instance_and_its_seat_belongs_to_its_copy()
    {
        var template = SceneObject.CreateTemplate("Bike_1");
        var seat = new SceneObject("seat", template.Transform);
        var paint = template.AddComponent<VehicleCustomizationController>();
        paint.VehicleId = 1;
        paint.isPlayerCar = true;
        // Points at a child of the template. In a copy this reference has to move to the copied
        // child, which is checked through GetChild(0) below.
        paint.passangerPosition = seat.Transform;

        var first = SceneObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        // The singleton is set when the vehicle starts, so a tick has to run before it is read.
        _runtime.Tick(1f / 60f);
        Assert.Same(first.GetComponent<VehicleCustomizationController>(), VehicleCustomizationController.Instance);

        var second = SceneObject.Instantiate(template, Vector3.One, Quaternion.Identity);
        var secondPaint = second.GetComponent<VehicleCustomizationController>()!;
        _runtime.Tick(1f / 60f);
        Assert.Same(secondPaint, VehicleCustomizationController.Instance);
        Assert.Equal(1, secondPaint.VehicleId);
        Assert.True(secondPaint.isPlayerCar);
        Assert.Same(second.Transform.GetChild(0), secondPaint.passangerPosition);

        // Destroying the vehicle does not clear the slot.
        SceneObject.Destroy(second);
        _runtime.Tick(1f / 60f);
        Assert.Same(secondPaint, VehicleCustomizationController.Instance);
    }

    [Fact]
    public void The_spawn_point_of_the_template_matches_the_one_of_its_copy()
    {
        var layout = SceneObject.CreateTemplate("TimeTrail_1");
        layout.Transform.LocalPosition = new Vector3(120, 0, -40);
        layout.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        var spawn = new SceneObject("SpawnPoint", layout.Transform);
        spawn.Transform.LocalPosition = new Vector3(3, 0.5f, 8);
        layout.AddComponent<CheckPointLevel>().SpawnPoint = spawn.Transform;

        // The copy gets the template's own position and rotation, so both spawn points should land
        // on one spot. The offset (3, 0.5, 8), turned by 0.7 radians and moved by (120, 0, -40),
        // comes to about (127.4, 0.5, -35.8); a template that ignored its parent would give the
        // bare offset.
        var copy = SceneObject.Instantiate(layout, layout.Transform.Position, layout.Transform.Rotation);
        var fromTemplate = layout.GetComponent<CheckPointLevel>()!.SpawnPoint;
        var fromCopy = copy.GetComponent<CheckPointLevel>()!.SpawnPoint;

        Assert.NotSame(fromTemplate, fromCopy);
        Assert.True(Vector3.Distance(fromTemplate.Position, fromCopy.Position) < 1e-4f);
    }

    [Fact]
    public void Layout_rows_resolve_their_template_by_name_and_name_a_missing_one()
    {
        var data = GameDataLoader.Load();
        data.RegisterResources(_runtime.Resources);
        var row = data.LevelTimeTrail.levelInfo[0];

        // The row holds only a name and looks the template up when the property is read, so the
        // tables can load before any layout is registered.
        var error = Assert.Throws<MissingTemplateException>(() => row.parkingLevels);
        Assert.Contains(row.layoutName, error.Message);
        // The same gap is reported here as a list, without an exception.
        Assert.Contains(data.FindMissingTemplates(_runtime.Resources), m => m.Contains(row.layoutName, StringComparison.Ordinal));

        var layout = SceneObject.CreateTemplate(row.layoutName);
        _runtime.Resources.Register(row.layoutName, () => layout);
        // The same row now resolves, so the earlier failure was not kept.
        Assert.Same(layout, row.parkingLevels);
        Assert.Same(data.LevelTimeTrail, Resources.Load<LevelData>(GameData.TimeTrailTable));
    }
}
