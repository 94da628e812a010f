using Orvane.Host.Foundation;

namespace Orvane.Host.UI;

/// <summary>The services behind the UI layer; the start-up sets them once the asset cache is up.</summary>
[HostOnly]
public static class UiResources
{
    private static IUiResources s_source = new EngineUiResources();

    public static IUiResources Source
    {
        get => s_source;
        set => s_source = value ?? new EngineUiResources();
    }
}
