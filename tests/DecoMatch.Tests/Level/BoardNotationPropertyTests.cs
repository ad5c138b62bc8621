/*
 * Property tests for the board text, built on generators that imitate its grammar. Main and
 * Further supply the tokens of a cell, Cell joins them in the writer's order, and CanonicalBoard
 * puts 81 cells together and adds portals. Canonical boards must come back from a read and a write
 * unchanged. Mutated and Reordered damage such boards; these may be refused with
 * LevelFormatException, but whatever reads must settle after one write.
 */
using CsCheck;
using DecoMatch.Level;
using static DecoMatch.Tests.Level.LevelFixtures;

namespace DecoMatch.Tests.Level;

public class BoardNotationPropertyTests
{
    private static readonly string[] Kinds = { "B", "H", "V", "S", "M1", "M2", "M3", "M4", "M5" };
    /// <summary>
    /// Kinds that the writer puts out with colour 0 only: N3W, for example, is written back as N0W,
    /// so a coloured form would not be canonical.
    /// </summary>
    private static readonly string[] Colourless = { "N0W", "N0L", "N0D", "N0R", "N0O", "N0C" };
    private static readonly string[] Blockers =
    {
        "O2.1", "O2.3", "O2.5", "O3.1", "O3.6", "O4", "O5", "O6", "O6.4.2", "O7", "O8.H1", "O8.H2.C1", "O8.H3.B2",
        "O8.G1.T1", "O8.S2.T1", "O8.B3.T1", "O9", "O10", "O11.2.H3", "O12", "O13.0:1", "O13.6:12", "O22", "O26",
    };
    private static readonly string[] Drops = { "DR", "DL", "DU", "DRL", "DLL", "DUL", "DDL" };
    private static readonly string[] Rescue = { "RB12", "RB21", "RB24", "RB42", "RB36", "RB63", "RB48", "RB84" };

    /// <summary>
    /// The weights add up to 11. The token 0, a missing cell, has a third of the first 3, so about
    /// 1 cell in 11, or 7 on a board, is missing.
    /// </summary>
    private static readonly Gen<string> Main = Gen.Frequency(
        (3, Gen.OneOf("R", "E", "0")),
        (3, Gen.Int[1, 6].Select(c => "N" + c)),
        (2, Gen.Select(Gen.Int[0, 6], Gen.OneOf(Kinds), (c, k) => "N" + c + k)),
        (1, Gen.OneOf(Colourless)),
        (2, Gen.OneOf(Blockers)));

    /// <summary>
    /// r runs from 0 to 99, so the token appears in percent of 100 cases. An empty string means
    /// absent and is filtered out in Cell.
    /// </summary>
    private static Gen<string> Opt(Gen<string> g, int percent) =>
        Gen.Int[0, 99].SelectMany(r => r < percent ? g : Gen.Const(""));

    /// <summary>
    /// Three groups in the order of the writer; the walls stay apart because a portal token belongs
    /// between the second and third group. Optional numbers are left out at 0, as the writer does:
    /// picture 3 on rail 45 gives RAIL4503, picture 0 gives RAIL45.
    /// </summary>
    private static readonly Gen<(string[] a, string[] b, string[] c)> Further = Gen.Select(
        Gen.Select(Opt(Gen.OneOf("G", "GS"), 20), Opt(Gen.OneOf(Drops), 20), Opt(Gen.OneOf("O1", "O21.1", "O21.2", "O21.3"), 15),
            Opt(Gen.OneOf(Rescue), 5), Opt(Gen.OneOf("B1", "B2"), 10), Opt(Gen.Const("J"), 20), Opt(Gen.Const("MK"), 10),
            (a, b, c, d, e, f, g) => new[] { a, b, c, d, e, f, g }),
        Gen.Select(Opt(Gen.OneOf("BDS", "BDE"), 10),
            Opt(Gen.Select(Gen.Int[0, 8], Gen.Int[0, 8], Gen.Int[0, 99], (x, y, p) => "RAIL" + x + y + (p > 0 ? p.ToString("00") : "")), 10),
            Opt(Gen.Const("SAFE"), 10), Opt(Gen.Int[1, 9].Select(n => "TN" + n), 10),
            Opt(Gen.Select(Gen.Int[1, 99], Gen.Int[0, 9], (r, k) => "RBN" + r.ToString("00") + (k > 0 ? "." + k : "")), 10),
            Opt(Gen.Int[0, 9].Select(b => "YARN" + (b > 0 ? "." + b : "")), 10),
            (a, b, c, d, e, f) => new[] { a, b, c, d, e, f }),
        Gen.Select(Opt(Gen.Const("WH"), 15), Opt(Gen.Const("WV"), 15), (a, b) => new[] { a, b }),
        (a, b, c) => (a, b, c));

    private static readonly Gen<string> Cell = Gen.Select(Main, Further, (main, f) =>
    {
        // A missing cell carries no further tokens, and it is returned without the bar, which is
        // how CanonicalBoard recognises it.
        if (main == "0") return main;
        // A cell holds one blocker, so a main token that is a blocker excludes the jail and the
        // other second-layer blockers.
        var layer2 = main.StartsWith('O') ? "" : f.a[2];
        var tokens = new List<string> { main, f.a[0], f.a[1], layer2, f.a[3], f.a[4], f.a[5], f.a[6] };
        tokens.AddRange(f.b);
        tokens.Add("");          // portal slot, filled by the board generator
        tokens.AddRange(f.c);
        // The wall letters are repeated after a bar as a note for CanonicalBoard, which strips
        // them: N3 with G and WH gives "N3:G:WH|WH".
        return string.Join(":", tokens.Where(t => t.Length > 0)) + "|" + string.Concat(f.c);
    });

