/*
 * Builds the game objects a board is assembled from and files their factories under string names,
 * so the build can ask for a piece without knowing how it is made. ContentAssistant.Awake calls
 * EnsureRegistered, which sets up the pools and then hands one factory per name to Templates;
 * ContentAssistant.GetItem later instantiates by that name. Block kinds first pass through
 * BlockTemplateName to obtain their name. The factories share a few private builders for slots,
 * chips and tinted sprites. The lasting state is in Pools and Templates, and guards on both let
 * EnsureRegistered run again without replacing what is there.
 */
using DecoMatch.Blockers;
using DecoMatch.Board.Cells;
using DecoMatch.Common;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using DecoMatch.Level;

namespace DecoMatch.Board.Build;

/// <summary>
/// The object templates the board build asks for by name, and the pools its chips come from. Registration
/// skips names already registered, so a piece's own richer template wins.
/// </summary>
public static class BoardTemplates
{
    public const string SlotEmpty = "SlotEmpty";
    public const string SlotEmptyRail = "SlotEmptyRail";
    public const string PortalObject = "PortalObject";
    public const string BringDownEndInfo = "BringDownEndInfo";
    public const string BringDownStartInfo = "BringDownStartInfo";
    public const string CowBell = "CowBell";
    public const string Wall = "Wall";
    public const string RockCandy = "RockCandy";
    public const string BackPanel = "BoardBackPanel";
    public const string NumberChocolateTemplate = "NumberChocolateChip";
    public const string JellyLayer = "JellyLayer";
    public const string MilkLayer = "MilkLayer";
    public const string HollyPathGate = "HollyPathGate";
    public const string HollyPathExitArrow = "Eff_straw_arrow2";
    public const string HollyPathFillMilk = "Eff_PZmode_fillmilk";
    public static readonly string[] RescueFigureNames = { "Eff_Saveginger_21", "Eff_Saveginger_42", "Eff_Saveginger_63", "Eff_Saveginger_84" };

    /// <summary>
    /// Indexed by the numeric value of BoardOutlineType, so OutlineNames[1] is
    /// "BoardOutline_RoundLT".
    /// </summary>
    public static readonly string[] OutlineNames = BuildOutlineNames();
    public static readonly string[] TileSprites = { SpriteNames.TileLight, SpriteNames.TileDark };
    public static readonly string[] RailSprites = { SpriteNames.TileLight, SpriteNames.TileDark };

    /// <summary>
    /// The order must follow the colour order of the plus-move kinds, because BlockTemplateName
    /// indexes this with the distance from PlusMoveChipRed.
    /// </summary>
    private static readonly string[] ColourLetters = { "R", "O", "Y", "G", "B", "P" };

    private static string[] BuildOutlineNames()
    {
        // Max (18) sizes the array, so the pieces 0 to 17 get a name while Null (-1) and Max
        // itself get none. The suffix is the enum member's own name, so renaming a member also
        // renames its template.
        var names = new string[(int)BoardOutlineType.Max];
        for (int i = 0; i < names.Length; i++) names[i] = "BoardOutline_" + (BoardOutlineType)i;
        return names;
    }

    /// <summary>
    /// The pool object name of a block kind. The name table leaves the plus-move chips and the cracker unnamed;
    /// they get names of their own here so the pieces that ask for them are made.
    /// </summary>
    public static string BlockTemplateName(SpawnStringBlockType type)
    {
        // The name table is asked first, and only an empty answer falls through to the names made
        // up below.
        string name = SpawnStringBlock.Get(type);
        if (name.Length > 0) return name;
        // Relies on the six plus-move kinds having consecutive values starting at red. The kind
        // two after red gives plus = 2 and the name "PlusMoveChipY"; kinds outside the run give a
        // negative number or 6 and above and are passed over.
        int plus = type - SpawnStringBlockType.PlusMoveChipRed;
        if (plus >= 0 && plus < 6) return "PlusMoveChip" + ColourLetters[plus];
        if (type == SpawnStringBlockType.OreoCracker) return "OreoCracker";
        // An empty string means the kind has no template; AddBlock then registers nothing for it.
        return "";
    }

