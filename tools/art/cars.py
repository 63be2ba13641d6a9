"""Cars passing on the street at night, side view, facing left (they drive leftwards).

Same scale as the walk layer: 100 px a unit, a car about 4.4 units long and 1.5 tall, like the
two parked in 3_floor.svg. Each canvas leaves room ahead of the bumper for the headlight beam and
behind it for the tail light's glow and the exhaust in the cold; the pivot is the middle of the
tyres' contact line, so a car placed at a lane's y stands on that lane.
"""
import math
from svgkit import *
from parts import steam

OUT = "content/art/maps/Street/cars/"
W, H = 660, 240
FOOT = 12           # canvas pixels below the road line: room for the car's shadow
GY = H - FOOT       # the road line, where the tyres touch
X0 = 110            # the front bumper; the car runs to X0 + length
TYRE = 30


class Car:
    def __init__(self, d, length):
        self.d, self.L = d, length

    def X(self, t):
        return X0 + t * self.L

    def P(self, t, h):
        """A point t of the way from the front bumper to the rear, h pixels above the road."""
        return (self.X(t), GY - h)

    def pts(self, th):
        return [self.P(t, h) for t, h in th]


def arch(car, t, r, sill):
    """Points over a wheel arch, from its rear foot at the sill height over the top to its front foot."""
    cx, cy = car.X(t), GY - TYRE
    out = []
    a0 = math.asin(max(-1.0, min(1.0, (sill - TYRE) / r)))  # 0 points to the rear
    n = 9
    for k in range(n + 1):
        a = a0 + (math.pi - 2 * a0) * k / n
        out.append((cx + math.cos(a) * r, cy - math.sin(a) * r))
    return out


def body_outline(car, top, wheels, sill=20, r=40):
    """The silhouette: the top profile (front to rear) and the underside back with the wheel arches."""
    d = car.d
    upper = d.wob(car.pts(top), False, 28, 0.9)
    lower = [car.P(1.0, sill)]
    for t in sorted(wheels, reverse=True):
        lower += arch(car, t, r, sill)
    lower.append(car.P(0.0, sill))
    return d.smooth(upper + lower)


def ground(car):
    d = car.d
    cx = car.X(0.5)
    d.ellipse(cx, GY + 1, car.L * 0.56, 12, d.rad(cx, GY + 1, car.L * 0.56, [(0, INK, 0.75), (0.7, INK, 0.45), (1, INK, 0)], sy=12 / (car.L * 0.56)))


def headlight(car, h, warm=LAMP):
    """The lamp, its halo, the beam ahead and the pool and streaks it throws on the wet stones."""
    d = car.d
    hx, hy = car.X(0.0) + 4, GY - h
    reach = X0 - 6
    beam = [(hx, hy - 7), (hx - reach, hy - 26), (hx - reach, GY + 4), (hx - 10, GY - 4), (hx, hy + 7)]
    d.path(d.smooth(beam), d.lin(hx, 0, hx - reach, 0, [(0, warm, 0.42), (0.5, warm, 0.16), (1, warm, 0)]))
    pool = hx - reach * 0.5
    d.ellipse(pool, GY - 1, reach * 0.6, 9, d.rad(pool, GY - 1, reach * 0.6, [(0, "#fff4d6", 0.5), (0.5, warm, 0.25), (1, warm, 0)], sy=9 / (reach * 0.6)))
    streaks = []
    for k in range(4):
        y = GY + 2 + k * 2.5
        w = d.r(30, 70) * (1 - k * 0.15)
        x = pool + d.g(16) - w / 2
        streaks.append("M%s %sh%s" % (f(x), f(y), f(w)))
    d.path("".join(streaks), "none", warm, 2, 0.4)
    d.glow(hx, hy, 46, warm, 0.6, core="#fff4d6")
    d.path(d.blob(hx + 3, hy, 6, 9, 8, 0.05), "#fff8e6", INK, 2)
    d.ellipse(hx + 2, hy - 1, 3, 4, "#ffffff")


