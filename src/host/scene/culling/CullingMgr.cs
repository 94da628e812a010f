using Orvane.Engine.Cameras;
using Orvane.Engine.Graphics;
using Orvane.Host.Foundation;

namespace Orvane.Host.Scene;

/// <summary>
/// Hands the circles of every enabled <see cref="Culling"/> to one engine culling group for one camera, and
/// applies the visibility changes that the group reported at the start of its next update, which runs from the
/// scheduler's per-frame list while any culling is enabled. Spheres are written in place into one array that
/// grows only when the cullings outnumber it.
/// </summary>
public partial class CullingMgr : Singleton<CullingMgr>
{
    private readonly List<Culling> m_CullingList = [];
    private readonly List<Culling> m_AddCullingList = [];
    private readonly List<CullingResult> m_ResultList = [];
    private readonly Action<float> _onUpdate;
    private readonly Action<CullingGroupEvent> _onStateChanged;
    private Culling?[] m_SaveCullingList = [];
    private CullingGroup? m_CullingGroup;
    private BoundingSphere[]? m_BoundingSpheres;
    private Camera? m_Camera;
    private int _run;
    private BoundingSphere[]? _handed;
    private CullingGroup? _handedGroup;
    private int _handedCount;

    public CullingMgr()
    {
        _onUpdate = OnUpdate;
        _onStateChanged = OnStateChanged;
        _run = Runtime.RunNumber;
    }

    public Camera? cullingCamera
    {
        get => m_Camera;
        set
        {
            EnsureRun();
            m_Camera = value;
        }
    }

    public CullingGroup? cullingGroup
    {
        get => m_CullingGroup;
        set => m_CullingGroup = value;
    }

    internal IReadOnlyList<Culling> cullings => m_CullingList;

    internal BoundingSphere[]? boundingSpheres
    {
        get => m_BoundingSpheres;
        set => m_BoundingSpheres = value;
    }

    public void AddCulling(Culling culling)
    {
        EnsureRun();
        if (m_CullingGroup is null)
        {
            m_CullingGroup = new CullingGroup();
            m_CullingGroup.StateChanged += _onStateChanged;
            SchedulerManager.Instance.OnUpdateDelegate += _onUpdate;
        }
        if (m_CullingList.Contains(culling))
            return;
        m_CullingList.Add(culling);
        m_AddCullingList.Add(culling);
    }

    public void RemoveCulling(Culling culling)
    {
        EnsureRun();
        m_AddCullingList.Remove(culling);
        m_CullingList.Remove(culling);
        var index = culling.cullingIndex;
        if (index != -1)
        {
            if (index < m_SaveCullingList.Length && m_SaveCullingList[index] == culling)
                m_SaveCullingList[index] = null;
            culling.cullingIndex = -1;
        }
        if (m_CullingList.Count > 0)
            return;
        if (SchedulerManager.Exists)
            SchedulerManager.Instance.OnUpdateDelegate -= _onUpdate;
        if (m_CullingGroup is null)
            return;
        m_CullingGroup.StateChanged -= _onStateChanged;
        m_CullingGroup.Dispose();
        m_CullingGroup = null;
    }

    /// <summary>The per-frame step: applies the queued changes, then hands over the spheres of this frame.</summary>
    public void OnUpdate(float delay)
    {
        ApplyResults();
        var group = m_CullingGroup;
        if (group is null || !m_Camera.IsAlive())
            return;
        group.TargetCamera = m_Camera;
        var n = m_CullingList.Count;
        if (m_BoundingSpheres is null || m_BoundingSpheres.Length < n)
        {
            m_BoundingSpheres = new BoundingSphere[m_BoundingSpheres is null ? Math.Max(2 * n, 1024) : 2 * n];
            m_SaveCullingList = new Culling?[m_BoundingSpheres.Length];
        }
        var renumbered = false;
        for (var i = 0; i < n; i++)
        {
            var culling = m_CullingList[i];
            renumbered |= i < _handedCount && m_SaveCullingList[i] != culling;
            culling.cullingIndex = i;
            m_BoundingSpheres[i] = culling.GetBoundingSphere();
            m_SaveCullingList[i] = culling;
        }
        // A slot that another culling took over, or a new array, must not keep what the group remembered of it:
        // handed over again, the group forgets every slot and reports each one's state at its next culling.
        if (renumbered || !ReferenceEquals(_handed, m_BoundingSpheres) || _handedGroup != group)
        {
            group.SetBoundingSpheres(m_BoundingSpheres);
            _handed = m_BoundingSpheres;
            _handedGroup = group;
        }
        group.SetBoundingSphereCount(n);
        _handedCount = n;
        foreach (var culling in m_AddCullingList)
        {
            if (culling.cullingIndex < 0)
                continue;
            var visible = group.IsVisible(culling.cullingIndex);
            m_ResultList.Add(new CullingResult(culling.cullingIndex, visible, !visible));
        }
        m_AddCullingList.Clear();
    }

    /// <summary>Applies the queue in order. Showing or hiding objects may enable or disable other cullings; their slots are cleared and skipped.</summary>
    private void ApplyResults()
    {
        for (var i = 0; i < m_ResultList.Count; i++)
        {
            var result = m_ResultList[i];
            if ((uint)result.index >= (uint)m_SaveCullingList.Length)
                continue;
            var culling = m_SaveCullingList[result.index];
            if (!culling.IsAlive())
                continue;
            if (result.hasBecomeVisible)
                culling.onVisibleChange(true);
            if (result.hasBecomeInvisible && m_SaveCullingList[result.index] == culling && culling.IsAlive())
                culling.onVisibleChange(false);
        }
        m_ResultList.Clear();
    }

    private void OnStateChanged(CullingGroupEvent e) => m_ResultList.Add(new CullingResult(e.Index, e.HasBecomeVisible, e.HasBecomeInvisible));

    /// <summary>A new engine run starts with no cullings: what this manager held belonged to the last one.</summary>
    private void EnsureRun()
    {
        if (_run == Runtime.RunNumber)
            return;
        _run = Runtime.RunNumber;
        m_CullingList.Clear();
        m_AddCullingList.Clear();
        m_ResultList.Clear();
        m_SaveCullingList = [];
        m_CullingGroup = null;
        m_BoundingSpheres = null;
        m_Camera = null;
        _handed = null;
        _handedGroup = null;
        _handedCount = 0;
    }
}
