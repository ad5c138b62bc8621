using System.Numerics;
using DecoMatch.Board.Cells;
using DecoMatch.Common;
using DecoMatch.Level;
using DecoMatch.Platform;

namespace DecoMatch.Board.Build;

/// <summary>
/// The generator part of a cell: whenever the cell is empty and chips may fall, it makes the next chip one
/// pitch upstream, from the goal pieces, the cell's special or fixed drop list, or a plain random chip.
/// </summary>
public partial class SlotGenerator : Behaviour
{
    public int generatorDropIndex;
    public Slot? slot;
    public SlotForChip? slotForChip;
    /// <summary>Where new chips start, relative to the cell.</summary>
    public Vector3 vCreateOffset;

    protected internal override void Awake()
    {
        slot = GetComponent<Slot>();
        slotForChip = GetComponent<SlotForChip>();
        if (slot != null) slot.generator = true;
        float p = BoardManager.slotoffset;
        vCreateOffset = slot?.dropDirection switch
        {
            DropDirection.Down => new Vector3(0, p, 0),
            DropDirection.Right => new Vector3(-p, 0, 0),
            DropDirection.Left => new Vector3(p, 0, 0),
            DropDirection.Up => new Vector3(0, -p, 0),
            _ => Vector3.Zero,
        };
    }

    protected internal override void OnDestroy() => BoardManager.main?.session?.SetJustGenerateChip(this, false);

    protected internal override void Update()
    {
        var board = BoardManager.main;
        Step(board, board?.session, MapData.main);
    }

    /// <summary>As the frame loop's update, with the board, its session and the level looked up by the caller.</summary>
    internal void GuardedStep(BoardManager? board, IBoardSession? game, MapData? level)
    {
        try { Step(board, game, level); }
        catch (Exception e) { LogUpdateFault(e); }
    }

    // Whether the session was last told this generator made a chip: telling it "none" again changes nothing.
    private bool _reportedMade;

    /// <summary>
    /// Whether a step would do nothing at all: the session need not be told "none" again, and the cell holds a chip,
    /// so nothing is made whatever the gate says. Most generators' cells are full on most frames.
    /// </summary>
    internal bool Idle => !_reportedMade && slot != null && slotForChip is { chip: not null };

    private void Step(BoardManager? board, IBoardSession? game, MapData? level)
    {
        if (game == null || board == null || level == null || slot == null || slotForChip == null) return;
        if (_reportedMade)
        {
            game.SetJustGenerateChip(this, false);
            _reportedMade = false;
        }
        if (!game.CanIGravity() || slotForChip.chip != null || slot.block != null || slot.isPausingGravity) return;

        int x = slot.x, y = slot.y;
        var start = slot.transform.position + vCreateOffset;
        if (MakeGoalPiece(game, board, level, x, y, start)) return;

        var chip = MakeFromLists(game, board, x, y, start);
        chip?.SetGeneratorCreate(true, slot.transform.position);
        board.SetChipPositionNextDownChip(x, y);
        if (chip != null)
        {
            game.SetJustGenerateChip(this, true);
            _reportedMade = true;
        }
    }

    private bool MakeGoalPiece(IBoardSession game, BoardManager board, MapData level, int x, int y, Vector3 start)
    {
        int onBoard = game.createdBringDownCount + game.targetBringDownRemainCount - game.targetBringDownCount;
        var marks = board.bringDownGenerator;
        bool isGoalGenerator = marks != null && x < marks.GetLength(0) && y < marks.GetLength(1) && marks[x, y];
        if (onBoard >= level.keepShowBringDownObjectCount || game.createdBringDownCount >= game.targetBringDownCount || !isGoalGenerator)
            return false;
        if (level.target == GoalTarget.BringDown)
        {
            board.GetBringDownChip(x, y, start);
            return true;
        }
        if (level.target == GoalTarget.CollectCracker && game.canMakeOreoCracker)
        {
            board.GetOreoCrackerChip(x, y, start);
            return true;
        }
        return false;
    }

    private Chip? MakeFromLists(IBoardSession game, BoardManager board, int x, int y, Vector3 start)
    {
        var pos = new BoardPosition(x, y);
        if (board.dicGeneratorSpecialDrop != null && board.dicGeneratorSpecialDrop.TryGetValue(pos, out var special))
            return MakeFromSpecialList(game, board, x, y, start, special);
        MapDataGeneratorDrop? drop = null;
        if (board.dicGeneratorDrop == null || !board.dicGeneratorDrop.TryGetValue(pos, out drop)
            || generatorDropIndex >= drop.dropBlocks.Length)
            generatorDropIndex = MapData.MaxDropList;
        if (generatorDropIndex >= MapData.MaxDropList)
            return board.GetNewSimpleChip(x, y, start, IngameSettings.Instance.IsAutoRelevance);
        var entry = drop!.dropBlocks[generatorDropIndex];
        generatorDropIndex++;
        if (entry == null) return board.GetNewSimpleChip(x, y, start);
        int colour;
        if (entry.chipColor != 0) colour = entry.chipColor - 1;
        else
        {
            IngameSettings.Instance.IsAutoRelevanceAction = false;
            colour = board.boardData?.GetRandomChip() ?? 0;
        }
        var p = MapData.ChipTypeToPowerup(entry.chipType);
        if (p != Powerup.None) return PowerupAtStart(board, x, y, p, colour, start);
        return board.GetNewSimpleChip(x, y, start, colour);
    }

    private static Chip? MakeFromSpecialList(IBoardSession game, BoardManager board, int x, int y, Vector3 start, MapDataGeneratorSpecialDrop special)
    {
        if (special.totalProb <= 0 || game.isGameResult) return board.GetNewSimpleChip(x, y, start);
        int r = GameRandom.Range(0, special.totalProb);
        int sum = 0;
        foreach (var e in special.dropBlocks)
        {
            if (e == null) continue;
            sum += e.prob;
            if (r >= sum || e.prob < 1) continue;
            int colour = Math.Max(0, e.chipColor - 1);
            var p = MapData.ChipTypeToPowerup(e.chipType);
            if (p == Powerup.Chameleon) return board.GetNewSimpleChip(x, y, start, board.boardData?.GetRandomChip() ?? 0);
            if (p != Powerup.None) return PowerupAtStart(board, x, y, p, colour, start);
            return board.GetNewSimpleChip(x, y, start, colour);
        }
        return null;
    }

    private static Chip? PowerupAtStart(BoardManager board, int x, int y, Powerup p, int colour, Vector3 start)
    {
        var chip = board.AddPowerup(x, y, p, colour, 0f);
        if (chip != null) chip.transform.position = start;
        return chip;
    }
}
