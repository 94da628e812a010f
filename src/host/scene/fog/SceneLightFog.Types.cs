using Orvane.Engine.Graphics;

namespace Orvane.Host.Scene;

public partial class SceneLightFog
{
    /// <summary>How a region lies against the light's circle; it also picks the pool and the template.</summary>
    public enum CircleRectRelation
    {
        InsideRect = 0,
        IntersectingRect = 1,
        OutsideRect = 2,
    }

    /// <summary>How the map is cut into regions and how many fog pieces of what size each region gets.</summary>
    public class RegionInfo
    {
        /// <summary>Kept for the scripts; nothing in the host reads it.</summary>
        public bool showGrid = true;

        /// <summary>Regions across (x) and up (y); 0 counts as 1.</summary>
        public (int x, int y) regionCount = (10, 10);

        public int randDensityMin = 1;

        /// <summary>Excluded: a region gets from <see cref="randDensityMin"/> up to one less than this.</summary>
        public int randDensityMax = 3;

        public float randScaleMin = 2.5f;

        public float randScaleMax = 3.5f;
    }

    /// <summary>One planned fog piece; it has a live instance only while its region is seen.</summary>
    public class ObjectPlaceHold
    {
        public CircleRectRelation type;
        public Vector3 worldPosition;
        public Vector3 localScale;
        public SceneObject? instance;

        /// <summary>The piece's collider box when it was last seen active.</summary>
        public Bounds bounds;
    }
}
