namespace Orvane.Host.Actors;

/// <summary>A call from a tree into the scripts: a method name and its pooled data.</summary>
public delegate void InvokeScriptMethod(string method, ScriptMethodData data);
