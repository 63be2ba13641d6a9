"""Street: the city street at night (walk layer 4800 px)."""
import math
from svgkit import *
from parts import *

W, H = 4800, 1080
OUT = "content/art/maps/Street/"
SIDE0, KERB, ROAD = GROUND, 945, 962


def par_w(fac):
    return int(round(1920 + (W - 1920) * fac))


# ------------------------------------------------------------------ sky
def sky():
    d = Doc(par_w(0.1), H, 101)
    d.rect(0, 0, d.w, H, d.lin(0, 0, 0, H, [(0, "#0b111d"), (0.45, SKY), (0.8, mix(SKY, FAR, 0.7)), (1, mix(FAR, GLOW, 0.12))]))
    # faint warm city haze at the horizon
    d.ellipse(d.w / 2, 1000, d.w * 0.7, 380, d.rad(d.w / 2, 1000, d.w * 0.7, [(0, GLOW, 0.12), (1, GLOW, 0)], sy=380 / (d.w * 0.7)))
    # stars
    for gi, (n, op) in enumerate([(60, 0.35), (35, 0.6), (12, 0.9)]):
        pts = []
        while len(pts) < n:
            x, y = d.r(0, d.w), d.r(0, 620) ** 1.0
            if y < 700 * d.rng.random() ** 0.5 and math.hypot(x - 1240, y - 105) > 120:
                pts.append((x, y, d.r(0.7, 1.3) + gi * 0.5))
        d.circles(pts, SNOW if gi else MOON, op)
    for x, y in [(310, 120), (1720, 80), (640, 300), (2000, 260)]:
        d.glow(x, y, 10, SNOW, 0.5)
        d.path("M%s %sh12M%s %sv12" % (f(x - 6), f(y), f(x), f(y - 6)), "none", SNOW, 1.2, 0.6)
    # moon
    mx, my = 1240, 105
    d.glow(mx, my, 330, MOON, 0.22)
    d.glow(mx, my, 110, SNOW, 0.3)
    d.path(d.blob(mx, my, 48, 48, 14, 0.015), d.lin(mx - 40, my - 40, mx + 40, my + 40, [(0, "#f4f9fb"), (1, MOON)]))
    d.circles([(mx - 14, my - 8, 9), (mx + 16, my + 12, 6), (mx + 4, my - 22, 4), (mx - 6, my + 22, 5)], MOON, 0.45)
    # thin clouds
    for cy, x0, x1, op in [(170, 820, 1700, 0.5), (235, 1000, 1560, 0.4), (90, 100, 700, 0.28), (330, 1500, 2208, 0.3), (400, 0, 900, 0.25), (130, 1750, 2208, 0.22)]:
        for k in range(2):
            pts = []
            n = 14
            for i in range(n + 1):
                x = x0 + (x1 - x0) * i / n
                pts.append((x, cy + k * 14 - d.r(4, 18) * math.sin(math.pi * i / n) * 1.8))
            for i in range(n, -1, -1):
                x = x0 + (x1 - x0) * i / n + 30
                pts.append((x, cy + k * 14 + d.r(2, 9) * math.sin(math.pi * i / n)))
            col = mix(FAR, MOON, 0.45 if abs(cy - my) < 120 else 0.2)
            d.path(d.smooth(pts), col, op=op * (0.8 if k else 1))
    return d.save(OUT + "0_sky.svg")


# ------------------------------------------------------------------ far
def far():
    d = Doc(par_w(0.45), H, 202)
    col = FAR
    snow = mix(FAR, SNOWSH, 0.55)
    x = -20
    win = []
    while x < d.w:
        w = d.r(140, 300)
        top = d.r(300, 470)
        kind = d.ri(0, 2)
        pts = [(x, 900), (x, top)]
        if kind == 0:  # pitched
            pts += [(x + w * 0.5, top - w * 0.35), (x + w, top)]
        elif kind == 1:  # flat with step
            pts += [(x + w * 0.6, top), (x + w * 0.6, top - 30), (x + w, top - 30)]
        else:  # mansard
            pts += [(x + 20, top - 50), (x + w - 20, top - 50), (x + w, top)]
        pts += [(x + w, 900)]
        d.path(d.wd(pts, True, 50, 1.0), col)
        # chimneys
        for _ in range(d.ri(0, 2)):
            cx = x + d.r(20, w - 40)
            ct = top - (w * 0.35 if kind == 0 else 40) - d.r(10, 50)
            d.path(d.wrect(cx, ct, d.r(14, 24), 80, 0.7), col)
            d.path(d.wrect(cx - 3, ct - 6, 30, 7, 0.5), col)
        if kind == 0:
            d.path(d.wd([(x + 4, top - 2), (x + w * 0.5, top - w * 0.35 - 2), (x + w - 4, top - 2)], False, 40, 0.8), "none", snow, 5, 0.7)
        for _ in range(d.ri(0, 3)):
            if d.chance(0.3):
                win.append((x + d.r(20, w - 30), top + d.r(40, 300)))
        x += w - d.r(0, 10)
    # distant tower
    tx = 1900
    d.path(d.wd([(tx - 70, 900), (tx - 70, 230), (tx - 80, 215), (tx - 55, 200), (tx - 55, 150), (tx, 40), (tx + 55, 150), (tx + 55, 200), (tx + 80, 215), (tx + 70, 230), (tx + 70, 900)], True, 40, 1.0), mix(FAR, MID, 0.25))
    d.path(d.wd([(tx - 3, 40), (tx, -10), (tx + 3, 40)], True, 20, 0.4), mix(FAR, MID, 0.25))
    d.glow(tx, 280, 80, MOON, 0.25)
    d.ellipse(tx, 280, 34, 34, mix(FAR, MOON, 0.5))
    d.path("M%s %sL%s %sM%s %sL%s %s" % (f(tx), f(280), f(tx), f(258), f(tx), f(280), f(tx + 16), f(288)), "none", FAR, 4)
    d.path(d.wd([(tx - 52, 152), (tx, 44), (tx + 52, 152)], False, 30, 0.6), "none", snow, 5, 0.6)
    d.path(d.wrect(tx - 12, 340, 24, 44, 0.6), GLOW, op=0.45)
    # dim lit windows
    for wx, wy in win:
        d.path(d.wrect(wx, wy, 16, 22, 0.5), GLOW, op=0.38)
    # atmosphere: lower part sinks into haze
    d.rect(0, 250, d.w, 830, d.lin(0, 250, 0, 900, [(0, MID, 0), (1, MID, 0.5)]))
    return d.save(OUT + "1_far.svg")


