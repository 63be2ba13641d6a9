"""Dialogue portraits: head-and-shoulders busts, 512x512, facing slightly
right (the game mirrors them for the other side), warm rim light on the
right, cold on the left, transparent background.

Each character is one function drawing the same base for every
expression; only the eyes, brows, mouth and sometimes a hand change. The
random generator is re-seeded before every part, so the shared parts come
out identical (same shapes, same wobble) from one expression to the next and
the portraits cut cleanly.
"""
import math
from svgkit import *
from figure import *

OUT = "content/art/avatars/%s/%s.svg"
S = 512


class Portrait:
    def __init__(self, seed):
        self.seed = seed
        self.d = Doc(S, S, seed)

    def part(self, k):
        """Re-seed before each part so shared parts never depend on what
        the expression drew before them."""
        self.d.rng.seed(self.seed * 1000 + k)
        return self.d


def stubble(d, region, col, n, seed_pts, op=0.45):
    """Short dots of beard shadow inside a clip region."""
    pts = []
    for x, y in seed_pts:
        pts.append((x + d.g(1.5), y + d.g(1.5), d.r(0.6, 1.1)))
    region.inside()
    d.circles(pts, col, op)
    region.end()


def scatter(d, x0, y0, x1, y1, n, keep=None):
    out = []
    while len(out) < n:
        x, y = d.r(x0, x1), d.r(y0, y1)
        if keep is None or keep(x, y):
            out.append((x, y))
    return out


# ====================================================================== Sam

SAM_SKIN, SAM_SHADE = "#d3a083", "#9c6b5c"
SAM_COAT, SAM_COAT_D = "#323a4c", "#222938"
SAM_HAT, SAM_HAT_D = "#6e4b35", "#4a3022"
SAM_HAIR = "#3a3236"

SAM = {
    "neutral": dict(eyes=dict(open=0.6, low=0.1, look=(0.14, 0.02)), brows=((0, 0, 2), (0, 0, 2)), mouth="flat"),
    "thinking": dict(eyes=dict(open=0.42, low=0.28, look=(0.22, -0.12)), brows=((5, 2, 1), (-5, -9, 4)), mouth="side", hand="chin"),
    "surprised": dict(eyes=dict(open=1.0, low=0.0, big=1.18, look=(0.08, 0), irisr=0.7), brows=((-13, -9, 5), (-13, -10, 5)), mouth="o"),
    "smile": dict(eyes=dict(open=0.55, low=0.35, look=(0.16, 0.02)), brows=((-1, 0, 3), (-5, -4, 4)), mouth="half"),
    "serious": dict(eyes=dict(open=0.52, low=0.22, look=(0.22, 0)), brows=((10, 0, -1), (9, 0, -1)), mouth="tight", furrow=1),
}


def sam(name):
    ex = SAM[name]
    P = Portrait(701)
    d = P.part(1)
    # back of the turned-up collar, behind the neck
    shape(d, [(150, 420), (158, 330), (178, 282, 1), (250, 300), (335, 278, 1), (360, 330), (368, 420)], SAM_COAT_D, 3, 1.2)
    d = P.part(2)
    # coat: shoulders running off the bottom of the frame
    coat = Shape(d, [(-6, 520, 1), (-6, 470), (30, 428), (110, 395), (170, 378), (250, 392), (330, 380), (400, 392), (470, 420), (518, 460), (518, 520, 1)], SAM_COAT, 3.5, 1.5)
    coat.draw_fill()
    coat.shade([(-10, 520), (-10, 470), (40, 440), (90, 470), (120, 520)], SAM_COAT_D, 0.6, 6)
    coat.shade([(330, 520), (380, 450), (450, 430), (520, 470), (520, 520)], SAM_COAT_D, 0.35, 8)
    # a seam and a fold or two
    line(d, [(96, 512), (112, 460), (130, 430)], SAM_COAT_D, 5)
    line(d, [(420, 512), (408, 470), (420, 440)], SAM_COAT_D, 4)
    coat.rim(-1, op=0.75, width=18)
    coat.rim(1, op=0.8, width=18)
    coat.ink()
    d = P.part(3)
    # neck and the shirt under the coat
    neck = shape(d, [(214, 300), (300, 296), (306, 360), (296, 410, 1), (222, 410, 1), (216, 360)], SAM_SKIN, 3, 0.8)
    neck.shade([(200, 290), (320, 290), (316, 345), (262, 362), (206, 340)], SAM_SHADE, 0.55, 5)
    neck.rim(1, op=0.5, width=10)
    shirt = shape(d, [(206, 380), (236, 352), (258, 372), (282, 352), (312, 378), (300, 512, 1), (218, 512, 1)], "#b9b4a8", 2.5, 0.8)
    shirt.shade([(200, 380), (232, 360), (240, 512), (200, 512)], "#6f7484", 0.45, 3)
    # loosened tie
    shape(d, [(248, 372), (260, 366), (272, 374), (266, 392), (254, 392)], "#3b4a63", 2.5, 0.5)
    shape(d, [(254, 392), (266, 392), (276, 470), (262, 500), (246, 470)], "#3b4a63", 2.5, 0.6)
    line(d, [(258, 396), (262, 480)], "#2a3850", 2, 0.8)
    d = P.part(4)
    # the collar turned up: two flaps standing either side of the neck
    lf = Shape(d, [(132, 418), (156, 346), (174, 294, 1), (208, 326), (228, 376), (244, 440, 1), (186, 446), (146, 436)], SAM_COAT, 3.5, 1.0)
    lf.draw_fill()
    lf.shade([(174, 294), (208, 326), (228, 376), (212, 382), (182, 334)], "#47506a", 0.55, 2)
    lf.rim(-1, op=0.85, width=14)
    lf.ink()
    rf = Shape(d, [(384, 416), (360, 340), (342, 290, 1), (308, 324), (292, 374), (276, 440, 1), (334, 450), (376, 438)], SAM_COAT, 3.5, 1.0)
    rf.draw_fill()
    rf.shade([(342, 290), (308, 324), (292, 374), (306, 380), (336, 334)], "#47506a", 0.45, 2)
    rf.rim(1, op=0.85, width=14)
    rf.ink()
    # lapel notch lines
    line(d, [(244, 440), (236, 512)], INK, 3)
    line(d, [(276, 440), (282, 512)], INK, 3)
    d = P.part(5)
    # head
    head = Shape(d, [(186, 122), (250, 104), (318, 112), (350, 150), (356, 198), (352, 236), (344, 270), (332, 304), (314, 334), (290, 352), (262, 352), (230, 338), (202, 312), (186, 280), (176, 240), (172, 190)], SAM_SKIN, 3.5, 0.6)
    head.draw_fill()
    # the shadowed side of the face (away from the warm light), brim shadow
    head.shade([(160, 120), (214, 130), (220, 190), (206, 260), (222, 320), (252, 356), (160, 356)], SAM_SHADE, 0.45, 9)
    head.shade([(160, 100), (360, 100), (360, 192), (300, 200), (240, 198), (160, 186)], "#5a3a3a", 0.4, 7)
    # stubble: a cool shadow on jaw and lip, then dots
    jaw = [(196, 292), (222, 300), (252, 290), (268, 284), (300, 284), (326, 288), (340, 282), (330, 312), (310, 340), (286, 356), (250, 352), (214, 330)]
    head.shade(jaw, "#5e5560", 0.32, 4)
    stubble(d, head, "#3a3036", 0, scatter(d, 200, 286, 338, 352, 260, lambda x, y: y > 292 + (0 if x > 240 else (240 - x) * 0.4)), 0.38)
    head.rim(1, op=0.9, width=18)
    head.rim(-1, op=0.55, width=14)
    head.ink()
    # ear
    ear = shape(d, [(196, 214), (178, 206), (166, 220), (170, 248), (184, 268), (198, 264)], SAM_SKIN, 3, 0.5)
    ear.shade([(150, 200), (200, 200), (200, 280), (150, 280)], SAM_SHADE, 0.35)
    line(d, [(186, 222), (176, 232), (182, 250), (190, 254)], "#8a5a4a", 2.5)
    # hair: short, greying at the temple, under the hat
    hair = shape(d, [(168, 156), (214, 160), (212, 178), (206, 202), (204, 232, 1), (196, 214), (182, 204), (174, 220), (172, 236), (166, 200)], SAM_HAIR, 2.5, 0.6)
    line(d, [(196, 172), (198, 198)], "#8a8f96", 2.5, 0.8)
    line(d, [(186, 174), (184, 200)], "#8a8f96", 2, 0.6)
    d = P.part(6)
    # tired creases and the nose
    line(d, [(264, 278), (256, 298), (258, 314)], "#8a5a4a", 2.2, 0.7)
    line(d, [(338, 246), (342, 262)], "#8a5a4a", 1.8, 0.5)
    nose = shape(d, [(282, 212), (292, 236), (302, 258), (300, 270), (288, 276), (274, 272), (272, 262), (278, 236)], SAM_SKIN, 0, 0.4)
    nose.shade([(266, 210), (280, 212), (282, 262), (274, 280), (262, 280)], SAM_SHADE, 0.5, 3)
    line(d, [(284, 214), (296, 240), (304, 258), (300, 270), (288, 274)], INK, 3)
    line(d, [(274, 266), (280, 272), (288, 272)], INK, 2.4)
    line(d, [(306, 250), (303, 262)], LAMP, 2.5, 0.6)
    # expression: eyes, brows, mouth
    d = P.part(7)
    e = ex["eyes"]
    eye(d, 236, 218, 40, 9.5, SAM_SKIN, "#5a4636", e, tilt=0.5, lash=4.2, bag="#7a4e44")
    eye(d, 314, 215, 32, 8.5, SAM_SKIN, "#5a4636", e, tilt=-0.5, lash=3.8, far=True, bag="#7a4e44")
    (ni, no, na), (fi, fo, fa) = ex["brows"]
    brow(d, (256, 196 + ni), (212, 196 + no), 5 + na, 10, 5, SAM_HAIR)
    brow(d, (296, 195 + fi), (332, 190 + fo), 4 + fa, 9, 4.5, SAM_HAIR)
    mouth(d, 292, 306, 46, ex["mouth"])
    if ex.get("furrow"):
        line(d, [(270, 186), (272, 202)], "#7a4e44", 2.2, 0.8)
        line(d, [(279, 188), (280, 200)], "#7a4e44", 1.8, 0.6)
    if ex["mouth"] == "half":
        line(d, [(324, 286), (330, 298), (328, 308)], "#8a5a4a", 2, 0.7)
    d = P.part(8)
    # hat: crown, band, brim pulled low and dipping at the front
    crown = Shape(d, [(172, 150, 1), (176, 104), (190, 74), (226, 60), (262, 66), (300, 56), (334, 72), (346, 108), (352, 156, 1)], SAM_HAT, 3.5, 1.0)
    crown.draw_fill()
    crown.shade([(244, 40), (262, 70), (266, 160), (160, 160), (160, 40)], SAM_HAT_D, 0.4, 5)
    crown.shade([(246, 64), (270, 74), (300, 62), (278, 92)], SAM_HAT_D, 0.65, 2)
    crown.rim(1, op=0.8, width=16)
    crown.rim(-1, op=0.6, width=12)
    crown.ink()
    line(d, [(250, 66), (272, 84), (298, 62)], INK, 2.4, 0.8)
    band = shape(d, [(174, 124), (262, 132), (350, 128), (352, 154), (262, 156), (172, 148)], "#2e211a", 3, 0.6)
    line(d, [(180, 138), (346, 142)], "#5a4030", 1.5, 0.6)
    brim = Shape(d, [(124, 154), (170, 142), (250, 140), (330, 148), (386, 162), (404, 178), (384, 184), (320, 180), (250, 174), (180, 168), (132, 162)], SAM_HAT, 3.5, 0.8)
    brim.draw_fill()
    brim.shade([(110, 160), (260, 158), (410, 172), (410, 190), (110, 180)], SAM_HAT_D, 0.55, 3)
    brim.rim(1, op=0.9, width=12)
    brim.rim(-1, op=0.7, width=10)
    brim.ink()
    # wear on the felt
    line(d, [(204, 92), (208, 114)], "#8a6448", 2, 0.7)
    line(d, [(318, 84), (324, 106)], "#8a6448", 2, 0.6)
    if ex.get("hand") == "chin":
        d = P.part(9)
        d.open(transform="translate(-16 -8)")
        # sleeve rising from the bottom, a loose fist under the chin
        sl = shape(d, [(292, 540, 1), (300, 470), (318, 426), (346, 410), (378, 430), (386, 476), (392, 540, 1)], SAM_COAT, 3.5, 1.0)
        sl.shade([(292, 540), (300, 470), (318, 440), (340, 470), (330, 540)], SAM_COAT_D, 0.5, 4)
        sl.rim(1, op=0.8, width=16)
        sl.ink()
        shape(d, [(316, 428), (334, 414), (362, 412), (376, 426), (352, 440), (326, 442)], "#b9b4a8", 2.8, 0.5)
        hand = Shape(d, [(322, 420), (306, 404), (294, 384), (292, 364), (300, 350), (318, 346), (340, 350), (358, 364), (364, 388), (358, 410), (346, 420)], SAM_SKIN, 3.2, 0.5)
        hand.draw_fill()
        hand.shade([(280, 396), (330, 384), (370, 396), (370, 430), (280, 430)], SAM_SHADE, 0.5, 4)
        hand.shade([(286, 340), (302, 340), (300, 410), (286, 410)], SAM_SHADE, 0.35, 3)
        hand.rim(1, op=0.85, width=12)
        hand.ink()
        # curled fingers facing us, the thumb tucked up against the jaw
        line(d, [(296, 368), (308, 366), (316, 372)], INK, 2.4)
        line(d, [(298, 384), (310, 382), (318, 388)], INK, 2.4)
        line(d, [(306, 400), (316, 398), (322, 404)], INK, 2.2)
        line(d, [(316, 372), (318, 398)], INK, 1.6, 0.5)
        line(d, [(336, 356), (350, 372)], "#8a5a4a", 1.8, 0.6)
        d.close()
    return d.save(OUT % ("Sam", name))

