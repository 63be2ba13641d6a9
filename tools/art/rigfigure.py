"""Drawing helpers for character parts (see rigdef.py for the canvases).

Each Part is one SVG on its kind's canvas; coordinates given to its methods
are pixels relative to the joint the part hangs from (x right = the way the
character faces, y down), at 200 px per world unit.
"""
import math
import os

from svgkit import Doc, INK, mix, f
from rigdef import CANVAS

SW = 5        # silhouette outline (2.5 px on screen)
SW_IN = 3     # inner lines


class Part:
    def __init__(self, kind, seed):
        self.kind = kind
        w, h, jx, jy = CANVAS[kind]
        self.d = Doc(w, h, seed)
        self.jx, self.jy = jx, jy
        self.d.open(transform="translate(%d %d)" % (jx, jy))

    # ----- geometry
    def wob(self, pts, closed=True, step=12, amp=0.6):
        return self.d.wob(pts, closed, step, amp) if amp else list(pts)

    def sm(self, pts, closed=True, step=12, amp=0.6):
        return self.d.smooth(self.wob(pts, closed, step, amp), closed)

    def poly(self, pts, closed=True, step=12, amp=0.6):
        return self.d.d(self.wob(pts, closed, step, amp), closed)

    # ----- drawing
    def shape(self, pts, fill, sw=SW, amp=0.6, step=12, smooth=True, op=None, stroke=INK):
        d = self.sm(pts, True, step, amp) if smooth else self.poly(pts, True, step, amp)
        self.d.path(d, fill, stroke if sw else None, sw, op)
        return d

    def raw(self, d, fill, sw=SW, op=None, stroke=INK):
        self.d.path(d, fill, stroke if sw else None, sw, op)
        return d

    def line(self, pts, col=INK, sw=SW_IN, op=None, amp=0.4, step=10, smooth=True):
        d = self.sm(pts, False, step, amp) if smooth else self.poly(pts, False, step, amp)
        self.d.path(d, "none", col, sw, op)

    def clip_begin(self, d):
        cid = self.d.clip(d)
        self.d.open(**{"clip-path": cid})

    def end(self):
        self.d.close()

    def group(self, **attrs):
        self.d.open(**attrs)

    def shade(self, clip_d, pts, col, op=0.5, smooth=True):
        """A tone laid inside clip_d."""
        self.clip_begin(clip_d)
        d = self.sm(pts, True, 14, 0.5) if smooth else self.poly(pts, True, 14, 0.5)
        self.d.path(d, col, op=op)
        self.end()

    def ellipse(self, cx, cy, rx, ry, fill, op=None, sw=0, stroke=INK):
        extra = 'stroke="%s" stroke-width="%s"' % (stroke, f(sw)) if sw else ""
        self.d.ellipse(cx, cy, rx, ry, fill, op, extra)

    def lin(self, x1, y1, x2, y2, stops):
        return self.d.lin(x1 + self.jx, y1 + self.jy, x2 + self.jx, y2 + self.jy, stops)

    def rad(self, cx, cy, r, stops, sy=1.0):
        return self.d.rad(cx + self.jx, cy + self.jy, r, stops, sy)

    def save(self, fn, note=""):
        self.d.close()
        os.makedirs(os.path.dirname(fn), exist_ok=True)
        w, h = self.d.w, self.d.h
        out = ['<svg xmlns="http://www.w3.org/2000/svg" width="%d" height="%d" viewBox="0 0 %d %d" data-ppu="100">' % (w, h, w, h)]
        if note:
            out.append("<!-- %s -->" % note)
        if self.d.defs:
            out.append("<defs>" + "".join(self.d.defs) + "</defs>")
        out.extend(self.d.els)
        out.append("</svg>\n")
        with open(fn, "w") as fh:
            fh.write("\n".join(out))
        return os.path.getsize(fn)


def empty(fn):
    os.makedirs(os.path.dirname(fn), exist_ok=True)
    with open(fn, "w") as fh:
        fh.write('<svg xmlns="http://www.w3.org/2000/svg" width="4" height="4" viewBox="0 0 4 4" data-ppu="100">'
                 '<!-- Nothing: a slot this character leaves empty. --></svg>\n')
    return os.path.getsize(fn)


def tube(y0, y1, w0, w1, x0=0.0, x1=0.0, cap0=0.5, cap1=0.5, bulge=0.0, n=5):
    """Outline of a limb segment from y0 (top) to y1 (bottom): widths w0/w1,
    centre x0/x1, rounded ends (cap = depth of the rounding in widths),
    bulge pushes the front (+x) side out in the middle."""
    pts = []
    # top cap, back to front
    for i in range(n + 1):
        a = math.pi * (1 - i / n)
        pts.append((x0 + math.cos(a) * w0 / 2, y0 - math.sin(a) * w0 * cap0))
    # front side down
    for i in range(1, n):
        u = i / n
        pts.append((lerp(x0, x1, u) + lerp(w0, w1, u) / 2 + bulge * math.sin(math.pi * u), lerp(y0, y1, u)))
    # bottom cap, front to back
    for i in range(n + 1):
        a = math.pi * i / n
        pts.append((x1 + math.cos(a) * w1 / 2, y1 + math.sin(a) * w1 * cap1))
    # back side up
    for i in range(n - 1, 0, -1):
        u = i / n
        pts.append((lerp(x0, x1, u) - lerp(w0, w1, u) / 2 - bulge * 0.4 * math.sin(math.pi * u), lerp(y0, y1, u)))
    return pts


def lerp(a, b, u):
    return a + (b - a) * u


def mirror(pts):
    return [(-x, y) for x, y in pts]


def sym(half):
    """A symmetric outline from its right half listed top to bottom."""
    return half + mirror(list(reversed(half)))


def dark(c, t=0.3):
    return mix(c, "#0b0e14", t)


def light(c, t=0.25):
    return mix(c, "#e8f1f5", t)
