/*
 * Checks that ReplayVerification.Of accepts an untouched recording and refuses a changed one with
 * a reason that tells what is wrong. Each test starts from the bytes of the same practice
 * recording and has a ReplayPlayer play them against a content folder. Tamper makes the changed
 * files: most cases go through ReplayFile.Write, so the file itself stays well formed and only its
 * contents lie, while two cases spoil the raw bytes. The remaining tests vary the content, the
 * player's time limit or the verdict itself.
 */
using Wobble.Engine.Input;

namespace Wobble.Replays.Tests;

public sealed class ReplayVerificationTests
{
    private static readonly ReplayPlayer _player = new(Recording.ContentRoot);

    /// <summary>
    /// Each row pairs a name that Tamper switches on with a fragment of the expected reason. A new
    /// row needs its own case there, or Tamper throws ArgumentException.
    /// </summary>
    public static TheoryData<string, string> Tampered => new()
    {
        { "one input changed", "Played again, the run" },
        { "claimed time changed", "but played again it finishes in" },
        { "another build", "was recorded with build wobble-0123456789abcdef; this is build " + BuildId.Value },
        { "truncated", "is cut short" },
        { "a byte changed", "is damaged: its checksum does not match" },
        { "autopilot hidden", "claims a run without the autopilot, but the autopilot drove part of it" },
    };

    [Fact]
    public void AnUntouchedRecordingIsAcceptedAtItsClaimedTime()
    {
        var file = Recording.PracticeFile();
        var verdict = ReplayVerification.Of(file, _player);

        Assert.True(verdict.Accepted, verdict.Reason);
        Assert.Equal(ReplayFile.Read(file, "test").Header.Claim, verdict.Outcome);
    }

    [Theory]
    [MemberData(nameof(Tampered))]
    public void ATamperedReplayIsRefusedSayingWhy(string tampering, string reason)
    {
        var verdict = ReplayVerification.Of(Tamper(tampering), _player);

        Assert.False(verdict.Accepted);
        Assert.Contains(reason, verdict.Reason);
    }

    [Fact]
    public void AReplayOfACourseWhoseContentChangedIsRefusedNamingTheCourse()
    {
        // Works on a copy, because the edit below would otherwise change the content that the
        // other tests play against.
        var content = CopyOfContent();
        // The rider is a shared piece the course instances: changing it, by as little as a comment, changes the course.
        var piece = Path.Combine(content, "scenes", "pieces", "rider.scene.json");
        File.AppendAllText(piece, "\n// tuned\n");

        var verdict = ReplayVerification.Of(Recording.PracticeFile(), new ReplayPlayer(content));

        Assert.False(verdict.Accepted);
        Assert.StartsWith("Course \"practice\" has changed since the replay was recorded (its content hash is ", verdict.Reason);
    }

    [Fact]
    public void ARunIsLabelledByTheAutopilotOrTheBalanceAssistItWasRiddenWith()
    {
        var verified = ReplayVerification.Of(Recording.PracticeFile(), _player);
        var header = verified.Header!;
        // The practice run is assisted and the autopilot label comes first, so that flag has to be
        // cleared before the balance assist can show: 0.6 gives "assist 60%" and 0 gives no label.
        var alone = verified with { Outcome = verified.Outcome with { Assisted = false } };

        Assert.Equal("autopilot", verified.Label);
        Assert.Equal("assist 60%", (alone with { Header = header with { Globals = [new ReplayGlobal("assist", 0.6f)] } }).Label);
        Assert.Equal("", (alone with { Header = header with { Globals = [new ReplayGlobal("assist", 0f)] } }).Label);
    }

    [Fact]
    public void AReplayThatPlaysPastItsTimeLimitIsStoppedAndRefused()
    {
        // With a limit of 0 s any playing time is too long, so the refusal does not depend on the
        // speed of the machine.
        var verdict = ReplayVerification.Of(Recording.PracticeFile(), new ReplayPlayer(Recording.ContentRoot) { TimeLimitSeconds = 0 });

        Assert.False(verdict.Accepted);
        Assert.StartsWith("The replay took longer than 0 s to play; it was stopped after ", verdict.Reason);
    }

    private static byte[] Tamper(string tampering)
    {
        var file = Recording.PracticeFile();
        var replay = ReplayFile.Read(file, "test");
        switch (tampering)
        {
            case "one input changed":
                // Up for one frame, half way: the rider takes over from the autopilot and rides on alone.
                var middle = replay.FrameCount / 2;
                // The |= adds the key on the middle frame and leaves it as recorded on the others.
                // The header still claims the old outcome, which the changed run no longer
                // reaches.
                return ReplayFile.Write(Tampering.WithFrames(replay, (frame, input) => input.KeysHeld[(int)Key.UpArrow] |= frame == middle));
            case "claimed time changed":
                return ReplayFile.Write(Tampering.WithHeader(replay, h => h with { Claim = h.Claim with { FinishTime = h.Claim.FinishTime - 1f } }));
            case "another build":
                return ReplayFile.Write(Tampering.WithHeader(replay, h => h with { Build = "wobble-0123456789abcdef" }));
            case "truncated":
                return file[..^100];
            case "a byte changed":
                var changed = file.ToArray();
                // The xor flips a single bit, so the byte is sure to differ while the file keeps
                // its length.
                changed[changed.Length / 2] ^= 0x10;
                return changed;
            case "autopilot hidden":
                // The frames still hold the key that starts the autopilot, so playing them
                // contradicts the claim.
                return ReplayFile.Write(Tampering.WithHeader(replay, h => h with { Claim = h.Claim with { Assisted = false } }));
            default:
                throw new ArgumentException(tampering);
        }
    }

    private static string CopyOfContent()
    {
        var copy = Directory.CreateTempSubdirectory("wobble-content-").FullName;
        foreach (var file in Directory.EnumerateFiles(Recording.ContentRoot, "*", SearchOption.AllDirectories))
        {
            // The path relative to the root keeps the subfolders, and each must exist before
            // File.Copy can write into it.
            var target = Path.Combine(copy, Path.GetRelativePath(Recording.ContentRoot, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }

        return copy;
    }
}
