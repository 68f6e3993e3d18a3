using System.Diagnostics.CodeAnalysis;

// Rules of the recommended analysis set that these types break on purpose, each with its reason.
[assembly: SuppressMessage("Design", "CA1001", Scope = "type", Target = "~T:Wobble.Desktop.DesktopApp",
    Justification = "The renderer, the board panel and the audio live for one window run and are disposed when it ends, in Run's finally.")]
