"""Reusable drawn pieces shared by the map generators."""
import math
from svgkit import *

GROUND = 805  # where facades meet the pavement in outdoor maps


def snow_strip(doc, x0, x1, y, thick=7, op=1.0, lumps=True):
    """Lumpy snow lying on a ledge whose top is at y."""
    pts = [(x0 - 2, y + 1)]
    x = x0
    while x < x1:
        x += doc.r(14, 34)
        pts.append((min(x, x1), y - thick * doc.r(0.45, 1.15 if lumps else 0.8)))
    pts.append((x1 + 2, y + 1))
    pts.append((x1 - 2, y + 3))
    pts.append((x0 + 2, y + 3))
    doc.path(doc.smooth(pts), SNOW, op=0.92 * op)
    doc.path(doc.wd([(x0 + 3, y + 1), (x1 - 3, y + 1), (x1 - 5, y + 4), (x0 + 5, y + 4)], True, 40, 0.6), SNOWSH, op=0.7 * op)


def window(doc, x, y, w, h, lit=False, frame="#4a3a36", cross=True, curtain=False, snow=True, glass=None, moon=True, op_lit=1.0):
    """A sash window with frame, sill and either dark glass or warm light."""
    doc.path(doc.wrect(x - 8, y - 8, w + 16, h + 16, 1.3), frame, INK, 3)
    if lit:
        g = doc.lin(x, y, x, y + h, [(0, LAMP), (0.6, GLOW), (1, BRICK)])
        doc.path(doc.wrect(x, y, w, h, 1.0), g, op=op_lit)
        if curtain:
            doc.path(doc.smooth([(x, y), (x + w * 0.32, y), (x + w * 0.22, y + h * 0.5), (x + w * 0.3, y + h), (x, y + h)]), WOOD, op=0.85)
            doc.path(doc.smooth([(x + w, y), (x + w * 0.7, y), (x + w * 0.8, y + h * 0.5), (x + w * 0.72, y + h), (x + w, y + h)]), WOOD, op=0.85)
    else:
        g = glass or doc.lin(x, y, x + w * 0.4, y + h, [(0, "#22304a"), (1, SKY)])
        doc.path(doc.wrect(x, y, w, h, 1.0), g)
        if moon:
            doc.path(doc.d([(x + w * 0.15, y + h), (x + w * 0.55, y), (x + w * 0.75, y), (x + w * 0.35, y + h)]), MOON, op=0.09)
            doc.path(doc.d([(x + w * 0.62, y + h), (x + w * 0.9, y + h * 0.3), (x + w * 0.96, y + h * 0.3), (x + w * 0.7, y + h)]), MOON, op=0.06)
    if cross:
        doc.path(doc.wd([(x + w / 2, y), (x + w / 2, y + h)], False, 40, 0.8), "none", frame, 6)
        doc.path(doc.wd([(x, y + h * 0.5), (x + w, y + h * 0.5)], False, 40, 0.8), "none", frame, 5)
    doc.path(doc.wd([(x, y), (x + w, y), (x + w, y + h), (x, y + h)], True, 50, 0.8), "none", INK, 2)
    # sill
    doc.path(doc.wrect(x - 16, y + h + 6, w + 32, 12, 1.0), mix(frame, NEAR, 0.4), INK, 2.5)
    if snow:
        snow_strip(doc, x - 14, x + w + 14, y + h + 6, 6)


def light_spill(doc, cx, y0, w, h, op=0.5, col=GLOW):
    """Warm light falling on pavement in front of a lit opening."""
    doc.ellipse(cx, y0 + h * 0.35, w * 0.75, h * 0.65, doc.rad(cx, y0 + h * 0.35, w * 0.75, [(0, LAMP, op), (0.45, col, op * 0.5), (1, col, 0)], sy=h * 0.65 / (w * 0.75)))


