using Base;
using Bolas.Platform.Animation;
using Bolas.Platform.Documents;

namespace BallControl;

/// <summary>
/// Makes a figure riding a stack column act out the run: it plays <c>runState</c> while a run is on,
/// <c>wonState</c> after a win and <c>lostState</c> after a failure, on the animator of its own object.
/// </summary>
public sealed class RideAnimation : GameBehaviour
{
    [Designer]
    private string runState = "running";

    [Designer]
    private string wonState = "jump";

    [Designer]
    private string lostState = "idle";

    private Animator? animator;

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        animator = GetComponent<Animator>();
        if (gameManager is { } manager)
        {
            manager.OnGameStatusChange += OnGameStatusChange;
        }
    }

    protected override void OnDestroyed()
    {
        if (gameManager is { } manager)
        {
            manager.OnGameStatusChange -= OnGameStatusChange;
        }
    }

    private void OnGameStatusChange(bool isStarted) =>
        animator?.Play(isStarted ? runState : gameManager?.IsWin == true ? wonState : lostState);
}
