"""The episode pictures of the menu's episodes page, one night scene per episode.

Each picture is written twice: in colour, and in the cold greys the page shows while an episode is
not out yet (the same drawing with every colour turned to its brightness, tinted toward the moon).
"""
import re
from svgkit import *

OUT = "content/art/ui/episodes/"
W, H = 640, 360


def grey(svg):
    """Every #rrggbb of the drawing turned to its brightness, a touch blue, darkened a little."""
    def one(m):
        c = m.group(0)
        r, g, b = (int(c[i:i + 2], 16) for i in (1, 3, 5))
        y = (0.299 * r + 0.587 * g + 0.114 * b) * 0.82
        return "#%02x%02x%02x" % (round(y * 0.94), round(y * 0.98), min(255, round(y * 1.06)))
    return re.sub(r"#[0-9a-fA-F]{6}", one, svg)


def save_both(d, name):
    sizes = {name: d.save(OUT + name + ".svg")}
    with open(OUT + name + ".svg") as fh:
        text = fh.read()
    with open(OUT + name + "_bw.svg", "w") as fh:
        fh.write(grey(text))
    sizes[name + "_bw"] = len(grey(text).encode())
    return sizes


def sky(d, top=SKY, low=FAR):
    d.rect(0, 0, W, H, d.lin(0, 0, 0, H, [(0, top), (1, low)]))


def coat_figure(d, x, y, s=1.0):
    """Sam from behind in the long coat and hat, a dark shape against the light."""
    body = [(x - 22 * s, y), (x - 26 * s, y - 70 * s), (x - 18 * s, y - 112 * s), (x - 10 * s, y - 122 * s),
            (x + 10 * s, y - 122 * s), (x + 19 * s, y - 110 * s), (x + 25 * s, y - 70 * s), (x + 21 * s, y)]
    d.path(d.wd(body, True, 14, 1.0), INK)
    d.path(d.blob(x, y - 134 * s, 11 * s, 13 * s, 8, 0.06), INK)
    d.path(d.wd([(x - 22 * s, y - 142 * s), (x + 22 * s, y - 142 * s), (x + 14 * s, y - 147 * s), (x + 11 * s, y - 160 * s),
                 (x - 11 * s, y - 160 * s), (x - 14 * s, y - 147 * s)], True, 10, 0.6), INK)
    d.path(d.wd([(x - 9 * s, y), (x - 8 * s, y + 14 * s), (x - 2 * s, y + 14 * s), (x - 2 * s, y)], True), INK)
    d.path(d.wd([(x + 3 * s, y), (x + 4 * s, y + 14 * s), (x + 10 * s, y + 14 * s), (x + 9 * s, y)], True), INK)


def episode1():
    """The street: one lamp in the rain, Sam under it, the wet stones giving the light back."""
    d = Doc(W, H, 101)
    sky(d)
    for i in range(7):
        x = i * 96 - 20 + d.r(-10, 10)
        h = d.r(110, 190)
        d.path(d.wrect(x, H - 110 - h, d.r(70, 100), h + 10, 1.2), FAR)
    for i in range(5):
        x = 40 + i * 130 + d.r(-8, 8)
        h = d.r(150, 210)
        d.path(d.wrect(x, H - 100 - h, d.r(90, 120), h, 1.4), MID)
        for j in range(3):
            if d.chance(0.45):
                d.rect(x + 18 + j * 28, H - 80 - h + d.r(10, 40), 12, 18, LAMP, 0.75)
    d.glow(400, 118, 150, GLOW, 0.5)
    d.path(d.wd([(0, H - 100), (W, H - 104), (W, H), (0, H)], True, 40, 1.5), NEAR)
    d.path(d.wd([(0, H - 70), (W, H - 74), (W, H), (0, H)], True, 40, 1.5), "#26324a")
    for i in range(26):
        x, y = d.r(0, W), d.r(H - 66, H - 6)
        d.path(d.blob(x, y, d.r(14, 26), d.r(4, 7), 7, 0.1), "#33415c", op=0.8)
    d.path(d.wd([(396, 330), (404, 330), (402, 118), (398, 118)], True, 30, 0.4), INK)
    d.path(d.wd([(384, 112), (416, 112), (410, 92), (390, 92)], True, 8, 0.5), LAMP, INK, 3)
    d.path(d.wd([(386, 112), (414, 112), (400, 120)], True, 8, 0.3), INK)
    d.path(d.wd([(380, 290), (420, 290), (428, H), (372, H)], True, 10, 1.4), GLOW, op=0.35)
    d.glow(400, 100, 40, LAMP, 0.6, core=LAMP)
    coat_figure(d, 300, 314, 1.0)
    for i in range(70):
        x, y = d.r(0, W), d.r(0, H - 40)
        d.stroke_line([(x, y), (x - 5, y + 22)], MOON, 1.2, op=d.r(0.18, 0.4), amp=0.1)
    d.path(d.wrect(3, 3, W - 6, H - 6, 0.8), "none", INK, 5)
    return save_both(d, "E01")


