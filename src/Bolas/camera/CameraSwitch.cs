using Base;
using Bolas.Platform.Documents;

namespace CameraManagement;

/// <summary>
/// A switch to one named camera, for designer-wired events of documents that cannot reach the
/// scene's camera manager themselves (a level's trigger calls <see cref="Switch"/>).
/// </summary>
public sealed class CameraSwitch : GameBehaviour, IDesignerRules
{
    /// <summary>The name of the camera switched to; not empty.</summary>
    [Designer]
    private string cameraName = string.Empty;

    private bool ready;

    /// <summary>Makes the camera named <c>cameraName</c> live through the scene's camera manager.</summary>
    public void Switch()
    {
        if (ready)
        {
            cameraManager?.EnableCamera(cameraName);
        }
    }

    /// <inheritdoc />
    public DesignerProblem? FindBrokenRule() =>
        string.IsNullOrEmpty(cameraName) ? new("cameraName", "cameraName must name the camera to switch to") : null;

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        ready = true;
    }
}
