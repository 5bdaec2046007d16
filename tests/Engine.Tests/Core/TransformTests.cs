/*
 * Checks that setting a child's world position still works after something above it in the
 * hierarchy has changed. The theory builds a three-level chain, places the child, makes the named
 * change and places the child again. The result is then read back in world space and compared with
 * the parent's own conversion to local space.
 */
using System.Numerics;

namespace MotoCity.Engine.Tests.Core;

public sealed class TransformTests
{
    /// <summary>Ways an ancestor can move after its world-to-local matrix was last used.</summary>
    public static TheoryData<string> AncestorChanges => new() { "parent moved", "parent turned", "parent scaled", "grandparent moved", "reparented" };

    [Theory]
    [MemberData(nameof(AncestorChanges))]
    public void A_child_placed_in_world_space_lands_there_after_any_ancestor_moves(string change)
    {
        var grandparent = SceneObject.CreateTemplate("grandparent").Transform;
        var parent = SceneObject.CreateTemplate("parent").Transform;
        var other = SceneObject.CreateTemplate("other").Transform;
        var child = SceneObject.CreateTemplate("child").Transform;
        parent.SetParent(grandparent);
        child.SetParent(parent);
        other.Position = new Vector3(-7f, 2f, 1f);
        parent.Position = new Vector3(3f, 0f, -2f);

        // Placed once, so the parent's inverse has been worked out before the change.
        child.Position = new Vector3(1f, 1f, 1f);
        switch (change)
        {
            case "parent moved": parent.Position += new Vector3(4f, -1f, 2f); break;
            case "parent turned": parent.Rotation = Quaternion.CreateFromYawPitchRoll(0.7f, 0.2f, -0.4f); break;
            case "parent scaled": parent.LocalScale = new Vector3(2f, 0.5f, 3f); break;
            case "grandparent moved": grandparent.Position = new Vector3(-5f, 8f, 0.5f); break;
            // Takes "reparented" and also a name with no case above, so a new name in
            // AncestorChanges needs a case here to be tested.
            default: child.SetParent(other); break;
        }

        var target = new Vector3(10f, -3f, 6f);
        child.Position = target;

        Assert.True(Vector3.Distance(target, child.Position) < 1e-4f, $"{change}: at {child.Position}");
        // The parent is read after the change, so it is `other` once reparented. For "parent
        // moved" it stands at (7, -1, 0), which makes the local position (3, -2, 6).
        var inParent = child.Parent!.InverseTransformPoint(target);
        Assert.True(Vector3.Distance(child.LocalPosition, inParent) < 1e-5f, $"{change}: local {child.LocalPosition} vs {inParent}");
    }
}
