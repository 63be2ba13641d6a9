"""GirlRoom: Mia's small upstairs room at night (walk layer 2400 px).

Her desk and the old monitor under the window, the closet her grandfather fitted with a trick lock,
the window onto Lantern Street's lamps, star charts and crayon drawings pinned over the bed. The
wallpaper stripes, the cat drawing and the desk wood match her computer's close-up."""
from svgkit import *

W, H = 2400, 1080
OUT = "content/art/maps/GirlRoom/"
FLOOR = 830            # where the wall meets the floorboards
DESK_X = 1450          # her desk and computer
CLOSET_X = 620         # the closet
WINDOW_X = 1450        # the window over the desk
DOOR_X = 2180          # the door to the stairs
WALL, WALL_D = "#1f2738", "#161c29"
STRIPE = "#28324a"
S = 0.62               # the furniture's scale against the room's reference drawing, to Mia's height
LIFT = 130             # how far the things on the wall sit above where the scale alone puts them


def scaled(d, cx, lift=0):
    """Draws what follows scaled by S about (cx, FLOOR), raised by lift."""
    d.open(transform="translate(%d %d) scale(%g) translate(%d %d)" % (cx, FLOOR - lift, S, -cx, -FLOOR))


def window_rect():
    x0, y0, w, h = WINDOW_X - 230, 150, 460, 300
    return (WINDOW_X + (x0 - WINDOW_X) * S, FLOOR - LIFT - (FLOOR - y0) * S, w * S, h * S)


def par_w(fac):
    return int(round(1920 + (W - 1920) * fac))


def back():
    """The street through the window: rooftops, and the lamps of Lantern Street below."""
    d = Doc(par_w(0.3), H, 2201)
    d.rect(0, 0, d.w, H, d.lin(0, 0, 0, H, [(0, "#0a0f1a"), (1, SKY)]))
    for _ in range(50):
        d.ellipse(d.r(0, d.w), d.r(0, 400), d.r(0.8, 2.2), d.r(0.8, 2.2), SNOW, op=round(d.r(0.3, 0.8), 2))
    x = -20
    while x < d.w:
        w = d.r(160, 300)
        top = d.r(200, 320)
        d.path(d.wd([(x, 600), (x, top), (x + w / 2, top - 40), (x + w, top), (x + w, 600)], True, 40, 1.2), FAR)
        for k in range(int(w / 70)):
            if d.chance(0.45):
                d.path(d.wrect(x + 20 + k * 70, top + 50, 26, 36, 0.6), LAMP, op=0.8)
        x += w + d.r(0, 20)
    # Lantern Street's lamps in a row below the window, their light on the snow
    for lx in range(60, d.w, 170):
        d.glow(lx, 400, 110, GLOW, 0.35, sy=0.8)
        d.path("M%d 400V640" % lx, "none", INK, 5)
        d.path(d.wrect(lx - 9, 388, 18, 16, 0.6), LAMP, INK, 2)
    d.snowflakes(0, 0, d.w, 640, 90)
    d.rect(0, 540, d.w, 540, d.lin(0, 540, 0, H, [(0, NEAR), (1, INK)]))
    return d.save(OUT + "0_back.svg")


def window_hole(d, x, y, w, h):
    return "M0 0H%d V%d H0Z M%d %d v%d h%d v%dz" % (d.w, H, x, y, h, w, -h)


def closet(d, x):
    """Her grandfather's closet: tall, dark wood, a brass plate with the trick lock."""
    d.path(d.wrect(x - 190, 250, 380, FLOOR - 245, 1.4), d.lin(0, 250, 0, FLOOR, [(0, "#5b3a24"), (1, "#2e1d12")]), INK, 5)
    d.path(d.wrect(x - 205, 230, 410, 30, 1.0), "#3d2717", INK, 4)
    for dx in (-180, 4):
        d.path(d.wrect(x + dx, 280, 176, FLOOR - 320, 1.2), "#4a2f1c", INK, 3)
        d.path(d.wrect(x + dx + 22, 310, 132, 180, 1.0), "none", "#2e1d12", 3)
        d.path(d.wrect(x + dx + 22, 530, 132, 220, 1.0), "none", "#2e1d12", 3)
    d.path(d.wrect(x - 22, 500, 44, 70, 1.0), "#c8a46a", INK, 3)
    d.ellipse(x, 525, 8, 8, INK)
    d.path("M%d 530v18" % x, "none", INK, 4)
    d.glow(x, 520, 60, LAMP, 0.12)


