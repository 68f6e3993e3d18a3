namespace Wobble.Engine.Scenes;

/// <summary>A scene file could not be loaded; nothing of it was created. Lists every problem found.</summary>
public sealed class SceneFileException : Exception
{
    /// <summary>
    /// Creates the exception for the problems found in reading <paramref name="file"/> (the first problem's file when
    /// null), of which <paramref name="unlisted"/> more were only counted.
    /// </summary>
    public SceneFileException(IReadOnlyList<SceneError> errors, int unlisted = 0, string? file = null)
        : base(Format(errors, unlisted, file))
    {
        Errors = errors;
        UnlistedCount = unlisted;
    }

    /// <summary>Creates the exception for one problem.</summary>
    public SceneFileException(SceneError error)
        : this([error])
    {
    }

    /// <summary>The first problems, in file order.</summary>
    public IReadOnlyList<SceneError> Errors { get; }

    /// <summary>How many problems beyond <see cref="Errors"/> were found and not listed.</summary>
    public int UnlistedCount { get; }

    private static string Format(IReadOnlyList<SceneError> errors, int unlisted, string? file) =>
        errors.Count == 1 && unlisted == 0
            ? errors[0].ToString()
            : $"{errors.Count + unlisted} problems in {file ?? errors[0].File}:{Environment.NewLine}" + string.Join(Environment.NewLine, errors)
                + (unlisted > 0 ? $"{Environment.NewLine}and {unlisted} more problems not listed" : "");
}
