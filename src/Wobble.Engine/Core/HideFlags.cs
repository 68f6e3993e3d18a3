namespace Wobble.Engine.Core;

/// <summary>
/// Editor visibility and saving flags of an engine object, as a bit set whose codes are stored in save data.
/// </summary>
[Flags]
public enum HideFlags
{
    /// <summary>Shown, editable and saved.</summary>
    None = 0,

    /// <summary>Left out of the hierarchy view.</summary>
    HideInHierarchy = 1,

    /// <summary>Left out of the inspector.</summary>
    HideInInspector = 2,

    /// <summary>Not saved with the scene in the editor.</summary>
    DontSaveInEditor = 4,

    /// <summary>Not editable in the inspector.</summary>
    NotEditable = 8,

    /// <summary>Not saved in builds.</summary>
    DontSaveInBuild = 16,

    /// <summary>Kept loaded when nothing refers to it.</summary>
    DontUnloadUnusedAsset = 32,

    /// <summary>Not saved at all.</summary>
    DontSave = DontSaveInEditor | DontSaveInBuild | DontUnloadUnusedAsset,

    /// <summary>Hidden, not editable and not saved.</summary>
    HideAndDontSave = DontSave | HideInHierarchy | NotEditable,
}
