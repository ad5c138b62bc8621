using DecoMatch.Board.Build;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;

namespace DecoMatch.Board.Cells;

/// <summary>What one member of a run did in a full pass, for a pass that may be replayed while nothing changes.</summary>
internal enum RestStep : byte
{
    /// <summary>Changed nothing and drew nothing: left out of a replay.</summary>
    Quiet,
    /// <summary>Drew one number and changed nothing: a replay draws it again.</summary>
    Drew,
    /// <summary>Not one of the run's own kind: a replay updates it at its place, then checks the counts again.</summary>
    Update,
    /// <summary>Changed something, read further than the counts cover, or failed: the pass cannot be replayed.</summary>
    Unsure,
}

/// <summary>
/// A run of board pieces that follow one another in the frame's update list, as its last full pass met it: the
/// members in order, what each did, and the counts it stood on. It holds while the same members come in the same
/// order and nothing a member's step reads has been counted since: which chip a cell holds, the chips' flags and
/// places, the cells' links, fall and pause flags and drop directions, the members turning on or off, the session
/// and its gate. Then every step would do again what it did, and only the draws and the other members' updates
/// need making, each at its own place.
/// </summary>
internal sealed class RestingRun
{
    private readonly Func<Behaviour, bool> _takesOn;
    private readonly Func<IBoardSession, bool> _gate;
    private readonly Func<Behaviour, bool>? _passesOver;
    private bool _valid;
    private Behaviour?[] _members = new Behaviour?[96];
    private RestStep[] _steps = new RestStep[96];
    private int _length;
    // The members a replay has something to do for, in order: the quiet ones are left out.
    private int[] _work = new int[96];
    private int _workCount;
    private bool _unsure;
    private int _board, _fall, _moves;
    private bool _open;
    private IBoardSession? _game;
    private GameRandom.Generator? _stream;
    // The clocks of the run's animators that only move time on, stepped here while the run is replayed.
    private HeldClocks? _clocks;
    // How many of the members' slots hold a kept pass's members.
    private int _held;
    // A pass over the update list's own array is kept by where it lay and the list's layout count instead: while
    // the count stands, the same members lie in the same slots, and there is nothing to copy or compare.
    private WorldObjects? _owner;
    private Behaviour[]? _frame;
    private int _at, _layout;
    // Whether the work list is built for the kept pass: only a pass that is replayed needs it.
    private bool _workBuilt;
    // A quiet pass over the awake members only, noted whole when it is first replayed: mostly the board moves on
    // before that.
    private RestingChips? _pending;
    private int _pendingLength;

    /// <summary>Which members a moving board's pass visits, kept with the run.</summary>
    public RestingChips? Chips;

    /// <param name="takesOn">Whether the pass would go on into this member.</param>
    /// <param name="gate">The session's answer the members' steps ask first (whether chips may fall).</param>
    /// <param name="passesOver">Whether a member's update, met at rest, would do nothing while the counts stand: a
    /// replay leaves it out.</param>
    public RestingRun(Func<Behaviour, bool> takesOn, Func<IBoardSession, bool> gate, Func<Behaviour, bool>? passesOver = null)
    {
        _takesOn = takesOn;
        _gate = gate;
        _passesOver = passesOver;
    }

    public void Begin(IBoardSession? game, GameRandom.Generator stream)
    {
        // The slots name the members of the pass being left.
        _clocks?.ReleaseAll();
        _valid = false;
        _pending = null;
        _unsure = false;
        _length = 0;
        _board = BoardChanges.Version;
        _fall = BoardChanges.FallVersion;
        _moves = BoardManager.PieceMoves.Count;
        _open = game != null && _gate(game);
        _game = game;
        _stream = stream;
    }

    public void Note(int k, RestStep step)
    {
        if (k >= _members.Length)
        {
            Array.Resize(ref _members, _members.Length * 2);
            Array.Resize(ref _steps, _steps.Length * 2);
        }
        _steps[k] = step;
        _length = k + 1;
        if (step == RestStep.Unsure) _unsure = true;
    }

    /// <summary>
    /// Closes a pass: it may be replayed only if it changed nothing it stands on. A pass that visited only the
    /// awake members of <paramref name="sparse"/> noted only what they did: when it changed nothing, every chip's
    /// step was quiet, and its notes are those of a full pass, an update at each member always visited.
    /// </summary>
    public void End(Behaviour[] frame, int at, int stop, IBoardSession? game, GameRandom.Generator stream,
        RestingChips? sparse = null)
    {
        bool quiet = !_unsure && Unchanged(game, stream);
        _valid = quiet && (sparse != null || _length == stop - at);
        if (!_valid || sparse != null)
        {
            // A moving board's passes keep no members: nothing to copy or let go each frame.
            LetGo();
            if (_valid)
            {
                _pending = sparse;
                _pendingLength = stop - at;
            }
            return;
        }
        Keep(frame, at);
    }

    private void Keep(Behaviour[] frame, int at)
    {
        _workBuilt = false;
        var owner = frame[at].FrameOwner;
        if (owner != null && owner.IsUpdateFrame(frame))
        {
            LetGo();
            _owner = owner;
            _frame = frame;
            _at = at;
            _layout = owner.UpdateLayout;
            return;
        }
        _owner = null;
        _frame = null;
        Array.Copy(frame, at, _members, 0, _length);
        if (_held > _length) Array.Clear(_members, _length, _held - _length);
        _held = _length;
    }