# ------------------------------------------------------------------ mid
def mid():
    d = Doc(par_w(0.75), H, 303)
    x = -30
    i = 0
    while x < d.w:
        w = d.r(260, 420)
        top = d.r(170, 330)
        base = mix(MID, FAR, d.r(0, 0.3))
        kind = i % 3
        if kind == 0:
            roof = [(x - 6, top), (x + w * 0.5, top - w * 0.3), (x + w + 6, top)]
        elif kind == 1:
            roof = [(x - 6, top), (x + 30, top - 60), (x + w - 30, top - 60), (x + w + 6, top)]
        else:
            roof = [(x - 6, top), (x + w + 6, top)]
        d.path(d.wd([(x, 900)] + [(x, top)] + [(x + w, top), (x + w, 900)], True, 50, 1.2), base)
        if kind != 2:
            d.path(d.wd(roof, True, 40, 1.2), mix(MID, SKY, 0.45))
            d.path(d.wd(roof, False, 40, 1.0), "none", mix(MID, SNOWSH, 0.6), 7, 0.8)
            if kind == 0:
                d.path(d.wd(roof[:2], False, 30, 1.2), "none", mix(SNOW, MOON, 0.5), 4, 0.35)
        else:
            d.path(d.wrect(x - 10, top - 14, w + 20, 16, 1.0), mix(MID, SKY, 0.3))
            snow_strip(d, x - 8, x + w + 8, top - 14, 6, 0.55)
        for _ in range(d.ri(1, 2)):
            cx = x + d.r(30, w - 60)
            ct = top - (w * 0.3 if kind == 0 else 60) * d.r(0.3, 0.8) - 60
            d.path(d.wd([(cx, ct + 120), (cx, ct), (cx + 30, ct), (cx + 30, ct + 120)], True, 40, 0.8), mix(MID, SKY, 0.3))
            d.path(d.wrect(cx - 5, ct - 8, 40, 10, 0.6), mix(MID, SKY, 0.45))
            snow_strip(d, cx - 5, cx + 35, ct - 8, 5, 0.5)
        # windows in rows
        cols = max(2, int(w / 110))
        for row in range(3):
            wy = top + 50 + row * 170
            if wy > 700:
                break
            for c in range(cols):
                wx = x + (w / cols) * (c + 0.5) - 26
                lit = d.chance(0.12)
                g = GLOW if lit else mix(SKY, MID, 0.35)
                d.path(d.wrect(wx, wy, 52, 78, 0.8), g, op=0.8 if lit else 1)
                if lit:
                    d.glow(wx + 26, wy + 39, 90, GLOW, 0.18)
                d.path(d.wrect(wx - 6, wy + 78, 64, 6, 0.5), mix(MID, SNOWSH, 0.6), op=0.8)
        x += w + d.r(-6, 30)
        i += 1
    d.rect(0, 300, d.w, 780, d.lin(0, 300, 0, 860, [(0, NEAR, 0), (1, NEAR, 0.35)]))
    return d.save(OUT + "2_mid.svg")


# ------------------------------------------------------------------ walk layer
def facade(d, x0, x1, top, fill, roof=None):
    d.path(d.wd([(x0, GROUND + 2), (x0, top), (x1, top), (x1, GROUND + 2)], True, 40, 1.4), fill, INK, 3)
    if roof == "pitched":
        d.path(d.wd([(x0 - 14, top + 4), (x0 + 60, top - 110), (x1 - 60, top - 110), (x1 + 14, top + 4)], True, 40, 1.4), "#1e2738", INK, 3)
        # tile rows
        dd = []
        for k in range(1, 5):
            y = top + 4 - k * 22
            t = k * 22 / 114
            dd.append(d.wd([(x0 - 14 + 74 * t, y), (x1 + 14 - 74 * t, y)], False, 40, 1.0))
        d.path("".join(p.replace("Z", "") for p in dd), "none", "#2b3548", 2)
        d.path(d.wd([(x0 + 60, top - 112), (x1 - 60, top - 112)], False, 30, 1.6), "none", SNOW, 8, 0.9)
        d.path(d.wd([(x0 - 10, top + 2), (x0 + 58, top - 108)], False, 30, 1.2), "none", SNOW, 5, 0.6)
    elif roof == "cornice":
        d.path(d.wrect(x0 - 16, top - 26, x1 - x0 + 32, 28, 1.2), mix(fill, SKY, 0.3), INK, 3)
        d.path(d.wrect(x0 - 8, top + 2, x1 - x0 + 16, 10, 1.0), mix(fill, SKY, 0.5), INK, 2)
        snow_strip(d, x0 - 14, x1 + 14, top - 26, 9)
    elif roof == "mansard":
        d.path(d.wd([(x0 - 12, top + 4), (x0 + 40, top - 90), (x1 - 40, top - 90), (x1 + 12, top + 4)], True, 40, 1.4), "#232c3e", INK, 3)
        d.path(d.wd([(x0 + 40, top - 92), (x1 - 40, top - 92)], False, 30, 1.4), "none", SNOW, 7, 0.9)
    # night darkening toward the top of the wall, and grime near the ground
    d.path(d.wd([(x0 + 2, top + 2), (x1 - 2, top + 2), (x1 - 2, GROUND), (x0 + 2, GROUND)], True, 400, 0.5),
           d.lin(0, top, 0, GROUND, [(0, SKY, 0.45), (0.45, SKY, 0.1), (0.85, SKY, 0.0), (1, SKY, 0.35)]))


def chimney(d, x, top, h=90, w=46):
    d.path(d.wd([(x, top + h), (x, top), (x + w, top), (x + w, top + h)], True, 30, 1.0), "#2f3a50", INK, 3)
    d.path(d.wrect(x - 6, top - 12, w + 12, 14, 0.8), "#252e40", INK, 3)
    d.path(d.wrect(x + 8, top - 30, 10, 20, 0.6), "#252e40", INK, 2.5)
    d.path(d.wrect(x + 26, top - 24, 10, 14, 0.6), "#252e40", INK, 2.5)
    snow_strip(d, x - 5, x + w + 5, top - 12, 6)


def door(d, x, w, h=290, col="#3a2a26", glass=False):
    y = GROUND - h
    d.path(d.wrect(x - 10, y - 12, w + 20, h + 14, 1.2), mix(col, NEAR, 0.5), INK, 3)
    d.path(d.wrect(x, y, w, h + 2, 1.0), col, INK, 3)
    d.path(d.wrect(x + 14, y + 20, w - 28, h * 0.36, 0.8), mix(SKY, col, 0.3) if glass else mix(col, INK, 0.3), INK, 2)
    d.path(d.wrect(x + 14, y + h * 0.5, w - 28, h * 0.42, 0.8), mix(col, INK, 0.3), INK, 2)
    d.ellipse(x + w - 18, y + h * 0.47, 5, 5, "#8a7050", extra='stroke="%s" stroke-width="2"' % INK)
    d.path(d.wrect(x - 18, GROUND - 4, w + 36, 10, 0.8), "#4a566b", INK, 2.5)


