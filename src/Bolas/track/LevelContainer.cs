using Bolas.Platform.Documents;
using Bolas.Platform.Objects;

namespace Common;

/// <summary>
/// Marks the root of a level template; levels are loaded as this type. It carries the level's
/// title, the name players see on the start panel.
/// </summary>
public sealed class LevelContainer : Component, IDesignerRules
{
    /// <summary>The longest title the start panel shows on one line.</summary>
    public const int MaxTitleLength = 24;

    [Designer]
    private string? title;

    /// <summary>The level's name as players see it; empty when the level has none.</summary>
    public string Title => title ?? string.Empty;

    /// <inheritdoc />
    public DesignerProblem? FindBrokenRule() =>
        title == null ? null
        : title.Length > MaxTitleLength ? new("title", $"title is {title.Length} characters long; the start panel shows at most {MaxTitleLength}")
        : title.Trim().Length != title.Length || title.Length == 0 ? new("title", "title must be left out or be text without spaces at its ends")
        : null;
}
