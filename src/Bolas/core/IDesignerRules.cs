namespace Base;

/// <summary>
/// A component whose designer settings obey rules beyond their types: a data source of the right
/// kind, a length that can be divided by. The rules are written once, in <see cref="CheckSettings"/>:
/// <c>validate</c> reports every packaged object that breaks them (<see cref="DesignerRulesCheck"/>),
/// and the component itself checks them when it starts (<see cref="DesignerRules.Hold"/>).
/// </summary>
public interface IDesignerRules
{
    /// <summary>Adds one sentence to <paramref name="problems"/> for each rule the current settings break.</summary>
    void CheckSettings(List<string> problems);
}