# ===================================================================== Girl

GIRL_SKIN, GIRL_SHADE = "#e2b494", "#b07c68"
GIRL_HAIR, GIRL_HAIR_L = "#2a2226", "#4a3a3e"
GIRL_COAT, GIRL_COAT_D = "#33506a", "#243a50"
KNIT, KNIT_D = RED, "#7e2533"

GIRL = {
    "neutral": dict(eyes=dict(open=1.0, look=(0.16, 0)), brows=((-5, -3, 5), (-5, -3, 5)), mouth="flat"),
    "happy": dict(eyes=dict(arc=1), brows=((-10, -6, 6), (-10, -6, 6)), mouth="open_smile", blush=1),
    "stubborn": dict(eyes=dict(open=0.6, low=0.15, look=(0.3, 0.05)), brows=((9, -2, -1), (9, -2, -1)), mouth="pout", arms=1, puff=1),
    "worried": dict(eyes=dict(open=0.9, low=0.05, look=(-0.02, 0.12)), brows=((-9, 3, -2), (-9, 3, -2)), mouth="wavy"),
    "surprised": dict(eyes=dict(open=1.0, big=1.15, look=(0.06, -0.02), irisr=0.78), brows=((-14, -11, 5), (-14, -11, 5)), mouth="gasp"),
}


