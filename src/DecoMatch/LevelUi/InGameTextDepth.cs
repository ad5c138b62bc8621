using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;

namespace DecoMatch.LevelUi;

/// <summary>"Current of maximum" drawn with digit sprites (index 0 shows the number 1).</summary>
public sealed class InGameTextDepth : Behaviour
{
    public string[] SpritesNumberFont = Array.Empty<string>();
    public SpriteRenderer? currentNumber;
    public SpriteRenderer? maxNumber;

    public void SetNumber(int currentNumber, int maxNumber)
    {
        if (this.currentNumber != null) this.currentNumber.sprite = Digit(currentNumber);
        if (this.maxNumber != null) this.maxNumber.sprite = Digit(maxNumber);
    }

    // Numbers outside 1..digits have no sprite and show nothing.
    private string? Digit(int n) => n >= 1 && n <= SpritesNumberFont.Length ? SpritesNumberFont[n - 1] : null;
}
