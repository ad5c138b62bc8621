using BenchmarkDotNet.Attributes;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;

namespace DecoMatch.Bench;

/// <summary>
/// One frame of a board's worth of animators stepping themselves through a quiet idle pass: a looping state whose
/// sample, once made, holds until the pass turns, as a plain chip's look does. With and without the hold known
/// by its times.
/// </summary>
[MemoryDiagnoser]
public class HeldLookBench
{
    private HeadlessHost? _host;
    private World.Scope _pinned;
    private readonly List<Animator> _animators = new();

    [Params(false, true)]
    public bool ByTime;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(7);
        _pinned = _host.World.Enter();
        Animator.HoldByTime = ByTime;
        var c = new AnimatorController("quiet");
        c.AddState("Idle", 6.4f, loop: true).sample = (go, _) => go.GetComponent<Animator>()!.HoldSample(1f - 1e-4f);
        for (int i = 0; i < 81; i++)
        {
            var a = new GameObject($"look{i}").AddComponent<Animator>();
            a.controller = c;
            a.Play("Idle", 0, i / 81f);
            _animators.Add(a);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _pinned.Dispose();
        _host?.Dispose();
    }

    [Benchmark]
    public void Frame()
    {
        var list = _animators;
        for (int i = 0; i < list.Count; i++) list[i].UpdateWith(0.02f, 0.02f);
    }
}
