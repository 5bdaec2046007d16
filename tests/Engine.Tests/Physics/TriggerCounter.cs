/*
 * Turns trigger callbacks into values a test can compare: enters and exits are tallied and logged
 * in order with the other collider's name, while stays are only tallied.
 */
using MotoCity.Engine.Physics;

namespace MotoCity.Engine.Tests.Physics;

/// <summary>Counts the trigger callbacks its object receives.</summary>
internal sealed class TriggerCounter : Component
{
    public int Enters;
    public int Stays;
    public int Exits;
    public readonly List<string> Log = new();

    protected internal override void OnTriggerEnter(Collider other)
    {
        Enters++;
        Log.Add("enter " + other.Name);
    }

    protected internal override void OnTriggerStay(Collider other) => Stays++;

    protected internal override void OnTriggerExit(Collider other)
    {
        Exits++;
        Log.Add("exit " + other.Name);
    }
}
