/*
 * Exercises PlatformManager's choice of SDK proxy, the routing of requests through SdkShellHooks
 * and the Java shell, and the answers that come back as events. Tests usually set a Java runtime,
 * hooks or a configuration first, then initialise the manager for a platform and call the proxy it
 * exposes. A listener added by the constructor turns each SdkMsgEvent into a tuple in _answers,
 * which the tests compare with the expected answers.
 */
using Orvane.Host.App;

namespace Orvane.Host.Tests.App.Platform;

public sealed class PlatformManagerTests : AppTest
{
    private readonly List<(string EventId, int Code, string Data)> _answers = [];
    /// <summary>
    /// Holds the event data objects themselves, so that a test can compare references; _answers
    /// holds values copied out of them.
    /// </summary>
    private readonly List<object?> _arguments = [];
    /// <summary>
    /// Kept in a field so that Dispose removes the same delegate the constructor added.
    /// </summary>
    private readonly EventCallback1 _listener;

    public PlatformManagerTests()
    {
        _listener = context =>
        {
            // The values are copied at once, because the next answer overwrites this same object.
            var data = (PlatformManager.SdkMsgEventData)context.data!;
            _answers.Add((data.eventId, data.code, data.eventData));
            _arguments.Add(data);
        };
        PlatformManager.eventManager.AddEventListener(PlatformManager.SdkMsgEvent, _listener);
    }

    public override void Dispose()
    {
        // The event manager is static, so a listener left here would go on receiving the answers
        // of later tests.
        PlatformManager.eventManager.RemoveEventListener(PlatformManager.SdkMsgEvent, _listener);
        base.Dispose();
    }

    private ISdkProxy Initialise(PlatformKind platform)
    {
        // The platform has to be set before initialisation, which is when the proxy is chosen.
        Device.Platform = platform;
        Pump(PlatformManager.InitializeAsync());
        return PlatformManager.sdkProxy;
    }

    private RecordingJavaRuntime InstallShell()
    {
        // The runtime knows the one class name that AndroidSdkProxy uses, so an Android proxy
        // initialised after this call finds its shell.
        var shell = new RecordingJavaRuntime(AndroidSdkProxy.ContextClassName);
        JavaBridge.Runtime = shell;
        return shell;
    }

    [Theory]
    [InlineData(PlatformKind.Linux, typeof(DefaultSdkProxy))]
    [InlineData(PlatformKind.Windows, typeof(DefaultSdkProxy))]
    [InlineData(PlatformKind.Android, typeof(AndroidSdkProxy))]
    [InlineData(PlatformKind.IOS, typeof(iOSSdkProxy))]
    public void The_platform_chooses_the_proxy_and_a_persistent_receiver_is_made(PlatformKind platform, Type expected)
    {
        var proxy = Initialise(platform);

        Assert.IsType(expected, proxy);
        var bridge = SceneObject.Find(PlatformManager.BridgeObjectName);
        Assert.NotNull(bridge?.GetComponent<PlatformManager.PlatformManagerBridge>());
        Assert.Same(Scenes.Persistent, bridge!.Scene);
    }

    [Fact]
    public void A_desktop_login_without_hooks_answers_not_support_before_returning()
    {
        var proxy = Initialise(PlatformKind.Linux);

        proxy.Login("anything");
        proxy.Pay("order");

        // No frame is stepped between the calls and this check, so both answers must be raised
        // inside Login and Pay.
        Assert.Equal([("LoginEvent", -1, "not support"), ("PaySdkEvent", -1, "not support")], _answers);
    }

    [Fact]
    public void A_hook_that_handles_the_request_suppresses_both_the_shell_and_the_answer()
    {
        var shell = InstallShell();
        var seen = new List<string>();
        // Returning true marks the request as handled, which is why neither the shell nor the
        // listener hears of it.
        SdkShellHooks.LoginHook = p => { seen.Add(p); return true; };
        var android = Initialise(PlatformKind.Android);
        var desktop = new DefaultSdkProxy();

        android.Login("a");
        desktop.Login("b");

        Assert.Equal(["a", "b"], seen);
        Assert.Empty(shell.Calls);
        Assert.Empty(_answers);
    }

    [Fact]
    public void Android_with_the_shell_class_passes_unhandled_requests_and_every_report_to_it()
    {
        var shell = InstallShell();
        var reports = new List<string>();
        // The result of this hook does not hold a report back: it returns true, yet
        // Report(level,3) still reaches the shell.
        SdkShellHooks.ReportHook = (a, b) => { reports.Add(a + b); return true; };
        // Only "mine" counts as handled, so CallSdk(theirs,y) is passed on and the call with "x"
        // is missing from the shell's list.
        SdkShellHooks.CallSdkHook = (a, _) => a == "mine";
        SdkShellHooks.LoginPay = _ => false;
        var proxy = (AndroidSdkProxy)Initialise(PlatformKind.Android);

        proxy.Login("user");
        proxy.Pay("order");
        proxy.CallSdk("mine", "x");
        proxy.CallSdk("theirs", "y");
        proxy.Report("level", "3");

        Assert.False(proxy.useDefaultSdk);
        Assert.Equal(["Login(user)", "Pay(order)", "CallSdk(theirs,y)", "Report(level,3)"], shell.Calls);
        Assert.Equal(["level3"], reports);
        Assert.Empty(_answers);
    }