def desk(d, x):
    """Her desk: the old monitor, its screen glow, a mug of pencils, comics."""
    d.path(d.wd([(x - 300, 640), (x + 300, 640), (x + 300, 668), (x - 300, 668)], True, 40, 1.2), "#5b3a24", INK, 4)
    for lx in (x - 280, x + 262):
        d.path(d.wrect(lx, 668, 18, FLOOR - 668 + 20, 0.8), "#3d2717", INK, 3)
    d.path(d.wrect(x + 120, 668, 150, 110, 1.0), "#4a2f1c", INK, 3)
    d.path("M%d 722h40" % (x + 175), "none", "#c8a46a", 4)
    # the monitor, glowing blue
    d.glow(x - 40, 520, 260, MOON, 0.22)
    d.path(d.wd([(x - 60, 600), (x - 20, 600), (x - 5, 640), (x - 75, 640)], True, 20, 1.0), "#8d846f", INK, 3)
    d.path(d.wrect(x - 190, 430, 300, 180, 1.2), "#cfc6b0", INK, 4)
    d.path(d.wrect(x - 172, 446, 264, 146, 1.0), "#9ec4d8", INK, 3)
    d.path(d.wrect(x - 160, 456, 240, 126, 0.8), mix("#9ec4d8", SKY, 0.35))
    d.path(d.wrect(x - 120, 620, 170, 20, 0.8), "#cfc6b0", INK, 2.5)
    # pencils and comics
    d.path(d.wrect(x + 150, 584, 50, 56, 1.0), RED, INK, 3)
    for k, col in enumerate([LAMP, GREEN, MOON]):
        d.stroke_line([(x + 162 + k * 12, 586), (x + 156 + k * 16, 545 + k * 6)], col, 5, amp=0.4)
    d.path(d.wrect(x + 220, 620, 70, 20, 0.8), NEAR, INK, 2)
    d.path(d.wrect(x + 226, 604, 62, 16, 0.8), BRICK, INK, 2)


def bed(d, x):
    d.path(d.wd([(x - 260, 700), (x + 260, 700), (x + 260, 800), (x - 260, 800)], True, 40, 1.4), "#3b4a63", INK, 4)
    d.path(d.wd([(x - 250, 690), (x + 250, 690), (x + 230, 740), (x - 240, 740)], True, 40, 2.0), "#b23a48", INK, 3, op=0.85)
    d.path(d.blob(x - 190, 680, 60, 26, 9, 0.1), "#e9dcc4", INK, 3)
    d.path(d.wrect(x - 280, 600, 26, FLOOR - 600, 0.8), "#3d2717", INK, 3)
    d.path(d.wrect(x + 256, 660, 26, FLOOR - 660, 0.8), "#3d2717", INK, 3)


def star_chart(d, x, y, rot, seed_shift):
    d.open(transform="rotate(%d %d %d)" % (rot, x + 80, y + 60))
    d.path(d.wrect(x, y, 160, 120, 1.5), "#1b2a44", "#c8a46a", 3)
    pts = [(x + d.r(14, 146), y + d.r(14, 106)) for _ in range(6 + seed_shift)]
    pts.sort()
    d.path(d.d(pts, False), "none", MOON, 1.5, op=0.7)
    for px, py in pts:
        d.ellipse(px, py, 3, 3, SNOW)
    d.close()
    d.ellipse(x + 80, y + 4, 5, 5, RED)


def drawing(d, x, y, rot, kind):
    d.open(transform="rotate(%d %d %d)" % (rot, x + 60, y + 50))
    d.path(d.wrect(x, y, 120, 100, 1.8), "#e2d6bb", INK, 2.5)
    if kind == "cat":
        d.path(d.smooth([(x + 25, y + 78), (x + 35, y + 30), (x + 50, y + 40), (x + 70, y + 30), (x + 85, y + 78)]), "none", NEAR, 3)
        d.ellipse(x + 46, y + 56, 3, 3, NEAR)
        d.ellipse(x + 64, y + 56, 3, 3, NEAR)
        d.stroke_line([(x + 85, y + 78), (x + 108, y + 60)], RED, 3, amp=0.6)
    elif kind == "house":
        d.path(d.d([(x + 30, y + 85), (x + 30, y + 50), (x + 60, y + 25), (x + 90, y + 50), (x + 90, y + 85)], False), "none", BRICK, 3)
        d.ellipse(x + 98, y + 20, 10, 10, LAMP)
    else:
        d.stroke_line([(x + 15, y + 70), (x + 50, y + 40), (x + 80, y + 60), (x + 105, y + 30)], GREEN, 3, amp=0.8)
    d.close()
    d.ellipse(x + 60, y + 4, 4, 4, RED)


