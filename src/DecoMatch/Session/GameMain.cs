using DecoMatch.Board.Build;
using DecoMatch.Board.Cells;
using DecoMatch.Common;
using DecoMatch.Level;
using DecoMatch.Platform;

namespace DecoMatch.Session;

/// <summary>
/// The play session of the level in play: the busy counters the board pieces keep, the gates they read, and the
/// pool of match records. The session's state machine builds on this.
/// </summary>
public partial class GameMain : Behaviour
{
    /// <summary>The session of the level in play; set when the Game scene creates it, never cleared.</summary>
    public static GameMain? main;

    /// <summary>Seconds of a chip's landing bounce.</summary>
    public static float BounceTweenTime = 0.3f;
    /// <summary>Seconds of a chip's merge move and of the wait before a made special may move.</summary>
    public static float BlockDropDelayTime = 0.01f;

    /// <summary>Chips in motion.</summary>
    public int gravity;
    /// <summary>Chips marked matching.</summary>
    public int matching;
    /// <summary>Board events so far: swaps, resolved matches, between-turn phases.</summary>
    public int eventCount;
    public int shuffleOrder;
    public bool isPlaying;
    public bool isGameResult;
    public bool doingStartCameraTween;
    public bool IsDropAbled = true;
    public int chameleonColorChanged;
    public int moveCount;

    /// <summary>Quadrant offsets of the 2 by 2 box test: up-left, down-right, up-right, down-left.</summary>
    public readonly int[] findBoxCombinationOffsetX = { -1, 1, 1, -1 };
    public readonly int[] findBoxCombinationOffsetY = { 1, -1, 1, -1 };

    public bool IsFinaleShow { get; set; }

    public int MoveCount
    {
        get => moveCount;
        set => moveCount = value;
    }

    protected internal override void Awake() => main = this;

    protected internal override void OnDestroy()
    {
        // A session that is gone must not keep answering for the next level.
        if (main == this) main = null;
        // The idle-animation controller outlives levels: its goal entries and scheduler end with this one.
        if (AnimationController.HasInstance) AnimationController.Instance.EndLevel();
    }

    protected internal override void LateUpdate()
    {
        _soundRemovePlayed = false;
        _soundDropPlayed = false;
    }

    // ---- gates ----

    /// <summary>True only when no chip moves and none is matching.</summary>
    public bool CanIAnimate() => gravity <= 0 && matching <= 0;

    public bool CanIGravity() => !isLockDrop;

    public bool CanIMatch() => BoardManager.main != null && BoardManager.main.IsBoardStability;

    public void EventCounter() => eventCount++;

    public void IncreaseMoveCount(int count) => MoveCount = moveCount + count;

    // ---- the feeding chain ----

    /// <summary>Whether a chip up the feeding chain above the cell is moving.</summary>
    public bool IsNearSlotDropHeadMoving(Slot slot)
    {
        var start = slot;
        for (var cur = slot.GetNearSlotDropHead(); cur != null && cur != start; cur = cur.GetNearSlotDropHead())
        {
            var c = cur.GetChip();
            if (c != null && (c.move || c.IsMoving())) return true;
        }
        return false;
    }

    /// <summary>Whether a blocker stands up the feeding chain above the cell.</summary>
    public bool IsNearSlotDropHeadBlock(Slot slot)
    {
        var start = slot;
        for (var cur = slot.GetNearSlotDropHead(); cur != null && cur != start; cur = cur.GetNearSlotDropHead())
            if (cur.GetBlock() != null) return true;
        return false;
    }

    // ---- sounds at most once a frame ----

    private bool _soundRemovePlayed;
    private bool _soundDropPlayed;

    public void PlaySoundBlockRemove()
    {
        if (_soundRemovePlayed) return;
        _soundRemovePlayed = true;
        SoundSFX.Play(SFXIndex.BlockRemove);
    }

    public void PlaySoundBlockDrop()
    {
        if (_soundDropPlayed) return;
        _soundDropPlayed = true;
        SoundSFX.Play(SFXIndex.BlockDrop);
    }

    // ---- hints ----

    public void ShowHintFlashingEffect(int x, int y) => BoardManager.main?.GetSlot(x, y)?.GetChip()?.Flashing(eventCount);
    public void ShowHintLookAtMeEffect(int x, int y) => BoardManager.main?.GetSlot(x, y)?.GetChip()?.LookAtMe(eventCount);
    public void ShowHintCloseToYouEffect(int x, int y, System.Numerics.Vector3 dir) =>
        BoardManager.main?.GetSlot(x, y)?.GetChip()?.CloseToYou(eventCount, dir);

    // ---- goals the chips report to ----

    /// <summary>Colour goals are counted by the goal system; with none pending this does nothing.</summary>
    public virtual void DecreaseCollect(CollectBlockType type, bool countPrevValue) { }

    public virtual void DecreaseCollectCandy(System.Numerics.Vector3 startPos, int id, BoardPosition cell) { }

    // ---- pushes around a special ----

    public void MakeSideEffect(int targetX, int targetY, int[,] crushList, bool flush)
    {
        var board = BoardManager.main;
        if (board == null) return;
        for (int i = 0; i < crushList.GetLength(0); i++)
        {
            int a = crushList[i, 0], b = crushList[i, 1];
            if (a == 0 && b == 0) continue;
            var s = board.GetSlot(targetX + a, targetY + b);
            if (s == null) continue;
            ISynergy? chip = s.GetChip();
            ISynergy? block = s.GetBlock();
            if (flush)
            {
                chip?.SetSpecialMakeSideEffect(a, b);
                block?.SetSpecialMakeSideEffect(a, b);
            }
            else
            {
                chip?.SetMakeSideEffect(a, b);
                block?.SetMakeSideEffect(a, b);
            }
        }
    }
}
