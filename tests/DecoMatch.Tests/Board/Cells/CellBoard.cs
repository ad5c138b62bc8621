using System.Numerics;
using DecoMatch.Board.Build;
using DecoMatch.Board.Cells;
using DecoMatch.Common;
using DecoMatch.Level;
using DecoMatch.Platform;
using DecoMatch.Session;

namespace DecoMatch.Tests.Board.Cells;

/// <summary>
/// A live board of cells and simple chips read from the level notation, without the full board build.
/// Rows are given top first and end at the bottom row (the last row is y = 0); a row is either one character per cell ('.' no cell, '_' an empty cell,
/// R O Y G B P a chip of that colour) or space-separated cell texts of the notation ("N1:DR", "E:WV", "0").
/// Missing rows and columns are no cells.
/// </summary>
internal sealed class CellBoard
{
    public GameMain Game { get; }
    public BoardManager Board { get; }
    public AnimationAssistant Assistant { get; }
    public MapBoardData Data { get; }
    public SpawnPool Blocks { get; }

    private static readonly string ColorLetters = "ROYGBP";

    private CellBoard(MapBoardData data, Func<GameObject, GameMain>? makeSession = null,
        Func<GameObject, BoardManager>? makeBoard = null)
    {
        Data = data;
        // The board's own templates: registering look-alikes here would outlive the test and shadow them.
        BoardTemplates.EnsureRegistered();
        Blocks = PoolManager.PoolGameBlocks;

        var session = new GameObject("GameMain");
        Game = makeSession != null ? makeSession(session) : session.AddComponent<GameMain>();
        Assistant = session.AddComponent<AnimationAssistant>();
        Game.isPlaying = true;

        var boardObject = new GameObject("Board");
        Board = makeBoard != null ? makeBoard(boardObject) : boardObject.AddComponent<BoardManager>();
        Game.BindBoard(Board);
        Board.boardData = data;
        Board.slotGroup = new GameObject("SlotGroup", boardObject.transform);

        for (int x = 0; x < data.width; x++)
            for (int y = 0; y < data.height; y++)
                if (data.slots[x, y]) AddCell(x, y);
        foreach (var s in Board.slots.Values) s.Initialize();
        for (int x = 0; x < data.width; x++)
            for (int y = 0; y < data.height; y++)
            {
                var s = Board.GetSlot(x, y);
                if (s == null) continue;
                if (data.wallsH[x, y]) s.SetWall(Side.Top);
                if (data.wallsV[x, y]) s.SetWall(Side.Right);
                if (data.dropWallsH[x, y]) s.SetDropWall(Side.Top);
                if (data.dropWallsV[x, y]) s.SetDropWall(Side.Right);
            }
        foreach (var pair in data.dicPotalPosition)
        {
            var entry = Board.GetSlot(pair.Value.inPotal.x, pair.Value.inPotal.y);
            var exit = Board.GetSlot(pair.Value.outPotal.x, pair.Value.outPotal.y);
            entry?.gameObject.AddComponent<SlotTeleport>().SetTeleport(pair.Key, pair.Value.outPotal, eTeleportType.IN);
            exit?.gameObject.AddComponent<SlotTeleport>().SetTeleport(pair.Key, pair.Value.outPotal, eTeleportType.OUT);
        }
        for (int x = 0; x < data.width; x++)
            for (int y = 0; y < data.height; y++)
            {
                if (Board.GetSlot(x, y) == null) continue;
                int code = data.chips[x, y];
                if (code < 0) continue;
                int color = code == 0 ? GameRandom.Range(0, 6) : code - 1;
                Board.GetNewSimpleChip(x, y, Board.GetSlotPosition(x, y), color);
            }
    }

    /// <summary>Reads the rows through the notation reader and builds the cells and chips.</summary>
    public static CellBoard Build(params string[] rows) => FromNotation(ToNotation(rows));

    public static CellBoard FromNotation(string boardData, Func<GameObject, GameMain>? makeSession = null) =>
        new(new MapBoardData(new PacketGameMapData { board_data = boardData }), makeSession);

