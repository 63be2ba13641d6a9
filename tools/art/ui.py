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

    def area(self, pts, closed=True, amp=0.35, op=0.22):
        """A faint warm wash inside an outline (drawn under the lines)."""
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
    ic.area([(24, 84), (24, 34), (28, 22), (40, 14), (52, 22), (56, 34), (56, 84)], op=0.2)
    ic.line([(20, 84, 1), (20, 32), (26, 18), (40, 10), (54, 18), (60, 32), (60, 84, 1)])
    ic.poly([(10, 86), (68, 86)])
    ic.poly([(20, 84), (12, 78), (12, 30), (20, 32)], 3.5)
    ic.poly([(36, 52), (86, 52)], 5)
    ic.poly([(72, 38), (88, 52), (72, 66)], 5)


def ic_pause(ic):
    for x in (30, 58):
        pts = [(x, 20), (x + 10, 20), (x + 10, 76), (x, 76)]
        ic.area(pts, op=0.3)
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
    ic.area(pts, op=0.3)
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
        ic.area(pts, op=0.3)
        ic.poly(pts, closed=True)
    ic.poly([(80, 22), (80, 74)], 6)


def ic_arrow(ic, side):
    pts = [(14, 48), (46, 18), (46, 34), (82, 34), (82, 62), (46, 62), (46, 78)]
    if side > 0:
        pts = [(96 - x, y) for x, y in pts]
    ic.area(pts, op=0.35)
    ic.poly(pts, closed=True, amp=0.3)


def ic_hand_tap(ic):
    # a pointing hand, index finger touching, a tap ripple round the tip
    ic.line([(22, 20), (16, 26), (14, 34)], 3.5, amp=0.1)
    ic.line([(30, 8), (20, 10)], 3.5, amp=0.1)
    ic.raw("M32 14a10 10 0 1 0 0.1 0Z", 3.5)
    hand = [(28, 22, 1), (36, 22), (38, 30), (40, 48, 1), (46, 44), (54, 46), (56, 52, 1), (62, 48), (70, 50), (72, 56, 1),
            (78, 54), (84, 58), (86, 70), (82, 84), (74, 92, 1), (46, 92, 1), (36, 80), (26, 64), (24, 56), (30, 54), (36, 60, 1), (30, 30)]
    ic.area(hand, amp=0.2, op=0.25)
    ic.line(hand, closed=True, amp=0.2)
    ic.poly([(46, 92), (74, 92)], 4)


ICONS = {
    "look": ic_look, "talk": ic_talk, "take": ic_take, "use": ic_use, "go": ic_go,
    "pause": ic_pause, "close": ic_close, "back": ic_back, "settings": ic_settings,
    "sound_on": ic_sound_on, "sound_off": ic_sound_off, "skip": ic_skip,
    "arrow_left": lambda ic: ic_arrow(ic, -1), "arrow_right": lambda ic: ic_arrow(ic, 1),
    "hand_tap": ic_hand_tap,
}
HOVER = ("look", "talk", "take", "use", "go")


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
    for st in ("normal", "hover", "pressed"):
        sizes["panels/button" + ("" if st == "normal" else "_" + st)] = button(st)
    sizes["panels/dialogue_box"] = dialogue_box()
    sizes["panels/name_tag"] = name_tag()
    sizes["panels/slider_track"] = slider_track()
    sizes["panels/slider_knob"] = slider_knob()
    sizes["panels/toggle_on"] = toggle(True)
    sizes["panels/toggle_off"] = toggle(False)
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
    return sizes


if __name__ == "__main__":
    for k, v in build().items():
        print("%-26s %7d bytes" % (k, v))
