"""The trick lock on the closet in Mia's room: the closet's painted doors, three brass-and-wood
plates with a key's outline cut into each, the brass pieces of each key and the glow that fills a
key's outline as its pieces go in.

Pixels are screen pixels at 100 a unit. A key is drawn around its own middle; the plate puts that
middle at its centre, and the puzzle's board sits there too, so a piece's target is the middle of
its own bounding box, printed below for the scene data.
"""
import json
import math
from svgkit import *
from minigames import OUT, surround

PLATE_W, PLATE_H = 1120, 560
BRASS = [(0, "#f3d58a"), (0.45, "#c99a45"), (1, "#7a5424")]
PAINT = "#5d7a8c"      # the closet's old blue paint, warm where the lamp falls
MARGIN = 16

# each key: its bow, its shaft, its bit and where the lock cut it into pieces
KEYS = [
    {"bow": ("ring", -285, 0, 95), "shaft": (-200, 300, 24), "bit": [(190, 24), (300, 24), (300, 118), (262, 118), (262, 80), (228, 80), (228, 118), (190, 118)],
     "cuts": [-178, 92]},
    {"bow": ("trefoil", -280, 0, 58), "shaft": (-200, 310, 22), "bit": [(170, 22), (310, 22), (310, 126), (280, 126), (280, 70), (250, 70), (250, 104), (210, 104), (210, 70), (170, 70)],
     "cuts": [-196, -20, 160]},
    {"bow": ("ornate", -285, 0, 92), "shaft": (-195, 320, 20), "collar": (-150, 34), "bit": [(160, 20), (320, 20), (320, 112), (292, 112), (292, 62), (262, 62), (262, 130), (228, 130), (228, 76), (196, 76), (196, 112), (160, 112)],
     "cuts": [-205, -80, 60, 205]},
]


def circle_d(cx, cy, r, ccw=False):
    s = 0 if ccw else 1
    return "M%s %sa%s %s 0 1 %d %s 0a%s %s 0 1 %d %s 0Z" % (f(cx - r), f(cy), f(r), f(r), s, f(2 * r), f(r), f(r), s, f(-2 * r))


def key_parts(k):
    """The key's solid shapes as path data, the hole through its bow, and sample points of its outline."""
    kind, bx, by, r = k["bow"]
    shapes, pts = [], []
    if kind == "ring":
        shapes.append(circle_d(bx, by, r))
        hole = circle_d(bx, by, r * 0.46)
        pts += [(bx + r * math.cos(a / 12 * math.pi), by + r * math.sin(a / 12 * math.pi)) for a in range(24)]
    elif kind == "trefoil":
        for a in (180, 60, -60):
            cx, cy = bx + r * 0.78 * math.cos(math.radians(a)), by + r * 0.78 * math.sin(math.radians(a))
            shapes.append(circle_d(cx, cy, r))
            pts += [(cx + r * math.cos(t / 8 * math.pi), cy + r * math.sin(t / 8 * math.pi)) for t in range(16)]
        shapes.append(circle_d(bx, by, r * 0.9))
        hole = circle_d(bx, by, r * 0.34)
    else:
        diamond = [(bx - r, by), (bx, by - r), (bx + r, by), (bx, by + r)]
        shapes.append(Doc.d(diamond))
        for cx, cy in diamond:
            shapes.append(circle_d(cx, cy, r * 0.28))
            pts += [(cx + r * 0.28 * math.cos(t / 4 * math.pi), cy + r * 0.28 * math.sin(t / 4 * math.pi)) for t in range(8)]
        hole = circle_d(bx, by, r * 0.3)
    x0, x1, h = k["shaft"]
    shapes.append(Doc.d([(x0, -h), (x1, -h), (x1, h), (x0, h)]))
    pts += [(x, y) for x in range(int(x0), int(x1) + 1, 10) for y in (-h, h)]
    if "collar" in k:
        cx, ch = k["collar"]
        shapes.append(Doc.d([(cx - 14, -ch), (cx + 14, -ch), (cx + 14, ch), (cx - 14, ch)]))
        pts += [(cx - 14, -ch), (cx + 14, ch)]
    shapes.append(Doc.d(k["bit"]))
    for (ax, ay), (bx2, by2) in zip(k["bit"], k["bit"][1:] + k["bit"][:1]):
        n = max(1, int(math.hypot(bx2 - ax, by2 - ay) / 8))
        pts += [(ax + (bx2 - ax) * t / n, ay + (by2 - ay) * t / n) for t in range(n)]
    return "".join(shapes), hole, pts


