using Bolas.Platform.Mathematics;

namespace Mechanic;

// The list utilities. Each draws from the generator it is given (the runtime's, in game code), so a
// run repeats exactly.
public static partial class RandomExtension
{
    /// <summary>An element at a uniformly random position drawn from <paramref name="random"/>; default (null) for an empty list.</summary>
    public static T? GetRandomElement<T>(this IReadOnlyList<T> list, GameRandom random)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(random);
        return list.Count == 0 ? default : list[random.Next(list.Count)];
    }

    /// <summary>An element at a uniformly random position drawn from <paramref name="random"/>, and that position in <paramref name="id"/>.</summary>
    /// <exception cref="ArgumentException">The list is empty.</exception>
    public static T GetRandomElementWithId<T>(this IReadOnlyList<T> list, GameRandom random, out int id)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(random);
        if (list.Count == 0)
        {
            throw new ArgumentException("An element cannot be picked from an empty list.", nameof(list));
        }

        id = random.Next(list.Count);
        return list[id];
    }

    /// <summary>The position of the first element equal to <paramref name="item"/> (by the element type's own equality), or −1.</summary>
    public static int GetIndexOf<T>(this IReadOnlyList<T> list, T item)
    {
        ArgumentNullException.ThrowIfNull(list);
        var comparer = EqualityComparer<T>.Default;
        for (var i = 0; i < list.Count; i++)
        {
            if (comparer.Equals(list[i], item))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>
    /// Shuffles <paramref name="list"/> in place, Fisher–Yates from the end: for n from the count down
    /// to 2, the element at a position k drawn from 0 to n − 1 swaps with the one at n − 1. The same
    /// seed of <paramref name="random"/> gives the same order.
    /// </summary>
    public static void Shuffle<T>(this IList<T> list, GameRandom random)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(random);
        for (var n = list.Count; n >= 2; n--)
        {
            var k = random.Next(n);
            (list[k], list[n - 1]) = (list[n - 1], list[k]);
        }
    }
}
