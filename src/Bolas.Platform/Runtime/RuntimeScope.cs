namespace Bolas.Platform.Runtime;

/// <summary>
/// Marks a runtime as the one its thread is running, from <see cref="GameRuntime.Enter"/> until
/// disposed, so that code with no object of its own at hand (a game's <c>X.Instance</c> accessors)
/// finds the services of the runtime that is running: <see cref="GameRuntime.Current"/>. Scopes
/// nest; the innermost is current, and a scope disposed out of order leaves the others as they are.
/// </summary>
public readonly struct RuntimeScope : IDisposable
{
    // The one kind of fact kept per thread: which runtimes this thread has entered, innermost last.
    // Everything else a runtime has is reached through the runtime itself.
    [ThreadStatic]
    private static List<GameRuntime>? entered;

    private readonly GameRuntime? runtime;

    private RuntimeScope(GameRuntime runtime) => this.runtime = runtime;

    internal static GameRuntime? Current => entered is { Count: > 0 } list ? list[^1] : null;

    internal static RuntimeScope Enter(GameRuntime runtime)
    {
        (entered ??= new List<GameRuntime>(4)).Add(runtime);
        return new RuntimeScope(runtime);
    }

    /// <summary>Leaves the scope: its runtime is no longer current for it (it may still be current through an outer scope).</summary>
    public void Dispose()
    {
        if (runtime == null || entered == null)
        {
            return;
        }

        var index = entered.LastIndexOf(runtime);
        if (index >= 0)
        {
            entered.RemoveAt(index);
        }
    }
}