def cut_line(c, top=-240, bottom=240):
    """A lock-smith's jagged cut, top to bottom, so neighbours only fit one way."""
    return [(c + 6, top), (c + 4, -34), (c - 10, -14), (c + 12, 6), (c - 6, 30), (c + 2, bottom)]


def region(cuts, i):
    left = cut_line(cuts[i - 1]) if i > 0 else [(-2000, -240), (-2000, 240)]
    right = cut_line(cuts[i]) if i < len(cuts) else [(2000, -240), (2000, 240)]
    return left + list(reversed(right))


def inside_x(pts, lo, hi):
    return [(x, y) for x, y in pts if lo <= x <= hi]


def brass(d, shapes, hole, extent, clip=None):
    """The key's solid brass over the given extent (x0, y0, x1, y1), worn and lit from above."""
    x0, y0, x1, y1 = extent
    outer = "M-3000 -3000H3000V3000H-3000Z" + hole
    hc = d.clip(outer, evenodd=True)
    d.open(clip_path=hc)
    if clip:
        d.open(clip_path=clip)
    # the ink outline goes under the brass, so overlapping shapes read as one silhouette
    d.path(shapes, "none", INK, 8)
    d.path(shapes, d.lin(0, y0, 0, y1, BRASS))
    sc = d.clip(shapes)
    d.open(clip_path=sc)
    for _ in range(10):
        x, y = d.r(x0, x1), d.r(y0, y1)
        d.path(d.blob(x, y, d.r(6, 20), d.r(4, 12), 8, 0.3), "#5a3c18", op=d.r(0.2, 0.45))
    d.hatch(x0, y0, x1, y1, "#fff3cc", 24, 26, -20, 1.2, 0.25)
    d.close()
    if clip:
        d.close()
    d.close()


def piece(stage, i, k):
    shapes, hole, pts = key_parts(k)
    cuts = k["cuts"]
    lo = cuts[i - 1] - 14 if i > 0 else -2000
    hi = cuts[i] + 14 if i < len(cuts) else 2000
    near = inside_x(pts, lo, hi)
    xs, ys = [p[0] for p in near], [p[1] for p in near]
    x0, x1 = max(min(xs), lo) - 4, min(max(xs), hi) + 4
    y0, y1 = min(ys) - 4, max(ys) + 4
    w, h = x1 - x0 + 2 * MARGIN, y1 - y0 + 2 * MARGIN
    d = Doc(int(math.ceil(w)), int(math.ceil(h)), 3600 + stage * 10 + i)
    PREC[0] = 1
    d.open(transform="translate(%s %s)" % (f(MARGIN - x0), f(MARGIN - y0)))
    reg = d.clip(d.d(region(cuts, i)))
    # the shadow it casts, a little below and right
    d.open(transform="translate(4 7)", clip_path=reg)
    d.path(shapes, INK, op=0.45, extra='filter="%s"' % d.blur(4))
    d.close()
    brass(d, shapes, hole, (x0, y0, x1, y1), reg)
    # the fresh cut catches the light
    for c in (cuts[i - 1] if i > 0 else None, cuts[i] if i < len(cuts) else None):
        if c is None:
            continue
        d.open(clip_path=d.clip(shapes))
        d.path(d.d(cut_line(c), False), "none", "#fff1c8", 3, 0.8)
        d.close()
    d.close()
    size = d.save(OUT % ("closet/piece_%d_%d.svg" % (stage + 1, i + 1)))
    return size, (round((x0 + x1) / 2 / 100.0, 3), round(-(y0 + y1) / 2 / 100.0, 3))


