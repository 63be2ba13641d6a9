"""Interface art: line icons, panel pieces and the language badges.

Icons are drawn on a 96x96 canvas with 4 px strokes (2 px when shown at
48 px). Every warm line sits on a wider ink line, so it reads on light
paper and on the dark night scenes alike; all the ink goes down before any
of the warm, so crossings stay clean.
"""
import math
from svgkit import *
from figure import cr_path, jit

OUT = "content/art/ui/"
PANEL, PAPER, BORDER = "#141a24", "#e9dcc4", "#c8a46a"
HOT = "#fff1c8"


# ------------------------------------------------------------------ icons

class Icon:
    """Collects strokes and fills, then renders shadow, ink, then colour."""

    def __init__(self, d):
        self.d = d
        self.items = []  # (kind, path, width)

    def line(self, pts, sw=4.0, closed=False, amp=0.35):
        self.items.append(("s", cr_path(jit(self.d, pts, amp), closed), sw))

    def poly(self, pts, sw=4.0, closed=False, amp=0.35):
        """Straight segments (corners everywhere)."""
        self.items.append(("s", cr_path([(p[0], p[1], 1) for p in jit(self.d, pts, amp)], closed), sw))

    def raw(self, p, sw=4.0):
        self.items.append(("s", p, sw))

    def dot(self, x, y, r):
        self.items.append(("f", "M%s %sa%s %s 0 1 0 %s 0a%s %s 0 1 0 %s 0Z" % (f(x - r), f(y), f(r), f(r), f(2 * r), f(r), f(r), f(-2 * r)), 0))

    def area(self, pts, closed=True, amp=0.35, op=0.22, sharp=False):
        """A faint warm wash inside an outline (drawn under the lines);
        sharp makes every point a corner."""
        if sharp:
            pts = [(p[0], p[1], 1) for p in pts]
        self.items.append(("a", cr_path(jit(self.d, pts, amp), closed), op))

    def render(self, hover=False):
        d = self.d
        top, bot = (HOT, LAMP) if hover else (LAMP, GLOW)
        g = d.lin(0, 8, 0, 88, [(0, top), (1, bot)])
        strokes = [it for it in self.items if it[0] == "s"]
        fills = [it for it in self.items if it[0] == "f"]
        areas = [it for it in self.items if it[0] == "a"]
        # soft dark halo so the icon separates from busy backdrops
        d.open(filter=d.blur(2.5), opacity="0.55")
        for _, p, sw in strokes:
            d.path(p, "none", INK, sw + 8)
        for _, p, _ in fills:
            d.path(p, INK, INK, 8)
        d.close()
        for _, p, op in areas:
            d.path(p, INK, op=0.6)
            d.path(p, g, op=op * (1.4 if hover else 1))
        for _, p, sw in strokes:
            d.path(p, "none", INK, sw + 4)
        for _, p, _ in fills:
            d.path(p, INK, INK, 4)
        for _, p, sw in strokes:
            d.path(p, "none", g, sw)
        for _, p, _ in fills:
            d.path(p, g)


def glow_ring(d, cx=48, cy=48, r=40):
    """The hover halo: a soft warm ring behind the icon."""
    d.ellipse(cx, cy, r + 4, r + 4, d.rad(cx, cy, r + 6, [(0, LAMP, 0), (0.7, LAMP, 0.0), (0.86, LAMP, 0.35), (1, LAMP, 0)]))
    d.ellipse(cx, cy, r, r, "none", extra='stroke="%s" stroke-width="2.5" opacity="0.75" filter="%s"' % (LAMP, d.blur(1.5)))


def ic_look(ic):
    ic.area([(12, 48), (30, 30), (48, 24), (66, 30), (84, 48), (66, 66), (48, 72), (30, 66)])
    ic.line([(10, 48, 1), (28, 31), (48, 24), (68, 31), (86, 48, 1)])
    ic.line([(10, 48, 1), (28, 65), (48, 72), (68, 65), (86, 48, 1)])
    ic.raw("M48 34a14 14 0 1 0 0.1 0Z")
    ic.dot(48, 48, 6)
    # lashes
    ic.poly([(48, 24), (48, 14)], 3.5)
    ic.poly([(30, 29), (25, 20)], 3.5)
    ic.poly([(66, 29), (71, 20)], 3.5)


def ic_talk(ic):
    pts = [(22, 18), (48, 14), (74, 18), (86, 38), (76, 60), (50, 66), (38, 66, 1), (20, 84, 1), (24, 62, 1), (12, 50), (12, 32)]
    ic.area(pts)
    ic.line(pts, closed=True)
    for x in (32, 49, 66):
        ic.dot(x, 40, 4.5)


