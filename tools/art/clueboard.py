"""The clue board of the connection puzzle: bare cork under a lamp, index cards, pins, thread, the progress lamps.

The cards are blank: their labels are the game's own text, set in each language on top.
"""
from svgkit import *
from minigames import OUT, surround

CARD_W, CARD_H = 300, 190


def board(name, seed, cork="#a8784a"):
    d = Doc(1920, 1080, seed)
    d.rect(0, 0, 1920, 1080, "#14171d")
    x0, y0, x1, y1 = 120, 60, 1800, 1020
    d.path(d.wrect(x0 - 34, y0 - 34, x1 - x0 + 68, y1 - y0 + 68, amp=2), WOOD, INK, 5)
    b = d.wrect(x0, y0, x1 - x0, y1 - y0, amp=1.5)
    d.path(b, cork, INK, 4)
    cl = d.clip(b)
    d.open(clip_path=cl)
    for _ in range(1400):
        x, y = d.r(x0, x1), d.r(y0, y1)
        d.ellipse(x, y, d.r(1.5, 4), d.r(1.5, 4), d.rng.choice(["#8a5e36", "#c2946a", "#7a502c"]), d.r(0.4, 0.8))
    # old pin holes of notes long gone
    for _ in range(40):
        d.ellipse(d.r(x0, x1), d.r(y0, y1), 2.5, 2.5, "#3a2616", 0.7)
    d.close()
    surround(d, 960, 500, 900, cork, 0.34)
    return d.save(OUT % ("clueboard/%s.svg" % name))


def card():
    d = Doc(CARD_W + 30, CARD_H + 30, 3601)
    o = 12
    d.path(d.wrect(o + 7, o + 11, CARD_W, CARD_H, amp=1), INK, op=0.45, extra='filter="%s"' % d.blur(6))
    d.path(d.wrect(o, o, CARD_W, CARD_H, amp=1), "#efe7d3", INK, 3)
    # the ruled lines of an index card, one red on top
    d.path("M%s %sL%s %s" % (f(o + 14), f(o + 46), f(o + CARD_W - 14), f(o + 46)), "none", "#c0505a", 2, 0.6)
    for k in range(1, 5):
        y = o + 46 + k * 30
        d.path("M%s %sL%s %s" % (f(o + 14), f(y), f(o + CARD_W - 14), f(y)), "none", "#7f9bb8", 1.5, 0.45)
    return d.save(OUT % "clueboard/card.svg")


def card_glow():
    """White so the game can tint it green for a right card and red for a wrong one."""
    d = Doc(CARD_W + 110, CARD_H + 110, 3602)
    d.path(d.wrect(30, 30, CARD_W + 50, CARD_H + 50, amp=0.5), "#ffffff", op=0.9, extra='filter="%s"' % d.blur(14))
    return d.save(OUT % "clueboard/card_glow.svg")


def card_hover():
    d = Doc(CARD_W + 90, CARD_H + 90, 3603)
    d.path(d.wrect(28, 28, CARD_W + 34, CARD_H + 34, amp=0.5), LAMP, op=0.55, extra='filter="%s"' % d.blur(12))
    return d.save(OUT % "clueboard/card_hover.svg")


def pin():
    d = Doc(44, 44, 3604)
    d.ellipse(24, 25, 14, 14, INK, 0.45)
    d.ellipse(21, 20, 14, 14, RED, extra='stroke="%s" stroke-width="3"' % INK)
    d.ellipse(17, 16, 4.5, 4, "#ffd6d6", 0.85)
    return d.save(OUT % "clueboard/pin.svg")


def thread():
    """A length of thread, a unit long and white, tinted and stretched by the game."""
    d = Doc(100, 12, 3605)
    d.rect(0, 3, 100, 6, "#ffffff")
    d.rect(0, 4, 100, 1.5, "#ffffff", 0.6)
    return d.save(OUT % "clueboard/thread.svg")


def lamp(on):
    d = Doc(70, 70, 3606 + on)
    if on:
        d.glow(35, 35, 34, "#7dff9a", 0.6, core="#eaffef")
    d.ellipse(35, 35, 16, 16, "#5fe07f" if on else "#1d3324", extra='stroke="%s" stroke-width="3"' % INK)
    d.ellipse(30, 30, 5, 4, "#f2fff4" if on else "#5d7a66", 0.8 if on else 0.4)
    return d.save(OUT % ("clueboard/lamp_%s.svg" % ("on" if on else "off")))


def note():
    """The scrap where Sam's remark on a wrong card appears."""
    d = Doc(880, 130, 3608)
    d.path(d.wrect(14, 18, 850, 100, amp=1.2), INK, op=0.5, extra='filter="%s"' % d.blur(7))
    d.path(d.wrect(8, 8, 850, 100, amp=1.2), "#1b2230", LAMP, 3)
    return d.save(OUT % "clueboard/note.svg")


def build():
    sizes = {"clueboard/board": board("board", 3600), "clueboard/case_board": board("case_board", 3610, "#9a7048")}
    sizes.update({"clueboard/card": card(), "clueboard/card_glow": card_glow(), "clueboard/card_hover": card_hover(),
                  "clueboard/pin": pin(), "clueboard/thread": thread(), "clueboard/lamp_off": lamp(0),
                  "clueboard/lamp_on": lamp(1), "clueboard/note": note()})
    return sizes
