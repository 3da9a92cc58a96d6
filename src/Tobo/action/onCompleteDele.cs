using Tobo.Platform;

namespace Tobo.Action;

/// <summary>
/// An action's report: (0, tag, g, false) when it begins, (eased progress, tag, g, false) after
/// every frame's write but the last, and (1, tag, g, true) once when it ends.
/// </summary>
public delegate void onCompleteDele(float fPer, int iTag, ScreenObject g, bool bCompleted);
