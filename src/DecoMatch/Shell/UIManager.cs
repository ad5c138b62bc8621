using DecoMatch.Platform;
using DecoMatch.Common;
using DecoMatch.Data;
using DecoMatch.Platform.Rendering;
using DecoMatch.LevelUi;

namespace DecoMatch.Shell;

/// <summary>
/// The application shell's manager: outside services, the back key, pause and focus, the wait overlay,
/// local notifications and the currency bar.
/// </summary>
[CreatedOnDemand]
public sealed partial class UIManager : MonoSingleton<UIManager>, ILocalNotifications
{
    protected internal override void Awake()
    {
        base.Awake();
        // The player's data schedules its notifications through the shell.
        if (PlayerDataManager.HasInstance) PlayerDataManager.Instance.notifications = this;
    }

    bool ILocalNotifications.IsLocalNotificationInitialized => IsLocalNotificationInitialized;

    // Set by reward code before it adds a currency, so the bar's counter waits for the fly-in. The player's data
    // keeps them, since it sets them.
    public static bool holdOnUpdateCoin
    {
        get => PlayerDataManager.HasInstance && PlayerDataManager.Instance.holdOnUpdateCoin;
        set { if (PlayerDataManager.HasInstance) PlayerDataManager.Instance.holdOnUpdateCoin = value; }
    }
    public static bool holdOnUpdateSoftCoin
    {
        get => PlayerDataManager.HasInstance && PlayerDataManager.Instance.holdOnUpdateSoftCoin;
        set { if (PlayerDataManager.HasInstance) PlayerDataManager.Instance.holdOnUpdateSoftCoin = value; }
    }
    public static bool holdOnUpdateSeasonEventCoin
    {
        get => PlayerDataManager.HasInstance && PlayerDataManager.Instance.holdOnUpdateSeasonEventCoin;
        set { if (PlayerDataManager.HasInstance) PlayerDataManager.Instance.holdOnUpdateSeasonEventCoin = value; }
    }

    /// <summary>A booster button of the HUD is being shaken to remind the player of it.</summary>
    public static bool shakeSelectedBooster
    {
        get => _shakeSelectedBooster.Value;
        set => _shakeSelectedBooster.Value = value;
    }
    private static readonly WorldLocal<bool> _shakeSelectedBooster = new();

    /// <summary>The board window mask the HUD built last; shown again until the next build replaces it.</summary>
    public BoardMaskSprite? spriteBGMaskPortrait;

    /// <summary>Desktop screens have no notch.</summary>
    public static bool IsNotchScreen => false;

    /// <summary>The icon of a server reward item.</summary>
    public static string GetServerRewardItemTypeSprite(ServerItemIndex item) => item switch
    {
        ServerItemIndex.Coin => SpriteNames.IconCoin,
        ServerItemIndex.SoftCoin => SpriteNames.IconStar,
        ServerItemIndex.Heart or ServerItemIndex.UnlimitHeartHour or ServerItemIndex.UnlimitHeartMinute => SpriteNames.IconHeart,
        ServerItemIndex.SeasonEventCoin => (HasInstance ? Instance.seasonEvent.CoinSprite : null) ?? SpriteNames.IconCoin,
        ServerItemIndex.None or ServerItemIndex.Max => SpriteNames.IconStar,
        _ => Specials.Booster.IconOf(ServerDataTable.GetBoosterTypeFromServerItemIndex(item)),
    };

    /// <summary>The in-board tutorial guide of the level screen; none outside a guided level.</summary>
    public TutorialGuide? tutorialGuide;

    /// <summary>Raised to cancel a booster that is being aimed.</summary>
    public static event Action? OnCancelBooster
    {
        add => _onCancelBooster.Value += value;
        remove => _onCancelBooster.Value -= value;
    }
    private static readonly WorldLocal<Action?> _onCancelBooster = new();

    public void CancelBooster()
    {
        _onCancelBooster.Value?.Invoke();
        Specials.BoosterEvents.RaiseCancel();
    }

}
