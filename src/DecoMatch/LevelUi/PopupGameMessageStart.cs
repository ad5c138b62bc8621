using System.Numerics;
using DecoMatch.Data;
using DecoMatch.Level;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using DecoMatch.Platform.UI;
using DecoMatch.Shell;

namespace DecoMatch.LevelUi;

/// <summary>
/// The level's goal message: the goals as counters, and for players stuck on a late level three extra moves for
/// an advertisement. As it starts to slide away its hook starts the board intro.
/// </summary>
public sealed class PopupGameMessageStart : PopupGameMessage
{
    /// <summary>The scene cover's fade-out, waited before the message comes in.</summary>
    public const float FadeOutDefaultTimes = UISceneLoading.FadeOutDefaultTimes;
    public const int OfferFromLevel = 300;
    public const int OfferMoves = 3;

    /// <summary>Set when the advertisement offered here granted extra moves for the level being started.</summary>
    public static bool GetMoveCountByAD
    {
        get => Session.GameMain.moveCountByADMessage;
        set => Session.GameMain.moveCountByADMessage = value;
    }

    public GameObject? ObjAddMoveCountByAD;
    public readonly List<InGameUICollectBlock> counters = new();
    private bool _adRunning;

    /// <summary>Seconds from opening to the hook with the default times and no offer.</summary>
    public static float SecondsToHook => FadeOutDefaultTimes + 2f + 2f;

    protected override float LeadIn => FadeOutDefaultTimes;

    /// <summary>The three-moves offer: a player who failed this, their current level, from level 300 on, who never paid.</summary>
    public static bool OffersMoves(int gid, int currentLevel, int streakFails, int payCount) =>
        streakFails > 0 && payCount == 0 && gid >= OfferFromLevel && gid == currentLevel;

    protected override void OnFirstEnable()
    {
        base.OnFirstEnable();
        GetMoveCountByAD = false;
    }

    protected override void BuildView()
    {
        var map = MapData.main;
        var player = PlayerDataManager.Instance;
        bool offer = map != null && OffersMoves(map.gid, player.CurrentLevelNo, player.lastLevelStreakFailCount, player.PayCount);
        var card = PopupLook.Card(this, new Vector2(620, offer ? 420 : 320),
            $"{LevelTexts.Get("POPUP_GAME_START_LEVEL", "Level")} {map?.gid ?? 0}", out _);
        var row = HudTemplates.Box("TargetList", card.transform, new Vector2(0, offer ? 60 : -10), new Vector2(560, 120));
        counters.AddRange(GoalCounterRow.Build(row.transform, map?.collectBlocks, 540f, skipDone: false, animate: true));
        if (counters.Count == 0 && map != null)
            PopupLook.Message(card, $"{LevelTexts.Get("POPUP_GAME_CLEAR_SCORE", "Score")} {LevelTexts.Number(map.scorePoint is { Length: > 0 } p ? p[0] : 0)}",
                new Vector2(0, -10), new Vector2(540, 90), 44);
        if (offer)
        {
            tweenValueShowingTime += 2f;
            var button = PopupLook.ActionButton(this, card, LevelTexts.Get("POPUP_GAME_MESSAGE_AD", "+3 moves"), SpriteNames.ButtonBlue,
                new Vector2(0, -110), 320, OnPressButtonAddMoveCountByAD);
            ObjAddMoveCountByAD = button.gameObject;
            var rest = button.transform.localPosition;
            button.transform.localPosition = new Vector3(0f, -22f, 0f);
            button.transform.TweenLocalMoveY(rest.Y, 0.5f).SetEase(Ease.InOutBack).SetDelay(tweenValueInTime + 0.8f);
        }
        TapToClose(card);
    }

    public void OnPressButtonAddMoveCountByAD()
    {
        if (_adRunning || GetMoveCountByAD || ObjAddMoveCountByAD == null) return;
        _adRunning = true;
        RewardedAd.Show(this, earned =>
        {
            _adRunning = false;
            if (!earned) return;
            GetMoveCountByAD = true;
            Session.GameMain.ReportMessageAdWatched();
            ObjAddMoveCountByAD?.SetActive(false);
            CutRestShort();
        });
    }
}
