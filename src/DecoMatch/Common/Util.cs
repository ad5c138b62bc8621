using DecoMatch.Platform;

namespace DecoMatch.Common;

/// <summary>Random ranges, array resizing and the game's file folders.</summary>
public static class Util
{
    /// <summary>A float from min to max, both included.</summary>
    public static float RandomRange(float min, float max) => GameRandom.Range(min, max);

    /// <summary>An integer from min up to but not including max (min when max ≤ min + 1).</summary>
    public static int RandomRange(int min, int max) => GameRandom.Range(min, max);

    public static void Shuffle<T>(IList<T>? list) => Utils.Shuffle(list);

    /// <summary>A new rows × cols array holding the overlap of the old one.</summary>
    public static T[,] ResizeArray<T>(T[,] original, int rows, int cols)
    {
        var result = new T[Math.Max(0, rows), Math.Max(0, cols)];
        int r = Math.Min(result.GetLength(0), original.GetLength(0));
        int c = Math.Min(result.GetLength(1), original.GetLength(1));
        for (int i = 0; i < r; i++)
            for (int j = 0; j < c; j++)
                result[i, j] = original[i, j];
        return result;
    }

    /// <summary>The file's path in the player's data folder.</summary>
    public static string GetFilePath(string fileName) => Path.Combine(AppPaths.Data, fileName);

    /// <summary>The file's path among the built-in files shipped with the game.</summary>
    public static string GetFileStreamingAssetsPath(string fileName) => Path.Combine(AppPaths.BuiltInResources, fileName);
}
