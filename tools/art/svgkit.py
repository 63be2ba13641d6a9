"""Small helpers for writing hand-drawn looking SVG backdrops.

Everything is deterministic: each Doc owns a random.Random seeded by the
caller, so re-running a generator writes byte-identical files.
"""
import math
import os
import random

INK = "#0b0e14"
# palette
SKY, FAR, MID, NEAR = "#0f1624", "#1b2638", "#2a3850", "#3b4a63"
LAMP, GLOW, BRICK, WOOD = "#ffd27a", "#f2a54a", "#c8743a", "#7a4a2e"
MOON, SNOWSH, SNOW = "#9ec4d8", "#5f8fa8", "#e8f1f5"
RED, GREEN = "#b23a48", "#4f8a5b"


PREC = [1]


def f(v):
    """Compact number formatting (PREC decimals, no trailing .0)."""
    if PREC[0] == 0:
        return "%d" % round(v)
    s = "%.1f" % v
    if s.endswith(".0"):
        s = s[:-2]
    if s == "-0":
        s = "0"
    return s


def mix(c1, c2, t):
    """Blend two #rrggbb colours."""
    a = [int(c1[i:i + 2], 16) for i in (1, 3, 5)]
    b = [int(c2[i:i + 2], 16) for i in (1, 3, 5)]
    return "#" + "".join("%02x" % round(a[i] + (b[i] - a[i]) * t) for i in range(3))