def key_glow(stage, k):
    """The warm light that fills the key's outline, left to right, as its pieces sit in it."""
    shapes, hole, pts = key_parts(k)
    xs, ys = [p[0] for p in pts], [p[1] for p in pts]
    pad = 50
    x0, y0, x1, y1 = min(xs) - pad, min(ys) - pad, max(xs) + pad, max(ys) + pad
    d = Doc(int(x1 - x0), int(y1 - y0), 3650 + stage)
    PREC[0] = 1
    d.open(transform="translate(%s %s)" % (f(-x0), f(-y0)))
    d.path(shapes, "none", GLOW, 34, 0.55, extra='filter="%s"' % d.blur(12))
    d.path(shapes, "none", LAMP, 12, 0.9)
    d.path(shapes, "#fff1c8", op=0.9)
    d.close()
    return d.save(OUT % ("closet/key_%d.svg" % (stage + 1))), (round((x0 + x1) / 2 / 100.0, 3), round(-(y0 + y1) / 2 / 100.0, 3))


def plate(stage, k):
    """Dark oak framed in brass, the key's outline sunk into it."""
    d = Doc(PLATE_W + 60, PLATE_H + 60, 3660 + stage)
    o = 30
    cx, cy = o + PLATE_W / 2, o + PLATE_H / 2
    d.path(d.wrect(o + 12, o + 22, PLATE_W, PLATE_H, amp=1.2), INK, op=0.6, extra='filter="%s"' % d.blur(14))
    frame = d.wrect(o, o, PLATE_W, PLATE_H, amp=1)
    d.path(frame, d.lin(0, o, 0, o + PLATE_H, BRASS), INK, 5)
    inner = d.wrect(o + 34, o + 34, PLATE_W - 68, PLATE_H - 68, amp=1)
    d.path(inner, d.lin(0, o, 0, o + PLATE_H, [(0, "#5a3a22"), (0.5, "#4a2e1a"), (1, "#2e1c10")]), INK, 4)
    cl = d.clip(inner)
    d.open(clip_path=cl)
    for j in range(22):
        y = o + 40 + j * 22 + d.g(3)
        pts = [(x, y + 5 * math.sin(x / (120 + 9 * j)) + d.g(1.2)) for x in range(o, o + PLATE_W + 40, 60)]
        d.path(d.smooth(pts, False), "none", "#7a4a2e", 1.6, 0.3)
    d.close()
    # corner screws and the plate's number in small dots
    for sx in (o + 17, o + PLATE_W - 17):
        for sy in (o + 17, o + PLATE_H - 17):
            d.ellipse(sx, sy, 9, 9, "#8a6a30", extra='stroke="%s" stroke-width="2.5"' % INK)
            d.path("M%s %sl10 -10" % (f(sx - 5), f(sy + 5)), "none", INK, 2)
    for n in range(stage + 1):
        d.ellipse(cx - (stage * 14) + n * 28, o + PLATE_H - 60, 7, 7, "#f3d58a", 0.85)
    # the groove: the key sunk in, a dark floor with a lit lower lip
    shapes, hole, _ = key_parts(k)
    d.open(transform="translate(%s %s)" % (f(cx), f(cy)))
    outer = "M-3000 -3000H3000V3000H-3000Z" + hole
    d.open(clip_path=d.clip(outer, evenodd=True))
    d.path(shapes, "none", "#c99a6a", 8, 0.5, extra='transform="translate(2 4)"')
    d.path(shapes, "none", INK, 6)
    d.path(shapes, "#140c06")
    d.close()
    d.path(hole, "none", "#c99a6a", 3, 0.4)
    d.close()
    return d.save(OUT % ("closet/plate_%d.svg" % (stage + 1)))


