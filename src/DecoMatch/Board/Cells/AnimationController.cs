/*
 * Keeps queued idle-animation entries and plays the goal ones in turn on the pieces under the
 * board's slot group. Awake fills the loop list, which pieces consult in their Start to decide
 * whether to keep animating by themselves. For a level, RegistGoalAnimation appends entries,
 * ProcessAnimation starts a routine that walks them, and EndLevel stops it and empties the goal
 * queue. Each step hands the entry's shared AnimationProperty to the chosen pieces through
 * PlayIdleAnimation, then waits out the entry's time.
 */
using System.Collections;
using DecoMatch.Blockers;
using DecoMatch.Board.Build;
using DecoMatch.Common;
using DecoMatch.Level;
using DecoMatch.Platform;

namespace DecoMatch.Board.Cells;

/// <summary>
/// Schedules the idle animations of board pieces. The loop queue only marks the kinds that loop by themselves; the
/// goal queue is walked for ever once the board has settled, playing a few pieces of each goal kind.
/// </summary>
[CreatedOnDemand]
public sealed class AnimationController : MonoSingleton<AnimationController>
{
    /// <summary>
    /// None marks a piece that Start leaves alone, Pause is a queue entry that only waits, and
    /// PlayAnimation refuses Hint. The other values name kinds of pieces.
    /// </summary>
    public enum IdleAnimationType
    {
        None = 0,
        Pause = 1,
        Crow = 2,
        MagicalCrow = 3,
        ChocolateJail = 4,
        PastryBag = 5,
        RescueFriend = 6,
        Chameleon = 7,
        ColorHVBomb = 8,
        SimpleBomb = 9,
        Rainbow = 10,
        SmallCandy = 11,
        GingermanUnderTile = 12,
        MIlk = 13,
        HollyPathExit = 14,
        BringdownEntryExit = 15,
        RailPortal = 16,
        BoardLine = 17,
        Hint = 18,
    }

    /// <summary>
    /// ProcessAnimation walks only the Goal queue; a Loop entry also puts its kind on the list that
    /// lets pieces animate by themselves.
    /// </summary>
    public enum QueueType
    {
        Loop = 0,
        Goal = 1,
    }

    /// <summary>
    /// The trigger that pieces set on their animator for one idle. Like the settings below, it is
    /// stored per world, so changing it in one world leaves the others as they are.
    /// </summary>
    public static string IdleAnimationName
    {
        get => _idleAnimationName.Value;
        set => _idleAnimationName.Value = value;
    }
    private static readonly WorldLocal<string> _idleAnimationName = new("SetIdle");
    public static string IdleStopAnimationName
    {
        get => _idleStopAnimationName.Value;
        set => _idleStopAnimationName.Value = value;
    }
    private static readonly WorldLocal<string> _idleStopAnimationName = new("StopIdle");
    public static string NoAnimationName
    {
        get => _noAnimationName.Value;
        set => _noAnimationName.Value = value;
    }
    private static readonly WorldLocal<string> _noAnimationName = new("NoMotion");
    /// <summary>
    /// Seconds added to the delay for each further trigger of a staggered play.
    /// </summary>
    public static float AnimationTerm
    {
        get => _animationTerm.Value;
        set => _animationTerm.Value = value;
    }
    private static readonly WorldLocal<float> _animationTerm = new(0.1f);
    /// <summary>
    /// Length of one Pause entry, read when the entry is registered; a later change does not reach
    /// entries already queued.
    /// </summary>
    public static float waitingNextAnimationTime
    {
        get => _waitingNextAnimationTime.Value;
        set => _waitingNextAnimationTime.Value = value;
    }
    private static readonly WorldLocal<float> _waitingNextAnimationTime = new(3f);

    /// <summary>
    /// Walked by index with its count read afresh at each step, so entries added while the
    /// scheduler runs are picked up.
    /// </summary>
    public readonly List<(IdleAnimationType type, AnimationProperty prop)> animationQueueGoal = new();
    public readonly List<(IdleAnimationType type, AnimationProperty prop)> animationQueueLoop = new();
    /// <summary>
    /// Seconds one play of a kind takes. RegistAnimation refuses a kind missing here, so Pause
    /// needs its zero entry even though its time comes from the caller.
    /// </summary>
    public readonly Dictionary<IdleAnimationType, float> dicAnimationTimeOfType = new()
    {
        [IdleAnimationType.Pause] = 0f,
        [IdleAnimationType.Crow] = 10.767f,
        [IdleAnimationType.MagicalCrow] = 11.15f,
        [IdleAnimationType.ChocolateJail] = 1.5f,
        [IdleAnimationType.PastryBag] = 1f,
        [IdleAnimationType.RescueFriend] = 2f,
        [IdleAnimationType.Chameleon] = 1f,
        [IdleAnimationType.ColorHVBomb] = 1.5f,
        [IdleAnimationType.SimpleBomb] = 1f,
        [IdleAnimationType.Rainbow] = 3f,
        [IdleAnimationType.SmallCandy] = 5f,
        [IdleAnimationType.GingermanUnderTile] = 2f,
        [IdleAnimationType.MIlk] = 2f,
        [IdleAnimationType.HollyPathExit] = 2.483f,
        [IdleAnimationType.BringdownEntryExit] = 1f,
        [IdleAnimationType.RailPortal] = 1f,
        [IdleAnimationType.BoardLine] = 2f,
    };
    public readonly List<IdleAnimationType> listLoopAnimation = new();

