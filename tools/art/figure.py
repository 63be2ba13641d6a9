"""Drawing helpers for the character portraits: smooth shapes through
hand-placed points, soft rim lights, and the face features (eyes, brows,
mouths) that change between expressions.

Shapes are given as point lists; a point written (x, y, 1) is a sharp corner,
every other point is passed through smoothly (Catmull-Rom). A little
jitter from the Doc's random generator keeps the outlines hand-drawn.
"""
import math
from svgkit import *

WARM_RIM, COLD_RIM = LAMP, MOON


def jit(d, pts, amp):
    out = []
    for p in pts:
        q = (p[0] + d.g(amp), p[1] + d.g(amp))
        out.append(q + tuple(p[2:]))
    return out


def cr_path(pts, closed=True):
    """Catmull-Rom through the points as cubic Beziers; corner points
    (third item truthy) get no tangent."""
    n = len(pts)
    if n < 2:
        return ""
    P = [(p[0], p[1]) for p in pts]
    C = [len(p) > 2 and p[2] for p in pts]

    def tan(i):
        if C[i]:
            return (0.0, 0.0)
        if closed:
            a, b = P[(i - 1) % n], P[(i + 1) % n]
        else:
            if i == 0 or i == n - 1:
                return (0.0, 0.0)
            a, b = P[i - 1], P[i + 1]
        return ((b[0] - a[0]) / 6.0, (b[1] - a[1]) / 6.0)

    s = "M%s %s" % (f(P[0][0]), f(P[0][1]))
    segs = n if closed else n - 1
    for i in range(segs):
        j = (i + 1) % n
        t0, t1 = tan(i), tan(j)
        c1 = (P[i][0] + t0[0], P[i][1] + t0[1])
        c2 = (P[j][0] - t1[0], P[j][1] - t1[1])
        if t0 == (0.0, 0.0) and t1 == (0.0, 0.0):
            s += "L%s %s" % (f(P[j][0]), f(P[j][1]))
        else:
            s += "C%s %s %s %s %s %s" % (f(c1[0]), f(c1[1]), f(c2[0]), f(c2[1]), f(P[j][0]), f(P[j][1]))
    return s + ("Z" if closed else "")


def bbox(pts):
    xs = [p[0] for p in pts]
    ys = [p[1] for p in pts]
    return min(xs), min(ys), max(xs), max(ys)


class Shape:
    """A filled, ink-outlined region whose inside can be shaded and rim lit."""

    def __init__(self, d, pts, fill, sw=3.0, amp=1.0, closed=True):
        self.d = d
        self.pts = jit(d, pts, amp) if amp else pts
        self.p = cr_path(self.pts, closed)
        self.fill = fill
        self.sw = sw
        self.box = bbox(self.pts)
        self._clip = None

    @property
    def clip(self):
        if self._clip is None:
            self._clip = self.d.clip(self.p)
        return self._clip

    def draw_fill(self):
        self.d.path(self.p, self.fill)
        return self

    def inside(self):
        self.d.open(clip_path=self.clip)

    def end(self):
        self.d.close()

    def rim(self, side, col=None, width=16, op=0.8, reach=0.55, blur=4):
        """Soft light along the outline on one side (+1 right, -1 left),
        fading toward the middle of the shape."""
        d = self.d
        x0, y0, x1, y1 = self.box
        cx = (x0 + x1) / 2
        col = col or (WARM_RIM if side > 0 else COLD_RIM)
        edge = x1 if side > 0 else x0
        start = edge + (cx - edge) * reach * 2
        g = d.lin(start, 0, edge, 0, [(0, col, 0), (0.6, col, op * 0.5), (1, col, op)])
        self.inside()
        d.path(self.p, "none", g, width, extra='filter="%s"' % d.blur(blur) if blur else "")
        self.end()

    def shade(self, pts, col, op=0.35, blur=0, amp=0.6):
        """A shadow or highlight shape clipped to this one."""
        d = self.d
        self.inside()
        extra = 'filter="%s"' % d.blur(blur) if blur else ""
        d.path(cr_path(jit(d, pts, amp)), col, op=op, extra=extra)
        self.end()

    def ink(self, sw=None, op=None):
        self.d.path(self.p, "none", INK, sw or self.sw, op)
        return self


