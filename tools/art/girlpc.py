"""Mia's computer: an old monitor on her desk, her wallpaper, the login card, the camera views of
the streets Sam walked tonight, the mail client, the recovery program's pattern board, and the
plates of the restored film.

Screen pieces are drawn at the size the overlay's canvas shows them (1920x1080 reference pixels);
the monitor's glass spans x 320..1600, y 110..870 of the reference screen.
"""
import math
from svgkit import *

OUT = "content/art/minigames/girlpc/%s"
VOUT = "content/art/video/%s"
PANEL, PAPER, BORDER = "#141a24", "#e9dcc4", "#c8a46a"
SCREEN = "#9ec4d8"
PLASTIC, PLASTIC_D = "#cfc6b0", "#8d846f"


def save(d, name, out=OUT):
    return d.save(out % (name + ".svg"))


# ------------------------------------------------------------------ the desk and the monitor

def monitor():
    d = Doc(1920, 1080, 9201)
    # her room at night: one desk lamp off to the left, the rest dark
    d.rect(0, 0, 1920, 1080, d.lin(0, 0, 0, 1080, [(0, "#0c111b"), (1, "#151b27")]))
    d.rect(0, 0, 1920, 1080, d.rad(160, 420, 900, [(0, GLOW, 0.22), (1, GLOW, 0)]))
    # wallpaper stripes of the room behind
    for k in range(14):
        x = 40 + k * 140 + d.g(4)
        d.stroke_line([(x, -10), (x + d.g(3), 1090)], "#1d2535", 5, 0.5, amp=1)
    # a drawing pinned to the wall, half out of the picture: a cat, in crayon
    d.open(transform="rotate(6 1760 170)")
    d.path(d.wrect(1660, 60, 220, 190, amp=2), "#e2d6bb", INK, 3)
    d.path(d.smooth([(1700, 200), (1720, 140), (1745, 150), (1770, 140), (1790, 200)]), "none", "#3b4a63", 4)
    d.ellipse(1735, 172, 4, 4, "#3b4a63")
    d.ellipse(1760, 172, 4, 4, "#3b4a63")
    d.stroke_line([(1790, 200), (1830, 170)], RED, 4, amp=1)
    d.close()
    d.ellipse(1760, 68, 7, 7, RED)
    # the desk
    d.path(d.wd([(-20, 900), (1940, 880), (1940, 1100), (-20, 1100)], amp=2), d.lin(0, 880, 0, 1080, [(0, "#5b3a24"), (1, "#2e1d12")]), INK, 4)
    for k in range(5):
        y = 925 + k * 32 + d.g(3)
        d.stroke_line([(-10, y), (1930, y + d.g(4))], "#3d2717", 2, 0.5, amp=2, step=70)
    # a mug of pencils and a stack of comics on the desk
    d.path(d.wrect(1690, 820, 110, 120, amp=1.5), "#b23a48", INK, 4)
    for k, col in enumerate(["#ffd27a", "#4f8a5b", "#9ec4d8"]):
        d.stroke_line([(1715 + k * 28, 822), (1700 + k * 36, 720 + k * 12)], col, 9, amp=0.6)
    d.path(d.wrect(120, 860, 240, 50, amp=1.2), "#3b4a63", INK, 3)
    d.path(d.wrect(135, 830, 220, 34, amp=1.2), "#c8743a", INK, 3)
    # the monitor's neck and foot
    d.path(d.wd([(880, 930), (1040, 930), (1080, 990), (840, 990)], amp=1.4), PLASTIC_D, INK, 4)
    d.path(d.wd([(910, 880), (1010, 880), (1020, 935), (900, 935)], amp=1.2), PLASTIC, INK, 4)
    # the case: yellowed plastic, scuffed
    case = d.wrect(270, 60, 1380, 860, amp=2.2)
    d.path(case, d.lin(0, 60, 0, 920, [(0, "#d9d0ba"), (1, "#a89f89")]), INK, 5)
    d.path(d.wrect(300, 90, 1320, 800, amp=1.5), "#2a2f38", INK, 4)
    # scuffs and a strip of tape with a smiley
    for _ in range(16):
        x, y = d.r(290, 1630), d.r(880, 905)
        d.stroke_line([(x, y), (x + d.r(8, 30), y + d.g(2))], "#7c735f", 2, 0.6)
    d.open(transform="rotate(-8 420 900)")
    d.path(d.wrect(340, 884, 170, 34, amp=1), "#f0e6c8", op=0.85)
    d.ellipse(400, 900, 9, 9, "none", extra='stroke="%s" stroke-width="2.5"' % RED)
    d.close()
    d.path(d.wrect(1430, 892, 60, 14, amp=0.6), "#4f8a5b", op=0.8)   # the power light's lens
    # the glass itself, dark; the screens are drawn over it
    d.rect(320, 110, 1280, 760, "#06080c")
    return save(d, "monitor")


