using System.Runtime.InteropServices;
using Towline.Engine.Core;

namespace Towline.Desktop;

/// <summary>
/// A terminate, interrupt or hang-up signal ends the game the way its own quit does: the loop stops, the figures,
/// the store and the built-in board are closed. A second signal ends the process at once, for a loop that is stuck.
/// Without this the board hosted in the process would take the signal for itself and the game would keep running.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    private readonly PosixSignalRegistration[] _registrations;
    private int _received;

    public QuitSignals(Runtime runtime)
    {
        void Handle(PosixSignalContext context)
        {
            context.Cancel = true;
            if (Interlocked.Increment(ref _received) == 1)
            {
                Towline.Engine.Diagnostics.Log.Info($"Quit: signal {context.Signal}");
                runtime.Services.Quit();
            }
            else Environment.Exit(context.Signal switch { PosixSignal.SIGINT => 130, PosixSignal.SIGHUP => 129, _ => 143 });
        }
        _registrations = OperatingSystem.IsWindows()
            ? [PosixSignalRegistration.Create(PosixSignal.SIGINT, Handle), PosixSignalRegistration.Create(PosixSignal.SIGTERM, Handle)]
            : [PosixSignalRegistration.Create(PosixSignal.SIGINT, Handle), PosixSignalRegistration.Create(PosixSignal.SIGTERM, Handle),
               PosixSignalRegistration.Create(PosixSignal.SIGHUP, Handle)];
    }

    public void Dispose()
    {
        foreach (var registration in _registrations) registration.Dispose();
    }
}
