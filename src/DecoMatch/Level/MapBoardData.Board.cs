/*
 * Turns a sub-map's cell arrays into board text and reads such text back into them. The writer
 * visits the cells row by row and builds each from a main token (missing, chip or blocker) and the
 * layers on top. The reader splits the text into cells, lets the main token decide how many
 * suffixes belong to it, and hands the rest to ReadFurtherToken. Multi-cell blockers mark the
 * cells they cover while they are read, so CheckAreas can run only after the last cell. Malformed
 * text mostly ends in a LevelFormatException that names the cell, and cells read before it stay
 * changed.
 */
using System.Text;
using DecoMatch.Common;
using DecoMatch.Platform;

namespace DecoMatch.Level;

// The board notation: 81 cells joined by ",", each a main token and further tokens joined by ":".
public sealed partial class MapBoardData
{
    internal const string BoardField = "board_data";

    /// <summary>
    /// The literal word NULL counts as no text, just like null and "". ReadBoard then returns
    /// without touching the sub-map.
    /// </summary>
    internal static bool IsAbsent(string? text) => string.IsNullOrEmpty(text) || text == "NULL";

    // ---------------------------------------------------------------- writer

    /// <summary>The whole board text; the goal decides only whether bring-down cells are written.</summary>
    public string GetBoardJsonFormat(GoalTarget goalTarget)
    {
        var sb = new StringBuilder(81 * 4);
        // Row y = 0 comes first and x runs fastest, the order ReadBoard relies on when it turns a
        // cell's index back into x and y.
        for (int y = 0; y < MapData.MaxHeight; y++)
        {
            for (int x = 0; x < MapData.MaxWidth; x++)
            {
                if (x > 0 || y > 0) sb.Append(',');
                sb.Append(GetSlotInfoJsonFormat(x, y, goalTarget));
            }
        }
        return sb.ToString();
    }

