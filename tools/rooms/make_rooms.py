"""Writes the built-in episode packages (rooms 1 to 3) from the drawings in art.py.

Run from the repository root: python3 tools/rooms/make_rooms.py
"""
import json
import os
import art

OUT = os.path.join("src", "DecoMatch", "Resources", "Episodes")
PRICE_BASE = [500, 700, 800, 900, 950, 1000, 1050, 1100, 1150, 1180, 1200, 1220, 1240, 1260, 1280]


def price(episode, index):
    if episode <= 2:
        if episode == 1 and index == 0:
            return 0
        step = 5
    elif episode <= 10:
        step = 10
    elif episode <= 14:
        step = 15
    else:
        step = 20
    raw = index * step - (3 * step if index % 2 == 1 else 0) + PRICE_BASE[min(episode - 1, 14)]
    return int(round(raw / 10.0)) * 10


def scaled(drawing, s):
    """A drawing drawn smaller, its own size and view box scaled with it (a pot plant on a worktop)."""
    w, h, text = drawing
    inner = text[text.index(">") + 1:text.rindex("</svg>")]
    sw, sh = round(w * s), round(h * s)
    return sw, sh, (f'<svg xmlns="http://www.w3.org/2000/svg" width="{sw}" height="{sh}" viewBox="0 0 {sw} {sh}">'
                    f'<g transform="scale({s})">{inner}</g></svg>')


def pal(*triples):
    return [{"a": a, "b": b, "c": c} for (a, b, c) in triples]


def prop(episode, index, en, drawing, cx, y, order, palettes, buildorder=None, bottom=True, pivot="BOTTOM",
         effect=1, size="m", motion="Pop", precede=(), bundle=(), default=1):
    w, h, svg = drawing
    return {
        "index": index, "name": en, "en": en, "key": f"EP{episode:03d}_PROP_{index}",
        "buildorder": buildorder if buildorder is not None else index, "price": price(episode, index),
        "pivot": pivot, "effecttype": effect, "effectsize": size, "completeprobindex": default,
        "precede": list(precede), "bundle": list(bundle), "motion": motion, "sparkle": True,
        "svg": svg, "x": cx, "y": (y + h / 2) if bottom else y, "w": w, "h": h, "order": order,
        "variants": palettes, "base": {}, "pieces": [],
    }


def room(episode, title, sound, walls, floor, props, blueprint_boxes, client):
    # The wall and the floor reach past the room's own height, so a tall screen shows no edge above or below it.
    ww, wh = 2048, 2400
    fw, fh = 2048, 1500
    cw, ch, csvg = art.clutter(900, 420)
    return {
        "format": 1, "name": f"ep-{episode:03d}", "episode": episode, "dataType": 0, "title": title, "sound_id": sound,
        "layers": [
            {"name": "Wall", "svg": art.wall(ww, wh, *walls), "x": 0, "y": -432 + wh / 2, "w": ww, "h": wh, "order": -100},
            {"name": "Floor", "svg": art.floor(fw, fh, *floor), "x": 0, "y": -432 - fh / 2, "w": fw, "h": fh, "order": -90},
        ],
        "removeImage": {"name": "Cleanup", "svg": csvg, "x": 0, "y": -700 + ch / 2, "w": cw, "h": ch, "order": 200},
        "blueprint": art.blueprint(1024, 768, blueprint_boxes),
        "props": props,
        "client": art.client(*client),
    }


