"""Drawings of the rooms' pictures: SVG text with colour slots {a} main, {b} second, {c} accent."""

INK = 'stroke="#2b1a2a" stroke-opacity="0.38"'
SHADOW = '<ellipse cx="{cx}" cy="{cy}" rx="{rx}" ry="{ry}" fill="#1d0f1a" opacity="0.2"/>'


def svg(w, h, body, defs=""):
    return (f'<svg xmlns="http://www.w3.org/2000/svg" width="{w}" height="{h}" viewBox="0 0 {w} {h}">'
            f'<defs>{defs}</defs>{body}</svg>')


def vgrad(gid, top, bottom):
    return (f'<linearGradient id="{gid}" x1="0" y1="0" x2="0" y2="1">'
            f'<stop offset="0" stop-color="{top}"/><stop offset="1" stop-color="{bottom}"/></linearGradient>')


def shine(x, y, w, h, rx):
    return f'<rect x="{x}" y="{y}" width="{w}" height="{h}" rx="{rx}" fill="#ffffff" opacity="0.22"/>'


def shadow(cx, cy, rx, ry):
    return SHADOW.format(cx=cx, cy=cy, rx=rx, ry=ry)


def sofa():
    w, h = 760, 360
    d = vgrad("sofaBody", "{a}", "{b}") + vgrad("sofaSeat", "{a}", "{b}")
    b = shadow(380, 340, 360, 16)
    b += f'<rect x="70" y="36" width="620" height="200" rx="64" fill="url(#sofaBody)" {INK} stroke-width="5"/>'
    for x in (100, 290, 480):
        b += f'<rect x="{x}" y="62" width="180" height="150" rx="42" fill="{{a}}" {INK} stroke-width="4"/>'
        b += shine(x + 18, 74, 144, 30, 15)
    b += f'<rect x="58" y="196" width="644" height="100" rx="34" fill="url(#sofaSeat)" {INK} stroke-width="5"/>'
    b += f'<path d="M272 204 V290 M488 204 V290" {INK} stroke-width="4" fill="none"/>'
    for x in (8, 642):
        b += f'<rect x="{x}" y="132" width="110" height="180" rx="52" fill="url(#sofaBody)" {INK} stroke-width="5"/>'
        b += shine(x + 16, 144, 78, 26, 13)
    for x in (76, 664):
        b += f'<rect x="{x}" y="300" width="22" height="42" rx="6" fill="#5b3921"/>'
    b += f'<g transform="rotate(-12 190 160)"><rect x="132" y="112" width="118" height="104" rx="30" fill="{{c}}" {INK} stroke-width="4"/>'
    b += f'<path d="M150 164 H232" stroke="#ffffff" stroke-opacity="0.45" stroke-width="6" stroke-linecap="round" stroke-dasharray="2 14"/></g>'
    b += f'<g transform="rotate(10 580 160)"><rect x="522" y="114" width="112" height="100" rx="30" fill="{{c}}" {INK} stroke-width="4"/></g>'
    return w, h, svg(w, h, b, d)


def armchair():
    w, h = 380, 360
    d = vgrad("armBody", "{a}", "{b}")
    b = shadow(190, 342, 178, 14)
    b += f'<path d="M70 210 C60 60 110 24 190 24 C270 24 320 60 310 210 Z" fill="url(#armBody)" {INK} stroke-width="5"/>'
    b += f'<path d="M110 190 C105 90 140 64 190 64 C240 64 275 90 270 190 Z" fill="{{a}}" opacity="0.9"/>'
    b += f'<path d="M190 60 V186" stroke="{{c}}" stroke-width="10" stroke-linecap="round" stroke-dasharray="1 26"/>'
    b += f'<rect x="62" y="196" width="256" height="92" rx="32" fill="url(#armBody)" {INK} stroke-width="5"/>'
    for x in (14, 286):
        b += f'<rect x="{x}" y="150" width="82" height="150" rx="40" fill="{{b}}" {INK} stroke-width="5"/>'
        b += shine(x + 12, 160, 56, 22, 11)
    b += f'<path d="M70 300 L58 346 M310 300 L322 346" stroke="#5b3921" stroke-width="14" stroke-linecap="round"/>'
    return w, h, svg(w, h, b, d)


