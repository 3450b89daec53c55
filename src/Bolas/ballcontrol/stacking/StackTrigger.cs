using Bolas.Platform.Documents;
using Bolas.Platform.Objects;

namespace BallControl;

/// <summary>
/// What a pick-up or hazard is worth: the number of balls a contact with it gains (a pick-up) or
/// costs (a hazard) for each stack. The stacks ask once per collider, after marking it used.
/// </summary>
public class StackTrigger : Component
{
    /// <summary>The balls a contact gains or costs.</summary>
    [ValueRange(0, 100)]
    public int BallsCount;

    /// <summary>How many balls this contact is worth.</summary>
    public virtual int Interact() => BallsCount;
}
