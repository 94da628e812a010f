namespace Orvane.Host.Scene;

public partial class TarvoGoodsOnBelt
{
    /// <summary>One piece on the belt: the waypoint it last reached, how long it still hides, and its speed.</summary>
    public sealed class GoodsOnBeltInfo
    {
        /// <summary>Null once the piece is back in the pool.</summary>
        public Transform? goods;

        public int curIndex;

        public float waitTime;

        public float moveSpeed;
    }
}
