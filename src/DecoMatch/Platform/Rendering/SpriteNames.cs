namespace DecoMatch.Platform.Rendering;

/// <summary>
/// Names of the sprites the window draws at start-up. Templates set <c>SpriteRenderer.sprite</c> or
/// <c>Image.sprite</c> to these. Chip colours are 0..5: red, orange, yellow, green, blue, purple.
/// </summary>
public static class SpriteNames
{
    public const int ColorCount = 6;
    public static readonly string[] ColorNames = { "red", "orange", "yellow", "green", "blue", "purple" };

    // Plain chips; each colour has its own shape as well (red heart, orange square, yellow star,
    // green leaf/hexagon, blue drop/circle, purple diamond) so colour-blind players can tell them apart.
    public const string ChipRed = "chip_red";
    public const string ChipOrange = "chip_orange";
    public const string ChipYellow = "chip_yellow";
    public const string ChipGreen = "chip_green";
    public const string ChipBlue = "chip_blue";
    public const string ChipPurple = "chip_purple";

    public const string RainbowBomb = "rainbow_bomb";
    public const string CandyChip = "candy_chip";

    public const string TileLight = "tile_light";
    public const string TileDark = "tile_dark";

    // Board outline pieces, one per outline type 0..17, each 72 × 72 and centred on its grid point.
    public const string OutlineLT = "outline_LT";
    public const string OutlineRoundLT = "outline_RoundLT";
    public const string OutlineRT = "outline_RT";
    public const string OutlineRoundRT = "outline_RoundRT";
    public const string OutlineLB = "outline_LB";
    public const string OutlineRoundLB = "outline_RoundLB";
    public const string OutlineRB = "outline_RB";
    public const string OutlineRoundRB = "outline_RoundRB";
    public const string OutlineHT = "outline_HT";
    public const string OutlineHB = "outline_HB";
    public const string OutlineVL = "outline_VL";
    public const string OutlineVR = "outline_VR";
    public const string OutlineLT_RB = "outline_LT_RB";
    public const string OutlineRT_LB = "outline_RT_LB";
    public const string OutlineLT_Edge = "outline_LT_Edge";
    public const string OutlineRT_Edge = "outline_RT_Edge";
    public const string OutlineLB_Edge = "outline_LB_Edge";
    public const string OutlineRB_Edge = "outline_RB_Edge";

    /// <summary>Outline sprites indexed by outline type value (0..17).</summary>
    public static readonly string[] Outline =
    {
        OutlineLT, OutlineRoundLT, OutlineRT, OutlineRoundRT, OutlineLB, OutlineRoundLB, OutlineRB, OutlineRoundRB,
        OutlineHT, OutlineHB, OutlineVL, OutlineVR, OutlineLT_RB, OutlineRT_LB,
        OutlineLT_Edge, OutlineRT_Edge, OutlineLB_Edge, OutlineRB_Edge,
    };

    // Nine-slice panels and buttons (rounded, with a soft shadow).
    public const string Panel = "panel";
    public const string PanelDark = "panel_dark";
    public const string PanelHeader = "panel_header";
    public const string ButtonGreen = "button_green";
    public const string ButtonBlue = "button_blue";
    public const string ButtonOrange = "button_orange";
    public const string ButtonRed = "button_red";
    public const string ButtonGray = "button_gray";
    public const string ToggleOff = "toggle_off";
    public const string ToggleOn = "toggle_on";
    public const string ToggleKnob = "toggle_knob";
    public const string ProgressBack = "progress_back";
    public const string ProgressFill = "progress_fill";
    /// <summary>A popup's title banner with folded tails, nine-sliced across (the tails kept).</summary>
    public const string Ribbon = "ribbon";
    /// <summary>One half of the stage curtain a screen switch closes, nine-sliced (the hem kept).</summary>
    public const string Curtain = "curtain";
    /// <summary>A text field's sunken box.</summary>
    public const string InputField = "input_field";

    public const string IconCoin = "icon_coin";
    public const string IconStar = "icon_star";
    public const string IconStarEmpty = "icon_star_empty";
    public const string IconHeart = "icon_heart";
    public const string IconMoves = "icon_moves";
    public const string IconClose = "icon_close";
    public const string IconCheck = "icon_check";
    public const string IconLock = "icon_lock";
    public const string IconSettings = "icon_settings";
    public const string BoosterHammer = "icon_booster_hammer";
    public const string BoosterCross = "icon_booster_cross";
    public const string BoosterShuffle = "icon_booster_shuffle";
    public const string BoosterBomb = "icon_booster_bomb";
    public const string BoosterRainbow = "icon_booster_rainbow";