def girl(name):
    ex = GIRL[name]
    P = Portrait(702)
    d = P.part(1)
    # hair behind the head and the braid over the near shoulder
    shape(d, [(160, 200), (176, 168), (206, 170), (210, 250), (204, 330), (184, 344), (164, 300), (156, 250)], GIRL_HAIR, 3, 0.8)
    d = P.part(2)
    coat = Shape(d, [(22, 520, 1), (30, 470), (70, 428), (150, 400), (256, 396), (360, 400), (430, 420), (480, 460), (492, 520, 1)], GIRL_COAT, 3.5, 1.4)
    coat.draw_fill()
    coat.shade([(10, 520), (20, 460), (70, 440), (110, 480), (120, 520)], GIRL_COAT_D, 0.6, 6)
    line(d, [(110, 512), (118, 470), (136, 440)], GIRL_COAT_D, 4)
    line(d, [(410, 512), (404, 474), (414, 446)], GIRL_COAT_D, 4)
    coat.rim(-1, op=0.75, width=18)
    coat.rim(1, op=0.8, width=18)
    coat.ink()
    # wooden toggles on loops
    for ty in (470, 505):
        line(d, [(236, ty - 6), (228, ty), (236, ty + 6)], INK, 2.2)
        shape(d, [(224, ty - 4), (250, ty - 6), (252, ty + 2), (226, ty + 4)], "#c8a46a", 2.2, 0.3)
    d = P.part(3)
    neck = shape(d, [(232, 330), (290, 330), (292, 384), (230, 384)], GIRL_SKIN, 3, 0.5)
    neck.shade([(220, 320), (300, 320), (300, 372), (220, 372)], GIRL_SHADE, 0.55, 4)
    # chunky knitted scarf round the neck, one end hanging down the front
    end = Shape(d, [(300, 400), (346, 398), (352, 470), (356, 520, 1), (304, 520, 1), (298, 460)], KNIT, 3, 0.8)
    end.draw_fill()
    end.inside()
    for k in range(5):
        line(d, [(300, 416 + k * 22), (354, 414 + k * 22)], KNIT_D, 3, 0.7)
    end.end()
    end.rim(1, op=0.7, width=12)
    end.ink()
    wrap = Shape(d, [(190, 384), (214, 356), (256, 368), (300, 356), (346, 370), (356, 400), (330, 428), (256, 432), (200, 420)], KNIT, 3.2, 0.8)
    wrap.draw_fill()
    wrap.inside()
    for k in range(9):
        x = 200 + k * 18
        line(d, [(x, 366), (x + 4, 400), (x, 432)], KNIT_D, 2.6, 0.55)
    wrap.end()
    wrap.shade([(180, 410), (360, 400), (360, 440), (180, 440)], KNIT_D, 0.5, 5)
    wrap.rim(1, op=0.7, width=12)
    wrap.rim(-1, op=0.6, width=12)
    wrap.ink()
    d = P.part(4)
    # the braid: woven lobes with a red tie, lying on the coat
    bx, by = 176, 330
    for k in range(5):
        cx, cy = bx - k * 3, by + k * 24
        side = -1 if k % 2 else 1
        shape(d, [(cx - 14, cy - 10), (cx + 2 * side, cy - 14), (cx + 14, cy - 6), (cx + 10, cy + 12), (cx - 4 * side, cy + 16), (cx - 14, cy + 8)], GIRL_HAIR, 2.6, 0.5)
        line(d, [(cx - 8, cy - 2), (cx + 6, cy + 6)], GIRL_HAIR_L, 2, 0.8)
    shape(d, [(156, 446), (178, 444), (178, 456), (156, 458)], KNIT, 2.4, 0.3)
    shape(d, [(158, 458), (176, 458), (180, 478), (168, 486), (154, 476)], GIRL_HAIR, 2.4, 0.4)
    d = P.part(5)
    head = Shape(d, [(184, 160), (256, 128), (330, 140), (358, 190), (362, 250), (352, 298), (330, 336), (296, 360), (264, 364), (230, 352), (202, 326), (184, 286), (174, 236)], GIRL_SKIN, 3.5, 0.5)
    head.draw_fill()
    head.shade([(150, 150), (214, 170), (216, 240), (210, 300), (236, 350), (268, 372), (150, 372)], GIRL_SHADE, 0.42, 9)
    head.shade([(150, 120), (370, 120), (370, 214), (256, 222), (150, 214)], "#6a3a3a", 0.28, 8)
    head.rim(1, op=0.85, width=18)
    head.rim(-1, op=0.5, width=14)
    head.ink()
    # cheek
    d.ellipse(222, 296, 24, 14, "#e88a8a", 0.28 if not ex.get("blush") else 0.55)
    d.ellipse(330, 292, 14, 11, "#e88a8a", 0.22 if not ex.get("blush") else 0.5)
    if ex.get("puff"):
        line(d, [(344, 300), (350, 316), (340, 332)], INK, 2.2, 0.6)
    d = P.part(6)
    # small button nose
    nose = Shape(d, [(294, 274), (304, 288), (302, 298), (290, 300), (284, 294)], GIRL_SKIN, 0, 0.3)
    nose.shade([(278, 272), (292, 274), (292, 302), (278, 302)], GIRL_SHADE, 0.4, 2)
    line(d, [(300, 280), (306, 292), (300, 298), (291, 298)], INK, 2.6)
    line(d, [(305, 288), (302, 293)], LAMP, 2, 0.7)
    d = P.part(7)
    e = ex["eyes"]
    e = dict(e, irisr=e.get("irisr", 1.0))
    eye(d, 238, 256, 56, 16, GIRL_SKIN, "#5a3a24", e, tilt=0.5, lash=4.6)
    eye(d, 322, 254, 46, 15, GIRL_SKIN, "#5a3a24", e, tilt=-0.5, lash=4.2, far=True)
    (ni, no, na), (fi, fo, fa) = ex["brows"]
    brow(d, (258, 224 + ni), (214, 222 + no), 5 + na, 6.5, 3.5, GIRL_HAIR)
    brow(d, (302, 222 + fi), (342, 218 + fo), 4 + fa, 6, 3, GIRL_HAIR)
    mouth(d, 300, 324, 54 if ex["mouth"] == "open_smile" else 36, ex["mouth"], inside="#5a2024")
    d = P.part(8)
    # fringe under the cuff
    shape(d, [(190, 200), (200, 214), (210, 226), (222, 218), (236, 230), (250, 216), (266, 222), (280, 210), (300, 214), (316, 204), (334, 208), (344, 196), (300, 190)], GIRL_HAIR, 2.6, 0.5)
    line(d, [(236, 206), (240, 222)], GIRL_HAIR_L, 2, 0.8)
    line(d, [(300, 200), (306, 210)], GIRL_HAIR_L, 2, 0.8)
    d = P.part(9)
    # knitted hat: dome, ribbed cuff, pompom
    dome = Shape(d, [(166, 210, 1), (164, 150), (196, 100), (256, 80), (316, 90), (354, 130), (366, 196, 1)], KNIT, 3.5, 1.0)
    dome.draw_fill()
    dome.inside()
    for k in range(8):
        x = 176 + k * 26
        line(d, [(x, 200), (x + (256 - x) * 0.25, 140), (256 + (x - 256) * 0.35, 84)], KNIT_D, 2.4, 0.5)
    dome.end()
    dome.shade([(150, 80), (230, 90), (220, 220), (150, 220)], KNIT_D, 0.4, 6)
    dome.rim(1, op=0.8, width=16)
    dome.rim(-1, op=0.55, width=12)
    dome.ink()
    cuff = Shape(d, [(156, 186), (256, 172), (370, 180), (372, 214), (300, 208), (256, 210), (160, 226)], KNIT, 3.2, 0.6)
    cuff.draw_fill()
    cuff.inside()
    for k in range(18):
        x = 160 + k * 12.5
        line(d, [(x, 176), (x + 1, 226)], KNIT_D, 3, 0.6)
    cuff.end()
    cuff.shade([(150, 210), (376, 198), (376, 230), (150, 232)], KNIT_D, 0.45, 3)
    cuff.rim(1, op=0.8, width=12)
    cuff.rim(-1, op=0.55, width=10)
    cuff.ink()
    pom = Shape(d, [(228, 74), (236, 52), (260, 42), (284, 52), (290, 74), (276, 92), (250, 94)], "#e8dcc8", 3, 1.2)
    pom.draw_fill()
    pom.shade([(220, 70), (262, 76), (290, 96), (220, 100)], "#b4a892", 0.6, 3)
    pom.rim(1, op=0.7, width=10)
    pom.ink()
    if ex.get("arms"):
        d = P.part(10)
        # arms folded across the chest: far forearm under, near one over it
        low = shape(d, [(476, 512), (430, 474), (330, 462), (240, 472), (196, 486), (210, 512), (330, 520, 1), (480, 520, 1)], GIRL_COAT, 3.4, 0.8)
        low.rim(1, op=0.7, width=14)
        low.ink()
        hand = shape(d, [(150, 462), (172, 452), (196, 456), (204, 474), (188, 486), (160, 484)], GIRL_SKIN, 3, 0.4)
        line(d, [(176, 462), (196, 466)], INK, 2)
        line(d, [(172, 472), (194, 476)], INK, 2)
        top = Shape(d, [(36, 486), (80, 456), (190, 444), (300, 436), (362, 440), (390, 462), (378, 488), (300, 496), (190, 504), (70, 520)], GIRL_COAT, 3.4, 0.8)
        top.draw_fill()
        top.shade([(30, 490), (390, 480), (390, 510), (30, 520)], GIRL_COAT_D, 0.55, 4)
        top.rim(-1, op=0.7, width=14)
        top.rim(1, op=0.7, width=14)
        top.ink()
        line(d, [(200, 448), (206, 474), (198, 500)], GIRL_COAT_D, 3)
        line(d, [(90, 470), (150, 466)], GIRL_COAT_D, 3, 0.7)
        # the near hand tucked under the far arm, fingers showing at the elbow
        shape(d, [(366, 462), (394, 456), (410, 470), (402, 488), (376, 490)], GIRL_SKIN, 3, 0.4)
        line(d, [(384, 466), (404, 472)], INK, 2)
        line(d, [(382, 478), (402, 482)], INK, 2)
    return d.save(OUT % ("Girl", name))

# ===================================================================== Mike

MIKE_SKIN, MIKE_SHADE = "#e0ad8c", "#ad7862"
MIKE_HAIR, MIKE_HAIR_L = "#5a3a26", "#7e5638"
CAP, CAP_D = "#ece6da", "#a9b2bd"
APRON, APRON_D = "#ddd3c0", "#a8a49c"
MIKE_SHIRT, MIKE_SHIRT_D = "#4a5e78", "#33445a"

MIKE = {
    "neutral": dict(eyes=dict(open=0.9, look=(0.14, 0)), brows=((-2, 0, 4), (-2, 0, 4)), mouth="flat"),
    "happy": dict(eyes=dict(arc=1), brows=((-8, -4, 6), (-8, -4, 6)), mouth="open_smile", blush=1),
    "nervous": dict(eyes=dict(open=0.95, look=(-0.24, 0.08), irisr=0.8), brows=((-12, 3, -3), (-12, 3, -3)), mouth="grimace", sweat=1),
    "thinking": dict(eyes=dict(open=0.95, low=0.05, look=(0.24, -0.28), irisr=0.85), brows=((2, 1, 2), (-9, -7, 6)), mouth="side"),
}


def curls(d, centres, r, col=MIKE_HAIR, hi=MIKE_HAIR_L, sw=3.0):
    """A mop of curls: overlapping round lobes sharing one ink outline
    (all the outlines first, then all the fills), a c-stroke in each."""
    lobes = [(x + d.g(1), y + d.g(1), r * d.r(0.85, 1.15)) for x, y in centres]
    blobs = [d.blob(x, y, rr, rr, 7, 0.08, d.r(0, 6)) for x, y, rr in lobes]
    d.path("".join(blobs), "none", INK, sw * 2)
    d.path("".join(blobs), col)
    arcs = []
    for x, y, rr in lobes:
        a = d.r(0, 6.28)
        arcs.append("M%s %sa%s %s 0 0 1 %s %s" % (f(x + math.cos(a) * rr * 0.5), f(y + math.sin(a) * rr * 0.5), f(rr * 0.5), f(rr * 0.5), f(math.cos(a + 2.2) * rr * 0.5 - math.cos(a) * rr * 0.5), f(math.sin(a + 2.2) * rr * 0.5 - math.sin(a) * rr * 0.5)))
    d.path("".join(arcs), "none", hi, 2.2, 0.9)


