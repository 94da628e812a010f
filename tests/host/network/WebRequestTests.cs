/*
 * Checks WebRequest against a small local HTTP server: path resolution, plain requests, posts, and
 * typed downloads that give null on failure, together with the parsing in HttpParamData. Serve
 * starts a fresh server for a test, and Wait brings the request's task to its end. Failures are
 * expected as a failed result, or as null with a logged warning, not as an exception in the
 * caller.
 */
using System.IO;
using Microsoft.AspNetCore.Http;
using Orvane.Engine.Audio;
using Orvane.Engine.Web;
using Orvane.Host.Network;
using Orvane.Host.Tests.Assets;

namespace Orvane.Host.Tests.Network;

public sealed class WebRequestTests : AssetTest
{
    private static HttpTestServer Serve() => HttpTestServer.Start(async context =>
    {
        // The echo reply joins method, content type and body with single spaces, so one string
        // comparison covers what was sent. A path not named here gives 404, which the download
        // test uses as its missing file.
        if (context.Request.Path == "/hello")
            await context.Response.WriteAsync("hello");
        else if (context.Request.Path == "/echo")
            await context.Response.WriteAsync(context.Request.Method + " " + context.Request.ContentType + " " + await new StreamReader(context.Request.Body).ReadToEndAsync());
        else if (context.Request.Path == "/tone.wav")
            await context.Response.Body.WriteAsync(Wav(800, 8000));
        else
            context.Response.StatusCode = 404;
    });

    [Fact]
    public void A_relative_path_resolves_to_the_updated_copy_when_there_is_one()
    {
        // Asked first while the update folder has no copy; the same question after the file is
        // written must give the other folder, so the answer has to follow the disk and not be
        // remembered.
        Assert.Equal(AssetPath.StreamingAssetsPath + "sdkRes/dl_bg.jpg", WebRequest.GetRequestPath("sdkRes/dl_bg.jpg"));
        Directory.CreateDirectory(AssetPath.UpdatePath + "sdkRes");
        File.WriteAllText(AssetPath.UpdatePath + "sdkRes/dl_bg.jpg", "x");
        Assert.Equal(AssetPath.UpdatePath + "sdkRes/dl_bg.jpg", WebRequest.GetRequestPath("sdkRes/dl_bg.jpg"));
    }

    [Theory]
    [InlineData("http://example.org/a.png")]
    [InlineData("https://example.org/a.png")]
    [InlineData("/var/data/a.png")]
    [InlineData("C:/data/a.png")]
    public void Addresses_and_full_paths_stay_as_they_are(string path) => Assert.Equal(path, WebRequest.GetRequestPath(path));

    [Fact]
    public void Parsing_keeps_the_later_value_the_part_after_the_first_equals_and_drops_pieces_without_one()
    {
        // Five pieces: the second a replaces the first, b gives x because the value stops at the
        // second equals sign, c has no equals sign and is dropped, and the spaces around d and 3
        // are kept. Three keys remain.
        var data = HttpParamData.Parse("a=1&b=x=y&c&a=2& d = 3 ");

        Assert.Equal("2", data.GetString("a", "-"));
        Assert.Equal("x", data.GetString("b", "-"));
        Assert.Equal("-", data.GetString("c", "-"));
        Assert.Equal(" 3 ", data.GetString(" d ", "-"));
        Assert.Equal(3, data.dict.Count);
    }

    /// <summary>
    /// 1.5 is a float but no int, so GetInt falls back while GetFloat reads it; a missing key, as
    /// in m=4, gives the default just like text that is no number.
    /// </summary>
    [Theory]
    [InlineData("n=12", 12, 12f)]
    [InlineData("n=1.5", -1, 1.5f)]
    [InlineData("n=abc", -1, -1f)]
    [InlineData("m=4", -1, -1f)]
    public void Numbers_that_do_not_parse_give_the_default(string content, int asInt, float asFloat)
    {
        var data = HttpParamData.Parse(content);
        Assert.Equal(asInt, data.GetInt("n", -1));
        Assert.Equal(asFloat, data.GetFloat("n", -1f));
    }

