namespace Orvane.Engine.Serialization;

/// <summary>A fault in an authored file, told with the file's name and the path of the field at fault.</summary>
public sealed class ContentFormatException : Exception
{
    public ContentFormatException(string file, string fieldPath, string reason, Exception? inner = null)
        : base($"{file}: {(fieldPath.Length == 0 ? "(top)" : fieldPath)}: {reason}", inner)
    {
        File = file;
        FieldPath = fieldPath;
        Reason = reason;
    }

    /// <summary>The file's name, as its key or path.</summary>
    public string File { get; }

    /// <summary>The path of the field, such as <c>objects[3].components[1].speed</c>; empty for the whole file.</summary>
    public string FieldPath { get; }

    public string Reason { get; }
}