def mike(name):
    ex = MIKE[name]
    P = Portrait(703)
    d = P.part(1)
    # shirt shoulders
    body = Shape(d, [(-6, 520, 1), (0, 460), (40, 424), (130, 396), (256, 392), (380, 396), (462, 420), (512, 462), (518, 520, 1)], MIKE_SHIRT, 3.5, 1.4)
    body.draw_fill()
    body.shade([(-10, 520), (-6, 460), (50, 440), (100, 480), (110, 520)], MIKE_SHIRT_D, 0.6, 6)
    line(d, [(100, 512), (110, 468), (124, 440)], MIKE_SHIRT_D, 4)
    line(d, [(420, 512), (412, 470), (424, 442)], MIKE_SHIRT_D, 4)
    body.rim(-1, op=0.75, width=18)
    body.rim(1, op=0.8, width=18)
    body.ink()
    d = P.part(2)
    neck = shape(d, [(218, 330), (298, 330), (304, 400), (212, 400)], MIKE_SKIN, 3, 0.5)
    neck.shade([(200, 320), (310, 320), (310, 372), (256, 384), (200, 370)], MIKE_SHADE, 0.55, 4)
    neck.rim(1, op=0.5, width=10)
    # shirt collar
    shape(d, [(196, 396), (214, 376), (256, 404), (232, 426)], MIKE_SHIRT, 3, 0.5)
    shape(d, [(316, 396), (300, 376), (258, 404), (282, 426)], MIKE_SHIRT, 3, 0.5)
    # apron bib with its neck strap
    line(d, [(206, 404), (214, 460)], INK, 9)
    line(d, [(206, 404), (214, 460)], APRON_D, 5)
    line(d, [(312, 404), (306, 460)], INK, 9)
    line(d, [(312, 404), (306, 460)], APRON_D, 5)
    bib = Shape(d, [(186, 452, 1), (334, 452, 1), (340, 520, 1), (180, 520, 1)], APRON, 3.2, 0.8)
    bib.draw_fill()
    bib.shade([(176, 450), (220, 450), (214, 520), (176, 520)], APRON_D, 0.6, 4)
    d.ellipse(300, 488, 9, 6, "#c8a46a", 0.5)
    d.ellipse(296, 492, 4, 3, "#c8743a", 0.4)
    bib.rim(1, op=0.6, width=10)
    bib.ink()
    line(d, [(190, 464), (330, 464)], APRON_D, 2, 0.7)
    d = P.part(3)
    # hair at the back and sides, under the cap
    curls(d, [(200, 196), (182, 210), (174, 234), (172, 258), (178, 282), (194, 298), (200, 230), (196, 262)], 15)
    d = P.part(4)
    head = Shape(d, [(180, 170), (256, 146), (334, 156), (366, 204), (374, 262), (364, 314), (336, 350), (296, 368), (256, 370), (220, 358), (194, 330), (180, 290), (172, 230)], MIKE_SKIN, 3.5, 0.5)
    head.draw_fill()
    head.shade([(150, 160), (210, 180), (214, 250), (208, 304), (236, 352), (270, 376), (150, 376)], MIKE_SHADE, 0.4, 9)
    head.shade([(150, 130), (380, 130), (380, 206), (256, 214), (150, 206)], "#6a3a3a", 0.26, 7)
    head.rim(1, op=0.85, width=18)
    head.rim(-1, op=0.5, width=14)
    head.ink()
    ear = shape(d, [(198, 248), (182, 240), (172, 252), (175, 276), (188, 292), (200, 288)], MIKE_SKIN, 3, 0.5)
    ear.shade([(150, 230), (204, 230), (204, 300), (150, 300)], MIKE_SHADE, 0.35)
    line(d, [(190, 254), (182, 262), (186, 278), (193, 282)], "#8a5a4a", 2.5)
    # round cheeks, a dab of flour on the near one
    d.ellipse(220, 304, 26, 16, "#e88a7a", 0.3 if not ex.get("blush") else 0.55)
    d.ellipse(336, 300, 16, 12, "#e88a7a", 0.25 if not ex.get("blush") else 0.5)
    d.path(d.blob(214, 318, 16, 8, 9, 0.25, 0.3), SNOW, op=0.75)
    d.circles([(234, 326, 2.2), (204, 330, 1.6), (226, 333, 1.4)], SNOW, 0.7)
    d = P.part(5)
    nose = Shape(d, [(290, 258), (306, 276), (312, 292), (304, 302), (288, 304), (278, 296), (282, 276)], MIKE_SKIN, 0, 0.3)
    nose.shade([(270, 256), (288, 258), (286, 306), (270, 306)], MIKE_SHADE, 0.45, 3)
    line(d, [(296, 266), (310, 284), (310, 298), (298, 304), (286, 302)], INK, 2.8)
    line(d, [(280, 292), (286, 300)], INK, 2.2)
    line(d, [(310, 286), (307, 294)], LAMP, 2.4, 0.7)
    d = P.part(6)
    e = ex["eyes"]
    eye(d, 240, 250, 44, 12, MIKE_SKIN, "#6a5430", e, tilt=0.5, lash=4.4)
    eye(d, 320, 248, 36, 11, MIKE_SKIN, "#6a5430", e, tilt=-0.5, lash=4, far=True)
    (ni, no, na), (fi, fo, fa) = ex["brows"]
    brow(d, (258, 226 + ni), (216, 226 + no), 5 + na, 8.5, 4.5, MIKE_HAIR)
    brow(d, (302, 224 + fi), (340, 220 + fo), 4 + fa, 8, 4, MIKE_HAIR)
    mouth(d, 302, 326, {"open_smile": 58, "grimace": 56}.get(ex["mouth"], 48), ex["mouth"], inside="#5a2024")
    if ex.get("sweat"):
        shape(d, [(356, 196), (364, 212), (366, 224), (358, 230), (350, 224), (350, 212)], "#cfe4ee", 2.2, 0.3)
        line(d, [(356, 214), (356, 222)], "#ffffff", 2, 0.8)
    d = P.part(7)
    # the cap: a puffed, pleated top over a stiff band
    d = P.part(8)
    top = Shape(d, [(186, 186, 1), (160, 150), (156, 112), (182, 82), (222, 68), (262, 66), (306, 70), (346, 88), (370, 120), (364, 156), (348, 186, 1)], CAP, 3.5, 1.4)
    top.draw_fill()
    top.inside()
    for x in (196, 226, 258, 290, 322, 350):
        line(d, [(x + (x - 266) * 0.05, 184), (x + (x - 266) * 0.18, 130), (x + (x - 266) * 0.12, 72)], CAP_D, 2.4, 0.6)
    top.end()
    top.shade([(140, 60), (226, 70), (220, 190), (140, 190)], CAP_D, 0.45, 6)
    top.shade([(150, 150), (370, 150), (370, 200), (150, 200)], CAP_D, 0.4, 6)
    top.rim(1, op=0.7, width=14)
    top.rim(-1, op=0.6, width=12)
    top.ink()
    band = Shape(d, [(178, 174), (256, 170), (356, 176), (358, 206), (256, 204), (178, 208)], CAP, 3.2, 0.6)
    band.draw_fill()
    band.shade([(170, 198), (364, 196), (364, 214), (170, 214)], CAP_D, 0.5, 3)
    band.shade([(170, 168), (220, 168), (220, 214), (170, 214)], CAP_D, 0.4, 4)
    band.rim(1, op=0.6, width=10)
    band.ink()
    d = P.part(7)
    # curls escaping under the band over the forehead and temple
    curls(d, [(186, 202), (206, 208), (228, 208), (250, 202), (198, 196), (240, 196)], 10)
    curls(d, [(340, 204), (358, 206), (350, 198)], 9)
    return d.save(OUT % ("Mike", name))

# ================================================================== MikeDad

DAD_SKIN, DAD_SHADE = "#d49c80", "#9e6a5a"
DAD_HAIR, DAD_HAIR_D = "#a4a6ae", "#6e7280"
CARDI, CARDI_D = "#6e4634", "#4a2e22"
DAD_SHIRT = "#c3bcae"

DAD = {
    "neutral": dict(eyes=dict(open=0.7, low=0.12, look=(0.14, 0.02)), brows=((2, 0, 2), (2, 0, 2)), mouth="flat"),
    "smile": dict(eyes=dict(open=0.72, low=0.45, look=(0.14, 0.02)), brows=((-4, -2, 5), (-4, -2, 5)), mouth="smile", crinkle=1),
    "stern": dict(eyes=dict(open=0.55, low=0.2, look=(0.22, 0)), brows=((14, 0, -3), (13, 0, -3)), mouth="down", furrow=1),
}


