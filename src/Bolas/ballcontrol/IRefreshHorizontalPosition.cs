namespace BallControl;

/// <summary>A component that places itself across the track from the slide range.</summary>
public interface IRefreshHorizontalPosition
{
    /// <summary>Recomputes where the component stands across the track from the current slide range.</summary>
    void RefreshPosition();
}
