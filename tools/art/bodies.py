"""Generic body parts (limbs, hands, feet, neck, coat tails) drawn from a
character's colours and sizes. Heads, torsos, hats and collars are drawn per
character in characters.py.
"""
import math

from svgkit import INK, MOON, SNOW, LAMP, GLOW, WOOD, RED
from rigfigure import Part, SW, SW_IN, tube, dark, light, lerp, mirror, sym, empty  # noqa: F401

RIM = MOON     # cold moonlight on the top/back edges


def rim(p, pts, op=0.35, sw=2.5):
    p.line(pts, RIM, sw, op)


# ------------------------------------------------------------------ arms


def upper_arm(c, fn, seed):
    p = Part("uarm", seed)
    w0 = c.get("arm_w", 30)
    col = c["sleeve"]
    if c.get("short_sleeve"):
        # sleeve cap only; the bare arm below
        arm = tube(-8, 66, w0 - 8, 20, 0, 1)
        d = p.shape(arm, c["skin"])
        p.shade(d, [(-20, -20), (-4, -20), (-6, 80), (-20, 80)], c["skin_d"], 0.5)
        sl = tube(-12, 30, w0, w0 - 3, 0, 1, cap1=0.15)
        d = p.shape(sl, col)
        p.shade(d, [(-20, -20), (-6, -20), (-8, 40), (-20, 40)], dark(col), 0.55)
        p.save(fn, "upper arm, short sleeve")
        return
    arm = tube(-12, 74, w0, w0 - 6, 0, 1, bulge=1.5)
    d = p.shape(arm, col, 0)
    p.line(arm[5:] + arm[:1], INK, SW)        # no line over the shoulder: the torso draws it
    p.shade(d, [(-22, -20), (-6, -20), (-7, 84), (-22, 84)], c.get("sleeve_d", dark(col)), 0.6)
    p.line([(4, 30), (8, 52), (5, 66)], dark(col, 0.45), 2.5, 0.7)
    rim(p, [(w0 / 2 - 3, -4), (w0 / 2 - 1, 30), (w0 / 2 - 3, 60)], 0.25)
    for fn2 in c.get("arm_patch", []):
        fn2(p)
    p.save(fn, "upper arm, drawn hanging from the shoulder")


def forearm(c, fn, seed):
    p = Part("farm", seed)
    col = c.get("forearm_sleeve", c["sleeve"])
    if col is None or c.get("rolled") or c.get("short_sleeve"):
        # bare forearm, optionally with a rolled cuff at the elbow
        arm = tube(-10, 62, 22, 17, 0, 1)
        d = p.shape(arm, c["skin"])
        p.shade(d, [(-20, -20), (-4, -20), (-5, 70), (-20, 70)], c["skin_d"], 0.45)
        if c.get("rolled"):
            r = tube(-12, 10, 28, 26, 0, 0, cap0=0.2, cap1=0.25)
            d = p.shape(r, c["sleeve"])
            p.line([(-12, 0), (12, 2)], dark(c["sleeve"], 0.4), 2.5, 0.8)
        p.save(fn, "bare forearm")
        return
    w = c.get("farm_w", 25)
    arm = tube(-10, 62, w, w - 3, 0, 1)
    d = p.shape(arm, col)
    p.shade(d, [(-20, -20), (-5, -20), (-6, 70), (-20, 70)], dark(col, 0.35), 0.6)
    cuff = c.get("cuff")
    if cuff:
        cd = tube(44, 62, w + 2, w, 0, 1, cap0=0.08, cap1=0.35)
        p.shape(cd, cuff, SW_IN + 1)
    if c.get("long_cuff"):
        cd = tube(50, 70, w + 1, w + 1, 0, 1, cap0=0.08, cap1=0.3)
        p.shape(cd, c.get("long_cuff"), SW_IN + 1)
    rim(p, [(w / 2 - 3, 0), (w / 2 - 2, 40)], 0.22)
    for fn2 in c.get("farm_patch", []):
        fn2(p)
    p.save(fn, "forearm, the wrist at the bottom")