    /// <summary>The text of one cell.</summary>
    public string GetSlotInfoJsonFormat(int x, int y, GoalTarget goalTarget)
    {
        var sb = new StringBuilder();
        if (!slots[x, y])
        {
            // ReadCell stops at the 0, so the tile and wall tokens written after it do not come
            // back when this text is read.
            sb.Append('0');
            if (rockCandyTile[x, y] > 0) sb.Append(":B").Append(rockCandyTile[x, y]);
            if (jellyTile[x, y]) sb.Append(":J");
            if (milkTile[x, y]) sb.Append(":MK");
            if (wallsH[x, y]) sb.Append(":WH");
            if (wallsV[x, y]) sb.Append(":WV");
            return sb.ToString();
        }

        // The chip token is only the starting value: a blocker that stands in place of a chip
        // replaces it below, while one that includes a chip goes to layer2 and leaves it as the
        // main token.
        string main = ChipMainToken(x, y);
        string layer2 = "";
        var b = blocks[x, y];
        if (MapData.IsBlockTypeIncludingChip(b))
        {
            layer2 = MapData.GetBlockJsonFormat(b);
        }
        else if (b != IBlockType.None && b != IBlockType.Ribbon)
        {
            string token = MapData.GetBlockJsonFormat(b);
            if (token.Length == 0)
            {
                // Runtime-only kinds have no place in the notation; keep the cell readable as its chip.
                Log.Warning($"board cell ({x},{y}): blocker {b} has no token and is not written", "level");
            }
            else
            {
                var m = new StringBuilder(token);
                // The parameters are joined with dots to the token itself, not with ":", because
                // ReadPastryParams splits the main token at the dots. When both are 0 they are
                // left out.
                if (b == IBlockType.PastryBag && (param1[x, y] != 0 || param2[x, y] != 0))
                    m.Append('.').Append(param1[x, y]).Append('.').Append(param2[x, y]);
                // Order and size must follow the blocker directly, since ReadMainBlock looks for
                // them at tokens[1] and for a size blocker's colours at tokens[2].
                if (MapData.IsNumberChocolate(b)) m.Append(':').Append(inOrder[x, y]);
                else if (MapData.IsSizeBlock(b)) m.Append(':').Append((int)blockSize[x, y]);
                if (!string.IsNullOrEmpty(blockColor[x, y])) m.Append(':').Append(blockColor[x, y]);
                main = m.ToString();
            }
        }
        else if (!string.IsNullOrEmpty(blocksizeEffect[x, y]))
        {
            // A covered cell without a blocker of its own is written as area, in place of its
            // chip. The anchor never gets here, because its size blocker was handled above.
            main = "O80";
        }

        sb.Append(main);
        var pos = new BoardPosition(x, y);
        // A cell gets one generator token at most; the special list wins when both dictionaries
        // hold the cell.
        if (dicGeneratorSpecialDropBlock.ContainsKey(pos)) sb.Append(":GS");
        else if (dicGeneratorDropBlock.ContainsKey(pos)) sb.Append(":G");

        // Down is the default and has no token, but a lock needs a direction to hang on: locked
        // Down becomes "DDL", locked Right "DRL", unlocked Right "DR".
        string drop = dropDirection[x, y] switch
        {
            DropDirection.Right => "DR",
            DropDirection.Left => "DL",
            DropDirection.Up => "DU",
            _ => "",
        };
        if (dropLock[x, y]) drop = (drop.Length == 0 ? "DD" : drop) + "L";
        if (drop.Length > 0) sb.Append(':').Append(drop);
        if (layer2.Length > 0) sb.Append(':').Append(layer2);

        // Width and height are one digit each, so Size2x4 is written as RB24 and read back from
        // t[2] and t[3].
        var rescue = rescueGinerManSize[x, y];
        // A built record marks every covered cell; only the anchor (offset 0, 0) is the level's own token.
        if (rescue != RescueGingerManSize.Null && rescueGingerManSubPosX[x, y] == 0 && rescueGingerManSubPosY[x, y] == 0)
            sb.Append(":RB").Append(Utils.GetRescueGingerManSizeWidth(rescue)).Append(Utils.GetRescueGingerManSizeHeight(rescue));
        if (rockCandyTile[x, y] > 0) sb.Append(":B").Append(rockCandyTile[x, y]);
        if (jellyTile[x, y]) sb.Append(":J");
        if (milkTile[x, y]) sb.Append(":MK");
        if (WritesBringDown(goalTarget))
        {
            // When a cell is marked as both start and exit, only the start is written.
            if (bringDownGenerator[x, y]) sb.Append(":BDS");
            else if (bringDownGoal[x, y]) sb.Append(":BDE");
        }
        if (dicRailNextPosition.TryGetValue(pos, out var next))
        {
            // The next cell takes two digits and the picture, if there is one, two more: next (3,
            // 4) with picture 7 gives RAIL3407. The padding matters, as the reader accepts only
            // lengths 6 and 8.
            sb.Append(":RAIL").Append(next.x).Append(next.y);
            if (railImage[x, y] > 0) sb.Append(railImage[x, y].ToString("00"));
        }
        if (safeObsSlot[x, y]) sb.Append(":SAFE");
        if (tunnel[x, y] > 0) sb.Append(":TN").Append(tunnel[x, y]);
        if (ribbon[x, y] > 0)
        {
            // Ribbon 5 with knot 3 gives RBN05.3. The number is padded because the reader expects
            // the dot at a fixed place.
            sb.Append(":RBN").Append(ribbon[x, y].ToString("00"));
            if (knot[x, y] > 0) sb.Append('.').Append(knot[x, y]);
        }
        if (yarn[x, y])
        {
            sb.Append(":YARN");
            if (clothButton[x, y] > 0) sb.Append('.').Append(clothButton[x, y]);
        }
        // Only the entry cell writes a pair, and only once its exit is set, for example
        // POTAL_1_2,3_4,5 for a way from (2, 3) to (4, 5).
        foreach (var (id, pair) in dicPotalPosition)
        {
            if (pair.inPotal != pos || pair.outPotal.IsEmpty()) continue;
            sb.Append(":POTAL_").Append(id).Append('_').Append(x).Append(',').Append(y)
              .Append('_').Append(pair.outPotal.x).Append(',').Append(pair.outPotal.y);
            // One portal per cell is the limit of the notation: SplitCells joins just two
            // fragments onto a cell, so a second portal's commas would be taken for cell borders.
            break;
        }
        if (wallsH[x, y]) sb.Append(":WH");
        if (wallsV[x, y]) sb.Append(":WV");
        return sb.ToString();
    }

