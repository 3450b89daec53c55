using Base;
using Bolas.Platform.Documents;
using Bolas.Platform.Objects;
using GamePlatform;

namespace UI;

/// <summary>
/// Shows <c>mark</c> (a "NEW BEST" tag over one figure of the success panel) once the run has been
/// won with that <c>figure</c> beating the level's best before it; hides it otherwise.
/// </summary>
public sealed class NewBestMark : Component, IDesignerRules
{
    [Designer]
    private BestFigures figure = BestFigures.Score;

    [Designer]
    private SceneObject? mark;

    /// <inheritdoc />
    public DesignerProblem? FindBrokenRule() =>
        mark == null ? new("mark", "mark must be set")
        : figure is not (BestFigures.Score or BestFigures.Stack or BestFigures.Coins) ? new("figure", "figure must be one of Score, Stack and Coins")
        : null;

    protected override void OnFirstFrame() => Refresh();

    // The win is recorded at the end of the frame in which the panel comes in.
    protected override void OnFrame() => Refresh();

    private void Refresh()
    {
        var beaten = Runtime.Services.Find<BestKeeper>()?.Update is { } update && update.Beaten.HasFlag(figure);
        if (mark != null && mark.ActiveSelf != beaten)
        {
            mark.SetActive(beaten);
        }
    }
}
