using Orvane.Host.Foundation;

namespace Orvane.Host.UI;

public sealed partial class UIManager
{
    /// <summary>An image alias: the texture asset that loaders load in place of an image name, with its source size for scripts.</summary>
    public sealed class ImageSetInfo
    {
        public ImageSetInfo() { }

        public ImageSetInfo(int sWidth, int sHeight, string path)
        {
            sourceWidth = sWidth;
            sourceHeight = sHeight;
            this.path = path;
        }

        public int sourceWidth { get; set; }

        public int sourceHeight { get; set; }

        public string? path { get; set; }
    }
}
