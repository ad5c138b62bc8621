/*
 * Checks the debug console: its three operations, the conditions under which it is installed, and
 * which code may refer to it. DebugOptions.Install returns a console or null, operations run by
 * name or by button click, and their effects are read from the player, MapData and the static
 * switches of ServerDataTable. Key presses are fed to Input and take effect as the world's host
 * steps frames. The last two tests use reflection on the built assemblies instead of running the
 * game.
 */
using DecoMatch.Data;
using DecoMatch.Debug;
using DecoMatch.Level;
using DecoMatch.Platform;
using DecoMatch.Platform.UI;
using DecoMatch.Tests.Data;

namespace DecoMatch.Tests.Debug;

public class DebugOptionsTests
{
    [Theory]
    [InlineData("SetUserTypeA", "a", 0)]
    [InlineData("SetUserTypeB", "b", 1)]
    public void A_group_switch_is_stored_and_picks_the_level_set(string operation, string group, int mapToolType)
    {
        using var world = new PlayerDataWorld();
        _ = world.Player;
        // Starts from the opposite level set (1 - 0 = 1, 1 - 1 = 0), so the test passes only if
        // the operation really changes it.
        MapData.SetMapToolType(1 - mapToolType);
        var console = DebugOptions.Install(debugSwitch: true)!;

        Assert.True(console.Run(operation));

        Assert.Equal((group, mapToolType), (world.Player.UserType, MapData.MapToolType));
        Assert.Equal(group, Prefs.GetString("UserType", ""));
    }

    /// <summary>
    /// Group b turns all three switches on. Group a and an empty group turn boxes and colourless
    /// specials off but leave empty-space swaps as they were, which is why that one has a before
    /// value.
    /// </summary>
    [Theory]
    // group, empty-space swaps before → boxes, empty-space swaps, colourless specials after
    [InlineData("b", false, true, true, true)]
    [InlineData("a", true, false, true, false)]
    [InlineData("a", false, false, false, false)]
    [InlineData("", true, false, true, false)]
    public void The_rule_switches_follow_the_group(string group, bool emptyBefore, bool boxes, bool empty, bool colourless)
    {
        using var world = new PlayerDataWorld();
        world.Player.SetUserType(group);
        // Both switches start opposite to the expected result, so an operation that wrote nothing
        // would fail.
        ServerDataTable.Is2x2UsedAbled = !boxes;
        ServerDataTable.IsSpecialOwenColorAbled = !colourless;
        ServerDataTable.IsEmptySpaceSwapAbled = emptyBefore;

        new DebugOptions().SetUserBlockOption();

        Assert.Equal((boxes, empty, colourless),
            (ServerDataTable.Is2x2UsedAbled, ServerDataTable.IsEmptySpaceSwapAbled, ServerDataTable.IsSpecialOwenColorAbled));
    }

    [Fact]
    public void The_console_offers_exactly_the_three_operations_as_buttons_behind_F12()
    {
        using var world = new PlayerDataWorld();
        var console = DebugOptions.Install(debugSwitch: true)!;
        Assert.Equal(new[] { "SetUserTypeA", "SetUserTypeB", "SetUserBlockOption" }, console.Operations.Select(o => o.name));
        Assert.False(console.IsShown);

        // Press and release each get a frame of their own, so the toggle is seen as one complete
        // key stroke.
        Input.FeedKeyDown(DebugConsole.ToggleKey);
        world.Host.Step();
        Input.FeedKeyUp(DebugConsole.ToggleKey);
        world.Host.Step();
        Assert.True(console.IsShown);

        var button = console.GetComponentsInChildren<Button>().Single(b => b.gameObject.name == "SetUserTypeB");
        button.Click();
        Assert.Equal("b", world.Player.UserType);
        Assert.Same(console, DebugConsole.Find());
    }

