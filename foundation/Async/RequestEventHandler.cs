using System.Collections;
using Engine;

namespace Orvel.Async;

/// <summary>
/// An end of a queued routine: the component it ran (or was to run) on, the routine, and its custom key
/// or the empty text. Raised on the main thread after the queue's bookkeeping for the routine is done.
/// </summary>
public delegate void RequestEventHandler(Behaviour? sender, IEnumerator routine, string customHash);
