namespace Bolas.Tests.Support;

/// <summary>
/// The tests that count the bytes their thread allocates over a stretch of whole-scene play run
/// alone, after the parallel ones. With other tests' worlds running on the other threads, a stretch
/// that allocates nothing was now and then counted a few bytes (about one full run in ten); where
/// nothing else runs, the count is the scene's own.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationMeasured
{
    /// <summary>The collection's name, for <see cref="CollectionAttribute"/>.</summary>
    public const string Name = "allocation measured";
}
