using System.Numerics;
using Base;
using Bolas.Platform.Documents;
using Bolas.Platform.Objects;
using Bolas.Platform.Runtime;

namespace UI;

/// <summary>
/// The scene's place for messages over the balls: the pieces of a level, which cannot reach the
/// scene's objects from their own documents, <see cref="Say"/> a text, and it spawns that over
/// <c>target</c> at <c>offset</c> through <c>spawner</c>, one message at a time. The first live one
/// registers itself; a later one never replaces it.
/// </summary>
public sealed class BallMessages : GameBehaviour, IDesignerRules
{
    [Designer]
    private MessageSpawner? spawner;

    [Designer]
    private Transform? target;

    [Designer, ValueRange(-1000, 1000)]
    private Vector3 offset;

    /// <summary>
    /// The one registered in the runtime the calling thread is running (<see cref="GameRuntime.Current"/>), or null;
    /// kept by that runtime, so two runtimes, on one thread or two, never see each other's. A component reads
    /// its own runtime's through <c>Runtime.Services</c>.
    /// </summary>
    public static BallMessages? Instance => GameRuntime.Current?.Services.Find<BallMessages>();

    /// <summary>Shows <paramref name="message"/> over the balls, unless a message is up or cooling down.</summary>
    public void Say(string message)
    {
        if (spawner != null && target != null)
        {
            spawner.SpawnMessage(message, target, offset);
        }
    }

    /// <inheritdoc />
    public DesignerProblem? FindBrokenRule() =>
        spawner == null ? new("spawner", "spawner and target must both be set")
        : target == null ? new("target", "spawner and target must both be set")
        : null;

    protected override void OnCreate()
    {
        Runtime.Services.Claim(this);
    }
}
