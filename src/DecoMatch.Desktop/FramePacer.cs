namespace DecoMatch.Desktop;

/// <summary>
/// Keeps the window's frames on a fixed grid of the game's rate. The library waits each frame out to its target
/// length from the frame's own start, so a frame that runs late (the rasteriser sharing its cores with another
/// process) is lost for good and the rate sinks below the target. Here the target of each frame is what is left
/// until the next grid point, so the frame after a late one waits less and the grid holds. A debt of more than a few
/// frames (a stall, a dragged window) starts a new grid instead of a sprint of short frames.
/// </summary>
public sealed class FramePacer
{
    /// <summary>Frames behind the grid before it starts again from now.</summary>
    public const int MaxBehind = 3;

    /// <summary>A frame is never aimed shorter than this share of a period.</summary>
    public const int MaxCatchUp = 2;

    private double _next = double.NaN;
    private int _rate;

    /// <summary>
    /// The frames per second to aim the frame that starts at <paramref name="now"/> (seconds) at, so the next frame
    /// starts on the grid of <paramref name="rate"/>: the rate itself when on time, more after a late frame.
    /// </summary>
    public int RateFor(double now, int rate)
    {
        if (rate <= 0 || !double.IsFinite(now))
        {
            _next = double.NaN;
            return rate;
        }
        double period = 1.0 / rate;
        if (rate != _rate || double.IsNaN(_next) || now - _next > MaxBehind * period || _next - now > period) _next = now;
        _rate = rate;
        _next += period;
        double left = Math.Max(_next - now, period / MaxCatchUp);
        // Whole frames per second only: rounded up, so the frame ends a hair early rather than late (less a
        // rounding error's worth, so a period of exactly 1/rate is aimed at the rate).
        return (int)Math.Min(Math.Ceiling(1.0 / left - 1e-3), rate * MaxCatchUp);
    }
}
