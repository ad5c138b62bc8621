using DecoMatch.Data;
using DecoMatch.Shell;

namespace DecoMatch.LevelUi;

/// <summary>The in-level booster store.</summary>
public class PopupInGameItemStoreNew : Popup
{
    public BoosterType boosterType = BoosterType.NONE;

    /// <summary>Shows the offer for one booster kind.</summary>
    public virtual void Open(BoosterType type) => boosterType = type;
}
