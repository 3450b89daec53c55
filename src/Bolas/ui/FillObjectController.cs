using Bolas.Platform.Documents;
using Bolas.Platform.Objects;

namespace UI;

/// <summary>
/// Ties a gauge together: the first <see cref="FillImage"/> and the first <see cref="FillObjectSpawner"/>
/// on its object or below (inactive ones included), found at creation. <see cref="Fill"/> is the
/// gauge's; <c>testTemplate</c>, when set, is spawned once at creation.
/// </summary>
public sealed class FillObjectController : Component
{
    [Designer]
    private SceneObject? testTemplate;

    private FillImage? imageFill;
    private FillObjectSpawner? spawner;

    /// <summary>The gauge's <see cref="FillImage.Fill"/>: reading gives the mapped fill amount, writing maps a 0..1 value.</summary>
    public float Fill
    {
        get => imageFill?.Fill ?? 0f;
        set
        {
            if (imageFill != null)
            {
                imageFill.Fill = value;
            }
        }
    }

    /// <summary>Has the spawner make a display object from <paramref name="target"/>.</summary>
    public void SpawnTargetObject(SceneObject target) => spawner?.Initialize(target);

    protected override void OnCreate()
    {
        imageFill = GetComponentInChildren<FillImage>(includeInactive: true);
        spawner = GetComponentInChildren<FillObjectSpawner>(includeInactive: true);
        if (testTemplate != null)
        {
            spawner?.Initialize(testTemplate);
        }
    }
}
