using Bolas.Platform.Cameras;
using Bolas.Platform.Rendering;

namespace Bolas.Platform.Runtime;

/// <summary>The runtime's drawing services, made when first used.</summary>
public sealed partial class GameRuntime
{
    private RenderScene? rendering;
    private VirtualCameraRegistry? virtualCameras;
    private StepRecorder? stepRecorder;

    /// <summary>What is drawn: renderers, emitters, cameras, light, sky and fog, interface screens and world labels.</summary>
    public RenderScene Rendering => rendering ??= new(this);

    /// <summary>The virtual cameras and which of them is live.</summary>
    public VirtualCameraRegistry VirtualCameras => virtualCameras ??= new();

    internal StepRecorder StepRecorder => stepRecorder ??= new();
}
