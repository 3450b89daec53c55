using Bolas.Platform.Objects;
using Bolas.Platform.Paths;

namespace Common.Floor;

/// <summary>
/// A component laid out along the scene's track: it finds the track when it is created and lays
/// itself out again every time the track is rebuilt, so that it follows the level's markers and a
/// level author never gives world coordinates.
/// </summary>
public abstract class TrackBound : Component
{
    /// <summary>The scene's track, or null in a scene without one.</summary>
    protected SplinePath? Track { get; private set; }

    /// <summary>The track's sampled path when it has a length to lay anything along, else null.</summary>
    protected SampledPath? LaidPath => Track is { } track && track.Path.Length > 0f ? track.Path : null;

    protected override void OnCreate()
    {
        Track = Runtime.FindComponent<SplinePath>();
        if (Track != null)
        {
            Track.Rebuilt += OnRebuilt;
            OnTrackRebuilt();
        }
    }

    protected override void OnDestroyed()
    {
        // A track going with this component (the scene torn down) keeps no listeners worth removing,
        // and each removal would copy the track's whole list of listeners.
        if (Track is { IsDestroyed: false })
        {
            Track.Rebuilt -= OnRebuilt;
        }
    }

    /// <summary>Lays the component out along the track as it stands now.</summary>
    protected abstract void OnTrackRebuilt();

    private void OnRebuilt(SplinePath rebuilt) => OnTrackRebuilt();
}
