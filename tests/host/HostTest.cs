using System.IO;

namespace Orvane.Host.Tests;

/// <summary>
/// The base of the host's tests: a fresh engine run, its own data and persistent folders, and the log
/// messages heard during the test.
/// </summary>
public abstract class HostTest : EngineTest
{
    private readonly LogHandler _listener;
    private readonly TextWriter _out;
    private readonly TextWriter _err;

    protected HostTest()
    {
        Root = Path.Combine(Path.GetTempPath(), "orvane-host-tests", Guid.NewGuid().ToString("N"));
        DataFolder = Path.Combine(Root, "data").Replace('\\', '/');
        PersistentFolder = Path.Combine(Root, "persistent").Replace('\\', '/');
        Directory.CreateDirectory(DataFolder);
        Directory.CreateDirectory(PersistentFolder);
        Application.DataPath = DataFolder;
        Application.PersistentDataPath = PersistentFolder;
        // An engine made on a worker would still be writing its compiled code as the folder is deleted.
        Orvane.Host.App.ScriptManager.KeepCompiledApi = false;
        _listener = (message, _, kind) => Logged.Add((message, kind));
        Log.Received += _listener;
        // Tests read the log through the listener; the console output would only be noise.
        _out = Log.Out;
        _err = Log.Err;
        Log.Out = TextWriter.Null;
        Log.Err = TextWriter.Null;
    }

    /// <summary>A folder of this test's own, deleted afterwards.</summary>
    protected string Root { get; }

    protected string DataFolder { get; }

    protected string PersistentFolder { get; }

    /// <summary>Every message of the engine log stream heard on the main thread during the test.</summary>
    protected List<(string Message, LogKind Kind)> Logged { get; } = [];

    protected IEnumerable<string> LoggedAs(LogKind kind) => Logged.Where(m => m.Kind == kind).Select(m => m.Message);

    public override void Dispose()
    {
        Log.Received -= _listener;
        Log.Out = _out;
        Log.Err = _err;
        base.Dispose();
        if (Directory.Exists(Root))
            Directory.Delete(Root, recursive: true);
        GC.SuppressFinalize(this);
    }
}
