"""Draws every character's parts into content/rigs/parts/<Name>/ and writes
their skins to content/rigs/skins/<Name>.skin.yaml. Run from the
repository root (after or before rigs.py; they are independent):

    python3 tools/art/characters.py [Name ...]

Deterministic: each part is seeded from the character and the part name.
The designs follow the dialogue busts (colours from the same palette).
"""
import os
import sys
import zlib

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from svgkit import INK, MOON, SNOW, SNOWSH, LAMP, GLOW, BRICK, WOOD, RED, GREEN, NEAR, MID, FAR, mix  # noqa: E402,F401
from rigfigure import Part, SW, SW_IN, dark, light, lerp, mirror, sym, empty  # noqa: E402
from rigdef import PART_FILE, SLOTS, part_names  # noqa: E402
import bodies as B  # noqa: E402
import heads as H  # noqa: E402

PARTS = "content/rigs/parts"
SKINS = "content/rigs/skins"


def K(pts, k, dx=0.0, dy=0.0):
    return [(x * k + dx, y * k + dy) for x, y in pts]


# ====================================================================== hats


def fedora(col, band, dcol):
    def side(p, c, k):
        brim = K([(-46, -50), (-30, -56), (0, -57), (30, -55), (49, -50), (46, -46), (20, -48), (-10, -49), (-40, -45)], k)
        crown = K([(-27, -54), (-30, -78), (-24, -94), (-8, -91), (2, -95), (12, -92), (22, -93), (27, -78), (25, -54)], k)
        d = p.shape(crown, col)
        p.shade(d, K([(-40, -100), (-14, -100), (-16, -50), (-40, -50)], k), dcol, 0.6)
        p.shade(d, K([(-40, -66), (40, -66), (40, -50), (-40, -50)], k), band, 1.0, smooth=False)
        p.line(K([(-27, -66), (25, -66)], k), INK, 2.5, 0.8)
        p.line(K([(6, -92), (8, -74)], k), dcol, 2.5, 0.8)
        d2 = p.shape(brim, col)
        p.shade(d2, K([(-60, -52), (60, -52), (60, -40), (-60, -40)], k), dcol, 0.7)
        p.line(K([(-22, -92), (-2, -93)], k), MOON, 2.5, 0.3)
        p.line(K([(10, -57), (40, -53)], k), light(col, 0.25), 2, 0.5)

    def front(p, c, k):
        brim = K([(-50, -52), (-30, -58), (0, -60), (30, -58), (50, -52), (30, -46), (0, -45), (-30, -46)], k)
        crown = K([(-26, -56), (-28, -80), (-20, -94), (-4, -90), (4, -90), (20, -94), (28, -80), (26, -56)], k)
        d2 = p.shape(brim, col)
        p.shade(d2, K([(-60, -52), (60, -52), (60, -40), (-60, -40)], k), dcol, 0.6)
        d = p.shape(crown, col)
        p.shade(d, K([(-40, -100), (-12, -100), (-14, -50), (-40, -50)], k), dcol, 0.5)
        p.shade(d, K([(-40, -68), (40, -68), (40, -54), (-40, -54)], k), band, 1.0, smooth=False)
        p.line(K([(0, -90), (0, -72)], k), dcol, 2.5, 0.8)
    return side, front


def knit_hat(col, dcol, pom, fold=True):
    """A knitted hat with a folded brim and a pompom."""
    def side(p, c, k):
        p.shape(K([(-6, -104), (6, -112), (18, -106), (20, -94), (8, -88), (-6, -92)], k), pom, SW_IN + 1)
        body = K([(-36, -48), (-38, -70), (-28, -90), (-8, -100), (14, -98), (28, -86), (33, -66), (32, -48)], k)
        d = p.shape(body, col)
        p.shade(d, K([(-50, -110), (-18, -110), (-22, -40), (-50, -40)], k), dcol, 0.55)
        for x in (-24, -14, -4, 6, 16, 24):
            p.line(K([(x, -58), (x * 0.8, -92)], k), dcol, 2, 0.55)
        if fold:
            band = K([(-38, -42), (-39, -60), (0, -63), (33, -60), (34, -42), (0, -40)], k)
            d2 = p.shape(band, col)
            p.shade(d2, K([(-50, -50), (50, -50), (50, -30), (-50, -30)], k), dcol, 0.45)
            for x in range(-34, 34, 6):
                p.line(K([(x, -44), (x, -58)], k), dcol, 1.8, 0.6)
        p.line(K([(-26, -88), (-8, -98)], k), MOON, 2.5, 0.35)

    def front(p, c, k):
        p.shape(K([(-10, -104), (0, -114), (12, -106), (12, -94), (0, -90), (-10, -94)], k), pom, SW_IN + 1)
        body = K([(-36, -48), (-38, -72), (-26, -92), (0, -100), (26, -92), (38, -72), (36, -48)], k)
        d = p.shape(body, col)
        p.shade(d, K([(-50, -110), (-20, -110), (-22, -40), (-50, -40)], k), dcol, 0.5)
        for x in (-24, -12, 0, 12, 24):
            p.line(K([(x, -58), (x * 0.85, -94)], k), dcol, 2, 0.55)
        band = K([(-39, -42), (-40, -60), (0, -63), (40, -60), (39, -42), (0, -40)], k)
        p.shape(band, col)
        for x in range(-36, 38, 6):
            p.line(K([(x, -44), (x, -58)], k), dcol, 1.8, 0.6)
    return side, front


def wool_cap(col, dcol, patch=None):
    """A close wool watch cap (Ben)."""
    def side(p, c, k):
        body = K([(-36, -44), (-37, -66), (-26, -84), (-4, -90), (16, -86), (29, -72), (31, -50)], k)
        d = p.shape(body, col)
        p.shade(d, K([(-50, -100), (-16, -100), (-20, -40), (-50, -40)], k), dcol, 0.55)
        for x in (-22, -10, 2, 14, 22):
            p.line(K([(x, -58), (x * 0.85, -84)], k), dcol, 2, 0.55)
        band = K([(-38, -38), (-39, -56), (0, -58), (32, -54), (33, -38), (0, -36)], k)
        d2 = p.shape(band, col)
        p.shade(d2, K([(-50, -46), (50, -46), (50, -30), (-50, -30)], k), dcol, 0.5)
        if patch:
            p.shape(K([(4, -54), (16, -55), (17, -44), (5, -42)], k), patch, SW_IN, smooth=False)
            p.line(K([(6, -52), (15, -52)], k), light(patch, 0.4), 1.5, 0.7, smooth=False)
        p.line(K([(-24, -82), (-6, -89)], k), MOON, 2.5, 0.3)

    def front(p, c, k):
        body = K([(-36, -44), (-37, -66), (-24, -84), (0, -90), (24, -84), (37, -66), (36, -44)], k)
        d = p.shape(body, col)
        p.shade(d, K([(-50, -100), (-18, -100), (-20, -40), (-50, -40)], k), dcol, 0.5)
        band = K([(-38, -38), (-39, -56), (0, -58), (39, -56), (38, -38), (0, -36)], k)
        p.shape(band, col)
        if patch:
            p.shape(K([(-6, -54), (6, -55), (7, -44), (-5, -42)], k), patch, SW_IN, smooth=False)
    return side, front


def cook_cap(col, dcol):
    def side(p, c, k):
        body = K([(-30, -50), (-36, -76), (-30, -100), (-10, -110), (12, -108), (30, -98), (34, -76), (28, -50)], k)
        d = p.shape(body, col)
        p.shade(d, K([(-50, -120), (-18, -120), (-20, -40), (-50, -40)], k), dcol, 0.5)
        p.line(K([(-18, -76), (-14, -100)], k), dcol, 2, 0.6)
        p.line(K([(6, -74), (8, -104)], k), dcol, 2, 0.6)
        band = K([(-33, -42), (-33, -60), (0, -62), (31, -59), (31, -42), (0, -40)], k)
        d2 = p.shape(band, col)
        p.shade(d2, K([(-50, -50), (50, -50), (50, -30), (-50, -30)], k), dcol, 0.4)
        p.line(K([(-24, -100), (-6, -108)], k), MOON, 2.5, 0.35)

    def front(p, c, k):
        body = K([(-32, -50), (-38, -78), (-28, -102), (0, -112), (28, -102), (38, -78), (32, -50)], k)
        d = p.shape(body, col)
        p.shade(d, K([(-50, -120), (-20, -120), (-22, -40), (-50, -40)], k), dcol, 0.45)
        p.line(K([(0, -76), (0, -106)], k), dcol, 2, 0.6)
        band = K([(-34, -42), (-34, -60), (0, -62), (34, -60), (34, -42), (0, -40)], k)
        p.shape(band, col)
    return side, front


