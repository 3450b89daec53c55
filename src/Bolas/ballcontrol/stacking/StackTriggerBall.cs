using System.Numerics;
using Base;
using Bolas.Platform.Documents;
using Bolas.Platform.Objects;
using Bolas.Platform.Rendering;
using Bolas.Platform.Ui;
using Common;

namespace BallControl;

/// <summary>
/// A pick-up that shows two balls across the track, mirror-wise about its centre, and pays only
/// when the balls pass at the spread they show: the slide value must lie strictly within
/// <see cref="precision"/> of <see cref="position"/>. A catch hides what it draws and raises
/// <see cref="OnInteraction"/>; a miss changes nothing, and since the stacks use up the collider
/// before asking, a miss is final.
/// </summary>
/// <remarks>
/// Spread and tolerance are designed as fractions of the slide range and turned into slide units
/// when the level is laid out, once the slide input has published its range. The pick-up's object
/// sits on the track's centre line with its local x across the track.
/// </remarks>
public sealed class StackTriggerBall : StackTrigger, IRefreshHorizontalPosition, ICenterToSpline, IInteract
{
    /// <summary>The spread at which the pick-up pays, as a fraction of the slide range.</summary>
    [Designer, ValueRange(0, 1)]
    private float normalizedPosition;

    /// <summary>The tolerance, as a fraction of the slide range.</summary>
    [Designer, ValueRange(0, 1)]
    private float normalizedPrecision;

    /// <summary>The shared slide value, whose range is its <c>MaxValue</c>.</summary>
    public Float? SlidePosition;

    [Designer]
    private Transform? ball1;

    [Designer]
    private Transform? ball2;

    // Scratch lists for hiding what the pick-up draws, kept so a catch allocates nothing.
    private readonly List<MeshRenderer> renderers = [];
    private readonly List<TextLabel> labels = [];

    /// <summary>The spread in slide units; stored with the level and recomputed at each lay-out.</summary>
    [ValueRange(-1000, 1000)]
    public float position;

    /// <summary>The tolerance in slide units; stored and recomputed like <see cref="position"/>.</summary>
    [ValueRange(0, 1000)]
    public float precision;

    /// <inheritdoc />
    public Action? OnInteraction { get; set; }

    /// <summary>Pays <c>BallsCount</c> when the slide value lies strictly within the tolerance of the spread, else 0.</summary>
    public override int Interact()
    {
        var slide = SlidePosition?.Value ?? 0f;
        if (!(precision > MathF.Abs(position - slide)))
        {
            return 0;
        }

        Hide();
        OnInteraction?.Invoke();
        return BallsCount;
    }

    /// <summary>Turns the designed fractions into slide units and stands the two balls at ±spread.</summary>
    public void RefreshPosition()
    {
        if (ball1 == null || ball2 == null)
        {
            return;
        }

        var range = SlidePosition?.MaxValue ?? 0f;
        position = normalizedPosition * range;
        precision = normalizedPrecision * range;
        ball1.LocalPosition = new Vector3(position, 0f, 0f);
        ball2.LocalPosition = new Vector3(-position, 0f, 0f);
    }

    /// <summary>Nothing to centre: the pick-up is placed on the centre line by its level.</summary>
    public void Center()
    {
    }

    // What the pick-up draws goes: its meshes, and the world labels that stand for them (its "+N").
    // Only what is drawn now: an object still switched off is no part of the row, and may be one that
    // the catch itself switches on (an indicator).
    private void Hide()
    {
        renderers.Clear();
        SceneObject.GetComponentsInChildren(renderers);
        foreach (var renderer in renderers)
        {
            renderer.Enabled = false;
        }

        labels.Clear();
        SceneObject.GetComponentsInChildren(labels);
        foreach (var label in labels)
        {
            label.Enabled = false;
        }

        renderers.Clear();
        labels.Clear();
    }
}
