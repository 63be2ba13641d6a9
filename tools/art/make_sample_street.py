#!/usr/bin/env python3
"""Draws the sample night street's layers as SVG files (a test and bench fixture).

The shapes are wobbled with a fixed seed so edges look drawn by hand rather than ruled, and the
output is the same every run. Run from the repository root:

    python3 tools/art/make_sample_street.py
"""
import math
import os
import random

OUT = os.path.join("tests", "Fixtures", "content", "art", "sample")

SKY = "#0f1624"
FAR = "#1b2638"
MID = "#2a3850"
NEAR = "#3b4a63"
LAMP_CORE = "#ffd27a"
LAMP_GLOW = "#f2a54a"
BRICK = "#c8743a"
WOOD = "#7a4a2e"
MOON = "#9ec4d8"
SNOW = "#e8f1f5"
INK = "#0b0e14"


def wobble(points, rnd, amp=2.0, step=40.0, closed=True):
    """A path through the points whose straight edges waver a little, like a pen's."""
    pts = list(points) + ([points[0]] if closed else [])
    out = []
    for (x0, y0), (x1, y1) in zip(pts, pts[1:]):
        length = math.hypot(x1 - x0, y1 - y0)
        n = max(1, int(length / step))
        nx, ny = (-(y1 - y0) / length, (x1 - x0) / length) if length else (0, 0)
        for i in range(n):
            t = i / n
            j = rnd.uniform(-amp, amp) if i else rnd.uniform(-amp, amp) * 0.4
            out.append((x0 + (x1 - x0) * t + nx * j, y0 + (y1 - y0) * t + ny * j))
    if not closed:
        out.append(pts[-1])
    d = "M{:.1f},{:.1f}".format(*out[0])
    # Quadratic curves through midpoints keep the wobble smooth instead of jagged.
    for i in range(1, len(out) - 1):
        mx, my = (out[i][0] + out[i + 1][0]) / 2, (out[i][1] + out[i + 1][1]) / 2
        d += " Q{:.1f},{:.1f} {:.1f},{:.1f}".format(out[i][0], out[i][1], mx, my)
    d += " L{:.1f},{:.1f}".format(*out[-1])
    return d + (" Z" if closed else "")


def blob(cx, cy, rx, ry, rnd, amp=0.12, n=14):
    pts = []
    for i in range(n):
        a = 2 * math.pi * i / n
        k = 1 + rnd.uniform(-amp, amp)
        pts.append((cx + math.cos(a) * rx * k, cy + math.sin(a) * ry * k))
    return wobble(pts, rnd, amp=1.0, step=1000)


def svg(w, h, body, defs=""):
    return (f'<svg xmlns="http://www.w3.org/2000/svg" width="{w}" height="{h}" viewBox="0 0 {w} {h}">\n'
            f"<defs>{defs}</defs>\n{body}\n</svg>\n")


def radial(id_, color, inner_opacity, outer_opacity=0.0, mid=None):
    stops = f'<stop offset="0" stop-color="{color}" stop-opacity="{inner_opacity}"/>'
    if mid:
        stops += f'<stop offset="{mid[0]}" stop-color="{color}" stop-opacity="{mid[1]}"/>'
    stops += f'<stop offset="1" stop-color="{color}" stop-opacity="{outer_opacity}"/>'
    return f'<radialGradient id="{id_}" cx="0.5" cy="0.5" r="0.5">{stops}</radialGradient>'


