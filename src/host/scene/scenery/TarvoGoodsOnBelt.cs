/*
 * Each frame runs three steps in order: Spawn adds at most one piece, Move advances or retires the
 * listed ones, and a sweep drops entries whose piece is gone. The list holds the pieces in use,
 * hidden ones included, while the pool holds retired, inactive pieces until Spawn takes them
 * again. Positions are set in local space, to match the waypoints.
 */
using Orvane.Host.Foundation;

namespace Orvane.Host.Scene;

/// <summary>
/// Goods that travel along the waypoints of the <see cref="WayPointList"/> beside it: spawned at waypoint 0, each
/// piece travels to the next point, hides there for a while, jumps over <see cref="skipCount"/> points and goes
/// on; after its last point it returns to a pool, so no more than <see cref="maxGoodsOnBelt"/> clones are made.
/// </summary>
public partial class TarvoGoodsOnBelt : Component
{
    private const float ArriveDistance = 0.3f;

    public SceneObject? goodsPrefab;

    public Range moveSpeedRange = new(1f, 2f);

    public Range waitTimeRange = new(1f, 2f);

    public float spawnInterval = 2f;

    public int maxGoodsOnBelt = 4;

    public int skipCount = 1;

    private WayPointList? wayPointList;
    private float spawnDuing;
    private readonly List<GoodsOnBeltInfo> goodsOnBeltList = [];
    private readonly Queue<Transform> goodsPool = new();

    protected override void OnWake() => wayPointList = GetComponent<WayPointList>();

    protected override void OnFrame()
    {
        var delta = Time.DeltaTime;
        Spawn(delta);
        Move(delta);
        // Move retires a piece by setting its goods to null, because the list can't shrink while
        // it is being walked; destroyed pieces leave here too.
        goodsOnBeltList.RemoveAll(static info => !info.goods.IsAlive());
    }

    private void Spawn(float delta)
    {
        // The timer stands still while the belt is full, and hidden pieces count towards the
        // limit.
        if (goodsOnBeltList.Count >= maxGoodsOnBelt)
            return;
        spawnDuing += delta;
        if (spawnDuing < spawnInterval)
            return;
        // Reset before the prefab test, so a missing prefab is tried again only after another full
        // interval.
        spawnDuing = 0f;
        Transform piece;
        if (goodsPool.Count > 0)
        {
            piece = goodsPool.Dequeue();
            piece.SceneObject.SetActive(true);
        }
        else
        {
            if (!goodsPrefab.IsAlive())
                return;
            // Made at the world origin with no rotation in the world, whatever way the belt is turned.
            piece = SceneObject.Clone(goodsPrefab, Transform).Transform;
            piece.Position = Vector3.Zero;
            piece.Rotation = Quaternion.Identity;
        }
        piece.LocalPosition = wayPointList?.GetWayPoint(0) ?? Vector3.Zero;
        goodsOnBeltList.Add(new GoodsOnBeltInfo
        {
            goods = piece,
            curIndex = 0,
            waitTime = 0f,
            moveSpeed = RandomSource.Range(moveSpeedRange.min, moveSpeedRange.max),
        });
    }

    private void Move(float delta)
    {
        var n = wayPointList?.GetWayPointCount() ?? 0;
        foreach (var info in goodsOnBeltList)
        {
            var piece = info.goods;
            if (!piece.IsAlive())
                continue;
            // A missing or empty waypoint list gives n = 0, so every piece retires here and the
            // list is never null further down.
            if (info.curIndex > n - 1)
            {
                goodsPool.Enqueue(piece);
                piece.SceneObject.SetActive(false);
                info.goods = null;
                continue;
            }
            if (info.waitTime > 0f)
            {
                info.waitTime -= delta;
                if (info.waitTime < 0f)
                {
                    info.waitTime = 0f;
                    piece.SceneObject.SetActive(true);
                }
            }
            if (info.waitTime > 0f)
                continue;
            var target = wayPointList!.GetWayPoint(info.curIndex + 1);
            piece.LocalPosition = MoveTowards(piece.LocalPosition, target, info.moveSpeed * delta);
            if (Vector3.Distance(piece.LocalPosition, target) >= ArriveDistance)
                continue;
            // With skipCount 1 and four points, a piece reaching point 1 gets index 2 and jumps
            // there; on reaching point 3 it gets index 4, past the last, and retires on the next
            // frame.
            info.curIndex += skipCount + 1;
            if (skipCount > 0 && info.curIndex <= n - 1)
                piece.LocalPosition = wayPointList.GetWayPoint(info.curIndex);
            info.waitTime = RandomSource.Range(waitTimeRange.min, waitTimeRange.max);
            if (info.waitTime > 0f)
                piece.SceneObject.SetActive(false);
        }
    }

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float step)
    {
        var offset = to - from;
        var distance = offset.Length();
        // Landing on the target when the step covers the rest prevents overshoot; the zero test
        // avoids dividing by zero if the step is negative.
        return distance <= step || distance == 0f ? to : from + offset / distance * step;
    }
}