def glasses_up(frame):
    """Reading glasses pushed up onto the head (MikeDad)."""
    def side(p, c, k):
        p.line(K([(-10, -58), (4, -64), (14, -64)], k), frame, 3)
        p.ellipse(18 * k, -63 * k, 8 * k, 5 * k, "#cfe4ee", op=0.35, sw=3, stroke=frame)
        p.line(K([(14, -66), (22, -65)], k), "#ffffff", 1.5, 0.6)

    def front(p, c, k):
        for sx in (-1, 1):
            p.ellipse(sx * 11 * k, -62 * k, 8 * k, 5.5 * k, "#cfe4ee", op=0.35, sw=3, stroke=frame)
        p.line(K([(-3, -62), (3, -62)], k), frame, 2.5)
        p.line(K([(-19, -62), (-27, -56)], k), frame, 2.5)
        p.line(K([(19, -62), (27, -56)], k), frame, 2.5)
    return side, front


def headscarf(col, dcol):
    """A plain headscarf framing the face, tied under the chin, for the
    conservative edition (replaces the knitted hat; the braid is tucked in)."""
    def side(p, c, k):
        body = K([(-38, 6), (-42, -20), (-40, -48), (-28, -68), (-6, -78), (16, -74), (28, -62), (31, -46), (27, -40), (16, -50),
                  (7, -46), (4, -36), (4, -18), (9, -6), (16, 2), (18, 10), (0, 16), (-20, 16)], k)
        d = p.shape(body, col)
        p.shade(d, K([(-60, -90), (-22, -90), (-26, 20), (-60, 20)], k), dcol, 0.5)
        p.line(K([(-10, -36), (-14, -60), (-4, -72)], k), dcol, 2.5, 0.6)
        p.line(K([(-30, -60), (-12, -74)], k), MOON, 2.5, 0.3)

    def front(p, c, k):
        body = K([(-40, 12), (-42, -30), (-34, -62), (-12, -78), (12, -78), (34, -62), (42, -30), (40, 12), (20, 14), (28, -20),
                  (27, -44), (14, -56), (0, -58), (-14, -56), (-27, -44), (-28, -20), (-20, 14)], k)
        d = p.shape(body, col)
        p.shade(d, K([(-60, -90), (-24, -90), (-28, 20), (-60, 20)], k), dcol, 0.45)
    return side, front


# ====================================================================== hair


def sam_hair(col):
    def side(p, c, k, d):
        hair = K([(-22, -2), (-31, -16), (-35, -36), (-30, -56), (-14, -68), (6, -70), (22, -62), (27, -52), (10, -55), (0, -50),
                  (-2, -40), (0, -30), (-3, -20), (-10, -18), (-16, -8)], k)
        p.clip_begin(d)
        p.shape(hair, col, 0)
        p.line(K([(-26, -30), (-18, -46)], k), light(col, 0.3), 2, 0.5)
        p.line(K([(-6, -42), (-4, -28)], k), "#8a8f96", 2.2, 0.7)
        p.end()
        p.line(K([(15, -43), (23, -44), (28, -42)], k), col, 4)          # brow

    def front(p, c, k, d):
        p.clip_begin(d)
        p.shape(K([(-34, -20), (-34, -56), (-16, -70), (16, -70), (34, -56), (34, -20), (26, -22), (24, -50), (-24, -50), (-26, -22)], k), col, 0)
        p.end()
        for sx in (-1, 1):
            p.line(K([(sx * 6, -42), (sx * 13, -44), (sx * 19, -42)], k), col, 4)

    def back(p, c, k, d):
        p.clip_begin(d)
        p.shape(K([(-40, -4), (-34, -60), (0, -72), (34, -60), (40, -4), (20, 2), (0, 0), (-20, 2)], k), col, 0)
        p.line(K([(-20, -30), (-16, -50)], k), light(col, 0.3), 2, 0.5)
        p.line(K([(24, -36), (27, -20)], k), "#8a8f96", 2, 0.6)
        p.end()
    return side, front, back


# ====================================================================== torso details


def coat_side_details(shirt, tie, button):
    def f(p, c, d):
        col = c["torso"]["color"]
        # shirt and tie showing at the throat
        p.clip_begin(d)
        p.shape([(8, -124), (22, -120), (28, -104), (20, -92), (12, -106)], shirt, SW_IN)
        p.shape([(20, -112), (26, -106), (27, -90), (22, -86)], tie, 2.5)
        p.end()
        # lapel and front edge
        p.line([(10, -116), (22, -96), (30, -78)], INK, SW_IN)
        p.shade(d, [(12, -116), (24, -96), (31, -78), (40, -80), (40, -120)], light(col, 0.12), 0.7, smooth=False)
        p.line([(30, -78), (29, -40), (31, 24)], dark(col, 0.5), 3, 0.9)
        for y in (-60, -30):
            p.ellipse(26, y, 3, 3, button, sw=2)
        p.line([(-2, -16), (20, -15)], dark(col, 0.5), 3, 0.7)     # pocket
        p.line([(-8, -84), (-10, -40)], dark(col, 0.4), 2.5, 0.5)  # seam
    return f


def coat_front_details(shirt, tie, button):
    def f(p, c, d):
        col = c["torso"]["color"]
        p.clip_begin(d)
        p.shape([(-16, -124), (16, -124), (10, -70), (0, -60), (-10, -70)], shirt, SW_IN, smooth=False)
        p.shape([(-4, -112), (4, -112), (7, -78), (0, -68), (-7, -78)], tie, 2.5, smooth=False)
        p.end()
        for sx in (-1, 1):
            p.shape([(sx * 16, -124), (sx * 30, -112), (sx * 14, -70), (sx * 2, -58), (sx * 10, -80)], light(col, 0.08), SW_IN, smooth=False)
        p.line([(0, -58), (0, 26)], dark(col, 0.5), 3)
        for y in (-40, -12):
            p.ellipse(-8, y, 3, 3, button, sw=2)
        for sx in (-1, 1):
            p.line([(sx * 18, -10), (sx * 32, -10)], dark(col, 0.5), 3, 0.7)
    return f


def coat_back_details():
    def f(p, c, d):
        col = c["torso"]["color"]
        p.line([(0, -110), (0, 26)], dark(col, 0.45), 3, 0.7)
        p.line([(-30, -20), (30, -20)], dark(col, 0.4), 3, 0.5)
        p.line([(-34, -100), (-20, -114)], MOON, 2.5, 0.3)
    return f


def collar_up(col, dcol):
    """The coat collar turned up round the neck (Sam)."""
    def side(p, c):
        pts = [(-31, -102), (-29, -124), (-23, -142), (-13, -148), (-5, -140), (2, -129), (10, -121), (20, -113), (27, -104), (10, -99), (-12, -100)]
        d = p.shape(pts, col)
        p.shade(d, [(-40, -170), (-16, -170), (-18, -96), (-40, -96)], dcol, 0.6)
        p.line([(-18, -108), (-16, -140)], dcol, 2.5, 0.8)
        p.line([(2, -122), (16, -106)], dark(col, 0.45), 2.5, 0.8)
        p.line([(-22, -140), (-12, -147)], MOON, 2.5, 0.35)

    def back(p, c):
        pts = [(-30, -106), (-28, -150), (-10, -156), (10, -156), (28, -150), (30, -106), (0, -110)]
        d = p.shape(pts, col)
        p.shade(d, [(-40, -170), (-14, -170), (-16, -100), (-40, -100)], dcol, 0.5)
        p.line([(-26, -140), (26, -140)], dcol, 2.5, 0.6)

    def front(p, c):
        for sx in (-1, 1):
            pts = K([(14, -112), (18, -140), (28, -150), (36, -124), (34, -106)], 1)
            pts = [(sx * x, y) for x, y in pts]
            d = p.shape(pts, col)
            p.shade(d, [(sx * 10, -160), (sx * 22, -160), (sx * 22, -100), (sx * 10, -100)], dcol, 0.5)
    return side, back, front


