using Bolas.Platform.Objects;
using Bolas.Platform.Physics;

namespace Base;

/// <summary>Reloads the scene when asked, or when a collider tagged "Player" enters its trigger volume.</summary>
public sealed class Restart : Component
{
    /// <summary>The tag of the colliders that restart.</summary>
    public const string PlayerTag = "Player";

    public void RestartLevel() => Scenes.Load(0);

    protected override void OnTriggerEntered(Collider other)
    {
        if (other.SceneObject.CompareTag(PlayerTag))
        {
            RestartLevel();
        }
    }
}
