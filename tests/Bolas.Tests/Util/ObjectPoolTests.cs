/*
 * Checks how a pool clones, hands out, takes back and destroys components, using a real game
 * world. xUnit builds a new instance for each test, so each starts with its own world and two
 * templates, and the world is disposed only after the test's own pools. Most tests judge the pool
 * by what it returns and by its count; those about cloning and disposal also search the scene for
 * live crates.
 */
using Bolas.Platform.Objects;
using Bolas.Platform.Resources;
using Bolas.Tests.Support;
using Common;

namespace Bolas.Tests.Util;

/// <summary>Pools of crates cloned from one or two templates ("Red crate", "Blue crate").</summary>
[Collection(AllocationMeasured.Name)]
public sealed class ObjectPoolTests : IDisposable
{
    private readonly GameWorld world = GameWorld.Over(new MemoryResourceSource().Add("Scenes/0", """{ "name": "scene" }"""));
    private readonly Crate red;
    private readonly Crate blue;

    public ObjectPoolTests()
    {
        world.Runtime.Start(0);
        red = world.Runtime.CreateTemplate("Red crate").AddComponent<Crate>();
        blue = world.Runtime.CreateTemplate("Blue crate").AddComponent<Crate>();
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void A_pool_of_initial_size_two_clones_two_up_front_and_a_third_on_the_third_get()
    {
        using var pool = new ObjectPool<Crate>([red], 2, null);
        Assert.Equal(2, CratesInScene());

        var first = pool.Get();
        var second = pool.Get();
        // Still two: the first two gets use up the clones made by the constructor, so only the
        // next one has to make another.
        Assert.Equal(2, CratesInScene());
        var third = pool.Get();

        Assert.Equal(3, CratesInScene());
        Assert.Equal(3, new HashSet<Crate>([first, second, third]).Count);
        Assert.NotSame(red, first);
    }

    [Fact]
    public void Get_after_a_return_gives_the_returned_object_back_and_a_second_return_changes_nothing()
    {
        using var pool = new ObjectPool<Crate>([red], 2, null);
        var first = pool.Get();
        var second = pool.Get();

        pool.Return(first);
        // If this repeat were accepted, the same crate would be free twice and the second get
        // below would hand it out while it is already in use.
        pool.Return(first);
        Assert.Same(first, pool.Get());

        var next = pool.Get();
        Assert.NotSame(first, next);
        Assert.NotSame(second, next);
        // Two initial clones plus the one made for next; the count includes objects that are
        // handed out.
        Assert.Equal(3, pool.Count);
    }

    [Fact]
    public void An_object_the_pool_did_not_make_is_ignored_and_get_and_return_leave_the_object_as_it_is()
    {
        using var pool = new ObjectPool<Crate>([red], 1, null);
        var stranger = world.Runtime.Instantiate(red);
        pool.Return(stranger);
        var taken = pool.Get();
        // Switched off by hand to show that neither the return nor the next get touches the active
        // state.
        taken.SceneObject.SetActive(false);

        pool.Return(taken);

        Assert.False(taken.SceneObject.ActiveSelf);
        Assert.Same(taken, pool.Get());
        Assert.Equal(1, pool.Count);
    }

    [Fact]
    public void Each_clone_comes_from_a_template_picked_with_the_runtimes_generator_and_goes_through_the_actions_in_order()
    {
        var calls = new List<string>();
        var parent = world.Runtime.CreateObject("Holder").Transform;
        using var pool = new ObjectPool<Crate>([red, blue], 40, [c => calls.Add("a " + c.SceneObject.Name), c => calls.Add("b " + c.SceneObject.Name)], parent);

        var names = new List<string>();
        pool.ForEach(c => names.Add(c.SceneObject.Name));
        Assert.Equal(40, names.Count);
        Assert.Contains("Red crate", names);
        Assert.Contains("Blue crate", names);
        // Both actions run on one clone before the next is made, so a red then a blue pick logs "a
        // Red crate", "b Red crate", "a Blue crate", "b Blue crate".
        Assert.Equal(names.SelectMany(n => new[] { "a " + n, "b " + n }), calls);
        Assert.All(parent.Children, c => Assert.NotNull(c.SceneObject.GetComponent<Crate>()));
        Assert.Equal(40, parent.ChildCount);

        world.Runtime.Random.Reseed(7);
        using var again = new ObjectPool<Crate>([red, blue], 12, null);
        // Filling the first pool advanced the generator, so the same seed is set again to make the
        // second pool draw the same twelve picks.
        world.Runtime.Random.Reseed(7);
        using var repeat = new ObjectPool<Crate>([red, blue], 12, null);
        var firstNames = new List<string>();
        var repeatNames = new List<string>();
        again.ForEach(c => firstNames.Add(c.SceneObject.Name));
        repeat.ForEach(c => repeatNames.Add(c.SceneObject.Name));
        Assert.Equal(firstNames, repeatNames);
    }

    [Fact]
    public void Disposing_the_pool_destroys_the_pooled_objects_that_still_exist()
    {
        var pool = new ObjectPool<Crate>([red], 3, null);
        var gone = pool.Get();
        gone.SceneObject.Destroy();
        world.Host.RunFrame();

        // The crate destroyed above was never returned, so disposal meets an object that is
        // already gone and must still destroy the other two.
        pool.Dispose();
        world.Host.RunFrame();

        Assert.Equal(0, CratesInScene());
        Assert.False(red.IsDestroyed, "the template stays");
    }

    [Fact]
    public void A_pool_without_templates_is_refused()
    {
        var refused = Assert.Throws<ArgumentException>(() => new ObjectPool<Crate>([], 1, null));
        Assert.StartsWith("A pool needs at least one template", refused.Message, StringComparison.Ordinal);
        // Assert.Throws wants the exact type, so a derived ArgumentNullException would fail here;
        // one null among valid templates is enough for refusal.
        Assert.Throws<ArgumentException>(() => new ObjectPool<Crate>([red, null!], 1, null));
    }

    [Fact]
    public void Once_warm_handing_out_and_taking_back_allocates_nothing()
    {
        using var pool = new ObjectPool<Crate>([red], 4, null);
        var taken = new Crate[4];
        // One unmeasured round absorbs first-call costs, and the array is allocated before the
        // first reading too.
        Cycle(pool, taken);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            Cycle(pool, taken);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Leaves everything returned, so it can be repeated. The array must not be longer than the
    /// pool, or a get would clone and allocate; here both are 4.
    /// </summary>
    private static void Cycle(ObjectPool<Crate> pool, Crate[] taken)
    {
        for (var i = 0; i < taken.Length; i++)
        {
            taken[i] = pool.Get();
        }

        for (var i = taken.Length - 1; i >= 0; i--)
        {
            pool.Return(taken[i]);
        }
    }

    /// <summary>
    /// Counts inactive crates but not destroyed ones. Templates are not found by the search: with
    /// red and blue both present, a pool of two still gives 2.
    /// </summary>
    private int CratesInScene()
    {
        var found = new List<Crate>();
        world.Runtime.FindComponents(found, includeInactive: true);
        return found.Count(c => !c.IsDestroyed);
    }
}

public sealed class Crate : Component
{
}
