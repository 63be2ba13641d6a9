"""Intro_Alley: the short, cold prologue alley (walk layer 2800 px)."""
import math
from svgkit import *
from parts import *
import alley1
from alley1 import night_sky, far_roofs, pipe, puddle

W, H = 2800, 1080
OUT = "content/art/maps/Intro_Alley/"
GRATE_X = 1100
LAMP_X = 2470


def par_w(fac):
    return int(round(1920 + (W - 1920) * fac))


def sky():
    d = Doc(par_w(0.08), H, 131)
    night_sky(d, 90, 0.02, (700, 150, 58))
    # a halo of cold light and cloud edges lit by the moon
    d.glow(700, 150, 600, MOON, 0.12)
    for cy, x0, x1 in [(220, 300, 1200), (120, 1100, 1990), (330, 0, 700)]:
        pts = [(x0 + (x1 - x0) * i / 12, cy - d.r(6, 26) * math.sin(math.pi * i / 12)) for i in range(13)]
        pts += [(x0 + (x1 - x0) * i / 12 + 40, cy + 12) for i in range(12, -1, -1)]
        d.path(d.smooth(pts), mix(FAR, MOON, 0.3), op=0.4)
        d.path(d.smooth(pts[:13], False), "none", MOON, 2, 0.3)
    return d.save(OUT + "0_sky.svg")


def far():
    d = Doc(par_w(0.4), H, 242)
    far_roofs(d, mix(FAR, SKY, 0.3), (300, 460))
    # one far warm window only
    d.path(d.wrect(1500, 520, 14, 20, 0.4), GLOW, op=0.4)
    return d.save(OUT + "1_far.svg")


def mid():
    d = Doc(par_w(0.7), H, 353)
    x = -20
    while x < d.w:
        w = d.r(300, 480)
        top = d.r(60, 180)
        col = mix(FAR, MID, d.r(0.1, 0.4))
        d.path(d.wd([(x, 900), (x, top), (x + w, top), (x + w, 900)], True, 60, 1.4), col)
        d.path(d.wd([(x + 2, top + 2), (x + w - 2, top + 2)], False, 40, 1.0), "none", MOON, 3, 0.35)
        snow_strip(d, x - 4, x + w + 4, top - 2, 6, 0.45)
        for row in range(4):
            for c in range(int(w / 130)):
                wx, wy = x + 40 + c * 130, top + 60 + row * 160
                d.path(d.wrect(wx, wy, 44, 66, 0.8), mix(SKY, col, 0.3))
                d.path(d.wrect(wx - 4, wy + 66, 52, 5, 0.4), mix(col, SNOWSH, 0.5), op=0.6)
        x += w + d.r(10, 40)
    d.rect(0, 250, d.w, 830, d.lin(0, 250, 0, 900, [(0, MID, 0), (1, MID, 0.25)]))
    return d.save(OUT + "2_mid.svg")