def coffee_table():
    w, h = 440, 170
    d = vgrad("ctTop", "{a}", "{b}")
    b = shadow(220, 158, 200, 10)
    b += f'<path d="M60 70 L40 160 M380 70 L400 160 M120 70 L112 150 M320 70 L328 150" stroke="{{b}}" stroke-width="14" stroke-linecap="round"/>'
    b += f'<rect x="12" y="34" width="416" height="44" rx="18" fill="url(#ctTop)" {INK} stroke-width="4"/>'
    b += shine(30, 40, 380, 10, 5)
    b += f'<rect x="70" y="104" width="300" height="14" rx="6" fill="{{b}}" opacity="0.85"/>'
    b += f'<path d="M280 34 C280 6 330 6 330 34 Z" fill="{{c}}" {INK} stroke-width="3"/>'
    b += f'<rect x="120" y="22" width="90" height="14" rx="4" fill="{{c}}" opacity="0.8"/><rect x="128" y="10" width="74" height="13" rx="4" fill="#f4efe6"/>'
    return w, h, svg(w, h, b, d)


def rug():
    w, h = 980, 170
    b = f'<ellipse cx="490" cy="85" rx="480" ry="78" fill="{{a}}" {INK} stroke-width="4"/>'
    b += f'<ellipse cx="490" cy="85" rx="420" ry="60" fill="none" stroke="{{b}}" stroke-width="14"/>'
    b += f'<ellipse cx="490" cy="85" rx="330" ry="42" fill="{{b}}" opacity="0.45"/>'
    b += f'<ellipse cx="490" cy="85" rx="200" ry="24" fill="none" stroke="{{c}}" stroke-width="10" stroke-dasharray="18 12"/>'
    b += f'<ellipse cx="490" cy="85" rx="456" ry="70" fill="none" stroke="{{c}}" stroke-width="4" stroke-dasharray="6 10"/>'
    return w, h, svg(w, h, b)


def floor_lamp():
    w, h = 200, 620
    d = vgrad("lampShade", "{c}", "{a}")
    b = shadow(100, 606, 70, 10)
    b += '<ellipse cx="100" cy="130" rx="90" ry="40" fill="#fff6c8" opacity="0.35"/>'
    b += f'<rect x="93" y="150" width="14" height="440" rx="6" fill="{{b}}"/>'
    b += f'<ellipse cx="100" cy="596" rx="62" ry="16" fill="{{b}}" {INK} stroke-width="3"/>'
    b += f'<path d="M40 160 L62 30 H138 L160 160 Z" fill="url(#lampShade)" {INK} stroke-width="4"/>'
    b += f'<path d="M46 150 H154" stroke="{{b}}" stroke-width="6"/>'
    b += '<path d="M72 44 L60 140" stroke="#ffffff" stroke-opacity="0.35" stroke-width="10" stroke-linecap="round"/>'
    return w, h, svg(w, h, b, d)


def bookshelf():
    w, h = 380, 700
    d = vgrad("shelfWood", "{a}", "{b}")
    b = shadow(190, 690, 180, 10)
    b += f'<rect x="10" y="10" width="360" height="676" rx="10" fill="url(#shelfWood)" {INK} stroke-width="5"/>'
    b += f'<rect x="30" y="30" width="320" height="636" rx="4" fill="{{b}}" opacity="0.75"/>'
    colours = ["{c}", "#f2e6d0", "#5e7fb5", "#c9584f", "#e8b64a", "#6ea36a"]
    for row in range(4):
        y = 40 + row * 160
        b += f'<rect x="24" y="{y + 138}" width="332" height="16" fill="{{a}}" {INK} stroke-width="3"/>'
        x = 40
        k = row
        while x < 320:
            bw = 22 + (k * 7) % 18
            bh = 96 + (k * 13) % 36
            if row == 2 and x > 200:
                b += f'<circle cx="{x + 40}" cy="{y + 110}" r="28" fill="{{c}}" {INK} stroke-width="3"/>'
                break
            b += f'<rect x="{x}" y="{y + 138 - bh}" width="{bw}" height="{bh}" rx="3" fill="{colours[k % 6]}" {INK} stroke-width="2"/>'
            x += bw + 4
            k += 1
    return w, h, svg(w, h, b, d)


