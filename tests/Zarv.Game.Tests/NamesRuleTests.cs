using System.Text.RegularExpressions;

namespace Zarv.Game.Tests;

/// <summary>Tags and animator names are written once (content/Tags.cs, content/AnimatorNames.cs): the game and its
/// tools look objects up and drive animators only through those names, so a misspelt one cannot compile.</summary>
public sealed class NamesRuleTests
{
    private static readonly Regex Literal = new(
        @"\b(FindWithTag|FindAllWithTag|TagContains|CompareTag|SetTrigger|ResetTrigger|SetBool|GetBool|IsInState|Play|AddFlag|AddState|OnTrigger|When|SetDefaultState|AddTransition|AddAnyStateTransition)\(\s*""|FramesState\(\s*\w+,\s*""",
        RegexOptions.Compiled);

    // A component's own look-up of the game controller (a scene's, as the replay's, is fine).
    private static readonly Regex OwnGameLookup = new(@"(?<![.\w])FindWithTag\([^)]*\)\?\.GetComponent<GameInfo>\(\)", RegexOptions.Compiled);

    private static string? Root()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Zarv.sln"))) return dir.FullName;
        return null;
    }

    private static List<string> Matching(Regex pattern)
    {
        var root = Root();
        Assert.NotNull(root); // the tests run from the repository's build output
        var found = new List<string>();
        foreach (var project in new[] { "Zarv.Game", "Zarv.Tools" })
        {
            var folder = Path.Combine(root!, "src", project);
            foreach (var file in Directory.EnumerateFiles(folder, "*.cs", SearchOption.AllDirectories))
            {
                if (file.Contains(Path.DirectorySeparatorChar + "obj" + Path.DirectorySeparatorChar)) continue;
                var lines = File.ReadAllLines(file);
                for (int i = 0; i < lines.Length; i++)
                    if (!lines[i].TrimStart().StartsWith("//", StringComparison.Ordinal) && pattern.IsMatch(lines[i]))
                        found.Add($"{Path.GetRelativePath(root!, file)}:{i + 1}: {lines[i].Trim()}");
            }
        }
        return found;
    }

    [Fact]
    public void Components_reach_the_game_controller_through_the_one_look_up() => Assert.Empty(Matching(OwnGameLookup));

    [Fact]
    public void The_game_and_its_tools_name_no_tag_and_no_animator_state_flag_or_trigger_by_literal() =>
        Assert.Empty(Matching(Literal));
}
