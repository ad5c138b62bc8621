/*
 * Builds the lobby's pictures as SVG text at run time. A drawing method composes its shapes, Svg
 * wraps them in a root element, and SvgArt.Register takes the text with the same width and height;
 * the string Register returns is what callers get. The class keeps no state, so a repeated call
 * with the same argument composes the same text and registers it again. TabIcon departs from this
 * for pages outside 0 to 3, where it returns an existing sprite name and registers nothing. Within
 * a drawing, later shapes cover earlier ones, so the order of the pieces matters.
 */
using System.Globalization;
using System.Text;
using DecoMatch.Platform.Rendering;

namespace DecoMatch.Meta.Lobby;

/// <summary>The lobby's own drawings (wheel, level balls, tab icons, the lobby's sky and garden), as SVG text.</summary>
public static class LobbyArt
{
    /// <summary>
    /// Formats a coordinate with at most two decimals, so 168.748 becomes "168.75" and 228 stays
    /// "228". The invariant culture keeps the decimal point: under a culture that writes a comma,
    /// SVG would read one coordinate as two numbers and the path would break.
    /// </summary>
    private static string F(double v) => v.ToString("0.##", CultureInfo.InvariantCulture);

    /// <summary>
    /// Repeats the size in the viewBox, so one unit in the body equals one pixel of the declared
    /// size and shapes can be placed in plain pixel coordinates. The body goes in unescaped and
    /// must already be valid SVG markup.
    /// </summary>
    private static string Svg(int w, int h, string body) =>
        $"<svg xmlns='http://www.w3.org/2000/svg' width='{w}' height='{h}' viewBox='0 0 {w} {h}'>{body}</svg>";

