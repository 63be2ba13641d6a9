"""Under the van in the alley: the view from flat on the wet ground.

The underside is wider than the screen (the view pans after the beam), so
the backdrop is 3200 px across at 100 px a unit, centred on the camera. It is
painted in full light; the darkness is a separate sprite with a soft hole that
rides on the beam, so what shows is only what the flashlight touches. The
things lying down there are their own small sprites, shown only while lit.
"""
import math
from svgkit import *

OUT = "content/art/minigames/undercar/%s"
W, H = 3200, 1080
ASPHALT = "#23272e"
STEEL = "#3a4048"
RUSTY = "#6b3f26"
OIL = "#0d0f12"
BLADE = "#c9d3da"
BRASS = "#b98a3e"


def tyre(d, cx, flip):
    """The inside of a rear tyre, seen from under the van: rubber wall, tread, the rim's back."""
    top, bot = 120, 900
    w = 330
    x0 = cx - w / 2
    body = d.wrect(x0, top, w, bot - top, amp=3)
    d.path(body, d.lin(x0, 0, x0 + w, 0, [(0, "#15171b"), (0.5 if flip else 0.4, "#2b2e33"), (1, "#121316")]), INK, 5)
    cl = d.clip(body)
    d.open(clip_path=cl)
    for k in range(18):
        y = top + 20 + k * 44
        d.path(d.d([(x0 + 10, y), (x0 + w * 0.5, y + 14), (x0 + w - 10, y)], False), "none", "#0c0d10", 9, 0.8)
    d.close()
    # the wheel's back plate and the brake drum
    rx = cx + (-1 if flip else 1) * 40
    d.ellipse(rx, 470, 95, 210, "#4a4f57", extra='stroke="%s" stroke-width="5"' % INK)
    d.ellipse(rx, 470, 55, 120, "#2e3238", extra='stroke="%s" stroke-width="4"' % INK)
    for a in range(0, 360, 60):
        t = math.radians(a)
        d.ellipse(rx + 72 * math.cos(t), 470 + 160 * math.sin(t), 9, 12, "#8d8a83", 0.9)
    # a smear of road dirt up the wall
    d.path(d.blob(cx, 820, 150, 60, 10, 0.3), "#4a3a2c", op=0.55)


def underside(d):
    """The chassis: two rails, cross members, the tank, the exhaust and its silencer, the axle."""
    # the dark belly of the van above everything
    d.rect(0, 0, W, 330, d.lin(0, 0, 0, 330, [(0, "#0c0e12"), (1, "#1c2027")]))
    d.hatch(0, 0, W, 300, "#05070a", 140, 60, -20, 2, 0.35)
    for y in (150, 250):
        rail = d.wrect(60, y, W - 120, 46, amp=2)
        d.path(rail, d.lin(0, y, 0, y + 46, [(0, "#4b525c"), (1, "#262a31")]), INK, 4)
        for x in range(120, W - 60, 160):
            d.ellipse(x, y + 23, 8, 8, "#6e747c", extra='stroke="%s" stroke-width="2"' % INK)
    for x in (520, 1180, 1960, 2660):
        d.path(d.wrect(x, 120, 60, 200, amp=2), "#30353d", INK, 4)
    # the fuel tank, strapped up left of the middle
    tank = d.wrect(820, 180, 560, 190, amp=3)
    d.path(tank, d.lin(0, 180, 0, 370, [(0, "#4a4e55"), (0.5, "#5b5f66"), (1, "#2c2f35")]), INK, 5)
    for x in (900, 1290):
        d.path(d.wrect(x, 170, 26, 210, amp=1), "#22252a", INK, 3)
    d.path(d.blob(1100, 360, 120, 14, 9, 0.3), RUSTY, op=0.6)
    # the exhaust: a pipe running the length, a silencer, a tail pipe turned down on the right
    pipe = [(60, 410), (700, 400), (1500, 420), (1700, 395), (2500, 405), (2900, 430)]
    d.stroke_line(pipe, INK, 40)
    d.stroke_line(pipe, "#6d5a4a", 30)
    d.stroke_line([(x, y - 8) for x, y in pipe], "#9b8470", 6, 0.6)
    sil = d.wrect(1600, 360, 420, 110, amp=2)
    d.path(sil, d.lin(0, 360, 0, 470, [(0, "#7a6656"), (0.5, "#8f7a68"), (1, "#4e3e32")]), INK, 5)
    for _ in range(14):
        d.path(d.blob(d.r(1620, 2000), d.r(370, 460), d.r(10, 40), d.r(6, 18), 9, 0.35), RUSTY, op=d.r(0.5, 0.9))
    # the rear axle and its differential, across the far right
    d.stroke_line([(2200, 520), (3000, 510)], INK, 52)
    d.stroke_line([(2200, 520), (3000, 510)], "#3f444c", 42)
    d.ellipse(2560, 515, 110, 90, "#4a4f57", extra='stroke="%s" stroke-width="5"' % INK)
    d.ellipse(2560, 515, 60, 48, "#353a41")
    # drips hanging from the silencer
    for x in (1660, 1790, 1930):
        d.path(d.d([(x - 5, 470), (x, 500), (x + 5, 470)]), OIL, op=0.9)


