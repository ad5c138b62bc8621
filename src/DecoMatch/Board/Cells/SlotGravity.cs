using System.Numerics;
using DecoMatch.Board.Build;
using DecoMatch.Level;
using DecoMatch.Platform;

namespace DecoMatch.Board.Cells;

/// <summary>
/// The logical fall of a cell: hands the resting chip on to the cell below, or slides it diagonally, by changing its
/// holder only; the chip travels there on its own. Also keeps the board's shadow flag.
/// </summary>
public class SlotGravity : Behaviour
{
    /// <summary>The chip the cell held at its last step.</summary>
    public Chip? chip { get; private set; }
    // That chip's place (a chip keeps its own place for life).
    private Transform? _heldPlace;
    /// <summary>Read by the chips' matchability test beside an empty cell, so changes are counted.</summary>
    public bool shadow { get => _shadow; set => BoardChanges.Set(ref _shadow, value); }
    private bool _shadow;
    public Slot? slot;
    public SlotForChip? slotForChip;

    // Chain walks end on a ring of drop directions; the walks are short, so a small reused list does.
    private static List<Slot> Visited
    {
        get => _visited.Value;
    }
    private static readonly WorldLocal<List<Slot>> _visited = new(() => new List<Slot>());

    protected internal override void Awake()
    {
        slot ??= GetComponent<Slot>();
        slotForChip ??= GetComponent<SlotForChip>();
    }

    /// <summary>
    /// On: the cells (and their generators) that come one after another in the frame's update list take their
    /// steps in one pass, in that same order, with the board and the random stream looked up once. Off: each cell's
    /// own Update, the path the pass must match.
    /// </summary>
    public static bool BoardPass
    {
        get => _boardPass.Value;
        set => _boardPass.Value = value;
    }
    private static readonly WorldLocal<bool> _boardPass = new(true);

    public SlotGravity() => RunsUpdatesTogether = true;

    // Whether this cell takes a step is part of what a resting pass stands on.
    protected internal override void OnEnable() => BoardChanges.MarkFall();
    protected internal override void OnDisable() => BoardChanges.MarkFall();
    protected internal override void Start()
    {
        BoardChanges.MarkFall();
        Shading();
    }

    protected internal override void Update() => GravityReaction();

    /// <summary>
    /// On (with the pass): a run of cells whose last pass changed nothing, and whose inputs have not changed since,
    /// is not stepped again; each cell that drew a number then draws it again at its own place, so the random
    /// stream and the generators between the cells see the same frame. Off: every pass steps every cell.
    /// </summary>
    public static bool RestSkip
    {
        get => _restSkip.Value;
        set => _restSkip.Value = value;
    }
    private static readonly WorldLocal<bool> _restSkip = new(true);

    // Kept by the first cell of a run: what its last pass met and what it stood on.
    private RestingRun? _resting;

    /// <summary>How many runs' frames were replayed rather than stepped (for tests and the bench).</summary>
    public static int RestReplays
    {
        get => _restReplays.Value;
        internal set => _restReplays.Value = value;
    }
    private static readonly WorldLocal<int> _restReplays = new();

    protected internal override int UpdateRun(Behaviour[] frame, int at, int count)
    {
        // A kind made from this one keeps its own Update.
        if (!BoardPass || GetType() != typeof(SlotGravity)) return base.UpdateRun(frame, at, count);
        // The session cannot change while cells hand chips on; whether chips may fall can, so each step asks.
        var board = BoardManager.main;
        var game = board?.session;
        var stream = GameRandom.Stream;
        var notes = ColumnRest ? _notes ??= new RestNote[128] : null;
        if (!RestSkip) return StepRun(frame, at, count, board, game, stream, null, notes);
        var run = _resting ??= new RestingRun(TakenOn, MayFall, PassedOver);
        if (run.Holds(frame, at, count, game, stream))
        {
            RestReplays++;
            int end = run.Replay(frame, at, game, stream);
            // A generator changed the board: the cells after it take their steps.
            return end < 0 ? StepRun(frame, at + ~end, count, board, game, stream, null, null) : end;
        }
        run.Begin(game, stream);
        int stop = StepRun(frame, at, count, board, game, stream, run, notes);
        run.End(frame, at, stop, game, stream);
        return stop;
    }

    private static bool TakenOn(Behaviour b) => b.GetType() == typeof(SlotGravity) || b.GetType() == typeof(SlotGenerator);

