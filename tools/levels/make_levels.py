"""Writes the built-in levels of both sets from the recipes in levels.txt.

Run from the repository root:
    python3 tools/levels/make_levels.py              write the level tables (game*.json, game_map*.json)
    python3 tools/levels/make_levels.py --calibrate  the same with a roomy move count everywhere, for measuring
                                                     how many moves the automated player needs per level
    python3 tools/levels/make_levels.py --tune PLAYS.csv [--goals]
                                                     set moves (and with --goals the colour goal sizes) in
                                                     tuned.json from a calibration survey's plays
    python3 tools/levels/make_levels.py --stars PLAYS.csv
                                                     set the star scores in tuned.json from a survey's plays

A recipe line: level, board, goal kind, goals, colours, flags, then edits of the board.
- board: the number of a board in boards.json (the hand-made boards the game started with), or a shape name
  from SHAPES below.
- goals: collect goals as the level table writes them; a count of * is counted from the board (cells without
  jelly still to paint, rock-candy cells, jails, crunky cells, combs, crackers), *60 takes 60 % of that.
- colours: 4, 5 or 6 chip colours dropping.
- flags: "i" introduces something (nearly everyone passes), "h" a marked hard level, "-" neither; "t" keeps the
  board's tutorial steps; "k2" etc. sets how many bring-down pieces show at once; "m30" etc. sets the moves by
  hand, for a level whose goal the automated player cannot aim at (it does not plan number order or shapes).
- edits: +TOKEN@REGION puts a tile (J, B1, B2, MK), a wall (WH above the cell, WV to its right), a rescue figure
  (RB22 etc., the cell its top left corner, covering cells down and right) or an over-chip blocker (O1) on the
  plain cells of the region,
  or, for a blocker that takes the cell (O2.1..O2.3, O9, O24.0), makes the plain cells of the region that blocker;
  "flip" mirrors a board left to right; "hole@REGION" takes the region's plain cells out; "portal:XY>XY" lets chips
  fall into the first cell and come out of the second. Regions: rows:A-B, cols:A-B, box:X0Y0-X1Y1, ring:K (cells K steps
  from the centre), centre:K (cells at most K steps from it), cells:XY.XY.., checker, odd, all; "&" joins regions.
  A piece code (N0C, N0O, N0R, N1S..) puts that piece on the plain cells of the region.
"""
import csv
import json
import math
import os
import sys
from collections import defaultdict

HERE = os.path.dirname(os.path.abspath(__file__))
SRC = os.path.join("src", "DecoMatch", "Resources", "Source")
EPISODE = 45
CALIBRATION_MOVES = 60
# Seeds the winnability test tries per level (tests/DecoMatch.Tests/Player/WinnabilityTests.cs).
WINNABILITY_SEEDS = 6

# Plain boards by name: rows from the top, "." a cell, " " no cell. The top cell of every column drops chips.
SHAPES = {
    "full": ["........."] * 9,
    "seven": ["         "] + ["......."] * 7 + ["         "],
    "octagon": ["  .....  ", " ....... ", "........."
                , ".........", ".........", ".........", ".........", " ....... ", "  .....  "],
    "hourglass": [".........", ".........", " ....... ", "  .....  ", "   ...   ", "  .....  ", " ....... ", ".........", "........."],
    "cross": ["   ...   ", "   ...   ", "   ...   ", ".........", ".........", ".........", "   ...   ", "   ...   ", "   ...   "],
    "arch": [".........", ".........", ".........", ".........", "...   ...", "...   ...", "...   ...", "...   ...", "...   ..."],
    "diamond": ["    .    ", "   ...   ", "  .....  ", " ....... ", ".........", " ....... ", "  .....  ", "   ...   ", "    .    "],
    "twin": ["....  ...", "....  ...", "....  ...", ".........", ".........", ".........", "...  ....", "...  ....", "...  ...."],
}