    /// <summary>An eight-slot wheel; slot K's wedge is centred K·45° clockwise from the top.</summary>
    public static string Wheel(bool premium)
    {
        // One fill per wedge, indexed by slot in the loop below, so both palettes need at least
        // eight entries or the lookup throws.
        string[] normal = { "#ff6f91", "#ffc75f", "#5fd3ff", "#9b7bff", "#ff9671", "#7be495", "#f9f871", "#4fb6ff" };
        // Four colours given twice, so slots K and K + 4, which face each other across the hub,
        // share a colour.
        string[] gold = { "#7b2ff7", "#f7b32b", "#5b1fb5", "#ffd166", "#7b2ff7", "#f7b32b", "#5b1fb5", "#ffd166" };
        var colors = premium ? gold : normal;
        var sb = new StringBuilder();
        // Shading that stays fully transparent out to 70% of the radius, then darkens to a quarter
        // black at the edge. It is only defined here; the circle with fill url(#g) further down
        // applies it by this id.
        sb.Append("<defs><radialGradient id='g' cx='50%' cy='50%' r='50%'><stop offset='70%' stop-color='#ffffff' stop-opacity='0'/>")
          .Append("<stop offset='100%' stop-color='#000000' stop-opacity='0.25'/></radialGradient></defs>");
        // The rim disc reaches radius 252 while the wedges stop at 228, which leaves a band 24
        // wide showing around them for the small lights.
        sb.Append($"<circle cx='256' cy='256' r='252' fill='{(premium ? "#3a0d6b" : "#c0396b")}'/>");
        for (int k = 0; k < 8; k++)
        {
            // Edges of the wedge in radians, half a slot either side of its centre: slot 0 spans
            // -22.5° to 22.5° around the top, slot 2 spans 67.5° to 112.5° around the right.
            // DailySpin.StopAngle counts the same 45° per slot, so a change of slot count or step
            // has to be made in both places.
            double a0 = (k * 45 - 22.5) * Math.PI / 180, a1 = (k * 45 + 22.5) * Math.PI / 180;
            double r = 228;
            // Angles run clockwise from the top and SVG's y grows downwards, hence sine for x and
            // minus cosine for y. Slot 0 goes from the centre to (168.75, 45.36), then along the
            // arc to (343.25, 45.36). The arc flags 0 and 1 choose the short way round, clockwise.
            sb.Append($"<path d='M256 256 L{F(256 + r * Math.Sin(a0))} {F(256 - r * Math.Cos(a0))} A{F(r)} {F(r)} 0 0 1 {F(256 + r * Math.Sin(a1))} {F(256 - r * Math.Cos(a1))} Z' fill='{colors[k]}' stroke='#ffffff' stroke-width='4'/>");
        }
        // Laid over the wedges at their own radius; drawn before them, the shading would be
        // hidden.
        sb.Append("<circle cx='256' cy='256' r='228' fill='url(#g)'/>");
        // Sixteen lights, one every 22.5°, so even ones sit at the middle of a wedge and odd ones
        // on the border between two.
        for (int k = 0; k < 16; k++)
        {
            double a = k * 22.5 * Math.PI / 180;
            // Radius 240 is the middle of the rim band, and a light 14 across fits within its
            // width of 24.
            sb.Append($"<circle cx='{F(256 + 240 * Math.Sin(a))}' cy='{F(256 - 240 * Math.Cos(a))}' r='7' fill='#fff3c4'/>");
        }
        // The hub comes last to cover the point where all the wedges meet.
        sb.Append($"<circle cx='256' cy='256' r='46' fill='{(premium ? "#ffd166" : "#ffe082")}' stroke='#8a4b08' stroke-width='6'/>");
        return SvgArt.Register(Svg(512, 512, sb.ToString()), 512, 512);
    }

    /// <summary>
    /// The tip points down, at (40, 104) in an 80 by 110 picture.
    /// </summary>
    public static string Pointer() => SvgArt.Register(Svg(80, 110,
        "<path d='M40 104 L8 30 A34 34 0 1 1 72 30 Z' fill='#e53950' stroke='#ffffff' stroke-width='6'/><circle cx='40' cy='34' r='12' fill='#ffffff'/>"), 80, 110);

    /// <summary>A level ball: 0 the next level, 1 cleared, 2 still locked.</summary>
    public static string Ball(int state)
    {
        // Any state other than 0 or 1 falls to the grey locked colours, so an unexpected value
        // still gives a picture.
        var (light, dark) = state switch { 0 => ("#ff8fc7", "#d6246e"), 1 => ("#8ee8a0", "#2f9e52"), _ => ("#d9d9e3", "#8b8ba0") };
        // The faint black circle is drawn first and sits 6 units lower than the ball, so only its
        // lower edge shows, as a shadow.
        return SvgArt.Register(Svg(160, 160,
            $"<defs><radialGradient id='b' cx='40%' cy='35%' r='65%'><stop offset='0%' stop-color='#ffffff'/><stop offset='35%' stop-color='{light}'/><stop offset='100%' stop-color='{dark}'/></radialGradient></defs>" +
            $"<circle cx='80' cy='84' r='70' fill='#000000' fill-opacity='0.18'/><circle cx='80' cy='78' r='70' fill='url(#b)' stroke='#ffffff' stroke-width='7'/>"), 160, 160);
    }

    /// <summary>The glowing ring around the next level's ball.</summary>
    public static string Ring() => SvgArt.Register(Svg(200, 200,
        "<circle cx='100' cy='100' r='88' fill='none' stroke='#ffe36e' stroke-width='12'/><circle cx='100' cy='100' r='96' fill='none' stroke='#ffffff' stroke-opacity='0.6' stroke-width='4'/>"), 200, 200);

    /// <summary>The lobby's backdrop: a sky, hills and a garden path.</summary>
    public static string Backdrop() => SvgArt.Register(Svg(720, 1280,
        "<defs><linearGradient id='s' x1='0' y1='0' x2='0' y2='1'><stop offset='0%' stop-color='#8fd3ff'/><stop offset='60%' stop-color='#dff4ff'/><stop offset='100%' stop-color='#fff6e0'/></linearGradient>" +
        "<linearGradient id='h' x1='0' y1='0' x2='0' y2='1'><stop offset='0%' stop-color='#9be37a'/><stop offset='100%' stop-color='#4caf50'/></linearGradient></defs>" +
        "<rect width='720' height='1280' fill='url(#s)'/>" +
        "<circle cx='600' cy='190' r='70' fill='#fff3a8' fill-opacity='0.9'/>" +
        "<ellipse cx='150' cy='260' rx='90' ry='30' fill='#ffffff' fill-opacity='0.85'/><ellipse cx='210' cy='240' rx='60' ry='30' fill='#ffffff' fill-opacity='0.85'/>" +
        "<ellipse cx='520' cy='360' rx='80' ry='24' fill='#ffffff' fill-opacity='0.7'/>" +
        "<path d='M0 760 Q180 640 360 720 T720 700 L720 1280 L0 1280 Z' fill='#b8e986'/>" +
        "<path d='M0 860 Q200 760 420 840 T720 820 L720 1280 L0 1280 Z' fill='url(#h)'/>" +
        "<path d='M300 1280 Q330 1050 360 900 Q390 1050 420 1280 Z' fill='#f3d9a4'/>" +
        "<rect x='250' y='560' width='220' height='180' fill='#fff1de' stroke='#b7793f' stroke-width='6'/>" +
        "<path d='M230 570 L360 460 L490 570 Z' fill='#e2725b' stroke='#9c3f2e' stroke-width='6'/>" +
        "<rect x='335' y='650' width='50' height='90' fill='#a0612e'/><rect x='270' y='600' width='46' height='40' fill='#8fd3ff' stroke='#b7793f' stroke-width='4'/>" +
        "<rect x='404' y='600' width='46' height='40' fill='#8fd3ff' stroke='#b7793f' stroke-width='4'/>" +
        "<circle cx='110' cy='820' r='60' fill='#5fbf5a'/><rect x='100' y='850' width='20' height='60' fill='#8b5a2b'/>" +
        "<circle cx='620' cy='800' r='52' fill='#5fbf5a'/><rect x='611' y='826' width='18' height='56' fill='#8b5a2b'/>"), 720, 1280);

    /// <summary>The icons of the five tabs, in page order.</summary>
    public static string TabIcon(int page) => page switch
    {
        0 => SvgArt.Register(Svg(96, 96, "<rect x='14' y='16' width='68' height='64' rx='8' fill='#ffb74d' stroke='#8a4b08' stroke-width='5'/><path d='M48 16 V80' stroke='#8a4b08' stroke-width='5'/><path d='M24 32 H40 M24 46 H40 M56 32 H72 M56 46 H72' stroke='#fff3c4' stroke-width='5'/>"), 96, 96),
        1 => SvgArt.Register(Svg(96, 96, "<circle cx='48' cy='52' r='34' fill='#ffd54f' stroke='#a86b00' stroke-width='5'/><circle cx='48' cy='52' r='22' fill='none' stroke='#a86b00' stroke-width='4'/><path d='M48 38 V66' stroke='#a86b00' stroke-width='6'/>"), 96, 96),
        2 => SvgArt.Register(Svg(96, 96, "<path d='M12 48 L48 16 L84 48 Z' fill='#e2725b' stroke='#9c3f2e' stroke-width='5' stroke-linejoin='round'/><rect x='22' y='46' width='52' height='36' fill='#fff1de' stroke='#9c3f2e' stroke-width='5'/><rect x='42' y='58' width='14' height='24' fill='#a0612e'/>"), 96, 96),
        3 => SvgArt.Register(Svg(96, 96, "<path d='M26 16 H70 V40 A22 22 0 0 1 26 40 Z' fill='#ffd54f' stroke='#a86b00' stroke-width='5'/><path d='M26 24 H12 Q12 44 28 46 M70 24 H84 Q84 44 68 46' fill='none' stroke='#a86b00' stroke-width='5'/><rect x='42' y='60' width='12' height='12' fill='#a86b00'/><rect x='28' y='72' width='40' height='12' rx='3' fill='#a86b00'/>"), 96, 96),
        _ => SpriteNames.IconSettings,
    };

    /// <summary>The corner icon of the daily roulette.</summary>
    public static string RouletteIcon() => SvgArt.Register(Svg(120, 120,
        "<circle cx='60' cy='62' r='50' fill='#ffffff' stroke='#c0396b' stroke-width='8'/>" +
        "<path d='M60 62 L60 12 A50 50 0 0 1 110 62 Z' fill='#ff6f91'/><path d='M60 62 L110 62 A50 50 0 0 1 60 112 Z' fill='#5fd3ff'/>" +
        "<path d='M60 62 L60 112 A50 50 0 0 1 10 62 Z' fill='#ffc75f'/><path d='M60 62 L10 62 A50 50 0 0 1 60 12 Z' fill='#7be495'/>" +
        "<circle cx='60' cy='62' r='12' fill='#ffe082' stroke='#8a4b08' stroke-width='4'/><path d='M60 4 L50 20 H70 Z' fill='#e53950'/>"), 120, 120);

    /// <summary>The corner icon of the starter pack.</summary>
    public static string StarterPackIcon() => SvgArt.Register(Svg(120, 120,
        "<rect x='14' y='40' width='92' height='70' rx='10' fill='#7b2ff7' stroke='#ffffff' stroke-width='5'/><rect x='52' y='40' width='16' height='70' fill='#ffd166'/>" +
        "<path d='M60 40 Q30 8 24 34 Q40 44 60 40 Q80 44 96 34 Q90 8 60 40 Z' fill='#ffd166' stroke='#a86b00' stroke-width='4'/>"), 120, 120);
}
