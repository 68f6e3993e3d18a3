using System.Security.Cryptography;
using System.Text;

namespace Wobble.Replays;

/// <summary>
/// The hash of what a course is made of: its scene file and every content file a scene may build on (pieces,
/// materials, meshes and the rest), leaving out the other courses' and screens' scene files and the content that
/// only looks or sounds (fonts, textures, sounds, skeletons). Paths and bytes both count, in ordinal path order.
/// </summary>
public static class ContentHash
{
    private static readonly string[] _looksOnly = ["fonts", "textures", "sounds", "skeletons"];

    /// <summary>The hash of course <paramref name="course"/> under <paramref name="contentRoot"/>, 64 hexadecimal digits.</summary>
    /// <exception cref="FileNotFoundException">The course has no scene file.</exception>
    public static string Of(string contentRoot, string course)
    {
        var root = Path.GetFullPath(contentRoot);
        var scenes = Path.Combine(root, "scenes");
        var own = Path.Combine(scenes, course + ".scene.json");
        if (!File.Exists(own))
        {
            throw new FileNotFoundException($"There is no course \"{course}\" (looked for {own}).", own);
        }

        var files = new List<string>();
        foreach (var file in Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(root, file).Replace('\\', '/');
            var top = relative.Split('/')[0];
            if (Array.IndexOf(_looksOnly, top) >= 0 || Path.GetFileName(file).StartsWith('.'))
            {
                continue;
            }

            var isOtherScene = Path.GetDirectoryName(Path.GetFullPath(file)) == scenes && file != own && file.EndsWith(".scene.json", StringComparison.Ordinal);
            if (!isOtherScene)
            {
                files.Add(relative);
            }
        }

        files.Sort(StringComparer.Ordinal);
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var relative in files)
        {
            hash.AppendData(Encoding.UTF8.GetBytes(relative));
            hash.AppendData([0]);
            var bytes = File.ReadAllBytes(Path.Combine(root, relative));
            hash.AppendData(BitConverter.GetBytes(bytes.LongLength));
            hash.AppendData(bytes);
        }

        return Convert.ToHexStringLower(hash.GetHashAndReset());
    }
}