    private static bool MayFall(IBoardSession game) => game.CanIGravity();

    // An idle generator stays idle while its cell keeps its chip, which the board's count covers.
    private static bool PassedOver(Behaviour b) => IdleGenerators && b.GetType() == typeof(SlotGenerator) && ((SlotGenerator)b).Idle;

    private static int StepRun(Behaviour[] frame, int at, int count, BoardManager? board, IBoardSession? game, GameRandom.Generator stream,
        RestingRun? record, RestNote[]? notes)
    {
        // One guard around the loop rather than one per step, so the loop's locals stay in registers.
        int i = at;
        var level = MapData.main;
        while (true)
        {
            try { return StepFrom(frame, ref i, at, count, board, game, level, stream, record, notes); }
            // A cell's own step failed; anything else goes on up, as it did.
            catch (Exception e) when (i >= 0)
            {
                ((SlotGravity)frame[i]).LogUpdateFault(e);
                record?.Note(i - at, RestStep.Unsure);
                i++;
            }
        }
    }

    /// <param name="stepping">Each cell's place while it steps, so a fault is put down to that cell; -1 between steps.</param>
    /// <param name="notes">The run's notes of resting members, by place in the run; null to step every cell.</param>
    private static int StepFrom(Behaviour[] frame, ref int stepping, int at, int count, BoardManager? board, IBoardSession? game, MapData? level,
        GameRandom.Generator stream, RestingRun? record, RestNote[]? notes)
    {
        // By reference: a step that relinks cells is seen by the next one.
        ref int links = ref BoardChanges.LayoutVersionRef;
        var columns = notes != null ? FallColumns.Current : null;
        int room = notes?.Length ?? 0;
        // The gate as last asked: only a member that runs can shut it, so resting cells between two ask it once.
        bool gateKnown = false, open = false;
        int rests = 0;
        int i = stepping;
        // Whether each member is on and started, read from the update list's own bytes while the pass runs over its
        // array, so a resting cell is not read at all; a step that grows the list leaves this array behind.
        var owner = frame[at].FrameOwner;
        var flags = owner != null && owner.IsUpdateFrame(frame) ? owner.UpdateFlags : null;
        for (; i < count; i++)
        {
            var b = frame[i];
            int k = i - at;
            // A member that is its own note's cell is a cell of this kind: its note is tested before it is read.
            if ((uint)k < (uint)room && ReferenceEquals(notes![k].Cell, b))
            {
                var step = Step.Quiet;
                if (flags != null ? (flags[i] & WorldObjects.CallableFlag) == 0 : !b.IsLive || !b.IsStarted) { }
                else if (columns!.Holds(in notes[k], links))
                {
                    // Its step would change nothing again: only its draw is made, behind the same gate.
                    if (notes[k].Drew)
                    {
                        if (!gateKnown)
                        {
                            open = game != null && game.CanIGravity();
                            gateKnown = true;
                        }
                        if (open)
                        {
                            stream.NextUInt();
                            step = Step.Drew;
                        }
                    }
                    rests++;
                }
                else
                {
                    stepping = i;
                    gateKnown = false;
                    step = ((SlotGravity)b).GravityReaction(game, stream, links, columns, ref notes[k]);
                    stepping = -1;
                    flags = flags != null && owner!.IsUpdateFrame(frame) ? owner.UpdateFlags : null;
                }
                record?.Note(k, step switch { Step.Drew => RestStep.Drew, Step.Quiet => RestStep.Quiet, _ => RestStep.Unsure });
            }
            else if (b.GetType() == typeof(SlotGravity))
            {
                // A cell without a note of its own here: it steps, and its note (if it takes one) is its own from now.
                var g = (SlotGravity)b;
                var step = Step.Quiet;
                if (g.IsLive && g.IsStarted)
                {
                    stepping = i;
                    gateKnown = false;
                    step = (uint)k < (uint)room
                        ? g.GravityReaction(game, stream, links, columns, ref notes![k])
                        : g.GravityReaction(game, stream, links, null, ref _noNote);
                    stepping = -1;
                    flags = flags != null && owner!.IsUpdateFrame(frame) ? owner.UpdateFlags : null;
                }
                record?.Note(k, step switch { Step.Drew => RestStep.Drew, Step.Quiet => RestStep.Quiet, _ => RestStep.Unsure });
            }
            // The generator on top of a column updates between its column and the next: it is taken on here,
            // at its own place. Anything else ends the pass, so it runs where the frame loop would run it.
            else if (b.GetType() == typeof(SlotGenerator))
            {
                var generator = (SlotGenerator)b;
                if (b.IsLive && b.IsStarted && (!IdleGenerators || !generator.Idle))
                {
                    gateKnown = false;
                    generator.GuardedStep(board, game, level);
                    flags = flags != null && owner!.IsUpdateFrame(frame) ? owner.UpdateFlags : null;
                }
                record?.Note(k, RestStep.Update);
            }
            else break;
        }
        if (rests != 0) ColumnRests += rests;
        return i;
    }