def screen_off():
    d = Doc(1280, 760, 9202)
    d.rect(0, 0, 1280, 760, d.lin(0, 0, 1280, 760, [(0, "#10151d"), (0.5, "#070a0f"), (1, "#0c1018")]))
    # the lamp's reflection and a thumbprint on the glass
    d.path(d.wd([(80, 40), (420, 20), (260, 330), (40, 360)], amp=3), "#ffd27a", op=0.05)
    for k in range(6):
        d.ellipse(1000, 560, 30 + k * 9, 40 + k * 11, "none", extra='stroke="#9ec4d8" stroke-width="1.5" opacity="0.06"')
    return save(d, "screen_off")


def power_button():
    d = Doc(120, 120, 9203)
    d.ellipse(60, 60, 54, 54, "#b8af98", extra='stroke="%s" stroke-width="4"' % INK)
    d.ellipse(60, 60, 42, 42, "#d7cfb9")
    d.path("M42 44A26 26 0 1 0 78 44", "none", "#2a2f38", 7)
    d.path("M60 30L60 62", "none", "#2a2f38", 7)
    return save(d, "power")


# ------------------------------------------------------------------ the wallpaper

def wallpaper():
    """Mia's own map of the old town, drawn by hand: the café circled in red, the alley behind it
    marked, a dotted route and a note-pin - she has been watching the same door as Sam."""
    d = Doc(1280, 760, 9204)
    d.rect(0, 0, 1280, 760, d.lin(0, 0, 0, 760, [(0, "#16233a"), (1, "#0f1624")]))
    for _ in range(70):
        d.ellipse(d.r(0, 1280), d.r(0, 230), d.r(0.8, 2.2), d.r(0.8, 2.2), SNOW, d.r(0.2, 0.7))
    # the moon over a row of roofs
    d.ellipse(1080, 120, 48, 48, MOON, 0.9)
    d.ellipse(1098, 108, 44, 44, "#16233a")
    # blocks of the map
    rng = d.rng
    for by in range(4):
        for bx in range(7):
            x, y = 90 + bx * 165 + d.g(5), 260 + by * 118 + d.g(5)
            d.path(d.wrect(x, y, 130 + d.g(6), 88 + d.g(5), amp=2.4), "#223350", "#3b4a63", 2.5)
    # streets named only by her doodles: a cup for the café, a cat for the alley, a star for home
    cx, cy = 90 + 3 * 165 + 65, 260 + 118 + 44
    d.path(d.blob(cx, cy, 92, 64, n=11, jit=0.06), "none", RED, 5)
    d.path("M%d %dL%d %dQ%d %d %d %dZ" % (cx - 22, cy - 14, cx + 18, cy - 14, cx, cy + 26, cx - 22, cy - 14), "none", PAPER, 4)
    d.path("M%d %dq16 2 4 18" % (cx + 16, cy - 8), "none", PAPER, 3)
    ax, ay = cx + 165, cy + 4
    d.path(d.smooth([(ax - 26, ay + 22), (ax - 22, ay - 16), (ax - 10, ay - 6), (ax + 10, ay - 6), (ax + 22, ay - 16), (ax + 26, ay + 22)]), "none", PAPER, 4)
    d.path(d.wd([(ax + 40, ay - 30), (ax + 110, ay + 40)], False), "none", RED, 4)
    d.path(d.wd([(ax + 110, ay - 30), (ax + 40, ay + 40)], False), "none", RED, 4)
    hx, hy = 90 + 65, 260 + 3 * 118 + 44
    pts = [(hx + 26 * math.cos(math.radians(90 + k * 36)) * (1 if k % 2 == 0 else 0.45), hy - 26 * math.sin(math.radians(90 + k * 36)) * (1 if k % 2 == 0 else 0.45)) for k in range(10)]
    d.path(d.d(pts), LAMP, INK, 2)
    # her dotted route from home to the café and on to the alley
    route = [(hx, hy), (hx + 80, hy - 60), (cx - 140, cy + 120), (cx - 40, cy + 70), (cx, cy + 64), (ax - 40, ay + 40), (ax, ay + 30)]
    for (x1, y1), (x2, y2) in zip(route, route[1:]):
        n = int(math.hypot(x2 - x1, y2 - y1) / 22)
        for k in range(n):
            t = k / max(1, n)
            d.ellipse(x1 + (x2 - x1) * t, y1 + (y2 - y1) * t, 3.5, 3.5, LAMP, 0.85)
    # a sticky note pinned in the corner, and a magnifying glass doodle
    d.open(transform="rotate(-5 1120 620)")
    d.path(d.wrect(1040, 560, 170, 150, amp=1.5), "#ffd27a", INK, 3)
    for k in range(4):
        d.stroke_line([(1060, 600 + k * 26), (1060 + d.r(90, 130), 600 + k * 26)], "#7a4a2e", 3, 0.7)
    d.close()
    d.ellipse(1180, 566, 8, 8, RED)
    d.ellipse(760, 120, 46, 46, "none", extra='stroke="%s" stroke-width="6"' % BORDER)
    d.stroke_line([(793, 153), (840, 200)], BORDER, 12, amp=0.5)
    return save(d, "wallpaper")