COLOURS = {4: "25,25,25,25,0,0", 5: "20,20,20,20,20,0", 6: "17,17,17,17,16,16"}
OVER_CHIP = {"O1"}
TILES = {"J", "B1", "B2", "MK", "WH", "WV"}


def shape_board(name):
    rows = list(reversed([r.ljust(9) for r in SHAPES[name]]))
    cells = []
    for y in range(9):
        for x in range(9):
            cells.append("R" if rows[y][x] == "." else "0")
    # Each column drops from its top cell.
    for x in range(9):
        for y in range(8, -1, -1):
            if cells[y * 9 + x] != "0":
                cells[y * 9 + x] += ":G"
                break
    return {"board_data": ",".join(cells), "drop": "", "drop_block_prob": COLOURS[4], "map_param": "",
            "mid": 1, "moving": "", "road": "-1-1:-1-1", "rotation": ""}


def region(text):
    cells = set()
    for part in text.split("&"):
        kind, _, arg = part.partition(":")
        for y in range(9):
            for x in range(9):
                d = max(abs(x - 4), abs(y - 4))
                if kind == "rows":
                    a, b = map(int, arg.split("-")); hit = a <= y <= b
                elif kind == "cols":
                    a, b = map(int, arg.split("-")); hit = a <= x <= b
                elif kind == "box":
                    p, q = arg.split("-"); hit = int(p[0]) <= x <= int(q[0]) and int(p[1]) <= y <= int(q[1])
                elif kind == "ring":
                    hit = d == int(arg)
                elif kind == "centre":
                    hit = d <= int(arg)
                elif kind == "checker":
                    hit = (x + y) % 2 == 0
                elif kind == "odd":
                    hit = x % 2 == 1 and y % 2 == 1
                elif kind == "all":
                    hit = True
                elif kind == "cells":
                    hit = any(int(c[0]) == x and int(c[1]) == y for c in arg.split("."))
                else:
                    raise ValueError("unknown region " + part)
                if hit:
                    cells.add((x, y))
    return cells


def plain(cell):
    # A cell an edit may touch: a random chip, with at most a generator mark and tiles.
    tokens = cell.split(":")
    return tokens[0] == "R" and all(t in ("G", "J", "B1", "B2", "MK", "WH", "WV") or t.startswith(("RB", "POTAL"))
                                    for t in tokens[1:])


def split_cells(board):
    # A portal token carries "," itself: its pieces belong to the cell it starts in.
    parts, cells, i = board.split(","), [], 0
    while i < len(parts):
        cell = parts[i]
        if cell.split(":")[-1].startswith("POTAL"):
            cell = ",".join(parts[i:i + 3])
            i += 2
        cells.append(cell)
        i += 1
    return cells


def edit(board, op):
    cells = split_cells(board)
    if op.startswith("portal:"):
        (a, b) = op[7:].split(">")
        k = int(a[1]) * 9 + int(a[0])
        pid = sum(c.count("POTAL_") for c in cells)
        if not plain(cells[k]) or cells[int(b[1]) * 9 + int(b[0])] == "0":
            raise SystemExit(f"portal {op}: both ends must be plain cells")
        cells[k] = ":".join(sort_tokens(cells[k].split(":") + [f"POTAL_{pid}_{a[0]},{a[1]}_{b[0]},{b[1]}"]))
        return ",".join(cells)
    if op.startswith("hole@"):
        for (x, y) in region(op[5:]):
            if plain(cells[y * 9 + x]) and "G" not in cells[y * 9 + x].split(":"):
                cells[y * 9 + x] = "0"
        return ",".join(cells)
    if op == "flip":
        out = []
        for y in range(9):
            out.extend(reversed(cells[y * 9:(y + 1) * 9]))
        return ",".join(out)
    token, _, where = op[1:].partition("@")
    for (x, y) in region(where):
        k = y * 9 + x
        c = cells[k]
        if not plain(c):
            continue
        tokens = c.split(":")
        if token in TILES or token in OVER_CHIP or token.startswith("RB"):
            if token in ("B1", "B2"):
                tokens = [t for t in tokens if t not in ("B1", "B2")]
            if token not in tokens:
                tokens.append(token)
        else:
            if "G" in tokens:
                continue
            tokens = [token] + [t for t in tokens[1:]]
        cells[k] = ":".join(sort_tokens(tokens))
    return ",".join(cells)


