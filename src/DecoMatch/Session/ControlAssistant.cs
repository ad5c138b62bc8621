using System.Numerics;
using DecoMatch.Board.Build;
using DecoMatch.Board.Cells;
using DecoMatch.Common;
using DecoMatch.Data;
using DecoMatch.Level;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using DecoMatch.Shell;

namespace DecoMatch.Session;

/// <summary>
/// Turns the pointer into actions on the board: a drag swaps, a tap clicks or picks, a second tap on a
/// neighbour swaps with it, releasing on a special sets it off.
/// </summary>
public sealed class ControlAssistant : Behaviour
{
    /// <summary>Shortest pointer movement, in screen units, that counts as a drag.</summary>
    public const float DragThreshold = 15f;

    public static ControlAssistant? main
    {
        get => _main.Value;
        set => _main.Value = value;
    }
    private static readonly WorldLocal<ControlAssistant?> _main = new();

    /// <summary>The camera through which screen points become board points; the main camera when unset.</summary>
    public Camera? controlCamera;
    public Chip? pressedChip;
    public Slot? pressSlot;
    public Vector2 pressPoint;
    public bool firstTap;
    public float waitingTimeAfterFirstTap;
    public float waitingLimitTime = 1f;
    public float WaitingKeyTime;
    public int WaitingKeyDepth;

    protected internal override void Awake() => main = this;

    protected internal override void OnDestroy()
    {
        if (main == this) main = null;
    }

    protected internal override void OnEnable() => WaitingKeyTime = 0f;

    protected internal override void Update()
    {
        if (GameTime.timeScale == 0f) return;
        var game = GameMain.main;
        // Fingers when the screen reports any, the mouse otherwise.
        if (game != null && !game.isGameResult)
        {
            if (Input.touchCount > 0) MobileUpdate2();
            else DecktopUpdate2();
        }
        if (game != null && game.isPlaying && BoardManager.main != null && BoardManager.main.IsBoardStability)
            WaitingKeyTime += GameTime.deltaTime;
        if (firstTap && game != null && game.isPlaying) waitingTimeAfterFirstTap += GameTime.deltaTime;
        if (waitingTimeAfterFirstTap > waitingLimitTime)
        {
            firstTap = false;
            waitingTimeAfterFirstTap = 0f;
            ForgetPress();
        }
    }

    private void ForgetPress()
    {
        pressedChip = null;
        pressSlot = null;
    }

    public void ReleasePressedChip() => ForgetPress();

    // ---- sector maths ----

    /// <summary>
    /// The straight side a drag asks for: the first of Top, Bottom, Right, Left within 45 degrees of the movement
    /// (y up), or <see cref="Side.Null"/> for a movement shorter than the drag threshold.
    /// </summary>
    public static Side GetDragSide(Vector2 move)
    {
        float length = move.Length();
        if (length < DragThreshold) return Side.Null;
        foreach (var side in Utils.straightSides)
        {
            var dir = new Vector2(Utils.SideOffsetX(side), Utils.SideOffsetY(side));
            // cos 45° with a little slack so an exact diagonal counts for the first side.
            if (Vector2.Dot(move, dir) / length >= 0.70710677f - 1e-6f) return side;
        }
        return Side.Null;
    }

    // ---- probing ----

    private Camera? ProbeCamera => controlCamera ?? Camera.main;

    /// <summary>The pointer's movement since the press, y up as on the board.</summary>
    private Vector2 MoveFromPress(Vector2 screen) => new(screen.X - pressPoint.X, pressPoint.Y - screen.Y);

    /// <summary>The board point under a screen point.</summary>
    public Vector3 ScreenToBoard(Vector2 screen)
    {
        var cam = ProbeCamera;
        if (cam != null) return cam.ScreenToWorldPoint(screen);
        return new Vector3(screen.X - Screen.width / 2f, Screen.height / 2f - screen.Y, 0f);
    }

    /// <summary>The screen point over a board cell's centre; the inverse of the probe, for bots and tests.</summary>
    public Vector2 CellToScreen(int x, int y)
    {
        var board = BoardManager.main;
        var world = board != null ? board.GetSlotPosition(x, y) : Vector3.Zero;
        var cam = ProbeCamera;
        if (cam != null) return cam.WorldToScreenPoint(world);
        return new Vector2(world.X + Screen.width / 2f, Screen.height / 2f - world.Y);
    }

