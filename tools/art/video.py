"""Art for the intro film (content/video/Intro.video.yaml): the pieces the maps
do not already have. Plates are 2100x1180 so a film frame (1920x1080) placed
at their centre has room to pan and breathe; film pixel (x, y) is plate
pixel (x + 90, y + 50).

    rain_sky       overcast night over the roofs, lit from below by the city
    lamp_street    the wet street from behind Sam, one lamp on the right kerb
    lamp_halo      that lamp's glow and light cone, on its own to flicker
    sam_back_a/_b  Sam from behind in his long coat and hat, two strides
    wet_wall       close wall of plaster and brick running with rain
    poster_wet     rain stains for the street poster (same 140x190 canvas)
    window_outside the night beyond the glass, out of focus
    window_frame   the dark room and its window, glass left open
    vignette       soft dark corners over every shot
"""
import math
from svgkit import *
from parts import cobbles, reflections
from figure import shape, line, Shape, cr_path

OUT = "content/art/video/"
W, H = 2100, 1180
OX, OY = 90, 50  # plate pixels of the film frame's top-left

# the street behind Sam: one-point perspective, eye 1.6 m above the stones
VX, VY, FOC, EYE = 1050, 520, 900.0, 1.6
LAMP_X, LAMP_Z, LAMP_H = 2.7, 6.5, 4.2
SAM_X = 1.5
SAM_PX = 730  # Sam's height in his own pictures, hat to heel


def P(X, Y, Z):
    """World (X right, Y up from the stones, Z forward, metres) to plate pixels."""
    return (VX + X * FOC / Z, VY + (EYE - Y) * FOC / Z)


def sam_keys(z0=2.6, z1=6.8, seconds=10.0, steps=10):
    """Film position and scale of Sam walking from z0 to z1 metres away (for the film's keys)."""
    out = []
    for i in range(steps + 1):
        t = seconds * i / steps
        z = z0 + (z1 - z0) * i / steps
        x, y = P(SAM_X, 0, z)
        out.append((round(t, 2), round(x - OX), round(y - OY), round(1.8 * FOC / z / SAM_PX, 3)))
    return out


# ---------------------------------------------------------------- sky
def rain_sky():
    d = Doc(2400, 1080, 301)
    d.rect(0, 0, 2400, 1080, d.lin(0, 0, 0, 1080, [(0, "#070b13"), (0.55, "#111a2a"), (0.85, mix(FAR, GLOW, 0.22)), (1, mix(FAR, GLOW, 0.3))]))
    # a moon lost behind the cloud: only a pale smudge
    d.glow(1500, 260, 260, MOON, 0.12)
    d.ellipse(1500, 260, 34, 34, MOON, 0.1, extra='filter="%s"' % d.blur(10))
    # banks of low rain cloud, darker above, their bellies lit by the city
    bl = d.blur(16)
    d.open(filter=bl)
    for row in range(6):
        y = 90 + row * 120
        n = 8
        for i in range(n):
            cx = d.r(-100, 2500)
            rx = d.r(240, 460)
            ry = d.r(70, 120)
            base = mix("#0c1220", "#1d2738", row / 6)
            d.path(d.blob(cx, y + d.g(20), rx, ry, 14, 0.14), base, op=0.75)
            d.path(d.blob(cx + d.g(40), y + ry * 0.5, rx * 0.8, ry * 0.35, 12, 0.15), mix(FAR, GLOW, 0.15 + row * 0.04), op=0.18 + row * 0.03)
    d.close()
    # sheets of rain hanging under the far clouds
    for i in range(14):
        x = d.r(0, 2400)
        w = d.r(60, 180)
        d.path(d.d([(x, 420), (x + w, 420), (x + w - 90, 1080), (x - 90, 1080)]), d.lin(0, 420, 0, 1080, [(0, MOON, 0), (0.5, MOON, 0.05), (1, MOON, 0)]))
    return d.save(OUT + "rain_sky.svg")


