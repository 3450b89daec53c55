namespace Bolas.Platform.Tests.Support;

/// <summary>
/// The test classes that count the bytes their thread allocates run alone, after the parallel
/// ones. With other tests' worlds running on the other threads, a stretch that allocates nothing
/// was now and then counted a few hundred bytes (a rope's 200 steps, once, on a busy machine);
/// where nothing else runs, the count is the code's own.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationMeasured
{
    /// <summary>The collection's name, for <see cref="CollectionAttribute"/>.</summary>
    public const string Name = "allocation measured";
}
