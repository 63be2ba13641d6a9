"""The alley thermometer up close: an enamel plate on brick with its tube laid across, and the grime over it.

The plate is 8 by 6 units around the backdrop's middle, the area the player wipes; the grime
comes as soft patches, one a cell of the wiping grid, so wiped cells clear where the cloth went.
"""
from svgkit import *
from minigames import OUT, surround
from powerbox import numeral

PLATE = (560, 240, 800, 600)        # x, y, w, h in backdrop pixels: units -4..4, -3..3


def backdrop():
    d = Doc(1920, 1080, 3701)
    d.rect(0, 0, 1920, 1080, "#2a1a16")
    d.bricks(0, 0, 1920, 1080, "#8a5232", 92, 38, 0.6, 0.35, True, 1.2)
    for _ in range(30):
        d.path(d.blob(d.r(0, 1920), d.r(0, 1080), d.r(30, 110), d.r(10, 40)), "#140c0a", op=d.r(0.2, 0.4))
    x, y, w, h = PLATE
    d.path(d.wrect(x + 16, y + 22, w, h, amp=1), INK, op=0.6, extra='filter="%s"' % d.blur(14))
    plate = d.wrect(x, y, w, h, amp=1)
    d.path(plate, d.lin(0, y, 0, y + h, [(0, "#f1ead6"), (1, "#d8cdb2")]), INK, 5)
    d.path(d.wrect(x + 24, y + 24, w - 48, h - 48, amp=0.8), "none", "#2b4a6f", 6, 0.9)
    # the tube across the plate: a bulb on the left, the red column, the scale above and below
    ty = y + h / 2
    d.path(d.wrect(x + 110, ty - 16, w - 200, 32, amp=0.4), "#eef3f5", INK, 3)
    d.ellipse(x + 110, ty, 38, 38, "#b8323a", extra='stroke="%s" stroke-width="3"' % INK)
    d.rect(x + 120, ty - 7, 250, 14, "#b8323a")
    d.ellipse(x + 100, ty - 12, 10, 8, "#ffd6d6", 0.7)
    for k in range(0, 23):
        mx = x + 160 + k * 24
        long = k % 5 == 0
        d.path("M%s %sL%s %s" % (f(mx), f(ty - 26), f(mx), f(ty - (58 if long else 40))), "none", "#1e2636", 3 if long else 2)
        d.path("M%s %sL%s %s" % (f(mx), f(ty + 26), f(mx), f(ty + (58 if long else 40))), "none", "#1e2636", 3 if long else 2)
    # the scale in degrees, minus on the left of nought
    for k, n in enumerate((-20, -10, 0, 10, 20)):
        mx = x + 160 + k * 120
        digits = len(str(abs(n)))
        ox = mx - digits * 62 * 0.4 / 2
        numeral(d, abs(n), ox, ty - 122, 0.4, "#1e2636", 4)
        if n < 0:
            d.path("M%s %sL%s %s" % (f(ox - 22), f(ty - 104), f(ox - 8), f(ty - 104)), "none", "#1e2636", 4)
    # the maker's band along the bottom, and screws
    d.path(d.wrect(x + 60, y + h - 130, w - 120, 70, amp=0.6), "#2b4a6f", INK, 3)
    for k in range(6):
        d.stroke_line([(x + 110 + k * 100, y + h - 95), (x + 170 + k * 100, y + h - 95)], "#e9e1cf", 6, 0.8, amp=1)
    for sx, sy in ((x + 30, y + 30), (x + w - 30, y + 30), (x + 30, y + h - 30), (x + w - 30, y + h - 30)):
        d.ellipse(sx, sy, 10, 10, "#9aa3ae", extra='stroke="%s" stroke-width="3"' % INK)
    surround(d, 960, 520, 880, BRICK, 0.36)
    return d.save(OUT % "thermometer/wall.svg")


def grime(n):
    d = Doc(170, 170, 3710 + n)
    cols = ["#3b2a1c", "#4a3624", "#2e2218"]
    d.path(d.blob(85, 85, 72, 66, 11, 0.22, d.r(0, 3)), cols[n], op=0.93, extra='filter="%s"' % d.blur(6))
    for _ in range(14):
        d.ellipse(d.r(25, 145), d.r(25, 145), d.r(3, 12), d.r(2, 8), d.rng.choice(cols + ["#5c4630"]), d.r(0.5, 0.9))
    for _ in range(4):
        x = d.r(30, 140)
        d.path(d.d([(x, d.r(20, 60)), (x + d.g(4), d.r(110, 150))], False), "none", "#22180f", 3, 0.4)
    return d.save(OUT % ("thermometer/grime_%d.svg" % n))


def brush():
    d = Doc(160, 160, 3720)
    d.ellipse(80, 80, 70, 70, "#ffffff", extra='filter="%s"' % d.blur(6))
    return d.save(OUT % "thermometer/brush.svg")


def tag():
    d = Doc(260, 170, 3721)
    d.path(d.wrect(14, 20, 226, 136, amp=1), INK, op=0.5, extra='filter="%s"' % d.blur(6))
    d.path(d.wrect(8, 10, 226, 136, amp=1), "#1b2230", LAMP, 3)
    return d.save(OUT % "thermometer/tag.svg")


def build():
    sizes = {"thermometer/wall": backdrop(), "thermometer/brush": brush(), "thermometer/tag": tag()}
    for n in range(3):
        sizes["thermometer/grime_%d" % n] = grime(n)
    return sizes