def walk():
    d = Doc(W, H, 464)
    cold = "#232e44"
    alley1.W = W  # ground() spans this map's width
    alley1.wall(d, -20, 700, 210, cold, 0.45, [(300, 400, 80, 40), (560, 650, 60, 30)], 0.08)
    alley1.wall(d, 700, 1500, 140, "#202a3f", 0.5, [(1000, 300, 90, 40)], 0.06)
    alley1.wall(d, 1500, 2420, 230, cold, 0.4, [(1700, 500, 70, 30), (2200, 360, 60, 30)], 0.08)
    # the far-right exit: the alley opens onto a dim street corner
    d.path(d.wd([(2420, 808), (2420, 260), (2820, 260), (2820, 808)], True, 30, 1.0), d.lin(0, 260, 0, 808, [(0, "#10161f"), (0.7, "#2a2a34"), (1, "#4a3a36")]), INK, 3)
    d.path(d.wd([(2560, 808), (2560, 420), (2820, 380), (2820, 808)], True, 30, 1.0), "#1a2030")
    d.path(d.wrect(2640, 520, 40, 60, 0.6), GLOW, op=0.5)
    d.path(d.wd([(2600, 440), (2600, 400), (2660, 370), (2720, 400), (2720, 440)], True, 20, 0.8), "#161b28")
    d.path(d.wd([(2424, 760), (2820, 750), (2820, 808), (2424, 808)], True, 30, 1.0), "#5a4a44", op=0.8)
    snow_strip(d, 2424, 2818, 756, 8, 0.8)
    d.path(d.wd([(2424, 757), (2820, 748)], False, 30, 1.0), "none", LAMP, 2, 0.4)
    d.path(d.wd([(2420, 262), (2820, 262)], False, 30, 1.0), "none", MOON, 3, 0.4)
    # windows: dark, one boarded up
    for wx, wy in [(160, 300), (420, 300), (850, 250), (1150, 250), (1650, 330), (2000, 330)]:
        window(d, wx, wy, 90, 120, snow=True)
    for k in range(3):
        d.path(d.wd([(1140, 270 + k * 38), (1250, 262 + k * 40)], False, 30, 1.0), "none", "#4a3a30", 12)
    pipe(d, [(680, 210), (680, 805)], 14, "#3a4658")
    pipe(d, [(1480, 140), (1480, 520), (1560, 560), (2380, 560)], 10, "#3a4658")
    # icicles on the ledges
    for x0, x1, y in [(-20, 700, 210), (700, 1500, 140), (1500, 2420, 230)]:
        dd = []
        for x in range(int(x0) + 20, int(x1), 37):
            L = d.r(8, 34)
            dd.append("M%d %dl4 %dl4 -%dz" % (x, y + 2, L, L))
        d.path("".join(dd), MOON, op=0.7)
    # ---------- ground ----------
    alley1.ground(d, "#1c2230", "#283247", MOON, 0.28, 6)
    # a low dumpster for the cat to sit on
    dx0, dx1, dtop = 1600, 1860, 700
    d.path(d.wd([(dx0, 830), (dx0 + 10, dtop), (dx1 - 10, dtop), (dx1, 830)], True, 30, 1.0), "#2a3a36", INK, 3)
    d.path(d.wd([(dx0 - 10, dtop + 4), (dx0, dtop - 16), (dx1, dtop - 16), (dx1 + 10, dtop + 4)], True, 30, 1.0), "#1e2a28", INK, 3)
    d.path("".join("M%d %dv%d" % (x, dtop + 20, 100) for x in range(dx0 + 40, dx1 - 20, 50)), "none", "#1a2422", 4)
    snow_strip(d, dx0, dx1, dtop - 16, 7)
    d.path(d.wd([(dx0 + 4, dtop - 14), (dx1 - 4, dtop - 14)], False, 30, 0.6), "none", MOON, 2, 0.5)
    # garbage bags
    for bx, bw in ((1900, 120), (2000, 90)):
        d.path(d.blob(bx, 800, bw / 2, 40, 10, 0.12), "#0e1218", INK, 3)
        d.path("M%d 770q10 -6 20 0" % (bx - 10), "none", MOON, 2, 0.4)
    # the storm drain's surround (the grate itself is a prop)
    d.path(d.blob(GRATE_X, 886, 130, 24, 14, 0.03), "#11151d", op=0.9)
    bl = steam(d, GRATE_X, 870, 420, 110, 16, 0.22, 60)
    steam(d, GRATE_X + 40, 860, 300, 80, 10, 0.16, -40, bl)
    # moonlight falling into the alley from above
    for x, w in [(150, 220), (900, 260), (1750, 200)]:
        d.path(d.d([(x, 0), (x + w, 0), (x + w + 420, 1080), (x + 420 - w * 0.1, 1080)]),
               d.lin(0, 0, 0, H, [(0, MOON, 0.12), (0.7, MOON, 0.06), (1, MOON, 0.02)]))
    for x, w in [(150, 220), (900, 260), (1750, 200)]:
        d.ellipse(x + w / 2 + 340, 900, w * 0.9, 40, d.rad(x + w / 2 + 340, 900, w * 0.9, [(0, MOON, 0.22), (1, MOON, 0)], sy=40 / (w * 0.9)))
    # puddles holding the moon
    puddle(d, 520, 920, 240, MOON, 0.4)
    puddle(d, 1400, 980, 200, MOON, 0.3)
    puddle(d, 2250, 930, 220, GLOW, 0.3)
    # the exit lamp's base light (the lamp and its flicker are the exit_light prop)
    d.glow(LAMP_X, 470, 300, GLOW, 0.18)
    light_spill(d, LAMP_X + 40, 810, 300, 120, 0.28)
    # cold vignette: darker toward the start on the left
    d.rect(0, 0, 700, H, d.lin(0, 0, 700, 0, [(0, SKY, 0.55), (1, SKY, 0)]))
    d.rect(0, 0, W, 250, d.lin(0, 0, 0, 250, [(0, SKY, 0.4), (1, SKY, 0)]))
    return d.save(OUT + "3_floor.svg")


def front():
    d = Doc(par_w(1.15), H, 575)
    # a black wall edge on the far left, like peering out from a doorway
    d.path(d.wd([(-20, -10), (150, -10), (130, 400), (160, 1090), (-20, 1090)], True, 40, 3), "#07090e", INK, 4)
    d.path(d.wd([(150, -10), (130, 400), (160, 1090)], False, 40, 3), "none", MOON, 3, 0.35)
    # a hanging chain and a dripping broken pipe
    d.path("".join("M1300 %da6 10 0 1 0 0 20a6 10 0 1 0 0 -20" % y for y in range(-10, 360, 22)), "none", "#0c1016", 5)
    d.path(d.wd([(2100, -10), (2100, 160), (2160, 200)], False, 20, 1.0), "none", INK, 28)
    d.path(d.wd([(2100, -10), (2100, 160), (2160, 200)], False, 20, 1.0), "none", "#161c26", 20)
    d.circles([(2166, 240, 3), (2168, 300, 2.5), (2170, 420, 2)], MOON, 0.7)
    # rubble at the bottom
    d.path(d.smooth(d.wob([(900, 1090), (930, 1030), (1040, 1010), (1140, 1040), (1180, 1090)], True, 30, 5)), "#07090e", INK, 4)
    d.path(d.smooth(d.wob([(2500, 1090), (2540, 1040), (2700, 1020), (2820, 1050), (2900, 1090)], True, 30, 5)), "#07090e", INK, 4)
    d.snowflakes(0, 0, d.w, H, 120, 1, 2.4, 0.2, 0.5)
    return d.save(OUT + "4_front.svg")


