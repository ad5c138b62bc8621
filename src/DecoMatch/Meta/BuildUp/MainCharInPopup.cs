using System.Numerics;
using DecoMatch.Common;
using DecoMatch.LevelUi;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using DecoMatch.Platform.UI;
using DecoMatch.Shell;

namespace DecoMatch.Meta;

/// <summary>Puts the main character into a popup when it starts, sliding up from below, and gives it back when the popup goes.</summary>
public sealed class MainCharInPopup : Behaviour
{
    public int MainCharNo = 1;
    public string? Expression;
    public Transform? MainChar;

    protected internal override void Start()
    {
        base.Start();
        MainChar = UIManager.Instance.SetMainChar(MainCharNo, transform, Expression, 0);
        if (MainChar == null) return;
        var character = MainChar.gameObject;
        character.SetActive(false);
        var rt = RectTransform.Of(gameObject);
        float to = rt.anchoredPosition.Y;
        rt.anchoredPosition = new Vector2(rt.anchoredPosition.X, -972f);
        bool shown = false;
        Tween.Value(-972f, to, 0.5f, y =>
        {
            // Shown as the slide starts, after its delay.
            if (!shown) { shown = true; if (!character.IsDestroyed) character.SetActive(true); }
            rt.anchoredPosition = new Vector2(rt.anchoredPosition.X, y);
        }).SetTarget(transform).SetDelay(0.2f).SetEase(Ease.OutBack);
    }

    protected internal override void OnDestroy()
    {
        MainCharPool.GiveBack(MainChar);
        MainChar = null;
        base.OnDestroy();
    }
}

/// <summary>Puts the main character in each time its object is enabled; <see cref="HideMainChar"/> gives it back.</summary>
public sealed class MainCharShow : Behaviour
{
    public int MainCharNo = 1;
    public string? Expression;
    public Transform? MainChar;

    protected internal override void OnEnable()
    {
        base.OnEnable();
        // A character still held from the last enable goes back first, or every enable would keep one more.
        HideMainChar();
        MainChar = UIManager.Instance.SetMainChar(MainCharNo, transform, Expression, 0);
    }

    public void HideMainChar()
    {
        MainCharPool.GiveBack(MainChar);
        MainChar = null;
    }
}

/// <summary>Spawns nothing; gives back the character it references when it goes.</summary>
public sealed class MainCharSpawn : Behaviour
{
    public int MainCharNo = 1;
    public string? Expression;
    public Transform? MainChar;

    protected internal override void OnDestroy()
    {
        MainCharPool.GiveBack(MainChar);
        MainChar = null;
        base.OnDestroy();
    }
}

/// <summary>The character pool's main characters, drawn as SVG.</summary>
public static class MainCharPool
{
    public static void GiveBack(Transform? character) => PopupCharacters.GiveBack(ref character);

    /// <summary>Makes the character pool with both main characters, unless it exists.</summary>
    public static SpawnPool Ensure()
    {
        for (int no = 1; no <= 2; no++)
        {
            Add(UIManager.MainCharTemplate(no), no, costume: false);
            // The season events dress them up under names of their own.
            foreach (var season in SeasonEventData.dicSeasonEventInfoData.Values)
                Add(no == 1 ? season.charName1 : season.charName2, no, costume: true);
        }
        return PoolManager.PoolChar ?? Pools.Create(PoolManager.CharName);
    }

    private static void Add(string name, int no, bool costume)
    {
        if (Templates.Has(name)) return;
        var sprite = SvgArt.Register(Drawing(no, costume), 300, 420);
        Templates.Register(name, () =>
        {
            var rt = HudTemplates.Box(name, null, Vector2.Zero, new Vector2(300, 420));
            HudTemplates.Img(rt, sprite);
            return rt.gameObject;
        });
    }

    // The costume: a witch's hat with an orange band.
    private const string Hat =
        "<path d=\"M92 104 L168 6 L208 104 Z\" fill=\"#3b2454\" stroke=\"#1d0f1a\" stroke-width=\"4\" stroke-linejoin=\"round\"/>"
        + "<path d=\"M104 86 L200 86 L205 102 L99 102 Z\" fill=\"#ff8a1f\"/>"
        + "<ellipse cx=\"150\" cy=\"106\" rx=\"108\" ry=\"18\" fill=\"#3b2454\" stroke=\"#1d0f1a\" stroke-width=\"4\"/>";

    // The decorator: a friendly figure in overalls with a paint roller; the second has her own colours.
    private static string Drawing(int no, bool costume)
    {
        var (hair, shirt, overall) = no == 1 ? ("#6b3f2a", "#f2c14e", "#4a7fc1") : ("#2b1a2a", "#e58fa0", "#5fa38a");
        return "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"300\" height=\"420\" viewBox=\"0 0 300 420\">"
            + "<ellipse cx=\"150\" cy=\"410\" rx=\"110\" ry=\"10\" fill=\"#1d0f1a\" opacity=\"0.2\"/>"
            + $"<path d=\"M70 420 C70 300 100 250 150 250 C200 250 230 300 230 420 Z\" fill=\"{shirt}\" stroke=\"#2b1a2a\" stroke-opacity=\"0.4\" stroke-width=\"4\"/>"
            + $"<path d=\"M95 420 V320 H205 V420 Z\" fill=\"{overall}\" stroke=\"#2b1a2a\" stroke-opacity=\"0.4\" stroke-width=\"4\"/>"
            + $"<path d=\"M110 320 L100 262 M190 320 L200 262\" stroke=\"{overall}\" stroke-width=\"14\" stroke-linecap=\"round\"/>"
            + "<rect x=\"130\" y=\"340\" width=\"40\" height=\"30\" rx=\"6\" fill=\"#ffffff\" opacity=\"0.35\"/>"
            + "<circle cx=\"150\" cy=\"170\" r=\"78\" fill=\"#f6c9a4\" stroke=\"#2b1a2a\" stroke-opacity=\"0.3\" stroke-width=\"4\"/>"
            + $"<path d=\"M72 170 C60 70 240 70 228 170 C216 120 120 108 72 170 Z\" fill=\"{hair}\"/>"
            + "<circle cx=\"122\" cy=\"176\" r=\"9\" fill=\"#2b1a2a\"/><circle cx=\"178\" cy=\"176\" r=\"9\" fill=\"#2b1a2a\"/>"
            + "<circle cx=\"125\" cy=\"172\" r=\"3\" fill=\"#ffffff\"/><circle cx=\"181\" cy=\"172\" r=\"3\" fill=\"#ffffff\"/>"
            + "<path d=\"M124 206 C138 222 162 222 176 206\" stroke=\"#2b1a2a\" stroke-width=\"6\" fill=\"none\" stroke-linecap=\"round\"/>"
            + "<circle cx=\"104\" cy=\"200\" r=\"12\" fill=\"#f29c9c\" opacity=\"0.55\"/><circle cx=\"196\" cy=\"200\" r=\"12\" fill=\"#f29c9c\" opacity=\"0.55\"/>"
            + "<path d=\"M236 250 V330\" stroke=\"#8a5a3c\" stroke-width=\"10\" stroke-linecap=\"round\"/>"
            + $"<rect x=\"206\" y=\"214\" width=\"80\" height=\"40\" rx=\"12\" fill=\"{shirt}\" stroke=\"#2b1a2a\" stroke-opacity=\"0.4\" stroke-width=\"4\"/>"
            + (costume ? Hat : "")
            + "</svg>";
    }
}
