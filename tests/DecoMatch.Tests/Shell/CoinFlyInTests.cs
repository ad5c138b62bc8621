using System.Numerics;
using DecoMatch.Board.Cells;
using DecoMatch.Common;
using DecoMatch.Data;
using DecoMatch.LevelUi;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using DecoMatch.Platform.UI;
using DecoMatch.Shell;
using DecoMatch.Tests.LevelUi;
using DecoMatch.Tests.Session;
using DecoMatch.Level;

namespace DecoMatch.Tests.Shell;

public class CoinFlyInTests
{
    /// <summary>Every fly-in piece on the effect canvas, frame by frame: where each was first and last seen.</summary>
    private sealed class Watch
    {
        private readonly Canvas _canvas;
        public readonly Dictionary<GameObject, (Vector3 first, Vector3 last, double gone)> Icons = new();
        public readonly Dictionary<GameObject, double> Bursts = new();

        public Watch(Canvas canvas)
        {
            _canvas = canvas;
            Look();
        }

        public int LiveIcons => Live(isIcon: true);
        public int LiveBursts => Live(isIcon: false);

        private int Live(bool isIcon)
        {
            int n = 0;
            foreach (var c in _canvas.transform.children)
                if (c.gameObject.activeSelf && IsIcon(c.gameObject) == isIcon) n++;
            return n;
        }

        private static bool IsIcon(GameObject go) => go.GetComponent<Image>()?.sprite != SpriteNames.Spark;

        public void Look()
        {
            foreach (var c in _canvas.transform.children)
            {
                if (!c.gameObject.activeSelf) continue;
                var go = c.gameObject;
                if (IsIcon(go))
                    Icons[go] = Icons.TryGetValue(go, out var seen) ? (seen.first, c.position, -1) : (c.position, c.position, -1);
                else
                    Bursts.TryAdd(go, -1);
            }
            foreach (var (go, seen) in Icons.ToArray())
                if (seen.gone < 0 && (go.transform.parent != _canvas.transform || !go.activeSelf))
                    Icons[go] = (seen.first, seen.last, GameTime.timeAsDouble);
            foreach (var (go, gone) in Bursts.ToArray())
                if (gone < 0 && (go.transform.parent != _canvas.transform || !go.activeSelf))
                    Bursts[go] = GameTime.timeAsDouble;
        }

        public void Run(HeadlessHost host, float seconds)
        {
            int frames = (int)Math.Ceiling(seconds / HeadlessHost.FrameSeconds);
            for (int i = 0; i < frames; i++) { host.Step(1); Look(); }
        }
    }

    private static int Plays(string clip) => Audio.History.Count(c => c == clip);
    private static string Clip(SFXIndex i) => SoundSFX.GetClipName(i)!;

