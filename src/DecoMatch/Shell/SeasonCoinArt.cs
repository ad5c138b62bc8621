using DecoMatch.Platform.Rendering;

namespace DecoMatch.Shell;

/// <summary>The season events' coins, drawn as SVG at the size they show on the bar.</summary>
public static class SeasonCoinArt
{
    public const float Size = 64f;

    /// <summary>A pumpkin with a carved grin on a gold rim.</summary>
    public static string Halloween() => SvgArt.Register(
        "<svg xmlns='http://www.w3.org/2000/svg' width='64' height='64' viewBox='0 0 64 64'>" +
        "<circle cx='32' cy='33' r='30' fill='#f6c343' stroke='#9a5b00' stroke-width='3'/>" +
        "<path d='M30 10 Q31 4 37 3 L38 7 Q34 8 34 12 Z' fill='#4e7d2a'/>" +
        "<ellipse cx='22' cy='35' rx='11' ry='17' fill='#ff8a1f'/><ellipse cx='42' cy='35' rx='11' ry='17' fill='#ff8a1f'/>" +
        "<ellipse cx='32' cy='35' rx='10' ry='19' fill='#ff9d3c' stroke='#d95f00' stroke-width='1.5'/>" +
        "<path d='M19 30 L25 24 L29 31 Z M45 30 L39 24 L35 31 Z' fill='#4a2300'/>" +
        "<path d='M19 39 Q32 52 45 39 L41 41 L38 38 L35 42 L32 39 L29 42 L26 38 L23 41 Z' fill='#4a2300'/>" +
        "</svg>", Size, Size);
}