# ------------------------------------------------------------------ props
def prop_grate():
    d = Doc(240, 60, 631)
    d.path(d.blob(120, 34, 112, 20, 16, 0.02), "#2a303a", INK, 3)
    d.path(d.blob(120, 34, 96, 15, 16, 0.02), "#05070b", INK, 2)
    bars = "".join("M%d %dL%d %d" % (x, 34 - 14 * math.sqrt(max(0, 1 - ((x - 120) / 96) ** 2)), x + (x - 120) * 0.08, 34 + 14 * math.sqrt(max(0, 1 - ((x - 120) / 96) ** 2))) for x in range(34, 210, 14))
    d.path(bars, "none", "#4a5466", 5)
    d.path(bars, "none", MOON, 1.5, 0.5)
    d.path("M30 34H210", "none", "#4a5466", 4)
    d.glow(120, 36, 80, MOON, 0.25, sy=0.25)
    d.path(d.smooth([(20, 30), (60, 17), (120, 14), (180, 17), (220, 30)], False), "none", MOON, 2, 0.6)
    return d.save(OUT + "props/grate.svg")


def prop_exit_light():
    # canvas spans from above the lamp to the ground so the glow and the pool
    # flicker together when the game changes this prop's opacity
    d = Doc(600, 700, 632)
    lx, ly = 300, 240
    d.glow(lx, ly, 300, GLOW, 0.45, core=LAMP)
    d.glow(lx, ly, 90, "#fff4d6", 0.8)
    d.ellipse(lx, 640, 290, 50, d.rad(lx, 640, 290, [(0, LAMP, 0.5), (0.5, GLOW, 0.22), (1, GLOW, 0)], sy=50 / 290))
    # wall bracket and lantern
    d.path(d.wd([(lx - 70, ly - 90), (lx - 20, ly - 90), (lx, ly - 70)], False, 20, 0.6), "none", INK, 8)
    d.path(d.wd([(lx - 74, ly - 120), (lx - 74, ly - 60)], False, 20, 0.5), "none", INK, 10)
    d.path(d.wd([(lx - 22, ly - 40), (lx + 22, ly - 40), (lx + 16, ly + 20), (lx - 16, ly + 20)], True, 12, 0.5), LAMP, INK, 3)
    d.path(d.wd([(lx - 30, ly - 40), (lx, ly - 72), (lx + 30, ly - 40)], True, 12, 0.5), "#151c28", INK, 3)
    d.path(d.wrect(lx - 18, ly + 20, 36, 8, 0.4), "#151c28", INK, 2.5)
    d.path("M%d %dV%d" % (lx, ly - 40, ly + 20), "none", "#151c28", 2)
    d.ellipse(lx, ly - 8, 9, 12, "#fffaf0")
    snow_strip(d, lx - 28, lx + 28, ly - 46, 5)
    return d.save(OUT + "props/exit_light.svg")


def prop_cat():
    d = Doc(80, 100, 633)
    body = "#06080c"
    pts = [(18, 96), (14, 70), (20, 50), (28, 38), (24, 24), (22, 8), (32, 18), (48, 18), (58, 8), (56, 24), (52, 38), (58, 52), (64, 72), (62, 96)]
    d.path(d.smooth(pts), body, INK, 2)
    d.path("M22 8L28 20L32 18ZM58 8L52 20L48 18Z", body)
    # tail curling round the feet
    d.path("M60 92Q78 90 76 76Q74 66 68 70", "none", body, 7)
    d.path("M60 92Q78 90 76 76Q74 66 68 70", "none", INK, 1.5)
    # moonlit rim along the back
    d.path(d.smooth([(56, 26), (54, 40), (60, 54), (64, 72)], False), "none", MOON, 2, 0.55)
    d.path("M22 10L28 20", "none", MOON, 1.5, 0.45)
    # glowing eyes
    for ex in (33, 47):
        d.ellipse(ex, 30, 6, 4, LAMP, 0.35)
        d.ellipse(ex, 30, 3.6, 2.6, "#f6f0a0")
        d.ellipse(ex, 30, 0.9, 2.3, INK)
    return d.save(OUT + "props/cat.svg")


PROPS = {
    "grate": (GRATE_X, 910),
    "cat": (1735, 686),
    "exit_light": (LAMP_X, 880),
}


def build():
    sizes = {}
    for fn in (sky, far, mid, walk, front, prop_grate, prop_exit_light, prop_cat):
        sizes[fn.__name__] = fn()
    return sizes