def episode2():
    """The girl's window: snow on a brick wall, one warm room and her silhouette behind the pane."""
    d = Doc(W, H, 202)
    sky(d, SKY, MID)
    d.path(d.wrect(-10, -10, W + 20, H + 20, 1.0), "#4a3a3a")
    d.bricks(0, 0, W, H, BRICK, 46, 19, 0.35, 0.35)
    d.path(d.wrect(210, 70, 220, 210, 1.2), WOOD, INK, 4)
    d.rect(224, 84, 192, 182, d.rad(320, 190, 180, [(0, LAMP), (0.6, GLOW), (1, BRICK)]))
    d.glow(320, 175, 210, GLOW, 0.35)
    # Mia by the lamp: head, shoulders, a ponytail.
    d.path(d.blob(300, 186, 20, 23, 8, 0.05), INK, op=0.85)
    d.path(d.wd([(318, 178), (336, 194), (330, 214), (316, 200)], True, 8, 0.6), INK, op=0.85)
    d.path(d.smooth([(262, 266), (270, 222), (300, 208), (332, 222), (342, 266)], True), INK, op=0.85)
    d.path(d.wd([(320, 84), (320, 266)], False, 20, 0.3), "none", WOOD, 7)
    d.path(d.wd([(224, 176), (416, 176)], False, 20, 0.3), "none", WOOD, 7)
    d.path(d.wrect(196, 276, 248, 18, 1.0), "#5a4030", INK, 3)
    d.path(d.wd([(196, 278), (444, 278), (440, 270), (200, 268)], True, 12, 1.2), SNOW)
    d.snowflakes(0, 0, W, H, 90)
    d.path(d.wrect(3, 3, W - 6, H - 6, 0.8), "none", INK, 5)
    return save_both(d, "E02")


def episode3():
    """The abandoned building under the moon: boarded windows, one door left open to the dark."""
    d = Doc(W, H, 303)
    sky(d)
    d.glow(520, 70, 120, MOON, 0.35)
    d.circles([(520, 70, 28)], SNOW, 0.9)
    body = [(120, H - 40), (130, 120), (260, 92), (300, 60), (340, 96), (500, 118), (512, H - 40)]
    d.path(d.wd(body, True, 24, 2.2), MID, INK, 4)
    d.path(d.wd([(300, 60), (312, 96), (286, 100)], True, 10, 1.4), FAR)
    for (x, y) in [(170, 150), (250, 140), (390, 150), (450, 160), (170, 230), (450, 230)]:
        d.path(d.wrect(x, y, 40, 50, 1.0), INK)
        d.stroke_line([(x - 4, y + 14), (x + 44, y + 22)], WOOD, 6, amp=0.6)
        d.stroke_line([(x - 4, y + 38), (x + 44, y + 30)], WOOD, 6, amp=0.6)
    d.path(d.wrect(292, 220, 54, 100, 1.2), INK)
    d.path(d.wd([(292, 220), (318, 226), (318, 316), (292, 320)], True, 12, 0.8), WOOD, INK, 3)
    d.cracks(200, 200, INK, 4, 50)
    d.path(d.wd([(0, H - 50), (W, H - 56), (W, H), (0, H)], True, 40, 2.0), SNOWSH)
    d.path(d.wd([(0, H - 36), (W, H - 40), (W, H), (0, H)], True, 40, 2.0), SNOW, op=0.9)
    d.snowflakes(0, 0, W, H - 40, 60)
    d.path(d.wrect(3, 3, W - 6, H - 6, 0.8), "none", INK, 5)
    return save_both(d, "E03")


def build():
    sizes = {}
    for make in (episode1, episode2, episode3):
        sizes.update(make())
    return sizes
