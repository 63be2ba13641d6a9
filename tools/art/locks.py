"""The locks of episode 2: the closet's three-ring combination lock in Mia's father's room, the
abandoned building's wall safe with its turning discs and buttons, and the same building's door
lock worked with two picks.

Same frame as the other close-ups: the 1920x1080 reference screen at 100 px a unit. Rings, discs,
picks and buttons are drawn about their own centres (a pick about its pivot, which is the middle
of its picture's left or right edge), so the scenes turn them by their transforms.
"""
import math
from svgkit import *
from minigames import surround
from phone_table import GLYPHS

OUT = "content/art/minigames/%s"
BRASS = "#c9a24a"
BRASS_DARK = "#7d6128"
BRASS_LIGHT = "#f0d68a"
STEEL = "#8b98a8"
STEEL_DARK = "#3c4654"
ENGRAVE = "#2a2216"


def pt(cx, cy, r, deg):
    """A point at `deg` counter-clockwise from the right, in picture pixels (y down)."""
    a = math.radians(deg)
    return cx + r * math.cos(a), cy - r * math.sin(a)


def glyph(d, text, cx, cy, h, col, sw, rot=0.0):
    """Digits in the game's hand, centred on (cx, cy), `h` px tall, turned by `rot` degrees (clockwise on screen)."""
    s = h / 92.0
    w = len(text) * 60 * s
    d.open(transform="rotate(%s %s %s)" % (f(rot), f(cx), f(cy)))
    for k, ch in enumerate(text):
        x0 = cx - w / 2 + k * 60 * s
        for stroke in GLYPHS[int(ch)]:
            d.path(d.d([(x0 + gx * s, cy - h / 2 + gy * s) for gx, gy in stroke], False), "none", col, sw)
    d.close()


def screw(d, x, y, r=14):
    d.ellipse(x, y, r, r, d.rad(x - r * 0.3, y - r * 0.3, r * 1.4, [(0, BRASS_LIGHT), (1, BRASS_DARK)]), extra='stroke="%s" stroke-width="2"' % INK)
    a = d.r(0, 180)
    x1, y1 = pt(x, y, r * 0.7, a)
    x2, y2 = pt(x, y, r * 0.7, a + 180)
    d.path("M%s %sL%s %s" % (f(x1), f(y1), f(x2), f(y2)), "none", ENGRAVE, 3)


def wood(d, base0, base1, seed_lines=9, vertical=True):
    d.rect(0, 0, d.w, d.h, d.lin(0, 0, d.w, 0, [(0, base1), (0.5, base0), (1, base1)]))
    for k in range(seed_lines):
        x = 60 + k * (d.w / seed_lines) + d.g(8)
        for j in range(6):
            gx = x + j * 18 + d.g(3)
            pts = [(gx + 6 * math.sin(y / (150 + 30 * j) + k) + d.g(1.2), y) for y in range(-20, d.h + 40, 80)]
            d.path(d.smooth(pts, False), "none", "#1f130b", 1.6, 0.28)


# ------------------------------------------------------------------ closet lock

RINGS = [(330, 250), (250, 170), (170, 92)]    # outer and inner radius of rings 0, 1, 2
CLOSET_C = (960, 560)


