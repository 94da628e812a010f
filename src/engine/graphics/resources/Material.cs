namespace Orvane.Engine.Graphics;

/// <summary>
/// A shader with values for its uniforms and the keywords that pick its variant. Integer properties
/// "_SrcBlend" and "_DstBlend" hold <see cref="BlendFactor"/> numbers and set the blending; "_Cull"
/// holds a <see cref="CullMode"/> number (off when unset). Render targets carry no depth buffer, so a
/// "_ZWrite" value is stored like any other integer and never changes a draw.
/// </summary>
public sealed class Material : GraphicsResource
{
    public const string MainTextureProperty = "_MainTex";
    public const string ColorProperty = "_Color";

    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4> _vectors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture> _textures = new(StringComparer.Ordinal);
    private readonly HashSet<string> _keywords = new(StringComparer.Ordinal);
    private Shader _shader;
    private ShaderVariant? _variant;
    private ulong _stateId;
    private int _stateVersion = -1;

    public Material(Shader shader) : base(shader?.Name ?? "Material")
    {
        ArgumentNullException.ThrowIfNull(shader);
        _shader = shader;
    }

    /// <summary>A copy of <paramref name="source"/>: same shader, values and keywords.</summary>
    public Material(Material source) : this(source.Shader)
    {
        Name = source.Name;
        CopyPropertiesFrom(source);
    }

    public Shader Shader
    {
        get => _shader;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _shader = value;
            KeywordsChanged();
        }
    }

    /// <summary>Rises on every change; renderers that cache per material can tell.</summary>
    public int Version { get; private set; }

    /// <summary>Rises whenever any material changes, so that a cache over many materials can tell without asking each.</summary>
    internal static int Changes { get; private set; }

    public Texture? MainTexture
    {
        get => GetTexture(MainTextureProperty);
        set => SetTexture(MainTextureProperty, value);
    }

    /// <summary>The tint "_Color"; white when unset.</summary>
    public Color Color
    {
        get => _colors.TryGetValue(ColorProperty, out var color) ? color : Color.White;
        set => SetColor(ColorProperty, value);
    }

    public IReadOnlyCollection<string> EnabledKeywords => _keywords;

    /// <summary>The blending that "_SrcBlend" and "_DstBlend" ask for, or the shader's own.</summary>
    public BlendState Blend
    {
        get
        {
            var fallback = _shader.DefaultBlend;
            var source = _ints.TryGetValue("_SrcBlend", out var s) ? (BlendFactor)s : fallback.Source;
            var destination = _ints.TryGetValue("_DstBlend", out var d) ? (BlendFactor)d : fallback.Destination;
            return new BlendState(source, destination);
        }
    }

    /// <summary>The triangles that "_Cull" asks to leave out; none when it is unset or not a known mode.</summary>
    public CullMode Cull => _ints.TryGetValue("_Cull", out var cull) && Enum.IsDefined((CullMode)cull) ? (CullMode)cull : CullMode.Off;

    public void SetFloat(string name, float value) { _floats[name] = value; Changed(); }

    public float GetFloat(string name) => _floats.GetValueOrDefault(name);

    public void SetInt(string name, int value) { _ints[name] = value; Changed(); }

    public int GetInt(string name) => _ints.GetValueOrDefault(name);

    public void SetColor(string name, Color value) { _colors[name] = value; Changed(); }

    public Color GetColor(string name) => _colors.GetValueOrDefault(name);

    public void SetVector(string name, Vector4 value) { _vectors[name] = value; Changed(); }

    public Vector4 GetVector(string name) => _vectors.GetValueOrDefault(name);

    public void SetTexture(string name, Texture? value)
    {
        if (value is null)
            _textures.Remove(name);
        else
            _textures[name] = value;
        Changed();
    }

    public Texture? GetTexture(string name) => _textures.TryGetValue(name, out var texture) && texture.IsAlive() ? texture : null;

    /// <summary>Whether a uniform value (not a texture) of this name is set.</summary>
    internal bool HasValue(string name) => _floats.ContainsKey(name) || _ints.ContainsKey(name) || _colors.ContainsKey(name) || _vectors.ContainsKey(name);

    /// <summary>Whether any value of this name is set, of any kind.</summary>
    public bool HasProperty(string name) =>
        _floats.ContainsKey(name) || _ints.ContainsKey(name) || _colors.ContainsKey(name) || _vectors.ContainsKey(name) || _textures.ContainsKey(name);

    public void EnableKeyword(string keyword)
    {
        if (_keywords.Add(keyword))
            KeywordsChanged();
    }

    public void DisableKeyword(string keyword)
    {
        if (_keywords.Remove(keyword))
            KeywordsChanged();
    }

    public bool IsKeywordEnabled(string keyword) => _keywords.Contains(keyword);

    /// <summary>Takes every value and keyword of <paramref name="source"/>, keeping this shader.</summary>
    public void CopyPropertiesFrom(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Copy(source._floats, _floats);
        Copy(source._ints, _ints);
        Copy(source._colors, _colors);
        Copy(source._vectors, _vectors);
        Copy(source._textures, _textures);
        _keywords.Clear();
        _keywords.UnionWith(source._keywords);
        KeywordsChanged();
    }

    internal ShaderVariant Variant => _variant ??= _shader.GetVariant(_keywords);

    /// <summary>Equal for materials whose draws would be the same; see <see cref="MaterialState"/>.</summary>
    internal ulong StateId
    {
        get
        {
            if (_stateVersion != Version)
            {
                _stateId = MaterialState.Of(this);
                _stateVersion = Version;
            }
            return _stateId;
        }
    }

    internal Dictionary<string, float> Floats => _floats;

    internal Dictionary<string, int> Ints => _ints;

    internal Dictionary<string, Color> Colors => _colors;

    internal Dictionary<string, Vector4> Vectors => _vectors;

    internal Dictionary<string, Texture> Textures => _textures;

    private void Changed()
    {
        Version++;
        Changes++;
    }

    private void KeywordsChanged()
    {
        _variant = null;
        Changed();
    }

    private static void Copy<T>(Dictionary<string, T> from, Dictionary<string, T> to)
    {
        to.Clear();
        foreach (var (key, value) in from)
            to[key] = value;
    }
}
