using System.Text.RegularExpressions;

namespace DecoMatch.Meta;

/// <summary>An inline command of a story line, "{name:value:…}": it runs when the typewriter reaches <see cref="Index"/>.</summary>
public sealed class SpecialCommand
{
    public string Name = "";
    public List<string> Values = new();
    /// <summary>Where it runs, counted in characters of the shortened line.</summary>
    public int Index;

    /// <summary>
    /// The commands of a line, cut out one after another from the start; a "{" that never closes cuts the rest of
    /// the line and yields nothing.
    /// </summary>
    public static List<SpecialCommand> Parse(string? line)
    {
        var list = new List<SpecialCommand>();
        var s = line ?? "";
        int open;
        while ((open = s.IndexOf('{')) >= 0)
        {
            int close = s.IndexOf('}', open);
            if (close < 0) break;
            var inner = s[(open + 1)..close];
            s = s.Remove(open, close - open + 1);
            var parts = inner.Split(':');
            list.Add(new SpecialCommand { Name = parts[0], Values = parts.Skip(1).ToList(), Index = open });
        }
        return list;
    }

    // Two or more characters between the braces; "{a}" stays on screen.
    private static readonly Regex Shown = new(@"\{.[^}]+\}", RegexOptions.CultureInvariant);

    /// <summary>The line as the player reads it.</summary>
    public static string Strip(string? line) => Shown.Replace(line ?? "", "");

    /// <summary>Runs the command. "sound" is known and, like any other name, does nothing yet.</summary>
    public void Run() { }
}
