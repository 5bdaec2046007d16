/*
 * Covers the objects a rider meets on the road: mystery boxes, falling poles, self-removing
 * debris, facing labels and spinners. The mystery tests wire a group while it is inactive, then
 * activate it, which draws a box and records its index in last. Trigger entries are raised through
 * hooks, and the fixture advances simulated time so that timed effects can be checked just before
 * and just after their limit.
 */
using System.Numerics;
using MotoCity.Engine;
using MotoCity.Engine.Physics;
using MotoCity.Engine.Rendering;
using MotoCity.Levels;
using MotoCity.MotoCity.Tests.Support;
using MotoCity.Profile;

namespace MotoCity.MotoCity.Tests.Levels;

public class PickupTests
{
    /// <summary>
    /// Builds a group of hidden boxes and returns it still inactive. The caller activates it, and
    /// that activation makes the first draw, so changes to the wiring belong before it.
    /// </summary>
    private static MysteryManager Group(GameplayFixture f, int boxes, int last, CashType type = CashType.cash)
    {
        var root = new SceneObject("Mystery");
        root.SetActive(false);
        var group = root.AddComponent<MysteryManager>();
        group.CashNotify = f.Hud.CashNotify;
        group.CoinNotify = f.Hud.CoinNotify;
        group.cashFX = new SceneObject("CashFX");
        group.coinFX = new SceneObject("CoinFX");
        group.cashFX.SetActive(false);
        group.coinFX.SetActive(false);
        group.box = new SceneObject[boxes];
        for (int i = 0; i < boxes; i++)
        {
            group.box[i] = new SceneObject("Box" + i, root.Transform);
            var box = group.box[i].AddComponent<MysteryBox>();
            box.cashType = type;
            box.myStery = group;
            group.box[i].SetActive(false);
        }

        // Set before activation because the draw compares its result with this index; -1 matches
        // no box, so the first draw stands as it is.
        group.last = last;
        return group;
    }

    /// <summary>
    /// With four boxes and last 1, a draw of 1 moves on to 2 while a draw of 3 is kept. With last
    /// 3, a draw of 3 steps past the end and wraps to 0. A single box can only follow itself.
    /// </summary>
    [Theory]
    [InlineData(4, 1, 1, 2)]
    [InlineData(4, 1, 3, 3)]
    [InlineData(4, -1, 0, 0)]
    [InlineData(4, 3, 3, 0)]
    [InlineData(1, 0, 0, 0)]
    public void A_draw_equal_to_the_last_box_takes_the_next_and_wraps_at_the_end(int boxes, int last, int draw, int expected)
    {
        // The seed is chosen so that the first draw in this runtime gives the wanted index.
        // Another random draw before the group is activated would break that link.
        using var runtime = new EngineRuntime(FindSeedDrawing(boxes, draw));
        var root = new SceneObject("Mystery");
        root.SetActive(false);
        var group = root.AddComponent<MysteryManager>();
        group.CashNotify = group.CoinNotify = group.cashFX = group.coinFX = new SceneObject("Fx");
        group.box = new SceneObject[boxes];
        for (int i = 0; i < boxes; i++)
        {
            group.box[i] = new SceneObject("Box" + i, root.Transform);
            group.box[i].SetActive(false);
        }

        group.last = last;
        // Activation makes the draw, so last and the boxes' active states can be read straight
        // after it.
        root.SetActive(true);
        Assert.Equal(expected, group.last);
        for (int i = 0; i < boxes; i++)
        {
            Assert.Equal(i == expected, group.box[i].ActiveSelf);
        }
    }

    /// <summary>
    /// Tries seeds in turn, making one draw in a fresh runtime for each, until the draw equals
    /// value. The probe is disposed before the caller creates its own runtime with that seed. It
    /// throws if none of the thousand seeds fits, so the test fails visibly instead of checking the
    /// wrong case.
    /// </summary>
    private static int FindSeedDrawing(int count, int value)
    {
        for (int seed = 0; seed < 1000; seed++)
        {
            using var probe = new EngineRuntime(seed);
            if (RandomSource.Range(0, count) == value)
            {
                return seed;
            }
        }

        throw new InvalidOperationException("no seed draws " + value);
    }

    [Theory]
    [InlineData(CashType.cash, 500, 0)]
    [InlineData(CashType.coin, 0, 100)]
    public void Riding_through_a_box_pays_shows_its_notice_and_brings_out_another(CashType type, int cash, int coins)
    {
        using var f = new GameplayFixture();
        var group = Group(f, 3, -1, type);
        group.SceneObject.SetActive(true);
        int first = group.last;
        var box = group.box[first].GetComponent<MysteryBox>()!;
        int cashBefore = PrefManager.PlayerLocalMoney;
        int coinsBefore = PrefManager.PlayerPremiumMoney;

        // A collider that is not the rider's must pay nothing, which is checked first so the later
        // amounts come from the bike alone.
        Hooks.TriggerEnter(box, Hooks.Collider("Car", "Untagged"));
        Assert.Equal(cashBefore, PrefManager.PlayerLocalMoney);

        Hooks.TriggerEnter(box, f.BikeBody);
        Assert.Equal(cashBefore + cash, PrefManager.PlayerLocalMoney);
        Assert.Equal(coinsBefore + coins, PrefManager.PlayerPremiumMoney);
        Assert.Equal(type == CashType.cash, f.Hud.CashNotify.ActiveSelf);
        Assert.Equal(type == CashType.coin, f.Hud.CoinNotify.ActiveSelf);
        Assert.Equal(type == CashType.coin ? "+100 coins" : "+500", (type == CashType.coin ? f.Hud.CoinNotify : f.Hud.CashNotify).GetComponentInChildren<Engine.UI.UiText>()!.Text);
        Assert.False(box.SceneObject.ActiveSelf);
        // Holds for any draw: with three boxes, a draw equal to the box just taken moves on to the
        // next one.
        Assert.NotEqual(first, group.last);
        Assert.True(group.box[group.last].ActiveSelf);

        // The notice stays for its full 3 s, then hides.
        f.Seconds(2.9f);
        Assert.True((type == CashType.coin ? f.Hud.CoinNotify : f.Hud.CashNotify).ActiveSelf, "the pickup notice hid before 3 s");
        // Brings the total to 3.1 s, just past the limit; the effects must be off by then too.
        f.Seconds(0.2f);
        Assert.False(f.Hud.CashNotify.ActiveSelf);
        Assert.False(f.Hud.CoinNotify.ActiveSelf);
        Assert.False(group.cashFX.ActiveSelf);
        Assert.False(group.coinFX.ActiveSelf);
    }

