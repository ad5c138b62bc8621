/*
 * Converts the record's text fields to and from the sub-map's state. The packet constructor starts
 * from an empty sub-map and runs one reader per field; an absent text leaves the defaults of that
 * field standing, and a text that breaks the notation stops construction with an exception. The
 * matching Get...JsonFormat methods write the same notation back, so a change to a separator or a
 * digit layout has to be made in both directions. Order matters in one place: the drop reader only
 * fills lists that already exist in the two generator dictionaries.
 */
using System.Text;

namespace DecoMatch.Level;

// The map record's text fields other than the board: road, drop lists, colour weights, moving and
// rotating parts and the tutorial data.
public sealed partial class MapBoardData
{
    /// <summary>A sub-map read from a map record; a malformed text raises <see cref="LevelFormatException"/>.</summary>
    public MapBoardData(PacketGameMapData packetData) : this()
    {
        ReadRoad(packetData.road);
        ReadBoard(packetData.board_data);
        ReadMoving(packetData.moving);
        ReadRotation(packetData.rotation);
        ReadDropBlockProb(packetData.drop_block_prob);
        // After the board: drop lists fill only the cells the board marked as generators.
        ReadDrop(packetData.drop);
        ReadMapParam(packetData.map_param);
    }

    // ---------------------------------------------------------------- road

    public string GetRoadJsonFormat() => $"{gateEnterX}{gateEnterY}:{gateExitX}{gateExitY}";

    /// <summary>
    /// Reads "entry:exit", so "40:48" sets the entry to (4,0) and the exit to (4,8).
    /// </summary>
    private void ReadRoad(string? text)
    {
        if (IsAbsent(text)) return;
        var p = text!.Split(':');
        if (p.Length != 2) throw new LevelFormatException("road", text, "road must read entry:exit");
        ReadGate(p[0], text, ref gateEnterX, ref gateEnterY);
        ReadGate(p[1], text, ref gateExitX, ref gateExitY);
    }

    private static void ReadGate(string piece, string text, ref int gx, ref int gy)
    {
        // An unset gate is written as two -1 values run together. Returning here keeps the -1 the
        // fields were initialised with, so this piece must be recognised before the two-digit
        // check refuses its length.
        if (piece == "-1-1") return;
        if (piece.Length != 2 || !Coord(piece[0], out int x) || !Coord(piece[1], out int y))
            throw new LevelFormatException("road", text, "a gate is two digits 0..8 or -1-1");
        gx = x;
        gy = y;
    }

    // ---------------------------------------------------------------- drop lists

    public string GetGeneratorDropJsonFormat()
    {
        // Each list becomes "xy=" and its entries joined by ":", so a generator at (3,8) whose
        // second entry is a colour 2 HBomb starts "38=0:N2H".
        var items = new List<string>();
        foreach (var list in dicGeneratorDropBlock.Values)
        {
            // A list with nothing but random entries is left out; on reading, its generator simply
            // keeps the list it already has.
            if (list.IsAllRandomValue()) continue;
            var sb = new StringBuilder();
            sb.Append(list.generatorParseX).Append(list.generatorParseY).Append('=');
            for (int i = 0; i < list.dropBlocks.Length; i++)
            {
                if (i > 0) sb.Append(':');
                var e = list.dropBlocks[i];
                // "0" marks a random entry. It must still be written, because the reader assigns
                // entries by position.
                sb.Append(e.IsRandomSimple ? "0" : MapData.GetChipJsonFormat(e.chipType, e.chipColor));
            }
            items.Add(sb.ToString());
        }
        return string.Join(",", items);
    }

    public string GetGeneratorSpecialDropJsonFormat()
    {
        var sb = new StringBuilder();
        foreach (var list in dicGeneratorSpecialDropBlock.Values)
        {
            // The comma is added even when the list yields an empty text, so empty items can
            // appear between commas; ReadDrop skips them because they are shorter than four
            // characters.
            sb.Append(GetSpecialDropText(list)).Append(',');
        }
        // Drops the comma after the last list; the length test covers a sub-map without
        // probability lists.
        if (sb.Length > 0) sb.Length--;
        return sb.ToString();
    }

    private static string GetSpecialDropText(MapDataGeneratorSpecialDrop list)
    {
        var entries = new List<string>();
        // Entries of weight 0 are not written, and a list without a positive weight gives an empty
        // text instead of a bare "GS|xy=".
        foreach (var e in list.dropBlocks)
            if (e.prob > 0) entries.Add(MapData.GetChipJsonFormat(e.chipType, e.chipColor) + "-" + e.prob);
        if (entries.Count == 0) return "";
        return "GS|" + list.generatorParseX + list.generatorParseY + "=" + string.Join(":", entries);
    }

    /// <summary>The record's drop text: fixed lists, then "," and the probability lists when there are fixed ones.</summary>
    public string GetDropJsonFormat()
    {
        string fixedText = GetGeneratorDropJsonFormat();
        string special = GetGeneratorSpecialDropJsonFormat();
        // With fixed lists but no probability lists the text ends in a comma, which ReadDrop takes
        // as an empty item and passes over.
        return fixedText.Length > 0 ? fixedText + "," + special : special;
    }

