"""Mia's star-sky program: the night sky over the roofs as her screen shows it, the stars a player
joins, the line between them, and the pencilled chart notes she stuck beside each constellation.

The constellations are real ones, placed as they stand in the sky (east to the left) and scaled to
the screen; the scene puts the tappable stars at the same world points (100 px a unit, the origin in
the middle of the 1920x1080 screen), so the notes and the stars always agree.
"""
import math
from svgkit import *

OUT = "content/art/minigames/sky/%s"

# World points, in the order the stars are joined; the first one blinks.
CONSTELLATIONS = {
    # Caph, Schedar, Navi, Ruchbah, Segin: the W.
    "cassiopeia": [(3.0, -0.6), (0.0, -2.6), (-1.5, 0.5), (-4.2, 0.15), (-6.9, 2.8)],
    # Alkaid, Mizar, Alioth, Megrez, Dubhe, Merak, Phecda: handle, then round the bowl.
    "dipper": [(-7.5, -3.05), (-5.8, -0.25), (-3.65, 0.28), (-0.9, 0.8), (4.25, 3.2), (4.4, 0.5), (0.65, -0.85)],
    # Betelgeuse, Bellatrix, Mintaka, Alnilam, Alnitak, Saiph, Rigel: shoulders, belt, feet.
    "orion": [(-3.9, 3.51), (-0.15, 3.07), (-0.97, 0.27), (-1.5, -0.1), (-2.1, -0.41), (-3.0, -3.66), (1.2, -3.04)],
}
PAPER, PAPER_DARK, PENCIL = "#e9dcc4", "#c9b48e", "#3a3326"


def px(p):
    return 960 + p[0] * 100, 540 - p[1] * 100


def night():
    d = Doc(1920, 1080, 8801)
    d.rect(0, 0, 1920, 1080, d.lin(0, 0, 0, 1080, [(0, "#070b14"), (0.55, SKY), (1, "#1a2840")]))
    # The milky way: a soft band from low left to high right.
    band = [(-100, 980), (500, 640), (1100, 360), (2050, -60), (2050, 200), (1150, 560), (560, 820), (-100, 1180)]
    d.path(d.smooth(band), "#9ec4d8", op=0.07, extra='filter="%s"' % d.blur(60))
    d.path(d.smooth([(200, 900), (800, 560), (1500, 250), (1700, 320), (900, 650), (300, 980)]), "#c9d8e8", op=0.05, extra='filter="%s"' % d.blur(40))
    # The program's chart grid, faint.
    for k in range(1, 8):
        y = k * 135
        d.path("M0 %dQ960 %d 1920 %d" % (y, y - 40, y), "none", "#5f8fa8", 1, 0.12)
    for k in range(1, 12):
        x = k * 160
        d.path("M%d 0Q%d 540 %d 1080" % (x, x + (x - 960) * 0.05, x), "none", "#5f8fa8", 1, 0.1)
    # Field stars: many faint, a few brighter, none where the game's stars stand.
    keep = [px(p) for pts in CONSTELLATIONS.values() for p in pts]
    faint, bright = [], []
    for _ in range(900):
        x, y = d.r(0, 1920), d.r(0, 880)
        if any((x - kx) ** 2 + (y - ky) ** 2 < 60 ** 2 for kx, ky in keep):
            continue
        (bright if d.chance(0.06) else faint).append((x, y, d.r(0.8, 1.8) if not bright or d.chance(0.9) else 2.4))
    d.circles([(x, y, r) for x, y, r in faint], "#d8e4f0", 0.55)
    for x, y, r in bright:
        d.glow(x, y, 9, "#cfe0f0", 0.35)
        d.ellipse(x, y, r + 0.6, r + 0.6, "#f2f6fa", 0.85)
    # Roofs and chimneys of the old town against the sky, a window or two still lit.
    roof = [(0, 1080), (0, 930)]
    x = 0
    while x < 1920:
        w = d.r(90, 200)
        h = d.r(900, 960)
        roof += [(x, h), (x + w * 0.5, h - d.r(20, 60)), (x + w, h)]
        if d.chance(0.4):
            cx = x + w * d.r(0.2, 0.7)
            roof += [(cx, h - 10), (cx, h - 50), (cx + 22, h - 50), (cx + 22, h - 10)]
        x += w
    roof += [(1920, 930), (1920, 1080)]
    d.path(d.d(roof), "#0b0e14")
    for _ in range(7):
        wx, wy = d.r(60, 1860), d.r(990, 1040)
        d.glow(wx + 9, wy + 12, 40, LAMP, 0.25)
        d.rect(wx, wy, 18, 24, LAMP, 0.85)
    return d.save(OUT % "night.svg")


