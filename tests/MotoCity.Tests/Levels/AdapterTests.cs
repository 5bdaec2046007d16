/*
 * Checks three adapters that link game parts: the bridge from bike controller to engine sound, the
 * switch between exterior and helmet sound, and the traffic light junction. BikeRig and Junction
 * each own a runtime, build their objects in it and end it on Dispose. Tests change an input, run
 * frames and read the result, since the adapters do their work as frames pass. The junction can
 * also be ticked directly through Semaforo, which separates its cycle from the random start delay.
 */
using MotoCity.Engine;
using MotoCity.Engine.Audio;
using MotoCity.Engine.Rendering;
using MotoCity.Kits.Bike;
using MotoCity.Kits.EngineSound;
using MotoCity.Levels;

namespace MotoCity.MotoCity.Tests.Levels;

public class AdapterTests
{
    /// <summary>
    /// The runtime is a field initialiser, so it exists before the constructor body creates scene
    /// objects in it.
    /// </summary>
    private sealed class BikeRig : IDisposable
    {
        public readonly EngineRuntime Runtime = new(3);
        public readonly BikeController Controller;
        public readonly EngineSoundSynth Synth;
        public readonly EngineSoundBridge Bridge;
        public readonly AudioSource High;

        public BikeRig()
        {
            var bike = new SceneObject("Bike");
            Controller = bike.AddComponent<BikeController>();
            Controller.Setting.TopSpeed = 140f;
            Controller.Setting.IdleRpm = 800f;
            High = new SceneObject("High", bike.Transform).AddComponent<AudioSource>();
            Controller.HighEngineSound = High;
            var voice = new SceneObject("EngineVoice", bike.Transform);
            Synth = voice.AddComponent<EngineSoundSynth>();
            Bridge = voice.AddComponent<EngineSoundBridge>();
            // One frame lets the components start, so tests find the bridge's set-up already done.
            // Settings it copies at that time must be assigned above this line.
            Runtime.RunFrames(1);
        }

        public void Dispose() => Runtime.Dispose();
    }

    [Fact]
    public void The_bridge_sets_up_the_voice_and_silences_the_built_in_sounds()
    {
        using var rig = new BikeRig();
        Assert.Equal(5400f, rig.Synth.RpmLimit);
        Assert.Equal(140f, rig.Synth.TopSpeed);
        Assert.False(rig.High.SceneObject.ActiveSelf);
        // Set after the start-up frame, so these reach the synth only if the bridge copies them as
        // frames run.
        rig.Controller.MotorRpm = 2000f;
        rig.Controller.Speed = 33f;
        rig.Runtime.RunFrames(1);
        // The idle speed is added to the motor's: 2000 + 800 = 2800.
        Assert.Equal(2800f, rig.Synth.Rpm);
        Assert.Equal(33f, rig.Synth.Speed);
    }

    /// <summary>
    /// In mode 1 the pedal is down from 0.01 and up for small values of either sign, while a clear
    /// negative such as -0.5 keeps the flag as it was. In mode 2 only a full 1 counts. Apart from
    /// the two -0.5 rows, the flag starts opposite to the expected value, so doing nothing would
    /// fail.
    /// </summary>
    [Theory]
    [InlineData(1, 0.005f, true, false)]
    [InlineData(1, 0.01f, false, true)]
    [InlineData(1, -0.005f, true, false)]
    [InlineData(1, -0.5f, true, true)]
    [InlineData(1, -0.5f, false, false)]
    [InlineData(2, 0.99f, true, false)]
    [InlineData(2, 1f, false, true)]
    public void The_gas_pedal_flag_follows_the_throttle(int mode, float input, bool before, bool expected)
    {
        using var rig = new BikeRig();
        rig.Controller.ControlMode = mode;
        rig.Synth.GasPedalPressed = before;
        // Each mode takes its throttle from a different place: the Vertical axis in mode 1, the
        // controller's own field in mode 2.
        if (mode == 1)
        {
            rig.Runtime.Input.SetAxisOverride("Vertical", input);
        }
        else
        {
            rig.Controller.ForwardAccelerateInput = input;
        }

        rig.Runtime.RunFrames(1);
        Assert.Equal(expected, rig.Synth.GasPedalPressed);
    }

