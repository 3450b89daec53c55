using Bolas.Platform.Cameras;

namespace CameraManagement;

/// <summary>A virtual camera of the camera manager's list and the name the switches call it by.</summary>
public sealed class CameraWrapper
{
    /// <summary>The camera's name as the switches spell it (exact, case-sensitive).</summary>
    public string name = string.Empty;

    /// <summary>The virtual camera; a wrapper without one is skipped.</summary>
    public VirtualCamera? camera;
}