def window():
    w, h = 460, 520
    d = vgrad("sky", "#9fd3f5", "#e3f3fb")
    b = f'<rect x="40" y="40" width="380" height="420" rx="14" fill="url(#sky)"/>'
    b += '<circle cx="330" cy="140" r="34" fill="#fff3b0" opacity="0.9"/>'
    b += '<path d="M60 380 C140 320 200 360 260 330 C320 300 380 340 420 320 V460 H40 V390 Z" fill="#8cc27a" opacity="0.8"/>'
    b += f'<rect x="40" y="40" width="380" height="420" rx="14" fill="none" stroke="{{a}}" stroke-width="22"/>'
    b += f'<path d="M230 40 V460 M40 250 H420" stroke="{{a}}" stroke-width="14"/>'
    b += f'<rect x="20" y="452" width="420" height="30" rx="8" fill="{{a}}" {INK} stroke-width="4"/>'
    b += f'<rect x="10" y="8" width="440" height="22" rx="10" fill="{{b}}"/>'
    b += f'<path d="M20 18 C70 140 30 330 70 500 L14 500 C8 330 4 140 20 18 Z" fill="{{c}}" {INK} stroke-width="4"/>'
    b += f'<path d="M440 18 C390 140 430 330 390 500 L446 500 C452 330 456 140 440 18 Z" fill="{{c}}" {INK} stroke-width="4"/>'
    b += '<path d="M60 70 L120 70 M60 90 L90 90" stroke="#ffffff" stroke-width="8" stroke-linecap="round" opacity="0.7"/>'
    return w, h, svg(w, h, b, d)


def painting():
    w, h = 400, 280
    d = vgrad("paintSky", "{c}", "#fdf3e4")
    b = shadow(200, 270, 170, 6)
    b += f'<rect x="10" y="10" width="380" height="256" rx="8" fill="{{a}}" {INK} stroke-width="5"/>'
    b += f'<rect x="34" y="34" width="332" height="208" fill="url(#paintSky)"/>'
    b += f'<path d="M34 200 L120 120 L170 170 L240 96 L366 210 V242 H34 Z" fill="{{b}}" opacity="0.9"/>'
    b += '<path d="M240 96 L262 116 L250 122 L232 110 Z" fill="#ffffff" opacity="0.8"/>'
    b += '<circle cx="300" cy="80" r="22" fill="#fff6c2"/>'
    b += f'<rect x="24" y="24" width="352" height="228" fill="none" stroke="#f8e7b8" stroke-width="4" opacity="0.7"/>'
    return w, h, svg(w, h, b, d)


def wall_clock():
    w, h = 170, 170
    b = f'<circle cx="85" cy="85" r="78" fill="{{a}}" {INK} stroke-width="5"/>'
    b += '<circle cx="85" cy="85" r="62" fill="#fffaf0"/>'
    for i in range(12):
        b += f'<rect x="82" y="28" width="6" height="{14 if i % 3 == 0 else 8}" rx="2" fill="{{b}}" transform="rotate({i * 30} 85 85)"/>'
    b += f'<path d="M85 85 L85 44 M85 85 L112 98" stroke="{{b}}" stroke-width="7" stroke-linecap="round"/>'
    b += f'<circle cx="85" cy="85" r="8" fill="{{c}}"/>'
    b += '<path d="M40 60 A52 52 0 0 1 70 34" stroke="#ffffff" stroke-width="8" fill="none" opacity="0.5" stroke-linecap="round"/>'
    return w, h, svg(w, h, b)


def plant():
    w, h = 220, 440
    d = vgrad("pot", "{a}", "{b}")
    b = shadow(110, 428, 80, 10)
    leaves = [(110, 250, -40, 130), (110, 250, 40, 120), (110, 260, -70, 90), (110, 260, 70, 95), (110, 240, 0, 150), (110, 270, -20, 60), (110, 270, 25, 70)]
    for (x, y, ang, ln) in leaves:
        b += (f'<path d="M{x} {y} C{x - 34} {y - ln * 0.5} {x - 10} {y - ln} {x} {y - ln - 40} C{x + 10} {y - ln} {x + 34} {y - ln * 0.5} {x} {y} Z" '
              f'fill="{{c}}" {INK} stroke-width="3" transform="rotate({ang} {x} {y})"/>')
        b += f'<path d="M{x} {y} L{x} {y - ln - 20}" stroke="#ffffff" stroke-opacity="0.35" stroke-width="3" transform="rotate({ang} {x} {y})"/>'
    b += f'<path d="M40 270 H180 L160 420 H60 Z" fill="url(#pot)" {INK} stroke-width="5"/>'
    b += f'<rect x="30" y="256" width="160" height="30" rx="10" fill="{{a}}" {INK} stroke-width="4"/>'
    b += shine(44, 300, 20, 100, 10)
    return w, h, svg(w, h, b, d)


