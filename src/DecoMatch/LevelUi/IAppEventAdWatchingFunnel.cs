namespace DecoMatch.LevelUi;

/// <summary>How far a player went with an advertisement offer; numbered as the analytics event counts them.</summary>
public enum AdWatchingStep { None, Popup_Opened, Clicked_ADWatching_Button, Completed }

/// <summary>A popup that reports its advertisement funnel.</summary>
public interface IAppEventAdWatchingFunnel
{
    void SetAdCompletedStepReached(AdWatchingStep step);
    void SendAppEventAdWatchingFunnel(int beforeLife, AdWatchingStep step);
}
