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
        Assert.Equal(new[] { "Awake", "OnEnable" }, c.Calls);
        host.Step();
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update" }, c.Calls);
        go.SetActive(false);
        go.SetActive(true);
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
        var child = new GameObject("child", parent.transform);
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
        Assert.Equal(new Vector3(12, 2, 0), b.transform.position);
        a.transform.localRotation = 90;
        var p = b.transform.position;
        Assert.Equal(8, p.X, 3);
        Assert.Equal(2, p.Y, 3);
        b.transform.position = new Vector3(0, 0, 0);
        Assert.Equal(Vector3.Zero, b.transform.position);
        Assert.Same(b, GameObject.Find("a/b"));
        Assert.Same(b, GameObject.Find("b"));
        b.transform.SetParent(null);
        Assert.Equal(Vector3.Zero, b.transform.position);
    }
}
