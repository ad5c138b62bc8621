using DecoMatch.Common;

namespace DecoMatch.Meta;

/// <summary>The home build-up; so far it only answers whether another event episode exists (none is built in).</summary>
public sealed class BuildUpManager : MonoSingleton<BuildUpManager>
{
    public static bool ExistNextEventEpisode() => false;
}
