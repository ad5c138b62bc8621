/*
 * Builds the level-clear popup in one pass from the running game's values, with two buttons that
 * hand control to the handlers inherited from Popup.
 */
using System.Numerics;
using DecoMatch.Platform.Rendering;
using DecoMatch.Session;
using DecoMatch.Shell;

namespace DecoMatch.LevelUi;

/// <summary>The clear screen: stars and score; OK goes on to the next level, closing to the lobby.</summary>
public sealed class PopupIngameReward : Popup
{
    protected override void BuildView()
    {
        var game = GameMain.main;
        // A missing game counts as one star, and the clamp keeps the count within the three icons
        // below: 0 shows one full star, 5 shows three.
        int stars = Math.Clamp(game?.StarPoint ?? 1, 1, 3);
        var card = PopupLook.Card(this, new Vector2(620, 600), "Level clear!", out _);
        for (int i = 0; i < 3; i++)
        {
            var star = PopupLook.Icon(card, i < stars ? SpriteNames.IconStar : SpriteNames.IconStarEmpty,
                new Vector2(-120 + 120 * i, 140 + (i == 1 ? 20 : 0)), i == 1 ? 120 : 100);
            tweeningObjects.Add(new TweeningPopupObject(star.gameObject, 0.15f + 0.15f * i, 0.3f));
        }
        PopupLook.Message(card, $"Score {game?.score ?? 0}", new Vector2(0, 30), new Vector2(520, 70), 44);
        PopupLook.ActionButton(this, card, "Next level", SpriteNames.ButtonGreen, new Vector2(0, -80), 360, OnEventOK);
        PopupLook.ActionButton(this, card, "Lobby", SpriteNames.ButtonBlue, new Vector2(0, -200), 300, OnEventClose);
    }
}
