using System.Text.RegularExpressions;

namespace Duelora.Client.Tests.Docs;

/// <summary>
/// The architecture map names only what exists: every code name, file and folder it quotes is
/// found in the repository's code, so a rename that leaves the map behind fails here.
/// </summary>
public sealed partial class ArchitectureMapTests
{
    private static readonly string[] CodeFolders = ["src", "tests", "bench", "scripts", "packaging"];
    private static readonly string[] CodeExtensions = [".cs", ".csproj", ".props", ".sh", ".json", ".desktop", ".plist", ".service", ".slnx", ".txt"];

    [Fact]
    public void Every_name_the_map_quotes_exists_in_the_code()
    {
        var root = RepositoryRoot();
        var files = CodeFolders.Select(f => Path.Combine(root, f)).Where(Directory.Exists)
            .SelectMany(f => Directory.EnumerateFiles(f, "*", SearchOption.AllDirectories))
            .Concat(Directory.EnumerateFiles(root))
            .Concat(Directory.EnumerateFiles(Path.Combine(root, "docs"), "*.md"))
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}", StringComparison.Ordinal)
                && !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
            .ToList();
        var relative = files.Select(f => Path.GetRelativePath(root, f).Replace('\\', '/')).ToList();
        var code = string.Join('\n', files.Where(f => !f.EndsWith(".md", StringComparison.Ordinal) && (CodeExtensions.Contains(Path.GetExtension(f)) || Path.GetExtension(f) == "")).Select(File.ReadAllText));
        var words = new HashSet<string>(WordPattern().Matches(code).Select(m => m.Value), StringComparer.OrdinalIgnoreCase);
        var map = File.ReadAllText(Path.Combine(root, "docs", "ARCHITECTURE.md"));

        var missing = new List<string>();
        foreach (var quoted in QuotedPattern().Matches(map).Select(m => m.Groups[1].Value).Distinct())
        {
            var name = quoted.TrimEnd('(', ')').Replace("…", "", StringComparison.Ordinal).Trim('/', '.');
            if (name.Length == 0)
                continue;
            // A path the repository holds, or a name each of whose parts (a type, a member, a folder, an element) the code has.
            var found = relative.Any(p => p.Contains(name, StringComparison.Ordinal))
                || name.Split('/', '.').Where(part => part.Length > 0).All(words.Contains);
            if (!found)
                missing.Add(quoted);
        }

        Assert.True(missing.Count == 0, "docs/ARCHITECTURE.md names what the code does not have: " + string.Join(", ", missing));
    }

    private static string RepositoryRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Duelora.slnx")))
                return folder.FullName;
        }

        throw new InvalidOperationException("The repository's root (Duelora.slnx) is not above the test's folder.");
    }

    // A quoted name: an identifier, a dotted name or a path, optionally called; prose in quotes is not one.
    [GeneratedRegex(@"`([A-Za-z_][A-Za-z0-9_]*(?:[./][A-Za-z0-9_…]+)*/?(?:\(\))?)`")]
    private static partial Regex QuotedPattern();

    [GeneratedRegex(@"[A-Za-z_][A-Za-z0-9_]*")]
    private static partial Regex WordPattern();
}
