using Base;
using Bolas.Platform.Cameras;
using Bolas.Platform.Objects;
using Bolas.Platform.Runtime;

namespace CameraManagement;

/// <summary>
/// Makes one of the scene's virtual cameras live by name, by giving it a priority above the others
/// (the director on the main camera then blends to it), and retargets the live one. The switches are
/// entry points for the scene's controls and designer-wired events. The first live manager registers
/// itself; a later one never replaces it.
/// </summary>
[CreationOrder(-50)]
public sealed class CameraManager : GameBehaviour
{
    /// <summary>The priority of the camera made live.</summary>
    public const int LivePriority = 11;

    /// <summary>The priority every other listed camera gets at a switch.</summary>
    public const int WaitingPriority = 10;

    /// <summary>The named cameras, in the order a switch walks them.</summary>
    public List<CameraWrapper> cameras = [];

    private CameraWrapper? activeCam;

    /// <summary>
    /// The one registered in the runtime the calling thread is running (<see cref="GameRuntime.Current"/>), or null;
    /// kept by that runtime, so two runtimes, on one thread or two, never see each other's. A component reads
    /// its own runtime's through <c>Runtime.Services</c>.
    /// </summary>
    public static CameraManager? Instance => GameRuntime.Current?.Services.Find<CameraManager>();

    /// <summary>The wrapper of the camera last made live, or null before the first successful switch.</summary>
    public CameraWrapper? ActiveCam => activeCam;

    /// <summary>The listed name of the camera the director films from now, or null when the live camera is not listed.</summary>
    public string? LiveCameraName
    {
        get
        {
            var live = Runtime.VirtualCameras.Live;
            if (live == null)
            {
                return null;
            }

            foreach (var wrapper in cameras)
            {
                if (wrapper.camera == live)
                {
                    return wrapper.name;
                }
            }

            return null;
        }
    }

    /// <summary>
    /// Gives every listed camera named exactly <paramref name="name"/> the live priority and every
    /// other one the waiting priority; the last match becomes <see cref="ActiveCam"/>. With no match
    /// every camera waits and <see cref="ActiveCam"/> stays as it was.
    /// </summary>
    public void EnableCamera(string name)
    {
        foreach (var wrapper in cameras)
        {
            var matches = string.Equals(wrapper.name, name, StringComparison.Ordinal);
            if (wrapper.camera != null && !wrapper.camera.IsDestroyed)
            {
                wrapper.camera.Priority = matches ? LivePriority : WaitingPriority;
            }

            if (matches)
            {
                activeCam = wrapper;
            }
        }
    }

    /// <summary>Makes the camera named "main" live.</summary>
    public void EnableMain() => EnableCamera("main");

    /// <summary>Makes the camera named "fever" live.</summary>
    public void EnableFever() => EnableCamera("fever");

    /// <summary>Makes the camera named "start" live.</summary>
    public void EnableStart() => EnableCamera("start");

    /// <summary>Sets the follow and then the look-at target of the camera last made live; nothing before the first successful switch.</summary>
    public void AssignFollowAndLookAt(Transform follow, Transform lookAt)
    {
        if (activeCam?.camera is not { } camera)
        {
            return;
        }

        camera.Follow = follow;
        camera.LookAt = lookAt;
    }

    /// <summary>
    /// Lists <paramref name="camera"/> under <paramref name="name"/> (a camera a level brings along).
    /// It waits below every camera a switch has placed until it is switched to.
    /// </summary>
    public void Add(string name, VirtualCamera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        cameras.Add(new CameraWrapper { name = name, camera = camera });
        camera.Priority = WaitingPriority - 1;
    }

    /// <summary>Takes <paramref name="camera"/> off the list, under whatever name it carries.</summary>
    public void Remove(VirtualCamera camera) => cameras.RemoveAll(wrapper => wrapper.camera == camera);

    /// <summary>The listed camera named exactly <paramref name="name"/> (the last one of that name), or null.</summary>
    public VirtualCamera? Find(string name)
    {
        for (var i = cameras.Count - 1; i >= 0; i--)
        {
            if (string.Equals(cameras[i].name, name, StringComparison.Ordinal))
            {
                return cameras[i].camera;
            }
        }

        return null;
    }

    protected override void OnCreate()
    {
        Runtime.Services.Claim(this);
    }
}
