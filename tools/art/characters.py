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
from figure import Part, SW, SW_IN, dark, light, lerp, mirror, sym, empty  # noqa: E402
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
        body = K([(-38, 6), (-42, -20), (-40, -48), (-28, -68), (-6, -78), (16, -74), (28, -62), (31, -46), (27, -40), (14, -50),
                  (-2, -48), (-10, -36), (-12, -18), (-6, -6), (8, 2), (14, 10), (0, 16), (-20, 16)], k)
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


# ====================================================================== characters


def sam_spec():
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


CHARACTERS = {"Sam": sam_spec}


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
