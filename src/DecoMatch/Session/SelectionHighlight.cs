/*
 * Each LateUpdate asks Picked for the position of the held cell and moves one pulsing sprite
 * there, or hides it when nothing is picked or the board's slot group is gone. Picked reads the
 * ControlAssistant found on the same object in Awake, and answers null unless a game is in play
 * without a result. The sprite is made on first need and kept between picks.
 */
using System.Numerics;
using DecoMatch.Board.Build;
using DecoMatch.Board.Cells;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;

namespace DecoMatch.Session;

/// <summary>
/// Frames the chip (or empty cell) the player has picked, for as long as the board input holds it, so a tap
/// that waits for its second tap shows what it picked.
/// </summary>
public sealed class SelectionHighlight : Behaviour
{
    /// <summary>Drawn over the tiles and under the chips.</summary>
    public const int Order = 20;

    private ControlAssistant? _control;
    private SpriteRenderer? _frame;

    public Vector3? Target { get; private set; }

    public bool IsShown => _frame != null && !_frame.gameObject.IsDestroyed && _frame.visible;

    protected internal override void Awake() => _control = GetComponent<ControlAssistant>();

    protected internal override void LateUpdate()
    {
        Target = Picked();
        var group = BoardManager.main?.slotGroup;
        if (Target == null || group == null || group.IsDestroyed)
        {
            if (_frame != null && !_frame.gameObject.IsDestroyed) _frame.visible = false;
            return;
        }
        // The frame lives under the slot group, so a destroyed frame or a different group calls
        // for a new one.
        if (_frame == null || _frame.gameObject.IsDestroyed || _frame.transform.parent != group.transform)
            _frame = MakeFrame(group.transform);
        var p = Target.Value;
        // Only X and Y follow the cell; the frame keeps its own Z.
        _frame.transform.position = new Vector3(p.X, p.Y, _frame.transform.position.Z);
        // Alpha swings between 0.5 and 1, one full pulse every 2/3 of a second.
        _frame.color = Color.white.WithAlpha(0.75f + 0.25f * MathF.Sin(GameTime.time * MathF.PI * 3f));
        _frame.visible = true;
    }

    private Vector3? Picked()
    {
        var game = GameMain.main;
        if (_control == null || game == null || !game.isPlaying || game.isGameResult) return null;
        var chip = _control.pressedChip;
        // The cell's position is used, not the chip's, so the frame stays on the cell if the chip
        // is displaced. A chip without a slot, or inactive, falls through to the pressed slot.
        if (chip != null && !IsNullOrDestroyed(chip) && chip.parentSlot?.slot is { } cell && chip.gameObject.activeInHierarchy)
            return cell.transform.position;
        var slot = _control.pressSlot;
        return slot != null && !IsNullOrDestroyed(slot) ? slot.transform.position : null;
    }

    private static SpriteRenderer MakeFrame(Transform parent)
    {
        var r = new GameObject("selection", parent).AddComponent<SpriteRenderer>();
        r.sprite = SpriteNames.SelectFrame;
        r.sortingLayerName = "Board";
        r.sortingOrder = Order;
        return r;
    }
}
