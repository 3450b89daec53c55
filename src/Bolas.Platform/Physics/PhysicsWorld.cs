using Bolas.Platform.Runtime;

namespace Bolas.Platform.Physics;

/// <summary>The physics world of one runtime. Stepped by the frame loop once per fixed step.</summary>
public sealed class PhysicsWorld : IDisposable
{
    private readonly GameRuntime runtime;

    internal PhysicsWorld(GameRuntime runtime)
    {
        this.runtime = runtime;
    }

    /// <summary>Advances the world by <paramref name="dt"/> seconds and delivers the contact notices of the step.</summary>
    internal void Step(float dt)
    {
        _ = runtime;
        _ = dt;
    }

    /// <inheritdoc />
    public void Dispose()
    {
    }
}
