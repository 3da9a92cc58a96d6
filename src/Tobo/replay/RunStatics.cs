using System.Runtime.CompilerServices;
using Tobo.Action;
using Tobo.Data;
using Tobo.Platform;

namespace Tobo.Replay;

/// <summary>
/// The game's plain statics, put back as a fresh launch has them when a run (a new engine)
/// starts, so that one process can host several runs, as the tests do. Single instances are not
/// here: they live in the engine's registry. A static that must not outlive its run gets a line.
/// </summary>
internal static class RunStatics
{
    /// <summary>Hands the list to the engine as soon as the game's code is loaded, before any run.</summary>
    [ModuleInitializer]
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Usage", "CA2255",
        Justification = "This assembly is the game itself; the hosts around it only start it.")]
    internal static void HandToEngine() => Engine.OnNewRun(Reset);

    internal static void Reset()
    {
        Global.ResetStatics();
        GameData.ResetStatics();
        MyInfo.ResetStatics();
        GameSetting.ResetStatics();
        ItemInfo.ResetStatics();
        MyAction.ResetStatics();
        Trading.CandleColours.ResetStatics();
        Journal.TradeJournal.ResetCurrent();
        Replay.GameSessions.ResetStatics();
    }
}
