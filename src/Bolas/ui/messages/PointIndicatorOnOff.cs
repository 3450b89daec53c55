using BallControl;
using Bolas.Platform.Documents;
using Bolas.Platform.Objects;

namespace UI;

/// <summary>
/// On a stack pick-up: switches <c>toBeEnabled</c> on when the pick-up is collected, then leaves the
/// pick-up's callbacks and removes itself (its object stays), so it acts once.
/// </summary>
public sealed class PointIndicatorOnOff : Component
{
    [Designer]
    private SceneObject? toBeEnabled;

    private IInteract? interactionSource;

    /// <summary>The pick-up's callback: switches the indicator on, once.</summary>
    public void OnInteraction()
    {
        if (IsDestroyed)
        {
            return;
        }

        toBeEnabled?.SetActive(true);
        if (interactionSource != null)
        {
            interactionSource.OnInteraction -= OnInteraction;
        }

        Destroy();
    }

    protected override void OnFirstFrame()
    {
        interactionSource = GetComponent<IInteract>();
        if (interactionSource != null)
        {
            interactionSource.OnInteraction += OnInteraction;
        }
    }
}
