namespace DecoMatch.Shell;

/// <summary>
/// The outside services the shell starts and tells about the session (attribution, push, crash reports, the
/// event client, ads, analytics). They live above the shell, so the start-up hands them in.
/// </summary>
public interface IShellServices
{
    void StartServices();
    /// <summary>The game went to the background: the next session counts as resumed.</summary>
    void MarkSessionResumed();
    /// <summary>The game came back after a pause long enough to be a new session.</summary>
    void SessionResumedAfter(int pauseHours);
    void CheckD1();
    /// <summary>The player's country is known, with what the server's country lists say of it.</summary>
    void CountryKnown(string countryCode, bool lowTierAds, bool crossPromotion);
}