def shape(d, pts, fill, sw=3.0, amp=1.0, warm=0.0, cold=0.0, rim_w=16, closed=True):
    s = Shape(d, pts, fill, sw, amp, closed)
    s.draw_fill()
    if warm:
        s.rim(1, op=warm, width=rim_w)
    if cold:
        s.rim(-1, op=cold, width=rim_w)
    if sw:
        s.ink()
    return s


def line(d, pts, col=INK, sw=3.0, op=None, amp=0.6):
    d.path(cr_path(jit(d, pts, amp), False), "none", col, sw, op)


def taper(d, pts, w0, w1, fill, ink=INK, sw=1.6, amp=0.4, mid=None):
    """A tapered stroke along a smooth open curve: width w0 at the start,
    w1 at the end (mid, if given, in the middle)."""
    pts = jit(d, pts, amp)
    # sample the curve
    samp = []
    n = len(pts)
    for i in range(n - 1):
        a, b = pts[i], pts[i + 1]
        pa = pts[i - 1] if i > 0 else a
        pb = pts[i + 2] if i + 2 < n else b
        for k in range(6):
            t = k / 6.0
            t2, t3 = t * t, t * t * t
            x = 0.5 * ((2 * a[0]) + (-pa[0] + b[0]) * t + (2 * pa[0] - 5 * a[0] + 4 * b[0] - pb[0]) * t2 + (-pa[0] + 3 * a[0] - 3 * b[0] + pb[0]) * t3)
            y = 0.5 * ((2 * a[1]) + (-pa[1] + b[1]) * t + (2 * pa[1] - 5 * a[1] + 4 * b[1] - pb[1]) * t2 + (-pa[1] + 3 * a[1] - 3 * b[1] + pb[1]) * t3)
            samp.append((x, y))
    samp.append(pts[-1][:2])
    m = len(samp)
    top, bot = [], []
    for i, (x, y) in enumerate(samp):
        a = samp[max(0, i - 1)]
        b = samp[min(m - 1, i + 1)]
        dx, dy = b[0] - a[0], b[1] - a[1]
        L = math.hypot(dx, dy) or 1
        nx, ny = -dy / L, dx / L
        t = i / (m - 1)
        if mid is None:
            w = w0 + (w1 - w0) * t
        else:
            w = (w0 + (mid - w0) * t * 2) if t < 0.5 else (mid + (w1 - mid) * (t - 0.5) * 2)
        top.append((x + nx * w / 2, y + ny * w / 2))
        bot.append((x - nx * w / 2, y - ny * w / 2))
    poly = top + bot[::-1]
    d.path(Doc.smooth(poly), fill, ink, sw if ink else None)


# ---------------------------------------------------------------- faces

