using System.Runtime.InteropServices;
using System.Threading;

namespace Orvane.Desktop.App;

/// <summary>
/// Ctrl-C and SIGTERM take the path of closing the window: the game is asked to quit at the end of
/// the next frame and the loop ends normally. A second signal, while the game still runs, ends the
/// process as usual.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    private readonly PosixSignalRegistration[] _registrations;
    private int _heard;

    private QuitSignals()
    {
        _registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal),
        ];
    }

    public static QuitSignals Listen() => new();

    public void Dispose()
    {
        foreach (var registration in _registrations)
            registration.Dispose();
    }

    private void OnSignal(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref _heard) > 1)
            return;
        context.Cancel = true;
        // Signals arrive on a worker thread; quitting is the frame loop's business.
        MainThread.Post(Application.Quit);
    }
}