    private Routine? _scheduler;
    /// <summary>
    /// Scratch lists reused by each PlayAnimation call: the pieces found, and the indices already
    /// drawn from them.
    /// </summary>
    private readonly List<AnimationObject> _pieces = new();
    private readonly List<int> _chosen = new();

    protected internal override void Awake()
    {
        base.Awake();
        // Registered at creation rather than at the first frame, so pieces that start in the same frame as the
        // controller already see the loop kinds.
        RegisterLoopKinds();
    }

    private void RegisterLoopKinds()
    {
        // A second call would otherwise list and queue each loop kind twice.
        if (listLoopAnimation.Count > 0) return;
        RegistAnimation(IdleAnimationType.ColorHVBomb, QueueType.Loop, 1, 0f, -1);
        RegistAnimation(IdleAnimationType.SimpleBomb, QueueType.Loop, 1, 0f, -1);
        RegistAnimation(IdleAnimationType.SmallCandy, QueueType.Loop, 1, 0f, -1);
        RegistAnimation(IdleAnimationType.Rainbow, QueueType.Loop, 1, 0f, -1);
        RegistAnimation(IdleAnimationType.Chameleon, QueueType.Loop, 1, 0f, -1);
        RegistAnimation(IdleAnimationType.BoardLine, QueueType.Loop, 1, 0f, -1);
    }

    /// <summary>
    /// Appends one entry without looking for an equal one. The entry holds the scheduler for the
    /// kind's duration times count, so ChocolateJail with count 2 takes 1.5 × 2 = 3 s; a Pause
    /// takes pauseTIme whatever the count.
    /// </summary>
    public void RegistAnimation(IdleAnimationType aniType, QueueType queuetype, int count, float pauseTIme, int numOfAniObj)
    {
        if (!dicAnimationTimeOfType.TryGetValue(aniType, out var duration))
        {
            Log.Warning($"idle animation {aniType} has no duration and was not registered", "board");
            return;
        }
        var prop = new AnimationProperty();
        if (queuetype == QueueType.Loop)
        {
            prop.isLoop = true;
            listLoopAnimation.Add(aniType);
        }
        prop.numOfAniObj = numOfAniObj;
        prop.time = aniType == IdleAnimationType.Pause ? pauseTIme : duration * count;
        prop.numOfAni = count;
        GetQueueByOrder(queuetype).Add((aniType, prop));
    }

    /// <summary>The goal entries for the level's goal kinds, in the level's goal order.</summary>
    public void RegistGoalAnimation()
    {
        // Several goals can share a kind; keeping only its first occurrence gives it one turn per
        // round. Without a level the list stays empty and nothing is queued.
        var kinds = new List<CollectBlockType>();
        var level = MapData.main;
        if (level != null)
            foreach (var goal in level.collectBlocks)
            {
                if (goal == null) continue;
                var kind = goal.GetCollectBlockType();
                if (kind != CollectBlockType.Null && !kinds.Contains(kind)) kinds.Add(kind);
            }
        RegistGoalAnimation(kinds);
    }

    /// <summary>The goal entries for the given goal kinds (the HUD's goal icons, in their order).</summary>
    public void RegistGoalAnimation(IEnumerable<CollectBlockType> goalKinds)
    {
        // Repeated kinds are not filtered here, and entries add to those already queued, so a
        // second call without EndLevel between doubles the round.
        foreach (var kind in goalKinds)
        {
            switch (kind)
            {
                case CollectBlockType.RescueGingerMan:
                    RegistAnimation(IdleAnimationType.GingermanUnderTile, QueueType.Goal, 2, 0f, 5);
                    break;
                case CollectBlockType.Crow:
                    RegistAnimation(IdleAnimationType.Crow, QueueType.Goal, 1, 0f, 5);
                    break;
                case CollectBlockType.RescueFriend:
                    RegistAnimation(IdleAnimationType.RescueFriend, QueueType.Goal, 2, 0f, 5);
                    break;
                case CollectBlockType.ChocolateJail:
                    RegistAnimation(IdleAnimationType.ChocolateJail, QueueType.Goal, 2, 0f, 5);
                    break;
                case CollectBlockType.MagicalCrow:
                    RegistAnimation(IdleAnimationType.MagicalCrow, QueueType.Goal, 1, 0f, 5);
                    break;
            }
            // Added for kinds without a case above too, so such a goal still contributes a silent
            // gap. At the default 3 s the two pauses make 6 s.
            RegistAnimation(IdleAnimationType.Pause, QueueType.Goal, 1, waitingNextAnimationTime, -1);
            RegistAnimation(IdleAnimationType.Pause, QueueType.Goal, 1, waitingNextAnimationTime, -1);
        }
    }

