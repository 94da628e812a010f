/*
 * An await of this struct runs straight on when the caller is already on the wanted kind of
 * thread; otherwise the rest of the method goes to MainThread.Post or the thread pool.
 */
using System.Runtime.CompilerServices;
using System.Threading;

namespace Orvane.Engine;

/// <summary>Awaits a move to the thread pool or back to the main thread.</summary>
public readonly struct ThreadSwitch(bool toMainThread)
{
    public Awaiter GetAwaiter() => new(toMainThread);

    public readonly struct Awaiter(bool toMainThread) : ICriticalNotifyCompletion
    {
        /// <summary>
        /// A dedicated background thread is neither main nor pooled, so it still gets false and
        /// moves to the pool.
        /// </summary>
        public bool IsCompleted => toMainThread ? MainThread.IsCurrent : !MainThread.IsCurrent && Thread.CurrentThread.IsThreadPoolThread;

        public void GetResult() { }

        public void OnCompleted(Action continuation)
        {
            if (toMainThread)
                MainThread.Post(continuation);
            else
                ThreadPool.QueueUserWorkItem(static c => c(), continuation, preferLocal: false);
        }

        public void UnsafeOnCompleted(Action continuation) => OnCompleted(continuation);
    }
}
