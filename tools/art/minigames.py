"""The close-up puzzles that open over the maps: each a lit object on a dark surround.

Every backdrop is the 1920x1080 reference screen at 100 px a unit, so a
puzzle scene places it at the camera's centre and its pieces in world units.
Pieces are drawn in the same light as their backdrop: warm from a lamp
above, the surround falling off to ink at the edges.
"""
import json
import math
from svgkit import *

OUT = "content/art/minigames/%s"
PAPER = "#e8dcc2"
PAPER_EDGE = "#fbf5e6"
PEN = "#27344d"


def surround(d, cx, cy, r, base, warm_op=0.42):
    """A desk-lamp pool on a dark surface, falling to ink at the frame's edges."""
    d.glow(cx, cy, r, LAMP, warm_op, sy=0.8, core="#fff1c8")
    d.rect(0, 0, d.w, d.h, d.rad(cx, cy, max(d.w, d.h) * 0.62, [(0, INK, 0), (0.55, INK, 0.25), (1, INK, 0.92)], sy=0.75))


# ------------------------------------------------------------------ torn paper

SHEET_W, SHEET_H = 560, 720
SHEET_CX, SHEET_CY = 960, 520          # where the whole note lies on the desk, in desk pixels
MARGIN = 26


def desk():
    d = Doc(1920, 1080, 3101)
    d.rect(0, 0, 1920, 1080, d.lin(0, 0, 0, 1080, [(0, "#2c1d13"), (0.5, "#3a2618"), (1, "#23160e")]))
    # planks and grain
    for k in range(7):
        y = 40 + k * 160 + d.g(6)
        d.stroke_line([(-10, y), (1930, y + d.g(8))], INK, 3, 0.45, amp=2, step=60)
        for j in range(9):
            gy = y + 14 + j * 16 + d.g(3)
            pts = [(x, gy + 5 * math.sin(x / (140 + 30 * j) + k) + d.g(1.2)) for x in range(-20, 1960, 80)]
            d.path(d.smooth(pts, False), "none", "#5a3a22", 1.6, 0.22 + 0.1 * d.chance(0.3))
    # a few knots and scratches
    for _ in range(5):
        x, y = d.r(100, 1820), d.r(80, 1000)
        d.path(d.blob(x, y, d.r(18, 34), d.r(8, 14)), "none", "#1c120b", 2.2, 0.5)
    for _ in range(14):
        x, y = d.r(0, 1900), d.r(0, 1060)
        d.stroke_line([(x, y), (x + d.r(40, 160), y + d.g(6))], "#7a4a2e", 1.2, 0.35)
    # a coffee ring left of the lamp pool
    d.ellipse(430, 760, 92, 84, "none", extra='stroke="#1a0f08" stroke-width="9" opacity="0.35"')
    surround(d, 960, 500, 820, "#3a2618")
    return d.save(OUT % "paper/desk.svg")


def guide():
    """A faint outline where the note belongs, so the player knows the target without being told."""
    d = Doc(SHEET_W + 40, SHEET_H + 40, 3102)
    x0, y0 = 20, 20
    d.path(d.wrect(x0, y0, SHEET_W, SHEET_H, amp=1.2), "#000000", op=0.18)
    d.path(d.wrect(x0, y0, SHEET_W, SHEET_H, amp=1.2), "none", LAMP, 3, 0.35, extra='stroke-dasharray="18 14"')
    return d.save(OUT % "paper/guide.svg")


def tear_lines(seed):
    """The two tears across the note, both passing through its middle: the note is in four pieces."""
    import random
    rng = random.Random(seed)
    cx, cy = SHEET_W / 2, SHEET_H / 2

    def walk(n, step_amp):
        v, out = 0.0, [0.0]
        for _ in range(n):
            v = v * 0.7 + rng.gauss(0, step_amp)
            out.append(v)
        return out

    step = 12
    up = walk(int(cy / step) + 1, 7)
    down = walk(int((SHEET_H - cy) / step) + 1, 7)
    vert = [(cx + up[i] + 16 * math.sin(i * 0.4), cy - i * step) for i in range(len(up))][::-1]
    vert = [(x, max(0, y)) for x, y in vert]
    vert += [(cx + down[i] - 14 * math.sin(i * 0.5), cy + i * step) for i in range(1, len(down))]
    vert = [(x, min(SHEET_H, y)) for x, y in vert]
    vert[0] = (vert[0][0], 0)
    vert[-1] = (vert[-1][0], SHEET_H)
    left = walk(int(cx / step) + 1, 6)
    right = walk(int((SHEET_W - cx) / step) + 1, 6)
    horiz = [(cx - i * step, cy + left[i] + 12 * math.sin(i * 0.45)) for i in range(len(left))][::-1]
    horiz = [(max(0, x), y) for x, y in horiz]
    horiz += [(cx + i * step, cy + right[i] - 10 * math.sin(i * 0.35)) for i in range(1, len(right))]
    horiz = [(min(SHEET_W, x), y) for x, y in horiz]
    horiz[0] = (0, horiz[0][1])
    horiz[-1] = (SHEET_W, horiz[-1][1])
    return vert, horiz