    private void LetGo()
    {
        if (_held > 0) Array.Clear(_members, 0, _held);
        _held = 0;
        _owner = null;
        _frame = null;
    }

    // Built when the counts still stand as the pass left them, so a member passed over stays idle while they do.
    private void BuildWork(Behaviour[] frame, int at)
    {
        if (_work.Length < _length) _work = new int[_members.Length];
        _workCount = 0;
        for (int k = 0; k < _length; k++)
        {
            var step = _steps[k];
            if (step == RestStep.Quiet || (step == RestStep.Update && _passesOver != null && _passesOver(frame[at + k]))) continue;
            _work[_workCount++] = k;
        }
        _workBuilt = true;
    }

    // The kept members, where they were kept by the layout count: still in their slots while it stands.
    private bool SameMembers(Behaviour[] frame, int at)
    {
        if (_frame != null) return ReferenceEquals(frame, _frame) && at == _at && _owner!.UpdateLayout == _layout;
        for (int k = 0; k < _length; k++)
            if (!ReferenceEquals(frame[at + k], _members[k])) return false;
        return true;
    }

    private void NoteQuiet(RestingChips sparse, int length)
    {
        if (length > _steps.Length)
        {
            Array.Resize(ref _members, length);
            Array.Resize(ref _steps, length);
        }
        for (int k = 0; k < length; k++) _steps[k] = sparse.IsUpdated(k) ? RestStep.Update : RestStep.Quiet;
        _length = length;
    }

    private bool Unchanged(IBoardSession? game, GameRandom.Generator stream) =>
        _board == BoardChanges.Version && _fall == BoardChanges.FallVersion && _moves == BoardManager.PieceMoves.Count
        && _game == game && _stream == stream && _open == (game != null && _gate(game));

    public bool Holds(Behaviour[] frame, int at, int count, IBoardSession? game, GameRandom.Generator stream)
    {
        if (!_valid) return false;
        if (_pending is { } pending)
        {
            // The awake members' pass stands for the whole run while the members and their slots do.
            if (!Unchanged(game, stream) || !pending.Keeps(frame, at, count, frame[at].FrameOwner?.UpdateLayout ?? -1, _pendingLength))
                return false;
            _pending = null;
            NoteQuiet(pending, _pendingLength);
            Keep(frame, at);
        }
        if (at + _length > count || !Unchanged(game, stream) || !SameMembers(frame, at)) return false;
        // The same run only if the pass would have stopped where it stopped.
        int next = at + _length;
        if (next != count && _takesOn(frame[next])) return false;
        if (!_workBuilt) BuildWork(frame, at);
        return true;
    }

    /// <summary>
    /// The run's frame without its own steps: the same draws and the other members' updates at the same places.
    /// Returns the end of the run; or, when an update changed what the steps read, ~ the offset of the member
    /// after it, from where the pass must step again.
    /// </summary>
    public int Replay(Behaviour[] frame, int at, IBoardSession? game, GameRandom.Generator stream)
    {
        ref int board = ref BoardChanges.VersionRef;
        ref int fall = ref BoardChanges.FallVersionRef;
        var moves = BoardManager.PieceMoves;
        // The frame's time steps stay put while it updates: read once, at the first animator.
        bool timeRead = false;
        float dt = 0f, unscaledDt = 0f;
        var work = _work;
        for (int j = 0; j < _workCount; j++)
        {
            int k = work[j];
            switch (_steps[k])
            {
                case RestStep.Drew:
                    stream.NextUInt();
                    break;
                case RestStep.Update:
                    // A held clock moves time only: nothing else to update or ask again. An animator that stops
                    // updating takes its clock back first.
                    if (_clocks != null && _clocks.Holds(k))
                    {
                        if (!timeRead) { dt = GameTime.deltaTime; unscaledDt = GameTime.unscaledDeltaTime; timeRead = true; }
                        if (_clocks.Step(k, dt, unscaledDt)) break;
                    }
                    var b = frame[at + k];
                    var animator = b as Animator;
                    int fired = animator?.eventsFired ?? 0;
                    bool updated = b.IsLive && b.IsStarted;
                    // Off: nothing ran, and nothing can have changed since the last member's counts.
                    if (!updated) break;
                    if (animator == null) b.GuardedUpdate();
                    else
                    {
                        if (!timeRead) { dt = GameTime.deltaTime; unscaledDt = GameTime.unscaledDeltaTime; timeRead = true; }
                        try { animator.UpdateWith(dt, unscaledDt); }
                        catch (Exception e) { animator.LogUpdateFault(e); }
                    }
                    // An animator that fired no event ran only its own step and its looks' samples, which change
                    // no session; anything else is asked again whether the session and its gate still stand.
                    bool ownStep = animator != null && animator.eventsFired == fired;
                    if (board != _board || fall != _fall || moves.Count != _moves
                        || (!ownStep && (BoardManager.main?.session != game || _open != (game != null && _gate(game)))))
                    {
                        _valid = false;
                        return ~(k + 1);
                    }
                    if (ownStep && updated && animator!.ClockMayPark && Chip.HeldClocksInRow) animator.ParkClock(_clocks ??= new HeldClocks(), k);
                    break;
            }
        }
        return at + _length;
    }
}
