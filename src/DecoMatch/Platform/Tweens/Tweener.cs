namespace DecoMatch.Platform;

/// <summary>Drives every running tween once a frame.</summary>
public static class Tweener
{
    internal static void Tick() { }
}
