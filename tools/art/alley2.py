"""Alley2: the dead-end alley behind the gate, behind the burned pharmacy (walk layer 2800 px).

Drawn as it stands with its lamp dead: every warm light lives in the props and the light layer, so
the map can be dark first and lit once the fuses are back."""
import math
from svgkit import *
from parts import *
from alley1 import night_sky, far_roofs, wall, ground, pipe, puddle

W, H = 2800, 1080
OUT = "content/art/maps/Alley2/"
LAMP_X = 1600          # the bracket lamp over the chalk
BOX_X = 2200           # the fuse box on the wall


def par_w(fac):
    return int(round(1920 + (W - 1920) * fac))


def sky():
    d = Doc(par_w(0.08), H, 131)
    night_sky(d, 60, 0.04, (700, 120, 30))
    return d.save(OUT + "0_sky.svg")


def far():
    d = Doc(par_w(0.4), H, 242)
    far_roofs(d, FAR, top_range=(220, 380))
    for _ in range(6):
        d.path(d.wrect(d.r(0, d.w), d.r(380, 700), 14, 20, 0.4), MOON, op=0.2)
    return d.save(OUT + "1_far.svg")


def mid():
    d = Doc(par_w(0.7), H, 353)
    x = -20
    while x < d.w:
        w = d.r(320, 560)
        top = d.r(60, 180)
        col = mix(MID, FAR, d.r(0.1, 0.5))
        d.path(d.wd([(x, 900), (x, top), (x + w, top), (x + w, 900)], True, 60, 1.4), col)
        d.path(d.wrect(x - 6, top - 12, w + 12, 14, 0.8), mix(col, SKY, 0.3))
        snow_strip(d, x - 6, x + w + 6, top - 12, 6, 0.5)
        for row in range(4):
            for c in range(int(w / 130)):
                wx, wy = x + 40 + c * 130, top + 60 + row * 150
                d.path(d.wrect(wx, wy, 46, 70, 0.8), mix(SKY, col, 0.3))
        x += w + d.r(10, 40)
    # a single washing line, nothing hung on it
    pts = [(400 + 1000 * t / 10, 300 + math.sin(math.pi * t / 10) * 50) for t in range(11)]
    d.path(d.smooth(pts, False), "none", mix(MID, SKY, 0.5), 2)
    d.rect(0, 250, d.w, 830, d.lin(0, 250, 0, 900, [(0, NEAR, 0), (1, NEAR, 0.35)]))
    return d.save(OUT + "2_mid.svg")


def burned_door(d, x):
    """The pharmacy's back door: charred planks, a soot tongue up the wall, a rusted cross sign."""
    d.path(d.wd([(x - 150, 806), (x - 160, 300), (x - 60, 190), (x + 60, 200), (x + 170, 320), (x + 150, 806)], True, 40, 3.0), "#141218", op=0.7)
    d.path(d.wrect(x - 100, 470, 200, 338, 1.2), "#1e1a1c", INK, 3)
    for k in range(6):
        px = x - 92 + k * 32
        d.path(d.wd([(px, 480), (px + 4, 800)], False, 30, 1.6), "none", "#2a2022", 5)
        d.path(d.wd([(px + 10, 520 + (k * 37) % 90), (px + 20, 600 + (k * 53) % 120)], False, 20, 1.0), "none", "#0a0808", 3)
    d.path("M%d 470h200" % (x - 100), "none", "#0a0808", 6)
    # a plank burned through at the bottom
    d.path(d.wd([(x - 20, 806), (x - 10, 730), (x + 20, 720), (x + 40, 806)], True, 20, 2.0), "#05070b")
    # the sign: a cross on a round plate, hanging by one screw
    d.path(d.blob(x + 150, 400, 42, 42, 14, 0.05), "#4a4038", INK, 3)
    d.path("M%d 380h16v14h14v16h-14v14h-16v-14h-14v-16h14z" % (x + 142), mix(GREEN, SKY, 0.55), INK, 2)
    d.path("M%d 358l10 -20" % (x + 150), "none", INK, 3)