    /// <summary>
    /// Bring-down start and exit cells matter for every goal that brings pieces down, so they are
    /// written for all of them.
    /// </summary>
    internal static bool WritesBringDown(GoalTarget goal) =>
        goal == GoalTarget.BringDown || (goal >= GoalTarget.CollectCracker && goal <= GoalTarget.CollectComb);

    /// <summary>
    /// Without a special, colour 0 is written as R and -1 as E; other colours give a chip token. A
    /// special gets a chip token even with colour 0.
    /// </summary>
    private string ChipMainToken(int x, int y)
    {
        int power = powerUps[x, y], chip = chips[x, y];
        if (power != 0 || (chip != 0 && chip != -1))
        {
            var kind = MapData.GetChipTypeFromPower((Powerup)power);
            if (kind == ChipType.None)
            {
                // A special the notation cannot name: keep the cell and its colour as a plain chip.
                Log.Warning($"board cell ({x},{y}): special {power} has no token and is written as a plain chip", "level");
                kind = ChipType.SimpleChip;
            }
            return MapData.GetChipJsonFormat(kind, chip);
        }
        return chip == -1 ? "E" : "R";
    }

    // ---------------------------------------------------------------- reader

    /// <summary>Reads a board text into this (default) sub-map; a malformed text raises <see cref="LevelFormatException"/>.</summary>
    internal void ReadBoard(string? text)
    {
        if (IsAbsent(text)) return;
        var cells = SplitCells(text!);
        // The error names the first cell too many. Fewer cells are accepted, and the ones not
        // mentioned keep what the sub-map already held.
        if (cells.Count > MapData.MaxWidth * MapData.MaxHeight)
            throw new LevelFormatException(BoardField, cells[MapData.MaxWidth * MapData.MaxHeight], $"more than {MapData.MaxWidth * MapData.MaxHeight} cells");

        // Remembers which cells were written as O80. They cannot be judged on the spot: a blocker
        // reaches down to lower rows, which are read before its anchor.
        var areaCells = new bool[width, height];
        // With rows of nine, index 10 is x = 10 % 9 = 1 and y = 10 / 9 = 1.
        for (int k = 0; k < cells.Count; k++)
            ReadCell(k % MapData.MaxWidth, k / MapData.MaxWidth, cells[k], areaCells);
        CheckAreas(areaCells);
    }

    /// <summary>
    /// Splits the board at ",". A portal token carries "," itself, so its fragments are joined
    /// back onto the cell they belong to.
    /// </summary>
    internal static List<string> SplitCells(string text)
    {
        var parts = text.Split(',');
        var cells = new List<string>(Math.Min(parts.Length, 96));
        for (int i = 0; i < parts.Length; i++)
        {
            string cell = parts[i];
            // Only the last token of a fragment can have been cut by a comma.
            // "N1:POTAL_1_2,3_4,5:WH" falls into "N1:POTAL_1_2", "3_4" and "5:WH", and the first
            // one shows that two more belong to it.
            int lastColon = cell.LastIndexOf(':');
            string last = lastColon < 0 ? cell : cell[(lastColon + 1)..];
            if (last.StartsWith("POTAL", StringComparison.Ordinal))
            {
                // cells.Count is the index of the cell being built, so it gives the position for
                // the error even though i has run ahead on earlier portals.
                if (i + 2 >= parts.Length)
                    throw new LevelFormatException(BoardField, new BoardPosition(cells.Count % 9, cells.Count / 9), last, "portal token cut short");
                cell = cell + "," + parts[i + 1] + "," + parts[i + 2];
                // Skips the two joined fragments; otherwise they would count as cells and shift
                // all that follow.
                i += 2;
            }
            cells.Add(cell);
        }
        return cells;
    }

