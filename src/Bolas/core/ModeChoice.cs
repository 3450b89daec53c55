using Bolas.Platform.Objects;

namespace Base;

/// <summary>
/// The choice of what to play, for the scene's controls: each mode is a scene of its own, opened by
/// its build index (0 is the two-ball game, 1 the single-ball variant, 2 the runner prototype).
/// </summary>
public sealed class ModeChoice : Component
{
    /// <summary>Replaces this scene with scene <paramref name="scene"/> at the end of the frame; a scene that cannot be loaded is logged and this one stays.</summary>
    public void Open(int scene) => Scenes.Load(scene);
}
