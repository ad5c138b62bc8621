/*
 * Exercises sprite draw order, the animator, particle effects, camera mapping, sprite masks and
 * the sprite catalog through their public calls. Most tests open a HeadlessHost with using, build
 * GameObjects with the component under test, and read back what it reports. Time passes only when
 * a test asks for it: the animator tests call Advance on the animator itself, the particle test
 * steps its host. The screen size and the sprite catalog are shared beyond one test, so the camera
 * test restores the size in a finally block and the width test registers names of its own.
 */
using System.Numerics;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;

namespace DecoMatch.Tests.Platform.Rendering;

public class RenderingTests
{
    [Fact]
    public void Draw_order_is_layer_then_order_then_tree()
    {
        using var host = new HeadlessHost();
        var a = new GameObject("a").AddComponent<SpriteRenderer>();
        var b = new GameObject("b").AddComponent<SpriteRenderer>();
        // Made after b but placed under a, so it must draw before b: at equal layer and order the
        // tree's walk decides, not the order of creation.
        var c = new GameObject("c", a.transform).AddComponent<SpriteRenderer>();
        var fx = new GameObject("fx").AddComponent<SpriteRenderer>();
        fx.sortingLayerName = "Effect";
        var back = new GameObject("back").AddComponent<SpriteRenderer>();
        // A negative order draws before the default, which brings this late-made object to the
        // front of the list.
        back.sortingOrder = -5;
        var hidden = new GameObject("hidden").AddComponent<SpriteRenderer>();
        // An inactive object must be left out, so the expected list has five names for six
        // renderers.
        hidden.gameObject.SetActive(false);

        var list = new List<Renderer>();
        DrawOrder.CollectWorld(list);
        Assert.Equal(new[] { "back", "a", "c", "b", "fx" }, list.Select(r => r.name));
    }

    [Fact]
    public void Animator_fires_events_and_moves_to_next_state()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("chip");
        var sr = go.AddComponent<SpriteRenderer>();
        var anim = go.AddComponent<Animator>();
        var ctl = new AnimatorController("chip");
        ctl.AddState("Idle", 1f, loop: true);
        // Event times are seconds into the state, not fractions of it.
        ctl.AddState("Pop", 0.5f, next: "Gone").On(0f, "start").On(0.25f, "hit");
        ctl.states["Pop"].frames = new[] { "a", "b" };
        ctl.AddState("Gone", 0f);
        ctl.AddTrigger("pop", "Pop", "Idle");
        anim.controller = ctl;
        var fired = new List<string>();
        // Subscribed before the trigger is set, because the event at time 0 fires inside
        // SetTrigger, before any Advance.
        anim.onEvent += fired.Add;

        Assert.True(anim.GetCurrentStateInfo().IsName("Idle"));
        anim.SetTrigger("pop");
        Assert.Equal(new[] { "start" }, fired);
        Assert.Equal("a", sr.sprite);
        // 0.3 s of a 0.5 s state is phase 0.6: past the event at 0.25 s and in the second of the
        // two frames.
        anim.Advance(0.3f);
        Assert.Equal(new[] { "start", "hit" }, fired);
        Assert.Equal("b", sr.sprite);
        Assert.Equal(0.6f, anim.GetCurrentStateInfo().normalizedTime, 3);
        // The total of 0.6 s runs past Pop's 0.5 s, so the animator moves on to the state named by
        // next.
        anim.Advance(0.3f);
        Assert.Equal("Gone", anim.GetCurrentStateInfo().name);

