using System.Numerics;
using Bolas.Platform.Documents;
using Bolas.Platform.Objects;

namespace Bolas.Platform.Ui;

/// <summary>
/// A rectangle of an interface, placed inside its parent's rectangle (the nearest <see cref="UiRect"/>
/// above it, or the whole screen) in design units that its <see cref="UiScreen"/> scales to pixels.
/// </summary>
/// <remarks>
/// <para>Fractions of the parent run from its top-left corner (0, 0) to its bottom-right (1, 1).
/// <c>anchorMin</c> and <c>anchorMax</c> mark the part of the parent the rectangle is tied to: equal,
/// a point (a corner, an edge's middle or the centre); apart, a span the rectangle stretches with.
/// <c>pivot</c> is the rectangle's own origin point, in fractions of itself; <c>position</c> is where
/// the pivot sits, in design units from the anchors' point at the pivot's fractions; <c>size</c> is
/// added to the anchored span (for a point anchor, it is the size).</para>
/// <para>So <c>anchorMin = anchorMax = pivot = (1, 0)</c> with <c>position = (-40, 40)</c> puts the
/// rectangle's top-right corner 40 units in from the screen's top-right corner; <c>anchorMin = (0, 0)</c>,
/// <c>anchorMax = (1, 1)</c>, <c>size = (0, 0)</c> fills the parent.</para>
/// <para>The object's own local scale (x, y) scales the laid-out rectangle about its pivot, and
/// design units inside it count scaled too, so a scale animation grows a widget with its contents.</para>
/// </remarks>
public sealed class UiRect : Component
{
    [Designer, ValueRange(-100, 100)]
    private Vector2 anchorMin = new(0.5f, 0.5f);

    [Designer, ValueRange(-100, 100)]
    private Vector2 anchorMax = new(0.5f, 0.5f);

    [Designer, ValueRange(-100, 100)]
    private Vector2 pivot = new(0.5f, 0.5f);

    [Designer, ValueRange(-100000, 100000)]
    private Vector2 position;

    [Designer, ValueRange(-100000, 100000)]
    private Vector2 size = new(100f, 100f);

    private UiRect? parentRect;
    private UiScreen? screen;
    private Vector2 placedAt = new(float.NaN);

    /// <summary>The lower anchor, fractions of the parent from its top-left corner.</summary>
    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => anchorMin = value;
    }

    /// <summary>The upper anchor.</summary>
    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => anchorMax = value;
    }

    /// <summary>The origin point, fractions of the rectangle itself.</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set => pivot = value;
    }

    /// <summary>Where the pivot sits relative to the anchors, in design units (y downwards).</summary>
    public Vector2 Position
    {
        get => position;
        set => position = value;
    }

    /// <summary>The size in design units, added to the anchored span.</summary>
    public Vector2 Size
    {
        get => size;
        set => size = value;
    }

    /// <summary>The rectangle in pixels, as of the last layout.</summary>
    public PixelRect Rect { get; private set; }

    /// <summary>The pivot in pixels, as of the last layout.</summary>
    public Vector2 PivotPoint { get; private set; }

    /// <summary>The product of the local scales of this rectangle and the ones above it (1 unscaled).</summary>
    public Vector2 Scale { get; private set; } = Vector2.One;

    /// <summary>Pixels per design unit inside this rectangle: the screen's scale times <see cref="Scale"/>.</summary>
    public float PixelsPerUnit { get; private set; } = 1f;

    /// <summary>The screen the rectangle is on, or null when it is on none.</summary>
    public UiScreen? Screen => screen;

    /// <summary>
    /// Computes the rectangle from its parent's (already laid out) and the screen's scale, then puts
    /// the object at the pivot in pixels.
    /// </summary>
    internal void Layout(UiScreen owner, float screenScale)
    {
        var parent = parentRect != null && parentRect.Screen == owner ? parentRect.Rect : owner.Rect;
        var parentScale = parentRect != null && parentRect.Screen == owner ? parentRect.Scale : Vector2.One;
        var unit = screenScale * parentScale;
        var low = parent.PointAt(anchorMin);
        var high = parent.PointAt(anchorMax);
        var local = new Vector2(Transform.LocalScale.X, Transform.LocalScale.Y);
        var span = high - low;
        var sizeUnscaled = span + (size * unit);
        var pivotPoint = Vector2.Lerp(low, high, pivot) + (position * unit);
        var scaled = sizeUnscaled * local;
        Rect = new PixelRect(pivotPoint.X - (pivot.X * scaled.X), pivotPoint.Y - (pivot.Y * scaled.Y), scaled.X, scaled.Y);
        PivotPoint = pivotPoint;
        Scale = parentScale * local;
        PixelsPerUnit = screenScale * MathF.Sqrt(MathF.Abs(Scale.X * Scale.Y));
        if (pivotPoint != placedAt)
        {
            placedAt = pivotPoint;
            Transform.Position = new Vector3(pivotPoint, 0f);
        }
    }

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        Register();
        if (screen != null)
        {
            Layout(screen, screen.Scale);
        }
    }

    /// <inheritdoc />
    protected override void OnDisabled() => screen?.MarkDirty();

    /// <inheritdoc />
    protected override void OnHierarchyChanged()
    {
        screen?.MarkDirty();
        if (IsActiveAndEnabled)
        {
            Register();
        }
    }

    private void Register()
    {
        screen = GetComponentInParent<UiScreen>();
        parentRect = FindParentRect();
        screen?.MarkDirty();
    }

    private UiRect? FindParentRect()
    {
        for (var t = Transform.Parent; t != null; t = t.Parent)
        {
            var rect = t.SceneObject.GetComponent<UiRect>();
            if (rect != null)
            {
                return rect;
            }

            if (t.SceneObject == screen?.SceneObject)
            {
                break;
            }
        }

        return null;
    }
}
