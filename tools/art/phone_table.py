"""The antiques store's phone table: a phone book in tiny print, a brass magnifier, an old rotary phone.

Same frame as the other close-ups: the 1920x1080 reference screen at 100 px a unit. The dial is
drawn about its own centre; its holes sit at the angles the puzzle scene gives them
(counter-clockwise from the right, 20 degrees for "1" and a hole every 27 degrees after it).
"""
import math
from svgkit import *
from minigames import DIGITS, PAPER, PEN, surround

OUT = "content/art/minigames/phone/%s"
BAKELITE = "#15171c"
BRASS = "#c9a24a"
DIAL_R = 260
HOLE_RING = 195
HOLE_R = 36
LETTERS = "1234567890"
STOP_ANGLE = 326

GLYPHS = dict(DIGITS)
GLYPHS[9] = [[(48, 40), (32, 48), (14, 38), (14, 18), (30, 6), (46, 14), (48, 40), (44, 70), (30, 86), (12, 80)]]
GLYPHS[0] = [[(30, 6), (12, 22), (8, 46), (12, 70), (30, 86), (48, 70), (52, 46), (48, 22), (30, 6)]]

# The listings under the glass: a trade mark and a number. The right one carries the clock.
LISTINGS = [("key", "3159"), ("cup", "6042"), ("clock", "4827"), ("bell", "7730"), ("star", "2604")]
LIST_X, LIST_Y0, LIST_STEP = 1010, 200, 120      # in book pixels, first listing and the step down


def hole_angle(i):
    return 20 + 27 * i


def pt(cx, cy, r, deg):
    a = math.radians(deg)
    return cx + r * math.cos(a), cy - r * math.sin(a)


def number(d, text, x, y, scale, col, sw):
    for k, ch in enumerate(text):
        for stroke in GLYPHS[int(ch)]:
            d.path(d.d([(x + k * 64 * scale + gx * scale, y + gy * scale) for gx, gy in stroke], False), "none", col, sw)


def mark(d, kind, cx, cy, s, col, sw):
    """A listing's little trade mark, s the half size."""
    if kind == "clock":
        d.ellipse(cx, cy, s, s, "none", extra='stroke="%s" stroke-width="%s"' % (col, f(sw)))
        d.path("M%s %sL%s %sL%s %s" % (f(cx), f(cy - s * 0.7), f(cx), f(cy), f(cx + s * 0.5), f(cy + s * 0.2)), "none", col, sw)
    elif kind == "key":
        d.ellipse(cx - s * 0.55, cy, s * 0.4, s * 0.4, "none", extra='stroke="%s" stroke-width="%s"' % (col, f(sw)))
        d.path("M%s %sL%s %sM%s %sl0 %sM%s %sl0 %s" % (f(cx - s * 0.15), f(cy), f(cx + s), f(cy), f(cx + s * 0.7), f(cy), f(s * 0.4), f(cx + s * 0.4), f(cy), f(s * 0.3)), "none", col, sw)
    elif kind == "cup":
        d.path("M%s %sL%s %sQ%s %s %s %sZ" % (f(cx - s * 0.8), f(cy - s * 0.5), f(cx + s * 0.6), f(cy - s * 0.5), f(cx), f(cy + s * 1.2), f(cx - s * 0.8), f(cy - s * 0.5)), "none", col, sw)
        d.path("M%s %sq%s %s %s %s" % (f(cx + s * 0.5), f(cy - s * 0.3), f(s * 0.6), f(s * 0.1), f(-s * 0.1), f(s * 0.6)), "none", col, sw)
    elif kind == "bell":
        d.path("M%s %sQ%s %s %s %sQ%s %s %s %sZ" % (f(cx - s * 0.8), f(cy + s * 0.6), f(cx - s * 0.6), f(cy - s * 1.1), f(cx), f(cy - s * 0.9), f(cx + s * 0.6), f(cy - s * 1.1), f(cx + s * 0.8), f(cy + s * 0.6)), "none", col, sw)
        d.ellipse(cx, cy + s * 0.8, s * 0.18, s * 0.18, col)
    elif kind == "star":
        pts = [pt(cx, cy, s if k % 2 == 0 else s * 0.45, 90 + k * 36) for k in range(10)]
        d.path(d.d(pts), "none", col, sw)


