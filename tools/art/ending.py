"""The end of episode 1: in Mia's room the case board on her wall, her computer's dead screen and the
sparks it dies in; at the café's closing table, seen from above, the dagger with its worn brass grip,
the ledger page and two cups; and the to-be-continued card the night closes on."""
import math
from svgkit import *

ROOM = "content/art/maps/GirlRoom/story/"
CAFE = "content/art/maps/CafeClosing/"
PAPER, PAPER_D = "#efe6d2", "#cfc3aa"
BRASS, BRASS_D = "#c8a04a", "#8a6a2a"
STEEL, STEEL_D = "#b9c3cc", "#6f7b86"
PANEL, BORDER, TEXT = "#141a24", "#c8a46a", "#e9dcc4"


def board():
    """Mia's cork board on her wall, seen across the room: pinned cards, photos and red thread."""
    d = Doc(200, 160, 9101)
    d.path(d.wrect(10, 12, 180, 136, 1.2), "#3d2717", INK, 3)
    d.path(d.wrect(18, 20, 164, 120, 1.0), d.rad(100, 80, 120, [(0, "#b07a4a"), (1, "#7d5230")]), None)
    for _ in range(40):
        d.ellipse(d.r(22, 178), d.r(24, 136), d.r(1, 2.2), d.r(1, 2.2), "#5c3a22", 0.5)
    cards = [(38, 34, -4, PAPER), (90, 30, 3, "#dfe8ec"), (140, 36, -2, PAPER), (52, 84, 5, "#f2e2b0"), (108, 86, -5, PAPER), (150, 92, 4, "#dfe8ec")]
    pins = []
    for (x, y, rot, col) in cards:
        d.open(transform="rotate(%d %d %d)" % (rot, x + 14, y + 12))
        d.path(d.wrect(x, y, 30, 24, 0.6), col, INK, 1.5)
        d.path("M%d %dh18M%d %dh14" % (x + 5, y + 10, x + 5, y + 16), "none", "#6b6355", 1.5)
        d.close()
        pins.append((x + 15, y + 3))
    order = [0, 1, 2, 4, 3, 5]
    d.path("M" + "L".join("%d %d" % pins[i] for i in order), "none", RED, 2)
    for (px, py) in pins:
        d.ellipse(px, py, 3, 3, RED)
    return d.save(ROOM + "case_board.svg")


def pc_burnt():
    """Her whole monitor once it has died, laid over the lit one the room draws: the frame gone dull
    without its screen's light, the blue glow on the wall around it damped back towards the dark wall,
    black glass with a brown scorch spreading from one corner."""
    d = Doc(340, 300, 9102)
    cx, cy = 170, 150  # the screen's middle, where the sprite sits on the room
    # The room's desk is drawn at 0.62 about (1450, 830), its screen's middle landing on (1425, 637);
    # the same mapping here (the sprite sits 4 px left of that middle) puts the dead frame over the lit one.
    S, X, F = 0.62, 1450, 830
    d.ellipse(cx, cy, 165, 165, d.rad(cx, cy, 165, [(0, "#121722", 0.6), (0.45, "#141a26", 0.34), (1, "#161c29", 0)]))
    d.open(transform="translate(%g %g) scale(%g) translate(%d %d)" % (X - 1421 + cx, F - 637.2 + cy, S, -X, -F))
    x = X
    d.path(d.wd([(x - 62, 598), (x - 18, 598), (x - 3, 642), (x - 77, 642)], True, 20, 1.0), "#4a463d", INK, 3)
    d.path(d.wrect(x - 195, 425, 310, 190, 1.0), "#5e5a4f", INK, 4)
    d.path(d.wrect(x - 124, 617, 178, 25, 0.8), "#5e5a4f", INK, 2.5)
    d.path("M%d 440h220" % (x - 170), "none", "#78735f", 3, 0.5)
    d.close()
    ox, oy = cx - 90, cy - 50
    d.path(d.wrect(ox + 6, oy + 4, 168, 92, 0.8), "#07090d", INK, 2)
    d.path(d.blob(ox + 130, oy + 70, 46, 26, 9, 0.25), "#3a2a1c", op=0.8)
    d.path(d.blob(ox + 138, oy + 74, 22, 14, 8, 0.3), "#1a120c", op=0.9)
    d.cracks(ox + 118, oy + 50, "#6b7680", n=4, length=40, sw=1.4, op=0.8)
    d.path("M%d %dL%d %d" % (ox + 20, oy + 18, ox + 60, oy + 14), "none", "#9ec4d8", 2, 0.18)
    # soot licking up the frame from the scorched corner
    d.path(d.blob(ox + 150, oy + 88, 34, 14, 8, 0.3), "#241a12", op=0.6)
    return d.save(ROOM + "pc_burnt.svg")


def sparks():
    """The moment it burns out: a white-hot burst at the back of the monitor, sparks and a curl of smoke."""
    d = Doc(320, 300, 9103)
    d.glow(170, 170, 120, "#ffd27a", 0.45, core="#fff6dc")
    for _ in range(22):
        a = d.r(-math.pi * 0.95, -math.pi * 0.05)
        r0, r1 = d.r(18, 40), d.r(60, 135)
        x0, y0 = 170 + math.cos(a) * r0, 170 + math.sin(a) * r0
        x1, y1 = 170 + math.cos(a) * r1, 170 + math.sin(a) * r1 + d.r(0, 30)
        d.path("M%s %sL%s %s" % (f(x0), f(y0), f(x1), f(y1)), "none", d.r(0, 1) < 0.5 and "#fff1c2" or "#ffb347", d.r(1.5, 3.2))
        d.ellipse(x1, y1, 2.4, 2.4, "#fff6dc")
    smoke = d.smooth([(150, 150), (132, 110), (160, 80), (140, 44), (170, 14)], False)
    d.path(smoke, "none", "#8a8f98", 16, 0.35, 'filter="url(#%s)"' % d.blur(6))
    return d.save(ROOM + "sparks.svg")


