/*
 * Checks the list helpers for searching, shuffling and random picking, with xUnit. Each random
 * test builds its own GameRandom from a fixed seed, so the tests share no state and can run in any
 * order.
 */
using Bolas.Platform.Mathematics;
using Mechanic;

namespace Bolas.Tests.Util;

public sealed class RandomExtensionTests
{
    [Theory]
    [InlineData(new[] { 4, 7, 9, 7 }, 7, 1)]
    [InlineData(new[] { 4, 7, 9, 7 }, 5, -1)]
    [InlineData(new int[0], 5, -1)]
    public void GetIndexOf_gives_the_first_position_of_an_equal_element_or_minus_one(int[] items, int item, int expected) =>
        Assert.Equal(expected, items.GetIndexOf(item));

    [Fact]
    public void GetIndexOf_finds_engine_objects_by_identity()
    {
        // Plain objects compare equal only by reference, so b at 0 and the unnamed one at 1 must
        // be passed over; a sits at 2 and 3, and the first wins.
        var a = new object();
        var b = new object();
        Assert.Equal(2, new List<object> { b, new(), a, a }.GetIndexOf(a));
    }

    [Theory]
    [InlineData(new int[0])]
    [InlineData(new[] { 42 })]
    public void Shuffling_no_element_or_one_leaves_the_list_as_it_was(int[] items)
    {
        // ToList copies the array, so items still holds the starting order to compare with.
        var list = items.ToList();
        list.Shuffle(new GameRandom(3));
        Assert.Equal(items, list);
    }

    [Fact]
    public void A_shuffle_with_the_same_seed_gives_the_same_order_and_keeps_every_element()
    {
        var first = Enumerable.Range(0, 20).ToList();
        var second = Enumerable.Range(0, 20).ToList();
        var other = Enumerable.Range(0, 20).ToList();

        first.Shuffle(new GameRandom(11));
        second.Shuffle(new GameRandom(11));
        other.Shuffle(new GameRandom(12));

        Assert.Equal(first, second);
        Assert.NotEqual(first, other);
        // Sorting the result must give 0 to 19 again, which catches a lost or doubled element.
        Assert.Equal(Enumerable.Range(0, 20), first.Order());
    }

    [Fact]
    public void A_random_pick_reaches_every_position_and_an_empty_list_gives_nothing()
    {
        var random = new GameRandom(5);
        var letters = new List<string> { "a", "b", "c", "d" };
        var picked = new HashSet<string>();
        for (var i = 0; i < 200; i++)
        {
            // Only these picks count towards reaching all four letters; the call below is checked
            // just for its id matching its element.
            picked.Add(letters.GetRandomElement(random)!);
            var letter = letters.GetRandomElementWithId(random, out var id);
            Assert.Equal(letters[id], letter);
        }

        Assert.Equal(letters.Order(), picked.Order());
        Assert.Null(new List<string>().GetRandomElement(random));
        // Throws accepts this exact exception type, so a derived one such as
        // ArgumentOutOfRangeException would fail.
        Assert.Throws<ArgumentException>(() => new List<string>().GetRandomElementWithId(random, out _));
    }
}