    /// <summary>
    /// On: a generator in the pass whose step would do nothing (see <see cref="SlotGenerator.Idle"/>) is passed
    /// over. Off: every generator steps.
    /// </summary>
    public static bool IdleGenerators
    {
        get => _idleGenerators.Value;
        set => _idleGenerators.Value = value;
    }
    private static readonly WorldLocal<bool> _idleGenerators = new(true);

    /// <summary>
    /// On (with the pass and noted links): a cell whose last step changed nothing, and whose inputs have not changed
    /// since (its own count and the marks of the cells below it read counted nothing, no cell moved, no cells were
    /// linked anew), is not stepped; it only draws the number it drew. Off: every cell steps.
    /// </summary>
    public static bool ColumnRest
    {
        get => _columnRest.Value;
        set => _columnRest.Value = value;
    }
    private static readonly WorldLocal<bool> _columnRest = new(true);

    /// <summary>How many cells' steps were left out as resting (for tests and the bench).</summary>
    public static int ColumnRests
    {
        get => _columnRests.Value;
        internal set => _columnRests.Value = value;
    }
    private static readonly WorldLocal<int> _columnRests = new();

    // Kept by the first cell of a run: what its resting members met, by place in the run.
    private RestNote[]? _notes;
    // Stands in for a note where a step takes none (no columns to count it in): never written.
    private static RestNote _noNote;

    /// <summary>
    /// Notes a step that changed nothing, if all it read is counted in the cell's own count and the marks of the cells
    /// below it read (if any): the held chip (if any) must report to this cell.
    /// </summary>
    private Step Rest(FallColumns? columns, ref RestNote note, Slot cell, Transform? place, bool below, bool drew, int links, Step step)
    {
        if (columns == null) return step;
        if (below) columns.Take(ref note, this, cell, place, links, drew, _down, _downLeft, _downRight);
        else columns.Take(ref note, this, cell, place, links, drew, null, null, null);
        return step;
    }

    /// <summary>What one cell's step did.</summary>
    private enum Step : byte
    {
        /// <summary>Left before the draw, having changed nothing.</summary>
        Quiet,
        /// <summary>Drew one number; both slides stopped on what the counts cover, having changed nothing.</summary>
        Drew,
        /// <summary>Handed its chip to the cell below.</summary>
        Fell,
        /// <summary>Looked further than the counts cover (it may have slid the chip).</summary>
        Unsure,
    }

    /// <summary>One fall step for the chip in this cell; true when it moved into the cell below.</summary>
    public bool GravityReaction() => GravityReaction(BoardManager.main?.session, null, BoardChanges.LayoutVersion, null, ref _noNote) == Step.Fell;

    /// <summary>
    /// Whether this cell's own neighbours below are noted: the cells below and diagonally below, and their holders,
    /// stay its neighbours until the board's layout count (<see cref="BoardChanges.LayoutVersion"/>) moves.
    /// </summary>
    public static bool NoteLinks
    {
        get => _noteLinks.Value;
        set => _noteLinks.Value = value;
    }
    private static readonly WorldLocal<bool> _noteLinks = new(true);

    // The cells below as the links stood at _linksSeen, with their holders; a noted cell always has its holder.
    private int _linksSeen = -1;
    private Slot? _linkedFrom, _down, _downLeft, _downRight;
    private Transform? _cellPlace;
    private SlotForChip? _downHolder, _downLeftHolder, _downRightHolder;

