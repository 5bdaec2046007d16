/*
 * Runs a junction as a four-step cycle per signal group, driven by Semaforo once a second. The
 * status holds the group in its tens digit and the phase in its ones digit: 2 go, 1 transition, 3
 * all stop. Each finished step picks the next status, and EnabledObjects turns it into lamps and
 * stops.
 */
using MotoCity.Engine;

namespace MotoCity.Levels;

/// <summary>
/// A traffic-light junction cycling through three signal groups, one tick per second:
/// each group goes, shows its transition, all stop, and the next group's transition.
/// </summary>
public sealed class TrafficLightsT : Component
{
    public float countTime;
    public int step;
    public TrafficLightState tState = new();

    /// <summary>The junction's signal status and its lamp and stop objects.</summary>
    public sealed class TrafficLightState
    {
        public int status;
        public SceneObject? t00;
        public SceneObject? t11;
        public SceneObject? t12;
        public SceneObject? t21;
        public SceneObject? t22;
        public SceneObject? t31;
        public SceneObject? t32;
        public SceneObject? stop11;
        public SceneObject? stop21;
        public SceneObject? stop31;
    }

    protected override void OnStart()
    {
        countTime = 0f;
        step = 0;
        tState.status = 12;
        EnabledObjects(12);
        // The random first delay keeps junctions that start together from all switching in unison.
        InvokeRepeating(nameof(Semaforo), RandomSource.Range(0, 4), 1f);
    }

    public void Semaforo()
    {
        countTime += 1f;
        // Step 0 needs more than 10, so it ends on the 11th tick; with 1, 2 and 1 ticks after it,
        // a group takes 15 and the full cycle 45.
        bool ends = step switch
        {
            0 => countTime > 10f,
            1 => countTime >= 1f,
            2 => countTime >= 2f,
            _ => countTime >= 1f,
        };
        if (!ends)
        {
            return;
        }

        countTime = 0f;
        int group = tState.status / 10;
        // Chosen by the step just ended, so step may only advance afterwards. From 12 the status
        // runs 11, 13, 21, 22; group 3 wraps to 1 through 3 % 3 + 1.
        tState.status = step switch
        {
            0 => group * 10 + 1,
            1 => group * 10 + 3,
            2 => (group % 3 + 1) * 10 + 1,
            _ => group * 10 + 2,
        };
        step = (step + 1) % 4;
        EnabledObjects(tState.status);
    }

    public void EnabledObjects(int habilita)
    {
        var s = tState;
        s.t11?.SetActive(habilita == 11);
        s.t12?.SetActive(habilita == 12);
        s.t21?.SetActive(habilita == 21);
        s.t22?.SetActive(habilita == 22);
        s.t31?.SetActive(habilita == 31);
        s.t32?.SetActive(habilita == 32);
        s.t00?.SetActive(habilita == 13 || habilita == 23 || habilita == 33);
        // A group's stop object is lifted only in its own go phase, so transitions still hold
        // traffic.
        s.stop11?.SetActive(habilita != 12);
        s.stop21?.SetActive(habilita != 22);
        s.stop31?.SetActive(habilita != 32);
    }
}