def ground(d):
    """Wet asphalt at a grazing angle; the far gap shows the alley's lamp-lit ground beyond."""
    # the gap between belly and ground, where the alley beyond shows
    d.rect(0, 330, W, 260, d.lin(0, 330, 0, 590, [(0, "#1a1f28"), (0.5, "#3a3a3a"), (1, "#272a30")]))
    for cx in (700, 2000, 2900):
        d.glow(cx, 560, 420, GLOW, 0.35, sy=0.25, core=LAMP)
    # legs of a lamp post and a bin far off, as silhouettes in the gap
    d.path(d.wrect(1990, 430, 18, 150, amp=1), "#0e1015", op=0.9)
    d.path(d.wrect(640, 480, 110, 100, amp=2), "#111318", op=0.85)
    # the near ground
    d.rect(0, 580, W, H - 580, d.lin(0, 580, 0, H, [(0, "#2c3037"), (0.4, ASPHALT), (1, "#16191e")]))
    for _ in range(140):
        x, y = d.r(0, W), d.r(600, H)
        d.path(d.blob(x, y, d.r(6, 40) * (y / 700), d.r(2, 9) * (y / 700)), "#111318", op=d.r(0.2, 0.5))
    for _ in range(90):
        x, y = d.r(0, W), d.r(600, H)
        d.ellipse(x, y, 2, 1.5, "#9aa2ab", d.r(0.15, 0.4))
    # puddles holding the lamp light from beyond
    for cx, cy, rx in ((520, 760, 260), (1500, 900, 340), (2750, 820, 220)):
        pd = d.blob(cx, cy, rx, rx * 0.16, 11, 0.22)
        d.path(pd, d.lin(0, cy - 30, 0, cy + 30, [(0, "#4a4434"), (0.5, "#1d2129"), (1, "#14171c")]))
        d.path(pd, "none", "#0a0b0e", 3, 0.6)
        d.ellipse(cx + rx * 0.2, cy - 4, rx * 0.35, 4, LAMP, 0.18)
    d.cracks(1100, 1000, INK, 4, 160, 2.5, 0.6)
    d.cracks(2300, 700, INK, 3, 120, 2, 0.5)


def backdrop():
    d = Doc(W, H, 7101)
    ground(d)
    underside(d)
    tyre(d, 260, False)
    tyre(d, W - 260, True)
    return d.save(OUT % "underside.svg")


def darkness():
    """The dark everywhere but where the beam falls: a soft, slightly oval hole, alpha 0.97 outside."""
    s = 1600
    d = Doc(s, s, 7102)
    c = s / 2
    d.rect(0, 0, s, s, d.rad(c, c, c, [(0, INK, 0), (0.13, INK, 0), (0.22, INK, 0.42), (0.32, INK, 0.86), (0.44, INK, 0.97), (1, INK, 0.97)], sy=0.82))
    return d.save(OUT % "darkness.svg")


