using DecoMatch.Data;
using DecoMatch.Level;
using DecoMatch.Platform;

namespace DecoMatch.Debug;

/// <summary>
/// The game's operations on the debug console: switching the player's A/B group and the rules that follow it.
/// They rewrite the stored group, so they exist only in a debug build or a run started with the debug switch.
/// </summary>
public sealed class DebugOptions
{
    public const string GroupA = "a";
    public const string GroupB = "b";

#if DEBUG
    public const bool IsDebugBuild = true;
#else
    public const bool IsDebugBuild = false;
#endif

    /// <summary>Whether this run may offer the debug operations at all.</summary>
    public static bool IsAllowed(bool debugSwitch, bool debugBuild = IsDebugBuild) => debugBuild || debugSwitch;

    /// <summary>
    /// Puts the options on a console; a run that may not have them gets none (and says so). The build is a
    /// parameter only so a release start can be tried from a debug build; the start-up leaves it alone.
    /// </summary>
    public static DebugConsole? Install(bool debugSwitch, bool debugBuild = IsDebugBuild)
    {
        if (!IsAllowed(debugSwitch, debugBuild))
        {
            Log.Info("debug console off: a release build started without --debug", DebugConsole.LogChannel);
            return null;
        }
        var console = DebugConsole.Create();
        console.AddOptions(new DebugOptions());
        Log.Info("debug console on (F12)", DebugConsole.LogChannel);
        return console;
    }

    public void SetUserTypeA() => SetUserType(GroupA);

    public void SetUserTypeB() => SetUserType(GroupB);

    public void SetUserBlockOption()
    {
        if (PlayerDataManager.Instance.UserType == GroupB)
        {
            ServerDataTable.Is2x2UsedAbled = true;
            ServerDataTable.IsEmptySpaceSwapAbled = true;
            ServerDataTable.IsSpecialOwenColorAbled = true;
        }
        else
        {
            ServerDataTable.Is2x2UsedAbled = false;
            ServerDataTable.IsSpecialOwenColorAbled = false;
        }
    }

    private static void SetUserType(string group)
    {
        var player = PlayerDataManager.Instance;
        player.SetUserType(group);
        MapData.SetMapToolType(player.UserType == GroupA ? 0 : 1);
    }
}
