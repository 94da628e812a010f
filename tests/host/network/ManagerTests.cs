/*
 * Checks through the singleton managers when a client loses its listeners, using a counter on a
 * "probe" event that the test dispatches by hand. Removal shows its effect after a Step,
 * destruction of the manager at once.
 */
using Orvane.Host.Network;

namespace Orvane.Host.Tests.Network;

using Network = Orvane.Host.Network.Network;

public sealed class ManagerTests : HostTest
{
    [Fact]
    public void A_client_removed_in_the_frame_it_was_made_stays_and_a_live_one_removed_twice_is_cleared_without_harm()
    {
        var manager = WebSocketManager.Instance;
        var fresh = manager.CreateNetwork();
        var heard = 0;
        fresh.AddEventListener("probe", _ => heard++);
        // This comes before the first Step after creation, so the client keeps its listener and
        // the probe is still heard.
        manager.RemoveNetwork(fresh);
        Step();
        Assert.True(fresh.DispatchEvent("probe"));

        Assert.Equal(1, heard);

        manager.RemoveNetwork(fresh);
        manager.RemoveNetwork(fresh);
        Step();
        fresh.DispatchEvent("probe");

        Assert.Equal(1, heard);
    }

    [Fact]
    public void A_second_tcp_manager_keeps_its_object_and_destroying_the_manager_clears_its_clients()
    {
        var manager = NetworkManager.Instance;
        // A second component beside the singleton must not take its scene object down with it.
        var extra = new SceneObject("extra").AddComponent<NetworkManager>();
        var client = manager.CreateNetwork();
        var heard = 0;
        client.AddEventListener("probe", _ => heard++);
        Step();

        NetworkManager.DestroyInstance();
        client.DispatchEvent("probe");

        Assert.True(extra.IsAlive());
        Assert.Equal(0, heard);
    }
}