# ---------------------------------------------------------------- the street behind Sam
def quad_x(X, Y0, Y1, Z0, Z1):
    return [P(X, Y0, Z0), P(X, Y1, Z0), P(X, Y1, Z1), P(X, Y0, Z1)]


def lamp_street():
    d = Doc(W, H, 302)
    d.rect(0, 0, W, H, d.lin(0, 0, 0, VY + 60, [(0, "#070b13"), (0.7, "#141d2d"), (1, mix(FAR, GLOW, 0.25))]))
    d.glow(VX + 80, VY - 10, 620, GLOW, 0.2, sy=0.4)
    # far roofline in the mist
    x = -20
    while x < W:
        w = d.r(50, 130)
        h = d.r(30, 110)
        d.path(d.wd([(x, VY + 6), (x, VY - h), (x + w, VY - h - d.r(0, 12)), (x + w, VY + 6)], True, 24, 0.7), mix(FAR, SKY, 0.35), op=0.9)
        x += w
    # facades both sides, receding
    for side, X in ((-1, -4.6), (1, 4.4)):
        z = 0.8
        k = 0
        while z < 60:
            z1 = z * d.r(1.45, 1.8)
            hgt = d.r(8, 13)
            col = ["#1a2333", "#1e2839", "#172030"][k % 3]
            q = quad_x(X, 0, hgt, z, z1)
            d.path(d.wd(q, True, 40, 1.0), col, INK, 3 if z < 6 else 1.5)
            # windows, a few warm
            for fl in range(int((hgt - 3.6) / 3)):
                y0 = 3.6 + fl * 3
                zz = z + 0.5
                while zz + 0.9 < z1:
                    lit = d.chance(0.12)
                    wq = [P(X - side * 0.03, y0, zz), P(X - side * 0.03, y0 + 1.5, zz), P(X - side * 0.03, y0 + 1.5, zz + 0.9), P(X - side * 0.03, y0, zz + 0.9)]
                    d.path(d.d(wq), GLOW if lit else "#0e1522", INK if z < 8 else None, 2, 0.75 if lit else 1)
                    zz += 1.9
            # doorway recesses at street level
            if z < 20:
                zz = z + 0.4
                dq = [P(X - side * 0.03, 0, zz), P(X - side * 0.03, 2.4, zz), P(X - side * 0.03, 2.4, zz + 1.1), P(X - side * 0.03, 0, zz + 1.1)]
                d.path(d.d(dq), "#0b111c", INK if z < 8 else None, 2)
            z = z1
            k += 1
    # the stones: pavement strip on each side, wet road in the middle
    road = [P(-4.6, 0, 0.5), P(4.4, 0, 0.5), P(4.4, 0, 80), P(-4.6, 0, 80)]
    d.path(d.d(road), d.lin(0, VY, 0, H, [(0, "#1a2232"), (1, "#0a0e17")]))
    ells, hls = [], []
    z = 0.55
    row = 0
    while z < 45:
        dz = z * 0.085
        xs = -4.6 + (0.2 if row % 2 else 0)
        while xs < 4.4:
            cx, cy = P(xs + 0.2 + d.g(0.02), 0, z + dz / 2)
            rx = 0.17 * FOC / z * d.r(0.8, 1.05)
            ry = max(0.6, dz * 0.42 * FOC * EYE / (z * z))
            if rx > 2.2 and -60 < cx < W + 60:
                ells.append("M%d %da%s %s 0 1 0 %s 0a%s %s 0 1 0 -%s 0" % (cx - rx, cy, f(rx), f(ry), f(2 * rx), f(rx), f(ry), f(2 * rx)))
                if rx > 9:
                    hls.append("M%d %dq%d -%d %d 0" % (cx - rx * 0.6, cy - ry * 0.4, rx * 0.6, ry * 0.5, rx * 1.2))
            xs += 0.4
        z += dz
        row += 1
    d.path("".join(ells), "#202a3c")
    d.path("".join(hls), "none", MOON, 2, 0.2)
    # kerbs
    for X in (-3.2, 3.1):
        d.path(d.d([P(X, 0, 0.6), P(X, 0, 80)], False), "none", "#4d5e78", 3, 0.6)
    # far lamps down the street, small
    for zl in (14, 22, 34):
        bx, by = P(LAMP_X, 0, zl)
        tx, ty = P(LAMP_X, LAMP_H, zl)
        s = FOC / zl
        d.path("M%d %dL%d %d" % (bx, by, tx, ty), "none", INK, max(2, 0.14 * s))
        d.ellipse(tx, ty + 4, max(3, 0.12 * s), max(3, 0.12 * s), LAMP)
        d.glow(tx, ty, min(2.2 * s, 160), LAMP, 0.35)
        reflections(d, bx - 0.2 * s, max(8, 0.45 * s), by + 3, min(H, by + 260), LAMP, 0.35, 3)
    # the near lamp post (its glow is in lamp_halo)
    bx, by = P(LAMP_X, 0, LAMP_Z)
    tx, ty = P(LAMP_X, LAMP_H, LAMP_Z)
    s = FOC / LAMP_Z
    d.path(d.wd([(bx - 0.09 * s, by), (tx - 0.04 * s, ty + 40), (tx + 0.04 * s, ty + 40), (bx + 0.09 * s, by)], True, 40, 0.8), "#121925", INK, 3)
    d.path(d.wrect(bx - 0.16 * s, by - 0.45 * s, 0.32 * s, 0.45 * s, 1.0), "#121925", INK, 3)
    d.path(d.wd([(tx - 0.04 * s, ty + 40), (tx - 0.04 * s, ty - 6), (tx - 0.55 * s, ty - 10)], False, 30, 0.6), "none", "#121925", 9)
    hx, hy = tx - 0.55 * s, ty - 4
    d.path(d.wd([(hx - 26, hy), (hx + 26, hy), (hx + 17, hy + 34), (hx - 17, hy + 34)], True, 20, 0.6), LAMP, INK, 3)
    d.path(d.wd([(hx - 34, hy), (hx, hy - 30), (hx + 34, hy)], True, 20, 0.6), "#121925", INK, 3)
    d.path(d.wd([(tx + 0.02 * s, by - 0.6 * s), (tx + 0.02 * s, ty + 60)], False, 60, 0.6), "none", LAMP, 2, 0.35)
    # its pool of light and long reflection on the wet stones
    gx, gy = P(LAMP_X - 0.5, 0, LAMP_Z)
    d.glow(gx, gy + 10, 460, GLOW, 0.6, sy=0.24, core=LAMP)
    reflections(d, hx - 50, 100, gy + 12, H, LAMP, 0.55, 4)
    # puddles catching the sky
    for X, Z, r in ((-0.8, 2.2, 1.1), (1.2, 3.6, 0.8), (-1.6, 5.2, 0.9)):
        cx, cy = P(X, 0, Z)
        rx = r * FOC / Z
        d.path(d.blob(cx, cy, rx, rx * 0.12, 14, 0.08), "#0a0f18", op=0.75)
        d.path(d.blob(cx + rx * 0.1, cy - 2, rx * 0.7, rx * 0.05, 10, 0.1), GLOW, op=0.12)
    # the near pavement edges fall into shadow
    d.rect(0, 0, W, H, d.lin(0, 0, W, 0, [(0, SKY, 0.6), (0.25, SKY, 0), (0.75, SKY, 0), (1, SKY, 0.55)]))
    return d.save(OUT + "lamp_street.svg")


