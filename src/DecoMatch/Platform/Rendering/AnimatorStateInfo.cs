namespace DecoMatch.Platform.Rendering;

/// <summary>Where a layer of an animator stands.</summary>
public readonly record struct AnimatorStateInfo(string name, float normalizedTime, float length, bool loop)
{
    public bool IsName(string state) => name == state;
}
