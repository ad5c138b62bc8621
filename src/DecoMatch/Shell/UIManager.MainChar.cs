using System.Numerics;
using DecoMatch.Common;
using DecoMatch.Platform;
using DecoMatch.Platform.UI;

namespace DecoMatch.Shell;

public sealed partial class UIManager
{
    /// <summary>Name of the character pool's object for main character <paramref name="no"/>.</summary>
    public static string MainCharTemplate(int no) => $"MainChar_{no}";
}