def dad(name):
    ex = DAD[name]
    P = Portrait(704)
    d = P.part(1)
    # cardigan over broad shoulders
    body = Shape(d, [(-8, 520, 1), (-8, 450), (40, 414), (140, 384), (256, 380), (370, 384), (468, 410), (520, 450), (520, 520, 1)], CARDI, 3.5, 1.4)
    body.draw_fill()
    body.inside()
    for k in range(22):
        x = -4 + k * 25
        line(d, [(x, 420 - abs(x - 256) * 0.1), (x + 2, 520)], CARDI_D, 2.4, 0.45)
    body.end()
    body.shade([(-10, 520), (-10, 450), (50, 430), (100, 480), (110, 520)], CARDI_D, 0.6, 6)
    body.rim(-1, op=0.75, width=18)
    body.rim(1, op=0.8, width=18)
    body.ink()
    d = P.part(2)
    neck = shape(d, [(212, 330), (302, 330), (310, 400), (206, 400)], DAD_SKIN, 3, 0.5)
    neck.shade([(196, 320), (316, 320), (316, 376), (256, 388), (196, 374)], DAD_SHADE, 0.6, 4)
    neck.rim(1, op=0.5, width=10)
    # open shirt collar in the cardigan's V
    shirt = shape(d, [(200, 392), (226, 372), (256, 410), (288, 372), (316, 392), (286, 520, 1), (228, 520, 1)], DAD_SHIRT, 2.8, 0.6)
    shirt.shade([(190, 390), (230, 380), (240, 520), (190, 520)], "#7c7a80", 0.45, 3)
    shape(d, [(196, 390), (222, 366), (254, 412), (226, 420)], DAD_SHIRT, 2.8, 0.5)
    shape(d, [(318, 390), (292, 366), (258, 412), (288, 420)], DAD_SHIRT, 2.8, 0.5)
    d = P.part(3)
    # ribbed button bands along the cardigan's V
    for pts, rim in (([(188, 384, 1), (206, 382, 1), (254, 470), (262, 520, 1), (240, 520, 1), (232, 472)], -1), ([(326, 384, 1), (308, 382, 1), (262, 470), (256, 520, 1), (280, 520, 1), (286, 472)], 1)):
        band = Shape(d, pts, CARDI, 3, 0.5)
        band.draw_fill()
        band.rim(rim, op=0.6, width=8)
        band.ink()
    for y in (480, 508):
        d.ellipse(247 + (y - 480) * 0.1, y, 6, 6, "#c8a46a", extra='stroke="%s" stroke-width="2"' % INK)
    d = P.part(4)
    head = Shape(d, [(180, 160), (256, 118), (334, 130), (364, 180), (370, 250), (362, 304), (340, 344), (300, 370), (256, 372), (218, 358), (194, 328), (180, 288), (172, 220)], DAD_SKIN, 3.5, 0.6)
    head.draw_fill()
    head.shade([(150, 150), (212, 170), (214, 250), (208, 306), (236, 354), (268, 380), (150, 380)], DAD_SHADE, 0.45, 9)
    head.shade([(200, 300), (340, 296), (320, 370), (220, 370)], "#8a6058", 0.25, 8)
    # the bald crown catches the lamp
    head.shade([(240, 124), (300, 122), (330, 140), (290, 150), (246, 146)], "#f6d4b4", 0.5, 5)
    head.rim(1, op=0.85, width=18)
    head.rim(-1, op=0.5, width=14)
    head.ink()
    # forehead lines
    line(d, [(236, 176), (266, 172), (300, 174)], "#8a5a4a", 2, 0.6)
    line(d, [(244, 188), (272, 185), (298, 186)], "#8a5a4a", 1.8, 0.5)
    ear = shape(d, [(196, 236), (178, 226), (164, 242), (168, 272), (184, 292), (198, 286)], DAD_SKIN, 3, 0.5)
    ear.shade([(150, 220), (202, 220), (202, 300), (150, 300)], DAD_SHADE, 0.35)
    line(d, [(186, 244), (176, 254), (182, 274), (190, 278)], "#8a5a4a", 2.5)
    # grey hair round the sides, a few wisps on top
    shape(d, [(176, 150), (204, 154), (210, 190), (206, 226, 1), (194, 222), (180, 226), (174, 250), (168, 218), (166, 180)], DAD_HAIR, 2.6, 0.6)
    line(d, [(186, 168), (190, 200)], DAD_HAIR_D, 2, 0.7)
    line(d, [(196, 164), (200, 196)], DAD_HAIR_D, 2, 0.6)
    shape(d, [(352, 166), (362, 176), (366, 206), (358, 210), (354, 186)], DAD_HAIR, 2.2, 0.4)
    line(d, [(228, 126), (248, 116), (270, 118)], DAD_HAIR_D, 2, 0.8)
    d = P.part(5)
    nose = Shape(d, [(282, 222), (298, 246), (310, 270), (312, 286), (300, 296), (284, 294), (272, 286), (276, 262), (280, 240)], DAD_SKIN, 0, 0.4)
    nose.shade([(262, 220), (280, 222), (280, 296), (262, 296)], DAD_SHADE, 0.5, 3)
    d.ellipse(300, 282, 11, 9, "#d8806a", 0.35)
    line(d, [(286, 226), (300, 250), (312, 272), (312, 288), (300, 296), (286, 294)], INK, 3)
    line(d, [(272, 282), (278, 292), (288, 292)], INK, 2.4)
    line(d, [(312, 276), (309, 286)], LAMP, 2.6, 0.7)
    line(d, [(264, 300), (252, 322), (256, 342)], "#8a5a4a", 2.2, 0.6)
    line(d, [(340, 300), (346, 322)], "#8a5a4a", 2, 0.5)
    d = P.part(6)
    e = ex["eyes"]
    eye(d, 238, 238, 40, 10, DAD_SKIN, "#4a5a6a", e, tilt=0.5, lash=4.2, bag="#8a5a4a")
    eye(d, 316, 236, 33, 9, DAD_SKIN, "#4a5a6a", e, tilt=-0.5, lash=3.8, far=True, bag="#8a5a4a")
    if ex.get("crinkle"):
        line(d, [(214, 232), (206, 236)], "#8a5a4a", 2, 0.7)
        line(d, [(214, 242), (206, 246)], "#8a5a4a", 2, 0.7)
        line(d, [(336, 232), (344, 230)], "#8a5a4a", 2, 0.7)
    (ni, no, na), (fi, fo, fa) = ex["brows"]
    brow(d, (260, 212 + ni), (208, 212 + no), 6 + na, 13, 7, DAD_HAIR)
    brow(d, (298, 210 + fi), (342, 206 + fo), 5 + na, 12, 6, DAD_HAIR)
    if ex.get("furrow"):
        line(d, [(270, 200), (272, 218)], "#8a5a4a", 2.4, 0.8)
        line(d, [(280, 202), (281, 216)], "#8a5a4a", 2, 0.6)
    # the mouth under a big moustache
    m = ex["mouth"]
    mouth(d, 300, 332, 40, m, inside="#4a2020")
    dip = {"smile": 9, "down": 2}.get(m, 6)
    d.path("M%s %sQ%s %s %s %s" % (f(282), f(343), f(300), f(343 + dip), f(318), f(342)), "none", "#8a5a4a", 2.2, 0.7)
    lift = {"smile": -6, "down": 5}.get(m, 0)
    stache = Shape(d, [(252, 326 + lift), (262, 308), (284, 300), (300, 304), (318, 300), (340, 306), (350, 322 + lift), (344, 332 + lift), (322, 322), (300, 324), (276, 322), (258, 334 + lift)], DAD_HAIR, 3.2, 0.6)
    stache.draw_fill()
    stache.inside()
    for k in range(9):
        x = 262 + k * 10
        line(d, [(x, 306), (x + (x - 300) * 0.15, 326)], DAD_HAIR_D, 1.8, 0.6)
    stache.end()
    stache.rim(1, op=0.6, width=8)
    stache.ink()
    d = P.part(7)
    # reading glasses pushed up on the head
    fr = "#3a2a22"
    d.path("M182 160Q200 150 214 154", "none", INK, 6)
    d.path("M182 160Q200 150 214 154", "none", fr, 3)
    for cx, cy, rx, ry in ((238, 152, 25, 15), (310, 148, 21, 14)):
        d.ellipse(cx, cy, rx, ry, MOON, 0.22, extra='stroke="%s" stroke-width="7"' % INK)
        d.ellipse(cx, cy, rx, ry, "none", extra='stroke="%s" stroke-width="3.5"' % fr)
        d.path("M%s %sl%s %s" % (f(cx - rx * 0.4), f(cy + ry * 0.3), f(rx * 0.6), f(-ry * 0.7)), "none", SNOW, 2.5, 0.7)
    d.path("M263 150Q274 144 289 148", "none", INK, 6)
    d.path("M263 150Q274 144 289 148", "none", fr, 3)
    return d.save(OUT % ("MikeDad", name))

# ====================================================================== Ben

BEN_SKIN, BEN_SHADE = "#c99a82", "#94685a"
BEARD, BEARD_D, BEARD_L = "#a9abb2", "#6e727e", "#d4d6da"
BEN_CAP, BEN_CAP_D = "#4a5a4c", "#33402f"
BEN_COAT, BEN_COAT_D = "#5a4636", "#3e2f24"
GLOVE, GLOVE_D = "#3e3a44", "#2a2630"

BEN = {
    "neutral": dict(eyes=dict(open=0.62, low=0.1, look=(0.12, 0.04)), brows=((-3, 2, 2), (-3, 2, 2)), mouth="beard_flat"),
    "grateful": dict(eyes=dict(open=0.58, low=0.4, look=(0.12, 0.02)), brows=((-8, 2, 2), (-8, 2, 2)), mouth="beard_smile", tear=1),
    "sad": dict(eyes=dict(open=0.55, low=0.05, look=(0.0, 0.35)), brows=((-10, 4, -1), (-10, 4, -1)), mouth="beard_down"),
    "coughing": dict(eyes=dict(open=0.0, low=0.0), brows=((4, 3, -2), (4, 3, -2)), mouth="beard_open", hand="cough", squeeze=1),
}


def patch(d, pts, col, stitch=BEARD_L):
    s = shape(d, pts, col, 2.4, 0.5)
    # running stitches round the patch
    x0, y0, x1, y1 = s.box
    cx, cy = (x0 + x1) / 2, (y0 + y1) / 2
    inner = [(cx + (p[0] - cx) * 0.82, cy + (p[1] - cy) * 0.82) for p in pts]
    d.path(cr_path(inner), "none", stitch, 1.6, 0.7, extra='stroke-dasharray="5 5"')


