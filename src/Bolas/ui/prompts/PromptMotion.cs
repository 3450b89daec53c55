namespace UI;

/// <summary>What a prompt's hand and arrows show the player doing.</summary>
public enum PromptMotion
{
    /// <summary>Sliding to the right: the balls spread apart.</summary>
    Apart,

    /// <summary>Sliding to the left: the balls draw together.</summary>
    Together,

    /// <summary>Going up: the balls are thrown over a gap.</summary>
    Up,
}