    private void ReadCell(int x, int y, string cell, bool[,] areaCells)
    {
        var pos = new BoardPosition(x, y);
        var tokens = cell.Split(':');
        string main = tokens[0];
        if (main.Length == 0) throw Bad(pos, cell, "empty cell");

        if (main == "0")
        {
            // A missing cell carries nothing else: whatever follows it is not read.
            slots[x, y] = false;
            return;
        }

        slots[x, y] = true;
        // Index of the first token not used up by the main token. A blocker moves it past its
        // order, size or colours, which ReadFurtherToken would refuse as unknown.
        int next = 1;
        bool mainIsBlock = false;
        switch (main[0])
        {
            case 'E':
                if (main != "E") throw Bad(pos, main, "unknown main token");
                chips[x, y] = -1;
                break;
            // R changes no colour: the cell keeps the chip value the sub-map held before reading.
            case 'R':
                if (main != "R") throw Bad(pos, main, "unknown main token");
                break;
            case 'N':
                ReadChipToken(pos, main);
                break;
            case 'O':
                mainIsBlock = true;
                next = ReadMainBlock(pos, tokens, areaCells);
                break;
            default:
                throw Bad(pos, main, "unknown main token");
        }

        for (int i = next; i < tokens.Length; i++)
            ReadFurtherToken(pos, tokens[i], mainIsBlock);
    }

    private void ReadChipToken(BoardPosition pos, string token)
    {
        int x = pos.x, y = pos.y;
        // Has to come before the digit check, which would refuse the "-". It ends up as colour 0,
        // the same as N0.
        if (token == "N-1")
        {
            chips[x, y] = 0;
            return;
        }
        if (token.Length < 2 || token[1] < '0' || token[1] > '6') throw Bad(pos, token, "chip colour must be 0..6");
        chips[x, y] = token[1] - '0';
        if (token.Length == 2) return;

        // What follows the colour digit names the special: N3H is colour 3 with ColorHBomb, N2M1
        // colour 2 with ClockObject_1. A plain N3 has returned already and leaves powerUps alone.
        string kind = token[2..];
        Powerup p = kind switch
        {
            "B" => Powerup.SimpleBomb,
            "W" => Powerup.RainbowBomb,
            "H" => Powerup.ColorHBomb,
            "V" => Powerup.ColorVBomb,
            "L" => Powerup.CandyChip,
            "D" => Powerup.BringDownObject,
            "R" => Powerup.Chameleon,
            "O" => Powerup.OreoCracker,
            "C" => Powerup.CombObject,
            "S" => Powerup.HorseObject,
            "M1" => Powerup.ClockObject_1,
            "M2" => Powerup.ClockObject_2,
            "M3" => Powerup.ClockObject_3,
            "M4" => Powerup.ClockObject_4,
            "M5" => Powerup.ClockObject_5,
            _ => throw Bad(pos, token, "unknown chip kind"),
        };
        powerUps[x, y] = (int)p;
    }

