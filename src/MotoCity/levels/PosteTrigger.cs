using MotoCity.Engine;
using MotoCity.Engine.Physics;
using MotoCity.Gameplay;

namespace MotoCity.Levels;

/// <summary>A street pole the bike rides through until it touches one: then it is knocked over and gone 5 s later.</summary>
public sealed class PosteTrigger : Component
{
    public Rigidbody rigidBody = null!;
    public BoxCollider boxCollider = null!;

    protected override void OnStart()
    {
        rigidBody = GetComponent<Rigidbody>()!;
        boxCollider = GetComponent<BoxCollider>()!;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != PlayerTag.Name)
        {
            return;
        }

        boxCollider.IsTrigger = false;
        rigidBody.IsKinematic = false;
        Invoke(nameof(Disable), 5f);
    }

    public void Disable() => SceneObject.SetActive(false);
}