def shop_window(d, x, y, w, h, frame="#3b2f30", content=None):
    d.path(d.wrect(x - 12, y - 12, w + 24, h + 24, 1.3), frame, INK, 3)
    d.path(d.wrect(x, y, w, h, 1.0), d.lin(x, y, x, y + h, [(0, "#141d2c"), (1, SKY)]), INK, 2)
    if content:
        content()
    # cold reflections on the glass
    for k in range(3):
        sx = x + w * (0.12 + 0.3 * k) + d.r(-10, 10)
        sw = d.r(20, 50)
        d.path(d.d([(sx, y + h), (sx + h * 0.5, y), (sx + h * 0.5 + sw, y), (sx + sw, y + h)]), MOON, op=0.05)
    d.path(d.wrect(x - 20, y + h + 10, w + 40, 14, 1.0), mix(frame, NEAR, 0.3), INK, 2.5)
    snow_strip(d, x - 18, x + w + 18, y + h + 10, 5)


def walk():
    d = Doc(W, H, 404)
    clipL = None
    # ---------- buildings ----------
    # A: brick block with the alley arch
    facade(d, -20, 650, 150, "#35405a", "cornice")
    d.bricks(-20, 160, 650, GROUND, mix("#35405a", BRICK, 0.18), keep=0.55)
    # arch opening (a dark passage into the alley)
    ax0, ax1, atop = 195, 525, 420
    arch = [(ax0, GROUND + 2), (ax0, atop + 90)]
    for k in range(1, 12):
        a = math.pi - math.pi * k / 12
        arch.append((360 + math.cos(a) * 165, atop + 90 - math.sin(a) * 90))
    arch += [(ax1, atop + 90), (ax1, GROUND + 2)]
    d.path(d.wd(arch, True, 30, 1.0), d.lin(0, atop, 0, GROUND, [(0, "#06080d"), (0.7, "#0d1320"), (1, "#1a2232")]), INK, 4)
    d.glow(395, 700, 60, GLOW, 0.25)
    for xx in (40, 560):
        pass
    window(d, 40, 250, 100, 150)
    window(d, 40, 520, 100, 150)
    window(d, 290, 240, 140, 130)
    # drainpipe
    d.path(d.wd([(600, 150), (600, GROUND)], False, 40, 0.8), "none", INK, 14)
    d.path(d.wd([(600, 150), (600, GROUND)], False, 40, 0.8), "none", "#4a566b", 8)
    d.path("M590 %sh22" % GROUND, "none", INK, 4)
    for yy in range(200, 800, 120):
        d.path("M590 %sh20" % yy, "none", INK, 4)

    # B: plaster house, pitched roof, green-awning shop, the lit window upstairs
    facade(d, 650, 1360, 230, "#40506a", "pitched")
    chimney(d, 1180, 60, 70)
    for (cx, cy) in [(760, 330), (1270, 620), (700, 700), (1220, 280)]:
        d.path(d.blob(cx, cy, d.r(30, 60), d.r(18, 30), 9, 0.25), "#4d5d77", op=0.7)
        d.cracks(cx, cy, INK, 2, 50, 1.2, 0.5)
    d.bricks(1250, 560, 1360, 780, "#4a4f64", keep=0.6, patchy=False)
    window(d, 700, 300, 120, 150, curtain=False)
    window(d, 930, 300, 120, 150, lit=True, curtain=True)
    window(d, 1160, 300, 120, 150)
    d.glow(990, 375, 260, GLOW, 0.22)
    # a plant silhouette in the lit window
    d.path(d.blob(975, 430, 22, 14, 8, 0.2), WOOD)
    for a in (-0.9, -0.4, 0.1, 0.6):
        d.path(d.smooth([(975, 422), (975 + math.sin(a) * 18, 400), (975 + math.sin(a) * 34, 385)], False), "none", "#3a2a20", 4)
    shop_window(d, 690, 540, 300, 220)
    # half-lowered shutter
    sh = []
    for k in range(7):
        sh.append(d.wd([(690, 540 + k * 14), (990, 540 + k * 14)], False, 60, 0.6).replace("Z", ""))
    d.path(d.wrect(690, 540, 300, 100, 0.8), "#4b5870", INK, 2)
    d.path("".join(sh), "none", "#2c374b", 2)
    # rolled green awning
    d.path(d.wd([(670, 472), (1010, 472), (1016, 510), (664, 510)], True, 30, 1.2), GREEN, INK, 3)
    d.path(d.wd([(664, 510), (1016, 510)], False, 30, 1.0), "none", mix(GREEN, INK, 0.4), 5)
    for k in range(8):
        xx = 690 + k * 42
        d.path("M%s 474L%s 508" % (f(xx), f(xx - 3)), "none", mix(GREEN, SNOW, 0.3), 7, 0.5)
    snow_strip(d, 668, 1012, 472, 8)
    door(d, 1040, 120, 290, "#2e3444", glass=True)
    shop_window(d, 1200, 560, 120, 190)

    # C: brick block with the tailor's window
    facade(d, 1360, 2090, 250, "#394560", "cornice")
    d.bricks(1360, 262, 2090, GROUND, mix("#394560", BRICK, 0.22), keep=0.6)
    for wx in (1430, 1660, 1880):
        window(d, wx, 320, 120, 140)

    def tailor():
        # a dressmaker's dummy in the dark shop window: quiet, uncanny
        mx = 1560
        d.path(d.smooth([(mx - 40, 600), (mx - 48, 640), (mx - 30, 690), (mx - 44, 740), (mx, 745), (mx + 44, 740), (mx + 30, 690), (mx + 48, 640), (mx + 40, 600), (mx + 14, 580), (mx - 14, 580)]), "#222c3e")
        d.path(d.wd([(mx, 745), (mx, 772)], False, 20, 0.4), "none", "#222c3e", 6)
        d.ellipse(mx, 574, 10, 6, "#222c3e")
        for k in range(4):
            d.path(d.wrect(1680 + k * 28, 700 - k * 10, 22, 60 + k * 10, 0.6), "#1d2636")
        d.path("M1420 620h360", "none", "#1d2636", 4)
    shop_window(d, 1410, 540, 390, 230, "#2f3440", tailor)
    d.path(d.wrect(1400, 450, 580, 56, 1.2), "#2a3244", INK, 3)
    # painted needle-and-thread ornament on the fascia
    d.path(d.smooth([(1470, 478), (1560, 462), (1650, 492), (1740, 466), (1830, 488), (1910, 472)], False), "none", mix(SNOW, GLOW, 0.3), 3, 0.55)
    d.path("M1900 468l30 -10", "none", mix(SNOW, MOON, 0.5), 4, 0.6)
    door(d, 1815, 120, 290, "#33303a")
    # old paste marks around the poster spot
    d.path(d.wrect(1975, 585, 80, 110, 1.5), "#5a6273", op=0.45)
    d.path(d.wrect(2010, 720, 60, 40, 1.5), "#6a6f7a", op=0.35)

    # D: the café
    cx0, cx1 = 2090, 2930
    facade(d, cx0, cx1, 330, "#43506b", "mansard")
    for dx in (2260, 2620):
        d.path(d.wd([(dx - 10, 330), (dx - 10, 262), (dx + 50, 232), (dx + 110, 262), (dx + 110, 330)], True, 30, 1.0), "#2a3246", INK, 3)
        window(d, dx + 8, 268, 84, 56, snow=True)
        d.path(d.wd([(dx - 14, 264), (dx + 50, 230), (dx + 114, 264)], False, 30, 0.8), "none", SNOW, 6, 0.9)
    # warm light soaking the café wall
    d.bricks(2090, 520, 2930, GROUND, mix("#43506b", BRICK, 0.6), keep=0.5)
    d.bricks(2090, 340, 2930, 520, mix("#43506b", BRICK, 0.35), keep=0.35)
    d.glow(2400, 640, 760, GLOW, 0.8, sy=0.5, core=LAMP)
    d.glow(2730, 660, 340, GLOW, 0.6)
    # fascia and painted cup sign
    d.path(d.wrect(2120, 425, 790, 66, 1.3), "#5a3524", INK, 3)
    d.path(d.wrect(2130, 434, 770, 48, 1.0), "none", mix(GLOW, WOOD, 0.4), 2, 0.7)
    for sx in (2260, 2770):
        d.path(d.smooth([(sx - 90, 458), (sx - 40, 448), (sx, 458), (sx + 40, 468), (sx + 90, 458)], False), "none", GLOW, 3, 0.7)
    cupx, cupy = 2515, 458
    d.path(d.wd([(cupx - 26, cupy - 14), (cupx + 22, cupy - 14), (cupx + 16, cupy + 16), (cupx - 20, cupy + 16)], True, 12, 0.8), LAMP, INK, 2)
    d.path("M%s %sq16 2 2 20" % (f(cupx + 20), f(cupy - 8)), "none", LAMP, 4)
    d.path("M%s %sh70" % (f(cupx - 36), f(cupy + 19)), "none", LAMP, 3)
    snow_strip(d, 2118, 2912, 425, 8)
    # big window
    wx, wy, ww, wh = 2150, 520, 460, 255
    d.path(d.wrect(wx - 14, wy - 14, ww + 28, wh + 28, 1.2), "#5a3524", INK, 3)
    d.path(d.wrect(wx, wy, ww, wh, 1.0), d.lin(0, wy, 0, wy + wh, [(0, LAMP), (0.55, "#f6be62"), (1, GLOW)]), INK, 2)
    # inside: pendant lamps, counter, shelves, a customer's silhouette
    for lx in (2230, 2420, 2560):
        d.path("M%s %sV%s" % (f(lx), f(wy), f(wy + 50)), "none", WOOD, 2)
        d.path(d.wd([(lx - 20, wy + 66), (lx - 12, wy + 50), (lx + 12, wy + 50), (lx + 20, wy + 66)], True, 10, 0.5), WOOD)
        d.ellipse(lx, wy + 68, 10, 5, "#fff6da")
        d.glow(lx, wy + 70, 60, "#fff6da", 0.6)
    d.path(d.wd([(wx, wy + 170), (wx + ww, wy + 166), (wx + ww, wy + wh), (wx, wy + wh)], True, 40, 1.0), BRICK, op=0.7)
    d.path(d.wd([(wx, wy + 166), (wx + ww, wy + 162)], False, 40, 1.0), "none", WOOD, 6, 0.8)
    for sx in range(wx + 280, wx + ww - 20, 34):
        d.path(d.wrect(sx, wy + 120, 18, 40, 0.6), WOOD, op=0.45)
    d.path("M%s %sH%s" % (f(wx + 270), f(wy + 160), f(wx + ww)), "none", WOOD, 4, 0.6)
    # customer at a table, seen from behind
    px = wx + 130
    d.path(d.smooth([(px - 36, wy + wh), (px - 34, wy + 150), (px - 18, wy + 124), (px, wy + 120), (px + 18, wy + 124), (px + 34, wy + 150), (px + 36, wy + wh)]), "#8a4a30", op=0.85)
    d.ellipse(px, wy + 100, 22, 26, "#8a4a30", 0.85)
    d.path(d.wd([(px + 50, wy + 190), (px + 130, wy + 190)], False, 20, 0.6), "none", WOOD, 6, 0.8)
    # condensation: a misty lower band and a few drips
    d.path(d.wd([(wx, wy + wh - 70), (wx + ww, wy + wh - 60), (wx + ww, wy + wh), (wx, wy + wh)], True, 40, 4), d.lin(0, wy + wh - 80, 0, wy + wh, [(0, "#fff8e6", 0), (1, "#fff8e6", 0.55)]))
    for k in range(9):
        dx = wx + 20 + k * 50 + d.r(-10, 10)
        d.path("M%s %sv%s" % (f(dx), f(wy + wh - 70 - d.r(0, 20)), f(d.r(20, 50))), "none", "#fff8e6", 2, 0.5)
    d.path(d.wd([(wx + ww / 2, wy), (wx + ww / 2, wy + wh)], False, 40, 0.8), "none", "#5a3524", 7)
    d.path(d.wrect(wx - 24, wy + wh + 12, ww + 48, 16, 1.0), "#5a3524", INK, 2.5)
    snow_strip(d, wx - 22, wx + ww + 22, wy + wh + 12, 5)
    # door recess (the glass door itself is a prop drawn on top)
    dx0 = 2650
    d.path(d.wrect(dx0 - 16, 500, 192, 306, 1.2), "#5a3524", INK, 3)
    d.path(d.wrect(dx0, 515, 160, 292, 1.0), d.lin(0, 515, 0, 805, [(0, LAMP), (1, GLOW)]), INK, 2)
    d.path(d.wrect(dx0 - 26, GROUND - 4, 212, 10, 0.8), "#5a4a44", INK, 2.5)
    # hanging bracket sign
    d.path("M2930 410h70", "none", INK, 6)
    d.path("M2935 410l40 -26", "none", INK, 4)
    d.path("M2950 410v14M2990 410v14", "none", INK, 2)
    d.path(d.blob(2970, 460, 42, 36, 12, 0.02), RED, INK, 3)
    d.path(d.wd([(2954, 448), (2984, 448), (2980, 474), (2958, 474)], True, 8, 0.5), SNOW)
    d.path("M2984 454q12 3 -2 14", "none", SNOW, 3)
    d.path("M2962 440q-5 -8 2 -14M2974 440q-5 -8 2 -14", "none", SNOW, 2, 0.6)
    snow_strip(d, 2930, 3000, 410, 4)
    # steam vent
    d.path(d.wd([(2880, 330), (2880, 380), (2905, 380)], False, 20, 0.6), "none", INK, 16)
    d.path(d.wd([(2880, 330), (2880, 380), (2905, 380)], False, 20, 0.6), "none", "#5b6779", 10)
    bl = steam(d, 2880, 320, 300, 70, 14, 0.3, 60)
    steam(d, 2730, 512, 200, 60, 10, 0.2, -30, bl)
    steam(d, 2380, 500, 150, 90, 10, 0.14, 20, bl)

    # E: brick block with the lamp light on it
    facade(d, 2930, 3720, 170, "#3a4560", "cornice")
    d.bricks(2930, 182, 3720, GROUND, mix("#3a4560", BRICK, 0.25), keep=0.5)
    d.glow(3420, 560, 480, BRICK, 0.5, sy=0.9)
    d.bricks(3150, 300, 3700, 800, BRICK, keep=0.45, op=0.45)
    for wx in (3010, 3260, 3510):
        window(d, wx, 250, 120, 150)
    shop_window(d, 3000, 560, 250, 190, "#2d3444")
    # barred window and door
    for bx in range(3010, 3250, 24):
        d.path(d.wd([(bx, 560), (bx, 750)], False, 40, 0.5), "none", INK, 4)
    door(d, 3330, 120, 290, "#3a3436")
    shop_window(d, 3520, 560, 150, 190, "#2d3444")
    d.path(d.wrect(3320, 480, 140, 20, 0.8), "#2a3040", INK, 2.5)

    # F: plaster with a rolled-down metal shutter (bus stop in front)
    facade(d, 3720, 4340, 260, "#3e4b65", "cornice")
    for (cx, cy) in [(3800, 400), (4200, 340), (4000, 700)]:
        d.path(d.blob(cx, cy, d.r(40, 70), d.r(20, 30), 9, 0.25), "#4a5872", op=0.7)
        d.cracks(cx, cy, INK, 2, 60, 1.2, 0.45)
    for wx in (3790, 3990, 4190):
        window(d, wx, 330, 110, 140)
    sx0, sx1 = 3770, 4290
    d.path(d.wrect(sx0, 530, sx1 - sx0, GROUND - 530, 1.0), "#4e5a70", INK, 3)
    d.path("".join(d.wd([(sx0 + 2, y), (sx1 - 2, y)], False, 60, 0.6).replace("Z", "") for y in range(545, GROUND, 16)), "none", "#333e52", 3)
    d.path(d.wrect(sx0 - 16, 500, sx1 - sx0 + 32, 32, 1.0), "#343d50", INK, 3)
    d.path(d.wrect(4000, GROUND - 30, 60, 14, 0.6), "#333e52", INK, 2)

    # G: tall end building with a locked iron gate
    facade(d, 4340, 4820, 120, "#35405a", "cornice")
    d.bricks(4340, 132, 4820, GROUND, mix("#35405a", BRICK, 0.18), keep=0.55)
    for wx in (4400, 4640):
        window(d, wx, 220, 110, 150)
        window(d, wx, 500, 110, 150)
    d.path(d.wd([(4520, GROUND + 2), (4520, 470), (4600, 430), (4680, 470), (4680, GROUND + 2)], True, 30, 1.0), "#080b12", INK, 4)
    gate = "".join("M%s %sV%s" % (f(gx), f(GROUND), f(480 if gx in (4530, 4670) else 470 + abs(gx - 4600) * 0.5)) for gx in range(4530, 4680, 20))
    d.path(gate, "none", "#2e3646", 6)
    d.path("M4522 560H4678M4522 760H4678", "none", "#2e3646", 6)
    d.path(gate + "M4522 560H4678M4522 760H4678", "none", INK, 1.5, 0.8)

    # ---------- pavement ----------
    d.path(d.wd([(-10, GROUND - 2), (W + 10, GROUND - 2), (W + 10, KERB), (-10, KERB)], True, 60, 1.0),
           d.lin(0, GROUND, 0, KERB, [(0, "#26324a"), (1, "#36445d")]))
    joints = []
    for y in (838, 888):
        joints.append(d.wd([(-10, y), (W + 10, y)], False, 80, 1.2).replace("Z", ""))
    off = 0
    for x in range(-40, W + 80, 150):
        off = (off + 1) % 2
        sx = x + off * 40
        joints.append("M%s 806L%s 838M%s 838L%s 888M%s 888L%s 944" % (f(sx), f(sx - 2), f(sx + 70), f(sx + 66), f(sx + 20), f(sx + 14)))
    d.path("".join(joints), "none", "#1b2536", 3, 0.8)
    d.path("".join(joints), "none", MOON, 1, 0.08, extra='transform="translate(0 2)"')
    # arch floor continues into the passage
    d.path(d.wd([(ax0 + 4, GROUND), (ax1 - 4, GROUND), (ax1 - 40, GROUND - 20), (ax0 + 40, GROUND - 20)], True, 40, 0.8), "#151c2a")
    # snow drifts at the wall foot
    for (a, b) in [(0, 190), (560, 1030), (1170, 1830), (1990, 2140), (2950, 3320), (3460, 3760), (4320, 4510), (4700, 4800)]:
        snow_strip(d, a, b, GROUND + 4, 9, 0.85)
    # damp dark patches on the pavement
    for _ in range(26):
        px, py = d.r(0, W), d.r(830, 935)
        d.path(d.blob(px, py, d.r(40, 140), d.r(5, 12), 10, 0.2), "#1e2839", op=0.5)
    # light pools
    light_spill(d, 2390, 800, 620, 150, 0.75)
    light_spill(d, 2730, 800, 260, 150, 0.65)
    light_spill(d, 3420, 810, 400, 140, 0.6)
    light_spill(d, 990, 800, 160, 60, 0.12)
    # kerb
    d.path(d.wd([(-10, KERB), (W + 10, KERB), (W + 10, ROAD), (-10, ROAD)], True, 60, 0.8), "#4d5e78", INK, 2.5)
    d.path(d.wd([(-10, KERB + 1), (W + 10, KERB + 1)], False, 60, 0.8), "none", SNOWSH, 3, 0.7)
    for x in range(0, W, 170):
        d.path("M%s %sV%s" % (f(x + d.r(0, 40)), f(KERB + 2), f(ROAD - 1)), "none", INK, 2, 0.7)
    x = 0
    while x < W:
        w = d.r(80, 320)
        if d.chance(0.6):
            snow_strip(d, x, x + w, KERB + 3, 8, 0.95)
        x += w + d.r(40, 200)
    # road
    d.rect(-10, ROAD, W + 20, H - ROAD, d.lin(0, ROAD, 0, H, [(0, "#121a28"), (1, "#0e1420")]))
    cobbles(d, -10, W + 10, ROAD + 1, H, "#1d283a", MOON, 0.22)
    # reflections on the wet stones
    reflections(d, 2150, 460, ROAD, H, GLOW, 0.6, 7)
    reflections(d, 2650, 160, ROAD, H, LAMP, 0.55, 3)
    reflections(d, 3380, 80, ROAD, H, LAMP, 0.65, 3)
    reflections(d, 930, 120, ROAD + 10, H, GLOW, 0.18, 2)
    reflections(d, 4500, 120, ROAD, H, MOON, 0.1, 3)
    # a puddle or two
    for px, pw in [(1900, 200), (3200, 150)]:
        d.path(d.blob(px, 1010, pw / 2, 14, 12, 0.08), "#0a0f18", op=0.8)
        d.path(d.blob(px - 10, 1008, pw / 3, 6, 10, 0.1), GLOW if px == 3200 else MOON, op=0.35)

    # ---------- street furniture ----------
    # street lamp (its light already on the wall and pavement)
    street_lamp(d, 3420, 838, 430)
    d.glow(3420, 434, 170, LAMP, 0.6)
    d.glow(3420, 434, 60, "#fff4d6", 0.7)
    # bus stop shelter
    bx0, bx1, btop, bbase = 3830, 4180, 560, 840
    d.path(d.wrect(bx0, btop, bx1 - bx0, bbase - btop, 1.0), MOON, op=0.08)
    for gx in (bx0 + 110, bx0 + 230):
        d.path("M%s %sV%s" % (f(gx), f(btop + 10), f(bbase - 10)), "none", MOON, 2, 0.25)
    d.path(d.wd([(bx0, btop + 40), (bx0 + 120, btop + 20)], False, 30, 0.5), "none", SNOW, 3, 0.2)
    for gx in (bx0, bx1):
        d.path(d.wd([(gx, bbase), (gx, btop)], False, 40, 0.6), "none", INK, 10)
        d.path(d.wd([(gx, bbase), (gx, btop)], False, 40, 0.6), "none", "#56647c", 5)
    d.path(d.wd([(bx0 - 30, btop), (bx1 + 30, btop - 6), (bx1 + 30, btop + 16), (bx0 - 30, btop + 18)], True, 40, 1.0), "#2a3346", INK, 3)
    snow_strip(d, bx0 - 28, bx1 + 28, btop - 4, 10)
    d.path(d.wrect(bx0 + 40, 755, 270, 18, 1.0), WOOD, INK, 3)
    for lx in (bx0 + 60, bx0 + 290):
        d.path("M%s 773V%s" % (f(lx), f(bbase)), "none", INK, 5)
    # timetable panel (blank, lit faintly)
    d.path(d.wrect(bx1 - 80, btop + 60, 60, 90, 0.8), MOON, INK, 2, 0.5)
    # bus stop pole and round sign with a bus pictogram
    px = 4240
    d.path(d.wd([(px, 838), (px, 500)], False, 50, 0.6), "none", INK, 10)
    d.path(d.wd([(px, 838), (px, 500)], False, 50, 0.6), "none", "#56647c", 5)
    d.ellipse(px, 480, 42, 42, SNOW, extra='stroke="%s" stroke-width="3"' % INK)
    d.ellipse(px, 480, 34, 34, "none", extra='stroke="%s" stroke-width="6"' % GREEN)
    d.path(d.wd([(px - 20, 466), (px + 20, 466), (px + 22, 494), (px - 22, 494)], True, 10, 0.5), "#2a3850")
    d.path(d.wrect(px - 14, 470, 28, 10, 0.3), SNOW)
    d.circles([(px - 12, 497, 4), (px + 12, 497, 4)], "#2a3850")
    snow_strip(d, px - 26, px + 26, 440, 6)

    # parked cars
    def car(x, w, body, flip=False):
        y0 = 1090
        s = -1 if flip else 1
        cx = x + w / 2

        def X(t):
            return cx + s * (t - 0.5) * w
        pts = [(X(0), y0 - 30), (X(0.01), y0 - 82), (X(0.18), y0 - 100), (X(0.3), y0 - 150), (X(0.66), y0 - 152), (X(0.8), y0 - 100), (X(0.99), y0 - 90), (X(1), y0 - 30)]
        d.path(d.smooth(d.wob(pts, True, 30, 1.0)), body, INK, 3)
        d.path(d.d([(X(0.33), y0 - 142), (X(0.47), y0 - 142), (X(0.47), y0 - 104), (X(0.24), y0 - 104)]), mix(SKY, GLOW, 0.25), INK, 2.5)
        d.path(d.d([(X(0.51), y0 - 142), (X(0.64), y0 - 142), (X(0.76), y0 - 104), (X(0.51), y0 - 104)]), mix(SKY, MOON, 0.2), INK, 2.5)
        d.path(d.d([(X(0.36), y0 - 140), (X(0.4), y0 - 140), (X(0.32), y0 - 106), (X(0.28), y0 - 106)]), LAMP, op=0.3)
        for t in (0.2, 0.8):
            d.ellipse(X(t), y0 - 22, 34, 34, "#0a0d13", extra='stroke="%s" stroke-width="3"' % INK)
            d.ellipse(X(t), y0 - 22, 14, 14, "#3b4a63")
        d.path(d.wd([(X(0.02), y0 - 70), (X(0.98), y0 - 66)], False, 40, 0.6), "none", MOON, 2, 0.3)
        d.ellipse(X(0.985), y0 - 74, 6, 8, mix(GLOW, SKY, 0.3))
        d.path(d.smooth([(X(0.31), y0 - 152), (X(0.48), y0 - 162), (X(0.65), y0 - 154)], False), "none", SNOW, 8, 0.95)
        d.path(d.smooth([(X(0.03), y0 - 86), (X(0.1), y0 - 92), (X(0.17), y0 - 101)], False), "none", SNOW, 5, 0.85)
    car(1150, 440, "#2a2f3e")
    car(4330, 460, "#3a2530", flip=True)
    return d.save(OUT + "3_floor.svg")


