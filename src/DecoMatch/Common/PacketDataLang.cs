namespace DecoMatch.Common;

/// <summary>A server language row: a key and its text in each language column.</summary>
public sealed class PacketDataLang
{
    public string? KEY;
    public string? en, kr, jp, fr, it, de, es, ru, id, pt, ar, cn, tw, th, fi, nl, tr, vi, uk, pl;
}
