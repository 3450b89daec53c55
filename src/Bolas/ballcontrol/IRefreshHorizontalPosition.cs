namespace BallControl;

/// <summary>A component that places itself across the track from the slide range.</summary>
public interface IRefreshHorizontalPosition
{
    void RefreshPosition();
}
