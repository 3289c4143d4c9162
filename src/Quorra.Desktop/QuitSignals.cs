using System.Runtime.InteropServices;
using Quorra.Engine;

namespace Quorra.Desktop;

/// <summary>
/// Turns the signals that end a program from outside (SIGTERM at logout or shutdown, SIGHUP when
/// the terminal closes, SIGINT from Ctrl+C) into a request to quit. The frame loop sees the request
/// between frames and ends the run as closing the window does, so the record is saved and the
/// process exits cleanly; the signal itself never ends the process mid-frame.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly PosixSignalRegistration[] registrations;
    private volatile string? received;

    public QuitSignals()
    {
        registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGHUP, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal),
        ];
    }

    /// <summary>True once a quit signal arrived; read by the frame loop.</summary>
    public bool Requested => received is not null;

    /// <summary>Logs, on the frame thread, which signal ended the run.</summary>
    public void LogIfReceived()
    {
        if (received is { } name) Log.Info($"Received {name}: saving and quitting.");
    }

    private void OnSignal(PosixSignalContext context)
    {
        // The default action would end the process at once; the frame loop quits instead.
        context.Cancel = true;
        received ??= context.Signal.ToString();
    }

    public void Dispose()
    {
        foreach (var registration in registrations) registration.Dispose();
    }
}