    /// <summary>The cell under a screen point, or none.</summary>
    public Slot? Probe(Vector2 screen)
    {
        var board = BoardManager.main;
        if (board == null) return null;
        var p = ScreenToBoard(screen);
        var origin = board.GetSlotPosition(0, 0);
        float half = BoardManager.slotoffset / 2f;
        int x = (int)MathF.Floor((p.X - origin.X + half) / BoardManager.slotoffset);
        int y = (int)MathF.Floor((p.Y - origin.Y + half) / BoardManager.slotoffset);
        return board.GetSlot(x, y);
    }

    public Slot? GetSlotFromTouch() => Probe(Input.touchCount > 0 ? Input.GetTouch(0).position : Input.pointerPosition);

    // ---- gates ----

    private bool InputGates(bool testGameClear)
    {
        var game = GameMain.main;
        bool open = game != null && game.isPlaying && !game.PauseControl && !game.isConnectedHollyPath
            && !game.isGameResult && game.moveCount != 0 && !game.IsGameSuccess(true) && !game.canBombCandyFactory
            && PopupManager.Instance.ExceptionPopup() && Slot.isFirstJellyComplete && !game.isLockDrop
            && !(testGameClear && game.IsGameClear) && !game.IsTutorialItem
            // An armed booster takes the taps on the board.
            && !LevelUi.CPanelGameUI.isPlayingBoosterItem;
        if (!open) ForgetPress();
        return open;
    }

    /// <summary>Turns a press and a movement into a click, a swap or an exchange.</summary>
    public void CheckSwap(Vector2 move)
    {
        if (!InputGates(testGameClear: true)) return;
        var guide = UIManager.Instance.tutorialGuide;
        if (guide != null && guide.isGuidePlaying && pressedChip?.parentSlot != null && guide.IsThereControlGuide())
        {
            var step = guide.GetCurrentTutorialGuide();
            var cell = pressedChip.GetSlot();
            bool allowed = step != null && cell != null
                && ((cell.x == step.TutoControl1.x && cell.y == step.TutoControl1.y)
                    || (cell.x == step.TutoControl2.x && cell.y == step.TutoControl2.y));
            if (!allowed)
            {
                ForgetPress();
                return;
            }
        }
        if (pressedChip != null && !pressedChip.IsSwapAbled())
        {
            ForgetPress();
            return;
        }
        WaitingKeyDepth = 0;
        WaitingKeyTime = 0f;

        var side = GetDragSide(move);
        if (side == Side.Null)
        {
            if (pressedChip != null)
            {
                var cell = pressedChip.GetSlot();
                if (cell != null && !cell.canBeControl) pressedChip = null;
                else pressedChip.OnClick();
            }
            else if (pressSlot != null)
            {
                if (!pressSlot.canBeControl) ForgetPress();
                else pressSlot.GetChip()?.OnClick();
            }
            return;
        }

        if (pressedChip?.parentSlot != null)
        {
            var own = pressedChip.GetSlot();
            var n = pressedChip.parentSlot[side];
            if (n != null && n.canBeControl)
            {
                if (n.GetChip() != null) pressedChip.Swap(side);
                else if (n.GetBlock() == null)
                {
                    if (own != null && own.GetBlock() == null) own.ExchangeClip(side);
                    else pressedChip.OnClick();
                }
            }
        }
        else if (pressSlot != null && ServerDataTable.IsEmptySpaceSwapAbled)
        {
            var n = pressSlot[side];
            if (n != null && n.canBeControl && n.GetBlock() == null) pressSlot.ExchangeClip(side);
        }
        ForgetPress();
    }

    /// <summary>Sets the pressed special off in place; a tap that the swap rules refuse does nothing.</summary>
    public void CheckExploded()
    {
        if (!InputGates(testGameClear: false)) return;
        var chip = pressedChip;
        var cell = chip?.GetSlot();
        if (chip != null && chip.parentSlot != null && cell != null && cell.GetBlock() == null)
        {
            if (chip.chipType is not (ChipType.HBomb or ChipType.VBomb or ChipType.CandyChip or ChipType.SimpleBomb))
            {
                WaitingKeyDepth = 0;
                WaitingKeyTime = 0f;
                ForgetPress();
                return;
            }
            var rules = AnimationAssistant.main;
            if (rules != null && rules.ClickSpecialItem(chip))
            {
                bool paint = MapData.main?.target == GoalTarget.Jelly && cell.IsPaintedJelly;
                BoardManager.main?.SlotCrush(cell.x, cell.y, false, ScoreType.None, true, 0, -1, Side.Null, paint, -1,
                    false, false, 0f, false, -1f);
            }
        }
        WaitingKeyDepth = 0;
        WaitingKeyTime = 0f;
        ForgetPress();
    }