def table():
    d = Doc(1920, 1080, 3501)
    d.rect(0, 0, 1920, 1080, d.lin(0, 0, 0, 1080, [(0, "#1e140d"), (0.5, "#2e1f14"), (1, "#1a110b")]))
    for k in range(9):
        y = 60 + k * 125 + d.g(5)
        d.stroke_line([(-10, y), (1930, y + d.g(6))], INK, 3, 0.4, amp=2, step=60)
        for j in range(7):
            gy = y + 14 + j * 15 + d.g(3)
            pts = [(x, gy + 4 * math.sin(x / (120 + 25 * j) + k) + d.g(1)) for x in range(-20, 1960, 80)]
            d.path(d.smooth(pts, False), "none", "#5a3a22", 1.5, 0.22)
    # a lace runner under the phone
    d.path(d.wrect(1060, 330, 640, 520, amp=2), "#d8ccb0", op=0.22)
    # the phone book, closed: a worn red cover
    d.open(transform="rotate(-7 520 600)")
    d.path(d.wrect(260 + 14, 380 + 20, 520, 420, amp=1.2), INK, op=0.55, extra='filter="%s"' % d.blur(10))
    d.path(d.wrect(260, 380, 520, 420, amp=1.2), d.lin(0, 380, 0, 800, [(0, "#8a2a2e"), (1, "#4e1416")]), INK, 5)
    d.rect(272, 392, 30, 396, "#3a0e10", 0.7)
    d.path(d.wrect(380, 470, 300, 90, amp=1), "none", BRASS, 4, 0.8)
    for k in range(3):
        d.stroke_line([(400, 500 + k * 22), (660 - k * 40, 500 + k * 22)], BRASS, 3, 0.6)
    d.close()
    # the phone, small on the table
    cx, cy = 1380, 600
    d.path(d.wd([(cx - 260, cy + 210), (cx - 220, cy - 120), (cx + 220, cy - 120), (cx + 260, cy + 210)], amp=1.5), BAKELITE, INK, 5)
    d.path(d.wd([(cx - 290, cy - 150), (cx + 290, cy - 150), (cx + 250, cy - 230), (cx - 250, cy - 230)], amp=1), "#23262d", INK, 5)
    d.ellipse(cx, cy + 40, 150, 150, "#2a2d34", extra='stroke="%s" stroke-width="5"' % INK)
    for i in range(10):
        x, y = pt(cx, cy + 40, 112, hole_angle(i))
        d.ellipse(x, y, 20, 20, "#c9c0a8", extra='stroke="%s" stroke-width="3"' % INK)
    d.ellipse(cx, cy + 40, 52, 52, PAPER, extra='stroke="%s" stroke-width="3"' % INK)
    d.glow(cx - 60, cy - 190, 200, "#ffffff", 0.08)
    surround(d, 960, 560, 900, WOOD, 0.4)
    return d.save(OUT % "table.svg")


def book():
    d = Doc(1400, 900, 3502)
    d.path(d.wrect(30, 40, 1340, 840, amp=1.5), INK, op=0.5, extra='filter="%s"' % d.blur(14))
    d.path(d.wrect(20, 20, 1360, 840, amp=1.5), "#6e1c20", INK, 5)
    for x0 in (50, 705):
        d.path(d.wrect(x0, 40, 645, 800, amp=1), d.lin(x0, 0, x0 + 645, 0, [(0, "#d9ccb0"), (0.5, PAPER), (1, "#d3c6a8")]), INK, 3)
    d.rect(690, 40, 30, 800, d.lin(690, 0, 720, 0, [(0, "#00000000"), (0.5, "#3a2a1a"), (1, "#00000000")]), 0.5)
    # tiny print: columns of listings no eye can read at this size
    for x0, first in ((90, 100), (745, 100)):
        for k in range(24):
            y = first + k * 30
            if x0 == 745 and any(abs(y - (LIST_Y0 + j * LIST_STEP)) < 24 for j in range(len(LISTINGS))):
                continue
            w = d.r(180, 340)
            d.stroke_line([(x0, y), (x0 + w, y)], PEN, 3, 0.55, amp=0.8, step=14)
            d.stroke_line([(x0 + 420, y), (x0 + 540, y)], PEN, 3, 0.55, amp=0.6, step=10)
    for j, (kind, num) in enumerate(LISTINGS):
        y = LIST_Y0 + j * LIST_STEP
        mark(d, kind, LIST_X - 200, y, 7, PEN, 1.6)
        d.stroke_line([(LIST_X - 185, y), (LIST_X + 40, y)], PEN, 3, 0.55, amp=0.8, step=14)
        # a smudge of ink at this size: only the glass makes digits of it
        d.open(opacity="0.7", filter=d.blur(1.6))
        number(d, num, LIST_X + 170, y - 4, 0.085, PEN, 2.2)
        d.close()
    return d.save(OUT % "book.svg")


