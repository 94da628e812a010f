using System.Text.RegularExpressions;
using System.Threading;

namespace Orvane.Engine.Graphics;

/// <summary>
/// A named pair of GLSL bodies. Materials pick a variant by their keywords: each enabled keyword that
/// the shader declares becomes a <c>#define</c> ahead of both bodies. Vertex inputs are
/// <c>a_position</c>, <c>a_uv</c> and <c>a_color</c>; the camera's matrix is <c>u_viewProj</c>.
/// </summary>
public sealed partial class Shader : EngineObject
{
    // Renderer assets are read on workers, and their settings name shaders: the registry is shared.
    private static readonly Lock s_registry = new();
    private static readonly Dictionary<string, Shader> s_byName = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Texture> s_globalTextures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ShaderVariant> _variants = new(StringComparer.Ordinal);
    private readonly string[] _samplers;
    private readonly HashSet<string> _keywords;
    private readonly ShaderUniform[] _uniforms;

    private Shader(string name, string vertexSource, string fragmentSource, BlendState defaultBlend, IReadOnlyDictionary<string, Vector4>? defaults) : base(name)
    {
        VertexSource = vertexSource;
        FragmentSource = fragmentSource;
        DefaultBlend = defaultBlend;
        var sources = vertexSource + "\n" + fragmentSource;
        var samplers = new List<string>();
        foreach (Match match in SamplerPattern().Matches(sources))
        {
            if (!samplers.Contains(match.Groups[1].Value))
                samplers.Add(match.Groups[1].Value);
        }
        _samplers = [.. samplers];
        var uniforms = new List<ShaderUniform>();
        foreach (Match match in UniformPattern().Matches(sources))
        {
            var (type, uniform) = (match.Groups[1].Value, match.Groups[2].Value);
            if (!uniforms.Exists(u => u.Name == uniform))
                uniforms.Add(new ShaderUniform(uniform, type != "vec4", type is "int" or "bool", DefaultOf(uniform, defaults)));
        }
        _uniforms = [.. uniforms];
        _keywords = new HashSet<string>(StringComparer.Ordinal);
        foreach (Match match in KeywordPattern().Matches(sources))
            _keywords.Add(match.Groups[match.Groups[1].Success ? 1 : 2].Value);
    }

    public string VertexSource { get; }

    public string FragmentSource { get; }

    /// <summary>The blending of materials that set no "_SrcBlend" and "_DstBlend".</summary>
    public BlendState DefaultBlend { get; }

    /// <summary>The keywords that the sources test with <c>#ifdef</c>, <c>#ifndef</c> or <c>defined()</c>.</summary>
    public IReadOnlySet<string> Keywords => _keywords;

    /// <summary>The float, int and vec4 uniforms with their defaults.</summary>
    internal ReadOnlySpan<ShaderUniform> Uniforms => _uniforms;

    /// <summary>The value a uniform reads when neither the material nor a property block sets it.</summary>
    public Vector4 GetDefault(string name)
    {
        foreach (var uniform in _uniforms)
        {
            if (uniform.Name == name)
                return uniform.Default;
        }
        return Vector4.Zero;
    }

    /// <summary>The sampler uniforms in the order of their texture units.</summary>
    internal ReadOnlySpan<string> Samplers => _samplers;

    /// <summary>The shader registered under <paramref name="name"/>, or null.</summary>
    public static Shader? Find(string name)
    {
        lock (s_registry)
        {
            BuiltinShaders.EnsureRegistered();
            if (s_byName.TryGetValue(name, out var shader) && shader.IsAlive())
                return shader;
            // A destroyed built-in comes back: every part of the engine relies on finding them.
            return BuiltinShaders.Recreate(name);
        }
    }

    /// <summary>
    /// Registers a shader under its name, replacing an earlier one. <paramref name="defaults"/> gives
    /// uniforms their values for materials that set none (x alone for a float or an int); others read zero, the tint "_Color" white.
    /// </summary>
    public static Shader Register(string name, string vertexSource, string fragmentSource, BlendState? defaultBlend = null, IReadOnlyDictionary<string, Vector4>? defaults = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var shader = new Shader(name, vertexSource, fragmentSource, defaultBlend ?? BlendState.AlphaBlend, defaults);
        lock (s_registry)
            s_byName[name] = shader;
        return shader;
    }

    /// <summary>A texture that every shader with a sampler of this name sees when its material sets none.</summary>
    public static void SetGlobalTexture(string name, Texture? texture)
    {
        if (texture is null)
            s_globalTextures.Remove(name);
        else
            s_globalTextures[name] = texture;
    }

    public static Texture? GetGlobalTexture(string name) =>
        s_globalTextures.TryGetValue(name, out var texture) && texture.IsAlive() ? texture : null;

    /// <summary>The variant for a set of enabled keywords; keywords the shader does not test are ignored.</summary>
    internal ShaderVariant GetVariant(IReadOnlyCollection<string> enabled)
    {
        var defines = enabled.Where(_keywords.Contains).Order(StringComparer.Ordinal).ToArray();
        var key = string.Join(' ', defines);
        if (!_variants.TryGetValue(key, out var variant))
        {
            variant = new ShaderVariant(this, defines);
            _variants[key] = variant;
        }
        return variant;
    }

    /// <summary>A tint reads white unless told otherwise: zero would hide everything drawn.</summary>
    private static Vector4 DefaultOf(string name, IReadOnlyDictionary<string, Vector4>? defaults) =>
        defaults is not null && defaults.TryGetValue(name, out var value) ? value
        : name == Material.ColorProperty ? Vector4.One
        : Vector4.Zero;

    private protected override void OnDestroying()
    {
        foreach (var variant in _variants.Values)
            variant.Release();
        _variants.Clear();
    }

    [GeneratedRegex(@"uniform\s+(?:(?:lowp|mediump|highp)\s+)?sampler2D\s+(\w+)")]
    private static partial Regex SamplerPattern();

    [GeneratedRegex(@"uniform\s+(?:(?:lowp|mediump|highp)\s+)?(float|int|bool|vec4)\s+(\w+)\s*;")]
    private static partial Regex UniformPattern();

    [GeneratedRegex(@"#\s*(?:ifdef|ifndef)\s+(\w+)|defined\s*\(\s*(\w+)\s*\)")]
    private static partial Regex KeywordPattern();
}
