/*
 * Holds one row of the table that LangCommon loads from JSON. The reader fills the lower-case
 * fields directly, while the capitalised properties give code the same storage with null turned
 * into "". LocalizingStringManager then takes each row's key and the one text GetText picks for
 * the device's column, and keeps only that pair.
 */
using System.Text.Json.Serialization;

namespace DecoMatch.Common;

/// <summary>One row of the built-in language table: a key and its text in twenty languages.</summary>
public sealed class LangCommonData
{
    /// <summary>
    /// Field names are the JSON names and are matched by case, so renaming one would leave it
    /// unread. A row whose key is null or empty is skipped when the string table is built, and of
    /// two rows with the same key the later one wins.
    /// </summary>
    public string key = "";
    /// <summary>
    /// A name absent from the JSON leaves the "" set here, but an explicit null overwrites it,
    /// since the reader bypasses the property setters. GetText therefore ends with its own null
    /// check.
    /// </summary>
    public string en = "";
    public string kr = "";
    public string jp = "";
    public string fr = "";
    public string it = "";
    public string de = "";
    public string es = "";
    public string ru = "";
    public string id = "";
    public string pt = "";
    public string ar = "";
    public string cn = "";
    public string tw = "";
    public string th = "";
    public string fi = "";
    public string nl = "";
    public string tr = "";
    public string vi = "";
    public string uk = "";
    public string pl = "";

    /// <summary>
    /// JsonIgnore keeps the properties out of the JSON; without it each text would be written
    /// twice, as "key" and "Key". Assigning null through a property stores "", so Key = null leaves
    /// a row that the string table skips.
    /// </summary>
    [JsonIgnore] public string Key { get => key; set => key = value ?? ""; }
    [JsonIgnore] public string En { get => en; set => en = value ?? ""; }
    [JsonIgnore] public string Kr { get => kr; set => kr = value ?? ""; }
    [JsonIgnore] public string Jp { get => jp; set => jp = value ?? ""; }
    [JsonIgnore] public string Fr { get => fr; set => fr = value ?? ""; }
    [JsonIgnore] public string It { get => it; set => it = value ?? ""; }
    [JsonIgnore] public string De { get => de; set => de = value ?? ""; }
    [JsonIgnore] public string Es { get => es; set => es = value ?? ""; }
    [JsonIgnore] public string Ru { get => ru; set => ru = value ?? ""; }
    [JsonIgnore] public string Id { get => id; set => id = value ?? ""; }
    [JsonIgnore] public string Pt { get => pt; set => pt = value ?? ""; }
    [JsonIgnore] public string Ar { get => ar; set => ar = value ?? ""; }
    [JsonIgnore] public string Cn { get => cn; set => cn = value ?? ""; }
    [JsonIgnore] public string Tw { get => tw; set => tw = value ?? ""; }
    [JsonIgnore] public string Th { get => th; set => th = value ?? ""; }
    [JsonIgnore] public string Fi { get => fi; set => fi = value ?? ""; }
    [JsonIgnore] public string Nl { get => nl; set => nl = value ?? ""; }
    [JsonIgnore] public string Tr { get => tr; set => tr = value ?? ""; }
    [JsonIgnore] public string Vi { get => vi; set => vi = value ?? ""; }
    [JsonIgnore] public string Uk { get => uk; set => uk = value ?? ""; }
    [JsonIgnore] public string Pl { get => pl; set => pl = value ?? ""; }

    /// <summary>The text of the column a language reads (see <see cref="LangColumn"/>).</summary>
    public string GetText(LangColumn column) => column switch
    {
        LangColumn.kr => kr,
        LangColumn.jp => jp,
        LangColumn.fr => fr,
        LangColumn.it => it,
        LangColumn.de => de,
        LangColumn.es => es,
        LangColumn.ru => ru,
        LangColumn.id => id,
        LangColumn.pt => pt,
        LangColumn.ar => ar,
        LangColumn.cn => cn,
        LangColumn.tw => tw,
        LangColumn.th => th,
        LangColumn.fi => fi,
        LangColumn.nl => nl,
        LangColumn.tr => tr,
        LangColumn.vi => vi,
        LangColumn.uk => uk,
        LangColumn.pl => pl,
        _ => en,
    } ?? "";
}