def window(x, y, w, h, lit, rnd, frame=INK, sill_snow=True):
    parts = []
    if lit:
        parts.append(f'<rect x="{x - w * 0.9:.1f}" y="{y - h * 0.7:.1f}" width="{w * 2.8:.1f}" height="{h * 2.4:.1f}" fill="url(#winglow)"/>')
        parts.append(f'<path d="{wobble([(x, y), (x + w, y), (x + w, y + h), (x, y + h)], rnd, 1.0, 20)}" fill="url(#warm)" stroke="{frame}" stroke-width="3"/>')
        parts.append(f'<path d="M{x + w / 2:.1f},{y + 2:.1f} L{x + w / 2:.1f},{y + h - 2:.1f} M{x + 2:.1f},{y + h * 0.45:.1f} L{x + w - 2:.1f},{y + h * 0.45:.1f}" stroke="{frame}" stroke-width="2.5" opacity="0.85"/>')
    else:
        parts.append(f'<path d="{wobble([(x, y), (x + w, y), (x + w, y + h), (x, y + h)], rnd, 1.0, 20)}" fill="{INK}" opacity="0.55"/>')
    if sill_snow:
        parts.append(f'<path d="{wobble([(x - 4, y + h), (x + w + 4, y + h), (x + w + 2, y + h + 6), (x - 2, y + h + 6)], rnd, 1.2, 12)}" fill="{SNOW}" opacity="0.9"/>')
    return "\n".join(parts)


def snow_cap(x0, x1, y, rnd, thick=10, opacity=0.95):
    top = [(x0 - 4, y + 2)]
    n = max(2, int((x1 - x0) / 30))
    for i in range(1, n):
        top.append((x0 + (x1 - x0) * i / n, y - rnd.uniform(2, thick)))
    top.append((x1 + 4, y + 2))
    bottom = [(x1 + 2, y + thick * 0.6), (x0 - 2, y + thick * 0.6)]
    return f'<path d="{wobble(top + bottom, rnd, 1.0, 25)}" fill="{SNOW}" opacity="{opacity}"/>'


WARM_DEFS = (f'<linearGradient id="warm" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="{LAMP_CORE}"/>'
             f'<stop offset="1" stop-color="{LAMP_GLOW}"/></linearGradient>'
             + radial("winglow", LAMP_GLOW, 0.35))


def sky():
    rnd = random.Random(11)
    w, h = 2400, 1200
    defs = (f'<linearGradient id="sky" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="{SKY}"/>'
            f'<stop offset="0.55" stop-color="{SKY}"/><stop offset="1" stop-color="{FAR}"/></linearGradient>'
            + radial("halo", MOON, 0.32, 0.0, (0.35, 0.12)))
    body = [f'<rect width="{w}" height="{h}" fill="url(#sky)"/>']
    mx, my = 1500, 260
    for _ in range(90):
        x, y = rnd.uniform(10, w - 10), rnd.uniform(10, h * 0.72)
        if math.hypot(x - mx, y - my) < 200:
            continue
        r = rnd.choice([1.2, 1.5, 1.8, 2.2, 2.8])
        body.append(f'<circle cx="{x:.1f}" cy="{y:.1f}" r="{r}" fill="{SNOW}" opacity="{rnd.uniform(0.35, 0.9):.2f}"/>')
    body.append(f'<circle cx="{mx}" cy="{my}" r="300" fill="url(#halo)"/>')
    body.append(f'<path d="{blob(mx, my, 74, 74, rnd, 0.02, 24)}" fill="{MOON}" stroke="{INK}" stroke-width="2" stroke-opacity="0.4"/>')
    for cx, cy, r in [(mx - 22, my - 14, 14), (mx + 18, my + 20, 10), (mx + 28, my - 26, 7), (mx - 10, my + 34, 6)]:
        body.append(f'<path d="{blob(cx, cy, r, r * 0.85, rnd, 0.15, 10)}" fill="#86aec4" opacity="0.7"/>')
    for cx, cy, rx, ry in [(520, 330, 360, 34), (980, 180, 260, 22), (1900, 430, 420, 40), (1280, 520, 300, 26), (300, 640, 380, 30)]:
        body.append(f'<path d="{blob(cx, cy, rx, ry, rnd, 0.25, 18)}" fill="{FAR}" opacity="0.75"/>')
        body.append(f'<path d="{blob(cx, cy - ry * 0.35, rx * 0.8, ry * 0.35, rnd, 0.3, 14)}" fill="{MOON}" opacity="0.08"/>')
    return svg(w, h, "\n".join(body), defs)


