using Microsoft.ClearScript;
using Orvane.Scripting;

namespace Orvane.Host.Tests;

/// <summary>One module of test script, evaluated in a script engine of its own over the generated bindings.</summary>
internal sealed class ScriptModule : IDisposable
{
    private readonly ScriptEnvironment _scripts;

    public ScriptModule(string name, string text)
    {
        _scripts = new ScriptEnvironment(new MemoryModuleSource([new(name, text)]), ScriptApi.Instance);
        Exports = _scripts.Import(name);
    }

    public ScriptObject Exports { get; }

    /// <summary>An export of the module.</summary>
    public object this[string name] => Exports[name];

    /// <summary>Calls the exported function <paramref name="name"/>.</summary>
    public object Call(string name, params object[] args) => ((ScriptObject)Exports[name]).Invoke(false, args);

    public void Dispose() => _scripts.Dispose();
}