def ic_take(ic):
    # an open hand reaching up and to the right, fingers apart
    hand = [(30, 90, 1), (26, 70), (18, 60), (10, 50), (14, 44), (22, 46), (32, 56, 1),
            (30, 34), (28, 22), (34, 18), (40, 22), (42, 44, 1),
            (44, 18), (47, 10), (54, 10), (56, 18), (54, 44, 1),
            (60, 22), (65, 16), (71, 20), (70, 30), (64, 48, 1),
            (72, 34), (78, 32), (82, 38), (76, 56), (70, 70), (62, 78), (60, 90, 1)]
    d = ic.d
    rot = []
    a = math.radians(18)
    for p in hand:
        x, y = p[0] - 48, p[1] - 56
        q = (48 + x * math.cos(a) - y * math.sin(a), 56 + x * math.sin(a) + y * math.cos(a))
        rot.append(q + tuple(p[2:]))
    ic.area(rot, closed=False, amp=0.2)
    ic.line(rot, amp=0.2)
    # the cuff
    x0, y0 = rot[0][:2]
    x1, y1 = rot[-1][:2]
    ic.poly([(x0 - 2, y0 - 1), (x1 + 2, y1 + 1)], 4)
    # the thumb's crease
    ic.line([(30, 66), (38, 74)], 3, amp=0.2)


def ic_use(ic):
    # a key turning: bow, shaft, bit, and a turning arrow round its head
    ic.area([(12, 32), (28, 16), (44, 32), (28, 48)], amp=0.2, op=0.18)
    ic.raw("M28 16a16 16 0 1 0 0.1 0Z")
    ic.raw("M28 26a6 6 0 1 0 0.1 0Z", 3.5)
    ic.poly([(40, 44), (80, 84)], 4.5)
    ic.poly([(68, 72), (58, 82), (63, 87)], 4.5)
    ic.poly([(78, 82), (71, 89)], 4.5)
    ic.line([(50, 12), (68, 14), (82, 26), (86, 44)], 4.5, amp=0.2)
    ic.poly([(77, 38), (86, 47), (93, 37)], 4.5, amp=0.2)


def ic_go(ic):
    # an arched doorway, the door swung open, and an arrow going through
    ic.area([(24, 84, 1), (24, 34), (28, 22), (40, 14), (52, 22), (56, 34), (56, 84, 1)], op=0.2)
    ic.line([(20, 84, 1), (20, 32), (26, 18), (40, 10), (54, 18), (60, 32), (60, 84, 1)])
    ic.poly([(10, 86), (68, 86)])
    ic.poly([(20, 84), (12, 78), (12, 30), (20, 32)], 3.5)
    ic.poly([(36, 52), (86, 52)], 5)
    ic.poly([(72, 38), (88, 52), (72, 66)], 5)


def ic_pause(ic):
    for x in (30, 58):
        pts = [(x, 20), (x + 10, 20), (x + 10, 76), (x, 76)]
        ic.area(pts, op=0.3, sharp=True)
        ic.poly(pts, closed=True)


def ic_close(ic):
    ic.poly([(24, 24), (72, 72)], 6)
    ic.poly([(72, 24), (24, 72)], 6)


def ic_back(ic):
    ic.line([(78, 74), (80, 50), (70, 36), (50, 32), (24, 32, 1)], 5)
    ic.poly([(38, 16), (20, 32), (38, 48)], 5)


def gear_pts(cx, cy, r_out, r_in, n=8, w=0.42):
    pts = []
    for k in range(n):
        a0 = 2 * math.pi * k / n
        for da, r in ((-w, r_in), (-w * 0.6, r_out), (w * 0.6, r_out), (w, r_in)):
            a = a0 + da * 2 * math.pi / n / 2
            pts.append((cx + math.cos(a) * r, cy + math.sin(a) * r, 1))
    return pts


def ic_settings(ic):
    pts = gear_pts(48, 48, 36, 27, 8, 0.9)
    ic.area(pts, amp=0.2)
    ic.line(pts, closed=True, amp=0.2)
    ic.raw("M48 36a12 12 0 1 0 0.1 0Z")


def speaker(ic):
    pts = [(12, 38), (28, 38), (48, 20), (48, 76), (28, 58), (12, 58)]
    ic.area(pts, op=0.3, sharp=True)
    ic.poly(pts, closed=True)


def ic_sound_on(ic):
    speaker(ic)
    ic.line([(60, 36), (66, 48), (60, 60)], 4, amp=0.2)
    ic.line([(70, 26), (80, 48), (70, 70)], 4, amp=0.2)


def ic_sound_off(ic):
    speaker(ic)
    ic.poly([(62, 36), (86, 60)], 5)
    ic.poly([(86, 36), (62, 60)], 5)


def ic_skip(ic):
    for x in (12, 40):
        pts = [(x, 24), (x + 28, 48), (x, 72)]
        ic.area(pts, op=0.3, sharp=True)
        ic.poly(pts, closed=True)
    ic.poly([(80, 22), (80, 74)], 6)


