using DecoMatch.Level;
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

    // Two combination pairs on a board with no other match: the first pair in search order (x outer) at
    // (0,0)-(1,0), the second at (5,5)-(6,5). The hint weighs each by the product of its chips' weights.
    [Theory]
    [InlineData(ChipType.SimpleBomb, ChipType.SimpleBomb, ChipType.HBomb, ChipType.VBomb, "(5,5)-(6,5)")] // 49 < 144
    [InlineData(ChipType.HBomb, ChipType.VBomb, ChipType.SimpleBomb, ChipType.SimpleBomb, "(0,0)-(1,0)")] // 144 > 49
    [InlineData(ChipType.SimpleBomb, ChipType.HBomb, ChipType.RainbowBomb, ChipType.RainbowBomb, "(5,5)-(6,5)")] // 84 < 25 counted as 100
    public void The_hint_prefers_the_combination_whose_chips_weigh_most(ChipType a1, ChipType a2, ChipType b1, ChipType b2, string hinted)
    {
        using var host = new HeadlessHost(1);
        var b = SessionBoard.Build(host, SessionBoard.Dead);
        void Put(int x, int y, ChipType kind) => SessionBoard.Special(b, x, y, kind, b.ChipAt(x, y)!.id);
        Put(0, 0, a1);
        Put(1, 0, a2);
        Put(5, 5, b1);
        Put(6, 5, b2);
        host.Step(2);
        GameMain.ReleaseMoves(b.Game.ShowHint());
        Assert.Equal(hinted, SessionBoard.Cells(b.Game.bestMove!));
    }
}
