"""Cafe: inside the small warm café (walk layer 3200 px)."""
import math
from svgkit import *
from parts import *

W, H = 3200, 1080
OUT = "content/art/maps/Cafe/"
FLOOR = 805
WIN = (380, 250, 620, 450)   # big window x, y, w, h (walk layer)
DOOR = (120, 515, 170, 292)  # street door opening

WALL, WALL2 = "#5a3a2e", "#4d3127"
PANEL, PANEL2 = WOOD, "#643c25"


def par_w(fac):
    return int(round(1920 + (W - 1920) * fac))


# ------------------------------------------------------------------ outside (seen through the window)
def sky():
    d = Doc(par_w(0.05), H, 111)
    d.rect(0, 0, d.w, H, d.lin(0, 0, 0, H, [(0, "#0b111d"), (0.5, SKY), (1, FAR)]))
    d.circles([(d.r(0, d.w), d.r(0, 260), d.r(0.6, 1.6)) for _ in range(40)], SNOW, 0.5)
    d.glow(1500, 120, 200, MOON, 0.2)
    d.ellipse(1500, 120, 34, 34, mix(MOON, SNOW, 0.5))
    # the houses across the street
    x = -20
    while x < d.w:
        w = d.r(180, 320)
        top = d.r(180, 330)
        col = mix(FAR, MID, d.r(0.1, 0.6))
        d.path(d.wd([(x, 760), (x, top), (x + w * 0.5, top - d.r(0, 70)), (x + w, top), (x + w, 760)], True, 50, 1.0), col)
        d.path(d.wd([(x + 4, top - 2), (x + w - 4, top - 2)], False, 40, 1.0), "none", mix(col, SNOW, 0.4), 5, 0.6)
        for row in range(2):
            for c in range(int(w / 90)):
                wx, wy = x + 30 + c * 90, top + 60 + row * 150
                lit = d.chance(0.18)
                d.path(d.wrect(wx, wy, 44, 70, 0.8), GLOW if lit else mix(SKY, col, 0.4), op=0.75 if lit else 1)
                if lit:
                    d.glow(wx + 22, wy + 35, 80, GLOW, 0.2)
        # shop door, dark
        d.path(d.wrect(x + w * 0.4, 560, 70, 130, 0.8), mix(SKY, col, 0.3))
        x += w + d.r(0, 20)
    d.rect(0, 640, d.w, 120, mix(MID, SNOWSH, 0.3))
    d.rect(0, 640, d.w, 8, SNOW, 0.6)
    d.rect(0, 300, d.w, 460, d.lin(0, 300, 0, 760, [(0, MOON, 0), (1, MOON, 0.12)]))
    d.snowflakes(0, 0, d.w, 760, 160, 1, 2.2, 0.3, 0.6)
    return d.save(OUT + "0_sky.svg")


def far():
    d = Doc(par_w(0.2), H, 222)
    # near pavement outside the glass, kerb and a street lamp
    d.path(d.wd([(-10, 690), (d.w + 10, 690), (d.w + 10, 1080), (-10, 1080)], True, 60, 1.2), mix(MID, NEAR, 0.4))
    d.path(d.wd([(-10, 690), (d.w + 10, 690)], False, 40, 1.0), "none", SNOWSH, 4, 0.8)
    x = 0
    while x < d.w:
        w = d.r(60, 240)
        snow_strip(d, x, x + w, 692, 9, 0.9)
        x += w + d.r(40, 160)
    for lx in (560, 1700):
        d.path(d.wd([(lx - 7, 700), (lx - 5, 260), (lx + 5, 260), (lx + 7, 700)], True, 40, 0.8), FAR)
        d.path(d.wd([(lx - 22, 250), (lx + 22, 250), (lx + 14, 278), (lx - 14, 278)], True, 20, 0.5), LAMP)
        d.path(d.wd([(lx - 28, 250), (lx, 226), (lx + 28, 250)], True, 20, 0.5), FAR)
        d.glow(lx, 265, 200, LAMP, 0.35)
        d.glow(lx, 690, 220, GLOW, 0.25, sy=0.2)
    # a parked car's roof line
    d.path(d.smooth([(900, 760), (930, 700), (1000, 650), (1180, 646), (1250, 700), (1330, 712), (1340, 760)]), "#1a2130")
    d.path(d.smooth([(1000, 650), (1090, 638), (1180, 646)], False), "none", SNOW, 7, 0.9)
    d.snowflakes(0, 0, d.w, 760, 120, 2, 4, 0.35, 0.75)
    return d.save(OUT + "1_far.svg")


# ------------------------------------------------------------------ the room
def pendant(d, x, y):
    d.path("M%d 0V%d" % (x, y - 30), "none", INK, 3)
    d.path(d.wd([(x - 46, y + 10), (x - 30, y - 22), (x + 30, y - 22), (x + 46, y + 10)], True, 16, 0.6), "#2f3a30", INK, 3)
    d.path(d.wd([(x - 46, y + 10), (x + 46, y + 10)], False, 20, 0.5), "none", LAMP, 3, 0.8)
    d.ellipse(x, y + 12, 18, 8, "#fff6da")


