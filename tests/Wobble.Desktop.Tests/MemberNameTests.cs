/*
 * Loads the program's own assemblies and fails when a type declares two members whose names differ
 * only in letter case. The one test gathers assemblies by following references from three starting
 * points, then groups each type's member names by their lower-case form. Groups listed in the
 * table of accepted pairs are skipped, and the rest are reported together in a single failure
 * message.
 */
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Wobble.Desktop.Tests;

public sealed class MemberNameTests
{
    // Pairs the game's components and actions are defined with, as designers and scene files know them: a field and
    // the operation that fills it, or a field and the nested enumeration of its options.
    private static readonly string[] _definedPairs =
    [
        "Wobble.Gameplay.Board.ReadWrite.readvalue", "Wobble.Gameplay.Motion.ObjectTimeRewind.rewind", "Wobble.Gameplay.Physics.DragRigidBodyWithGo.drag",
        "Wobble.Gameplay.Physics.Collision2DEventPlus.options", "Wobble.Gameplay.Integration.PoolSpawn.spawnpositionmode",
        "Wobble.Gameplay.Integration.PoolSpawn.rotationtype",
    ];

    [Fact]
    public void NoTwoMembersOfAShippedTypeDifferOnlyByCase()
    {
        // The game, the endpoint and the verifier, and every project of ours they reach.
        var assemblies = new HashSet<Assembly>();
        var waiting = new Queue<Assembly>([typeof(SceneLibrary).Assembly, Assembly.Load("Wobble.Endpoint"), Assembly.Load("Wobble.Verifier")]);
        while (waiting.TryDequeue(out var assembly))
        {
            // Add returns false for an assembly already visited, so one that several others
            // reference is expanded once and the walk ends.
            if (assemblies.Add(assembly))
            {
                foreach (var name in assembly.GetReferencedAssemblies().Where(n => n.Name!.StartsWith("Wobble.", StringComparison.Ordinal)))
                {
                    waiting.Enqueue(Assembly.Load(name));
                }
            }
        }

        // Shows that the walk got as far as this assembly; a walk that stopped early would
        // otherwise pass on fewer types.
        Assert.Contains(assemblies, a => a.GetName().Name == "Wobble.Saving.Format");

        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        var clashes = new List<string>();
        foreach (var type in assemblies.SelectMany(a => a.GetTypes()).Where(t => !t.IsDefined(typeof(CompilerGeneratedAttribute))))
        {
            // Overloads share one exact name, so Distinct keeps them from counting as a clash.
            // Property and event accessors are special-named, and explicit interface
            // implementations have a dot in their names; both are left out.
            var names = type.GetMembers(all)
                .Where(m => !m.IsDefined(typeof(CompilerGeneratedAttribute)) && m is not ConstructorInfo && !m.Name.Contains('<') && !m.Name.Contains('.')
                    && m is not MethodInfo { IsSpecialName: true })
                .Select(m => m.Name).Distinct(StringComparer.Ordinal);
            foreach (var group in names.GroupBy(n => n.ToLowerInvariant()).Where(g => g.Count() > 1))
            {
                // The type keeps its case and only the member is lowered, as in
                // "ReadWrite.readvalue", so entries in the table must be written the same way.
                var key = type.FullName + "." + group.Key;
                if (!_definedPairs.Contains(key, StringComparer.Ordinal))
                {
                    clashes.Add($"{type.FullName}: {string.Join(", ", group)}");
                }
            }
        }

        Assert.True(clashes.Count == 0, "Members that differ only by case: " + string.Join("; ", clashes));
    }
}
