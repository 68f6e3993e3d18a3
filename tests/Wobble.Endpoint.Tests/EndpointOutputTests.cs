using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;
using System.Text.Json;

namespace Wobble.Endpoint.Tests;

public sealed class EndpointOutputTests
{
    private static readonly string[] _gameAssemblies = ["Wobble.Engine", "Jitter2", "StbImageSharp"];

    [Fact]
    public void TheEndpointsBuildOutputCarriesNoEngineOrPhysicsAssembly()
    {
        // This test's own output holds the engine (the game side of the tests needs it); the endpoint's holds what it ships with.
        var output = EndpointBuildOutput();
        Assert.True(File.Exists(Path.Combine(output, "Wobble.Endpoint.dll")), "no endpoint build in " + output);
        Assert.True(File.Exists(Path.Combine(output, "Wobble.Saving.Format.dll")), "the endpoint ships without the save format: " + output);

        using var deps = JsonDocument.Parse(File.ReadAllText(Path.Combine(output, "Wobble.Endpoint.deps.json")));
        var libraries = deps.RootElement.GetProperty("libraries").EnumerateObject().Select(l => l.Name.Split('/')[0]).ToList();
        var loaded = AssembliesReachedFrom(output, "Wobble.Endpoint");
        foreach (var name in _gameAssemblies)
        {
            Assert.DoesNotContain(name, libraries);
            Assert.DoesNotContain(name, loaded);
        }
    }

    /// <summary>
    /// The names of the assemblies the endpoint's code refers to, followed through every one that lies in the output.
    /// </summary>
    /// <remarks>The references are read rather than the folder listed: an older build may have left files behind there that nothing loads.</remarks>
    private static HashSet<string> AssembliesReachedFrom(string output, string start)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal) { start };
        var pending = new Stack<string>([start]);
        while (pending.TryPop(out var name))
        {
            var path = Path.Combine(output, name + ".dll");
            if (!File.Exists(path))
            {
                continue;
            }

            using var pe = new PEReader(File.OpenRead(path));
            var metadata = pe.GetMetadataReader();
            foreach (var handle in metadata.AssemblyReferences)
            {
                var referenced = metadata.GetString(metadata.GetAssemblyReference(handle).Name);
                if (seen.Add(referenced))
                {
                    pending.Push(referenced);
                }
            }
        }

        return seen;
    }

    /// <summary>src/Wobble.Endpoint/bin/CONFIGURATION/FRAMEWORK, found from this test's bin/CONFIGURATION/FRAMEWORK.</summary>
    private static string EndpointBuildOutput()
    {
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var framework = here.Name;
        var configuration = here.Parent!.Name;
        var root = here;
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "Wobble.slnx")))
        {
            root = root.Parent;
        }

        Assert.NotNull(root);
        return Path.Combine(root.FullName, "src", "Wobble.Endpoint", "bin", configuration, framework);
    }
}
