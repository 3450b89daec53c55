namespace Bolas.Platform.Ui;

/// <summary>How much of a <see cref="UiImage"/> its fill amount shows.</summary>
public enum ImageFillMethod
{
    /// <summary>The whole image, whatever the fill amount.</summary>
    None,

    /// <summary>A part of the width, from the left edge (or the right, with the fill origin at the end).</summary>
    Horizontal,

    /// <summary>A part of the height, from the bottom edge (or the top, with the fill origin at the end).</summary>
    Vertical,

    /// <summary>A sector swept around the centre from twelve o'clock, clockwise unless told otherwise, like a clock hand.</summary>
    Radial,
}
