/*
 * Pins down how game objects, their components and their transforms behave when they are made,
 * moved, switched and destroyed, also while the tree is being walked. Small Behaviour classes
 * record their callbacks or change the tree from inside one, and the tests compare the result with
 * a plain List that went through the same changes. The recorders that span several objects use
 * static lists, so their tests clear them before use. Destroy takes effect at a later step or at
 * Engine.FlushDestroys, while DestroyImmediate acts within the call.
 */
using System.Numerics;
using DecoMatch.Platform;

namespace DecoMatch.Tests.Platform;

public class ObjectTreeTests
{
    private sealed class Lifecycle : Behaviour
    {
        public readonly List<string> Calls = new();
        protected internal override void Awake() => Calls.Add("Awake");
        protected internal override void OnEnable() => Calls.Add("OnEnable");
        protected internal override void Start() => Calls.Add("Start");
        protected internal override void Update() => Calls.Add("Update");
        protected internal override void OnDisable() => Calls.Add("OnDisable");
        protected internal override void OnDestroy() => Calls.Add("OnDestroy");
    }

    /// <summary>
    /// Replaces itself once per update: it leaves one new Spawner behind and queues its own object
    /// for destruction. If the frame also updated components added during its walk, the new one
    /// would spawn in turn and the walk would not end.
    /// </summary>
    private sealed class Spawner : Behaviour
    {
        public int Updates;
        protected internal override void Update()
        {
            Updates++;
            // Making and destroying objects while the frame walks the tree must be safe.
            var child = new GameObject("child");
            child.AddComponent<Spawner>();
            GameObject.Destroy(gameObject);
        }
    }

