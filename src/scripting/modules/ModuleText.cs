namespace Orvane.Scripting;

/// <summary>The source of one module and the name under which stack traces and the debugger show it.</summary>
public readonly record struct ModuleText(string Name, string Code);
