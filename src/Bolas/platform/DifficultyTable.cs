using System.Globalization;
using System.Text;

namespace GamePlatform;

/// <summary>The measured difficulty of a set of levels, a row each, printed as a table and written as CSV.</summary>
public sealed record DifficultyTable(IReadOnlyList<float> Skills, int Runs, IReadOnlyList<LevelDifficultyRow> Rows)
{
    private const int TitleWidth = 24;

    /// <summary>The table for people: one line a level with its number, title, kind, figure ± spread and the share won at each skill.</summary>
    public string Text()
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"{"level",5}  {"name".PadRight(TitleWidth)}  {"kind",-9}  {"difficulty",10}  {"±",5}");
        foreach (var skill in Skills)
        {
            text.Append(CultureInfo.InvariantCulture, $"  {"won@" + skill.ToString("0.0#", CultureInfo.InvariantCulture),7}");
        }

        text.AppendLine();
        foreach (var row in Rows)
        {
            text.Append(CultureInfo.InvariantCulture, $"{row.Level.Number,5}  {Fit(row.Level.Title).PadRight(TitleWidth)}  {Kind(row.Level),-9}  {row.Figure,10:0.000}  {row.Spread,5:0.000}");
            for (var i = 0; i < Skills.Count; i++)
            {
                text.Append(CultureInfo.InvariantCulture, $"  {row.WinRate(i),7:0%}");
            }

            text.AppendLine();
        }

        return text.ToString();
    }

    /// <summary>The table for tools: a header line, then a line a level; the win rates are shares from 0 to 1.</summary>
    public string Csv()
    {
        var csv = new StringBuilder("level,name,kind,difficulty,spread");
        foreach (var skill in Skills)
        {
            csv.Append(CultureInfo.InvariantCulture, $",won_at_{skill:0.0#}");
        }

        csv.Append('\n');
        foreach (var row in Rows)
        {
            csv.Append(CultureInfo.InvariantCulture, $"{row.Level.Number},{Quoted(row.Level.Title)},{Kind(row.Level)},{row.Figure:0.0000},{row.Spread:0.0000}");
            for (var i = 0; i < Skills.Count; i++)
            {
                csv.Append(CultureInfo.InvariantCulture, $",{row.WinRate(i):0.###}");
            }

            csv.Append('\n');
        }

        return csv.ToString();
    }

    /// <summary>"packaged", "generated", or "fallback" for a generated number that plays a packaged level because no variant was won.</summary>
    public static string Kind(MeasuredLevel level) =>
        !level.Generated ? "packaged" : level.Document != null ? "generated" : "fallback";

    private static string Fit(string title) => title.Length <= TitleWidth ? title : title[..(TitleWidth - 1)] + "…";

    // A field with a comma, quote or line break is quoted, its quotes doubled.
    private static string Quoted(string field) =>
        field.AsSpan().IndexOfAny(",\"\n\r") < 0 ? field : "\"" + field.Replace("\"", "\"\"", StringComparison.Ordinal) + "\"";
}