def scarf(col, dcol, tail_front=True, knit=True):
    """A scarf wound round the neck with a tail hanging down."""
    def stripes(p, x0, x1, y0, y1):
        if knit:
            for x in range(int(x0), int(x1), 6):
                p.line([(x, y0), (x + 1, y1)], dcol, 1.8, 0.55)

    def side(p, c):
        wrap = [(-26, -102), (-24, -126), (-14, -140), (4, -138), (18, -128), (26, -114), (24, -100), (2, -98), (-16, -100)]
        d = p.shape(wrap, col)
        p.clip_begin(d)
        stripes(p, -26, 28, -140, -98)
        p.end()
        p.shade(d, [(-40, -150), (-12, -150), (-14, -90), (-40, -90)], dcol, 0.5)
        if tail_front:
            tail = [(14, -108), (28, -104), (30, -60), (27, -40), (16, -42), (15, -70)]
            d2 = p.shape(tail, col)
            p.clip_begin(d2)
            stripes(p, 10, 32, -110, -40)
            p.end()
            p.line([(17, -44), (17, -36)], col, 3)
            p.line([(22, -44), (23, -35)], col, 3)
            p.line([(27, -44), (28, -36)], col, 3)
        p.line([(-22, -128), (-8, -139)], MOON, 2.5, 0.35)

    def back(p, c):
        wrap = [(-30, -102), (-28, -128), (-12, -140), (12, -140), (28, -128), (30, -102), (0, -98)]
        d = p.shape(wrap, col)
        p.clip_begin(d)
        stripes(p, -30, 30, -140, -98)
        p.end()
        p.shade(d, [(-40, -150), (-14, -150), (-16, -90), (-40, -90)], dcol, 0.4)

    def front(p, c):
        wrap = [(-30, -104), (-28, -126), (-12, -136), (12, -136), (28, -126), (30, -104), (0, -98)]
        d = p.shape(wrap, col)
        p.clip_begin(d)
        stripes(p, -30, 30, -136, -98)
        p.end()
        tail = [(4, -110), (18, -108), (20, -60), (16, -44), (6, -46), (5, -80)]
        p.shape(tail, col)
    return side, back, front


# ====================================================================== Sam


def sam():
    skin, skin_d = "#d3a083", "#9c6b5c"
    coat, coat_d = "#323a4c", "#222938"
    hat_side, hat_front = fedora("#6e4b35", "#2e211a", "#4a3022")
    hs, hf, hb = sam_hair("#3a3236")
    cs, cb, cf = collar_up(coat, coat_d)
    return {
        "name": "Sam", "skin": skin, "skin_d": skin_d,
        "head": {"k": 1.0, "nose": "long", "chin": "square", "stubble": "#3a3036", "lines": True, "mouth": "firm",
                 "eye": {"iris": "#5a4636", "lid": 1.6, "bag": "#7a4e44"},
                 "hair": [hs], "hair_front": [hf], "back": [hb]},
        "hat": (hat_side, hat_front),
        "collar": (cs, cb, cf),
        "torso": {"color": coat, "dark": coat_d, "back": 37, "front": 31, "chest": 2,
                  "side": [coat_side_details("#b9b4a8", "#3b4a63", "#1b2638")],
                  "front_view": [coat_front_details("#b9b4a8", "#3b4a63", "#1b2638")],
                  "back_view": [coat_back_details()]},
        "skirt": {"kind": "coat", "color": coat, "length": 104, "back": (-38, -50), "front": (31, 44)},
        "sleeve": coat, "sleeve_d": coat_d, "cuff": mix(coat, INK, 0.25), "arm_w": 31,
        "trouser": "#262c38", "thigh_w": 33, "shin_w": 28, "hem_w": 25,
        "shoe": "#3a2a22", "shoe_style": "shoe",
    }


# ====================================================================== more hats, hair, torsos


def flat_cap(col, dcol):
    def side(p, c, k):
        body = K([(-34, -48), (-34, -66), (-20, -78), (6, -80), (24, -72), (34, -58), (50, -54), (48, -48), (30, -48)], k)
        d = p.shape(body, col)
        p.shade(d, K([(-50, -90), (-14, -90), (-18, -40), (-50, -40)], k), dcol, 0.55)
        p.line(K([(26, -56), (46, -52)], k), dcol, 2.5, 0.8)
        p.line(K([(-20, -76), (4, -79)], k), MOON, 2.5, 0.3)

    def front(p, c, k):
        body = K([(-36, -48), (-36, -66), (-20, -80), (20, -80), (36, -66), (36, -48), (0, -44)], k)
        d = p.shape(body, col)
        p.shade(d, K([(-50, -90), (-16, -90), (-18, -40), (-50, -40)], k), dcol, 0.5)
        p.shape(K([(-30, -50), (0, -56), (30, -50), (0, -42)], k), dark(col, 0.2), SW_IN)
    return side, front


def hair(col, lcol, nape=0.0, vol=0.0, fringe=False, long=False, bald=False, curls=False, bun=False, braid=None, tail=None, grey=None):
    """Side, front and back hair drawers for the generic head."""
    v = vol

    def side(p, c, k, d):
        if bald:
            pts = [(-19, nape), (-32, -14), (-35, -34), (-30, -48), (-18, -46), (-10, -38), (-8, -26), (-12, -10)]
        else:
            pts = [(-20 - v * 0.5, nape), (-31 - v, -14), (-36 - v, -34), (-33 - v, -56), (-18 - v * 0.5, -69 - v), (2, -72 - v), (19, -66 - v * 0.7), (28, -54)]
            if fringe:
                pts += [(30, -46), (28, -40), (18, -41), (8, -45), (0, -44), (-4, -38)]
            else:
                pts += [(24, -48), (12, -52), (2, -48), (-4, -40)]
            if long:
                pts += [(-12, -34), (-14, -10), (-16, nape)]
            else:
                pts += [(-3, -30), (-8, -20), (-14, -12), (-18, -4 + nape * 0.5)]
        p.clip_begin(p.sm(K([(-70, 60), (-70, -120), (60, -120), (60, -44)] + [(x, y) for x, y in [(30, -44), (30, 60)]], k), True, 30, 0))
        hd = p.shape(K(pts, k), col, SW_IN if long or v > 2 else 0, 0.5)
        p.end()
        p.line(K([(-26, -30), (-20, -50)], k), lcol, 2.2, 0.6)
        p.line(K([(-14, -60), (4, -64)], k), lcol, 2.2, 0.5)
        if grey:
            p.line(K([(-6, -42), (-4, -28)], k), grey, 2.2, 0.7)
        if curls:
            for x, y, r in ((-30, -20, 6), (-34, -36, 6), (-30, -52, 6), (-18, -64, 6), (-2, -68, 6), (14, -64, 5), (24, -54, 5), (-2, -42, 4), (-6, -32, 4)):
                p.ellipse(x * k, y * k, r * k, r * k * 0.9, col, sw=2.5)
                p.line(K([(x - r * 0.4, y - r * 0.2), (x + r * 0.3, y - r * 0.5)], k), lcol, 1.8, 0.7)
        if bun:
            p.ellipse(-30 * k, -62 * k, 13 * k, 12 * k, col, sw=SW_IN)
            p.line(K([(-36, -66), (-26, -70)], k), lcol, 2, 0.6)
        if braid:
            x0, y0 = -22, -8
            for i in range(6):
                y = y0 + i * 9
                x = x0 - 1 + (i % 2) * 2
                p.ellipse(x * k, y * k, 7 * k, 6 * k, col, sw=2.5)
                p.line(K([(x - 4, y - 1), (x + 3, y + 2)], k), lcol, 1.6, 0.6)
            p.shape(K([(-28, 46), (-16, 46), (-14, 54), (-30, 54)], k), braid, 2.5)
            p.shape(K([(-27, 54), (-18, 54), (-20, 64), (-26, 64)], k), col, 2.5)
        if tail:
            p.shape(K([(-30, -40), (-40, -30), (-44, 0), (-40, 30), (-32, 36), (-30, 10), (-26, -20)], k), col, SW_IN)
            p.line(K([(-38, -20), (-38, 20)], k), lcol, 2, 0.6)
            p.ellipse(-30 * k, -38 * k, 5 * k, 5 * k, tail, sw=2)

    def front(p, c, k, d):
        w = c["head"].get("wide", 29)
        ys = 30 if long else (-16 if bald else -24)
        if bald:
            for sx in (-1, 1):
                p.clip_begin(d)
                p.shape(K([(sx * (w + 6), -20), (sx * (w + 6), -48), (sx * (w - 6), -48), (sx * (w - 2), -22)], k), col, 0)
                p.end()
            return
        inner = -44 if fringe else -52
        pts = [(-w - 3 - v, ys), (-w - 5 - v, -40), (-w + 1 - v, -62), (-14, -73 - v), (14, -73 - v), (w - 1 + v, -62), (w + 5 + v, -40), (w + 3 + v, ys),
               (w - 3, ys), (w - 4, -46), (14, inner - 2), (0, inner), (-14, inner - 2), (-w + 4, -46), (-w + 3, ys)]
        p.shape(K(pts, k), col, SW_IN if long else 0, 0.5)
        p.line(K([(-14, -66), (-4, -70)], k), lcol, 2.2, 0.5)
        if curls:
            for x, y in ((-30, -30), (-32, -46), (-22, -60), (-8, -66), (8, -66), (22, -60), (32, -46), (30, -30)):
                p.ellipse(x * k, y * k, 6 * k, 5.5 * k, col, sw=2.5)
        if bun:
            p.ellipse(0, -78 * k, 12 * k, 10 * k, col, sw=SW_IN)
        if braid:
            for i in range(5):
                p.ellipse(-(w + 4) * k, (-8 + i * 9) * k, 6 * k, 5.5 * k, col, sw=2.5)
            p.shape(K([(-w - 10, 37), (-w + 2, 37), (-w + 2, 44), (-w - 10, 44)], k), braid, 2.5)

    def back(p, c, k, d):
        w = c["head"].get("wide", 29)
        n2 = 30 if long else nape
        if bald:
            p.clip_begin(d)
            p.shape(K([(-w - 6, n2), (-w - 6, -44), (w + 6, -44), (w + 6, n2)], k), col, 0)
            p.end()
            return
        pts = [(-w - 3 - v, n2), (-w - 5 - v, -40), (-w + 1 - v, -62), (-14, -73 - v), (14, -73 - v), (w - 1 + v, -62), (w + 5 + v, -40), (w + 3 + v, n2), (0, n2 + 4)]
        p.shape(K(pts, k), col, SW_IN, 0.5)
        p.line(K([(-16, -50), (-12, -20)], k), lcol, 2.2, 0.5)
        p.line(K([(10, -60), (14, -30)], k), lcol, 2.2, 0.5)
        if curls:
            for x, y in ((-28, -10), (-30, -34), (-22, -56), (0, -66), (22, -56), (30, -34), (28, -10), (-10, -30), (10, -40), (0, -8)):
                p.ellipse(x * k, y * k, 6 * k, 5.5 * k, col, sw=2.5)
        if bun:
            p.ellipse(0, -56 * k, 14 * k, 13 * k, col, sw=SW_IN)
        if braid:
            for i in range(6):
                p.ellipse(8 * k, (n2 - 4 + i * 9) * k, 7 * k, 6 * k, col, sw=2.5)
            p.shape(K([(1, n2 + 50), (15, n2 + 50), (15, n2 + 58), (1, n2 + 58)], k), braid, 2.5)
        if tail:
            p.shape(K([(-8, -40), (8, -40), (10, 0), (6, 34), (-6, 34), (-10, 0)], k), col, SW_IN)
            p.ellipse(0, -40 * k, 6 * k, 5 * k, tail, sw=2)
    return side, front, back


