"""Plates of the film Mia's computer restores: the Lantern Street pharmacy's own counter camera, the
night of the fire. Seen from high over the shop floor: the counter, the bottle shelves behind it, the
door to the back room; the man in the hat behind the counter lifting the ledger from under it; then
the back room's light turning orange and the picture going.
Film pixels: 1920x1080 plates centred at (960, 540); the figures and the fire are layers of their own."""
from svgkit import *

OUT = "content/art/video/"
W, H = 1920, 1080
COUNTER_TOP = 700  # where the counter's top edge runs across the picture


def _bottles(d, x0, x1, y, rows_seed):
    """One shelf of small glass bottles, a few catching the night lamp."""
    x = x0
    while x < x1:
        w = d.r(22, 40)
        h = d.r(46, 90)
        glass = d.rng.choice(["#4a3a36", "#2f4a3e", "#3b4a63", "#5a3a22", "#6a5a40"])
        d.path(d.wd([(x, y), (x + w, y), (x + w, y - h * 0.7), (x + w * 0.7, y - h * 0.8), (x + w * 0.66, y - h),
                     (x + w * 0.34, y - h), (x + w * 0.3, y - h * 0.8), (x, y - h * 0.7)], True, 20, 0.5), glass, INK, 2)
        if d.chance(0.45):
            d.path(d.wd([(x + w * 0.22, y - 6), (x + w * 0.22, y - h * 0.62)], False, 20, 0.4), "none", LAMP, 3, 0.35)
        if d.chance(0.3):
            d.rect(x + 3, y - h * 0.45, w - 6, h * 0.2, "#e9dcc4", 0.55)
        x += w + d.r(4, 14)


def counter_room():
    """The shop at night from the camera over the door: shelves, the back room's door, the counter's far side."""
    d = Doc(W, H, 9701)
    d.rect(0, 0, W, H, d.lin(0, 0, 0, H, [(0, "#141018"), (0.6, "#241c1c"), (1, "#120e10")]))
    # the back wall and its shelves, floor to ceiling
    d.path(d.wd([(0, 40), (W, 60), (W, COUNTER_TOP), (0, COUNTER_TOP)], True, 60, 2.0), "#2e2422")
    for k, y in enumerate((210, 350, 490, 620)):
        d.path(d.wd([(40, y), (1340, y + 6), (1340, y + 22), (40, y + 18)], True, 40, 1.2), WOOD, INK, 3)
        _bottles(d, 60, 1320, y, k)
    # the door to the back room, ajar, dark behind
    d.path(d.wd([(1440, 150), (1720, 160), (1720, COUNTER_TOP), (1440, COUNTER_TOP)], True, 40, 1.6), "#4a3226", INK, 5)
    d.path(d.wd([(1480, 190), (1690, 198), (1690, COUNTER_TOP), (1480, COUNTER_TOP)], True, 40, 1.6), "#07080c", INK, 3)
    d.path(d.wd([(1690, 198), (1780, 230), (1780, COUNTER_TOP + 20), (1690, COUNTER_TOP)], True, 30, 1.4), "#5a3a22", INK, 4)
    # the one night lamp over the shelves
    d.glow(700, 80, 760, LAMP, 0.3, sy=0.8)
    d.path(d.wd([(660, 40), (740, 40), (730, 80), (670, 80)], True, 20, 0.6), "#3b2a1e", INK, 3)
    d.ellipse(700, 88, 16, 10, "#fff4d6")
    # the cross of the pharmacy painted on the back room's door
    d.path(d.wd([(1570, 300), (1600, 300), (1600, 340), (1640, 340), (1640, 370), (1600, 370), (1600, 410), (1570, 410),
                 (1570, 370), (1530, 370), (1530, 340), (1570, 340)], True, 20, 0.6), GREEN, INK, 3, 0.9)
    return d.save(OUT + "pharmacy_counter.svg")


def counter_front():
    """The counter top and its front, nearest the camera: drawn over the man so he stands behind it."""
    d = Doc(W, H, 9702)
    top = [(-10, COUNTER_TOP), (W + 10, COUNTER_TOP - 14), (W + 10, COUNTER_TOP + 90), (-10, COUNTER_TOP + 104)]
    d.path(d.wd(top, True, 60, 1.6), d.lin(0, COUNTER_TOP, 0, COUNTER_TOP + 100, [(0, "#9a6a42"), (1, WOOD)]), INK, 5)
    d.path(d.wd([(-10, COUNTER_TOP + 104), (W + 10, COUNTER_TOP + 90), (W + 10, H + 10), (-10, H + 10)], True, 60, 1.6), "#4a3226", INK, 5)
    for k in range(6):
        x = 120 + k * 300
        d.path(d.wrect(x, COUNTER_TOP + 150, 240, 230, amp=1.4), "none", "#2e2018", 5)
    # on the counter: the till, a paper bag, the little bell
    d.path(d.wd([(1180, COUNTER_TOP + 40), (1420, COUNTER_TOP + 34), (1400, COUNTER_TOP - 90), (1200, COUNTER_TOP - 86)], True, 30, 1.0), "#3b4a63", INK, 5)
    d.path(d.wd([(1220, COUNTER_TOP - 80), (1380, COUNTER_TOP - 84), (1370, COUNTER_TOP - 40), (1230, COUNTER_TOP - 36)], True, 20, 0.6), "#9ec4d8", INK, 3, 0.5)
    d.path(d.wd([(420, COUNTER_TOP + 40), (520, COUNTER_TOP + 38), (510, COUNTER_TOP - 70), (430, COUNTER_TOP - 66)], True, 20, 1.0), "#c8a46a", INK, 4)
    d.path("M560 %d Q600 %d 640 %d Z" % (COUNTER_TOP + 36, COUNTER_TOP - 10, COUNTER_TOP + 34), "#c8a46a", INK, 4)
    d.glow(700, COUNTER_TOP - 40, 500, LAMP, 0.14)
    return d.save(OUT + "pharmacy_counter_front.svg")