    [Fact]
    public void The_debug_switch_always_allows_the_console_and_only_a_debug_build_allows_it_without()
    {
        Assert.True(DebugOptions.IsAllowed(debugSwitch: true));
        // Compares with the flag instead of a fixed value, so the test holds in debug and release
        // builds alike.
        Assert.Equal(DebugOptions.IsDebugBuild, DebugOptions.IsAllowed(debugSwitch: false));
    }

    [Theory]
    // debug build, --debug → a console with the operations
    [InlineData(false, false, false)]
    [InlineData(false, true, true)]
    [InlineData(true, false, true)]
    public void A_release_run_without_the_switch_gets_no_console_and_F12_reaches_nothing(bool debugBuild, bool debugSwitch, bool console)
    {
        using var world = new PlayerDataWorld();
        // Group a is set first so that a click or key reaching SetUserTypeB would show up as a
        // change of group.
        world.Player.SetUserType(DebugOptions.GroupA);

        // The build kind is passed in, so one test run can cover both kinds whichever way the
        // library was compiled.
        var installed = DebugOptions.Install(debugSwitch, debugBuild);
        Input.FeedKeyDown(DebugConsole.ToggleKey);
        world.Host.Step();
        Input.FeedKeyUp(DebugConsole.ToggleKey);
        world.Host.Step();

        Assert.Equal(console, installed != null);
        Assert.Equal(console, DebugConsole.Find() != null);
        // Inactive objects are searched too, since a console that exists but is hidden would
        // otherwise go unnoticed.
        var buttons = Engine.Roots.SelectMany(r => r.GetComponentsInChildren<Button>(true)).Select(b => b.gameObject.name);
        Assert.Equal(console, buttons.Contains(nameof(DebugOptions.SetUserTypeB)));
        if (!console)
        {
            Assert.Contains(Log.Recent, e => e.Channel == DebugConsole.LogChannel && e.Message.Contains("debug console off"));
            Assert.Equal(DebugOptions.GroupA, world.Player.UserType);
        }
    }

    [Fact]
    public void The_debug_build_flag_follows_how_the_library_was_compiled()
    {
        // A release build is optimised; a library built that way must never count itself as a debug build.
        var debuggable = typeof(DebugOptions).Assembly.GetCustomAttributes(typeof(System.Diagnostics.DebuggableAttribute), false)
            .Cast<System.Diagnostics.DebuggableAttribute>().SingleOrDefault();
        // A library without the attribute counts as optimised, hence false.
        Assert.Equal(DebugOptions.IsDebugBuild, debuggable?.IsJITOptimizerDisabled ?? false);
    }

    [Fact]
    public void Only_the_desktop_start_names_the_debug_options_and_their_console()
    {
        var assemblies = new[]
        {
            typeof(DebugOptions).Assembly, typeof(DecoMatch.Desktop.DesktopBoot).Assembly, typeof(DecoMatch.Player.AutoPlayer).Assembly,
        };
        // The set drops repeated finds from several nested types, and ordinal order puts
        // DebugConsole before DebugOptions, as the expected array below has them.
        var namers = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var t in assemblies.SelectMany(a => a.GetTypes()))
        {
            // Nested types, including those the compiler makes for lambdas, are counted under
            // their outermost type, so the result names classes a reader can find.
            var outer = t;
            while (outer.DeclaringType != null) outer = outer.DeclaringType;
            // The two types may refer to each other and to themselves.
            if (outer == typeof(DebugOptions) || outer == typeof(DebugConsole)) continue;
            var used = DecoMatch.Tests.Architecture.RoomOrderTests.TypesUsedBy(t);
            if (used.Contains(typeof(DebugOptions))) namers.Add($"{outer.FullName} -> {nameof(DebugOptions)}");
            if (used.Contains(typeof(DebugConsole))) namers.Add($"{outer.FullName} -> {nameof(DebugConsole)}");
        }
        // The start names the console only as what installing hands back.
        var boot = typeof(DecoMatch.Desktop.DesktopBoot).FullName;
        Assert.Equal(new[] { $"{boot} -> {nameof(DebugConsole)}", $"{boot} -> {nameof(DebugOptions)}" }, namers);
    }
}