    [Theory]
    [InlineData(false, 3)]
    [InlineData(true, 4)]
    public void Finale_coins_fly_at_once_from_the_start_to_the_target_and_each_lands_on_the_finale_total(bool stars, int count)
    {
        using var f = new HudFixture();
        f.Hud.ChangeBoardInfoView(true);
        f.Host.RunFor(0.3f);
        var ui = UIManager.Instance;
        var canvas = ui.canvasEffect;
        var from = new Vector2(0.3f, 0.4f);
        var toWorld = f.View.transFormFinishInfo!.position;
        var to = f.Hud.uiCamera!.WorldToViewportPoint(toWorld);
        int calls = 0;
        double start = GameTime.timeAsDouble;

        ui.ShowGetCoinEffectToTargetToFinale(stars, count, from, to, canvas, 1.5f, true, null, true, () => calls++);
        var watch = new Watch(canvas);

        Assert.Equal(1, Plays(Clip(SFXIndex.GetCoinStart)));
        Assert.Equal(count, watch.LiveIcons);
        var fromWorld = new Vector3(from.X * Screen.width, from.Y * Screen.height, 0);
        foreach (var (go, seen) in watch.Icons)
        {
            Assert.True(Vector3.Distance(fromWorld, seen.first) < 0.5f, $"started at {seen.first}, not {fromWorld}");
            Assert.Equal(stars ? 2f : 1f, go.transform.localScale.X, 3);
        }

        // The first frame leaves from the start point, not from wherever the canvas put the icon.
        watch.Run(f.Host, 0.02f);
        foreach (var (go, _) in watch.Icons)
            Assert.True(Vector3.Distance(fromWorld, go.transform.position) < 30f, $"at {go.transform.position} after a frame");
        watch.Run(f.Host, 0.88f);
        Assert.Equal("0", f.View.txtFinale!.text);
        watch.Run(f.Host, 0.62f);
        Assert.Equal(0, watch.LiveIcons);
        Assert.Equal(count, calls);
        Assert.Equal(count.ToString(), f.View.txtFinale.text);
        foreach (var (_, seen) in watch.Icons)
        {
            Assert.True(Vector3.Distance(new Vector3(toWorld.X, toWorld.Y, 0), seen.last) < 4f, $"last seen at {seen.last}, target {toWorld}");
            // Base time 1.5 s less up to 0.5 s: every icon lands between 1 and 1.5 s.
            Assert.InRange(seen.gone - start, 1.0 - 0.021, 1.5 + 0.021);
        }
        // Each icon draws its own flight time.
        Assert.True(watch.Icons.Values.Select(s => s.gone).Distinct().Count() > 1);

        watch.Run(f.Host, 0.32f);
        Assert.Equal(count, watch.Bursts.Count);
        Assert.Equal(0, watch.LiveBursts);
        Assert.InRange(Plays(Clip(SFXIndex.GetCoinEnd)), 1, count);
        Assert.Equal(count, calls);
        Assert.Equal(0, FlyInTemplates.Pool.SpawnedCount);
        Assert.Empty(canvas.transform.children);

        // The next flight reuses the pooled pieces.
        int pieces = FlyInTemplates.Pool.Group.transform.childCount;
        ui.ShowGetCoinEffectToTargetToFinale(stars, count, from, to, canvas, 1.5f, true, null, true, null);
        f.Host.RunFor(2f);
        Assert.Equal(pieces, FlyInTemplates.Pool.Group.transform.childCount);
        Assert.Equal(0, FlyInTemplates.Pool.SpawnedCount);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-2)]
    public void Nothing_flies_or_sounds_below_one_coin(int count)
    {
        using var f = new HudFixture();
        var ui = UIManager.Instance;
        int calls = 0;
        ui.ShowGetCoinEffectToTargetToFinale(false, count, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.9f), ui.canvasEffect, 1.5f, true, null, true, () => calls++);
        f.Host.RunFor(2f);
        Assert.Empty(ui.canvasEffect.transform.children);
        Assert.Equal(0, Plays(Clip(SFXIndex.GetCoinStart)));
        Assert.Equal(0, calls);
        Assert.Equal("0", f.View.txtFinale!.text);
    }

    [Fact]
    public void Outside_the_finale_the_coins_fly_without_counting_and_the_game_stream_is_not_drawn_from()
    {
        using var f = new HudFixture();
        f.Hud.ChangeBoardInfoView(true);
        var ui = UIManager.Instance;
        var state = GameRandom.State;
        int calls = 0;
        ui.ShowGetCoinEffectToTargetToFinale(false, 5, new Vector2(0.2f, 0.2f), new Vector2(0.8f, 0.9f), ui.canvasEffect, 1f, false, null, false, () => calls++);
        Assert.Equal(state, GameRandom.State);
        f.Host.RunFor(2f);
        Assert.Equal(5, calls);
        Assert.Equal("0", f.View.txtFinale!.text);
        Assert.Equal(0, Plays(Clip(SFXIndex.GetCoinEnd)));
        Assert.Empty(ui.canvasEffect.transform.children);
    }

    [Fact]
    public void A_special_going_off_in_the_finale_flies_its_coins_from_its_cell_to_the_finish_info()
    {
        using var f = SessionFixture.Start(ResultTests.OneMoveToThree);
        var table = ServerDataTable.Instance;
        var rows = table.m_listFinale;
        table.m_listFinale = new List<PacketDataFinale> { new() { item_type = (int)ChipType.SimpleBomb, eft_cnt = 2, rwd_cnt = 5 } };
        try
        {
            var old = f.Chip(3, 3);
            f.Cell(3, 3).SetChip(null);
            PoolManager.PoolGameBlocks.Despawn(old.gameObject);
            var pos = f.Board.GetSlotPosition(3, 3);
            var bomb = f.Board.GetNewBomb(3, 3, pos, 0, false, 0f)!;
            bomb.transform.position = pos;
            f.Host.Step(1);

            var hud = CPanelGameUI.InstanceOrNull!;
            hud.ChangeBoardInfoView(true);
            f.Game.IsFinaleShow = true;
            var canvas = UIManager.Instance.canvasEffect;
            var watch = new Watch(canvas);
            var v = f.Game.GameCamera!.WorldToViewportPoint(bomb.transform.position);
            Assert.True(bomb.DestroyChip(-1, Side.Null, false, false, 0f, false));
            for (int i = 0; i < 25 && watch.Icons.Count == 0; i++) { f.Host.Step(1); watch.Look(); }

            Assert.Equal(2, watch.Icons.Count);
            var fromWorld = new Vector3(v.X * Screen.width, v.Y * Screen.height, 0);
            foreach (var (_, seen) in watch.Icons)
                Assert.True(Vector3.Distance(fromWorld, seen.first) < 40f, $"started at {seen.first}, bomb at {fromWorld}");
            watch.Run(f.Host, 1.6f);
            var target = hud.varPortrait!.transFormFinishInfo!.position;
            foreach (var (_, seen) in watch.Icons)
                Assert.True(Vector3.Distance(new Vector3(target.X, target.Y, 0), seen.last) < 4f, $"last seen at {seen.last}, target {target}");
            Assert.Equal("2", hud.varPortrait.txtFinale!.text);
            Assert.Equal(5, f.Game.ingameFinale!.RewardCoin);
            watch.Run(f.Host, 0.4f);
            Assert.Empty(canvas.transform.children);
        }
        finally
        {
            table.m_listFinale = rows;
            f.Game.IsFinaleShow = false;
        }
    }
}
