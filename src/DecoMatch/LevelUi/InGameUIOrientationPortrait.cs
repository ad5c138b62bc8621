/*
 * Switches the portrait HUD between the moves block and the finale's coin counter, and works out
 * where the board sits between two screen anchors. Create starts in the moves view, and
 * ChangeBoardInfoView(true) swaps the blocks by scaling one down and the other up. The running
 * coin total is kept in the txtFinale label itself: one TweenTargetValue overload overwrites it,
 * the other adds to the number it reads there.
 */
using System.Globalization;
using System.Numerics;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using DecoMatch.Platform.UI;
using DecoMatch.Session;
using DecoMatch.Specials;
using DecoMatch.Data;

namespace DecoMatch.LevelUi;

/// <summary>The portrait HUD view: the moves block that turns into the finale coin counter, the tutorial mask and the board band.</summary>
public sealed class InGameUIOrientationPortrait : InGameUIOrientationVariable
{
    public Transform? AnchorBoardPositionTop;
    public Transform? AnchorBoardPositionBottom;
    public GameObject? objMoveInfo;
    public GameObject? objFinale;
    public GameObject? objFinaleCoin;
    public Transform? transFormMoveInfo;
    public Transform? transFormFinishInfo;
    public Transform? transFormGoalInfo;
    public Label? txtFinale;
    public GameObject? objTutorialMask;

    public Transform? TransMoveInfo => transFormMoveInfo;
    public Transform? TransFormFinishInfo => transFormFinishInfo;
    public Transform? TransFinaleCoinInfo => transFormMoveInfo;

    public override void Create()
    {
        base.Create();
        orientationType = OrientationType.Portrait;
        ChangeBoardInfoView(false);
    }

    public void ChangeBoardInfoView(bool isFinale)
    {
        if (isFinale)
        {
            // Landing coins are added to this text, so it has to start as a number.
            if (txtFinale != null) txtFinale.text = "0";
            objFinale?.SetActive(true);
            transFormMoveInfo?.TweenScale(0f, 0.2f);
            transFormFinishInfo?.TweenScale(1f, 0.2f);
            return;
        }
        // Tweens are killed first, or a 0.2 s swap still under way would go on and overwrite these
        // scales.
        if (transFormMoveInfo != null) { transFormMoveInfo.KillTweens(); transFormMoveInfo.localScale = Vector3.One; }
        if (transFormFinishInfo != null) { transFormFinishInfo.KillTweens(); transFormFinishInfo.localScale = Vector3.Zero; }
    }

    /// <summary>Shows the finale's coin total at once.</summary>
    public void TweenTargetValue(int targetValue, float duration, float delay)
    {
        // duration and delay are not read; the value is written in full during the call.
        if (txtFinale != null) txtFinale.text = targetValue.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>A finale coin landed: the total goes up, while the finale still counts coins.</summary>
    public void TweenTargetValue(int increaseValue)
    {
        // InGameFinale clears this flag once a skip has written the final total, so coins landing
        // later are not added on top.
        if (!(CPanelGameUI.InstanceOrNull?.IsFinaleCollect ?? false) || txtFinale == null) return;
        // Text that is no number counts as 0. With "120" shown, an increase of 30 gives "150".
        int.TryParse(txtFinale.text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int shown);
        txtFinale.text = (shown + increaseValue).ToString(CultureInfo.InvariantCulture);
    }

    public void UpdateFinaleCollect()
    {
        // A coin landing mid-pulse restarts the pulse from normal size, as HudTweens kills the
        // running one.
        if (objFinaleCoin != null) HudTweens.PulseIcon(objFinaleCoin.transform);
    }

    public void SetTutorial(bool value) => objTutorialMask?.SetActive(value);

    public void SetTutorialBooster(BoosterType type, bool value)
    {
        foreach (var b in boosterUI)
            if (b != null && !IsNullOrDestroyed(b) && b.boosterType == type) b.SetTutorialView(value);
    }

    /// <summary>The middle of the board band between the anchors, in the board camera's world.</summary>
    public Vector3 GetBoardPosition()
    {
        var main = Camera.main;
        if (main == null || AnchorBoardPositionTop == null || AnchorBoardPositionBottom == null) return Vector3.Zero;
        var top = AnchorBoardPositionTop.position;
        var bottom = AnchorBoardPositionBottom.position;
        // Only the height is averaged: anchors at Y 8 and -4 give 2, while X and Z come from the
        // top anchor.
        var mid = new Vector3(top.X, (top.Y + bottom.Y) / 2f, top.Z);
        var world = main.ViewportToWorldPoint(CPanelGameUI.ToViewport(mid));
        return world;
    }
}
