namespace Orvane.Bindings;

/// <summary>A member that the generator found it cannot bind, reported as a build error.</summary>
internal sealed class BindingException : Exception
{
    public BindingException(string message, ISymbol symbol) : base(message) => Symbol = symbol;

    public ISymbol Symbol { get; }
}