def lamp_halo():
    d = Doc(W, H, 303)
    tx, ty = P(LAMP_X, LAMP_H, LAMP_Z)
    s = FOC / LAMP_Z
    hx, hy = tx - 0.55 * s, ty + 12
    gx, gy = P(LAMP_X - 0.5, 0, LAMP_Z)
    # the cone of light through the rain
    cone = [(hx - 16, hy + 14), (hx + 16, hy + 14), (gx + 330, gy + 30), (gx - 300, gy + 30)]
    d.path(d.d(cone), d.lin(0, hy, 0, gy + 30, [(0, LAMP, 0.28), (0.6, GLOW, 0.1), (1, GLOW, 0.02)]), extra='filter="%s"' % d.blur(18))
    # rain lit inside the cone
    streaks = []
    for _ in range(90):
        t = d.r(0.05, 1)
        cx = hx + (gx - hx) * t + d.g(1) * (40 + 260 * t)
        cy = hy + (gy - hy) * t
        L = d.r(18, 40)
        streaks.append("M%d %dl%s %d" % (cx, cy, f(-L * 0.12), L))
    d.path("".join(streaks), "none", LAMP, 1.6, 0.35)
    d.glow(hx, hy, 300, LAMP, 0.55, core="#fff4d6")
    d.glow(hx, hy, 90, "#fff4d6", 0.8)
    return d.save(OUT + "lamp_halo.svg")


