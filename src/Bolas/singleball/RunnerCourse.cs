using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Base;
using Bolas.Platform.Documents;
using Bolas.Platform.Objects;
using Bolas.Platform.Physics;
using Bolas.Platform.Ui;

/// <summary>
/// The runner's run from the scene's start to its fall, on the runner beside its
/// <see cref="MoveForward"/>: the run starts in the first frame, since the runner runs from the
/// start, and ends once the runner has fallen through a fall zone and left it, which is when the
/// fall camera has shown the fall and goes off again. A fall past the last piece of
/// <c>row</c> has run the row and is a win; a fall through a gap before it is a failure. The end
/// shows <c>endMessage</c> with the outcome's text in <c>endCaption</c>, and
/// <c>restartDelay</c> seconds of game time later the scene starts again at the first piece.
/// </summary>
/// <remarks>
/// Which side of the row's end the runner fell is settled where it entered the fall zone, along the
/// runner's starting forward axis: beyond the last ground piece's centre is past the row, since
/// the gap before a piece always lies before its centre. The run is the game manager's, so a
/// headless run stops at the end and reports it, and a pause holds the restart as it holds the rest
/// of game time.
/// </remarks>
[SuppressMessage("Design", "CA1050", Justification = "A component of the runner set-up, which sits outside the game's namespaces.")]
public sealed class RunnerCourse : GameBehaviour, IDesignerRules
{
    /// <summary>The parent of the row's ground pieces.</summary>
    [Designer]
    private SceneObject? row;

    /// <summary>Shown when the run ends.</summary>
    [Designer]
    private SceneObject? endMessage;

    /// <summary>The text of the end message that says how the run ended.</summary>
    [Designer]
    private UiText? endCaption;

    [Designer]
    private string successText = "END OF THE ROW";

    [Designer]
    private string failText = "FELL THROUGH A GAP";

    [Designer, ValueRange(0, 60)]
    private float restartDelay = 2.5f;

    private Vector3 start;
    private Vector3 forward;
    private float rowEnd;
    private bool started;
    private bool fallen;
    private bool fellPastRow;
    private bool ended;

    /// <inheritdoc />
    public DesignerProblem? FindBrokenRule() =>
        row == null ? new("row", "row must be set to the parent of the row's ground pieces") : null;

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        start = Transform.Position;
        forward = Transform.Forward;
        rowEnd = float.NegativeInfinity;
        foreach (var piece in row!.Transform.Children)
        {
            if (piece.SceneObject.CompareTag(MoveForward.GroundTag))
            {
                rowEnd = MathF.Max(rowEnd, Along(piece.Position));
            }
        }
    }

    // Not on the first frame: what listens to the run's start (the sounds) subscribes on its own first
    // frame, which may come after this one's.
    protected override void OnFrame()
    {
        if (!started)
        {
            started = true;
            gameManager?.StartGame();
        }
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (!fallen && other.SceneObject.CompareTag(MoveForward.FallDownTag))
        {
            fallen = true;
            fellPastRow = Along(Transform.Position) > rowEnd;
        }
    }

    protected override void OnTriggerLeft(Collider other)
    {
        if (fallen && !ended && other.SceneObject.CompareTag(MoveForward.FallDownTag))
        {
            End();
        }
    }

    private void End()
    {
        ended = true;
        if (fellPastRow)
        {
            gameManager?.Success();
        }
        else
        {
            gameManager?.Fail();
        }

        if (endCaption != null)
        {
            endCaption.Text = fellPastRow ? successText : failText;
        }

        endMessage?.SetActive(true);
        WaitSeconds(() => Scenes.Load(Scenes.Current.BuildIndex), restartDelay);
    }

    private float Along(Vector3 position) => Vector3.Dot(position - start, forward);
}
