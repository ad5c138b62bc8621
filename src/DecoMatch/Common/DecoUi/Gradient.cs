using DecoMatch.Platform;
using DecoMatch.Platform.UI;

namespace DecoMatch.Common.DecoUi;

/// <summary>
/// Two-colour gradient over a UI element: recolours its triangle stream by each vertex's place in it, the first
/// group of every six (0, 1, 5) towards the top colour and the second (2, 3, 4) towards the bottom colour.
/// </summary>
public sealed class Gradient : Behaviour, IMeshModifier
{
    public Color32 bottomColor = Color.black;
    public float Offset = 0.5f;
    public Color32 topColor = Color.white;

    public void ChangeColor(Color top, Color bottom)
    {
        topColor = top;
        bottomColor = bottom;
    }

    public void ModifyMesh(List<UIVertex> stream)
    {
        if (!IsLive) return;
        Color32 first = Color.Lerp(bottomColor, topColor, Offset + 0.5f);
        Color32 second = Color.Lerp(topColor, bottomColor, 1.5f - Offset);
        for (int i = 0; i < stream.Count; i++)
        {
            var v = stream[i];
            v.color = (i % 6) is 0 or 1 or 5 ? first : second;
            stream[i] = v;
        }
    }
}
