namespace Mainline.Game.Tests.Structure;

/// <summary>
/// The game assembly in three layers, imports running downwards only: at the bottom the shared
/// vocabulary (State) and the data and makers (Content); in the middle the subsystems, each on
/// the few it builds on; at the top Stage, which puts the scenes together. docs/architecture.md
/// draws the same table.
/// </summary>
public class LayerTests
{
    /// <summary>What each part builds on directly; it may use those and all they build on.</summary>
    public static readonly ImportRules Game = new(new()
    {
        // Bottom.
        ["State"] = [],
        ["Content"] = ["State"],
        // Middle, each after what it builds on.
        ["Save"] = ["Content"],
        ["FrontEnd"] = ["Content"],
        ["Services"] = ["FrontEnd", "Save"],
        ["Driving"] = ["Services"],
        ["Traffic"] = ["Driving"],
        ["Cameras"] = ["Driving"],
        ["Level"] = ["Cameras"],
        ["Replays"] = ["Level"],
        ["Progression"] = ["Replays"],
        ["FrontEnd.MainMenu"] = ["Progression"],
        ["Autopilot"] = ["Level"],
        ["Endless"] = ["FrontEnd.MainMenu"],
        // Top.
        ["Stage"] = ["FrontEnd.MainMenu", "Autopilot", "Traffic", "Endless"],
    });

    static string SourceRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Mainline.slnx"))) return Path.Combine(dir.FullName, "src", "Mainline.Game");
        throw new DirectoryNotFoundException("The source tree is not above " + AppContext.BaseDirectory);
    }

    static IEnumerable<string> SourceFiles(string root) =>
        Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}"));

    static List<string> Check(ImportRules rules, IReadOnlyDictionary<string, string> files)
    {
        var namespaces = ImportRules.Declared(files.Values);
        return files.OrderBy(f => f.Key, StringComparer.Ordinal).SelectMany(f => rules.Violations(f.Key, f.Value, namespaces)).ToList();
    }

    /// <summary>
    /// Imports against the table that are known and on their way out, each with why. The test
    /// fails on one that is no longer there, so the list cannot outlive its reason.
    /// </summary>
    static readonly string[] OnTheirWayOut = [];

    [Fact]
    public void Every_file_imports_only_what_its_part_may_use()
    {
        string root = SourceRoot();
        var files = SourceFiles(root).ToDictionary(f => Path.GetRelativePath(root, f).Replace(Path.DirectorySeparatorChar, '/'), File.ReadAllText);
        var violations = Check(Game, files);
        var unexpected = violations.Except(OnTheirWayOut).ToList();
        Assert.True(unexpected.Count == 0, $"{unexpected.Count} imports against the table:\n" + string.Join("\n", unexpected));
        Assert.Empty(OnTheirWayOut.Except(violations));
    }

    /// <summary>The table speaks of namespaces, a reader of folders: a file's namespace is its folder's (or, in a folder that only groups files, the enclosing one's).</summary>
    [Fact]
    public void Each_file_s_namespace_is_its_folder_s()
    {
        string root = SourceRoot();
        var wrong = new List<string>();
        foreach (var f in SourceFiles(root))
        {
            var folder = "Mainline.Game." + Path.GetRelativePath(root, Path.GetDirectoryName(f)!).Replace(Path.DirectorySeparatorChar, '.');
            var declared = System.Text.RegularExpressions.Regex.Match(File.ReadAllText(f), @"^namespace ([\w.]+);", System.Text.RegularExpressions.RegexOptions.Multiline).Groups[1].Value;
            if (declared.Length == 0 || !(folder == declared || folder.StartsWith(declared + ".", StringComparison.Ordinal)) || Game.PartOf(declared) != Game.PartOf(folder))
                wrong.Add($"{Path.GetRelativePath(root, f)}: namespace {declared}");
        }
        Assert.True(wrong.Count == 0, "Files whose namespace is not their folder's:\n" + string.Join("\n", wrong));
    }

    // A small tree: Content at the bottom, Driving above it, Stage on top.
    static readonly ImportRules Small = new(new()
    {
        ["Content"] = [],
        ["Driving"] = ["Content"],
        ["Stage"] = ["Driving"],
    });

    const string Model = "namespace Mainline.Game.Content.Routes;\npublic static class RouteModel { }";
    const string Manager = "namespace Mainline.Game.Driving;\npublic static class GamePlayManager { }";

    [Theory]
    [InlineData("using Mainline.Game.Content.Routes;\nnamespace Mainline.Game.Driving;\nclass A { }", "")]                     // down
    [InlineData("using Mainline.Game.Driving;\nnamespace Mainline.Game.Stage;\nclass A { }", "")]                              // down, two layers
    [InlineData("// using Mainline.Game.Stage;\nnamespace Mainline.Game.Driving;\n/// <see cref=\"Stage.X\"/>\nclass A { string s = \"Stage.X\"; }", "")] // words only
    [InlineData("using Mainline.Game.Driving;\nnamespace Mainline.Game.Content.Routes;\nclass A { }", "Content imports Driving (using Mainline.Game.Driving)")]
    [InlineData("using static Mainline.Game.Driving.GamePlayManager;\nnamespace Mainline.Game.Content;\nclass A { }", "Content imports Driving (using Mainline.Game.Driving.GamePlayManager)")]
    [InlineData("using M = Mainline.Game.Stage;\nnamespace Mainline.Game.Driving;\nclass A { }", "Driving imports Stage (using Mainline.Game.Stage)")]
    [InlineData("namespace Mainline.Game.Content.Routes;\nclass A { object o = Mainline.Game.Driving.GamePlayManager.Instance; }", "Content imports Driving (Mainline.Game.Driving.GamePlayManager.Instance)")]
    [InlineData("namespace Mainline.Game.Content.Routes;\nclass A { object o = Driving.GamePlayManager.Instance; }", "Content imports Driving (Driving.GamePlayManager.Instance)")]
    [InlineData("namespace Mainline.Game.Driving;\nclass A { object o = Routes.RouteModel.X; }", "")]                              // Routes is not under Driving
    [InlineData("namespace Mainline.Game.Stage;\nclass A { object o = Routes.RouteModel.X; }", "")]
    [InlineData("namespace Mainline.Game.Editor;\nclass A { }", "its namespace (Mainline.Game.Editor) is in no part of the table")]
    public void A_planted_import_against_the_table_is_named_with_its_file(string planted, string expected)
    {
        var files = new Dictionary<string, string> { ["Content/Routes/RouteModel.cs"] = Model, ["Driving/GamePlayManager.cs"] = Manager, ["Planted/A.cs"] = planted };
        var violations = Check(Small, files);
        Assert.Equal(expected.Length == 0 ? [] : ["Planted/A.cs: " + expected], violations);
    }

    [Fact]
    public void A_table_that_goes_round_in_a_circle_is_refused()
    {
        var e = Assert.Throws<InvalidOperationException>(() => new ImportRules(new() { ["Driving"] = ["Level"], ["Level"] = ["Driving"] }));
        Assert.Contains("Driving -> Level -> Driving", e.Message);
    }
}