    /// <summary>Canonical boards: 81 cells, a few of them the entry of a portal pair.</summary>
    private static readonly Gen<string> CanonicalBoard = Gen.Select(Cell.Array[81], Gen.Int[0, 80].Array[0, 4], Gen.Int[0, 80].Array[4],
        (cells, portalCells, exits) =>
        {
            var texts = new string[81];
            for (int k = 0; k < 81; k++)
            {
                var c = cells[k];
                int bar = c.IndexOf('|');
                texts[k] = bar < 0 ? c : c[..bar];
            }
            int id = 0;
            // Distinct keeps a cell from getting two portals. The id grows only when a portal is
            // placed, so it stays below 4, the length of exits.
            foreach (var k in portalCells.Distinct())
            {
                var c = cells[k];
                int bar = c.IndexOf('|');
                if (bar < 0) continue;        // a missing cell carries no portal
                string walls = c[(bar + 1)..];
                string body = texts[k];
                string tail = walls switch { "WHWV" => ":WH:WV", "WH" => ":WH", "WV" => ":WV", _ => "" };
                // The walls are cut off and put back behind the portal. Cell 12 is x 3, y 1, so
                // with id 0 and exit 0, "N3:G:WH" becomes "N3:G:POTAL_0_3,1_0,0:WH".
                body = body[..(body.Length - tail.Length)];
                int exit = exits[id];
                texts[k] = $"{body}:POTAL_{id}_{k % 9},{k / 9}_{exit % 9},{exit / 9}{tail}";
                id++;
            }
            return string.Join(",", texts);
        });

    [Fact]
    public void Canonical_boards_read_and_write_back_unchanged()
    {
        CanonicalBoard.Sample(board =>
        {
            var model = Read(board);
            // The goal must be a bring-down one, since BDS and BDE are not written for a goal such
            // as Score.
            var written = model.GetBoardJsonFormat(GoalTarget.BringDown);
            Assert.Equal(board, written);
            // The texts are equal by now, so this compares the model after its write with a fresh
            // read and would show a write that changed the model.
            Assert.Equal(Dump(model), Dump(Read(written)));
        }, iter: 400, seed: "0N0XIzNsQ0O2");
    }

    private const string Alphabet = ",:._-|=0123456789NOERGSDJBMKTAILPWHVYXC";

    private static readonly Gen<string> Mutated = Gen.Select(CanonicalBoard, Gen.Int[1, 4], Gen.Int[0, int.MaxValue].Array[8],
        (board, count, rolls) =>
        {
            var s = board.ToCharArray().ToList();
            // Each edit uses two rolls, the first for the place and the second for both character
            // and action. The count check avoids a modulo by zero.
            for (int i = 0; i < count && s.Count > 0; i++)
            {
                int at = rolls[i * 2] % s.Count;
                char c = Alphabet[rolls[i * 2 + 1] % Alphabet.Length];
                switch (rolls[i * 2 + 1] % 3)
                {
                    case 0: s[at] = c; break;
                    case 1: s.RemoveAt(at); break;
                    default: s.Insert(at, c); break;
                }
            }
            return new string(s.ToArray());
        });

    /// <summary>Further tokens of a few cells reordered or dropped: mostly readable, rarely canonical.</summary>
    private static readonly Gen<string> Reordered = Gen.Select(CanonicalBoard, Gen.Int[0, int.MaxValue].Array[12], (board, rolls) =>
    {
        // A plain split at commas would cut portal tokens, which hold commas of their own.
        var cells = MapBoardData.SplitCells(board);
        for (int i = 0; i < 12; i += 2)
        {
            int k = rolls[i] % cells.Count;
            var tokens = cells[k].Split(':').ToList();
            if (tokens.Count < 2) continue;
            // Index 0, the main token, stays in place. With 4 tokens and roll 23, a is 1 + 23 % 3
            // = 3 and b is 1 + 3 % 3 = 1, so these two are swapped; a roll divisible by 5 drops
            // token a instead.
            int a = 1 + rolls[i + 1] % (tokens.Count - 1), b = 1 + (rolls[i + 1] / 7) % (tokens.Count - 1);
            if (rolls[i + 1] % 5 == 0) tokens.RemoveAt(a);
            else (tokens[a], tokens[b]) = (tokens[b], tokens[a]);
            cells[k] = string.Join(":", tokens);
        }
        return string.Join(",", cells);
    });

    [Fact]
    public void Mutated_and_random_texts_fail_only_with_the_typed_error_and_what_reads_writes_stably()
    {
        var random = Gen.String[Gen.Char[Alphabet], 0, 300];
        Gen.Frequency((2, (IGen<string>)Mutated), (1, Reordered), (1, random)).Sample(text =>
        {
            MapBoardData model;
            // Only this first read may refuse the text. Another exception type, or any exception
            // from the write or second read below, fails the property.
            try { model = Read(text); }
            catch (LevelFormatException) { return; }
            var written = model.GetBoardJsonFormat(GoalTarget.BringDown);
            var again = Read(written);
            // The first write may differ from the input, because it normalises; from then on the
            // text must no longer change.
            Assert.Equal(written, again.GetBoardJsonFormat(GoalTarget.BringDown));
        }, iter: 3000, seed: "0N0XIzNsQ0O2");
    }
}
