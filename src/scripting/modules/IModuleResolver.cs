namespace Orvane.Scripting;

/// <summary>
/// A module source that resolves specifiers itself, for instance by looking for files on disk. Without
/// it the environment resolves relative specifiers against their importer and takes others as they stand.
/// </summary>
public interface IModuleResolver
{
    /// <summary>The id of the module that <paramref name="referrer"/> (empty at the top) names <paramref name="specifier"/>.</summary>
    string Resolve(string specifier, string referrer);
}