# ---- bedroom ----

def bed():
    w, h = 820, 460
    d = vgrad("bedHead", "{a}", "{b}") + vgrad("duvet", "{c}", "{b}")
    b = shadow(410, 446, 400, 14)
    b += f'<rect x="20" y="20" width="240" height="360" rx="40" fill="url(#bedHead)" {INK} stroke-width="5"/>'
    b += f'<rect x="48" y="50" width="184" height="290" rx="26" fill="{{a}}" opacity="0.7"/>'
    b += f'<rect x="60" y="250" width="740" height="120" rx="26" fill="#f6efe4" {INK} stroke-width="4"/>'
    b += f'<rect x="90" y="190" width="170" height="90" rx="36" fill="#ffffff" {INK} stroke-width="4"/>'
    b += f'<path d="M240 236 C330 200 520 206 790 236 L800 370 H240 Z" fill="url(#duvet)" {INK} stroke-width="5"/>'
    b += '<path d="M300 260 C420 246 560 250 760 262" stroke="#ffffff" stroke-opacity="0.35" stroke-width="10" fill="none" stroke-linecap="round"/>'
    b += f'<rect x="640" y="230" width="160" height="150" rx="14" fill="{{a}}" opacity="0.55"/>'
    b += f'<rect x="60" y="366" width="740" height="36" rx="10" fill="{{b}}" {INK} stroke-width="4"/>'
    for x in (80, 760):
        b += f'<rect x="{x}" y="396" width="24" height="44" rx="6" fill="#5b3921"/>'
    return w, h, svg(w, h, b, d)


def nightstand():
    w, h = 240, 420
    d = vgrad("nsWood", "{a}", "{b}")
    b = shadow(120, 410, 100, 8)
    b += f'<path d="M86 150 L70 40 H170 L154 150 Z" fill="{{c}}" {INK} stroke-width="4"/>'
    b += f'<rect x="112" y="150" width="16" height="60" fill="{{b}}"/><ellipse cx="120" cy="214" rx="44" ry="12" fill="{{b}}"/>'
    b += '<ellipse cx="120" cy="96" rx="70" ry="60" fill="#fff6c8" opacity="0.25"/>'
    b += f'<rect x="20" y="222" width="200" height="170" rx="12" fill="url(#nsWood)" {INK} stroke-width="5"/>'
    b += f'<path d="M36 306 H204" {INK} stroke-width="4"/>'
    for y in (262, 346):
        b += f'<circle cx="120" cy="{y}" r="9" fill="{{c}}" {INK} stroke-width="2"/>'
    b += f'<path d="M40 392 L34 414 M200 392 L206 414" stroke="#5b3921" stroke-width="10" stroke-linecap="round"/>'
    return w, h, svg(w, h, b, d)


def wardrobe():
    w, h = 420, 760
    d = vgrad("wardWood", "{a}", "{b}")
    b = shadow(210, 750, 200, 10)
    b += f'<rect x="14" y="30" width="392" height="690" rx="14" fill="url(#wardWood)" {INK} stroke-width="5"/>'
    b += f'<rect x="4" y="10" width="412" height="34" rx="10" fill="{{b}}" {INK} stroke-width="4"/>'
    b += f'<rect x="40" y="64" width="160" height="600" rx="10" fill="none" {INK} stroke-width="4"/>'
    b += f'<rect x="220" y="64" width="160" height="600" rx="10" fill="none" {INK} stroke-width="4"/>'
    b += f'<rect x="62" y="90" width="116" height="250" rx="50" fill="{{c}}" opacity="0.55"/>'
    b += f'<rect x="242" y="90" width="116" height="250" rx="50" fill="{{c}}" opacity="0.55"/>'
    b += f'<rect x="184" y="330" width="10" height="70" rx="5" fill="#f4d58a"/><rect x="226" y="330" width="10" height="70" rx="5" fill="#f4d58a"/>'
    b += shine(54, 380, 20, 260, 10)
    b += f'<rect x="30" y="718" width="30" height="30" rx="6" fill="#5b3921"/><rect x="360" y="718" width="30" height="30" rx="6" fill="#5b3921"/>'
    return w, h, svg(w, h, b, d)


