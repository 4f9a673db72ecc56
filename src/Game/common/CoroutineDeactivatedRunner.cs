using System.Collections;
using Engine;

namespace Game.Common;

/// <summary>Hosts routines for objects that may be switched off while the routine still has work to do.</summary>
public sealed class CoroutineDeactivatedRunner : SingletonComponent<CoroutineDeactivatedRunner>
{
    /// <summary>Starts the routine on this always-active runner.</summary>
    public Routine RunCoroutine(IEnumerator routine) => StartRoutine(routine);
}