def walk():
    d = Doc(W, H, 2202)
    # the wall with the window cut out, so the street layer shows through it
    hx, hy, hw, hh = window_rect()
    d.path(window_hole(d, round(hx), round(hy), round(hw), round(hh)), d.lin(0, 0, 0, FLOOR, [(0, WALL_D), (1, WALL)]), extra='fill-rule="evenodd"')
    for k in range(int(W / 120) + 1):
        x = 30 + k * 120 + d.g(3)
        if hx - 10 < x < hx + hw + 10:
            d.stroke_line([(x, -10), (x, hy)], STRIPE, 5, 0.6, amp=1)
            d.stroke_line([(x, hy + hh), (x, FLOOR)], STRIPE, 5, 0.6, amp=1)
        else:
            d.stroke_line([(x, -10), (x + d.g(2), FLOOR)], STRIPE, 5, 0.6, amp=1)
    # the sloped ceiling of an upstairs room
    d.path(d.wd([(-20, -20), (W + 20, -20), (W + 20, 200), (900, 300), (-20, 250)], True, 60, 1.5), "#121826", INK, 4)
    wx, wy, ww, wh = WINDOW_X - 230, 150, 460, 300
    scaled(d, WINDOW_X, LIFT)
    # the window frame and sill, cold light from the street on the wall under it
    d.path(d.wrect(wx - 18, wy - 18, ww + 36, wh + 36, 1.0), "none", "#4a3a36", 16)
    d.path("M%d %dV%d M%d %dH%d" % (wx + ww / 2, wy, wy + wh, wx, wy + wh / 2, wx + ww), "none", "#4a3a36", 10)
    d.path(d.wrect(wx - 40, wy + wh + 14, ww + 80, 22, 1.0), "#3d2717", INK, 3)
    d.path(d.wd([(wx - 60, wy - 30), (wx + 40, wy - 30), (wx + 20, wy + wh + 10), (wx - 70, wy + wh + 20)], True, 30, 2.0), "#4f3a5c", INK, 3, op=0.9)
    d.path(d.wd([(wx + ww - 40, wy - 30), (wx + ww + 60, wy - 30), (wx + ww + 70, wy + wh + 20), (wx + ww - 20, wy + wh + 10)], True, 30, 2.0), "#4f3a5c", INK, 3, op=0.9)
    d.close()
    # star charts and drawings over the bed
    scaled(d, 1095, LIFT)
    star_chart(d, 980, 250, -4, 0)
    star_chart(d, 1130, 330, 5, 2)
    drawing(d, 900, 420, 7, "house")
    d.close()
    scaled(d, 1855, LIFT)
    drawing(d, 1760, 240, 6, "cat")
    drawing(d, 1830, 400, -5, "hill")
    d.close()
    # the door to the stairs, a strip of landing light under it
    scaled(d, DOOR_X)
    d.path(d.wrect(DOOR_X - 110, 300, 220, FLOOR - 296, 1.2), "#3a2a20", INK, 5)
    d.path(d.wrect(DOOR_X - 84, 330, 168, 200, 1.0), "none", "#2a1d14", 3)
    d.path(d.wrect(DOOR_X - 84, 560, 168, 230, 1.0), "none", "#2a1d14", 3)
    d.ellipse(DOOR_X + 80, 580, 10, 10, "#c8a46a")
    d.rect(DOOR_X - 110, FLOOR - 6, 220, 6, LAMP, op=0.5)
    d.close()
    # the floorboards
    d.rect(0, FLOOR, W, H - FLOOR, d.lin(0, FLOOR, 0, H, [(0, "#4a3020"), (1, "#24170e")]))
    for k in range(7):
        y = FLOOR + 12 + k * (k + 6) * 5
        d.stroke_line([(-10, y), (W + 10, y + d.g(3))], "#2e1d12", 3, 0.7, amp=1.5, step=80)
    d.path(d.wrect(-10, FLOOR - 20, W + 20, 22, 0.8), "#2e1d12", INK, 3)
    # a rug in the middle of the room
    d.path(d.blob(1100, 950, 420, 60, 14, 0.05), "#6a3040", INK, 3, op=0.9)
    d.path(d.blob(1100, 950, 340, 42, 14, 0.05), "none", LAMP, 3, op=0.4)
    for cx, fn in ((1060, bed), (CLOSET_X, closet), (DESK_X, desk)):
        scaled(d, cx)
        fn(d, cx)
        d.close()
    # the window's lamp light lying on the floor
    d.path(d.wd([(hx + 20, 870), (hx + hw - 20, 870), (hx + hw + 120, 1060), (hx - 120, 1060)], True, 40, 1.0), MOON, op=0.08)
    # a schoolbag and a shoe by the closet
    scaled(d, CLOSET_X)
    d.path(d.blob(CLOSET_X + 290, 790, 60, 44, 9, 0.12), GREEN, INK, 3)
    d.path(d.blob(CLOSET_X - 280, 820, 40, 14, 8, 0.1), RED, INK, 2.5)
    d.close()
    return d.save(OUT + "3_floor.svg")