def listing(k):
    kind, num = LISTINGS[k]
    d = Doc(420, 140, 3510 + k)
    d.path(d.wrect(8, 8, 404, 124, amp=1), PAPER, op=0.96)
    mark(d, kind, 60, 70, 34, PEN, 6)
    number(d, num, 130, 26, 0.95, PEN, 8)
    return d.save(OUT % ("listing_%d.svg" % k))


def lens():
    d = Doc(440, 640, 3520)
    cx, cy, r = 220, 220, 190
    d.path("M%s %sL%s %s" % (f(cx + 40), f(cy + r - 10), f(cx + 90), f(620)), "none", INK, 64)
    d.path("M%s %sL%s %s" % (f(cx + 40), f(cy + r - 10), f(cx + 90), f(620)), "none", "#4a2c1a", 50)
    d.path("M%s %sL%s %s" % (f(cx + 36), f(cy + r), f(cx + 76), f(600)), "none", "#7a4a2e", 14, 0.7)
    d.ellipse(cx, cy, r, r, "#fff6dc", 0.1)
    d.ellipse(cx, cy, r, r, "none", extra='stroke="%s" stroke-width="34"' % INK)
    d.ellipse(cx, cy, r, r, "none", extra='stroke="%s" stroke-width="24"' % BRASS)
    d.ellipse(cx, cy, r + 6, r + 6, "none", extra='stroke="#f3dc98" stroke-width="4" opacity="0.6"')
    d.path("M%s %sA%s %s 0 0 1 %s %s" % (f(cx - r * 0.7), f(cy - r * 0.2), f(r * 0.75), f(r * 0.75), f(cx - r * 0.1), f(cy - r * 0.72)), "none", "#ffffff", 10, 0.35)
    return d.save(OUT % "lens.svg")


def phone_body():
    d = Doc(1100, 1000, 3530)
    cx, cy = 550, 560
    d.path(d.wd([(120, 990), (170, 260), (930, 260), (980, 990)], amp=1.5), INK, op=0.5, extra='filter="%s"' % d.blur(16))
    d.path(d.wd([(110, 980), (160, 250), (940, 250), (990, 980)], amp=1.5), d.lin(0, 250, 0, 980, [(0, "#2a2d34"), (1, BAKELITE)]), INK, 6)
    # the handset across the top, on its cradle
    d.path(d.wd([(60, 230), (160, 120), (940, 120), (1040, 230), (940, 250), (160, 250)], amp=1), "#1c1e24", INK, 6)
    d.path("M200 150Q550 90 900 150", "none", "#ffffff", 8, 0.12)
    d.ellipse(cx, cy, DIAL_R + 40, DIAL_R + 40, "#0f1014", extra='stroke="%s" stroke-width="6"' % INK)
    return d.save(OUT % "body.svg")


