namespace Wobble.Engine.Scenes;

/// <summary>A scene file could not be loaded; nothing of it was created. Lists every problem found.</summary>
public sealed class SceneFileException : Exception
{
    /// <summary>Creates the exception for the problems found.</summary>
    public SceneFileException(IReadOnlyList<SceneError> errors)
        : base(Format(errors)) => Errors = errors;

    /// <summary>Creates the exception for one problem.</summary>
    public SceneFileException(SceneError error)
        : this([error])
    {
    }

    /// <summary>The problems, in file order.</summary>
    public IReadOnlyList<SceneError> Errors { get; }

    private static string Format(IReadOnlyList<SceneError> errors) =>
        errors.Count == 1
            ? errors[0].ToString()
            : $"{errors.Count} problems in {errors[0].File}:{Environment.NewLine}" + string.Join(Environment.NewLine, errors);
}
