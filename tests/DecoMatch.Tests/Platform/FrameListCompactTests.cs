using DecoMatch.Platform;

namespace DecoMatch.Tests.Platform;

// Destroyed components leave the frame's lists a frame later; the ones left must keep their order and their slots,
// or a later destroy or switch-off would miss its component and it would go on being called.
public class FrameListCompactTests
{
    private sealed class Recorder : Behaviour
    {
        public static readonly List<string> Calls = new();
        public string tag = "";
        protected internal override void Update() => Calls.Add(tag);
        protected internal override void LateUpdate() => Calls.Add("late " + tag);
    }

    [Theory]
    [InlineData("0", "7", "")]
    [InlineData("7", "0", "")]
    [InlineData("3", "4", "")]
    [InlineData("2,5", "6", "")]
    [InlineData("0,2,3,4,5,6", "", "")]
    [InlineData("", "4", "")]
    [InlineData("4", "", "6")]
    [InlineData("0", "5", "6,2")]
    public void Survivors_keep_their_order_and_later_destroys_and_switch_offs_hit_the_right_component(
        string destroyedFirst, string destroyedAfter, string switchedOffAfter)
    {
        static int[] Parse(string s) => s.Length == 0 ? Array.Empty<int>() : s.Split(',').Select(int.Parse).ToArray();
        using var host = new HeadlessHost();
        Recorder.Calls.Clear();
        var parts = Enumerable.Range(0, 8).Select(i =>
        {
            var r = new GameObject("r" + i).AddComponent<Recorder>();
            r.tag = i.ToString();
            return r;
        }).ToArray();
        // One off from the start (never destroyed here): its slot's state must survive being moved.
        parts[1].enabled = false;
        host.Step(1);

        foreach (int i in Parse(destroyedFirst)) GameObject.Destroy(parts[i].gameObject);
        host.Step(2);
        foreach (int i in Parse(destroyedAfter)) GameObject.Destroy(parts[i].gameObject);
        foreach (int i in Parse(switchedOffAfter)) parts[i].enabled = false;
        host.Step(2);

        Recorder.Calls.Clear();
        host.Step(1);
        var gone = Parse(destroyedFirst).Concat(Parse(destroyedAfter)).Concat(Parse(switchedOffAfter)).Append(1).ToHashSet();
        var left = Enumerable.Range(0, 8).Where(i => !gone.Contains(i)).Select(i => i.ToString()).ToList();
        Assert.Equal(left.Concat(left.Select(t => "late " + t)), Recorder.Calls);

        // Switched back on, a moved component is called again in its place.
        parts[1].enabled = true;
        Recorder.Calls.Clear();
        host.Step(1);
        var withFirst = Enumerable.Range(0, 8).Where(i => i == 1 || !gone.Contains(i)).Select(i => i.ToString()).ToList();
        Assert.Equal(withFirst, Recorder.Calls.Where(c => !c.StartsWith("late ")));
    }
}
