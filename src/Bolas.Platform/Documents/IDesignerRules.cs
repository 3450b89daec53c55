namespace Bolas.Platform.Documents;

/// <summary>
/// A component whose designer values have rules beyond each field's own range: one field against
/// another (a maximum above a minimum), or a reference that must be set. The document reader asks
/// once a document's fields and overrides are all read, so that <c>validate</c> reports a broken rule
/// at the field's JSON path; the lifecycle asks again before the component's first frame and
/// refuses a component that breaks one, as it refuses a value outside its range.
/// </summary>
public interface IDesignerRules
{
    /// <summary>The first broken rule, as the field to name and what is wrong with it; null when every rule holds.</summary>
    DesignerProblem? FindBrokenRule();
}

/// <summary>A broken designer rule: the field it concerns (its name in documents) and what is wrong.</summary>
public sealed record DesignerProblem(string Field, string Message)
{
    /// <inheritdoc />
    public override string ToString() => Message;
}