    [Fact]
    public void Lifecycle_order_and_deferred_destroy()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("x");
        var c = go.AddComponent<Lifecycle>();
        // Awake and OnEnable run inside AddComponent; Start waits for the first step and comes
        // just before the first Update.
        Assert.Equal(new[] { "Awake", "OnEnable" }, c.Calls);
        host.Step();
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update" }, c.Calls);
        go.SetActive(false);
        go.SetActive(true);
        // Destroy only queues the object, so the component still gets one more Update in the next
        // step before OnDisable and OnDestroy. The switch off and on above repeats OnDisable and
        // OnEnable, but not Awake or Start.
        GameObject.Destroy(go);
        Assert.False(go.IsDestroyed);
        host.Step();
        Assert.True(go.IsDestroyed);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "OnDisable", "OnEnable", "Update", "OnDisable", "OnDestroy" }, c.Calls);
    }

    [Fact]
    public void Inactive_object_awakes_when_first_activated()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("parent");
        parent.SetActive(false);
        // Counted after the parent was made, so the child alone could change it.
        int roots = Engine.Roots.Count;
        var child = new GameObject("child", parent.transform);
        // Made under its parent: never a root, no scene of its own, off with the parent.
        Assert.Equal(roots, Engine.Roots.Count);
        Assert.Null(child.scene);
        Assert.Same(child.transform, parent.transform.GetChild(0));
        Assert.False(child.activeInHierarchy);
        var c = child.AddComponent<Lifecycle>();
        Assert.Empty(c.Calls);
        parent.SetActive(true);
        Assert.Equal(new[] { "Awake", "OnEnable" }, c.Calls);
    }

    [Fact]
    public void Create_and_destroy_during_update_is_safe()
    {
        using var host = new HeadlessHost();
        new GameObject("root").AddComponent<Spawner>();
        host.Step(5);
        // Five steps make five replacements, yet one Spawner is left: a leak would show as more
        // roots, a lost replacement as none.
        Assert.Single(Engine.Roots, r => r.GetComponent<Spawner>() != null);
    }

    [Fact]
    public void World_positions_through_parents_and_find_by_path()
    {
        using var host = new HeadlessHost();
        var a = new GameObject("a");
        a.transform.localPosition = new Vector3(10, 0, 0);
        a.transform.localScale = new Vector3(2, 2, 1);
        var b = new GameObject("b", a.transform);
        b.transform.localPosition = new Vector3(1, 1, 0);
        // The parent's scale applies to the local offset before its position is added: 10 + 2 * 1
        // = 12 and 0 + 2 * 1 = 2.
        Assert.Equal(new Vector3(12, 2, 0), b.transform.position);
        // The scaled offset (2, 2) turned by 90 degrees becomes (-2, 2), which added to (10, 0)
        // gives (8, 2). The turn brings rounding with it, so the checks below compare to three
        // decimals.
        a.transform.localRotation = 90;
        var p = b.transform.position;
        Assert.Equal(8, p.X, 3);
        Assert.Equal(2, p.Y, 3);
        // Writing the world position has to undo the parent's turn, scale and offset to find the
        // local one. Leaving the parent afterwards must keep the world position, not the local
        // one.
        b.transform.position = new Vector3(0, 0, 0);
        Assert.Equal(Vector3.Zero, b.transform.position);
        Assert.Same(b, GameObject.Find("a/b"));
        Assert.Same(b, GameObject.Find("b"));
        b.transform.SetParent(null);
        Assert.Equal(Vector3.Zero, b.transform.position);
    }
    private sealed class Plain : Behaviour { }

    private sealed class AddsOnDestroy : Behaviour
    {
        /// <summary>
        /// Shared by the instances, so it shows the order of destruction across objects.
        /// </summary>
        public static readonly List<Behaviour> Destroyed = new();
        protected internal override void OnDestroy()
        {
            Destroyed.Add(this);
            // A late companion, as some pieces leave behind: the walk still serves the list as it stood.
            gameObject.AddComponent<Plain>();
        }
    }

    private sealed class Other : Behaviour { }

    // The component list grows past its first slots and closes up after a removal, in order, as a list would;
    // one kept on its own moves into the list when a second comes, and the list takes new ones after a removal.
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 0)]
    [InlineData(5, 2)]
    [InlineData(9, 8)]
    public void Components_keep_their_order_through_growth_and_removal(int count, int removed)
    {
        using var host = new HeadlessHost();
        var go = new GameObject("x");
        var model = new List<Behaviour>();
        for (int i = 0; i < count; i++) model.Add(go.AddComponent<Plain>());
        Assert.Equal(model, go.Components);
        // Destroy queues the removal and FlushDestroys carries it out without running a frame.
        // With count 5 and removed 2, components 0, 1, 3, 4 remain in that order.
        GameObject.Destroy(model[removed]);
        Engine.FlushDestroys();
        model.RemoveAt(removed);
        Assert.Equal(model, go.Components);
        Assert.Equal(model.Count, go.Components.Count);
        for (int i = 0; i < model.Count; i++) Assert.Same(model[i], go.Components[i]);
        // The count is the limit, even where a removal has just emptied a slot behind it.
        Assert.Throws<ArgumentOutOfRangeException>(() => go.Components[model.Count]);
        Assert.Equal(model.ToArray(), go.Components.ToArray());
        var other = go.AddComponent<Other>();
        model.Add(other);
        model.Add(go.AddComponent<Plain>());
        Assert.Equal(model, go.Components);
        Assert.Same(other, go.GetComponent<Other>());
        // Asking for the base type matches every component here, so the first in order must come
        // back. With count 1 the list was emptied, and that first one is the Other added above.
        Assert.Same(model[0], go.GetComponent<Behaviour>());
        Assert.Equal(model.OfType<Plain>(), go.GetComponents<Plain>());
        Assert.Equal(model, go.GetComponentsInChildren<Behaviour>());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Walking_the_components_while_one_is_added_throws_as_a_list_does(int count)
    {
        using var host = new HeadlessHost();
        var go = new GameObject("x");
        for (int i = 0; i < count; i++) go.AddComponent<Plain>();
        // The add in the loop body succeeds; it is the walk's next move that throws. That must
        // happen with a single component too, where the walk would otherwise simply be over.
        Assert.Throws<InvalidOperationException>(() =>
        {
            foreach (var c in go.Components) go.AddComponent<Plain>();
        });
    }

    [Fact]
    public void Destroying_an_object_destroys_the_components_it_had_even_when_one_adds_another()
    {
        using var host = new HeadlessHost();
        AddsOnDestroy.Destroyed.Clear();
        var go = new GameObject("x");
        var child = new GameObject("child", go.transform);
        var a = go.AddComponent<AddsOnDestroy>();
        var b = go.AddComponent<AddsOnDestroy>();
        var c = child.AddComponent<AddsOnDestroy>();
        GameObject.DestroyImmediate(go);
        // The child's component goes before the object's own, which follow in the order they were
        // added. The Plain ones added on the way must not disturb that order or remain on the
        // object afterwards.
        Assert.Equal(new Behaviour[] { c, a, b }, AddsOnDestroy.Destroyed);
        Assert.True(go.IsDestroyed && child.IsDestroyed);
        Assert.Empty(go.Components);
        Assert.Null(go.GetComponent<Behaviour>());
    }

    // Switched off, the first component adds one more to its object and moves the last child away: the walk reaches
    // what the object held when the switch began and only that, and the child that left is no longer under the switch.
    private sealed class Reshapes : Behaviour
    {
        public static readonly List<Behaviour> Off = new();
        public static readonly List<Behaviour> On = new();
        /// <summary>
        /// Marks the one instance that changes the tree. It is cleared before the changes, so a
        /// later switch-off does not repeat them.
        /// </summary>
        public bool First;
        protected internal override void OnEnable() => On.Add(this);
        protected internal override void OnDisable()
        {
            Off.Add(this);
            if (!First) return;
            First = false;
            gameObject.AddComponent<Reshapes>();
            var t = transform;
            if (t.childCount > 0) t.GetChild(t.childCount - 1).SetParent(null, false);
        }
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(4, 8)]
    [InlineData(5, 9)]
    [InlineData(9, 20)]
    public void Switching_off_and_on_reaches_the_components_and_children_as_they_stood(int components, int children)
    {
        using var host = new HeadlessHost();
        Reshapes.Off.Clear();
        Reshapes.On.Clear();
        var go = new GameObject("x");
        var own = new List<Behaviour>();
        for (int i = 0; i < components; i++) own.Add(go.AddComponent<Reshapes>());
        ((Reshapes)own[0]).First = true;
        var kids = new List<Behaviour>();
        for (int i = 0; i < children; i++) kids.Add(new GameObject("c" + i, go.transform).AddComponent<Reshapes>());
        // AddComponent on a live object has already called OnEnable, so those entries are dropped
        // before the switch under test.
        Reshapes.On.Clear();

        // The last child is moved out by the first component's OnDisable, before the walk gets to
        // the children.
        var stayed = kids.Take(Math.Max(0, children - 1)).ToList();
        go.SetActive(false);
        // The added component was not in the walk; the child that left stays on.
        Assert.Equal(own.Concat(stayed), Reshapes.Off);
        Assert.Equal(components + 1, go.Components.Count);
        if (children > 0) Assert.True(kids[^1].IsLive);

        go.SetActive(true);
        // On was not cleared after the switch-off, so this also shows that neither the component
        // added to the inactive object nor the child that moved away got an OnEnable then. With 4
        // components and 8 children, 5 components and 7 children are switched on.
        Assert.Equal(own.Append(go.Components[components]).Concat(stayed), Reshapes.On);
    }

    // Children keep the order a list would give them through adds, moves, leaving and destroys, at every size.
    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(3, 2, 0)]
    [InlineData(4, 0, 3)]
    [InlineData(6, 1, 4)]
    [InlineData(11, 10, 2)]
    public void Children_keep_their_order_through_moves_and_removal(int count, int moved, int to)
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("p").transform;
        var model = new List<Transform>();
        for (int i = 0; i < count; i++) model.Add(new GameObject("c" + i, parent).transform);
        Assert.Equal(model, parent.children);

        // The target index is the place after the move, as with removing and then inserting. For
        // 6, 1, 4 the order 0 1 2 3 4 5 first becomes 0 2 3 4 5 and then 0 2 3 4 1 5.
        var m = model[moved];
        m.SetSiblingIndex(to);
        model.Remove(m);
        model.Insert(to, m);
        Assert.Equal(model, parent.children);
        for (int i = 0; i < model.Count; i++)
        {
            Assert.Same(model[i], parent.GetChild(i));
            Assert.Equal(i, model[i].GetSiblingIndex());
        }

        var leaving = model[^1];
        leaving.SetParent(null);
        model.Remove(leaving);
        // With a count of 1 the only child has just left, so there is none to destroy and the late
        // one joins an empty parent.
        if (model.Count > 0)
        {
            var gone = model[0];
            GameObject.DestroyImmediate(gone.gameObject);
            model.Remove(gone);
        }
        model.Add(new GameObject("late", parent).transform);
        Assert.Equal(model, parent.children);
        Assert.Equal(model.Count, parent.childCount);
        Assert.Equal(model.ToArray(), parent.children.ToArray());
        Assert.Same(model[^1], parent.Find("late"));
        Assert.Throws<ArgumentOutOfRangeException>(() => parent.GetChild(model.Count));
        Assert.Throws<ArgumentOutOfRangeException>(() => parent.children[-1]);
        Assert.Contains(leaving.gameObject, Engine.Roots);
        // Without a parent, the sibling index is the place among the roots, and an object that
        // leaves its parent goes to the end of them.
        Assert.Equal(Engine.Roots.Count - 1, leaving.GetSiblingIndex());
    }

    [Fact]
    public void Walking_the_children_while_one_is_added_throws_as_a_list_does()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("p").transform;
        new GameObject("a", parent);
        Assert.Empty(new GameObject("leaf").transform.children);
        Assert.Throws<InvalidOperationException>(() =>
        {
            foreach (var c in parent.children) new GameObject("more", parent);
        });
    }

    [Fact]
    public void A_parent_full_of_children_refuses_one_more_and_keeps_those_it_has()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("p").transform;
        // Fills the parent to 65535 children, the largest count a ushort holds.
        for (int i = 0; i < ushort.MaxValue; i++) new GameObject("c", parent);
        var extra = new GameObject("extra");
        // Both ways in must refuse: moving an existing object and making a new one under the
        // parent. The refusal has to come before the moved object loses its old place, as the
        // checks on its parent and root index show.
        Assert.Throws<InvalidOperationException>(() => extra.transform.SetParent(parent));
        Assert.Throws<InvalidOperationException>(() => new GameObject("born", parent));
        Assert.Equal(ushort.MaxValue, parent.childCount);
        Assert.Null(extra.transform.parent);
        Assert.True(extra.transform.GetSiblingIndex() >= 0, "the refused object is still a root");
        Assert.Same(parent, parent.GetChild(ushort.MaxValue - 1).parent);
        // One child leaving frees one place. The rest close up, so the object refused before now
        // takes the last index, 65534.
        parent.GetChild(0).SetParent(null);
        extra.transform.SetParent(parent);
        Assert.Same(extra.transform, parent.GetChild(ushort.MaxValue - 1));
    }

    [Fact]
    public void An_object_full_of_components_refuses_one_more_and_keeps_those_it_has()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("full");
        for (int i = 0; i < ushort.MaxValue; i++) go.AddComponent<Plain>();
        // Made by hand and passed in, so the test still holds the component after the refusal and
        // can check that it was not tied to the object: reading its gameObject throws.
        var refused = new Plain();
        Assert.Throws<InvalidOperationException>(() => go.AddComponent(refused));
        Assert.Equal(ushort.MaxValue, go.Components.Count);
        Assert.Throws<InvalidOperationException>(() => refused.gameObject);
        Assert.All(go.Components, c => Assert.True(c.IsLive));
    }
}
