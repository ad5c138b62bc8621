using System.Text.Json.Serialization;

namespace DecoMatch.Common;

/// <summary>One band of 20 levels: entry k is the moves added after k failed tries since the last win (the last for 10 and more).</summary>
public sealed class DynamicBalance_TryData
{
    public int step;
    public int try_0;
    public int try_1;
    public int try_2;
    public int try_3;
    public int try_4;
    public int try_5;
    public int try_6;
    public int try_7;
    public int try_8;
    public int try_9;
    public int try_10;
    /// <summary>The values the lookup reads, entry by entry.</summary>
    public int[] array = [];

    [JsonIgnore] public int Step { get => step; set => step = value; }
    [JsonIgnore] public int Try_0 { get => try_0; set => try_0 = value; }
    [JsonIgnore] public int Try_1 { get => try_1; set => try_1 = value; }
    [JsonIgnore] public int Try_2 { get => try_2; set => try_2 = value; }
    [JsonIgnore] public int Try_3 { get => try_3; set => try_3 = value; }
    [JsonIgnore] public int Try_4 { get => try_4; set => try_4 = value; }
    [JsonIgnore] public int Try_5 { get => try_5; set => try_5 = value; }
    [JsonIgnore] public int Try_6 { get => try_6; set => try_6 = value; }
    [JsonIgnore] public int Try_7 { get => try_7; set => try_7 = value; }
    [JsonIgnore] public int Try_8 { get => try_8; set => try_8 = value; }
    [JsonIgnore] public int Try_9 { get => try_9; set => try_9 = value; }
    [JsonIgnore] public int Try_10 { get => try_10; set => try_10 = value; }
    [JsonIgnore] public int[] Array { get => array; set => array = value ?? []; }
}