def taillight(car, h):
    d = car.d
    tx, ty = car.X(1.0) - 3, GY - h
    hot = mix(RED, "#ff7a5a", 0.5)
    d.glow(tx + 4, ty, 34, hot, 0.55)
    d.ellipse(tx + 28, GY - 1, 34, 5, d.rad(tx + 28, GY - 1, 34, [(0, hot, 0.3), (1, hot, 0)], sy=5 / 34))
    d.path(d.wrect(tx - 4, ty - 8, 8, 16, 0.4), hot, INK, 2)
    d.path(d.wrect(tx - 2, ty - 5, 3, 8, 0.3), "#ffd0b8", op=0.8)


def exhaust(car):
    d = car.d
    ex = car.X(1.0) - 14
    d.path(d.wrect(ex, GY - 20, 14, 5, 0.3), "#2a2f3a", INK, 1.5)
    steam(d, ex + 30, GY - 22, 46, 26, 6, 0.16, 26)


def wheel(car, t):
    d = car.d
    cx, cy = car.X(t), GY - TYRE
    d.ellipse(cx, cy, TYRE, TYRE, "#0a0d13", extra='stroke="%s" stroke-width="3"' % INK)
    d.ellipse(cx, cy, 15, 15, mix(NEAR, MOON, 0.15), extra='stroke="%s" stroke-width="2"' % INK)
    d.ellipse(cx, cy, 5, 5, mix(NEAR, INK, 0.4))
    # the moon catches the top of the hubcap, the street lamps its lower edge
    d.path("M%s %sa13 13 0 0 1 %s %s" % (f(cx - 10), f(cy - 8), f(18), f(-2)), "none", MOON, 2, 0.45)
    d.path("M%s %sa13 13 0 0 0 %s 0" % (f(cx - 8), f(cy + 9), f(16)), "none", GLOW, 2, 0.25)


def wheel_wells(car, wheels, r=40):
    d = car.d
    for t in wheels:
        cx, cy = car.X(t), GY - TYRE
        d.ellipse(cx, cy - 2, r - 2, r - 4, "#07090e")


def glass(car, pts, warm=False, inside=None):
    """A window: dark glass, a warm glow from the dashboard or cold sky, whoever sits behind it
    (inside draws them, clipped to the glass), a few slanted reflections, an ink frame."""
    d = car.d
    ys = [p[1] for p in pts]
    xs = [p[0] for p in pts]
    y0, y1, x0, x1 = min(ys), max(ys), min(xs), max(xs)
    shape = d.wd(pts, True, 40, 0.5)
    tint = mix(SKY, GLOW, 0.22) if warm else mix(SKY, MOON, 0.16)
    d.path(shape, d.lin(0, y0, 0, y1, [(0, mix(SKY, INK, 0.3)), (1, tint)]), INK, 2.5)
    cl = d.clip(shape)
    d.open(clip_path=cl)
    if inside:
        inside()
    col = LAMP if warm else MOON
    for k, (a, w, op) in enumerate([(0.18, 16, 0.2), (0.5, 7, 0.14), (0.78, 22, 0.09)]):
        sx = x0 + (x1 - x0) * a
        d.path(d.d([(sx, y1 + 2), (sx + (y1 - y0) * 0.6, y0 - 2), (sx + (y1 - y0) * 0.6 + w, y0 - 2), (sx + w, y1 + 2)]), col, op=op)
    d.close()
    return shape


def driver(car, t, h, hat=True):
    """A dark head and shoulders behind the glass."""
    d = car.d
    hx, hy = car.X(t), GY - h
    col = mix(INK, SKY, 0.5)
    d.path(d.smooth([(hx - 22, hy + 40), (hx - 18, hy + 20), (hx, hy + 14), (hx + 20, hy + 20), (hx + 24, hy + 40)]), col, op=0.9)
    d.path(d.blob(hx, hy, 11, 13, 8, 0.05), col, op=0.9)
    if hat:
        d.path(d.d([(hx - 16, hy - 8), (hx + 16, hy - 8), (hx + 11, hy - 12), (hx + 9, hy - 22), (hx - 9, hy - 22), (hx - 11, hy - 12)]), col, op=0.9)


