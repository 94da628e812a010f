namespace Orvane.Host.Actors;

/// <summary>Fills the callbacks of a script task when it wakes.</summary>
public delegate void InitScriptAction(ScriptAction action);