def beam():
    """The warm core of the beam with a little dust hanging in it, laid over what it lights."""
    s = 700
    d = Doc(s, s, 7103)
    c = s / 2
    d.ellipse(c, c, c, c * 0.82, d.rad(c, c, c, [(0, "#fff1c8", 0.34), (0.35, LAMP, 0.18), (0.7, GLOW, 0.06), (1, GLOW, 0)], sy=0.82))
    for _ in range(26):
        a, r = d.r(0, 2 * math.pi), d.r(0, c * 0.6)
        d.ellipse(c + r * math.cos(a), c + r * math.sin(a) * 0.8, d.r(1.2, 3), d.r(1.2, 3), "#fff6dc", d.r(0.25, 0.6))
    return d.save(OUT % "beam.svg")


def ledger_wrap(d, x0, x1, y0, y1, sw):
    """A torn ledger page wound round a grip between x0 and x1: slanted turns of yellowed paper, each
    with a ruled line and a trace of handwriting, ragged where the page was torn."""
    turns = 3
    step = (x1 - x0) / turns
    slant = (y1 - y0) * 0.35
    for k in range(turns):
        a = x0 + k * step
        b = a + step * 1.08
        band = [(a + slant, y0), (b + slant, y0 + d.g(1)), (b - slant, y1), (a - slant, y1 + d.g(1))]
        d.path(d.d(band), d.lin(0, y0, 0, y1, [(0, "#efe3c4"), (0.55, "#d9c89e"), (1, "#a8966c")]), INK, sw * 0.8)
        for r in (0.32, 0.62):
            ya = y0 + (y1 - y0) * r
            off = slant * (1 - 2 * r)
            d.path(d.d([(a + off + 2, ya), (b + off - 2, ya)], False), "none", "#8fa0b4", sw * 0.35, 0.6)
            d.path(d.d([(a + off + step * 0.18, ya - sw * 1.2), (a + off + step * 0.3, ya - sw * 2.2), (a + off + step * 0.42, ya - sw * 0.9), (a + off + step * 0.55, ya - sw * 1.8)], False), "none", "#3b3226", sw * 0.45, 0.7)
    # the torn corner of the page standing up off the middle turn
    u = sw / 5
    mx = x0 + step * 1.2
    tear = [(mx, y0 + 2 * u), (mx + 18 * u, y0 - 34 * u), (mx + 34 * u, y0 - 16 * u), (mx + 52 * u, y0 - 40 * u), (mx + 68 * u, y0 + 2 * u)]
    d.path(d.d(tear), "#e6d8b4", INK, sw * 0.7)


def dagger():
    """An old curved dagger lying where someone shoved it: a silver blade, a dark horn grip, a brass guard."""
    w, h = 420, 150
    d = Doc(w, h, 7104)
    d.ellipse(215, 118, 190, 16, INK, 0.55, extra='filter="%s"' % d.blur(6))
    # the blade curving up to its point on the right
    blade = [(170, 80), (240, 70), (310, 58), (370, 36), (404, 14), (392, 46), (344, 80), (268, 98), (176, 100)]
    bd = d.smooth(blade)
    d.path(bd, d.lin(0, 40, 0, 100, [(0, "#eef3f6"), (0.45, BLADE), (1, "#6f7b85")]), INK, 3)
    d.path(d.d([(182, 90), (270, 84), (340, 68), (392, 26)], False), "none", "#ffffff", 2.5, 0.75)
    # the marks along the blade: a script nobody here reads
    for k in range(7):
        x = 200 + k * 22
        y = 88 - k * 2.2
        d.path(d.d([(x, y), (x + 5, y - 6), (x + 10, y), (x + 14, y - 4)], False), "none", "#3a4450", 1.6, 0.85)
    # the guard and the grip, a pommel like a little dome
    d.path(d.wrect(150, 58, 26, 58, amp=1), d.lin(0, 58, 0, 116, [(0, "#e0b866"), (1, "#7a5a26")]), INK, 3)
    grip = d.smooth([(40, 76), (100, 70), (152, 74), (152, 100), (100, 104), (40, 100)])
    d.path(grip, d.lin(0, 70, 0, 104, [(0, "#4a3428"), (0.5, "#2c1f18"), (1, "#17100c")]), INK, 3)
    for x in (66, 92, 118):
        d.path(d.d([(x, 72), (x + 4, 102)], False), "none", BRASS, 2.5, 0.8)
    ledger_wrap(d, 56, 132, 70, 104, 1)
    d.ellipse(36, 88, 16, 18, d.rad(30, 82, 18, [(0, "#f0cf86"), (1, "#8a6428")]), extra='stroke="%s" stroke-width="3"' % INK)
    # one glint where the light catches the point
    d.glow(384, 30, 30, "#ffffff", 0.7, core="#ffffff")
    return d.save(OUT % "dagger.svg")


