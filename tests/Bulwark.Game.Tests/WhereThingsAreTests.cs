/*
 * Checks the README and the game's source tree against each other, so that a moved folder, a new
 * stored key or a misplaced namespace fails a test. FindRoot locates the repository, Section cuts
 * one chapter out of the README and Mapped turns the folder tree in it into paths. SourceFolders
 * walks the disk and yields paths in the same form, so the two sets can be compared in both
 * directions.
 */
using System.Text.RegularExpressions;
using Bulwark.Game.App;

namespace Bulwark.Game.Tests;

/// <summary>
/// The README's map ("Where things are") against the repository: it names every source folder there is and none that
/// is gone; the stored keys' table names every stored key; each game file's namespace follows its folder.
/// </summary>
public class WhereThingsAreTests
{
    private static readonly string Root = FindRoot();

    /// <summary>
    /// Climbs from the test's output folder until a folder holds Bulwark.sln, so the tests do not
    /// depend on the current directory.
    /// </summary>
    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Bulwark.sln"))) return dir.FullName;
        throw new InvalidOperationException("no Bulwark.sln above " + AppContext.BaseDirectory);
    }

    private static string Section(string title)
    {
        var readme = File.ReadAllText(Path.Combine(Root, "README.md"));
        // The line breaks on both sides make the title match a whole heading line, so the README
        // must use plain "\n" line ends.
        int at = readme.IndexOf("\n## " + title + "\n", StringComparison.Ordinal);
        Assert.True(at >= 0, $"the README has no section \"{title}\"");
        // Starting 4 characters on skips this heading's own "\n## ". Deeper headings such as "###
        // " do not match, so they stay in the section.
        int end = readme.IndexOf("\n## ", at + 4, StringComparison.Ordinal);
        return end < 0 ? readme[at..] : readme[at..end];
    }

    /// <summary>
    /// The folders the map's tree names: a line at the start (or indented by 2, 4, 6) whose first words end in "/";
    /// an indented name is a folder of the last name one step less indented.
    /// </summary>
    internal static HashSet<string> Mapped(string section)
    {
        int open = section.IndexOf("```", StringComparison.Ordinal);
        int close = section.IndexOf("```", open + 3, StringComparison.Ordinal);
        var named = new HashSet<string>(StringComparer.Ordinal);
        var parents = new string[8];
        foreach (var line in section[(open + 3)..close].Split('\n'))
        {
            int indent = line.Length - line.TrimStart(' ').Length;
            // Lines indented by more than 6 are descriptions carried over from the line above. The
            // limit also keeps indent / 2 within 0 to 3.
            if (indent % 2 != 0 || indent > 6 || line.Trim().Length == 0) continue;
            // Reading stops at the first word without a final slash, so a slash inside the
            // description names no folder.
            foreach (var word in line.Trim().Split(' ', StringSplitOptions.RemoveEmptyEntries).TakeWhile(w => w.EndsWith('/')))
            {
                var path = indent == 0 ? word.TrimEnd('/') : parents[indent / 2 - 1] + "/" + word.TrimEnd('/');
                named.Add(path);
                // For "  B/" under "src/A/" the indent is 2, so parents[0] gives "src/A/B", kept
                // in parents[1] for deeper lines. When a line names two folders, the last becomes
                // the parent of what follows.
                parents[indent / 2] = path;
            }
        }
        return named;
    }

    private static IEnumerable<string> SourceFolders()
    {
        foreach (var top in new[] { "src", "tests", "bench" })
        {
            var start = Path.Combine(Root, top);
            var pending = new Stack<string>(Directory.GetDirectories(start));
            while (pending.Count > 0)
            {
                var dir = pending.Pop();
                var name = Path.GetFileName(dir);
                // A skipped folder is not pushed either, so nothing below build output or dot
                // folders is listed.
                if (name is "bin" or "obj" || name.StartsWith('.')) continue;
                yield return Path.GetRelativePath(Root, dir).Replace('\\', '/');
                foreach (var sub in Directory.GetDirectories(dir)) pending.Push(sub);
            }
        }
    }

    [Fact]
    public void TheMapNamesEveryFolderThereIsAndNoneThatIsGone()
    {
        var named = Mapped(Section("Where things are"));
        var folders = SourceFolders().ToHashSet(StringComparer.Ordinal);
        // A folder known to exist guards against a walk that finds nothing and would let the next
        // check pass.
        Assert.Contains("src/Bulwark.Game/Content/Animation", folders);
        var missing = folders.Where(f => !named.Contains(f)).OrderBy(f => f, StringComparer.Ordinal).ToList();
        Assert.True(missing.Count == 0, "folders the README's map does not name:\n" + string.Join("\n", missing));
        // Names outside the three walked trees are ignored. The walk does not yield "src", "tests"
        // or "bench" themselves, so a map line naming one alone would be reported as gone.
        var gone = named.Where(n => !folders.Contains(n) && n.Split('/')[0] is "src" or "tests" or "bench").ToList();
        Assert.True(gone.Count == 0, "folders the README's map names that are not there:\n" + string.Join("\n", gone));
    }

    [Fact]
    public void TheMapReadsNestedFoldersUnderTheirParents()
    {
        var named = Mapped("""
            ```
            src/A/          what A is
              B/            a folder of A, whose words/go on
                C/  D/      two folders of B
                            a line that goes on, Not/ a folder
              E/
            tests/F/
            ```
            """);
        Assert.Equal(new[] { "src/A", "src/A/B", "src/A/B/C", "src/A/B/D", "src/A/E", "tests/F" }, named.OrderBy(n => n, StringComparer.Ordinal));
    }

    [Fact]
    public void TheStoredKeysTableNamesEveryStoredKey()
    {
        var table = Section("Where things are");
        // The backticks make the whole name match, so a key that is merely part of a longer one
        // does not count as named.
        Assert.All(StoredKeys.All, k => Assert.True(table.Contains("`" + k.Name + "`", StringComparison.Ordinal), $"the README's stored keys do not name \"{k.Name}\""));
    }

    [Fact]
    public void EveryFileOfTheGameDeclaresTheNamespaceOfItsFolder()
    {
        var game = Path.Combine(Root, "src", "Bulwark.Game");
        var wrong = new List<string>();
        foreach (var file in Directory.EnumerateFiles(game, "*.cs", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(game, file).Replace('\\', '/');
            if (rel.StartsWith("bin/", StringComparison.Ordinal) || rel.StartsWith("obj/", StringComparison.Ordinal)) continue;
            // A file directly in the game's folder gives an empty string and expects
            // "Bulwark.Game"; one in "UI" expects "Bulwark.Game.UI".
            var folder = Path.GetDirectoryName(rel)!.Replace('\\', '/');
            var expected = "Bulwark.Game" + (folder.Length > 0 ? "." + folder.Replace('/', '.') : "");
            // Matches a file-scoped namespace at the start of a line. Without a match the value is
            // empty, so the file is reported as wrong.
            var declared = Regex.Match(File.ReadAllText(file), @"^namespace ([\w.]+);", RegexOptions.Multiline).Groups[1].Value;
            if (declared != expected) wrong.Add($"{rel}: {declared} (its folder asks for {expected})");
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }
}