def dresser_mirror():
    w, h = 400, 560
    d = vgrad("mirror", "#dff1fb", "#a9cfe6") + vgrad("dressWood", "{a}", "{b}")
    b = shadow(200, 550, 190, 8)
    b += f'<ellipse cx="200" cy="150" rx="120" ry="140" fill="{{c}}" {INK} stroke-width="5"/>'
    b += '<ellipse cx="200" cy="150" rx="98" ry="118" fill="url(#mirror)"/>'
    b += '<path d="M140 110 L180 70 M150 150 L210 90" stroke="#ffffff" stroke-width="10" stroke-linecap="round" opacity="0.7"/>'
    b += f'<rect x="20" y="290" width="360" height="230" rx="14" fill="url(#dressWood)" {INK} stroke-width="5"/>'
    for y in (310, 382, 454):
        b += f'<rect x="40" y="{y}" width="320" height="56" rx="8" fill="none" {INK} stroke-width="3"/>'
        b += f'<rect x="180" y="{y + 22}" width="40" height="12" rx="6" fill="{{c}}"/>'
    b += f'<path d="M40 520 L34 548 M360 520 L366 548" stroke="#5b3921" stroke-width="12" stroke-linecap="round"/>'
    return w, h, svg(w, h, b, d)


# ---- kitchen ----

def counter():
    w, h = 820, 420
    d = vgrad("cab", "{a}", "{b}")
    b = shadow(410, 410, 400, 8)
    b += f'<rect x="20" y="90" width="780" height="310" rx="10" fill="url(#cab)" {INK} stroke-width="5"/>'
    b += f'<rect x="6" y="70" width="808" height="34" rx="8" fill="{{c}}" {INK} stroke-width="4"/>'
    for x in (40, 230, 420, 610):
        b += f'<rect x="{x}" y="130" width="170" height="250" rx="8" fill="none" {INK} stroke-width="4"/>'
        b += f'<rect x="{x + 70}" y="150" width="30" height="10" rx="5" fill="#e9e4da"/>'
    b += '<rect x="470" y="40" width="140" height="34" rx="6" fill="#b7c1c9"/><path d="M560 40 C560 0 610 0 610 20" stroke="#9aa6b0" stroke-width="10" fill="none"/>'
    b += f'<path d="M120 70 C120 30 200 30 200 70 Z" fill="{{b}}" {INK} stroke-width="3"/><rect x="96" y="60" width="128" height="12" rx="5" fill="{{b}}"/>'
    return w, h, svg(w, h, b, d)


def dining_table():
    w, h = 560, 300
    d = vgrad("tableTop", "{a}", "{b}")
    b = shadow(280, 290, 260, 10)
    b += f'<path d="M80 120 L60 290 M480 120 L500 290" stroke="{{b}}" stroke-width="20" stroke-linecap="round"/>'
    b += f'<rect x="10" y="80" width="540" height="50" rx="18" fill="url(#tableTop)" {INK} stroke-width="5"/>'
    b += '<path d="M60 60 H500" stroke="#f6efe4" stroke-width="0"/>'
    b += f'<rect x="40" y="70" width="480" height="20" rx="8" fill="{{c}}" opacity="0.85"/>'
    b += f'<path d="M250 76 C250 20 310 20 310 76 Z" fill="#f4efe6" {INK} stroke-width="3"/>'
    b += f'<path d="M262 30 C250 -4 300 -4 290 30" fill="{{c}}"/><circle cx="280" cy="18" r="14" fill="#e8586e"/>'
    return w, h, svg(w, h, b, d)


def chair():
    w, h = 220, 420
    d = vgrad("chairWood", "{a}", "{b}")
    b = shadow(110, 410, 90, 8)
    b += f'<rect x="40" y="20" width="140" height="210" rx="40" fill="url(#chairWood)" {INK} stroke-width="5"/>'
    b += f'<rect x="62" y="44" width="96" height="150" rx="26" fill="{{c}}" opacity="0.75"/>'
    b += f'<rect x="24" y="220" width="172" height="44" rx="16" fill="{{a}}" {INK} stroke-width="5"/>'
    b += f'<path d="M46 262 L36 404 M174 262 L184 404 M70 262 L74 380 M150 262 L146 380" stroke="{{b}}" stroke-width="12" stroke-linecap="round"/>'
    return w, h, svg(w, h, b, d)


