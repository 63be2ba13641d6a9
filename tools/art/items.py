"""Inventory items: a 128x128 icon for the bar and a 512x512 close-up.

Both sizes come from one drawing made in 512 space; the small one is the
same drawing scaled by a quarter, with heavier lines and the fine details
left out so it still reads at 96 px. Light is the same for every item:
warm from the upper right, a cold bounce along the lower left, a soft
shadow underneath, ink outlines.
"""
import math
from svgkit import *
from figure import Shape, shape, line, cr_path, jit

OUT = "content/art/items/%s_%s.svg"
HOT = "#fff1c8"


class Pen:
    """Stroke widths for one size: outline, inner line, fine detail."""

    def __init__(self, small):
        self.small = small
        self.out = 14 if small else 5.5
        self.inn = 8 if small else 3
        self.fine = 0 if small else 2

    def w(self, kind):
        return getattr(self, kind)


def shadow(d, cx, cy, rx, ry, op=0.4):
    d.ellipse(cx, cy, rx, ry, INK, op, extra='filter="%s"' % d.blur(ry * 0.45))


def start(seed, small):
    d = Doc(128 if small else 512, 128 if small else 512, seed)
    if small:
        # a touch larger than a plain quarter, so the item fills the slot
        d.open(transform="translate(64 64) scale(0.27) translate(-256 -256)")
    return d


def finish(d, small, name):
    if small:
        d.close()
    return d.save(OUT % (name, "small" if small else "large"))


# ------------------------------------------------------------------ donut

def donut(small):
    d = start(801, small)
    P = Pen(small)
    shadow(d, 262, 392, 196, 34)
    cx, cy, rx, ry = 256, 248, 206, 122
    body = "M%s %sA%s %s 0 0 1 %s %sL%s %sA%s %s 0 0 1 %s %sZ" % (f(cx - rx), f(cy), f(rx), f(ry), f(cx + rx), f(cy), f(cx + rx), f(cy + 44), f(rx), f(ry), f(cx - rx), f(cy + 44))
    d.path(body, d.lin(0, cy - ry, 0, cy + ry + 44, [(0, "#e09a5a"), (0.6, BRICK), (1, "#9a5428")]))
    cl = d.clip(body)
    d.open(clip_path=cl)
    d.path("M%s %sA%s %s 0 0 0 %s %s" % (f(cx - rx + 10), f(cy + 40), f(rx - 10), f(ry - 8), f(cx + rx - 10), f(cy + 40)), "none", "#f0c080", P.inn * 2, 0.45)
    d.ellipse(cx - 120, cy + 90, 90, 40, MOON, 0.12)
    d.close()
    d.path(body, "none", INK, P.out)
    # the hole
    hx, hy, hrx, hry = cx + 4, cy - 6, 66, 36
    d.ellipse(hx, hy, hrx, hry, "#6a3418", extra='stroke="%s" stroke-width="%s"' % (INK, f(P.inn)))
    d.path("M%s %sA%s %s 0 0 0 %s %sA%s %s 0 0 1 %s %sZ" % (f(hx - hrx + 4), f(hy + 2), f(hrx - 4), f(hry - 4), f(hx + hrx - 4), f(hy + 2), f(hrx - 4), f(hry * 0.5), f(hx - hrx + 4), f(hy + 2)), "#c8743a", op=0.9)
    # the glaze: drips round the outside, a wavy ring round the hole
    outer = []
    n = 34
    for k in range(n):
        a = 2 * math.pi * k / n
        r = 1.0
        x = cx + math.cos(a) * (rx - 16)
        y = cy - 8 + math.sin(a) * (ry - 12)
        if math.sin(a) > 0.1:
            y += (22 + 26 * math.sin(a * 3 + 1) ** 2) * math.sin(a) * (1 if k % 2 else 0.35)
        outer.append((x + d.g(2), y + d.g(2)))
    inner = []
    for k in range(18):
        a = -2 * math.pi * k / 18
        inner.append((hx + math.cos(a) * (hrx + 14 + d.g(3)), hy + math.sin(a) * (hry + 10 + d.g(2))))
    glaze = cr_path(outer) + cr_path(inner)
    d.path(glaze, d.lin(0, cy - ry, 0, cy + ry, [(0, "#f6c869"), (0.7, "#e8a43c"), (1, "#c07a26")]), extra='fill-rule="evenodd"')
    gcl = d.clip(glaze, evenodd=True)
    d.open(clip_path=gcl)
    d.ellipse(cx - 40, cy + 70, 200, 60, "#a8601c", 0.3, extra='filter="%s"' % d.blur(14))
    d.close()
    d.path(glaze, "none", INK, P.inn + 0.5, extra='fill-rule="evenodd"')
    # honey: no sprinkles, a darker run of honey pooled round the hole and the glaze's own gloss
    d.path("M%s %sA%s %s 0 0 0 %s %s" % (f(hx - hrx - 10), f(hy + 8), f(hrx + 10), f(hry + 8), f(hx + hrx + 10), f(hy + 8)), "none", "#b86a22", P.inn * 1.6, 0.55)
    # the shine of the glaze in the warm light
    d.path("M%s %sQ%s %s %s %s" % (f(cx + 40), f(cy - ry + 24), f(cx + 150), f(cy - ry + 40), f(cx + 186), f(cy - 20)), "none", HOT, P.inn * 2.2, 0.75)
    d.path("M%s %sQ%s %s %s %s" % (f(hx - 50), f(hy + 44), f(hx), f(hy + 58), f(hx + 40), f(hy + 48)), "none", HOT, P.inn * 1.4, 0.5)
    return finish(d, small, "Donut")


