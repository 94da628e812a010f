namespace Orvane.Host.Scene;

/// <summary>Points in the component's local space, in order.</summary>
public class WayPointList : Component
{
    public List<Vector3> waypoints = [];

    public void AddWaypoint(Vector3 position) => waypoints.Add(position);

    public void InsertWaypoint(int index, Vector3 position) => waypoints.Insert(index, position);

    /// <summary>Removes the point at the index; an index outside the list is ignored.</summary>
    public void RemoveWaypoint(int index)
    {
        if (index >= 0 && index < waypoints.Count)
            waypoints.RemoveAt(index);
    }

    /// <summary>The local point, or zero for an index outside the list.</summary>
    public Vector3 GetWayPoint(int index) => index >= 0 && index < waypoints.Count ? waypoints[index] : Vector3.Zero;

    public int GetWayPointCount() => waypoints.Count;

    /// <summary>The point in world space, or the world origin for an index outside the list.</summary>
    public Vector3 GetWayPointWorld(int index) =>
        index >= 0 && index < waypoints.Count ? Transform.TransformPoint(waypoints[index]) : Vector3.Zero;
}
