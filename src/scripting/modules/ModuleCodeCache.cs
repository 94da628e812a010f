using System.IO;
using System.Security.Cryptography;
using System.Text;

namespace Orvane.Scripting;

/// <summary>How a module's compiled code was come by.</summary>
public enum CodeCacheUse
{
    /// <summary>Compiled from its text, nothing kept: no cache folder was given.</summary>
    None,

    /// <summary>Taken from the cache file.</summary>
    Used,

    /// <summary>Compiled from its text and kept, the file being missing, stale or damaged.</summary>
    Made,
}

/// <summary>
/// Keeps the script engine's compiled code of one module in a file, so that a later start skips most of
/// its compiling. The file holds digests of the module's text and of the code: a file made for other text,
/// cut short or damaged is ignored and made again, and the engine itself refuses code of another version.
/// The file is read and checked as this is made, which needs no engine.
/// </summary>
internal sealed class ModuleCodeCache
{
    private const int DigestSize = SHA256.HashSizeInBytes;

    private readonly string _path;
    private readonly DocumentInfo _info;
    private readonly string _code;
    private readonly byte[] _textDigest;
    private readonly byte[]? _kept;

    /// <summary>The code kept in <paramref name="path"/> for the module <paramref name="code"/> of <paramref name="info"/>, read and checked now.</summary>
    public ModuleCodeCache(string path, DocumentInfo info, string code)
    {
        _path = path;
        _info = info;
        _code = code;
        _textDigest = SHA256.HashData(Encoding.UTF8.GetBytes(code));
        _kept = Read(_textDigest);
    }

    /// <summary>Compiles the module into <paramref name="engine"/>, where its import then finds it, from the kept code when the engine takes it.</summary>
    public CodeCacheUse Compile(V8ScriptEngine engine)
    {
        if (_kept is { } kept)
        {
            engine.Compile(_info, _code, V8CacheKind.Code, kept, out var accepted);
            if (accepted)
                return CodeCacheUse.Used;
        }
        // V8 makes code for a module once, so the module compiled above (if any) is the one reused here.
        engine.Compile(_info, _code, V8CacheKind.Code, out byte[] made);
        Write(_textDigest, made);
        return CodeCacheUse.Made;
    }

    private byte[]? Read(byte[] textDigest)
    {
        try
        {
            var file = File.ReadAllBytes(_path);
            if (file.Length <= 2 * DigestSize || !file.AsSpan(0, DigestSize).SequenceEqual(textDigest))
                return null;
            var code = file[(2 * DigestSize)..];
            return SHA256.HashData(code).AsSpan().SequenceEqual(file.AsSpan(DigestSize, DigestSize)) ? code : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private void Write(byte[] textDigest, byte[] code)
    {
        // Written beside and then moved over, so that a start cut short never leaves half a file, and
        // under a name of its own, so that two programs starting at once never write into one.
        var part = $"{_path}.{Guid.NewGuid():N}.part";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(_path))!);
            using (var stream = File.Create(part))
            {
                stream.Write(textDigest);
                stream.Write(SHA256.HashData(code));
                stream.Write(code);
            }
            File.Move(part, _path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"script host: the compiled code could not be kept in {_path}: {ex.Message}");
        }
    }
}