# ------------------------------------------------------------------ login

def card(w, h, name, seed, op=0.92):
    d = Doc(w, h, seed)
    d.path(d.wrect(4, 4, w - 8, h - 8, amp=1.2), PANEL, BORDER, 3, op)
    return save(d, name)


def avatar():
    """Her account picture: a cat face she drew herself."""
    d = Doc(160, 160, 9206)
    d.ellipse(80, 80, 74, 74, "#2a3850", extra='stroke="%s" stroke-width="4"' % BORDER)
    d.path(d.smooth([(40, 116), (38, 56), (54, 30), (66, 56), (94, 56), (106, 30), (122, 56), (120, 116), (80, 128)]), "#0b0e14", PAPER, 3)
    d.ellipse(64, 80, 8, 10, LAMP)
    d.ellipse(96, 80, 8, 10, LAMP)
    d.path("M74 98L86 98L80 106Z", RED)
    return save(d, "avatar")


def key():
    d = Doc(120, 100, 9207)
    d.path(d.wrect(6, 10, 108, 84, amp=1), INK, op=0.5)
    d.path(d.wrect(4, 4, 110, 84, amp=1), d.lin(0, 4, 0, 88, [(0, "#2e3a50"), (1, "#1c2434")]), BORDER, 3)
    return save(d, "key")


def star():
    d = Doc(60, 60, 9208)
    pts = [(30 + 26 * math.cos(math.radians(90 + k * 36)) * (1 if k % 2 == 0 else 0.42), 32 - 26 * math.sin(math.radians(90 + k * 36)) * (1 if k % 2 == 0 else 0.42)) for k in range(10)]
    d.path(d.d(pts), PAPER, INK, 2)
    return save(d, "star")


def slot():
    d = Doc(70, 16, 9209)
    d.path(d.wrect(2, 4, 66, 8, amp=0.6), BORDER, op=0.8)
    return save(d, "slot")