# The order the game writes a cell's further tokens in, so a board reads back and writes the same text.
SUFFIX_ORDER = ["G", "O1", "RB", "B1", "B2", "J", "MK", "POTAL", "WH", "WV"]


def sort_tokens(tokens):
    def key(t):
        return next(i for i, p in enumerate(SUFFIX_ORDER) if t == p or (p in ("RB", "POTAL") and t.startswith(p)))
    return tokens[:1] + sorted(tokens[1:], key=key)


def count(maps, code):
    n = 0
    for m in maps:
        for c in split_cells(m["board_data"]):
            t = c.split(":")
            if t[0] == "0":
                continue
            # A jelly goal counts the cells still to paint: the board's jelly is where the painting starts.
            if code == "J" and "J" not in t: n += 1
            elif code == "B" and ("B1" in t or "B2" in t): n += 1
            elif code == "O1" and "O1" in t: n += 1
            elif code == "O2" and t[0].startswith("O2."): n += 1
            elif code == "MK" and "MK" in t: n += 1
            elif code in ("N0C", "N0O") and t[0] == code: n += 1
            elif code == "N0S" and len(t[0]) == 3 and t[0][0] == "N" and t[0][2] == "S": n += 1
            elif code == "RB": n += sum(1 for s in t if s.startswith("RB") and not s.startswith("RBN"))
            elif code == "O8" and t[0].startswith("O8") and t[0].endswith(".C1"): n += 1
    return n


def read_recipes():
    recipes = []
    with open(os.path.join(HERE, "levels.txt"), encoding="utf-8") as f:
        for line in f:
            line = line.split("#", 1)[0].strip()
            if not line:
                continue
            parts = line.split()
            level, base, mode, goals, colours, flags = parts[:6]
            recipes.append({"level": int(level), "base": base, "mode": int(mode), "goals": goals,
                            "colours": int(colours), "flags": flags, "ops": parts[6:]})
    levels = [r["level"] for r in recipes]
    if levels != list(range(1, len(levels) + 1)):
        raise SystemExit("levels.txt must list levels 1..N in order")
    return recipes


def load_tuned():
    path = os.path.join(HERE, "tuned.json")
    if os.path.exists(path):
        with open(path, encoding="utf-8") as f:
            return json.load(f)
    return {"scale": {}, "A": {}, "B": {}}


def save_tuned(tuned):
    with open(os.path.join(HERE, "tuned.json"), "w", encoding="utf-8") as f:
        json.dump(tuned, f, indent=1, sort_keys=True)
        f.write("\n")


def flag_value(flags, letter, default):
    i = flags.find(letter)
    if i < 0:
        return default
    j = i + 1
    while j < len(flags) and flags[j].isdigit():
        j += 1
    return int(flags[i + 1:j]) if j > i + 1 else default


