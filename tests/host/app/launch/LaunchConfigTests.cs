/*
 * Covers the launch's text table and the statistics pings it sends. PingUrl is checked as plain
 * text, with its settings taken from an sdkconfig.json that must be written before
 * PlatformManager.InitializeAsync is pumped. The last test sends real pings to a loopback listener
 * that accepts connections but never replies.
 */
using System.Net;
using System.Net.Sockets;
using Orvane.Host.App;

namespace Orvane.Host.Tests.App.Launch;

public sealed class LaunchConfigTests : AppTest
{
    [Theory]
    [InlineData("ok", "确认")]
    [InlineData("getVersonFailed", "获取版本信息失败，请检查网络...")]
    [InlineData("downloadSize", "有新的版本更新哦，建议在wifi下更新 更新大小：")]
    [InlineData("downloading", "正在下载资源:")]
    [InlineData("noSuchKey", "noSuchKey")]
    public void Texts_come_from_the_table_or_are_the_key_itself(string key, string expected) =>
        Assert.Equal(expected, LaunchConfig.GetText(key));

    [Fact]
    public void A_ping_percent_encodes_every_query_value()
    {
        WriteData("sdkconfig.json", """{"ClientPoint":"https://stats.test/p","QD_Key":"k&1","QD_Code1":"c d"}""");
        Device.UniqueIdentifier = "dev=1";
        Pump(PlatformManager.InitializeAsync());

        // Unescaped, the "&" in "k&1" would start a new query parameter. A space becomes %20
        // rather than "+", and 启 becomes its three UTF-8 bytes, %E5%90%AF.
        Assert.Equal("https://stats.test/p?qdkey=k%261&qdcode=c%20d&deviceid=dev%3D1&name=ACTIVE_APP&body=%E5%90%AF%20x",
            LaunchAnalyzer.PingUrl(LaunchAnalyzer.ACTIVE_APP, "启 x"));
    }

    [Fact]
    public void No_ping_is_made_without_a_client_point()
    {
        Pump(PlatformManager.InitializeAsync());

        Assert.Null(LaunchAnalyzer.PingUrl(LaunchAnalyzer.ACTIVE_APP, ""));
    }

    [Fact]
    public void An_endpoint_that_never_answers_holds_the_next_ping_back_only_briefly()
    {
        // Port 0 lets the system pick a free port, which can be read only after Start.
        using var endpoint = new TcpListener(IPAddress.Loopback, 0);
        endpoint.Start();
        var port = ((IPEndPoint)endpoint.LocalEndpoint).Port;
        WriteData("sdkconfig.json", $$"""{"ClientPoint":"http://127.0.0.1:{{port}}/p"}""");
        Pump(PlatformManager.InitializeAsync());

        LaunchAnalyzer.Analyzer(LaunchAnalyzer.ACTIVE_APP, "");
        LaunchAnalyzer.Analyzer(LaunchAnalyzer.CHECK_VERSION_BEGIN, "");
        // The first ping is taken and never answered.
        using var first = Pump(endpoint.AcceptTcpClientAsync());
        // Completes only if the second ping is sent although the first is still open and
        // unanswered.
        using var second = Pump(endpoint.AcceptTcpClientAsync());

        Assert.Contains("name=ACTIVE_APP", RequestLine(first));
        Assert.Contains("name=CHECK_VERSION_BEGIN", RequestLine(second));
    }

    private static string RequestLine(TcpClient client)
    {
        var buffer = new byte[4096];
        var read = Pump(client.GetStream().ReadAsync(buffer).AsTask());
        // Keeps the text before the first line break, which holds the method and the query with
        // the ping's name.
        return System.Text.Encoding.ASCII.GetString(buffer, 0, read).Split("\r\n")[0];
    }
}