def white(name, w, h, r=0):
    d = Doc(w, h, 9210)
    if r:
        d.add('<rect x="0" y="0" width="%d" height="%d" rx="%d" fill="#ffffff"/>' % (w, h, r))
    else:
        d.rect(0, 0, w, h, "#ffffff")
    return save(d, name)


# ------------------------------------------------------------------ camera views

def view_base(seed):
    d = Doc(560, 315, seed)
    d.rect(0, 0, 560, 315, "#0b1220")
    return d


def lamp(d, x, y, h):
    d.rect(0, 0, 560, 315, d.rad(x, y + 10, 160, [(0, GLOW, 0.35), (1, GLOW, 0)]))
    d.stroke_line([(x, y), (x, y + h)], "#1b2638", 6, amp=0.5)
    d.path(d.wd([(x - 10, y - 12), (x + 10, y - 12), (x + 14, y + 4), (x - 14, y + 4)], amp=0.5), LAMP)


def cam_street():
    d = view_base(9301)
    d.rect(0, 0, 560, 120, "#0f1624")
    for k in range(6):
        x = k * 100 + d.g(8)
        h = d.r(80, 150)
        d.path(d.wd([(x, 200), (x, 200 - h), (x + 60, 190 - h), (x + 95, 200 - h), (x + 95, 200)], amp=1), "#1b2638")
        for j in range(3):
            if d.chance(0.4):
                d.rect(x + 15 + j * 25, 200 - h + 30, 12, 16, LAMP, 0.6)
    d.rect(0, 200, 560, 115, "#2a3850")
    d.stroke_line([(0, 250), (560, 246)], "#3b4a63", 3, amp=1)
    lamp(d, 150, 100, 110)
    lamp(d, 430, 110, 100)
    # a parked van
    d.path(d.wrect(300, 215, 130, 52, amp=1), "#3b4a63", INK, 2)
    d.ellipse(325, 270, 12, 12, INK)
    d.ellipse(405, 270, 12, 12, INK)
    return save(d, "cam_street")


def cam_cafe():
    d = view_base(9302)
    d.rect(0, 0, 560, 315, "#1b2638")
    d.bricks(0, 0, 560, 230, "#2a3850", bw=36, bh=15, keep=0.35, op=0.6)
    # the café front: a big warm window and the door, the sign dark
    d.path(d.wrect(70, 80, 250, 150, amp=1.2), "#7a4a2e", INK, 3)
    d.rect(84, 94, 222, 122, d.lin(0, 94, 0, 216, [(0, "#ffd27a"), (1, "#c8743a")]))
    d.rect(0, 0, 560, 315, d.rad(200, 180, 220, [(0, GLOW, 0.25), (1, GLOW, 0)]))
    d.path(d.wrect(350, 100, 80, 130, amp=1), "#4e3020", INK, 3)
    d.rect(362, 112, 56, 44, LAMP, 0.5)
    d.path(d.wrect(60, 40, 280, 32, amp=1), "#4f8a5b", INK, 2)
    d.rect(0, 230, 560, 85, "#2a3850")
    # chairs upturned on the tables inside
    for x in (120, 200, 260):
        d.stroke_line([(x, 180), (x, 214)], "#4e3020", 4)
        d.stroke_line([(x - 16, 180), (x + 16, 180)], "#4e3020", 4)
    return save(d, "cam_cafe")


def cam_alley():
    d = view_base(9303)
    d.rect(0, 0, 560, 315, "#141d2c")
    d.bricks(0, 0, 560, 240, "#2a3850", bw=40, bh=16, keep=0.45, op=0.7)
    # Ben's corner under the bare bulb: boxes, a blanket
    d.rect(0, 0, 560, 315, d.rad(330, 90, 200, [(0, LAMP, 0.35), (1, LAMP, 0)]))
    d.stroke_line([(330, 0), (330, 70)], INK, 2)
    d.ellipse(330, 80, 10, 12, LAMP)
    d.path(d.wrect(380, 180, 90, 70, amp=1.4), "#7a4a2e", INK, 2)
    d.path(d.wrect(440, 200, 70, 50, amp=1.4), "#8a5a36", INK, 2)
    d.rect(0, 240, 560, 75, "#1b2638")
    # the bins
    d.path(d.wrect(60, 180, 70, 75, amp=1), "#3b4a63", INK, 2)
    d.path(d.wrect(140, 190, 60, 65, amp=1), "#2f3d55", INK, 2)
    return save(d, "cam_alley")