# ---------------------------------------------------------------- Sam from behind
def sam_back(stride):
    """stride +1: left foot planted and right heel lifting; -1 the other way."""
    d = Doc(320, 800, 310 + (stride > 0))
    COAT, COAT2, HAT, TROU = "#1c2330", "#242c3b", "#2a2624", "#161b25"
    cx, feet = 160, 750
    # contact shadow thrown toward us by the lamp ahead
    d.ellipse(cx, feet + 8, 90, 14, INK, 0.55, extra='filter="%s"' % d.blur(5))
    d.path(d.d([(cx - 70, feet + 6), (cx + 70, feet + 6), (cx + 110, 800), (cx - 110, 800)]), INK, op=0.35, extra='filter="%s"' % d.blur(6))
    # legs below the hem: the planted one straight, the other bent with the heel up
    def leg(x, planted, side):
        if planted:
            pts = [(x - 22, 588), (x + 22, 588), (x + 20, 718), (x + 24, feet - 6, 1), (x - 24, feet - 6, 1), (x - 20, 718)]
            shape(d, pts, TROU, 3, 0.6, warm=0.35, rim_w=8)
            shoe = [(x - 26, feet - 22), (x + 26, feet - 22), (x + 28, feet, 1), (x - 28, feet, 1)]
        else:
            k = 40 * side
            pts = [(x - 22, 588), (x + 22, 588), (x + 18 + k * 0.1, 690), (x + 14 + k * 0.2, 712, 1), (x - 20 + k * 0.2, 712, 1), (x - 20, 690)]
            shape(d, pts, TROU, 3, 0.6, warm=0.3, rim_w=8)
            shoe = [(x - 20 + k * 0.2, 704), (x + 16 + k * 0.2, 704), (x + 20 + k * 0.2, 728, 1), (x - 22 + k * 0.2, 730, 1)]
        s = shape(d, shoe, "#120f10", 3, 0.5)
        d.path(d.d([shoe[3][:2], shoe[2][:2]], False), "none", LAMP, 2, 0.35)
    leg(cx - 34, stride > 0, -1)
    leg(cx + 34, stride < 0, 1)
    # the long coat: rounded shoulders, a waist under the belt, the skirt flaring to the hem
    sway = 6 * stride
    coat = [(cx - 40, 150), (cx + 40, 150), (cx + 84, 174), (cx + 98, 206), (cx + 92, 300), (cx + 80, 364),
            (cx + 92, 470), (cx + 100 + sway, 600, 1), (cx - 100 + sway, 604, 1), (cx - 92, 470), (cx - 80, 364),
            (cx - 92, 300), (cx - 98, 206), (cx - 84, 174)]
    c = shape(d, coat, COAT, 3.5, 1.0, warm=0.55, cold=0.0, rim_w=14)
    c.rim(-1, col=LAMP, op=0.45, width=12)
    c.shade([(cx - 100, 150), (cx + 100, 150), (cx + 100, 200), (cx - 100, 200)], LAMP, 0.14, blur=8)
    c.shade([(cx - 30, 400), (cx + 50, 400), (cx + 70, 610), (cx - 40, 610)], INK, 0.25, blur=10)
    # the back seam and vent, and the skirt's folds
    line(d, [(cx, 160), (cx + 1, 352)], INK, 1.6, 0.5)
    line(d, [(cx + 2, 470), (cx + 3 + sway * 0.5, 602)], INK, 2.5)
    for fx in (-56, 44):
        line(d, [(cx + fx * 0.8, 420), (cx + fx + sway * 0.6, 592)], INK, 1.6, 0.5)
    belt = [(cx - 80, 352), (cx + 80, 352), (cx + 81, 376), (cx - 81, 376)]
    shape(d, belt, COAT2, 2.5, 0.5)
    d.path(d.wrect(cx - 14, 356, 28, 16, 0.5), "#3a3026", INK, 2)
    # arms hanging, a little bent; the one swinging forward looks shorter from behind
    for side in (-1, 1):
        fwd = (side == stride)
        sx = cx + side * 86
        hand_y = 446 if fwd else 480
        ex = sx + side * 12
        arm = [(sx - side * 14, 186), (sx + side * 12, 190), (ex + side * 10, 320), (ex + side * 4, hand_y - 18),
               (ex - side * 20, hand_y - 16), (ex - side * 18, 320), (sx - side * 22, 250)]
        shape(d, arm, COAT2 if fwd else COAT, 3, 0.8, warm=0.45, rim_w=8)
        line(d, [(ex - side * 16, hand_y - 22), (ex + side * 2, hand_y - 24)], INK, 2, 0.7)
        hand = [(ex - side * 18, hand_y - 18), (ex + side * 4, hand_y - 18), (ex + side * 2, hand_y + 6), (ex - side * 14, hand_y + 8)]
        shape(d, hand, "#2a2220", 2.5, 0.5)
    # the back of the head, dark hair, and the collar turned up round the neck
    shape(d, [(cx - 34, 118), (cx + 34, 118), (cx + 32, 150), (cx, 156), (cx - 32, 150)], "#2b211d", 3, 0.6)
    line(d, [(cx - 20, 128), (cx - 16, 146)], "#4a3a30", 1.5, 0.6)
    line(d, [(cx + 10, 126), (cx + 14, 148)], "#4a3a30", 1.5, 0.6)
    collar = [(cx - 50, 136), (cx, 146), (cx + 50, 136), (cx + 62, 168), (cx + 40, 182), (cx, 176), (cx - 40, 182), (cx - 62, 168)]
    shape(d, collar, COAT2, 3, 0.6, warm=0.55, rim_w=8)
    line(d, [(cx - 44, 148), (cx - 40, 172)], INK, 1.5, 0.5)
    line(d, [(cx + 44, 148), (cx + 40, 172)], INK, 1.5, 0.5)
    # the felt hat: pinched crown, band, wide brim
    crown = [(cx - 50, 112), (cx - 46, 60), (cx - 22, 34), (cx, 44), (cx + 22, 34), (cx + 46, 60), (cx + 50, 112, 1)]
    h = shape(d, crown, HAT, 3.5, 0.8, warm=0.6, rim_w=10)
    h.rim(-1, col=LAMP, op=0.5, width=10)
    shape(d, [(cx - 50, 96), (cx + 50, 96), (cx + 51, 114), (cx - 51, 114)], "#151112", 2.5, 0.5)
    brim = [(cx - 92, 124), (cx - 60, 108), (cx, 104), (cx + 60, 108), (cx + 92, 124), (cx + 60, 134), (cx, 136), (cx - 60, 134)]
    b = shape(d, brim, "#332d2a", 3.5, 0.6)
    d.path(cr_path([(cx - 88, 122), (cx - 40, 107), (cx + 40, 107), (cx + 88, 122)], False), "none", LAMP, 2.5, 0.6)
    # rain beading on the hat and shoulders
    d.circles([(d.r(cx - 80, cx + 80), d.r(112, 124), d.r(0.8, 1.6)) for _ in range(10)], MOON, 0.5)
    d.circles([(d.r(cx - 90, cx + 90), d.r(172, 200), d.r(0.8, 1.4)) for _ in range(12)], MOON, 0.35)
    out = d.save(OUT + ("sam_back_a.svg" if stride > 0 else "sam_back_b.svg"))
    # pivot between the feet
    fn = OUT + ("sam_back_a.svg" if stride > 0 else "sam_back_b.svg")
    txt = open(fn).read().replace('viewBox="0 0 320 800">', 'viewBox="0 0 320 800" data-pivot="0.5 %.4f">' % ((800 - feet) / 800), 1)
    open(fn, "w").write(txt)
    return len(txt.encode())


