namespace Bolas.Platform.Ui;

/// <summary>Where a text sits in its rectangle (or, for a label in the world, around its point).</summary>
public enum TextAlignment
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}