    /// <summary>As <see cref="Build"/>, with a session of the given kind (a test double that records reports).</summary>
    public static CellBoard Build<TGame>(params string[] rows) where TGame : GameMain, new() =>
        FromNotation(ToNotation(rows), go => go.AddComponent<TGame>());

    /// <summary>As <see cref="Build"/>, with a board of a kind of its own (a recording double, say).</summary>
    public static CellBoard WithBoard<TBoard>(params string[] rows) where TBoard : BoardManager, new() =>
        new(new MapBoardData(new PacketGameMapData { board_data = ToNotation(rows) }), null, go => go.AddComponent<TBoard>());

    public static string ToNotation(string[] rows)
    {
        var cells = new string[81];
        Array.Fill(cells, "0");
        for (int r = 0; r < rows.Length; r++)
        {
            int y = rows.Length - 1 - r;
            var row = rows[r];
            var texts = row.Contains(' ') ? row.Split(' ', StringSplitOptions.RemoveEmptyEntries) : row.Select(c => c.ToString()).ToArray();
            for (int x = 0; x < texts.Length && x < 9; x++) cells[y * 9 + x] = CellText(texts[x]);
        }
        return string.Join(",", cells);
    }

    private static string CellText(string t)
    {
        int colon = t.IndexOf(':');
        if (colon > 0) return CellText(t[..colon]) + t[colon..];
        if (t.Length != 1) return t;
        char c = t[0];
        int color = ColorLetters.IndexOf(c);
        if (color >= 0) return "N" + (color + 1);
        return c switch
        {
            '.' => "0",
            '_' => "E",
            _ => t,
        };
    }

    private void AddCell(int x, int y)
    {
        var go = new GameObject($"Slot_{x}_{y}", Board.slotGroup!.transform);
        // Companions first, then wake them together, so each finds the others on the same object.
        go.SetActive(false);
        var slot = go.AddComponent<Slot>();
        go.AddComponent<SlotForChip>();
        go.AddComponent<SlotGravity>();
        slot.x = x;
        slot.y = y;
        slot.SetDropDirection(Data.dropDirection[x, y]);
        slot.SetDropLock(Data.dropLock[x, y]);
        if (Data.dicGeneratorDropBlock.ContainsKey(new BoardPosition(x, y))) go.AddComponent<SlotGenerator>();
        go.SetActive(true);
        slot.FindCompanions();
        Board.slots[BoardManager.SlotKey(x, y)] = slot;
        slot.SetPositionByGrid();
    }

    public Slot Cell(int x, int y) => Board.GetSlot(x, y) ?? throw new InvalidOperationException($"no cell at ({x},{y})");
    public Chip? ChipAt(int x, int y) => Board.GetSlot(x, y)?.GetChip();
    public Chip Chip(int x, int y) => ChipAt(x, y) ?? throw new InvalidOperationException($"no chip at ({x},{y})");
    public SlotForChip Holder(int x, int y) => Cell(x, y).slotForChip!;

    /// <summary>A simple chip of a colour put into a cell, at the cell's position.</summary>
    public Chip Put(int x, int y, int color) =>
        Board.GetNewSimpleChip(x, y, Board.GetSlotPosition(x, y), color) ?? throw new InvalidOperationException("no chip template");

    /// <summary>Steps until no chip moves and the board is stable.</summary>
    public void Settle(HeadlessHost host, float maxSeconds = 10f)
    {
        host.Step(2);
        host.RunUntil(() => Game.gravity == 0 && Game.matching == 0 && Board.GetBoardStability(), maxSeconds, "board settled");
        host.Step(1);
    }

    /// <summary>The colours of the bottom rows, top first, like the input.</summary>
    public string[] Picture(int rows)
    {
        var result = new string[rows];
        for (int r = 0; r < rows; r++)
        {
            int y = rows - 1 - r;
            var line = new char[9];
            for (int x = 0; x < 9; x++)
            {
                var s = Board.GetSlot(x, y);
                line[x] = s == null ? '.' : s.GetChip() is { } c ? (c.id >= 0 ? ColorLetters[c.id] : '*') : '_';
            }
            result[r] = new string(line).TrimEnd('.');
        }
        return result;
    }

    public static Vector3 Pos(Behaviour b) => b.transform.position;
}
