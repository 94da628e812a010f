namespace Orvane.Engine.Content;

/// <summary>Content work whose result is a <typeparamref name="T"/>.</summary>
public abstract class AsyncOperation<T> : AsyncOperation
{
    public T? Result { get; private set; }

    public override object? ResultObject => Result;

    protected override void SetResult(object? result) => Result = result is T typed ? typed : default;
}
