using System.Numerics;

namespace DecoMatch.Board.Cells;

/// <summary>The timings board pieces share with the session's goal flights.</summary>
public static class ChipTiming
{
    /// <summary>Seconds of a chip's landing bounce.</summary>
    public const float BounceTweenTime = 0.3f;
    /// <summary>Seconds of a chip's merge move and of the wait before a made special may move.</summary>
    public const float BlockDropDelayTime = 0.01f;
    /// <summary>Flight time of a thrown goal piece over one cell.</summary>
    public const float ThrowFlyingTime = 0.6f;

    /// <summary>Seconds a goal piece flies from <paramref name="startPos"/> to <paramref name="targetPos"/>.</summary>
    public static float CalculateThrowingTime(Vector3 startPos, Vector3 targetPos) =>
        ThrowFlyingTime * MathF.Pow(Vector3.Distance(targetPos, startPos) / 72f, 0.33333334f);
}
