using System.Numerics;
using Base;
using Bolas.Platform.Documents;
using Bolas.Platform.Objects;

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

    [Designer]
    private Vector3 offset;

    /// <summary>The registered one.</summary>
    // One per thread: a runtime on another thread (a generated level's proof) has its own.
    [field: ThreadStatic]
    public static BallMessages? Instance { get; private set; }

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
        if (Instance == null || Instance.IsDestroyed)
        {
            Instance = this;
        }
    }
}
