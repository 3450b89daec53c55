using Bolas.Platform.Objects;
using Bolas.Platform.Runtime;

namespace UI;

/// <summary>
/// Shows one named set of panels and hides every other panel the provider gathered. Names match
/// exactly (ordinal, case-sensitive, no trimming); a panel already in the wanted state is left alone.
/// </summary>
[CreationOrder(-50)]
public sealed class UiManager : Component
{
    /// <summary>Where the panels come from.</summary>
    public UiPanelProvider? panelProvider;

    /// <summary>
    /// The one registered in the runtime the calling thread is running (<see cref="GameRuntime.Current"/>), or null;
    /// kept by that runtime, so two runtimes, on one thread or two, never see each other's. A component reads
    /// its own runtime's through <c>Runtime.Services</c>.
    /// </summary>
    public static UiManager? Instance => GameRuntime.Current?.Services.Find<UiManager>();

    /// <summary>Shows every panel whose name is one of <paramref name="names"/> and hides the others; each panel gets exactly one call.</summary>
    public void EnablePanel(IReadOnlyList<string> names)
    {
        if (panelProvider == null)
        {
            return;
        }

        foreach (var panel in panelProvider.Panels)
        {
            var name = panel.SceneObject.Name;
            var shown = false;
            for (var i = 0; i < names.Count && !shown; i++)
            {
                shown = string.Equals(name, names[i], StringComparison.Ordinal);
            }

            panel.SetActive(shown);
        }
    }

    public void EnableStart() => EnablePanel(["start"]);

    public void EnableMain() => EnablePanel(["main"]);

    public void EnableSuccess() => EnablePanel(["success", "FillUiComponent"]);

    public void EnableFail() => EnablePanel(["fail", "totalDollars", "any other panel u want"]);

    /// <summary>Shows the final success set; <paramref name="showTotal"/> changes nothing.</summary>
    public void EnableSuccessFinal(bool showTotal) => EnablePanel(["successFinal"]);

    protected override void OnCreate()
    {
        Runtime.Services.Claim(this);
    }
}