def ic_arrow(ic, side):
    pts = [(14, 48), (46, 18), (46, 34), (82, 34), (82, 62), (46, 62), (46, 78)]
    if side > 0:
        pts = [(96 - x, y) for x, y in pts]
    ic.area(pts, op=0.35, sharp=True)
    ic.poly(pts, closed=True, amp=0.3)


def ic_hand_tap(ic):
    # a pointing hand, the index fingertip touching, ripples over the tip
    ic.raw("M21 17Q32 6 43 17", 3.5)
    ic.raw("M13 13Q32 -5 51 13", 3)
    hand = [(26, 40), (26, 26), (28, 21), (32, 19), (36, 21), (38, 26), (40, 48, 1), (46, 44), (54, 46), (56, 52, 1), (62, 48), (70, 50), (72, 56, 1),
            (78, 54), (84, 58), (86, 70), (82, 84), (74, 92, 1), (46, 92, 1), (36, 80), (26, 64), (22, 56), (26, 52), (32, 58, 1), (28, 50)]
    ic.area(hand, amp=0.2, op=0.25)
    ic.line(hand, closed=True, amp=0.2)
    ic.poly([(46, 92), (74, 92)], 4)


def ic_mouse_click(ic):
    # a mouse, its left button lit, click marks over it
    body = [(30, 40), (32, 30), (40, 24), (48, 23), (56, 24), (64, 30), (66, 40), (66, 70), (62, 82), (54, 88), (42, 88), (34, 82), (30, 70)]
    ic.area(body, amp=0.2, op=0.18)
    ic.line(body, closed=True, amp=0.2)
    ic.area([(31, 44), (31, 36), (36, 28), (46, 24), (46, 44)], op=0.5, sharp=True)
    ic.poly([(30, 46), (66, 46)], 3.5)
    ic.poly([(48, 24), (48, 46)], 3.5)
    ic.poly([(22, 20), (14, 12)], 3.5)
    ic.poly([(36, 13), (34, 3)], 3.5)
    ic.poly([(16, 32), (6, 30)], 3.5)


def ic_hourglass(ic):
    # two glass bulbs between wooden caps, the sand mostly run down
    ic.poly([(22, 10), (74, 10)], 6)
    ic.poly([(22, 86), (74, 86)], 6)
    glass = [(28, 14), (68, 14), (66, 30), (52, 46), (52, 50), (66, 66), (68, 82), (28, 82), (30, 66), (44, 50), (44, 46), (30, 30)]
    ic.line(glass, closed=True, amp=0.2)
    ic.area([(36, 30), (60, 30), (50, 42), (46, 42)], op=0.55, sharp=True)
    ic.area([(32, 80), (64, 80), (60, 68), (48, 60), (36, 68)], op=0.6, sharp=True)
    ic.poly([(48, 48), (48, 64)], 2.5)


def ic_case_board(ic):
    # a pin board: two cards and a photo pinned up, a thread run from pin to pin
    frame = [(10, 18), (86, 18), (86, 80), (10, 80)]
    ic.area(frame, op=0.14, sharp=True)
    ic.poly(frame, 4.5, closed=True, amp=0.3)
    for x, y, w, h in ((18, 28, 22, 18), (56, 26, 22, 20), (34, 54, 24, 18)):
        card = [(x, y), (x + w, y), (x + w, y + h), (x, y + h)]
        ic.area(card, op=0.45, sharp=True)
        ic.poly(card, 2.5, closed=True, amp=0.2)
    ic.poly([(29, 30), (67, 28), (46, 56), (29, 30)], 2.5, amp=0.4)
    for x, y in ((29, 30), (67, 28), (46, 56)):
        ic.dot(x, y, 4.5)


ICONS = {
    "look": ic_look, "talk": ic_talk, "take": ic_take, "use": ic_use, "go": ic_go,
    "pause": ic_pause, "close": ic_close, "back": ic_back, "settings": ic_settings,
    "sound_on": ic_sound_on, "sound_off": ic_sound_off, "skip": ic_skip,
    "arrow_left": lambda ic: ic_arrow(ic, -1), "arrow_right": lambda ic: ic_arrow(ic, 1),
    "hand_tap": ic_hand_tap, "mouse_click": ic_mouse_click, "hourglass": ic_hourglass,
    "case_board": ic_case_board,
}
HOVER = ("look", "talk", "take", "use", "go", "case_board")


def icon(name, hover=False, seed=0):
    d = Doc(96, 96, 900 + seed)
    if hover:
        glow_ring(d)
    ic = Icon(d)
    ICONS[name](ic)
    ic.render(hover)
    return d.save(OUT + "icons/%s%s.svg" % (name, "_hover" if hover else ""))