# ------------------------------------------------------------------ foreground
def front():
    d = Doc(par_w(1.15), H, 505)
    # foreground lamp post, big and close, running off the top
    lx = 2600
    d.path(d.wd([(lx - 22, H + 10), (lx - 16, 140), (lx + 16, 140), (lx + 22, H + 10)], True, 40, 1.0), "#0e131c", INK, 4)
    d.path(d.wd([(lx - 36, H + 10), (lx - 36, 900), (lx - 24, 880), (lx + 24, 880), (lx + 36, 900), (lx + 36, H + 10)], True, 30, 1.0), "#0e131c", INK, 4)
    d.path(d.wd([(lx + 10, 160), (lx + 12, 870)], False, 60, 0.8), "none", GLOW, 3, 0.35)
    d.path(d.wd([(lx - 12, 160), (lx - 10, 870)], False, 60, 0.8), "none", MOON, 2, 0.2)
    # arm and lantern
    d.path(d.smooth([(lx, 160), (lx + 40, 100), (lx + 120, 90), (lx + 150, 110)], False), "none", INK, 12)
    d.path(d.wd([(lx + 120, 112), (lx + 180, 112), (lx + 166, 160), (lx + 134, 160)], True, 20, 0.6), LAMP, INK, 4)
    d.path(d.wd([(lx + 108, 112), (lx + 150, 70), (lx + 192, 112)], True, 20, 0.6), "#0e131c", INK, 4)
    snow_strip(d, lx + 112, lx + 188, 104, 7)
    d.glow(lx + 150, 138, 260, LAMP, 0.4)
    d.glow(lx + 150, 138, 80, "#fff4d6", 0.7)
    # railing with snow on its top bar
    rx0, rx1 = 900, 1700
    rail = "".join("M%s 1080V%s" % (f(x), f(990 + d.r(-2, 2))) for x in range(rx0, rx1 + 1, 34))
    d.path(rail, "none", INK, 9)
    d.path(d.wd([(rx0 - 10, 992), (rx1 + 10, 988)], False, 40, 1.0), "none", INK, 14)
    d.path(d.wd([(rx0 - 10, 1040), (rx1 + 10, 1040)], False, 40, 1.0), "none", INK, 8)
    for x in range(rx0, rx1 + 1, 34):
        d.path(d.blob(x, 978, 6, 10, 6, 0.1), INK)
    snow_strip(d, rx0 - 8, rx1 + 8, 984, 10)
    # bench seen from behind, low in the corner
    bx = 4300
    d.path(d.wd([(bx, 1000), (bx + 420, 996), (bx + 422, 1030), (bx + 2, 1034)], True, 40, 1.2), "#1f150f", INK, 4)
    d.path(d.wd([(bx, 1050), (bx + 420, 1046), (bx + 422, 1080), (bx + 2, 1084)], True, 40, 1.2), "#1f150f", INK, 4)
    for lxx in (bx + 40, bx + 380):
        d.path(d.wrect(lxx - 12, 990, 24, 100, 0.8), "#0e131c", INK, 3)
    snow_strip(d, bx + 4, bx + 416, 998, 10)
    d.path(d.wd([(bx + 10, 1000), (bx + 410, 996)], False, 40, 1.0), "none", GLOW, 2, 0.25)
    # snowflakes, three depths
    d.snowflakes(0, 0, d.w, H, 420, 1.2, 2.8, 0.3, 0.7, SNOW, 3)
    bl = d.blur(3)
    d.open(filter=bl)
    d.snowflakes(0, 0, d.w, H, 60, 5, 9, 0.25, 0.45, SNOW, 2)
    d.close()
    return d.save(OUT + "4_front.svg")