    [Fact]
    public void A_gear_change_reports_a_shift_only_until_the_shift_ends()
    {
        using var rig = new BikeRig();
        rig.Runtime.Input.SetAxisOverride("Vertical", 1f);
        rig.Controller.IsShifting = true;
        rig.Controller.CurrentGear = 2;
        rig.Runtime.RunFrames(1);
        Assert.True(rig.Synth.IsShifting);
        // The pedal reads as released during the shift although the throttle is fully open, and is
        // pressed again once the shift ends.
        Assert.False(rig.Synth.GasPedalPressed);

        rig.Controller.IsShifting = false;
        rig.Runtime.RunFrames(1);
        Assert.False(rig.Synth.IsShifting);
        Assert.True(rig.Synth.GasPedalPressed);
        Assert.Equal(2, rig.Bridge.currentSavedGear);
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(0, false)]
    [InlineData(1, false)]
    public void The_helmet_view_switches_to_the_helmet_engine_sound(int view, bool helmet)
    {
        using var runtime = new EngineRuntime(1);
        var cameraObj = new SceneObject("MainCamera");
        cameraObj.AddComponent<Camera>();
        var bikeCam = cameraObj.AddComponent<BikeCamera>();
        var bike = new SceneObject("Bike");
        var exterior = new SceneObject("Exterior", bike.Transform);
        var helmetSound = new SceneObject("Helmet", bike.Transform);
        // The switch is given its two sound objects but not the camera, which it has to find for
        // itself.
        var sw = bike.AddComponent<CameraSoundSwitch>();
        sw.exteriorSound = exterior;
        sw.helmetSound = helmetSound;
        // Runs a frame before the view changes, to pin the starting state: exterior on, helmet
        // off.
        runtime.RunFrames(1);
        Assert.True(exterior.ActiveSelf);
        Assert.False(helmetSound.ActiveSelf);

        bikeCam.CurrentView = view;
        runtime.RunFrames(1);
        Assert.Equal(!helmet, exterior.ActiveSelf);
        Assert.Equal(helmet, helmetSound.ActiveSelf);
        Assert.Equal(view, sw.currentCam);
    }

    /// <summary>
    /// The seed decides the junction's random start delay, so a given seed repeats the same timing.
    /// </summary>
    private sealed class Junction : IDisposable
    {
        public readonly EngineRuntime Runtime;
        public readonly TrafficLightsT Lights;

        public Junction(int seed)
        {
            Runtime = new EngineRuntime(seed);
            var obj = new SceneObject("Junction");
            Lights = obj.AddComponent<TrafficLightsT>();
            // This is the state object held by the component, so lamps assigned through it are the
            // ones the junction switches. They must be in place before the first frame.
            var s = Lights.tState;
            s.t00 = Lamp("t00"); s.t11 = Lamp("t11"); s.t12 = Lamp("t12"); s.t21 = Lamp("t21"); s.t22 = Lamp("t22");
            s.t31 = Lamp("t31"); s.t32 = Lamp("t32"); s.stop11 = Lamp("stop11"); s.stop21 = Lamp("stop21"); s.stop31 = Lamp("stop31");
        }

        private static SceneObject Lamp(string name) => new(name);

        public void Dispose() => Runtime.Dispose();
    }

    [Fact]
    public void A_junction_runs_its_45_tick_cycle_and_shows_one_lamp_set_at_a_time()
    {
        using var j = new Junction(1);
        j.Runtime.RunFrames(1);
        Assert.Equal(12, j.Lights.tState.status);

        // Tick by hand from the state right after start (the timer may already have ticked once).
        j.Lights.countTime = 0f;
        // Ninety ticks cover two full cycles, so the wrap from the end back to the start is tested
        // too.
        var statuses = new List<int>();
        for (int tick = 0; tick < 90; tick++)
        {
            j.Lights.Semaforo();
            statuses.Add(j.Lights.tState.status);
            AssertShown(j.Lights.tState);
        }

        var expectedCycle = new List<int>();
        // Pairs of status and the number of ticks it lasts. Status 12 is split over the wrap, 1
        // tick at the end and 10 at the start, which makes 11 like 22 and 32. The counts add up to
        // 45.
        foreach (var (status, ticks) in new[] { (12, 10), (11, 1), (13, 2), (21, 1), (22, 11), (21, 1), (23, 2), (31, 1), (32, 11), (31, 1), (33, 2), (11, 1), (12, 1) })
        {
            for (int i = 0; i < ticks; i++)
            {
                expectedCycle.Add(status);
            }
        }

        Assert.Equal(45, expectedCycle.Count);
        Assert.Equal(expectedCycle, statuses.GetRange(0, 45));
        Assert.Equal(statuses.GetRange(0, 45), statuses.GetRange(45, 45));
    }

