using System.Globalization;
using System.Text;

namespace GamePlatform;

/// <summary>How a run stands when the program ends.</summary>
public enum RunStatus
{
    Unfinished,
    Success,
    Fail,
}

/// <summary>A whole-number figure of a run, printed on the result line as <c>name=value</c>.</summary>
public readonly record struct RunFigure(string Name, long Value);

/// <summary>How a run stands and its figures, in the order the result line prints them.</summary>
public sealed record RunOutcome(RunStatus Status, IReadOnlyList<RunFigure> Figures)
{
    /// <summary>The figure named <paramref name="name"/>.</summary>
    /// <exception cref="KeyNotFoundException">The run has no such figure.</exception>
    public long this[string name]
    {
        get
        {
            foreach (var figure in Figures)
            {
                if (figure.Name == name)
                {
                    return figure.Value;
                }
            }

            throw new KeyNotFoundException($"a run has no figure named '{name}'");
        }
    }

    /// <summary>"result: success|fail|unfinished" followed by every figure as " name=value", in order.</summary>
    public string ResultLine()
    {
        var line = new StringBuilder("result: ").Append(Status.ToString().ToLowerInvariant());
        foreach (var figure in Figures)
        {
            line.Append(' ').Append(figure.Name).Append('=').Append(figure.Value.ToString(CultureInfo.InvariantCulture));
        }

        return line.ToString();
    }
}
