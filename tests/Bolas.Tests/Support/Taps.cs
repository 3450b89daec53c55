using Bolas.Platform.Hosting;
using Bolas.Platform.Objects;
using Bolas.Platform.Ui;

namespace Bolas.Tests.Support;

/// <summary>Scripted taps on interface controls, as a player's finger would make them.</summary>
public static class Taps
{
    /// <summary>Puts finger 0 down on the centre of <paramref name="control"/>'s rectangle for a few frames, then lifts it.</summary>
    public static void Tap(this HeadlessHost host, SceneObject control)
    {
        host.RunFrame();
        var centre = control.GetComponent<UiRect>()!.Rect.Center;
        host.Input.Touch(0, centre);
        host.RunFrames(3);
        host.Input.Release(0);
        host.RunFrames(2);
    }
}
