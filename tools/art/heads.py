"""Heads (side, front, back), eyes, and the torso/collar silhouettes shared
by the characters. Coordinates: pixels from the joint (see rigdef.CANVAS),
y down, at 200 px per unit; the head joint is the top of the neck.
"""
import math

from svgkit import INK, MOON, SNOW
from rigfigure import Part, SW, SW_IN, dark, light, lerp, mirror, sym

EYE_WHITE = "#ece4d6"


def K(pts, k, dx=0.0, dy=0.0):
    return [(x * k + dx, y * k + dy) for x, y in pts]


# ------------------------------------------------------------------ side head


def profile(h):
    """Outline of a head in profile facing right, from the nape round the
    back, over the top and down the face to the jaw."""
    k = h.get("k", 1.0)
    nose = h.get("nose", "straight")
    chin = h.get("chin", "square")
    back = [(-17, 4), (-27, -8), (-33, -24), (-33, -42), (-27, -56), (-14, -65), (2, -67), (16, -62), (25, -52), (28, -42)]
    if nose == "long":
        face = [(27, -36), (31, -30), (37, -21), (35, -17), (29, -16)]
    elif nose == "round":
        face = [(28, -36), (31, -31), (35, -25), (35, -19), (29, -16)]
    elif nose == "small":
        face = [(28, -37), (29, -32), (33, -26), (32, -22), (28, -20)]
    else:
        face = [(27, -36), (31, -30), (35, -22), (34, -18), (29, -16)]
    if chin == "round":
        low = [(30, -12), (28, -8), (29, -4), (26, 2), (18, 8), (6, 7), (-4, 0), (-9, -4), (-13, 0)]
    elif chin == "soft":
        low = [(29, -13), (27, -9), (28, -5), (25, 1), (16, 6), (4, 5), (-5, -1), (-9, -4), (-13, 0)]
    else:
        low = [(30, -12), (28, -9), (30, -5), (28, 0), (24, 6), (12, 8), (0, 4), (-8, -4), (-13, 0)]
    return K(back + face + low, k)


def side_head(c, fn, seed):
    h = c["head"]
    k = h.get("k", 1.0)
    p = Part("head", seed)
    sk, skd = c["skin"], c["skin_d"]
    for f2 in h.get("behind", []):
        f2(p, c, k)
    out = profile(h)
    d = p.shape(out, sk, SW, 0.4, 10)
    # shading: back of the jaw and under the cheekbone
    p.shade(d, K([(-40, -10), (-2, -18), (10, -10), (6, 12), (-40, 12)], k), skd, 0.45)
    p.shade(d, K([(10, -26), (26, -24), (28, -10), (14, -6)], k), skd, 0.18)
    for f2 in h.get("hair", []):
        f2(p, c, k, d)
    # ear
    ex, ey = h.get("ear", (-5, -27))
    p.ellipse(ex * k, ey * k, 6.5 * k, 9.5 * k, sk, sw=SW_IN)
    p.line(K([(ex - 1, ey - 5), (ex + 3, ey - 1), (ex, ey + 5)], k), skd, 2.5, 0.9)
    if h.get("blush"):
        p.ellipse(20 * k, -20 * k, 6 * k, 4 * k, "#e88a8a", op=h["blush"])
    if h.get("stubble"):
        stubble(p, d, k, h["stubble"])
    # mouth and nose details
    mouth = h.get("mouth", "flat")
    if mouth == "smile":
        p.line(K([(21, -11), (25, -9), (29, -11)], k), dark(skd, 0.3), 2.5)
    elif mouth == "firm":
        p.line(K([(23, -9.5), (28.5, -10)], k), dark(skd, 0.25), 2.2)
    else:
        p.line(K([(23, -10), (28.5, -10)], k), dark(skd, 0.2), 2.2)
    if h.get("nose") != "small":
        p.line(K([(27, -20), (29.5, -19)], k), skd, 1.8, 0.8)
    if h.get("lines"):
        p.line(K([(22, -24), (20, -16), (22, -12)], k), skd, 2, 0.6)
    for f2 in h.get("front", []):
        f2(p, c, k)
    p.save(fn, "head in profile facing right; the neck top at the joint")


def stubble(p, clip_d, k, col, op=0.4):
    pts = []
    rng = p.d.rng
    while len(pts) < 70:
        x, y = rng.uniform(-6, 32), rng.uniform(-16, 9)
        # jaw and chin, not the cheek above the mouth line
        if y < -14 + (x + 8) * 0.05 or (x < 0 and y < -8):
            continue
        if 19 < x and -13 < y < -7:
            continue
        pts.append((x * k, y * k, rng.uniform(0.4, 0.7)))
    p.clip_begin(clip_d)
    p.d.circles(pts, col, op * 0.8)
    p.end()


