using System.Text;

namespace Orvane.Engine.Graphics;

/// <summary>One compiled form of a shader for one set of keywords, with its uniform locations.</summary>
internal sealed class ShaderVariant
{
    private readonly Dictionary<string, int> _locations = new(StringComparer.Ordinal);
    private ShaderHandle _handle;
    private int _generation;
    private bool _failed;
    private ulong _valuesState;
    private bool _valuesSet;
    private MaterialPropertyBlock? _valuesBlock;
    private int _valuesBlockVersion;

    public ShaderVariant(Shader shader, string[] defines)
    {
        Shader = shader;
        Defines = defines;
        var prefix = new StringBuilder();
        foreach (var define in defines)
            prefix.Append("#define ").Append(define).Append('\n');
        VertexSource = prefix + shader.VertexSource;
        FragmentSource = prefix + shader.FragmentSource;
    }

    public Shader Shader { get; }

    public string[] Defines { get; }

    public string VertexSource { get; }

    public string FragmentSource { get; }

    /// <summary>Compiles on first use on each device; a variant that fails is logged once and then skipped.</summary>
    public bool TryPrepare(IGraphicsDevice device, out ShaderHandle handle)
    {
        if (_generation != Graphics.DeviceGeneration)
        {
            _locations.Clear();
            _generation = Graphics.DeviceGeneration;
            _valuesSet = false;
            _failed = false;
            try
            {
                _handle = device.CreateShader(VertexSource, FragmentSource);
            }
            catch (ShaderCompileException ex)
            {
                _failed = true;
                Log.Error($"Shader '{Shader.Name}' [{string.Join(' ', Defines)}] does not compile: {ex.Message}");
            }
        }
        handle = _handle;
        return !_failed;
    }

    /// <summary>
    /// Whether the program's uniforms must be set for this material and block; false when the last
    /// draw with this variant set the very same values, which the program still holds.
    /// </summary>
    public bool NeedsValues(Material material, MaterialPropertyBlock? block)
    {
        var state = material.StateId;
        var blockVersion = block?.Version ?? 0;
        if (_valuesSet && state == _valuesState && ReferenceEquals(block, _valuesBlock) && blockVersion == _valuesBlockVersion)
            return false;
        _valuesSet = true;
        _valuesState = state;
        _valuesBlock = block;
        _valuesBlockVersion = blockVersion;
        return true;
    }

    public int Location(IGraphicsDevice device, string name)
    {
        if (!_locations.TryGetValue(name, out var location))
        {
            location = device.GetUniformLocation(_handle, name);
            _locations[name] = location;
        }
        return location;
    }

    public void Release()
    {
        if (_generation == Graphics.DeviceGeneration && !_failed && Graphics.Device is { } device && _handle.IsValid)
            device.DestroyShader(_handle);
        _generation = 0;
    }
}