    /// <summary>Reads a blocker main token and its suffixes; answers the index of the first further token.</summary>
    private int ReadMainBlock(BoardPosition pos, string[] tokens, bool[,] areaCells)
    {
        int x = pos.x, y = pos.y;
        string token = tokens[0];
        if (!MapData.TryParseBlockToken(token, out var kind)) throw Bad(pos, token, "unknown blocker token");
        blocks[x, y] = kind;
        // The blocker took the place of the chip token, so the cell has no colour of its own. A
        // blocker read as a further token leaves the chip as it is.
        chips[x, y] = 0;
        int next = 1;

        if (kind == IBlockType.PastryBag) ReadPastryParams(pos, token);
        if (kind == IBlockType.Empty_Size) areaCells[x, y] = true;

        if (MapData.IsNumberChocolate(kind))
        {
            // The order is optional. If the next token is no number, next stays 1 and that token
            // is read as an ordinary further token.
            if (tokens.Length > 1 && MapData.TryNumber(tokens[1], out int order))
            {
                inOrder[x, y] = order;
                next = 2;
            }
        }
        else if (MapData.IsSizeBlock(kind))
        {
            // The size is required, unlike the order of a number chocolate, because the covered
            // area is worked out from it.
            if (tokens.Length < 2 || !MapData.SingleDigit(tokens[1], 0, (int)eBlockSize.Size_3_3, out int size))
                throw Bad(pos, tokens.Length < 2 ? token : tokens[1], "multi-cell blocker needs its size 0..4");
            var footprint = (eBlockSize)size;
            blockSize[x, y] = footprint;
            // The anchor is the top left cell: the area runs right from x and down from y. With
            // width 9, a 3 by 3 area fits at (6, 2), since 6 + 3 = 9 and 2 - 3 + 1 = 0, but not at
            // (7, 2) or (6, 1).
            int w = GetBlockSizeEffectX(footprint), h = GetBlockSizeEffectY(footprint);
            if (x + w > width || y - h + 1 < 0) throw Bad(pos, token + ":" + size, "multi-cell blocker runs off the board");
            if (!SetBlokckLock(x, y, footprint, 1)) throw Bad(pos, token + ":" + size, "multi-cell blocker overlaps another");
            next = 2;
            // A token that is no colour list is not an error here; it stays for ReadFurtherToken,
            // so O-token, size and then MK works.
            if (tokens.Length > 2 && IsColourList(tokens[2]))
            {
                blockColor[x, y] = tokens[2];
                next = 3;
            }
        }
        return next;
    }

    /// <summary>A Shadow's colour list: N1 .. N6 joined by "_".</summary>
    private static bool IsColourList(string s)
    {
        if (s.Length == 0) return false;
        // "N1_N4" passes. "N1_" fails because its last part is empty, and "N7" because the colour
        // is out of range.
        foreach (var part in s.Split('_'))
            if (part.Length != 2 || part[0] != 'N' || part[1] < '1' || part[1] > '6') return false;
        return true;
    }

    /// <summary>
    /// Both callers let TryParseBlockToken accept the token first. Without exactly two dots nothing
    /// is stored, which a main token may do and ReadLayerBlock rules out beforehand.
    /// </summary>
    private void ReadPastryParams(BoardPosition pos, string token)
    {
        var p = token.Split('.');
        if (p.Length != 3) return;
        param1[pos.x, pos.y] = int.Parse(p[1]);
        param2[pos.x, pos.y] = int.Parse(p[2]);
    }