def chair(d, x, flip=1):
    """Bentwood chair, feet on y 842, facing the table."""
    b = 842
    s = flip
    d.path(d.smooth([(x - s * 26, b), (x - s * 24, b - 44), (x - s * 30, b - 126), (x - s * 22, b - 150), (x - s * 14, b - 126), (x - s * 16, b - 50)], False), "none", INK, 9)
    d.path(d.smooth([(x - s * 26, b), (x - s * 24, b - 44), (x - s * 30, b - 126), (x - s * 22, b - 150), (x - s * 14, b - 126), (x - s * 16, b - 50)], False), "none", "#4a2c1c", 5)
    d.path(d.wd([(x - 30, b - 50), (x + 30, b - 50), (x + 28, b - 40), (x - 28, b - 40)], True, 20, 0.6), "#5c3620", INK, 3)
    for lx in (x - 24, x + 24):
        d.path("M%d %dL%d %d" % (lx, b - 42, lx + (4 if lx > x else -4), b), "none", INK, 5)
    d.ellipse(x, b - 18, 22, 4, "none", extra='stroke="%s" stroke-width="3"' % INK)


def table(d, x):
    b = 845
    d.ellipse(x, b, 44, 8, "#2a1a12", 0.6)
    d.path(d.wd([(x - 40, b), (x, b - 10), (x + 40, b), (x, b - 4)], True, 20, 0.5), "#2a2f36", INK, 3)
    d.path(d.wd([(x - 5, b - 8), (x - 5, b - 74), (x + 5, b - 74), (x + 5, b - 8)], True, 30, 0.5), "#2a2f36", INK, 3)
    d.path(d.wd([(x - 70, b - 86), (x + 70, b - 86), (x + 66, b - 74), (x - 66, b - 74)], True, 30, 0.6), "#8a5a3a", INK, 3)
    d.path(d.wd([(x - 66, b - 86), (x + 66, b - 86)], False, 30, 0.5), "none", LAMP, 2, 0.6)


# Props cut out of the walk layer: (left, top, width, height) of each canvas in walk layer pixels.
# The counter front and what stands on it hide whoever works behind the counter.
CUTS = {
    "pastry_case": (1790, 570, 450, 140),
    "counter_front": (1730, 660, 1220, 170),
    "espresso_machine": (2590, 430, 340, 280),
}
CUT_SIZES = {}


def cut(walk_doc, name):
    """A prop canvas that draws with the walk layer's coordinates, whole-pixel precision and random
    stream, so what is drawn into it comes out exactly as it did painted on the walk layer."""
    x, y, w, h = CUTS[name]
    p = Doc(w, h, 0)
    PREC[0] = 0
    p.rng = walk_doc.rng
    p.open(transform="translate(%d %d)" % (-x, -y))
    return p


