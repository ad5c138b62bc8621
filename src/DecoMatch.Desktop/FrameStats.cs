using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace DecoMatch.Desktop;

/// <summary>
/// What --frame-stats prints when the window closes: seconds from process start to the first frame shown, the frame
/// rate reached, and the main thread's time per frame (busy: game steps and drawing up to the flush of the draw
/// batch; CPU: everything the thread spent, the buffer swap and raylib's wait included). The first seconds are left
/// out of the per-frame figures: they run the just-in-time compiler, fill the caches and play the level's intro.
/// </summary>
internal sealed class FrameStats(double warmUpSeconds)
{
    private readonly Stopwatch _wall = Stopwatch.StartNew();
    private readonly Stopwatch _busy = new();
    private double _firstFrameSeconds = -1;
    private int _frames;
    private double _startWall, _startCpu;
    private bool _counting;

    public void BeginBusy() => _busy.Start();
    public void EndBusy() => _busy.Stop();

    /// <summary>Called after each frame was shown.</summary>
    public void FrameShown()
    {
        if (_firstFrameSeconds < 0)
        {
            _firstFrameSeconds = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
            return;
        }
        if (!_counting)
        {
            if (_wall.Elapsed.TotalSeconds < warmUpSeconds) return;
            _counting = true;
            _startWall = _wall.Elapsed.TotalSeconds;
            _startCpu = ThreadCpuSeconds();
            _busy.Reset();
            return;
        }
        _frames++;
    }

    public string Report()
    {
        double wall = _wall.Elapsed.TotalSeconds - _startWall, cpu = ThreadCpuSeconds() - _startCpu;
        int n = Math.Max(1, _frames);
        return string.Create(CultureInfo.InvariantCulture,
            $"frame stats: first frame {_firstFrameSeconds:0.000} s after start; {_frames} frames, {_frames / Math.Max(1e-9, wall):0.0} fps; " +
            $"main thread busy {_busy.Elapsed.TotalMilliseconds / n:0.000} ms/frame, cpu {cpu * 1000 / n:0.000} ms/frame");
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec { public long Seconds; public long Nanoseconds; }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    private const int ThreadCpuClock = 3;

    private static double ThreadCpuSeconds()
    {
        try
        {
            return ClockGetTime(ThreadCpuClock, out var t) == 0 ? t.Seconds + t.Nanoseconds * 1e-9 : 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return 0;
        }
    }
}
