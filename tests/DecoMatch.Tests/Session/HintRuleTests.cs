using DecoMatch.Platform;
using DecoMatch.Session;

namespace DecoMatch.Tests.Session;

public class HintRuleTests
{
    // Four swaps, each making a plain row or column of three and nothing more.
    private static readonly string[] FourThrees =
        { "YYOYROYRO", "ORROYROYR", "ROYROYROY", "YROYROYRO", "OYROYROYR", "ROYROYROY", "YROYROYRO", "OYROYROYR", "ROYROYROY" };

    [Fact]
    public void When_every_move_is_a_plain_three_the_hint_is_drawn_at_random_among_them()
    {
        var shown = new HashSet<string>();
        int count = 0;
        for (int seed = 1; seed <= 12; seed++)
        {
            using var host = new HeadlessHost(seed);
            var b = SessionBoard.Build(host, FourThrees);
            var all = b.Game.FindMoves(false, false);
            count = all.Count;
            Assert.All(all, m => Assert.InRange(m.solution!.potential, 0, 3));
            GameMain.ReleaseMoves(all);
            b.Game.ShowHint();
            shown.Add(SessionBoard.Cells(b.Game.bestMove!));
        }
        Assert.Equal(4, count);
        Assert.True(shown.Count >= 2, $"always {string.Join(", ", shown)}");
    }
}