    private void ReadDrop(string? text)
    {
        if (IsAbsent(text)) return;
        foreach (var item in text!.Split(','))
        {
            // The shortest meaningful item is "xy=0", four characters. Skipping shorter ones also
            // makes the fixed indexes 0 to 2 in ReadFixedDropItem valid.
            if (item.Length < 4) continue;
            if (item.StartsWith("GS|", StringComparison.Ordinal)) ReadSpecialDropItem(item);
            else ReadFixedDropItem(item);
        }
    }

    private void ReadFixedDropItem(string item)
    {
        if (!Coord(item[0], out int x) || !Coord(item[1], out int y) || item[2] != '=')
            throw new LevelFormatException("drop", item, "a drop list starts with its cell and '='");
        // A list for a cell that is not in the dictionary is ignored without an error, though its
        // cell and "=" have been checked by then.
        if (!dicGeneratorDropBlock.TryGetValue(new BoardPosition(x, y), out var list)) return;
        var pieces = item[3..].Split(':');
        for (int k = 0; k < pieces.Length; k++)
        {
            string piece = pieces[k];
            // Entries past the capacity are tolerated only when they are "0"; a real chip code
            // there would be lost, so it is refused.
            if (k >= MapData.MaxDropList)
            {
                if (piece != "0") throw new LevelFormatException("drop", item, "a fixed drop list holds seven entries");
                continue;
            }
            // Leaves the entry at the random value it was created with.
            if (piece == "0") continue;
            // Checked first because GetChipTypeFromString answers None for an unknown code instead
            // of failing.
            if (!MapData.IsChipCode(piece)) throw new LevelFormatException("drop", piece, "unknown chip code");
            list.dropBlocks[k].chipType = MapData.GetChipTypeFromString(piece);
            list.dropBlocks[k].chipColor = MapData.GetChipColorFromString(piece);
        }
    }

    private void ReadSpecialDropItem(string item)
    {
        // "GS|48=" is six characters, so the length test guards the indexes 3 to 5 and the slice
        // after them. An empty body is accepted and changes nothing.
        if (item.Length < 6 || !Coord(item[3], out int x) || !Coord(item[4], out int y) || item[5] != '=')
            throw new LevelFormatException("drop", item, "a probability list starts with GS|, its cell and '='");
        if (!dicGeneratorSpecialDropBlock.TryGetValue(new BoardPosition(x, y), out var list)) return;
        string body = item[6..];
        if (body.Length == 0) return;
        foreach (var piece in body.Split(':'))
        {
            // Splits at the last dash: "N0D-30" gives code "N0D" and weight text "30". A position
            // of 0 means the code is empty and -1 means there is no dash; both are refused.
            int dash = piece.LastIndexOf('-');
            if (dash <= 0) throw new LevelFormatException("drop", piece, "a probability entry reads code-weight");
            string code = piece[..dash];
            // The code's position in GeneratorSpecialCodes is also its index in dropBlocks, so
            // both must keep the same order. Entries may come in any order in the text, and a
            // repeated code overwrites the earlier one.
            int index = GeneratorSpecialCodes.IndexOf(code);
            if (index < 0) throw new LevelFormatException("drop", piece, "not a special-drop code");
            if (!MapData.TryNumber(piece[(dash + 1)..], out int weight)) throw new LevelFormatException("drop", piece, "weight must be a number");
            weight = MapData.CapWeight("drop", weight);
            var e = list.dropBlocks[index];
            e.chipType = MapData.GetChipTypeFromString(code);
            e.chipColor = MapData.GetChipColorFromString(code);
            e.prob = weight;
        }
    }

    // ---------------------------------------------------------------- colour weights

    public string GetDropBlockProbJsonFormat() => string.Join(",", dropBlockProb);

    /// <summary>
    /// Weights are assigned by position and a short list leaves the rest at their defaults: "50,50"
    /// gives 50, 50, 25, 25, 0, 0.
    /// </summary>
    private void ReadDropBlockProb(string? text)
    {
        if (IsAbsent(text)) return;
        var p = text!.Split(',');
        // Refused before the loop, since a further weight would index past the end of
        // dropBlockProb.
        if (p.Length > MapData.MaxBlockColor) throw new LevelFormatException("drop_block_prob", text, "more than six colour weights");
        for (int i = 0; i < p.Length; i++)
        {
            if (!MapData.TryNumber(p[i], out int weight)) throw new LevelFormatException("drop_block_prob", p[i], "weight must be a number");
            dropBlockProb[i] = MapData.CapWeight("drop_block_prob", weight);
        }
    }

    // ---------------------------------------------------------------- moving and rotating parts

    public string GetMovingJsonFormat() => string.Join(",", listMovingSlot.Select(m => m.GetJsonFormat()));

