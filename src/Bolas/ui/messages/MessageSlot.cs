namespace UI;

/// <summary>
/// The one place for a floating message in a game: which message is up now. Kept per runtime
/// (<c>Runtime.Services.Get&lt;MessageSlot&gt;()</c>), so a message up in one game never refuses a
/// message in another, on the same thread or another.
/// </summary>
/// <remarks>
/// The slot follows what is on screen: it is taken while the message that took it has its object
/// shown, whatever its component's own switch says, and free as soon as that object is switched off
/// or destroyed, by its close or by anything else (a scene reload among them).
/// </remarks>
public sealed class MessageSlot
{
    private SplashAnimated? holder;

    /// <summary>Whether a message is up.</summary>
    public bool IsTaken
    {
        get
        {
            // A holder found off screen is let go, so that its object switched on again by other
            // hands, with no close to come, does not take the slot back.
            if (holder != null && (holder.IsDestroyed || !holder.SceneObject.ActiveInHierarchy))
            {
                holder = null;
            }

            return holder != null;
        }
    }

    /// <summary>Gives the slot to <paramref name="message"/>, whose object is on screen.</summary>
    public void Take(SplashAnimated message) => holder = message;

    /// <summary>Frees the slot if <paramref name="message"/> holds it.</summary>
    public void Release(SplashAnimated message)
    {
        if (holder == message)
        {
            holder = null;
        }
    }
}
