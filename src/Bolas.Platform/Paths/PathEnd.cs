namespace Bolas.Platform.Paths;

/// <summary>What sampling does with a distance or fraction that lies outside the path.</summary>
public enum PathEnd
{
    /// <summary>The path repeats: a distance past the end continues from the start, a negative one from the end.</summary>
    Loop,

    /// <summary>The path ends: distances are held to the range from the start to the end.</summary>
    Stop,
}