    /// <summary>
    /// The tens digit of the status is the group and the last digit its lamp. At 22 only t22 is
    /// lit, with stop11 and stop31. At 13 none of the six group lamps is lit, but t00 and the three
    /// stop lamps are. A group's stop lamp goes out only while its status ends in 2.
    /// </summary>
    private static void AssertShown(TrafficLightsT.TrafficLightState s)
    {
        var lamps = new[] { (s.t11!, 11), (s.t12!, 12), (s.t21!, 21), (s.t22!, 22), (s.t31!, 31), (s.t32!, 32) };
        foreach (var (lamp, status) in lamps)
        {
            Assert.Equal(s.status == status, lamp.ActiveSelf);
        }

        Assert.Equal(s.status % 10 == 3, s.t00!.ActiveSelf);
        Assert.Equal(s.status != 12, s.stop11!.ActiveSelf);
        Assert.Equal(s.status != 22, s.stop21!.ActiveSelf);
        Assert.Equal(s.status != 32, s.stop31!.ActiveSelf);
    }

    [Fact]
    public void With_no_start_delay_group_one_goes_for_ten_seconds_then_shows_its_transition_for_one()
    {
        // The delay is random, so seeds are tried until one ticks in the very first frame, which
        // shows as countTime 1.
        for (int seed = 0; seed < 200; seed++)
        {
            using var j = new Junction(seed);
            j.Runtime.RunFrames(1);
            // The first tick came in the first frame only when the drawn delay was 0.
            if (j.Lights.countTime != 1f)
            {
                continue;
            }

            // The first tick falls at about 0 s, so the eleventh, which changes 12 to 11, falls at
            // 10 s and the twelfth, to 13, at 11 s. The checks sit just around those moments:
            // 9.95, 10.05, 10.95 and 11.05 s.
            j.Runtime.RunSeconds(9.95f);
            Assert.Equal(12, j.Lights.tState.status);
            j.Runtime.RunSeconds(0.1f);
            Assert.Equal(11, j.Lights.tState.status);
            j.Runtime.RunSeconds(0.9f);
            Assert.Equal(11, j.Lights.tState.status);
            j.Runtime.RunSeconds(0.1f);
            Assert.Equal(13, j.Lights.tState.status);
            Assert.True(j.Lights.tState.stop11!.ActiveSelf && j.Lights.tState.stop21!.ActiveSelf && j.Lights.tState.stop31!.ActiveSelf);
            return;
        }

        // Reached only if no seed fits; without it the test would pass having checked nothing.
        Assert.Fail("no seed drew a start delay of 0");
    }

    [Fact]
    public void Start_delays_are_whole_seconds_from_zero_to_three()
    {
        var delays = new HashSet<int>();
        for (int seed = 0; seed < 60; seed++)
        {
            using var j = new Junction(seed);
            int frames = 0;
            // countTime leaves 0 at the first tick, and the limit of 300 frames stops the loop if
            // that tick never comes.
            while (j.Lights.countTime == 0f && frames < 60 * 5)
            {
                j.Runtime.RunFrames(1);
                frames++;
            }

            // A delay of 0 ticks in frame 1, so one frame is taken off: 61 frames give 1 s and 181
            // give 3 s. Rounding absorbs a frame of drift.
            delays.Add((int)MathF.Round((frames - 1) / 60f));
        }

        // Set equality works both ways: no other delay may occur, and each of the four has to turn
        // up among the 60 seeds.
        Assert.Equal(new HashSet<int> { 0, 1, 2, 3 }, delays);
    }
}
