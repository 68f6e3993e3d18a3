/*
 * Checks that opening a SerialLink on an absent device fails with DidNotOpen and a message about
 * the missing device, without the hint about the dialout group.
 */
using Wobble.Boards.Links;

namespace Wobble.Boards.Tests.Links;

public sealed class SerialLinkTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("wobble-serial-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ADeviceThatIsNotThereIsReportedMissingNotAsAPermissionProblem(bool danglingLink)
    {
        var device = Path.Combine(_folder, "ttyACM9");
        if (danglingLink)
        {
            // The link entry exists but its target does not, so a check of the entry alone would
            // take the device for present.
            File.CreateSymbolicLink(device, Path.Combine(_folder, "unplugged"));
        }

        using var link = new SerialLink(device);
        var error = Assert.Throws<BoardLinkException>(link.Open);

        Assert.Equal(LinkFailure.DidNotOpen, error.Failure);
        Assert.Contains("the device does not exist", error.Message, StringComparison.Ordinal);
        Assert.DoesNotContain("dialout", error.Message, StringComparison.Ordinal);
    }
}
