/*
 * Checks the spawn pools: how objects are built, reused, timed out and told about it through their
 * IPoolable hooks. Each test makes a HeadlessHost, registers a template factory under a name,
 * creates a pool and spawns by that name; the host's steps then drive the timed despawns and
 * tweens. The small Behaviour classes nested here are probes that the factories attach, and they
 * record or act on the hook calls. Since a despawned object comes back as the same instance, what
 * a probe has recorded carries over into its next spawn.
 */
using DecoMatch.Platform;

namespace DecoMatch.Tests.Platform;

public class PoolTests
{
    /// <summary>
    /// Spawns and Despawns add up over the object's whole life, while Value is wiped at each spawn,
    /// so the two kinds of field tell a reused object from a new one.
    /// </summary>
    private sealed class Counter : Behaviour, IPoolable
    {
        public int Spawns, Despawns, Value;
        public void OnSpawned() { Spawns++; Value = 0; }
        public void OnDespawned() => Despawns++;
    }

    [Fact]
    public void Despawned_objects_are_reused_with_their_hooks_called()
    {
        using var host = new HeadlessHost();
        Templates.Register("Chip", () => { var g = new GameObject(); g.AddComponent<Counter>(); return g; });
        var pool = Pools.Create("Blocks");
        var first = pool.Spawn("Chip")!;
        first.GetComponent<Counter>()!.Value = 42;
        Assert.True(pool.IsSpawned(first));
        // The reference stays usable after this: the object is switched off and idle, not
        // destroyed, which is why it can still be questioned below.
        pool.Despawn(first);
        Assert.False(pool.IsSpawned(first));
        Assert.False(first.activeSelf);
        var again = pool.Spawn("Chip")!;
        Assert.Same(first, again);
        var c = again.GetComponent<Counter>()!;
        // Two spawns and one despawn on a single instance; Value is 0 because the second OnSpawned
        // wiped the 42.
        Assert.Equal((2, 1, 0), (c.Spawns, c.Despawns, c.Value));
    }

    [Fact]
    public void A_renamed_object_goes_back_to_the_template_it_was_made_from()
    {
        using var host = new HeadlessHost();
        Templates.Register("Chip", () => { var g = new GameObject(); g.AddComponent<Counter>(); return g; });
        var pool = Pools.Create("Blocks");
        var go = pool.Spawn("Chip")!;
        go.name = "chip 3,4";
        pool.Despawn(go);
        // The idle list goes by the template's name, not by the object's present one. If it went
        // by the latter, the chip would lie under "chip 3,4" and the next Spawn("Chip") would
        // build another.
        Assert.Equal(1, pool.IdleCount("Chip"));
        Assert.Equal(0, pool.IdleCount("chip 3,4"));
        Assert.Same(go, pool.Spawn("Chip"));
    }

    // Spawning from a spawn hook (a piece that brings its effect along) must not disturb the outer call's hooks.
    private sealed class Spawner : Behaviour, IPoolable
    {
        /// <summary>
        /// Set by the "Holder" factory, which runs before the pool calls the hooks, so OnSpawned
        /// can rely on it.
        /// </summary>
        public SpawnPool? pool;
        public GameObject? spawned;
        public void OnSpawned() => spawned = pool!.Spawn("Chip");
        public void OnDespawned() => pool!.Despawn(spawned);
    }

    [Fact]
    public void Hooks_that_spawn_and_despawn_in_turn_reach_every_piece_once()
    {
        using var host = new HeadlessHost();
        var pool = Pools.Create("Blocks");
        // The nested chip has a child with a counter of its own, so the inner spawn has a walk of
        // two pieces to do while the holder's walk is still under way.
        Templates.Register("Chip", () => { var g = new GameObject(); g.AddComponent<Counter>(); new GameObject("inner", g.transform).AddComponent<Counter>(); return g; });
        Templates.Register("Holder", () =>
        {
            var g = new GameObject();
            g.AddComponent<Spawner>().pool = pool;
            new GameObject("part", g.transform).AddComponent<Counter>();
            return g;
        });
        // The holder's Spawner hears its hook before "part" does, so the chip is spawned, hooks
        // and all, with "part" still to be told. Hook lists shared between the two calls could
        // skip "part" or tell a piece twice.
        var holder = pool.Spawn("Holder")!;
        var chip = holder.GetComponent<Spawner>()!.spawned!;
        var part = holder.transform.Find("part")!.gameObject.GetComponent<Counter>()!;
        var counters = chip.GetComponentsInChildren<Counter>(true);
        Assert.Equal(2, counters.Count);
        Assert.All(counters.Append(part), c => Assert.Equal((1, 0), (c.Spawns, c.Despawns)));
        // Only the holder is despawned here; the chip goes back through Spawner.OnDespawned, again
        // in the middle of the outer walk.
        pool.Despawn(holder);
        Assert.False(pool.IsSpawned(chip));
        Assert.All(counters.Append(part), c => Assert.Equal((1, 1), (c.Spawns, c.Despawns)));
    }

