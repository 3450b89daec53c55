using Base;
using Bolas.Platform.Documents;

namespace CameraManagement;

/// <summary>
/// A switch to one named camera, for designer-wired events of documents that cannot reach the
/// scene's camera manager themselves (a level's trigger calls <see cref="Switch"/>).
/// </summary>
public sealed class CameraSwitch : GameBehaviour
{
    [Designer]
    private string cameraName = string.Empty;

    /// <summary>Makes the camera named <c>cameraName</c> live through the scene's camera manager.</summary>
    public void Switch() => cameraManager?.EnableCamera(cameraName);
}