    /// <summary>
    /// Pieces ask this once, in Start; registering a kind later does not wake pieces already held
    /// still.
    /// </summary>
    public bool IsRegistedLoopAnimation(IdleAnimationType type) => listLoopAnimation.Contains(type);

    /// <summary>Starts the scheduler on the goal queue; a scheduler of an earlier session is stopped first.</summary>
    public void ProcessAnimation()
    {
        StopProcessAnimation();
        _scheduler = StartRoutine(ProcessAnimationByQueueOrder(QueueType.Goal));
    }

    /// <summary>
    /// Leaves the queue as it is, so the next ProcessAnimation begins again at the first entry.
    /// </summary>
    public void StopProcessAnimation()
    {
        if (_scheduler != null) StopRoutine(_scheduler);
        _scheduler = null;
    }

    /// <summary>
    /// The level is over: the scheduler stops and the goal entries go, so a controller that outlives the level does
    /// not play them again next to the next level's own.
    /// </summary>
    public void EndLevel()
    {
        StopProcessAnimation();
        animationQueueGoal.Clear();
    }

    public bool IsProcessing => _scheduler != null && !_scheduler.IsDone;

    public IEnumerator ProcessAnimationByQueueOrder(QueueType queuetype)
    {
        yield return Utils.WaitFor(() => BoardManager.main != null && BoardManager.main.GetBoardStability(), 1f);
        var queue = GetQueueByOrder(queuetype);
        while (true)
        {
            for (int i = 0; i < queue.Count; i++)
            {
                var (type, prop) = queue[i];
                if (prop == null) continue;
                if (type != IdleAnimationType.Pause) PlayAnimation(type, prop);
                yield return Wait.Seconds(prop.time);
                // Pieces count their triggers up in the shared entry; without this reset, the
                // delays of the next round would continue from the last count.
                prop.aniCount = 0;
            }
            // Keeps the endless loop yielding when the queue is empty; without it the routine
            // would never hand control back.
            yield return Wait.Seconds(0.1f);
        }
    }

    /// <summary>
    /// Does nothing once the game result is in, though the scheduler still waits out the entry's
    /// time.
    /// </summary>
    public void PlayAnimation(IdleAnimationType type, AnimationProperty? prop)
    {
        var game = BoardManager.main?.session;
        if (game != null && game.isGameResult) return;
        var group = BoardManager.main?.slotGroup;
        if (group == null || GameObject.IsNullOrDestroyed(group) || prop == null || type == IdleAnimationType.Hint) return;
        CollectPieces(group, type);
        if (_pieces.Count == 0) return;
        if (prop.numOfAniObj == -1)
        {
            foreach (var piece in _pieces)
                if (!IsNullOrDestroyed(piece)) piece.PlayIdleAnimation(type, prop);
        }
        else
        {
            _chosen.Clear();
            // Draws distinct pieces at random. The second condition ends the draw when every piece
            // is taken: with 5 wanted and 3 found it stops at 3, where the inner loop would
            // otherwise search for a free index for ever.
            while (_chosen.Count < prop.numOfAniObj && _chosen.Count < _pieces.Count)
            {
                int index;
                do index = GameRandom.Range(0, _pieces.Count);
                while (_chosen.Contains(index));
                _chosen.Add(index);
                _pieces[index].PlayIdleAnimation(type, prop);
            }
        }
        _pieces.Clear();
    }

    /// <summary>
    /// Gingermen are found by their own component, the other kinds by the block type of a
    /// BlockInterface. A kind with no mapping leaves the list empty, and PlayAnimation then
    /// returns.
    /// </summary>
    private void CollectPieces(GameObject group, IdleAnimationType type)
    {
        _pieces.Clear();
        if (type == IdleAnimationType.GingermanUnderTile)
        {
            foreach (var g in group.GetComponentsInChildren<AnimationGingermanUnderTile>()) _pieces.Add(g);
            return;
        }
        IBlockType blockType = type switch
        {
            IdleAnimationType.Crow => IBlockType.Crow,
            IdleAnimationType.MagicalCrow => IBlockType.MagicalCrow,
            IdleAnimationType.ChocolateJail => IBlockType.ChocolateJail,
            IdleAnimationType.RescueFriend => IBlockType.RescueFriend,
            _ => IBlockType.None,
        };
        if (blockType == IBlockType.None) return;
        foreach (var b in group.GetComponentsInChildren<BlockInterface>())
            if (b.blockType == blockType) _pieces.Add(b);
    }

    public List<(IdleAnimationType type, AnimationProperty prop)> GetQueueByOrder(QueueType queuetype) =>
        queuetype == QueueType.Goal ? animationQueueGoal : animationQueueLoop;
}