# ------------------------------------------------------------------ props
def prop_cafe_door():
    d = Doc(180, 306, 601)
    x, y, w, h = 10, 8, 160, 292
    d.glow(90, 150, 160, LAMP, 0.25)
    d.path(d.wrect(x, y, w, h, 1.0), "#6e3f25", INK, 3)
    gx, gy, gw, gh = x + 18, y + 20, w - 36, 190
    d.path(d.wrect(gx, gy, gw, gh, 0.8), d.lin(0, gy, 0, gy + gh, [(0, "#fff3cf"), (0.6, LAMP), (1, GLOW)]), INK, 2.5)
    # a glimpse of the room: pendant lamp and the counter edge
    d.path("M%s %sv30" % (f(gx + 60), f(gy)), "none", WOOD, 2)
    d.path(d.wd([(gx + 46, gy + 44), (gx + 52, gy + 30), (gx + 68, gy + 30), (gx + 74, gy + 44)], True, 10, 0.4), WOOD)
    d.path(d.wrect(gx, gy + 140, gw, 50, 0.6), BRICK, op=0.6)
    # mist at the bottom of the glass
    d.path(d.wrect(gx, gy + gh - 60, gw, 60, 3), d.lin(0, gy + gh - 60, 0, gy + gh, [(0, "#fffaf0", 0), (1, "#fffaf0", 0.7)]))
    # hanging little sign with a cup
    d.path("M%s %sL%s %sL%s %s" % (f(gx + 30), f(gy + 72), f(gx + 62), f(gy + 56), f(gx + 94), f(gy + 72)), "none", INK, 1.5)
    d.path(d.wrect(gx + 24, gy + 72, 76, 40, 0.6), RED, INK, 2)
    d.path(d.wd([(gx + 50, gy + 80), (gx + 72, gy + 80), (gx + 70, gy + 102), (gx + 52, gy + 102)], True, 8, 0.3), SNOW)
    d.path("M%s %sq8 2 -1 12" % (f(gx + 72), f(gy + 84)), "none", SNOW, 2.5)
    d.path(d.wrect(x + 14, gy + gh + 14, w - 28, 60, 0.8), "#5a3320", INK, 2)
    # handle bar
    d.path("M%s %sV%s" % (f(x + w - 24), f(150), f(200)), "none", INK, 8)
    d.path("M%s %sV%s" % (f(x + w - 24), f(150), f(200)), "none", LAMP, 4)
    # findable: warm rim light
    d.path(d.wrect(x + 2, y + 2, w - 4, h - 4, 0.8), "none", LAMP, 2, 0.6)
    return d.save(OUT + "props/cafe_door.svg")