def ben(name):
    ex = BEN[name]
    P = Portrait(705)
    d = P.part(1)
    # the outer coat over layers: big collar, patches
    coat = Shape(d, [(-8, 520, 1), (-8, 444), (36, 410), (130, 380), (256, 374), (380, 380), (474, 408), (520, 444), (520, 520, 1)], BEN_COAT, 3.5, 2.0)
    coat.draw_fill()
    coat.shade([(-10, 520), (-10, 444), (50, 424), (104, 480), (112, 520)], BEN_COAT_D, 0.6, 6)
    line(d, [(90, 512), (100, 468), (112, 440)], BEN_COAT_D, 4)
    line(d, [(430, 512), (420, 470), (432, 440)], BEN_COAT_D, 4)
    coat.rim(-1, op=0.7, width=18)
    coat.rim(1, op=0.75, width=18)
    coat.ink()
    patch(d, [(40, 452), (92, 446), (96, 494), (44, 500)], "#3b4a63")
    patch(d, [(404, 440), (448, 444), (444, 484), (400, 478)], "#7a5a3a")
    patch(d, [(140, 488), (176, 484), (180, 520), (138, 520)], "#4a5a4c")
    d = P.part(2)
    # a knitted jumper and a rag of a scarf between coat and beard
    shape(d, [(150, 392), (200, 370), (256, 380), (316, 370), (364, 392), (330, 440), (256, 452), (184, 440)], "#8a6a3a", 3, 1.0)
    for k in range(8):
        line(d, [(178 + k * 22, 388), (182 + k * 22, 440)], "#5e4626", 2, 0.5)
    shape(d, [(112, 404, 1), (178, 378, 1), (206, 426), (198, 520, 1), (122, 520, 1)], BEN_COAT, 3.2, 1.2, cold=0.6)
    shape(d, [(400, 404, 1), (334, 378, 1), (306, 426), (316, 520, 1), (392, 520, 1)], BEN_COAT, 3.2, 1.2, warm=0.6)
    patch(d, [(146, 440), (178, 436), (182, 470), (150, 474)], "#6a4a4a")
    d = P.part(3)
    head = Shape(d, [(186, 170), (256, 142), (326, 152), (352, 196), (356, 250), (348, 296), (332, 336), (300, 362), (260, 362), (226, 346), (202, 318), (186, 280), (178, 226)], BEN_SKIN, 3.5, 0.6)
    head.draw_fill()
    head.shade([(150, 160), (214, 180), (216, 250), (210, 310), (236, 352), (268, 372), (150, 372)], BEN_SHADE, 0.5, 9)
    head.shade([(150, 130), (370, 130), (370, 212), (256, 220), (150, 212)], "#5a3434", 0.35, 7)
    head.rim(1, op=0.8, width=18)
    head.rim(-1, op=0.5, width=14)
    head.ink()
    ear = shape(d, [(198, 240), (182, 230), (170, 244), (172, 272), (186, 290), (200, 284)], BEN_SKIN, 3, 0.5)
    ear.shade([(150, 220), (204, 220), (204, 300), (150, 300)], BEN_SHADE, 0.4)
    line(d, [(189, 248), (180, 258), (185, 276), (192, 279)], "#7a4e44", 2.5)
    # wisps of grey hair under the cap
    shape(d, [(176, 196), (206, 200), (208, 238, 1), (198, 230), (186, 238), (180, 262), (170, 232)], BEARD, 2.4, 0.8)
    line(d, [(186, 210), (184, 240)], BEARD_D, 2, 0.7)
    # weathered lines
    line(d, [(222, 286), (230, 300)], "#7a4e44", 2, 0.5)
    line(d, [(338, 240), (344, 258)], "#7a4e44", 1.8, 0.5)
    d = P.part(4)
    nose = Shape(d, [(284, 226), (298, 252), (308, 276), (306, 290), (292, 296), (276, 292), (274, 278), (280, 250)], BEN_SKIN, 0, 0.4)
    nose.shade([(264, 224), (282, 226), (282, 298), (264, 298)], BEN_SHADE, 0.5, 3)
    d.ellipse(298, 284, 10, 8, "#c8605a", 0.4)
    line(d, [(288, 228), (300, 254), (309, 276), (306, 290), (292, 296)], INK, 3)
    line(d, [(274, 284), (280, 292), (290, 294)], INK, 2.4)
    line(d, [(309, 270), (306, 282)], LAMP, 2.4, 0.6)
    d = P.part(5)
    e = ex["eyes"]
    if ex.get("squeeze"):
        # screwed shut against the cough
        d.path("M220 236Q236 228 254 236", "none", INK, 4.2)
        d.path("M222 244l12 -5M250 244l-12 -5", "none", INK, 2.2, 0.7)
        d.path("M300 234Q314 227 328 232", "none", INK, 3.8)
        d.path("M302 241l10 -4M326 240l-10 -4", "none", INK, 2, 0.7)
    else:
        eye(d, 237, 236, 38, 9.5, BEN_SKIN, "#5f7f94", e, tilt=-1.0, lash=4, bag="#7a4e44")
        eye(d, 314, 234, 31, 8.5, BEN_SKIN, "#5f7f94", e, tilt=-1.6, lash=3.6, far=True, bag="#7a4e44")
    if ex.get("tear"):
        d.path("M226 250q-3 8 0 13q3 -5 0 -13", "#cfe4ee", INK, 1.5, 0.9)
    (ni, no, na), (fi, fo, fa) = ex["brows"]
    brow(d, (256, 212 + ni), (212, 214 + no), 4 + na, 11, 6, BEARD)
    brow(d, (298, 210 + fi), (338, 210 + fo), 4 + fa, 10, 5, BEARD)
    d = P.part(6)
    # the long beard, moustache drooping into it
    beard = Shape(d, [(204, 290), (222, 314), (252, 318), (276, 306), (300, 302), (326, 304), (344, 292), (352, 300), (350, 340), (344, 380), (330, 420), (314, 456), (300, 488), (286, 468), (270, 492), (254, 462), (236, 476), (226, 440), (210, 400), (200, 350)], BEARD, 3.2, 1.2)
    beard.draw_fill()
    beard.inside()
    for k in range(14):
        x = 208 + k * 10.5
        line(d, [(x, 320 + abs(x - 280) * 0.2), (x + (x - 280) * 0.06 + d.g(3), 420), (x + (280 - x) * 0.05 + d.g(3), 500)], BEARD_D, 2, 0.55)
    for k in range(7):
        x = 222 + k * 18
        line(d, [(x, 340), (x + d.g(4), 400)], BEARD_L, 2, 0.6)
    beard.end()
    beard.shade([(190, 280), (240, 300), (244, 500), (190, 500)], BEARD_D, 0.45, 6)
    beard.rim(1, op=0.75, width=14)
    beard.rim(-1, op=0.55, width=12)
    beard.ink()
    m = ex["mouth"]
    mx, my = 298, 326
    if m == "beard_flat":
        d.path("M282 324Q298 328 314 322", "none", "#3a2020", 4)
    elif m == "beard_smile":
        d.path("M278 320Q298 334 318 318", "none", "#3a2020", 4)
    elif m == "beard_down":
        d.path("M282 328Q298 320 314 328", "none", "#3a2020", 4)
    elif m == "beard_open":
        d.path("M284 324Q298 316 312 324Q298 342 284 324Z", "#3a1a18", INK, 2.4)
    stache = Shape(d, [(250, 318), (262, 300), (284, 292), (300, 296), (318, 292), (340, 300), (346, 320), (336, 330), (320, 316), (300, 318), (280, 316), (262, 332)], BEARD, 3, 0.5)
    stache.draw_fill()
    stache.inside()
    for k in range(8):
        x = 262 + k * 10
        line(d, [(x, 298), (x + (x - 300) * 0.2, 324)], BEARD_D, 1.8, 0.6)
    stache.end()
    stache.rim(1, op=0.6, width=8)
    stache.ink()
    d = P.part(7)
    # wool cap with a rolled brim
    capt = Shape(d, [(176, 204, 1), (172, 160), (196, 118), (256, 100), (318, 108), (352, 144), (360, 196, 1)], BEN_CAP, 3.5, 1.2)
    capt.draw_fill()
    capt.inside()
    for k in range(8):
        x = 186 + k * 22
        line(d, [(x, 200), (x + (262 - x) * 0.3, 140), (262 + (x - 262) * 0.3, 104)], BEN_CAP_D, 2.4, 0.55)
    capt.end()
    capt.shade([(160, 90), (236, 100), (228, 210), (160, 210)], BEN_CAP_D, 0.5, 6)
    capt.rim(1, op=0.7, width=14)
    capt.rim(-1, op=0.55, width=12)
    capt.ink()
    patch(d, [(300, 130), (326, 128), (330, 152), (304, 156)], "#5a4636")
    roll = Shape(d, [(166, 190), (256, 178), (366, 186), (368, 214), (300, 210), (256, 212), (168, 222)], BEN_CAP, 3.2, 0.8)
    roll.draw_fill()
    roll.inside()
    for k in range(17):
        line(d, [(170 + k * 12, 180), (171 + k * 12, 222)], BEN_CAP_D, 2.6, 0.6)
    roll.end()
    roll.shade([(160, 210), (372, 200), (372, 230), (160, 232)], BEN_CAP_D, 0.5, 3)
    roll.rim(1, op=0.7, width=10)
    roll.rim(-1, op=0.5, width=10)
    roll.ink()
    if ex.get("hand") == "cough":
        d = P.part(8)
        d.open(transform="translate(-4 -16)")
        # a fingerless-gloved fist raised to the mouth
        sl = shape(d, [(266, 540, 1), (276, 460), (300, 410), (340, 396), (378, 420), (380, 470), (386, 540, 1)], BEN_COAT, 3.5, 1.2)
        sl.rim(1, op=0.75, width=16)
        sl.ink()
        patch(d, [(316, 452), (346, 448), (350, 478), (318, 482)], "#3b4a63")
        shape(d, [(292, 420), (314, 400), (356, 398), (372, 416), (344, 432), (304, 438)], "#8a6a3a", 2.8, 0.6)
        glove = Shape(d, [(300, 412), (284, 392), (278, 366), (286, 344), (308, 336), (336, 340), (356, 358), (362, 384), (354, 406), (330, 416)], GLOVE, 3.2, 0.6)
        glove.draw_fill()
        glove.inside()
        for k in range(7):
            line(d, [(286 + k * 11, 350), (288 + k * 11, 410)], GLOVE_D, 2, 0.6)
        glove.end()
        glove.rim(1, op=0.75, width=12)
        glove.ink()
        # bare finger ends poking out of the glove, curled toward the mouth
        for k, (fx, fy) in enumerate(((280, 350), (282, 366), (286, 382))):
            fing = shape(d, [(fx + 10, fy - 7), (fx - 6, fy - 8), (fx - 12, fy), (fx - 6, fy + 7), (fx + 10, fy + 6)], BEN_SKIN, 2.6, 0.3)
        line(d, [(288, 344), (288, 392)], GLOVE_D, 3, 0.8)
        d.close()
    return d.save(OUT % ("Ben", name))

