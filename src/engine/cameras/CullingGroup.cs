using Orvane.Engine.Graphics;

namespace Orvane.Engine.Cameras;

/// <summary>
/// Tests the first <see cref="Count"/> spheres of an array against the view of <see cref="TargetCamera"/> once a
/// frame, after the late frame step, and raises <see cref="StateChanged"/> for each sphere that came into view
/// or left it. The array is the caller's and is read in place. A slot that has not been culled yet is tested
/// when it is first asked about; otherwise its first culling reports its state, in view or not, so that a
/// caller that renumbered its slots hears where each one stands.
/// </summary>
public sealed class CullingGroup : IDisposable
{
    private static readonly List<CullingGroup?> s_groups = [];
    private static int s_run;
    private static bool s_hooked;
    private BoundingSphere[] _spheres = [];
    private bool[] _visible = [];
    private bool[] _known = [];
    private int _count;
    private int _slot = -1;

    public CullingGroup() => Register(this);

    public Camera? TargetCamera { get; set; }

    public int Count => _count;

    public bool IsDisposed { get; private set; }

    /// <summary>Raised during the culling pass, once for each sphere whose visibility changed.</summary>
    public event Action<CullingGroupEvent>? StateChanged;

    /// <summary>
    /// Uses <paramref name="spheres"/> from now on, the same array again included: the visibility of every
    /// slot is forgotten, and the next culling reports each slot's state.
    /// </summary>
    public void SetBoundingSpheres(BoundingSphere[] spheres)
    {
        ArgumentNullException.ThrowIfNull(spheres);
        _spheres = spheres;
        if (_visible.Length != spheres.Length)
        {
            _visible = new bool[spheres.Length];
            _known = new bool[spheres.Length];
        }
        else
        {
            Array.Clear(_visible);
            Array.Clear(_known);
        }
        _count = Math.Min(_count, spheres.Length);
    }

    /// <summary>Limits the culling to the first <paramref name="count"/> spheres.</summary>
    public void SetBoundingSphereCount(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        if (count > _spheres.Length)
            throw new ArgumentOutOfRangeException(nameof(count), $"The array holds {_spheres.Length} spheres, {count} were asked for.");
        for (var i = count; i < _count; i++)
            _known[i] = false;
        _count = count;
    }

    /// <summary>Whether the sphere in this slot was in view at the last culling, testing it now if it never was culled.</summary>
    public bool IsVisible(int index)
    {
        if ((uint)index >= (uint)_count)
            return false;
        if (!_known[index])
        {
            _visible[index] = InView(index);
            _known[index] = true;
        }
        return _visible[index];
    }

    public void Dispose()
    {
        if (IsDisposed)
            return;
        IsDisposed = true;
        StateChanged = null;
        if (_slot >= 0 && _slot < s_groups.Count && s_groups[_slot] == this)
            s_groups[_slot] = null;
        _slot = -1;
    }

    private bool InView(int index)
    {
        var camera = TargetCamera;
        if (!camera.IsAlive() || !camera.IsActiveAndEnabled)
            return false;
        var view = camera.ViewRect;
        var sphere = _spheres[index];
        var nearestX = Math.Clamp(sphere.Position.X, view.X, view.XMax);
        var nearestY = Math.Clamp(sphere.Position.Y, view.Y, view.YMax);
        var dx = sphere.Position.X - nearestX;
        var dy = sphere.Position.Y - nearestY;
        return dx * dx + dy * dy <= sphere.Radius * sphere.Radius;
    }

    private void Cull()
    {
        var camera = TargetCamera;
        if (!camera.IsAlive() || !camera.IsActiveAndEnabled)
            return;
        for (var i = 0; i < _count && !IsDisposed; i++)
        {
            var now = InView(i);
            var was = _visible[i];
            var known = _known[i];
            _visible[i] = now;
            _known[i] = true;
            if (known && now == was)
                continue;
            try
            {
                StateChanged?.Invoke(new CullingGroupEvent(i, now, !now));
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
            }
        }
    }

    private static void Register(CullingGroup group)
    {
        if (!s_hooked)
        {
            s_hooked = true;
            Runtime.LateModules += CullAll;
        }
        if (s_run != Runtime.RunNumber)
        {
            s_groups.Clear();
            s_run = Runtime.RunNumber;
        }
        group._slot = s_groups.Count;
        s_groups.Add(group);
    }

    private static void CullAll()
    {
        if (s_run != Runtime.RunNumber)
            return;
        // Groups made during the pass wait for the next frame; disposed ones leave empty slots, closed up after.
        var count = s_groups.Count;
        for (var i = 0; i < count; i++)
            s_groups[i]?.Cull();
        var kept = 0;
        for (var i = 0; i < s_groups.Count; i++)
        {
            if (s_groups[i] is not { } group)
                continue;
            group._slot = kept;
            s_groups[kept++] = group;
        }
        s_groups.RemoveRange(kept, s_groups.Count - kept);
    }
}
