using System.Globalization;
using Microsoft.AspNetCore.Http;

namespace DecoMatch.Server;

/// <summary>The form fields of one request, read defensively.</summary>
public sealed class FormArgs
{
    private readonly IFormCollection _form;

    public FormArgs(IFormCollection form) => _form = form;

    public bool Has(string name) => _form.ContainsKey(name);

    public string Str(string name, string fallback = "") => _form.TryGetValue(name, out var v) && v.Count > 0 ? v[0] ?? fallback : fallback;

    /// <summary>The field as an integer; null when it is absent or not a number.</summary>
    public int? Int(string name) =>
        int.TryParse(Str(name), NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : null;

    public int IntOr(string name, int fallback) => Int(name) ?? fallback;
}
