"""The fuse boxes on the basement wall: a steel cabinet per box, plug fuses in five colours, the slot plates.

Sizes are screen pixels at 100 px a unit, like the other close-ups: the cabinet is drawn
around its own middle, the slots 150 px apart on its rail.
"""
import math
from svgkit import *
from minigames import DIGITS, OUT, STEEL, RUST, surround

# the amperage colours of plug fuses, and their embossed numbers
AMPS = {5: "#c9a36a", 10: "#c0392f", 15: "#3a6fb8", 20: "#e0c23a", 30: "#4f9a5b"}
ZERO = [[(30, 6), (12, 18), (8, 46), (12, 74), (30, 86), (48, 74), (52, 46), (48, 18), (30, 6)]]
CAB_W, CAB_H = 1100, 820
SLOT = 150
RAIL_Y = CAB_H / 2 + 30          # the fuses' middle on the cabinet


def numeral(d, n, ox, oy, s, col, sw, op=1.0, lip=None):
    x = ox
    for ch in str(n):
        strokes = ZERO if ch == "0" else DIGITS[int(ch)]
        for stroke in strokes:
            pts = [(x + px * s, oy + py * s) for px, py in stroke]
            if lip:
                d.path(d.d([(a + 1.2, b + 2) for a, b in pts], False), "none", lip, sw + 1, 0.5)
            d.path(d.d(pts, False), "none", col, sw, op)
        x += 62 * s


def backdrop():
    d = Doc(1920, 1080, 3501)
    d.rect(0, 0, 1920, 1080, d.lin(0, 0, 0, 1080, [(0, "#1d2423"), (0.55, "#283230"), (1, "#161b1b")]))
    # damp plaster, stains running down from the ceiling
    for _ in range(46):
        x, y = d.r(0, 1920), d.r(0, 1080)
        d.path(d.blob(x, y, d.r(30, 120), d.r(10, 40)), "#121716", op=d.r(0.15, 0.35))
    for _ in range(9):
        x = d.r(80, 1840)
        d.path(d.d([(x, 0), (x + d.g(6), d.r(200, 520))], False), "none", "#0f1413", d.r(10, 30), 0.3)
    d.cracks(240, 880, INK, 4, 130, 2, 0.5)
    d.cracks(1700, 160, INK, 3, 110, 2, 0.5)
    # a conduit and a pipe coming down to the box
    d.path(d.wrect(1470, -10, 46, 300, amp=1), "#505a5c", INK, 4)
    d.path(d.wrect(300, -10, 64, 1100, amp=1), d.lin(300, 0, 364, 0, [(0, "#3a3f40"), (0.4, "#6b7272"), (1, "#2a2e2f")]), INK, 4)
    for y in (180, 620):
        d.path(d.wrect(290, y, 84, 34, amp=0.8), "#4b5152", INK, 3)
    d.path(d.blob(330, 700, 40, 70), RUST, op=0.35)
    surround(d, 960, 470, 860, "#283230", 0.28)
    return d.save(OUT % "powerbox/wall.svg")


def cabinet(n):
    d = Doc(CAB_W + 60, CAB_H + 60, 3510 + n)
    o = 20
    d.path(d.wrect(o + 14, o + 24, CAB_W, CAB_H, amp=1.5), INK, op=0.6, extra='filter="%s"' % d.blur(14))
    body = d.wrect(o, o, CAB_W, CAB_H, amp=1.2)
    d.path(body, d.lin(0, o, 0, o + CAB_H, [(0, "#8e9896"), (0.5, "#6e7876"), (1, "#4c5453")]))
    cl = d.clip(body)
    d.open(clip_path=cl)
    for _ in range(18):
        x, y = d.r(o, o + CAB_W), d.r(o, o + CAB_H)
        if o + 90 < x < o + CAB_W - 90 and o + 90 < y < o + CAB_H - 90:
            continue
        d.path(d.blob(x, y, d.r(12, 50), d.r(8, 30), 10, 0.35), RUST, op=d.r(0.4, 0.8))
    d.hatch(o, o, o + CAB_W, o + CAB_H, "#2c3231", 50, 36, -30, 1.4, 0.2)
    d.close()
    d.path(body, "none", INK, 5)
    # the sunken back plate and the rail with its five pairs of clips
    ix, iy, iw, ih = o + 60, o + 150, CAB_W - 120, CAB_H - 220
    d.path(d.wrect(ix, iy, iw, ih, amp=1), "#1e2322", INK, 4)
    d.rect(ix + 8, iy + 8, iw - 16, ih - 16, d.lin(0, iy, 0, iy + ih, [(0, "#161a1a"), (1, "#2a302f")]))
    cx, ry = o + CAB_W / 2, o + RAIL_Y
    d.path(d.wrect(ix + 30, ry + 95, iw - 60, 40, amp=0.6), d.lin(0, ry + 95, 0, ry + 135, [(0, "#c4c9cc"), (1, "#6d7478")]), INK, 3)
    for k in range(5):
        x = cx + (k - 2) * SLOT
        for dx in (-22, 22):
            d.path(d.wrect(x + dx - 9, ry + 70, 18, 40, amp=0.5), d.lin(0, ry + 70, 0, ry + 110, [(0, "#e8c873"), (1, "#8a6a2a")]), INK, 2.5)
        # the slot's seat, a faint outline where a fuse belongs
        d.path(d.wrect(x - 52, ry - 112, 104, 176, amp=0.8), "none", "#49524f", 3, 0.7, extra='stroke-dasharray="10 8"')
    # the box's number plate and the lamp housing
    d.path(d.wrect(o + 50, o + 40, 170, 76, amp=0.8), "#d9d2bd", INK, 3)
    d.path(d.d([(o + 64, o + 78), (o + 116, o + 78)], False), "none", "#2b2f36", 3, 0.8)
    numeral(d, n, o + 150, o + 50, 0.62, "#2b2f36", 6)
    lx, ly = o + CAB_W - 110, o + 78
    d.ellipse(lx, ly, 48, 48, "#3c4341", extra='stroke="%s" stroke-width="4"' % INK)
    d.ellipse(lx, ly, 30, 30, "#16301e", extra='stroke="%s" stroke-width="3"' % INK)
    d.ellipse(lx - 9, ly - 10, 8, 7, "#6f8f78", 0.5)
    for x, y in ((o + 26, o + 26), (o + CAB_W - 26, o + 26), (o + 26, o + CAB_H - 26), (o + CAB_W - 26, o + CAB_H - 26)):
        d.ellipse(x, y, 9, 9, "#b8b2a4", extra='stroke="%s" stroke-width="2.5"' % INK)
    return d.save(OUT % ("powerbox/cabinet_%d.svg" % n))


