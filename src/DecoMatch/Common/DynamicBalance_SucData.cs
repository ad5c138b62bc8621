using System.Text.Json.Serialization;

namespace DecoMatch.Common;

/// <summary>One band of 20 levels: entry k is the moves taken away after a winning streak of k + 1 (the last for 10 and more).</summary>
public sealed class DynamicBalance_SucData
{
    public int step;
    public int suc_1;
    public int suc_2;
    public int suc_3;
    public int suc_4;
    public int suc_5;
    public int suc_6;
    public int suc_7;
    public int suc_8;
    public int suc_9;
    public int suc_10;
    /// <summary>The values the lookup reads, entry by entry.</summary>
    public int[] array = [];

    [JsonIgnore] public int Step { get => step; set => step = value; }
    [JsonIgnore] public int Suc_1 { get => suc_1; set => suc_1 = value; }
    [JsonIgnore] public int Suc_2 { get => suc_2; set => suc_2 = value; }
    [JsonIgnore] public int Suc_3 { get => suc_3; set => suc_3 = value; }
    [JsonIgnore] public int Suc_4 { get => suc_4; set => suc_4 = value; }
    [JsonIgnore] public int Suc_5 { get => suc_5; set => suc_5 = value; }
    [JsonIgnore] public int Suc_6 { get => suc_6; set => suc_6 = value; }
    [JsonIgnore] public int Suc_7 { get => suc_7; set => suc_7 = value; }
    [JsonIgnore] public int Suc_8 { get => suc_8; set => suc_8 = value; }
    [JsonIgnore] public int Suc_9 { get => suc_9; set => suc_9 = value; }
    [JsonIgnore] public int Suc_10 { get => suc_10; set => suc_10 = value; }
    [JsonIgnore] public int[] Array { get => array; set => array = value ?? []; }
}