def quadrants(vert, horiz):
    ci_v = min(range(len(vert)), key=lambda i: abs(vert[i][1] - SHEET_H / 2))
    ci_h = min(range(len(horiz)), key=lambda i: abs(horiz[i][0] - SHEET_W / 2))
    c = (SHEET_W / 2, SHEET_H / 2)
    v_top, v_bot = vert[:ci_v] + [c], [c] + vert[ci_v + 1:]
    h_left, h_right = horiz[:ci_h] + [c], [c] + horiz[ci_h + 1:]
    tl = [(0, 0)] + v_top + h_left[::-1][1:]
    tr = [(SHEET_W, 0)] + h_right[::-1][:-1] + v_top[::-1][:-1][::1][:0] + []
    # built from the corners round, each piece keeps its two tear edges in order
    tr = [(SHEET_W, 0), (SHEET_W, h_right[-1][1])] + h_right[::-1][1:] + v_top[::-1][1:]
    bl = [(0, SHEET_H), (0, h_left[0][1])] + h_left[1:] + v_bot[1:]
    br = [(SHEET_W, SHEET_H), (v_bot[-1][0], SHEET_H)] + v_bot[::-1][1:] + h_right[1:]
    tl = [(0, 0), (v_top[0][0], 0)] + v_top[1:] + h_left[::-1][1:]
    return [("tl", tl, v_top + h_left), ("tr", tr, v_top + h_right), ("bl", bl, v_bot + h_left), ("br", br, v_bot + h_right)]


OTHER_INK = "#5a1e16"                 # the second hand in the margin: rust-dark, pressed hard
BEN_ROW = 7                           # the row of Ben's pills for Rosa


def numeral(d, n, x, y, scale, col, sw, op=0.9):
    """A digit in the grandfather's steady hand (the stamped strokes, a little slanted)."""
    for stroke in DIGITS[n]:
        pts = [(x + (px + (90 - py) * 0.18) * scale, y + py * scale) for px, py in stroke]
        d.path(d.smooth(pts, False), "none", col, sw, op)


def scribble(d, x, y, end, k, col, sw, op, slant=0.0):
    """Words as quick ink strokes sitting on a rule, from x to end."""
    while x < end:
        wl = min(d.r(26, 70), end - x)
        if wl < 12:
            break
        n = max(2, int(wl / 5))
        pts = [(x + wl * j / n + slant * j, y - 5 - 7 * abs(math.sin(j * 1.7 + k)) + d.g(0.8)) for j in range(n + 1)]
        d.path(d.smooth(pts, False), "none", col, sw, op)
        x += wl + d.r(10, 18)


def pill_bottle(d, x, y, col):
    """The little bottle the grandfather drew beside a repeat prescription."""
    d.path(d.wrect(x, y - 22, 14, 20, amp=0.4), "none", col, 2.2, 0.9)
    d.path("M%s %sh10" % (f(x + 2), f(y - 26)), "none", col, 3, 0.9)
    d.path("M%s %sh8" % (f(x + 3), f(y - 13)), "none", col, 1.6, 0.8)