    /// <summary>Creates the board's pools when missing and registers every template the build needs.</summary>
    public static void EnsureRegistered()
    {
        if (!Pools.ContainsKey(PoolManager.BlocksName)) Pools.Create(PoolManager.BlocksName);
        if (!Pools.ContainsKey(PoolManager.GameEffectName)) Pools.Create(PoolManager.GameEffectName);
        if (!Pools.ContainsKey(PoolManager.GamePlayingName)) Pools.Create(PoolManager.GamePlayingName);
        // These two go before the registrations below because Add keeps the first factory for a
        // name. Moved to the end, they would find the plain versions already holding any name both
        // sides use.
        BlockerTemplates.EnsureRegistered();
        ActingBlockerTemplates.EnsureRegistered();

        Add(SlotEmpty, () => MakeSlot(false));
        Add(SlotEmptyRail, () => MakeSlot(true));
        Add(PortalObject, () => Sprite(new GameObject(PortalObject), SpriteNames.Portal, "Board", 2).gameObject.With<Potal>());
        Add(BringDownEndInfo, () => Sprite(new GameObject(BringDownEndInfo), SpriteNames.IconCheck, "Board", 3).gameObject);
        Add(BringDownStartInfo, () => Sprite(new GameObject(BringDownStartInfo), SpriteNames.Spark, "Board", 3).gameObject);
        Add(CowBell, () => Sprite(new GameObject(CowBell), SpriteNames.GoalMarker, "Board", 3).gameObject);
        Add(Wall, () => Sprite(new GameObject(Wall), SpriteNames.WallBar, "Board", 4).gameObject.With<Blockers.Wall>());
        Add(BackPanel, () => new GameObject(BackPanel).With<BoardBackPanel>());
        for (int i = 0; i < OutlineNames.Length; i++)
        {
            // Read here, at registration, so SpriteNames.Outline needs an entry for every outline
            // name, in BoardOutlineType order. The local is declared inside the loop, which gives
            // each factory its own sprite instead of a shared i.
            string sprite = SpriteNames.Outline[i];
            Add(OutlineNames[i], () => Sprite(new GameObject("outline"), sprite, "Board", 1).gameObject);
        }

        for (int c = 0; c < 6; c++)
        {
            // The factories capture this copy, not c. A for loop has a single c, so a factory run
            // after the loop would see 6, which is no colour.
            int colour = c;
            // Adding c to the red kind steps through the colours, so in each family used here the
            // six kinds must be consecutive and in the same colour order as chip ids 0 to 5.
            AddBlock(SpawnStringBlockType.SimpleBlockRed + c, () => MakeChip<SimpleChip>(ChipType.SimpleChip, colour, SpriteNames.Chip(colour)));
            AddBlock(SpawnStringBlockType.BombRed + c, () => MakeChip<SimpleBomb>(ChipType.SimpleBomb, colour, SpriteNames.AreaBomb(colour)));
            AddBlock(SpawnStringBlockType.HBombRed + c, () => MakeChip<ColorHBomb>(ChipType.HBomb, colour, SpriteNames.LineBombH(colour)));
            AddBlock(SpawnStringBlockType.VBombRed + c, () => MakeChip<ColorVBomb>(ChipType.VBomb, colour, SpriteNames.LineBombV(colour)));
            AddBlock(SpawnStringBlockType.HorseRed + c, () => MakeChip<Horse>(ChipType.HorseChip, colour, SpriteNames.Chip(colour)));
            AddBlock(SpawnStringBlockType.PlusMoveChipRed + c, () => MakePlusMove(colour));
        }
        // Colourless bombs borrow the art of colour 0, but their id is -1, so the picture does not
        // tell the colour.
        AddBlock(SpawnStringBlockType.BombNonColor, () => MakeNonColor<SimpleBomb>(ChipType.SimpleBomb, SpriteNames.AreaBomb(0)));
        AddBlock(SpawnStringBlockType.HBombNonColor, () => MakeNonColor<ColorHBomb>(ChipType.HBomb, SpriteNames.LineBombH(0)));
        AddBlock(SpawnStringBlockType.VBombNonColor, () => MakeNonColor<ColorVBomb>(ChipType.VBomb, SpriteNames.LineBombV(0)));
        // Has id -1 like the colourless bombs but is made by MakeChip directly, so isNonColor is
        // not set here.
        AddBlock(SpawnStringBlockType.RainbowBomb, () => MakeChip<RainbowBomb>(ChipType.RainbowBomb, -1, SpriteNames.RainbowBomb));
        AddBlock(SpawnStringBlockType.SmallCandy, () => MakeNonColor<NewCandyChip>(ChipType.CandyChip, SpriteNames.CandyChip));
        AddBlock(SpawnStringBlockType.BringDownObjectBag, () => MakeChip<BringDownChip>(ChipType.BringDown, -1, SpriteNames.Bag));
        AddBlock(SpawnStringBlockType.OreoCracker, () => MakeChip<OreoCracker>(ChipType.OreoCracker, -1, SpriteNames.Cracker));
        AddBlock(SpawnStringBlockType.CombChip, () => MakeChip<CombChip>(ChipType.CombChip, -1, SpriteNames.Comb));
        AddBlock(SpawnStringBlockType.ClockChip, MakeClock);
        Add(NumberChocolateTemplate, MakeNumberChocolate);

        // Goal layers and figures.
        Add(JellyLayer, () => Tinted(JellyLayer, SpriteNames.Jelly, Color.white, 1));
        Add(MilkLayer, () => Tinted(MilkLayer, SpriteNames.Milk, Color.white, 1, child: true));
        Add(HollyPathGate, () => Tinted(HollyPathGate, SpriteNames.Gate, Color.white, 3));
        Add(HollyPathExitArrow, () => Tinted(HollyPathExitArrow, SpriteNames.Arrow, Color.white, 4));
        Add(HollyPathFillMilk, () => Tinted(HollyPathFillMilk, SpriteNames.SoftCircle, new Color(1f, 1f, 1f, 0.8f), 4));
        // A foreach variable is new in each iteration, so the factory can capture it without the
        // copy the colour loop needs.
        foreach (var figure in RescueFigureNames)
            Add(figure, () => Tinted(figure, SpriteNames.GingerMan, Color.white, 2));
        SpecialTemplates.EnsureRegistered();
        CrushEffectTemplates.EnsureRegistered();
    }

