using Wobble.Engine.Scenes;

namespace Wobble.Engine.Skeletons;

/// <summary>A skeleton file could not be read; lists every problem found, each with its file, line and JSON path.</summary>
public sealed class SkeletonFileException : Exception
{
    /// <summary>Creates the exception for the problems found.</summary>
    public SkeletonFileException(IReadOnlyList<SceneError> errors)
        : base(Format(errors)) => Errors = errors;

    /// <summary>The problems, in file order.</summary>
    public IReadOnlyList<SceneError> Errors { get; }

    private static string Format(IReadOnlyList<SceneError> errors) =>
        errors.Count == 1
            ? errors[0].ToString()
            : $"{errors.Count} problems in {errors[0].File}:{Environment.NewLine}" + string.Join(Environment.NewLine, errors);
}