# ---------------------------------------------------------------- the wet wall and the poster
def wet_wall():
    d = Doc(W, H, 304)
    d.rect(0, 0, W, H, "#141a26")
    # plaster, mottled
    d.open(filter=d.blur(20))
    for _ in range(40):
        d.path(d.blob(d.r(0, W), d.r(0, H), d.r(80, 260), d.r(60, 200), 10, 0.25), d.rng.choice(["#1b2333", "#121824", "#1f2633"]), op=0.7)
    d.close()
    # bricks where the plaster has fallen away
    for bx, by, bw, bh in ((80, 120, 560, 360), (1500, 640, 520, 420), (300, 820, 380, 300), (1620, 80, 380, 260)):
        hole = d.blob(bx + bw / 2, by + bh / 2, bw / 2, bh / 2, 12, 0.22)
        d.path(hole, "#0f141e")
        d.open(clip_path=d.clip(hole))
        d.bricks(bx, by, bx + bw, by + bh, mix(BRICK, SKY, 0.74), bw=92, bh=38, keep=0.85, op=0.8, patchy=False)
        d.close()
        d.path(hole, "none", "#2a3242", 3, 0.7)
    d.cracks(700, 300, INK, 4, 140, 2.5, 0.7)
    d.cracks(1400, 900, INK, 3, 120, 2.5, 0.6)
    # scraps of older posters, long since torn away
    for x, y, w, h, col in ((420, 560, 150, 120, "#8d8577"), (1580, 380, 110, 170, "#6f6a60"), (1320, 140, 90, 70, "#7a5a52")):
        pts = [(x, y), (x + w, y + d.g(6)), (x + w * 0.8, y + h * 0.6), (x + w * 0.95, y + h), (x + w * 0.2, y + h * 0.85), (x - 4, y + h * 0.4)]
        d.path(d.wd(pts, True, 14, 2.0), col, INK, 2, 0.55)
    # glue stains and the pale rectangle where the poster has been pressed for years
    d.path(d.wrect(805, 262, 490, 656, 3), "#2a303a", op=0.55)
    # rain running down the wall: dark wet streaks with glints
    for _ in range(70):
        x = d.r(0, W)
        y0 = d.r(-50, 600)
        L = d.r(200, 900)
        w = d.r(6, 26)
        d.path(d.wd([(x, y0), (x + d.g(6), y0 + L)], False, 40, 3), "none", "#080c14", w, 0.5)
        if d.chance(0.7):
            d.path(d.wd([(x - w * 0.25, y0 + 20), (x - w * 0.25 + d.g(4), y0 + L * 0.85)], False, 40, 2), "none", MOON, 2, 0.3)
    # a drainpipe down the left
    d.path(d.wrect(150, -20, 56, H + 40, 1.5), "#2a3240", INK, 4)
    for y in (180, 560, 940):
        d.path(d.wrect(138, y, 80, 24, 1.0), "#242b37", INK, 3)
    d.path(d.wd([(192, -20), (192, H + 20)], False, 60, 1.0), "none", MOON, 3, 0.35)
    # warm lamplight from above right, cold night at the lower left
    d.rect(0, 0, W, H, d.rad(1900, -80, 1500, [(0, LAMP, 0.26), (0.4, GLOW, 0.08), (1, GLOW, 0)]))
    d.rect(0, 0, W, H, d.lin(0, H, 900, 300, [(0, SKY, 0.6), (1, SKY, 0)]))
    return d.save(OUT + "wet_wall.svg")