def walk():
    d = Doc(W, H, 464)
    wall(d, -20, 560, 220, "#303b52", 0.55, [(300, 640, 70, 30)])
    wall(d, 560, 1300, 160, "#343f58", 0.4, [(700, 400, 80, 44), (1150, 660, 70, 32)], 0.2)
    wall(d, 1300, 2000, 240, "#323d56", 0.5, [(1480, 460, 60, 30)], 0.2)
    wall(d, 2000, 2820, 200, "#2e384f", 0.55, [(2500, 360, 90, 40)], 0.15)
    # the gate back to Ben's alley, seen from this side: bars against the faint street glow
    gx = 280
    d.path(d.wd([(gx - 70, 808), (gx - 70, 560), (gx - 40, 520), (gx + 40, 520), (gx + 70, 560), (gx + 70, 808)], True, 30, 1.0), "#1b2030", INK, 4)
    d.glow(gx, 760, 120, GLOW, 0.15)
    for bx in range(gx - 54, gx + 60, 18):
        d.path("M%d 806V540" % bx, "none", INK, 6)
        d.path("M%d 806V540" % bx, "none", "#2a3040", 3)
    # windows boarded, one bricked up
    for wx, wy in [(300, 300), (760, 260), (980, 260), (1450, 360), (2300, 330), (2600, 330)]:
        window(d, wx, wy, 90, 120, snow=True)
    for wx, wy in [(760, 260), (2300, 330)]:
        for k in range(3):
            d.path(d.wrect(wx - 6, wy + 20 + k * 34, 102, 18, 1.0), "#4a3a30", INK, 2.5)
    pipe(d, [(560, 160), (560, 805)], 14)
    pipe(d, [(1960, 240), (1960, 700), (2010, 740), (2010, 805)], 12)
    pipe(d, [(600, 520), (1260, 520)], 8, "#56647a")
    # the cable from the fuse box up to the lamp's bracket
    d.path(d.wd([(BOX_X - 40, 520), (BOX_X - 200, 500), (LAMP_X + 120, 470), (LAMP_X + 60, 420)], False, 40, 1.5), "none", INK, 5)
    # the lamp's bracket and post on the wall (the lantern itself is a prop, dark or lit)
    d.path(d.wd([(LAMP_X + 60, 300), (LAMP_X + 60, 460)], False, 30, 0.5), "none", "#151c28", 12)
    d.path(d.wd([(LAMP_X + 60, 330), (LAMP_X, 330), (LAMP_X - 10, 350)], False, 20, 0.5), "none", "#151c28", 8)
    d.path("M%d 330q-30 40 0 80" % (LAMP_X + 60), "none", "#151c28", 5)
    burned_door(d, 2620)
    ground(d, "#26272f", "#30374a", op_light=0.12)
    # the chalk under the lamp: drawn as a prop so it can be hidden in the dark
    puddle(d, 900, 930, 240, MOON, 0.2)
    puddle(d, 2000, 990, 200, MOON, 0.18)
    for (a, b) in [(300, 560), (1000, 1300), (2100, 2400)]:
        snow_strip(d, a, b, 812, 8, 0.7)
    for _ in range(10):
        px, py = d.r(300, 2700), d.r(840, 1060)
        d.path(d.wd([(px, py), (px + d.r(14, 30), py - d.r(0, 6)), (px + d.r(10, 30), py + d.r(6, 12)), (px - 4, py + d.r(4, 10))], True, 10, 1.0), mix(SNOW, SNOWSH, 0.5), op=0.5)
    return d.save(OUT + "3_floor.svg")


