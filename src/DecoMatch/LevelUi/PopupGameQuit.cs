/*
 * Shows the goals of the running level and ties the buttons to the popup's OK, negative and close
 * events; the class itself neither ends nor restarts the level. BuildView lays out the card and
 * has SetCurrrentMissionCount fill the goal row from MapData.main and the counts in GameMain.main.
 */
using System.Numerics;
using DecoMatch.Level;
using DecoMatch.Platform.Rendering;
using DecoMatch.Platform.UI;
using DecoMatch.Session;
using DecoMatch.Shell;

namespace DecoMatch.LevelUi;

/// <summary>The quit question with the goals still to collect: leave (OK) or retry (negative); closing keeps playing.</summary>
public sealed class PopupGameQuit : Popup
{
    public readonly List<InGameUICollectBlock> goalCounters = new();

    protected override void BuildView()
    {
        var card = PopupLook.Card(this, new Vector2(620, 680), LevelTexts.Get("POPUP_GAME_QUIT_TITLE", "Leave level?"), out _);
        var targets = HudTemplates.Box("CollectTarget", card.transform, new Vector2(0, 170), new Vector2(560, 120));
        SetCurrrentMissionCount(targets);
        PopupLook.Message(card, LevelTexts.Get("POPUP_GAME_QUIT_DESC", "You will lose a heart."), new Vector2(0, 60), new Vector2(520, 70));
        PopupLook.ActionButton(this, card, LevelTexts.Get("POPUP_GAME_QUIT_LEAVE", "Leave"), SpriteNames.ButtonRed, new Vector2(-135, -60), 250, OnEventOK);
        PopupLook.ActionButton(this, card, LevelTexts.Get("POPUP_GAME_QUIT_RETRY", "Retry"), SpriteNames.ButtonOrange, new Vector2(135, -60), 250, OnEventNegative);
        PopupLook.ActionButton(this, card, LevelTexts.Get("POPUP_GAME_QUIT_KEEP", "Keep playing"), SpriteNames.ButtonGreen, new Vector2(0, -185), 380, OnEventClose);
        PopupLook.CloseButton(this, card);
    }

    /// <summary>Every goal with what is left of it; a goal already met shows its check and no count.</summary>
    private void SetCurrrentMissionCount(RectTransform parent)
    {
        var game = GameMain.main;
        // The goal's kind is the index into the game's counts, so it is range-checked first. With
        // no running game, or a kind outside the array, the map's own count is used: given 10
        // counts, kind 12 shows entry.count.
        goalCounters.AddRange(GoalCounterRow.Build(parent.transform, MapData.main?.collectBlocks, 540f,
            (kind, entry) => game != null && (int)kind >= 0 && (int)kind < game.countOfEachTargetCount.Length
                ? game.countOfEachTargetCount[(int)kind] : entry.count,
            skipDone: false));
    }
}