def shade(car, shape_d, body, top_h, low_h=20):
    """Body paint: lit a little from above, falling into dark at the sills."""
    d = car.d
    d.path(shape_d, d.lin(0, GY - top_h, 0, GY - low_h, [(0, mix(body, MOON, 0.18)), (0.45, body), (1, mix(body, INK, 0.5))]), INK, 3)


def bumper(car, t0, t1, h=26, th=9):
    d = car.d
    d.path(d.wrect(car.X(t0), GY - h - th / 2, car.X(t1) - car.X(t0), th, 0.5), mix(MOON, NEAR, 0.45), INK, 2)
    d.path(d.wd([(car.X(t0) + 3, GY - h - 2), (car.X(t1) - 3, GY - h - 2)], False, 30, 0.3), "none", SNOW, 1.5, 0.45)


def line_on(car, th, col=INK, sw=2, op=None):
    d = car.d
    d.path(d.wd(car.pts(th), False, 30, 0.6), "none", col, sw, op)


def snow_on(car, th, sw=7, op=0.9):
    d = car.d
    d.path(d.smooth(car.pts(th), False), "none", SNOW, sw, op)
    d.path(d.smooth([(x, y + sw * 0.55) for x, y in car.pts(th)], False), "none", SNOWSH, 2, 0.6)


def save(d, name):
    fn = OUT + name + ".svg"
    size = d.save(fn)
    # the pivot: the middle of the tyres' contact line
    txt = open(fn).read().replace('viewBox="0 0 %d %d">' % (W, H), 'viewBox="0 0 %d %d" data-pivot="0.5 %.4f">' % (W, H, FOOT / H), 1)
    with open(fn, "w") as fh:
        fh.write(txt)
    return len(txt.encode())


# ------------------------------------------------------------------ an old rounded sedan
def sedan(body="#4a2631", name="sedan", seed=811):
    """An old wine-red sedan by default; the street's second one is the same model in navy."""
    d = Doc(W, H, seed)
    car = Car(d, 440)
    wheels = (0.19, 0.8)
    top = [(0.0, 26), (-0.004, 52), (0.02, 68), (0.12, 76), (0.27, 82), (0.36, 130), (0.43, 146), (0.6, 147), (0.68, 136),
           (0.8, 90), (0.93, 82), (0.995, 72), (1.005, 50), (1.0, 26)]
    ground(car)
    headlight(car, 58)
    exhaust(car)
    wheel_wells(car, wheels)
    outline = body_outline(car, top, wheels)
    shade(car, outline, body, 147)
    glass(car, car.pts([(0.305, 86), (0.375, 132), (0.43, 140), (0.51, 140), (0.51, 86)]), True, lambda: driver(car, 0.445, 108))
    glass(car, car.pts([(0.535, 86), (0.535, 140), (0.6, 140), (0.66, 132), (0.74, 86)]))
    # the pillar between the windows, the belt, the doors, the handle
    line_on(car, [(0.28, 84), (0.81, 86)], mix(body, INK, 0.5), 4)
    line_on(car, [(0.52, 84), (0.52, 30)], INK, 2, 0.8)
    line_on(car, [(0.28, 84), (0.29, 30)], INK, 2, 0.7)
    line_on(car, [(0.74, 86), (0.73, 30)], INK, 2, 0.7)
    d.path(d.wrect(car.X(0.46), GY - 76, 18, 5, 0.3), mix(MOON, NEAR, 0.4), INK, 1.5)
    # chrome crease along the flank, catching the moon
    line_on(car, [(0.03, 62), (0.5, 66), (0.97, 64)], MOON, 2, 0.35)
    # the warm street light along the roof and the bonnet
    line_on(car, [(0.44, 143), (0.6, 144)], GLOW, 2, 0.4)
    line_on(car, [(0.03, 70), (0.26, 79)], GLOW, 2, 0.3)
    bumper(car, -0.02, 0.1)
    bumper(car, 0.9, 1.02)
    for t in wheels:
        wheel(car, t)
    snow_on(car, [(0.44, 148), (0.52, 150), (0.6, 148)])
    snow_on(car, [(0.84, 85), (0.9, 84), (0.96, 80)], 5, 0.8)
    headlight_core(car, 58)
    taillight(car, 64)
    return save(d, name)


