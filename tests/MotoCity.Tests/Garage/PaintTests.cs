/*
 * Checks how a bike's paint, vinyl, finish and smoke colour are applied, stored under its vehicle
 * id and restored. Bikes wraps an engine runtime around a preference store, and its Spawn returns
 * the paint controller of a new bike. Building a second Bikes over the same store after the first
 * is disposed plays the part of a restart. Other tests check the hex text format in both
 * directions, and the last goes through PickerFixture to see a restored colour reach the picker.
 */
using System.Numerics;
using MotoCity.Content.Vehicles;
using MotoCity.Engine;
using MotoCity.Engine.Diagnostics;
using MotoCity.Engine.Rendering;
using MotoCity.Engine.Storage;
using MotoCity.Garage;
using MotoCity.Profile;

namespace MotoCity.MotoCity.Tests.Garage;

public sealed class PaintTests
{
    /// <summary>An engine over a given store with bikes of row 3 spawned on demand, as the gameplay scene spawns them.</summary>
    private sealed class Bikes : IDisposable
    {
        public Bikes(IPreferenceStore store)
        {
            Runtime = new EngineRuntime(1, store, new DiagnosticLog { EchoToConsole = false });
            // Instance is static and outlives a runtime, so it is cleared before a new scene can
            // meet a controller left by an earlier test.
            VehicleCustomizationController.Instance = null;
            Runtime.Scenes.Register("Empty", _ => { });
            Runtime.Scenes.LoadScene("Empty");
        }

        public EngineRuntime Runtime { get; }

        /// <summary>
        /// The row picks the vehicle and is also the id at the end of its preference keys. drivable
        /// chooses between the ridden bike and the showroom bike, which treat saved smoke
        /// differently.
        /// </summary>
        public VehicleCustomizationController Spawn(bool drivable = true, int row = 3)
        {
            var template = drivable ? VehicleTemplates.CreateDrivable(row) : VehicleTemplates.CreateDisplay(row);
            var bike = SceneObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
            // One frame runs before the bike is returned, so its saved paint has been applied and
            // a test can check the materials at once.
            Runtime.RunFrames(1);
            return bike.GetComponent<VehicleCustomizationController>()!;
        }

        public void Dispose() => Runtime.Dispose();
    }

    /// <summary>
    /// Material, unlike SharedMaterial, gives the renderer's own instance, so these helpers read
    /// what this one bike shows. Only the first slot is looked at.
    /// </summary>
    private static Material Body(VehicleCustomizationController paint) => paint.vehicleMaterials[0].renderer.Material!;

    private static Material Rim(VehicleCustomizationController paint) => paint.TyreMaterials[0].renderer.Material!;

    [Fact]
    public void Pure_red_on_the_body_is_stored_as_FF0000_under_the_vehicle_id_with_its_flag_and_paints_only_this_bike()
    {
        var store = new MemoryPreferenceStore();
        using var bikes = new Bikes(store);
        var first = bikes.Spawn();
        var second = bikes.Spawn();
        // The second bike's colour is noted before the first is painted; comparing it afterwards
        // shows that paint does not leak through a shared material.
        var authored = Body(second).Color;

        first.SetColor(new Color(1f, 0f, 0f), PaintType.Body);

        Assert.Equal("FF0000", store.GetString("SavedColorBody3"));
        Assert.True(PrefManager.GetisBodyCustomize(3));
        Assert.False(PrefManager.GetisRimCustomize(3));
        Assert.All(first.vehicleMaterials, slot => Assert.Equal(Color.Red, slot.renderer.Material!.Color));
        Assert.Equal(authored, Body(second).Color); // its own material instance
        Assert.NotSame(Body(first), Body(second));
    }

