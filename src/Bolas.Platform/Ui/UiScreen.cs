using Bolas.Platform.Documents;
using Bolas.Platform.Objects;

namespace Bolas.Platform.Ui;

/// <summary>
/// The root of an interface drawn over the world: its objects are laid out on a design size
/// (1080 × 1920 unless set) scaled to the screen, and drawn in hierarchy order (later draws on top),
/// screens by <see cref="SortOrder"/>.
/// </summary>
/// <remarks>
/// Each frame, after every update (<c>OnAfterFrame</c>), the screen lays out its
/// <see cref="UiRect"/>s, parents before children, and puts each rectangle's object at its pivot
/// in pixels (so a widget's world x and y are its screen position). Graphics and rectangles enabled
/// or disabled under the screen mark its lists to be gathered again; moving an object among its
/// siblings does not, so change draw order by disabling and enabling, or by re-parenting.
/// </remarks>
public sealed class UiScreen : Component
{
    /// <summary>The design size interfaces are made on.</summary>
    public const float DefaultDesignWidth = 1080f, DefaultDesignHeight = 1920f;

    [Designer, ValueRange(1, 100000)]
    private float designWidth = DefaultDesignWidth;

    [Designer, ValueRange(1, 100000)]
    private float designHeight = DefaultDesignHeight;

    [Designer]
    private ScreenMatch match = ScreenMatch.Fit;

    [Designer, ValueRange(-1000000, 1000000)]
    private int sortOrder;

    private readonly List<Graphic> graphics = [];
    private readonly List<UiRect> rects = [];
    private readonly List<Graphic> gatherGraphics = [];
    private readonly List<UiRect> gatherRects = [];
    private bool dirty = true;

    /// <summary>The design width in design units.</summary>
    public float DesignWidth
    {
        get => designWidth;
        set => designWidth = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A design size is positive.");
    }

    /// <summary>The design height in design units.</summary>
    public float DesignHeight
    {
        get => designHeight;
        set => designHeight = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A design size is positive.");
    }

    /// <summary>Which side of the design size is kept.</summary>
    public ScreenMatch Match
    {
        get => match;
        set => match = value;
    }

    /// <summary>The order among screens: higher draws later, on top. Read when the screen is enabled.</summary>
    public int SortOrder
    {
        get => sortOrder;
        set => sortOrder = value;
    }

    /// <summary>Pixels per design unit on the current screen.</summary>
    public float Scale
    {
        get
        {
            var sx = Runtime.Screen.Width / designWidth;
            var sy = Runtime.Screen.Height / designHeight;
            return match switch
            {
                ScreenMatch.Width => sx,
                ScreenMatch.Height => sy,
                _ => MathF.Min(sx, sy),
            };
        }
    }

    /// <summary>The whole screen in pixels.</summary>
    public PixelRect Rect => new(0f, 0f, Runtime.Screen.Width, Runtime.Screen.Height);

    /// <summary>The graphics to draw, in hierarchy order, as of the last layout.</summary>
    public IReadOnlyList<Graphic> Graphics => graphics;

    /// <summary>Lays out every rectangle now (normally done once a frame, after the updates).</summary>
    public void Layout()
    {
        if (dirty)
        {
            Gather();
        }

        var scale = Scale;
        for (var i = 0; i < rects.Count; i++)
        {
            rects[i].Layout(this, scale);
        }
    }

    internal void MarkDirty() => dirty = true;

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        dirty = true;
        Runtime.Rendering.Add(this);
    }

    /// <inheritdoc />
    protected override void OnDisabled() => Runtime.Rendering.Remove(this);

    /// <inheritdoc />
    protected override void OnAfterFrame() => Layout();

    private void Gather()
    {
        // Gathering walks the screen's objects, so it runs only after something under it changed.
        gatherGraphics.Clear();
        gatherRects.Clear();
        SceneObject.GetComponentsInChildren(gatherGraphics);
        SceneObject.GetComponentsInChildren(gatherRects);
        graphics.Clear();
        foreach (var graphic in gatherGraphics)
        {
            if (graphic.IsActiveAndEnabled)
            {
                graphics.Add(graphic);
            }
        }

        rects.Clear();
        foreach (var rect in gatherRects)
        {
            if (rect.IsActiveAndEnabled)
            {
                rects.Add(rect);
            }
        }

        dirty = false;
    }
}
