using System.Collections;
using DecoMatch.Board.Cells;
using DecoMatch.Platform;

namespace DecoMatch.Session;

/// <summary>
/// The session's animation side that board pieces call: portal transfers and the start of swaps. The swap rules
/// (refusal, swap back, combinations) build on this.
/// </summary>
public partial class AnimationAssistant : Behaviour
{
    public static AnimationAssistant? main;

    /// <summary>True while a player swap runs.</summary>
    public bool Swaping;

    protected internal override void Awake() => main = this;

    protected internal override void OnDestroy()
    {
        if (main == this) main = null;
    }

    /// <summary>Moves a chip through a portal on the next frame, when the exit is still free.</summary>
    public void PotalChip(Chip chip, Slot target) => StartRoutine(PotalRoutine(chip, target));

    private static IEnumerator PotalRoutine(Chip chip, Slot target)
    {
        yield return null;
        if (Behaviour.IsNullOrDestroyed(chip) || Behaviour.IsNullOrDestroyed(target)) yield break;
        if (target.GetChip() != null || chip.parentSlot == null) yield break;
        target.SetChip(chip);
        chip.transform.position = target.transform.position;
    }

    /// <summary>Seconds the two chips of a swap take to change places.</summary>
    public float swapDuration = 0.2f;

    /// <summary>Starts the swap of two neighbouring chips: they change cells at once and trade places on screen.</summary>
    public virtual void SwapTwoItem(Chip a, Chip b, Side swapDirection)
    {
        var game = GameMain.main;
        if (game == null || !game.isPlaying) return;
        var slotA = a.parentSlot?.slot;
        var slotB = b.parentSlot?.slot;
        if (slotA == null || slotB == null) return;
        game.EventCounter();
        Swaping = true;
        a.SetChipState(Chip.eChipState.SWAP);
        b.SetChipState(Chip.eChipState.SWAP);
        slotA.SetChip(b);
        slotB.SetChip(a);
        StartRoutine(SwapRoutine(a, b, slotB, slotA));
    }

    /// <summary>Exchanges the contents of two cells (a swap into an empty cell).</summary>
    public virtual void SwapTwoSlotItem(Slot a, Slot b, Side side)
    {
        var game = GameMain.main;
        if (game == null || !game.isPlaying) return;
        var chipA = a.GetChip();
        var chipB = b.GetChip();
        chipA?.SetChipState(Chip.eChipState.SWAP);
        chipB?.SetChipState(Chip.eChipState.SWAP);
        a.SetChip(chipB);
        b.SetChip(chipA);
        StartRoutine(SwapRoutine(chipA, chipB, b, a));
    }

    // The chips travel on tweens in the SWAP state, which their own drop step leaves alone.
    private IEnumerator SwapRoutine(Chip? a, Chip? b, Slot toA, Slot toB)
    {
        a?.transform.TweenMove(toA.transform.position, swapDuration);
        b?.transform.TweenMove(toB.transform.position, swapDuration);
        yield return Wait.Seconds(swapDuration);
        Land(a, toA);
        Land(b, toB);
        Swaping = false;
    }

    private static void Land(Chip? c, Slot cell)
    {
        if (c == null || Behaviour.IsNullOrDestroyed(c)) return;
        if (c.parentSlot?.slot == cell) c.transform.position = cell.transform.position;
        c.SetChipState(Chip.eChipState.NORMAL);
    }

    /// <summary>Spends a move on a tapped special.</summary>
    public virtual void ClickSpecialItem(Chip a)
    {
        var game = GameMain.main;
        var s = a.GetSlot();
        if (game == null || s == null || s.GetBlock() != null || !s.canBeControl || game.moveCount <= 0) return;
        game.EventCounter();
    }
}
