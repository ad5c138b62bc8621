using DecoMatch.Platform;
using DecoMatch.Platform.UI;
using DecoMatch.Data;

namespace DecoMatch.Specials;

/// <summary>The booster button of the HUD's row: attaches the booster of its kind and reports clicks.</summary>
public sealed class ButtonBooster : Behaviour
{
    public const string TemplateName = "ButtonBooster";

    public Booster? booster;
    /// <summary>Raised with the booster kind when the button is pressed.</summary>
    public event Action<BoosterType>? OnEventButtonClick;

    public Booster ForceStart(BoosterType type)
    {
        booster = GetComponent<Booster>() ?? gameObject.AddComponent<Booster>();
        booster.boosterType = type;
        var button = GetComponent<Button>();
        button?.onClick.AddListener(Click);
        return booster;
    }

    public void Click()
    {
        if (booster != null) OnEventButtonClick?.Invoke(booster.boosterType);
    }
}
