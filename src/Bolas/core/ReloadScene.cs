using Bolas.Platform.Objects;

namespace Base;

/// <summary>Reloads the scene when asked.</summary>
public sealed class ReloadScene : Component
{
    public void Reload() => Scenes.Load(0);
}
