using System.Numerics;
using DecoMatch.Board.Build;
using DecoMatch.Data;
using DecoMatch.Level;
using DecoMatch.Platform.Rendering;
using DecoMatch.Platform.UI;
using DecoMatch.Session;
using DecoMatch.Shell;

namespace DecoMatch.LevelUi;

/// <summary>
/// The level reward card after a clear: it grants the finale's coins and the fixed stars the moment it is made,
/// once, and shows them with the level's stars and score. OK goes on to the next level, close to the lobby.
/// </summary>
public sealed class PopupGameReward : Popup
{
    public Label? txtLevel, txtCoin, txtStar, txtScore;
    public int rewardCoin, rewardSoftCoin;
    public bool granted;

    protected override void OnFirstEnable() => UseClosingByBlocker = false;

    protected override void BuildView()
    {
        Grant();
        var game = GameMain.main;
        var card = PopupLook.Card(this, new Vector2(640, 760), LevelTexts.Get("POPUP_GAME_CLEAR_TITLE", "Level clear!"), out _);
        txtLevel = PopupLook.Message(card, $"LEVEL {MapData.main?.gid ?? 0}", new Vector2(0, 260), new Vector2(520, 56), 36);
        ClearStars.Build(this, card, game?.StarPoint ?? 1, new Vector2(0, 150));
        txtScore = PopupLook.Message(card, $"{LevelTexts.Get("POPUP_GAME_CLEAR_SCORE", "Score")} {LevelTexts.Number(game?.score ?? 0)}",
            new Vector2(0, 40), new Vector2(520, 60), 40);
        PopupLook.Icon(card, SpriteNames.IconCoin, new Vector2(-160, -45), 64);
        txtCoin = PopupLook.Message(card, "X" + rewardCoin, new Vector2(-70, -45), new Vector2(150, 60), 40);
        PopupLook.Icon(card, SpriteNames.IconStar, new Vector2(60, -45), 64);
        txtStar = PopupLook.Message(card, string.Format("x{0}", rewardSoftCoin), new Vector2(150, -45), new Vector2(150, 60), 40);
        PopupLook.ActionButton(this, card, LevelTexts.Get("POPUP_GAME_CLEAR_NEXT", "Next level"), SpriteNames.ButtonGreen, new Vector2(0, -165), 360, OnEventOK);
        PopupLook.ActionButton(this, card, LevelTexts.Get("POPUP_GAME_CLEAR_LOBBY", "Lobby"), SpriteNames.ButtonBlue, new Vector2(0, -285), 300, OnEventClose);
    }

    /// <summary>The clear's coins (the finale's total) and stars go to the player, once per card.</summary>
    public void Grant()
    {
        if (granted) return;
        granted = true;
        var finale = GameMain.main?.ingameFinale;
        finale?.ForceAsync();
        rewardCoin = Math.Max(0, finale?.RewardCoin ?? 0);
        rewardSoftCoin = Math.Max(0, ServerDataTable.Instance.RewardSoftCoin);
        // The bar keeps the old balances until a fly-in brings the new ones.
        UIManager.holdOnUpdateSoftCoin = true;
        UIManager.holdOnUpdateCoin = true;
        BoardManager.main?.RemoveBoard();
        var player = PlayerDataManager.Instance;
        player.IncreaseCoin(rewardCoin);
        player.IncreaseSoftCoin(rewardSoftCoin);
        player.SetGameClearReward(rewardCoin, rewardSoftCoin);
    }
}