    [Fact]
    public void A_request_is_readable_in_its_continuation_and_disposed_later()
    {
        using var server = Serve();
        var request = Wait(WebRequest.Get(server.Address + "hello"));

        Assert.Equal("hello", request.Text);
        // The request outlives its completion only for a while: Text is read before the two
        // seconds pass, and afterwards Data is gone.
        StepSeconds(2f);
        Assert.True(request.IsDisposed);
        Assert.Null(request.Data);
    }

    [Theory]
    [InlineData(PostContentType.Json, "{\"a\": 1}")]
    [InlineData(PostContentType.XWWWForm, "a=1&b=%20")]
    [InlineData(PostContentType.TextPlain, "")]
    public void A_post_sends_its_body_with_the_given_content_type(string contentType, string body)
    {
        using var server = Serve();
        var request = Wait(WebRequest.Post(server.Address + "echo", body, contentType));

        Assert.Equal(HttpFetchResult.Success, request.Result);
        Assert.Equal("POST " + contentType + " " + body, request.Text);
    }

    [Fact]
    public void A_post_with_a_content_type_that_does_not_parse_ends_as_a_failed_request()
    {
        using var server = Serve();
        var request = Wait(WebRequest.Post(server.Address + "echo", "x", "not a type"), seconds: 5);

        Assert.NotEqual(HttpFetchResult.Success, request.Result);
        Assert.False(string.IsNullOrEmpty(request.Error));
    }

    [Fact]
    public void A_typed_download_that_fails_warns_and_gives_null()
    {
        using var server = Serve();

        Assert.Equal("hello", Wait(WebRequest.GetText(server.Address + "hello")));
        Assert.Null(Wait(WebRequest.GetBytes(server.Address + "missing")));
        // The server answers this with 200 and five letters, so null here comes from decoding, not
        // from the transfer.
        Assert.Null(Wait(WebRequest.GetTexture(server.Address + "hello")));
        Assert.Contains(LoggedAs(LogKind.Warning), m => m.StartsWith("WebRequest failed url:" + server.Address + "missing error:", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(AudioFormat.Wav, true)]
    [InlineData(AudioFormat.Unknown, true)]
    [InlineData(AudioFormat.Ogg, false)]
    public void A_sound_download_decodes_the_asked_format_and_warns_for_another(AudioFormat audioType, bool decodes)
    {
        using var server = Serve();

        var clip = Wait(WebRequest.GetAudioClip(server.Address + "tone.wav", audioType));

        Assert.Equal(decodes, clip is not null);
        if (clip is not null)
            Assert.Equal((1, 8000, 800), (clip.Channels, clip.Frequency, clip.Samples));
        else
            Assert.Contains(LoggedAs(LogKind.Warning), m => m.StartsWith("WebRequest failed url:" + server.Address + "tone.wav error:", StringComparison.Ordinal));
        Assert.Null(Wait(WebRequest.GetAudioClip(server.Address + "hello", AudioFormat.Unknown)));
    }

    /// <summary>Mono 16-bit PCM of a rising ramp.</summary>
    private static byte[] Wav(int samples, int rate)
    {
        using var stream = new MemoryStream();
        using var w = new System.IO.BinaryWriter(stream);
        w.Write("RIFF"u8);
        // The RIFF size counts what follows it: 36 bytes of header and two per sample, 1636 for
        // 800 samples.
        w.Write(36 + samples * 2);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((ushort)1);
        w.Write((ushort)1);
        w.Write(rate);
        w.Write(rate * 2);
        w.Write((ushort)2);
        w.Write((ushort)16);
        w.Write("data"u8);
        w.Write(samples * 2);
        // The step of 40 keeps 800 samples within 16 bits, up to 799 * 40 = 31960; from sample 820
        // on the cast would wrap and the ramp break.
        for (var i = 0; i < samples; i++)
            w.Write((short)(i * 40));
        w.Flush();
        return stream.ToArray();
    }
}