    [Fact]
    public void Android_without_the_shell_class_behaves_as_the_default_proxy()
    {
        // FindClass compares names exactly, so looking up the shell class gives null and the proxy
        // falls back to the default behaviour.
        JavaBridge.Runtime = new RecordingJavaRuntime("some.other.Class");
        var proxy = (AndroidSdkProxy)Initialise(PlatformKind.Android);

        proxy.Login("user");
        proxy.Report("a", "b");

        Assert.True(proxy.useDefaultSdk);
        // Login alone is answered; a report without a shell ends silently.
        Assert.Equal([("LoginEvent", -1, "not support")], _answers);
    }

    /// <summary>
    /// Codes are cut toward zero, so 2.9 gives 2 and -3.7 gives -3, where rounding down would give
    /// -4. Missing fields become an empty string or 0, and text that is not a JSON object still
    /// produces one answer made of those defaults.
    /// </summary>
    [Theory]
    [InlineData("""{"eventId":"LoginEvent","code":2.9,"eventData":"token"}""", "LoginEvent", 2, "token")]
    [InlineData("""{"code":-3.7}""", "", -3, "")]
    [InlineData("not json", "", 0, "")]
    [InlineData("[1,2]", "", 0, "")]
    public void Native_messages_sent_to_the_receiver_become_one_answer(string json, string eventId, int code, string data)
    {
        Initialise(PlatformKind.Linux);

        SceneObject.Find(PlatformManager.BridgeObjectName)!.SendMessage("OnRecvMessage", json);

        Assert.Equal([(eventId, code, data)], _answers);
    }

    [Fact]
    public void Answers_reuse_the_one_event_argument()
    {
        PlatformManager.OnSdkResult("a", 1, "x");
        PlatformManager.OnSdkResult("b", 2, "y");

        Assert.Equal(2, _arguments.Count);
        Assert.Same(_arguments[0], _arguments[1]);
        Assert.Equal([("a", 1, "x"), ("b", 2, "y")], _answers);
    }

    /// <summary>
    /// The same settings must be read whether or not the file begins with a byte order mark.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("\uFEFF")]
    public void Settings_come_from_the_sdk_configuration_with_defaults_per_call(string byteOrderMark)
    {
        WriteData("sdkconfig.json", byteOrderMark + """{"UpdateUrl":"https://example.test/v","SplashScreen":true,"Port":8124.6}""");
        var proxy = Initialise(PlatformKind.Linux);

        Assert.Equal("https://example.test/v", proxy.GetStringDef("UpdateUrl", ""));
        Assert.Equal("none", proxy.GetStringDef("ReportUrl", "none"));
        Assert.True(proxy.GetBoolDef("SplashScreen", false));
        Assert.False(proxy.GetBoolDef("IdentifyMode", false));
        // The fraction is dropped: 8124.6 reads as 8124, not 8125.
        Assert.Equal(8124, proxy.GetIntDef("Port", 0));
    }

    [Fact]
    public void A_missing_configuration_leaves_every_getter_on_its_default()
    {
        var proxy = Initialise(PlatformKind.Linux);

        Assert.Equal("d", proxy.GetStringDef("UpdateUrl", "d"));
        Assert.Equal(7, proxy.GetIntDef("x", 7));
        Assert.True(proxy.GetBoolDef("y", true));
    }

    [Fact]
    public void Script_tasks_run_in_order_are_awaited_together_and_then_forgotten()
    {
        var order = new List<string>();
        var gate = new TaskCompletionSource();
        // This task stays open until the gate is set, which holds initialisation back even though
        // the second task completes at once.
        SdkShellHooks.OnInitialzeTask(() => { order.Add("first"); return gate.Task; });
        SdkShellHooks.OnInitialzeTask(() => { order.Add("second"); return Task.CompletedTask; });
        Device.Platform = PlatformKind.Linux;

        var init = PlatformManager.InitializeAsync();
        Step(3);
        Assert.False(init.IsCompleted);
        gate.SetResult();
        Pump(init);

        Assert.Equal(["first", "second"], order);
        // The list is emptied after the run, so a later initialisation does not start these tasks
        // again.
        Assert.Empty(SdkShellHooks.InitialzeTaskFuncList);
    }
}