def plate():
    """The fixed ring under the wheel: a number printed where each hole rests."""
    s = 2 * DIAL_R + 40
    d = Doc(s, s, 3531)
    c = s / 2
    d.ellipse(c, c, DIAL_R + 6, DIAL_R + 6, "#e6dcc4", extra='stroke="%s" stroke-width="5"' % INK)
    for i, ch in enumerate(LETTERS):
        x, y = pt(c, c, HOLE_RING, hole_angle(i))
        d.ellipse(x, y, HOLE_R - 2, HOLE_R - 2, "#f4ecd8")
        for stroke in GLYPHS[int(ch)]:
            d.path(d.d([(x - 13 + gx * 0.44, y - 20 + gy * 0.44) for gx, gy in stroke], False), "none", "#1a1a1a", 4.5)
    return d.save(OUT % "plate.svg")


def wheel():
    """The turning finger wheel: dark metal with ten holes cut through, a paper label at its hub."""
    s = 2 * DIAL_R + 40
    d = Doc(s, s, 3532)
    c = s / 2
    outer = "M%s %sa%s %s 0 1 0 %s 0a%s %s 0 1 0 %s 0Z" % (f(c - DIAL_R), f(c), DIAL_R, DIAL_R, 2 * DIAL_R, DIAL_R, DIAL_R, -2 * DIAL_R)
    holes = ""
    for i in range(10):
        # drawn one degree on: at rest the wheel stands at 359
        x, y = pt(c, c, HOLE_RING, hole_angle(i) + 1)
        holes += "M%s %sa%s %s 0 1 0 %s 0a%s %s 0 1 0 %s 0Z" % (f(x - HOLE_R), f(y), HOLE_R, HOLE_R, 2 * HOLE_R, HOLE_R, HOLE_R, -2 * HOLE_R)
    d.path(outer + holes, d.rad(c - 80, c - 80, DIAL_R * 1.6, [(0, "#4a4f58"), (0.6, "#2a2d34"), (1, "#181a1f")]), INK, 5, extra='fill-rule="evenodd"')
    for i in range(10):
        x, y = pt(c, c, HOLE_RING, hole_angle(i) + 1)
        d.ellipse(x, y, HOLE_R, HOLE_R, "none", extra='stroke="#8e939c" stroke-width="3" opacity="0.6"')
    d.ellipse(c, c, 96, 96, PAPER, extra='stroke="%s" stroke-width="5"' % INK)
    d.ellipse(c, c, 80, 80, "none", extra='stroke="%s" stroke-width="2" opacity="0.5"' % RED)
    d.ellipse(c, c, 14, 14, "#8e939c", extra='stroke="%s" stroke-width="3"' % INK)
    d.path("M%s %sA%s %s 0 0 1 %s %s" % (f(c - 200), f(c - 60), 210, 210, f(c - 60), f(c - 200)), "none", "#ffffff", 8, 0.18)
    return d.save(OUT % "wheel.svg")


def stop(pressed):
    """The finger stop, a curved steel hook over the rim; lit when a finger rests on it."""
    d = Doc(140, 140, 3533 + pressed)
    col = LAMP if pressed else "#b8bcc4"
    d.path("M20 30Q90 30 110 110", "none", INK, 26)
    d.path("M20 30Q90 30 110 110", "none", col, 16)
    d.path("M26 26Q84 28 100 80", "none", "#ffffff", 4, 0.5)
    return d.save(OUT % ("stop%s.svg" % ("_down" if pressed else "")))


def marker():
    d = Doc(100, 100, 3535)
    d.ellipse(50, 50, 42, 42, "none", extra='stroke="%s" stroke-width="7" opacity="0.9"' % LAMP)
    return d.save(OUT % "marker.svg")


def strip():
    d = Doc(600, 140, 3536)
    d.path(d.wrect(6, 6, 588, 128, amp=1), "#e6dcc4", INK, 5)
    for k in range(4):
        d.path(d.wrect(40 + k * 135, 22, 116, 96, amp=0.8), "#f7f1e2", PEN, 3, 0.9)
    return d.save(OUT % "strip.svg")


def build():
    sizes = {"phone/table": table(), "phone/book": book(), "phone/lens": lens(), "phone/body": phone_body(),
             "phone/plate": plate(), "phone/wheel": wheel(), "phone/stop": stop(0), "phone/stop_down": stop(1),
             "phone/marker": marker(), "phone/strip": strip()}
    for k in range(len(LISTINGS)):
        sizes["phone/listing_%d" % k] = listing(k)
    return sizes