    /// <summary>While a press is held over a blocked cell or off the board, the pressed chip shakes.</summary>
    public void CheckCantSwapOfDesktop() => CheckCantSwap(Input.pointerPosition);

    public void CheckCantSwapOfMobile()
    {
        if (Input.touchCount > 0) CheckCantSwap(Input.GetTouch(0).position);
    }

    private void CheckCantSwap(Vector2 screen)
    {
        var cell = Probe(screen);
        if (cell != null && cell.GetBlock() == null) return;
        var chip = pressSlot != null ? pressSlot.GetChip() : pressedChip;
        AnimationAssistant.main?.ShakeChip(chip);
    }

    private void OnTimerAfterFirstTap()
    {
        if (pressedChip == null && pressSlot == null) return;
        waitingTimeAfterFirstTap = 0f;
        firstTap = true;
    }

    private static bool IsStraightNeighbour(Slot a, Slot b) => Math.Abs(a.x - b.x) + Math.Abs(a.y - b.y) == 1;

    /// <summary>The bound handler for the mouse: button down, held and up.</summary>
    public void DecktopUpdate2() =>
        BoundUpdate(Input.pointerPosition, Input.pointerDown, Input.pointerHeld || Input.pointerDown, Input.pointerUp, mouse: true);

    /// <summary>The bound handler for touches: the first finger's start, the frames it is down, and its lift.</summary>
    public void MobileUpdate2()
    {
        if (Input.touchCount == 0) return;
        var touch = Input.GetTouch(0);
        BoundUpdate(touch.position, touch.phase == TouchPhase.Began, true, touch.phase == TouchPhase.Ended, mouse: false);
    }

    private void BoundUpdate(Vector2 screen, bool press, bool hold, bool release, bool mouse)
    {
        if (press)
        {
            var hit = Probe(screen);
            if (hit == null) return;
            var hitChip = hit.GetChip();
            if (pressSlot != null && ServerDataTable.IsEmptySpaceSwapAbled)
            {
                if (hitChip == null) return;
                if (IsStraightNeighbour(hit, pressSlot))
                {
                    CheckSwap(MoveFromPress(screen));
                    return;
                }
            }
            else if (pressedChip != null)
            {
                bool emptyPlayable = hitChip == null && hit.gravity;
                if (!emptyPlayable && hitChip == null) return;
                var own = pressedChip.GetSlot();
                if (own != null && hitChip != pressedChip && IsStraightNeighbour(hit, own))
                {
                    CheckSwap(MoveFromPress(screen));
                    return;
                }
                if (hitChip == pressedChip && (ServerDataTable.IsSpecialOwenColorAbled || pressedChip.chipType == ChipType.CandyChip))
                {
                    CheckExploded();
                    return;
                }
            }
            if (hitChip == null && hit.gravity && ServerDataTable.IsEmptySpaceSwapAbled) pressSlot = hit;
            pressedChip = hitChip;
            pressPoint = screen;
            OnTimerAfterFirstTap();
        }

        if (hold)
        {
            // A click that ends in the frame it began is no press (a finger always lifts a frame later).
            if (mouse && release)
            {
                ForgetPress();
                return;
            }
            if (pressedChip != null || pressSlot != null)
            {
                CheckCantSwap(screen);
                if (Probe(screen) == null)
                {
                    // Off the board: the mouse keeps a picked empty cell, a finger lets go of everything.
                    if (mouse) pressedChip = null;
                    else ForgetPress();
                    return;
                }
                CheckSwap(MoveFromPress(screen));
            }
        }

        if (release && pressedChip != null
            && pressedChip.chipType is ChipType.HBomb or ChipType.VBomb or ChipType.SimpleBomb or ChipType.CandyChip)
            CheckExploded();
    }
}
