using DecoMatch.Common;
using DecoMatch.Platform;

namespace DecoMatch.Tests.Common;

public class MonoSingletonTests
{
    private sealed class Manager : MonoSingleton<Manager>
    {
        public int Awakes;
        protected internal override void Awake() { base.Awake(); Awakes++; }
    }

    [Fact]
    public void First_use_makes_one_holder_and_later_uses_reuse_it()
    {
        using var host = new HeadlessHost();
        int roots = Engine.Roots.Count;
        var m = Manager.Instance;
        Assert.Equal(1, m.Awakes);
        Assert.Same(m, Manager.Instance);
        Assert.Equal(roots + 1, Engine.Roots.Count);
    }

    [Fact]
    public void Later_component_replaces_and_destroyed_one_is_never_returned()
    {
        using var host = new HeadlessHost();
        var first = new GameObject("a").AddComponent<Manager>();
        var second = new GameObject("b").AddComponent<Manager>();
        Assert.Same(second, Manager.Instance);
        GameObject.Destroy(second.gameObject);
        host.Step();
        Assert.Same(first, Manager.Instance);
    }

    [Fact]
    public void Inactive_manager_is_not_found()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("off");
        go.SetActive(false);
        var hidden = go.AddComponent<Manager>();
        Assert.NotSame(hidden, Manager.Instance);
    }
}