def star():
    """A star the player taps: white, so the game tints it; a bright core in a soft glow."""
    d = Doc(120, 120, 8802)
    d.glow(60, 60, 58, "#ffffff", 0.5, core="#ffffff")
    d.path("M60 18L66 54L102 60L66 66L60 102L54 66L18 60L54 54Z", "#ffffff", op=0.75)
    d.ellipse(60, 60, 13, 13, "#ffffff")
    return d.save(OUT % "star.svg")


def halo():
    """The ring that pulses round the star to start from."""
    d = Doc(200, 200, 8803)
    d.ellipse(100, 100, 80, 80, "none", extra='stroke="#ffd27a" stroke-width="6"')
    d.ellipse(100, 100, 92, 92, "none", extra='stroke="#ffd27a" stroke-width="2" opacity="0.5"')
    return d.save(OUT % "halo.svg")


def line():
    """A length of line, a unit long and white, tinted and stretched by the game."""
    d = Doc(100, 10, 8804)
    d.rect(0, 2, 100, 6, "#ffffff", 0.9)
    d.rect(0, 4, 100, 2, "#ffffff")
    return d.save(OUT % "line.svg")


def chart(name, seed):
    """Her pencilled note of one constellation: the shape, the first star ringed; names are the game's text."""
    d = Doc(400, 300, seed)
    edge = [(8 + d.g(1), 10 + d.g(1)), (392 + d.g(1), 6 + d.g(1)), (395 + d.g(1), 292 + d.g(1)), (5 + d.g(1), 295 + d.g(1))]
    d.path(d.d([(x + 6, y + 8) for x, y in edge]), "#000000", op=0.35)
    d.path(d.d(edge), d.lin(0, 0, 400, 300, [(0, PAPER), (1, PAPER_DARK)]), INK, 2)
    d.rect(150, -4, 100, 26, "#f2e6a0", 0.75)  # a strip of tape
    pts = CONSTELLATIONS[name]
    xs = [p[0] for p in pts]
    ys = [p[1] for p in pts]
    s = min(320 / (max(xs) - min(xs)), 190 / (max(ys) - min(ys)))
    cx, cy = (max(xs) + min(xs)) / 2, (max(ys) + min(ys)) / 2
    q = [(200 + (x - cx) * s, 170 - (y - cy) * s) for x, y in pts]
    for (x1, y1), (x2, y2) in zip(q, q[1:]):
        d.path("M%s %sL%s %s" % (f(x1 + d.g(0.6)), f(y1 + d.g(0.6)), f(x2 + d.g(0.6)), f(y2 + d.g(0.6))), "none", PENCIL, 2.5, 0.8, extra='stroke-dasharray="9 6"')
    for x, y in q:
        d.ellipse(x, y, 7, 7, PENCIL)
    x0, y0 = q[0]
    d.ellipse(x0, y0, 17, 15, "none", extra='stroke="#b23a48" stroke-width="3"')
    return d.save(OUT % ("chart_%s.svg" % name))


def arrow(direction):
    """An album page arrow in the warm accent."""
    d = Doc(96, 96, 8805 + (direction == "next"))
    d.ellipse(48, 48, 44, 44, "#141a24", 0.9, extra='stroke="#c8a46a" stroke-width="3"')
    pts = [(38, 26), (62, 48), (38, 70)] if direction == "next" else [(58, 26), (34, 48), (58, 70)]
    d.path(d.d(pts, False), "none", "#ffd27a", 7)
    return d.save(OUT % ("arrow_%s.svg" % direction))


def build():
    sizes = {"sky/night": night(), "sky/star": star(), "sky/halo": halo(), "sky/line": line(),
             "sky/arrow_prev": arrow("prev"), "sky/arrow_next": arrow("next")}
    for k, name in enumerate(CONSTELLATIONS):
        sizes["sky/chart_" + name] = chart(name, 8810 + k)
    return sizes


if __name__ == "__main__":
    for k, v in build().items():
        print("%-24s %7d bytes" % (k, v))
