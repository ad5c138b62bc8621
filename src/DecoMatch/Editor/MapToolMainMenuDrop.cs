using DecoMatch.Level;

namespace DecoMatch.Editor;

/// <summary>The sub-map's drop probabilities of the six chip colours, shown as one bar of consecutive segments.</summary>
public sealed class MapToolMainMenuDrop
{
    private readonly MapToolManager _manager;
    /// <summary>Where each colour's bar segment ends (0..1); 0 hides it. All 0 while the sum is not 100.</summary>
    public readonly float[] BarFill = new float[6];
    public int Total { get; private set; }
    /// <summary>The total is white and the bar opaque at exactly 100; red and dimmed otherwise.</summary>
    public bool TotalIsValid => Total == 100;

    public MapToolMainMenuDrop(MapToolManager manager) => _manager = manager;

    private static int[]? Probs => MapData.main?.CurrentMapBoardData.dropBlockProb;

    public void Refresh() => CalculateGraph();

    public void CalculateGraph()
    {
        var p = Probs;
        Array.Clear(BarFill);
        Total = p?.Sum() ?? 0;
        if (p == null || Total != 100) return;
        int running = 0;
        for (int c = 0; c < 6 && c < p.Length; c++)
        {
            running += p[c];
            if (p[c] > 0) BarFill[c] = running / 100f;
        }
    }

    /// <summary>A colour's typed percentage; anything but a whole number from 0 to 100 is refused with a message.</summary>
    public bool OnChangedInputText(int index, string text)
    {
        var p = Probs;
        if (p == null || index < 0 || index >= p.Length) return false;
        if (!MapToolPercent.TryRead(text, out int v))
        {
            _manager.SetMessageLog($"Colour {index + 1}: '{text}' is not a percentage from 0 to 100");
            return false;
        }
        p[index] = v;
        Refresh();
        return true;
    }

    /// <summary>A step button named by the colour digit and "L" (one less) or another letter (one more).</summary>
    public void OnPressControlProbButton(string buttonName)
    {
        var p = Probs;
        if (p == null || buttonName.Length < 2 || !char.IsAsciiDigit(buttonName[0])) return;
        int c = buttonName[0] - '0';
        if (c < 0 || c >= p.Length) return;
        p[c] = Math.Clamp(p[c] + (buttonName[1] == 'L' ? -1 : 1), 0, 100);
        Refresh();
    }
}
