using Orvane.Engine.Timeline;

namespace Orvane.Host.Actors;

/// <summary>Switches groups of child objects on and off and drives the playable directors among them.</summary>
public sealed class ObjectControlComp : Component
{
    public enum DirectorState
    {
        Play = 0,
        Pause = 1,
        Stop = 2,
    }

    public string _controlKey = string.Empty;

    /// <summary>Switched to the requested state.</summary>
    public List<SceneObject?> _controlList = [];

    /// <summary>Switched to the opposite state.</summary>
    public List<SceneObject?> _inverseControlList = [];

    private readonly List<PlayableDirector> _playableDirectorList = [];

    public string ControlKey { get => _controlKey; set => _controlKey = value; }

    public void SetActive(bool active)
    {
        foreach (var obj in _controlList)
        {
            if (obj.IsAlive())
                obj.SetActive(active);
        }
        foreach (var obj in _inverseControlList)
        {
            if (obj.IsAlive())
                obj.SetActive(!active);
        }
    }

    /// <summary>Plays, pauses or stops every director under the controlled objects, gathered at the first call.</summary>
    public void SetDirectorState(DirectorState state)
    {
        if (_playableDirectorList.Count == 0)
            GatherDirectors();
        foreach (var director in _playableDirectorList)
        {
            switch (state)
            {
                case DirectorState.Play: director.Play(); break;
                case DirectorState.Pause: director.Pause(); break;
                case DirectorState.Stop: director.Stop(); break;
            }
        }
    }

    private void GatherDirectors()
    {
        var found = new List<PlayableDirector>();
        foreach (var obj in _controlList)
        {
            if (!obj.IsAlive())
                continue;
            found.Clear();
            obj.GetComponentsInChildren(found, includeInactive: true);
            foreach (var director in found)
            {
                if (!_playableDirectorList.Contains(director))
                    _playableDirectorList.Add(director);
            }
        }
    }
}
