namespace Orvane.Host.Foundation;

/// <summary>The failure that <see cref="TLog.Assert"/> and <see cref="TLog.Throw"/> raise.</summary>
public sealed class TLogException : Exception
{
    public TLogException() { }

    public TLogException(string message) : base(message) { }

    public TLogException(string message, Exception innerException) : base(message, innerException) { }
}
