using DecoMatch.Platform;
using DecoMatch.Platform.UI;
using DecoMatch.Data;

namespace DecoMatch.Specials;

/// <summary>A booster button: attaches the booster of its kind and hands it the presses.</summary>
public sealed class ButtonBooster : Behaviour
{
    public const string TemplateName = "ButtonBooster";

    public Booster? booster;
    public bool isPressAbled = true;
    /// <summary>Raised with the booster kind on every press, before the booster answers it.</summary>
    public event Action<BoosterType>? OnEventButtonClick;
    private bool _listening;

    public Booster ForceStart(BoosterType type) => AddBoosterComponent(type);

    /// <summary>Adds the booster component of the kind; the pre-level kinds get the start card's mark-and-buy booster.</summary>
    public Booster AddBoosterComponent(BoosterType type)
    {
        booster = GetComponent<Booster>();
        if (booster == null)
        {
            booster = type switch
            {
                BoosterType.CandyPack => gameObject.AddComponent<BoosterCandyPack>(),
                BoosterType.Shuffle => gameObject.AddComponent<BoosterShuffle>(),
                BoosterType.HBomb => gameObject.AddComponent<BoosterHBomb>(),
                BoosterType.VBomb => gameObject.AddComponent<BoosterVBomb>(),
                BoosterType.PreSimpleBomb or BoosterType.PreHbomb or BoosterType.PreRainbow => gameObject.AddComponent<PreBooster>(),
                _ => gameObject.AddComponent<BoosterMagicHammer>(),
            };
        }
        booster.boosterType = type;
        var button = GetComponent<Button>();
        if (button != null && !_listening)
        {
            button.onClick.AddListener(UseBoosterInterface);
            _listening = true;
        }
        return booster;
    }

    /// <summary>The button's press.</summary>
    public void UseBoosterInterface()
    {
        if (booster == null || !isPressAbled) return;
        OnEventButtonClick?.Invoke(booster.boosterType);
        booster.UseBooster(false);
    }

    /// <summary>Kept for callers that press the button in code.</summary>
    public void Click() => UseBoosterInterface();
}
