using Bolas.Platform.Documents;
using Bolas.Platform.Objects;
using Bolas.Platform.Ui;
using Common;

namespace UI;

/// <summary>
/// Shows the title of the level that <c>levelManager</c> placed in the text on its object, as soon
/// as the level is placed. A level that never gets placed leaves the designed text.
/// </summary>
public sealed class LevelTitleText : Component, IDesignerRules
{
    [Designer]
    private LevelManager? levelManager;

    private UiText? text;
    private bool shown;

    /// <inheritdoc />
    public DesignerProblem? FindBrokenRule() =>
        levelManager == null ? new("levelManager", "levelManager must be set")
        : GetComponent<UiText>() == null ? new("levelManager", "it needs a UiText on its object")
        : null;

    protected override void OnFirstFrame()
    {
        text = GetComponent<UiText>();
        ShowOncePlaced();
    }

    // The level manager places the level on its own first frame, which may come after this one's.
    protected override void OnFrame() => ShowOncePlaced();

    private void ShowOncePlaced()
    {
        if (shown || levelManager!.PlacedLevel?.GetComponent<LevelContainer>() is not { } level)
        {
            return;
        }

        text!.Text = level.Title;
        shown = true;
    }
}
