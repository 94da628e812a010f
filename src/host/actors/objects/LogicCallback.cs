namespace Orvane.Host.Actors;

/// <summary>Wires one component's callback to another for the scripts.</summary>
public static class LogicCallback
{
    /// <summary>From now on the turns of <paramref name="srcAnimComp"/>'s mover turn <paramref name="dstAnimComp"/> instead; null undoes it.</summary>
    public static void SetActorSkeletonDirHook(ActorSkeletonComp srcAnimComp, ActorSkeletonComp? dstAnimComp) =>
        srcAnimComp.OnMoveDirChangeHook = dstAnimComp.IsAlive() ? dstAnimComp.OnMoveDirChange : null;

    /// <summary>The sector looks along the mover's heading, or behind it; the angle is not wrapped.</summary>
    public static void SetDetectorSectorAngleHook(DetectorSector2D sector2D, ActorMoveComp? moveComp, bool front) =>
        sector2D.GetAngleCallback = AngleOf(moveComp, front);

    /// <summary>The mesh turns with the mover's heading every frame, or with the heading behind it.</summary>
    public static void SetSectorMeshAngleHook(SectorMesh sector2D, ActorMoveComp? moveComp, bool front) =>
        sector2D.GetAngleCallback = AngleOf(moveComp, front);

    private static GetAngleDelegate? AngleOf(ActorMoveComp? moveComp, bool front)
    {
        if (moveComp is null)
            return null;
        return front ? () => moveComp.Angle : () => moveComp.Angle + 180f;
    }
}