def dagger():
    """The dagger from under the van, from above: curved steel, a worn brass grip, the torn page's string."""
    d = Doc(520, 160, 9104)
    d.ellipse(270, 104, 230, 18, INK, 0.35, 'filter="url(#%s)"' % d.blur(8))
    blade = d.smooth([(200, 74), (300, 62), (400, 58), (480, 40), (505, 26), (470, 58), (390, 84), (290, 92), (200, 90)], True)
    d.path(blade, d.lin(200, 60, 500, 90, [(0, "#dfe6ec"), (0.6, STEEL), (1, STEEL_D)]), INK, 3)
    d.path(d.smooth([(220, 80), (320, 74), (420, 68), (490, 38)], False), "none", "#eef3f6", 2, 0.7)
    # the guard and the grip, brass rubbed pale where a hand held it
    d.path(d.wrect(186, 50, 18, 62, 0.8), BRASS, INK, 3)
    d.path(d.wd([(40, 70), (186, 66), (186, 96), (40, 92), (26, 81)], True, 20, 1.0), d.lin(40, 66, 40, 96, [(0, "#e6c87a"), (0.5, BRASS), (1, BRASS_D)]), INK, 3)
    for x in range(60, 180, 22):
        d.path("M%d 68L%d 94" % (x, x + 6), "none", BRASS_D, 2, 0.7)
    d.ellipse(30, 81, 16, 14, BRASS, None)
    d.path("M14 81a16 14 0 1 0 32 0a16 14 0 1 0 -32 0", "none", INK, 3)
    return d.save(CAFE + "dagger.svg")


def ledger_page():
    """The torn ledger page, flattened out: ruled columns in the grandfather's hand, three strokes and "4"."""
    d = Doc(300, 360, 9105)
    d.ellipse(156, 340, 120, 14, INK, 0.3, 'filter="url(#%s)"' % d.blur(6))
    edge = [(20, 24), (282, 18), (288, 190), (270, 214), (284, 240), (276, 330), (24, 338), (30, 200), (14, 120)]
    d.path(d.wd(edge, True, 30, 2.5), PAPER, INK, 3)
    for y in range(60, 330, 26):
        d.path("M34 %dH268" % y, "none", "#9fb2c4", 1.2, 0.7)
    d.path("M92 30V330M210 30V330", "none", "#c48a8a", 1.5, 0.7)
    for y in range(66, 320, 26):
        d.path(d.wd([(40, y + 10), (80, y + 6)], False, 10, 1.0), "none", "#3b3a46", 2, 0.8)
        d.path(d.wd([(100, y + 10), (100 + d.r(60, 100), y + 8)], False, 14, 1.2), "none", "#3b3a46", 2, 0.8)
    # the margin note in another hand
    for i in range(3):
        d.path("M%d 250L%d 290" % (226 + i * 14, 230 + i * 14), "none", RED, 3.5)
    d.path("M232 306l-10 18h18M236 302v30", "none", RED, 3)
    return d.save(CAFE + "ledger_page.svg")


def cup_top():
    """A café cup and saucer from above, the coffee long gone cold."""
    d = Doc(180, 180, 9106)
    d.ellipse(96, 98, 78, 76, INK, 0.35, 'filter="url(#%s)"' % d.blur(6))
    d.ellipse(90, 90, 78, 76, "#e8e0d0")
    d.path("M12 90a78 76 0 1 0 156 0a78 76 0 1 0 -156 0", "none", INK, 3)
    d.ellipse(90, 90, 46, 45, "#f4efe4")
    d.path("M44 90a46 45 0 1 0 92 0a46 45 0 1 0 -92 0", "none", INK, 2.5)
    d.ellipse(90, 90, 36, 35, "#3a2418")
    d.ellipse(80, 80, 10, 6, "#6a4a34", 0.6)
    d.path(d.wrect(134, 80, 30, 18, 0.6), "#f4efe4", INK, 2.5)
    return d.save(CAFE + "cup_top.svg")


def continues_card():
    """The card the episode ends on: a dark panel, a warm border, the hat drawn small above the words."""
    d = Doc(760, 300, 9107)
    d.path(d.wd([(20, 24), (740, 20), (742, 280), (18, 282)], True, 40, 1.2), PANEL, BORDER, 3, 0.92)
    d.path(d.wd([(36, 40), (724, 36), (726, 264), (34, 266)], True, 40, 1.0), "none", BORDER, 1.5, 0.5)
    # the man's hat, as Sam drew it on the napkin: a wide brim, a pinched crown, its band
    brim = d.smooth([(318, 96), (346, 86), (380, 83), (414, 86), (442, 96)], False)
    d.path(brim, "none", BORDER, 5)
    crown = d.smooth([(348, 87), (350, 62), (362, 46), (380, 52), (398, 46), (410, 62), (412, 87)], False)
    d.path(crown, "none", BORDER, 5)
    d.path("M351 76Q380 71 409 76", "none", RED, 5)
    d.path("M180 232H580", "none", BORDER, 1.5, 0.6)
    return d.save(CAFE + "continues_card.svg")


def build():
    return {
        "case_board.svg": board(),
        "pc_burnt.svg": pc_burnt(),
        "sparks.svg": sparks(),
        "dagger.svg": dagger(),
        "ledger_page.svg": ledger_page(),
        "cup_top.svg": cup_top(),
        "continues_card.svg": continues_card(),
    }