def green_light():
    d = Doc(220, 220, 3520)
    d.glow(110, 110, 105, "#7dff9a", 0.55, core="#eaffef")
    d.ellipse(110, 110, 30, 30, "#5fe07f", extra='stroke="%s" stroke-width="3"' % INK)
    d.ellipse(101, 100, 9, 8, "#f2fff4", 0.85)
    return d.save(OUT % "powerbox/green_light.svg")


def fuse(amp):
    w, h = 120, 240
    d = Doc(w + 20, h + 20, 3530 + amp)
    col = AMPS[amp]
    o = 10
    # blades under the head
    for bx in (o + 28, o + w - 46):
        d.path(d.wrect(bx, o + 120, 18, 116, amp=0.4), d.lin(bx, 0, bx + 18, 0, [(0, "#f1f3f4"), (0.5, "#b9bfc3"), (1, "#6e757a")]), INK, 3)
    # the translucent head with the link visible inside
    head = d.wrect(o + 4, o + 6, w - 8, 130, amp=0.6)
    d.path(d.wrect(o + 10, o + 14, w - 8, 130, amp=0.6), INK, op=0.5, extra='filter="%s"' % d.blur(5))
    d.path(head, d.lin(o, o, o + w, o + 130, [(0, mix(col, "#ffffff", 0.35)), (0.5, col), (1, mix(col, INK, 0.45))]))
    d.path(d.d([(o + 37, o + 126), (o + 37, o + 96), (o + 60, o + 86), (o + 83, o + 96), (o + 83, o + 126)], False), "none", "#e9edf0", 5, 0.75)
    d.path("M%s %sL%s %s" % (f(o + 14), f(o + 16), f(o + 14), f(o + 120)), "none", "#ffffff", 4, 0.35)
    d.path(head, "none", INK, 4)
    # the grip ridges and the embossed number
    for k in range(3):
        y = o + 14 + k * 7
        d.path("M%s %sL%s %s" % (f(o + 24), f(y), f(o + w - 24), f(y)), "none", INK, 2, 0.35)
    digits = len(str(amp))
    s = 0.5
    numeral(d, amp, o + w / 2 - digits * 31 * s - 2, o + 38, s, "#fbfbf7", 6, 0.95, lip=INK)
    return d.save(OUT % ("powerbox/fuse_%d.svg" % amp))


def fuse_glow():
    d = Doc(200, 320, 3540)
    d.glow(100, 150, 110, LAMP, 0.55, sy=1.5, core="#fff6dc")
    return d.save(OUT % "powerbox/fuse_glow.svg")


def slot_plate(amp):
    """The plate over a slot: the colour it wants and its number, as stamped by the electrician."""
    d = Doc(150, 80, 3550 + amp)
    d.path(d.wrect(6, 6, 138, 68, amp=0.6), "#d9d2bd", INK, 3)
    d.path(d.wrect(16, 18, 36, 44, amp=0.5), AMPS[amp], INK, 2.5)
    numeral(d, amp, 66 if amp < 10 else 60, 18, 0.44, "#2b2f36", 5)
    return d.save(OUT % ("powerbox/plate_%d.svg" % amp))


def build():
    sizes = {"powerbox/wall": backdrop(), "powerbox/green_light": green_light(), "powerbox/fuse_glow": fuse_glow()}
    for n in (1, 2, 3):
        sizes["powerbox/cabinet_%d" % n] = cabinet(n)
    for a in AMPS:
        sizes["powerbox/fuse_%d" % a] = fuse(a)
        sizes["powerbox/plate_%d" % a] = slot_plate(a)
    return sizes
