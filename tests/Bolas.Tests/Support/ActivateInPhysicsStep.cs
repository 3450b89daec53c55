using Bolas.Platform.Objects;

namespace Bolas.Tests.Support;

/// <summary>Once armed, switches <see cref="Target"/> on inside the next physics step: its colliders join the world before its components' first frame.</summary>
public sealed class ActivateInPhysicsStep : Component
{
    public SceneObject? Target;

    public bool Armed;

    protected override void OnPhysicsStep()
    {
        if (Armed)
        {
            Target?.SetActive(true);
            Armed = false;
        }
    }
}
