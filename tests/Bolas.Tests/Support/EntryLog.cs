using Bolas.Platform.Objects;
using Bolas.Platform.Physics;

namespace Bolas.Tests.Support;

/// <summary>Records each collider that enters a trigger on its object, with the physics step it entered in.</summary>
public sealed class EntryLog : Component
{
    private readonly List<(long Step, string Name)> entries = [];

    public IReadOnlyList<(long Step, string Name)> Entries => entries;

    protected override void OnTriggerEntered(Collider other) => entries.Add((Time.PhysicsStepCount, other.SceneObject.Name));
}