    private bool Linked(Slot cell, int links)
    {
        if (_linksSeen == links && ReferenceEquals(_linkedFrom, cell)) return true;
        if (!NoteLinks)
        {
            // Nothing noted: the next step reads its chip through the holder too.
            _heldPlace = null;
            return false;
        }
        _down = cell.GetNearSlotDropDown();
        _downLeft = cell.GetNearSlotDropDownLeft();
        _downRight = cell.GetNearSlotDropDownRight();
        _downHolder = HolderOf(_down);
        _downLeftHolder = HolderOf(_downLeft);
        _downRightHolder = HolderOf(_downRight);
        // A neighbour without a holder is left to the plain reads.
        if ((_down != null && _downHolder == null) || (_downLeft != null && _downLeftHolder == null)
            || (_downRight != null && _downRightHolder == null))
        {
            _linkedFrom = null;
            return false;
        }
        _linkedFrom = cell;
        _cellPlace = cell.transform;
        _linksSeen = links;
        return true;
    }

    private static bool MayFall(Chip? c) =>
        c != null && c.canMove && !c.IsSpecialAroundBlock && c.state == Chip.eChipState.NORMAL;

    private static SlotForChip? HolderOf(Slot? s) => s == null ? null : s.slotForChip ??= s.GetComponent<SlotForChip>();

    // Kept out of the pass's loop, so that the loop's locals stay in registers over the resting cells.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private Step GravityReaction(IBoardSession? game, GameRandom.Generator? stream, int links, FallColumns? columns, ref RestNote note)
    {
        // A shut gate reads nothing: what was noted still stands behind it.
        if (game == null || !game.CanIGravity()) return Step.Quiet;
        var cell = slot ??= GetComponent<Slot>();
        var holder = slotForChip ??= GetComponent<SlotForChip>();
        if (holder == null || cell == null) return Step.Quiet;
        // Most cells hold the same chip frame after frame: it and its place are read through the ones noted here,
        // so their reads need not wait for the holder's.
        var noted = chip;
        var place = _heldPlace;
        bool free = MayFall(noted);
        var held = holder.chip;
        if (!ReferenceEquals(noted, held) || place == null)
        {
            chip = noted = held;
            _heldPlace = place = held?.Place;
            free = MayFall(held);
        }
        if (!free) return Rest(columns, ref note, cell, place, false, false, links, Step.Quiet);
        bool linked = Linked(cell, links);
        if (!SamePosition(place!.position, (linked ? _cellPlace! : cell.transform).position))
            return linked ? Rest(columns, ref note, cell, place, false, false, links, Step.Quiet) : Step.Quiet;

        if (!linked) return Fall(cell, noted!, stream);
        var down = _down;
        // The chip below first: most cells hold one, and the flags are then not read.
        if (down != null && _downHolder!.chip == null && down.gravity && !down.isPausingGravity)
        {
            down.SetChip(noted!);
            return Step.Fell;
        }
        if (cell.DropLock) return Rest(columns, ref note, cell, place, true, false, links, Step.Quiet);
        float side = (stream ?? GameRandom.Stream).Value;
        // Both diagonals full (or off the board): neither slide goes past its first test, in either order.
        if ((_downLeft == null || _downLeftHolder!.chip != null) && (_downRight == null || _downRightHolder!.chip != null))
            return Rest(columns, ref note, cell, place, true, true, links, Step.Drew);
        return Slides(cell, side);
    }

    // The step past the chip's own tests, every link read afresh.
    private Step Fall(Slot cell, Chip held, GameRandom.Generator? stream)
    {
        var down = cell.GetNearSlotDropDown();
        if (down != null && down.gravity && down.GetChip() == null && !down.isPausingGravity)
        {
            down.SetChip(held);
            return Step.Fell;
        }
        if (cell.DropLock) return Step.Quiet;
        return Slides(cell, (stream ?? GameRandom.Stream).Value);
    }

    private Step Slides(Slot cell, float side)
    {
        // Both slides always run; '&' keeps them from cutting the second one short.
        bool shallow;
        if (side > 0.5f)
            shallow = Slide(cell.GetNearSlotDropDownLeft(), left: true) & Slide(cell.GetNearSlotDropDownRight(), left: false);
        else
            shallow = Slide(cell.GetNearSlotDropDownRight(), left: false) & Slide(cell.GetNearSlotDropDownLeft(), left: true);
        return shallow ? Step.Drew : Step.Unsure;
    }

    internal static bool SamePosition(Vector3 a, Vector3 b) =>
        MathF.Abs(a.X - b.X) <= 0.00001f && MathF.Abs(a.Y - b.Y) <= 0.00001f && MathF.Abs(a.Z - b.Z) <= 0.00001f;

