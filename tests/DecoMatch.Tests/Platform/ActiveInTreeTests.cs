using DecoMatch.Platform;

namespace DecoMatch.Tests.Platform;

/// <summary>
/// The kept "on in the tree" flag against a walk up the parents, after every change and inside the callbacks a
/// change runs, where objects not yet told are asked too.
/// </summary>
public class ActiveInTreeTests
{
    private static bool Walked(GameObject go)
    {
        if (go.IsDestroyed) return false;
        for (var t = go.transform; t != null; t = t.parent)
            if (!t.gameObject.activeSelf) return false;
        return true;
    }

    private sealed class Forest
    {
        public readonly List<GameObject> Objects = new();
        public readonly List<string> Mismatches = new();
        public Random Random = null!;
        public int Depth, OffThroughParent, NestedChanges;

        public void Check(string when)
        {
            foreach (var go in Objects)
            {
                if (go.activeInHierarchy != Walked(go)) Mismatches.Add($"{when}: '{go.name}'");
                if (!go.IsDestroyed && go.activeSelf && !go.activeInHierarchy) OffThroughParent++;
            }
        }

        public GameObject? PickLive()
        {
            var live = Objects.Where(o => !o.IsDestroyed).ToList();
            return live.Count == 0 ? null : live[Random.Next(live.Count)];
        }

        // Switches or moves a live object; a callback's change may run more callbacks in turn.
        public void Change(string when)
        {
            var go = PickLive();
            var other = PickLive();
            if (go == null) return;
            switch (Random.Next(4))
            {
                case 0:
                case 1:
                    go.SetActive(!go.activeSelf);
                    break;
                case 2:
                    if (other != null && !other.transform.IsChildOf(go.transform))
                        go.transform.SetParent(other.transform, Random.Next(2) == 0);
                    break;
                default:
                    go.transform.SetParent(null, false);
                    break;
            }
            Check(when);
        }
    }

    private sealed class Watcher : Behaviour
    {
        public Forest Forest = null!;
        protected internal override void OnEnable() => Called("OnEnable");
        protected internal override void OnDisable() => Called("OnDisable");

        private void Called(string what)
        {
            if (Forest == null) return;
            Forest.Check($"{what} of '{name}'");
            // A few nested changes from inside a callback, as pieces turning on start and stop others.
            if (Forest.Depth < 2 && Forest.Random.Next(4) == 0)
            {
                Forest.Depth++;
                Forest.NestedChanges++;
                try { Forest.Change($"inside {what} of '{name}'"); }
                finally { Forest.Depth--; }
            }
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void The_kept_flag_matches_the_walk_through_switches_moves_births_and_destroys(int seed)
    {
        using var host = new HeadlessHost();
        var forest = new Forest { Random = new Random(seed) };
        for (int step = 0; step < 400; step++)
        {
            int kind = forest.Random.Next(10);
            if (kind == 0 || forest.Objects.Count < 4)
            {
                var parent = forest.PickLive();
                var go = new GameObject($"o{forest.Objects.Count}", forest.Random.Next(3) == 0 ? null : parent?.transform);
                forest.Objects.Add(go);
                go.AddComponent<Watcher>().Forest = forest;
                forest.Check($"step {step}: born");
            }
            else if (kind == 1)
            {
                var go = forest.PickLive();
                if (go != null) GameObject.DestroyImmediate(go);
                forest.Check($"step {step}: destroyed");
            }
            else forest.Change($"step {step}");
        }
        Assert.Empty(forest.Mismatches);
        // The play reached what the flag must follow: objects off through a parent, and changes made from callbacks.
        Assert.True(forest.OffThroughParent > 0);
        Assert.True(forest.NestedChanges > 0);
    }
}
