using BallControl;
using Bolas.Platform.Objects;

namespace Bolas.Tests.Support;

/// <summary>A pick-up that the test collects by hand.</summary>
public sealed class FakePickUp : Component, IInteract
{
    public Action? OnInteraction { get; set; }

    public void Collect() => OnInteraction?.Invoke();
}
