/*
 * Tests effect pictures by reading their renderers as text, with no window. Drawn gives a rounded
 * print of what is visible, for lifetime and pool reuse checks, while Layers gives a fuller print
 * that includes hidden renderers, for comparing two ways of updating them. The row tables pair
 * each picture with its lifetime and feed the theories and the random stream test. Register must
 * run after a HeadlessHost is opened and before the first spawn, because spawning looks templates
 * up by name.
 */
using DecoMatch.Board.Build;
using DecoMatch.Board.Cells.Effects;
using DecoMatch.Common;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using DecoMatch.Specials;

namespace DecoMatch.Tests.Board.Cells;

public class EffectPictureTests
{
    // Effect pictures and the seconds after which the board code gives each back to its pool.
    private static readonly (SpawnStringEffectType type, float seconds)[] EffectRows =
    {
        (SpawnStringEffectType.HBombCrushNonColor, 1.2f),
        (SpawnStringEffectType.VBombCrushRed + 3, 1.2f),
        (SpawnStringEffectType.BombCrushNonColor, 1f),
        (SpawnStringEffectType.BombCrushRed + 5, 1f),
        (SpawnStringEffectType.CandyCrush, 0.7f),
        (SpawnStringEffectType.FX_2x2Hit, 1f),
        (SpawnStringEffectType.IngameItemHorizontal, 2f),
        (SpawnStringEffectType.IngameItemVertical, 2f),
        (SpawnStringEffectType.HVBombMixNCCrush, 1.5f),
        (SpawnStringEffectType.BombBombMixNCCrush, 1.2f),
        (SpawnStringEffectType.BombBombMixCrush, 1.2f),
        (SpawnStringEffectType.HBombBombMixNCCrush, 1.6f),
        (SpawnStringEffectType.VBombBombMixCrush, 1.6f),
        (SpawnStringEffectType.RainbowRainbowMixRemove, 1.9f),
    };

    /// <summary>
    /// Turns each row into one test case, so a picture that outlives its time is reported under its
    /// own type.
    /// </summary>
    public static TheoryData<SpawnStringEffectType, float> Effects()
    {
        var d = new TheoryData<SpawnStringEffectType, float>();
        foreach (var (t, s) in EffectRows) d.Add(t, s);
        return d;
    }

    /// <summary>
    /// Same pairing for pictures spawned through SpawnStringBlock, which has its own enum and
    /// therefore its own table. Sums such as HBombMakeRed + 2 pick a colour and rely on the colour
    /// members being consecutive.
    /// </summary>
    private static readonly (SpawnStringBlockType type, float seconds)[] BlockRows =
    {
        (SpawnStringBlockType.BombMakeNonColor, 0.5f),
        (SpawnStringBlockType.HBombMakeRed + 2, 0.3f),
        (SpawnStringBlockType.SmallCandyMake, 0.5f),
        (SpawnStringBlockType.RainbowBombMake, 0.7f),
        (SpawnStringBlockType.RainbowBombExplosion, 0.2f),
    };

    public static TheoryData<SpawnStringBlockType, float> Blocks()
    {
        var d = new TheoryData<SpawnStringBlockType, float>();
        foreach (var (t, s) in BlockRows) d.Add(t, s);
        return d;
    }

    private static void Register()
    {
        BoardTemplates.EnsureRegistered();
        MixTemplates.EnsureRegistered();
    }

    /// <summary>What the window would draw of the object now: each renderer's visibility, colour and world size.</summary>
    private static string Drawn(GameObject go)
    {
        var sb = new System.Text.StringBuilder();
        foreach (var r in go.GetComponentsInChildren<Renderer>(true))
        {
            // The search above includes inactive objects, so activity has to be tested here along
            // with the renderer's own flag and a nearly clear colour.
            bool shown = r.gameObject.activeInHierarchy && r.visible && r.color.a > 0.004f;
            // A particle effect can be active and visible with nothing playing, so it counts as
            // drawn only while it plays.
            if (r is ParticleEffect pe) shown &= pe.isPlaying;
            sb.Append(shown ? '+' : '-');
            // Hidden renderers leave just a '-', so stale colours or sizes on them do not make two
            // prints differ.
            if (!shown) continue;
            var s = r.transform.lossyScale;
            var p = r.transform.position;
            // Sizes are rounded to hundredths and positions to whole units. A full entry reads
            // like +1.00/0.50x0.50@-72,144; and the fixed order of renderers makes prints
            // comparable.
            sb.Append($"{r.color.a:F2}/{s.X:F2}x{s.Y:F2}@{p.X:F0},{p.Y:F0};");
        }
        return sb.ToString();
    }

    /// <summary>
    /// Looks for '+' because it is written only as the shown mark, whereas '-' also appears in
    /// negative coordinates.
    /// </summary>
    private static bool DrawsNothing(GameObject go) => !Drawn(go).Contains('+');