    // Blockers, goal layers and board extras (72 × 72 unless noted).
    /// <summary>Translucent jelly over a cell (a goal layer).</summary>
    public const string Jelly = "jelly";
    /// <summary>Cream spread over a cell (a goal layer).</summary>
    public const string Milk = "milk";
    /// <summary>A wall piece along one cell edge, 72 × 16, horizontal; turn it 90° for a vertical wall.</summary>
    public const string WallBar = "wall";
    public const string Portal = "portal";
    public const string Bag = "bag";
    public const string Cracker = "cracker";
    public const string Comb = "comb";
    public const string Clock = "clock";
    public const string Chocolate = "chocolate";
    public const string RockCandy = "rock_candy";
    public const string Crate = "crate";
    public const string Ice = "ice";
    public const string Gate = "gate";
    public const string Arrow = "arrow";
    public const string GingerMan = "gingerman";
    /// <summary>The frame around the cell the player has picked.</summary>
    public const string SelectFrame = "select_frame";
    /// <summary>Where bring-down pieces leave the board: a chevron at the cell's lower edge.</summary>
    public const string GoalMarker = "goal_marker";
    /// <summary>A plain white rounded cell, for tinting.</summary>
    public const string Cell = "cell";

    /// <summary>White pixel-square for tinted rectangles (dim backs, bars).</summary>
    public const string White = "white";
    /// <summary>Soft white round spot (particles, glows).</summary>
    public const string SoftCircle = "soft_circle";
    public const string Spark = "spark";
    public const string Background = "background";

    // Effect pictures (white unless noted, for tinting).
    /// <summary>A soft horizontal bar with a bright core, 128 × 32: line beams, rays, streaks.</summary>
    public const string FxBeam = "fx_beam";
    /// <summary>A shock ring with a sharp outer edge fading inward, 128 × 128.</summary>
    public const string FxRing = "fx_ring";
    /// <summary>A glow with a hot centre, 64 × 64.</summary>
    public const string FxGlow = "fx_glow";
    /// <summary>A ring banded in the six chip colours, 128 × 128 (drawn in colour).</summary>
    public const string FxRainbowRing = "fx_rainbow_ring";
    /// <summary>The homing rocket, nose up, 48 × 72 (drawn in colour).</summary>
    public const string FxRocket = "fx_rocket";
    /// <summary>A four-pointed twinkle, 64 × 64.</summary>
    public const string FxStar = "fx_star";

    private static readonly string[] _chips = { ChipRed, ChipOrange, ChipYellow, ChipGreen, ChipBlue, ChipPurple };
    private static readonly string[] _lineH = Build("line_h");
    private static readonly string[] _lineV = Build("line_v");
    private static readonly string[] _area = Build("area");

    private static string[] Build(string kind)
    {
        var a = new string[ColorCount];
        for (int i = 0; i < ColorCount; i++) a[i] = $"chip_{ColorNames[i]}_{kind}";
        return a;
    }

    /// <summary>Plain chip of colour 0..5 ("chip_red" …); out of range gives null.</summary>
    public static string? Chip(int color) => (uint)color < ColorCount ? _chips[color] : null;
    /// <summary>Horizontal line bomb of a colour ("chip_red_line_h" …).</summary>
    public static string? LineBombH(int color) => (uint)color < ColorCount ? _lineH[color] : null;
    /// <summary>Vertical line bomb of a colour ("chip_red_line_v" …).</summary>
    public static string? LineBombV(int color) => (uint)color < ColorCount ? _lineV[color] : null;
    /// <summary>Area bomb of a colour ("chip_red_area" …).</summary>
    public static string? AreaBomb(int color) => (uint)color < ColorCount ? _area[color] : null;

    /// <summary>Every name the window's recipes draw.</summary>
    public static IEnumerable<string> All()
    {
        foreach (var s in _chips) yield return s;
        foreach (var s in _lineH) yield return s;
        foreach (var s in _lineV) yield return s;
        foreach (var s in _area) yield return s;
        yield return RainbowBomb; yield return CandyChip; yield return TileLight; yield return TileDark;
        foreach (var s in Outline) yield return s;
        foreach (var s in new[]
        {
            Panel, PanelDark, PanelHeader, ButtonGreen, ButtonBlue, ButtonOrange, ButtonRed, ButtonGray,
            ToggleOff, ToggleOn, ToggleKnob, ProgressBack, ProgressFill, Ribbon, Curtain, InputField,
            IconCoin, IconStar, IconStarEmpty, IconHeart, IconMoves, IconClose, IconCheck, IconLock, IconSettings,
            BoosterHammer, BoosterCross, BoosterShuffle, BoosterBomb, BoosterRainbow,
            White, SoftCircle, Spark, Background,
            FxBeam, FxRing, FxGlow, FxRainbowRing, FxRocket, FxStar,
            Jelly, Milk, WallBar, Portal, Bag, Cracker, Comb, Clock, Chocolate, RockCandy, Crate, Ice, Gate, Arrow, GingerMan, Cell,
            SelectFrame, GoalMarker,
        }) yield return s;
        foreach (var b in BlockerSpriteNames.All()) yield return b.name;
        foreach (var b in CollectBlockerSpriteNames.All()) yield return b.name;
        foreach (var b in ActingBlockerSpriteNames.All()) yield return b.name;
    }
}
