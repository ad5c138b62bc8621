/*
 * Checks the lobby's rules by calling their static methods with inputs worked out by hand: the
 * weighted roulette draw, the loading of the spin tables, the countdown text, the Halloween
 * window, the coin allowance and two layout formulas. Much of what these methods read is shared:
 * the player clock, the saved preferences, the server tables and a season event that is remembered
 * after its first reading. Each case therefore begins from a reset world. Tests that depend on the
 * date install a fake clock through ClockAt before their first season call.
 */
using DecoMatch.Data;
using DecoMatch.Meta;
using DecoMatch.Meta.Lobby;
using DecoMatch.Platform;
using Microsoft.Extensions.Time.Testing;

namespace DecoMatch.Tests.Meta.Lobby;

/// <summary>The lobby's rules that need no running screen: the roulette's draw and table check, countdowns, the season calendar.</summary>
public sealed class LobbyRulesTests
{
    /// <summary>
    /// xUnit builds a new instance for each theory row as well as each fact, so no row inherits the
    /// season event that an earlier one made the code remember.
    /// </summary>
    public LobbyRulesTests() => TestWorld.Fresh();

    private static dailySpinItemData[] Weights(params int[] w) =>
        w.Select((p, i) => new dailySpinItemData(ServerItemIndex.Coin, 10 * (i + 1), p)).ToArray();

    /// <summary>
    /// Weights 1, 0, 3 give running sums 1, 1, 4. Roll 0 takes slot 0; roll 1 is not below 1, so it
    /// passes the weightless slot and takes slot 2. Roll 4 equals the total and no sum exceeds it.
    /// Roll -1 gives no slot although the first sum exceeds it, so negative rolls need a rule of
    /// their own.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 2)]
    [InlineData(2, 2)]
    [InlineData(3, 2)]
    [InlineData(4, -1)]
    [InlineData(-1, -1)]
    public void The_draw_takes_the_first_slot_whose_running_weight_exceeds_the_roll(int roll, int slot) =>
        Assert.Equal(slot, DailySpin.Pick(Weights(1, 0, 3), roll));

    [Fact]
    public void A_table_with_nothing_to_draw_gives_no_slot_and_every_roll_of_a_real_table_lands_on_a_weighted_slot()
    {
        Assert.Equal(-1, DailySpin.Pick(Weights(0, 0, 0), 0));
        Assert.Equal(-1, DailySpin.Pick(Weights(-5, 0), 0));
        // The weights add up to 15, so the usable rolls are 0 to 14; a roll of 15 would give -1
        // and fail the range check.
        var table = Weights(5, 0, 1, 0, 7, 0, 0, 2);
        for (int seed = 1; seed <= 200; seed++)
        {
            GameRandom.SetSeed(seed);
            int slot = DailySpin.Pick(table, GameRandom.Range(0, DailySpin.Total(table)));
            Assert.InRange(slot, 0, 7);
            Assert.True(table[slot].prob > 0, $"seed {seed} drew slot {slot} of weight 0");
        }
    }

    [Fact]
    public void The_spin_tables_are_filled_in_row_order_and_a_short_kind_leaves_its_last_slots_empty()
    {
        var rows = new[]
        {
            new PacketDataSpin { index = 1, spin_type = 0, item_type = 1, count = 100, rate = 5 },
            new PacketDataSpin { index = 2, spin_type = 2, item_type = 22, count = 3, rate = 1 },
            new PacketDataSpin { index = 3, spin_type = 0, item_type = 27, count = 1, rate = 2 },
        };
        // Rows 1 and 3 are of kind 0 and close up into slots 0 and 1, although a row of kind 2
        // stands between them.
        var free = DailySpin.Slots(rows, 0);
        Assert.Equal(new dailySpinItemData(ServerItemIndex.Coin, 100, 5), free[0]);
        Assert.Equal(new dailySpinItemData((ServerItemIndex)27, 1, 2), free[1]);
        Assert.All(free.Skip(2), s => Assert.Equal(default, s));
        Assert.Equal(3, DailySpin.Slots(rows, 2)[0].rewardCount);
        // Ten full turns plus three slots of 45 degrees: 3600 + 135 = 3735.
        Assert.Equal(360f * 10 + 135f, DailySpin.StopAngle(3, 10));
        // One tick per slot passed, with eight slots to a turn: 10 * 8 + 3 = 83.
        Assert.Equal(83, DailySpin.PointerTicks(3, 10));
    }

    /// <summary>
    /// The second case still adds up to 4, so its refusal cannot come from this kind's total.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(3, -1, 2)]
    public void A_spin_table_with_a_kind_of_no_weight_or_a_negative_weight_is_refused_and_the_held_one_stays(int a, int b, int c)
    {
        var tables = ServerDataTable.Instance;
        var held = new List<PacketDataSpin> { new() { index = 9, spin_type = 0, item_type = 1, count = 50, rate = 1 } };
        tables.m_listSpin = held;
        tables.LoadTableSpecSpin(new[]
        {
            new PacketDataSpin { index = 1, spin_type = 1, item_type = 1, count = 10, rate = a },
            new PacketDataSpin { index = 2, spin_type = 1, item_type = 1, count = 20, rate = b },
            new PacketDataSpin { index = 3, spin_type = 1, item_type = 1, count = 30, rate = c },
        }, false);
        // Compares references: the very list object must stay in place, not an equal copy.
        Assert.Same(held, tables.m_listSpin);
    }