def eye(d, cx, cy, w, h, skin, iris="#4a3a30", e=None, tilt=0.0, lash=4.0, far=False, bag=None):
    """An almond eye. e: open (0 closed .. 1 wide), low (lower lid raised
    0..1), look (dx, dy as fractions of w), big (scale), arc (closed happy
    eye curving up), irisr (iris radius as a fraction of h)."""
    e = e or {}
    big = e.get("big", 1.0)
    h = h * big
    w = w * (1 + (big - 1) * 0.4)
    L = (cx - w / 2, cy + tilt)
    R = (cx + w / 2, cy - tilt)
    if e.get("arc"):
        # closed, smiling: a soft upward curve with a lash
        d.path("M%s %sQ%s %s %s %s" % (f(L[0]), f(L[1] + h * 0.2), f(cx), f(cy - h * 1.6), f(R[0]), f(R[1] + h * 0.2)), "none", INK, lash)
        return
    op_ = e.get("open", 1.0)
    low = e.get("low", 0.0)
    topc = cy - 2 * h
    botc = cy + 1.5 * h
    almond = "M%s %sQ%s %s %s %sQ%s %s %s %sZ" % (f(L[0]), f(L[1]), f(cx), f(topc), f(R[0]), f(R[1]), f(cx), f(botc), f(L[0]), f(L[1]))
    cl = d.clip(almond)
    d.path(almond, "#efe6d8")
    d.open(clip_path=cl)
    lx, ly = e.get("look", (0.12, 0.0))
    ir = h * e.get("irisr", 0.95)
    ix, iy = cx + lx * w, cy + ly * h * 2 - h * 0.05
    d.ellipse(ix, iy, ir * (0.85 if far else 0.95), ir, iris)
    d.ellipse(ix, iy, ir * 0.52 * (0.85 if far else 0.95), ir * 0.55, INK)
    d.ellipse(ix + ir * 0.35, iy - ir * 0.4, ir * 0.26, ir * 0.26, "#fffaf0")
    # upper lid: skin above the lid line, with a soft shadow on the white
    lidc = topc + (1 - op_) * 3.5 * h
    lid = "M%s %sQ%s %s %s %s" % (f(L[0] - 2), f(L[1]), f(cx), f(lidc), f(R[0] + 2), f(R[1]))
    d.path(lid + "L%s %sL%s %sZ" % (f(R[0] + 4), f(cy - 3 * h), f(L[0] - 4), f(cy - 3 * h)), skin)
    d.path(lid, "none", INK, 5, 0.22, extra='transform="translate(0 2.5)"')
    if low > 0:
        lowc = botc - low * 2.4 * h
        d.path("M%s %sQ%s %s %s %sL%s %sL%s %sZ" % (f(L[0] - 2), f(L[1]), f(cx), f(lowc), f(R[0] + 2), f(R[1]), f(R[0] + 4), f(cy + 3 * h), f(L[0] - 4), f(cy + 3 * h)), skin)
    d.close()
    # ink: upper lid heavy, flick at the outer corner; lower lid light
    ox = 1 if not far else 1
    apex = (L[1] + R[1]) / 4 + lidc / 2
    d.path("M%s %sQ%s %s %s %sl%s %s" % (f(L[0]), f(L[1] + 1), f(cx), f(lidc), f(R[0]), f(R[1]), f(ox * w * 0.12), f(-h * 0.25)), "none", INK, lash)
    lowy = botc - low * 2.4 * h
    d.path("M%s %sQ%s %s %s %s" % (f(L[0] + w * 0.2), f(L[1] + h * 0.35 - low * h * 0.3), f(cx), f(lowy), f(R[0]), f(R[1])), "none", INK, lash * 0.45, 0.75)
    if bag:
        # tired fold under the eye
        d.path("M%s %sQ%s %s %s %s" % (f(L[0] + w * 0.15), f(cy + h * 1.35), f(cx), f(cy + h * 2.2), f(R[0] - w * 0.05), f(R[1] + h * 1.1)), "none", bag, 2.2, 0.55)


def brow(d, inner, outer, arch, w0, w1, col, ink=INK):
    """A tapered brow from the inner end to the outer end; arch lifts
    the middle (pixels, positive = up)."""
    mx = (inner[0] + outer[0]) / 2
    my = (inner[1] + outer[1]) / 2 - arch
    taper(d, [inner, (mx, my), outer], w0, w1, col, ink, 1.5, 0.3)