# ------------------------------------------------------------------ money

def coin(d, P, cx, cy, rx, ry, th, col, dark, emboss=True):
    side = "M%s %sA%s %s 0 0 0 %s %sL%s %sA%s %s 0 0 1 %s %sZ" % (f(cx - rx), f(cy), f(rx), f(ry), f(cx + rx), f(cy), f(cx + rx), f(cy + th), f(rx), f(ry), f(cx - rx), f(cy + th))
    d.path(side, dark, INK, P.out)
    if not P.small:
        for k in range(1, 18):
            a = math.pi * k / 18
            x = cx - math.cos(a) * rx
            y = cy + math.sin(a) * ry
            d.path("M%s %sv%s" % (f(x), f(y + 2), f(th - 4)), "none", INK, 1.5, 0.45)
    d.ellipse(cx, cy, rx, ry, d.lin(cx - rx, cy + ry, cx + rx, cy - ry, [(0, dark), (0.5, col), (1, HOT)]), extra='stroke="%s" stroke-width="%s"' % (INK, f(P.out)))
    d.ellipse(cx, cy, rx * 0.8, ry * 0.8, "none", extra='stroke="%s" stroke-width="%s" opacity="0.6"' % (dark, f(P.inn)))
    if emboss:
        # a small embossed leaf sprig: no numbers, no letters
        s = rx / 60.0
        d.path("M%s %sQ%s %s %s %s" % (f(cx - 22 * s), f(cy + 10 * ry / rx * s), f(cx), f(cy - 4 * s), f(cx + 22 * s), f(cy - 14 * ry / rx * s)), "none", dark, P.inn * 0.9)
        for k in (-1, 0, 1):
            lx, ly = cx + k * 12 * s, cy - k * 6 * s * ry / rx - 1
            d.ellipse(lx, ly - 7 * s * ry / rx, 6 * s, 9 * s * ry / rx, dark, 0.8)
    d.path("M%s %sA%s %s 0 0 1 %s %s" % (f(cx - rx * 0.3), f(cy - ry * 0.8), f(rx * 0.85), f(ry * 0.85), f(cx + rx * 0.75), f(cy - ry * 0.2)), "none", HOT, P.inn * 1.2, 0.7)