    private static void Add(string name, Func<GameObject> factory)
    {
        // The first registration of a name wins. This makes the order of calls in EnsureRegistered
        // matter, and also makes repeated calls harmless to templates already there.
        if (!Templates.Has(name)) Templates.Register(name, factory);
    }

    private static void AddBlock(SpawnStringBlockType type, Func<GameObject> factory)
    {
        // Two kinds that resolve to the same name share one template, the one added first.
        string name = BlockTemplateName(type);
        if (name.Length > 0) Add(name, factory);
    }

    private static GameObject With<T>(this GameObject go) where T : Behaviour, new()
    {
        // Returns the object rather than the component, so a factory can stay a single chained
        // expression.
        go.AddComponent<T>();
        return go;
    }

    private static SpriteRenderer Sprite(GameObject go, string? sprite, string layer, int order)
    {
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = sprite;
        r.sortingLayerName = layer;
        r.sortingOrder = order;
        return r;
    }

    /// <summary>
    /// The rail flag changes only the object's name; sprite and components are the same for both
    /// kinds.
    /// </summary>
    private static GameObject MakeSlot(bool rail)
    {
        var go = new GameObject(rail ? SlotEmptyRail : SlotEmpty);
        // Companions first, then wake them together, so each finds the others on the same object.
        go.SetActive(false);
        Sprite(go, SpriteNames.TileLight, "Board", 0);
        go.AddComponent<Slot>();
        go.AddComponent<SlotForChip>();
        go.AddComponent<SlotGravity>();
        go.SetActive(true);
        return go;
    }