def note_content(d):
    """A page of the pharmacy's prescription ledger, in sheet pixels: printed columns under a green
    cross, one careful hand filling the rows (dates, names, remedies, counts), Ben's pills for Rosa
    among them with the bottle drawn beside, and another hand in the margin: that row ringed, three
    strokes and four below."""
    d.rect(0, 0, SHEET_W, SHEET_H, d.lin(0, 0, SHEET_W, SHEET_H, [(0, "#efe2c4"), (0.6, "#e2d2ae"), (1, "#cdb88e")]))
    # the printed head: a double rule, the green cross, a band of small print nobody reads now
    d.path("M20 54H%d" % (SHEET_W - 20), "none", GREEN, 2.4, 0.7)
    d.path("M20 60H%d" % (SHEET_W - 20), "none", GREEN, 1.2, 0.6)
    d.path("M34 18h10v10h10v10h-10v10h-10v-10h-10v-10h10z", GREEN, GREEN, 1, 0.75)
    for x in range(80, SHEET_W - 60, 11):
        h = 10 if (x // 11) % 7 else 4
        d.rect(x, 30 + (10 - h) / 2, 7, h, GREEN, 0.45)
    # ruled rows and the printed columns: date, name, remedy, count, and a margin on the right
    cols = (40, 118, 300, 410, 468)
    for k in range(17):
        y = 100 + k * 36
        d.path("M20 %dL%d %d" % (y, SHEET_W - 20, y), "none", MOON, 1.4, 0.45)
    for x in cols:
        d.path("M%d 62L%d %d" % (x, x, SHEET_H - 14), "none", GREEN, 1.3, 0.35)
    # the grandfather's hand: even, slanted, never hurried
    for k in range(16):
        y = 98 + k * 36
        day = 11 + k // 3
        numeral(d, day // 10 if day // 10 in DIGITS else 1, 46, y - 24, 0.22, PEN, 2.0)
        numeral(d, day % 10 if day % 10 in DIGITS else 8, 62, y - 24, 0.22, PEN, 2.0)
        d.path("M80 %sl4 -3" % f(y - 6), "none", PEN, 2, 0.8)
        numeral(d, 3, 90, y - 24, 0.22, PEN, 2.0)
        scribble(d, 126, y, 290 - d.r(0, 50), k, PEN, 2.2, 0.85, 0.4)
        if k == BEN_ROW:
            pill_bottle(d, 308, y, PEN)
            scribble(d, 330, y, 400, k + 3, PEN, 2.2, 0.85, 0.4)
        else:
            scribble(d, 308, y, 400 - d.r(0, 40), k + 3, PEN, 2.2, 0.85, 0.4)
        numeral(d, 2 + (k * 5) % 6, 428, y - 24, 0.24, PEN, 2.2)
    # the other hand: Ben's row ringed, a line out to the margin, three strokes and four below
    y = 98 + BEN_ROW * 36
    d.path(d.blob(262, y - 12, 232, 24, 13, 0.05), "none", OTHER_INK, 3.4, 0.85)
    d.path(d.wd([(494, y - 14), (476, y - 14)], False, 6, 1.0), "none", OTHER_INK, 3, 0.85)
    for k in range(3):
        d.path(d.wd([(486 + k * 16, y - 70), (492 + k * 16, y - 30)], False, 8, 1.2), "none", OTHER_INK, 5, 0.9)
    d.path("M478 %sh14" % f(y + 68), "none", OTHER_INK, 4.5, 0.9)
    for stroke in DIGITS[4]:
        pts = [(496 + px * 0.42, y + 50 + py * 0.42) for px, py in stroke]
        d.path(d.d(pts, False), "none", OTHER_INK, 4.5, 0.9)
    d.ellipse(528, y + 52, 5, 5, "none", extra='stroke="%s" stroke-width="3.5" opacity="0.9"' % OTHER_INK)
    # an old fold, a scorch at the bottom corner and a thumb smudge
    d.path("M0 %dL%d %d" % (SHEET_H * 0.66, SHEET_W, SHEET_H * 0.64), "none", "#b9a682", 2, 0.45)
    d.path(d.blob(SHEET_W - 20, SHEET_H - 10, 90, 60, 11, 0.25), d.rad(SHEET_W - 20, SHEET_H - 10, 90, [(0, "#2a1a0e", 0.75), (0.6, "#6a4420", 0.35), (1, "#6a4420", 0)]))
    d.ellipse(150, 560, 46, 30, "#7a5a3a", 0.12)


def piece(name, poly, tears, idx):
    xs = [p[0] for p in poly]
    ys = [p[1] for p in poly]
    x0, y0, x1, y1 = min(xs), min(ys), max(xs), max(ys)
    w, h = x1 - x0 + 2 * MARGIN, y1 - y0 + 2 * MARGIN
    d = Doc(int(math.ceil(w)), int(math.ceil(h)), 3110 + idx)
    PREC[0] = 1
    d.open(transform="translate(%s %s)" % (f(MARGIN - x0), f(MARGIN - y0)))
    outline = d.d(poly)
    # the shadow it casts when lifted a little off the desk
    d.open(transform="translate(5 8)")
    d.path(outline, INK, op=0.45, extra='filter="%s"' % d.blur(6))
    d.close()
    cl = d.clip(outline)
    d.open(clip_path=cl)
    note_content(d)
    d.close()
    # torn edges: the paper's pale core shows along the tear, with loose fibres standing out
    tear_pts = [p for p in tears if x0 - 1 <= p[0] <= x1 + 1 and y0 - 1 <= p[1] <= y1 + 1]
    d.path(d.d(tears[:len(tears)], False), "none", "none")
    for seg in split_runs(poly, tears):
        d.path(d.d(seg, False), "none", PAPER_EDGE, 6, 0.9, extra='clip-path="%s"' % cl)
        for k in range(len(seg) - 1):
            if not d.chance(0.7):
                continue
            (ax, ay), (bx, by) = seg[k], seg[k + 1]
            t = d.r(0, 1)
            px, py = ax + (bx - ax) * t, ay + (by - ay) * t
            ang = math.atan2(by - ay, bx - ax) + math.pi / 2 + d.g(0.5)
            ln = d.r(3, 9)
            d.path("M%s %sl%s %s" % (f(px), f(py), f(math.cos(ang) * ln), f(math.sin(ang) * ln)), "none", PAPER_EDGE, 1.2, 0.85)
            d.path("M%s %sl%s %s" % (f(px), f(py), f(-math.cos(ang) * ln * 0.8), f(-math.sin(ang) * ln * 0.8)), "none", PAPER_EDGE, 1.1, 0.7)
    d.path(outline, "none", "#8a7656", 1.4, 0.55)
    d.close()
    size = d.save(OUT % ("paper/piece_%s.svg" % name))
    # where the piece lies when the note is whole, relative to the note's middle, in units (y up)
    cx, cy = (x0 + x1) / 2, (y0 + y1) / 2
    return size, ((cx - SHEET_W / 2) / 100.0, -(cy - SHEET_H / 2) / 100.0)


def split_runs(poly, tears):
    """The stretches of a piece's outline that are tear, not the sheet's straight edge."""
    tear = set((round(x, 3), round(y, 3)) for x, y in tears)
    runs, cur = [], []
    for p in poly + poly[:1]:
        if (round(p[0], 3), round(p[1], 3)) in tear:
            cur.append(p)
        else:
            if len(cur) > 1:
                runs.append(cur)
            cur = []
    if len(cur) > 1:
        runs.append(cur)
    return runs


def build_paper():
    sizes = {"paper/desk": desk(), "paper/guide": guide()}
    vert, horiz = tear_lines(3120)
    targets = {}
    for i, (name, poly, tears) in enumerate(quadrants(vert, horiz)):
        sizes["paper/piece_" + name], targets[name] = piece(name, poly, tears, i)
    # the puzzle scene's PieceTargetPos values (units from the note's middle)
    print("paper targets: " + json.dumps({k: [round(v[0], 3), round(v[1], 3)] for k, v in sorted(targets.items())}))
    return sizes




# ------------------------------------------------------------------ toolbox keys

CELL = 190                      # one cell of the tray, in pixels (1.9 units)
TRAY_CX, TRAY_CY = 960, 560     # the tray's middle on the backdrop
RUST = "#8a4a2a"
STEEL = "#8c97a6"
PAINT = "#7d2e2a"

# stamped numerals as strokes in a 60x90 box
DIGITS = {
    1: [[(18, 22), (34, 8), (34, 84)], [(18, 84), (50, 84)]],
    2: [[(10, 26), (18, 10), (34, 6), (48, 14), (50, 30), (40, 48), (10, 84), (52, 84)]],
    3: [[(10, 14), (28, 6), (46, 12), (48, 30), (30, 42), (48, 52), (50, 72), (34, 86), (10, 78)]],
    4: [[(40, 84), (40, 8), (8, 60), (54, 60)]],
    5: [[(48, 8), (14, 8), (12, 40), (32, 34), (48, 44), (50, 68), (36, 84), (12, 80)]],
    6: [[(46, 12), (30, 6), (14, 20), (10, 52), (16, 78), (32, 86), (48, 74), (48, 54), (32, 44), (12, 54)]],
    7: [[(8, 8), (52, 8), (26, 86)], [(18, 46), (44, 46)]],
    8: [[(30, 44), (14, 34), (14, 16), (30, 6), (46, 16), (46, 34), (30, 44), (12, 58), (12, 76), (30, 86), (48, 76), (48, 58), (30, 44)]],
}


def toolbox_backdrop(bottom=False):
    """The open box under the lamp. `bottom`: the lid's tray lifted out and leant beside the box,
    showing the deeper bottom tray, darker and rustier, where Ben keeps his spare."""
    d = Doc(1920, 1080, 3202 if bottom else 3201)
    # wet alley concrete under the lamp
    d.rect(0, 0, 1920, 1080, d.lin(0, 0, 0, 1080, [(0, "#151a22"), (0.5, "#20252d"), (1, "#12151b")]))
    for _ in range(40):
        x, y = d.r(0, 1920), d.r(0, 1080)
        d.path(d.blob(x, y, d.r(20, 90), d.r(6, 22)), "#0b0e14", op=d.r(0.15, 0.35))
    d.cracks(300, 900, INK, 4, 120, 2, 0.5)
    d.cracks(1600, 200, INK, 3, 100, 2, 0.5)
    # the box: red paint worn to rust at the corners, the open tray on top
    bx0, by0, bx1, by1 = 440, 150, 1480, 990
    d.path(d.wrect(bx0 + 18, by0 + 30, bx1 - bx0, by1 - by0, amp=2), INK, op=0.6, extra='filter="%s"' % d.blur(14))
    body = d.wrect(bx0, by0, bx1 - bx0, by1 - by0, amp=1.5)
    d.path(body, d.lin(0, by0, 0, by1, [(0, "#9a3a32"), (0.5, PAINT), (1, "#5a201c")]))
    cl = d.clip(body)
    d.open(clip_path=cl)
    for _ in range(26):
        x, y = d.r(bx0, bx1), d.r(by0, by1)
        if bx0 + 140 < x < bx1 - 140 and by0 + 110 < y < by1 - 110 and d.chance(0.7):
            continue
        d.path(d.blob(x, y, d.r(14, 60), d.r(10, 40), 10, 0.35), RUST, op=d.r(0.5, 0.9))
    d.hatch(bx0, by0, bx1, by1, "#2a0e0c", 60, 40, -30, 1.5, 0.25)
    d.close()
    d.path(body, "none", INK, 5)
    # rivets and the latch
    for x in (bx0 + 40, bx1 - 40):
        for y in (by0 + 40, by1 - 40):
            d.ellipse(x, y, 11, 11, "#b8a08a", extra='stroke="%s" stroke-width="3"' % INK)
            d.ellipse(x - 3, y - 3, 4, 4, "#f0e0c8", 0.8)
    d.path(d.wrect(900, by1 - 34, 120, 52, amp=1), "#6f7782", INK, 4)
    # the tray: a sunken steel plate with grooves between the cells
    tx0, ty0 = TRAY_CX - 1.5 * CELL - 18, TRAY_CY - 1.5 * CELL - 18
    tw = 3 * CELL + 36
    d.path(d.wrect(tx0, ty0, tw, tw, amp=1), "#2b2f36", INK, 5)
    floor = [(0, "#0d0f13"), (1, "#22252b")] if bottom else [(0, "#1a1d22"), (1, "#33373f")]
    d.rect(tx0 + 10, ty0 + 10, tw - 20, tw - 20, d.lin(0, ty0, 0, ty0 + tw, floor))
    for k in range(1, 3):
        x = TRAY_CX - 1.5 * CELL + k * CELL
        y = TRAY_CY - 1.5 * CELL + k * CELL
        d.path("M%s %sL%s %s" % (f(x), f(ty0 + 14), f(x), f(ty0 + tw - 14)), "none", INK, 4, 0.7)
        d.path("M%s %sL%s %s" % (f(tx0 + 14), f(y), f(tx0 + tw - 14), f(y)), "none", INK, 4, 0.7)
    for _ in range(34 if bottom else 18):
        x, y = d.r(tx0 + 20, tx0 + tw - 20), d.r(ty0 + 20, ty0 + tw - 20)
        d.path(d.blob(x, y, d.r(8, 24), d.r(6, 16), 9, 0.3), RUST, op=d.r(0.35, 0.6))
    if bottom:
        # the deep tray's inner wall: a shadowed lip all round, the keys sit lower here
        d.path(d.wrect(tx0 + 10, ty0 + 10, tw - 20, tw - 20, amp=0.6), "none", "#050608", 14, 0.6)
        # the lid's tray, lifted out and leant against the box on the left, its nine cells empty
        lx, ly, lw, lh = 70, 300, 330, 330
        d.open(transform="rotate(-8 %s %s)" % (f(lx + lw / 2), f(ly + lh / 2)))
        d.path(d.wrect(lx + 14, ly + 22, lw, lh, amp=1), INK, op=0.55, extra='filter="%s"' % d.blur(10))
        d.path(d.wrect(lx, ly, lw, lh, amp=1), "#3a3f47", INK, 5)
        for k in range(3):
            for j in range(3):
                cx0, cy0 = lx + 18 + k * 100, ly + 18 + j * 100
                d.path(d.wrect(cx0, cy0, 94, 94, amp=0.5), "#1f2228", "#0b0e14", 3, 0.9)
        for _ in range(8):
            x, y = d.r(lx + 10, lx + lw - 10), d.r(ly + 10, ly + lh - 10)
            d.path(d.blob(x, y, d.r(8, 20), d.r(6, 14), 9, 0.3), RUST, op=d.r(0.35, 0.6))
        d.close()
    # a stamped plate showing the order the keys must lie in, bottom right of the lid
    px, py = bx1 - 186, by1 - 200
    d.path(d.wrect(px, py, 140, 140, amp=1), "#9aa3ae", INK, 3)
    for n in range(1, 9):
        r, c = (n - 1) // 3, (n - 1) % 3
        ox, oy = px + 12 + c * 40, py + 12 + r * 40
        for stroke in DIGITS[n]:
            d.path(d.d([(ox + x * 0.42, oy + y * 0.36) for x, y in stroke], False), "none", "#2b2f36", 3, 0.9)
    surround(d, 960, 560, 900, PAINT, 0.5)
    return d.save(OUT % ("toolbox/box_tray.svg" if bottom else "toolbox/box.svg"))


def toolbox_key(n):
    s = 180
    d = Doc(s + 24, s + 24, 3210 + n)
    PREC[0] = 1
    o = 12
    d.path(d.wrect(o + 6, o + 10, s - 8, s - 8, amp=0.8), INK, op=0.55, extra='filter="%s"' % d.blur(5))
    face = d.wrect(o, o, s - 8, s - 8, amp=0.8)
    d.path(face, d.lin(o, o, o + s, o + s, [(0, "#c9d1da"), (0.45, STEEL), (1, "#59626e")]))
    cl = d.clip(face)
    d.open(clip_path=cl)
    # brushed lines and rust creeping in from the edges
    for k in range(30):
        y = o + 4 + k * 6
        d.path("M%s %sL%s %s" % (f(o), f(y), f(o + s), f(y + d.g(1))), "none", "#ffffff", 1, 0.08)
    for _ in range(7):
        edge = d.ri(0, 3)
        x = d.r(o, o + s) if edge < 2 else (o if edge == 2 else o + s - 8)
        y = d.r(o, o + s) if edge >= 2 else (o if edge == 0 else o + s - 8)
        d.path(d.blob(x, y, d.r(10, 26), d.r(8, 18), 9, 0.35), RUST, op=d.r(0.45, 0.8))
    # the bevel: lit top-left, shaded bottom-right
    d.path("M%s %sL%s %sL%s %s" % (f(o + 4), f(o + s - 14), f(o + 4), f(o + 4), f(o + s - 14), f(o + 4)), "none", "#eef2f6", 5, 0.6)
    d.path("M%s %sL%s %sL%s %s" % (f(o + 10), f(o + s - 10), f(o + s - 10), f(o + s - 10), f(o + s - 10), f(o + 10)), "none", "#2b2f36", 5, 0.6)
    d.close()
    d.path(face, "none", INK, 4)
    # the stamped numeral: a dark groove with a lit lower lip
    ox, oy = o + (s - 8) / 2 - 30 * 1.1, o + (s - 8) / 2 - 45 * 1.1
    for stroke in DIGITS[n]:
        pts = [(ox + x * 1.1, oy + y * 1.1) for x, y in stroke]
        d.path(d.d([(x + 1.5, y + 2.5) for x, y in pts], False), "none", "#f4f7fa", 9, 0.55)
        d.path(d.d(pts, False), "none", "#1c2027", 8, 0.95)
    for x, y in ((o + 18, o + 18), (o + s - 26, o + 18), (o + 18, o + s - 26), (o + s - 26, o + s - 26)):
        d.ellipse(x, y, 6, 6, "#5a626c", extra='stroke="%s" stroke-width="2"' % INK)
    return d.save(OUT % ("toolbox/key_%d.svg" % n))


def build_toolbox():
    sizes = {"toolbox/box": toolbox_backdrop(), "toolbox/box_tray": toolbox_backdrop(bottom=True)}
    for n in range(1, 9):
        sizes["toolbox/key_%d" % n] = toolbox_key(n)
    return sizes




# ------------------------------------------------------------------ junk in a bin

def bin_backdrop():
    """Looking down into a dented metal bin: its round mouth, the corrugated wall, a lamp on the rubbish."""
    d = Doc(1920, 1080, 3301)
    d.rect(0, 0, 1920, 1080, "#0d1016")
    cx, cy, rx, ry = 960, 560, 820, 500
    mouth = d.blob(cx, cy, rx, ry, 16, 0.02)
    d.path(mouth, d.rad(cx, cy, rx, [(0, "#2a2a26"), (0.7, "#1b1d1f"), (1, "#121418")], sy=ry / rx))
    cl = d.clip(mouth)
    d.open(clip_path=cl)
    # corrugation rings down the wall, darker the deeper
    for k in range(7):
        t = k / 7
        d.path(d.blob(cx, cy + 20 * t, rx * (1 - t * 0.12), ry * (1 - t * 0.12), 16, 0.015), "none", "#3b3f44", 10 - k, 0.35 - t * 0.3)
    # grime, old wet paper and peel stuck to the bottom
    for _ in range(30):
        x, y = d.r(cx - rx * 0.8, cx + rx * 0.8), d.r(cy - ry * 0.7, cy + ry * 0.7)
        d.path(d.blob(x, y, d.r(20, 70), d.r(10, 40), 9, 0.4), d.rng.choice(["#3a3226", "#2b2f24", "#40382a", "#262a30"]), op=d.r(0.4, 0.8))
    d.close()
    # the rim: a rolled steel lip with a dent
    d.path(mouth, "none", "#6c737c", 26)
    d.path(mouth, "none", "#a7b0ba", 6, 0.6)
    d.path(mouth, "none", INK, 4)
    d.path("M%s %sq60 30 130 4" % (f(cx + 320), f(cy - ry + 12)), "none", INK, 5, 0.6)
    surround(d, 960, 520, 760, "#2a2a26", 0.46)
    return d.save(OUT % "junk/bin.svg")


def junk_doc(w, h, seed):
    d = Doc(w, h, seed)
    PREC[0] = 1
    return d


def drop_shadow(d, path_d, dx=6, dy=10, sd=7, op=0.55):
    d.open(transform="translate(%d %d)" % (dx, dy))
    d.path(path_d, INK, op=op, extra='filter="%s"' % d.blur(sd))
    d.close()


def junk_newspaper():
    d = junk_doc(340, 260, 3311)
    wad = d.blob(170, 130, 140, 100, 13, 0.16)
    drop_shadow(d, wad)
    d.path(wad, d.lin(0, 20, 0, 240, [(0, "#d8d2c0"), (1, "#9c9686")]), INK, 4)
    cl = d.clip(wad)
    d.open(clip_path=cl)
    for k in range(9):
        y = 50 + k * 20 + d.g(3)
        d.stroke_line([(40, y), (300, y + d.g(10))], "#4a4a48", 3, 0.5, amp=3)
    for _ in range(7):
        x, y = d.r(60, 280), d.r(40, 220)
        d.path("M%s %sl%s %sl%s %s" % (f(x), f(y), f(d.r(-40, 40)), f(d.r(-30, 30)), f(d.r(-40, 40)), f(d.r(-30, 30))), "none", "#6a665c", 2.5, 0.7)
    d.rect(70, 60, 110, 70, "#5c5a54", 0.5)
    d.close()
    return d.save(OUT % "junk/newspaper.svg")


def junk_cardboard():
    d = junk_doc(460, 300, 3312)
    pts = [(30, 60), (420, 30), (440, 240), (60, 270)]
    flap = d.wd(pts, amp=3)
    drop_shadow(d, flap, 8, 12)
    d.path(flap, d.lin(0, 30, 0, 270, [(0, "#c08a52"), (1, "#8a5a30")]), INK, 4)
    cl = d.clip(flap)
    d.open(clip_path=cl)
    for k in range(14):
        x = 40 + k * 30
        d.path("M%s 20L%s 290" % (f(x), f(x + 16)), "none", "#7a4a22", 2, 0.35)
    d.path(d.wd([(60, 150), (420, 130)], False, amp=2), "none", "#5a3618", 5, 0.6)
    d.path(d.blob(300, 200, 60, 30, 9, 0.3), "#5a3a20", op=0.45)
    d.close()
    return d.save(OUT % "junk/cardboard.svg")


def junk_can():
    d = junk_doc(300, 200, 3313)
    body = d.wd([(40, 60), (250, 40), (262, 150), (52, 168)], amp=1.5)
    drop_shadow(d, body)
    d.path(body, d.lin(0, 40, 0, 170, [(0, "#c9ced4"), (0.4, "#8e959e"), (1, "#50565e")]), INK, 4)
    cl = d.clip(body)
    d.open(clip_path=cl)
    d.rect(90, 30, 110, 150, RED, 0.85)
    d.path("M110 80q40-20 70 10", "none", "#f2e0c0", 6, 0.8)
    for x in range(60, 250, 22):
        d.path("M%d 40L%d 170" % (x, x + 4), "none", "#ffffff", 1.5, 0.15)
    d.close()
    d.ellipse(256, 96, 18, 56, "#a9b0b8", extra='stroke="%s" stroke-width="4"' % INK)
    d.ellipse(256, 96, 9, 40, "#3a3f46", 0.9)
    d.path("M60 70l30 14M70 140l40-10", "none", INK, 3, 0.6)
    return d.save(OUT % "junk/can.svg")


def junk_bag():
    d = junk_doc(380, 320, 3314)
    bag = d.blob(190, 170, 160, 120, 12, 0.2)
    drop_shadow(d, bag)
    d.path(bag, d.rad(170, 140, 180, [(0, "#3c4450"), (1, "#1c2128")]), INK, 4)
    cl = d.clip(bag)
    d.open(clip_path=cl)
    for _ in range(10):
        x, y = d.r(60, 320), d.r(70, 270)
        d.path("M%s %sq%s %s %s %s" % (f(x), f(y), f(d.r(-30, 30)), f(d.r(-40, 40)), f(d.r(-60, 60)), f(d.r(-30, 30))), "none", MOON, 3, 0.45)
    d.close()
    d.path("M150 60q20-50 50-30q10 30-10 46", "none", "#2a3038", 10)
    d.path("M150 60q20-50 50-30q10 30-10 46", "none", INK, 3)
    return d.save(OUT % "junk/bag.svg")


def junk_peel():
    d = junk_doc(280, 220, 3315)
    peel = "M40 170q40-120 110-130q50 10 90 40q-40 -10 -70 10q40 30 50 80q-50-40-80-40q-20 30-40 60q-10-40 10-70q-40 20-70 50z"
    drop_shadow(d, peel)
    d.path(peel, d.lin(0, 40, 0, 200, [(0, "#d9b84a"), (1, "#8a6a22")]), INK, 4)
    for x, y in ((120, 80), (160, 110), (90, 140), (190, 90)):
        d.ellipse(x, y, d.r(6, 14), d.r(4, 9), "#4a3410", 0.7)
    return d.save(OUT % "junk/peel.svg")


def junk_glow():
    """The warm lift under a held piece of junk."""
    d = Doc(300, 300, 3316)
    d.glow(150, 150, 145, LAMP, 0.55, core="#fff1c8")
    return d.save(OUT % "junk/glow.svg")


def build_junk():
    return {
        "junk/bin": bin_backdrop(), "junk/newspaper": junk_newspaper(), "junk/cardboard": junk_cardboard(),
        "junk/can": junk_can(), "junk/bag": junk_bag(), "junk/peel": junk_peel(), "junk/glow": junk_glow(),
    }


def build():
    sizes = build_paper()
    sizes.update(build_toolbox())
    sizes.update(build_junk())
    import phone_table
    sizes.update(phone_table.build())
    import powerbox
    sizes.update(powerbox.build())
    import clueboard
    sizes.update(clueboard.build())
    import thermometer
    sizes.update(thermometer.build())
    import closetkey
    sizes.update(closetkey.build())
    import locks
    sizes.update(locks.build())
    import undercar
    sizes.update(undercar.build())
    import skygame
    sizes.update(skygame.build())
    return sizes
