using DecoMatch.Platform;

namespace DecoMatch.Services;

/// <summary>The first-party event client. No event server is configured on this platform, so reports are logged.</summary>
public static class CAppEvent
{
    public static void ReportProgress(int step) => Log.Info($"PROGRESS step={step}", AppEventManager.Channel);
}