def oil():
    """A fresh black pool with a rainbow skin, a drip still landing in it."""
    w, h = 460, 110
    d = Doc(w, h, 7105)
    pd = d.blob(230, 62, 210, 36, 12, 0.2)
    d.path(pd, OIL, INK, 2)
    cl = d.clip(pd)
    d.open(clip_path=cl)
    for k, col in enumerate(("#4f3b6e", "#2f6b6a", "#7a6a2c", "#6e2f4a")):
        d.path(d.blob(170 + k * 40, 56 + (k % 2) * 10, 90 - k * 12, 10, 9, 0.3), col, op=0.45)
    d.close()
    d.ellipse(240, 50, 10, 3, "#aab3bb", 0.7)
    d.path(d.d([(238, 0), (242, 0), (244, 30), (240, 38), (236, 30)]), OIL, op=0.9)
    return d.save(OUT % "oil.svg")


def butts():
    """Three cigarette ends of the same brand, pinched out the same way: someone waited here."""
    w, h = 240, 90
    d = Doc(w, h, 7106)
    for k, (x, y, a) in enumerate(((40, 50, -12), (110, 62, 18), (170, 44, -40))):
        d.ellipse(x + 20, y + 14, 34, 6, INK, 0.5)
        t = math.radians(a)
        ux, uy = math.cos(t), math.sin(t)
        vx, vy = -uy * 7, ux * 7
        pts = [(x - vx, y - vy), (x + 46 * ux - vx, y + 46 * uy - vy), (x + 46 * ux + vx, y + 46 * uy + vy), (x + vx, y + vy)]
        d.path(d.d(pts), "#e9e2d2", INK, 2)
        filt = [(x + 26 * ux - vx, y + 26 * uy - vy), (x + 46 * ux - vx, y + 46 * uy - vy), (x + 46 * ux + vx, y + 46 * uy + vy), (x + 26 * ux + vx, y + 26 * uy + vy)]
        d.path(d.d(filt), "#c9853e", INK, 2)
        d.path(d.d([(x + 28 * ux, y + 28 * uy - 6), (x + 28 * ux, y + 28 * uy + 6)], False), "none", RED, 2, 0.9)
        d.ellipse(x, y, 6, 7, "#3a3430")
    return d.save(OUT % "butts.svg")


def ticket():
    """A tram ticket stamped tonight, folded once and trodden flat into the wet."""
    w, h = 200, 110
    d = Doc(w, h, 7107)
    d.ellipse(104, 92, 86, 10, INK, 0.45)
    t = d.wob([(24, 30), (170, 16), (182, 78), (34, 92)], amp=1.5, step=20)
    d.path(t, d.lin(0, 16, 0, 92, [(0, "#d9cfa8"), (1, "#a99e78")]), INK, 2.5)
    d.path(d.d([(96, 22), (108, 86)], False), "none", "#8a805e", 2, 0.8)
    for k in range(3):
        d.path(d.d([(44, 44 + k * 12), (88, 40 + k * 12)], False), "none", "#3d4456", 2.5, 0.8)
    d.path(d.wrect(120, 38, 40, 30, amp=1), "none", RED, 3, 0.85)
    d.path(d.blob(60, 80, 30, 8), "#4a4034", op=0.5)
    return d.save(OUT % "ticket.svg")


