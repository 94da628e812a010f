/*
 * Checks when ErrorReport posts to a local HTTP server, what the form body holds and what is only
 * echoed to the log. A ListeningReport gets its errors from Log.Write, while a plain ErrorReport
 * is driven directly through CaptureError and BuildForm. The rule behind most tests is that one
 * reporter sends at most one report, so the first error captured while reporting is on decides the
 * body.
 */
using Orvane.Host.App;

namespace Orvane.Host.Tests.App.Reporting;

public sealed class ErrorReportTests : AppTest
{
    /// <summary>A reporter of this test's own that hears the log as the run's instance does, until the run ends.</summary>
    private sealed class ListeningReport : ErrorReport
    {
        /// <summary>
        /// OnInit connects the reporter to the log; the tests that use a plain ErrorReport skip it
        /// and pass errors in themselves.
        /// </summary>
        public ListeningReport() => OnInit();
    }

    private readonly HttpTestServer _server = HttpTestServer.Start();

    public override void Dispose()
    {
        _server.Dispose();
        base.Dispose();
    }

    private string ReportUrl => _server.BaseUrl + "/report";

    [Fact]
    public void Two_exceptions_make_one_post_that_carries_the_first_with_its_stack()
    {
        var report = new ListeningReport();
        report.SetReportUrl(ReportUrl);
        report.SetReportEnable(true);
        // The space and the "&" would break the form if they were not escaped; they come out as
        // %20 and %26.
        report.AddUserParam("role id", "42&7");

        Log.Write("TypeError: first", "at a.js:3", LogKind.Exception);
        Log.Write("TypeError: second", "at b.js:9", LogKind.Exception);
        var post = Pump(_server.NextAsync());
        // Extra frames give a wrongly sent second post time to arrive before the requests are
        // counted.
        Step(5);

        Assert.Equal("POST", post.Method);
        Assert.Equal("application/x-www-form-urlencoded", post.ContentType);
        // Message and stack are joined by one space before escaping.
        Assert.Equal("role%20id=42%267&luaError=TypeError%3A%20first%20at%20a.js%3A3", post.Body);
        Assert.Single(_server.Requests);
        // The second exception is not posted but is still echoed as an error, with the stack on
        // its own line.
        Assert.Contains("未处理异常:TypeError: second\nat b.js:9", LoggedAs(LogKind.Error));
    }

    [Fact]
    public void An_exception_logged_on_a_worker_thread_leaves_the_report_to_the_main_thread()
    {
        var report = new ListeningReport();
        report.SetReportUrl(ReportUrl);
        report.SetReportEnable(true);

        Wait(Task.Run(() => Log.Write("IOException: worker", "at job", LogKind.Exception)));
        // The frame hands the worker's message to the log's listeners.
        Step();
        Log.Write("TypeError: main", "at a.js:3", LogKind.Exception);
        var post = Pump(_server.NextAsync());

        // The body names the main thread's exception, so the worker's earlier one was neither sent
        // nor allowed to use up the single report.
        Assert.Equal("luaError=TypeError%3A%20main%20at%20a.js%3A3", post.Body);
        Assert.Contains("IOException: worker", LoggedAs(LogKind.Exception));
        Assert.DoesNotContain(LoggedAs(LogKind.Error), m => m.Contains("worker", StringComparison.Ordinal));
    }

    [Fact]
    public void Until_reporting_is_on_exceptions_are_only_echoed()
    {
        var report = new ListeningReport();
        report.SetReportUrl(ReportUrl);

        // Logged while reporting is off, this is echoed without using up the report, so "late" can
        // still be posted below.
        Log.Write("boom", "", LogKind.Exception);
        Log.Write("plain error", "", LogKind.Error);
        report.SetReportEnable(true);
        report.CaptureError("late", "");
        var post = Pump(_server.NextAsync());

        Assert.False(new ErrorReport().IsReportEnable());
        // An empty stack still leaves the line break in the echo, whereas the posted form for
        // "late" gets no trailing space.
        Assert.Contains("未处理异常:boom\n", LoggedAs(LogKind.Error));
        Assert.DoesNotContain(LoggedAs(LogKind.Error), m => m.Contains("plain error", StringComparison.Ordinal) && m != "plain error");
        Assert.Equal("luaError=late", post.Body);
    }

    /// <summary>
    /// The pairs are added in order: a null value removes "k", a second value replaces the first,
    /// and an empty key is ignored. Names and values are both escaped, so "a=b" becomes a%3Db.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "luaError=m%20s")]
    [InlineData(new[] { "k", "v" }, "k=v&luaError=m%20s")]
    [InlineData(new[] { "k", "v", "k", null }, "luaError=m%20s")]
    [InlineData(new[] { "k", "v", "k", "w", "", "x" }, "k=w&luaError=m%20s")]
    [InlineData(new[] { "a=b", "c d" }, "a%3Db=c%20d&luaError=m%20s")]
    public void The_form_holds_the_parameters_then_the_error(string?[] pairs, string expected)
    {
        var report = new ErrorReport();
        for (var i = 0; i < pairs.Length; i += 2)
            report.AddUserParam(pairs[i]!, pairs[i + 1]);

        Assert.Equal(expected, report.BuildForm("m s"));
    }

    [Fact]
    public void An_empty_error_sends_nothing_and_uses_up_the_run_report()
    {
        var report = new ErrorReport();
        report.SetReportUrl(ReportUrl);
        report.SetReportEnable(true);

        // The empty error sends nothing but still counts as this reporter's one report, so the
        // real error after it is dropped.
        report.CaptureError("", "");
        report.CaptureError("real", "stack");
        // A request known to arrive shows that the server was reachable and had time to record a
        // report; only the marker may be listed.
        _server.Serve("/marker", "x");
        var marker = Engine.Web.HttpFetch.Get(_server.BaseUrl + "/marker").SendAsync();
        Pump(marker);
        Step(5);

        Assert.Equal(["/marker"], _server.Requests.Select(r => r.Path));
    }
}