def skyline(w, h, fill, rnd, heights, widths, window_size, lit_chance, outline, snow_opacity, base_pad=0, windows=True, defs_extra=""):
    body = []
    x = -20
    while x < w + 20:
        bw = rnd.uniform(*widths)
        bh = rnd.uniform(*heights)
        top = h - bh
        roof = rnd.random()
        pts = [(x, h + 5)]
        if roof < 0.35:  # pitched
            pts += [(x, top + 40), (x + bw / 2, top - 30), (x + bw, top + 40)]
            caps = [((x + 2, top + 38), (x + bw / 2, top - 28)), ((x + bw / 2, top - 28), (x + bw - 2, top + 38))]
        elif roof < 0.55:  # stepped gable
            s = bw / 5
            pts += [(x, top + 30), (x + s, top + 30), (x + s, top + 10), (x + 2 * s, top + 10), (x + 2 * s, top - 10),
                    (x + 3 * s, top - 10), (x + 3 * s, top + 10), (x + 4 * s, top + 10), (x + 4 * s, top + 30), (x + bw, top + 30)]
            caps = []
        else:  # flat with a parapet
            pts += [(x, top), (x + bw, top)]
            caps = [((x, top), (x + bw, top))]
        pts.append((x + bw, h + 5))
        body.append(f'<path d="{wobble(pts, rnd, 2.2, 35)}" fill="{fill}" stroke="{INK}" stroke-width="{outline}" stroke-opacity="0.7"/>')
        if rnd.random() < 0.6:  # chimney
            cx = x + rnd.uniform(0.15, 0.75) * bw
            cy = top - (35 if roof < 0.35 else 0) + (25 if roof < 0.35 else 0)
            body.append(f'<path d="{wobble([(cx, cy + 10), (cx, cy - 40), (cx + 22, cy - 40), (cx + 22, cy + 10)], rnd, 1.2, 15)}" fill="{fill}" stroke="{INK}" stroke-width="{outline}" stroke-opacity="0.7"/>')
            body.append(snow_cap(cx - 2, cx + 24, cy - 40, rnd, 6, snow_opacity))
        for (ax, ay), (bx, by) in caps:
            if ay == by:
                body.append(snow_cap(ax, bx, ay, rnd, 9, snow_opacity))
            else:
                body.append(f'<path d="{wobble([(ax, ay), (bx, by), (bx, by + 7), (ax, ay + 7)], rnd, 1.5, 20)}" fill="{SNOW}" opacity="{snow_opacity}"/>')
        if windows:
            ww, wh = window_size
            cols = max(1, int((bw - 30) / (ww * 2.2)))
            rows = max(1, int((bh - 80) / (wh * 1.9)))
            gap_x = (bw - cols * ww) / (cols + 1)
            for r in range(rows):
                for c in range(cols):
                    wx = x + gap_x + c * (ww + gap_x)
                    wy = top + 50 + r * wh * 1.9
                    if wy + wh > h - base_pad - 10:
                        continue
                    lit = rnd.random() < lit_chance
                    body.append(window(wx, wy, ww, wh, lit, rnd, sill_snow=ww > 14))
        x += bw + rnd.uniform(-10, 25)
    return svg(w, h, "\n".join(body), WARM_DEFS + defs_extra)


def far():
    rnd = random.Random(23)
    return skyline(2800, 700, FAR, rnd, (260, 560), (110, 240), (12, 18), 0.18, 2.5, 0.55)


def mid():
    rnd = random.Random(37)
    return skyline(3000, 900, MID, rnd, (380, 760), (170, 330), (26, 40), 0.32, 3.5, 0.9, base_pad=40)


