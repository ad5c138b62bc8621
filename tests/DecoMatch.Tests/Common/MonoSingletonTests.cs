/*
 * Pins down how MonoSingleton finds, creates and forgets its instance. A type marked
 * CreatedOnDemand gets a new holder object on first access, while an unmarked one throws until
 * something adds it to an object. Lookups belong to the current world, prefer the component added
 * last, and skip destroyed or inactive ones. The private manager types serve these rules, and one
 * theory checks which of the application's own managers follow which policy.
 */
using DecoMatch.Common;
using DecoMatch.Platform;

namespace DecoMatch.Tests.Common;

public class MonoSingletonTests
{
    [CreatedOnDemand]
    private sealed class Manager : MonoSingleton<Manager>
    {
        /// <summary>
        /// Counts Awake runs, so the first test can show that creation wakes the component exactly
        /// once.
        /// </summary>
        public int Awakes;
        protected internal override void Awake() { base.Awake(); Awakes++; }
    }

    [Fact]
    public void First_use_makes_one_holder_and_later_uses_reuse_it()
    {
        using var host = new HeadlessHost();
        // Taken as a baseline, so the check measures what Instance adds and not what the host
        // already holds.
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
        // The step lets the destruction take effect before the next lookup, which must then fall
        // back to the older component instead of creating a third.
        host.Step();
        Assert.Same(first, Manager.Instance);
    }

    [CreatedOnDemand]
    private sealed class MadeAhead : MonoSingleton<MadeAhead> { }

    [Fact]
    public async Task Managers_made_before_any_world_are_still_found_once_the_registered_one_is_gone()
    {
        // Made where no world is current, so no world counted them.
        var (first, second) = await Task.Run(() =>
        {
            World.MakeCurrent(null);
            return (new MadeAhead(), new MadeAhead());
        });
        // The host is made after the managers, so they enter this world only through AddComponent
        // with an existing object. The lookup must find the remaining one although its constructor
        // ran outside any world.
        using var host = new HeadlessHost();
        new GameObject("a").AddComponent(first);
        new GameObject("b").AddComponent(second);
        Assert.Same(second, MadeAhead.Instance);
        GameObject.Destroy(second.gameObject);
        host.Step();
        Assert.Same(first, MadeAhead.Instance);
    }

    [Fact]
    public void Inactive_manager_is_not_found()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("off");
        go.SetActive(false);
        var hidden = go.AddComponent<Manager>();
        // Manager may be created on demand, so a fresh one is expected here instead of an
        // exception.
        Assert.NotSame(hidden, Manager.Instance);
    }

    /// <summary>
    /// Carries no CreatedOnDemand attribute, which is what makes Instance throw.
    /// </summary>
    private sealed class SceneOwned : MonoSingleton<SceneOwned> { }

    [Fact]
    public void A_scene_manager_never_made_is_an_error_naming_it_and_nothing_is_made()
    {
        using var host = new HeadlessHost();
        int roots = Engine.Roots.Count;
        var e = Assert.Throws<InvalidOperationException>(() => SceneOwned.Instance);
        Assert.Contains(nameof(SceneOwned), e.Message);
        // The failed access must leave no trace: no instance, no extra root object, and no
        // remembered failure that would hide the component added below.
        Assert.False(SceneOwned.HasInstance);
        Assert.Equal(roots, Engine.Roots.Count);
        // Once its scene adds it, it is found.
        var made = new GameObject("scene").AddComponent<SceneOwned>();
        Assert.Same(made, SceneOwned.Instance);
    }

    [Theory]
    [InlineData(typeof(DecoMatch.Data.PlayerDataManager), true)]
    [InlineData(typeof(DecoMatch.Data.ServerDataTable), true)]
    [InlineData(typeof(DecoMatch.Shell.PopupManager), true)]
    [InlineData(typeof(DecoMatch.Shell.SceneControlManager), true)]
    [InlineData(typeof(DecoMatch.Shell.UIManager), true)]
    [InlineData(typeof(LocalizingStringManager), true)]
    [InlineData(typeof(DecoMatch.Services.AppEventManager), true)]
    [InlineData(typeof(DecoMatch.Services.AdNetworkManager), true)]
    [InlineData(typeof(DecoMatch.LevelUi.TutorialManager), true)]
    [InlineData(typeof(DecoMatch.Session.ScoreManager), true)]
    [InlineData(typeof(DecoMatch.Board.Cells.AnimationController), true)]
    [InlineData(typeof(DecoMatch.Editor.MapToolManager), false)]
    [InlineData(typeof(DecoMatch.Meta.BuildUpManager), false)]
    public void App_wide_services_are_made_on_demand_and_scene_managers_are_not(Type manager, bool onDemand)
    {
        using var home = new TestHome();
        using var host = new HeadlessHost();
        // Instance is a static property of the generic base, and GetProperty does not return
        // inherited statics by default, so it is looked up on BaseType.
        var instance = manager.BaseType!.GetProperty("Instance")!;
        object? Get()
        {
            try { return instance.GetValue(null); }
            catch (System.Reflection.TargetInvocationException e) { throw e.InnerException!; }
        }
        if (onDemand)
        {
            var made = Get();
            Assert.IsType(manager, made);
            Assert.Same(made, Get());
        }
        else
        {
            var e = Assert.Throws<InvalidOperationException>(() => Get());
            Assert.Contains(manager.Name, e.Message);
        }
    }

    [Fact]
    public void Each_world_has_its_own_instance()
    {
        Manager inFirst;
        // The first host is disposed at the end of this statement, so only the reference is
        // carried over and the second world has to make its own manager.
        using (var first = new HeadlessHost()) inFirst = Manager.Instance;
        using var second = new HeadlessHost();
        Assert.NotSame(inFirst, Manager.Instance);
    }
}
