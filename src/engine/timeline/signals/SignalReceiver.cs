using Orvane.Engine.Serialization;

namespace Orvane.Engine.Timeline;

/// <summary>Reacts to signals: each signal asset has a list of reactions, run in the order added.</summary>
public sealed class SignalReceiver : Component, INotificationReceiver
{
    private readonly Dictionary<SignalAsset, List<Action>> _reactions = [];

    /// <summary>Reactions as a scene file gives them, added when the receiver wakes.</summary>
    [Serialized, HostOnly]
    public List<SignalReaction> Reactions { get; set; } = [];

    public void AddReaction(SignalAsset signal, Action reaction)
    {
        ArgumentNullException.ThrowIfNull(signal);
        ArgumentNullException.ThrowIfNull(reaction);
        if (!_reactions.TryGetValue(signal, out var list))
            _reactions[signal] = list = [];
        list.Add(reaction);
    }

    /// <summary>A reaction that sends a message, with an optional argument, to the components of <paramref name="target"/>.</summary>
    public void AddReaction(SignalAsset signal, SceneObject target, string method, object? argument = null)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentException.ThrowIfNullOrEmpty(method);
        AddReaction(signal, () =>
        {
            if (target.IsAlive())
                target.SendMessage(method, argument);
        });
    }

    protected internal override void OnWake()
    {
        foreach (var reaction in Reactions)
        {
            if (reaction.signal is null || !reaction.target.IsAlive() || string.IsNullOrEmpty(reaction.method))
            {
                Log.Warning($"{Name}: a reaction without its signal, target object or method is left out");
                continue;
            }
            AddReaction(reaction.signal, reaction.target, reaction.method, reaction.Argument);
        }
    }

    public bool RemoveReactions(SignalAsset signal) => _reactions.Remove(signal);

    public void OnNotify(PlayableDirector director, SignalAsset signal)
    {
        if (!IsActiveAndEnabled || !_reactions.TryGetValue(signal, out var list))
            return;
        foreach (var reaction in list)
        {
            try
            {
                reaction();
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
            }
        }
    }
}
