namespace DecoMatch.Platform.UI;

/// <summary>A pressable button: squeezes while held, calls <see cref="onClick"/> on a click and plays the click sound.</summary>
public sealed class Button : Selectable
{
    public readonly UIEvent onClick = new();

    /// <summary>Effect clip played on a click; null or empty for none.</summary>
    public string? clickSound = DefaultClickSound;

    /// <summary>The clip new buttons get (the game sets its own at start-up).</summary>
    public static string? DefaultClickSound { get => DefaultSound.Value; set => DefaultSound.Value = value; }
    private static readonly WorldLocal<string?> DefaultSound = new("click");

    /// <summary>Called on every click of any button before its listeners (the game's sound manager may take over).</summary>
    public static Action<Button>? AnyClick { get => AnyClickHandler.Value; set => AnyClickHandler.Value = value; }
    private static readonly WorldLocal<Action<Button>?> AnyClickHandler = new();

    protected override void Press()
    {
        var anyClick = AnyClick;
        if (anyClick != null) anyClick(this);
        else if (!string.IsNullOrEmpty(clickSound)) Audio.PlayEffect(clickSound);
        onClick.Invoke();
    }

    /// <summary>Clicks as if the player did (tests, keyboard shortcuts).</summary>
    public void Click()
    {
        if (IsInteractable()) Press();
    }
}