def headlight_core(car, h):
    """The lamp drawn over the bodywork again, so the bumper never covers its glow."""
    d = car.d
    hx, hy = car.X(0.0) + 4, GY - h
    d.glow(hx, hy, 22, "#fff4d6", 0.8)


# ------------------------------------------------------------------ a small delivery van
def van(name="van", with_driver=True):
    d = Doc(W, H, 822)
    car = Car(d, 430)
    body = mix(GREEN, MID, 0.6)
    wheels = (0.16, 0.81)
    top = [(0.0, 26), (-0.006, 62), (0.015, 80), (0.1, 90), (0.16, 98), (0.25, 156), (0.3, 162), (0.96, 162), (0.995, 154),
           (1.0, 26)]
    ground(car)
    headlight(car, 60)
    exhaust(car)
    wheel_wells(car, wheels)
    outline = body_outline(car, top, wheels)
    shade(car, outline, body, 162)
    glass(car, car.pts([(0.175, 100), (0.245, 150), (0.29, 154), (0.34, 154), (0.34, 100)]), with_driver, (lambda: driver(car, 0.285, 122, hat=False)) if with_driver else None)
    # the cab's door and the cargo box's seams
    line_on(car, [(0.16, 98), (0.17, 28)], INK, 2, 0.7)
    line_on(car, [(0.36, 158), (0.36, 28)], INK, 2.5, 0.8)
    line_on(car, [(0.965, 156), (0.96, 28)], INK, 2, 0.7)
    d.path(d.wrect(car.X(0.3), GY - 92, 16, 5, 0.3), mix(MOON, NEAR, 0.4), INK, 1.5)
    # a painted panel for the baker's round: a loaf and lines for the lettering, no words
    px0, px1 = car.X(0.42), car.X(0.92)
    panel = d.wrect(px0, GY - 146, px1 - px0, 78, 1.0)
    d.path(panel, mix(mix(SNOW, BRICK, 0.35), NEAR, 0.35), INK, 2.5)
    loaf_x, loaf_y = px0 + 46, GY - 107
    d.path(d.blob(loaf_x, loaf_y, 28, 16, 10, 0.04), mix(BRICK, WOOD, 0.3), INK, 2)
    d.path("M%s %sl8 -10M%s %sl8 -10M%s %sl8 -10" % (f(loaf_x - 16), f(loaf_y + 4), f(loaf_x - 4), f(loaf_y + 4), f(loaf_x + 8), f(loaf_y + 4)), "none", mix(LAMP, SNOW, 0.4), 2.5)
    d.path(d.wd([(px0 + 90, GY - 122), (px1 - 20, GY - 124)], False, 30, 0.8), "none", mix(RED, INK, 0.2), 7)
    d.path(d.wd([(px0 + 90, GY - 100), (px1 - 50, GY - 101)], False, 30, 0.8), "none", mix(RED, INK, 0.2), 4)
    d.path(d.wd([(px0 + 90, GY - 86), (px1 - 80, GY - 86)], False, 30, 0.8), "none", mix(RED, INK, 0.2), 4)
    # cold moonlight on the box's upper edge, a warm touch on the bonnet
    line_on(car, [(0.3, 158), (0.95, 158)], MOON, 2, 0.35)
    line_on(car, [(0.02, 80), (0.15, 96)], GLOW, 2, 0.3)
    line_on(car, [(0.02, 58), (0.4, 60), (0.98, 60)], MOON, 2, 0.25)
    bumper(car, -0.02, 0.08)
    bumper(car, 0.93, 1.02, 24)
    for t in wheels:
        wheel(car, t)
    snow_on(car, [(0.3, 163), (0.6, 165), (0.95, 163)], 8)
    headlight_core(car, 60)
    taillight(car, 56)
    return save(d, name)


