namespace DecoMatch.Session;

// What the board build needs of the session until the session's own start and reset arrive.
public partial class GameMain
{
    public int createdBringDownCount;
    public int targetOreoMilkHeight;

    /// <summary>Session reset, run by the board build for the first sub-map.</summary>
    public static void Reset() { }

    public static void ResetBoard() { }
}
