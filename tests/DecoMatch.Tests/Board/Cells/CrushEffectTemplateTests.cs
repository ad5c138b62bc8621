/*
 * Checks that the template table can supply the objects that crush effects and combinations ask
 * for by name. The tests open a HeadlessHost first, because the table belongs to the world it sets
 * up, and then fill it through an EnsureRegistered call or by starting a real level. Names come
 * from the same SpawnString lookups that spawn the effects, and the last test reads the log for
 * requests that found no template.
 */
using DecoMatch.Board.Build;
using DecoMatch.Common;
using DecoMatch.LevelUi;
using DecoMatch.Platform;
using DecoMatch.Player;
using DecoMatch.Session;
using DecoMatch.Shell;

namespace DecoMatch.Tests.Board.Cells;

public class CrushEffectTemplateTests
{
    [Fact]
    public void Every_chip_colour_has_its_crush_burst()
    {
        using var host = new HeadlessHost();
        BoardTemplates.EnsureRegistered();
        // Colours are reached by adding 0 to 5 to the red member, so the six crush members must
        // stay consecutive and in chip colour order.
        for (int c = 0; c < 6; c++)
            Assert.True(Templates.Has(SpawnStringEffect.Get(SpawnStringEffectType.SimpleChipCrushRed + c)));
    }

    [Fact]
    public void Combination_templates_come_back_after_the_table_is_cleared()
    {
        string mix = SpawnStringBlock.Get(SpawnStringBlockType.HVBombMixEffect);
        string cross = SpawnStringEffect.Get(SpawnStringEffectType.HVBombMixCrush);
        using (new HeadlessHost())
        {
            DecoMatch.Specials.MixTemplates.EnsureRegistered();
            Assert.True(Templates.Has(mix) && Templates.Has(cross));
            Templates.Clear();
            // Registration has to look at the table itself: a flag saying it had already run would
            // leave both names missing after the clear.
            DecoMatch.Specials.MixTemplates.EnsureRegistered();
            Assert.True(Templates.Has(mix) && Templates.Has(cross));
            // A stand-in put in first is kept.
            Templates.Clear();
            Templates.Register(cross, () => new GameObject("stand-in"));
            DecoMatch.Specials.MixTemplates.EnsureRegistered();
            Assert.Equal(0, Templates.Instantiate(cross)!.transform.childCount);
            // Names are filled in one by one: finding cross already present must not stop mix from
            // being added.
            Assert.True(Templates.Has(mix));
        }
        // A new world starts with an empty table, whatever the last one held.
        using (new HeadlessHost())
        {
            Assert.False(Templates.Has(mix));
            DecoMatch.Specials.MixTemplates.EnsureRegistered();
            Assert.True(Templates.Has(mix));
        }
    }

    [Fact]
    public void A_burst_replays_each_time_it_is_spawned()
    {
        using var host = new HeadlessHost();
        BoardTemplates.EnsureRegistered();
        var fx = SpawnStringEffect.GetSpawnEffectObjectSimpleChipCrush(2)!;
        var particles = fx.GetComponent<DecoMatch.Platform.Rendering.ParticleEffect>()!;
        // One second outlasts the burst, so the replay below starts from a particle effect that
        // has stopped by itself.
        host.RunFor(1f);
        Assert.False(particles.isPlaying);
        PoolManager.PoolGameEffect.Despawn(fx);
        var again = SpawnStringEffect.GetSpawnEffectObjectSimpleChipCrush(2)!;
        // Getting the same object back proves that the pool reused it, which makes the next check
        // one of a restart and not of a new build.
        Assert.Same(fx, again);
        Assert.True(particles.isPlaying);
    }

    [Fact]
    public void A_level_played_to_its_result_asks_for_no_missing_template()
    {
        using var home = new TestHome();
        using var host = new HeadlessHost(5);
        Assert.NotNull(SceneGame.PlayLevel(4));
        host.RunUntil(() => GameMain.main?.isPlaying == true && PopupManager.Instance.ExceptionPopup(), 15f, "play");
        // Dropping the start-up entries limits the final check to what is logged from here to the
        // result screen.
        Log.ClearRecent();
        var bot = new GameObject("bot").AddComponent<AutoPlayer>();
        bot.thinkSeconds = 0.05f;
        host.RunUntil(() => PopupManager.Instance.CurrentPopup is PopupGameReward or PopupGameOver, 300f, "a result screen");
        Assert.DoesNotContain(Log.Recent, e => e.Channel == "templates");
    }
}
