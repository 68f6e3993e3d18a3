using System.Diagnostics.CodeAnalysis;

// Rules of the recommended analysis set that these types break on purpose, each with its reason.
[assembly: SuppressMessage("Design", "CA1001", Scope = "type", Target = "~T:Wobble.Boards.BoardManager",
    Justification = "A component: its links close when it is disabled and are freed when it is destroyed, as every component's resources are.")]
