/*
 * Checks how SingletonGame resolves Instance: an active component is found, one is created when
 * none is active, and the first of two wins. Keeper is the singleton under test and counts its
 * OnCreate calls. A last test uses Mover, an empty MonoBase, to check that the reset operations
 * restore the transform values recorded when the component was created.
 */
using System.Numerics;
using Engine;

namespace GameTests;

public sealed class Keeper : SingletonGame<Keeper> { public int Created; public override void OnCreate() { base.OnCreate(); Created++; } }

public class SingletonTests : GameTestBase
{
    [Fact]
    public void One_active_instance_is_found_and_remembered()
    {
        var k = new GameObject("k").AddComponent<Keeper>();
        Assert.Same(k, Keeper.Instance);
        Assert.Same(k, Keeper.Instance);
        Assert.Equal(1, World.CountActive<Keeper>());
    }

    [Fact]
    public void With_none_an_object_is_made_whose_creation_ran_before_the_return()
    {
        var k = Keeper.Instance;
        // The generated name is a fixed prefix plus the full type name, namespace included.
        Assert.Equal("(singleton) GameTests.Keeper", k.GameObject.Name);
        Assert.Equal(1, k.Created);
        Assert.Same(k.Transform, k.trans);
    }

    [Fact]
    public void With_two_the_first_is_returned_and_nothing_is_made()
    {
        var a = new GameObject("a").AddComponent<Keeper>();
        new GameObject("b").AddComponent<Keeper>();
        Assert.Same(a, Keeper.Instance);
        Assert.Equal(2, World.CountActive<Keeper>());
    }

    [Fact]
    public void An_inactive_one_is_not_found_and_a_destroyed_one_is_looked_up_again()
    {
        var hidden = new GameObject("hidden").AddComponent<Keeper>();
        hidden.GameObject.SetActive(false);
        var made = Keeper.Instance;
        Assert.NotSame(hidden, made);
        // The remembered instance is now gone and "hidden" is still inactive, so the next lookup
        // has to search again and find "next".
        GameObject.DestroyImmediate(made.GameObject);
        var next = new GameObject("next").AddComponent<Keeper>();
        Assert.Same(next, Keeper.Instance);
    }

    sealed class Mover : MonoBase { }

    [Fact]
    public void Reset_operations_return_to_the_values_recorded_on_creation()
    {
        var parent = new GameObject("p");
        // The parent offset makes local and world positions differ: local (1, 2, 3) is world (6,
        // 2, 3).
        parent.Transform.Position = new Vector3(5, 0, 0);
        var o = new GameObject("o");
        o.Transform.SetParent(parent.Transform, false);
        o.Transform.LocalPosition = new Vector3(1, 2, 3);
        o.Transform.LocalScale = new Vector3(2, 2, 2);
        // Added only after the transform is set, because creation is the moment when the values
        // are recorded.
        var m = o.AddComponent<Mover>();
        o.Transform.LocalPosition = new Vector3(9, 9, 9);
        o.Transform.LocalScale = Vector3.One;
        o.SetActive(false); o.SetActive(true); // a later activation records nothing new
        m.ResetLocalPositionToBegin();
        Assert.Equal(new Vector3(1, 2, 3), o.Transform.LocalPosition);
        o.Transform.Position = Vector3.Zero;
        m.ResetPositionToBegin();
        Assert.Equal(new Vector3(6, 2, 3), o.Transform.Position);
        m.ResetScale();
        Assert.Equal(new Vector3(2, 2, 2), o.Transform.LocalScale);
    }
}