def living_room():
    e = 1
    props = [
        prop(e, 1, "Window", art.window(), -560, 260, 10, pal(("#ffffff", "#8a5a3c", "#e58fa0"), ("#f4e3c8", "#5b4636", "#6ea3a5"), ("#d8e4ee", "#3d4a57", "#f2c14e")), bottom=False, pivot="CENTER", effect=2, motion="Drop"),
        prop(e, 2, "Round rug", art.rug(), 60, -620, 30, pal(("#e9c9a8", "#c48a5c", "#7a9a6b"), ("#b9d3e8", "#6f97bf", "#f2c14e"), ("#e8b4bc", "#b76e7e", "#f7efe4")), bottom=False, pivot="CENTER", effect=2, size="l"),
        prop(e, 3, "Sofa", art.sofa(), 80, -520, 40, pal(("#4fa3a5", "#2f7375", "#f2c14e"), ("#e58fa0", "#b85d72", "#fbe3a1"), ("#4a5d9e", "#2e3b6e", "#f08a5d")), precede=[2], size="l"),
        prop(e, 4, "Coffee table", art.coffee_table(), 90, -690, 60, pal(("#b07a4f", "#7d5233", "#6ea3c9"), ("#f0ebe3", "#c9bfb0", "#e8586e"), ("#6e4a33", "#4a3021", "#f2c14e")), precede=[2]),
        prop(e, 5, "Floor lamp", art.floor_lamp(), -330, -440, 25, pal(("#f6d98b", "#5b4636", "#fff0bd"), ("#9fc7d8", "#3d4a57", "#e6f6fb"), ("#f0a6a0", "#8a5a3c", "#ffe0d6")), pivot="BOTTOM", effect=1, motion="Sway"),
        prop(e, 6, "Painting", art.painting(), 90, 250, 10, pal(("#c9a24a", "#5f8a5a", "#f7b267"), ("#6e4a33", "#4a5d9e", "#a7d3f0"), ("#f1ece2", "#b85d72", "#f4c2c2")), bottom=False, pivot="TOP", effect=2, precede=[3], motion="Sway"),
        prop(e, 7, "Bookshelf", art.bookshelf(), 760, -470, 20, pal(("#b58150", "#7d5233", "#e8586e"), ("#f1ece2", "#c9bfb0", "#5e7fb5"), ("#5d4a6e", "#3b2d48", "#f2c14e")), size="l"),
        prop(e, 8, "Armchair", art.armchair(), -700, -560, 50, pal(("#e8b64a", "#b7862a", "#f6e7c1"), ("#8fb38a", "#5f8a5a", "#f3d9b1"), ("#9b6aa8", "#6d4679", "#f7c8d8"))),
        prop(e, 9, "House plant", art.plant(), 540, -560, 45, pal(("#e9895c", "#b65c38", "#5fa35a"), ("#f1ece2", "#c9bfb0", "#3f8f5a"), ("#4a5d9e", "#2e3b6e", "#7dbb5e")), motion="Sway", size="s"),
        prop(e, 10, "Wall clock", art.wall_clock(), 470, 330, 10, pal(("#c9584f", "#2b1a2a", "#f2c14e"), ("#4a5d9e", "#2b1a2a", "#e8586e"), ("#8fb38a", "#3b2d20", "#ffffff")), buildorder=9, bottom=False, pivot="CENTER", effect=2, size="s"),
    ]
    boxes = [(60, 120, 120, 140), (330, 430, 200, 100), (240, 130, 110, 80), (560, 300, 110, 200), (140, 420, 120, 110)]
    return room(e, "The Living Room", 1, ("#f3d9c4", "#e9bfa4", "#fff7ee", "#e7c2a6"), ("#d9a877", "#a8744a", "planks"), props, boxes, ("#f6c9a4", "#6b3f2a", "#e58fa0"))


def bedroom():
    e = 3
    props = [
        prop(e, 1, "Window", art.window(), 580, 270, 10, pal(("#ffffff", "#6d4679", "#b9a3dc"), ("#f4e3c8", "#5b4636", "#f4c2c2"), ("#d8e4ee", "#3d4a57", "#8fb38a")), bottom=False, pivot="CENTER", effect=2, motion="Drop"),
        prop(e, 2, "Soft rug", art.rug(), -40, -640, 30, pal(("#f2e2f0", "#c8a2c8", "#8a6bb0"), ("#e9c9a8", "#c48a5c", "#f7efe4"), ("#cfe3ef", "#7fa8c9", "#ffffff")), bottom=False, pivot="CENTER", effect=2, size="l"),
        prop(e, 3, "Bed", art.bed(), -60, -600, 40, pal(("#9b6aa8", "#6d4679", "#f3c6d9"), ("#b07a4f", "#7d5233", "#a9d2c8"), ("#4a5d9e", "#2e3b6e", "#f6d98b")), precede=[2], size="l"),
        prop(e, 4, "Nightstand", art.nightstand(), -600, -520, 45, pal(("#f1ece2", "#c9bfb0", "#e58fa0"), ("#b07a4f", "#7d5233", "#f6d98b"), ("#5d4a6e", "#3b2d48", "#9fc7d8")), bundle=[5]),
        prop(e, 5, "Second nightstand", art.nightstand(), 460, -520, 45, pal(("#f1ece2", "#c9bfb0", "#e58fa0"), ("#b07a4f", "#7d5233", "#f6d98b"), ("#5d4a6e", "#3b2d48", "#9fc7d8"))),
        prop(e, 6, "Wardrobe", art.wardrobe(), -830, -470, 20, pal(("#d8b48a", "#a47b52", "#f3e6d3"), ("#f1ece2", "#c9bfb0", "#b9a3dc"), ("#6e4a33", "#4a3021", "#d9a877")), size="l"),
        prop(e, 7, "Dresser", art.dresser_mirror(), 820, -470, 20, pal(("#e6cfa8", "#b99a6a", "#c9a24a"), ("#f1ece2", "#c9bfb0", "#e8b4bc"), ("#5d4a6e", "#3b2d48", "#f2c14e"))),
        prop(e, 8, "Painting", art.painting(), -60, 280, 10, pal(("#f1ece2", "#8a6bb0", "#f3c6d9"), ("#c9a24a", "#4a5d9e", "#f7b267"), ("#6e4a33", "#5f8a5a", "#cfe8dc")), bottom=False, pivot="TOP", effect=2, precede=[3], motion="Sway"),
        prop(e, 9, "House plant", art.plant(), -860, -790, 55, pal(("#f1ece2", "#c9bfb0", "#5fa35a"), ("#e9895c", "#b65c38", "#3f8f5a"), ("#9b6aa8", "#6d4679", "#7dbb5e")), motion="Sway", size="s"),
    ]
    boxes = [(80, 130, 120, 100), (330, 380, 260, 140), (100, 420, 70, 70), (700, 420, 70, 70), (820, 150, 140, 260)]
    return room(e, "The Bedroom", 1, ("#e4d6ef", "#c9b3dc", "#fbf7fd", "#d7c4e6"), ("#e2c29a", "#b48a60", "planks"), props, boxes, ("#e8b48c", "#2b1a2a", "#6ea3a5"))


