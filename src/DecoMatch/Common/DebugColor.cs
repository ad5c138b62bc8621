/*
 * Wraps a message in a colour tag chosen by the method called and sends it as an info line to one
 * shared channel.
 */
using DecoMatch.Platform;

namespace DecoMatch.Common;

/// <summary>Colour-tagged developer log channels.</summary>
public static class DebugColor
{
    public const string Channel = "dev";

    public static void LogDevA(object? message, object? context = null) => Write("green", message, context);
    public static void LogDevB(object? message, object? context = null) => Write("blue", message, context);
    public static void LogDevC(object? message, object? context = null) => Write("purple", message, context);

    private static void Write(string colour, object? message, object? context)
    {
        // A null message joins as empty text, leaving just the tags.
        var line = "<color=" + colour + ">" + message + "</color>";
        Log.Info(context == null ? line : line + " (" + context + ")", Channel);
    }
}