def build(recipe, bases, tuned):
    base = recipe["base"]
    if base in SHAPES:
        maps = [shape_board(base)]
        base_mode = 0
    else:
        b = bases[base]
        maps = [dict(m) for m in b["maps"]]
        base_mode = b["mode"]
    for m in maps:
        for op in recipe["ops"]:
            m["board_data"] = edit(m["board_data"], op)
        m["drop_block_prob"] = COLOURS[recipe["colours"]]
        if "t" not in recipe["flags"]:
            m["map_param"] = ""
    scale = tuned["scale"].get(str(recipe["level"]), 1.0)
    goals = []
    for g in recipe["goals"].split(","):
        code, n = g.split(":")
        if n.startswith("*"):
            # "*" is every such piece on the board, "*60" 60 % of them.
            share = int(n[1:]) if len(n) > 1 else 100
            n = max(1, count(maps, code) * share // 100) if count(maps, code) else 0
        else:
            n = int(n)
            # Only the plain colour goals grow with the measured curve; the rest are what the board holds.
            if code in ("N1", "N2", "N3", "N4", "N5", "N6"):
                n = max(1, int(round(n * scale)))
        if n <= 0:
            raise SystemExit(f"level {recipe['level']}: goal {code} counts nothing on its board")
        goals.append(f"{code}:{n}")
    mode = recipe["mode"]
    map_mode = ""
    if mode in (1, 10, 11, 12, 13, 14):
        map_mode = f"KeepShow:{flag_value(recipe['flags'], 'k', 3)},Prob:33/33/34"
    elif mode == 9:
        map_mode = "Direction:1"
    if mode != base_mode and base_mode in (1, 2, 10, 14):
        raise SystemExit(f"level {recipe['level']}: board {base} is made for goal kind {base_mode}")
    return maps, ",".join(goals), map_mode


def level_record(set_name, gid, mode, goals, map_mode, moves, stars, maps):
    return {
        "ab_test": set_name.lower(), "abtest_type": set_name.lower(), "arrival_time": 0, "collect_data": goals,
        "game_mode": mode, "gid": gid, "map_count": len(maps), "map_mode": map_mode, "move_count": moves,
        "res_level": 0, "res_star": 0, "star_point_1": stars[0], "star_point_2": stars[1], "star_point_3": stars[2],
    }


def write(calibrate=False):
    with open(os.path.join(HERE, "boards.json"), encoding="utf-8") as f:
        bases = json.load(f)
    recipes = read_recipes()
    tuned = load_tuned()
    for set_name, level_file, map_file in (("A", "game.json", "game_map.json"), ("B", "game_b.json", "game_map_b.json")):
        levels, maps_out = [], []
        for r in recipes:
            gid = r["level"]
            maps, goals, map_mode = build(r, bases, tuned)
            t = tuned[set_name].get(str(gid), {})
            manual = flag_value(r["flags"], "m", 0)
            moves = CALIBRATION_MOVES if calibrate else t.get("moves", manual or 25)
            stars = t.get("stars", [1000, 2000, 3000])
            levels.append(level_record(set_name, gid, r["mode"], goals, map_mode, moves, stars, maps))
            for i, m in enumerate(maps):
                rec = {"board_data": m["board_data"], "drop": m.get("drop", ""), "drop_block_prob": m["drop_block_prob"],
                       "gid": gid, "map_param": m.get("map_param", ""), "mid": i + 1, "moving": m.get("moving", ""),
                       "road": m.get("road", "-1-1:-1-1"), "rotation": m.get("rotation", "")}
                maps_out.append(rec)
        for name, rows in ((level_file, levels), (map_file, maps_out)):
            with open(os.path.join(SRC, name), "w", encoding="utf-8") as f:
                json.dump(rows, f, indent=1, sort_keys=True)
                f.write("\n")
    set_option("MAX_LEVEL", str(len(recipes)))
    print(f"{len(recipes)} levels per set written" + (" with calibration moves" if calibrate else ""))


def set_option(key, value):
    path = os.path.join(SRC, "option.json")
    with open(path, encoding="utf-8") as f:
        rows = json.load(f)
    for row in rows:
        if row["option_id"] == key:
            row["option_value"] = value
    with open(path, "w", encoding="utf-8") as f:
        json.dump(rows, f, indent=1)
        f.write("\n")


def target_pass(set_name, level, flags):
    """The pass rate a level aims at: introductions nearly always, then a gentle fall over each episode."""
    episode, at = divmod(level - 1, EPISODE)
    if "i" in flags or (episode == 0 and at < 10):
        p = 0.97
    elif "h" in flags:
        p = 0.5 - 0.04 * episode
    else:
        p = 0.93 - 0.18 * at / (EPISODE - 1) - 0.05 * episode
    if set_name == "B" and not ("i" in flags or (episode == 0 and at < 10)):
        p -= 0.06
    return p


def read_plays(path):
    plays = defaultdict(list)
    with open(path, encoding="utf-8") as f:
        for row in csv.DictReader(f):
            plays[(row["set"], int(row["level"]))].append(row)
    return plays


def tune(path, goals_too):
    recipes = {r["level"]: r for r in read_recipes()}
    tuned = load_tuned()
    plays = read_plays(path)
    for (set_name, level), rows in sorted(plays.items()):
        r = recipes[level]
        needs = sorted(int(p["used"]) for p in rows if p["result"] == "Won")
        won = len(needs) / len(rows)
        median = needs[len(needs) // 2] if needs else CALIBRATION_MOVES
        if goals_too and set_name == "A" and any(g.split(":")[0] in ("N1", "N2", "N3", "N4", "N5", "N6") for g in r["goals"].split(",")):
            # Grow or shrink the colour goals so the median play needs about the moves the curve wants.
            episode, at = divmod(level - 1, EPISODE)
            want = 9 + 6 * at / (EPISODE - 1) + 2 * episode if "i" not in r["flags"] else 8
            old = tuned["scale"].get(str(level), 1.0)
            if median > 0:
                tuned["scale"][str(level)] = round(min(4.0, max(0.4, old * want / median)), 2)
        manual = flag_value(r["flags"], "m", 0)
        if manual:
            tuned[set_name].setdefault(str(level), {})["moves"] = manual if set_name == "A" else max(5, manual - 2)
            continue
        p = target_pass(set_name, level, r["flags"])
        k = max(0, min(len(rows) - 1, math.ceil(p * len(rows)) - 1))
        if won < p:
            moves = CALIBRATION_MOVES - 5
            print(f"{set_name} {level}: only {won:.0%} won with {CALIBRATION_MOVES} moves; wanted {p:.0%}")
        else:
            moves = needs[k]
        # The median win uses 50 to 90 % of the moves: a little room, but no walk-over.
        moves = max(min(moves, median * 2), math.ceil(median / 0.9), 5)
        # The winnability test tries the first few seeds: one of them must win.
        early = [int(p["used"]) for p in rows if p["result"] == "Won" and int(p["seed"]) <= WINNABILITY_SEEDS]
        if early:
            moves = max(moves, min(early))
        else:
            print(f"{set_name} {level}: none of seeds 1..{WINNABILITY_SEEDS} won")
        tuned[set_name].setdefault(str(level), {})["moves"] = moves
    save_tuned(tuned)


def stars(path):
    tuned = load_tuned()
    plays = read_plays(path)
    for (set_name, level), rows in sorted(plays.items()):
        scores = sorted(int(p["score"]) for p in rows if p["result"] == "Won")
        if not scores:
            continue
        def at(q):
            return scores[min(len(scores) - 1, int(q * len(scores)))]
        # One star for any win, two for a better than usual one, three for one of the best few. Where every win
        # scores the same, every win has three.
        s1 = max(100, int(at(0.05) * 0.8) // 100 * 100)
        s2 = max(s1, at(0.45) // 100 * 100)
        s3 = max(s2, at(0.85) // 100 * 100)
        tuned[set_name].setdefault(str(level), {})["stars"] = [s1, s2, s3]
    # Set B is its own balance: where its moves equal A's, its star scores still differ.
    for level, a in tuned["A"].items():
        b = tuned["B"].get(level, {})
        if "stars" in a and "stars" in b and b.get("moves") == a.get("moves") and b["stars"][0] == a["stars"][0]:
            b["stars"][0] -= 100
    save_tuned(tuned)


if __name__ == "__main__":
    args = sys.argv[1:]
    if args[:1] == ["--tune"]:
        tune(args[1], "--goals" in args)
    elif args[:1] == ["--stars"]:
        stars(args[1])
    else:
        write(calibrate="--calibrate" in args)