    /// <summary>
    /// The object stays inactive until sprite, type, id and power are set, so the chip wakes with
    /// them in place. It is returned active, so whatever a caller sets afterwards, such as
    /// isNonColor or increaseMoveCount, arrives after the chip has woken. A colour of -1 stands for
    /// a chip without one.
    /// </summary>
    private static GameObject MakeChip<T>(ChipType type, int colour, string? sprite) where T : Chip, new()
    {
        var go = new GameObject("chip");
        go.SetActive(false);
        // Clipped to the board's cells once the board is in place (chips entering from above).
        Sprite(go, sprite, "Chip", 0).maskInteraction = SpriteMaskInteraction.VisibleInsideMask;
        var chip = go.AddComponent<T>();
        chip.chipType = type;
        chip.id = colour;
        chip.powerId = PowerIdOf(type);
        ChipLook.AddTo(go);
        go.SetActive(true);
        return go;
    }

    // A match or a hint weighs a chip by its kind: plain 0, area bomb 1, line bombs 2, rainbow bomb 3.
    private static int PowerIdOf(ChipType type) => type switch
    {
        ChipType.SimpleBomb => 1,
        ChipType.HBomb or ChipType.VBomb => 2,
        ChipType.RainbowBomb => 3,
        _ => 0,
    };

    private static GameObject MakeNonColor<T>(ChipType type, string? sprite) where T : SpecialChip, new()
    {
        var go = MakeChip<T>(type, -1, sprite);
        // The component cannot be missing, since MakeChip has just added a T to this object.
        go.GetComponent<T>()!.isNonColor = true;
        return go;
    }

    /// <summary>
    /// The child takes the same tint and sits one sorting order higher: the milk layer is at 1 and
    /// its flow at 2.
    /// </summary>
    private static GameObject Tinted(string name, string sprite, Color color, int order, bool cell = false, bool child = false)
    {
        var go = new GameObject(name);
        var r = Sprite(go, sprite, "Board", order);
        r.color = color;
        if (cell)
        {
            // Stretched over the whole tile.
            r.drawMode = SpriteDrawMode.Sliced;
            r.size = new System.Numerics.Vector2(BoardManager.slotoffset - 4f, BoardManager.slotoffset - 4f);
        }
        // The milk layer's first child is its flow effect, switched on with the milk.
        if (child) Sprite(new GameObject("flow", go.transform), SpriteNames.SoftCircle, "Board", order + 1).color = color;
        return go;
    }

    private static GameObject MakeClock()
    {
        var go = MakeChip<ClockChip>(ChipType.ClockChip_1, -1, SpriteNames.Clock);
        // A child object carries the text, at order 1 in the chip's own layer, so the number is
        // drawn over the clock sprite at order 0. The text is left unset here; the chip reaches it
        // through numberText.
        var number = new GameObject("number", go.transform).AddComponent<TextRenderer>();
        number.sortingLayerName = "Chip";
        number.sortingOrder = 1;
        number.fontSize = 40f;
        number.bold = true;
        number.outlineWidth = 3f;
        go.GetComponent<ClockChip>()!.numberText = number;
        return go;
    }

    private static GameObject MakeNumberChocolate()
    {
        var go = MakeChip<NumberChocolateChip>(ChipType.NumberChocolate, 4, SpriteNames.Chip(4));
        // The sprite array is laid out colour by colour with MaxOrder entries each, and integer
        // division turns an index into its colour: indices 0 to MaxOrder - 1 give colour 0, the
        // next MaxOrder give colour 1. A colour without a sprite is stored as an empty string, not
        // null.
        var chip = go.GetComponent<NumberChocolateChip>()!;
        // One look per colour until each order has art of its own.
        for (int i = 0; i < chip.activeBlockSprites.Length; i++)
            chip.activeBlockSprites[i] = SpriteNames.Chip(i / NumberChocolateChip.MaxOrder) ?? "";
        return go;
    }

    private static GameObject MakePlusMove(int colour)
    {
        var go = MakeChip<SimpleChip>(ChipType.SimpleChip, colour, SpriteNames.Chip(colour));
        var chip = go.GetComponent<SimpleChip>()!;
        // Apart from this flag and the badge it is an ordinary SimpleChip with its colour id and
        // power 0, so it weighs the same as a plain chip in a match.
        chip.increaseMoveCount = true;
        Sprite(new GameObject("plus", go.transform), SpriteNames.IconMoves, "Chip", 1);
        return go;
    }
}
