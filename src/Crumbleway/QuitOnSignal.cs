using System.Runtime.InteropServices;
using Quorrel.Engine;

namespace Crumbleway;

/// <summary>
/// SIGTERM and SIGINT (a logout, a shutdown, Ctrl+C) end the game the way its close button does,
/// so the quit hooks run and the settings are saved. A second signal ends it at once.
/// </summary>
internal sealed class QuitOnSignal : IDisposable
{
    private readonly PosixSignalRegistration[] _registrations;

    public QuitOnSignal(GameEngine engine)
    {
        void Handle(PosixSignalContext context)
        {
            if (engine.Application.QuitRequested) return; // the second one: let it end the process
            context.Cancel = true;
            engine.Application.Quit();
        }
        _registrations = [PosixSignalRegistration.Create(PosixSignal.SIGTERM, Handle), PosixSignalRegistration.Create(PosixSignal.SIGINT, Handle)];
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
    }
}