def side_eyes(c, fn, seed, closed):
    h = c["head"]
    k = h.get("k", 1.0)
    e = h.get("eye", {})
    ex, ey = e.get("at", (19, -33))
    s = e.get("size", 1.0)
    p = Part("head", seed)
    X = lambda pts: K(K(pts, s, ex, ey), k)  # noqa: E731
    lid = e.get("lid", 0.0)          # heavy (tired) lids
    if closed:
        p.line(X([(-6, -1), (0, 1.5), (6, 0)]), INK, 3)
        if e.get("lash"):
            p.line(X([(5, 0), (8, 1)]), INK, 2)
    else:
        white = X([(-6, -1), (-1, -4), (5, -3), (6, 0), (1, 3), (-4, 2)])
        p.shape(white, EYE_WHITE, 0, 0)
        p.ellipse(*X([(2.2, -0.2)])[0], 2.6 * s * k, 3.2 * s * k, e.get("iris", "#5a4636"))
        p.ellipse(*X([(2.8, -0.4)])[0], 1.2 * s * k, 1.5 * s * k, INK)
        p.ellipse(*X([(3.6, -1.6)])[0], 0.8 * s * k, 0.8 * s * k, "#ffffff", op=0.8)
        p.line(X([(-7, -1 + lid), (-1, -4.5 + lid), (6, -3 + lid * 0.6), (7.5, -0.5)]), INK, 3.2)
        if e.get("lash"):
            p.line(X([(6, -2.5), (9, -3.5)]), INK, 2.2)
    if e.get("bag"):
        p.line(X([(-4, 4.5), (1, 5.5), (5, 4)]), e["bag"], 2, 0.6)
    p.save(fn, "eye %s, on the head's canvas" % ("closed" if closed else "open"))


# ------------------------------------------------------------------ front / back head


def front_head(c, fn, seed):
    h = c["head"]
    k = h.get("k", 1.0)
    p = Part("head", seed)
    sk, skd = c["skin"], c["skin_d"]
    for f2 in h.get("behind_front", []):
        f2(p, c, k)
    wide = h.get("wide", 29)
    half = [(0, -67), (16, -63), (wide - 2, -52), (wide + 1, -36), (wide, -20), (wide - 5, -6), (14, 4), (0, 8)]
    if h.get("chin") in ("round", "soft"):
        half[-2] = (15, 3)
    pts = K(sym(half), k)
    for sx in (-1, 1):
        p.ellipse(sx * (wide + 3) * k, -27 * k, 6 * k, 9 * k, sk, sw=SW_IN)
    d = p.shape(pts, sk, SW, 0.4, 10)
    p.shade(d, K([(-40, -70), (-14, -70), (-20, -20), (-10, 12), (-40, 12)], k), skd, 0.35)
    for f2 in h.get("hair_front", []):
        f2(p, c, k, d)
    if h.get("stubble"):
        pts2 = []
        rng = p.d.rng
        while len(pts2) < 90:
            x, y = rng.uniform(-26, 26), rng.uniform(-16, 9)
            if abs(x) < 10 and -14 < y < -6:
                continue
            pts2.append((x * k, y * k, rng.uniform(0.6, 1.0)))
        p.clip_begin(d)
        p.d.circles(pts2, h["stubble"], 0.4)
        p.end()
    if h.get("blush"):
        for sx in (-1, 1):
            p.ellipse(sx * 17 * k, -20 * k, 6 * k, 4 * k, "#e88a8a", op=h["blush"])
    e = h.get("eye", {})
    s = e.get("size", 1.0)
    for sx in (-1, 1):
        cx, cy = sx * 12 * k, -33 * k
        X = lambda pts: K(K(pts, s, cx / k, cy / k), k)  # noqa: E731
        p.shape(X([(-6, 0), (-2, -3.5), (3, -3.5), (6, 0), (2, 3), (-3, 3)]), EYE_WHITE, 0, 0)
        p.ellipse(cx, cy, 2.6 * s * k, 3.1 * s * k, e.get("iris", "#5a4636"))
        p.ellipse(cx, cy, 1.2 * s * k, 1.4 * s * k, INK)
        lid = e.get("lid", 0)
        p.line(X([(-7, 0 + lid * 0.5), (-2, -4 + lid), (3, -4 + lid), (7, 0 + lid * 0.5)]), INK, 3)
        if e.get("bag"):
            p.line(X([(-4, 5), (4, 5)]), e["bag"], 2, 0.6)
    p.line(K([(1, -30), (3, -18), (-2, -16)], k), skd, 2.5, 0.9)
    p.line(K([(-7, -8), (0, -7), (7, -8)], k), dark(skd, 0.3), 2.5)
    for f2 in h.get("front_front", []):
        f2(p, c, k)
    p.save(fn, "head facing the camera (the middle of a turn)")