def poster_wet():
    d = Doc(140, 190, 305)
    # the paper drinks the rain from the top: a dark tide line and runs
    d.path(d.d([(0, 0), (140, 0), (140, 40), (110, 52), (80, 44), (50, 58), (20, 46), (0, 54)]), "#3a3f48", op=0.35)
    for _ in range(9):
        x = d.r(8, 132)
        y0 = d.r(30, 60)
        L = d.r(40, 140)
        d.path(d.wd([(x, y0), (x + d.g(1.5), y0 + L)], False, 8, 0.8), "none", "#2e333c", d.r(2, 5), 0.35)
    # the torn corner curling wet, and glints of water
    d.circles([(d.r(10, 130), d.r(10, 180), d.r(0.6, 1.6)) for _ in range(26)], SNOW, 0.6)
    d.path(d.d([(96, 150), (130, 140), (112, 170)]), "#1a1f27", op=0.4)
    return d.save(OUT + "poster_wet.svg")


# ---------------------------------------------------------------- the window
WIN = (520, 150, 1580, 1000)  # outer frame in plate pixels
PANES = None


def panes():
    x0, y0, x1, y1 = WIN
    b = 34  # frame
    m = 26  # bars
    mx = (x0 + x1) / 2
    my = y0 + (y1 - y0) * 0.47
    return [
        (x0 + b, y0 + b, mx - m / 2, my - m / 2),
        (mx + m / 2, y0 + b, x1 - b, my - m / 2),
        (x0 + b, my + m / 2, mx - m / 2, y1 - b),
        (mx + m / 2, my + m / 2, x1 - b, y1 - b),
    ]


