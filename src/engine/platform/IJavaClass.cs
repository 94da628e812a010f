namespace Orvane.Engine;

/// <summary>A Java class whose static methods take strings and return nothing.</summary>
public interface IJavaClass
{
    string Name { get; }

    void CallStatic(string method, params string[] arguments);
}
