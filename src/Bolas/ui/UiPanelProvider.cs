using Bolas.Platform.Objects;

namespace UI;

/// <summary>
/// Gathers the panels once, at creation: for each parent in order, the parent's own panel and then
/// its descendants' depth-first, inactive ones included.
/// </summary>
[CreationOrder(-50)]
public sealed class UiPanelProvider : Component
{
    /// <summary>The roots under which panels are searched.</summary>
    public List<Transform> panelParents = [];

    private readonly List<UiPanel> panels = [];

    /// <summary>The gathered panels.</summary>
    public IReadOnlyList<UiPanel> Panels => panels;

    protected override void OnCreate()
    {
        foreach (var parent in panelParents)
        {
            parent?.SceneObject.GetComponentsInChildren(panels, includeInactive: true);
        }

        if (panels.Count == 0)
        {
            Log.Info($"<color=orange>There is 0 UiPanels under {SceneObject.Name} SceneObject</color>");
        }
    }
}
