/*
 * Counts the live resources of the device to show what AssetSweep.UnloadUnused frees once managed
 * objects are unreachable. Textures are prepared and dropped in separate helper methods, then the
 * sweep runs and the count is compared with the one taken at the start. What a test wants kept
 * must stay referenced across the sweep.
 */
using System.Runtime.CompilerServices;
using Orvane.Engine.Graphics;

namespace Orvane.Engine.Tests.Graphics;

public sealed class AssetSweepTests : GraphicsTest
{
    [Fact]
    public void TheSweepFreesTheDeviceObjectsOfDroppedTexturesOnly()
    {
        var before = Device.LiveResources;
        var kept = Solid(Color.Red);
        kept.Prepare(Device);
        var destroyed = Solid(Color.Blue);
        destroyed.Prepare(Device);
        UploadAndDrop(3);
        // Five textures (kept, destroyed and three dropped) cost one resource each; the render
        // target costs two.
        Assert.Equal(before + 5 + 2, Device.LiveResources);

        EngineObject.DestroyImmediate(destroyed);
        Assert.Equal(before + 4 + 2, Device.LiveResources);

        // The three dropped textures and the dropped render target (its texture and its target).
        Assert.Equal(4, AssetSweep.UnloadUnused());
        Assert.Equal(before + 1, Device.LiveResources);
        // Using kept after the sweep also holds it reachable while the sweep runs.
        Assert.True(kept.Prepare(Device).IsValid);
        Assert.Equal(0, AssetSweep.UnloadUnused());
    }

    [Theory]
    [InlineData(HideFlags.None, true)]
    [InlineData(HideFlags.DontSaveInEditor | HideFlags.DontSaveInBuild, true)]
    [InlineData(HideFlags.DontUnloadUnusedAsset, false)]
    [InlineData(HideFlags.HideAndDontSave, false)]
    public void TheSweepKeepsADroppedTextureThatMustNotBeUnloadedUntilItIsDestroyed(HideFlags flags, bool freed)
    {
        var before = Device.LiveResources;
        var dropped = UploadAndDropFlagged(flags);

        Assert.Equal(freed ? 1 : 0, AssetSweep.UnloadUnused());
        Assert.Equal(freed ? before : before + 1, Device.LiveResources);
        // A successful TryGetTarget puts a strong reference into the local, which by itself would
        // keep the texture alive.
        Assert.Equal(!freed, dropped.TryGetTarget(out var texture));

        if (texture is null)
            return;
        texture.HideFlags = HideFlags.None;
        // With the flags cleared, this local is the last thing in the test that holds the texture,
        // so it has to go before the second sweep.
        texture = null;
        Assert.Equal(1, AssetSweep.UnloadUnused());
        Assert.Equal(before, Device.LiveResources);
    }

    /// <summary>
    /// Only a weak reference leaves this method, and without inlining the strong one ends with its
    /// frame.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private WeakReference<Texture2D> UploadAndDropFlagged(HideFlags flags)
    {
        var texture = Solid(Color.Green);
        texture.HideFlags = flags;
        texture.Prepare(Device);
        return new WeakReference<Texture2D>(texture);
    }

    [Fact]
    public void RecordsOfAnEarlierDeviceAreForgotten()
    {
        Solid(Color.Red).Prepare(Device);
        Engine.Graphics.Graphics.Shutdown();
        Engine.Graphics.Graphics.Initialize(new NullGraphicsDevice());
        Assert.Equal(0, DeviceObjects.LiveCount);
    }

    // Kept out of the test's own frame, so that nothing on its stack still refers to what it made.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void UploadAndDrop(int textures)
    {
        for (var i = 0; i < textures; i++)
            Solid(Color.Green).Prepare(Device);
        new RenderTexture(8, 8).PrepareTarget(Device);
    }
}
