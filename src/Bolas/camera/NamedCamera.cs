using Base;
using Bolas.Platform.Cameras;
using Bolas.Platform.Documents;

namespace CameraManagement;

/// <summary>
/// Puts the virtual camera on its object on the scene's camera list under <c>cameraName</c>, so that
/// a level can bring a camera of its own and switch to it by name. It waits behind the live camera
/// until switched to. With <c>targetsOf</c> set, it takes that listed camera's follow and look-at
/// targets for those it has none of (a level's own camera can so film the balls).
/// </summary>
public sealed class NamedCamera : GameBehaviour, IDesignerRules
{
    [Designer]
    private string cameraName = string.Empty;

    [Designer]
    private string? targetsOf;

    private VirtualCamera? listed;

    /// <inheritdoc />
    public DesignerProblem? FindBrokenRule() =>
        string.IsNullOrEmpty(cameraName) ? new("cameraName", "cameraName must name the camera")
        : GetComponent<VirtualCamera>() == null ? new("cameraName", "it needs a VirtualCamera on its object")
        : null;

    protected override void OnCreate()
    {
        if (cameraManager is not { } manager)
        {
            return;
        }

        var camera = GetComponent<VirtualCamera>()!;
        if (!string.IsNullOrEmpty(targetsOf) && manager.Find(targetsOf) is { } model)
        {
            camera.Follow ??= model.Follow;
            camera.LookAt ??= model.LookAt;
        }

        manager.Add(cameraName, camera);
        listed = camera;
    }

    protected override void OnDestroyed()
    {
        if (listed != null && cameraManager is { IsDestroyed: false } manager)
        {
            manager.Remove(listed);
        }
    }
}