def icon_backing():
    d = Doc(96, 96, 950)
    d.ellipse(48, 50, 44, 44, INK, 0.35, extra='filter="%s"' % d.blur(2))
    d.ellipse(48, 48, 43, 43, PANEL, 0.9)
    d.ellipse(48, 48, 43, 43, d.rad(48, 30, 50, [(0, NEAR, 0.35), (1, NEAR, 0)]))
    d.ellipse(48, 48, 43, 43, "none", extra='stroke="%s" stroke-width="4"' % BORDER)
    d.path("M20 34Q30 16 50 12", "none", LAMP, 2, 0.35)
    return d.save(OUT + "icons/icon_backing.svg")


def pointer_marker():
    d = Doc(64, 64, 951)
    d.ellipse(32, 32, 31, 31, d.rad(32, 32, 31, [(0, LAMP, 0.0), (0.45, LAMP, 0.05), (0.7, GLOW, 0.45), (1, GLOW, 0)]))
    d.ellipse(32, 32, 19, 19, "none", extra='stroke="%s" stroke-width="6" opacity="0.8"' % INK)
    d.ellipse(32, 32, 19, 19, "none", extra='stroke="%s" stroke-width="3"' % LAMP)
    d.ellipse(32, 32, 5, 5, HOT, extra='stroke="%s" stroke-width="2"' % INK)
    for a in range(4):
        t = math.radians(45 + 90 * a)
        x0, y0 = 32 + math.cos(t) * 25, 32 + math.sin(t) * 25
        x1, y1 = 32 + math.cos(t) * 29, 32 + math.sin(t) * 29
        d.path("M%s %sL%s %s" % (f(x0), f(y0), f(x1), f(y1)), "none", LAMP, 2.5, 0.85)
    return d.save(OUT + "icons/pointer_marker.svg")


# ----------------------------------------------------------------- panels
# Nine-slice friendly: the border is a plain rounded rectangle and every
# detail that is not uniform along an edge stays inside the 24 px corners.

def card(d, x, y, w, h, r=12, fill=PANEL, fill_op=0.9, border=BORDER, bw=2, inner=0.18):
    d.add('<rect x="%s" y="%s" width="%s" height="%s" rx="%s" fill="%s" fill-opacity="%s"/>' % (f(x), f(y), f(w), f(h), f(r), fill, ("%.2f" % fill_op).rstrip("0")))
    if inner:
        d.add('<rect x="%s" y="%s" width="%s" height="%s" rx="%s" fill="none" stroke="%s" stroke-width="1" stroke-opacity="%s"/>' % (f(x + 5.5), f(y + 5.5), f(w - 11), f(h - 11), f(max(2, r - 5)), border, ("%.2f" % inner).rstrip("0")))
    d.add('<rect x="%s" y="%s" width="%s" height="%s" rx="%s" fill="none" stroke="%s" stroke-width="%s"/>' % (f(x + bw / 2), f(y + bw / 2), f(w - bw), f(h - bw), f(r - bw / 2), border, f(bw)))


def panel():
    d = Doc(256, 256, 960)
    card(d, 0, 0, 256, 256)
    return d.save(OUT + "panels/panel.svg")


def button(state):
    d = Doc(240, 72, 961)
    if state == "normal":
        card(d, 0, 0, 240, 72)
        d.add('<rect x="3" y="3" width="234" height="2" rx="1" fill="%s" fill-opacity="0.08"/>' % PAPER)
    elif state == "hover":
        card(d, 0, 0, 240, 72, fill="#1a2230", border=GLOW, inner=0.3)
        # faint warm glow inside the border
        cl = d.clip("M2 14a12 12 0 0 1 12 -12h212a12 12 0 0 1 12 12v44a12 12 0 0 1 -12 12h-212a12 12 0 0 1 -12 -12z")
        d.add('<g clip-path="%s"><rect x="2" y="2" width="236" height="68" rx="11" fill="none" stroke="%s" stroke-width="10" stroke-opacity="0.35" filter="%s"/></g>' % (cl, LAMP, d.blur(4)))
        d.add('<rect x="1" y="1" width="238" height="70" rx="11" fill="none" stroke="%s" stroke-width="2"/>' % GLOW)
        d.add('<rect x="14" y="3" width="212" height="1.5" rx="0.75" fill="%s" fill-opacity="0.5"/>' % LAMP)
    elif state == "focus":
        # The keyboard's place: a thick lamp-light outline with a glow round it, the same on every
        # page and plain at a glance, not just a warmer tint.
        card(d, 0, 0, 240, 72, fill="#1a2230", border=LAMP, inner=0.3)
        cl = d.clip("M2 14a12 12 0 0 1 12 -12h212a12 12 0 0 1 12 12v44a12 12 0 0 1 -12 12h-212a12 12 0 0 1 -12 -12z")
        d.add('<g clip-path="%s"><rect x="2" y="2" width="236" height="68" rx="11" fill="none" stroke="%s" stroke-width="14" stroke-opacity="0.5" filter="%s"/></g>' % (cl, LAMP, d.blur(4)))
        d.add('<rect x="2.5" y="2.5" width="235" height="67" rx="10.5" fill="none" stroke="%s" stroke-width="5"/>' % LAMP)
        d.add('<rect x="6" y="6" width="228" height="60" rx="8" fill="none" stroke="%s" stroke-width="1.5" stroke-opacity="0.8"/>' % HOT)
    else:  # pressed: sunk, darker, the border dimmer, shadow along the top
        card(d, 0, 0, 240, 72, fill="#0e131b", fill_op=0.94, border="#a8864e", inner=0.1)
        cl = d.clip("M2 14a12 12 0 0 1 12 -12h212a12 12 0 0 1 12 12v44a12 12 0 0 1 -12 12h-212a12 12 0 0 1 -12 -12z")
        d.add('<g clip-path="%s"><rect x="-4" y="-2" width="248" height="14" fill="%s" fill-opacity="0.55" filter="%s"/></g>' % (cl, INK, d.blur(3)))
        d.add('<rect x="1" y="1" width="238" height="70" rx="11" fill="none" stroke="#a8864e" stroke-width="2"/>')
    return d.save(OUT + "panels/button%s.svg" % ("" if state == "normal" else "_" + state))