    private void ReadMoving(string? text)
    {
        if (IsAbsent(text)) return;
        foreach (var item in text!.Split(','))
        {
            // "0020:23" gives sx 0, sy 0, tx 2, ty 0, w 2 and h 3. The length checks come first in
            // the condition so that the character indexes after them cannot run past the piece.
            var p = item.Split(':');
            if (p.Length != 2 || p[0].Length != 4 || p[1].Length != 2
                || !Coord(p[0][0], out int sx) || !Coord(p[0][1], out int sy)
                || !Coord(p[0][2], out int tx) || !Coord(p[0][3], out int ty)
                || !MapData.SingleDigit(p[1][..1], 1, 9, out int w) || !MapData.SingleDigit(p[1][1..], 1, 9, out int h))
                throw new LevelFormatException("moving", item, "a moving part reads sxsytxty:wh");
            listMovingSlot.Add(new MapDataMovingSlot(sx, sy, tx, ty, w, h));
        }
    }

    public string GetRotaitonJsonFormat() => string.Join(",", listRotationSlot.Select(r => r.GetJsonFormat()));

    private void ReadRotation(string? text)
    {
        if (IsAbsent(text)) return;
        foreach (var item in text!.Split(','))
        {
            // Only the centre, the size and the turn letter are read; any letter but "C" turns the other way.
            var p = item.Split(':');
            // "44:3C" is a part of size 3 centred on (4,4). Lengths are minimums here, so further
            // characters or pieces are accepted and ignored.
            if (p.Length < 2 || p[0].Length < 2 || p[1].Length < 2)
                throw new LevelFormatException("rotation", item, "a rotating part reads xy:size and a turn letter");
            if (!Coord(p[0][0], out int cx) || !Coord(p[0][1], out int cy) || !MapData.SingleDigit(p[1][..1], 1, 9, out int size))
                throw new LevelFormatException("rotation", item, "a rotating part needs a centre on the board and a size 1..9");
            // The first argument is true for an even size; it is derived from the size and not
            // stored in the text.
            listRotationSlot.Add(new MapDataRotationSlot(size % 2 == 0, cx, cy, size, p[1][1] == 'C'));
        }
    }

    // ---------------------------------------------------------------- tutorial data

    public string GetMapParamJsonFormat()
    {
        var sb = new StringBuilder();
        // The part is written only when all four values are set; a single -1 leaves the whole part
        // out.
        if (tutorial1X != -1 && tutorial1Y != -1 && tutorial2X != -1 && tutorial2Y != -1)
            sb.Append("Tutorial:").Append(tutorial1X).Append(',').Append(tutorial1Y).Append(',')
              .Append(tutorial2X).Append(',').Append(tutorial2Y);
        // Every step is written, also one without highlighted cells, so step numbers stay put.
        if (listTutorialGuide.Count > 0)
        {
            // The slash is written even without a tutorial part before it. ReadMapParam then sees
            // an empty first part, which matches neither name and is skipped.
            sb.Append("/Guide:");
            for (int i = 0; i < listTutorialGuide.Count; i++)
            {
                if (i > 0) sb.Append(',');
                sb.Append(listTutorialGuide[i].GetJsonFormat());
            }
        }
        return sb.ToString();
    }

    private void ReadMapParam(string? text)
    {
        if (IsAbsent(text)) return;
        // Parts of another name or shape carry nothing the sub-map holds and are passed over.
        foreach (var part in text!.Split('/'))
        {
            if (part.StartsWith("Tutorial", StringComparison.Ordinal)) ReadTutorialCells(part);
            else if (part.StartsWith("Guide", StringComparison.Ordinal))
            {
                var p = part.Split(':');
                if (p.Length != 2) continue;
                // Steps are added in text order, empty ones included, so a step's list index
                // equals its place in the text. Step texts cannot contain "/", ":" or ",", which
                // are consumed by the splits.
                foreach (var step in p[1].Split(','))
                    listTutorialGuide.Add(MapDataTutorialGuide.Parse(step));
            }
        }
    }

    /// <summary>The two tutorial cells; -1 leaves a value unset, and a list of another length changes nothing.</summary>
    private void ReadTutorialCells(string part)
    {
        var p = part.Split(':');
        if (p.Length != 2) return;
        var v = p[1].Split(',');
        if (v.Length != 4) return;
        // The values are collected first and assigned together, so the fields are only touched
        // once all four are in range.
        var values = new int[4];
        for (int i = 0; i < 4; i++)
        {
            // A text that is no number reads as 0, which is a valid coordinate, and not as the
            // unset value -1.
            values[i] = MapData.LenientNumber(v[i]);
            if (values[i] < -1 || values[i] >= MapData.MaxWidth)
                throw new LevelFormatException("map_param", part, "a tutorial cell lies off the board");
        }
        (tutorial1X, tutorial1Y, tutorial2X, tutorial2Y) = (values[0], values[1], values[2], values[3]);
    }
}