def van_parked():
    """The same van standing in Ben's alley with its cab dark: its driver is out looking for his key."""
    return van("van_parked", with_driver=False)


# ------------------------------------------------------------------ a taxi, its roof sign lit
def taxi():
    d = Doc(W, H, 833)
    car = Car(d, 430)
    body = mix(mix(LAMP, BRICK, 0.45), NEAR, 0.45)  # taxi ochre under the night
    wheels = (0.19, 0.8)
    top = [(0.0, 26), (-0.004, 54), (0.015, 70), (0.25, 78), (0.35, 128), (0.4, 138), (0.64, 139), (0.72, 124), (0.8, 86),
           (0.99, 80), (1.005, 52), (1.0, 26)]
    ground(car)
    headlight(car, 56)
    exhaust(car)
    wheel_wells(car, wheels)
    # the roof sign, behind the roof line
    sx0, sx1 = car.X(0.45), car.X(0.59)
    d.glow((sx0 + sx1) / 2, GY - 150, 70, LAMP, 0.4)
    d.path(d.wd([(sx0, GY - 138), (sx0 + 6, GY - 160), (sx1 - 6, GY - 160), (sx1, GY - 138)], True, 20, 0.4),
           d.lin(0, GY - 160, 0, GY - 138, [(0, "#fff1c8"), (1, LAMP)]), INK, 2.5)
    d.path("M%s %sh%s" % (f(sx0 + 14), f(GY - 149), f(sx1 - sx0 - 28)), "none", mix(BRICK, INK, 0.3), 4)
    snow_on(car, [(0.455, 161), (0.52, 163), (0.585, 161)], 5, 0.85)
    outline = body_outline(car, top, wheels)
    shade(car, outline, body, 139)
    glass(car, car.pts([(0.29, 84), (0.365, 126), (0.41, 132), (0.5, 132), (0.5, 84)]), True, lambda: driver(car, 0.44, 104))
    glass(car, car.pts([(0.525, 84), (0.525, 132), (0.63, 132), (0.7, 122), (0.77, 84)]))
    line_on(car, [(0.26, 80), (0.8, 84)], mix(body, INK, 0.5), 4)
    line_on(car, [(0.512, 82), (0.512, 30)], INK, 2, 0.8)
    line_on(car, [(0.27, 80), (0.28, 30)], INK, 2, 0.7)
    line_on(car, [(0.77, 84), (0.765, 30)], INK, 2, 0.7)
    # the chequered band along the flank
    squares = []
    for k in range(22):
        t = 0.27 + k * 0.0227
        x, y = car.X(t), GY - (64 if k % 2 else 58)
        squares.append("M%s %sh9v6h-9z" % (f(x), f(y)))
    d.path("".join(squares), INK, op=0.85)
    line_on(car, [(0.27, 52), (0.77, 52)], INK, 1.5, 0.6)
    line_on(car, [(0.27, 70), (0.77, 70)], INK, 1.5, 0.6)
    d.path(d.wrect(car.X(0.44), GY - 78, 18, 5, 0.3), mix(MOON, NEAR, 0.4), INK, 1.5)
    line_on(car, [(0.4, 136), (0.64, 137)], GLOW, 2, 0.45)
    line_on(car, [(0.02, 72), (0.24, 78)], GLOW, 2, 0.35)
    bumper(car, -0.02, 0.09)
    bumper(car, 0.91, 1.02)
    for t in wheels:
        wheel(car, t)
    snow_on(car, [(0.83, 87), (0.9, 86), (0.97, 83)], 5, 0.75)
    headlight_core(car, 56)
    taillight(car, 62)
    return save(d, "taxi")


def sedan_navy():
    return sedan("#26344c", "sedan_navy", 812)


def build():
    return {fn.__name__: fn() for fn in (sedan, sedan_navy, van, van_parked, taxi)}


if __name__ == "__main__":
    print(build())
