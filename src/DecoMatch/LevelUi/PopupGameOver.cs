using System.Collections;
using System.Numerics;
using DecoMatch.Common;
using DecoMatch.Data;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using DecoMatch.Platform.UI;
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

    public static int PriceFor(int failCount) => failCount <= 0 ? 900 : failCount == 1 ? 1900 : 3000;

    public int price;
    public bool adOffered;
    private bool _done;
    private Label? _note;

    protected override void OnFirstEnable() => UseClosingByBlocker = false;

    protected override void BuildView()
    {
        var game = GameMain.main;
        price = PriceFor(game?.FailCount ?? 0);
        adOffered = game != null && !game.continueByAdTaken && RewardedAdPort.Current != null;
        var card = PopupLook.Card(this, new Vector2(620, 680), "Out of moves!", out _);
        PopupLook.Icon(card, SpriteNames.IconMoves, new Vector2(0, 190), 100);
        _note = PopupLook.Message(card, "Keep going with more moves?", new Vector2(0, 105), new Vector2(540, 60), 34);
        PopupLook.ActionButton(this, card, $"+{ContinueMoves} moves: {price}", SpriteNames.ButtonGreen, new Vector2(0, 5), 440, BuyWithCoinsButton);
        if (adOffered) PopupLook.ActionButton(this, card, $"+{AdMoves} moves: watch ad", SpriteNames.ButtonBlue, new Vector2(0, -110), 440, WatchAd);
        PopupLook.ActionButton(this, card, "Give up", SpriteNames.ButtonRed, new Vector2(0, -230), 300, GiveUp);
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
        if (!BuyWithCoins() && !_done && _note != null) _note.text = "Not enough coins";
    }

    public void WatchAd()
    {
        var ads = RewardedAdPort.Current;
        if (_done || !adOffered || ads == null) return;
        // The handler runs only once the reward is earned; a video closed early leaves the offer open.
        ads.ShowRewardAVIAd(earned =>
        {
            if (!earned || _done || IsNullOrDestroyed(this)) return;
            _done = true;
            if (GameMain.main != null) GameMain.main.continueByAdTaken = true;
            GameMain.main?.ReportContinueByAd();
            Grant(AdMoves);
        });
    }

    private void Grant(int moves)
    {
        CPanelGameUI.Instance.ThrowPurchasedItemEffect(SpawnStringEffectType.SuccessBuyMove, moves, true);
        OnEventOK();
    }

    public void GiveUp()
    {
        if (_done) return;
        _done = true;
        OnEventClose();
    }
}
