using DecoMatch.Common;
using DecoMatch.Data;
using DecoMatch.Services;

namespace DecoMatch.Meta.Lobby;

/// <summary>The roulette icon: "Watch"-style call on a new day, else the time until the next free spin.</summary>
public sealed class IconDailyBonus : BaseLobbyIcon
{
    public override eLobbyIconType IconType => eLobbyIconType.DAIY_SPIN;
    public override bool IsTime => true;

    protected internal override void Start() { }

    public override void Tick()
    {
        objTime?.SetActive(true);
        if (txtTimer == null) return;
        if (AppEventCommonParameters.IsDifferentDay(PlayerDataManager.Instance.lastRecvDailyBonusDateTime))
            LocalizingStringManager.Instance.SetLangValue(txtTimer, "BUTTON_AD_VIEW");
        else txtTimer.text = LobbyCountdown.GetReplaceTime3(LobbyCountdown.GetSpendTime());
    }
}