    [Fact]
    public void Delayed_despawn_and_despawn_all()
    {
        using var host = new HeadlessHost();
        Templates.Register("Fx", () => new GameObject());
        var pool = Pools.Create("GameEffect");
        var a = pool.Spawn("Fx")!;
        var b = pool.Spawn("Fx")!;
        // Due at 0.1 s: still out after 0.08 s, gone after 0.08 + 0.04 = 0.12 s.
        pool.Despawn(a, 0.1f);
        host.RunFor(0.08f);
        Assert.True(pool.IsSpawned(a));
        host.RunFor(0.04f);
        Assert.False(pool.IsSpawned(a));
        pool.DespawnAll();
        Assert.False(pool.IsSpawned(b));
        // Both are idle, each once: DespawnAll did not put back a second time the one whose delay
        // had already run out.
        Assert.Equal(2, pool.IdleCount("Fx"));
    }

    private sealed class Hook : Behaviour, IPoolable
    {
        public Action? OnGone;
        public void OnSpawned() { }
        public void OnDespawned() => OnGone?.Invoke();
    }

    // Each timed despawn comes on the first frame whose time reaches its own, whatever the order they were asked
    // in, one asked by another's despawn (in the same pool or in one ticked before it), one forgotten by a despawn
    // at once, one asked for no number of seconds.
    [Theory]
    [InlineData("0.1 0.05 0.3", false, false, false)]
    [InlineData("0.3 0.02 0.3 0.5", true, false, false)]
    [InlineData("0.3 0.02 0.3 0.5", true, false, true)]
    [InlineData("0.1 0.2", false, true, false)]
    [InlineData("0.1 NaN 0.2", false, false, false)]
    [InlineData("0.08 0.1 0.04", true, true, false)]
    [InlineData("0.08 0.1 0.04", true, true, true)]
    public void Timed_despawns_come_on_the_first_frame_that_reaches_their_time(string delays, bool chained, bool forgetOne, bool otherPool)
    {
        using var host = new HeadlessHost();
        Templates.Register("Fx", () => { var g = new GameObject(); g.AddComponent<Hook>(); return g; });
        var aside = Pools.Create("Aside");
        var pool = Pools.Create("GameEffect");
        var latePool = otherPool ? aside : pool;
        // The time at which each object should go, worked out apart from the pool and compared
        // with it after every frame.
        var due = new Dictionary<GameObject, double>();
        // Made first, so no spawn below takes it back from the idle ones.
        var late = latePool.Spawn("Fx")!;
        // A frame passes after each request, so equal delays still fall due at different times:
        // the two 0.3 s ones in "0.3 0.02 0.3 0.5" are two frames apart.
        foreach (var d in delays.Split(' ').Select(x => float.Parse(x, System.Globalization.CultureInfo.InvariantCulture)))
        {
            var go = pool.Spawn("Fx")!;
            pool.Despawn(go, d);
            due[go] = GameTime.timeAsDouble + d;
            host.Step();
        }
        // Short delays may already have run out during the loop above, so only objects still out
        // are taken, soonest first: waiting[0] goes next and waiting[^1] last.
        var waiting = due.Where(p => pool.IsSpawned(p.Key)).OrderBy(p => p.Value).Select(p => p.Key).ToList();
        // With two or more, the object that chains and the one that is forgotten are never the
        // same.
        Assert.True(waiting.Count >= 2, "two still waiting");
        if (chained)
        {
            // The first to go asks for another's timed despawn from its hook.
            waiting[0].GetComponent<Hook>()!.OnGone = () =>
            {
                latePool.Despawn(late, 0.03f);
                due[late] = GameTime.timeAsDouble + 0.03f;
            };
        }
        else latePool.Despawn(late);
        // Despawning at once must drop the pending timer as well; the entry leaves the table
        // because its old time no longer means anything.
        if (forgetOne)
        {
            var last = waiting[^1];
            pool.Despawn(last);
            due.Remove(last);
            Assert.False(pool.IsSpawned(last));
        }
        for (int frame = 0; frame < 40; frame++)
        {
            host.Step();
            double now = GameTime.timeAsDouble;
            // The comparison binds before the equality: an object must be out exactly while its
            // time is still ahead, so going early fails as much as going late. The 1e-6 absorbs
            // rounding in the summed times. A NaN time is never ahead, so that object must already
            // be gone at the first check. Both pools are asked because the late object may belong
            // to either.
            foreach (var (go, at) in due.ToList())
                Assert.True(now + 1e-6 < at == (pool.IsSpawned(go) || aside.IsSpawned(go)), $"frame {frame} at {now:0.000}: due at {at:0.000}");
        }
        // The forty frames have to outlast the longest delay, 0.5 s, or this count would not reach
        // zero.
        Assert.Equal(0, pool.SpawnedCount + aside.SpawnedCount);
    }

