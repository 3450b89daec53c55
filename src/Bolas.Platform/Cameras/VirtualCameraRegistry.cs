namespace Bolas.Platform.Cameras;

/// <summary>
/// The virtual cameras of one runtime. The live one is the enabled camera of highest priority; on a
/// tie, the one most recently enabled or given its priority.
/// </summary>
public sealed class VirtualCameraRegistry
{
    private readonly List<VirtualCamera> cameras = [];
    private long stamp;

    /// <summary>The enabled virtual cameras, in the order they were enabled.</summary>
    public IReadOnlyList<VirtualCamera> Cameras => cameras;

    /// <summary>The live camera, or null when none is enabled.</summary>
    public VirtualCamera? Live
    {
        get
        {
            VirtualCamera? best = null;
            foreach (var camera in cameras)
            {
                if (best == null || camera.Priority > best.Priority || (camera.Priority == best.Priority && camera.LiveStamp > best.LiveStamp))
                {
                    best = camera;
                }
            }

            return best;
        }
    }

    internal long NextStamp() => ++stamp;

    internal void Add(VirtualCamera camera) => cameras.Add(camera);

    internal void Remove(VirtualCamera camera) => cameras.Remove(camera);
}
