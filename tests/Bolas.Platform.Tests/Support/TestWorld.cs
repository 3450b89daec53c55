/*
 * Builds a GameRuntime over in-memory resources and a HeadlessHost that runs its frames; tests
 * create objects through Runtime, script input and advance time through Host, and dispose the
 * world to end the runtime.
 */
using Bolas.Platform.Hosting;
using Bolas.Platform.Resources;
using Bolas.Platform.Runtime;

namespace Bolas.Platform.Tests.Support;

/// <summary>A runtime on the headless host with in-memory resources; component exceptions fail the test.</summary>
public sealed class TestWorld : IDisposable
{
    public TestWorld(MemoryResourceSource? resources = null, string? dataDirectory = null, float frameSeconds = 1f / 60f)
    {
        Resources = resources ?? new MemoryResourceSource();
        // This test assembly is listed because JSON documents name components that it defines,
        // such as SceneDiary.
        Runtime = new GameRuntime(new RuntimeOptions
        {
            Resources = Resources,
            DataDirectory = dataDirectory,
            Assemblies = [typeof(TestWorld).Assembly],
            RethrowExceptions = true,
        });
        Host = new HeadlessHost(Runtime, frameSeconds);
    }

    public MemoryResourceSource Resources { get; }

    public GameRuntime Runtime { get; }

    public HeadlessHost Host { get; }

    public void Dispose() => Runtime.Dispose();
}