def near():
    rnd = random.Random(53)
    w, h = 3200, 1080
    ground = 900
    defs = WARM_DEFS + radial("pool", LAMP_GLOW, 0.45, 0.0, (0.4, 0.22)) + radial("doorglow", LAMP_CORE, 0.5)
    b = []
    # Road and pavement first, so buildings stand on them.
    b.append(f'<path d="{wobble([(-10, ground - 6), (w + 10, ground - 6), (w + 10, h + 10), (-10, h + 10)], rnd, 2, 60)}" fill="{MID}" stroke="{INK}" stroke-width="4"/>')
    b.append(f'<path d="{wobble([(-10, ground + 70), (w + 10, ground + 70), (w + 10, ground + 84), (-10, ground + 84)], rnd, 1.5, 50)}" fill="{NEAR}" stroke="{INK}" stroke-width="3"/>')
    for _ in range(160):
        cx, cy = rnd.uniform(0, w), rnd.uniform(ground + 96, h - 4)
        b.append(f'<path d="{blob(cx, cy, rnd.uniform(16, 28), rnd.uniform(6, 10), rnd, 0.2, 8)}" fill="{NEAR}" stroke="{INK}" stroke-width="2" opacity="0.8"/>')
    # Snow along the kerb and in drifts on the pavement.
    b.append(f'<path d="{wobble([(-10, ground + 66), (600, ground + 60), (1300, ground + 64), (2100, ground + 58), (w + 10, ground + 64), (w + 10, ground + 76), (-10, ground + 76)], rnd, 3, 40)}" fill="{SNOW}" opacity="0.95"/>')
    for cx, rx in [(380, 220), (1250, 160), (2600, 260), (3000, 140)]:
        b.append(f'<path d="{blob(cx, ground + 12, rx, 16, rnd, 0.18, 16)}" fill="{SNOW}" opacity="0.9"/>')

    # Left house: plastered wall, a wooden door with a lit fanlight, two lit windows.
    lx0, lx1, ltop = -20, 1150, 300
    b.append(f'<path d="{wobble([(lx0, ground), (lx0, ltop + 20), (lx1 - 40, ltop), (lx1, ltop + 30), (lx1, ground)], rnd, 3, 50)}" fill="{NEAR}" stroke="{INK}" stroke-width="6"/>')
    for _ in range(70):  # worn plaster showing brick
        bx, by = rnd.uniform(40, lx1 - 60), rnd.uniform(ltop + 60, ground - 40)
        b.append(f'<path d="{wobble([(bx, by), (bx + 34, by), (bx + 34, by + 12), (bx, by + 12)], rnd, 1.2, 12)}" fill="{INK}" opacity="0.18"/>')
    b.append(snow_cap(lx0, lx1, ltop + 12, rnd, 14))
    b.append(f'<path d="{wobble([(lx0, ltop + 60), (lx1, ltop + 60), (lx1, ltop + 80), (lx0, ltop + 80)], rnd, 1.5, 40)}" fill="{MID}" stroke="{INK}" stroke-width="4"/>')
    dx, dw, dtop = 820, 170, ground - 330
    b.append(f'<rect x="{dx - 80}" y="{dtop - 120}" width="{dw + 160}" height="300" fill="url(#doorglow)"/>')
    b.append(f'<path d="{wobble([(dx - 18, ground), (dx - 18, dtop - 10), (dx + dw + 18, dtop - 10), (dx + dw + 18, ground)], rnd, 1.5, 30)}" fill="{INK}"/>')
    b.append(f'<path d="{wobble([(dx, ground), (dx, dtop + 50), (dx + dw, dtop + 50), (dx + dw, ground)], rnd, 1.5, 30)}" fill="{WOOD}" stroke="{INK}" stroke-width="4"/>')
    for px in (dx + 18, dx + dw / 2 + 8):
        b.append(f'<path d="{wobble([(px, dtop + 70), (px + dw / 2 - 26, dtop + 70), (px + dw / 2 - 26, ground - 30), (px, ground - 30)], rnd, 1.2, 25)}" fill="none" stroke="{INK}" stroke-width="3" opacity="0.7"/>')
    b.append(f'<path d="{wobble([(dx, dtop + 50), (dx, dtop), (dx + dw, dtop), (dx + dw, dtop + 50)], rnd, 1, 20)}" fill="url(#warm)" stroke="{INK}" stroke-width="4"/>')
    b.append(f'<circle cx="{dx + dw - 26}" cy="{ground - 160}" r="7" fill="{LAMP_CORE}" stroke="{INK}" stroke-width="2"/>')
    b.append(snow_cap(dx - 22, dx + dw + 22, dtop - 12, rnd, 10))
    b.append(f'<path d="{wobble([(dx - 40, ground), (dx + dw + 40, ground), (dx + dw + 30, ground + 22), (dx - 30, ground + 22)], rnd, 1.5, 30)}" fill="{NEAR}" stroke="{INK}" stroke-width="3"/>')
    for wx, wy, lit in [(180, 420, True), (470, 420, False), (180, 660, False), (470, 660, True), (760, 400, True)]:
        b.append(window(wx, wy, 120, 150, lit, rnd))
    b.append(f'<path d="{wobble([(1110, ltop + 80), (1110, ground), (1124, ground), (1124, ltop + 80)], rnd, 1.2, 40)}" fill="{INK}" opacity="0.8"/>')

    # The shop in the lamp's light: warm brick, a wooden sign board, a glowing display window.
    sx0, sx1, stop = 1550, 2250, 400
    b.append(f'<path d="{wobble([(sx0, ground), (sx0, stop), (sx1, stop - 10), (sx1, ground)], rnd, 3, 50)}" fill="{BRICK}" stroke="{INK}" stroke-width="6"/>')
    for row in range(int((ground - stop) / 30)):
        y = stop + 20 + row * 30
        off = 0 if row % 2 else 30
        for col in range(int((sx1 - sx0) / 60) + 1):
            x = sx0 + off + col * 60 + rnd.uniform(-3, 3)
            if x > sx1 - 20 or rnd.random() < 0.35:
                continue
            b.append(f'<path d="{wobble([(x, y), (x + 52, y), (x + 52, y + 24), (x, y + 24)], rnd, 1.0, 20)}" fill="#a65c2b" opacity="{rnd.uniform(0.35, 0.7):.2f}"/>')
    b.append(snow_cap(sx0 - 10, sx1 + 10, stop - 6, rnd, 16))
    b.append(f'<path d="{wobble([(sx0 + 70, stop + 40), (sx1 - 70, stop + 40), (sx1 - 70, stop + 120), (sx0 + 70, stop + 120)], rnd, 2, 40)}" fill="{WOOD}" stroke="{INK}" stroke-width="5"/>')
    b.append(f'<path d="{wobble([(sx0 + 95, stop + 58), (sx1 - 95, stop + 58), (sx1 - 95, stop + 102), (sx0 + 95, stop + 102)], rnd, 1.5, 40)}" fill="none" stroke="{LAMP_GLOW}" stroke-width="3" opacity="0.6"/>')
    b.append(f'<rect x="{sx0 + 20}" y="{stop + 110}" width="{sx1 - sx0 - 40}" height="380" fill="url(#winglow)"/>')
    b.append(f'<path d="{wobble([(sx0 + 80, stop + 150), (sx1 - 80, stop + 150), (sx1 - 80, ground - 90), (sx0 + 80, ground - 90)], rnd, 2, 40)}" fill="url(#warm)" stroke="{INK}" stroke-width="6"/>')
    for k in range(1, 4):
        x = sx0 + 80 + (sx1 - sx0 - 160) * k / 4
        b.append(f'<path d="M{x:.1f},{stop + 152} L{x + rnd.uniform(-3, 3):.1f},{ground - 92}" stroke="{INK}" stroke-width="5"/>')
    for i in range(7):  # goods in the window: bottles and boxes in silhouette
        gx = sx0 + 120 + i * 70 + rnd.uniform(-8, 8)
        gh = rnd.uniform(40, 110)
        b.append(f'<path d="{wobble([(gx, ground - 92), (gx, ground - 92 - gh), (gx + 34, ground - 92 - gh), (gx + 34, ground - 92)], rnd, 1.5, 20)}" fill="{WOOD}" stroke="{INK}" stroke-width="3" opacity="0.85"/>')
    b.append(f'<path d="{wobble([(sx0 + 60, ground - 90), (sx1 - 60, ground - 90), (sx1 - 60, ground - 70), (sx0 + 60, ground - 70)], rnd, 1.5, 30)}" fill="{WOOD}" stroke="{INK}" stroke-width="4"/>')
    b.append(snow_cap(sx0 + 60, sx1 - 60, ground - 90, rnd, 9))

    # Right house: a tall dark wall with a drainpipe, steps and one lit window high up.
    rx0 = 2250
    b.append(f'<path d="{wobble([(rx0, ground), (rx0, 230), (w + 20, 210), (w + 20, ground)], rnd, 3, 50)}" fill="{NEAR}" stroke="{INK}" stroke-width="6"/>')
    for _ in range(60):
        bx, by = rnd.uniform(rx0 + 30, w - 40), rnd.uniform(280, ground - 40)
        b.append(f'<path d="{wobble([(bx, by), (bx + 34, by), (bx + 34, by + 12), (bx, by + 12)], rnd, 1.2, 12)}" fill="{INK}" opacity="0.18"/>')
    b.append(f'<path d="{wobble([(rx0 + 40, 240), (rx0 + 40, ground), (rx0 + 56, ground), (rx0 + 56, 240)], rnd, 1.5, 40)}" fill="{MID}" stroke="{INK}" stroke-width="3"/>')
    for wx, wy, lit in [(2420, 330, True), (2700, 330, False), (2420, 590, False), (2700, 590, True), (2980, 450, False)]:
        b.append(window(wx, wy, 130, 170, lit, rnd))
    b.append(snow_cap(rx0 - 6, w + 20, 222, rnd, 14))
    for i in range(3):
        y = ground - 20 * (i + 1)
        b.append(f'<path d="{wobble([(2560 + i * 20, y), (2860 - i * 20, y), (2860 - i * 20, y + 20), (2560 + i * 20, y + 20)], rnd, 1.2, 30)}" fill="{MID}" stroke="{INK}" stroke-width="3"/>')
        b.append(snow_cap(2560 + i * 20, 2860 - i * 20, y, rnd, 6))

    # The lamp's pool of light on the snow.
    b.append(f'<ellipse cx="1720" cy="{ground + 40}" rx="520" ry="120" fill="url(#pool)"/>')
    return svg(w, h, "\n".join(b), defs)