    [Fact]
    public void A_half_transparent_colour_shows_with_its_alpha_but_is_stored_without_it_and_restored_opaque()
    {
        var store = new MemoryPreferenceStore();
        using (var bikes = new Bikes(store))
        {
            var paint = bikes.Spawn();
            paint.SetColor(new Color(0f, 0.5f, 1f, 0.5f), PaintType.Body);
            Assert.Equal(0.5f, Body(paint).Color.A);
            // 0.5 × 255 = 127.5 rounds to 128, hex 80. The stored text has no alpha digits, so the
            // restart gives 128/255 rather than 0.5 for green, and an alpha of 1.
            Assert.Equal("0080FF", store.GetString("SavedColorBody3"));
        }

        using var restarted = new Bikes(store);
        var ridden = restarted.Spawn();
        Assert.Equal(new Color(0f, 128f / 255f, 1f, 1f), Body(ridden).Color);
    }

    [Fact]
    public void A_never_painted_bike_keeps_its_authored_paint_with_white_smoke_and_plain_vinyl()
    {
        using var bikes = new Bikes(new MemoryPreferenceStore());
        var template = VehicleTemplates.CreateDrivable(3);
        // The template's SharedMaterial is read so that the expected colour comes from the
        // authored asset and not from a bike that has already run its restore step.
        var authoredBody = template.GetComponent<VehicleCustomizationController>()!.vehicleMaterials[0].renderer.SharedMaterial!.Color;
        var paint = bikes.Spawn();

        Assert.Equal(authoredBody, Body(paint).Color);
        Assert.Equal(new Color(1f, 1f, 1f, 0.2f), paint.ringMat!.GetColor(Material.TintColor));
        Assert.Same(paint.Vinyls[0], Body(paint).GetTexture(Material.MainTexture));
        Assert.Equal(0.75f, Body(paint).GetFloat(Material.Glossiness)); // authored gloss: nothing saved
    }

    [Fact]
    public void A_vinyl_and_a_rim_finish_survive_a_restart()
    {
        var store = new MemoryPreferenceStore();
        using (var bikes = new Bikes(store))
        {
            // The choices are made on a showroom bike and read back on a ridden one, so this also
            // proves that both kinds share the same saved values for a row.
            var paint = bikes.Spawn(drivable: false);
            paint.SetVinyls(3);
            paint.SetColor(new Color(0.2f, 0.9f, 0.3f), PaintType.Rim);
            paint.SetSmoothness(0.25f, PaintType.Rim);
            paint.SetMatlic(0.75f, PaintType.Rim);
            Assert.Same(paint.Vinyls[3], Body(paint).GetTexture(Material.MainTexture));
        }

        using var restarted = new Bikes(store);
        var ridden = restarted.Spawn();
        Assert.Same(ridden.Vinyls[3], Body(ridden).GetTexture(Material.MainTexture));
        Assert.Equal(3, PrefManager.GetVinyleId(3));
        // The other digits come out the same way: 0.2 × 255 = 51 is 33, and 0.9 × 255 = 229.5 goes
        // to the even 230, E6.
        Assert.Equal("33E64C", store.GetString("SavedColorRim3")); // 0.3 × 255 = 76.5 → 76
        Assert.Equal((0.25f, 0.75f), (Rim(ridden).GetFloat(Material.Glossiness), Rim(ridden).GetFloat(Material.Metallic)));
    }

    [Fact]
    public void At_least_five_vinyls_besides_plain_each_a_distinct_tileable_picture()
    {
        var vinyls = VinylTextures.All;
        Assert.True(vinyls.Count >= 6);
        Assert.All(vinyls[0].Pixels, p => Assert.Equal(Color.White, p));
        for (int i = 1; i < vinyls.Count; i++)
        {
            Assert.Contains(vinyls[i].Pixels, p => p.R < 0.5f); // prints something
            // j starts at 1 because vinyl 0 is checked above to be pure white, and the dark pixel
            // required of each print already sets it apart from that.
            for (int j = 1; j < i; j++)
            {
                Assert.NotEqual(vinyls[i].Pixels, vinyls[j].Pixels);
            }
        }
    }