def backdrop():
    """The closet's two painted doors under the lamp, the lock between them."""
    d = Doc(1920, 1080, 3601)
    d.rect(0, 0, 1920, 1080, "#1c1a20")
    # a strip of wallpaper each side, small flowers faded to grey
    for x0, x1 in ((0, 250), (1670, 1920)):
        d.rect(x0, 0, x1 - x0, 1080, d.lin(0, 0, 0, 1080, [(0, "#3b3540"), (1, "#26222b")]))
        for _ in range(40):
            px, py = d.r(x0 + 10, x1 - 10), d.r(0, 1080)
            d.path(d.blob(px, py, 7, 7, 5, 0.3), "#8a7a88", op=0.25)
    # the carcass and the two doors, the paint worn through to wood at the edges
    d.path(d.wrect(250, -20, 1420, 1120, amp=1.5), "#3a2416", INK, 5)
    for dx0 in (290, 970):
        door = d.wrect(dx0, 10, 660, 1100, amp=1.4)
        d.path(door, d.lin(dx0, 0, dx0 + 660, 0, [(0, "#47606e"), (0.5, PAINT), (1, "#3d5462")]), INK, 4)
        dc = d.clip(door)
        d.open(clip_path=dc)
        for _ in range(24):
            x = d.r(dx0, dx0 + 660)
            y = d.r(10, 1100)
            if dx0 + 60 < x < dx0 + 600 and d.chance(0.75):
                continue
            d.path(d.blob(x, y, d.r(10, 40), d.r(6, 26), 9, 0.35), WOOD, op=d.r(0.4, 0.8))
        d.hatch(dx0, 10, dx0 + 660, 1100, "#2a3a44", 70, 40, -80, 1.3, 0.25)
        d.close()
        # two sunk panels per door
        for py0, ph in ((70, 330), (640, 400)):
            d.path(d.wrect(dx0 + 70, py0, 520, ph, amp=1.2), "none", "#2a3a44", 6, 0.8)
            d.path(d.wrect(dx0 + 76, py0 + 6, 508, ph - 12, amp=1.2), "none", "#7f9cab", 2, 0.5)
    # a faded star sticker a child put up long ago, and a pencil height mark
    star = [(1440 + 34 * math.cos(math.radians(-90 + 36 * t)) * (1 if t % 2 == 0 else 0.45),
             250 + 34 * math.sin(math.radians(-90 + 36 * t)) * (1 if t % 2 == 0 else 0.45)) for t in range(10)]
    d.path(d.d(star), "#e0c86a", INK, 2, 0.7)
    d.stroke_line([(350, 560), (420, 560)], "#1a1d22", 3, 0.6)
    surround(d, 960, 470, 900, PAINT, 0.45)
    return d.save(OUT % "closet/closet.svg")


def lit():
    """Behind a piece that sits in its groove: a small warm light."""
    d = Doc(260, 260, 3690)
    d.glow(130, 130, 125, LAMP, 0.7, core="#fff6dc")
    return d.save(OUT % "closet/lit.svg")


def build():
    sizes = {"closet/closet": backdrop(), "closet/lit": lit()}
    targets = {}
    for s, k in enumerate(KEYS):
        sizes["closet/plate_%d" % (s + 1)] = plate(s, k)
        sizes["closet/key_%d" % (s + 1)], targets["key_%d" % (s + 1)] = key_glow(s, k)
        for i in range(len(k["cuts"]) + 1):
            name = "piece_%d_%d" % (s + 1, i + 1)
            sizes["closet/" + name], targets[name] = piece(s, i, k)
    # the scene's PieceTargetPos values and the glows' positions (units from the plate's middle)
    print("closet targets: " + json.dumps(targets))
    return sizes