def fridge():
    w, h = 320, 720
    d = vgrad("fridgeBody", "{a}", "{b}")
    b = shadow(160, 712, 150, 8)
    b += f'<rect x="20" y="20" width="280" height="680" rx="40" fill="url(#fridgeBody)" {INK} stroke-width="5"/>'
    b += f'<path d="M20 250 H300" {INK} stroke-width="5"/>'
    b += f'<rect x="250" y="80" width="16" height="120" rx="8" fill="{{c}}"/><rect x="250" y="290" width="16" height="180" rx="8" fill="{{c}}"/>'
    b += shine(44, 40, 26, 180, 13) + shine(44, 270, 26, 380, 13)
    b += '<rect x="90" y="320" width="60" height="44" rx="6" fill="#fff3b0" transform="rotate(-6 120 342)"/><circle cx="190" cy="400" r="18" fill="#e8586e"/>'
    return w, h, svg(w, h, b, d)


def pendant_lamp():
    w, h = 260, 420
    b = '<ellipse cx="130" cy="380" rx="120" ry="36" fill="#fff6c8" opacity="0.35"/>'
    b += f'<path d="M130 0 V230" stroke="{{b}}" stroke-width="6"/>'
    b += f'<path d="M30 340 C30 250 80 220 130 220 C180 220 230 250 230 340 Z" fill="{{a}}" {INK} stroke-width="5"/>'
    b += f'<path d="M30 340 H230" stroke="{{c}}" stroke-width="12" stroke-linecap="round"/>'
    b += '<ellipse cx="130" cy="348" rx="36" ry="16" fill="#fff7cf"/>'
    b += '<path d="M70 300 C74 270 92 250 110 244" stroke="#ffffff" stroke-width="9" fill="none" stroke-linecap="round" opacity="0.45"/>'
    return w, h, svg(w, h, b)


def shelf_jars():
    w, h = 420, 200
    b = f'<rect x="10" y="150" width="400" height="22" rx="6" fill="{{a}}" {INK} stroke-width="4"/>'
    b += f'<path d="M40 172 L60 196 M380 172 L360 196" stroke="{{b}}" stroke-width="10" stroke-linecap="round"/>'
    for i, x in enumerate((40, 130, 220, 310)):
        hh = 90 + (i % 2) * 26
        b += f'<rect x="{x}" y="{150 - hh}" width="70" height="{hh}" rx="14" fill="#e7f3f6" opacity="0.85" {INK} stroke-width="3"/>'
        b += f'<rect x="{x + 6}" y="{150 - hh * 0.6}" width="58" height="{hh * 0.6 - 6}" rx="10" fill="{"{c}" if i % 2 == 0 else "{b}"}" opacity="0.8"/>'
        b += f'<rect x="{x - 4}" y="{150 - hh - 14}" width="78" height="18" rx="6" fill="{{b}}"/>'
    return w, h, svg(w, h, b)


# ---- rooms ----

def wall(w, h, base, stripe, trim, panel):
    d = vgrad("wallShade", base, stripe)
    b = f'<rect width="{w}" height="{h}" fill="url(#wallShade)"/>'
    for x in range(0, w, 128):
        b += f'<rect x="{x + 40}" y="0" width="48" height="{h}" fill="#ffffff" opacity="0.07"/>'
    for x in range(64, w, 128):
        for y in range(80, h - 360, 140):
            b += f'<path d="M{x} {y} l14 22 l-14 22 l-14 -22 Z" fill="#ffffff" opacity="0.12"/>'
    b += f'<rect x="0" y="0" width="{w}" height="36" fill="{trim}"/><rect x="0" y="36" width="{w}" height="10" fill="#000000" opacity="0.08"/>'
    b += f'<rect x="0" y="{h - 330}" width="{w}" height="330" fill="{panel}"/>'
    b += f'<rect x="0" y="{h - 338}" width="{w}" height="16" fill="{trim}"/>'
    for x in range(30, w, 256):
        b += f'<rect x="{x}" y="{h - 290}" width="210" height="230" rx="6" fill="none" stroke="#000000" stroke-opacity="0.12" stroke-width="5"/>'
    b += f'<rect x="0" y="{h - 44}" width="{w}" height="44" fill="{trim}"/><rect x="0" y="{h - 44}" width="{w}" height="6" fill="#ffffff" opacity="0.3"/>'
    return svg(w, h, b, d)