def front():
    d = Doc(par_w(1.15), H, 575)
    pipe(d, [(900, -10), (900, 1090)], 34, "#1e2533")
    for yy in (200, 560, 900):
        d.path(d.wrect(878, yy, 44, 20, 0.6), "#141a24", INK, 3)
    for (x0, x1, sag) in [(-20, 1400, 120), (1600, 3300, 90)]:
        pts = [(x0 + (x1 - x0) * t / 12, 24 + math.sin(math.pi * t / 12) * sag) for t in range(13)]
        d.path(d.smooth(pts, False), "none", INK, 4)
    d.path(d.smooth(d.wob([(2600, 1090), (2620, 990), (2760, 960), (2900, 990), (3000, 1090)], True, 30, 6)), "#11151e", INK, 4)
    d.snowflakes(0, 0, d.w, H, 140, 1, 2.6, 0.25, 0.5)
    return d.save(OUT + "4_front.svg")


# ------------------------------------------------------------------ props
def prop_lamp(lit):
    d = Doc(140, 150, 631)
    x, top = 70, 60
    d.path(d.wd([(x - 30, top - 10), (x + 30, top - 10), (x + 18, top + 30), (x - 18, top + 30)], True, 20, 0.6), LAMP if lit else "#2a3040", INK, 3)
    d.path(d.wd([(x - 40, top - 10), (x, top - 44), (x + 40, top - 10)], True, 20, 0.6), "#151c28", INK, 3)
    d.ellipse(x, top - 48, 6, 6, "#151c28", extra='stroke="%s" stroke-width="2"' % INK)
    if lit:
        d.glow(x, top + 10, 60, LAMP, 0.7)
        d.ellipse(x, top + 8, 13, 13, "#fff4d6", op=0.95)
    else:
        d.path("M%d %dl16 20M%d %dl-10 16" % (x - 14, top - 2, x + 10, top), "none", MOON, 2, 0.35)
    snow_strip(d, x - 36, x + 36, top - 16, 5)
    return d.save(OUT + "props/lamp_%s.svg" % ("on" if lit else "off"))


def prop_lamp_on():
    return prop_lamp(True)


def prop_lamp_off():
    return prop_lamp(False)


def prop_lamp_light():
    """The lamp's light once it is back: a warm cone onto the wall and a pool on the ground. Soft
    throughout, so drawn at half size and scaled up in the map (1200x1000 shown)."""
    d = Doc(600, 500, 632)
    d.glow(300, 80, 260, GLOW, 0.45, sy=0.9, core=LAMP)
    d.path(d.wd([(280, 90), (320, 90), (500, 410), (100, 410)], True, 30, 1.0), d.lin(0, 90, 0, 410, [(0, LAMP, 0.28), (1, GLOW, 0.06)]))
    light_spill(d, 300, 410, 400, 85, 0.55)
    reflections(d, 280, 45, 440, 490, LAMP, 0.35, 3)
    return d.save(OUT + "props/lamp_light.svg")


def prop_darkness():
    """Night over the whole alley while the lamp is dead: near black, a little moon left at the gate.
    Only a gradient, so drawn at an eighth of its size and scaled up in the map (3200x1300 shown)."""
    d = Doc(400, 163, 633)
    d.rect(0, 0, 400, 163, d.lin(0, 0, 400, 0, [(0, "#05070b", 0.55), (0.12, "#05070b", 0.78), (1, "#05070b", 0.86)]))
    return d.save(OUT + "props/darkness.svg")


def prop_chalk():
    """The chalk under the lamp: the quick hat again, three strokes under it."""
    d = Doc(220, 120, 634)
    ch = "#e8f1f5"
    d.path(d.wd([(40, 60), (58, 22), (96, 12), (126, 22), (140, 60)], False, 14, 1.6), "none", ch, 5, 0.85)
    d.path(d.wd([(14, 64), (180, 58)], False, 14, 1.4), "none", ch, 5, 0.85)
    for k in range(3):
        d.path(d.wd([(50 + k * 40, 86), (66 + k * 40, 110)], False, 10, 1.0), "none", ch, 5, 0.8)
    return d.save(OUT + "props/chalk.svg")


