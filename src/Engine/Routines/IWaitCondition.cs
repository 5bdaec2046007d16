namespace MotoCity.Engine.Routines;

/// <summary>Something a routine can yield to wait for (a scene load, another routine).</summary>
public interface IWaitCondition
{
    bool IsComplete { get; }
}
