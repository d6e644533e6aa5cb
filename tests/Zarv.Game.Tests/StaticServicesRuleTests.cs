/*
 * Reads the test project's own source text and fails if a test file reaches the static services
 * without joining their collection. It first gathers the classes that reach them, directly or
 * through one another, then checks each file holding tests against that set.
 */
using System.Text.RegularExpressions;

namespace Zarv.Game.Tests;

/// <summary>The rule that keeps the tests from racing: a test class that builds a game controller or touches the
/// static services (directly or through a fixture that does) is in the "StaticServices" collection.</summary>
public sealed class StaticServicesRuleTests
{
    /// <summary>
    /// Matched against plain text, so a mention in a comment counts too. A new static service must
    /// be added here to be covered.
    /// </summary>
    private static readonly Regex Direct = new(
        @"AddComponent<GameInfo>|TestScene\.Game\(|GameContent\.Instance\.Register|SaveSystem\.|PlayerSetup\.|ZarvUtilities\.",
        RegexOptions.Compiled);
    private static readonly Regex Declared = new(@"(?:public|internal)\s+(?:sealed\s+|static\s+)*(?:class|record)\s+(\w+)", RegexOptions.Compiled);

    /// <summary>
    /// Climbs from the build output to the folder holding both the solution and the tests; null if
    /// the root is passed first.
    /// </summary>
    private static string? SourceFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var tests = Path.Combine(dir.FullName, "tests", "Zarv.Game.Tests");
            if (File.Exists(Path.Combine(dir.FullName, "Zarv.sln")) && Directory.Exists(tests)) return tests;
        }
        return null;
    }

    [Fact]
    public void Every_test_class_that_reaches_the_static_services_runs_in_their_collection()
    {
        var folder = SourceFolder();
        Assert.NotNull(folder); // the tests run from the repository's build output
        var files = Directory.EnumerateFiles(folder!, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains(Path.DirectorySeparatorChar + "obj" + Path.DirectorySeparatorChar)
                && !f.Contains(Path.DirectorySeparatorChar + "bin" + Path.DirectorySeparatorChar)
                && !f.EndsWith(nameof(StaticServicesRuleTests) + ".cs", StringComparison.Ordinal))
            .ToDictionary(f => f, File.ReadAllText);

        // The fixtures that reach the services, found until no new one appears.
        var reaching = new HashSet<string>(StringComparer.Ordinal);
        // Repeats because files come in no useful order: a fixture read before the one it uses is
        // caught on the next pass. The set only grows, so the loop ends.
        for (bool grew = true; grew;)
        {
            grew = false;
            foreach (var text in files.Values)
            {
                if (!Direct.IsMatch(text) && !reaching.Any(r => Regex.IsMatch(text, $@"\b{r}\b"))) continue;
                // TestScene is left out because just its Game method reaches the services, and
                // Direct already matches that call; otherwise using its camera would count.
                foreach (Match m in Declared.Matches(text))
                    if (m.Groups[1].Value != "TestScene" && reaching.Add(m.Groups[1].Value)) grew = true;
            }
        }

        var outside = new List<string>();
        foreach (var (file, text) in files)
        {
            if (!text.Contains("[Fact]", StringComparison.Ordinal) && !text.Contains("[Theory]", StringComparison.Ordinal)) continue;
            var own = Declared.Matches(text).Select(m => m.Groups[1].Value).ToHashSet();
            // A file's own classes are skipped, and others count only when constructed or accessed
            // with a dot, not merely named.
            bool reaches = Direct.IsMatch(text) || reaching.Any(r => !own.Contains(r) && Regex.IsMatch(text, $@"\bnew {r}\b|\b{r}\."));
            if (reaches && !text.Contains("[Collection(\"StaticServices\")]", StringComparison.Ordinal))
                outside.Add(Path.GetRelativePath(folder!, file));
        }
        Assert.Empty(outside);
    }
}
