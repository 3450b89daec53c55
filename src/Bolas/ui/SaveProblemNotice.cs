using Bolas.Platform.Documents;
using Bolas.Platform.Objects;
using Bolas.Platform.Ui;

namespace UI;

/// <summary>
/// Tells the player on screen, in one line, that progress could not be saved: when a save of the
/// settings store fails (or one failed before the scene loaded) it writes the reason, in a few
/// words ("the disk is full"), into <c>text</c> and switches <c>panel</c> (the text's own object
/// when none is given) on. The run goes on; the last saved progress stays as it was, and the line
/// stays until the scene is left.
/// </summary>
public sealed class SaveProblemNotice : Component
{
    [Designer]
    private UiText? text;

    [Designer]
    private SceneObject? panel;

    protected override void OnCreate() => Settings.SaveFailed += Show;

    protected override void OnFirstFrame()
    {
        if (Settings.SaveProblem is { } problem)
        {
            Show(problem);
        }
    }

    protected override void OnDestroyed() => Settings.SaveFailed -= Show;

    private void Show(string problem)
    {
        if (text != null)
        {
            text.Text = $"Progress could not be saved: {problem}";
            (panel ?? text.SceneObject).SetActive(true);
        }
    }
}