    [Theory]
    [MemberData(nameof(Effects))]
    public void An_effect_picture_plays_and_is_over_within_the_lifetime_the_board_gives_it(SpawnStringEffectType type, float lifetime)
    {
        using var host = new HeadlessHost(3);
        Register();
        var go = SpawnStringEffect.GetSpawnEffectObject(type, new System.Numerics.Vector3(36, 72, 0));
        Assert.NotNull(go);
        host.Step(3);
        Assert.False(DrawsNothing(go!), "nothing is drawn right after the spawn");
        // The three frames already stepped are taken off at 50 frames a second: a lifetime of 1.2
        // s leaves 1.14 s, so the check falls at the moment the board gives the picture back.
        host.RunFor(lifetime - 3 / 50f);
        Assert.True(DrawsNothing(go!), $"still drawn when given back: {Drawn(go!)}");
    }

    [Theory]
    [MemberData(nameof(Blocks))]
    public void A_make_or_blast_picture_is_over_within_its_lifetime(SpawnStringBlockType type, float lifetime)
    {
        using var host = new HeadlessHost(3);
        Register();
        var go = SpawnStringBlock.GetSpawnBlockObject(type);
        Assert.NotNull(go);
        host.Step(2);
        Assert.False(DrawsNothing(go!));
        // The two frames stepped above are not taken off here, so the check comes two frames after
        // the stated lifetime.
        host.RunFor(lifetime);
        Assert.True(DrawsNothing(go!), $"still drawn when given back: {Drawn(go!)}");
    }

    [Theory]
    [InlineData(SpawnStringEffectType.HVBombMixNCCrush)]
    [InlineData(SpawnStringEffectType.IngameItemHorizontal)]
    [InlineData(SpawnStringEffectType.BombCrushNonColor)]
    [InlineData(SpawnStringEffectType.RainbowThrow)]
    [InlineData(SpawnStringEffectType.RainbowThrowTarget)]
    public void A_picture_reused_from_the_pool_plays_exactly_as_a_fresh_one(SpawnStringEffectType type)
    {
        using var host = new HeadlessHost(3);
        Register();
        var pool = PoolManager.PoolGameEffect;
        var at = new System.Numerics.Vector3(-72, 144, 0);
        var go = SpawnStringEffect.GetSpawnEffectObject(type, at)!;
        // The spawner turns this picture itself, so the test repeats the turn after the second
        // spawn; otherwise the two prints would differ for a reason unrelated to the pool.
        if (type == SpawnStringEffectType.IngameItemHorizontal) go.transform.localRotation = -90f;
        host.Step(9);
        var fresh = Drawn(go);
        // Mid-life: tweens running, particles out, layers half grown; then back to the pool and out again.
        go.transform.TweenScale(3f, 1f);
        // Pictures without a trail skip this; for the throws it leaves a colour behind that a
        // careless reuse would carry into the next play.
        go.GetComponent<TrailPicture>()?.Tint(EffectPictures.Tint(4));
        host.Step(4);
        pool.Despawn(go);
        var again = SpawnStringEffect.GetSpawnEffectObject(type, at)!;
        // Without the same object coming back, equal prints would say nothing about how reuse
        // resets it.
        Assert.Same(go, again);
        if (type == SpawnStringEffectType.IngameItemHorizontal) again.transform.localRotation = -90f;
        host.Step(9);
        // Both prints are taken nine frames after a spawn, so scale, tint, particles and layer
        // growth must have restarted from the same point, sparks included.
        Assert.Equal(fresh, Drawn(again));
    }

    [Fact]
    public void Effect_sparks_draw_nothing_from_the_game_random_stream()
    {
        using var host = new HeadlessHost(3);
        Register();
        GameRandom.SetSeed(11);
        // Taken after registration, so only the spawns and the second of play below can move the
        // state. A single draw by an effect would shift the random sequence the game itself reads.
        var before = GameRandom.State;
        foreach (var (type, _) in EffectRows) SpawnStringEffect.GetSpawnEffectObject(type);
        foreach (var (type, _) in BlockRows) SpawnStringBlock.GetSpawnBlockObject(type);
        SpawnStringEffect.GetSpawnEffectObject(SpawnStringEffectType.RainbowThrow);
        // Sparks may be sent out over time and not just at the spawn, so the pictures have to run
        // before the state is compared.
        host.RunFor(1f);
        Assert.Equal(before, GameRandom.State);
    }

    [Fact]
    public void A_rainbow_throw_takes_its_target_colour_and_the_next_throw_starts_plain()
    {
        using var host = new HeadlessHost(3);
        Register();
        var go = SpawnStringEffect.GetSpawnEffectObject(SpawnStringEffectType.RainbowThrow)!;
        var trail = go.GetComponent<TrailPicture>()!;
        trail.Tint(EffectPictures.Tint(0));
        Assert.Equal(EffectPictures.Tint(0), trail.headColor);
        PoolManager.PoolGameEffect.Despawn(go);
        SpawnStringEffect.GetSpawnEffectObject(SpawnStringEffectType.RainbowThrow);
        // Nothing resets the colour by hand: trail still points at the pooled object, so white
        // here means the second spawn cleared the tint.
        Assert.Equal(Color.white, trail.headColor);
    }

