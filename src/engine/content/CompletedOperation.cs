namespace Orvane.Engine.Content;

/// <summary>Work that is done from the start, with a result or a failure.</summary>
internal sealed class CompletedOperation<T>(T? result, Exception? failure) : AsyncOperation<T>
{
    public override string DebugName => failure is null ? $"Completed<{typeof(T).Name}>" : $"Failed<{typeof(T).Name}>";

    protected override void Execute()
    {
        if (failure is null)
            Succeed(result);
        else
            Fail(failure);
    }
}