def cam_backdoor():
    d = view_base(9304)
    d.rect(0, 0, 560, 315, "#121a28")
    d.path(d.wd([(0, 0), (560, 0), (560, 240), (0, 240)], amp=1), "#1f2a3e")
    # the café's back door, steam from the grate beside it
    d.path(d.wrect(220, 70, 100, 170, amp=1), "#4e3020", INK, 3)
    d.ellipse(300, 160, 5, 5, BORDER)
    d.rect(0, 0, 560, 315, d.rad(270, 60, 150, [(0, LAMP, 0.3), (1, LAMP, 0)]))
    d.ellipse(270, 56, 8, 8, LAMP)
    d.path(d.wrect(380, 225, 90, 16, amp=0.6), "#0b0e14", "#3b4a63", 2)
    for k in range(4):
        d.path(d.smooth([(410 + k * 10, 222), (395 + k * 14, 180), (420 + k * 9, 140), (400 + k * 12, 90)], False), "none", SNOW, 6, 0.12)
    d.rect(0, 240, 560, 75, "#1b2638")
    return save(d, "cam_backdoor")


# Mia's own three cameras on her building, put up after the break-ins on her street: the stairwell
# up to her landing, the street door from inside, the yard at the back. Last night's recording.

def cam_stairs():
    d = view_base(9305)
    d.rect(0, 0, 560, 315, "#121a28")
    # the stairwell from the half landing below: the flight up, the rail, her landing at the top
    # right with her door, the timed light on the wall giving its last
    d.path(d.wd([(0, 0), (560, 0), (560, 315), (0, 315)], amp=1), "#1a2334")
    d.rect(0, 0, 560, 315, d.rad(330, 40, 220, [(0, LAMP, 0.28), (1, LAMP, 0)]))
    d.ellipse(330, 30, 10, 7, LAMP)
    # her landing and her door
    d.path(d.wd([(250, 118), (560, 118), (560, 128), (250, 128)], amp=0.6), "#3b4a63", INK, 2)
    d.path(d.wrect(330, 20, 80, 98, amp=0.8), "#3a2a20", INK, 3)
    d.ellipse(398, 72, 4, 4, BORDER)
    d.rect(330, 114, 80, 4, LAMP, 0.5)
    # the flight of stairs coming up from the bottom left
    for k in range(9):
        x0, y0 = 20 + k * 28, 300 - k * 20
        d.path(d.wd([(x0, y0), (x0 + 44, y0), (x0 + 44, y0 + 8), (x0, y0 + 8)], amp=0.5), "#2f3d55", INK, 1.5)
        d.rect(x0, y0 + 8, 44, 12, "#1b2638")
    # the handrail and its posts
    d.stroke_line([(10, 230), (262, 52)], "#5a3a22", 6, amp=0.6)
    for k in range(5):
        x = 30 + k * 56
        d.stroke_line([(x, 216 - k * 39), (x, 290 - k * 40)], "#4e3020", 3)
    # a pot plant on the landing, the neighbour's
    d.path(d.wrect(470, 96, 30, 22, amp=0.6), BRICK, INK, 2)
    d.path(d.blob(485, 84, 20, 16, 8, 0.2), "#4f8a5b", INK, 1.5)
    return save(d, "cam_stairs")


