namespace Ghost;

/// <summary>
/// A ghost that races beside the live run: the recording of the level's best run, played in a
/// runtime of its own in step with the live run's frames from the moment the live run starts.
/// </summary>
public interface IGhostRace
{
    /// <summary>The ghost as the live scene draws it this frame.</summary>
    GhostPose Pose { get; }

    /// <summary>
    /// Brings the ghost to this frame of the live scene, once per frame after its updates:
    /// <paramref name="liveRunStarted"/> says whether the live run has started (it is on, or it has
    /// ended), and <paramref name="liveTimeRuns"/> whether the live game's time ran this frame (it
    /// does not while the game is paused, and the ghost waits with it).
    /// </summary>
    void Follow(bool liveRunStarted, bool liveTimeRuns);
}