def money(small):
    d = start(802, small)
    P = Pen(small)
    shadow(d, 260, 420, 210, 34)
    # the folded note, lying at an angle behind the coins
    d.open(transform="rotate(-12 256 260)")
    note, dark, line_c = "#9cb59a", "#5f7f62", "#4a6a50"
    back = [(86, 156, 1), (430, 150, 1), (446, 302, 1), (96, 318, 1)]
    shape(d, back, dark, P.out, 1.0)
    front = Shape(d, [(80, 196, 1), (440, 186, 1), (430, 372, 1), (90, 384, 1)], note, P.out, 1.0)
    front.draw_fill()
    front.shade([(60, 170), (460, 170), (460, 240), (60, 250)], "#c8dcc4", 0.35, 6)
    front.shade([(60, 330), (460, 320), (460, 400), (60, 400)], dark, 0.35, 8)
    front.inside()
    d.path(d.wrect(104, 212, 312, 148, 0.8), "none", line_c, P.inn)
    d.ellipse(262, 286, 48, 54, "#b8ccb4", extra='stroke="%s" stroke-width="%s"' % (line_c, f(P.inn)))
    # a silhouette bust in the medallion
    d.path("M238 320Q240 292 262 288Q284 292 286 320Z", line_c, op=0.9)
    d.ellipse(262, 270, 13, 15, line_c, 0.9)
    if not small:
        for k in range(6):
            y = 228 + k * 22
            d.path("M122 %dq14 -8 28 0t28 0t28 0M338 %dq14 -8 28 0t28 0t28 0" % (y, y), "none", line_c, 1.6, 0.55)
        for x, y in ((130, 236), (394, 236), (130, 336), (394, 336)):
            d.ellipse(x, y, 12, 12, "none", extra='stroke="%s" stroke-width="2" opacity="0.7"' % line_c)
    else:
        for x, y in ((140, 250), (386, 250), (140, 326), (386, 326)):
            d.ellipse(x, y, 16, 16, line_c, 0.6)
    front.end()
    front.ink()
    line(d, [(84, 200), (440, 190)], HOT, P.inn, 0.5)
    d.close()
    # coins: a little stack and one lying beside it
    coin(d, P, 176, 380, 84, 40, 22, "#c8743a", "#7a4a2e")
    coin(d, P, 166, 348, 84, 40, 22, "#d8b070", "#8a6a3a")
    coin(d, P, 176, 316, 84, 40, 22, "#d8b070", "#8a6a3a")
    coin(d, P, 356, 388, 74, 34, 18, "#c8c4bc", "#6e727e")
    return finish(d, small, "Money")


# --------------------------------------------------------------- medicine