def cam_streetdoor():
    d = view_base(9306)
    d.rect(0, 0, 560, 315, "#141d2c")
    # the hall from above the mailboxes: the street door's glass, the lamp outside through it
    d.bricks(0, 0, 560, 260, "#1f2a3e", bw=40, bh=16, keep=0.3, op=0.5)
    d.path(d.wrect(200, 40, 150, 220, amp=1), "#3a2a20", INK, 3)
    d.rect(222, 60, 106, 90, "#0f1624")
    d.rect(222, 60, 106, 90, d.rad(275, 90, 70, [(0, GLOW, 0.5), (1, GLOW, 0)]))
    d.stroke_line([(275, 60), (275, 150)], "#3a2a20", 4)
    d.ellipse(336, 170, 5, 5, BORDER)
    # the mailboxes on the left wall, one with a paper sticking out
    for k in range(4):
        d.path(d.wrect(40 + k * 36, 120, 32, 40, amp=0.6), "#3b4a63", INK, 1.5)
    d.path(d.wrect(118, 112, 14, 16, amp=0.4), PAPER, op=0.7)
    d.rect(0, 260, 560, 55, "#1b2638")
    d.path(d.wd([(210, 260), (340, 260), (380, 315), (170, 315)], amp=0.8), "#5a3a22", op=0.6)   # the mat
    return save(d, "cam_streetdoor")


def cam_yard():
    d = view_base(9307)
    d.rect(0, 0, 560, 315, "#0f1624")
    # the yard from the back wall: bins, the washing line, Mum's bike, and the gate to the lane
    d.rect(0, 0, 560, 200, "#141d2c")
    d.bricks(0, 60, 560, 210, "#1f2a3e", bw=44, bh=18, keep=0.4, op=0.6)
    d.rect(0, 210, 560, 105, "#1b2638")
    d.stroke_line([(20, 70), (540, 90)], "#5f6b7c", 2, amp=1.5)
    for k, col in enumerate(("#b23a48", PAPER, "#3b4a63")):
        x = 120 + k * 90
        d.path(d.wrect(x, 74 + k * 3, 40, 46, amp=1.2), col, INK, 1.5, op=0.8)
    d.path(d.wrect(40, 170, 60, 70, amp=1), "#2f3d55", INK, 2)
    d.path(d.wrect(104, 178, 52, 62, amp=1), "#3b4a63", INK, 2)
    # the bike leaning on the wall
    d.ellipse(250, 232, 20, 20, "none", extra='stroke="%s" stroke-width="3"' % "#5f6b7c")
    d.ellipse(310, 232, 20, 20, "none", extra='stroke="%s" stroke-width="3"' % "#5f6b7c")
    d.stroke_line([(250, 232), (280, 200), (310, 232)], "#b23a48", 3)
    # the gate to the lane, standing open onto the dark
    d.path(d.wrect(420, 110, 100, 130, amp=0.8), "#05070d", INK, 3)
    d.path(d.wd([(420, 110), (380, 122), (380, 236), (420, 240)], amp=0.6), "#3a2a20", INK, 2)
    for k in range(3):
        d.stroke_line([(384, 136 + k * 38), (416, 130 + k * 40)], "#5a3a22", 2)
    d.rect(0, 0, 560, 315, d.rad(470, 40, 180, [(0, MOON, 0.12), (1, MOON, 0)]))
    return save(d, "cam_yard")


def recorder():
    """The fourth tile of the screen: her recorder's own panel, with the night it holds."""
    d = view_base(9308)
    d.rect(0, 0, 560, 315, "#0b1018")
    d.path(d.wrect(40, 40, 480, 235, amp=0.8), "none", BORDER, 2, op=0.6)
    for k in range(3):
        d.rect(70 + k * 150, 200, 120, 10, "#2a3850")
        d.rect(70 + k * 150, 200, 120 - k * 18, 10, SCREEN, 0.6)
    d.ellipse(80, 80, 9, 9, RED)
    return save(d, "cam_recorder")