def walk():
    d = walk_doc = Doc(W, H, 444)
    wx, wy, ww, wh = WIN
    # back wall with the window and door cut out (outside layers show through)
    wall = "M-10 -10H%d V%d H-10Z" % (W + 10, FLOOR + 5)
    hole_w = d.wrect(wx, wy, ww, wh, 1.0)
    d.open(clip_path=d.clip(wall + hole_w, True))
    d.path(wall, d.lin(0, 0, 0, FLOOR, [(0, "#3a2620"), (0.35, WALL), (1, WALL2)]))
    # wallpaper stripes
    stripes = "".join("M%d 70V560" % x for x in range(0, W, 46))
    d.path(stripes, "none", "#643f31", 10, 0.55)
    d.path("".join("M%d 70V560" % (x + 23) for x in range(0, W, 46)), "none", "#4e3228", 2, 0.5)
    # wainscot
    d.path(d.wd([(-10, 560), (W + 10, 560), (W + 10, FLOOR + 4), (-10, FLOOR + 4)], True, 60, 1.0), PANEL2, INK, 3)
    d.path(d.wrect(-10, 548, W + 20, 16, 1.0), PANEL, INK, 3)
    for px in range(0, W, 170):
        d.path(d.wrect(px + 16, 584, 138, 196, 1.2), PANEL, INK, 2)
        d.path(d.wd([(px + 20, 588), (px + 150, 588)], False, 40, 0.6), "none", LAMP, 2, 0.25)
    # ceiling beam
    d.path(d.wd([(-10, -10), (W + 10, -10), (W + 10, 58), (-10, 62)], True, 60, 1.4), "#2c1c14", INK, 3)
    d.path(d.wd([(-10, 50), (W + 10, 48)], False, 60, 1.2), "none", "#4a3022", 4)
    for bx in range(100, W, 400):
        d.path(d.wrect(bx, 40, 30, 30, 0.6), "#241710", INK, 2.5)
    d.close()

    # ---------- big window ----------
    d.path(d.wrect(wx, wy, ww, wh, 1.0), MOON, op=0.08)
    for k in range(3):
        sx = wx + 60 + k * 200
        d.path(d.d([(sx, wy + wh), (sx + 180, wy), (sx + 230, wy), (sx + 50, wy + wh)]), LAMP, op=0.06)
    # condensation along the bottom and corners
    d.path(d.wd([(wx, wy + wh - 80), (wx + ww * 0.3, wy + wh - 60), (wx + ww * 0.7, wy + wh - 90), (wx + ww, wy + wh - 70), (wx + ww, wy + wh), (wx, wy + wh)], True, 30, 6),
           d.lin(0, wy + wh - 90, 0, wy + wh, [(0, SNOW, 0), (1, SNOW, 0.45)]))
    for k in range(10):
        x = wx + 30 + k * 60 + d.r(-12, 12)
        d.path("M%d %dv%d" % (x, wy + wh - 70 - d.r(0, 30), d.r(20, 60)), "none", SNOW, 2, 0.35)
    # frame
    fr = "#4a2c1c"
    d.path(d.wrect(wx - 22, wy - 22, ww + 44, wh + 44, 1.2) + d.wrect(wx, wy, ww, wh, 0.8), fr, INK, 3, extra='fill-rule="evenodd"')
    for k in (1, 2):
        mx = wx + ww * k / 3
        d.path(d.wd([(mx, wy), (mx, wy + wh)], False, 40, 0.6), "none", INK, 12)
        d.path(d.wd([(mx, wy), (mx, wy + wh)], False, 40, 0.6), "none", fr, 8)
    d.path(d.wd([(wx, wy + 120), (wx + ww, wy + 120)], False, 40, 0.6), "none", INK, 10)
    d.path(d.wd([(wx, wy + 120), (wx + ww, wy + 120)], False, 40, 0.6), "none", fr, 6)
    d.path(d.wrect(wx - 36, wy + wh + 18, ww + 72, 22, 1.0), PANEL, INK, 3)
    d.path(d.wd([(wx - 30, wy + wh + 19), (wx + ww + 30, wy + wh + 19)], False, 40, 0.6), "none", LAMP, 2, 0.4)
    # cold light from the window on the wall and floor
    d.path(d.wd([(wx - 20, wy + wh + 40), (wx + ww + 20, wy + wh + 40), (wx + ww + 200, FLOOR), (wx - 80, FLOOR)], True, 60, 2),
           d.lin(0, wy + wh + 40, 0, FLOOR, [(0, MOON, 0.16), (1, MOON, 0.02)]))
    # a potted herb on the sill
    d.path(d.wd([(wx + 470, wy + wh + 18), (wx + 466, wy + wh - 20), (wx + 514, wy + wh - 20), (wx + 510, wy + wh + 18)], True, 10, 0.5), BRICK, INK, 2.5)
    for a in range(-3, 4):
        d.path(d.smooth([(wx + 490, wy + wh - 20), (wx + 490 + a * 8, wy + wh - 50), (wx + 490 + a * 14, wy + wh - 66)], False), "none", GREEN, 5)

    # ---------- street door opening (door itself is a prop) ----------
    dx, dy, dw, dh = DOOR
    d.path(d.wrect(dx - 18, dy - 20, dw + 36, dh + 22, 1.2), fr, INK, 3)
    d.path(d.wrect(dx, dy, dw, dh, 1.0), "#1a2232", INK, 3)
    d.path(d.wrect(dx - 30, dy - 48, dw + 60, 26, 1.0), PANEL, INK, 3)
    # doormat
    d.path(d.wd([(dx - 20, FLOOR + 12), (dx + dw + 20, FLOOR + 12), (dx + dw + 40, FLOOR + 36), (dx - 40, FLOOR + 36)], True, 30, 0.8), "#5a2a2a", INK, 2.5)

    # ---------- chalkboard menu with doodles ----------
    cx0, cy0, cw, chh = 1150, 230, 330, 260
    d.path(d.wrect(cx0 - 16, cy0 - 16, cw + 32, chh + 32, 1.2), PANEL, INK, 3)
    d.path(d.wrect(cx0, cy0, cw, chh, 1.0), "#1f2824", INK, 2)
    ch = mix(SNOW, LAMP, 0.15)
    d.path(d.wrect(cx0 + 12, cy0 + 12, cw - 24, chh - 24, 2.0), "none", ch, 2, 0.45)
    # cup with steam
    d.path(d.wd([(cx0 + 40, cy0 + 60), (cx0 + 100, cy0 + 60), (cx0 + 92, cy0 + 110), (cx0 + 48, cy0 + 110)], True, 12, 1.0), "none", ch, 3, 0.9)
    d.path("M%d %dq18 4 -4 24" % (cx0 + 98, cy0 + 70), "none", ch, 3, 0.9)
    d.path("M%d %dq-10 -12 0 -22q10 -10 0 -20M%d %dq-10 -12 0 -22" % (cx0 + 60, cy0 + 54, cx0 + 80, cy0 + 54), "none", ch, 2.5, 0.8)
    # donut doodle
    d.path("M%d %da24 18 0 1 0 48 0a24 18 0 1 0 -48 0" % (cx0 + 40, cy0 + 170), "none", "#f2a0b8", 3, 0.85)
    d.path("M%d %da8 6 0 1 0 16 0a8 6 0 1 0 -16 0" % (cx0 + 56, cy0 + 170), "none", ch, 2, 0.8)
    d.path("M%d %dl4 -3M%d %dl3 4M%d %dl5 0" % (cx0 + 50, cy0 + 160, cx0 + 76, cy0 + 158, cx0 + 70, cy0 + 182), "none", ch, 2, 0.8)
    # wavy chalk lines standing in for writing, with dots for prices
    for row in range(5):
        y = cy0 + 56 + row * 36
        x0 = cx0 + (130 if row < 3 else 120)
        pts = [(x0 + k * 14, y + (3 if k % 2 else -3) * d.r(0.5, 1.2)) for k in range(int(d.r(8, 11)))]
        d.path(d.smooth(pts, False), "none", ch, 2.5, 0.75)
        d.circles([(cx0 + cw - 34, y, 3), (cx0 + cw - 24, y, 3)], ch, 0.7)
    d.path("M%d %dl6 -14l6 14l-16 -9h20z" % (cx0 + 270, cy0 + 230), "none", LAMP, 2, 0.8)
    d.path(d.wd([(cx0 + 40, cy0 + 230), (cx0 + 200, cy0 + 226)], False, 20, 1.5), "none", ch, 2, 0.5)
    # chalk ledge
    d.path(d.wrect(cx0 - 10, cy0 + chh + 14, cw + 20, 10, 0.6), PANEL2, INK, 2)
    d.path("M%d %dh14M%d %dh10" % (cx0 + 40, cy0 + chh + 12, cx0 + 70, cy0 + chh + 12), "none", SNOW, 4)

    # a framed picture near the door: a moon over roofs
    d.path(d.wrect(1030, 300, 70, 90, 0.8), PANEL, INK, 3)
    d.path(d.wrect(1040, 310, 50, 70, 0.6), FAR)
    d.path(d.wd([(1040, 380), (1040, 350), (1060, 340), (1075, 352), (1090, 345), (1090, 380)], True, 10, 0.6), MID)
    d.ellipse(1072, 326, 7, 7, MOON)

    # ---------- back bar: shelves with jars ----------
    sx0, sx1 = 1800, 2880
    for sy in (330, 450):
        d.path(d.wrect(sx0, sy, sx1 - sx0, 14, 1.0), PANEL, INK, 3)
        for bx in range(sx0 + 60, sx1, 300):
            d.path(d.wd([(bx, sy + 14), (bx + 10, sy + 40), (bx + 18, sy + 14)], True, 10, 0.4), PANEL2, INK, 2)
        x = sx0 + 20
        while x < sx1 - 40:
            kind = d.ri(0, 4)
            if kind <= 1:  # jar with lid
                w, h = d.r(40, 60), d.r(50, 80)
                d.path(d.wrect(x, sy - h, w, h, 0.8), mix(MOON, WALL, 0.6), INK, 2.5, 0.9)
                fill = [BRICK, "#d9b27a", "#3a2418", "#e58aa8"][d.ri(0, 3)]
                d.path(d.wrect(x + 4, sy - h * 0.65, w - 8, h * 0.62, 0.8), fill, op=0.85)
                d.path(d.wrect(x - 3, sy - h - 10, w + 6, 10, 0.5), PANEL2, INK, 2)
                d.path("M%d %dv%d" % (x + 8, sy - h + 6, h * 0.7), "none", SNOW, 3, 0.35)
            elif kind == 2:  # bottle
                w, h = 26, d.r(80, 100)
                d.path(d.wd([(x, sy), (x, sy - h * 0.6), (x + 8, sy - h * 0.75), (x + 8, sy - h), (x + 18, sy - h), (x + 18, sy - h * 0.75), (x + 26, sy - h * 0.6), (x + 26, sy)], True, 14, 0.5), ["#3e5a3a", "#5a2a22", "#2a3850"][d.ri(0, 2)], INK, 2.5)
                d.path(d.wrect(x + 4, sy - h * 0.45, 18, 22, 0.4), mix(SNOW, LAMP, 0.4), op=0.9)
            elif kind == 3:  # stacked cups
                w = 46
                for k in range(3):
                    d.path(d.wd([(x, sy - k * 22), (x + 4, sy - 20 - k * 22), (x + 42, sy - 20 - k * 22), (x + 46, sy - k * 22)], True, 12, 0.5), mix(SNOW, LAMP, 0.2), INK, 2)
            else:  # a small plant
                w = 44
                d.path(d.wrect(x + 6, sy - 30, 32, 30, 0.6), BRICK, INK, 2)
                for a in (-2, -1, 0, 1, 2):
                    d.path(d.smooth([(x + 22, sy - 30), (x + 22 + a * 10, sy - 54), (x + 22 + a * 18, sy - 60)], False), "none", GREEN, 5)
            x += w + d.r(10, 30)
    # back counter top (mostly hidden by the main counter)
    d.path(d.wrect(sx0, 620, sx1 - sx0, 20, 1.0), PANEL, INK, 3)

    # kitchen door opening (the swinging door is a prop)
    kx0 = 2960
    d.path(d.wrect(kx0 - 16, 495, 202, 312, 1.2), fr, INK, 3)
    d.path(d.wrect(kx0, 510, 170, 297, 1.0), "#2a1a12", INK, 3)

    # ---------- lamp light on the wall ----------
    for lx in (690, 1310, 2150, 2700):
        d.glow(lx, 300, 420, LAMP, 0.32, sy=0.8)
    d.glow(2450, 520, 700, GLOW, 0.18, sy=0.5)

    # ---------- floor ----------
    d.path(d.wrect(-10, FLOOR - 8, W + 20, 18, 1.0), "#3a2418", INK, 3)
    y = FLOOR + 10
    hgt = 14
    rowi = 0
    while y < H:
        col = [WOOD, "#6e4229", "#84512f"][rowi % 3]
        d.rect(-10, y, W + 20, hgt + 1, col)
        x = -d.r(0, 300)
        joints = []
        while x < W:
            x += d.r(260, 520)
            joints.append("M%d %dv%d" % (x, y + 1, hgt - 1))
        d.path("".join(joints), "none", "#3a2418", 2.5)
        d.path(d.wd([(-10, y), (W + 10, y)], False, 80, 0.5), "none", "#3a2418", 2.5)
        if rowi % 2:
            d.path(d.wd([(-10, y + 3), (W + 10, y + 3)], False, 80, 0.8), "none", LAMP, 1.5, 0.18)
        y += hgt
        hgt = hgt * 1.22
        rowi += 1
    # light pools on the boards and cold window light
    for lx in (690, 1310, 2150, 2700):
        d.glow(lx, 900, 380, LAMP, 0.3, sy=0.25)
    d.path(d.wd([(wx - 60, FLOOR + 10), (wx + ww + 180, FLOOR + 10), (wx + ww + 380, H), (wx + 40, H)], True, 60, 2),
           d.lin(0, FLOOR, 0, H, [(0, MOON, 0.14), (1, MOON, 0)]))
    # dark vignette at the far right and top corners
    d.rect(0, 0, W, 300, d.lin(0, 0, 0, 300, [(0, SKY, 0.55), (1, SKY, 0)]))
    d.rect(W - 260, 0, 260, H, d.lin(W - 260, 0, W, 0, [(0, SKY, 0), (1, SKY, 0.45)]))

    # ---------- pendant lamps ----------
    for lx, ly in ((690, 230), (1310, 200), (2150, 230), (2700, 200)):
        pendant(d, lx, ly)
        d.glow(lx, ly + 14, 120, "#fff6da", 0.5)

    # ---------- tables and chairs ----------
    chair(d, 600, 1)
    chair(d, 780, -1)
    table(d, 690)
    chair(d, 1220, 1)
    chair(d, 1400, -1)
    table(d, 1310)

    # ---------- counter with the pastry display ----------
    # Whoever works behind the counter must be hidden by it, so the counter front, the pastry case
    # and the espresso machine are props (see CUTS). They are still drawn here, in the same order
    # and from the same random stream as when they were painted on this layer, so every wobble
    # stays exactly where it was.
    k0, k1, ktop, kbase = 1760, 2920, 700, 822
    case = d = cut(walk_doc, "pastry_case")
    # display case on top of the counter
    gx0, gx1 = 1800, 2230
    d.path(d.wd([(gx0, ktop), (gx0, 600), (gx0 + 30, 580), (gx1 - 30, 580), (gx1, 600), (gx1, ktop)], True, 30, 0.8), MOON, INK, 3, 0.25)
    d.path(d.wd([(gx0 + 4, 650), (gx1 - 4, 650)], False, 40, 0.5), "none", mix(SNOW, LAMP, 0.3), 4, 0.8)
    # pastries on two trays
    for x in range(gx0 + 30, gx1 - 40, 58):
        kind = (x // 58) % 3
        if kind == 0:  # donut (pink or chocolate)
            glaze = "#e58aa8" if (x // 58) % 2 else "#5a3020"
            d.ellipse(x + 22, 636, 24, 12, BRICK, extra='stroke="%s" stroke-width="2"' % INK)
            d.ellipse(x + 22, 632, 21, 9, glaze)
            d.ellipse(x + 22, 632, 7, 3, "#3a2418")
        elif kind == 1:  # croissant
            d.path(d.smooth([(x, 646), (x + 8, 626), (x + 24, 620), (x + 40, 626), (x + 48, 646), (x + 24, 640)]), "#d9a04a", INK, 2)
            d.path("M%d 628l4 12M%d 624l0 14M%d 628l-4 12" % (x + 14, x + 24, x + 34), "none", "#a8662e", 2)
        else:  # muffin
            d.path(d.wd([(x + 6, 646), (x + 2, 630), (x + 42, 630), (x + 38, 646)], True, 10, 0.4), "#c86a70", INK, 2)
            d.path(d.blob(x + 22, 626, 24, 12, 9, 0.1), "#6a3a22", INK, 2)
    for x in range(gx0 + 30, gx1 - 40, 70):
        # cake slices on the lower tray
        d.path(d.wd([(x, 696), (x + 50, 696), (x + 50, 672), (x + 10, 664)], True, 12, 0.5), "#f0d8b0", INK, 2)
        d.path("M%d 680h50" % x, "none", "#b23a48", 4)
        d.ellipse(x + 40, 664, 5, 5, RED)
    d.path(d.wd([(gx0 + 40, 596), (gx0 + 120, 590)], False, 20, 0.5), "none", SNOW, 4, 0.5)
    d.path(d.d([(gx0 + 150, 698), (gx0 + 230, 584), (gx0 + 260, 584), (gx0 + 180, 698)]), SNOW, op=0.12)
    counter = d = cut(walk_doc, "counter_front")
    # counter body
    d.path(d.wd([(k0, kbase), (k0, ktop + 14), (k1, ktop + 14), (k1, kbase)], True, 40, 1.0), PANEL2, INK, 3)
    for px in range(k0 + 20, k1 - 20, 145):
        d.path(d.wrect(px, ktop + 34, 124, kbase - ktop - 52, 1.0), PANEL, INK, 2)
        d.path(d.wd([(px + 4, ktop + 38), (px + 120, ktop + 38)], False, 30, 0.5), "none", LAMP, 2, 0.3)
    d.path(d.wrect(k0 - 20, ktop, k1 - k0 + 40, 16, 1.0), "#9a6038", INK, 3)
    d.path(d.wd([(k0 - 16, ktop + 2), (k1 + 16, ktop + 2)], False, 40, 0.5), "none", LAMP, 2.5, 0.7)
    d.path(d.wd([(k0 - 10, kbase), (k1 + 10, kbase)], False, 40, 0.5), "none", "#2a1a12", 8)

    machine = d = cut(walk_doc, "espresso_machine")
    # espresso machine (scenery) with a little steam
    ex = 2700
    d.path(d.wd([(ex - 90, ktop), (ex - 90, 580), (ex - 80, 560), (ex + 80, 560), (ex + 90, 580), (ex + 90, ktop)], True, 20, 0.6), "#2c3440", INK, 3)
    d.path(d.wrect(ex - 96, 548, 192, 16, 0.6), BRICK, INK, 3)
    d.path(d.blob(ex, 536, 30, 14, 10, 0.04), BRICK, INK, 2.5)
    d.path(d.wrect(ex - 6, 506, 12, 20, 0.4), "#d9a04a", INK, 2)
    # Mike works behind the machine, so nothing of it sticks out at face height: the group heads sit
    # low, their handles point down towards the player and stay inside the body's outline.
    for hx in (ex - 45, ex + 45):
        d.path(d.wrect(hx - 20, 648, 40, 14, 0.4), "#1a1f28", INK, 2)
        d.path("M%d 660l10 16" % (hx + 12), "none", INK, 7)
        d.path("M%d 660l10 16" % (hx + 12), "none", "#3a2a22", 3)
        d.path(d.wd([(hx - 12, 676), (hx + 12, 676), (hx + 9, 696), (hx - 9, 696)], True, 8, 0.3), SNOW, INK, 2)
    d.ellipse(ex, 600, 16, 16, mix(SNOW, MOON, 0.5), extra='stroke="%s" stroke-width="2.5"' % INK)
    d.path("M%d 600l8 -8" % ex, "none", INK, 2)
    d.path(d.wd([(ex - 82, 570), (ex - 82, ktop - 6)], False, 40, 0.5), "none", MOON, 3, 0.35)
    d.path(d.wd([(ex + 82, 570), (ex + 82, ktop - 6)], False, 40, 0.5), "none", LAMP, 3, 0.4)
    d.path(d.wd([(ex + 90, 652), (ex + 106, 664), (ex + 108, 692)], False, 20, 0.5), "none", INK, 6)
    bl = steam(d, ex + 108, 686, 160, 40, 10, 0.35, 30)
    steam(d, ex - 45, 670, 90, 24, 6, 0.25, -10, bl)
    # napkin holder and sugar near the register spot: it stands on the counter, so it goes with its front
    d = counter
    d.path(d.wrect(2600 - 140, ktop - 30, 30, 30, 0.5), "#b8c4c8", INK, 2)

    for name, doc in (("pastry_case", case), ("counter_front", counter), ("espresso_machine", machine)):
        doc.close()
        CUT_SIZES["prop_" + name] = doc.save(OUT + "props/%s.svg" % name)
    return walk_doc.save(OUT + "3_floor.svg")


# ------------------------------------------------------------------ foreground
def front():
    d = Doc(par_w(1.15), H, 555)
    # the edge of a table with a cup, lower left
    d.path(d.wd([(-20, 960), (560, 950), (600, 972), (580, 1000), (-20, 1010)], True, 40, 1.4), "#3a2418", INK, 4)
    d.path(d.wd([(-20, 952), (560, 944)], False, 40, 1.0), "none", LAMP, 3, 0.5)
    d.path(d.wd([(-20, 1010), (580, 1000), (560, 1090), (-20, 1090)], True, 40, 1.0), "#1e130d", INK, 4)
    cx = 380
    d.ellipse(cx, 950, 70, 12, mix(SNOW, LAMP, 0.2), extra='stroke="%s" stroke-width="3"' % INK)
    d.path(d.wd([(cx - 44, 944), (cx - 40, 880), (cx + 40, 880), (cx + 44, 944)], True, 16, 0.6), mix(SNOW, LAMP, 0.25), INK, 4)
    d.path("M%d 896q34 4 -4 36" % (cx + 40), "none", INK, 9)
    d.path("M%d 896q34 4 -4 36" % (cx + 40), "none", mix(SNOW, LAMP, 0.25), 4)
    d.ellipse(cx, 882, 40, 8, "#3a2418", extra='stroke="%s" stroke-width="3"' % INK)
    d.path(d.wd([(cx - 30, 920), (cx - 28, 890)], False, 10, 0.4), "none", SNOW, 4, 0.5)
    d.path(d.wd([(cx + 10, 900), (cx + 30, 900)], False, 10, 0.4), "none", RED, 6, 0.8)
    steam(d, cx, 868, 140, 34, 8, 0.3, 20)
    d.path(d.wd([(120, 946), (250, 942), (256, 950), (124, 954)], True, 20, 0.6), mix(SNOW, LAMP, 0.1), INK, 2.5)
    # a plant in the lower right corner, low enough that Sam at the counter's end stays in view
    px = d.w - 230
    d.path(d.wd([(px - 90, H + 10), (px - 110, 930), (px + 110, 930), (px + 90, H + 10)], True, 30, 1.2), BRICK, INK, 4)
    d.path(d.wrect(px - 120, 916, 240, 26, 1.0), "#a85e2e", INK, 4)
    for k in range(11):
        a = -math.pi / 2 + (k - 5) * 0.26 + d.g(0.05)
        L = d.r(130, 210)
        bx, by = px + math.cos(a) * 20, 920
        tx, ty = px + math.cos(a) * L, 920 + math.sin(a) * L
        mx, my = (bx + tx) / 2 + math.cos(a + 1.57) * 40, (by + ty) / 2 + math.sin(a + 1.57) * 40
        leaf = "M%d %dQ%d %d %d %dQ%d %d %d %dZ" % (bx, by, mx + math.cos(a + 1.57) * 30, my + math.sin(a + 1.57) * 30, tx, ty, mx - math.cos(a + 1.57) * 30, my - math.sin(a + 1.57) * 30, bx, by)
        d.path(leaf, "#23402a" if k % 2 else "#2e5236", INK, 3)
        d.path("M%d %dQ%d %d %d %d" % (bx, by, mx, my, tx, ty), "none", GREEN, 2, 0.6)
    # dust motes drifting in the lamp light
    d.circles([(d.r(0, d.w), d.r(120, 700), d.r(1, 2.2)) for _ in range(90)], LAMP, 0.35)
    return d.save(OUT + "4_front.svg")


# ------------------------------------------------------------------ props
def prop_door_street():
    d = Doc(190, 306, 611)
    x, y, w, h = 10, 8, 170, 292
    d.path(d.wrect(x, y, w, h, 1.0), "#6e3f25", INK, 3)
    gx, gy, gw, gh = x + 20, y + 22, w - 40, 170
    d.path(d.wrect(gx, gy, gw, gh, 0.8), d.lin(0, gy, 0, gy + gh, [(0, SKY), (0.7, MID), (1, SNOWSH)]), INK, 2.5)
    # the cold street outside: houses, a lit window, snow
    d.path(d.wd([(gx, gy + 120), (gx, gy + 60), (gx + 40, gy + 40), (gx + 80, gy + 60), (gx + 80, gy + 30), (gx + gw, gy + 30), (gx + gw, gy + 120)], True, 20, 0.6), FAR)
    d.path(d.wrect(gx + 94, gy + 50, 14, 20, 0.4), GLOW, op=0.8)
    d.path(d.wrect(gx, gy + 120, gw, 50, 0.6), mix(MID, SNOWSH, 0.4))
    d.path(d.wd([(gx, gy + 122), (gx + gw, gy + 122)], False, 20, 0.6), "none", SNOW, 4, 0.8)
    d.circles([(gx + d.r(4, gw - 4), gy + d.r(4, gh - 4), d.r(0.8, 2)) for _ in range(26)], SNOW, 0.7)
    d.path(d.d([(gx + 10, gy + gh), (gx + 70, gy), (gx + 90, gy), (gx + 30, gy + gh)]), MOON, op=0.12)
    d.path(d.wrect(gx, gy + gh - 40, gw, 40, 2), d.lin(0, gy + gh - 40, 0, gy + gh, [(0, SNOW, 0), (1, SNOW, 0.5)]))
    d.path(d.wrect(x + 16, gy + gh + 16, w - 32, 70, 0.8), "#5a3320", INK, 2)
    d.path("M%d 150h-22" % (x + 30), "none", INK, 8)
    d.path("M%d 150h-22" % (x + 30), "none", "#d9a04a", 4)
    d.ellipse(x + w - 12, 16, 9, 9, "#d9a04a", extra='stroke="%s" stroke-width="2"' % INK)
    # findable: cold rim light (the way out)
    d.path(d.wrect(x + 3, y + 3, w - 6, h - 6, 0.8), "none", MOON, 2.5, 0.6)
    return d.save(OUT + "props/door_street.svg")


HONEY, HONEY_D, HONEY_L = "#e8a43c", "#b86a22", "#ffd98a"


def prop_donut():
    """The last honey donut: a golden honey glaze with slow drips, no icing, no sprinkles."""
    d = Doc(90, 60, 612)
    d.ellipse(45, 50, 36, 6, INK, 0.3)
    d.path(d.blob(45, 34, 40, 21, 16, 0.02), BRICK, INK, 2.5)
    d.path(d.blob(45, 30, 36, 16, 16, 0.06), HONEY, INK, 2)
    # the honey runs down the sides in a few thick drips
    d.path(d.smooth([(12, 34), (18, 41), (24, 37), (31, 45), (40, 40), (52, 46), (61, 39), (70, 43), (78, 33)], False), "none", HONEY, 4)
    d.path(d.smooth([(16, 30), (26, 24), (45, 21), (64, 24), (74, 30)], False), "none", HONEY_D, 2, 0.55)
    d.ellipse(45, 29, 10, 4.5, "#7a3f22", extra='stroke="%s" stroke-width="1.5"' % INK)
    # the wet shine of the glaze under the café lamps
    d.path("M22 27q10 -8 22 -9", "none", HONEY_L, 3, 0.85)
    d.path("M56 36q8 -1 14 -5", "none", HONEY_L, 2, 0.6)
    return d.save(OUT + "props/donut.svg")


def prop_counter_bell():
    d = Doc(64, 50, 613)
    d.ellipse(32, 44, 26, 5, "#2a1a12", extra='stroke="%s" stroke-width="2"' % INK)
    d.path("M10 42Q10 16 32 14Q54 16 54 42Z", "#d9a04a", INK, 2.5)
    d.path("M30 14v-8M24 6h12", "none", INK, 3.5)
    d.path("M17 36Q17 22 30 19", "none", "#fff1c0", 3, 0.8)
    d.path("M8 42h48", "none", INK, 3)
    d.path("M12 38Q32 32 52 38", "none", LAMP, 1.5, 0.7)
    return d.save(OUT + "props/counter_bell.svg")


def prop_cash_register():
    d = Doc(160, 150, 614)
    brass, dark = "#b8843e", "#3a2a22"
    d.path(d.wd([(8, 146), (8, 118), (152, 118), (152, 146)], True, 20, 0.6), dark, INK, 3)
    d.path(d.wrect(20, 126, 120, 12, 0.4), "#24170f", INK, 2)
    d.path("M74 132h12", "none", brass, 3)
    d.path(d.wd([(16, 118), (26, 56), (134, 56), (144, 118)], True, 20, 0.6), brass, INK, 3)
    for r, yy in enumerate((70, 86, 102)):
        for k in range(6):
            kx = 36 + k * 17 + r * 2
            d.ellipse(kx, yy, 6, 5, mix(SNOW, LAMP, 0.3), extra='stroke="%s" stroke-width="1.5"' % INK)
    # display with blank pop-up tabs
    d.path(d.wrect(40, 20, 80, 34, 0.5), dark, INK, 3)
    for k in range(3):
        d.path(d.wrect(48 + k * 24, 10, 18, 22, 0.3), SNOW, INK, 1.5)
    d.path(d.wd([(152, 110), (158, 92), (150, 80)], False, 10, 0.3), "none", INK, 5)
    d.ellipse(150, 78, 6, 6, RED, extra='stroke="%s" stroke-width="2"' % INK)
    d.path("M30 60l100 0", "none", "#fff1c0", 2.5, 0.7)
    d.path("M20 114L28 60", "none", "#fff1c0", 2, 0.6)
    return d.save(OUT + "props/cash_register.svg")


def prop_coffee_cup():
    d = Doc(70, 80, 615)
    bl = steam(d, 32, 34, 30, 12, 6, 0.45, 6)
    d.ellipse(34, 70, 30, 6, mix(SNOW, LAMP, 0.15), extra='stroke="%s" stroke-width="2"' % INK)
    d.path("M14 44L17 68Q34 72 51 68L54 44Z", mix(SNOW, LAMP, 0.2), INK, 2.5)
    d.path("M53 48q14 2 -1 14", "none", INK, 5)
    d.path("M53 48q14 2 -1 14", "none", mix(SNOW, LAMP, 0.2), 2)
    d.ellipse(34, 44, 20, 4.5, "#3a2418", extra='stroke="%s" stroke-width="2"' % INK)
    d.path("M20 50v12", "none", SNOW, 3, 0.6)
    d.path("M16 56h37", "none", RED, 4, 0.8)
    return d.save(OUT + "props/coffee_cup.svg")


def prop_kitchen_door():
    d = Doc(190, 310, 616)
    x, y, w, h = 10, 10, 170, 297
    d.path(d.wrect(x, y, w, h, 1.0), "#6a3c24", INK, 3)
    d.path(d.wrect(x + 14, y + 160, w - 28, 120, 0.8), "#5a3320", INK, 2)
    d.path(d.wrect(x + 10, y + 250, w - 20, 40, 0.6), "#8a8f96", INK, 2)
    d.path("M%d %dh%d" % (x + 16, y + 258, w - 32), "none", SNOW, 2, 0.5)
    # porthole with warm kitchen light
    cx, cy = x + w / 2, y + 80
    d.glow(cx, cy, 70, LAMP, 0.4)
    d.ellipse(cx, cy, 38, 38, "#8a8f96", extra='stroke="%s" stroke-width="3"' % INK)
    d.ellipse(cx, cy, 29, 29, d.rad(cx, cy, 29, [(0, "#fff3cf"), (1, GLOW)]), extra='stroke="%s" stroke-width="2"' % INK)
    d.path("M%s %sl18 -18" % (f(cx - 14), f(cy + 6)), "none", SNOW, 4, 0.6)
    d.path(d.wd([(cx - 10, cy + 29), (cx - 10, cy + 4), (cx + 4, cy - 2), (cx + 10, cy + 29)], True, 8, 0.4), "#8a4a30", op=0.6)
    # warm light leaking under and beside the door
    d.path(d.wd([(x + 4, y + h - 3), (x + w - 4, y + h - 3)], False, 30, 0.4), "none", LAMP, 3, 0.8)
    d.path(d.wrect(x + 3, y + 3, w - 6, h - 6, 0.8), "none", LAMP, 2, 0.55)
    return d.save(OUT + "props/kitchen_door.svg")


PROPS = {
    "door_street": (205, 813),
    "coffee_cup": (1320, 760),
    "donut": (2275, 704),
    "counter_bell": (2355, 704),
    "cash_register": (2520, 704),
    "kitchen_door": (3045, 814),
}
PROPS.update({name: (x + w // 2, y + h) for name, (x, y, w, h) in CUTS.items()})


def build():
    sizes = {}
    for fn in (sky, far, walk, front, prop_door_street, prop_donut, prop_counter_bell, prop_cash_register, prop_coffee_cup, prop_kitchen_door):
        sizes[fn.__name__] = fn()
    sizes.update(CUT_SIZES)
    return sizes
