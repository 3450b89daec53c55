namespace UI;

/// <summary>
/// The one place for a floating message in a game: whether a message is up now. Kept per runtime
/// (<c>Runtime.Services.Get&lt;MessageSlot&gt;()</c>), so a message up in one game never refuses a
/// message in another, on the same thread or another.
/// </summary>
public sealed class MessageSlot
{
    /// <summary>Whether a message is up.</summary>
    public bool IsTaken { get; set; }
}