def lamp():
    rnd = random.Random(71)
    w, h = 180, 600
    defs = radial("core", LAMP_CORE, 1.0, 0.6)
    b = []
    cx = w / 2
    b.append(f'<path d="{wobble([(cx - 34, h), (cx - 26, h - 40), (cx - 12, h - 60), (cx - 9, 150), (cx + 9, 150), (cx + 12, h - 60), (cx + 26, h - 40), (cx + 34, h)], rnd, 1.2, 30)}" fill="{INK}" stroke="{INK}" stroke-width="2"/>')
    b.append(f'<path d="M{cx - 4},{h - 70} L{cx - 3},{160}" stroke="{NEAR}" stroke-width="3" opacity="0.7"/>')
    b.append(f'<path d="{wobble([(cx - 28, 150), (cx + 28, 150), (cx + 22, 138), (cx - 22, 138)], rnd, 0.8, 20)}" fill="{INK}"/>')
    b.append(f'<path d="{wobble([(cx - 30, 136), (cx - 40, 60), (cx + 40, 60), (cx + 30, 136)], rnd, 1.0, 20)}" fill="url(#core)" stroke="{INK}" stroke-width="5"/>')
    b.append(f'<path d="M{cx},{62} L{cx},{134} M{cx - 35},{98} L{cx + 35},{98}" stroke="{INK}" stroke-width="3" opacity="0.6"/>')
    b.append(f'<path d="{wobble([(cx - 52, 62), (cx, 22), (cx + 52, 62)], rnd, 1.0, 20)}" fill="{INK}"/>')
    b.append(f'<path d="{wobble([(cx - 50, 58), (cx, 18), (cx + 50, 58), (cx + 40, 60), (cx, 28), (cx - 40, 60)], rnd, 0.8, 15)}" fill="{SNOW}" opacity="0.95"/>')
    b.append(f'<circle cx="{cx}" cy="14" r="8" fill="{INK}"/>')
    b.append(f'<path d="{blob(cx + 10, h - 20, 60, 10, rnd, 0.15, 12)}" fill="{SNOW}" opacity="0.9"/>')
    return svg(w, h, "\n".join(b), defs)


