namespace Orvane.Engine.Graphics;

/// <summary>How a resource shows in tools and whether it is saved; at run time only <see cref="DontUnloadUnusedAsset"/> acts, on graphics resources.</summary>
[Flags]
public enum HideFlags
{
    None = 0,
    HideInHierarchy = 1,
    HideInInspector = 2,
    DontSaveInEditor = 4,
    NotEditable = 8,
    DontSaveInBuild = 16,
    DontUnloadUnusedAsset = 32,
    DontSave = DontSaveInEditor | DontSaveInBuild | DontUnloadUnusedAsset,
    HideAndDontSave = HideInHierarchy | NotEditable | DontSave,
}
