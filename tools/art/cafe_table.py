"""The café table seen from above, where Sam lays out what he has (1920x1080), and the napkin he
drew the chalk hat on (512x512)."""
import math
from svgkit import *

OUT = "content/art/maps/CafeTable/"


def top():
    d = Doc(1920, 1080, 7301)
    # The room around the table, dark and warm at the edges of the lamp's pool.
    d.rect(0, 0, 1920, 1080, d.rad(960, 540, 1100, [(0, "#3a2418"), (0.55, "#21150f"), (1, "#0b0e14")]))
    d.path(d.wd([(0, 880), (1920, 860), (1920, 1080), (0, 1080)], True, 60, 3), "#140d0a", None, None, 0.7)
    # The round table top, worn wood under the pendant lamp.
    cx, cy, r = 960, 560, 470
    d.ellipse(cx + 14, cy + 22, r + 8, r * 0.9 + 8, "#0b0e14", 0.55, 'filter="url(#%s)"' % d.blur(18))
    d.path(d.blob(cx, cy, r, r * 0.9, 14, 0.015), d.rad(cx - 80, cy - 90, r * 1.1, [(0, "#a06a42"), (0.6, "#7a4a2e"), (1, "#4f2f1d")]), INK, 4)
    # The grain: long soft rings, a few knots.
    for i in range(9):
        rr = 60 + i * 46
        d.path(d.wd([(cx - rr * 0.95, cy - 12 + i * 3), (cx - rr * 0.3, cy - rr * 0.5), (cx + rr * 0.4, cy - rr * 0.46), (cx + rr * 0.96, cy + 6)], False, 40, 2.2), "none", "#5c3620", 2, 0.45)
    for (kx, ky) in [(760, 380), (1180, 700), (1050, 330)]:
        d.ellipse(kx, ky, 16, 9, "#4a2c1c", 0.7)
    # A ring left by many cups, and the lamp's warm highlight.
    d.path("M%s %sa70 58 0 1 0 1 0" % (f(1240), f(420)), "none", "#4a2c1c", 4, 0.35)
    d.glow(900, 470, 420, "#ffd27a", 0.18)
    d.save(OUT + "table_top.svg")
    return {"table_top.svg": 0}


def napkin():
    d = Doc(512, 512, 7302)
    d.ellipse(262, 470, 170, 24, INK, 0.35, 'filter="url(#%s)"' % d.blur(10))
    d.path(d.wd([(70, 90), (440, 72), (452, 430), (84, 448)], True, 40, 3.5), "#efe6d2", INK, 4)
    # Folds and the pressed edge pattern of a paper napkin.
    d.path(d.wd([(262, 84), (268, 440)], False, 40, 2), "none", "#cfc3aa", 3, 0.8)
    d.path(d.wd([(76, 262), (446, 250)], False, 40, 2), "none", "#cfc3aa", 3, 0.8)
    d.path(d.wd([(94, 110), (420, 96), (430, 412), (104, 426)], True, 30, 2), "none", "#d9ccb2", 2, 0.9)
    # Sam's copy of the chalk: the hat, and the three strokes under it.
    brim = d.smooth([(150, 300), (200, 286), (262, 282), (330, 286), (372, 300)], False)
    d.path(brim, "none", "#2a2f36", 9)
    crown = d.smooth([(196, 290), (204, 210), (226, 176), (262, 170), (300, 178), (318, 212), (326, 290)], False)
    d.path(crown, "none", "#2a2f36", 9)
    d.path(d.wd([(206, 252), (318, 254)], False, 20, 1.5), "none", "#b23a48", 6)
    for i in range(3):
        x = 212 + i * 48
        d.path(d.wd([(x, 332), (x + 8, 392)], False, 12, 1.2), "none", "#2a2f36", 8)
    d.save(OUT + "napkin_sketch.svg")
    return {"napkin_sketch.svg": 0}


def build():
    out = {}
    out.update(top())
    out.update(napkin())
    return out