def man(name, seed, pose):
    """The man in the hat behind the counter, seen from above the door: standing, bent to the shelf
    under the counter, or straightening with the ledger against his chest."""
    d = Doc(520, 760, seed)
    coat = "#0b0c10"
    if pose == "bent":
        # only his back and the hat's crown show over the counter
        d.path(d.smooth([(80, 760), (100, 640), (200, 560), (340, 560), (440, 640), (460, 760)]), coat, "#3b2a1e", 4)
        d.path(d.blob(270, 560, 70, 40, 12, 0.05), coat, INK, 4)
        d.path(d.wd([(170, 548), (370, 548), (350, 520), (190, 520)], True, 20, 0.6), coat, INK, 4)
        d.path(d.wd([(205, 524), (215, 470), (270, 460), (325, 470), (335, 524)], True, 20, 0.6), coat, INK, 4)
        d.path("M215 472Q270 456 325 472", "none", LAMP, 3, 0.45)
        return d.save(OUT + name + ".svg")
    # shoulders and the long coat
    d.path(d.smooth([(70, 760), (80, 420), (150, 330), (370, 330), (440, 420), (450, 760)]), coat, "#3b2a1e", 4)
    d.path(d.wd([(260, 340), (260, 760)], False, 30, 0.8), "none", "#1b2638", 3, 0.8)
    # the face in the brim's shadow: no features, only a pale jaw
    d.path(d.blob(260, 260, 64, 78, 12, 0.04), "#1b1616", INK, 4)
    d.path(d.wd([(214, 290), (306, 290), (290, 330), (230, 330)], True, 20, 0.5), "#5a4a40", INK, 2, 0.8)
    # the hat: wide brim, tall crown, a lamp's edge of light on it
    d.path(d.wd([(140, 214), (380, 214), (356, 190), (164, 190)], True, 20, 0.8), coat, INK, 4)
    d.path(d.wd([(190, 194), (198, 104), (260, 92), (322, 104), (330, 194)], True, 20, 0.8), coat, INK, 4)
    d.path("M198 106Q260 88 322 106", "none", LAMP, 3, 0.5)
    d.path(d.wd([(196, 180), (324, 180)], False, 20, 0.5), "none", "#3b2a1e", 6)
    if pose == "ledger":
        # a thick bound book held up against the chest, both gloved hands on it
        d.path(d.wd([(150, 370), (370, 360), (380, 560), (160, 570)], True, 30, 1.0), "#5a2a24", INK, 5)
        d.path(d.wd([(168, 380), (190, 378), (198, 558), (176, 560)], True, 20, 0.6), "#3a1a16", INK, 2)
        d.path(d.wd([(230, 430), (330, 426)], False, 20, 0.6), "none", "#c8a46a", 4, 0.8)
        d.path(d.wd([(230, 460), (310, 457)], False, 20, 0.6), "none", "#c8a46a", 3, 0.6)
        for x in (150, 370):
            d.path(d.blob(x, 470, 30, 36, 9, 0.08), coat, INK, 4)
    else:
        # arms down at his sides, out of sight under the counter's edge
        d.stroke_line([(110, 430), (96, 640)], coat, 40)
        d.stroke_line([(410, 430), (424, 640)], coat, 40)
    return d.save(OUT + name + ".svg")


def back_glow(name, seed, strong):
    """The back room catching: orange light in the doorway, smoke curling out along the ceiling."""
    d = Doc(W, H, seed)
    d.glow(1590, 460, 520 if strong else 360, GLOW, 0.55 if strong else 0.35, sy=1.2, core=LAMP if strong else None)
    d.path(d.wd([(1480, 190), (1690, 198), (1690, 700), (1480, 700)], True, 40, 1.6), "#c8743a", op=0.55 if strong else 0.3)
    for k in range(9 if strong else 5):
        cx = 1600 - k * d.r(80, 140)
        cy = 130 + d.r(-30, 40)
        d.path(d.blob(cx, cy, d.r(90, 170), d.r(40, 70), 10, 0.2), "#2a2226", op=0.55)
    return d.save(OUT + name + ".svg")


def rec_dot():
    """The camera's recording light, in the picture's corner."""
    d = Doc(60, 60, 9707)
    d.ellipse(30, 30, 16, 16, RED, extra='stroke="%s" stroke-width="3"' % INK)
    d.ellipse(25, 25, 5, 5, "#ffb0b8", 0.7)
    return d.save(OUT + "pharmacy_rec.svg")


def build():
    sizes = {fn.__name__: fn() for fn in (counter_room, counter_front, rec_dot)}
    sizes["man_stand"] = man("pharmacy_man_stand", 9703, "stand")
    sizes["man_bent"] = man("pharmacy_man_bent", 9704, "bent")
    sizes["man_ledger"] = man("pharmacy_man_ledger", 9705, "ledger")
    sizes["glow_a"] = back_glow("pharmacy_fire_a", 9706, False)
    sizes["glow_b"] = back_glow("pharmacy_fire_b", 9708, True)
    return sizes