def grain(d, x0, y0, x1, y1, n, seed_op=(0.05, 0.045)):
    """Paper grain: light and dark specks and short fibres, very faint."""
    for col, op, k in ((PAPER, seed_op[0], n), (INK, seed_op[1] * 2, n // 2)):
        pts = [(d.r(x0, x1), d.r(y0, y1), d.r(0.6, 1.4)) for _ in range(k)]
        d.circles(pts, col, op)
    fib = []
    for _ in range(n // 8):
        x, y = d.r(x0, x1), d.r(y0, y1)
        a = d.r(0, math.pi)
        L = d.r(4, 12)
        fib.append("M%s %sq%s %s %s %s" % (f(x), f(y), f(math.cos(a) * L / 2 + d.g(1)), f(math.sin(a) * L / 2 + d.g(1)), f(math.cos(a) * L), f(math.sin(a) * L)))
    d.path("".join(fib), "none", PAPER, 1, 0.05)


def dialogue_box():
    d = Doc(1600, 300, 962)
    card(d, 0, 0, 1600, 300, inner=0.22)
    cl = d.clip("M2 14a12 12 0 0 1 12 -12h1572a12 12 0 0 1 12 12v272a12 12 0 0 1 -12 12h-1572a12 12 0 0 1 -12 -12z")
    d.open(clip_path=cl)
    # a breath of warm light from the top, darker toward the bottom
    d.rect(0, 0, 1600, 300, d.lin(0, 0, 0, 300, [(0, GLOW, 0.06), (0.7, GLOW, 0)]))
    grain(d, 4, 4, 1596, 296, 1900)
    d.close()
    # small corner marks inside the corners (within 24 px)
    for sx, sy in ((1, 1), (-1, 1), (1, -1), (-1, -1)):
        cx = 14 if sx > 0 else 1586
        cy = 14 if sy > 0 else 286
        d.path("M%s %sl%s %sl%s %sl%s %sz" % (f(cx), f(cy - 3 * sy), f(3 * sx), f(3 * sy), f(-3 * sx), f(3 * sy), f(-3 * sx), f(-3 * sy)), BORDER, op=0.7)
    return d.save(OUT + "panels/dialogue_box.svg")


def name_tag():
    d = Doc(300, 64, 963)
    card(d, 0, 0, 300, 64, fill="#1b2230", fill_op=0.92, inner=0.25)
    for cx in (14, 286):
        d.path("M%s 26l6 6l-6 6l-6 -6z" % f(cx), GLOW, op=0.85)
    return d.save(OUT + "panels/name_tag.svg")


def slider_track():
    d = Doc(400, 24, 964)
    d.add('<rect x="1" y="5" width="398" height="14" rx="7" fill="%s" fill-opacity="0.9"/>' % PANEL)
    d.add('<rect x="3" y="7" width="394" height="4" rx="2" fill="%s" fill-opacity="0.6"/>' % INK)
    d.add('<rect x="1" y="5" width="398" height="14" rx="7" fill="none" stroke="%s" stroke-width="2"/>' % BORDER)
    return d.save(OUT + "panels/slider_track.svg")


def slider_knob():
    d = Doc(48, 48, 965)
    d.ellipse(24, 26, 19, 19, INK, 0.45, extra='filter="%s"' % d.blur(1.5))
    d.ellipse(24, 24, 17, 17, d.rad(20, 18, 22, [(0, "#ffe3a6"), (0.55, BORDER), (1, "#8a6a3a")]), extra='stroke="%s" stroke-width="3"' % INK)
    d.ellipse(24, 24, 9, 9, "none", extra='stroke="%s" stroke-width="1.5" opacity="0.5"' % "#7a5a2e")
    d.path("M14 18Q18 11 26 10", "none", HOT, 2.5, 0.8)
    return d.save(OUT + "panels/slider_knob.svg")


def toggle(on):
    d = Doc(96, 48, 966)
    bcol = GLOW if on else "#8a7350"
    d.add('<rect x="3" y="7" width="90" height="34" rx="17" fill="%s" fill-opacity="0.92"/>' % ("#3a2c1c" if on else PANEL))
    if on:
        cl = d.clip("M20 8h56a16 16 0 0 1 0 32h-56a16 16 0 0 1 0 -32z")
        d.add('<g clip-path="%s"><rect x="4" y="8" width="88" height="32" rx="16" fill="none" stroke="%s" stroke-width="8" stroke-opacity="0.4" filter="%s"/></g>' % (cl, LAMP, d.blur(3)))
    d.add('<rect x="4" y="8" width="88" height="32" rx="16" fill="none" stroke="%s" stroke-width="2"/>' % bcol)
    kx = 70 if on else 26
    d.ellipse(kx, 26, 14, 14, INK, 0.45, extra='filter="%s"' % d.blur(1.2))
    if on:
        d.ellipse(kx, 24, 13, 13, d.rad(kx - 4, 19, 18, [(0, "#fff1c8"), (0.5, LAMP), (1, GLOW)]), extra='stroke="%s" stroke-width="2.5"' % INK)
    else:
        d.ellipse(kx, 24, 13, 13, d.rad(kx - 4, 19, 18, [(0, "#8a93a3"), (1, NEAR)]), extra='stroke="%s" stroke-width="2.5"' % INK)
    d.path("M%s 18q3 -5 9 -6" % f(kx - 8), "none", HOT if on else SNOW, 2, 0.7 if on else 0.35)
    return d.save(OUT + "panels/toggle_%s.svg" % ("on" if on else "off"))


def build_panels():
    sizes = {}
    sizes["panels/panel"] = panel()
    for st in ("normal", "hover", "pressed", "focus"):
        sizes["panels/button" + ("" if st == "normal" else "_" + st)] = button(st)
    sizes["panels/dialogue_box"] = dialogue_box()
    sizes["panels/name_tag"] = name_tag()
    sizes["panels/slider_track"] = slider_track()
    sizes["panels/slider_knob"] = slider_knob()
    sizes["panels/toggle_on"] = toggle(True)
    sizes["panels/toggle_off"] = toggle(False)
    return sizes


# ---------------------------------------------------------- language badges
# Rounded cards with a warm line picture of a place; no flags, no words.

class Badge(Icon):
    """Icon lines at badge scale: 3 px warm on 6 px ink."""

    def render(self, hover=False):
        d = self.d
        g = d.lin(0, 10, 0, 96, [(0, LAMP), (1, GLOW)])
        strokes = [it for it in self.items if it[0] == "s"]
        fills = [it for it in self.items if it[0] == "f"]
        areas = [it for it in self.items if it[0] == "a"]
        for _, p, op in areas:
            d.path(p, INK, op=0.55)
            d.path(p, g, op=op)
        for _, p, sw in strokes:
            d.path(p, "none", INK, sw + 3)
        for _, p, _ in fills:
            d.path(p, INK, INK, 3)
        for _, p, sw in strokes:
            d.path(p, "none", g, sw)
        for _, p, _ in fills:
            d.path(p, g)


def badge_card(d):
    clip = d.clip("M12 1h136a11 11 0 0 1 11 11v86a11 11 0 0 1 -11 11h-136a11 11 0 0 1 -11 -11v-86a11 11 0 0 1 11 -11z")
    d.add('<rect x="0" y="0" width="160" height="110" rx="12" fill="%s" fill-opacity="0.9"/>' % PANEL)
    d.open(clip_path=clip)
    d.rect(0, 0, 160, 110, d.lin(0, 0, 0, 110, [(0, FAR, 0.9), (0.75, SKY, 0.3), (1, SKY, 0)]))
    d.circles([(d.r(8, 152), d.r(6, 50), d.r(0.5, 1.1)) for _ in range(14)], SNOW, 0.45)
    d.rect(0, 92, 160, 18, INK, 0.35)
    return clip


def badge_frame(d):
    d.close()
    d.add('<rect x="1" y="1" width="158" height="108" rx="11" fill="none" stroke="%s" stroke-width="2"/>' % BORDER)


def fl_english(b):
    # a clock tower over a low roofline
    b.poly([(10, 92), (150, 92)], 3)
    b.area([(68, 92), (68, 40), (92, 40), (92, 92)], op=0.18, sharp=True)
    b.poly([(68, 92), (68, 40), (92, 40), (92, 92)], 3)
    b.poly([(64, 40), (96, 40)], 3)
    b.poly([(66, 40), (66, 30), (94, 30), (94, 40)], 3)
    b.poly([(66, 30), (80, 8), (94, 30)], 3)
    b.poly([(80, 8), (80, 3)], 2.5)
    b.raw("M80 44a9 9 0 1 0 0.1 0Z", 3)
    b.poly([(80, 53), (80, 48), (84, 56)], 2.2, amp=0.1)
    b.poly([(74, 62), (74, 86)], 2.5)
    b.poly([(86, 62), (86, 86)], 2.5)
    for x0, x1, top in ((18, 60, 74), (100, 144, 70)):
        b.poly([(x0, 92), (x0, top), ((x0 + x1) / 2, top - 10), (x1, top), (x1, 92)], 3)
        b.dot(x0 + 10, top + 8, 2.2)
        b.dot(x1 - 10, top + 8, 2.2)


def fl_persian(b, d):
    # a tiled dome on a tall drum, a pointed arched gate, a minaret
    b.poly([(10, 92), (150, 92)], 3)
    b.area([(40, 92), (40, 56), (104, 56), (104, 92)], op=0.16, sharp=True)
    b.poly([(40, 92), (40, 56), (104, 56), (104, 92)], 3)
    b.poly([(36, 56), (108, 56)], 3)
    dome = [(42, 56, 1), (42, 44), (50, 30), (62, 20), (72, 10, 1), (82, 20), (94, 30), (102, 44), (102, 56, 1)]
    b.line(dome, 3)
    b.poly([(72, 10), (72, 3)], 2.5)
    # the gate: a pointed arch in a frame
    b.poly([(56, 92), (56, 66), (88, 66), (88, 92)], 2.2)
    b.line([(62, 92, 1), (62, 80), (67, 73), (72, 69, 1), (77, 73), (82, 80), (82, 92, 1)], 2.5)
    # the minaret with its balcony and cap
    b.poly([(120, 92), (122, 32), (130, 32), (132, 92)], 3)
    b.poly([(116, 40), (136, 40)], 3)
    b.line([(120, 32, 1), (126, 18, 1), (132, 32, 1)], 3)
    b.poly([(126, 18), (126, 12)], 2.2)
    d._dome = cr_path(dome, True)
    tiles = "".join("M%s 60l3.5 3.5l-3.5 3.5l-3.5 -3.5z" % f(47 + k * 10) for k in range(6))
    tiles += "".join("M%s 48l3 3l-3 3l-3 -3z" % f(125 + 0 * k) for k in range(1))
    d._tiles = tiles


def fl_french(b):
    # a lattice iron tower: curved legs, two platforms, an arch below
    b.poly([(10, 92), (150, 92)], 3)
    L = [(44, 92, 1), (58, 64), (68, 42), (76, 18), (78, 8, 1)]
    R = [(116, 92, 1), (102, 64), (92, 42), (84, 18), (82, 8, 1)]
    b.area(L + R[::-1], op=0.16)
    b.line(L, 3)
    b.line(R, 3)
    b.poly([(52, 66), (108, 66)], 3)
    b.poly([(64, 44), (96, 44)], 3)
    b.line([(56, 92, 1), (64, 80), (80, 74), (96, 80), (104, 92, 1)], 2.5)
    b.poly([(80, 8), (80, 2)], 2.2)
    # lattice cross-bracing
    b.poly([(56, 64), (66, 46), (94, 64), (104, 64), (94, 46), (66, 64)], 1.8, amp=0.1)
    b.poly([(68, 42), (76, 22), (84, 42), (92, 42), (84, 22), (76, 42)], 1.8, amp=0.1)


def fl_german(b):
    # a gothic cathedral front: two spired towers, a rose window, a portal
    b.poly([(10, 92), (150, 92)], 3)
    for x in (46, 100):
        b.area([(x, 92), (x, 38), (x + 14, 38), (x + 14, 92)], op=0.18, sharp=True)
        b.poly([(x, 92), (x, 38), (x + 14, 38), (x + 14, 92)], 3)
        b.poly([(x - 2, 38), (x + 7, 4), (x + 16, 38)], 3)
        b.poly([(x + 7, 50), (x + 7, 60)], 2.5)
    b.poly([(60, 92), (60, 56), (80, 40), (100, 56), (100, 92)], 3)
    b.raw("M80 50a8 8 0 1 0 0.1 0Z", 2.5)
    b.poly([(80, 50), (80, 66)], 1.6, amp=0)
    b.poly([(72, 58), (88, 58)], 1.6, amp=0)
    b.line([(72, 92, 1), (72, 80), (76, 73), (80, 70, 1), (84, 73), (88, 80), (88, 92, 1)], 2.5)
    b.poly([(36, 92), (36, 70), (46, 62)], 2.5)
    b.poly([(124, 92), (124, 70), (114, 62)], 2.5)


def fl_spanish(b):
    # a sun rising behind tiled roofs
    b.raw("M80 30a16 16 0 1 0 0.1 0Z", 3)
    b.area([(64, 46), (68, 34), (80, 30), (92, 34), (96, 46), (92, 58), (80, 62), (68, 58)], op=0.3)
    for k in range(9):
        a = math.pi + math.pi * (k + 0.5) / 9
        b.poly([(80 + math.cos(a) * 22, 46 + math.sin(a) * 22), (80 + math.cos(a) * 32, 46 + math.sin(a) * 32)], 2.5, amp=0.1)
    b.poly([(10, 92), (150, 92)], 3)
    for x0, x1, top, ridge in ((14, 76, 66, 52), (70, 146, 70, 54)):
        roof = [(x0 - 4, top), ((x0 + x1) / 2, ridge), (x1 + 4, top)]
        b.area([(x0, 92), (x0, top)] + roof[1:2] + [(x1, top), (x1, 92)], op=0.2, sharp=True)
        b.poly([(x0, 92), (x0, top), (x1, top), (x1, 92)], 3)
        b.poly(roof, 3)
        # rows of curved tiles
        for r in (0.35, 0.7):
            ya = ridge + (top - ridge) * r
            xa = (x0 + x1) / 2 - ((x1 - x0) / 2 + 4) * r
            xb = (x0 + x1) / 2 + ((x1 - x0) / 2 + 4) * r
            sc = "M%s %s" % (f(xa), f(ya))
            n = max(2, int((xb - xa) / 8))
            for k in range(n):
                sc += "q%s 4 %s 0" % (f((xb - xa) / n / 2), f((xb - xa) / n))
            b.raw(sc, 2)
        b.line([((x0 + x1) / 2 - 6, 92, 1), ((x0 + x1) / 2 - 6, 82), ((x0 + x1) / 2, 77), ((x0 + x1) / 2 + 6, 82), ((x0 + x1) / 2 + 6, 92, 1)], 2.5)


def flag(name, fn):
    d = Doc(160, 110, 970 + len(name))
    badge_card(d)
    b = Badge(d)
    if name == "Persian":
        fn(b, d)
    else:
        fn(b)
    b.render()
    if name == "Persian":
        # cold glazed tiles: a diamond lattice over the dome, a band on the drum
        cl = d.clip(d._dome)
        d.open(clip_path=cl)
        d.path(d._dome, SNOWSH, op=0.55)
        lat = "".join("M%d 0l60 60M%d 0l-60 60" % (x, x) for x in range(12, 140, 9))
        d.path(lat, "none", MOON, 1.3, 0.8)
        d.close()
        d.path(d._dome, "none", INK, 6)
        d.path(d._dome, "none", d.lin(0, 10, 0, 96, [(0, LAMP), (1, GLOW)]), 3)
        d.path(d._tiles, MOON, INK, 1.2)
    badge_frame(d)
    return d.save(OUT + "flags/%s.svg" % name)


def flag_marker():
    d = Doc(160, 110, 980)
    d.add('<rect x="3" y="3" width="154" height="104" rx="10" fill="none" stroke="%s" stroke-width="6" stroke-opacity="0.5" filter="%s"/>' % (LAMP, d.blur(2.5)))
    d.add('<rect x="2" y="2" width="156" height="106" rx="11" fill="none" stroke="%s" stroke-width="4"/>' % LAMP)
    d.add('<rect x="6.5" y="6.5" width="147" height="97" rx="7" fill="none" stroke="%s" stroke-width="1" stroke-opacity="0.6"/>' % HOT)
    d.ellipse(140, 20, 14, 14, INK, 0.5, extra='filter="%s"' % d.blur(1.5))
    d.ellipse(140, 19, 13, 13, LAMP, extra='stroke="%s" stroke-width="2.5"' % INK)
    d.path("M133 19l5 5l9 -10", "none", INK, 3.5)
    return d.save(OUT + "flags/marker.svg")


FLAGS = {"English": fl_english, "Persian": fl_persian, "French": fl_french, "German": fl_german, "Spanish": fl_spanish}


def build_flags():
    sizes = {}
    for n, fn in FLAGS.items():
        sizes["flags/" + n] = flag(n, fn)
    sizes["flags/marker"] = flag_marker()
    return sizes


def build():
    sizes = {}
    for i, n in enumerate(ICONS):
        sizes["icons/" + n] = icon(n, False, i)
        if n in HOVER:
            sizes["icons/%s_hover" % n] = icon(n, True, i)
    sizes["icons/icon_backing"] = icon_backing()
    sizes["icons/pointer_marker"] = pointer_marker()
    sizes.update(build_panels())
    sizes.update(build_flags())
    return sizes


if __name__ == "__main__":
    for k, v in build().items():
        print("%-26s %7d bytes" % (k, v))
