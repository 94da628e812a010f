using System.IO;
using Orvane.Engine.Web;

namespace Orvane.Engine.Content;

/// <summary>One load of one bundle by <see cref="BundleProvider"/>: from a file, or downloaded with retries.</summary>
internal sealed class BundleResource : IBundleResource
{
    private readonly BundleProvider _provider;
    private readonly ProvideHandle _handle;
    private readonly BundleRequestOptions? _options;
    private readonly string _path;
    private HttpFetch? _request;
    private ContentBundle? _bundle;
    private int _retries;
    private bool _opening;

    public BundleResource(BundleProvider provider, ProvideHandle handle)
    {
        _provider = provider;
        _handle = handle;
        _options = handle.Location.Data as BundleRequestOptions;
        _path = handle.ResourceManager.TransformInternalId(handle.Location);
    }

    public ContentBundle? GetBundle() => _bundle;

    public void Start()
    {
        _handle.SetProgressCallback(() => _request?.DownloadProgress ?? (_bundle is null ? 0f : 1f));
        _handle.SetDownloadStatusCallback(() => WebAddress.IsRemote(_path)
            ? new TransferStatus(_options?.BundleSize ?? 0, _request?.DownloadedBytes ?? 0, _bundle is not null)
            : new TransferStatus(0, 0, _bundle is not null));
        if (WebAddress.IsRemote(_path) || (_options?.UseWebRequestForLocalBundles ?? false))
            Download();
        else
            OpenFile();
    }

    public void Unload()
    {
        _request?.Dispose();
        _bundle?.Unload();
        _bundle = null;
    }

    private void OpenFile()
    {
        Stream stream;
        try
        {
            stream = new FileStream(_path, FileMode.Open, FileAccess.Read, FileShare.Read);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _handle.Complete<BundleResource>(null, false, new IOException($"Invalid path in bundle provider: '{_path}'.", ex));
            return;
        }
        Open(stream);
    }

    private void Download()
    {
        var address = WebAddress.IsRemote(_path) ? _path : new Uri(Path.GetFullPath(_path)).AbsoluteUri;
        _request = HttpFetch.Get(address);
        if (_options is { RedirectLimit: >= 0 })
            _request.RedirectLimit = _options.RedirectLimit;
        if (_options is { Timeout: > 0 })
            _request.TimeoutSeconds = _options.Timeout;
        _handle.ResourceManager.WebRequestOverride?.Invoke(_request);
        var queued = _handle.ResourceManager.WebRequestQueue.QueueRequest(_request);
        queued.OnStarted += operation => operation.Completed += OnDownloaded;
    }

    private void OnDownloaded(HttpFetchOperation operation)
    {
        var request = operation.Request;
        if (request.Result == HttpFetchResult.Success && request.Data is { } data)
        {
            Open(new MemoryStream(data, writable: false));
            return;
        }
        request.Dispose();
        if (_retries < (_options?.RetryCount ?? 0) && RetryableErrors.IsRetryable(request))
        {
            _retries++;
            Log.Info($"Web request failed, retrying ({_retries}/{_options!.RetryCount})...\n{request.Error}");
            Download();
            return;
        }
        _handle.Complete<BundleResource>(null, false, new IOException($"Unable to load asset bundle from : {request.Url} ({request.Error})"));
    }

    private async void Open(Stream stream)
    {
        if (_opening)
            return;
        _opening = true;
        var bundle = await ContentBundle.OpenAsync(_provider.Wrap(stream), _options?.Crc ?? 0, _options?.BundleName ?? _handle.Location.PrimaryKey);
        if (!_handle.IsValid)
        {
            bundle?.Unload();
            return;
        }
        _bundle = bundle;
        if (bundle is null)
            _handle.Complete<BundleResource>(null, false, new InvalidDataException($"Invalid path in bundle provider: '{_path}'."));
        else
            _handle.Complete(this, true, null);
    }
}
