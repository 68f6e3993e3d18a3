/*
 * Starts two endpoint processes on one new PostgreSQL database and checks that a table uploaded
 * through one is downloaded through the other. The database server is shared by the collection,
 * while the game side belongs to each test.
 */
namespace Wobble.Endpoint.Tests;

[Collection(PostgresCollection.Name)]
public sealed class SharedDatabaseTests(PostgresServer postgres) : IDisposable
{
    private readonly GameSide _game = new();

    public void Dispose() => _game.Dispose();

    private static string Identifier(string script, string tag) =>
        script + "?tag=" + tag + "&webfilename=board.txt&webpassword=Tr7mQx2LbN9kVa3&webusername=SVX";

    /// <summary>
    /// Copies the table the action filled, after asserting the machine reached Filled; the action's
    /// error message becomes the failure text.
    /// </summary>
    private Dictionary<string, object?> DownloadThrough(string script)
    {
        var (machine, action, table) = _game.Download(a =>
        {
            a.urlToPHPFile = script;
            a.uniqueTag = "leaders";
            a.saveFile = "board.txt";
        });
        Assert.True(machine.ActiveStateName == "Filled", action.errorMessage.Value);
        return new Dictionary<string, object?>(table.hashTable!);
    }

    [Fact]
    public async Task TwoEndpointProcessesOnOneDatabaseServeTheSameTables()
    {
        var processes = await EndpointProcess.StartAsync(postgres.NewDatabase(), 2);
        try
        {
            var (a, b) = (processes[0].Script, processes[1].Script);

            Assert.False(_game.Upload(Identifier(a, "leaders"), new() { ["ada"] = "int(120)" }).IsError);
            Assert.Equal(new Dictionary<string, object?> { ["ada"] = 120 }, DownloadThrough(b));

            // The second upload goes the other way and also changes the table, so process a must
            // serve b's new row and not just what it stored itself.
            Assert.False(_game.Upload(Identifier(b, "leaders"), new() { ["ada"] = "int(120)", ["bo"] = "int(95)" }).IsError);
            Assert.Equal(new Dictionary<string, object?> { ["ada"] = 120, ["bo"] = 95 }, DownloadThrough(a));
        }
        finally
        {
            // Runs on a failed assertion too, so no endpoint process outlives the test.
            foreach (var process in processes)
            {
                process.Dispose();
            }
        }
    }
}
