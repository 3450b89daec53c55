using Bolas.Platform.Navigation;
using Bolas.Platform.Objects;

namespace Mechanic;

/// <summary>
/// Gives its object's navigation agent a new, empty path when it is created, so that the agent
/// stands still until something else gives it a destination. It steers nothing itself.
/// </summary>
public sealed class MainBallFollowWayPoints : Component
{
    protected override void OnCreate() => GetComponent<NavigationAgent>()?.SetPath(new NavigationPath());
}
