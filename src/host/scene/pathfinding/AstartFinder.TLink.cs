namespace Orvane.Host.Scene;

public sealed partial class AstartFinder
{
    /// <summary>A search node; nodes live in the shared ring and are cleared, never freed.</summary>
    public sealed class TLink
    {
        /// <summary>The cost from the start along the best known way (the g value).</summary>
        public int h;
        public int x;
        public int y;

        /// <summary><see cref="h"/> plus the heuristic.</summary>
        public int f;
        public TLink? father;

        /// <summary>The node's number while it is open; 0 once it left the open list.</summary>
        public int index;
        public TLink? next;

        public void Clear()
        {
            h = 0;
            x = 0;
            y = 0;
            f = 0;
            father = null;
            index = 0;
            next = null;
        }
    }
}
