using System.Numerics;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using DecoMatch.Platform.UI;
using DecoMatch.Level;

namespace DecoMatch.LevelUi;

/// <summary>
/// Draws a board window mask on the HUD: four dark boxes around the clear window, so that only the board
/// window shows through. Sits on a box stretched over the whole canvas.
/// </summary>
public sealed class BoardMaskImage : Behaviour
{
    public Color color = new(0.07f, 0.05f, 0.14f, 1f);
    private BoardMaskSprite? _sprite;
    private readonly Image?[] _sides = new Image?[4];

    public BoardMaskSprite? sprite
    {
        get => _sprite;
        set { _sprite = value; Arrange(); }
    }

    protected internal override void Awake()
    {
        for (int i = 0; i < _sides.Length; i++)
        {
            var rt = HudTemplates.Box("Side" + i, transform, Vector2.Zero, Vector2.Zero);
            rt.anchorMin = rt.anchorMax = Vector2.Zero;
            rt.pivot = Vector2.Zero;
            var img = HudTemplates.Img(rt, SpriteNames.White, sliced: true);
            img.color = color;
            img.raycastTarget = true;
            _sides[i] = img;
        }
        Arrange();
    }

    // The mask is built in screen pixels; the boxes live in canvas units.
    protected internal override void LateUpdate() => Arrange();

    private void Arrange()
    {
        var canvas = gameObject.GetComponentInParent<Canvas>();
        float k = canvas != null && canvas.scaleFactor > 0 ? 1f / canvas.scaleFactor : 1f;
        var s = _sprite;
        for (int i = 0; i < _sides.Length; i++)
        {
            var img = _sides[i];
            if (img == null) continue;
            if (s == null) { img.gameObject.SetActive(false); continue; }
            var (min, max) = s.Window;
            var (from, to) = i switch
            {
                0 => (Vector2.Zero, new Vector2(s.width, min.Y)),
                1 => (new Vector2(0, max.Y), new Vector2(s.width, s.height)),
                2 => (new Vector2(0, min.Y), new Vector2(min.X, max.Y)),
                _ => (new Vector2(max.X, min.Y), new Vector2(s.width, max.Y)),
            };
            var size = Vector2.Max(Vector2.Zero, to - from);
            img.gameObject.SetActive(size.X > 0 && size.Y > 0);
            img.rectTransform.anchoredPosition = from * k;
            img.rectTransform.sizeDelta = size * k;
        }
    }
}
