using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.DevTools;

/// <summary>Quietens the log of a build that is not for QA, once the first scene is in.</summary>
public static class BuildLoggerManager
{
    /// <summary>
    /// Outside a QA build only warnings, errors and exceptions go on: a broken save or scene must still leave
    /// its line. A first scene without a game root keeps the full log.
    /// </summary>
    public static void DisableLogsInRelease()
    {
        if (Singleton<GameController>.Instance is not { } root || !root) return;
        if (!root.isQaBuild) Log.filterLogType = LogType.Warning;
    }
}