def closet_open():
    """The closet's second look, drawn over the closed one once Mia has her coat: both doors swung
    out, her mother's coats on their hangers and one hanger empty. The picture covers walk-layer
    pixels x 320..920, y 430..850, so its middle sits on the closet hotspot (-5.8, -1.0)."""
    d = Doc(600, 420, 2204)
    d.open(transform="translate(-320 -430)")
    scaled(d, CLOSET_X)
    x = CLOSET_X
    # the inside: dark, a shelf with a hatbox, the rail
    d.path(d.wrect(x - 190, 250, 380, FLOOR - 245, 1.4), "#1a120c", INK, 5)
    d.path(d.wrect(x - 205, 230, 410, 30, 1.0), "#3d2717", INK, 4)
    d.path(d.wrect(x - 178, 330, 356, 14, 0.8), "#4a2f1c", INK, 3)
    d.path(d.wrect(x - 150, 282, 110, 48, 1.0), "#6a3040", INK, 3)
    d.stroke_line([(x - 178, 380), (x + 178, 380)], "#8d846f", 6, amp=0.4)
    # her mother's two long coats, and the empty hanger where Mia's coat hung
    for cx, col in ((x - 110, "#3b4a63"), (x - 30, "#4e3a2a")):
        d.path("M%d 380 q0 -16 0 -22" % cx, "none", "#8d846f", 3)
        d.path(d.wd([(cx - 40, 392), (cx + 40, 392), (cx + 52, 700), (cx - 52, 700)], True, 30, 1.4), col, INK, 3)
        d.path(d.wd([(cx - 40, 392), (cx, 380), (cx + 40, 392)], False, 20, 0.6), "none", INK, 3)
        d.stroke_line([(cx, 400), (cx, 690)], INK, 2, 0.5)
    d.path("M%d 380 q0 -16 0 -22 M%d 398 l40 -18 l40 18 z" % (x + 90, x + 50), "none", "#c8a46a", 4)
    # a pair of her boots gone from the floor: only the mark on the dust, and a shoebox
    d.path(d.wrect(x + 40, FLOOR - 60, 120, 56, 1.0), "#8a5a36", INK, 3)
    d.path(d.blob(x - 80, FLOOR - 14, 60, 8, 8, 0.1), "#2e1d12", op=0.7)
    # the doors swung out towards the room, seen edge-on and foreshortened
    d.path(d.wd([(x - 190, 280), (x - 300, 250), (x - 300, FLOOR - 20), (x - 190, FLOOR - 40)], True, 30, 1.2), "#4a2f1c", INK, 4)
    d.path(d.wd([(x - 206, 320), (x - 286, 300), (x - 286, 480), (x - 206, 490)], True, 30, 1.0), "none", "#2e1d12", 3)
    d.path(d.wd([(x + 190, 280), (x + 300, 250), (x + 300, FLOOR - 20), (x + 190, FLOOR - 40)], True, 30, 1.2), "#4a2f1c", INK, 4)
    d.path(d.wd([(x + 206, 320), (x + 286, 300), (x + 286, 480), (x + 206, 490)], True, 30, 1.0), "none", "#2e1d12", 3)
    # the brass plate of the lock on the right door's edge, its key in it
    d.path(d.wrect(x + 196, 500, 20, 70, 0.8), "#c8a46a", INK, 3)
    d.stroke_line([(x + 206, 530), (x + 236, 526)], "#c8a46a", 5, amp=0.3)
    d.ellipse(x + 244, 525, 10, 10, "none", extra='stroke="#c8a46a" stroke-width="4"')
    d.glow(x, 520, 80, LAMP, 0.08)
    d.close()
    d.close()
    return d.save(OUT + "closet_open.svg")


def front():
    """A hanging lamp's cord in front of everything."""
    d = Doc(par_w(1.15), H, 2203)
    d.path("M%d -10V160" % 700, "none", INK, 4)
    d.path(d.blob(700, 180, 70, 30, 10, 0.05), "#3b2a40", INK, 4)
    d.glow(700, 210, 140, GLOW, 0.18)
    return d.save(OUT + "4_front.svg")


def build():
    sizes = {}
    for fn in (back, walk, front, closet_open):
        sizes[fn.__name__] = fn()
    return sizes