        // The trigger only works from Idle: it stays set instead.
        anim.SetTrigger("pop");
        Assert.True(anim.IsTriggerSet("pop"));
        Assert.Equal("Gone", anim.GetCurrentStateInfo().name);
    }

    [Fact]
    public void Looping_state_fires_its_event_every_pass()
    {
        using var host = new HeadlessHost();
        var anim = new GameObject("x").AddComponent<Animator>();
        anim.Own.AddState("Spin", 0.2f, loop: true).On(0.1f, "tick");
        anim.Play("Spin");
        int ticks = 0;
        anim.onEvent += _ => ticks++;
        // One call crosses several passes: ticks fall at 0.1, 0.3 and 0.5 s, while the next, at
        // 0.7 s, lies beyond 0.65 s. An animator that looked only at the phase it ends on would
        // miss the earlier ones.
        anim.Advance(0.65f);
        Assert.Equal(3, ticks);
        Assert.True(anim.IsPlaying("Spin"));
    }

    [Fact]
    public void Particle_effect_plays_for_duration_plus_lifetime_without_touching_game_random()
    {
        using var host = new HeadlessHost(seed: 7);
        // The first draw of a game random sequence seeded with 7, kept for comparison with the
        // draw at the end.
        var before = GameRandom.Range(0, 1000);
        // The same seed starts the sequence anew, so the last draw equals the first only if the
        // effect has taken no number from it in between.
        using var host2 = new HeadlessHost(seed: 7);
        var fx = new GameObject("fx").AddComponent<ParticleEffect>();
        fx.duration = 0.5f;
        fx.startLifetime = 0.3f;
        var buf = new Particle[fx.MaxParticles];
        host2.Step(2);
        Assert.True(fx.Collect(buf) > 0);
        // Now past the 0.5 s of duration but short of 0.8 s, duration plus lifetime, so the effect
        // still counts as playing.
        host2.RunFor(0.5f);
        Assert.True(fx.isPlaying);
        // At least 0.9 s have passed, beyond 0.8 s, so no particle may be left.
        host2.RunFor(0.4f);
        Assert.False(fx.isPlaying);
        Assert.Equal(0, fx.Collect(buf));
        Assert.Equal(before, GameRandom.Range(0, 1000));
    }

    [Fact]
    public void Camera_maps_world_and_screen_both_ways()
    {
        using var host = new HeadlessHost();
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.transform.position = new Vector3(100, 50, -10);
        Screen.SetSize(360, 640);
        try
        {
            // The camera's own position lands on the middle of the 360 by 640 screen.
            Assert.Equal(new Vector2(180, 320), cam.WorldToScreenPoint(new Vector3(100, 50, 0)));
            // Orthographic size 640: the screen's top edge is 640 units above the centre.
            Assert.Equal(0f, cam.WorldToScreenPoint(new Vector3(100, 690, 0)).Y, 3);
            // The view is 1280 units high on 640 pixels, so a pixel is 2 units. The bottom left
            // corner is 180 pixels left of and 320 below the centre, hence 360 and 640 units.
            // Screen y grows downwards, world y upwards.
            var w = cam.ScreenToWorldPoint(new Vector2(0, 640));
            Assert.Equal(new Vector3(100 - 360, 50 - 640, 0), w);
            Assert.Same(cam, Camera.main);
        }
        finally { Screen.SetSize(Screen.ReferenceWidth, Screen.ReferenceHeight); }
    }

    [Fact]
    public void Sprite_mask_scopes_its_parents_subtree()
    {
        using var host = new HeadlessHost();
        var group = new GameObject("slotGroup");
        var mask = group.AddComponent<SpriteMask>();
        mask.size = new Vector2(648, 648);
        var cell = new GameObject("cell", group.transform);
        // Two levels below the mask's object, so the lookup has to climb further than the direct
        // parent.
        var chip = new GameObject("chip", cell.transform).AddComponent<SpriteRenderer>();
        var other = new GameObject("other").AddComponent<SpriteRenderer>();
        Assert.Same(mask, SpriteMask.For(chip));
        Assert.Null(SpriteMask.For(other));
        var (min, max) = mask.WorldBounds();
        // The size is centred on the group at the origin: 648 / 2 = 324 to each side.
        Assert.Equal(new Vector2(-324, -324), min);
        Assert.Equal(new Vector2(324, 324), max);
    }

    [Fact]
    public void Sprite_mask_of_cell_areas_covers_only_those_cells()
    {
        using var host = new HeadlessHost();
        var group = new GameObject("slotGroup");
        group.transform.position = new Vector3(100, 0, 0);
        var mask = group.AddComponent<SpriteMask>();
        // Two cells of 72 side by side and one above the left one.
        mask.SetAreas(new[] { (new Vector2(0, 0), new Vector2(72, 72)), (new Vector2(72, 0), new Vector2(144, 72)), (new Vector2(0, 72), new Vector2(72, 144)) });
        var chip = new GameObject("chip", group.transform).AddComponent<SpriteRenderer>();
        Assert.Same(mask, SpriteMask.For(chip));
        // Areas are given relative to the group, which stands at x 100. The first covers x 100 to
        // 172 and y 0 to 72, the second x 172 to 244 beside it, the third y 72 to 144 above the
        // first.
        Assert.True(mask.Contains(new Vector2(110, 10)));
        Assert.True(mask.Contains(new Vector2(230, 60)));
        Assert.True(mask.Contains(new Vector2(150, 130)));
        Assert.False(mask.Contains(new Vector2(230, 100)));   // the missing upper-right cell
        // The index follows the order given to SetAreas: 72 + 100 = 172 and 144 + 100 = 244.
        Assert.Equal((new Vector2(172, 0), new Vector2(244, 72)), mask.WorldArea(1));
    }

    [Fact]
    public void Every_chip_colour_and_special_has_a_catalogued_sprite()
    {
        for (int c = 0; c < SpriteNames.ColorCount; c++)
        {
            foreach (var n in new[] { SpriteNames.Chip(c), SpriteNames.LineBombH(c), SpriteNames.LineBombV(c), SpriteNames.AreaBomb(c) })
                Assert.True(SpriteCatalog.Contains(n), n);
        }
        Assert.Null(SpriteNames.Chip(6));
        Assert.Equal(18, SpriteNames.Outline.Length);
        // A name listed twice would make the two counts differ.
        Assert.Equal(SpriteNames.All().Count(), SpriteNames.All().Distinct().Count());
        Assert.True(SpriteCatalog.Get(SpriteNames.Panel).HasBorder);
    }
    [Fact]
    public void A_remembered_sprite_width_follows_a_replaced_sprite_and_a_changed_name()
    {
        // Names of this test's own: the catalog is the process's.
        string a = "test-width-memo-a", b = "test-width-memo-b";
        SpriteCatalog.Register(new SpriteInfo(a, new Vector2(30, 10), Vector4.Zero, new Vector2(0.5f, 0.5f)));
        SpriteCatalog.Register(new SpriteInfo(b, new Vector2(50, 10), Vector4.Zero, new Vector2(0.5f, 0.5f)));
        SpriteCatalog.WidthMemo? memo = null;
        Assert.Equal(30f, SpriteCatalog.WidthOf(a, ref memo));
        // The same name asked again through the same memo must give the same width.
        Assert.Equal(30f, SpriteCatalog.WidthOf(a, ref memo));
        Assert.Equal(50f, SpriteCatalog.WidthOf(b, ref memo));
        // Registering a name again replaces its entry. The memo still holds the width of 50 at
        // this point and must not answer with it.
        SpriteCatalog.Register(new SpriteInfo(b, new Vector2(70, 10), Vector4.Zero, new Vector2(0.5f, 0.5f)));
        Assert.Equal(70f, SpriteCatalog.WidthOf(b, ref memo));
        // A null or unknown name gets the default width, even though the memo was last filled for
        // another sprite.
        Assert.Equal(SpriteCatalog.DefaultSize.X, SpriteCatalog.WidthOf(null, ref memo));
        Assert.Equal(SpriteCatalog.DefaultSize.X, SpriteCatalog.WidthOf("test-width-memo-unknown", ref memo));
    }
}