def floor(w, h, light, dark, kind):
    d = vgrad("floorShade", light, dark)
    b = f'<rect width="{w}" height="{h}" fill="url(#floorShade)"/>'
    if kind == "planks":
        for i, y in enumerate(range(0, h, 56)):
            b += f'<path d="M0 {y} H{w}" stroke="#000000" stroke-opacity="0.15" stroke-width="3"/>'
            off = (i * 170) % 400
            for x in range(off, w, 400):
                b += f'<path d="M{x} {y} V{y + 56}" stroke="#000000" stroke-opacity="0.12" stroke-width="3"/>'
    else:
        for y in range(0, h, 84):
            for x in range(0, w, 84):
                if ((x // 84) + (y // 84)) % 2 == 0:
                    b += f'<rect x="{x}" y="{y}" width="84" height="84" fill="#ffffff" opacity="0.18"/>'
    b += f'<rect width="{w}" height="40" fill="#000000" opacity="0.12"/>'
    return svg(w, h, b, d)


def clutter(w, h):
    b = shadow(w / 2, h - 20, w / 2 - 20, 22)
    boxes = [(40, 190, 230, 190, "#c99a63"), (250, 150, 260, 230, "#b9874f"), (520, 220, 220, 160, "#d3a86f"), (140, 60, 180, 140, "#d8b07a"), (600, 110, 170, 120, "#c49058")]
    for (x, y, bw, bh, col) in boxes:
        b += f'<rect x="{x}" y="{y}" width="{bw}" height="{bh}" rx="6" fill="{col}" {INK} stroke-width="4"/>'
        b += f'<rect x="{x + bw / 2 - 18}" y="{y}" width="36" height="{bh}" fill="#e9d7a8" opacity="0.8"/>'
    b += f'<path d="M300 160 C340 90 470 100 500 160 Z" fill="#e8e4dc" {INK} stroke-width="3"/>'
    b += '<path d="M0 400 C120 330 260 380 420 360 C560 340 700 380 880 380 V420 H0 Z" fill="#d7d2c8" opacity="0.85"/>'
    for (cx, cy) in ((120, 380), (520, 390), (760, 370)):
        b += f'<circle cx="{cx}" cy="{cy}" r="18" fill="#a99f90" opacity="0.6"/>'
    return w, h, svg(w, h, b)


def blueprint(w, h, shapes):
    b = f'<rect width="{w}" height="{h}" fill="#1f4e8c"/>'
    for x in range(0, w, 32):
        b += f'<path d="M{x} 0 V{h}" stroke="#ffffff" stroke-opacity="0.12" stroke-width="1"/>'
    for y in range(0, h, 32):
        b += f'<path d="M0 {y} H{w}" stroke="#ffffff" stroke-opacity="0.12" stroke-width="1"/>'
    b += f'<rect x="24" y="24" width="{w - 48}" height="{h - 48}" fill="none" stroke="#ffffff" stroke-width="4"/>'
    for (x, y, bw, bh) in shapes:
        b += f'<rect x="{x}" y="{y}" width="{bw}" height="{bh}" rx="8" fill="none" stroke="#e6f2ff" stroke-width="3" stroke-dasharray="10 6"/>'
    b += f'<path d="M{w - 220} {h - 70} H{w - 60} M{w - 220} {h - 80} V{h - 60} M{w - 60} {h - 80} V{h - 60}" stroke="#ffffff" stroke-width="3"/>'
    return svg(w, h, b)


def client(face, hair, shirt):
    w = h = 256
    b = f'<circle cx="128" cy="128" r="124" fill="#fde7c4"/>'
    b += f'<path d="M40 256 C50 190 90 170 128 170 C166 170 206 190 216 256 Z" fill="{shirt}"/>'
    b += f'<circle cx="128" cy="110" r="62" fill="{face}"/>'
    b += f'<path d="M64 108 C60 40 196 40 192 108 C180 70 90 66 64 108 Z" fill="{hair}"/>'
    b += '<circle cx="106" cy="112" r="7" fill="#2b1a2a"/><circle cx="150" cy="112" r="7" fill="#2b1a2a"/>'
    b += '<path d="M108 140 C118 152 138 152 148 140" stroke="#2b1a2a" stroke-width="5" fill="none" stroke-linecap="round"/>'
    b += '<circle cx="94" cy="134" r="10" fill="#f29c9c" opacity="0.5"/><circle cx="162" cy="134" r="10" fill="#f29c9c" opacity="0.5"/>'
    return svg(w, h, b)