def reflections(doc, x, w, y0, y1, col=GLOW, op=0.35, n=5):
    """Wet-ground reflection: shimmering horizontal dashes under a light,
    fading and breaking up further from the source."""
    g = doc.lin(0, y0, 0, y1, [(0, col, op), (0.55, col, op * 0.5), (1, col, 0)])
    d = []
    y = y0 + 2
    cx = x + w / 2
    while y < y1:
        t = (y - y0) / max(1, y1 - y0)
        for _ in range(max(1, n // 2 + doc.ri(0, 1))):
            dw = w * doc.r(0.15, 0.55) * (1 - 0.4 * t)
            dx = cx + doc.g(w * 0.3) - dw / 2
            hh = doc.r(2, 4 + 3 * t)
            d.append(("M%d %dl%d %d %d %d %d %dz" % (dx, y, dw, round(doc.g(0.6)), round(-dw * 0.05), hh, -dw * 0.9, 0)).replace(" -", "-"))
        y += doc.r(4, 9)
    doc.path("".join(d), g)


def steam(doc, x, y, height=220, spread=60, n=14, op=0.22, drift=40, blur=None):
    """Soft steam rising from (x, y): puffs growing and fading.

    Each puff is its own soft-edged radial gradient rather than a blurred group, because not every
    renderer that draws the game's art applies filters to groups; gradients look the same everywhere.
    """
    for i in range(n):
        t = i / max(1, n - 1)
        cx = x + math.sin(t * 5 + doc.r(0, 1)) * spread * 0.3 * t + drift * t + doc.g(spread * 0.15)
        cy = y - height * t
        r = spread * (0.25 + 0.6 * t) * doc.r(0.7, 1.1) * 1.35
        a = op * (1 - t * 0.8)
        stops = [(0, SNOW, a), (0.55, SNOW, a * 0.45), (1, SNOW, 0)]
        doc.ellipse(cx, cy, r, r * 0.75, doc.rad(cx, cy, r, stops, 0.75))
    return blur


def cobbles(doc, x0, x1, y0, y1, stone, light, op_light=0.35, base=None):
    """Rows of rounded stones, smaller toward the top (further away)."""
    if base:
        doc.rect(x0, y0, x1 - x0, y1 - y0, base)
    d, hl = [], []
    y = y0 + 2
    row = 0
    while y < y1:
        t = (y - y0) / max(1, (y1 - y0))
        h = 12 + 18 * t
        w = 36 + 36 * t
        x = x0 - doc.r(0, w) - (w / 2 if row % 2 else 0)
        while x < x1:
            ww = w * doc.r(0.8, 1.15)
            hh = h * doc.r(0.85, 1.05)
            cx, cy = x + ww / 2, y + hh / 2
            pts = []
            for k in range(6):
                a = 2 * math.pi * k / 6 + 0.5
                rx, ry = ww / 2 - 2, hh / 2 - 1.5
                c, s = math.cos(a), math.sin(a)
                # squarish rounded stone
                px = cx + rx * (abs(c) ** 0.6) * (1 if c >= 0 else -1) * doc.r(0.9, 1.02)
                py = cy + ry * (abs(s) ** 0.6) * (1 if s >= 0 else -1) * doc.r(0.9, 1.02)
                pts.append((px, py))
            d.append(smooth_rel(pts))
            hl.append("M%d %dq%d %d %d %d" % (cx - ww * 0.3, cy - hh * 0.22, ww * 0.3, -hh * 0.2, ww * 0.58, -hh * 0.03))
            x += ww
        y += h
        row += 1
    doc.path("".join(d), stone)
    doc.path("".join(hl), "none", light, 2, op_light)


def street_lamp(doc, x, base, top, head=True, glow_r=420, glow_op=0.5):
    """Cast-iron street lamp; glow drawn separately by caller if wanted."""
    post = [(x - 9, base), (x - 6, top + 60), (x - 4, top + 20), (x + 4, top + 20), (x + 6, top + 60), (x + 9, base)]
    doc.path(doc.wd(post, True, 40, 0.8), "#151c28", INK, 3)
    doc.path(doc.wrect(x - 18, base - 40, 36, 40, 1.0), "#151c28", INK, 3)
    doc.path(doc.wrect(x - 13, base - 200, 26, 16, 0.8), "#151c28", INK, 2.5)
    doc.path(doc.wd([(x - 2, top + 200), (x - 2, base - 50)], False, 60, 0.6), "none", MOON, 2, 0.25)
    if head:
        # lantern
        doc.path(doc.wd([(x - 26, top - 10), (x + 26, top - 10), (x + 16, top + 22), (x - 16, top + 22)], True, 20, 0.6), LAMP, INK, 3)
        doc.path(doc.wd([(x - 34, top - 10), (x, top - 40), (x + 34, top - 10)], True, 20, 0.6), "#151c28", INK, 3)
        doc.ellipse(x, top - 44, 6, 6, "#151c28", extra='stroke="%s" stroke-width="2"' % INK)
        doc.ellipse(x, top + 4, 12, 12, "#fff4d6", op=0.9)
        snow_strip(doc, x - 30, x + 30, top - 16, 5)