    /// <summary>
    /// Goes from the specific to the general: prefixes with a payload, then exact words, then the
    /// first letter. RBN and RAIL must be caught before the R case below, which knows only rescue
    /// figures. Each match returns, so reaching the end means the token is unknown.
    /// </summary>
    private void ReadFurtherToken(BoardPosition pos, string t, bool mainIsBlock)
    {
        int x = pos.x, y = pos.y;
        if (t.StartsWith("RBN", StringComparison.Ordinal))
        {
            // The digit checks are needed beside TryParse, which would also take a sign, as in
            // "+5". Number 0 is refused because a stored 0 means no ribbon.
            if (!(t.Length == 5 || (t.Length == 7 && t[5] == '.'))
                || !int.TryParse(t.AsSpan(3, 2), out int r) || !char.IsAsciiDigit(t[3]) || !char.IsAsciiDigit(t[4]) || r == 0)
                throw Bad(pos, t, "ribbon needs a number 01..99");
            ribbon[x, y] = r;
            if (t.Length == 7)
            {
                if (!MapData.SingleDigit(t[6..], 1, 9, out int k)) throw Bad(pos, t, "knot must be 1..9");
                knot[x, y] = k;
            }
            return;
        }
        if (t.StartsWith("YARN", StringComparison.Ordinal))
        {
            if (t.Length == 4) { yarn[x, y] = true; return; }
            // Button 0 is yarn without a button.
            if (t.Length != 6 || t[4] != '.' || !MapData.SingleDigit(t[5..], 0, 9, out int button))
                throw Bad(pos, t, "yarn button must be 0..9");
            yarn[x, y] = true;
            clothButton[x, y] = button;
            return;
        }
        if (t.StartsWith("RAIL", StringComparison.Ordinal))
        {
            if ((t.Length != 6 && t.Length != 8) || !Coord(t[4], out int nx) || !Coord(t[5], out int ny))
                throw Bad(pos, t, "rail needs a next cell of two digits 0..8");
            if (t.Length == 8)
            {
                // Picture 00 is refused since 0 stands for no picture, which the notation
                // expresses by the short form RAIL34.
                if (!char.IsAsciiDigit(t[6]) || !char.IsAsciiDigit(t[7]) || (t[6] == '0' && t[7] == '0'))
                    throw Bad(pos, t, "rail picture must be 01..99");
                railImage[x, y] = (t[6] - '0') * 10 + (t[7] - '0');
            }
            SetRailNextPosition(x, y, nx, ny);
            return;
        }
        if (t.StartsWith("POTAL", StringComparison.Ordinal))
        {
            ReadPortal(pos, t);
            return;
        }
        if (t.StartsWith("TN", StringComparison.Ordinal))
        {
            // The writer leaves out tunnel 0, so a token carrying 0 is an error and not an empty
            // tunnel.
            if (!MapData.SingleDigit(t[2..], 1, 9, out int n)) throw Bad(pos, t, "tunnel must be 1..9");
            tunnel[x, y] = n;
            return;
        }
        switch (t)
        {
            case "SAFE": safeObsSlot[x, y] = true; return;
            case "MK": milkTile[x, y] = true; return;
            case "WH": wallsH[x, y] = true; return;
            case "WV": wallsV[x, y] = true; return;
            case "G": AddGeneratorDropList(pos); return;
            case "GS": AddGeneratorSpecialDropList(pos); return;
            case "J": jellyTile[x, y] = true; return;
            case "B1": rockCandyTile[x, y] = 1; return;
            case "B2": rockCandyTile[x, y] = 2; return;
            case "BDS": bringDownGenerator[x, y] = true; return;
            case "BDE": bringDownGoal[x, y] = true; return;
        }
        if (t.Length == 0) throw Bad(pos, t, "empty token");
        switch (t[0])
        {
            case 'D':
                // The second letter is the direction and a third can only be the lock, so DL means
                // left and DLL means left and locked.
                if (t.Length is < 2 or > 3 || (t.Length == 3 && t[2] != 'L')) throw Bad(pos, t, "unknown drop token");
                dropDirection[x, y] = t[1] switch
                {
                    'R' => DropDirection.Right,
                    'L' => DropDirection.Left,
                    'U' => DropDirection.Up,
                    'D' => DropDirection.Down,
                    _ => throw Bad(pos, t, "unknown drop direction"),
                };
                if (t.Length == 3) dropLock[x, y] = true;
                return;
            case 'O':
                ReadLayerBlock(pos, t, mainIsBlock);
                return;
            case 'R':
                if (t.Length == 4 && t[1] == 'B' && char.IsAsciiDigit(t[2]) && char.IsAsciiDigit(t[3]))
                {
                    var size = Utils.GetRescueGingerManSize(t[2] - '0', t[3] - '0');
                    if (size == RescueGingerManSize.Null) throw Bad(pos, t, "no rescue figure of that size");
                    rescueGinerManSize[x, y] = size;
                    return;
                }
                // An R token of any other shape leaves the switch and ends in the unknown token
                // error.
                break;
        }
        throw Bad(pos, t, "unknown token");
    }

    private void ReadLayerBlock(BoardPosition pos, string t, bool mainIsBlock)
    {
        if (!MapData.TryParseBlockToken(t, out var kind)) throw Bad(pos, t, "unknown blocker token");
        // blocks has room for one kind per cell, so a second blocker would overwrite the main one.
        if (mainIsBlock) throw Bad(pos, t, "a cell holds one blocker");
        // Size and area are handled only in ReadMainBlock, which reads the suffix and marks the
        // covered cells; here the blocker would stand without its area.
        if (MapData.IsSizeBlock(kind) || kind == IBlockType.Empty_Size) throw Bad(pos, t, "multi-cell blocker must be the main token");
        if (kind == IBlockType.PastryBag)
        {
            if (t.Split('.').Length != 3) throw Bad(pos, t, "pastry bag needs two parameters");
            ReadPastryParams(pos, t);
        }
        blocks[pos.x, pos.y] = kind;
    }

