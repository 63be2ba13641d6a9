"""Alley1: narrow alley of brick and cracked plaster (walk layer 3600 px)."""
import math
from svgkit import *
from parts import *

W, H = 3600, 1080
OUT = "content/art/maps/Alley1/"


def par_w(fac):
    return int(round(1920 + (W - 1920) * fac))


def night_sky(d, seed_stars=60, warm=0.1, moon=None):
    d.rect(0, 0, d.w, H, d.lin(0, 0, 0, H, [(0, "#0b111d"), (0.5, SKY), (1, mix(FAR, GLOW, warm))]))
    pts = [(d.r(0, d.w), d.r(0, 500), d.r(0.6, 1.8)) for _ in range(seed_stars)]
    d.circles(pts[: seed_stars // 2], MOON, 0.4)
    d.circles(pts[seed_stars // 2:], SNOW, 0.75)
    if moon:
        mx, my, mr = moon
        d.glow(mx, my, mr * 7, MOON, 0.25)
        d.path(d.blob(mx, my, mr, mr, 14, 0.015), d.lin(mx - mr, my - mr, mx + mr, my + mr, [(0, "#f4f9fb"), (1, MOON)]))
        d.circles([(mx - mr * 0.3, my - mr * 0.2, mr * 0.18), (mx + mr * 0.3, my + mr * 0.25, mr * 0.12)], MOON, 0.5)
    for cy in (160, 300, 420):
        x0 = d.r(-200, d.w * 0.5)
        x1 = x0 + d.r(600, 1200)
        pts = [(x0 + (x1 - x0) * i / 10, cy - d.r(4, 22) * math.sin(math.pi * i / 10)) for i in range(11)]
        pts += [(x0 + (x1 - x0) * i / 10 + 30, cy + 10) for i in range(10, -1, -1)]
        d.path(d.smooth(pts), mix(FAR, MOON, 0.2), op=0.35)


def far_roofs(d, col, top_range=(260, 420), tower=False, tanks=True):
    x = -20
    while x < d.w:
        w = d.r(160, 320)
        top = d.r(*top_range)
        d.path(d.wd([(x, 950), (x, top), (x + w * 0.3, top - d.r(0, 60)), (x + w * 0.7, top - d.r(0, 60)), (x + w, top), (x + w, 950)], True, 50, 1.0), col)
        if tanks and d.chance(0.35):
            tx = x + w * 0.5
            d.path(d.wd([(tx - 40, top - 40), (tx - 40, top - 120), (tx, top - 140), (tx + 40, top - 120), (tx + 40, top - 40)], True, 20, 0.8), col)
            d.path("M%d %dl-10 40M%d %dl10 40" % (tx - 30, top - 40, tx + 30, top - 40), "none", col, 6)
        if d.chance(0.5):
            ax = x + d.r(20, w - 20)
            d.path("M%d %dv-70M%d %dh30M%d %dh20" % (ax, top, ax - 15, top - 50, ax - 10, top - 64), "none", col, 3)
        for _ in range(d.ri(0, 2)):
            cx = x + d.r(20, w - 40)
            d.path(d.wrect(cx, top - 60, 22, 70, 0.6), col)
        x += w
    d.rect(0, 200, d.w, 880, d.lin(0, 200, 0, 900, [(0, MID, 0), (1, MID, 0.45)]))


def pipe(d, pts, w=12, col="#4a566b"):
    d.path(d.wd(pts, False, 40, 0.6), "none", INK, w + 6)
    d.path(d.wd(pts, False, 40, 0.6), "none", col, w)
    d.path(d.wd([(x - w * 0.2, y) for x, y in pts], False, 40, 0.4), "none", MOON, 2, 0.2)


def wall(d, x0, x1, top, fill, brick=0.5, plaster=(), bricktint=0.2):
    d.path(d.wd([(x0, 810), (x0, top), (x1, top), (x1, 810)], True, 40, 1.6), fill, INK, 3)
    d.bricks(x0, top + 10, x1, 805, mix(fill, BRICK, bricktint), keep=brick)
    for (cx, cy, rx, ry) in plaster:
        d.path(d.blob(cx, cy, rx, ry, 11, 0.22), mix(fill, SNOW, 0.1), mix(fill, INK, 0.5), 2, 0.85)
        d.cracks(cx + d.r(-rx / 2, rx / 2), cy, INK, 3, rx * 0.9, 1.4, 0.55)
    d.path(d.wd([(x0 + 2, top + 2), (x1 - 2, top + 2), (x1 - 2, 806), (x0 + 2, 806)], True, 400, 0.5),
           d.lin(0, top, 0, 806, [(0, SKY, 0.55), (0.5, SKY, 0.15), (0.9, SKY, 0.05), (1, SKY, 0.4)]))
    d.path(d.wrect(x0 - 10, top - 18, x1 - x0 + 20, 20, 1.2), mix(fill, SKY, 0.4), INK, 3)
    snow_strip(d, x0 - 8, x1 + 8, top - 18, 8, 0.85)


def ground(d, base, stone, light=MOON, op_light=0.18, seed_patches=8):
    d.path(d.wd([(-10, 800), (W + 10, 800), (W + 10, H + 10), (-10, H + 10)], True, 60, 1.0), d.lin(0, 800, 0, H, [(0, mix(base, SKY, 0.3)), (1, base)]))
    # cobbles only in patches; dirt between
    for _ in range(seed_patches):
        x0 = d.r(-100, W)
        x1 = x0 + d.r(300, 700)
        y0 = d.r(820, 930)
        cobbles(d, x0, x1, y0, min(H, y0 + d.r(80, 200)), stone, light, op_light)
    # dirt smudges on top to soften the patch edges
    for _ in range(40):
        d.path(d.blob(d.r(0, W), d.r(815, 1070), d.r(40, 160), d.r(6, 20), 9, 0.25), base, op=0.6)
    # wall foot shadow
    d.rect(-10, 800, W + 20, 40, d.lin(0, 800, 0, 840, [(0, INK, 0.5), (1, INK, 0)]))


def puddle(d, x, y, w, col=GLOW, op=0.4):
    d.path(d.blob(x, y, w / 2, w * 0.06 + 4, 14, 0.08), "#0a0f18", op=0.85)
    d.path(d.blob(x - w * 0.05, y - 1, w * 0.3, w * 0.03 + 2, 10, 0.1), col, op=op)
    d.path(d.wd([(x - w * 0.4, y - 3), (x + w * 0.3, y - 4)], False, 30, 0.5), "none", MOON, 1.5, 0.35)


def fire_escape(d, x0, x1, levels, bottom_ladder=660):
    ir = "#1a212e"
    for i, y in enumerate(levels):
        d.path(d.wrect(x0, y, x1 - x0, 10, 0.6), ir, INK, 2.5)
        rail = "".join("M%d %dv-70" % (x, y) for x in range(int(x0), int(x1) + 1, 26))
        d.path(rail + "M%d %dH%d" % (x0, y - 70, x1), "none", ir, 4)
        d.path(d.wd([(x0, y - 70), (x1, y - 70)], False, 40, 0.6), "none", SNOW, 4, 0.8)
        snow_strip(d, x0, x1, y, 5, 0.9)
        for bx in (x0 + 20, x1 - 20):
            d.path("M%d %dl30 60" % (bx, y + 10), "none", ir, 5)
        if i + 1 < len(levels):
            ny = levels[i + 1]
            a, b = (x1 - 40, x0 + 60) if i % 2 == 0 else (x0 + 40, x1 - 60)
            d.path("M%d %dL%d %d" % (a, y, b, ny), "none", ir, 7)
            d.path("M%d %dL%d %d" % (a, y - 60, b, ny - 60), "none", ir, 3)
            steps = "".join("M%d %dh%d" % (a + (b - a) * t / 8 - 12, y + (ny - y) * t / 8, 24) for t in range(1, 8))
            d.path(steps, "none", ir, 4)
    # drop ladder
    lx = x0 + 40
    ly = levels[-1]
    d.path("M%d %dV%dM%d %dV%d" % (lx, ly, bottom_ladder, lx + 40, ly, bottom_ladder), "none", ir, 5)
    d.path("".join("M%d %dh40" % (lx, y) for y in range(int(ly) + 20, bottom_ladder, 24)), "none", ir, 4)


# ------------------------------------------------------------------ layers
def sky():
    d = Doc(par_w(0.08), H, 121)
    night_sky(d, 70, 0.12, (1500, 110, 36))
    return d.save(OUT + "0_sky.svg")


def far():
    d = Doc(par_w(0.4), H, 232)
    far_roofs(d, FAR)
    for _ in range(14):
        d.path(d.wrect(d.r(0, d.w), d.r(380, 700), 14, 20, 0.4), GLOW, op=0.35)
    return d.save(OUT + "1_far.svg")


def mid():
    d = Doc(par_w(0.7), H, 343)
    x = -20
    while x < d.w:
        w = d.r(300, 520)
        top = d.r(90, 220)
        col = mix(MID, FAR, d.r(0, 0.4))
        d.path(d.wd([(x, 900), (x, top), (x + w, top), (x + w, 900)], True, 60, 1.4), col)
        d.path(d.wrect(x - 6, top - 12, w + 12, 14, 0.8), mix(col, SKY, 0.3))
        snow_strip(d, x - 6, x + w + 6, top - 12, 6, 0.5)
        for row in range(4):
            for c in range(int(w / 120)):
                wx, wy = x + 40 + c * 120, top + 50 + row * 150
                lit = d.chance(0.1)
                d.path(d.wrect(wx, wy, 46, 70, 0.8), GLOW if lit else mix(SKY, col, 0.3), op=0.7 if lit else 1)
                if lit:
                    d.glow(wx + 23, wy + 35, 70, GLOW, 0.2)
        x += w + d.r(10, 40)
    # washing lines across the alley with hanging cloths
    for (x0, y0, x1, y1) in [(100, 260, 900, 300), (1300, 200, 2100, 240), (2400, 280, 3000, 250)]:
        pts = [(x0 + (x1 - x0) * t / 10, y0 + (y1 - y0) * t / 10 + math.sin(math.pi * t / 10) * 40) for t in range(11)]
        d.path(d.smooth(pts, False), "none", mix(MID, SKY, 0.5), 2)
        for t in (2, 3.2, 5, 6.4, 8):
            cx = x0 + (x1 - x0) * t / 10
            cy = y0 + (y1 - y0) * t / 10 + math.sin(math.pi * t / 10) * 40
            cw, chh = d.r(30, 60), d.r(40, 80)
            col = [mix(MID, RED, 0.35), mix(MID, SNOW, 0.3), mix(MID, GREEN, 0.35), mix(MID, MOON, 0.3)][int(t) % 4]
            d.path(d.wd([(cx - cw / 2, cy), (cx + cw / 2, cy), (cx + cw / 2 + 3, cy + chh), (cx - cw / 2 - 2, cy + chh * 0.9)], True, 14, 1.2), col)
    d.rect(0, 250, d.w, 830, d.lin(0, 250, 0, 900, [(0, NEAR, 0), (1, NEAR, 0.3)]))
    return d.save(OUT + "2_mid.svg")


BULB = (2200, 455)


def walk():
    d = Doc(W, H, 454)
    bx, by = BULB
    # ---------- back walls ----------
    wall(d, -20, 420, 240, "#34405a", 0.55, [(300, 700, 60, 30)])
    # exit passage to the street (the exit prop sits on top of it)
    d.path(d.wd([(45, 808), (45, 470), (95, 410), (190, 388), (285, 410), (335, 470), (335, 808)], True, 30, 1.0), d.lin(0, 390, 0, 808, [(0, "#2a2430"), (1, "#5a4038")]), INK, 4)
    d.glow(190, 700, 260, GLOW, 0.35)
    wall(d, 420, 1300, 170, "#3a4760", 0.35, [(560, 380, 80, 50), (980, 640, 90, 40), (1200, 300, 60, 40)], 0.15)
    wall(d, 1300, 1900, 290, "#36425b", 0.6, [(1500, 500, 70, 34)])
    wall(d, 1900, 2560, 200, "#3b4862", 0.45, [(2450, 300, 70, 40), (2000, 640, 50, 30)], 0.25)
    wall(d, 2560, 3620, 250, "#34405a", 0.5, [(2800, 420, 100, 50), (3300, 600, 80, 40), (3450, 320, 60, 30)])
    # windows, mostly dark and barred
    for wx, wy in [(560, 260), (760, 260), (980, 260), (1430, 360), (1700, 360), (2700, 330), (3000, 330), (3300, 330)]:
        window(d, wx, wy, 90, 120, snow=True)
    window(d, 2020, 300, 90, 110, lit=True, curtain=True, op_lit=0.8)
    d.glow(2065, 355, 160, GLOW, 0.2)
    for bxw in range(1434, 1520, 18):
        d.path("M%d 360v120" % bxw, "none", INK, 3)
    # pipes
    pipe(d, [(470, 170), (470, 805)], 14)
    pipe(d, [(470, 560), (700, 560), (700, 620), (1260, 620)], 10, "#56647a")
    pipe(d, [(1330, 290), (1330, 700), (1380, 740), (1380, 805)], 12)
    pipe(d, [(2520, 200), (2520, 805)], 14)
    pipe(d, [(2560, 470), (2900, 470)], 8, "#56647a")
    for yy in range(220, 800, 110):
        d.path("M460 %dh22M2510 %dh22" % (yy, yy), "none", INK, 4)
    # electrical box with a cable
    d.path(d.wrect(620, 430, 70, 90, 1.0), "#4a5466", INK, 3)
    d.path(d.wd([(655, 520), (650, 600), (700, 680), (690, 805)], False, 30, 1.0), "none", INK, 4)
    # fire escape
    fire_escape(d, 830, 1230, [230, 470], 660)
    # ---------- ground (under everything standing on it) ----------
    ground(d, "#2b2c36", "#363e50")
    # ---------- the back door and its bare bulb ----------
    d.path(d.wrect(bx - 110, 490, 220, 320, 1.2), "#2a3040", INK, 3)
    d.path(d.wrect(bx - 90, 505, 180, 302, 1.0), "#1a1410", INK, 3)
    d.path(d.wrect(bx - 130, 800, 260, 22, 1.0), "#4a5466", INK, 3)
    d.path(d.wrect(bx - 120, 820, 240, 10, 0.8), "#2a3040", INK, 2)
    d.path("M%d %dv16" % (bx, by - 40), "none", INK, 4)
    d.path(d.wrect(bx - 14, by - 32, 28, 14, 0.4), "#2a2f38", INK, 2.5)
    d.path("M%d %dl-40 -30" % (bx + 4, by - 36), "none", INK, 3)
    d.glow(bx, by + 60, 560, GLOW, 0.5, sy=0.9, core=LAMP)
    d.glow(bx, by + 5, 160, LAMP, 0.6)
    d.bricks(1950, 300, 2500, 800, BRICK, keep=0.4, op=0.35)
    d.path(d.blob(bx, by + 6, 11, 14, 10, 0.03), "#fff6da", INK, 2)
    d.ellipse(bx, by + 6, 5, 7, "#ffffff")
    # ---------- crates stacked (scenery) ----------
    for (cx, cy, cw, chh) in [(1580, 700, 130, 110), (1600, 590, 110, 110), (1720, 730, 90, 80)]:
        d.path(d.wrect(cx, cy, cw, chh, 1.0), "#5e4030", INK, 3)
        d.path("M%d %dh%dM%d %dh%d" % (cx + 4, cy + chh / 3, cw - 8, cx + 4, cy + chh * 2 / 3, cw - 8), "none", "#3a2418", 3)
        d.path("M%d %dL%d %d" % (cx + 6, cy + chh - 6, cx + cw - 6, cy + 6), "none", "#3a2418", 4)
        snow_strip(d, cx + 2, cx + cw - 2, cy, 5, 0.7)
    # ---------- the old man's corner ----------
    hx = 2780
    # cardboard lean-to
    d.path(d.wd([(hx, 820), (hx + 20, 600), (hx + 300, 560), (hx + 340, 820)], True, 30, 2.0), "#8a6a48", INK, 3)
    d.path(d.wd([(hx + 20, 600), (hx + 300, 560)], False, 30, 1.5), "none", "#a8845a", 5)
    d.path(d.wd([(hx + 40, 820), (hx + 60, 640), (hx + 280, 610), (hx + 300, 820)], True, 30, 1.5), "#2a2018")
    d.path("M%d 700l120 -10M%d 760l80 4" % (hx + 10, hx + 200), "none", "#6a4e34", 3)
    d.path(d.wd([(hx + 320, 820), (hx + 330, 700), (hx + 460, 690), (hx + 470, 820)], True, 30, 1.5), "#7a5c3e", INK, 3)
    d.path("M%d 740h130" % (hx + 330), "none", "#5a4028", 3)
    d.path(d.wd([(hx + 335, 700), (hx + 400, 684), (hx + 465, 692)], True, 20, 1.0), "#9a7a52", INK, 2.5)
    # blanket: a patched, dull red heap
    d.path(d.smooth(d.wob([(hx + 40, 830), (hx + 60, 780), (hx + 140, 760), (hx + 230, 770), (hx + 290, 800), (hx + 320, 835), (hx + 180, 845)], True, 30, 4)), mix(RED, SKY, 0.45), INK, 3)
    d.path(d.wrect(hx + 120, 780, 40, 30, 1.5), mix(GREEN, SKY, 0.4), INK, 2)
    d.path(d.wrect(hx + 210, 790, 36, 26, 1.5), mix(WOOD, SKY, 0.2), INK, 2)
    d.path("M%d 806l6 -6l6 6l6 -6M%d 796l6 6l6 -6" % (hx + 160, hx + 250), "none", SNOW, 1.5, 0.5)
    # tin can and a small radio
    d.path(d.wrect(hx + 360, 824, 26, 32, 0.6), "#8a96a4", INK, 2.5)
    d.path("M%d 832h26" % (hx + 360), "none", BRICK, 3)
    d.ellipse(hx + 373, 824, 13, 4, "#5a6474", extra='stroke="%s" stroke-width="2"' % INK)
    rx = hx + 420
    d.path(d.wrect(rx, 814, 72, 44, 1.0), "#4a3a34", INK, 3)
    d.ellipse(rx + 22, 836, 13, 13, "#2a2220", extra='stroke="%s" stroke-width="2"' % INK)
    d.path("M%d 830h28M%d 838h28M%d 846h28" % (rx + 38, rx + 38, rx + 38), "none", "#8a7a6a", 2)
    d.path("M%d 814l30 -70" % (rx + 60), "none", INK, 2.5)
    d.ellipse(rx + 22, 836, 4, 4, GLOW, 0.8)
    # ---------- the dead end: a chain-link fence on the right ----------
    fx0 = 3420
    d.path("M%d 820V420M%d 820V420" % (fx0, W - 30), "none", INK, 8)
    mesh = "".join("M%d 420L%d 820" % (x, x + 100) for x in range(fx0 - 100, W, 26)) + "".join("M%d 420L%d 820" % (x + 100, x) for x in range(fx0 - 100, W, 26))
    d.add('<g clip-path="%s">' % d.clip("M%d 420H%d V820H%dZ" % (fx0, W - 30, fx0)))
    d.path(mesh, "none", "#5a6478", 2, 0.7)
    d.close()
    d.path("M%d 424H%d" % (fx0, W - 30), "none", INK, 6)
    snow_strip(d, fx0, W - 30, 420, 5)
    # ---------- light on the ground ----------
    # warm pools on the ground
    light_spill(d, bx, 810, 480, 130, 0.55)
    light_spill(d, 190, 805, 240, 120, 0.4)
    puddle(d, bx + 150, 905, 260, LAMP, 0.45)
    puddle(d, bx - 260, 960, 180, GLOW, 0.3)
    puddle(d, 900, 930, 220, MOON, 0.25)
    puddle(d, 3100, 1010, 200, GLOW, 0.15)
    reflections(d, bx + 110, 60, 896, 1000, LAMP, 0.4, 2)
    # slush along the wall foot
    for (a, b) in [(340, 600), (1250, 1560), (2350, 2700), (3150, 3420)]:
        snow_strip(d, a, b, 812, 8, 0.75)
    # litter
    for _ in range(14):
        px, py = d.r(400, 3300), d.r(840, 1060)
        d.path(d.wd([(px, py), (px + d.r(14, 30), py - d.r(0, 6)), (px + d.r(10, 30), py + d.r(6, 12)), (px - 4, py + d.r(4, 10))], True, 10, 1.0), mix(SNOW, SNOWSH, 0.5), op=0.6)
    return d.save(OUT + "3_floor.svg")


def front():
    d = Doc(par_w(1.15), H, 565)
    # a close drainpipe in front
    pipe(d, [(1500, -10), (1500, 1090)], 34, "#1e2533")
    for yy in (180, 520, 860):
        d.path(d.wrect(1478, yy, 44, 20, 0.6), "#141a24", INK, 3)
    # sagging wires from the top
    for (x0, x1, sag) in [(-20, 900, 90), (600, 2200, 140), (2600, 3870, 110)]:
        pts = [(x0 + (x1 - x0) * t / 12, 20 + math.sin(math.pi * t / 12) * sag) for t in range(13)]
        d.path(d.smooth(pts, False), "none", INK, 4)
    # heap of junk bottom left, a tyre bottom right
    d.path(d.smooth(d.wob([(-20, 1090), (-20, 980), (80, 950), (200, 970), (300, 1000), (360, 1090)], True, 30, 6)), "#11151e", INK, 4)
    d.path(d.wd([(90, 980), (170, 960), (180, 1000), (100, 1010)], True, 20, 1.0), "#3a2a22", INK, 3)
    d.path(d.smooth(d.wob([(60, 960), (120, 950), (150, 966)], False, 10, 2)), "none", SNOW, 6, 0.8)
    d.ellipse(3300, 1060, 130, 60, "#0e1219", extra='stroke="%s" stroke-width="4"' % INK)
    d.ellipse(3300, 1060, 60, 26, "#05070b")
    d.path("M3190 1030q110 -50 220 0", "none", SNOW, 5, 0.7)
    d.snowflakes(0, 0, d.w, H, 160, 1, 2.6, 0.25, 0.55)
    return d.save(OUT + "4_front.svg")


# ------------------------------------------------------------------ props
def prop_exit_street():
    d = Doc(300, 430, 621)
    shape = [(10, 426), (10, 90), (60, 30), (150, 8), (240, 30), (290, 90), (290, 426)]
    d.add('<g clip-path="%s">' % d.clip(d.d(shape)))
    d.rect(0, 0, 300, 430, d.lin(0, 0, 0, 430, [(0, "#1b2638"), (0.6, "#3b3040"), (1, "#c8743a")]))
    # the street beyond: lit café glow, a lamp, a silhouette of a shopfront
    d.glow(170, 300, 220, GLOW, 0.7, core=LAMP)
    d.path(d.wd([(150, 426), (150, 220), (300, 220), (300, 426)], True, 20, 0.8), "#2a2030", op=0.7)
    d.path(d.wrect(180, 260, 100, 90, 0.6), LAMP, op=0.9)
    d.path("M60 426V150", "none", "#1a1410", 7)
    d.path(d.wd([(44, 150), (76, 150), (70, 170), (50, 170)], True, 8, 0.4), LAMP)
    d.glow(60, 160, 90, LAMP, 0.5)
    d.path(d.wd([(0, 380), (300, 370), (300, 430), (0, 430)], True, 30, 1.0), "#e8a860", op=0.7)
    d.path(d.wd([(0, 382), (300, 372)], False, 30, 1.0), "none", SNOW, 4, 0.7)
    d.circles([(d.r(10, 290), d.r(20, 380), d.r(1, 2.2)) for _ in range(30)], SNOW, 0.6)
    d.close()
    d.path(d.d(shape), "none", INK, 4)
    d.path(d.wd(shape[1:-1], False, 20, 0.6), "none", LAMP, 3, 0.6)
    return d.save(OUT + "props/exit_street.svg")


def prop_medicine_bottle():
    d = Doc(40, 70, 622)
    d.ellipse(20, 66, 16, 3, INK, 0.35)
    d.path("M7 64L6 28Q6 20 14 18L14 12L26 12L26 18Q34 20 34 28L33 64Z", "#6a3a1c", INK, 2)
    d.path(d.wrect(12, 3, 16, 10, 0.3), SNOW, INK, 2)
    d.path(d.wrect(9, 32, 22, 20, 0.4), "#f0ece0", INK, 1.2)
    d.path("M12 38h16M12 43h12M12 48h14", "none", "#8a8478", 1.5)
    d.path("M10 26Q10 22 15 21L15 60", "none", LAMP, 2.2, 0.55)
    d.ellipse(20, 58, 9, 3, "#3a1c0c", 0.7)
    return d.save(OUT + "props/medicine_bottle.svg")


def prop_trash_bin():
    d = Doc(130, 160, 623)
    m = "#5a6678"
    d.path(d.wd([(20, 156), (14, 40), (116, 40), (110, 156)], True, 20, 0.8), m, INK, 3)
    d.path("".join("M%d 48L%d 150" % (x, x + (x - 65) * 0.06) for x in range(30, 110, 16)), "none", "#3e4858", 3)
    d.path("M16 80h98M18 120h94", "none", "#3e4858", 4)
    d.path(d.wd([(6, 44), (12, 26), (118, 22), (126, 40)], True, 20, 0.8), "#4e5a6c", INK, 3)
    d.path("M54 24q11 -14 22 0", "none", INK, 5)
    snow_strip(d, 12, 118, 24, 8)
    d.path(d.smooth([(96, 40), (110, 56), (104, 70), (112, 80)], False), "none", "#8a6a48", 5)
    d.path("M24 50L28 148", "none", MOON, 3, 0.35)
    d.path("M108 46L104 150", "none", LAMP, 2.5, 0.45)
    return d.save(OUT + "props/trash_bin.svg")


def prop_crate():
    d = Doc(130, 115, 624)
    w = "#6e4a34"
    d.path(d.wrect(8, 12, 114, 98, 1.0), w, INK, 3)
    d.path("M12 44h106M12 78h106", "none", "#3a2418", 4)
    d.path("M14 104L116 18", "none", "#3a2418", 6)
    d.path("M14 104L116 18", "none", "#8a6040", 2)
    d.path(d.wd([(12, 16), (118, 16)], False, 20, 0.6), "none", LAMP, 2.5, 0.5)
    d.circles([(18, 20, 2), (112, 20, 2), (18, 100, 2), (112, 100, 2)], INK)
    snow_strip(d, 10, 120, 12, 6)
    return d.save(OUT + "props/crate.svg")


def prop_back_door():
    d = Doc(190, 312, 625)
    x, y, w, h = 10, 8, 170, 300
    d.path(d.wrect(x, y, w, h, 1.0), "#4a3a30", INK, 3)
    for k in range(5):
        d.path(d.wd([(x + 6 + k * 33, y + 6), (x + 6 + k * 33, y + h - 6)], False, 30, 0.8), "none", "#3a2c24", 3)
    d.path(d.wrect(x + 20, y + 30, w - 40, 44, 0.6), "#1a1410", INK, 2)
    d.path("M%d %dh%d" % (x + 24, y + 52, w - 48), "none", INK, 2)
    d.path(d.wrect(x + w - 34, y + 150, 16, 40, 0.5), "#8a8f96", INK, 2)
    d.ellipse(x + w - 26, y + 160, 4, 4, INK)
    d.path("M%d %dh%d" % (x + 4, y + 96, w - 8), "none", "#2a1e18", 6)
    d.path("M%d %dh%d" % (x + 4, y + 210, w - 8), "none", "#2a1e18", 6)
    d.path(d.wd([(x + 2, y + 2), (x + w - 2, y + 2)], False, 20, 0.6), "none", LAMP, 4, 0.8)
    d.path(d.wd([(x + 3, y + 4), (x + 3, y + h - 4)], False, 20, 0.6), "none", LAMP, 2, 0.5)
    d.path(d.wd([(x + w - 3, y + 4), (x + w - 3, y + h - 4)], False, 20, 0.6), "none", LAMP, 2, 0.5)
    return d.save(OUT + "props/back_door.svg")


def prop_gate_alley2():
    """The low iron gate the baker's van stood in front of: a dark passage behind, and on the
    bricks beside it a hat drawn in chalk, the same quick hat as on the torn note."""
    d = Doc(260, 330, 626)
    # the brick arch and the black passage behind the bars
    arch = [(16, 326), (16, 96), (50, 40), (130, 16), (210, 40), (244, 96), (244, 326)]
    d.path(d.wd(arch, True, 30, 1.2), "#2a2430", INK, 4)
    d.path(d.wd([(34, 326), (34, 104), (62, 58), (130, 38), (198, 58), (226, 104), (226, 326)], True, 30, 1.0),
           d.lin(0, 40, 0, 326, [(0, "#05070b"), (0.7, "#0b0f18"), (1, "#1b2638")]))
    d.glow(130, 300, 120, MOON, 0.12)
    d.bricks(16, 20, 244, 96, mix("#3a4760", BRICK, 0.3), keep=0.6, op=0.7)
    # the bars, one bent outwards
    ir = "#2a3040"
    for x in range(52, 224, 24):
        bend = 10 if x == 148 else 0
        d.path("M%d 320Q%d 200 %d 70" % (x, x + bend, x), "none", INK, 9)
        d.path("M%d 320Q%d 200 %d 70" % (x, x + bend, x), "none", ir, 5)
    d.path(d.wd([(40, 120), (220, 120)], False, 30, 0.6), "none", INK, 10)
    d.path(d.wd([(40, 120), (220, 120)], False, 30, 0.6), "none", ir, 6)
    d.path(d.wd([(40, 250), (220, 250)], False, 30, 0.6), "none", INK, 10)
    d.path(d.wd([(40, 250), (220, 250)], False, 30, 0.6), "none", ir, 6)
    # a padlock hanging open
    d.path("M124 252q6 -22 16 0", "none", "#8a8f96", 4)
    d.path(d.wrect(118, 250, 26, 22, 0.4), "#6a6f78", INK, 2.5)
    # the chalk hat on the bricks to the left of the arch
    ch = "#e8f1f5"
    d.path("M-2 176q14 -8 28 0", "none", ch, 3, 0.0)
    d.path(d.wd([(20, 190), (28, 166), (44, 160), (56, 166), (62, 190)], False, 14, 1.2), "none", ch, 3, 0.8)
    d.path(d.wd([(8, 192), (74, 190)], False, 14, 1.0), "none", ch, 3, 0.8)
    # the lamp's warm edge on the arch's right side, snow on the ledge
    d.path(d.wd(arch[3:], False, 20, 0.6), "none", LAMP, 3, 0.35)
    snow_strip(d, 40, 220, 18, 6, 0.8)
    # drawn large for the detail, shown at the size of the van's doorway (161x205 px)
    fn = OUT + "props/gate_alley2.svg"
    d.save(fn)
    txt = open(fn).read().replace('width="260" height="330"', 'width="161" height="205"', 1)
    with open(fn, "w") as fh:
        fh.write(txt)
    return len(txt.encode())


def prop_toolbox():
    """Ben's tool box: a dented red steel box with a handle and a small padlock."""
    d = Doc(120, 80, 627)
    d.ellipse(60, 76, 54, 4, INK, 0.35)
    d.path(d.wd([(8, 74), (6, 26), (114, 24), (112, 74)], True, 20, 0.8), mix(RED, SKY, 0.2), INK, 3)
    d.path(d.wd([(4, 30), (10, 18), (110, 16), (116, 28)], True, 20, 0.6), mix(RED, SKY, 0.35), INK, 3)
    d.path("M40 16q20 -18 40 0", "none", INK, 7)
    d.path("M40 16q20 -18 40 0", "none", "#8a8f96", 3)
    d.path("M10 46h100", "none", mix(RED, INK, 0.5), 3)
    d.path(d.wrect(52, 28, 16, 14, 0.3), "#c8a46a", INK, 2)
    d.path("M30 60l8 -4", "none", mix(RED, SNOW, 0.3), 2, 0.6)
    d.path(d.wd([(8, 28), (112, 26)], False, 20, 0.5), "none", LAMP, 2.5, 0.6)
    return d.save(OUT + "props/toolbox.svg")


PROPS = {
    "exit_street": (190, 810),
    "trash_bin": (1420, 832),
    "crate": (1820, 836),
    "back_door": (2200, 813),
    "medicine_bottle": (3075, 852),
    "gate_alley2": (1120, 812),
    "toolbox": (2980, 840),
}


def build():
    sizes = {}
    for fn in (sky, far, mid, walk, front, prop_exit_street, prop_medicine_bottle, prop_trash_bin, prop_crate, prop_back_door, prop_gate_alley2, prop_toolbox):
        sizes[fn.__name__] = fn()
    return sizes
