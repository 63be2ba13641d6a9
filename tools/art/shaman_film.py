"""Plates of the film Sam sees when the second alley's lamp comes on: the man in the hat under
the lamp, seen from behind; his hand drawing the chalk hat; his face under the brim, turning.
Film pixels: 2100x1180 plates, centred at (960, 540)."""
from svgkit import *
from parts import *

OUT = "content/art/video/"
PW, PH = 2100, 1180


def under_lamp():
    """The lit wall and cobbles, a tall figure in a long coat and a hat with his back to us."""
    d = Doc(PW, PH, 901)
    d.rect(0, 0, PW, PH, d.lin(0, 0, 0, PH, [(0, "#05070b"), (0.55, "#1b2030"), (1, "#0b0e14")]))
    d.bricks(300, 80, 1800, 860, mix("#2a3040", BRICK, 0.35), keep=0.5, op=0.6)
    d.glow(1050, 200, 900, GLOW, 0.5, sy=0.9, core=LAMP)
    d.path(d.wd([(1010, 220), (1090, 220), (1500, 900), (600, 900)], True, 60, 2.0), d.lin(0, 220, 0, 900, [(0, LAMP, 0.35), (1, GLOW, 0.08)]))
    d.path(d.wd([(-10, 880), (PW + 10, 880), (PW + 10, PH + 10), (-10, PH + 10)], True, 60, 1.0), "#15161c")
    light_spill(d, 1050, 880, 1100, 260, 0.6)
    # the lantern
    d.path(d.wd([(1010, 150), (1090, 150), (1074, 210), (1026, 210)], True, 20, 0.6), LAMP, INK, 4)
    d.path(d.wd([(996, 150), (1050, 100), (1104, 150)], True, 20, 0.6), "#151c28", INK, 4)
    d.ellipse(1050, 180, 18, 18, "#fff4d6")
    # the figure, a black shape against the light
    fig = [(980, 930), (960, 720), (950, 560), (972, 470), (1010, 440), (1030, 380), (1070, 380), (1090, 440),
           (1128, 470), (1150, 560), (1140, 720), (1120, 930)]
    d.path(d.wd(fig, True, 30, 2.0), "#07080c", INK, 4)
    # the hat: a wide brim and a tall crown
    d.path(d.wd([(960, 392), (1140, 392), (1120, 372), (980, 372)], True, 20, 1.0), "#07080c", INK, 4)
    d.path(d.wd([(1000, 376), (1008, 300), (1050, 290), (1092, 300), (1100, 376)], True, 20, 1.0), "#07080c", INK, 4)
    d.path("M1004 300Q1050 286 1096 300", "none", LAMP, 3, 0.5)
    d.path(d.wd([(1130, 480), (1150, 720)], False, 20, 1.0), "none", LAMP, 3, 0.35)
    # his long shadow towards us
    d.path(d.wd([(980, 930), (1120, 930), (1260, PH), (840, PH)], True, 40, 2.0), "#05070b", op=0.7)
    return d.save(OUT + "shaman_under_lamp.svg")


def chalk_hand():
    """Close on the bricks: a gloved hand finishing the chalk hat's last stroke."""
    d = Doc(PW, PH, 902)
    d.rect(0, 0, PW, PH, mix("#2a3040", BRICK, 0.3))
    d.bricks(0, 0, PW, PH, mix("#3a4050", BRICK, 0.45), bw=140, bh=56, keep=0.8, op=0.9)
    d.glow(1200, 100, 1200, LAMP, 0.35)
    ch = "#e8f1f5"
    d.path(d.wd([(700, 700), (760, 480), (900, 420), (1040, 480), (1100, 700)], False, 30, 3.0), "none", ch, 16, 0.85)
    d.path(d.wd([(600, 720), (1300, 700)], False, 30, 3.0), "none", ch, 16, 0.85)
    for k in range(3):
        d.path(d.wd([(760 + k * 140, 820), (820 + k * 140, 930)], False, 20, 2.0), "none", ch, 16, 0.8 if k < 2 else 0.5)
    # the glove and sleeve coming in from the right, chalk between two fingers
    d.path(d.wd([(1120, 930), (1180, 880), (1260, 870), (1400, 900), (1700, 980), (2110, 1040), (2110, 1190), (1500, 1190), (1200, 1040)], True, 40, 3.0), "#0b0c10", INK, 6)
    d.path(d.wd([(1100, 920), (1140, 900), (1150, 936), (1112, 950)], True, 10, 1.0), ch, INK, 3)
    d.path(d.wd([(1400, 900), (1700, 980)], False, 30, 1.0), "none", LAMP, 5, 0.35)
    d.circles([(d.r(700, 1300), d.r(700, 1000), d.r(2, 5)) for _ in range(40)], ch, 0.5)
    return d.save(OUT + "shaman_chalk_hand.svg")


def face():
    """The brim lifting: no face to be read, only the shadow and two pale points in it."""
    d = Doc(PW, PH, 903)
    d.rect(0, 0, PW, PH, d.rad(1050, 400, 1300, [(0, "#2a2430"), (0.6, "#0b0e14"), (1, "#05070b")]))
    d.glow(1050, -80, 900, LAMP, 0.4)
    # shoulders and the collar up
    d.path(d.wd([(300, PH + 10), (420, 900), (760, 800), (900, 700), (1200, 700), (1340, 800), (1680, 900), (1800, PH + 10)], True, 40, 3.0), "#07080c", INK, 6)
    # the head in shadow
    d.path(d.blob(1050, 560, 210, 250, 16, 0.04), "#0b0c10", INK, 6)
    # the brim and crown
    d.path(d.wd([(640, 360), (1460, 360), (1400, 300), (700, 300)], True, 30, 2.0), "#07080c", INK, 6)
    d.path(d.wd([(820, 310), (840, 90), (1050, 60), (1260, 90), (1280, 310)], True, 30, 2.0), "#07080c", INK, 6)
    d.path("M700 300Q1050 270 1400 300", "none", LAMP, 6, 0.5)
    d.path("M840 96Q1050 56 1260 96", "none", LAMP, 5, 0.4)
    # two pale points where the eyes would be
    for x in (970, 1130):
        d.glow(x, 520, 40, MOON, 0.55)
        d.ellipse(x, 520, 7, 5, "#e8f1f5", 0.9)
    return d.save(OUT + "shaman_face.svg")


def build():
    return {fn.__name__: fn() for fn in (under_lamp, chalk_hand, face)}