    // Each dot sits where the object was (dot + 1) × spacing frames ago and shows only once the flight is that
    // long; the next flight of the same trail may reach further back.
    [Theory]
    [InlineData(20, 2, 3)]
    [InlineData(16, 1, 1)]
    [InlineData(5, 1, 4)]
    [InlineData(40, 3, 1)]
    public void Trail_dots_stand_where_the_object_was_the_spacing_back(int dots, int spacing, int nextSpacing)
    {
        using var host = new HeadlessHost(1);
        var go = new GameObject("trail");
        var trail = TrailPicture.Build(go, dots, 10);
        // frame is the object's X position and keeps rising across both flights, while flown
        // counts frames since the latest OnSpawned.
        int frame = 0, flown = 0;
        void Fly(int frames)
        {
            for (int f = 0; f < frames; f++, flown++)
            {
                // The object moves before the frame runs, so after the step its X equals frame,
                // and the place it had n frames ago is simply frame - n.
                go.transform.position = new System.Numerics.Vector3(++frame, 0f, 0f);
                host.Step(1);
            }
        }
        void Check()
        {
            for (int i = 0; i < dots; i++)
            {
                var dot = go.transform.GetChild(i).gameObject.GetComponent<SpriteRenderer>()!;
                // With a spacing of 3, dot 0 looks back 3 frames and dot 5 looks back 18. After 20
                // frames of flight dot 5 shows, but dot 6 at 21 does not. The comparison below is
                // strict because a dot reaching back exactly flown frames would stand where the
                // object was before this flight.
                int back = (i + 1) * trail.spacing;
                // The frames kept are capped: a dot reaching past them stays hidden.
                bool shown = back < Math.Min(flown, 64);
                Assert.Equal(shown, dot.visible);
                // Spacing 3 with 40 dots meets the cap: dot 20 reaches back 63 frames and is
                // checked here, dot 21 would need 66 and stays hidden.
                if (shown) Assert.Equal(frame - back, dot.transform.position.X, 3);
            }
        }
        foreach (var s in new[] { spacing, nextSpacing })
        {
            trail.spacing = s;
            // Restarting must forget the earlier flight. The object carries on from where it
            // stopped, so a kept position would bring out dots that should still be hidden.
            trail.OnSpawned();
            flown = 0;
            Fly(dots / 2);
            Check();
            // The first check saw a half-length flight with part of the dots out; this leg makes
            // the flight longer than the last dot's reach, leaving only the cap to hide dots.
            Fly(dots * s + 3);
            Check();
        }
    }

    /// <summary>Every renderer under the object, shown or not, read as the window reads it (shown first).</summary>
    private static string Layers(GameObject go)
    {
        var sb = new System.Text.StringBuilder();
        foreach (var r in go.GetComponentsInChildren<Renderer>(true))
        {
            // Nothing is rounded on purpose and hidden renderers are included. The rotation goes
            // in as raw bits, so even a difference in the last bit parts two prints.
            var t = r.transform;
            sb.Append(r.visible).Append(r.color).Append(t.localPosition).Append(t.localScale)
                .Append(BitConverter.SingleToInt32Bits(t.localRotation)).Append(';');
        }
        return sb.ToString();
    }

    private static List<string> PlayLayers(SpawnStringEffectType type, float seconds, bool onRead, int every)
    {
        using var host = new HeadlessHost(3);
        // Set before the template and the picture exist, so the whole play runs in one mode. Each
        // call opens its own host with the same seed, which makes two plays comparable frame by
        // frame.
        Renderer.LooksOnRead = onRead;
        Register();
        var go = SpawnStringEffect.GetSpawnEffectObject(type, new System.Numerics.Vector3(-72, 144, 0))!;
        var prints = new List<string>();
        int frames = (int)(seconds / HeadlessHost.FrameSeconds);
        for (int i = 0; i < frames; i++)
        {
            // Started again mid-life without going back to the pool: layers the new clock hides keep their last look.
            if (i == frames / 2) go.GetComponent<EffectPicture>()?.OnSpawned();
            host.Step(1);
            // Frames that are not printed are not read at all. With every = 6 the reads follow
            // frames 1, 7, 13 and so on, and whatever changed in between must be caught up at the
            // next read.
            if (i % every == 0) prints.Add(Layers(go));
        }
        return prints;
    }

    // Read every frame, then only now and then, so layers open and close between reads.
    [Theory]
    [MemberData(nameof(Effects))]
    public void Layers_shown_when_read_draw_what_layers_shown_every_frame_draw(SpawnStringEffectType type, float seconds)
    {
        foreach (int every in new[] { 1, 6 })
        {
            // The play that writes looks each frame is the reference; the one that brings them up
            // to date on reading must give the same text at each read, through the mid-life
            // restart too.
            var written = PlayLayers(type, seconds, onRead: false, every);
            var owed = PlayLayers(type, seconds, onRead: true, every);
            Assert.Equal(written.Count, owed.Count);
            for (int i = 0; i < written.Count; i++)
                Assert.True(written[i] == owed[i], $"{type}, read every {every} frames: the layers part at read {i}");
        }
    }
}