def hand():
    """No light: the dark under the van and Sam's hand flat on the wet ground, feeling for anything."""
    d = Doc(1920, 1080, 7108)
    d.rect(0, 0, 1920, 1080, "#07090c")
    # only the far gap gives a little cold light, enough to show the belly's edge and the wheel
    d.rect(0, 360, 1920, 170, d.lin(0, 360, 0, 530, [(0, "#07090c"), (0.6, "#1a2230"), (1, "#0a0d12")]))
    d.glow(1400, 500, 520, MOON, 0.16, sy=0.22)
    d.path(d.wrect(0, 300, 1920, 60, amp=3), "#10141a")
    d.path(d.wrect(1660, 120, 200, 640, amp=3), "#0d1014")
    d.rect(0, 520, 1920, 560, d.lin(0, 520, 0, 1080, [(0, "#12161c"), (1, "#06080a")]))
    for _ in range(40):
        x, y = d.r(0, 1920), d.r(560, 1080)
        d.ellipse(x, y, 2, 1.4, "#5f8fa8", d.r(0.08, 0.25))
    # the coat sleeve coming in from the bottom left, the hand spread flat on the asphalt
    sleeve = d.smooth([(-60, 1080), (-60, 880), (300, 720), (640, 600), (760, 640), (720, 720), (420, 900), (260, 1080)])
    d.path(sleeve, d.lin(0, 600, 0, 1080, [(0, "#2c323c"), (1, "#111318")]), INK, 5)
    d.path(d.d([(360, 730), (620, 620), (740, 650)], False), "none", "#3d4550", 4, 0.8)
    d.path(d.smooth([(700, 610), (760, 600), (780, 650), (730, 690), (690, 660)]), "#1c2028", INK, 4)
    skin = d.lin(0, 520, 0, 700, [(0, "#7a6456"), (1, "#3e3029")])
    for (bx, by, ang, ln, w) in ((830, 600, -58, 92, 30), (870, 592, -26, 128, 30), (890, 612, -6, 138, 29), (892, 640, 14, 122, 27), (880, 664, 36, 92, 24)):
        t = math.radians(ang)
        ux, uy = math.cos(t), math.sin(t)
        nx, ny = -uy, ux
        pts = [(bx + nx * w / 2, by + ny * w / 2),
               (bx + ux * ln * 0.55 + nx * w * 0.46, by + uy * ln * 0.55 + ny * w * 0.46),
               (bx + ux * ln * 0.92 + nx * w * 0.36, by + uy * ln * 0.92 + ny * w * 0.36),
               (bx + ux * (ln + w * 0.35), by + uy * (ln + w * 0.35)),
               (bx + ux * ln * 0.92 - nx * w * 0.36, by + uy * ln * 0.92 - ny * w * 0.36),
               (bx + ux * ln * 0.55 - nx * w * 0.46, by + uy * ln * 0.55 - ny * w * 0.46),
               (bx - nx * w / 2, by - ny * w / 2)]
        d.path(d.smooth(pts), skin, INK, 4)
        kx, ky = bx + ux * ln * 0.55, by + uy * ln * 0.55
        d.path(d.d([(kx + nx * w * 0.3, ky + ny * w * 0.3), (kx - nx * w * 0.3, ky - ny * w * 0.3)], False), "none", "#2e241f", 2, 0.6)
    palm = d.smooth([(740, 640), (800, 585), (880, 580), (910, 640), (880, 690), (800, 700), (750, 680)])
    d.path(palm, skin, INK, 4)
    d.path(d.d([(800, 600), (880, 596)], False), "none", "#9a8374", 3, 0.45)
    # the wet catching a little cold light round the fingers
    d.ellipse(920, 712, 220, 20, MOON, 0.1)
    d.rect(0, 0, 1920, 1080, d.rad(900, 620, 1100, [(0, INK, 0), (0.6, INK, 0.35), (1, INK, 0.9)], sy=0.7))
    return d.save(OUT % "hand.svg")


