/*
 * Reads the world matrix of the lowest object in a three-level hierarchy, makes one change
 * somewhere in it, and reads the matrix again. Both readings are compared with a product worked
 * out recursively from the local values, which keeps nothing between calls. Each theory row is a
 * step name, and the switch turns that name into the change.
 */
using System.Numerics;
using Engine;

namespace EngineTests;

public class TransformMatrixTests : TestWorld
{
    static Matrix4x4 FromScratch(Transform t)
    {
        // System.Numerics multiplies row vectors, so scale applies first, then rotation, then
        // translation, and the parent goes on the right.
        var m = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
        return t.Parent == null ? m : m * FromScratch(t.Parent);
    }

    // Each step changes something after the matrices were read (and kept); the child's matrix must follow.
    public static TheoryData<string> Steps => new() { "grandparent moves", "parent turns", "parent grows", "child moves", "world position set", "reparented", "unparented", "reparented keeping world" };

    [Theory]
    [MemberData(nameof(Steps))]
    public void A_kept_world_matrix_follows_every_change_up_the_hierarchy(string step)
    {
        var top = new GameObject("Top"); var mid = new GameObject("Mid"); var leaf = new GameObject("Leaf"); var other = new GameObject("Other");
        mid.Transform.SetParent(top.Transform, false); leaf.Transform.SetParent(mid.Transform, false);
        top.Transform.LocalPosition = new Vector3(1, 2, 3); mid.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.1f, 0);
        leaf.Transform.LocalPosition = new Vector3(0, 0, 2); other.Transform.LocalPosition = new Vector3(-5, 0, 1);
        // Without this read before the change, nothing could be kept and the test would only check
        // a first computation.
        var before = leaf.Transform.LocalToWorld;
        Assert.Equal(FromScratch(leaf.Transform), before);
        switch (step)
        {
            case "grandparent moves": top.Transform.LocalPosition += new Vector3(0, 0, 4); break;
            case "parent turns": mid.Transform.Rotate(new Vector3(0, 90, 0)); break;
            case "parent grows": mid.Transform.LocalScale = new Vector3(2, 2, 2); break;
            case "child moves": leaf.Transform.LocalPosition = new Vector3(1, 0, 0); break;
            case "world position set": leaf.Transform.Position = new Vector3(7, 7, 7); break;
            case "reparented": leaf.Transform.SetParent(other.Transform, false); break;
            case "unparented": leaf.Transform.SetParent(null, false); break;
            case "reparented keeping world": leaf.Transform.SetParent(other.Transform); break;
        }
        var after = leaf.Transform.LocalToWorld;
        Assert.Equal(FromScratch(leaf.Transform), after);
        // Keeping the world place recomputes the local values, so the translation may differ by
        // rounding. The other steps must really change the matrix, otherwise a stale one would
        // pass.
        if (step == "reparented keeping world") Assert.True(Vector3.Distance(before.Translation, after.Translation) < 1e-4f);
        else Assert.NotEqual(before, after);
    }
}