def window_outside():
    d = Doc(W, H, 306)
    d.rect(0, 0, W, H, d.lin(0, 0, 0, H, [(0, "#080c15"), (0.6, "#141c2c"), (1, "#0c111b")]))
    d.open(filter=d.blur(16))
    # the houses across the street, soft
    for x, w, h in ((300, 420, 700), (760, 380, 820), (1180, 460, 640), (1660, 400, 760)):
        d.path(d.wrect(x, H - h, w, h, 6), "#182132", op=0.95)
        for i in range(6):
            if d.chance(0.4):
                d.rect(x + d.r(30, w - 90), H - h + d.r(60, h - 200), 60, 90, GLOW, 0.35)
    d.close()
    # lamps and windows as out-of-focus discs
    d.open(filter=d.blur(10))
    for _ in range(16):
        warm = d.chance(0.7)
        r = d.r(16, 60)
        d.ellipse(d.r(100, 2000), d.r(300, 1000), r, r, LAMP if warm else MOON, d.r(0.08, 0.24))
    d.close()
    d.glow(1250, 420, 520, GLOW, 0.45, core=LAMP)
    d.ellipse(1250, 420, 110, 110, LAMP, 0.5, extra='filter="%s"' % d.blur(22))
    return d.save(OUT + "window_outside.svg")


