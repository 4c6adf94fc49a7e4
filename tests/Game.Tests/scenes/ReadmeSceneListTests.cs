/*
 * Compares the README's numbered scene list with the scenes the game registers, so that a scene
 * added, renamed or moved in one place and not the other fails the test.
 */
using System.Text.RegularExpressions;
using CityBus.Game.Scenes;
using CityBus.Platform;

namespace CityBus.Game.Tests.Scenes;

public partial class ReadmeSceneListTests
{
    [Fact]
    public void The_readme_lists_every_scene_with_its_build_index()
    {
        string readme = File.ReadAllText(RepositoryFile("README.md"));
        int start = readme.IndexOf("Scenes in build order:", StringComparison.Ordinal);
        Assert.True(start >= 0, "the README has no scene list");
        // The list ends at the first blank line, so numbers and quoted words further down are not
        // taken for scenes.
        string list = readme[start..readme.IndexOf("\n\n", start, StringComparison.Ordinal)];
        var listed = IndexAndName().Matches(list).Select(m => (int.Parse(m.Groups[1].Value), m.Groups[2].Value)).ToArray();

        GameScenes.Register();
        var built = SceneManager.SceneNames.Select((name, index) => (index, name)).ToArray();
        Assert.Equal(built, listed);
    }

    /// <summary>A file of the source tree, found from the test's output folder.</summary>
    private static string RepositoryFile(string name)
    {
        // Walks up from the output folder. The src folder must lie beside the file, so a file of
        // the same name lower down is passed over.
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, name)) && Directory.Exists(Path.Combine(dir.FullName, "src")))
                return Path.Combine(dir.FullName, name);
        throw new FileNotFoundException($"no {name} above {AppContext.BaseDirectory}");
    }

    /// <summary>
    /// Matches a number, a space and a quoted name: 0 "Splash" gives the groups 0 and Splash.
    /// </summary>
    [GeneratedRegex("(\\d+) \"([^\"]+)\"")]
    private static partial Regex IndexAndName();
}