    /// <summary>
    /// 90061 is 86400 + 3600 + 60 + 1, so all four parts show. At 86400 the day stays while the
    /// zero hour is dropped.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00")]
    [InlineData(-3, "00:00")]
    [InlineData(125, "02:05")]
    [InlineData(3725, "01:02:05")]
    [InlineData(90061, "1D:01:01:01")]
    [InlineData(86400, "1D:00:00")]
    public void The_countdown_reads_days_hours_only_when_there_are_some_then_minutes_and_seconds(long seconds, string text) =>
        Assert.Equal(text, LobbyCountdown.GetReplaceTime3(seconds));

    /// <summary>
    /// The clock stands still until a test advances it, and its local zone is UTC, so midnights do
    /// not depend on the machine's zone.
    /// </summary>
    private static FakeTimeProvider ClockAt(int month, int day, int hour, int minute)
    {
        var clock = new FakeTimeProvider(new DateTimeOffset(2026, month, day, hour, minute, 0, TimeSpan.Zero));
        clock.SetLocalTimeZone(TimeZoneInfo.Utc);
        PlayerClock.Provider = clock;
        return clock;
    }

    [Theory]
    [InlineData(10, 18, 23, 59, SeasonEventType.None)]
    [InlineData(10, 19, 0, 0, SeasonEventType.Halloween)]
    [InlineData(11, 1, 23, 59, SeasonEventType.Halloween)]
    [InlineData(11, 2, 0, 0, SeasonEventType.None)]
    public void Halloween_runs_from_its_first_midnight_to_the_midnight_after_its_last_day(int month, int day, int hour, int minute, SeasonEventType expected)
    {
        ClockAt(month, day, hour, minute);
        Assert.Equal(expected, SeasonEventData.CurrentSeasonEvent);
        Assert.Equal(expected == SeasonEventType.Halloween ? "MainChar_1_Halloween" : "MainChar_1", SeasonEventData.GetSpawnedMainCharName(1));
        Assert.Equal(expected == SeasonEventType.Halloween ? "TitleHalloween" : "Title", SeasonEventData.GetSeasonEventTitleSceneName());
    }

    [Fact]
    public void The_running_event_is_worked_out_once_a_run_and_the_day_counts_down_to_midnight()
    {
        var clock = ClockAt(11, 1, 23, 59);
        Assert.True(SeasonEventData.IsPlayingSeasonEvent());
        // Leads to 00:04 on 2 November, where a fresh reading would find no event. The countdown
        // does follow the moved clock: 1440 - 4 = 1436 minutes are left.
        clock.Advance(TimeSpan.FromMinutes(5));
        Assert.True(SeasonEventData.IsPlayingSeasonEvent());
        // Past midnight now: the next free spin is almost a day away.
        Assert.Equal((24 * 60 - 4) * 60, LobbyCountdown.GetSpendTime());
        Assert.Equal("MainChar_2", SeasonEventDataOutside());
    }

    /// <summary>
    /// Resets the world first, which drops the remembered Halloween, and then sets a date outside
    /// it. This replaces the caller's clock and state, so call it last.
    /// </summary>
    private static string SeasonEventDataOutside()
    {
        TestWorld.Fresh();
        ClockAt(3, 31, 23, 0);
        Assert.Equal(3600, LobbyCountdown.GetSpendTime());
        return SeasonEventData.GetSpawnedMainCharName(0);
    }

    /// <summary>
    /// The stored number is clamped on reading: 0 becomes 1, 7 becomes 3 and 2 stays.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(7, 3)]
    [InlineData(2, 2)]
    public void The_season_coin_allowance_reads_between_one_and_three(int stored, int read)
    {
        Prefs.SetInt(SeasonEventData.AllowanceKey, stored);
        Assert.Equal(read, SeasonEventData.GetNumberOfSeasonEventCoinUserCanGet());
    }

    [Fact]
    public void Three_losses_leave_one_coin_and_a_text_without_an_event_loses_its_name()
    {
        ClockAt(10, 25, 12, 0);
        SeasonEventData.ResetSeasonEventCoin();
        // The allowance reads 3 at most, so three losses would bring it to 0 without the floor of
        // one.
        for (int i = 0; i < 3; i++) SeasonEventData.DecreaseSeasonEventCoin();
        Assert.Equal(1, SeasonEventData.GetNumberOfSeasonEventCoinUserCanGet());
        TestWorld.Fresh();
        ClockAt(5, 1, 12, 0);
        Assert.Null(SeasonEventData.GetSeasonEventName());
    }

    /// <summary>
    /// The centres fit a bar 720 wide with four tabs of 120 and a selected one of 240. With tab 2
    /// selected the bar starts at -360, so the centres are -300 and -180, then 60 + 120 further on,
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(2, -300f, -180f, 0f, 180f, 300f)]
    [InlineData(4, -300f, -180f, -60f, 60f, 240f)]
    [InlineData(0, -240f, -60f, 60f, 180f, 300f)]
    public void The_selected_tab_stands_wider_and_the_others_keep_their_step(int selected, float a, float b, float c, float d, float e) =>
        Assert.Equal(new[] { a, b, c, d, e }, UIBottomMenu.Layout(5, selected));

    /// <summary>
    /// An empty list keeps the full 800; the sixth row adds 130.
    /// </summary>
    [Theory]
    [InlineData(5, 800f)]
    [InlineData(0, 800f)]
    [InlineData(6, 930f)]
    public void The_ranking_list_holds_a_page_up_to_five_rows_then_grows_by_a_row(int rows, float height) =>
        Assert.Equal(height, PopupRanking.ContentHeight(rows));
}
