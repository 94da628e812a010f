using Orvane.Host.Foundation;

namespace Orvane.Host.Actors;

/// <summary>The data of a call from a tree into the scripts; pooled, so take it with <see cref="Get"/> and give it back.</summary>
public sealed class ScriptMethodData
{
    private static readonly ObjectPool<ScriptMethodData> pool = new(null, null);

    public int intValue { get; set; }

    public string? strValue { get; set; }

    public Vector4 vector4Value { get; set; }

    public SceneObject? goValue { get; set; }

    public static ScriptMethodData Get() => pool.Get();

    /// <summary>Clears the object and text and pools the record; the number and vector keep their values.</summary>
    public static void Return(ScriptMethodData data)
    {
        data.goValue = null;
        data.strValue = null;
        pool.Release(data);
    }
}