# ==================================================================== Buyer

BUY_SKIN, BUY_SHADE = "#dcaa8c", "#a87462"
BUY_HAIR, BUY_HAIR_L = "#5e2e24", "#8a4a36"
BEIGE, BEIGE_D = "#bca486", "#8a7460"
SCARF, SCARF_D = SNOWSH, "#3f6a80"

BUYER = {
    "neutral": dict(eyes=dict(open=0.85, look=(0.14, 0)), brows=((-2, 0, 4), (-2, 0, 4)), mouth="lips_flat"),
    "impatient": dict(eyes=dict(open=0.6, low=0.1, look=(0.3, 0.4)), brows=((9, 1, -2), (6, -2, 0)), mouth="lips_side", watch=1),
}


def buyer(name):
    ex = BUYER[name]
    P = Portrait(706)
    d = P.part(1)
    # the bun and the hair at the back of the head
    shape(d, [(150, 150), (170, 118), (204, 112), (222, 134), (214, 166), (182, 176), (156, 172)], BUY_HAIR, 3, 0.8)
    line(d, [(166, 140), (190, 128), (208, 140)], BUY_HAIR_L, 2.2, 0.8)
    shape(d, [(170, 170), (206, 150), (232, 170), (224, 250), (206, 300), (180, 304), (168, 250)], BUY_HAIR, 3, 0.8)
    d = P.part(2)
    coat = Shape(d, [(-6, 520, 1), (-4, 456), (44, 418), (140, 392), (256, 388), (370, 392), (462, 414), (518, 456), (518, 520, 1)], BEIGE, 3.5, 1.4)
    coat.draw_fill()
    coat.shade([(-10, 520), (-8, 456), (50, 432), (100, 480), (108, 520)], BEIGE_D, 0.6, 6)
    line(d, [(100, 512), (110, 470), (124, 440)], BEIGE_D, 4)
    line(d, [(416, 512), (408, 470), (420, 440)], BEIGE_D, 4)
    coat.rim(-1, op=0.7, width=18)
    coat.rim(1, op=0.6, width=18)
    coat.ink()
    # lapels
    shape(d, [(134, 398, 1), (196, 380), (236, 452), (226, 520, 1), (150, 520, 1), (170, 470)], BEIGE, 3.2, 0.8, cold=0.6)
    shape(d, [(378, 398, 1), (318, 380), (280, 452), (290, 520, 1), (366, 520, 1), (346, 470)], BEIGE, 3.2, 0.8, warm=0.5)
    line(d, [(170, 470), (150, 500)], BEIGE_D, 3)
    # bag strap over the near shoulder
    line(d, [(96, 404), (150, 440), (200, 520)], INK, 10)
    line(d, [(96, 404), (150, 440), (200, 520)], "#6e4632", 6)
    d.ellipse(144, 436, 6, 6, "#c8a46a", extra='stroke="%s" stroke-width="2"' % INK)
    d = P.part(3)
    neck = shape(d, [(226, 320), (292, 320), (298, 390), (220, 390)], BUY_SKIN, 3, 0.5)
    neck.shade([(210, 310), (300, 310), (300, 364), (256, 376), (210, 364)], BUY_SHADE, 0.55, 4)
    # scarf: a wrap round the neck and a tail knotted at the front
    wrap = Shape(d, [(196, 372), (222, 348), (260, 360), (300, 348), (330, 364), (334, 398), (300, 420), (256, 424), (208, 410)], SCARF, 3.2, 0.8)
    wrap.draw_fill()
    wrap.inside()
    for k in range(4):
        line(d, [(200, 378 + k * 12), (256, 388 + k * 12), (332, 372 + k * 12)], SCARF_D, 2.2, 0.5)
    wrap.end()
    wrap.shade([(190, 400), (340, 392), (340, 430), (190, 430)], SCARF_D, 0.5, 4)
    wrap.rim(1, op=0.6, width=12)
    wrap.rim(-1, op=0.6, width=12)
    wrap.ink()
    tail = shape(d, [(276, 404), (306, 400), (318, 450), (312, 512), (282, 506), (286, 450)], SCARF, 3, 0.6, warm=0.5)
    line(d, [(290, 420), (300, 500)], SCARF_D, 2, 0.6)
    shape(d, [(270, 396), (300, 392), (306, 414), (276, 418)], SCARF_D, 2.8, 0.4)
    d = P.part(4)
    head = Shape(d, [(188, 158), (256, 132), (326, 146), (352, 196), (354, 250), (344, 294), (324, 330), (292, 352), (262, 354), (232, 340), (208, 312), (192, 276), (182, 220)], BUY_SKIN, 3.5, 0.5)
    head.draw_fill()
    head.shade([(160, 150), (220, 172), (222, 246), (214, 300), (240, 346), (268, 362), (160, 362)], BUY_SHADE, 0.42, 9)
    head.rim(1, op=0.85, width=18)
    head.rim(-1, op=0.5, width=14)
    head.ink()
    ear = shape(d, [(204, 236), (188, 228), (178, 242), (180, 266), (192, 282), (206, 278)], BUY_SKIN, 3, 0.5)
    ear.shade([(160, 220), (210, 220), (210, 290), (160, 290)], BUY_SHADE, 0.35)
    line(d, [(194, 244), (186, 254), (190, 270), (196, 272)], "#8a5a4a", 2.4)
    d.ellipse(192, 290, 5, 5, LAMP, extra='stroke="%s" stroke-width="2"' % INK)
    d.ellipse(224, 290, 20, 11, "#e08a80", 0.25)
    d.ellipse(330, 286, 12, 9, "#e08a80", 0.2)
    d = P.part(5)
    # swept fringe and loose strands (she came in a hurry)
    shape(d, [(178, 170), (206, 142), (262, 130), (318, 140), (350, 170), (352, 200), (330, 180), (300, 172), (270, 184), (240, 196), (218, 212), (210, 232, 1), (198, 228), (184, 234), (176, 206)], BUY_HAIR, 3, 0.8)
    line(d, [(220, 160), (262, 150), (310, 156)], BUY_HAIR_L, 2.4, 0.9)
    line(d, [(236, 182), (274, 170), (318, 166)], BUY_HAIR_L, 2, 0.8)
    line(d, [(350, 196), (360, 222), (354, 244)], BUY_HAIR, 2.6)
    line(d, [(200, 228), (196, 258), (204, 284)], BUY_HAIR, 2.4)
    d = P.part(6)
    nose = Shape(d, [(288, 232), (298, 254), (304, 272), (298, 282), (286, 282), (278, 276), (284, 254)], BUY_SKIN, 0, 0.3)
    nose.shade([(270, 230), (286, 232), (284, 286), (270, 286)], BUY_SHADE, 0.45, 3)
    line(d, [(290, 236), (300, 258), (305, 272), (298, 281), (289, 281)], INK, 2.6)
    line(d, [(304, 266), (302, 274)], LAMP, 2.2, 0.7)
    d = P.part(7)
    e = ex["eyes"]
    eye(d, 238, 238, 42, 11, BUY_SKIN, "#4f6a50", e, tilt=0.8, lash=4.6)
    eye(d, 316, 236, 34, 10, BUY_SKIN, "#4f6a50", e, tilt=-0.2, lash=4.2, far=True)
    (ni, no, na), (fi, fo, fa) = ex["brows"]
    brow(d, (256, 214 + ni), (214, 212 + no), 6 + na, 6, 3, BUY_HAIR)
    brow(d, (300, 212 + fi), (338, 208 + fo), 5 + fa, 5.5, 2.8, BUY_HAIR)
    m = ex["mouth"]
    lip = "#b4545a"
    if m == "lips_flat":
        d.path("M276 308Q290 303 298 306Q308 303 318 308Q298 322 276 308Z", lip, INK, 2)
        d.path("M276 308Q298 312 318 308", "none", INK, 2.6)
    else:
        # pressed tight and pulled down at the far corner
        d.path("M280 306Q296 302 306 305Q314 304 322 310Q302 316 280 306Z", lip, INK, 2)
        d.path("M279 306Q302 308 323 311", "none", INK, 2.8)
        d.path("M323 311l3 4", "none", INK, 2)
    if ex.get("watch"):
        d = P.part(8)
        # wrist raised to look at the time
        sl = shape(d, [(330, 540, 1), (340, 480), (360, 440), (402, 428), (440, 452), (440, 500), (444, 540, 1)], BEIGE, 3.5, 1.0)
        sl.shade([(330, 540), (340, 480), (364, 450), (380, 500), (370, 540)], BEIGE_D, 0.5, 4)
        sl.rim(1, op=0.6, width=14)
        sl.ink()
        hand = shape(d, [(366, 440), (372, 414), (396, 400), (424, 404), (436, 424), (426, 444), (400, 450)], BUY_SKIN, 3, 0.5, warm=0.6)
        line(d, [(384, 412), (404, 408), (424, 414)], INK, 2, 0.7)
        line(d, [(428, 410), (436, 418)], INK, 2, 0.8)
        line(d, [(432, 424), (438, 432)], INK, 2, 0.8)
        line(d, [(374, 422), (388, 428)], "#8a5a4a", 2, 0.7)
        shape(d, [(362, 436), (396, 426), (430, 436), (432, 452), (398, 446), (364, 452)], "#3a2a22", 2.6, 0.4)
        d.ellipse(398, 440, 15, 12, "#c8a46a", extra='stroke="%s" stroke-width="3"' % INK)
        d.ellipse(398, 440, 10, 8, "#efe6d8", extra='stroke="%s" stroke-width="1.5"' % INK)
        d.path("M398 440v-6M398 440l5 2", "none", INK, 1.8)
    return d.save(OUT % ("Buyer", name))


