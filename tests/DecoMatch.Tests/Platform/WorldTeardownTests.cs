using DecoMatch.Platform;

namespace DecoMatch.Tests.Platform;

/// <summary>A world's reset destroys every object in tree order, and what the callbacks see on the way is the tree as it stands.</summary>
public class WorldTeardownTests
{
    private sealed class Witness : Behaviour
    {
        public static readonly List<string> Seen = new();
        public Action? OnGone;
        protected internal override void OnDisable() => Note("off");
        protected internal override void OnDestroy()
        {
            Note("gone");
            OnGone?.Invoke();
        }

        // What a late callback may read: how many components and roots are left, and whether a root is still found.
        private void Note(string what) => Seen.Add(
            $"{gameObject.name}:{what} components={Engine.BehaviourCount} roots={Engine.Roots.Count} " +
            $"first={Engine.Roots.FirstOrDefault()?.name} c={(GameObject.Find("c") != null ? "found" : "-")}");
    }

    private static Witness Add(GameObject go) => go.AddComponent<Witness>();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Reset_destroys_children_before_their_object_roots_in_order_and_counts_what_is_left(bool bRemovesC)
    {
        using var host = new HeadlessHost();
        Assert.Empty(Engine.Roots);
        int o = Engine.BehaviourCount;
        var a = new GameObject("a");
        Add(a);
        var a1 = new GameObject("a1", a.transform);
        Add(a1);
        Add(a1);
        Add(new GameObject("a2", a.transform));
        var b = new GameObject("b");
        var c = new GameObject("c");
        Add(c);
        var off = new GameObject("off");
        Add(off);
        off.SetActive(false);
        // A callback during the reset may destroy another root at once or make a new one; the new one is not
        // destroyed by this reset, as it was not there when it began.
        Add(b).OnGone = () =>
        {
            if (bRemovesC) GameObject.DestroyImmediate(c);
            else Add(new GameObject("late"));
        };
        Assert.Equal(o + 7, Engine.BehaviourCount);

        Witness.Seen.Clear();
        Engine.Reset();

        string Row(string name, string what, int componentsLeft, int rootsLeft, string first, bool cFound) =>
            $"{name}:{what} components={componentsLeft} roots={rootsLeft} first={first} c={(cFound ? "found" : "-")}";
        var expected = new List<string>
        {
            Row("a1", "off", o + 7, 4, "a", true),
            Row("a1", "gone", o + 7, 4, "a", true),
            Row("a1", "off", o + 6, 4, "a", true),
            Row("a1", "gone", o + 6, 4, "a", true),
            Row("a2", "off", o + 5, 4, "a", true),
            Row("a2", "gone", o + 5, 4, "a", true),
            Row("a", "off", o + 4, 4, "a", true),
            Row("a", "gone", o + 4, 4, "a", true),
            Row("b", "off", o + 3, 3, "b", true),
            Row("b", "gone", o + 3, 3, "b", true),
        };
        if (bRemovesC)
        {
            // Destroyed inside b's last callback: b is still counted and still a root.
            expected.Add(Row("c", "off", o + 3, 3, "b", true));
            expected.Add(Row("c", "gone", o + 3, 3, "b", true));
            expected.Add(Row("off", "gone", o + 1, 1, "off", false));
        }
        else
        {
            // The late object counts from its birth on, and stays a root after the reset's walk.
            expected.Add(Row("c", "off", o + 3, 3, "c", true));
            expected.Add(Row("c", "gone", o + 3, 3, "c", true));
            expected.Add(Row("off", "gone", o + 2, 2, "off", false));
        }
        Assert.Equal(expected, Witness.Seen);
        Assert.All(new[] { a, a1, b, c, off }, go => Assert.True(go.IsDestroyed));
        Assert.Empty(Engine.Roots);
        Assert.Equal(0, Engine.BehaviourCount);
    }
}