def hand(c, fn, seed, kind):
    p = Part("hand", seed)
    sk, skd = c["skin"], c["skin_d"]
    glove = c.get("glove")
    big = c.get("hand_size", 1.0)

    def S(pts):
        return [(x * big, y * big) for x, y in pts]

    if kind == "open":
        # fingers together, thumb toward the front
        palm = S([(-9, -6), (9, -6), (11, 6), (12, 18), (10, 28), (4, 33), (-4, 32), (-9, 24), (-10, 10)])
        thumb = S([(6, 2), (14, 6), (17, 14), (14, 19), (9, 15)])
        p.shape(thumb, glove or sk, SW_IN + 1)
        d = p.shape(palm, glove or sk)
        p.shade(d, S([(-14, -10), (-3, -10), (-2, 40), (-14, 40)]), dark(glove) if glove else skd, 0.5)
        if glove:
            tips = S([(-9, 20), (11, 20), (10, 28), (4, 33), (-4, 32), (-9, 24)])
            p.clip_begin(d)
            p.shape(tips, sk, 0)
            p.end()
            p.line(S([(-9, 20), (0, 22), (11, 20)]), INK, 2.5)
            p.shape(thumb[-2:] + S([(12, 12)]), sk, 0)
        else:
            p.line(S([(2, 18), (4, 29)]), skd, 2, 0.7)
            p.line(S([(-3, 19), (-2, 30)]), skd, 2, 0.6)
    else:
        fist = S([(-10, -6), (9, -6), (13, 4), (14, 14), (11, 22), (2, 25), (-7, 22), (-11, 12)])
        d = p.shape(fist, glove or sk)
        p.shade(d, S([(-14, -10), (-3, -10), (-4, 30), (-14, 30)]), dark(glove) if glove else skd, 0.5)
        p.line(S([(4, 6), (12, 10)]), INK, 2.5, 0.9)
        p.line(S([(0, 15), (9, 19)]), dark(glove, 0.4) if glove else skd, 2, 0.8)
        if glove:
            p.clip_begin(d)
            p.shape(S([(6, 10), (16, 10), (16, 26), (6, 26)]), sk, 0)
            p.end()
    p.save(fn, "hand %s, the wrist at the top" % kind)


# ------------------------------------------------------------------ legs


def thigh(c, fn, seed):
    p = Part("thigh", seed)
    col = c["trouser"]
    w0 = c.get("thigh_w", 34)
    leg = tube(-18, 108, w0, w0 - 6, 0, 2, cap0=0.35, cap1=0.3, bulge=2)
    d = p.shape(leg, col, 0)
    # sides only: the knee reads as one leg with the shin
    p.line(leg[5:10], INK, SW)
    p.line(leg[15:] + leg[:1], INK, SW)
    p.shade(d, [(-24, -30), (-8, -30), (-7, 120), (-24, 120)], dark(col, 0.35), 0.6)
    p.line([(6, 10), (9, 60), (7, 96)], dark(col, 0.4), 2.5, 0.5)
    rim(p, [(w0 / 2 - 3, 10), (w0 / 2 - 3, 60)], 0.2)
    p.save(fn, "thigh, the hip at the top")


def shin(c, fn, seed):
    p = Part("shin", seed)
    col = c.get("shin_col", c["trouser"])
    w0 = c.get("shin_w", 28)
    wb = c.get("hem_w", 24)
    leg = tube(-12, 94, w0, wb, 1, -1, cap0=0.35, cap1=0.2, bulge=-1)
    d = p.shape(leg, col)
    p.shade(d, [(-24, -30), (-7, -30), (-9, 110), (-24, 110)], dark(col, 0.35), 0.6)
    if c.get("hem_line", True):
        p.line([(-wb / 2 + 2, 86), (wb / 2 - 2, 88)], dark(col, 0.5), 2.5, 0.8)
    rim(p, [(w0 / 2 - 3, 4), (wb / 2 - 2, 60)], 0.2)
    p.save(fn, "shin, the knee at the top, the ankle near the bottom")