def figure(name, seed, coat, hat=False, sitting=False):
    """A small night figure as the cameras see them: a dark shape with a lit edge."""
    d = Doc(60, 120, seed)
    if sitting:
        d.path(d.smooth([(10, 112), (12, 70), (22, 56), (40, 56), (50, 72), (54, 112)]), coat, INK, 2)
        d.ellipse(31, 44, 11, 12, "#c8a080")
        d.path(d.wrect(6, 96, 50, 18, amp=1), "#5f6b7c", INK, 2)
    else:
        d.path(d.smooth([(16, 112), (14, 60), (22, 36), (40, 36), (46, 60), (44, 112)]), coat, INK, 2)
        d.ellipse(30, 26, 10, 11, "#c8a080")
        d.stroke_line([(22, 112), (22, 118)], INK, 5)
        d.stroke_line([(38, 112), (38, 118)], INK, 5)
    if hat:
        d.path(d.wd([(14, 18), (46, 18), (40, 6), (20, 6)], amp=0.5), INK)
        d.stroke_line([(8, 19), (52, 19)], INK, 4)
    return save(d, name)


def cat():
    d = Doc(60, 40, 9311)
    d.path(d.smooth([(6, 36), (10, 18), (30, 14), (44, 16), (48, 6), (54, 14), (52, 36)]), INK)
    d.ellipse(48, 18, 2, 2, LAMP)
    d.stroke_line([(8, 30), (0, 12)], INK, 4)
    return save(d, "cat")


def noise():
    """The cameras' grain: specks and dropout lines, tiled over a view."""
    d = Doc(620, 360, 9320)
    pts = [(d.r(0, 620), d.r(0, 360), d.r(0.6, 1.8)) for _ in range(900)]
    d.circles(pts, "#d8e4ea", 0.22)
    for _ in range(18):
        y = d.r(0, 360)
        d.rect(d.r(-40, 500), y, d.r(40, 200), d.r(1, 3), "#d8e4ea", d.r(0.08, 0.25))
    return save(d, "noise")


def band():
    d = Doc(560, 60, 9321)
    d.rect(0, 0, 560, 60, d.lin(0, 0, 0, 60, [(0, SCREEN, 0), (0.5, SCREEN, 0.16), (1, SCREEN, 0)]))
    return save(d, "band")


def cam_frame():
    """What the recorder draws over every view: corner brackets and the red recording dot."""
    d = Doc(560, 315, 9322)
    for x, y, sx, sy in ((14, 14, 1, 1), (546, 14, -1, 1), (14, 301, 1, -1), (546, 301, -1, -1)):
        d.path("M%d %dl0 %dM%d %dl%d 0" % (x, y, 30 * sy, x, y, 30 * sx), "none", PAPER, 3, 0.8)
    d.ellipse(36, 36, 8, 8, RED)
    d.rect(0, 0, 560, 315, "none", extra='stroke="%s" stroke-width="4"' % INK)
    return save(d, "cam_frame")


# ------------------------------------------------------------------ desktop and mail

def taskbar():
    d = Doc(1280, 64, 9401)
    d.rect(0, 0, 1280, 64, d.lin(0, 0, 0, 64, [(0, "#2a3850"), (1, "#1b2638")]), 0.95)
    d.stroke_line([(0, 1), (1280, 1)], BORDER, 2, 0.7, amp=0.3)
    d.path(d.wrect(10, 10, 120, 44, amp=0.8), "#3b4a63", BORDER, 2)
    pts = [(40 + 14 * math.cos(math.radians(90 + k * 36)) * (1 if k % 2 == 0 else 0.42), 32 - 14 * math.sin(math.radians(90 + k * 36)) * (1 if k % 2 == 0 else 0.42)) for k in range(10)]
    d.path(d.d(pts), LAMP)
    return save(d, "taskbar")


def icon_mail():
    d = Doc(140, 120, 9402)
    d.path(d.wrect(10, 20, 120, 84, amp=1), PAPER, INK, 4)
    d.path("M12 24L70 70L128 24", "none", INK, 4)
    return save(d, "icon_mail")


def icon_cams():
    d = Doc(140, 120, 9403)
    d.path(d.wrect(14, 36, 84, 54, amp=1), "#3b4a63", INK, 4)
    d.path(d.wd([(98, 52), (128, 36), (128, 90), (98, 74)], amp=0.6), "#3b4a63", INK, 4)
    d.ellipse(40, 62, 14, 14, SCREEN, extra='stroke="%s" stroke-width="3"' % INK)
    d.ellipse(86, 46, 5, 5, RED)
    return save(d, "icon_cams")


