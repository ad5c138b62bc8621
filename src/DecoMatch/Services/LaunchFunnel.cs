/*
 * Holds the fixed list of funnel step names and offers it as a read-only lookup by position. Build
 * runs once, when Steps is initialized, and numbers the texts from 0 in the order they are
 * written. The key is therefore the place in the list, not the number printed at the front of the
 * text: key 15 gives "13. Tutorial: Level 9 Start".
 */
namespace DecoMatch.Services;

/// <summary>
/// The launch-funnel steps, keyed 0 to 74 (first "01. App Launched", last "91. Level Failed"). Kept as the
/// dashboards name them; no event sends them yet.
/// </summary>
public static class LaunchFunnel
{
    /// <summary>
    /// Written by hand and not derived from the list, so it has to change together with the number
    /// of texts in Build.
    /// </summary>
    public const int StepCount = 75;

    /// <summary>
    /// Valid keys run from 0 to StepCount - 1; indexing with any other key throws, while
    /// TryGetValue returns false.
    /// </summary>
    public static readonly IReadOnlyDictionary<int, string> Steps = Build();

    private static IReadOnlyDictionary<int, string> Build()
    {
        // Order matters here: a text inserted or removed in the middle shifts the key of each one
        // after it, while one added at the end leaves the existing keys alone. The printed numbers
        // do not decide the order, as "10-1." at key 11 stands before "10." at key 12.
        string[] texts =
        [
        "01. App Launched",
        "02. Title Screen is Disaplyed",
        "03. Game Start Button Clicked",
        "04. Loading Resources Finished",
        "05. Player Entered First Level",
        "05-1. Tutorial : Level 1 Finished",
        "05-2. First Level Play Finished",
        "06. Level 2 Cleared",
        "07. Level 3 Cleared",
        "08. Level 4 Cleared",
        "09. Level 5 Cleared",
        "10-1. Level 6 Cleared",
        "10. Tutorial : Level 6 Finished",
        "11. Level 7 Cleared",
        "12. Level 8 Cleared",
        "13. Tutorial: Level 9 Start",
        "13-1. Magic Hammer Clicked-1",
        "13-2. Magic Hammer Clicked-2",
        "13-3. Magic Hammer Buyed",
        "13-4. Magic Hammer Clicked-3",
        "13-5. Magic Hammer Used",
        "13-6. Magic Hammer Clicked-4",
        "13-7. Magic Hammer Clicked-5",
        "13-8. Level 9 Cleared",
        "14. Level 10 Cleared",
        "15. Tutorial : Level 11 Finished",
        "15-1. Level 11 Cleared",
        "16. Tutorial : Level 17 Start",
        "16-1. Candy Crane Clicked-1",
        "13-2. Candy Crane Clicked-2",
        "16-3. Candy Crane Buyed",
        "16-4. Candy Crane Clicked-3",
        "16-5. Candy Crane Used",
        "16-6. Candy Crane Used-2",
        "16-7. Candy Crane Clicked-4",
        "16-8. Candy Crane Clicked-5",
        "16-9. Level 17 Cleared",
        "17. Tutorial : Level 20 Cleared",
        "17-1. Level 20 Cleared",
        "18. Tutorial: Lobby Level 21 Start",
        "18-1. Tutorial: Free Coin Clicked",
        "18-2. Tutorial: Free Coin Clicked-2",
        "18-3. Tutorial: Free Coin Buyed",
        "18-4. Tutorial: Free Coin Cleared",
        "19. Tutorial : Level 30 Finished",
        "19-1. Level 30 Cleared",
        "20. Tutorial : Rating Start",
        "20-1. Rating Cleared",
        "21. Tutorial: Level 32 Start",
        "21-1. Candy Pack Clicked-1",
        "21-2. Candy Pack Clicked-2",
        "21-3. Candy Pack Buyed",
        "21-4. Candy Pack Clicked-3",
        "21-5. Candy Pack Used",
        "21-6. Candy Pack Clicked-4",
        "21-7. Candy Pack Clicked-5",
        "21-8. Level 32 Cleared",
        "22. Tutorial : Level 33 Finished",
        "22-1. Level 33 Cleared",
        "23. Tutorial: Level 34 Start",
        "23-1. Pre Booster Clicked-1",
        "23-2. Pre Booster Clicked-2",
        "23-3. Level 34 Cleared",
        "24. Tutorial: Level 40 Start",
        "24-1. Shuffle Clicked-1",
        "24-2. Shuffle Clicked-2",
        "24-3. Shuffle Cleared",
        "24-4. Level 40 Cleared",
        "25. Tutorial: Level 45 Start",
        "25-1. Level 45 Cleared",
        "81. No More Lives",
        "89. Old Player Logged into Facebook",
        "89-1. Old Player Restart as a Guest",
        "90. Level Cleared",
        "91. Level Failed",
        ];
        var steps = new Dictionary<int, string>(texts.Length);
        // Keys come from the index, so they are unique and without gaps, even if two texts were
        // the same.
        for (int i = 0; i < texts.Length; i++) steps[i] = texts[i];
        return steps;
    }
}
