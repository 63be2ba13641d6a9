"""Screen and weather effects laid over the maps: the low street fog the graphics level switches."""
from svgkit import Doc

OUT = "content/art/fx/"


def fog():
    # A long low band of mist, densest just above the pavement and thinning upwards, made of soft
    # overlapping drifts in the cold light of the palette, so it reads as fog, not as a flat tint.
    # Drawn small (25 px a unit) and stretched: fog has no detail to lose.
    w, h = 1200, 90
    d = Doc(w, h, seed=31)
    d.rect(0, 0, w, h, d.lin(0, 0, 0, h, [(0, "#9ec4d8", 0), (0.55, "#9ec4d8", 0.10), (1, "#5f8fa8", 0.22)]))
    d.open(filter=d.blur(7))
    for i in range(26):
        cx = d.r(-40, w + 40)
        cy = d.r(h * 0.45, h * 0.85)
        rx = d.r(40, 110)
        ry = d.r(9, 18)
        d.ellipse(cx, cy, rx, ry, "#e8f1f5" if i % 3 == 0 else "#9ec4d8", op=d.r(0.06, 0.14))
    d.close()
    return d.save(OUT + "street_fog.svg")


def build():
    return {"street_fog": fog()}


if __name__ == "__main__":
    print(build())
