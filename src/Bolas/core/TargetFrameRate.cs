using Bolas.Platform.Objects;

namespace Base;

/// <summary>Asks for 60 frames a second on its first frame.</summary>
public sealed class TargetFrameRate : Component
{
    protected override void OnFirstFrame() => Time.TargetFrameRate = 60;
}
