/*
 * Checks the TLog facade: which levels the enableLog switch silences, how messages are formatted,
 * when exceptions are raised, and how the switch controls the debug console. The tests compare
 * against the log captured by the base class. Because enableLog is static, Dispose turns it back
 * on after each test.
 */
using System.Globalization;

namespace Orvane.Host.Tests.Foundation.Logging;

public sealed class TLogTests : HostTest
{
    public override void Dispose()
    {
        if (!TLog.enableLog)
            TLog.enableLog = true;
        base.Dispose();
    }

    [Fact]
    public void Debug_and_warn_write_only_while_enabled_and_error_always()
    {
        TLog.Debug("d{0}", 1);
        TLog.Warn("w{0}", 2);
        TLog.enableLog = false;
        TLog.Debug("hidden");
        TLog.Warn("hidden");
        // Errors ignore the switch, so this one is logged although logging is off.
        TLog.Error("e{0}", 3);

        Assert.Equal([("d1", LogKind.Log), ("w2", LogKind.Warning), ("e3", LogKind.Error)], Logged);
    }

    [Fact]
    public void Numbers_are_formatted_the_same_in_every_locale()
    {
        var before = CultureInfo.CurrentCulture;
        // A comma is the decimal mark in German, so formatting by the current culture would give
        // 1,5.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            TLog.Error("{0}", 1.5);
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
        Assert.Equal(["1.5"], LoggedAs(LogKind.Error));
    }

    [Fact]
    public void Assert_raises_with_the_formatted_text_or_the_default_message_and_logs_nothing()
    {
        TLog.Assert(true, "never {0}", 1);
        var formatted = Assert.Throws<TLogException>(() => TLog.Assert(false, "x = {0}", 4));
        // A null format drops the arguments and falls back to the exception's default message.
        var plain = Assert.Throws<TLogException>(() => TLog.Assert(false, null, 4));

        Assert.Equal("x = 4", formatted.Message);
        Assert.Equal(new TLogException().Message, plain.Message);
        Assert.False(string.IsNullOrEmpty(plain.Message));
        Assert.Empty(Logged);
    }

    [Fact]
    public void Throw_always_raises_and_a_mismatched_format_raises_a_format_error()
    {
        Assert.Equal("bad 7", Assert.Throws<TLogException>(() => TLog.Throw("bad {0}", 7)).Message);
        // The placeholder asks for a second argument and only one is given. The formatting error
        // reaches the caller; it is not swallowed by the logger.
        Assert.Throws<FormatException>(() => TLog.Error("{1}", 1));
    }

    [Fact]
    public void The_console_appears_only_once_logging_is_switched_on_and_hides_with_it()
    {
        TLog.enableLog = false;
        // Inactive objects are searched as well, which shows that the console has not been
        // created, not merely hidden.
        Assert.Null(SceneObject.FindFirst<DebugConsole>(includeInactive: true));

        TLog.enableLog = true;
        var console = SceneObject.FindFirst<DebugConsole>();
        Assert.NotNull(console);
        Assert.Equal("DebugConsole", console.SceneObject.Name);
        // Living in the persistent scene keeps the console apart from the scenes that get loaded
        // and unloaded.
        Assert.Same(Scenes.Persistent, console.SceneObject.Scene);

        TLog.enableLog = false;
        Assert.False(console.SceneObject.ActiveSelf);
        TLog.enableLog = true;
        Assert.True(console.SceneObject.ActiveSelf);
        // Switching on again reactivates the existing console, so its recorded messages survive
        // and no second one appears.
        Assert.Same(console, SceneObject.FindFirst<DebugConsole>(includeInactive: true));
    }
}
