using System.Numerics;
using MotoCity.Engine;
using MotoCity.Engine.Physics;
using MotoCity.Engine.Rendering;
using MotoCity.Gameplay;

namespace MotoCity.Levels;

/// <summary>A street pole the bike rides through until it touches one: then it is knocked over and gone 5 s later.</summary>
public sealed class PosteTrigger : Component
{
    /// <summary>A light pole hit by a heavy bike leaves a little faster than the bike.</summary>
    private const float Rebound = 1.2f;

    /// <summary>Height of the pole (m): the hit near its middle tips it over at speed / height.</summary>
    private const float PoleHeight = 1.3f;

    /// <summary>The slowest shove, for a bike that only leans on it.</summary>
    private const float MinimumShove = 1f;

    public Rigidbody rigidBody = null!;
    public BoxCollider boxCollider = null!;

    /// <summary>A static twin drawn while the pole stands (merged with the street); null when the pole draws itself.</summary>
    public SceneObject? standing;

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
        if (standing != null && GetComponent<MeshRenderer>() is { } look)
        {
            standing.SetActive(false);
            look.Enabled = true;
        }

        KnockOver(other.AttachedRigidbody);
        Invoke(nameof(Disable), 5f);
    }

    public void Disable() => SceneObject.SetActive(false);

    /// <summary>
    /// The bike's push. The trigger reports the touch a step late, when at riding speed the bike
    /// is already deep in the pole (or only grazing it) and the contact alone would barely move
    /// it; so the pole takes the bike's way and speed at once and tips over away from it.
    /// </summary>
    private void KnockOver(Rigidbody? bike)
    {
        var velocity = bike?.Velocity ?? Vector3.Zero;
        var along = new Vector3(velocity.X, 0f, velocity.Z);
        float speed = along.Length();
        var away = Transform.Position - (bike?.Position ?? Transform.Position);
        away.Y = 0f;
        Vector3 direction;
        if (speed > MinimumShove)
        {
            direction = along / speed;
        }
        else
        {
            direction = away.LengthSquared() > 1e-6f ? Vector3.Normalize(away) : -Vector3.UnitZ;
            speed = MinimumShove;
        }

        // A grazing hit also pushes it off to the side it was touched from.
        var side = away - direction * Vector3.Dot(away, direction);
        side = side.LengthSquared() > 1e-6f ? Vector3.Normalize(side) : Vector3.Zero;
        rigidBody.Velocity = direction * (speed * Rebound) + side * (speed * 0.2f) + Vector3.UnitY * MathF.Min(speed * 0.15f, 1.5f);
        rigidBody.AngularVelocity = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, direction)) * (speed / PoleHeight);
    }
}