def closet_door():
    d = Doc(1920, 1080, 4101)
    wood(d, "#5a3a22", "#2e1d12", 10)
    # the two door panels meeting in the middle, a brass hasp across the gap
    d.rect(948, 0, 24, 1080, INK, 0.7)
    for x0 in (150, 1010):
        d.path(d.wrect(x0, 80, 760, 920, amp=2), "none", "#1a0f08", 6, 0.6)
        d.path(d.wrect(x0 + 30, 110, 700, 860, amp=2), "none", "#8a5a36", 2, 0.35)
    cx, cy = CLOSET_C
    # the lock's body: a thick brass disc with a bevel
    d.ellipse(cx + 16, cy + 24, 380, 380, INK, 0.55, extra='filter="%s"' % d.blur(16))
    d.ellipse(cx, cy, 372, 372, d.rad(cx - 120, cy - 140, 520, [(0, BRASS_LIGHT), (0.5, BRASS), (1, BRASS_DARK)]), extra='stroke="%s" stroke-width="5"' % INK)
    d.ellipse(cx, cy, 340, 340, "#2a1f12", 0.85)
    for a in (45, 135, 225, 315):
        screw(d, *pt(cx, cy, 356, a), r=10)
    # the window the numbers are read through, above the centre
    d.path(d.wrect(cx - 52, cy - 384, 104, 40, amp=1), BRASS_DARK, INK, 3)
    surround(d, 960, 520, 900, "#3a2618", 0.45)
    return d.save(OUT % "closetlock/door.svg")


def closet_ring(k):
    ro, ri = RINGS[k]
    size = ro * 2 + 20
    c = size / 2
    d = Doc(size, size, 4110 + k)
    tone = [("#d9c08a", "#8c7040"), ("#cdb27a", "#7f6436"), ("#c2a66e", "#735a30")][k]
    ring = "M%s %sa%s %s 0 1 0 %s 0a%s %s 0 1 0 %s 0ZM%s %sa%s %s 0 1 1 %s 0a%s %s 0 1 1 %s 0Z" % (
        f(c - ro), f(c), f(ro), f(ro), f(2 * ro), f(ro), f(ro), f(-2 * ro),
        f(c - ri), f(c), f(ri), f(ri), f(2 * ri), f(ri), f(ri), f(-2 * ri))
    d.path(ring, d.rad(c - ro * 0.4, c - ro * 0.5, ro * 1.6, [(0, tone[0]), (1, tone[1])]), INK, 4, extra='fill-rule="evenodd"')
    # knurled edge on the outside of the ring: what a finger takes hold of
    for j in range(72):
        x1, y1 = pt(c, c, ro - 2, j * 5)
        x2, y2 = pt(c, c, ro - 14, j * 5)
        d.path("M%s %sL%s %s" % (f(x1), f(y1), f(x2), f(y2)), "none", ENGRAVE, 2, 0.55)
    # twelve numbers like a clock: 12 at the top, then clockwise
    mid = (ro + ri) / 2 - 4
    h = (ro - ri) * 0.46
    for n in range(12):
        deg = 90 - 30 * n
        x, y = pt(c, c, mid, deg)
        glyph(d, str(12 if n == 0 else n), x, y, h, ENGRAVE, 5 if k < 2 else 4, rot=30 * n)
        tx, ty = pt(c, c, ri + 6, deg + 15)
        tx2, ty2 = pt(c, c, ri + 18, deg + 15)
        d.path("M%s %sL%s %s" % (f(tx), f(ty), f(tx2), f(ty2)), "none", ENGRAVE, 2, 0.6)
    return d.save(OUT % ("closetlock/ring_%d.svg" % k))


def closet_cap():
    d = Doc(200, 200, 4120)
    d.ellipse(100, 100, 88, 88, d.rad(70, 64, 130, [(0, BRASS_LIGHT), (1, BRASS_DARK)]), extra='stroke="%s" stroke-width="4"' % INK)
    d.ellipse(100, 100, 26, 26, INK, 0.8)
    return d.save(OUT % "closetlock/cap.svg")


def closet_indicator():
    """A glass strip from the centre to the top with a red hairline: the numbers under it are the ones set."""
    d = Doc(140, 380, 4121)
    d.path(d.wrect(30, 10, 80, 360, amp=0.8), "#e8f1f5", MOON, 2, 0.16)
    d.path("M70 14L70 366", "none", RED, 3, 0.9)
    d.path("M52 4L88 4L70 30Z", RED, INK, 2)
    return d.save(OUT % "closetlock/indicator.svg")


