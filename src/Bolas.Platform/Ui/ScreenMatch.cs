namespace Bolas.Platform.Ui;

/// <summary>Which side of the design size a <see cref="UiScreen"/> keeps when the window's shape differs from it.</summary>
public enum ScreenMatch
{
    /// <summary>Scale by the window's width: the design's width always fits, height follows.</summary>
    Width,

    /// <summary>Scale by the window's height.</summary>
    Height,

    /// <summary>Scale by whichever is smaller, so the whole design size always fits in the window.</summary>
    Fit,
}