class Doc:
    def __init__(self, w, h, seed):
        self.w, self.h = w, h
        PREC[0] = 0 if w > 700 else 1  # whole pixels are plenty on big layers
        self.rng = random.Random(seed)
        self.defs = []
        self.els = []
        self._n = 0

    # ---------- randomness ----------
    def r(self, a, b):
        return self.rng.uniform(a, b)

    def ri(self, a, b):
        return self.rng.randint(a, b)

    def chance(self, p):
        return self.rng.random() < p

    def g(self, s=1.0):
        return self.rng.gauss(0, s)

    # ---------- defs ----------
    def uid(self, p="g"):
        self._n += 1
        return "%s%d" % (p, self._n)

    def _stops(self, stops):
        out = []
        for st in stops:
            off, col = st[0], st[1]
            op = st[2] if len(st) > 2 else 1
            o = '<stop offset="%s" stop-color="%s"' % (("%.3f" % off).rstrip("0").rstrip(".") or "0", col)
            if op != 1:
                o += ' stop-opacity="%s"' % ("%.2f" % op).rstrip("0").rstrip(".")
            out.append(o + "/>")
        return "".join(out)

    def lin(self, x1, y1, x2, y2, stops):
        i = self.uid("l")
        self.defs.append('<linearGradient id="%s" gradientUnits="userSpaceOnUse" x1="%s" y1="%s" x2="%s" y2="%s">%s</linearGradient>'
                         % (i, f(x1), f(y1), f(x2), f(y2), self._stops(stops)))
        return "url(#%s)" % i

    def rad(self, cx, cy, r, stops, sy=1.0, fx=None, fy=None):
        """Radial gradient; sy squashes it vertically (ellipse)."""
        i = self.uid("r")
        tr = ""
        if sy != 1.0:
            tr = ' gradientTransform="translate(0 %s) scale(1 %s)"' % (f(cy - cy * sy), "%.3f" % sy)
        fxy = ""
        if fx is not None:
            fxy = ' fx="%s" fy="%s"' % (f(fx), f(fy))
        self.defs.append('<radialGradient id="%s" gradientUnits="userSpaceOnUse" cx="%s" cy="%s" r="%s"%s%s>%s</radialGradient>'
                         % (i, f(cx), f(cy), f(r), fxy, tr, self._stops(stops)))
        return "url(#%s)" % i

    def blur(self, sd):
        i = self.uid("b")
        self.defs.append('<filter id="%s" x="-50%%" y="-50%%" width="200%%" height="200%%"><feGaussianBlur stdDeviation="%s"/></filter>' % (i, f(sd)))
        return "url(#%s)" % i

    def clip(self, d, evenodd=False):
        i = self.uid("c")
        self.defs.append('<clipPath id="%s"><path d="%s"%s/></clipPath>' % (i, d, ' clip-rule="evenodd"' if evenodd else ""))
        return "url(#%s)" % i

    # ---------- elements ----------
    def add(self, s):
        self.els.append(s)

    def path(self, d, fill="none", stroke=None, sw=None, op=None, extra=""):
        if not d:
            return
        a = '<path d="%s"' % d
        if fill != "#000" and fill != "#000000":
            a += ' fill="%s"' % fill
        if stroke:
            a += ' stroke="%s" stroke-width="%s" stroke-linejoin="round" stroke-linecap="round"' % (stroke, ("%.1f" % (sw or 3)).rstrip("0").rstrip("."))
        if op is not None and op < 1:
            a += ' opacity="%s"' % ("%.2f" % op).rstrip("0").rstrip(".")
        if extra:
            a += " " + extra
        self.add(a + "/>")

    def rect(self, x, y, w, h, fill, op=None, extra=""):
        a = '<rect x="%s" y="%s" width="%s" height="%s" fill="%s"' % (f(x), f(y), f(w), f(h), fill)
        if op is not None and op < 1:
            a += ' opacity="%s"' % ("%.2f" % op).rstrip("0").rstrip(".")
        self.add(a + (" " + extra if extra else "") + "/>")

    def ellipse(self, cx, cy, rx, ry, fill, op=None, extra=""):
        a = '<ellipse cx="%s" cy="%s" rx="%s" ry="%s" fill="%s"' % (f(cx), f(cy), f(rx), f(ry), fill)
        if op is not None and op < 1:
            a += ' opacity="%s"' % ("%.2f" % op).rstrip("0").rstrip(".")
        self.add(a + (" " + extra if extra else "") + "/>")

    def circles(self, pts, fill, op=None):
        """Many circles as one path (cx, cy, r)."""
        d = []
        for cx, cy, r in pts:
            d.append("M%s %sa%s %s 0 1 0 %s 0a%s %s 0 1 0 %s 0" % (f(cx - r), f(cy), f(r), f(r), f(2 * r), f(r), f(r), f(-2 * r)))
        self.path("".join(d), fill, op=op)

    def open(self, **attrs):
        s = "<g"
        for k, v in attrs.items():
            s += ' %s="%s"' % (k.replace("_", "-"), v)
        self.add(s + ">")

    def close(self):
        self.add("</g>")

    def save(self, fn):
        os.makedirs(os.path.dirname(fn), exist_ok=True)
        out = ['<svg xmlns="http://www.w3.org/2000/svg" width="%d" height="%d" viewBox="0 0 %d %d">' % (self.w, self.h, self.w, self.h)]
        if self.defs:
            out.append("<defs>" + "".join(self.defs) + "</defs>")
        out.extend(self.els)
        out.append("</svg>\n")
        with open(fn, "w") as fh:
            fh.write("\n".join(out))
        return os.path.getsize(fn)

    # ---------- hand-drawn geometry ----------
    def wob(self, pts, closed=True, step=30, amp=1.6):
        """Subdivide a polyline and nudge the points sideways a little."""
        out = []
        n = len(pts)
        segs = n if closed else n - 1
        drift = 0.0
        for i in range(segs):
            (x1, y1), (x2, y2) = pts[i], pts[(i + 1) % n]
            L = math.hypot(x2 - x1, y2 - y1)
            k = max(1, int(L / step))
            nx, ny = (-(y2 - y1) / L, (x2 - x1) / L) if L else (0, 0)
            for j in range(k):
                t = j / k
                if j == 0:
                    off = self.g(amp * 0.35)
                else:
                    drift = drift * 0.55 + self.g(amp * 0.8)
                    off = drift
                out.append((x1 + (x2 - x1) * t + nx * off, y1 + (y2 - y1) * t + ny * off))
        if not closed:
            out.append((pts[-1][0] + self.g(amp * 0.3), pts[-1][1] + self.g(amp * 0.3)))
        return out

    @staticmethod
    def d(pts, closed=True):
        s = "M" + " ".join("%s %s" % (f(x), f(y)) for x, y in pts[:1])
        s += "L" + " ".join("%s %s" % (f(x), f(y)) for x, y in pts[1:])
        return s + ("Z" if closed else "")

    @staticmethod
    def smooth(pts, closed=True):
        """Quadratic curve through midpoints: soft organic outline."""
        n = len(pts)
        if n < 3:
            return Doc.d(pts, closed)
        if closed:
            m0 = ((pts[-1][0] + pts[0][0]) / 2, (pts[-1][1] + pts[0][1]) / 2)
            s = "M%s %s" % (f(m0[0]), f(m0[1]))
            for i in range(n):
                p, q = pts[i], pts[(i + 1) % n]
                s += "Q%s %s %s %s" % (f(p[0]), f(p[1]), f((p[0] + q[0]) / 2), f((p[1] + q[1]) / 2))
            return s + "Z"
        s = "M%s %s" % (f(pts[0][0]), f(pts[0][1]))
        for i in range(1, n - 1):
            p, q = pts[i], pts[i + 1]
            s += "Q%s %s %s %s" % (f(p[0]), f(p[1]), f((p[0] + q[0]) / 2), f((p[1] + q[1]) / 2))
        s += "L%s %s" % (f(pts[-1][0]), f(pts[-1][1]))
        return s

    def wd(self, pts, closed=True, step=30, amp=1.6):
        return self.d(self.wob(pts, closed, step, amp), closed)

    def wrect(self, x, y, w, h, amp=1.6, step=30):
        return self.wd([(x, y), (x + w, y), (x + w, y + h), (x, y + h)], True, step, amp)

    def blob(self, cx, cy, rx, ry, n=9, jit=0.18, rot=0.0):
        pts = []
        for i in range(n):
            a = rot + 2 * math.pi * i / n
            k = 1 + self.g(jit)
            pts.append((cx + math.cos(a) * rx * k, cy + math.sin(a) * ry * k))
        return self.smooth(pts)

    def stroke_line(self, pts, col, sw, op=None, amp=1.0, step=25):
        self.path(self.wd(pts, False, step, amp), "none", col, sw, op)

    # ---------- textures ----------
    def bricks(self, x0, y0, x1, y1, col, bw=46, bh=19, keep=0.45, op=None, patchy=True, amp=1.1):
        """Painted brick patches: only some bricks are drawn, in clusters."""
        d = []
        cx = [self.r(x0, x1) for _ in range(4)]
        cy = [self.r(y0, y1) for _ in range(4)]
        rowi = 0
        y = y0
        while y < y1 - 4:
            x = x0 - (bw / 2 if rowi % 2 else 0) - self.r(0, 6)
            while x < x1:
                w = bw + self.r(-5, 4)
                p = keep
                if patchy:
                    near = min(math.hypot((x - a) / (x1 - x0 + 1) * 2.2, (y - b) / (y1 - y0 + 1) * 1.6) for a, b in zip(cx, cy))
                    p = keep * max(0.0, 1.25 - near * 1.6)
                bx, by, ww, hh = max(x, x0) + 2, y + 2, min(x + w, x1) - max(x, x0) - 4, bh - 4
                if ww > 8 and self.rng.random() < p:
                    j = lambda: round(self.g(0.9))
                    d.append(("M%d %dl%d %d %d %d %d %dz" % (bx, by + j(), ww, j(), j(), hh, -ww, j())).replace(" -", "-"))
                x += w
            y += bh
            rowi += 1
        self.path("".join(d), col, op=op)

    def hatch(self, x0, y0, x1, y1, col, n, length=30, angle=-60, sw=1.5, op=0.4):
        d = []
        a = math.radians(angle)
        for _ in range(n):
            x, y = self.r(x0, x1), self.r(y0, y1)
            L = length * self.r(0.6, 1.3)
            d.append("M%s %sl%s %s" % (f(x), f(y), f(math.cos(a) * L), f(math.sin(a) * L)))
        self.path("".join(d), "none", col, sw, op)

    def cracks(self, x, y, col, n=3, length=60, sw=1.5, op=0.6):
        d = []
        for _ in range(n):
            px, py = x, y
            a = self.r(0, 2 * math.pi)
            s = "M%s %s" % (f(px), f(py))
            for _ in range(self.ri(3, 6)):
                a += self.g(0.6)
                L = length / 4 * self.r(0.5, 1.4)
                px += math.cos(a) * L
                py += math.sin(a) * L
                s += "L%s %s" % (f(px), f(py))
            d.append(s)
        self.path("".join(d), "none", col, sw, op)

    def snowflakes(self, x0, y0, x1, y1, n, rmin=1.2, rmax=3.5, opmin=0.25, opmax=0.7, col=SNOW, groups=3):
        for gi in range(groups):
            pts = [(self.r(x0, x1), self.r(y0, y1), self.r(rmin, rmax)) for _ in range(n // groups)]
            op = opmin + (opmax - opmin) * (gi / max(1, groups - 1))
            self.circles(pts, col, op)

    def glow(self, cx, cy, r, col=GLOW, op=0.55, sy=1.0, core=None):
        stops = [(0, core or col, op), (0.45, col, op * 0.55), (1, col, 0)]
        self.ellipse(cx, cy, r, r * sy, self.rad(cx, cy, r, stops, sy))


def smooth_rel(pts):
    """Compact closed smooth path with integer relative coordinates."""
    n = len(pts)
    mids = [((pts[i][0] + pts[(i + 1) % n][0]) / 2, (pts[i][1] + pts[(i + 1) % n][1]) / 2) for i in range(n)]
    cur = (round(mids[-1][0]), round(mids[-1][1]))
    s = "M%d %d" % cur
    parts = []
    for i in range(n):
        c = (round(pts[i][0]), round(pts[i][1]))
        e = (round(mids[i][0]), round(mids[i][1]))
        parts.append("%d %d %d %d" % (c[0] - cur[0], c[1] - cur[1], e[0] - cur[0], e[1] - cur[1]))
        cur = e
    return (s + "q" + " ".join(parts) + "z").replace(" -", "-")
