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

    /// <summary>Starts the swap of two neighbouring chips: each moves to the other's cell on its own drop step.</summary>
    public virtual void SwapTwoItem(Chip a, Chip b, Side swapDirection)
    {
        var game = GameMain.main;
        if (game == null || !game.isPlaying) return;
        var slotA = a.parentSlot?.slot;
        var slotB = b.parentSlot?.slot;
        if (slotA == null || slotB == null) return;
        game.EventCounter();
        slotA.SetChip(b);
        slotB.SetChip(a);
    }

    /// <summary>Exchanges the contents of two cells (a swap into an empty cell).</summary>
    public virtual void SwapTwoSlotItem(Slot a, Slot b, Side side)
    {
        var game = GameMain.main;
        if (game == null || !game.isPlaying) return;
        var chipA = a.GetChip();
        var chipB = b.GetChip();
        a.SetChip(chipB);
        b.SetChip(chipA);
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
