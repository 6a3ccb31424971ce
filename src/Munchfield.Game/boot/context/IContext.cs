using System.Collections;
using Munchfield.Engine;

namespace Velmora;

/// <summary>What features get from the app context: build settings and routines that run over frames.</summary>
public interface IContext
{
    PlayerSettingsData? PlayerSettings { get; }
    Routine StartRoutine(IEnumerator routine);
    void StopRoutine(Routine? routine);
    void StopAllRoutines();
}
