namespace Wobble.Desktop;

/// <summary>What a headless run did: its exit code, frames, logged errors and managed allocation per frame.</summary>
internal sealed record HeadlessReport(int ExitCode, int Frames, int Errors, double BytesPerFrame, double Seconds);
