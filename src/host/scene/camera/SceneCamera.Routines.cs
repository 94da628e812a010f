namespace Orvane.Host.Scene;

/// <summary>The slide after a fast release: a routine stepped once a frame.</summary>
public partial class SceneCamera
{
    private void StartSlide(Vector3 end, float speed)
    {
        StopSlide();
        var slide = new Routine(this, end, speed);
        _inertiaCoroutine = slide;
        slide.Step();
    }

    private void StopSlide() => _inertiaCoroutine = null;

    /// <summary>Slides the view centre to its end with a cubic ease-out; it lasts distance / speed seconds of game time.</summary>
    private sealed class Routine
    {
        private readonly SceneCamera _owner;
        private readonly Vector3 _start;
        private readonly Vector3 _end;
        private readonly float _distance;
        private readonly float _speed;
        private readonly float _t0;

        public Routine(SceneCamera owner, Vector3 end, float speed)
        {
            _owner = owner;
            _start = owner.viewCenter;
            _end = end;
            _distance = Vector3.Distance(_start, end);
            _speed = speed;
            _t0 = Time.GameTime;
        }

        public void Step()
        {
            if (_owner._inertiaCoroutine != this)
                return;
            var t = _distance > 0f ? (Time.GameTime - _t0) * _speed / _distance : 1f;
            var u = 1f - Math.Clamp(t, 0f, 1f);
            var e = 1f - u * u * u;
            if (e >= 1f || !float.IsFinite(t))
            {
                _owner.viewCenter = _end;
                _owner._inertiaCoroutine = null;
                return;
            }
            _owner.viewCenter = _start + (_end - _start) * e;
        }
    }
}