def closet_open():
    """The doors pulled apart: a dark inside, a coat on its hanger, a box on the shelf, lamp light falling in."""
    d = Doc(1920, 1080, 4130)
    d.rect(0, 0, 1920, 1080, "#0b0806")
    d.glow(960, 300, 900, LAMP, 0.28, sy=0.7)
    # the rail and a long coat on it, another half hidden behind
    d.path(d.wrect(300, 130, 1320, 16, amp=1), "#5a3a22", INK, 3)
    for x, col, op in ((520, "#1b2638", 0.8), (420, "#3b4a63", 1.0)):
        d.path("M%d 138L%d 176" % (x, x), "none", STEEL, 4, op)
        d.path("M%d 176L%d 200L%d 200Z" % (x, x - 90, x + 90), "none", STEEL, 4, op)
        d.path(d.wd([(x - 92, 200), (x + 92, 200), (x + 118, 600), (x + 96, 640), (x - 96, 640), (x - 118, 600)], step=40, amp=3), col, INK, 4, op)
        d.path("M%d 204L%d 520" % (x, x + 6), "none", INK, 3, 0.6 * op)
    # the shelf and the box someone kept locked away
    d.path(d.wrect(700, 620, 920, 28, amp=1.5), "#3a2618", INK, 4)
    d.path(d.wrect(960, 470, 380, 150, amp=1.5), "#6a4a2e", INK, 4)
    d.path(d.wrect(980, 490, 340, 22, amp=1), BRASS, op=0.6)
    d.ellipse(1150, 560, 16, 12, BRASS_DARK, extra='stroke="%s" stroke-width="2"' % INK)
    d.glow(1150, 540, 260, LAMP, 0.2)
    # the door edges, swung in towards the viewer
    d.path("M0 0L240 40L240 1040L0 1080Z", "#4a301c", INK, 5)
    d.path("M1920 0L1680 40L1680 1040L1920 1080Z", "#4a301c", INK, 5)
    surround(d, 960, 520, 900, "#1a1008", 0.2)
    return d.save(OUT % "closetlock/open.svg")


# ------------------------------------------------------------------ safe

SAFE_C = (760, 500)
DISCS = [(330, 220), (220, 130), (130, 0)]     # outer and inner radius of discs 0 (outer), 1, 2 (knob)
# Each disc's painted stripe, in the disc's own angle: lined up, the three make one white line.
STRIPE = [45, 160, 280]
# The outer disc's symbols at its own angles; lined up with the middle disc, its dots count them.
SYMBOLS = [("sun", 0), ("moon", 90), ("key", 180), ("bird", 270)]
ORDER = ["key", "bird", "sun", "moon"]          # the order the buttons want


def symbol(d, kind, cx, cy, s, col, sw):
    if kind == "sun":
        d.ellipse(cx, cy, s * 0.45, s * 0.45, "none", extra='stroke="%s" stroke-width="%s"' % (col, f(sw)))
        for j in range(8):
            x1, y1 = pt(cx, cy, s * 0.62, j * 45)
            x2, y2 = pt(cx, cy, s * 0.92, j * 45)
            d.path("M%s %sL%s %s" % (f(x1), f(y1), f(x2), f(y2)), "none", col, sw)
    elif kind == "moon":
        d.path("M%s %sA%s %s 0 1 0 %s %sA%s %s 0 1 1 %s %sZ" % (
            f(cx + s * 0.2), f(cy - s * 0.8), f(s * 0.8), f(s * 0.8), f(cx + s * 0.2), f(cy + s * 0.8),
            f(s * 0.6), f(s * 0.6), f(cx + s * 0.2), f(cy - s * 0.8)), "none", col, sw)
    elif kind == "key":
        d.ellipse(cx - s * 0.5, cy, s * 0.35, s * 0.35, "none", extra='stroke="%s" stroke-width="%s"' % (col, f(sw)))
        d.path("M%s %sL%s %sM%s %sl0 %sM%s %sl0 %s" % (f(cx - s * 0.15), f(cy), f(cx + s * 0.9), f(cy),
               f(cx + s * 0.7), f(cy), f(s * 0.35), f(cx + s * 0.45), f(cy), f(s * 0.28)), "none", col, sw)
    elif kind == "bird":
        d.path("M%s %sQ%s %s %s %sQ%s %s %s %s" % (f(cx - s * 0.9), f(cy - s * 0.1), f(cx - s * 0.45), f(cy - s * 0.7), f(cx), f(cy + s * 0.05),
               f(cx + s * 0.45), f(cy - s * 0.7), f(cx + s * 0.9), f(cy - s * 0.1)), "none", col, sw)
        d.path("M%s %sL%s %s" % (f(cx), f(cy + s * 0.05), f(cx), f(cy + s * 0.45)), "none", col, sw * 0.8)