def medicine(small):
    d = start(803, small)
    P = Pen(small)
    shadow(d, 262, 470, 130, 26)
    glass = "#6a3a1c"
    bottle = Shape(d, [(150, 456, 1), (142, 300), (150, 222), (190, 186), (214, 174, 1), (214, 130, 1), (298, 130, 1), (298, 174, 1), (322, 186), (362, 222), (370, 300), (362, 456, 1)], glass, P.out, 1.0)
    bottle.draw_fill()
    bottle.inside()
    d.rect(120, 120, 280, 360, d.lin(140, 0, 372, 0, [(0, "#3a1c0c", 0.7), (0.35, glass, 0), (0.75, "#9a5a2e", 0.5), (1, "#3a1c0c", 0.6)]))
    # the darker medicine inside, below a meniscus line
    d.path("M120 262Q256 276 400 262L400 480L120 480Z", "#2a1208", op=0.45)
    d.path("M146 264Q256 278 366 264", "none", "#c8743a", P.inn, 0.6)
    d.close()
    # label
    lab = Shape(d, [(160, 300, 1), (352, 300, 1), (354, 420, 1), (158, 420, 1)], "#efe6d4", P.inn, 0.8)
    lab.draw_fill()
    lab.shade([(150, 290), (200, 290), (200, 430), (150, 430)], "#b4a890", 0.45, 6)
    lab.ink()
    # a drop symbol and scribble lines in place of writing
    d.path("M210 324Q196 346 196 356Q196 370 210 370Q224 370 224 356Q224 346 210 324Z", "#5f8fa8", INK, P.fine or 5)
    if small:
        d.path("M244 340h86M244 372h70M180 398h150", "none", "#8a8478", 9)
    else:
        for y, x1 in ((334, 330), (352, 318), (370, 326), (396, 334)):
            d.path("M%d %dq10 -6 20 0t20 0t20 0t20 0" % (244 if y < 390 else 178, y) + ("t20 0t20 0t20 0t20 0" if y > 390 else ""), "none", "#7a7468", 3, 0.9)
    d.path(d.wrect(168, 308, 176, 104, 0.6), "none", "#c8b898", P.fine or 4, 0.8)
    # highlights on the glass (warm from the upper right), cold bounce left
    d.path("M330 214Q352 236 352 300L352 446", "none", HOT, P.inn * 2, 0.6)
    d.path("M338 228Q346 240 346 256", "none", "#ffffff", P.inn * 1.5, 0.8)
    d.path("M160 330L160 446", "none", MOON, P.inn, 0.5)
    bottle.ink()
    # lip and cork
    shape(d, [(204, 136), (308, 136), (312, 156), (200, 156)], "#8a4a24", P.out, 0.6)
    cork = Shape(d, [(212, 138, 1), (206, 66), (214, 50), (256, 44), (298, 50), (306, 66), (300, 138, 1)], "#c8a070", P.out, 0.8)
    cork.draw_fill()
    cork.shade([(190, 40), (236, 40), (236, 140), (190, 140)], "#8a6a44", 0.45, 5)
    if not small:
        d.circles([(d.r(220, 292), d.r(66, 130), d.r(2, 4)) for _ in range(14)], "#8a6a44", 0.7)
    cork.ink()
    d.ellipse(256, 56, 44, 10, "#dcb888", extra='stroke="%s" stroke-width="%s"' % (INK, f(P.inn)))
    d.path("M286 64L290 130", "none", HOT, P.inn, 0.6)
    return finish(d, small, "Medicine")


# -------------------------------------------------------------- newspaper

def newspaper(small):
    d = start(804, small)
    P = Pen(small)
    shadow(d, 262, 440, 214, 30)
    paper, shade_c, ink_l = "#e4dccb", "#b8ae9c", "#5a5a64"
    d.open(transform="rotate(-8 256 256)")
    # the sheets underneath peek out, the front page on top
    shape(d, [(88, 100, 1), (456, 92, 1), (462, 396, 1), (92, 406, 1)], "#cfc6b4", P.out, 0.8)
    page = Shape(d, [(70, 84, 1), (440, 74, 1), (446, 372, 1), (76, 384, 1)], paper, P.out, 1.2)
    page.draw_fill()
    page.shade([(50, 330), (460, 320), (460, 400), (50, 400)], shade_c, 0.55, 8)
    page.shade([(50, 60), (110, 60), (110, 400), (50, 400)], shade_c, 0.3, 8)
    page.inside()
    # masthead bar (a plain block, no lettering) and rules
    d.path(d.wrect(96, 100, 320, 40, 0.8), "#2a2a30")
    d.path("M96 152h320M96 158h320", "none", "#2a2a30", P.inn * 0.8)
    # the picture: a figure in a hat under a street lamp
    d.path(d.wrect(96, 172, 170, 130, 0.8), "#8a8c96")
    d.path("M96 302L96 262Q180 250 266 268L266 302Z", "#5a5e6a")
    d.path("M226 300V196M214 196h24l-4 12h-16Z", "none", "#2a2a30", P.inn)
    d.ellipse(226, 206, 20, 20, "#f0e6c8", 0.5)
    d.path("M140 300Q142 248 160 244Q178 248 180 300Z", "#2a2a30")
    d.ellipse(160, 232, 11, 13, "#2a2a30")
    d.ellipse(160, 221, 21, 4.5, "#2a2a30")
    d.path("M149 222L151 209Q160 204 169 209L171 222Z", "#2a2a30")
    d.path(d.wrect(96, 172, 170, 130, 0.8), "none", "#2a2a30", P.inn * 0.7)
    # scribbled columns of text
    if small:
        for y in (184, 224, 264):
            d.path("M290 %dh120" % y, "none", ink_l, 10)
        d.path("M100 330h300", "none", ink_l, 10)
    else:
        for col_x, w, y0, y1 in ((284, 128, 176, 300), (96, 150, 318, 360), (262, 150, 318, 360)):
            y = y0
            while y < y1:
                L = w * d.r(0.75, 1.0)
                s = "M%d %d" % (col_x, y)
                x = col_x
                while x < col_x + L - 10:
                    s += "q5 %s 10 0" % f(d.r(-3, -1))
                    x += 10
                d.path(s, "none", ink_l, 2.2, 0.8)
                y += 12
    page.end()
    page.ink()
    # a crease where it was folded, and a dog-eared corner
    d.path("M74 %sL444 %s" % (f(237), f(227)), "none", "#8a8272", P.inn * 1.2, 0.22)
    d.path("M74 %sL444 %s" % (f(234), f(224)), "none", "#f6f0e4", P.inn * 0.6, 0.35)
    shape(d, [(402, 75, 1), (440, 74, 1), (441, 112, 1)], "#f2ecdf", P.inn, 0.4)
    line(d, [(84, 92), (430, 82)], HOT, P.inn, 0.5)
    d.close()
    return finish(d, small, "Newspaper")


