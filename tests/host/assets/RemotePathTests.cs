/*
 * Checks that catalog update checks go to whatever AssetManager.RemotePath holds when they run. A
 * local server answers the catalog hash request with a different hash and records the paths it is
 * asked for. The tests set or clear the remote path around Initialize, run a check, and compare
 * the reported catalogs with the recorded requests.
 */
using System.Collections.Concurrent;
using Microsoft.AspNetCore.Http;
using Orvane.Host.Assets;

namespace Orvane.Host.Tests.Assets;

public sealed class RemotePathTests : AssetTest
{
    /// <summary>
    /// Filled by the server's request handler off the test thread, hence a concurrent collection.
    /// </summary>
    private readonly ConcurrentQueue<string> _asked = new();

    public RemotePathTests() => Pack(("Assets/Texts/hello.txt", "hello"));

    /// <summary>A catalog server whose catalog hash differs from the packed one, so a check that reaches it finds an update.</summary>
    private HttpTestServer ServeNewerCatalog() => HttpTestServer.Start(async context =>
    {
        _asked.Enqueue(context.Request.Path.Value!);
        if (context.Request.Path.Value == "/remote/catalog.hash")
            await context.Response.WriteAsync("a-newer-catalog");
        else
            context.Response.StatusCode = 404;
    });

    /// <summary>
    /// Setting the path after Initialize must work as well as before it, so the address cannot be
    /// fixed at start-up.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_catalog_check_asks_the_address_set_as_the_remote_path(bool setBeforeStart)
    {
        using var server = ServeNewerCatalog();
        if (setBeforeStart)
            AssetManager.RemotePath = server.Address + "remote";
        Initialize();
        if (!setBeforeStart)
            AssetManager.RemotePath = server.Address + "remote";

        var check = Manager.Content.CheckForCatalogUpdates();
        var catalogs = Wait(check.Task);
        check.Release();

        Assert.Equal(["catalog"], catalogs);
        Assert.Contains("/remote/catalog.hash", _asked);
        Assert.Equal(server.Address + "remote", AssetManager.RemotePath);
    }

    [Fact]
    public void An_emptied_remote_path_leaves_the_catalog_without_a_remote_check()
    {
        using var server = ServeNewerCatalog();
        AssetManager.RemotePath = server.Address + "remote";
        Initialize();
        // The path was valid during Initialize; clearing it must still stop the later check from
        // sending a request.
        AssetManager.RemotePath = "";

        var check = Manager.Content.CheckForCatalogUpdates();
        var catalogs = Wait(check.Task);
        check.Release();

        Assert.Empty(catalogs!);
        Assert.Empty(_asked);
    }
}
