using System.Numerics;
using Base;
using Bolas.Platform.Documents;
using Bolas.Platform.Objects;
using CameraManagement;

namespace UI;

/// <summary>
/// Makes one message object from <c>splashTemplate</c> on its first frame and keeps it for the
/// scene; <see cref="SpawnMessage"/> puts it over a target and shows a text in it. While a message
/// is up, anywhere, a new one is refused and the one up keeps its place.
/// </summary>
public sealed class MessageSpawner : GameBehaviour, IDesignerRules
{
    /// <summary>The message template: a <see cref="SplashAnimated"/> with a <see cref="FollowTarget"/> beside it.</summary>
    [Designer]
    private SplashAnimated? splashTemplate;

    private SplashAnimated? splash;
    private FollowTarget? follow;

    /// <summary>The message object, once made.</summary>
    public SplashAnimated? Splash => splash;

    /// <summary>
    /// Puts the message object at <paramref name="target"/>'s position plus <paramref name="offset"/>,
    /// following it from then on, and shows <paramref name="message"/> (which the message's own
    /// cool-down may still refuse); nothing at all while a message is up.
    /// </summary>
    public void SpawnMessage(string message, Transform target, Vector3 offset)
    {
        if (Runtime.Services.Get<MessageSlot>().IsTaken || splash == null || follow == null)
        {
            return;
        }

        follow.target = target;
        follow.offset = offset;
        follow.MoveToTarget();
        splash.Show(message);
    }

    /// <inheritdoc />
    public DesignerProblem? FindBrokenRule() =>
        splashTemplate == null ? new("splashTemplate", "splashTemplate must be set to a message template")
        : splashTemplate.GetComponent<FollowTarget>() == null ? new("splashTemplate", "splashTemplate needs a FollowTarget beside its SplashAnimated")
        : null;

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        splash = Runtime.Instantiate(splashTemplate!, Transform);
        follow = splash.GetComponent<FollowTarget>();
    }
}
