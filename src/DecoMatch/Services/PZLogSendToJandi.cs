using DecoMatch.Common;
using DecoMatch.Platform;
using DecoMatch.Platform.UI;

namespace DecoMatch.Services;

/// <summary>
/// The debug console's log panel: it keeps a team-messaging webhook address (a debug-build setting, never shown
/// or logged) and a log text. Sending does nothing.
/// </summary>
public sealed class PZLogSendToJandi : Behaviour
{
    public const string WebhookSetting = "DebugLogWebhookURL";

    public Label? LogString;

#if DEBUG
    public string url => GameSettings.Get(WebhookSetting);
#else
    public string url => "";
#endif

    public void OnPressSendToJandi() { }
}
