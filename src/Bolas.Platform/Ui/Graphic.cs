using Bolas.Platform.Documents;
using Bolas.Platform.Mathematics;
using Bolas.Platform.Objects;

namespace Bolas.Platform.Ui;

/// <summary>
/// Anything of the interface that is drawn with a colour: images, texts, labels. It fills the
/// <see cref="UiRect"/> on its object or the nearest one above it, on the <see cref="UiScreen"/>
/// above it; a graphic on no screen is not drawn (text labels stand in the world instead).
/// </summary>
public abstract class Graphic : Component
{
    [Designer]
    private Color color = Color.White;

    /// <summary>The colour the graphic is drawn with; alpha blends it with what lies under it.</summary>
    public Color Color
    {
        get => color;
        set => color = value;
    }

    /// <summary>A factor that widgets (a button's hover and press looks) lay over <see cref="Color"/> without changing it.</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>The colour drawn: <see cref="Color"/> times <see cref="Tint"/>.</summary>
    public Color DrawColor => color * Tint;

    /// <summary>The rectangle the graphic fills, or null when there is none above it.</summary>
    public UiRect? Rect { get; private set; }

    /// <summary>The screen the graphic is drawn on, or null.</summary>
    public UiScreen? Screen { get; private set; }

    /// <inheritdoc />
    protected override void OnEnabled() => Register();

    /// <inheritdoc />
    protected override void OnDisabled()
    {
        Screen?.MarkDirty();
        OnUnregistered();
    }

    /// <inheritdoc />
    protected override void OnHierarchyChanged()
    {
        if (IsActiveAndEnabled)
        {
            Screen?.MarkDirty();
            OnUnregistered();
            Register();
        }
    }

    /// <summary>Called when the graphic has found its screen (or found none), each time it is enabled or moved.</summary>
    protected virtual void OnRegistered()
    {
    }

    /// <summary>Called when the graphic leaves its screen (or the world), when disabled or before it is moved.</summary>
    protected virtual void OnUnregistered()
    {
    }

    private void Register()
    {
        Screen = GetComponentInParent<UiScreen>();
        Rect = GetComponentInParent<UiRect>();
        Screen?.MarkDirty();
        OnRegistered();
    }
}