    /// <summary>
    /// With one box the next index wraps back to 0, so the box just taken is also the one brought
    /// out. It must end up active, which fails if hiding it comes after showing the next.
    /// </summary>
    [Fact]
    public void A_single_box_group_keeps_its_box_out()
    {
        using var f = new GameplayFixture();
        var group = Group(f, 1, -1);
        group.SceneObject.SetActive(true);
        var box = group.box[0];
        Hooks.TriggerEnter(box.GetComponent<MysteryBox>()!, f.BikeBody);
        Assert.True(box.ActiveSelf);
    }

    [Fact]
    public void A_pole_falls_for_the_rider_only_and_is_gone_five_seconds_later()
    {
        using var f = new GameplayFixture();
        var pole = new SceneObject("Pole");
        var body = pole.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        var box = pole.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        var poste = pole.AddComponent<PosteTrigger>();
        // The pole's script has found its own body once this frame has run, so the trigger entries
        // come after it.
        f.Frames(1);
        Assert.Same(body, poste.rigidBody);

        Hooks.TriggerEnter(poste, Hooks.Collider("Car", "Untagged"));
        Assert.True(body.IsKinematic);
        Assert.True(box.IsTrigger);

        // The rider turns the pole from a fixed trigger into a solid body that physics can move.
        // The countdown starts here: still present at 4.9 s, inactive at 5.1 s.
        Hooks.TriggerEnter(poste, f.BikeBody);
        Assert.False(body.IsKinematic);
        Assert.False(box.IsTrigger);
        f.Seconds(4.9f);
        Assert.True(pole.ActiveSelf);
        f.Seconds(0.2f);
        Assert.False(pole.ActiveSelf);
    }

    [Fact]
    public void Destroy_removes_its_object_on_the_frame_after_activation()
    {
        using var f = new GameplayFixture();
        var obj = new SceneObject("Debris");
        obj.AddComponent<destroy>();
        Assert.False(obj.IsDestroyed);
        f.Frames(1);
        Assert.True(obj.IsDestroyed);
    }

    /// <summary>
    /// The limit itself is excluded: 69.9 shows the companion and exactly 70 hides it.
    /// </summary>
    [Theory]
    [InlineData(69.9f, true)]
    [InlineData(70.0f, false)]
    [InlineData(120f, false)]
    public void The_camera_facing_label_shows_its_companion_within_seventy_units(float distance, bool shown)
    {
        using var f = new GameplayFixture();
        var camera = new SceneObject("MainCamera");
        camera.AddComponent<Camera>();
        var obj = new SceneObject("Marker");
        obj.Transform.Position = new Vector3(0, 0, -distance);
        var companion = new SceneObject("Companion");
        // Starts in the opposite state, so the assert passes only if the label's script really
        // switches it.
        companion.SetActive(!shown);
        var look = obj.AddComponent<LookAt>();
        look.levelObj = companion;
        f.Frames(1);
        Assert.Equal(shown, companion.ActiveSelf);
        // The marker stands on the negative Z side of the origin, so facing the camera means
        // looking along positive Z.
        Assert.True(Vector3.Dot(obj.Transform.Forward, Vector3.UnitZ) > 0.999f);
    }

    [Fact]
    public void The_passenger_facing_turns_toward_the_rider()
    {
        using var f = new GameplayFixture();
        var person = new SceneObject("Person");
        // Placed five units along positive X from the bike, so facing the rider means looking
        // along negative X.
        person.Transform.Position = f.Bike.Transform.Position + new Vector3(5, 0, 0);
        person.AddComponent<lookAt>();
        f.Frames(1);
        Assert.True(Vector3.Dot(person.Transform.Forward, -Vector3.UnitX) > 0.999f);
    }

    [Fact]
    public void Simple_rotation_turns_a_hundred_degrees_a_second_about_local_z()
    {
        using var f = new GameplayFixture();
        var obj = new SceneObject("Spinner");
        obj.AddComponent<SimpleRotation>();
        f.Seconds(0.5f);
        // Recovers the turn from the quaternion, whose W is the cosine of half the angle. Half a
        // second at 100 degrees a second gives 50 degrees, so W is about 0.906 and Z about 0.42,
        // just above the 0.4 asked below. The absolute value treats q and -q as the same rotation,
        // and the clamp keeps rounding from turning the arc cosine into NaN.
        float angle = 2f * MathF.Acos(Math.Clamp(MathF.Abs(obj.Transform.LocalRotation.W), 0f, 1f)) * 180f / MathF.PI;
        Assert.InRange(angle, 49f, 51f);
        Assert.True(MathF.Abs(obj.Transform.LocalRotation.Z) > 0.4f);
    }
}