def moustache(col, dcol):
    def side(p, c, k):
        p.shape(K([(16, -16), (30, -17), (33, -12), (26, -9), (18, -10)], k), col, 2.5)
        p.line(K([(20, -14), (30, -13)], k), dcol, 1.6, 0.7)

    def front(p, c, k):
        p.shape(K([(-14, -12), (-4, -17), (0, -15), (4, -17), (14, -12), (6, -9), (-6, -9)], k), col, 2.5)
    return side, front


def long_beard(col, dcol, lcol):
    def side(p, c, k):
        pts = [(-6, -22), (10, -16), (22, -18), (32, -15), (34, -6), (30, 10), (26, 40), (16, 72), (8, 80), (2, 64), (-4, 30), (-10, 6)]
        d = p.shape(K(pts, k), col)
        p.shade(d, K([(-20, -30), (6, -30), (2, 90), (-20, 90)], k), dcol, 0.6)
        for x0, y0, x1, y1 in ((14, -2, 12, 50), (22, 4, 18, 60), (6, 10, 6, 56), (26, 16, 22, 44)):
            p.line(K([(x0, y0), (x1, y1)], k), lcol, 1.8, 0.6)
        # moustache over the lip
        p.shape(K([(16, -19), (32, -19), (35, -11), (24, -10), (14, -12)], k), lcol, 2.5)
        p.line(K([(22, -15), (32, -14)], k), dcol, 1.6, 0.6)

    def front(p, c, k):
        pts = [(-24, -18), (-10, -14), (0, -16), (10, -14), (24, -18), (26, 4), (18, 40), (6, 72), (0, 80), (-6, 72), (-18, 40), (-26, 4)]
        d = p.shape(K(pts, k), col)
        p.shade(d, K([(-40, -30), (-10, -30), (-8, 90), (-40, 90)], k), dcol, 0.55)
        for x in (-12, -4, 4, 12):
            p.line(K([(x, 0), (x * 0.6, 60)], k), lcol, 1.8, 0.6)
        p.shape(K([(-16, -16), (-4, -20), (0, -18), (4, -20), (16, -16), (6, -10), (-6, -10)], k), lcol, 2.5)
    return side, front


def patch_fn(pts, col):
    def f(p, c, d):
        p.shape(pts, col, SW_IN, smooth=False)
        xs = [x for x, y in pts]
        ys = [y for x, y in pts]
        cx, cy = sum(xs) / len(xs), sum(ys) / len(ys)
        for x, y in pts:
            p.line([(x + (cx - x) * 0.25, y + (cy - y) * 0.25), (x + (cx - x) * 0.35, y + (cy - y) * 0.35)], light(col, 0.5), 1.5, 0.8, smooth=False)
    return f


def limb_patch(pts, col):
    def f(p):
        p.shape(pts, col, SW_IN, smooth=False)
        p.line([(pts[0][0] + 2, pts[0][1] + 2), (pts[1][0] - 2, pts[1][1] + 2)], light(col, 0.5), 1.5, 0.8, smooth=False)
    return f


def buttons(xs_ys, col):
    def f(p, c, d):
        for x, y in xs_ys:
            p.ellipse(x, y, 3.2, 3.2, col, sw=2)
    return f


def front_edge(x0=28):
    def f(p, c, d):
        col = c["torso"]["color"]
        p.line([(x0 - 12, -114), (x0, -96), (x0 + 2, -70), (x0 - 1, 24)], dark(col, 0.5), 3, 0.9)
    return f


def turtle_top(col):
    """A knitted neck band (sweaters)."""
    def f(p, c, d):
        p.shape([(-12, -124), (10, -128), (22, -118), (18, -106), (-10, -108)], col, SW_IN)
        for x in (-6, 0, 6, 12):
            p.line([(x, -124), (x, -110)], dark(col, 0.35), 1.6, 0.7)
    return f


def rib_hem(col):
    def f(p, c, d):
        p.clip_begin(d)
        p.shape([(-60, 10), (60, 10), (60, 40), (-60, 40)], dark(col, 0.12), 0, smooth=False)
        for x in range(-40, 40, 6):
            p.line([(x, 12), (x, 28)], dark(col, 0.35), 1.6, 0.6)
        p.end()
        p.clip_begin(d)
        p.line([(-40, 11), (40, 11)], dark(col, 0.4), 2.5, 0.8)
        p.end()
    return f


def knit_texture(col):
    def f(p, c, d):
        p.clip_begin(d)
        for y in range(-100, 10, 14):
            for x in range(-36, 36, 10):
                p.line([(x, y), (x + 3, y + 5), (x + 6, y)], dark(col, 0.2), 1.4, 0.5, amp=0)
        p.end()
    return f


def shirt_collar(col, tie=None):
    def f(p, c, d):
        p.shape([(4, -126), (18, -124), (26, -110), (14, -108), (6, -116)], col, SW_IN)
        if tie:
            p.shape([(18, -112), (24, -110), (26, -92), (20, -88)], tie, 2.5)
    return f


def apron_side(col, dcol):
    def f(p, c, d):
        bib = [(14, -100), (28, -94), (32, -70), (32, -30), (33, 26), (4, 26), (4, -20), (10, -60)]
        d2 = p.shape(bib, col, SW_IN + 1)
        p.shade(d2, [(0, -110), (12, -110), (12, 30), (0, 30)], dcol, 0.6)
        p.line([(14, -100), (0, -120)], dcol, 3)
        p.line([(-34, -24), (4, -20)], dcol, 3.5)
        p.shape([(-38, -28), (-30, -26), (-32, -10), (-40, -14)], col, 2.5)
        p.ellipse(20, -40, 6, 4, "#c8a46a", op=0.5)
    return f