def kitchen():
    e = 2
    props = [
        prop(e, 1, "Window", art.window(), -300, 280, 10, pal(("#ffffff", "#5b4636", "#f2c14e"), ("#f4e3c8", "#3d4a57", "#e8586e"), ("#cfe8dc", "#3f6f5a", "#ffffff")), bottom=False, pivot="CENTER", effect=2, motion="Drop"),
        prop(e, 2, "Kitchen counter", art.counter(), -300, -520, 30, pal(("#7fb8a4", "#4f8a76", "#f1ece2"), ("#f1ece2", "#c9bfb0", "#b07a4f"), ("#4a5d9e", "#2e3b6e", "#e6e1d6")), size="l"),
        prop(e, 3, "Fridge", art.fridge(), -860, -500, 25, pal(("#f4f1ec", "#c9c3ba", "#9aa6b0"), ("#e8586e", "#b53a4d", "#f4f1ec"), ("#9fd3c7", "#5fa394", "#f4f1ec")), size="l"),
        prop(e, 4, "Jar shelf", art.shelf_jars(), 250, 120, 15, pal(("#b07a4f", "#7d5233", "#f2c14e"), ("#f1ece2", "#c9bfb0", "#e8586e"), ("#4f8a76", "#2f5f4f", "#f7b267")), bottom=False, precede=[2], pivot="BOTTOM", effect=2, size="s"),
        prop(e, 5, "Dining table", art.dining_table(), 500, -640, 50, pal(("#c48a5c", "#8a5a3c", "#f3f0e8"), ("#f1ece2", "#c9bfb0", "#e8b4bc"), ("#6e4a33", "#4a3021", "#9fd3c7"))),
        prop(e, 6, "Chair", art.chair(), 180, -650, 45, pal(("#e8b64a", "#b7862a", "#f6e7c1"), ("#7fb8a4", "#4f8a76", "#f1ece2"), ("#e8586e", "#b53a4d", "#f4d9c4")), bundle=[7], precede=[5]),
        prop(e, 7, "Second chair", art.chair(), 820, -650, 45, pal(("#e8b64a", "#b7862a", "#f6e7c1"), ("#7fb8a4", "#4f8a76", "#f1ece2"), ("#e8586e", "#b53a4d", "#f4d9c4"))),
        prop(e, 8, "Pendant lamp", art.pendant_lamp(), 500, 558, 60, pal(("#f2c14e", "#3d4a57", "#fff0bd"), ("#7fb8a4", "#2b3a34", "#f1ece2"), ("#e8586e", "#3d2a2a", "#ffe0d6")), bottom=False, pivot="TOP", precede=[5], motion="Sway"),
        prop(e, 9, "House plant", scaled(art.plant(), 0.55), -390, -186, 32, pal(("#e9895c", "#b65c38", "#5fa35a"), ("#f1ece2", "#c9bfb0", "#3f8f5a"), ("#4a5d9e", "#2e3b6e", "#7dbb5e")), motion="Sway", size="s"),
        prop(e, 10, "Wall clock", art.wall_clock(), 300, 330, 10, pal(("#f2c14e", "#2b1a2a", "#e8586e"), ("#7fb8a4", "#2b1a2a", "#f1ece2"), ("#e8586e", "#3b2d20", "#ffffff")), bottom=False, pivot="CENTER", effect=2, size="s"),
    ]
    boxes = [(100, 380, 400, 160), (20, 160, 120, 320), (600, 420, 260, 110), (240, 200, 200, 60), (720, 40, 90, 120)]
    return room(e, "The Kitchen", 2, ("#d6ede2", "#b4dbc8", "#ffffff", "#f3efe6"), ("#efe4d0", "#c9b595", "tiles"), props, boxes, ("#c98f6a", "#4a3021", "#f2c14e"))


