/*
 * Runs the drawing script into a temporary folder and compares its output with the committed
 * diagrams, so that script, images, documentation and firmware header cannot drift apart
 * unnoticed. The test finds the repository by walking up from its own output folder, and needs
 * python3 on the path.
 */
using System.Diagnostics;
using System.Xml.Linq;

namespace Wobble.Boards.Tests.Docs;

/// <summary>The wiring diagrams of docs/boards.md are what tools/boards/wiring.py draws from the sketch's pins.</summary>
public sealed class WiringDiagramTests
{
    [Fact]
    public async Task TheScriptDrawsExactlyTheCommittedDiagramsOnThePinsTheSketchUses()
    {
        var root = RepositoryRoot();
        var output = Directory.CreateTempSubdirectory("wobble-wiring-").FullName;
        try
        {
            var start = new ProcessStartInfo("python3") { ArgumentList = { Path.Combine(root, "tools", "boards", "wiring.py"), output }, RedirectStandardOutput = true, RedirectStandardError = true };
            using var script = Process.Start(start)!;
            // Both streams are drained at the same time; if one were left unread, its pipe could
            // fill and block the script before it exits.
            var errors = script.StandardError.ReadToEndAsync();
            await script.StandardOutput.ReadToEndAsync();
            await script.WaitForExitAsync();
            Assert.True(script.ExitCode == 0, "tools/boards/wiring.py failed: " + await errors);

            // Directory listings come in no promised order, so the names are sorted before being
            // compared; a missing or an extra drawing fails here.
            var drawn = Directory.GetFiles(output).Select(f => Path.GetFileName(f)).Order().ToArray();
            Assert.Equal(["wiring-button.svg", "wiring-encoder.svg", "wiring-led.svg", "wiring-potentiometer.svg", "wiring-servo.svg", "wiring-strip.svg", "wiring-tilt.svg"], drawn);
            foreach (var name in drawn)
            {
                var text = File.ReadAllText(Path.Combine(output, name));
                Assert.True(text == File.ReadAllText(Path.Combine(root, "docs", "images", name)),
                    $"docs/images/{name} is not what tools/boards/wiring.py draws; run it and commit what it writes");
                Assert.Contains("(images/" + name + ")", File.ReadAllText(Path.Combine(root, "docs", "boards.md")), StringComparison.Ordinal);
            }

            // The drawings are well-formed SVG, titled with the pins of firmware/wobble/Config.h.
            var config = File.ReadAllText(Path.Combine(root, "firmware", "wobble", "Config.h"));
            // The pin number is taken from the header, so changing it there without redrawing the
            // diagram fails the title check.
            var trigger = System.Text.RegularExpressions.Regex.Match(config, @"#define TRIGGER_PIN (\d+)").Groups[1].Value;
            // SVG elements carry an XML namespace, so the title is matched by its local name
            // alone.
            var title = XDocument.Load(Path.Combine(output, "wiring-button.svg")).Root!.Elements().First(e => e.Name.LocalName == "title").Value;
            Assert.Equal("Pedal button from pin " + trigger + " to ground", title);
        }
        finally
        {
            Directory.Delete(output, recursive: true);
        }
    }

    private static string RepositoryRoot()
    {
        // Climbs until a folder holds Wobble.slnx; above the file system's root Parent is null,
        // which ends the loop and leads to the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Wobble.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("the tests do not run inside the repository");
    }
}
