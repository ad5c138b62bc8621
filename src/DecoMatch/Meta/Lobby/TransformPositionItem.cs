using System.Numerics;
using DecoMatch.Platform;

namespace DecoMatch.Meta.Lobby;

public enum eLobbyTransformPosition { Top = 0, Left = 1, Right = 2, Bottom = 3 }

/// <summary>A lobby element that slides off its edge while the home build-up shows a dialogue or builds.</summary>
public sealed class TransformPositionItem
{
    public const float OutDistance = 600f;

    public eLobbyTransformPosition tpos;
    public Transform tr;
    public Vector3 origionPos;

    public TransformPositionItem(eLobbyTransformPosition tpos, Transform tr)
    {
        this.tpos = tpos;
        this.tr = tr;
        origionPos = tr.localPosition;
    }

    /// <summary>Where it goes when hidden; an element on the right edge slides right, as the others slide out theirs.</summary>
    public Vector3 OutPosition => tpos switch
    {
        eLobbyTransformPosition.Top => origionPos + new Vector3(0, OutDistance, 0),
        eLobbyTransformPosition.Left => origionPos - new Vector3(OutDistance, 0, 0),
        eLobbyTransformPosition.Right => origionPos + new Vector3(OutDistance, 0, 0),
        _ => origionPos - new Vector3(0, OutDistance, 0),
    };
}
