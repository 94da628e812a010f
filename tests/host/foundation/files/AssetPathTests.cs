/*
 * Checks that the asset folders are derived from the engine's data and persistent folders, with a
 * closing slash on each.
 */
namespace Orvane.Host.Tests.Foundation.Files;

public sealed class AssetPathTests : HostTest
{
    [Fact]
    public void The_folders_follow_the_engine_roots_and_end_with_a_slash()
    {
        Assert.Equal(DataFolder + "/", AssetPath.StreamingAssetsPath);
        Assert.Equal(PersistentFolder + "/", AssetPath.PersistentDataPath);
        Assert.Equal(PersistentFolder + "/update/", AssetPath.UpdatePath);
        Assert.Equal(PersistentFolder + "/temp/", AssetPath.TempPath);
        Assert.Equal("Assets/", AssetPath.AssetsPrefix);
    }

    [Fact]
    public void The_project_path_is_the_data_folder_without_Assets()
    {
        // Only the last folder name is dropped and the slash before it stays, while the streaming
        // path keeps the whole data folder.
        Application.DataPath = "/work/game/Assets";
        Assert.Equal("/work/game/", AssetPath.ProjectPath);
        Assert.Equal("/work/game/Assets/", AssetPath.StreamingAssetsPath);
    }
}