def prop_alley_entrance():
    d = Doc(360, 410, 602)
    cx, base, top = 180, 405, 20
    outer, inner = [], []
    for k in range(0, 17):
        a = math.pi - math.pi * k / 16
        outer.append((cx + math.cos(a) * 178, top + 100 - math.sin(a) * 98))
        inner.append((cx + math.cos(a) * 150, top + 114 - math.sin(a) * 82))
    arch_o = [(2, base)] + outer + [(358, base)]
    arch_i = [(30, base)] + inner + [(330, base)]
    d.path(d.wd(arch_o, True, 30, 1.0), "#4a4f64", INK, 3)
    # voussoir bricks around the arch
    vd = []
    for k in range(1, 16):
        a = math.pi - math.pi * k / 16
        vd.append("M%s %sL%s %s" % (f(cx + math.cos(a) * 150), f(top + 114 - math.sin(a) * 82), f(cx + math.cos(a) * 178), f(top + 100 - math.sin(a) * 98)))
    d.path("".join(vd), "none", INK, 2.5)
    d.path(d.wd(arch_o[1:-1], False, 30, 0.8), "none", BRICK, 3, 0.35)
    # jamb bricks
    for side in (0, 1):
        x0 = 4 if side == 0 else 332
        for yy in range(120, base, 34):
            d.path(d.wrect(x0, yy, 24, 30, 0.6), "#565a6e" if (yy // 34) % 2 else "#4a4f64", INK, 1.5)
    # dark passage with a far glimpse of the alley bulb
    d.path(d.wd(arch_i, True, 30, 0.8), d.lin(0, top, 0, base, [(0, "#05070b"), (0.7, "#0c111c"), (1, "#1a2232")]), INK, 3)
    d.path(d.wd([(70, base), (120, 250), (240, 250), (290, base)], True, 40, 1.0), "#10161f", op=0.9)
    d.path(d.wd([(120, 250), (240, 250), (240, 120), (120, 120)], True, 40, 1.0), "#0b1018", op=0.9)
    d.glow(205, 236, 70, GLOW, 0.35)
    d.ellipse(205, 232, 4, 5, LAMP)
    d.path(d.wd([(120, 250), (120, base - 80)], False, 30, 0.6), "none", MOON, 2, 0.15)
    # findable: cold moonlit rim on the arch and a faint dusting of snow on the keystone
    d.path(d.wd(arch_i[1:-1], False, 30, 0.6), "none", MOON, 3, 0.55)
    d.path(d.wrect(cx - 16, top - 4, 32, 40, 0.6), "#5c6176", INK, 2.5)
    snow_strip(d, cx - 18, cx + 18, top - 4, 5)
    return d.save(OUT + "props/alley_entrance.svg")


def prop_newspaper_stand():
    d = Doc(160, 200, 603)
    d.path(d.wd([(20, 196), (24, 150), (136, 150), (140, 196)], True, 20, 0.6), "none", INK, 6)
    d.path(d.wrect(14, 30, 132, 130, 1.0), "#2f6a47", INK, 3)
    d.path(d.wrect(24, 42, 112, 70, 0.8), d.lin(0, 42, 0, 112, [(0, "#3c4d63"), (1, "#1b2638")]), INK, 2)
    # folded papers behind the glass: lines, no letters
    d.path(d.wd([(32, 56), (126, 52), (128, 108), (30, 108)], True, 20, 0.6), "#cfd6d8")
    d.path("M40 64h40M40 72h72M40 80h66M40 88h70M40 96h52", "none", "#7d8790", 3)
    d.path(d.wrect(86, 60, 30, 24, 0.4), "#7d8790")
    d.path(d.d([(40, 112), (80, 42), (96, 42), (56, 112)]), MOON, op=0.18)
    d.path(d.wrect(60, 124, 40, 14, 0.5), "#1f4a33", INK, 2)
    d.path("M72 131h16", "none", INK, 3)
    d.path(d.wrect(8, 22, 144, 14, 0.8), "#245639", INK, 3)
    snow_strip(d, 10, 150, 22, 8)
    # findable: soft warm edge light from the café side
    d.path(d.wd([(16, 34), (16, 158)], False, 30, 0.6), "none", LAMP, 3, 0.55)
    d.path(d.wd([(20, 116), (140, 116)], False, 30, 0.6), "none", LAMP, 2, 0.35)
    return d.save(OUT + "props/newspaper_stand.svg")


def prop_poster():
    d = Doc(140, 190, 604)
    paper = mix(SNOW, GLOW, 0.18)
    torn = [(8, 8), (132, 6), (134, 120), (120, 128), (126, 140), (104, 150), (110, 166), (86, 172), (70, 184), (10, 182)]
    d.path(d.smooth(d.wob(torn, True, 14, 1.0)) if False else d.wd(torn, True, 14, 1.0), paper, INK, 2.5)
    d.path(d.wrect(16, 16, 108, 20, 0.6), RED)
    # a portrait: head and shoulders in a hat, inside a frame
    d.path(d.wrect(30, 44, 80, 76, 0.6), "#cfc6b4", INK, 1.5)
    d.ellipse(70, 78, 14, 17, "#3b3a44")
    d.path(d.wd([(48, 68), (92, 68), (84, 62), (80, 50), (60, 50), (56, 62)], True, 10, 0.4), "#26252e")
    d.path(d.smooth([(42, 120), (48, 100), (70, 94), (92, 100), (98, 120)]), "#26252e")
    # text as strokes only
    d.path("M20 132h70M20 142h84M20 152h60M20 162h44M20 172h38", "none", "#6d6a70", 3, 0.8)
    # the torn flap curling back
    d.path(d.wd([(120, 128), (138, 136), (126, 140)], True, 8, 0.4), mix(paper, INK, 0.35), INK, 1.5)
    # paste stains and a bit of frost
    d.ellipse(110, 40, 12, 8, GLOW, 0.15)
    d.path(d.wd([(8, 8), (132, 6)], False, 20, 0.4), "none", SNOW, 3, 0.8)
    # findable: faint warm halo
    d.path(d.wd(torn, True, 14, 1.0), "none", LAMP, 2, 0.5, extra='transform="translate(0 0)"')
    return d.save(OUT + "props/poster.svg")


def prop_flying_paper():
    d = Doc(80, 60, 605)
    paper = mix(SNOW, GLOW, 0.1)
    sheet = [(6, 14), (40, 6), (74, 10), (72, 48), (40, 54), (8, 50)]
    d.path(d.smooth(sheet), paper, INK, 2)
    d.path(d.smooth([(40, 6), (42, 30), (40, 54)], False), "none", mix(paper, SNOWSH, 0.6), 2)
    d.path("M12 20l22 -5M12 26l22 -4M12 32l22 -4M12 38l16 -3", "none", "#6d7680", 2, 0.9)
    d.path(d.wrect(47, 14, 18, 14, 0.3), "#6d7680", op=0.8)
    d.path("M46 34l22 2M46 40l20 1M46 46l16 0", "none", "#6d7680", 2, 0.9)
    d.path(d.smooth([(8, 50), (40, 54), (72, 48), (60, 44), (40, 46), (14, 42)]), SNOWSH, op=0.3)
    return d.save(OUT + "props/flying_paper.svg")


def prop_cafe_steam():
    """A puff of steam from the cafe's vent, shown now and then over the steady steam in the walk layer."""
    d = Doc(260, 380, 606)
    steam(d, 130, 360, 300, 80, 14, 0.35, 40)
    return d.save(OUT + "props/cafe_steam.svg")


def build():
    sizes = {}
    for fn in (sky, far, mid, walk, front, prop_cafe_door, prop_alley_entrance, prop_newspaper_stand, prop_poster, prop_flying_paper, prop_cafe_steam):
        sizes[fn.__name__] = fn()
    return sizes


if __name__ == "__main__":
    print(build())

# bottom-centre of each prop in walk-layer pixels (also listed in the maps README)
PROPS = {
    "alley_entrance": (360, 807),
    "poster": (2030, 762),
    "cafe_door": (2730, 812),
    "newspaper_stand": (3120, 832),
    "cafe_steam": (2880, 340),
}