def prop_powerbox():
    d = Doc(120, 160, 635)
    d.path(d.wrect(10, 10, 100, 140, 1.2), "#4a5466", INK, 3)
    d.path(d.wrect(20, 22, 80, 116, 1.0), "#3a4252", INK, 2)
    # the door hangs open a crack, its lock bent
    d.path(d.wd([(100, 22), (114, 30), (114, 132), (100, 138)], True, 20, 0.6), "#5a6476", INK, 2.5)
    d.path("M96 76l10 -6", "none", "#8a8f96", 4)
    d.path("M30 40h60M30 60h60", "none", "#2a3040", 3)
    d.path("M40 100l10 -12l10 12l10 -12", "none", "#f2a54a", 3, 0.7)
    d.path(d.wd([(12, 12), (108, 12)], False, 20, 0.6), "none", MOON, 2.5, 0.45)
    d.path("M60 150v40", "none", INK, 5)
    return d.save(OUT + "props/powerbox.svg")


def prop_crate():
    """The second night: an upturned fruit crate under the lamp, its top lit from the lamp on the left."""
    d = Doc(160, 120, 636)
    wood, dark = "#6a4a30", "#3a2818"
    d.ellipse(82, 112, 74, 8, INK, 0.5, extra='filter="%s"' % d.blur(4))
    d.path(d.wrect(10, 18, 140, 92, 1.0), d.lin(0, 18, 0, 110, [(0, wood), (1, dark)]), INK, 3)
    # the slats, gaps dark between them
    for k in range(3):
        y = 34 + k * 26
        d.path("M14 %dH146" % y, "none", INK, 3, 0.8)
    d.path("M30 22V106M130 22V106", "none", "#2a1c10", 5, 0.7)
    # the dry top, warm where the lamp reaches it
    d.path(d.wrect(6, 10, 148, 16, 0.8), d.lin(0, 0, 160, 0, [(0, "#e0b070"), (0.6, "#a87a48"), (1, "#6a4a30")]), INK, 3)
    d.path("M10 12H120", "none", "#fff1c8", 2, 0.55)
    d.path("M20 60l10 8M104 86l14 -6", "none", "#2a1c10", 2, 0.6)
    return d.save(OUT + "props/crate.svg")


def prop_torn_paper():
    """The paper from the dagger's grip, unwrapped on the crate: four pale scraps with a dark hand on them."""
    d = Doc(150, 70, 637)
    pale = "#e8dcc2"
    scraps = [[(8, 30), (44, 20), (52, 44), (14, 54)], [(50, 16), (84, 10), (90, 34), (56, 40)],
              [(84, 34), (122, 28), (128, 52), (92, 60)], [(104, 8), (140, 14), (134, 34), (100, 30)]]
    for k, pts in enumerate(scraps):
        d.path(d.wd(pts, True, 8, 1.4), INK, op=0.4, extra='transform="translate(2 3)"')
        d.path(d.wd(pts, True, 8, 1.4), d.lin(0, 0, 150, 70, [(0, "#fff1c8"), (0.5, pale), (1, "#b9a682")]), "#8a7656", 1.2)
        cx = sum(p[0] for p in pts) / 4
        cy = sum(p[1] for p in pts) / 4
        for j in range(2):
            d.path("M%s %sh%s" % (f(cx - 12), f(cy - 4 + j * 7), f(d.r(14, 22))), "none", "#27344d", 1.4, 0.7)
    return d.save(OUT + "props/torn_paper.svg")


PROPS = {
    "lamp_off": (LAMP_X, 390),
    "lamp_on": (LAMP_X, 390),
    "chalk": (LAMP_X, 870),
    "powerbox": (BOX_X, 560),
    "crate": (LAMP_X + 210, 785),
    "torn_paper": (LAMP_X + 210, 738),
}


def build():
    sizes = {}
    for fn in (sky, far, mid, walk, front, prop_lamp_on, prop_lamp_off, prop_lamp_light, prop_darkness, prop_chalk, prop_powerbox, prop_crate, prop_torn_paper):
        sizes[fn.__name__] = fn()
    return sizes