    [Fact]
    public void Despawn_ends_the_tweens_of_the_object_and_its_children()
    {
        using var host = new HeadlessHost();
        Templates.Register("Chip", () => { var g = new GameObject(); new GameObject("icon", g.transform); return g; });
        var pool = Pools.Create("Blocks");
        var chip = pool.Spawn("Chip")!;
        chip.transform.TweenMove(new System.Numerics.Vector3(100, 0, 0), 1f);
        chip.transform.Find("icon")!.TweenScale(2f, 1f);
        host.Step(2);
        pool.Despawn(chip);
        // One tween was on the chip and one on its child, so zero shows that the whole tree was
        // covered.
        Assert.Equal(0, Tweener.Count);
        var again = pool.Spawn("Chip")!;
        var at = again.transform.position;
        host.Step(10);
        // A move tween that outlived the despawn would push the reused chip towards x = 100 during
        // these ten frames.
        Assert.Equal(at, again.transform.position);
    }

    /// <summary>
    /// Reads its name when the hook is called, so the list shows what the object is called at that
    /// moment.
    /// </summary>
    private sealed class Named : Behaviour, IPoolable
    {
        public List<string>? calls;
        public void OnSpawned() => calls!.Add("+" + name);
        public void OnDespawned() => calls!.Add("-" + name);
    }

    // Every piece of the tree hears both hooks in the tree's order: the object's own first, then each child's
    // below it, switched off or not.
    [Fact]
    public void Hooks_reach_the_whole_tree_in_its_order_including_pieces_switched_off()
    {
        using var host = new HeadlessHost();
        var calls = new List<string>();
        void Add(GameObject g) => g.AddComponent<Named>().calls = calls;
        Templates.Register("Chip", () =>
        {
            var g = new GameObject("root");
            Add(g);
            g.AddComponent<Counter>();
            var a = new GameObject("a", g.transform);
            Add(a);
            var off = new GameObject("off", a.transform);
            Add(off);
            off.SetActive(false);
            Add(new GameObject("b", g.transform));
            return g;
        });
        var pool = Pools.Create("Blocks");
        var go = pool.Spawn("Chip")!;
        pool.Despawn(go);
        // The factory's "root" is heard as "Chip": the pool has named the object after its
        // template before the hooks run. "off" comes before "b" because the walk finishes a's
        // branch first.
        Assert.Equal(new[] { "+Chip", "+a", "+off", "+b", "-Chip", "-a", "-off", "-b" }, calls);
        Assert.Equal((1, 1), (go.GetComponent<Counter>()!.Spawns, go.GetComponent<Counter>()!.Despawns));
    }

    [Fact]
    public void Unknown_template_spawns_nothing()
    {
        using var host = new HeadlessHost();
        // An unregistered name gives null, not an exception, so callers have to check the result.
        Assert.Null(Pools.Create("Blocks").Spawn("Nope"));
    }
}