def apron_front(col, dcol):
    def f(p, c, d):
        bib = [(-20, -96), (20, -96), (24, -30), (34, 26), (-34, 26), (-24, -30)]
        d2 = p.shape(bib, col, SW_IN + 1)
        p.shade(d2, [(-40, -110), (-14, -110), (-16, 30), (-40, 30)], dcol, 0.5)
        p.line([(-18, -96), (-12, -122)], dcol, 3)
        p.line([(18, -96), (12, -122)], dcol, 3)
        p.shape([(-14, -50), (14, -50), (14, -30), (-14, -30)], dark(col, 0.08), 2.5, smooth=False)
    return f


def apron_back(col, dcol):
    def f(p, c, d):
        p.line([(-38, -24), (38, -24)], dcol, 3.5)
        p.line([(-12, -118), (12, -60), (-12, -60), (12, -118)], dcol, 3)
        p.shape([(-4, -28), (4, -28), (10, -4), (-2, -12), (-10, -2)], col, 2.5)
    return f


def cardigan_side(col, shirt):
    def f(p, c, d):
        p.clip_begin(d)
        p.shape([(10, -124), (26, -120), (34, -100), (30, -80), (18, -100)], shirt, SW_IN)
        p.end()
        p.line([(10, -118), (24, -96), (29, -80), (30, 24)], dark(col, 0.5), 3, 0.9)
        p.clip_begin(d)
        for x in range(-30, 26, 7):
            p.line([(x, -110), (x + 1, 24)], dark(col, 0.25), 1.6, 0.55)
        p.shape([(-60, 12), (60, 12), (60, 40), (-60, 40)], dark(col, 0.15), 0, smooth=False)
        p.end()
        for y in (-64, -38, -12):
            p.ellipse(27, y, 3.2, 3.2, "#c8a46a", sw=2)
        p.line([(0, -30), (20, -30)], dark(col, 0.5), 2.5, 0.7)
    return f


def cardigan_front(col, shirt):
    def f(p, c, d):
        p.shape([(-14, -124), (14, -124), (6, -60), (0, -54), (-6, -60)], shirt, SW_IN, smooth=False)
        p.line([(-14, -124), (-4, -60), (-4, 26)], dark(col, 0.5), 3)
        p.line([(14, -124), (4, -60), (4, 26)], dark(col, 0.5), 3)
        for y in (-40, -14, 10):
            p.ellipse(-6, y, 3, 3, "#c8a46a", sw=2)
    return f


def strap(col):
    def f(p, c, d):
        p.line([(-20, -112), (-6, -70), (12, -20), (28, 16)], col, 5)
        p.line([(-20, -112), (-6, -70), (12, -20), (28, 16)], INK, 1.5, 0.5)
    return f


# ====================================================================== held things


def flashlight(fn, seed):
    p = Part("held", seed)
    body = [(-14, -7), (28, -7), (32, -11), (46, -12), (48, 0), (46, 12), (32, 11), (28, 7), (-14, 7), (-16, 0)]
    d = p.shape(body, "#2a3850", 4)
    p.shade(d, [(-20, 2), (60, 2), (60, 20), (-20, 20)], "#1b2638", 0.7, smooth=False)
    p.line([(-12, -4), (26, -4)], "#9ec4d8", 2, 0.5)
    p.line([(30, -9), (30, 9)], INK, 2.5, 0.9)
    p.ellipse(47, 0, 3.5, 10, "#fff4d6", sw=2.5)
    p.ellipse(48, 0, 6, 12, "#ffd27a", op=0.5)
    p.save(fn, "a flashlight gripped in the fist, pointing forward")


def light_cone(fn, seed):
    p = Part("light", seed)
    beam = [(48, -9), (540, -120), (540, 120), (48, 9)]
    g = p.lin(48, 0, 540, 0, [(0, "#fff4d6", 0.42), (0.25, "#ffd27a", 0.2), (0.7, "#f2a54a", 0.06), (1, "#f2a54a", 0)])
    p.raw(p.poly(beam, True, 60, 1.5), g, 0)
    g2 = p.lin(48, 0, 400, 0, [(0, "#fff4d6", 0.35), (0.5, "#ffd27a", 0.08), (1, "#ffd27a", 0)])
    p.raw(p.poly([(48, -5), (400, -50), (400, 50), (48, 5)], True, 60, 1.0), g2, 0)
    p.ellipse(54, 0, 22, 16, p.rad(54, 0, 22, [(0, "#fff4d6", 0.6), (1, "#ffd27a", 0)]))
    p.save(fn, "the flashlight's beam: soft, semi-transparent, drawn over the scene")


def umbrella(fn, seed):
    p = Part("held", seed)
    p.line([(10, 2), (12, -8), (4, -14), (-4, -8), (-3, 2)], "#7a4a2e", 6)
    p.line([(10, 2), (12, -8), (4, -14), (-4, -8), (-3, 2)], INK, 1.5, 0.5)
    body = [(-2, 8), (8, 8), (13, 60), (10, 130), (6, 160), (2, 130), (-3, 60)]
    d = p.shape(body, "#1b2638", 4)
    p.line([(4, 14), (7, 130)], "#3b4a63", 2, 0.8)
    p.line([(9, 20), (11, 110)], "#9ec4d8", 1.8, 0.35)
    p.line([(6, 158), (6, 172)], "#9ec4d8", 3)
    p.shape([(-2, 70), (12, 68), (12, 78), (-2, 80)], "#2a3850", 2.5, smooth=False)
    p.save(fn, "a closed umbrella hanging from its crook")


def shopping_bag(fn, seed):
    p = Part("held", seed)
    p.line([(-6, 4), (-14, 30)], "#7a4a2e", 3.5)
    p.line([(8, 4), (16, 30)], "#7a4a2e", 3.5)
    # bread and a leek poking out
    p.shape([(6, 40), (22, 4), (30, 8), (16, 44)], "#c8743a", 3)
    p.line([(16, 18), (24, 16)], "#7a4a2e", 2, 0.8)
    p.shape([(-10, 40), (-20, 0), (-14, -2), (-4, 38)], "#4f8a5b", 3)
    body = [(-26, 28), (26, 28), (30, 92), (22, 98), (-22, 98), (-30, 92)]
    d = p.shape(body, "#c8a46a", 4)
    p.shade(d, [(-40, 20), (-14, 20), (-14, 110), (-40, 110)], "#8a7460", 0.6)
    for y in (44, 60, 76):
        p.line([(-26, y), (28, y)], "#8a7460", 2, 0.6)
    p.save(fn, "a woven shopping bag with bread and a leek")


# ====================================================================== characters


def girl_base(outside=True, censored=False):
    skin, skin_d = "#e2b494", "#b07c68"
    hair_c, hair_l = "#2a2226", "#4a3a3e"
    coat, coat_d = "#33506a", "#243a50"
    hs, hf, hb = hair(hair_c, hair_l, nape=2, fringe=True, braid=None if censored else RED)
    c = {
        "skin": skin, "skin_d": skin_d,
        "head": {"k": 1.22, "nose": "small", "chin": "round", "mouth": "flat", "blush": 0.3, "wide": 28,
                 "eye": {"iris": "#5a3a24", "size": 1.45, "lash": True, "at": (18, -32)},
                 "hair": [hs], "hair_front": [hf], "back": [hb]},
        "neck_w": 18, "arm_w": 26, "farm_w": 22, "hand_size": 0.92,
        "thigh_w": 28, "shin_w": 23, "hem_w": 20, "hem_line": False,
        "trouser": "#2a2f45", "shoe": "#5a3a2a", "shoe_style": "boot",
        "about": "drawings for human.rig.yaml; plays at object scale 0.8 (about 1.7 units tall in the hat, 1.5 to the top of her head)",
    }
    if outside:
        hat_s, hat_f = knit_hat(RED, "#7e2533", "#e8dcc8")
        c["hat"] = (hat_s, hat_f)
        c["collar"] = scarf(RED, "#7e2533")
        c["torso"] = {"color": coat, "dark": coat_d, "back": 31, "front": 27, "chest": 0,
                      "side": [front_edge(26), buttons([(22, -84), (22, -56), (23, -28), (24, 0)], "#c8a46a")],
                      "front_view": [buttons([(-7, -80), (-7, -50), (-7, -20), (7, -80), (7, -50), (7, -20)], "#c8a46a"),
                                     lambda p, c2, d: p.line([(0, -100), (0, 26)], dark(coat, 0.5), 3)],
                      "back_view": [lambda p, c2, d: p.line([(0, -100), (0, 26)], dark(coat, 0.4), 3, 0.7)],
                      "shoulders": 40, "waist": 33, "hips": 35}
        c["skirt"] = {"kind": "coat", "color": coat, "length": 62, "back": (-32, -42), "front": (27, 36)}
        c["sleeve"], c["sleeve_d"], c["cuff"] = coat, coat_d, mix(coat, INK, 0.25)
    else:
        sweater = "#5f8fa8"
        c["torso"] = {"color": sweater, "dark": "#3f6a80", "back": 31, "front": 27, "chest": 0,
                      "side": [knit_texture(sweater), rib_hem(sweater), turtle_top(sweater)],
                      "front_view": [knit_texture(sweater), rib_hem(sweater)],
                      "back_view": [knit_texture(sweater), rib_hem(sweater)],
                      "shoulders": 40, "waist": 33, "hips": 35}
        c["skirt"] = {"kind": "skirt", "color": "#2a3850", "length": 70, "back": (-30, -44), "front": (26, 40)}
        c["sleeve"], c["sleeve_d"] = sweater, "#3f6a80"
        c["rolled"] = True
        c["shoe"], c["shoe_style"] = "#7a4a2e", "flat"
        c["hat"] = None
        c["collar"] = None
    return c


