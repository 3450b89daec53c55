namespace GamePlatform;

/// <summary>
/// A level whose difficulty is measured: its number and title, whether it is generated, and the
/// document played as that number (null: the level the number plays in the resources, packaged).
/// </summary>
/// <param name="Number">The level number shown in the table and the chart.</param>
/// <param name="Title">The level's title.</param>
/// <param name="Generated">Whether the level is generated rather than packaged.</param>
/// <param name="Document">The document offered as <paramref name="Played"/>, or null to play the resources' level.</param>
/// <param name="Played">The number the level is played as: <paramref name="Number"/>, or the packaged level a generated number falls back to.</param>
public sealed record MeasuredLevel(int Number, string Title, bool Generated, string? Document, int Played);
