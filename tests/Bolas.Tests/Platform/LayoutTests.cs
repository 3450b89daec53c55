/*
 * Holds the two written maps of the code against the folders on disk. One test reads the table of
 * docs/layout.md through LayoutRows and checks folders, declared namespaces and test folders; the
 * other reads the indented block of README.md through ReadmeLayout. Both compare with CodeFolders,
 * which lists the folders that hold C# source as paths from the repository root with forward
 * slashes and a closing slash, so the documents must write folders in that form too.
 */
using System.Text.RegularExpressions;
using Bolas.Tests.Support;

namespace Bolas.Tests.Platform;

/// <summary>The map of the code in README.md and docs/layout.md names the folders that exist, and all of them.</summary>
public sealed partial class LayoutTests
{
    /// <summary>
    /// Stands for a file without a namespace line; a row allows such files by naming it in its
    /// namespace cell.
    /// </summary>
    private const string GlobalNamespace = "global";

    private static readonly string Root = RepositoryFolder.Root;

    [Fact]
    public void The_layout_table_has_a_row_for_every_source_folder_with_its_namespace_and_test_folders()
    {
        var rows = LayoutRows();
        // CodeFolders gives each folder once, so a folder with two rows fails here just as one
        // with no row does.
        Assert.Equal(CodeFolders("src", "bench").Order(StringComparer.Ordinal), rows.Select(r => r.Folder).Order(StringComparer.Ordinal));

        var problems = new List<string>();
        foreach (var (folder, namespaces, tests) in rows)
        {
            // Only the files directly in the folder: those of a subfolder are judged by that
            // subfolder's own row.
            foreach (var file in Directory.EnumerateFiles(Path.Combine(Root, folder), "*.cs"))
            {
                // Takes the first line that starts with the keyword in column one: "namespace
                // Common.Floor;" gives "Common.Floor". With no such line the whole chain is null
                // and the global name is used.
                var declared = File.ReadLines(file).FirstOrDefault(l => l.StartsWith("namespace ", StringComparison.Ordinal))?["namespace ".Length..].TrimEnd(';') ?? GlobalNamespace;
                if (!namespaces.Contains(declared))
                {
                    problems.Add($"{Path.GetRelativePath(Root, file)} declares {declared}, not {string.Join(" or ", namespaces)}");
                }
            }

            foreach (var test in tests)
            {
                // The existence check comes first because listing the files of a folder that is
                // not there throws.
                if (!Directory.Exists(Path.Combine(Root, test)) || !Directory.EnumerateFiles(Path.Combine(Root, test), "*.cs").Any())
                {
                    problems.Add($"the tests of {folder} are said to be in {test}, which holds no test file");
                }
            }
        }

        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void The_readmes_layout_names_only_folders_that_exist_and_every_folder_of_the_game_and_the_engine()
    {
        var entries = ReadmeLayout();
        // A name passes if it exists from the root or inside its entry's folder, so both ways of
        // writing it are allowed.
        var missing = entries.SelectMany(e => e.Names.Where(n => !Directory.Exists(Path.Combine(Root, n)) && !Directory.Exists(Path.Combine(Root, e.Folder, n))).Select(n => $"{e.Folder}: {n}")).ToList();
        Assert.True(missing.Count == 0, "the README names folders that do not exist: " + string.Join(", ", missing));

        foreach (var project in new[] { "src/Bolas/", "src/Bolas.Platform/" })
        {
            var named = entries.Single(e => e.Folder == project).Names;
            // Names become relative to the project: "src/Bolas/track/floor/" is looked up as
            // "track/floor/". The project's own folder becomes empty and is skipped.
            var left = CodeFolders(project).Select(f => f[project.Length..]).Where(f => f.Length > 0 && !named.Contains(f)).ToList();
            Assert.True(left.Count == 0, $"the README's line for {project} leaves out " + string.Join(", ", left));
        }
    }

    // A folder's namespace cell names one or more namespaces in backticks; "global" is no namespace at all.
    private static List<(string Folder, string[] Namespaces, string[] Tests)> LayoutRows() =>
        [.. File.ReadLines(Path.Combine(Root, "docs", "layout.md"))
            .Select(line => LayoutRow().Match(line))
            .Where(m => m.Success)
            .Select(m => (
                m.Groups["folder"].Value,
                BacktickedName().Matches(m.Groups["ns"].Value).Select(n => n.Groups[1].Value).ToArray(),
                BacktickedPath().Matches(m.Groups["tests"].Value).Select(t => t.Groups[1].Value).ToArray()))];

    // The indented block under "## Layout": each entry starts with its folder in the first column, and
    // every word of it that ends with a slash names a folder, from the root or inside the entry's folder.
    private static List<(string Folder, HashSet<string> Names)> ReadmeLayout()
    {
        var lines = File.ReadAllLines(Path.Combine(Root, "README.md"));
        var entries = new List<(string Folder, HashSet<string> Names)>();
        var inside = false;
        foreach (var line in lines)
        {
            if (line.StartsWith("## ", StringComparison.Ordinal))
            {
                inside = line == "## Layout";
                continue;
            }

            if (!inside || !line.StartsWith("    ", StringComparison.Ordinal))
            {
                continue;
            }

            var text = line[4..];
            // Four spaces are already gone, so a further space marks a continuation of the entry
            // above. Otherwise the first word opens a new entry and is cut from the text, so it
            // does not count among its own names.
            if (!text.StartsWith(' '))
            {
                entries.Add((text.Split(' ')[0], []));
                text = text[entries[^1].Folder.Length..];
            }

            foreach (Match name in FolderName().Matches(text))
            {
                entries[^1].Names.Add(name.Value);
            }
        }

        // Without entries the check for missing folders would pass having looked at nothing.
        Assert.NotEmpty(entries);
        return entries;
    }

    // Every folder below the given ones that holds C# source, as "src/Bolas/track/floor/".
    private static IEnumerable<string> CodeFolders(params string[] under) =>
        under.SelectMany(top => Directory.EnumerateFiles(Path.Combine(Root, top), "*.cs", SearchOption.AllDirectories))
            .Select(file => Path.GetRelativePath(Root, Path.GetDirectoryName(file)!).Replace('\\', '/') + "/")
            .Where(folder => !folder.Contains("/bin/", StringComparison.Ordinal) && !folder.Contains("/obj/", StringComparison.Ordinal))
            .Distinct();

    [GeneratedRegex(@"^\| `(?<folder>[^`]+/)` \| (?<ns>`[\w.]+`(?:, `[\w.]+`)*) \| (?<tests>.*) \|$")]
    private static partial Regex LayoutRow();

    [GeneratedRegex(@"`([\w.]+)`")]
    private static partial Regex BacktickedName();

    [GeneratedRegex("`([^`]+/)`")]
    private static partial Regex BacktickedPath();

    /// <summary>
    /// Matches "track/floor/" as one name but nothing in "docs/layout.md", since no word may follow
    /// the last slash. The look-behind keeps a match from starting in the middle of a path or right
    /// after a backtick.
    /// </summary>
    [GeneratedRegex(@"(?<![\w./`-])[A-Za-z][\w.-]*/(?:[\w.-]+/)*(?![\w.-])")]
    private static partial Regex FolderName();
}