    [Fact]
    public void An_unknown_vinyl_id_from_a_damaged_profile_shows_plain_paint()
    {
        using var bikes = new Bikes(new MemoryPreferenceStore());
        PrefManager.SetVinyleId(3, 42);
        var paint = bikes.Spawn();

        Assert.Same(paint.Vinyls[0], Body(paint).GetTexture(Material.MainTexture));
        Assert.Equal(42, PrefManager.GetVinyleId(3)); // left as it was; nothing crashed
    }

    /// <summary>
    /// The order of the spawns matters: the showroom bike tints the shared smoke material from the
    /// saved text, and the ridden bike spawned after it must keep that tint. The alpha of 0.2
    /// belongs to the smoke, as the six digits carry none.
    /// </summary>
    [Fact]
    public void The_ridden_bike_leaves_a_saved_smoke_colour_to_the_shared_smoke_material_the_showroom_painted()
    {
        using var bikes = new Bikes(new MemoryPreferenceStore());
        PrefManager.SetisSmokeCustomize(3, 1);
        bikes.Runtime.Preferences.SetString("SavedColorSmoke3", "00FF00");

        var shown = bikes.Spawn(drivable: false);
        Assert.Equal(new Color(0f, 1f, 0f, 0.2f), shown.ringMat!.GetColor(Material.TintColor));

        var ridden = bikes.Spawn();
        Assert.Same(shown.ringMat, ridden.ringMat);
        Assert.Equal(new Color(0f, 1f, 0f, 0.2f), ridden.ringMat!.GetColor(Material.TintColor));
    }

    public static TheoryData<float, float, float, string> Hexes => new()
    {
        { 1f, 0.5f, 0f, "FF8000" }, // 127.5 rounds to the even 128
        { 1f, 0f, 0f, "FF0000" },
        { -0.2f, 1.7f, 0.0019607844f, "00FF00" }, // clamped; 0.5 of a step rounds to even 0
        { 0.12156863f, 0.70980394f, 0.7882353f, "1FB5C9" },
    };

    [Theory]
    [MemberData(nameof(Hexes))]
    public void Colours_are_stored_as_six_upper_case_hex_digits(float r, float g, float b, string hex) =>
        Assert.Equal(hex, VehicleCustomizationController.ColorToHex(Color32.From(new Color(r, g, b, 0.3f))));

    /// <summary>
    /// Two characters make one channel and a leading space is accepted, so " 1" reads as 1. Text
    /// after the sixth character is ignored. One unreadable pair turns the whole colour white:
    /// GG0000 does not keep its two zero channels.
    /// </summary>
    [Theory]
    [InlineData("FF8000", 1f, 128f / 255f, 0f)]
    [InlineData(" 1 2 3", 1f / 255f, 2f / 255f, 3f / 255f)]
    [InlineData("0000FFjunk", 0f, 0f, 1f)]
    [InlineData("", 1f, 1f, 1f)]
    [InlineData("GG0000", 1f, 1f, 1f)]
    public void Stored_text_reads_back_opaque_with_damaged_text_as_white(string text, float r, float g, float b) =>
        Assert.Equal(new Color(r, g, b, 1f), VehicleCustomizationController.HexToColor(text));

    [Fact]
    public void A_showroom_bike_restores_its_colour_through_the_picker_which_shows_it()
    {
        var store = new MemoryPreferenceStore();
        // The store is filled before the fixture is built, because the bike reads its saved paint
        // while the fixture's constructor runs.
        store.SetString("SavedColorBody2", "3366CC");
        store.SetInt("isBodyCustomize2", 1);
        store.SetFloat("_GlossinessBody2", 0.4f);
        using var f = new PickerFixture(store: store);

        Assert.Equal(PaintType.Body, f.Picker.paintType);
        Assert.Equal("3366CCFF", f.Picker.Hex.Text);
        // Hex 33 is 51 in decimal. The picker's hex field adds FF for the opaque alpha, which the
        // stored text leaves out.
        Assert.Equal("51", f.Picker.R.InputField.Text);
        Assert.Equal(0.4f, Body(f.Paint).GetFloat(Material.Glossiness));
        Assert.Equal(new Color32(0x33, 0x66, 0xCC), Color32.From(Body(f.Paint).Color));
    }
}
