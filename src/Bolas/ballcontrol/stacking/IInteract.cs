namespace BallControl;

/// <summary>A pick-up that announces its collection to whoever listens.</summary>
public interface IInteract
{
    /// <summary>The callbacks raised, without arguments, when the pick-up is collected; listeners combine theirs in.</summary>
    Action? OnInteraction { get; set; }
}
