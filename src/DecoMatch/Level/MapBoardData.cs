
/*
 * Holds the whole state of one sub-map as public fields that other code reads and changes
 * directly. The parameterless constructor allocates the grids at width by height, and the
 * constructor that reads a map record chains to it, so the grids exist before any text is read.
 * The lookup methods test coordinates against the same width and height and give a neutral answer
 * off the board. The remaining methods interpret size markers, the "x:y" texts that tie a cell to
 * the anchor cell of a larger piece.
 */
namespace DecoMatch.Level;

/// <summary>
/// One 9 by 9 sub-map of a level: parallel grids indexed [x, y] (x to the right, y upward from the
/// bottom row) plus the lists and dictionaries that belong to cells.
/// </summary>
public sealed partial class MapBoardData
{
    /// <summary>
    /// Marker text "x:y" naming an anchor cell; null or empty where the cell has none.
    /// TryParseMarker reads it.
    /// </summary>
    public string?[,] blocksizeEffect;
    public string?[,] blockColor;
    public IBlockType[,] blocks;
    public eBlockSize[,] blockSize;
    public bool[,] bringDownGenerator;
    public bool[,] bringDownGoal;
    /// <summary>
    /// Stays 0 until InitForGamePlay counts the colours with a positive weight.
    /// </summary>
    public int chipCount;
    /// <summary>-1 no chip, 0 random colour, 1..6 colour 0..5 plus one.</summary>
    public int[,] chips;
    public int[,] clothButton;
    /// <summary>
    /// The record's drop text never adds keys here: a cell needs its entry before ReadDrop runs, or
    /// its list is ignored.
    /// </summary>
    public Dictionary<BoardPosition, MapDataGeneratorDrop> dicGeneratorDropBlock = new();
    public Dictionary<BoardPosition, MapDataGeneratorSpecialDrop> dicGeneratorSpecialDropBlock = new();
    public Dictionary<BoardPosition, BoardPosition> dicRailNextPosition = new();
    public Dictionary<int, MapDataPotal> dicPotalPosition = new();
    /// <summary>
    /// Weight by colour index. The defaults put four colours in play, so GetChipCount gives 4 until
    /// a record changes them.
    /// </summary>
    public int[] dropBlockProb = { 25, 25, 25, 25, 0, 0 };
    public DropDirection[,] dropDirection;
    public bool[,] dropLock;
    /// <summary>
    /// Null after construction; InitForGamePlay has it generated from dropBlockProb.
    /// </summary>
    public int[]? dropRandomChipColor;
    public bool[,] dropWallsH;
    public bool[,] dropWallsV;
    /// <summary>
    /// -1 in the gate fields means that no gate is set; the road text writes such a gate as "-1-1".
    /// </summary>
    public int gateEnterX = -1;
    public int gateEnterY = -1;
    public int gateExitX = -1;
    public int gateExitY = -1;
    /// <summary>
    /// Bounds tests use width and height while the grids are sized once in the constructor, so
    /// raising either later would let lookups index past the arrays.
    /// </summary>
    public int height = MapData.MaxHeight;
    public int[,] inOrder;
    public bool isNewMap;
    public bool[,] jellyTile;
    public int[,] knot;
    public List<MapDataMovingSlot> listMovingSlot = new();
    public List<MapDataRotationSlot> listRotationSlot = new();
    public bool[,] milkTile;
    /// <summary>
    /// The org arrays are not allocated by the constructor, so code that reads them must allow for
    /// null.
    /// </summary>
    public IBlockType[,]? orgBlocks;
    public int[,]? orgChips;
    public RescueGingerManSize[,]? orgRescueGingerManSize;
    public bool[,]? orgSlots;
    public int[,]? orgTunnel;
    public int[,] param1;
    public int[,] param2;
    /// <summary><see cref="Powerup"/> code of the special piece placed on the cell.</summary>
    public int[,] powerUps;
    public bool[,] rail;
    public int[,] railImage;
    public RescueGingerManSize[,] rescueGinerManSize;
    public int[,] rescueGingerManSubPosX;
    public int[,] rescueGingerManSubPosY;
    public int[,] rescueMouseRoadType;
    public int[,] ribbon;
    public int[,] rockCandyTile;
    public bool[,] safeObsSlot;
    public bool[,] slots;
    public int[,] teleport;
    public int[,] tunnel;
    public int tutorial1X = -1;
    public int tutorial1Y = -1;
    public int tutorial2X = -1;
    public int tutorial2Y = -1;
    public List<MapDataTutorialGuide> listTutorialGuide = new();
    public bool[,] wallsH;
    public bool[,] wallsV;
    public int width = MapData.MaxWidth;
    public bool[,] yarn;

