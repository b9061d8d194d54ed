/*
 * Keeps the dependencies between the game's folders pointing downwards by reading the source as
 * text. ReadLayers takes each folder's number from the architecture document, GameSources lists
 * the source files with their top folder, and Climbs reports each file that names a folder of a
 * higher number. The last two tests feed small samples to the same helpers, so that a passing
 * check of the real tree cannot come from a pattern that matches nothing.
 */
using System.Text.RegularExpressions;

namespace Cellblock.Game.Tests;

/// <summary>The game's folders import downwards only, as the layer table of docs/architecture.md says.</summary>
public partial class GameLayersTests
{
    /// <summary>
    /// Stands for files lying directly in the game folder. The layer table needs an entry with this
    /// exact text if there are such files.
    /// </summary>
    private const string Root = "(root)";

    private static readonly string RepoRoot = FindRepoRoot();

    /// <summary>
    /// Climbs from the test's output directory to the first parent that holds the solution file, so
    /// the result does not depend on the current directory.
    /// </summary>
    private static string FindRepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Cellblock.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("no Cellblock.slnx above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// Matches only rows whose first cell is a number, which skips the header and the dashes. The
    /// second cell is captured and later columns are ignored.
    /// </summary>
    [GeneratedRegex(@"^\|\s*(\d+)\s*\|([^|]+)\|", RegexOptions.Multiline)]
    private static partial Regex LayerRow();

    [GeneratedRegex(@"\bCellblock\.Game\.([A-Z]\w*)")]
    private static partial Regex GameNamespace();

    /// <summary>
    /// Comments and strings share one pattern so that whichever opens first wins: two slashes
    /// inside a string start no comment, and a quote inside a comment starts no string. Singleline
    /// lets a block comment span lines, while the line comment stops at the line break by its own
    /// class.
    /// </summary>
    [GeneratedRegex(@"//[^\n]*|/\*.*?\*/|@""(?:""""|[^""])*""|""(?:\\.|[^""\\\n])*""", RegexOptions.Singleline)]
    private static partial Regex CommentOrString();

    /// <summary>Folder name to layer number, read from the table under "Layers of the game".</summary>
    internal static Dictionary<string, int> ReadLayers(string markdown)
    {
        int start = markdown.IndexOf("## Layers of the game", StringComparison.Ordinal);
        Assert.True(start >= 0, "docs/architecture.md has no \"Layers of the game\" section");
        // The space after the two hashes matters: a "###" heading does not end the section, only
        // the next one of the same level does.
        int end = markdown.IndexOf("\n## ", start + 1, StringComparison.Ordinal);
        var section = end < 0 ? markdown[start..] : markdown[start..end];
        var layers = new Dictionary<string, int>();
        // Add throws on a key that is already there, so a folder listed in two rows fails the test
        // instead of silently taking one of the numbers.
        foreach (Match row in LayerRow().Matches(section))
            foreach (var folder in row.Groups[2].Value.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
                layers.Add(folder, int.Parse(row.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture));
        return layers;
    }

    /// <summary>The game folders a source file names, in code only (comments and strings left out).</summary>
    internal static IEnumerable<string> ImportedFolders(string source) =>
        GameNamespace().Matches(CommentOrString().Replace(source, " ")).Select(m => m.Groups[1].Value).Distinct();

    /// <summary>Each import of a folder above the importing one, as "file -> folder".</summary>
    internal static List<string> Climbs(IReadOnlyDictionary<string, int> layers, IEnumerable<(string Folder, string File, string Source)> files)
    {
        var climbs = new List<string>();
        // Only a strictly higher number is a climb, so imports within a layer pass. A name missing
        // from the table is skipped, as it may be a type and not a folder.
        foreach (var (folder, file, source) in files)
            foreach (var imported in ImportedFolders(source))
                if (layers.TryGetValue(imported, out int above) && above > layers[folder])
                    climbs.Add($"{file} -> {imported}");
        return climbs;
    }

    private static IEnumerable<(string Folder, string File, string Source)> GameSources()
    {
        var game = Path.Combine(RepoRoot, "src", "Cellblock.Game");
        // Ordinal order keeps the list of climbs the same on each machine.
        foreach (var path in Directory.EnumerateFiles(game, "*.cs", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var relative = Path.GetRelativePath(game, path).Replace('\\', '/');
            var parts = relative.Split('/');
            // Skips build output, which can hold generated sources that belong to no layer.
            if (parts[0] is "bin" or "obj") continue;
            yield return (parts.Length == 1 ? Root : parts[0], relative, File.ReadAllText(path));
        }
    }

    [Fact]
    public void No_game_folder_imports_one_of_a_higher_layer_and_every_folder_has_a_layer()
    {
        var layers = ReadLayers(File.ReadAllText(Path.Combine(RepoRoot, "docs", "architecture.md")));
        var sources = GameSources().ToList();

        // Checked before Climbs, which looks up the importing folder directly and would throw a
        // bare key error for an unlisted one.
        var unlisted = sources.Select(s => s.Folder).Distinct().Where(f => !layers.ContainsKey(f)).ToList();
        Assert.True(unlisted.Count == 0, "folders without a layer: " + string.Join(", ", unlisted));
        Assert.Empty(Climbs(layers, sources));
    }

    [Theory]
    [InlineData("using Cellblock.Game.Level;\nnamespace Cellblock.Game.Core;", true)]
    [InlineData("namespace Cellblock.Game.Core;\nclass A { object b = new global::Cellblock.Game.Level.PrisonLevel(); }", true)]
    [InlineData("using static Cellblock.Game.Level.PriceTags;", true)]
    [InlineData("using Tags = Cellblock.Game.Level.PriceTags;", true)]
    [InlineData("namespace Cellblock.Game.Core;\n/// <see cref=\"Cellblock.Game.Level.PrisonLevel\"/>\nclass A { }", false)]
    [InlineData("namespace Cellblock.Game.Core;\nclass A { string s = \"Cellblock.Game.Level\"; /* Cellblock.Game.Level */ }", false)]
    [InlineData("using Cellblock.Game.Art;\nnamespace Cellblock.Game.Core;", false)]
    public void An_import_climbs_in_any_form_of_code_but_not_in_comments_or_strings(string source, bool climbs)
    {
        // Level (2) lies above Core (1), so naming it climbs, while Art (0) does not. Core's own
        // namespace line is matched too, but 1 > 1 is false.
        var layers = new Dictionary<string, int> { ["Art"] = 0, ["Core"] = 1, ["Level"] = 2 };
        Assert.Equal(climbs, Climbs(layers, [("Core", "Core/A.cs", source)]).Count > 0);
    }

    [Fact]
    public void The_layer_table_gives_each_folder_of_a_row_its_number()
    {
        // The sample also holds what must be ignored: a third column in the Economy row, and a
        // numbered row for Other after the next heading.
        var layers = ReadLayers("# x\n## Layers of the game\n\n| layer | folders |\n|---|---|\n| 2 | Level |\n| 1 | Economy, Prison | the play |\n| 0 | Art |\n\n## Next\n| 9 | Other |\n");
        Assert.Equal(new Dictionary<string, int> { ["Level"] = 2, ["Economy"] = 1, ["Prison"] = 1, ["Art"] = 0 }, layers);
    }
}
