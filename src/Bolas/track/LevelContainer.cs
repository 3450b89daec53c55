using Bolas.Platform.Objects;

namespace Common;

/// <summary>Marks the root of a level template; levels are loaded as this type.</summary>
public sealed class LevelContainer : Component
{
}