# ------------------------------------------------------------------ photo

def deckle(d, x0, y0, x1, y1, step, depth):
    """Points round a rectangle with a scalloped (deckled) edge."""
    pts = []
    for (ax, ay), (bx, by) in (((x0, y0), (x1, y0)), ((x1, y0), (x1, y1)), ((x1, y1), (x0, y1)), ((x0, y1), (x0, y0))):
        L = math.hypot(bx - ax, by - ay)
        n = int(L / step)
        nx, ny = (by - ay) / L, -(bx - ax) / L
        for k in range(n):
            t = k / n
            o = depth if k % 2 else -depth * 0.2
            pts.append((ax + (bx - ax) * t + nx * o, ay + (by - ay) * t + ny * o))
    return pts


def photo(small):
    d = start(805, small)
    P = Pen(small)
    shadow(d, 266, 448, 200, 28)
    d.open(transform="rotate(-7 256 256)")
    step = 26 if small else 14
    border = Shape(d, deckle(d, 84, 72, 428, 432, step, 4 if small else 3), "#efe3c8", P.out, 0.5)
    border.draw_fill()
    border.shade([(60, 380), (460, 380), (460, 460), (60, 460)], "#c8b898", 0.5, 8)
    border.ink()
    # the sepia picture: two figures before an arch, a low horizon
    ix0, iy0, ix1, iy1 = 112, 100, 400, 372
    pic = "M%d %dH%dV%dH%dZ" % (ix0, iy0, ix1, iy1, ix0)
    cl = d.clip(pic)
    d.path(pic, d.lin(0, iy0, 0, iy1, [(0, "#d8b888"), (0.6, "#b89060"), (1, "#7a5a38")]))
    d.open(clip_path=cl)
    d.path("M112 300Q256 286 400 300V372H112Z", "#8a6a44")
    d.path("M290 300V170Q290 130 330 124Q372 130 372 170V300Z", "#a07e54")
    d.path("M306 300V176Q306 146 330 142Q356 146 356 176V300Z", "#6e5034")
    # the taller figure in a long coat and hat, the smaller one beside
    d.path("M180 318L186 240Q190 214 210 212Q230 214 234 240L240 318Z", "#3e2818")
    d.ellipse(210, 196, 16, 18, "#3e2818")
    d.ellipse(210, 181, 27, 5.5, "#3e2818")
    d.path("M196 182L198 164Q210 157 222 164L224 182Z", "#3e2818")
    d.path("M252 318L256 270Q258 254 270 252Q282 254 284 270L288 318Z", "#3e2818")
    d.ellipse(270, 240, 12, 13, "#3e2818")
    d.path("M238 262L254 268", "none", "#3e2818", 7)
    # age: vignette, a stain, a crease across the corner
    d.rect(ix0, iy0, ix1 - ix0, iy1 - iy0, d.rad(256, 236, 210, [(0, "#000", 0), (0.7, "#2a1a0a", 0.15), (1, "#2a1a0a", 0.55)]))
    if not small:
        d.ellipse(364, 330, 26, 18, "#5a3a20", 0.15)
        d.path("M330 100L400 168", "none", "#f6ecd6", 3, 0.7)
        d.path("M332 104L398 170", "none", "#5a3a20", 1.5, 0.4)
    d.close()
    d.path(pic, "none", "#5a4028", P.inn)
    line(d, [(90, 80), (420, 78)], HOT, P.inn, 0.6)
    d.close()
    return finish(d, small, "Photo")


