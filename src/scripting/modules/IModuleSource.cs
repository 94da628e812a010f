namespace Orvane.Scripting;

/// <summary>
/// Where module texts come from. The environment resolves a specifier to an id (relative ids against
/// their importer, bare ids as they stand) and asks the source for the text.
/// </summary>
public interface IModuleSource
{
    /// <summary>Returns the module with id <paramref name="id"/>, or null when there is none.</summary>
    ModuleText? Read(string id);
}
