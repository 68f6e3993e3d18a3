using System.Text.RegularExpressions;
using Wobble.Engine.Input;
using Wobble.Engine.UI;
using Wobble.TestSupport;

namespace Wobble.Desktop.Tests;

/// <summary>Every screen the menu leads to says how to use it and has a way back: a button, and Escape.</summary>
public sealed partial class WayBackTests
{
    /// <summary>The scenes the menu leads to, directly or through the scenes it opens, found from the names they load.</summary>
    public static TheoryData<string> ScenesFromTheMenu()
    {
        var folder = Path.Combine(RideLevel.ContentRoot, "scenes");
        var found = new SortedSet<string>(StringComparer.Ordinal);
        var waiting = new Queue<string>(["menu"]);
        while (waiting.TryDequeue(out var scene))
        {
            var file = Path.Combine(folder, scene + ".scene.json");
            if (!found.Add(scene) || !File.Exists(file))
            {
                continue;
            }

            foreach (Match name in SceneName().Matches(File.ReadAllText(file)))
            {
                waiting.Enqueue(name.Groups[1].Value);
            }
        }

        var data = new TheoryData<string>();
        foreach (var scene in found.Where(s => s != "menu"))
        {
            data.Add(scene);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(ScenesFromTheMenu))]
    public void EachShowsALineOfHelpAndABackOrMenuButtonAndEscapeLeavesIt(string scene)
    {
        var requested = new List<string>();
        using var host = new TestHost(scene);
        host.Game.Services.Set(new Wobble.Saving.SaveSerializer(new Wobble.Saving.SaveSettings { Folder = RideLevel.NewSaveFolder() }, host.Game));
        host.Game.Scenes.SceneSource = (game, name) =>
        {
            requested.Add(name);
            return game.Scenes.CreateScene(name);
        };
        var library = new SceneLibrary(RideLevel.ContentRoot);
        library.Reader.ReadInto(host.Scene, library.ScenePath(scene));
        host.Step(2);

        var texts = new List<Text>();
        host.Scene.FindComponents(texts);
        Assert.Contains(texts, t => t.SceneObject.Name is "Help" or "Controls" or "Keys" && t.SceneObject.ActiveInHierarchy && t.Value.Length > 20);
        var shown = ButtonLabels(host);

        // Escape leaves the screen by its Back button's way, or in a ride pauses it on a panel whose Menu button leads back.
        host.Input.Press(Key.Escape);
        host.Frame();
        host.Input.Release(Key.Escape);
        host.Frame();
        if (requested.Count == 0)
        {
            Assert.Contains("Menu", ButtonLabels(host));
        }
        else
        {
            Assert.Contains(shown, l => l.Contains("Back", StringComparison.Ordinal));
            Assert.DoesNotContain(scene, requested);
        }
    }

    private static List<string> ButtonLabels(TestHost host)
    {
        var buttons = new List<Button>();
        host.Scene.FindComponents(buttons);
        return buttons.Where(b => b.SceneObject.ActiveInHierarchy)
            .Select(b => b.SceneObject.GetComponentInChildren<Text>()?.Value ?? "").ToList();
    }

    [GeneratedRegex("\"sceneName\"\\s*:\\s*\"([a-z0-9-]+)\"")]
    private static partial Regex SceneName();
}