def foot(c, fn, seed):
    p = Part("foot", seed)
    col = c["shoe"]
    style = c.get("shoe_style", "shoe")
    if style == "boot":
        shape = [(-15, -24), (8, -26), (12, -6), (26, 2), (44, 6), (52, 11), (46, 16), (-16, 16), (-18, 4)]
    elif style == "flat":
        shape = [(-13, -4), (6, -6), (22, 0), (40, 4), (50, 9), (48, 15), (-15, 16), (-16, 8)]
    else:
        shape = [(-14, -8), (8, -10), (20, 0), (38, 3), (50, 8), (51, 13), (44, 16), (-16, 16), (-17, 6)]
    d = p.shape(shape, col)
    p.shade(d, [(-30, 6), (60, 8), (60, 30), (-30, 30)], dark(col, 0.4), 0.7)
    p.line([(-16, 12), (46, 12)], dark(col, 0.55), 3, 0.9)
    if style == "boot":
        p.line([(-12, -18), (8, -20)], light(col, 0.2), 2, 0.5)
    elif style != "flat":
        p.line([(10, -4), (20, 4)], light(col, 0.25), 2, 0.5)
    rim(p, [(12, -6), (30, 2), (46, 7)], 0.3, 2)
    p.save(fn, "shoe from the side, the ankle at the joint, toe to the right")


def foot_end(c, fn, seed):
    p = Part("foot", seed)
    col = c["shoe"]
    top = -22 if c.get("shoe_style") == "boot" else -8
    shape = [(-13, top), (13, top), (15, 6), (14, 17), (-14, 17), (-15, 6)]
    d = p.shape(shape, col)
    p.shade(d, [(-30, 6), (30, 8), (30, 30), (-30, 30)], dark(col, 0.4), 0.7)
    p.line([(-14, 13), (14, 13)], dark(col, 0.55), 3, 0.9)
    p.save(fn, "shoe seen end-on (from the front or behind)")


# ------------------------------------------------------------------ neck, skirt


def neck(c, fn, seed):
    p = Part("neck", seed)
    w = c.get("neck_w", 22)
    shape = [(-w / 2, 14), (-w / 2 + 1, -30), (w / 2 + 2, -30), (w / 2 + 1, 14)]
    d = p.shape(shape, c["skin"], SW_IN + 1, smooth=False)
    p.shade(d, [(-20, -40), (4, -40), (0, 20), (-20, 20)], c["skin_d"], 0.55, smooth=False)
    p.save(fn, "neck, the shoulders at the joint")