def icon_video(broken):
    d = Doc(120, 140, 9404 + broken)
    d.path(d.wd([(14, 8), (80, 8), (106, 34), (106, 132), (14, 132)], amp=1), PAPER, INK, 4)
    d.path("M80 8L80 34L106 34", "none", INK, 3)
    d.path("M44 62L44 102L78 82Z", RED if not broken else "#7c735f")
    if broken:
        d.path(d.wd([(22, 40), (50, 70), (40, 82), (70, 110), (96, 124)], False, step=10, amp=0.4), "none", INK, 3)
    return save(d, "icon_video_broken" if broken else "icon_video")


def badge():
    d = Doc(48, 48, 9406)
    d.ellipse(24, 24, 21, 21, RED, extra='stroke="%s" stroke-width="3"' % INK)
    return save(d, "badge")


def mail_line():
    d = Doc(1000, 102, 9407)
    d.path(d.wrect(3, 3, 994, 96, amp=0.8), "#1b2638", "#3b4a63", 2, 0.95)
    return save(d, "mail_line")


def envelope():
    d = Doc(60, 44, 9408)
    d.path(d.wrect(4, 4, 52, 36, amp=0.5), PAPER, INK, 2)
    d.path("M5 6L30 26L55 6", "none", INK, 2)
    return save(d, "envelope")


# ------------------------------------------------------------------ the pattern board

def strip():
    """A piece of the damaged recording: a strip of film with its sprocket holes."""
    d = Doc(300, 48, 9501)
    d.path(d.wrect(2, 2, 296, 44, amp=0.6), "#2a3850", PAPER, 2)
    for k in range(14):
        d.rect(8 + k * 21, 5, 9, 5, "#0b0e14", 0.8)
        d.rect(8 + k * 21, 38, 9, 5, "#0b0e14", 0.8)
    return save(d, "strip")


def strip_glow():
    d = Doc(320, 68, 9502)
    d.path(d.wrect(6, 6, 308, 56, amp=0.6), "none", LAMP, 6, 0.9, extra='filter="%s"' % d.blur(3))
    return save(d, "strip_glow")


def target():
    d = Doc(300, 56, 9503)
    d.path(d.wrect(2, 2, 296, 52, amp=0.6), "#0b0e14", BORDER, 3)
    return save(d, "target")


def slot_bg():
    d = Doc(300, 48, 9504)
    d.path(d.wrect(2, 2, 296, 44, amp=0.6), "none", "#3b4a63", 2, extra='stroke-dasharray="10 8"')
    return save(d, "slot_bg")


def arrow():
    d = Doc(20, 16, 9505)
    d.path("M2 2L18 2L10 14Z", LAMP)
    return save(d, "arrow")


def build():
    sizes = {}
    for fn in (monitor, screen_off, power_button, wallpaper, avatar, key, star, slot, cam_street, cam_cafe, cam_alley, cam_backdoor,
               cam_stairs, cam_streetdoor, cam_yard, recorder,
               cat, noise, band, cam_frame, taskbar, icon_mail, icon_cams, badge, mail_line, envelope, strip, strip_glow, target,
               slot_bg, arrow):
        sizes[fn.__name__] = fn()
    sizes["card_login"] = card(560, 520, "card_login", 9205)
    sizes["window"] = card(1180, 660, "window", 9211, 0.96)
    sizes["card_small"] = card(700, 260, "card_small", 9212)
    sizes["icon_video"] = icon_video(0)
    sizes["icon_video_broken"] = icon_video(1)
    sizes["white"] = white("white", 16, 16)
    sizes["mark"] = white("mark", 6, 40, 2)
    sizes["passer_a"] = figure("passer_a", 9312, "#3b4a63")
    sizes["passer_b"] = figure("passer_b", 9313, "#5a3a22")
    sizes["hat_man"] = figure("hat_man", 9314, "#0b0e14", hat=True)
    sizes["ben"] = figure("ben", 9315, "#4e3a2a", sitting=True)
    return sizes
