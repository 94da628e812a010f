/*
 * Lets code await a frame phase by adding its continuation to the list that Frame keeps for it.
 */
using System.Runtime.CompilerServices;

namespace Orvane.Engine;

/// <summary>Awaits a phase of a later frame.</summary>
public readonly struct PhaseAwaitable(FramePhase phase)
{
    public Awaiter GetAwaiter() => new(phase);

    public readonly struct Awaiter(FramePhase phase) : ICriticalNotifyCompletion
    {
        /// <summary>
        /// Never complete, so an await suspends even during the phase it names.
        /// </summary>
        public bool IsCompleted => false;

        public void GetResult() { }

        public void OnCompleted(Action continuation) => Frame.WaitersOf(phase).Add(continuation);

        public void UnsafeOnCompleted(Action continuation) => OnCompleted(continuation);
    }
}
