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

        Assert.Equal("https://stats.test/p?qdkey=k%261&qdcode=c%20d&deviceid=dev%3D1&name=ACTIVE_APP&body=%E5%90%AF%20x",
            LaunchAnalyzer.PingUrl(LaunchAnalyzer.ACTIVE_APP, "启 x"));
    }

    [Fact]
    public void No_ping_is_made_without_a_client_point()
    {
        Pump(PlatformManager.InitializeAsync());

        Assert.Null(LaunchAnalyzer.PingUrl(LaunchAnalyzer.ACTIVE_APP, ""));
    }
}