    private void ReadPortal(BoardPosition pos, string t)
    {
        // POTAL_id_entryX,entryY_exitX,exitY
        var p = t.Split('_');
        // Splitting at "_" leaves the commas inside the coordinate pairs, so POTAL_1_2,3_4,5 gives
        // exactly four parts. This works only because SplitCells has put the token together again.
        if (p.Length != 4 || p[0] != "POTAL" || !MapData.SingleDigit(p[1], 0, 9, out int id)
            || !CoordPair(p[2], out var entry) || !CoordPair(p[3], out var exit))
            throw Bad(pos, t, "portal token must read POTAL_id_x,y_x,y");
        if (entry != pos) throw Bad(pos, t, "portal entry must be its own cell");
        // The id is the key of the pair, so a second use would overwrite the first portal's entry
        // and exit.
        if (dicPotalPosition.ContainsKey(id)) throw Bad(pos, t, "portal id used twice");
        SetPotalIn(id, entry.x, entry.y);
        SetPotalOut(id, exit.x, exit.y);
    }

    private static bool CoordPair(string s, out BoardPosition p)
    {
        p = BoardPosition.None;
        // The fixed length of three allows only the form "4,5". On failure p stays None.
        if (s.Length != 3 || s[1] != ',' || !Coord(s[0], out int cx) || !Coord(s[2], out int cy)) return false;
        p = new BoardPosition(cx, cy);
        return true;
    }

    /// <summary>A board coordinate of the notation: one digit 0..8.</summary>
    internal static bool Coord(char c, out int v)
    {
        // v is set even when the answer is false, so it may be used only after true: '9' gives 9
        // and is refused.
        v = c - '0';
        return c >= '0' && c <= '8';
    }

    /// <summary>
    /// Every "O80" lies in a multi-cell blocker's area. The other cells of an area may be written as anything
    /// that leaves room for the blocker (the anchor marks them either way), but not as a missing cell or a
    /// cell with a blocker of its own: the blocker could not stand there.
    /// </summary>
    private void CheckAreas(bool[,] areaCells)
    {
        for (int x = 0; x < width; x++)
        {
            for (int y = 0; y < height; y++)
            {
                bool marked = !string.IsNullOrEmpty(blocksizeEffect[x, y]);
                // Tells the blocker's own cell from the ones it covers; the anchor must be let
                // through below, as it naturally holds a blocker.
                bool anchor = marked && IsSizeEffectSamePosition(x, y);
                var pos = new BoardPosition(x, y);
                if (areaCells[x, y] && !marked)
                    throw Bad(pos, "O80", "area cell belongs to no multi-cell blocker");
                // Only covered cells written as something other than O80 are left to check after
                // this.
                if (!marked || anchor || areaCells[x, y]) continue;
                if (!slots[x, y])
                    throw Bad(pos, "0", $"multi-cell blocker at {blocksizeEffect[x, y]} covers a missing cell");
                var b = blocks[x, y];
                // Ribbons and blockers that include a chip may lie under the area; any other kind
                // competes for the same place.
                if (b != IBlockType.None && b != IBlockType.Ribbon && !MapData.IsBlockTypeIncludingChip(b))
                    throw Bad(pos, MapData.GetBlockJsonFormat(b), $"multi-cell blocker at {blocksizeEffect[x, y]} covers another blocker");
            }
        }
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so that callers can write "throw Bad(...)"
    /// inside switch expressions and the compiler sees that the path ends.
    /// </summary>
    private static LevelFormatException Bad(BoardPosition pos, string token, string reason) =>
        new(BoardField, pos, token, reason);
}
