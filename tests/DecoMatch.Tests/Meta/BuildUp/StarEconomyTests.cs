using DecoMatch.Data;
using DecoMatch.Level;
using DecoMatch.Meta;
using DecoMatch.Tests.Data;

namespace DecoMatch.Tests.Meta.BuildUp;

/// <summary>
/// The stars the built-in levels give pay for the built-in rooms, room by room: every level grants the clear reward
/// once, a room's props cost what their build buttons charge, and what is left after a room is carried into the next.
/// After each room a modest surplus remains, never a debt and never more than a third of a room's stars.
/// </summary>
public class StarEconomyTests
{
    [Fact]
    public void Each_rooms_props_are_paid_by_the_levels_up_to_its_end_with_a_modest_surplus()
    {
        using var w = new PlayerDataWorld();
        w.Player.LoadIfNeeded();
        int perClear = ServerDataTable.Instance.RewardSoftCoin;
        Assert.True(perClear > 0, "a cleared level gives no stars");
        int perEpisode = MapData.LEVEL_NORMAL_COUNT_PER_EPISODE;
        int left = 0;
        for (int episode = 1; episode <= 3; episode++)
        {
            var levels = Enumerable.Range((episode - 1) * perEpisode + 1, perEpisode).ToList();
            Assert.All(levels, gid =>
            {
                Assert.True(MapData.dicServerGameDataA.ContainsKey(gid), $"level {gid} of set A");
                Assert.True(MapData.dicServerGameDataB.ContainsKey(gid), $"level {gid} of set B");
            });
            Assert.True(ServerDataTable.MAX_LEVEL >= levels[^1], $"the level cap {ServerDataTable.MAX_LEVEL} stops inside episode {episode}");

            var room = EpisodePackageStore.LoadBuiltIn($"ep-{episode:000}");
            Assert.NotNull(room);
            int cost = room!.props.Sum(p => EpisodePrefab.GetProbPrice(episode, p.index));
            // The package's own prices are what the task list checks: they must say the same.
            Assert.All(room.props, p => Assert.Equal(EpisodePrefab.GetProbPrice(episode, p.index), p.price));
            int earned = levels.Count * perClear;
            left += earned - cost;
            Assert.True(left >= 0, $"room {episode} costs {cost}, its levels and the rooms before leave {left + cost}");
            Assert.True(left <= earned / 3, $"room {episode} leaves {left} of the {earned} stars its levels give");
        }
    }
}