# -------------------------------------------------------------------- key

def key(small):
    d = start(806, small)
    P = Pen(small)
    shadow(d, 266, 420, 200, 30)
    brass, dark, light = "#c8a46a", "#7a5a2e", "#f0d89a"
    d.open(transform="rotate(-30 256 256) translate(256 256) scale(1.12) translate(-256 -256)")
    g = d.lin(0, 226, 0, 290, [(0, light), (0.45, brass), (1, dark)])
    # shaft, collars, bit
    shape(d, [(160, 240, 1), (430, 240, 1), (432, 272, 1), (160, 272, 1)], g, P.out, 0.6)
    bit = Shape(d, [(360, 268, 1), (430, 268, 1), (430, 340, 1), (410, 340, 1), (410, 318, 1), (392, 318, 1), (392, 344, 1), (372, 344, 1), (372, 318, 1), (360, 318, 1)], g, P.out, 0.4)
    bit.draw_fill()
    bit.ink()
    for x in (190, 214):
        shape(d, [(x, 230, 1), (x + 14, 230, 1), (x + 14, 282, 1), (x, 282, 1)], g, P.out, 0.4)
    # the bow: a three-lobed ring with an open middle
    outer = []
    for k in range(72):
        t = 2 * math.pi * k / 72
        r = 60 + 14 * math.cos(3 * (t - math.pi))
        outer.append((112 + math.cos(t) * r, 256 + math.sin(t) * r))
    hole = [(112 + math.cos(-2 * math.pi * k / 24) * 24, 256 + math.sin(-2 * math.pi * k / 24) * 24) for k in range(24)]
    bowp = cr_path(jit(d, outer, 0.6)) + cr_path(jit(d, hole, 0.4))
    d.path(bowp, g, INK, P.out, extra='fill-rule="evenodd"')
    if not small:
        d.ellipse(112, 256, 40, 40, "none", extra='stroke="%s" stroke-width="2" opacity="0.6"' % dark)
    # light along the top edges
    d.path("M190 246H426", "none", HOT, P.inn, 0.8)
    d.path("M104 206Q140 200 160 228", "none", HOT, P.inn * 1.3, 0.8)
    if not small:
        d.path("M200 262H420", "none", dark, 2, 0.6)
        d.circles([(300, 256, 2.5), (330, 258, 2)], dark, 0.5)
    d.close()
    return finish(d, small, "Key")