def khanjar_view():
    """The dagger held up close in the alley's lamp light: Sam's hand at the pommel, the torn page
    wrapped round the grip, the script along the blade."""
    d = Doc(1920, 1080, 7109)
    d.rect(0, 0, 1920, 1080, d.lin(0, 0, 0, 1080, [(0, "#141a26"), (1, "#0b0e14")]))
    d.bricks(0, 0, 1920, 1080, BRICK, 120, 46, 0.35, op=0.12)
    d.glow(1200, 300, 900, GLOW, 0.42, sy=0.7, core=LAMP)
    # the blade across the frame, curving up to the right
    top = [(700, 560), (1000, 530), (1300, 480), (1560, 390), (1720, 300)]
    bot = [(1690, 370), (1500, 500), (1240, 590), (960, 630), (700, 640)]
    bd = d.smooth(top + bot)
    d.path(bd, d.lin(0, 300, 0, 640, [(0, "#f4f7f9"), (0.4, BLADE), (1, "#5d6873")]), INK, 6)
    d.path(d.d([(720, 600), (1000, 586), (1300, 540), (1560, 440), (1705, 320)], False), "none", "#ffffff", 5, 0.7)
    # the engraving, a line of marks no one here can read
    for k in range(14):
        x = 790 + k * 52
        y = 612 - (k ** 1.6) * 2.2
        d.path(d.d([(x, y), (x + 10, y - 14), (x + 20, y - 2), (x + 28, y - 12), (x + 34, y - 4)], False), "none", "#2e3844", 3.5, 0.85)
    for k in range(5):
        d.ellipse(820 + k * 120, 560 - k * 10, 4, 4, "#2e3844", 0.7)
    # guard, grip and the hand round it
    d.path(d.wrect(640, 470, 70, 240, amp=2), d.lin(0, 470, 0, 710, [(0, "#f2cd7c"), (1, "#7a5a26")]), INK, 6)
    grip = d.smooth([(300, 540), (480, 525), (650, 545), (650, 645), (480, 660), (300, 650)])
    d.path(grip, d.lin(0, 525, 0, 660, [(0, "#5a4030"), (1, "#1d140f")]), INK, 6)
    d.ellipse(290, 595, 52, 60, d.rad(280, 575, 60, [(0, "#f5d890"), (1, "#8a6428")]), extra='stroke="%s" stroke-width="6"' % INK)
    # a torn page wrapped tight round the grip, in front of the hand holding it by the pommel end
    ledger_wrap(d, 410, 590, 522, 662, 5)
    glove = d.smooth([(150, 470), (360, 470), (410, 560), (390, 700), (250, 760), (200, 1080), (0, 1080), (0, 800), (100, 700)])
    d.path(glove, d.lin(0, 470, 0, 1080, [(0, "#3a3028"), (1, "#15110e")]), INK, 6)
    for y in (520, 575, 630):
        d.path(d.d([(200, y), (385, y + 8)], False), "none", "#5a4a3e", 5, 0.8)
    d.glow(1710, 310, 70, "#ffffff", 0.8, core="#ffffff")
    d.rect(0, 0, 1920, 1080, d.rad(1000, 540, 1150, [(0, INK, 0), (0.55, INK, 0.2), (1, INK, 0.85)], sy=0.7))
    return d.save(OUT % "khanjar_view.svg")


def build():
    return {
        "undercar/underside": backdrop(),
        "undercar/darkness": darkness(),
        "undercar/beam": beam(),
        "undercar/dagger": dagger(),
        "undercar/oil": oil(),
        "undercar/butts": butts(),
        "undercar/ticket": ticket(),
        "undercar/hand": hand(),
        "undercar/khanjar_view": khanjar_view(),
    }


if __name__ == "__main__":
    for k, v in build().items():
        print("%-28s %7d bytes" % (k, v))
