namespace Orvane.Engine.Serialization;

/// <summary>Builds the field paths that faults are told with, such as <c>objects[3].components[1].speed</c>.</summary>
public static class FieldPaths
{
    public static string Member(string path, string name) => path.Length == 0 ? name : $"{path}.{name}";

    public static string Index(string path, int index) => $"{path}[{index}]";
}