def mouth(d, mx, my, w, kind, lip="#9a5a4a", inside="#3a1a18", skin=None, side=1, teeth="#f4ead8"):
    """Mouths for the expressions. w is the full width; side (+1) is the
    direction the face is turned, so the far half is drawn a little shorter."""
    a = mx - w * 0.55  # near corner (left)
    b = mx + w * 0.45  # far corner (right)
    if kind == "flat":
        d.path("M%s %sQ%s %s %s %s" % (f(a), f(my), f(mx), f(my + 2.5), f(b), f(my - 0.5)), "none", INK, 3.2)
    elif kind == "down":
        d.path("M%s %sQ%s %s %s %s" % (f(a), f(my + 4), f(mx), f(my - 4), f(b), f(my + 4)), "none", INK, 3.2)
    elif kind == "tight":
        d.path("M%s %sQ%s %s %s %s" % (f(a), f(my + 2), f(mx), f(my - 1), f(b), f(my + 2)), "none", INK, 3.6)
        d.path("M%s %sl-3 4M%s %sl3 4" % (f(a), f(my + 2), f(b), f(my + 2)), "none", INK, 2.2)
    elif kind == "half":
        # dry half smile: the far corner tucks up, the near one stays level
        d.path("M%s %sQ%s %s %s %s" % (f(a), f(my + 1), f(mx + w * 0.1), f(my + 6), f(b + 2), f(my - 7)), "none", INK, 3.2)
        d.path("M%s %sq4 1 5 -4" % (f(b - 1), f(my - 6)), "none", INK, 2)
    elif kind == "smile":
        d.path("M%s %sQ%s %s %s %s" % (f(a), f(my - 5), f(mx), f(my + 9), f(b), f(my - 6)), "none", INK, 3.4)
        d.path("M%s %sl-4 -3M%s %sl4 -3" % (f(a), f(my - 5), f(b), f(my - 6)), "none", INK, 2)
    elif kind == "open_smile":
        p = "M%s %sQ%s %s %s %sQ%s %s %s %sZ" % (f(a), f(my - 6), f(mx), f(my - 2), f(b), f(my - 7), f(mx + w * 0.05), f(my + w * 0.55), f(a), f(my - 6))
        d.path(p, inside, INK, 3)
        cl = d.clip(p)
        d.open(clip_path=cl)
        d.path("M%s %sQ%s %s %s %sL%s %sL%s %sZ" % (f(a), f(my - 12), f(mx), f(my - 8), f(b), f(my - 12), f(b), f(my + 1), f(a), f(my + 1)), teeth)
        d.ellipse(mx + w * 0.05, my + w * 0.42, w * 0.28, w * 0.16, "#b4545a")
        d.close()
        d.path(p, "none", INK, 3)
    elif kind == "o":
        d.ellipse(mx, my + 2, w * 0.2, w * 0.26, inside, extra='stroke="%s" stroke-width="3"' % INK)
        d.ellipse(mx, my + 2 + w * 0.13, w * 0.11, w * 0.08, "#b4545a")
    elif kind == "gasp":
        p = "M%s %sQ%s %s %s %sQ%s %s %s %sZ" % (f(mx - w * 0.3), f(my), f(mx), f(my - w * 0.22), f(mx + w * 0.28), f(my), f(mx), f(my + w * 0.45), f(mx - w * 0.3), f(my))
        d.path(p, inside, INK, 3)
        d.ellipse(mx, my + w * 0.24, w * 0.14, w * 0.08, "#b4545a")
    elif kind == "frown":
        d.path("M%s %sQ%s %s %s %s" % (f(a), f(my + 6), f(mx), f(my - 6), f(b), f(my + 5)), "none", INK, 3.2)
    elif kind == "pout":
        # pushed-out lower lip, pulled to the side
        d.path("M%s %sQ%s %s %s %s" % (f(a + w * 0.15), f(my + 1), f(mx + w * 0.05), f(my - 3), f(b - w * 0.05), f(my + 2)), "none", INK, 3.2)
        d.path("M%s %sQ%s %s %s %s" % (f(a + w * 0.25), f(my + 5), f(mx + w * 0.05), f(my + 12), f(b - w * 0.12), f(my + 5)), "none", INK, 2.2, 0.8)
    elif kind == "wavy":
        s = "M%s %s" % (f(a), f(my + 2))
        n = 4
        for k in range(n):
            x2 = a + (b - a) * (k + 1) / n
            xm = a + (b - a) * (k + 0.5) / n
            s += "Q%s %s %s %s" % (f(xm), f(my + (-5 if k % 2 else 5)), f(x2), f(my + 1))
        d.path(s, "none", INK, 3)
    elif kind == "side":
        # thinking: pressed and pulled toward the far cheek
        d.path("M%s %sQ%s %s %s %s" % (f(a + w * 0.2), f(my + 2), f(mx + w * 0.15), f(my + 1), f(b + 4), f(my - 4)), "none", INK, 3.2)
    elif kind == "grimace":
        p = "M%s %sQ%s %s %s %sQ%s %s %s %sZ" % (f(a), f(my + 3), f(mx), f(my - 8), f(b), f(my + 2), f(mx), f(my + 14), f(a), f(my + 3))
        d.path(p, teeth, INK, 3)
        d.path("M%s %sQ%s %s %s %s" % (f(a + 3), f(my + 2.5), f(mx), f(my + 1), f(b - 3), f(my + 2.5)), "none", INK, 1.6, 0.8)
        for k in (0.3, 0.55, 0.78):
            x = a + (b - a) * k
            d.path("M%s %sv%s" % (f(x), f(my - 3), f(10)), "none", INK, 1.2, 0.5)
    elif kind == "cough":
        p = "M%s %sQ%s %s %s %sQ%s %s %s %sZ" % (f(mx - w * 0.28), f(my), f(mx), f(my - w * 0.12), f(mx + w * 0.25), f(my - 1), f(mx), f(my + w * 0.3), f(mx - w * 0.28), f(my))
        d.path(p, inside, INK, 3)
