using System.Threading;
using Orvane.Engine.Content;
using Orvane.Engine.Web;
using Orvane.Host.Assets;

namespace Orvane.Host.Samples;

/// <summary>
/// Awaits a built-in text resource before its first frame. Its other routines, for a developer to call, tour
/// the ways to wait: resources, web requests, scene loads, frames, times, conditions and threads.
/// </summary>
[HostOnly]
public sealed class TestAsyncTask : Component
{
    private const string PlaceholderAddress = "https://example.com/";
    private const string SecondSceneKey = "Assets/TestModule/Res/scene2.scene";
    private static readonly string[] s_sites = ["https://example.com/", "https://example.org/", "https://example.net/"];

    private readonly CancellationTokenSource _destroyed = new();

    public bool isActive = true;

    protected override async void OnStart()
    {
        try
        {
            _ = await GetStringAsync();
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
        }
    }

    protected override void OnDestroy() => _destroyed.Cancel();

    /// <summary>The resource "foo" at the end of a frame, logged; then a pause of 2 s and one yield.</summary>
    public static async Task<string> GetStringAsync()
    {
        await Frame.EndOfFrame();
        var foo = await BuiltInResources.LoadAsync<TextAsset>("foo");
        Log.Info("GetStringAsync:" + foo.Text);
        await Task.Delay(2000);
        await Task.Yield();
        return "Success";
    }

    /// <summary>Awaits a hand-made awaitable that a worker completes after 2 s; the log after it runs on that worker.</summary>
    public static async Task TestCustomAwait()
    {
        var awaitable = new CustomAwaitable(false);
        _ = Task.Run(() =>
        {
            Thread.Sleep(2000);
            awaitable.Complete();
        });
        await awaitable;
        Log.Info("Custom awaitable completed.");
    }

    /// <summary>Every kind of wait in turn; the text of "foo" at the end.</summary>
    /// <exception cref="InvalidOperationException">"foo" is not a text asset.</exception>
    public async Task<string> DemoAsync()
    {
        _ = await BuiltInResources.LoadAsync<TextAsset>("foo");
        using (var request = HttpFetch.Get(PlaceholderAddress))
            await request.SendAsync();
        _ = await AssetManager.Instance.LoadSceneAsync(SecondSceneKey, LoadSceneMode.Additive, null, isActiveOnLoaded: true, priority: 100);
        _ = await BuiltInResources.LoadAsync<TextAsset>("bar").WaitAsync(_destroyed.Token);
        await LoadReportingProgress("baz");

        for (var i = 0; i < 100; i++)
            await Frame.Next();
        await Frame.Delay(10f);
        // The awaiting code of a frame runs after its frame step and before its late one.
        await Frame.Next();
        await Task.Yield();
        await Frame.Next();
        await Frame.EndOfFrame();
        await Frame.PhysicsStep();
        await Frame.Until(() => !isActive);
        var was = isActive;
        await Frame.Until(() => isActive != was);

        _ = Task.Run(static () => 100);
        await Frame.ToThreadPool();
        await Frame.ToMainThread();

        var fetches = s_sites.Select(static site => HttpFetch.Get(site)).ToList();
        try
        {
            await Task.WhenAll(fetches.Select(static fetch => fetch.SendAsync()));
            foreach (var fetch in fetches)
                _ = fetch.Text;
        }
        finally
        {
            foreach (var fetch in fetches)
                fetch.Dispose();
        }

        var asset = await BuiltInResources.LoadAsync<object>("foo");
        return asset is TextAsset text ? text.Text : throw new InvalidOperationException("Asset not found");
    }

    private static async Task LoadReportingProgress(string name)
    {
        var content = AssetManager.Instance.Content;
        var key = BuiltInResources.KeyOf(name) ?? throw new InvalidKeyException(name, typeof(TextAsset));
        var load = content.LoadAssetAsync<TextAsset>(key);
        while (!load.IsDone)
        {
            Log.Info($"{name}: {load.PercentComplete}");
            await Frame.Next();
        }
        Log.Info($"{name}: {load.PercentComplete}");
        if (load.Result is null)
            throw load.OperationException ?? new InvalidKeyException(name, typeof(TextAsset));
    }
}
