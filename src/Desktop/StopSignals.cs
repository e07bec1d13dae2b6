using System.Runtime.InteropServices;

namespace TightSpot.Desktop;

/// <summary>SIGTERM and Ctrl+C ask the loop to end normally so the store is flushed.</summary>
public sealed class StopSignals : IDisposable
{
    readonly PosixSignalRegistration[] _regs;
    volatile bool _requested;

    public StopSignals()
    {
        _regs = new[]
        {
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGHUP, OnSignal),
        };
    }

    public bool Requested => _requested;

    void OnSignal(PosixSignalContext ctx)
    {
        // A second signal while we are still closing gets the default behaviour.
        if (_requested) return;
        ctx.Cancel = true;
        _requested = true;
    }

    public void Dispose()
    {
        foreach (var r in _regs) r.Dispose();
    }
}