def girl_outside():
    c = girl_base(True)
    c["name"] = "Girl_Outside"
    return c


def girl_home():
    c = girl_base(False)
    c["name"] = "Girl_Home"
    return c


def girl_censored():
    c = girl_base(True, censored=True)
    c["name"] = "Girl_Censored"
    c["hat"] = headscarf(RED, "#7e2533")
    c["skirt"] = {"kind": "coat", "color": c["torso"]["color"], "length": 150, "back": (-32, -50), "front": (27, 44)}
    c["long_cuff"] = mix(c["torso"]["color"], INK, 0.25)
    c["own"] = ["head", "head_back", "head_front", "hat", "hat_front", "skirt", "forearm"]
    c["base"] = "Girl_Outside"
    c["about"] = ("Girl_Outside for the conservative edition: a headscarf instead of the knitted hat (the braid tucked in), "
                  "a coat to the calves, sleeves to the knuckles; plays at object scale 0.8")
    return c


def sam_flashlight():
    c = sam()
    c["name"] = "Sam_Flashlight"
    c["carry"] = flashlight
    c["light"] = light_cone
    c["own"] = ["held_carry", "light_cone"]
    c["base"] = "Sam"
    c["slot_parts"] = {("hand_front", "open"): "hand_fist"}
    c["about"] = "Sam holding a flashlight in the front hand; the beam is its own semi-transparent slot (held_light)"
    return c


def sam_censored():
    c = sam()
    c["name"] = "Sam_Censored"
    c["long_cuff"] = mix(c["torso"]["color"], INK, 0.25)
    c["own"] = ["forearm"]
    c["base"] = "Sam"
    c["about"] = "Sam for the conservative edition: the same, with coat sleeves down to the knuckles"
    return c


def mike():
    hs, hf, hb = hair("#5a3a26", "#7e5638", nape=2, vol=2, curls=True)
    cap_s, cap_f = cook_cap("#ece6da", "#a9b2bd")
    shirt, shirt_d = "#4a5e78", "#33445a"
    apron, apron_d = "#ddd3c0", "#a8a49c"

    def flour(p, c, k):
        p.ellipse(14 * k, -18 * k, 3 * k, 2 * k, "#f4efe6", op=0.7)
    return {
        "name": "Mike", "skin": "#e0ad8c", "skin_d": "#ad7862",
        "head": {"k": 1.06, "nose": "round", "chin": "round", "mouth": "smile", "blush": 0.3, "wide": 31,
                 "eye": {"iris": "#6a5430", "size": 1.1},
                 "hair": [hs], "hair_front": [hf], "back": [hb], "front": [flour]},
        "hat": (cap_s, cap_f),
        "collar": None,
        "torso": {"color": shirt, "dark": shirt_d, "back": 36, "front": 33, "chest": 1, "belly": 3,
                  "side": [shirt_collar(shirt_d), apron_side(apron, apron_d)],
                  "front_view": [apron_front(apron, apron_d)], "back_view": [apron_back(apron, apron_d)],
                  "shoulders": 47, "waist": 41, "hips": 41},
        "skirt": {"kind": "apron", "color": apron, "length": 86, "back": (0, 4), "front": (33, 40)},
        "sleeve": shirt, "sleeve_d": shirt_d, "rolled": True, "arm_w": 30,
        "trouser": "#2e3440", "shoe": "#1f1a1a",
        "item": B.held_item_generic,
        "about": "the café cook (npc.rig.yaml)",
    }


def mike_dad():
    hs, hf, hb = hair("#a4a6ae", "#d4d6da", bald=True)
    gl_s, gl_f = glasses_up("#7a4a2e")
    mo_s, mo_f = moustache("#a4a6ae", "#6e7280")
    cardi, cardi_d, shirt = "#6e4634", "#4a2e22", "#c3bcae"

    def brows(p, c, k):
        p.line(K([(15, -43), (22, -45), (28, -42)], k), "#a4a6ae", 4)
    return {
        "name": "MikeDad", "skin": "#d49c80", "skin_d": "#9e6a5a",
        "head": {"k": 1.02, "nose": "round", "chin": "square", "mouth": "flat", "lines": True, "wide": 30,
                 "eye": {"iris": "#4a5a6a", "lid": 1.2, "bag": "#8a5a4a"},
                 "hair": [hs], "hair_front": [hf], "back": [hb], "front": [brows, mo_s], "front_front": [mo_f]},
        "hat": (gl_s, gl_f),
        "collar": None,
        "torso": {"color": cardi, "dark": cardi_d, "back": 37, "front": 33, "chest": 1, "belly": 5,
                  "side": [cardigan_side(cardi, shirt)], "front_view": [cardigan_front(cardi, shirt)],
                  "back_view": [rib_hem(cardi)], "shoulders": 46, "waist": 42, "hips": 42},
        "skirt": None,
        "sleeve": cardi, "sleeve_d": cardi_d, "cuff": dark(cardi, 0.15),
        "trouser": "#3a3a44", "shoe": "#4a3022",
        "about": "the cook's father (npc.rig.yaml)",
    }


def ben():
    hs, hf, hb = hair("#a9abb2", "#d4d6da", nape=6, vol=1)
    cap_s, cap_f = wool_cap("#4a5a4c", "#33402f", patch="#7a4a2e")
    be_s, be_f = long_beard("#a9abb2", "#6e727e", "#d4d6da")
    coat, coat_d = "#5a4636", "#3e2f24"
    return {
        "name": "Ben", "skin": "#c99a82", "skin_d": "#94685a",
        "head": {"k": 1.0, "nose": "long", "chin": "soft", "mouth": "flat", "lines": True,
                 "eye": {"iris": "#5a6a7a", "lid": 1.8, "bag": "#7a4e44"},
                 "hair": [hs], "hair_front": [hf], "back": [hb], "front": [be_s], "front_front": [be_f]},
        "hat": (cap_s, cap_f),
        "collar": collar_up(coat, coat_d),
        "torso": {"color": coat, "dark": coat_d, "back": 38, "front": 32, "chest": 2, "hunch": 7,
                  "side": [front_edge(29), patch_fn([(-24, -70), (-8, -72), (-7, -52), (-23, -50)], "#3b4a63"),
                           patch_fn([(2, -10), (18, -12), (19, 6), (3, 8)], "#8a4a40"),
                           buttons([(26, -70), (27, -40)], "#1b2638")],
                  "front_view": [patch_fn([(-30, -60), (-14, -62), (-13, -42), (-29, -40)], "#3b4a63"),
                                 patch_fn([(12, -20), (28, -22), (29, -4), (13, -2)], "#c8a46a"),
                                 lambda p, c2, d: p.line([(0, -100), (2, 26)], dark(coat, 0.5), 3)],
                  "back_view": [patch_fn([(-10, -80), (10, -82), (11, -60), (-9, -58)], "#8a4a40")],
                  "shoulders": 47, "waist": 42, "hips": 42},
        "skirt": {"kind": "coat", "color": coat, "length": 110, "back": (-38, -52), "front": (32, 46),
                  "extra": [lambda p, s: patch_fn([(-30, 50), (-14, 48), (-13, 68), (-29, 70)], "#c8a46a")(p, None, None)]},
        "sleeve": coat, "sleeve_d": coat_d, "cuff": coat_d, "glove": "#3e3a44",
        "arm_patch": [limb_patch([(-8, 24), (8, 23), (9, 40), (-7, 41)], "#3b4a63")],
        "trouser": "#3a3430", "shoe": "#2e2620", "shoe_style": "boot",
        "item": B.donut,
        "about": "the old man in the alley (npc.rig.yaml)",
    }


