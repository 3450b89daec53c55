using Bolas.Platform.Objects;

namespace Common;

/// <summary>A designer tool: regathers a level template's waypoints and rebuilds the track from them.</summary>
public sealed class PathTemplateHelper : Component
{
    public WayPointProviderNameParser? WayPointProvider;

    public void GeneratePath()
    {
        var generator = Runtime.Services.Find<GeneratePathExtension>();
        if (WayPointProvider == null || generator == null)
        {
            return;
        }

        WayPointProvider.AcquireWayPoints();
        generator.StartRoutine(generator.GeneratePath(WayPointProvider));
    }
}