def window_frame():
    d = Doc(W, H, 307)
    x0, y0, x1, y1 = WIN
    hole = "".join(d.d([(a, b), (c, b), (c, e), (a, e)]) for a, b, c, e in panes())
    wall = d.d([(0, 0), (W, 0), (W, H), (0, H)]) + hole
    d.path(wall, d.lin(0, 0, 0, H, [(0, "#0b0e14"), (1, "#121722")]), extra='fill-rule="evenodd"')
    # warm light from outside falling on the reveal and the sill
    d.path(d.d([(x0 - 60, y0 - 40), (x1 + 60, y0 - 40), (x1 + 60, y1 + 40), (x0 - 60, y1 + 40)]) + d.d([(x0, y0), (x1, y0), (x1, y1), (x0, y1)]),
           d.lin(x0, 0, x1, 0, [(0, "#1a2030"), (0.6, "#2a2a30"), (1, "#3a3028")]), INK, 3, extra='fill-rule="evenodd"')
    frame = d.d([(x0, y0), (x1, y0), (x1, y1), (x0, y1)]) + hole
    d.path(frame, "#2e2824", INK, 3, extra='fill-rule="evenodd"')
    # rim of lamplight on the inner edges of the frame
    for a, b, c, e in panes():
        d.path(d.d([(a, e), (a, b), (c, b)], False), "none", LAMP, 3, 0.35)
        d.path(d.d([(c, b), (c, e), (a, e)], False), "none", INK, 4, 0.6)
        # glass: a faint sheen and mist gathering at the bottom of each pane
        d.rect(a, b, c - a, e - b, d.lin(a, b, c, e, [(0, MOON, 0.06), (0.5, MOON, 0.0), (1, MOON, 0.05)]))
        d.rect(a, e - 70, c - a, 70, d.lin(0, e - 70, 0, e, [(0, SNOW, 0), (1, SNOW, 0.18)]))
        # drops that have stopped on the glass
        d.circles([(d.r(a + 6, c - 6), d.r(b + 6, e - 6), d.r(1.5, 4.5)) for _ in range(70)], MOON, 0.4)
        d.circles([(d.r(a + 6, c - 6), d.r(b + 6, e - 6), d.r(0.6, 1.4)) for _ in range(40)], SNOW, 0.55)
    # the sill, with a cup gone cold on it
    d.path(d.wrect(x0 - 80, y1 - 4, x1 - x0 + 160, 46, 1.5), "#3a302a", INK, 3)
    d.path(d.d([(x0 - 76, y1 - 2), (x1 + 76, y1 - 2)], False), "none", LAMP, 2.5, 0.4)
    d.path(d.wd([(x0 + 120, y1 - 4), (x0 + 132, y1 - 92), (x0 + 210, y1 - 92), (x0 + 220, y1 - 4)], True, 20, 0.8), "#1e2430", INK, 3)
    d.path(d.wd([(x0 + 220, y1 - 76), (x0 + 252, y1 - 66), (x0 + 246, y1 - 30), (x0 + 218, y1 - 26)], False, 12, 0.6), "none", INK, 7)
    d.path(d.d([(x0 + 210, y1 - 90), (x0 + 218, y1 - 6)], False), "none", LAMP, 2, 0.4)
    # the room is dark: deepen the lower corners
    d.rect(0, 0, W, H, d.rad(W / 2, H * 0.45, W * 0.75, [(0, INK, 0), (0.6, INK, 0.2), (1, INK, 0.75)], sy=0.7))
    return d.save(OUT + "window_frame.svg")


def vignette():
    d = Doc(1920, 1080, 308)
    d.rect(0, 0, 1920, 1080, d.rad(960, 540, 1150, [(0, INK, 0), (0.55, INK, 0), (0.82, INK, 0.35), (1, INK, 0.75)], sy=0.72))
    d.rect(0, 0, 1920, 1080, d.lin(0, 0, 0, 1080, [(0, INK, 0.25), (0.18, INK, 0), (0.85, INK, 0), (1, INK, 0.3)]))
    return d.save(OUT + "vignette.svg")


def build():
    return {
        "rain_sky": rain_sky(),
        "lamp_street": lamp_street(),
        "lamp_halo": lamp_halo(),
        "sam_back_a": sam_back(1),
        "sam_back_b": sam_back(-1),
        "wet_wall": wet_wall(),
        "poster_wet": poster_wet(),
        "window_outside": window_outside(),
        "window_frame": window_frame(),
        "vignette": vignette(),
    }


if __name__ == "__main__":
    import sys
    if "--keys" in sys.argv:
        for t, x, y, s in sam_keys():
            print("t=%s pos=[%d, %d] scale=%s" % (t, x, y, s))
        print("panes (film px):", [(a - OX, b - OY, c - a, e - b) for a, b, c, e in panes()])
        print("lamp head (film px):", [round(v) for v in (P(LAMP_X, LAMP_H, LAMP_Z)[0] - 0.55 * FOC / LAMP_Z - OX, P(LAMP_X, LAMP_H, LAMP_Z)[1] - OY)])
    else:
        for k, v in build().items():
            print("%-16s %7d bytes" % (k, v))
