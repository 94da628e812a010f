namespace Orvane.Scripting;

/// <summary>The indices and the two names (<c>length</c>, <c>__h</c>) that a <see cref="SharedBytes"/> answers itself.</summary>
internal sealed class SharedBytesOperations : IV8FastHostObjectOperations
{
    public static readonly SharedBytesOperations Instance = new();

    public string GetFriendlyName(IV8FastHostObject instance) => "Uint8Array";

    public void GetProperty(IV8FastHostObject instance, string name, in V8FastResult value, out bool isCacheable)
    {
        isCacheable = false;
        var shared = (SharedBytes)instance;
        // Any other name is left unanswered, so that the lookup goes on to the prototype's methods.
        if (name == "length")
            value.Set(shared.Bytes.Length);
        else if (name == "__h")
            value.Set(shared.Handle);
    }

    public void SetProperty(IV8FastHostObject instance, string name, in V8FastArg value) =>
        throw new InvalidOperationException($"A Uint8Array that the host shares takes only its indices, not '{name}'.");

    public V8FastHostPropertyFlags QueryProperty(IV8FastHostObject instance, string name) =>
        name is "length" or "__h" ? V8FastHostPropertyFlags.Available : V8FastHostPropertyFlags.None;

    public bool DeleteProperty(IV8FastHostObject instance, string name) => false;

    public IEnumerable<string> GetPropertyNames(IV8FastHostObject instance) => [];

    public void GetProperty(IV8FastHostObject instance, int index, in V8FastResult value)
    {
        var bytes = OnMainThread(instance);
        if ((uint)index < (uint)bytes.Length)
            value.Set(bytes[index]);
    }

    public void SetProperty(IV8FastHostObject instance, int index, in V8FastArg value)
    {
        var bytes = OnMainThread(instance);
        // As a typed array does: a write past the end is dropped, and the value is taken modulo 256.
        if ((uint)index < (uint)bytes.Length)
            bytes[index] = ToUint8(in value);
    }

    public V8FastHostPropertyFlags QueryProperty(IV8FastHostObject instance, int index) =>
        (uint)index < (uint)((SharedBytes)instance).Bytes.Length
            ? V8FastHostPropertyFlags.Available | V8FastHostPropertyFlags.Writable | V8FastHostPropertyFlags.Enumerable
            : V8FastHostPropertyFlags.None;

    public bool DeleteProperty(IV8FastHostObject instance, int index) => false;

    public IEnumerable<int> GetPropertyIndices(IV8FastHostObject instance) => Enumerable.Range(0, ((SharedBytes)instance).Bytes.Length);

    // Iteration comes from the script's prototype, over a copy, as its other methods do.
    public IV8FastEnumerator CreateEnumerator(IV8FastHostObject instance) => throw new NotSupportedException("A shared Uint8Array iterates through its prototype.");

    public IV8FastAsyncEnumerator CreateAsyncEnumerator(IV8FastHostObject instance) => throw new NotSupportedException("A shared Uint8Array has no asynchronous iteration.");

    // The debugger evaluates on its own thread, and the host's bytes belong to the main one.
    private static byte[] OnMainThread(IV8FastHostObject instance) =>
        MainThread.IsCurrent ? ((SharedBytes)instance).Bytes : throw new InvalidOperationException("Host objects can be used only on the main thread.");

    private static byte ToUint8(in V8FastArg value)
    {
        if (value.TryGet(out double number))
            return double.IsFinite(number) ? (byte)(long)Math.Truncate(number % 256) : (byte)0;
        return value.TryGet(out bool flag) && flag ? (byte)1 : (byte)0;
    }
}