def skirt(c, fn, seed):
    """Coat tails / skirt / apron hanging from the hip (drawn upright)."""
    s = c.get("skirt")
    if not s:
        return empty(fn)
    p = Part("skirt", seed)
    col, L = s["color"], s["length"]
    back, front = s.get("back", (-35, -46)), s.get("front", (33, 42))
    top = s.get("top", 30)        # below this the torso no longer covers the tails
    pts = [(back[0] + 6, -24), (front[0] - 6, -24), (front[0], top), (front[0] + 1, L * 0.4), (front[1], L), (lerp(front[1], back[1], 0.5), L + 3), (back[1], L - 1), (back[0] - 3, L * 0.45), (back[0], top)]
    d = p.raw(p.sm(pts, True, 12, 0.6), col, 0)
    p.shade(d, [(-80, -40), (back[0] + 12, -40), (back[1] + 16, L + 20), (-80, L + 20)], dark(col, 0.35), 0.6)
    if s.get("kind") == "coat":
        # front edge of the coat and a pocket flap
        p.line([(front[0] - 6, -10), (front[0] - 4, L * 0.5), (front[1] - 8, L)], dark(col, 0.5), 3, 0.8)
        p.line([(-10, 14), (14, 15)], dark(col, 0.5), 3, 0.7)
        p.shade(d, [(front[0] - 5, -30), (front[0] + 20, -30), (front[1] + 20, L + 10), (front[1] - 7, L + 10)], light(col, 0.12), 0.5, smooth=False)
    elif s.get("kind") == "apron":
        p.line([(-4, 0), (-2, L * 0.8)], dark(col, 0.25), 2.5, 0.5)
    elif s.get("kind") == "skirt":
        for x in (-18, 2, 20):
            p.line([(x * 0.7, 0), (x, L - 4)], dark(col, 0.35), 2.5, 0.6)
    for f2 in s.get("extra", []):
        f2(p, s)
    # outline everything but the top (it tucks under the torso)
    p.line([(back[0], top), (back[0] - 3, L * 0.45), (back[1], L - 1)], INK, SW, amp=0.5)
    p.line([(back[1], L - 1), (lerp(front[1], back[1], 0.5), L + 3), (front[1], L)], INK, SW, amp=0.5)
    p.line([(front[1], L), (front[0] + 1, L * 0.4), (front[0], top)], INK, SW, amp=0.5)
    rim(p, [(front[0] - 1, 0), (front[0] + 2, L * 0.45)], 0.2)
    p.save(fn, "%s hanging from the hip" % s.get("kind", "skirt"))


# ------------------------------------------------------------------ held things


def held_item_generic(fn, seed):
    """A small parcel tied with string: the rig's stand-in for whatever is
    picked up (the game can show the real item in this slot instead)."""
    p = Part("held", seed)
    box = [(-14, -10), (16, -12), (18, 14), (-13, 16)]
    d = p.shape(box, "#c8743a", 4, smooth=False)
    p.shade(d, [(-20, 4), (24, 2), (24, 24), (-20, 24)], "#7a4a2e", 0.6, smooth=False)
    p.line([(1, -11), (2, 15)], "#e8f1f5", 2.5, 0.8, smooth=False)
    p.line([(-13, 2), (17, 1)], "#e8f1f5", 2.5, 0.8, smooth=False)
    p.save(fn, "a small parcel held in the closed hand")


def donut(fn, seed):
    p = Part("held", seed)
    d = p.shape([(-18, -6), (-6, -14), (12, -12), (20, -2), (18, 10), (4, 16), (-12, 12)], "#c8743a", 4)
    p.shape([(-14, -6), (-4, -12), (10, -10), (16, -3), (12, 4), (0, 6), (-12, 3)], "#e8a43c", 0)
    p.ellipse(2, -3, 5, 3, "#7a4a2e", sw=2.5)
    # a streak of shine on the honey glaze
    p.line([(-10, -7), (-3, -10), (4, -10)], "#ffd98a", 2, 0.85, smooth=False)
    p.save(fn, "a honey-glazed donut in the hand")


def cup(fn, seed):
    """Drawn as it looks when the hand points forward (the way it is held
    at the table and to the lips), hence the quarter turn."""
    p = Part("held", seed)
    p.group(transform="rotate(90)")
    p.shape([(2, -10), (8, -12), (10, -2), (4, 2)], "none", 4)
    body = [(8, -18), (34, -18), (32, 2), (28, 8), (12, 8), (9, 2)]
    d = p.shape(body, "#e8f1f5", 4)
    p.shade(d, [(0, -30), (16, -30), (16, 20), (0, 20)], "#9ec4d8", 0.6)
    p.line([(10, -8), (32, -8)], "#b23a48", 3, 0.9)
    p.ellipse(21, -19, 13, 3, "#7a4a2e", sw=2.5)
    p.end()
    p.save(fn, "a café cup held by its handle")
