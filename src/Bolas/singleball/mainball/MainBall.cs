using Bolas.Platform.Objects;

namespace Mechanic;

/// <summary>Marks the single-ball variant's main ball, the one that travels the level by itself.</summary>
public sealed class MainBall : Component
{
}
