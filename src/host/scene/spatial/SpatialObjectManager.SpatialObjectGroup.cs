/*
 * Holds one group's membership in three structures: a set that decides who belongs, a list that
 * keeps the order, and a hash for range queries. Add and Remove ask the set first and touch the
 * other two only when it changed, which keeps all three in step. The manager calls Rehash each
 * frame to refresh positions.
 */
namespace Orvane.Host.Scene;

public partial class SpatialObjectManager
{
    /// <summary>One numbered group: its objects in the order they were added, and their hash.</summary>
    internal sealed class SpatialObjectGroup
    {
        public readonly int groupId;
        public readonly List<SceneObject> objects = [];
        public readonly SpatialHash spatialHash;
        private readonly HashSet<SceneObject> _members = [];

        public SpatialObjectGroup(int groupId, float cellSize)
        {
            this.groupId = groupId;
            spatialHash = new SpatialHash(cellSize);
        }

        public bool Add(SceneObject obj)
        {
            if (!obj.IsAlive() || !_members.Add(obj))
                return false;
            objects.Add(obj);
            spatialHash.UpdatePosition(obj);
            return true;
        }

        public bool Remove(SceneObject obj)
        {
            if (!_members.Remove(obj))
                return false;
            objects.Remove(obj);
            spatialHash.Remove(obj);
            return true;
        }

        /// <summary>Files every object under its current cell; destroyed ones leave the group.</summary>
        public void Rehash()
        {
            for (var i = 0; i < objects.Count; i++)
            {
                var obj = objects[i];
                if (obj.IsAlive())
                {
                    spatialHash.UpdatePosition(obj);
                    continue;
                }
                // Stepping back keeps the next object from being skipped: removing index 2 moves
                // index 3 into its place, and i++ then returns to 2.
                objects.RemoveAt(i--);
                _members.Remove(obj);
                spatialHash.Remove(obj);
            }
        }
    }
}
