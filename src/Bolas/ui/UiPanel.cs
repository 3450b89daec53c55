using Bolas.Platform.Objects;

namespace UI;

/// <summary>Marks a scene object as a panel; its object's name is the name panel sets match.</summary>
public sealed class UiPanel : Component
{
    /// <summary>Shows (activates) or hides (deactivates) the panel's object.</summary>
    public void SetActive(bool active) => SceneObject.SetActive(active);
}
