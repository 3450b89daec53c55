using Bolas.Platform.Objects;

namespace UI;

/// <summary>A control that opens the scene's settings panel, wherever the panel was placed.</summary>
public sealed class SettingsButton : Component
{
    public void Open() => Runtime.FindComponent<SettingsPanel>(includeInactive: true)?.Open();
}
