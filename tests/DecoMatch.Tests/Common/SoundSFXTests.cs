/*
 * Checks the sound-effect table and its playback against a headless host, with Audio.History as
 * the evidence of which clips started. The table test needs no host. The others create one first,
 * make their calls and then advance frames or time, because delays, loops and the per-frame cap
 * depend on the host's clock. History builds up as clips start, so tests that count a later batch
 * clear it first.
 */
using DecoMatch.Common;
using DecoMatch.Platform;

namespace DecoMatch.Tests.Common;

public class SoundSFXTests
{
    private sealed class Owner : Behaviour { }

    [Fact]
    public void Table_has_every_member_and_its_clips()
    {
        var all = Enum.GetValues<SFXIndex>();
        Assert.Equal(214, all.Length);
        // Comparing with the range 0 to 213 proves the values have no gap or duplicate, so a
        // member inserted in the middle fails here even if the total is adjusted.
        Assert.Equal(Enumerable.Range(0, 214), all.Select(v => (int)v));
        Assert.Equal(119, SoundSFX.ClipCount);
        Assert.Equal(119, all.Count(SoundSFX.HasClip));
        Assert.Equal("PZ_ingame_sfx_33", SoundSFX.GetClipName(SFXIndex.SimpleBombRemove));
        Assert.Equal("sfx_curtain_close", SoundSFX.GetClipName(SFXIndex.SceneChangeEffectCurtainClose));
        Assert.Null(SoundSFX.GetClipName(SFXIndex.GretelYes));
        // The loop walks enum values by number, so the goal-target members must stay next to one
        // another; a member with another clip placed between them breaks it.
        for (var i = SFXIndex.GameStartGoalTargetNormal; i <= SFXIndex.GameStartGoalTargetDigging; i++)
            Assert.Equal("PZ_ingame_bgm_mode_FE", SoundSFX.GetClipName(i));
    }

    [Fact]
    public void Clipless_members_are_silent()
    {
        using var host = new HeadlessHost();
        Assert.Null(SoundSFX.Play(SFXIndex.TextDepth));
        Assert.Null(SoundSFX.PlayCap(SFXIndex.CrowFly));
        Assert.Empty(Audio.History);
    }

    [Fact]
    public void Plays_reach_the_sound_layer_and_capped_plays_thin_out()
    {
        using var host = new HeadlessHost();
        var source = SoundSFX.Play(SFXIndex.BlockSwap)!;
        Assert.True(source.IsPlaying);
        Assert.Equal(["PZ_ingame_sfx_move"], Audio.History);

        // The cap counts plays within a frame, so a step separates the earlier play from the batch
        // of five that follows.
        host.Step();
        Audio.History.Clear();
        for (int i = 0; i < 5; i++) SoundSFX.PlayCap(SFXIndex.SimpleBombRemove);
        Assert.Equal(SoundSFX.CapPerFrame, Audio.History.Count(c => c == "PZ_ingame_sfx_33"));
    }

    [Fact]
    public void Sourceless_capped_plays_thin_out_like_capped_ones_and_play_again_after_their_sources_were_reused()
    {
        using var host = new HeadlessHost();
        // Several rounds, long enough for the first plays' sources to end and serve the later ones.
        for (int round = 0; round < 3; round++)
        {
            Audio.History.Clear();
            for (int i = 0; i < 5; i++) SoundSFX.PlayCapped(SFXIndex.SimpleBombRemove);
            // A different effect in the same frame still plays once, which shows that the cap is
            // kept per effect and not shared.
            SoundSFX.PlayCapped(SFXIndex.BlockDrop);
            Assert.Equal(SoundSFX.CapPerFrame, Audio.History.Count(c => c == "PZ_ingame_sfx_33"));
            Assert.Single(Audio.History, c => c == SoundSFX.GetClipName(SFXIndex.BlockDrop));
            host.RunFor(3f);
        }
        Assert.Equal(0, Engine.Second.Count);
    }

    [Fact]
    public void Delayed_play_starts_later_and_calls_back_at_its_end()
    {
        using var host = new HeadlessHost();
        bool ended = false;
        var source = SoundSFX.Play(SFXIndex.Collect, delay: 0.1f, endCallBack: () => ended = true)!;
        Assert.False(source.IsPlaying);
        host.RunFor(0.12f);
        Assert.Equal(["PZ_ingame_sfx_collect"], Audio.History);
        host.RunUntil(() => ended, 3f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Loops_repeat_until_stopped()
    {
        using var host = new HeadlessHost();
        var loop = SoundSFX.Play(SFXIndex.RainbowBombLoop, loop: true)!;
        host.RunFor(2.5f);
        // A loop adds one history entry per pass, so three entries after 2.5 seconds mean the clip
        // started again twice; after Stop the count must stay at three.
        Assert.Equal(3, Audio.History.Count);
        loop.Stop();
        host.RunFor(2f);
        Assert.Equal(3, Audio.History.Count);
        Assert.False(loop.IsPlaying);
    }

    [Fact]
    public void Cap_delay_dies_with_its_owner()
    {
        using var host = new HeadlessHost();
        var owner = new GameObject("popup").AddComponent<Owner>();
        var keeper = new GameObject("hud").AddComponent<Owner>();
        SoundSFX.PlayCapDelay(owner, 0.2f, SFXIndex.CollectGet);
        SoundSFX.PlayCapDelay(keeper, 0.2f, SFXIndex.PopupOpenEffectMid);
        // Both plays wait 0.2 seconds, and the owner is destroyed before that has passed. Only the
        // keeper's clip may appear after 0.3 seconds.
        GameObject.Destroy(owner.gameObject);
        host.RunFor(0.3f);
        Assert.Equal(["PZ_lobby_sfx_popup_mid"], Audio.History);
    }
}