def safe_face():
    d = Doc(1920, 1080, 4201)
    d.rect(0, 0, 1920, 1080, d.lin(0, 0, 0, 1080, [(0, "#2a2f36"), (1, "#15181d")]))
    # damp plaster around the safe, cracked
    d.cracks(200, 160, "#0b0e14", 4, 90)
    d.cracks(1700, 900, "#0b0e14", 3, 70)
    # the safe door: dark green steel with a bevel and rivets
    d.path(d.wrect(196, 86, 1560, 930, amp=1.2), INK, op=0.6, extra='filter="%s"' % d.blur(14))
    d.path(d.wrect(180, 70, 1560, 930, amp=1.2), d.lin(0, 70, 0, 1000, [(0, "#3f5a4c"), (1, "#1f2f27")]), INK, 6)
    d.path(d.wrect(220, 110, 1480, 850, amp=1.2), "none", "#6e8f7c", 2, 0.35)
    for x in range(240, 1700, 120):
        for y in (96, 984):
            d.ellipse(x, y, 7, 7, "#5c7a68", extra='stroke="%s" stroke-width="1.5"' % INK)
    cx, cy = SAFE_C
    d.ellipse(cx, cy, 356, 356, "#101511", extra='stroke="%s" stroke-width="4"' % INK)
    # the notch the stripe is read against, at the top
    d.path("M%s %sL%s %sL%s %sZ" % (f(cx - 18), f(cy - 372), f(cx + 18), f(cy - 372), f(cx), f(cy - 340)), LAMP, INK, 2)
    # the button plate on the right
    d.path(d.wrect(1300, 150, 300, 760, amp=1), "#141a16", "#6e8f7c", 3, 0.9)
    # the maker's plate under the discs
    d.path(d.wrect(cx - 190, 900, 380, 54, amp=1), BRASS_DARK, INK, 3)
    d.path(d.wrect(cx - 170, 914, 340, 26, amp=1), BRASS, op=0.5)
    surround(d, 900, 500, 980, "#1f2f27", 0.36)
    return d.save(OUT % "safe/face.svg")


