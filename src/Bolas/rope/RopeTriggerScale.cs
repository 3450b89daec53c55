using Base;
using Bolas.Platform.Documents;
using Bolas.Platform.Objects;

namespace Rope;

/// <summary>
/// Stretches its object's local height with the spread of the balls: each physics step the local y
/// scale becomes the slide value plus <c>scaleCorrection</c>; x and z stay as they are.
/// </summary>
public sealed class RopeTriggerScale : Component
{
    [Designer]
    private Float? slidePosition;

    [Designer, ValueRange(-1000, 1000)]
    private float scaleCorrection;

    protected override void OnPhysicsStep()
    {
        if (slidePosition == null)
        {
            return;
        }

        var scale = Transform.LocalScale;
        Transform.LocalScale = scale with { Y = slidePosition.Value + scaleCorrection };
    }
}
