namespace Ghost;

/// <summary>
/// A ghost that races beside the live run: the recording of the level's best run, played in a
/// runtime of its own, frame by recorded frame, in step with the live run's game time from the
/// moment the live run starts.
/// </summary>
public interface IGhostRace
{
    /// <summary>The ghost as the live scene draws it this frame.</summary>
    GhostPose Pose { get; }

    /// <summary>
    /// Brings the ghost to this frame of the live scene, once per frame after its updates:
    /// <paramref name="liveRunStarted"/> says whether the live run has started (it is on, or it has
    /// ended), and <paramref name="liveDeltaTime"/> is the live game's time this frame took (none
    /// while the game is paused, and the ghost waits with it).
    /// </summary>
    void Follow(bool liveRunStarted, float liveDeltaTime);
}