    /// <summary>An empty sub-map: every cell exists, holds a random-colour chip and drops Down.</summary>
    public MapBoardData()
    {
        // Field initialisers run before this body, so width and height already hold their maximum
        // here.
        int w = width, h = height;
        blocksizeEffect = new string?[w, h];
        blockColor = new string?[w, h];
        blocks = new IBlockType[w, h];
        blockSize = new eBlockSize[w, h];
        bringDownGenerator = new bool[w, h];
        bringDownGoal = new bool[w, h];
        chips = new int[w, h];
        clothButton = new int[w, h];
        dropDirection = new DropDirection[w, h];
        dropLock = new bool[w, h];
        dropWallsH = new bool[w, h];
        dropWallsV = new bool[w, h];
        inOrder = new int[w, h];
        jellyTile = new bool[w, h];
        knot = new int[w, h];
        milkTile = new bool[w, h];
        param1 = new int[w, h];
        param2 = new int[w, h];
        powerUps = new int[w, h];
        rail = new bool[w, h];
        railImage = new int[w, h];
        rescueGinerManSize = new RescueGingerManSize[w, h];
        rescueGingerManSubPosX = new int[w, h];
        rescueGingerManSubPosY = new int[w, h];
        rescueMouseRoadType = new int[w, h];
        ribbon = new int[w, h];
        rockCandyTile = new int[w, h];
        safeObsSlot = new bool[w, h];
        slots = new bool[w, h];
        teleport = new int[w, h];
        tunnel = new int[w, h];
        wallsH = new bool[w, h];
        wallsV = new bool[w, h];
        yarn = new bool[w, h];
        // New arrays are zeroed, which already means a random colour in chips. Only slots needs a
        // pass, because false would mean that the cell does not exist.
        for (int x = 0; x < w; x++)
            for (int y = 0; y < h; y++)
                slots[x, y] = true;
    }

    private bool Inside(int x, int y) => x >= 0 && y >= 0 && x < width && y < height;

    public bool GetSlot(int x, int y) => Inside(x, y) && slots[x, y];

    /// <summary>The cell's chip code; 0 outside the sub-map, so check <see cref="GetSlot"/> first.</summary>
    public int GetChip(int x, int y) => Inside(x, y) ? chips[x, y] : 0;

    /// <summary>
    /// An unset exit is (-1,-1), which no cell on the board equals.
    /// </summary>
    public bool IsExitPosition(int x, int y) => gateExitX == x && gateExitY == y;

    public bool IsSizeEffect(int x, int y) => Inside(x, y) && !string.IsNullOrEmpty(blocksizeEffect[x, y]);

    /// <summary>
    /// True only on the anchor cell itself: the marker "3:4" matches at (3,4) and on no other cell
    /// that carries it.
    /// </summary>
    public bool IsSizeEffectSamePosition(int x, int y)
    {
        if (!IsSizeEffect(x, y)) return false;
        return TryParseMarker(blocksizeEffect[x, y], out int ax, out int ay) && ax == x && ay == y;
    }

    internal static bool TryParseMarker(string? marker, out int ax, out int ay)
    {
        // Use the outputs only when the result is true: "3:a" fails but leaves ax at 3.
        ax = ay = 0;
        if (string.IsNullOrEmpty(marker)) return false;
        var parts = marker.Split(':');
        return parts.Length == 2 && int.TryParse(parts[0], out ax) && int.TryParse(parts[1], out ay);
    }

    /// <summary>
    /// Columns covered by a piece. Every size not named here counts as 2, Size_2_1 among them.
    /// </summary>
    public int GetBlockSizeEffectX(eBlockSize size) => size switch
    {
        eBlockSize.Size_3_3 => 3,
        eBlockSize.Size_1_2 => 1,
        _ => 2,
    };

    /// <summary>
    /// Rows covered, the counterpart of GetBlockSizeEffectX: Size_1_2 is 1 by 2 and Size_2_1 is 2
    /// by 1.
    /// </summary>
    public int GetBlockSizeEffectY(eBlockSize size) => size switch
    {
        eBlockSize.Size_3_3 => 3,
        eBlockSize.Size_2_1 => 1,
        _ => 2,
    };
}