def glow():
    w = h = 800
    defs = (f'<radialGradient id="g" cx="0.5" cy="0.5" r="0.5">'
            f'<stop offset="0" stop-color="{LAMP_CORE}" stop-opacity="0.85"/>'
            f'<stop offset="0.12" stop-color="{LAMP_CORE}" stop-opacity="0.45"/>'
            f'<stop offset="0.4" stop-color="{LAMP_GLOW}" stop-opacity="0.16"/>'
            f'<stop offset="1" stop-color="{LAMP_GLOW}" stop-opacity="0"/></radialGradient>')
    return svg(w, h, f'<circle cx="400" cy="400" r="400" fill="url(#g)"/>', defs)


def flake():
    w = h = 32
    defs = radial("f", SNOW, 1.0, 0.0, (0.45, 0.8))
    return svg(w, h, '<circle cx="16" cy="16" r="16" fill="url(#f)"/>', defs)


def foreground():
    rnd = random.Random(89)
    w, h = 3400, 300
    b = []
    b.append(f'<path d="{wobble([(-10, h + 10), (-10, 210), (400, 180), (900, 215), (1500, 190), (2100, 220), (2700, 185), (3410, 205), (3410, h + 10)], rnd, 6, 60)}" fill="{SNOW}"/>')
    b.append(f'<path d="{wobble([(-10, h + 10), (-10, 250), (700, 235), (1600, 255), (2500, 240), (3410, 250), (3410, h + 10)], rnd, 5, 60)}" fill="{MOON}" opacity="0.45"/>')
    # An iron railing across the left and right, open in the middle where the story happens.
    for x0, x1 in [(0, 1050), (2350, 3400)]:
        b.append(f'<path d="{wobble([(x0, 70), (x1, 62), (x1, 76), (x0, 84)], rnd, 1.5, 50)}" fill="{INK}"/>')
        b.append(f'<path d="{wobble([(x0, 150), (x1, 146), (x1, 156), (x0, 160)], rnd, 1.5, 50)}" fill="{INK}"/>')
        b.append(snow_cap(x0, x1, 66, rnd, 9))
        x = x0 + 20
        while x < x1 - 10:
            b.append(f'<path d="{wobble([(x - 5, 220), (x - 4, 60), (x, 40), (x + 4, 60), (x + 5, 220)], rnd, 0.8, 30)}" fill="{INK}"/>')
            x += 46 + rnd.uniform(-2, 2)
    return svg(w, h, "\n".join(b))


def main():
    os.makedirs(OUT, exist_ok=True)
    for name, make in [("sky", sky), ("far", far), ("mid", mid), ("near", near), ("lamp", lamp),
                       ("lamp_glow", glow), ("snowflake", flake), ("foreground", foreground)]:
        with open(os.path.join(OUT, name + ".svg"), "w") as f:
            f.write(make())


if __name__ == "__main__":
    main()
