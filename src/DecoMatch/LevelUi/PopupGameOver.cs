using System.Collections;
using System.Numerics;
using DecoMatch.Common;
using DecoMatch.Data;
using DecoMatch.Platform;
using DecoMatch.Session;
using DecoMatch.Shell;

namespace DecoMatch.LevelUi;

/// <summary>
/// The continue offer: five more moves for coins (900, then 1900, then 3000), or three for a rewarded
/// advertisement once a level. Both fly the moves in and resume play; giving up runs the close event.
/// </summary>
public sealed class PopupGameOver : Popup
{
    public const int ContinueMoves = 5;
    public const int AdMoves = 3;
    /// <summary>Seconds the advertisement stand-in stays on screen.</summary>
    public const float AdSeconds = 2f;

    public static int PriceFor(int failCount) => failCount <= 0 ? 900 : failCount == 1 ? 1900 : 3000;

    public int price;
    public bool adOffered;
    private bool _done;

    protected override void OnOpen()
    {
        var game = GameMain.main;
        price = PriceFor(game?.FailCount ?? 0);
        adOffered = game != null && !game.continueByAdTaken;
        PanelView.Panel(transform, new Vector2(480f, 520f), 0);
        PanelView.Text(transform, "Out of moves!", new Vector3(0f, 190f, 0f), 44f, 1);
        PanelView.Button(transform, $"+{ContinueMoves} moves: {price}", new Vector3(0f, 60f, 0f), BuyWithCoinsButton, 2);
        if (adOffered) PanelView.Button(transform, $"+{AdMoves} moves: watch ad", new Vector3(0f, -50f, 0f), WatchAd, 2);
        PanelView.Button(transform, "Give up", new Vector3(0f, -170f, 0f), GiveUp, 2);
    }

    /// <summary>Buys the five moves when the player has the coins; false when not.</summary>
    public bool BuyWithCoins()
    {
        if (_done) return false;
        var player = PlayerDataManager.Instance;
        if (player.Coin < price) return false;
        _done = true;
        int before = player.Coin;
        player.DecreaseCoin(price);
        GameMain.main?.ReportContinueBoughtWithCoins(price, before, player.Coin);
        Grant(ContinueMoves);
        return true;
    }

    private void BuyWithCoinsButton()
    {
        // Without the coin shop, say why nothing happened.
        if (!BuyWithCoins() && !_done) PanelView.Text(transform, "Not enough coins", new Vector3(0f, 120f, 0f), 28f, 3);
    }

    public void WatchAd()
    {
        if (_done || !adOffered) return;
        _done = true;
        if (GameMain.main != null) GameMain.main.continueByAdTaken = true;
        StartRoutine(AdThenGrant());
    }

    private IEnumerator AdThenGrant()
    {
        PanelView.Text(transform, "Advertisement", new Vector3(0f, -260f, 0f), 30f, 3);
        yield return Wait.SecondsUnscaled(AdSeconds);
        GameMain.main?.ReportContinueByAd();
        Grant(AdMoves);
    }

    private void Grant(int moves)
    {
        CPanelGameUI.Instance.ThrowPurchasedItemEffect(SpawnStringEffectType.SuccessBuyMove, moves, true);
        PressOK();
    }

    public void GiveUp()
    {
        if (_done) return;
        _done = true;
        PressClose();
    }
}