def safe_disc(k):
    ro, ri = DISCS[k]
    size = ro * 2 + 20
    c = size / 2
    d = Doc(size, size, 4210 + k)
    tone = [("#9aa6ad", "#4a555e"), ("#b9a17a", "#6e5a3a"), ("#a7b1b8", "#55616b")][k]
    if ri > 0:
        shape = "M%s %sa%s %s 0 1 0 %s 0a%s %s 0 1 0 %s 0ZM%s %sa%s %s 0 1 1 %s 0a%s %s 0 1 1 %s 0Z" % (
            f(c - ro), f(c), f(ro), f(ro), f(2 * ro), f(ro), f(ro), f(-2 * ro),
            f(c - ri), f(c), f(ri), f(ri), f(2 * ri), f(ri), f(ri), f(-2 * ri))
        d.path(shape, d.rad(c - ro * 0.4, c - ro * 0.5, ro * 1.7, [(0, tone[0]), (1, tone[1])]), INK, 4, extra='fill-rule="evenodd"')
    else:
        d.ellipse(c, c, ro, ro, d.rad(c - ro * 0.4, c - ro * 0.5, ro * 1.7, [(0, tone[0]), (1, tone[1])]), extra='stroke="%s" stroke-width="4"' % INK)
        # a grip bar across the knob
        d.path(d.wrect(c - 26, c - ro + 20, 52, 2 * ro - 40, amp=1), tone[1], INK, 3)
    # scratches of use
    for _ in range(10):
        a = d.r(0, 360)
        r = d.r(max(ri, 20) + 8, ro - 8)
        x, y = pt(c, c, r, a)
        d.stroke_line([(x, y), pt(c, c, r + d.g(3), a + d.r(3, 9))], "#e8f1f5", 1, 0.25)
    # the stripe: a worn white paint line from the inner edge to the outer
    s = STRIPE[k]
    x1, y1 = pt(c, c, max(ri, 30) + 6, s)
    x2, y2 = pt(c, c, ro - 8, s)
    d.path("M%s %sL%s %s" % (f(x1), f(y1), f(x2), f(y2)), "none", "#efe6d2", 10, 0.9)
    mid = (ro + ri) / 2
    if k == 0:
        for kind, a in SYMBOLS:
            x, y = pt(c, c, mid, a)
            symbol(d, kind, x, y, 38, ENGRAVE, 5)
    elif k == 1:
        # dots counting the order, each sitting under its symbol once the stripes line up
        turn = STRIPE[1] - STRIPE[0]
        for kind, a in SYMBOLS:
            n = ORDER.index(kind) + 1
            base = a + turn
            for j in range(n):
                x, y = pt(c, c, mid, base + (j - (n - 1) / 2) * 9)
                d.ellipse(x, y, 9, 9, ENGRAVE)
    return d.save(OUT % ("safe/disc_%d.svg" % k))


def safe_button(kind):
    d = Doc(240, 240, 4220 + ORDER.index(kind))
    d.ellipse(124, 128, 108, 108, INK, 0.6, extra='filter="%s"' % d.blur(6))
    d.ellipse(120, 120, 108, 108, d.rad(90, 84, 160, [(0, "#fff2cf"), (0.45, BRASS_LIGHT), (1, BRASS_DARK)]), extra='stroke="%s" stroke-width="5"' % INK)
    d.ellipse(120, 120, 84, 84, "none", extra='stroke="%s" stroke-width="2" opacity="0.5"' % ENGRAVE)
    symbol(d, kind, 120, 120, 60, ENGRAVE, 8)
    return d.save(OUT % ("safe/button_%s.svg" % kind))


def safe_button_hint():
    d = Doc(300, 300, 4230)
    d.glow(150, 150, 150, LAMP, 0.55)
    return d.save(OUT % "safe/button_hint.svg")


# ------------------------------------------------------------------ door lock

PICK_W, PICK_H = 900, 90


def door():
    d = Doc(1920, 1080, 4301)
    wood(d, "#3b2a1c", "#1a120b", 8)
    # flaking paint of an abandoned door
    for _ in range(26):
        x, y = d.r(40, 1880), d.r(40, 1040)
        d.path(d.blob(x, y, d.r(10, 34), d.r(5, 14), jit=0.35, rot=d.r(0, 3)), "#56656b", "#1a120b", 1.5, 0.3)
    # the lock plate, brass gone dark, in the middle
    d.path(d.wrect(760, 160, 400, 760, amp=1.5), INK, op=0.6, extra='filter="%s"' % d.blur(14))
    d.path(d.wrect(748, 146, 400, 760, amp=1.5), d.lin(748, 0, 1148, 0, [(0, BRASS_DARK), (0.45, BRASS), (1, "#5e4820")]), INK, 5)
    for y in (186, 866):
        screw(d, 948, y, 14)
    # the keyhole
    d.ellipse(960, 520, 44, 44, "#050607")
    d.path("M932 530L988 530L1004 650L916 650Z", "#050607")
    # the three pin wells above the keyhole; a pin shows set in each once its level opens
    for x in (900, 960, 1020):
        d.ellipse(x, 380, 18, 18, "#1c150b", extra='stroke="%s" stroke-width="3"' % INK)
    # the two lamps of the pick set, on the door either side, in their brass cups
    for x in (420, 1500):
        d.ellipse(x, 250, 62, 62, "#2a2418", extra='stroke="%s" stroke-width="4"' % BRASS_DARK)
    surround(d, 960, 520, 980, "#2a1d12", 0.4)
    return d.save(OUT % "doorlock/door.svg")