def study():
    """A room the local game server hands out: the first one the game downloads."""
    e = 4
    props = [
        prop(e, 1, "Window", art.window(), 520, 270, 10, pal(("#f4e3c8", "#5b4636", "#7a9a6b"), ("#ffffff", "#3d4a57", "#c9584f"), ("#d8e4ee", "#2e3b6e", "#e8b64a")), bottom=False, pivot="CENTER", effect=2, motion="Drop"),
        prop(e, 2, "Rug", art.rug(), -80, -630, 30, pal(("#c9584f", "#8a3a32", "#f2c14e"), ("#7a9a6b", "#4f6f43", "#f7efe4"), ("#4a5d9e", "#2e3b6e", "#e9c9a8")), bottom=False, pivot="CENTER", effect=2, size="l"),
        prop(e, 3, "Bookshelf", art.bookshelf(), -700, -470, 20, pal(("#6e4a33", "#4a3021", "#c9584f"), ("#b58150", "#7d5233", "#5e7fb5"), ("#f1ece2", "#c9bfb0", "#7a9a6b")), size="l"),
        prop(e, 4, "Second bookshelf", art.bookshelf(), -320, -470, 20, pal(("#6e4a33", "#4a3021", "#c9584f"), ("#b58150", "#7d5233", "#5e7fb5"), ("#f1ece2", "#c9bfb0", "#7a9a6b"))),
        prop(e, 5, "Reading chair", art.armchair(), 120, -580, 50, pal(("#c9584f", "#8a3a32", "#f6e7c1"), ("#4f8a76", "#2f5f4f", "#f3d9b1"), ("#5d4a6e", "#3b2d48", "#f7c8d8")), precede=[2]),
        prop(e, 6, "Floor lamp", art.floor_lamp(), 380, -470, 25, pal(("#f6d98b", "#3b2d20", "#fff0bd"), ("#c9d3b0", "#3d4a57", "#f1f5e6"), ("#f0a6a0", "#5b3921", "#ffe0d6")), motion="Sway"),
        prop(e, 7, "Painting", art.painting(), -80, 280, 10, pal(("#c9a24a", "#4a5d9e", "#f7b267"), ("#6e4a33", "#5f8a5a", "#cfe8dc"), ("#f1ece2", "#8a3a32", "#f4c2c2")), bottom=False, pivot="TOP", effect=2, motion="Sway"),
        prop(e, 8, "House plant", art.plant(), 780, -560, 45, pal(("#e9895c", "#b65c38", "#5fa35a"), ("#f1ece2", "#c9bfb0", "#3f8f5a"), ("#4a5d9e", "#2e3b6e", "#7dbb5e")), motion="Sway", size="s"),
        prop(e, 9, "Wall clock", art.wall_clock(), 180, 380, 10, pal(("#6e4a33", "#2b1a2a", "#f2c14e"), ("#4f8a76", "#2b1a2a", "#ffffff"), ("#c9584f", "#3b2d20", "#f6e7c1")), bottom=False, pivot="CENTER", effect=2, size="s"),
    ]
    props[2]["bundle"] = [4]
    boxes = [(60, 160, 140, 300), (240, 160, 140, 300), (400, 420, 240, 100), (700, 120, 180, 200)]
    return room(e, "The Study", 1, ("#e9e2cf", "#d3c7a8", "#fdf9ee", "#b99a6a"), ("#b98a5c", "#7d5233", "planks"), props, boxes, ("#f1c8a0", "#8a5a3c", "#4f8a76"))


if __name__ == "__main__":
    os.makedirs(OUT, exist_ok=True)
    for r in (living_room(), kitchen(), bedroom()):
        path = os.path.join(OUT, r["name"] + ".json")
        with open(path, "w", encoding="utf-8") as f:
            json.dump(r, f, ensure_ascii=False, indent=1)
            f.write("\n")
        print(path, len(r["props"]), "props")
    server = os.path.join("src", "DecoMatch.Server", "Episodes")
    os.makedirs(server, exist_ok=True)
    r = study()
    with open(os.path.join(server, r["name"] + ".json"), "w", encoding="utf-8") as f:
        json.dump(r, f, ensure_ascii=False, indent=1)
        f.write("\n")
    print(server, r["name"], len(r["props"]), "props")