def back_head(c, fn, seed):
    h = c["head"]
    k = h.get("k", 1.0)
    p = Part("head", seed)
    sk, skd = c["skin"], c["skin_d"]
    wide = h.get("wide", 29)
    half = [(0, -67), (16, -63), (wide - 2, -52), (wide + 1, -36), (wide, -20), (wide - 6, -4), (12, 6), (0, 8)]
    pts = K(sym(half), k)
    for sx in (-1, 1):
        p.ellipse(sx * (wide + 3) * k, -27 * k, 6 * k, 9 * k, sk, sw=SW_IN)
    d = p.shape(pts, sk, SW, 0.4, 10)
    p.shade(d, K([(-40, -20), (40, -20), (40, 12), (-40, 12)], k), skd, 0.35)
    for f2 in h.get("back", []):
        f2(p, c, k, d)
    p.save(fn, "back of the head")


# ------------------------------------------------------------------ torsos


def torso_side_pts(t):
    b, fr = t.get("back", 36), t.get("front", 32)
    hunch = t.get("hunch", 0)
    chest = t.get("chest", 1)
    return [(-b, 26), (-b + 1, -10), (-b + 2 - hunch * 0.3, -50), (-b + 4 - hunch, -86), (-b + 9 - hunch * 0.6, -106),
            (-14, -117), (2, -121), (16, -118), (fr - 5, -108), (fr + chest, -90), (fr + 1 + chest, -66),
            (fr - 2 + t.get("belly", 0), -36), (fr - 1 + t.get("belly", 0) * 0.6, 0), (fr, 26)]


def torso_front_half(t):
    sw, ww, hw = t.get("shoulders", 46), t.get("waist", 38), t.get("hips", 40)
    return [(0, -122), (14, -121), (sw - 14, -114), (sw, -102), (sw + 1, -84), (ww + 3, -56), (ww, -24), (hw, 26), (0, 28)]


def open_outline(p, pts, sw=SW):
    """Outline a torso silhouette except its bottom edge (tucked under the
    coat tails / skirt)."""
    p.line(pts, INK, sw, amp=0.4, step=12)


def torso_side(c, fn, seed):
    t = c["torso"]
    p = Part("torso", seed)
    col = t["color"]
    pts = torso_side_pts(t)
    d = p.raw(p.sm(pts, True, 12, 0.4), col, 0)
    p.shade(d, [(-60, -130), (-20, -130), (-24, 40), (-60, 40)], t.get("dark", dark(col)), 0.6)
    p.shade(d, [(10, -110), (40, -110), (40, 30), (18, 30)], light(col, 0.1), 0.5)
    for f2 in t.get("side", []):
        f2(p, c, d)
    open_outline(p, pts[1:] + pts[:1] if False else pts)
    p.line([(-20, -112), (-4, -119)], MOON, 2.5, 0.3)
    p.save(fn, "torso from the side; the hip at the joint, shoulders above")


def torso_front(c, fn, seed):
    t = c["torso"]
    p = Part("torso", seed)
    col = t["color"]
    pts = sym(torso_front_half(t))
    d = p.raw(p.sm(pts, True, 12, 0.4), col, 0)
    p.shade(d, [(-80, -130), (-26, -130), (-30, 40), (-80, 40)], t.get("dark", dark(col)), 0.55)
    for f2 in t.get("front_view", []):
        f2(p, c, d)
    p.line(pts[:-1], INK, SW, amp=0.4)
    p.save(fn, "torso facing the camera")


def torso_back(c, fn, seed):
    t = c["torso"]
    p = Part("torso", seed)
    col = t["color"]
    pts = sym(torso_front_half(t))
    d = p.raw(p.sm(pts, True, 12, 0.4), col, 0)
    p.shade(d, [(-80, -60), (80, -60), (80, 40), (-80, 40)], t.get("dark", dark(col)), 0.35)
    p.shade(d, [(-80, -130), (-30, -130), (-34, 40), (-80, 40)], t.get("dark", dark(col)), 0.4)
    for f2 in t.get("back_view", []):
        f2(p, c, d)
    p.line(pts[:-1], INK, SW, amp=0.4)
    p.save(fn, "torso from behind")
