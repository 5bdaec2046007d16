namespace MotoCity.Engine.Physics;

/// <summary>The physics world the runtime steps: advance bodies, then deliver trigger and collision callbacks.</summary>
public interface IPhysicsSimulation
{
    void Step(float deltaSeconds);
}
