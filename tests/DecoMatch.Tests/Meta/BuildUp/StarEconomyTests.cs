using DecoMatch.Data;
using DecoMatch.Level;
using DecoMatch.Meta;
using DecoMatch.Tests.Data;

namespace DecoMatch.Tests.Meta.BuildUp;

/// <summary>
/// The stars an episode's levels give pay for that episode's room with a little to spare: every built-in level
/// grants the clear reward once, and the props of the built-in room cost between 80 % and 95 % of that.
/// </summary>
public class StarEconomyTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void An_episodes_levels_pay_for_its_room_with_a_modest_surplus(int episode)
    {
        using var w = new PlayerDataWorld();
        w.Player.LoadIfNeeded();
        int perClear = ServerDataTable.Instance.RewardSoftCoin;
        Assert.True(perClear > 0, "a cleared level gives no stars");

        int first = (episode - 1) * MapData.LEVEL_NORMAL_COUNT_PER_EPISODE + 1;
        var levels = Enumerable.Range(first, MapData.LEVEL_NORMAL_COUNT_PER_EPISODE).ToList();
        Assert.All(levels, gid =>
        {
            Assert.True(MapData.dicServerGameDataA.ContainsKey(gid), $"level {gid} of set A");
            Assert.True(MapData.dicServerGameDataB.ContainsKey(gid), $"level {gid} of set B");
        });
        Assert.True(ServerDataTable.MAX_LEVEL >= levels[^1], $"the level cap {ServerDataTable.MAX_LEVEL} stops before the episode ends");
        int earned = levels.Count * perClear;

        var room = EpisodePackageStore.LoadBuiltIn($"ep-{episode:000}");
        Assert.NotNull(room);
        int cost = room!.props.Sum(p => p.price);
        Assert.All(room.props, p => Assert.True(p.price > 0, $"prop {p.index} is free"));
        Assert.InRange(cost, earned * 80 / 100, earned * 95 / 100);
        if (episode == 1)
        {
            // The build-up tutorial comes right after the first level: its first prop is affordable then.
            Assert.True(room.props.OrderBy(p => p.buildorder).First().price <= perClear, "the first prop costs more than one level gives");
        }
    }
}
