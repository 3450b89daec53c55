namespace Bolas.Platform.Ui;

/// <summary>What became of a widget's press this frame.</summary>
internal enum PressChange
{
    None,
    Began,
    Released,
}
