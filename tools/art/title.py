"""Title screen background: the street at night from a low angle, in rain."""
import math
from svgkit import *
from parts import *

OUT = "content/art/ui/title_background.svg"
VX, VY, FOC = 1180, 640, 900.0
CAM_H = 0.5  # metres above the stones


def P(X, Y, Z):
    """World (X right, Y down from eye level, Z forward, metres) to screen."""
    return (VX + X * FOC / Z, VY + Y * FOC / Z)


def quad(d, X0, Y0, Z0, X1, Y1, Z1, plane="x"):
    if plane == "x":  # a facade at constant X
        return [P(X0, Y0, Z0), P(X0, Y1, Z0), P(X0, Y1, Z1), P(X0, Y0, Z1)]
    return [P(X0, Y0, Z0), P(X1, Y0, Z0), P(X1, Y0, Z1), P(X0, Y0, Z1)]  # ground


def build():
    d = Doc(1920, 1080, 141)
    d.rect(0, 0, 1920, 1080, d.lin(0, 0, 0, VY, [(0, "#0b111d"), (0.6, SKY), (1, mix(FAR, GLOW, 0.18))]))
    # rain clouds: soft banks, lit faintly from the city below
    for cx, cy, rx, ry, op in ((300, 140, 500, 50, 0.22), (1100, 90, 600, 60, 0.2), (1500, 300, 420, 40, 0.2), (700, 380, 520, 36, 0.18), (1800, 460, 300, 30, 0.16)):
        d.path(d.blob(cx, cy, rx, ry, 16, 0.12), mix(FAR, MOON, 0.18), op=op)
        d.path(d.blob(cx + 40, cy - ry * 0.3, rx * 0.7, ry * 0.5, 12, 0.15), mix(FAR, MOON, 0.3), op=op * 0.6)
    d.glow(VX, VY, 700, GLOW, 0.22, sy=0.45)
    # far roofs on the horizon
    x = 0
    while x < 1920:
        w = d.r(40, 110)
        h = d.r(20, 90) * (0.5 if x < 700 else 1)
        d.path(d.wd([(x, VY + 4), (x, VY - h), (x + w, VY - h - d.r(0, 14)), (x + w, VY + 4)], True, 20, 0.6), mix(FAR, SKY, 0.2))
        x += w
    # left side: a low wall and railing along a canal-like edge, distant houses low
    wl = [P(-7, 0.5, 1.2), P(-7, -0.7, 1.2), P(-7, -0.7, 120), P(-7, 0.5, 120)]
    d.path(d.wd(wl, True, 40, 1.0), "#1e2838", INK, 3)
    posts = "".join("M%d %dL%d %d" % (P(-7, -0.7, z) + P(-7, -1.6, z)) for z in [1.5 * 1.25 ** i for i in range(22)])
    d.path(posts, "none", INK, 3)
    rail = [P(-7, -1.6, z) for z in (1.3, 3, 8, 30, 120)]
    d.path(d.d(rail, False), "none", INK, 4)
    d.path(d.d([(x, y + 2) for x, y in rail], False), "none", MOON, 1.5, 0.3)
    for X, Z0, Z1, hgt in [(-16, 30, 45, 7), (-16, 45, 70, 9), (-18, 70, 110, 11)]:
        q = [P(X, 0.5, Z0), P(X, 0.5 - hgt, Z0), P(X, 0.5 - hgt, Z1), P(X, 0.5, Z1)]
        d.path(d.wd(q, True, 40, 1.0), mix(FAR, MID, 0.3))
    # right side: facades receding to the far end, the café glowing on the way
    X = 4.0
    blocks = [(2.2, 6, 13, "#2f3b52"), (6, 11, 11, "#36425b"), (11, 18, 14, "#2d384e"), (18, 26, 10, "#38455e"),
              (26, 34, 7, "#4a4a5a"), (34, 50, 12, "#2e3a50"), (50, 80, 10, "#2a3448"), (80, 140, 12, "#263044")]
    for z0, z1, hgt, col in blocks:
        q = quad(d, X, CAM_H, z0, X, CAM_H - hgt, z1)
        d.path(d.wd(q, True, 40, 1.2), col, INK, 3 if z0 < 30 else 1.5)
        # cornice line
        d.path(d.d([P(X - 0.2, CAM_H - hgt + 0.3, z0), P(X - 0.2, CAM_H - hgt + 0.3, z1)], False), "none", MOON, 3 if z0 < 20 else 1.5, 0.35)
        # upper windows
        floors = int((hgt - 4) / 3)
        for fl in range(floors):
            y0 = CAM_H - 4.5 - fl * 3
            zz = z0 + 0.8
            while zz + 1.0 < z1:
                lit = d.chance(0.15)
                wq = [P(X - 0.05, y0, zz), P(X - 0.05, y0 - 1.6, zz), P(X - 0.05, y0 - 1.6, zz + 1.0), P(X - 0.05, y0, zz + 1.0)]
                d.path(d.d(wq), GLOW if lit else "#121a28", INK if z0 < 20 else None, 2, 0.85 if lit else 1)
                zz += 2.2
        # ground-floor shop windows, dark
        if not (26 <= z0 < 34):
            zz = z0 + 0.6
            while zz + 2.2 < z1:
                wq = [P(X - 0.05, CAM_H - 0.6, zz), P(X - 0.05, CAM_H - 3.0, zz), P(X - 0.05, CAM_H - 3.0, zz + 2.2), P(X - 0.05, CAM_H - 0.6, zz + 2.2)]
                d.path(d.d(wq), "#141c2a", INK if z0 < 20 else None, 2)
                zz += 3.4
    # the café: warm window, door, sign, steam
    cq = [P(X - 0.05, CAM_H - 0.6, 27), P(X - 0.05, CAM_H - 3.2, 27), P(X - 0.05, CAM_H - 3.2, 31.5), P(X - 0.05, CAM_H - 0.6, 31.5)]
    d.path(d.d(cq), d.lin(0, cq[1][1], 0, cq[0][1], [(0, LAMP), (1, GLOW)]), INK, 2)
    dq = [P(X - 0.05, CAM_H, 32), P(X - 0.05, CAM_H - 2.8, 32), P(X - 0.05, CAM_H - 2.8, 33.2), P(X - 0.05, CAM_H, 33.2)]
    d.path(d.d(dq), LAMP, INK, 2)
    cx, cy = P(X - 0.05, CAM_H - 2, 30)
    d.glow(cx, cy, 260, GLOW, 0.6, core=LAMP)
    sx, sy = P(X - 1.0, CAM_H - 4.0, 33.5)
    d.path("M%d %dL%d %d" % (P(X, CAM_H - 4.2, 33.5) + (sx, sy)), "none", INK, 3)
    d.path(d.blob(sx - 6, sy + 14, 14, 12, 10, 0.03), RED, INK, 2)
    d.path(d.wd([(sx - 12, sy + 8), (sx - 1, sy + 8), (sx - 3, sy + 19), (sx - 11, sy + 19)], True, 6, 0.3), SNOW)
    steam(d, cx + 10, cy - 70, 120, 40, 8, 0.18, 30)
    # pavement and kerb on the right
    pv = [P(2.5, CAM_H, 1.0), P(X, CAM_H, 1.0), P(X, CAM_H, 140), P(2.5, CAM_H, 140)]
    d.path(d.d(pv), "#2a3548")
    kb = [P(2.5, CAM_H, 0.9), P(2.5, CAM_H - 0.15, 0.9), P(2.5, CAM_H - 0.15, 140), P(2.5, CAM_H, 140)]
    d.path(d.d(kb), "#4d5e78", INK, 2)
    # the road: dark wet stones
    rd = [P(-7, CAM_H, 0.6), P(2.5, CAM_H, 0.6), P(2.5, CAM_H, 140), P(-7, CAM_H, 140)]
    d.path(d.d(rd), d.lin(0, VY, 0, 1080, [(0, "#1a2232"), (1, "#0c111b")]))
    ells, hls = [], []
    z = 0.62
    row = 0
    while z < 40:
        dz = z * 0.09
        xs = -7 + (0.22 if row % 2 else 0)
        while xs < 2.5:
            cxs, cys = P(xs + 0.2 + d.g(0.02), CAM_H, z + dz / 2)
            rx = 0.18 * FOC / z * d.r(0.8, 1.05)
            ry = max(0.6, dz * 0.42 * FOC * CAM_H / (z * z))
            if rx > 2.5:
                ells.append("M%d %da%s %s 0 1 0 %s 0a%s %s 0 1 0 -%s 0" % (cxs - rx, cys, f(rx), f(ry), f(2 * rx), f(rx), f(ry), f(2 * rx)))
                if rx > 10:
                    hls.append("M%d %dq%d -%d %d 0" % (cxs - rx * 0.6, cys - ry * 0.4, rx * 0.6, ry * 0.5, rx * 1.2))
            xs += 0.44
        z += dz
        row += 1
    d.path("".join(ells), "#222c3e")
    d.path("".join(hls), "none", MOON, 2, 0.25)
    # street lamps on the right kerb, receding
    lamps = [4.0, 9.0, 16.0, 24.0, 36.0, 55.0]
    for zl in lamps:
        bx, by = P(2.9, CAM_H, zl)
        tx, ty = P(2.9, CAM_H - 4.6, zl)
        s = FOC / zl
        d.path("M%d %dL%d %d" % (bx, by, tx, ty), "none", INK, max(2, 0.16 * s))
        d.path(d.d([(tx - 0.28 * s, ty), (tx + 0.28 * s, ty), (tx + 0.18 * s, ty + 0.4 * s), (tx - 0.18 * s, ty + 0.4 * s)]), LAMP, INK, max(1, min(3, 0.04 * s)))
        d.glow(tx, ty + 0.2 * s, min(2.4 * s, 200), LAMP, 0.45)
        d.glow(bx, by, min(2.6 * s, 320), GLOW, 0.3, sy=0.22)
    # reflections on the wet road, stretched toward the viewer
    for zl in lamps[:5]:
        gx, gy = P(2.9, CAM_H, zl)
        w = max(10, 0.5 * FOC / zl)
        reflections(d, gx - w / 2 - 0.4 * FOC / zl, w, gy + 4, 1080, LAMP, 0.5, 3)
    gx, gy = P(3.6, CAM_H, 29)
    reflections(d, gx - 60, 70, gy + 2, 1080, GLOW, 0.45, 4)
    # a puddle in the foreground with rain rings
    d.path(d.blob(760, 1000, 300, 44, 16, 0.06), "#0a0f18", op=0.8)
    d.path(d.blob(790, 996, 200, 20, 12, 0.1), GLOW, op=0.18)
    rings = "".join("M%d %da%d %d 0 1 0 %d 0a%d %d 0 1 0 -%d 0" % (x - r, y, r, r * 0.25, 2 * r, r, r * 0.25, 2 * r)
                    for x, y, r in [(d.r(520, 1000), d.r(975, 1030), d.r(8, 26)) for _ in range(14)])
    d.path(rings, "none", MOON, 1.5, 0.45)
    # rain: three depths of slanted streaks
    for n, L, sw, op in ((260, 26, 1.2, 0.18), (140, 46, 1.6, 0.22), (40, 90, 2.4, 0.2)):
        dd = "".join("M%d %dl%d %d" % (d.r(-100, 1980), d.r(-50, 1080), -L * 0.18, L) for _ in range(n))
        d.path(dd, "none", MOON, sw, op)
    # splashes on the stones
    d.path("".join("M%d %dl-4 -5M%d %dl0 -7M%d %dl4 -5" % (x, y, x, y, x, y) for x, y in [(d.r(0, 1920), d.r(800, 1075)) for _ in range(24)]), "none", MOON, 1.2, 0.3)
    # the near facade falls into shadow
    d.rect(1500, 0, 420, 1080, d.lin(1500, 0, 1920, 0, [(0, SKY, 0), (1, SKY, 0.55)]))
    # keep the title corner calm: a soft dark wash top-left
    d.ellipse(420, 240, 700, 360, d.rad(420, 240, 700, [(0, SKY, 0.55), (1, SKY, 0)], sy=360 / 700))
    return {"title_background": d.save(OUT)}