def closet_key(small):
    """The old closet's real key from behind the trick lock: a long brass key with a diamond bow and a red thread through it."""
    d = start(807, small)
    P = Pen(small)
    shadow(d, 262, 424, 210, 30)
    brass, dark, light = "#d9b060", "#6e4c20", "#f6e2a6"
    d.open(transform="rotate(-28 256 256) translate(256 256) scale(1.1) translate(-256 -256)")
    g = d.lin(0, 226, 0, 292, [(0, light), (0.45, brass), (1, dark)])
    shape(d, [(170, 242, 1), (440, 242, 1), (442, 270, 1), (170, 270, 1)], g, P.out, 0.6)
    bit = Shape(d, [(356, 266, 1), (440, 266, 1), (440, 336, 1), (420, 336, 1), (420, 306, 1), (402, 306, 1), (402, 350, 1), (382, 350, 1), (382, 316, 1), (356, 316, 1)], g, P.out, 0.4)
    bit.draw_fill()
    bit.ink()
    shape(d, [(196, 228, 1), (212, 228, 1), (212, 284, 1), (196, 284, 1)], g, P.out, 0.4)
    # the bow: a diamond with a ball at each point and a round hole
    cx, cy, r = 118, 256, 62
    for bx, by in ((cx - r, cy), (cx, cy - r), (cx + r, cy), (cx, cy + r)):
        d.ellipse(bx, by, 17, 17, g, extra='stroke="%s" stroke-width="%s"' % (INK, P.out))
    diamond = [(cx - r, cy, 1), (cx, cy - r, 1), (cx + r, cy, 1), (cx, cy + r, 1)]
    hole = [(cx + math.cos(-2 * math.pi * k / 24) * 22, cy + math.sin(-2 * math.pi * k / 24) * 22) for k in range(24)]
    d.path(d.d([(x, y) for x, y, _ in diamond]) + cr_path(jit(d, hole, 0.4)), g, INK, P.out, extra='fill-rule="evenodd"')
    # a red thread through the bow, knotted, so it is not the other key
    d.path("M%s %sq-40 40 -30 96q14 30 40 12" % (cx - 8, cy + 14), "none", RED, P.inn * 1.2, 0.95)
    d.path("M%s %sq-10 50 20 82" % (cx + 6, cy + 18), "none", RED, P.inn, 0.9)
    d.path("M190 248H436", "none", HOT, P.inn, 0.8)
    if not small:
        d.path("M200 264H430", "none", dark, 2, 0.6)
        d.circles([(290, 256, 2.5), (340, 258, 2)], dark, 0.5)
    d.close()
    return finish(d, small, "ClosetKey")


# ------------------------------------------------------------- flashlight

def flashlight(small):
    d = start(807, small)
    P = Pen(small)
    shadow(d, 256, 430, 210, 30)
    metal, dark, light = "#4e5a6c", "#262d3a", "#a8b4c4"
    d.open(transform="rotate(-22 256 256)")
    gb = d.lin(0, 212, 0, 300, [(0, light), (0.35, metal), (1, dark)])
    # body and tail cap
    shape(d, [(70, 222, 1), (300, 222, 1), (300, 290, 1), (70, 290, 1)], gb, P.out, 0.6)
    shape(d, [(54, 226, 1), (78, 220, 1), (78, 292, 1), (54, 286, 1)], "#2a303c", P.out, 0.4)
    # knurled grip
    if small:
        d.path("M110 232v48M150 232v48M190 232v48", "none", dark, 8)
    else:
        d.path("".join("M%d 232v48" % x for x in range(104, 220, 10)), "none", dark, 3, 0.8)
    # the switch
    shape(d, [(232, 210), (270, 210), (276, 224, 1), (226, 224, 1)], RED, P.inn, 0.3)
    # the flared head with a brass ring
    gh = d.lin(0, 180, 0, 330, [(0, light), (0.35, metal), (1, dark)])
    shape(d, [(296, 222, 1), (380, 186, 1), (396, 186, 1), (396, 326, 1), (380, 326, 1), (296, 290, 1)], gh, P.out, 0.6)
    shape(d, [(392, 180, 1), (418, 180, 1), (418, 332, 1), (392, 332, 1)], d.lin(0, 180, 0, 332, [(0, "#f0d89a"), (0.4, "#c8a46a"), (1, "#7a5a2e")]), P.out, 0.4)
    # the lit lens, glowing
    d.ellipse(430, 256, 40, 84, d.rad(430, 256, 90, [(0, LAMP, 0.55), (1, LAMP, 0)]))
    d.ellipse(418, 256, 20, 72, d.rad(420, 250, 70, [(0, "#ffffff"), (0.4, HOT), (1, LAMP)]), extra='stroke="%s" stroke-width="%s"' % (INK, f(P.inn)))
    # highlights
    d.path("M80 232H296", "none", HOT, P.inn, 0.6)
    d.path("M304 228L380 196", "none", HOT, P.inn, 0.6)
    d.path("M84 284H296", "none", MOON, P.inn, 0.55)
    d.close()
    return finish(d, small, "Flashlight")