# ================================================================== VanDriver

DRV_SKIN, DRV_SHADE = "#d09a7c", "#9a6a58"
DRV_HAIR, DRV_HAIR_D = "#3a2a22", "#22180f"
JACKET, JACKET_D = "#2f4a5c", "#1f3342"
DRV_CAP, DRV_CAP_D = "#6e5a44", "#4a3c2e"

DRIVER = {
    "neutral": dict(eyes=dict(open=0.62, low=0.12, look=(0.18, 0.02)), brows=((4, 0, 1), (4, 0, 1)), mouth="flat"),
    "impatient": dict(eyes=dict(open=0.5, low=0.18, look=(0.3, 0.05)), brows=((13, 0, -3), (12, 0, -3)), mouth="down", furrow=1),
    "smile": dict(eyes=dict(open=0.66, low=0.42, look=(0.14, 0.02)), brows=((-4, -2, 4), (-4, -2, 4)), mouth="smile", crinkle=1),
}


def driver(name):
    ex = DRIVER[name]
    P = Portrait(741)
    d = P.part(1)
    # a padded work jacket, collar up, the van's orange stripe across the chest
    body = Shape(d, [(-8, 520, 1), (-8, 446), (44, 410), (146, 380), (256, 376), (368, 380), (470, 408), (520, 446), (520, 520, 1)], JACKET, 3.5, 1.4)
    body.draw_fill()
    body.inside()
    for k in range(5):
        y = 430 + k * 22
        line(d, [(-4, y + 8), (520, y)], JACKET_D, 2.4, 0.5)
    line(d, [(-4, 470), (200, 466)], "#c8743a", 9, 0.85)
    line(d, [(318, 464), (520, 462)], "#c8743a", 9, 0.85)
    body.end()
    body.shade([(-10, 520), (-10, 450), (50, 430), (100, 480), (110, 520)], JACKET_D, 0.6, 6)
    body.rim(-1, op=0.75, width=18)
    body.rim(1, op=0.8, width=18)
    body.ink()
    d = P.part(2)
    neck = shape(d, [(212, 330), (302, 330), (310, 396), (206, 396)], DRV_SKIN, 3, 0.5)
    neck.shade([(196, 320), (316, 320), (316, 376), (256, 388), (196, 374)], DRV_SHADE, 0.6, 4)
    # the collar turned up on both sides
    for pts, rim in (([(170, 396), (196, 336), (226, 352), (248, 420), (210, 430)], -1), ([(344, 396), (318, 336), (288, 352), (266, 420), (304, 430)], 1)):
        c = Shape(d, pts, JACKET, 3, 0.6)
        c.draw_fill()
        c.rim(rim, op=0.6, width=8)
        c.ink()
    shape(d, [(236, 404), (256, 396), (278, 404), (270, 520, 1), (244, 520, 1)], "#8a8478", 2.6, 0.4)
    d = P.part(4)
    head = Shape(d, [(180, 170), (256, 134), (334, 144), (364, 190), (370, 252), (362, 304), (340, 342), (300, 366), (256, 368), (218, 356), (194, 326), (180, 288), (172, 226)], DRV_SKIN, 3.5, 0.6)
    head.draw_fill()
    head.shade([(150, 150), (212, 170), (214, 250), (208, 306), (236, 354), (268, 380), (150, 380)], DRV_SHADE, 0.45, 9)
    head.shade([(200, 300), (340, 296), (320, 370), (220, 370)], "#7a5046", 0.3, 8)
    head.rim(1, op=0.85, width=18)
    head.rim(-1, op=0.5, width=14)
    head.ink()
    ear = shape(d, [(196, 236), (178, 226), (164, 242), (168, 272), (184, 292), (198, 286)], DRV_SKIN, 3, 0.5)
    ear.shade([(150, 220), (202, 220), (202, 300), (150, 300)], DRV_SHADE, 0.35)
    line(d, [(186, 244), (176, 254), (182, 274), (190, 278)], "#8a5a4a", 2.5)
    # dark hair under the cap at the temple and the nape
    shape(d, [(176, 176), (206, 172), (212, 206), (204, 230, 1), (190, 226), (178, 232), (170, 206)], DRV_HAIR, 2.6, 0.6)
    d = P.part(5)
    nose = Shape(d, [(282, 226), (298, 250), (312, 272), (314, 288), (302, 298), (284, 296), (272, 288), (276, 264), (280, 244)], DRV_SKIN, 0, 0.4)
    nose.shade([(262, 224), (280, 226), (280, 298), (262, 298)], DRV_SHADE, 0.5, 3)
    d.ellipse(302, 284, 11, 9, "#d8806a", 0.3)
    line(d, [(286, 230), (300, 254), (314, 274), (314, 290), (302, 298), (286, 296)], INK, 3)
    line(d, [(272, 284), (278, 294), (288, 294)], INK, 2.4)
    line(d, [(314, 278), (311, 288)], LAMP, 2.6, 0.7)
    # a day's stubble along the jaw
    for k in range(40):
        x = 214 + (k * 37) % 130
        y = 318 + (k * 53) % 40
        d.ellipse(x, y, 1.6, 1.6, "#5a4036", 0.45)
    d = P.part(6)
    e = ex["eyes"]
    eye(d, 238, 240, 38, 10, DRV_SKIN, "#5a4636", e, tilt=0.5, lash=4.2, bag="#8a5a4a")
    eye(d, 316, 238, 32, 9, DRV_SKIN, "#5a4636", e, tilt=-0.5, lash=3.8, far=True, bag="#8a5a4a")
    if ex.get("crinkle"):
        line(d, [(214, 234), (206, 238)], "#8a5a4a", 2, 0.7)
        line(d, [(336, 234), (344, 232)], "#8a5a4a", 2, 0.7)
    (ni, no, na), (fi, fo, fa) = ex["brows"]
    brow(d, (260, 214 + ni), (208, 214 + no), 7 + na, 14, 8, DRV_HAIR)
    brow(d, (298, 212 + fi), (342, 208 + fo), 6 + na, 13, 7, DRV_HAIR)
    if ex.get("furrow"):
        line(d, [(270, 202), (272, 220)], "#8a5a4a", 2.4, 0.8)
    m = ex["mouth"]
    mouth(d, 300, 334, 38, m, inside="#4a2020")
    lift = {"smile": -6, "down": 5}.get(m, 0)
    stache = Shape(d, [(258, 326 + lift), (266, 312), (286, 306), (300, 309), (318, 306), (338, 312), (346, 324 + lift), (338, 330 + lift), (320, 324), (300, 326), (278, 324), (262, 332 + lift)], DRV_HAIR, 3.2, 0.6)
    stache.draw_fill()
    stache.rim(1, op=0.5, width=6)
    stache.ink()
    d = P.part(7)
    # the flat cap, its peak shading the brow
    cap = Shape(d, [(166, 196), (170, 150), (214, 112), (276, 100), (336, 112), (372, 150), (376, 186), (330, 176), (256, 172), (200, 184)], DRV_CAP, 3.5, 1.0)
    cap.draw_fill()
    cap.inside()
    for k in range(7):
        x = 190 + k * 28
        line(d, [(x, 116 + abs(x - 276) * 0.2), (x + 6, 178)], DRV_CAP_D, 2, 0.5)
    cap.end()
    cap.shade([(160, 140), (230, 120), (220, 196), (160, 200)], DRV_CAP_D, 0.5, 6)
    cap.rim(1, op=0.7, width=12)
    cap.ink()
    peak = Shape(d, [(250, 176), (330, 172), (394, 182), (400, 196), (330, 194), (262, 192)], DRV_CAP_D, 3, 0.6)
    peak.draw_fill()
    peak.rim(1, op=0.5, width=6)
    peak.ink()
    d.path("M262 198Q320 206 390 200", "none", INK, 5, 0.25)
    return d.save(OUT % ("VanDriver", name))


CHARACTERS = {
    "Sam": (sam, SAM),
    "Girl": (girl, GIRL),
    "Mike": (mike, MIKE),
    "MikeDad": (dad, DAD),
    "Ben": (ben, BEN),
    "Buyer": (buyer, BUYER),
    "VanDriver": (driver, DRIVER),
}


def build(names=None):
    sizes = {}
    for cname, (fn, table) in CHARACTERS.items():
        if names and cname not in names:
            continue
        for ex in table:
            sizes["%s/%s" % (cname, ex)] = fn(ex)
    return sizes


if __name__ == "__main__":
    import sys
    for k, v in build(sys.argv[1:] or None).items():
        print("%-22s %7d bytes" % (k, v))