    public void SlideLeft() => Slide(slot?.GetNearSlotDropDownLeft(), left: true);

    public void SlideRight() => Slide(slot?.GetNearSlotDropDownRight(), left: false);

    /// <summary>
    /// Slides the chip into the diagonal cell when nothing will reach it the straight way. True when it stopped on
    /// what the change counts cover (the cells' links, chips, fall, pause and shadow flags), having changed nothing.
    /// </summary>
    private bool Slide(Slot? diagonal, bool left)
    {
        if (chip == null || diagonal == null) return true;
        // Most diagonal cells hold a chip: that test first, and the side cell only looked up past it.
        if (diagonal.GetChip() != null || !diagonal.gravity || diagonal.isPausingGravity) return true;
        if (!diagonal.GetShadow() || diagonal.GetChipShadow()) return true;
        var side = left ? slot?.GetNearSlotDropLeft() : slot?.GetNearSlotDropRight();
        if (side == null)
        {
            if (IsIncludeGenerator(diagonal)) return false;
        }
        else if (SearchGeneartor(side) && !IsNotMoveChip(side) && !IsBlockMoveChip(side))
        {
            // Chips will reach the diagonal cell the straight way.
            return false;
        }
        diagonal.SetChip(chip);
        return false;
    }

    public bool IsIncludeGenerator(Slot? s) => s != null && s.GetComponent<SlotGenerator>() != null;

    /// <summary>Whether a generator feeds the cell, with no blocker on the way.</summary>
    public bool SearchGeneartor(Slot? s)
    {
        Visited.Clear();
        for (var cur = s; cur != null && !Visited.Contains(cur); cur = cur.GetNearSlotDropHead())
        {
            Visited.Add(cur);
            if (cur.GetBlock() != null) return false;
            if (IsIncludeGenerator(cur)) return true;
        }
        return false;
    }

    public bool IsNotMoveChip(Slot? s)
    {
        if (s == null) return false;
        var c = s.GetChip();
        if (c != null && !c.canMove && !c.IsSideEffect) return true;
        var b = s.GetBlock();
        return b != null && !b.destroying;
    }

    /// <summary>Whether the chain above the cell is stopped: its first chip cannot move, or a blocker comes first.</summary>
    public bool IsBlockMoveChip(Slot? s)
    {
        Visited.Clear();
        for (var cur = s; cur != null && !Visited.Contains(cur); cur = cur.GetNearSlotDropHead())
        {
            Visited.Add(cur);
            var c = cur.GetChip();
            if (c != null) return !c.canMove;
            if (cur.GetBlock() != null) return true;
        }
        return false;
    }

    /// <summary>
    /// The shadow flag: one scan of the whole board, the same for every cell. It is false only when every column
    /// passes: falling cells all the way up, or up to a teleport target without a blocker.
    /// </summary>
    public void Shading() => shadow = ScanShadow();

    internal static bool ScanShadow()
    {
        var board = BoardManager.main;
        if (board == null) return true;
        for (int x = 0; x < MapData.MaxWidth; x++)
        {
            for (int y = 0; y < MapData.MaxHeight; y++)
            {
                if (!board.slots.TryGetValue(x * MapData.MaxWidth + y, out var s) || IsNullOrDestroyed(s)) return true;
                if (s.GetBlock() == null && s.teleportTarget) break;
                if (!s.gravity || s.GetNearSlotDropUp() == null || s.isPausingGravity) return true;
            }
        }
        return false;
    }

    /// <summary>Recomputes the shadow flag of every cell after a change that may open or close a path.</summary>
    public static void Reshading()
    {
        var board = BoardManager.main;
        if (board == null || board.slotGroup == null || GameObject.IsNullOrDestroyed(board.slotGroup)) return;
        bool value = ScanShadow();
        foreach (var g in board.slotGroup.GetComponentsInChildren<SlotGravity>(true)) g.shadow = value;
    }

    /// <summary>The remaining fall below a cell, down to the bring-down exit.</summary>
    public int SearchBringDownCount(Slot slot, ref int count)
    {
        Visited.Clear();
        Visited.Add(slot);
        for (var cur = slot.GetNearSlotDropDown(); cur != null && !Visited.Contains(cur); cur = cur.GetNearSlotDropDown())
        {
            Visited.Add(cur);
            if (!cur.gravity || cur.isPausingGravity || cur.bringDownEndSlot) break;
            count++;
        }
        return count;
    }
}
