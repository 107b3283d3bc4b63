using System.Runtime.InteropServices;
using Ostrel.Engine.Diagnostics;

namespace Ostrel.Engine.Hosting;

/// <summary>
/// Turns Ctrl+C (SIGINT), a logout or a kill (SIGTERM) and a closed terminal (SIGHUP) into the
/// runtime's orderly quit: the frame ends, everything is saved, and the process exits with 128 plus
/// the signal's number, as a shell expects. A second signal while that quit is on its way stops the
/// process the usual way.
/// </summary>
internal sealed class StopSignals : IDisposable
{
    private readonly PosixSignalRegistration[] _registrations;

    public StopSignals(EngineRuntime runtime)
    {
        PosixSignalRegistration On(PosixSignal signal, string name, int exitCode) => PosixSignalRegistration.Create(signal, context =>
        {
            if (runtime.QuitRequested)
                return;
            context.Cancel = true;
            Log.Info($"{name}: saving and quitting");
            runtime.RequestQuit(exitCode);
        });

        _registrations =
        [
            On(PosixSignal.SIGINT, "SIGINT", 130),
            On(PosixSignal.SIGTERM, "SIGTERM", 143),
            On(PosixSignal.SIGHUP, "SIGHUP", 129),
        ];
    }

    public void Dispose()
    {
        foreach (var registration in _registrations)
            registration.Dispose();
    }
}
