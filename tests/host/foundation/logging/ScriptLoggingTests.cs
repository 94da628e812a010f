/*
 * Runs a script module against the real API bindings to show that TLog calls from JavaScript reach
 * the host log. The module is held in memory, imported, and its exported run function is invoked
 * once; the log is then compared by kind.
 */
using Microsoft.ClearScript;
using Orvane.Scripting;

namespace Orvane.Host.Tests.Foundation.Logging;

/// <summary>The logging facade as scripts call it, through the generated bindings.</summary>
public sealed class ScriptLoggingTests : HostTest
{
    /// <summary>
    /// Format arguments arrive once as an array and once as separate values. Both must fill the
    /// placeholders alike.
    /// </summary>
    private const string Source = """
        import { TLog } from "orvane/api";
        export function run() {
            TLog.Debug("plain text");
            TLog.Warn("{0} of {1}", [3, 4]);
            TLog.Warn("{0} of {1}", 5, 6);
            TLog.Error("failed");
        }
        """;

    [Fact]
    public void Scripts_log_with_and_without_format_arguments()
    {
        var modules = new MemoryModuleSource();
        modules["logging.js"] = Source;
        using var scripts = new ScriptEnvironment(modules, ScriptApi.Instance);
        ((ScriptObject)scripts.Import("logging.js")["run"]).Invoke(false);

        Assert.Equal(["plain text"], LoggedAs(LogKind.Log));
        Assert.Equal(["3 of 4", "5 of 6"], LoggedAs(LogKind.Warning));
        Assert.Equal(["failed"], LoggedAs(LogKind.Error));
    }
}