def buyer():
    hs, hf, hb = hair("#5e2e24", "#8a4a36", nape=0, vol=1, bun=True)
    beige, beige_d = "#bca486", "#8a7460"

    def earring(p, c, k):
        p.ellipse(-4 * k, -16 * k, 2 * k, 2 * k, "#ffd27a", sw=1.5)
    return {
        "name": "Buyer", "skin": "#dcaa8c", "skin_d": "#a87462",
        "head": {"k": 1.0, "nose": "straight", "chin": "soft", "mouth": "firm", "wide": 27,
                 "eye": {"iris": "#4f8a5b", "lash": True, "size": 1.1},
                 "hair": [hs], "hair_front": [hf], "back": [hb], "front": [earring]},
        "hat": None,
        "collar": scarf("#5f8fa8", "#3f6a80", knit=False),
        "torso": {"color": beige, "dark": beige_d, "back": 33, "front": 28, "chest": 2,
                  "side": [front_edge(26), buttons([(23, -60), (24, -30)], "#7a4a2e"), strap("#7a4a2e")],
                  "front_view": [buttons([(-6, -50), (-6, -20)], "#7a4a2e"), strap("#7a4a2e"),
                                 lambda p, c2, d: p.line([(0, -100), (0, 26)], dark(beige, 0.4), 3)],
                  "back_view": [lambda p, c2, d: p.line([(-20, -112), (28, 16)], "#7a4a2e", 5)],
                  "shoulders": 42, "waist": 34, "hips": 38},
        "skirt": {"kind": "coat", "color": beige, "length": 100, "back": (-33, -46), "front": (28, 40)},
        "sleeve": beige, "sleeve_d": beige_d, "cuff": beige_d, "arm_w": 27, "farm_w": 23, "hand_size": 0.95,
        "thigh_w": 29, "shin_w": 24, "hem_w": 20, "hem_line": False,
        "trouser": "#3a3240", "shoe": "#3a2a22", "shoe_style": "boot",
        "about": "the woman in the beige coat (npc.rig.yaml)",
    }


def passer_umbrella():
    hs, hf, hb = hair("#6e7280", "#a4a6ae", nape=2)
    cap_s, cap_f = flat_cap("#3b4a63", "#2a3850")
    coat, coat_d = "#4a4e58", "#33363f"
    return {
        "name": "Passer_Umbrella", "skin": "#d3a083", "skin_d": "#9c6b5c",
        "head": {"k": 1.0, "nose": "straight", "chin": "square", "mouth": "firm", "lines": True,
                 "eye": {"iris": "#4a5a6a", "lid": 1.0},
                 "hair": [hs], "hair_front": [hf], "back": [hb]},
        "hat": (cap_s, cap_f),
        "collar": scarf("#7a4a2e", "#4a3022", tail_front=False),
        "torso": {"color": coat, "dark": coat_d, "back": 36, "front": 31, "chest": 1,
                  "side": [front_edge(29), buttons([(26, -64), (27, -36), (27, -8)], "#1b2638")],
                  "front_view": [buttons([(-6, -60), (-6, -32), (-6, -4)], "#1b2638")],
                  "back_view": [coat_back_details()]},
        "skirt": {"kind": "coat", "color": coat, "length": 96, "back": (-36, -48), "front": (31, 42)},
        "sleeve": coat, "sleeve_d": coat_d, "cuff": coat_d,
        "trouser": "#2a2f3a", "shoe": "#1f1a1a",
        "carry": umbrella,
        "about": "a passer-by with an umbrella (npc.rig.yaml)",
    }


def passer_bag():
    hs, hf, hb = hair("#8a6a5a", "#b08a78", nape=8, vol=2)
    hat_s, hat_f = knit_hat("#4f8a5b", "#35603f", "#4f8a5b", fold=True)
    coat, coat_d = "#7a4a2e", "#55331f"
    return {
        "name": "Passer_Bag", "skin": "#dcaa8c", "skin_d": "#a87462",
        "head": {"k": 1.0, "nose": "round", "chin": "soft", "mouth": "smile", "blush": 0.2, "wide": 28,
                 "eye": {"iris": "#5a4636", "lash": True},
                 "hair": [hs], "hair_front": [hf], "back": [hb]},
        "hat": (hat_s, hat_f),
        "collar": scarf("#e8dcc8", "#b4a892", tail_front=False),
        "torso": {"color": coat, "dark": coat_d, "back": 35, "front": 31, "chest": 3, "belly": 3,
                  "side": [front_edge(28), buttons([(25, -64), (26, -36), (27, -8)], "#c8a46a")],
                  "front_view": [buttons([(-6, -60), (-6, -32), (-6, -4)], "#c8a46a")],
                  "back_view": [lambda p, c2, d: p.line([(0, -100), (0, 26)], dark(coat, 0.4), 3, 0.7)],
                  "shoulders": 44, "waist": 40, "hips": 42},
        "skirt": {"kind": "coat", "color": coat, "length": 108, "back": (-35, -50), "front": (31, 44)},
        "sleeve": coat, "sleeve_d": coat_d, "cuff": coat_d, "arm_w": 28,
        "trouser": "#3a3240", "shoe": "#3a2a22", "hem_line": False, "shin_w": 25, "hem_w": 21,
        "carry": shopping_bag,
        "about": "a passer-by with a shopping bag (npc.rig.yaml)",
    }


def passer_umbrella_b():
    """The umbrella walker's second look, so two of them on the street are two people: darker skin,
    a bottle-green coat and a knit hat instead of the cap, a different face."""
    c = passer_umbrella()
    hs, hf, hb = hair("#1f1a1a", "#3a3030", nape=3, vol=1)
    coat, coat_d = "#3f5a48", "#2c4034"
    c.update({
        "name": "Passer_Umbrella_B", "skin": "#8a5a3e", "skin_d": "#5e3c2a",
        "hat": knit_hat("#2a3850", "#1b2638", "#2a3850", fold=True),
        "collar": scarf("#b23a48", "#7a2832", tail_front=False),
        "sleeve": coat, "sleeve_d": coat_d, "cuff": coat_d, "trouser": "#3a3430",
        "about": "a passer-by with an umbrella, second look (npc.rig.yaml)",
    })
    c["head"] = dict(c["head"], nose="round", mouth="smile", hair=[hs], hair_front=[hf], back=[hb], eye={"iris": "#3a2a22", "lid": 1.0})
    c["torso"] = dict(c["torso"], color=coat, dark=coat_d)
    c["skirt"] = dict(c["skirt"], color=coat)
    return c


def passer_bag_b():
    """The shopping-bag walker's second look: pale skin, grey hair under a flat cap, a light camel coat."""
    c = passer_bag()
    hs, hf, hb = hair("#9a9aa4", "#c4c4cc", nape=6, vol=1)
    coat, coat_d = "#b8a07a", "#8a7656"
    c.update({
        "name": "Passer_Bag_B", "skin": "#eac2a8", "skin_d": "#b88c78",
        "hat": flat_cap("#6a4e34", "#4a3624"),
        "collar": scarf("#2a3850", "#1b2638", tail_front=False),
        "sleeve": coat, "sleeve_d": coat_d, "cuff": coat_d, "trouser": "#2a2f3a",
        "about": "a passer-by with a shopping bag, second look (npc.rig.yaml)",
    })
    c["head"] = dict(c["head"], nose="straight", mouth="firm", blush=0.1, hair=[hs], hair_front=[hf], back=[hb], eye={"iris": "#4a5a6a", "lash": True})
    c["torso"] = dict(c["torso"], color=coat, dark=coat_d)
    c["skirt"] = dict(c["skirt"], color=coat)
    return c


def guest_man():
    hs, hf, hb = hair("#4a3022", "#7a4a2e", nape=0, vol=2)
    sweater, sweater_d = "#3b4a63", "#2a3850"
    return {
        "name": "Guest_Man", "skin": "#e0ad8c", "skin_d": "#ad7862",
        "head": {"k": 1.0, "nose": "straight", "chin": "square", "mouth": "smile",
                 "eye": {"iris": "#5a4636"},
                 "hair": [hs], "hair_front": [hf], "back": [hb]},
        "hat": None, "collar": None,
        "torso": {"color": sweater, "dark": sweater_d, "back": 34, "front": 31, "chest": 1,
                  "side": [knit_texture(sweater), rib_hem(sweater), shirt_collar("#e8f1f5")],
                  "front_view": [knit_texture(sweater), rib_hem(sweater)],
                  "back_view": [knit_texture(sweater), rib_hem(sweater)]},
        "skirt": None,
        "sleeve": sweater, "sleeve_d": sweater_d, "cuff": sweater_d,
        "trouser": "#2a3850", "shoe": "#e8f1f5", "shoe_style": "shoe",
        "item": B.cup,
        "about": "a young man, a café guest (npc.rig.yaml)",
    }