def magnifier(small):
    d = start(808, small)
    P = Pen(small)
    shadow(d, 256, 440, 200, 28)
    brass = d.lin(0, 60, 0, 330, [(0, "#f0d89a"), (0.45, "#c9a24a"), (1, "#7a5a2e")])
    # the wooden handle, down and to the right
    d.path("M330 330L440 450", "none", INK, 70 if small else 64)
    d.path("M330 330L440 450", "none", "#6a3e22", 52 if small else 50)
    if not small:
        d.path("M326 318L424 424", "none", "#a36a3e", 10, 0.6)
    # the brass rim round a faintly warm glass
    d.ellipse(220, 210, 150, 150, d.rad(190, 170, 170, [(0, "#ffffff", 0.5), (1, MOON, 0.2)]))
    d.ellipse(220, 210, 150, 150, "none", extra='stroke="%s" stroke-width="%s"' % (INK, f(P.out * 2 + 26)))
    d.ellipse(220, 210, 150, 150, "none", extra='stroke="%s" stroke-width="26"' % brass)
    d.path("M120 180A110 110 0 0 1 200 96", "none", "#ffffff", P.inn + 4, 0.6)
    return finish(d, small, "Magnifier")


def dagger(small):
    """The dagger from under the van: a curved silver blade, a brass guard, a worn brass-banded grip."""
    d = start(809, small)
    P = Pen(small)
    shadow(d, 262, 430, 210, 28)
    d.open(transform="rotate(-28 256 256)")
    # the blade, curving up to its point on the right
    blade = [(250, 236), (320, 226), (390, 210), (440, 180), (476, 148), (466, 196), (420, 240), (340, 272), (252, 276)]
    bd = d.smooth(blade)
    d.path(bd, d.lin(0, 150, 0, 276, [(0, "#f4f7f9"), (0.45, "#c9d3da"), (1, "#5d6873")]), INK, P.out)
    d.path(d.d([(262, 262), (340, 256), (410, 234), (462, 170)], False), "none", "#ffffff", P.inn, 0.7)
    if not small:
        # the marks along the blade nobody here reads
        for k in range(6):
            x, y = 284 + k * 26, 262 - k * 5
            d.path(d.d([(x, y), (x + 6, y - 8), (x + 12, y), (x + 17, y - 5)], False), "none", "#3a4450", 2.2, 0.85)
    # the guard and the grip, bound in brass
    d.path(d.wrect(222, 200, 34, 110, amp=1), d.lin(0, 200, 0, 310, [(0, "#f0d89a"), (0.45, "#c9a24a"), (1, "#7a5a2e")]), INK, P.out)
    grip = d.smooth([(70, 232), (150, 222), (224, 228), (224, 286), (150, 292), (70, 284)])
    d.path(grip, d.lin(0, 222, 0, 292, [(0, "#6a4a34"), (0.5, "#3a281c"), (1, "#1c130c")]), INK, P.out)
    for x in ((120, 176) if small else (104, 140, 176)):
        d.path(d.d([(x, 226), (x + 6, 290)], False), "none", "#c9a24a", P.inn + (4 if small else 2), 0.9)
    d.ellipse(66, 258, 26, 30, d.rad(56, 244, 30, [(0, "#f0d89a"), (1, "#8a6428")]), extra='stroke="%s" stroke-width="%s"' % (INK, f(P.out)))
    d.path("M90 236H220", "none", HOT, P.inn, 0.45)
    d.close()
    return finish(d, small, "Dagger")


ITEMS = {"Donut": donut, "Money": money, "Medicine": medicine, "Newspaper": newspaper,
         "Photo": photo, "Key": key, "Flashlight": flashlight,
         "Magnifier": magnifier, "ClosetKey": closet_key, "Dagger": dagger}


def build():
    sizes = {}
    for n, fn in ITEMS.items():
        sizes[n + "_small"] = fn(True)
        sizes[n + "_large"] = fn(False)
    return sizes


if __name__ == "__main__":
    for k, v in build().items():
        print("%-22s %7d bytes" % (k, v))
