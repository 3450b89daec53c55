using Bolas.Platform.Objects;

namespace Base;

/// <summary>Hides the start control once it has been tapped.</summary>
public sealed class StartButton : Component
{
    public void Tap() => SceneObject.SetActive(false);
}