def guest_woman():
    hs, hf, hb = hair("#8a6a3a", "#c8a46a", nape=2, vol=1, long=False, tail="#b23a48")
    blouse = "#c8743a"
    return {
        "name": "Guest_Woman", "skin": "#e2b494", "skin_d": "#b07c68",
        "head": {"k": 1.0, "nose": "small", "chin": "round", "mouth": "smile", "blush": 0.25, "wide": 27,
                 "eye": {"iris": "#4f6a8a", "lash": True, "size": 1.15},
                 "hair": [hs], "hair_front": [hf], "back": [hb]},
        "hat": None, "collar": None,
        "torso": {"color": blouse, "dark": "#9a5428", "back": 32, "front": 28, "chest": 2,
                  "side": [knit_texture(blouse), turtle_top(blouse)],
                  "front_view": [knit_texture(blouse)], "back_view": [knit_texture(blouse)],
                  "shoulders": 41, "waist": 33, "hips": 37},
        "skirt": {"kind": "skirt", "color": "#2a3850", "length": 90, "back": (-32, -46), "front": (28, 42)},
        "sleeve": blouse, "sleeve_d": "#9a5428", "arm_w": 26, "farm_w": 22, "hand_size": 0.95,
        "thigh_w": 28, "shin_w": 23, "hem_w": 19, "hem_line": False,
        "trouser": "#3b2a3a", "shoe": "#3a2a22", "shoe_style": "flat",
        "item": B.cup,
        "about": "a young woman, a café guest (npc.rig.yaml)",
    }


def van_driver():
    """The baker's van driver: a flat cap, a padded work jacket, a moustache."""
    hs, hf, hb = hair("#3a2a22", "#5a4032", nape=4)
    cap_s, cap_f = flat_cap("#6e5a44", "#4a3c2e")
    mo_s, mo_f = moustache("#3a2a22", "#22180f")
    coat, coat_d = "#2f4a5c", "#1f3342"
    return {
        "name": "VanDriver", "skin": "#d09a7c", "skin_d": "#9a6a58",
        "head": {"k": 1.0, "nose": "round", "chin": "square", "mouth": "firm", "wide": 30,
                 "eye": {"iris": "#5a4636", "lid": 1.0},
                 "hair": [hs], "hair_front": [hf], "back": [hb], "front": [mo_s], "front_front": [mo_f]},
        "hat": (cap_s, cap_f),
        "collar": collar_up(coat, coat_d),
        "torso": {"color": coat, "dark": coat_d, "back": 37, "front": 33, "chest": 2, "belly": 6,
                  "side": [front_edge(30), buttons([(27, -60), (28, -30)], "#c8a46a"),
                           patch_fn([(-26, -40), (-6, -42), (-5, -36), (-25, -34)], "#c8743a")],
                  "front_view": [buttons([(-6, -56), (-6, -26)], "#c8a46a"),
                                 lambda p, c2, d: p.line([(0, -100), (0, 26)], dark(coat, 0.4), 3)],
                  "back_view": [lambda p, c2, d: p.line([(-30, -40), (30, -40)], "#c8743a", 6, 0.8)],
                  "shoulders": 47, "waist": 44, "hips": 42},
        "skirt": None,
        "sleeve": coat, "sleeve_d": coat_d, "cuff": dark(coat, 0.2), "glove": "#4a3a30",
        "trouser": "#3a3430", "shoe": "#2e2620", "shoe_style": "boot",
        "about": "the van driver in Ben's alley (npc.rig.yaml)",
    }


CHARACTERS = {"Sam": sam, "Sam_Flashlight": sam_flashlight, "Sam_Censored": sam_censored,
              "Girl_Outside": girl_outside, "Girl_Home": girl_home, "Girl_Censored": girl_censored,
              "Mike": mike, "MikeDad": mike_dad, "Ben": ben, "Buyer": buyer,
              "Passer_Umbrella": passer_umbrella, "Passer_Bag": passer_bag, "Guest_Man": guest_man, "Guest_Woman": guest_woman,
              "Passer_Umbrella_B": passer_umbrella_b, "Passer_Bag_B": passer_bag_b,
              "VanDriver": van_driver}


# ====================================================================== build


def seed_of(name, part):
    return zlib.crc32(("%s/%s" % (name, part)).encode()) & 0xFFFF


def draw_part(c, part, fn):
    s = seed_of(c["name"], part)
    custom = c.get("parts", {}).get(part)
    if custom:
        return custom(c, fn, s)
    if part == "upper_arm":
        return B.upper_arm(c, fn, s)
    if part == "forearm":
        return B.forearm(c, fn, s)
    if part in ("hand_open", "hand_fist"):
        return B.hand(c, fn, s, part[5:])
    if part == "thigh":
        return B.thigh(c, fn, s)
    if part == "shin":
        return B.shin(c, fn, s)
    if part == "foot":
        return B.foot(c, fn, s)
    if part == "foot_end":
        return B.foot_end(c, fn, s)
    if part == "skirt":
        return B.skirt(c, fn, s)
    if part == "neck":
        return B.neck(c, fn, s)
    if part == "torso":
        return H.torso_side(c, fn, s)
    if part == "torso_front":
        return H.torso_front(c, fn, s)
    if part == "torso_back":
        return H.torso_back(c, fn, s)
    if part == "head":
        return H.side_head(c, fn, s)
    if part == "head_front":
        return H.front_head(c, fn, s)
    if part == "head_back":
        return H.back_head(c, fn, s)
    if part == "eyes_open":
        return H.side_eyes(c, fn, s, False)
    if part == "eyes_closed":
        return H.side_eyes(c, fn, s, True)
    if part in ("hat", "hat_front"):
        hat = c.get("hat")
        if not hat:
            return empty(fn)
        p = Part("head", s)
        hat[0 if part == "hat" else 1](p, c, c["head"].get("k", 1.0))
        return p.save(fn, "hat" + (" seen from the front or behind" if part == "hat_front" else " from the side"))
    if part in ("collar", "collar_back", "collar_front"):
        col = c.get("collar")
        if not col:
            return empty(fn)
        p = Part("torso", s)
        col[{"collar": 0, "collar_back": 1, "collar_front": 2}[part]](p, c)
        return p.save(fn, part.replace("_", " ") + ", over the head and shoulders")
    if part == "held_carry":
        f2 = c.get("carry")
        return f2(fn, s) if f2 else empty(fn)
    if part == "held_item":
        f2 = c.get("item", B.held_item_generic)
        return f2(fn, s)
    if part == "light_cone":
        f2 = c.get("light")
        return f2(fn, s) if f2 else empty(fn)
    raise KeyError(part)


def build(names=None):
    sizes = {}
    for name in names or list(CHARACTERS):
        c = CHARACTERS[name]()
        own = c.get("own")          # parts this character draws; the rest from `base`
        base = c.get("base")
        folder = "%s/%s" % (PARTS, name)
        files = {}
        for part in part_names():
            if own is not None and part not in own:
                files[part] = "rigs/parts/%s/%s.svg" % (base, part)
                continue
            fn = "%s/%s.svg" % (folder, part)
            draw_part(c, part, fn)
            sizes["%s/%s" % (name, part)] = os.path.getsize(fn)
            files[part] = "rigs/parts/%s/%s.svg" % (name, part)
        write_skin(name, c, files)
    return sizes


def write_skin(name, c, files):
    os.makedirs(SKINS, exist_ok=True)
    L = ["# %s: %s" % (name, c.get("about", "drawings for the humanoid rigs (human.rig.yaml, npc.rig.yaml)")),
         "# Generated by tools/art/characters.py: edit the generator, not this file.",
         "type: SkinParts", "fields:", "  Parts:"]
    overrides = c.get("slot_parts", {})
    for s, b, col, default, atts in SLOTS:
        for a, kind, off, r in atts:
            part = overrides.get((s, a), PART_FILE[(s, a)])
            path = files.get(part) or "rigs/parts/%s/%s.svg" % (name, part)
            L.append("    - { Slot: %s, Attachment: %s, Sprite: %s }" % (s, a, path))
    with open("%s/%s.skin.yaml" % (SKINS, name), "w") as fh:
        fh.write("\n".join(L) + "\n")


if __name__ == "__main__":
    sz = build(sys.argv[1:] or None)
    tot = sum(sz.values())
    print("%d parts, %d bytes, largest %s (%d)" % (len(sz), tot, max(sz, key=sz.get), max(sz.values())))
