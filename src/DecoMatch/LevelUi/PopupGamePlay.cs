/*
 * Builds a small card whose Play button closes it and then opens the start card for the level the
 * player is on. The press handler looks up that level's record, publishes it as MapData.main and
 * passes its gid to the new popup.
 */
using System.Numerics;
using DecoMatch.Data;
using DecoMatch.Level;
using DecoMatch.Platform.Rendering;
using DecoMatch.Shell;

namespace DecoMatch.LevelUi;

/// <summary>Short of stars for a task: one button opens the start card of the player's current level.</summary>
public sealed class PopupGamePlay : Popup
{
    protected override void BuildView()
    {
        var card = PopupLook.Card(this, new Vector2(600, 420), LevelTexts.Get("POPUP_GAME_START_PLAY", "Play"), out _);
        PopupLook.Message(card, LevelTexts.Get("POPUP_GAME_PLAY_DESC", "Play levels to earn more stars."), new Vector2(0, 50), new Vector2(520, 110), 36);
        PopupLook.ActionButton(this, card, LevelTexts.Get("POPUP_GAME_START_PLAY", "Play"), SpriteNames.ButtonGreen, new Vector2(0, -100), 320, OnPressGamePlay);
        PopupLook.CloseButton(this, card);
    }

    public void OnPressGamePlay()
    {
        if (IsLeaving) return;
        OnEventClose();
        int current = PlayerDataManager.Instance.CurrentLevelNo;
        // This popup has already been told to close, so a level without a record ends the press
        // with no start card and MapData.main unchanged.
        if (!MapData.TryCreate(current, out var record) || record == null) return;
        MapData.main = record;
        if (PopupManager.Instance.Create(PopupType.PopupGameStart) is not PopupGameStart start) return;
        start.Open(record.gid);
        start.SetBlocking(false, true);
        start.BaseOpen();
    }
}