def pick(side):
    """A pick: a long thin steel shank with its hook at the pivot end and a wrapped handle at the far end."""
    d = Doc(PICK_W, PICK_H, 4310 + (side == "left"))
    y = PICK_H / 2
    # drawn pointing right from its pivot (x = 0); the left pick is the mirror
    if side == "left":
        d.open(transform="translate(%d 0) scale(-1 1)" % PICK_W)
    d.path("M6 %sL620 %sL620 %sL6 %sZ" % (f(y - 5), f(y - 7), f(y + 7), f(y + 5)), d.lin(0, y - 8, 0, y + 8, [(0, "#dfe6ee"), (0.5, STEEL), (1, STEEL_DARK)]), INK, 2)
    # the hook that lifts the pins
    d.path("M6 %sQ-2 %s 10 %sL22 %s" % (f(y - 5), f(y - 22), f(y - 28), f(y - 22)), "none", STEEL, 6)
    d.path("M600 %sL880 %sQ896 %s 880 %sL600 %sZ" % (f(y - 22), f(y - 24), f(y), f(y + 24), f(y + 22)), d.lin(0, y - 24, 0, y + 24, [(0, "#6a3a2e"), (0.5, RED), (1, "#4a1a1e")]), INK, 3)
    for x in range(620, 880, 22):
        d.path("M%d %sL%d %s" % (x, f(y - 22), x + 12, f(y + 22)), "none", INK, 2, 0.45)
    if side == "left":
        d.close()
    return d.save(OUT % ("doorlock/pick_%s.svg" % side))


def lamp(name, core, col, lit):
    d = Doc(200, 200, 4320)
    if lit:
        d.glow(100, 100, 100, col, 0.7, core=core)
    d.ellipse(100, 100, 46, 46, d.rad(86, 84, 60, [(0, core), (1, col)]), extra='stroke="%s" stroke-width="4"' % INK)
    d.ellipse(86, 84, 14, 10, "#ffffff", 0.7)
    return d.save(OUT % ("doorlock/lamp_%s.svg" % name))


def pin_set():
    d = Doc(60, 60, 4330)
    d.ellipse(30, 30, 16, 16, d.rad(24, 22, 24, [(0, BRASS_LIGHT), (1, BRASS)]), extra='stroke="%s" stroke-width="3"' % INK)
    return d.save(OUT % "doorlock/pin_set.svg")


def build():
    sizes = {
        "closetlock/door": closet_door(), "closetlock/cap": closet_cap(), "closetlock/indicator": closet_indicator(), "closetlock/open": closet_open(),
        "safe/face": safe_face(), "safe/button_hint": safe_button_hint(),
        "doorlock/door": door(), "doorlock/pick_right": pick("right"), "doorlock/pick_left": pick("left"),
        "doorlock/lamp_white": lamp("white", "#f4f1e8", "#9a978e", False),
        "doorlock/lamp_yellow": lamp("yellow", "#fff1c8", LAMP, True),
        "doorlock/lamp_green": lamp("green", "#d8f5c8", "#6fcf6a", True),
        "doorlock/pin_set": pin_set(),
    }
    for k in range(3):
        sizes["closetlock/ring_%d" % k] = closet_ring(k)
        sizes["safe/disc_%d" % k] = safe_disc(k)
    for kind in ORDER:
        sizes["safe/button_" + kind] = safe_button(kind)
    return sizes


if __name__ == "__main__":
    for k, v in build().items():
        print("%-24s %7d bytes" % (k, v))
