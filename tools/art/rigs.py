"""Writes the character rigs: content/rigs/human.rig.yaml (the player
characters) and content/rigs/npc.rig.yaml (the same skeleton with the
non-player moves). Run from the repository root:

    python3 tools/art/rigs.py

Deterministic. Key poses are written as Smooth keys; moves whose feet must
stay planted (walks, standing up, bending down) are solved with two-bone IK
here and baked as dense Linear keys, thinned where a straight line between
neighbours is within a hair of the curve.
"""
import math
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from rigdef import (BONES, SLOTS, CANVAS, PART_FILE, ATTACH_SCALE, pivot,  # noqa: E402
                    L_THIGH, L_SHIN, L_UARM, L_FARM, HIP_Y, ANKLE_Y)

# ---------------------------------------------------------------- helpers


def smoothstep(u):
    u = min(1.0, max(0.0, u))
    return u * u * (3 - 2 * u)


def lerp(a, b, u):
    return a + (b - a) * u


def rot(v, deg):
    a = math.radians(deg)
    c, s = math.cos(a), math.sin(a)
    return (v[0] * c - v[1] * s, v[0] * s + v[1] * c)


REST = {name: (pos, r) for name, parent, pos, r in BONES}
LEG_X = {"back": REST["leg_back"][0][0], "front": REST["leg_front"][0][0]}

# foot geometry in the ankle's frame (upright): contact points of the sole
HEEL = (-0.05, -0.08)
BALL = (0.17, -0.08)


def leg_ik(hip, side, ankle, foot_angle, knee_sign=1):
    """Bone offsets (thigh, shin, foot) that put the ankle at `ankle` (rig
    space, hip bone unrotated at `hip`) with the sole at `foot_angle`
    degrees (0 flat, + toe up). Knees bend forward."""
    jx, jy = hip[0] + LEG_X[side], hip[1]
    dx, dy = ankle[0] - jx, ankle[1] - jy
    L = math.hypot(dx, dy)
    Lmax = (L_THIGH + L_SHIN) * 0.9995
    if L > Lmax:
        dx, dy, L = dx * Lmax / L, dy * Lmax / L, Lmax
    c = (L_THIGH ** 2 + L * L - L_SHIN ** 2) / (2 * L_THIGH * L)
    alpha = math.degrees(math.acos(max(-1, min(1, c))))
    base = math.degrees(math.atan2(dy, dx))
    thigh = base + knee_sign * alpha
    kx = jx + L_THIGH * math.cos(math.radians(thigh))
    ky = jy + L_THIGH * math.sin(math.radians(thigh))
    shin = math.degrees(math.atan2(jy + dy - ky, jx + dx - kx))
    # unwrap near the hanging direction
    while shin - thigh > 180:
        shin -= 360
    while shin - thigh < -180:
        shin += 360
    return {
        "leg_" + side: thigh - (-90),
        "shin_" + side: shin - thigh,
        "foot_" + side: foot_angle - shin - 90,
    }


def ankle_from_contact(contact, local, angle):
    """Ankle position when the sole point `local` sits at `contact` and the
    foot is turned by `angle`."""
    r = rot(local, angle)
    return (contact[0] - r[0], contact[1] - r[1])


# ---------------------------------------------------------------- animation container


class Anim:
    def __init__(self, name, duration, loop, note=""):
        self.name, self.duration, self.loop, self.note = name, duration, loop, note
        self.bones = {}     # bone -> {"Rotation": [...], "Translation": [...], "Scale": [...]}
        self.slots = {}     # slot -> [(t, attachment)]
        self.events = []

    def key(self, bone, ch, t, v, interp="Smooth"):
        self.bones.setdefault(bone, {}).setdefault(ch, []).append((round(t, 4), v, interp))

    def slot(self, slot, t, att):
        self.slots.setdefault(slot, []).append((round(t, 4), att))

    def event(self, t, name):
        self.events.append((round(t, 4), name))

    # pose-to-pose: every bone in any pose is keyed at every pose time
    def poses(self, keyed, interp="Smooth"):
        """keyed: list of (t, pose[, interp]); pose maps bone -> value for
        rotation, or bone -> dict(r=, t=, s=)."""
        chans = {}
        for item in keyed:
            for b, v in item[1].items():
                d = v if isinstance(v, dict) else {"r": v}
                for c in d:
                    chans.setdefault((b, c), True)
        for item in keyed:
            t, pose = item[0], item[1]
            ip = item[2] if len(item) > 2 else interp
            for (b, c) in chans:
                v = pose.get(b, {})
                d = v if isinstance(v, dict) else {"r": v}
                if c == "r":
                    self.key(b, "Rotation", t, d.get("r", 0.0), ip)
                elif c == "t":
                    self.key(b, "Translation", t, d.get("t", (0.0, 0.0)), ip)
                else:
                    self.key(b, "Scale", t, d.get("s", (1.0, 1.0)), ip)

    def bake(self, fn, t0, t1, step, tol_r=0.12, tol_t=0.0008, tol_s=0.002, start=0.0):
        """Sample fn(t) -> {bone: dict(r=, t=, s=)} and write Linear keys at
        start + (t - t0)."""
        n = max(2, int(round((t1 - t0) / step)) + 1)
        times = [t0 + (t1 - t0) * i / (n - 1) for i in range(n)]
        samples = [fn(t) for t in times]
        chans = {}
        for s in samples:
            for b, d in s.items():
                for c in d:
                    chans[(b, c)] = True
        for (b, c) in chans:
            vals = []
            for s in samples:
                d = s.get(b, {})
                vals.append(d.get(c, 0.0 if c == "r" else ((0.0, 0.0) if c == "t" else (1.0, 1.0))))
            keep = thin(times, vals, {"r": tol_r, "t": tol_t, "s": tol_s}[c])
            ch = {"r": "Rotation", "t": "Translation", "s": "Scale"}[c]
            for i in keep:
                self.key(b, ch, start + times[i] - t0, vals[i], "Linear")


def thin(times, vals, tol):
    """Indices of the samples to keep so that linear interpolation between
    kept samples stays within tol of every dropped one."""
    def dist(a, b):
        if isinstance(a, tuple):
            return max(abs(a[0] - b[0]), abs(a[1] - b[1]))
        return abs(a - b)

    def at(i, j, k):
        u = (times[k] - times[i]) / (times[j] - times[i])
        a, b = vals[i], vals[j]
        if isinstance(a, tuple):
            return (a[0] + (b[0] - a[0]) * u, a[1] + (b[1] - a[1]) * u)
        return a + (b - a) * u

    keep = [0]
    i = 0
    n = len(vals)
    while i < n - 1:
        j = i + 1
        while j + 1 < n and all(dist(at(i, j + 1, k), vals[k]) <= tol for k in range(i + 1, j + 1)):
            j += 1
        keep.append(j)
        i = j
    return keep


# ---------------------------------------------------------------- shared poses

# sitting on a seat behind the feet; the origin stays between the feet
SIT_HIP = (-0.42, 0.52)
SIT_ANKLE = {s: (LEG_X[s] + 0.0, ANKLE_Y) for s in ("back", "front")}


def sit_legs(hip=SIT_HIP):
    d = {}
    for side in ("back", "front"):
        for b, v in leg_ik(hip, side, SIT_ANKLE[side], 0).items():
            d[b] = {"r": v}
    d["hip"] = {"t": (hip[0], hip[1] - HIP_Y)}
    return d


def sit_pose(lean=3, arms=(28, 48), head=0, extra=None):
    p = sit_legs()
    p["torso"] = {"r": lean}
    p["head"] = {"r": head}
    p["skirt"] = {"r": 0.5 * (p["leg_back"]["r"] + p["leg_front"]["r"]) + 4, "s": (1.0, 1.05)}
    p["arm_front"] = {"r": arms[0]}
    p["forearm_front"] = {"r": arms[1]}
    p["arm_back"] = {"r": arms[0] - 4}
    p["forearm_back"] = {"r": arms[1] + 4}
    p["hand_front"] = {"r": -8}
    p["hand_back"] = {"r": -8}
    for k, v in (extra or {}).items():
        p[k] = dict(p.get(k, {}), **(v if isinstance(v, dict) else {"r": v}))
    return p


def add_pose(a, b):
    """Offsets of b added onto pose a (rotations and translations add,
    scales multiply)."""
    out = {k: (dict(v) if isinstance(v, dict) else {"r": v}) for k, v in a.items()}
    for k, v in b.items():
        v = v if isinstance(v, dict) else {"r": v}
        d = out.setdefault(k, {})
        for c, x in v.items():
            if c == "r":
                d["r"] = d.get("r", 0.0) + x
            elif c == "t":
                t0 = d.get("t", (0.0, 0.0))
                d["t"] = (t0[0] + x[0], t0[1] + x[1])
            else:
                s0 = d.get("s", (1.0, 1.0))
                d["s"] = (s0[0] * x[0], s0[1] * x[1])
    return out


def blend(a, b, u):
    a = add_pose(a, {})
    b = add_pose(b, {})
    out = {}
    for k in set(a) | set(b):
        da, db = a.get(k, {}), b.get(k, {})
        d = {}
        for c in set(da) | set(db):
            if c == "r":
                d["r"] = lerp(da.get("r", 0.0), db.get("r", 0.0), u)
            elif c == "t":
                x, y = da.get("t", (0.0, 0.0)), db.get("t", (0.0, 0.0))
                d["t"] = (lerp(x[0], y[0], u), lerp(x[1], y[1], u))
            else:
                x, y = da.get("s", (1.0, 1.0)), db.get("s", (1.0, 1.0))
                d["s"] = (lerp(x[0], y[0], u), lerp(x[1], y[1], u))
        out[k] = d
    return out


def breathe(a, dur, amp=1.0, torso=0.8, head=-1.0, base=None):
    """Breathing over the animation: chest rises, shoulders lift a little."""
    base = base or {}
    keys = []
    for t, u in ((0, 0), (dur * 0.45, 1), (dur, 0)):
        p = {k: dict(v) for k, v in base.items()}
        p = add_pose(p, {
            "torso": {"r": torso * u * amp, "s": (1.0, 1.0 + 0.012 * u * amp)},
            "head": {"r": head * u * amp},
            "arm_front": {"r": 1.5 * u * amp},
            "arm_back": {"r": -1.0 * u * amp},
            "forearm_front": {"r": 1.0 * u * amp},
            "hip": {"t": (0.0, -0.004 * u * amp)},
        })
        keys.append((t, p))
    return keys


def blink(a, t, dur=0.16):
    a.slot("eyes", 0, "open")
    a.slot("eyes", t, "closed")
    a.slot("eyes", t + dur, "open")


# ---------------------------------------------------------------- the walk


class Gait:
    """A side-view walk with planted feet, solved in the body's frame (the
    game moves the character at `speed` units per second)."""

    def __init__(self, period=1.04, speed=1.15, stance=0.62, arm=17.0, lean=-3.0, bob=0.018, heel_up=14, toe_off=-22, lift=0.075):
        self.T, self.v, self.ts = period, speed, stance * period
        self.arm, self.lean, self.bob = arm, lean, bob
        self.heel_up, self.toe_off, self.lift = heel_up, toe_off, lift
        self.th = 0.09 * period          # heel rocks down
        self.tr = 0.40 * period          # heel starts to rise
        # heel position (relative to the body) at heel strike, centred so the
        # stance is balanced about the hip
        ts = self.ts
        a_hs = ankle_from_contact((0, 0), HEEL, heel_up)
        a_to = ankle_from_contact((0.22, 0), BALL, toe_off)       # heel at 0: ball at 0.22
        # heel strike and toe-off ankles sit evenly about a point 0.02 ahead of the hip joint
        self.dh = 0.02 - (a_hs[0] + a_to[0] - speed * ts) / 2
        # hip height: as high as the legs allow at the heel strike
        self.h0 = HIP_Y
        for _ in range(40):
            worst = max(self._reach(t) for t in [i * period / 80 for i in range(80)])
            if worst <= 0.995:
                break
            self.h0 -= 0.002

    def foot(self, t, side):
        """Ankle (body frame) and sole angle of one foot at time t."""
        T, v = self.T, self.v
        t0s = 0.0 if side == "front" else T / 2
        s = (t - t0s) % T
        t0 = t - s                                  # time of the last heel strike
        xh = v * t0 + self.dh + LEG_X[side]         # heel's world x
        if s < self.th:
            ang = self.heel_up * (1 - smoothstep(s / self.th))
            a = ankle_from_contact((xh, 0), HEEL, ang)
        elif s < self.tr:
            ang = 0.0
            a = ankle_from_contact((xh, 0), HEEL, 0)
        elif s < self.ts:
            u = (s - self.tr) / (self.ts - self.tr)
            ang = self.toe_off * u ** 1.6
            a = ankle_from_contact((xh + 0.22, 0), BALL, ang)
        else:
            u = (s - self.ts) / (T - self.ts)
            a0 = ankle_from_contact((xh + 0.22, 0), BALL, self.toe_off)
            a1 = ankle_from_contact((xh + v * T, 0), HEEL, self.heel_up)
            ex = u * u * (3 - 2 * u) * 0.85 + u * 0.15
            ang = self.toe_off + (self.heel_up - self.toe_off) * smoothstep(u * 1.15)
            y = lerp(a0[1], a1[1], u) + self.lift * math.sin(math.pi * u ** 0.75) ** 1.2
            a = (lerp(a0[0], a1[0], ex), y)
        return (a[0] - v * t, a[1]), ang

    def hip(self, t):
        w = 4 * math.pi * t / self.T
        return (0.0, self.h0 - self.bob * math.cos(w) - HIP_Y * 0)

    def _reach(self, t):
        hx, hy = self.hip(t)
        worst = 0
        for side in ("back", "front"):
            a, _ = self.foot(t, side)
            L = math.hypot(a[0] - hx - LEG_X[side], a[1] - hy)
            worst = max(worst, L / (L_THIGH + L_SHIN))
        return worst

    def pose(self, t):
        T = self.T
        hx, hy = self.hip(t)
        p = {"hip": {"t": (hx, hy - HIP_Y)}}
        legs = {}
        for side in ("back", "front"):
            a, ang = self.foot(t, side)
            for b, v in leg_ik((hx, hy), side, a, ang).items():
                legs[b] = v
                p[b] = {"r": v}
        w = 2 * math.pi * t / T
        lag = 2 * math.pi * 0.05
        arm_f = 2 - self.arm * math.cos(w - lag)
        arm_b = 2 + self.arm * math.cos(w - lag)
        p["arm_front"] = {"r": arm_f}
        p["arm_back"] = {"r": arm_b}
        p["forearm_front"] = {"r": 11 + 0.55 * max(-8, arm_f) + 3 * math.sin(w - 2 * lag)}
        p["forearm_back"] = {"r": 11 + 0.55 * max(-8, arm_b) - 3 * math.sin(w - 2 * lag)}
        p["hand_front"] = {"r": 3 * math.sin(w - 3 * lag)}
        p["hand_back"] = {"r": -3 * math.sin(w - 3 * lag)}
        p["torso"] = {"r": self.lean + 1.2 * math.cos(2 * w)}
        p["head"] = {"r": 1.0 - 1.0 * math.cos(2 * w - lag)}
        spread = abs(legs["leg_front"] - legs["leg_back"])
        p["skirt"] = {"r": 0.45 * (legs["leg_front"] + legs["leg_back"]) * 0.5 - 1.5, "s": (1.0, 1.0 + 0.0042 * spread)}
        return p


# ---------------------------------------------------------------- human rig animations


def human_animations():
    anims = []
    g = Gait()

    # Idle: breathing, a slow blink
    a = Anim("Idle", 4.0, True, "breathing, one slow blink")
    a.poses(breathe(a, 4.0, base={"arm_front": {"r": 2}, "arm_back": {"r": -2}, "forearm_front": {"r": 6}, "forearm_back": {"r": 6}}))
    blink(a, 2.7, 0.2)
    anims.append(a)

    # Walk
    a = Anim("Walk", g.T, True, "planted feet at %.2f units/s" % g.v)
    a.bake(g.pose, 0, g.T, g.T / 26)
    a.event(0, "footstep")
    a.event(g.T / 2, "footstep")
    anims.append(a)

    # Istadan: neutral stand
    a = Anim("Istadan", 3.0, True, "neutral stand, faint breathing")
    a.poses(breathe(a, 3.0, amp=0.5, base={"forearm_front": {"r": 3}, "forearm_back": {"r": 3}}))
    blink(a, 1.9, 0.15)
    anims.append(a)

    # transitions into the walk: end on the walk's first frame
    for name, brisk in (("MiddleBeforeWalk", False), ("MiddleBeforeWalk2", True)):
        anims.append(start_walk(name, g, brisk))

    anims.append(turn())
    anims.append(back_idle())
    anims.append(back_sit())

    a = Anim("IdleNeshaste", 4.0, True, "sitting idle")
    base = sit_pose()
    keys = breathe(a, 4.0, amp=0.8, base=base)
    keys.insert(2, (2.6, add_pose(base, {"head": 3, "torso": {"r": 0.4, "s": (1, 1.006)}})))
    a.poses(keys)
    blink(a, 3.1, 0.18)
    anims.append(a)

    anims.append(sit_to_stand())
    anims.append(item_up())
    anims.append(talk())
    anims.append(look_back())
    return anims, g


def start_walk(name, g, brisk):
    """From the rest pose to the walk's first frame. The game moves the
    character at the walk speed meanwhile; the back foot stays planted and
    the front foot takes a half step."""
    end = g.pose(0)
    ab_end, angb_end = g.foot(0, "back")
    af_end, angf_end = g.foot(0, "front")
    ball0 = ANKLE_Y  # noqa
    # back foot: flat at rest, planted, then rolls on its ball toward the walk
    rest_b = (LEG_X["back"], ANKLE_Y)
    ball_w = (rest_b[0] + BALL[0], 0)       # world ball position (origin at start)
    # distance the body covers so the planted ball ends where the walk has it
    ball_end_body = ab_end[0] + rot(BALL, angb_end)[0]
    dist = ball_w[0] - ball_end_body
    d = dist / g.v
    a = Anim(name, round(d, 3), False, "%.2f units covered" % dist)

    def f(t):
        u = t / d
        e = smoothstep(u)
        body = g.v * t
        hip = (0.0, lerp(HIP_Y, end["hip"]["t"][1] + HIP_Y, smoothstep(u * 1.1)) + (0.006 * math.sin(math.pi * u) if brisk else 0))
        p = {"hip": {"t": (hip[0], hip[1] - HIP_Y)}}
        # back foot rolls on the ball
        ang_b = angb_end * smoothstep(u)
        ab = ankle_from_contact((ball_w[0] - body, 0), BALL, ang_b)
        # front foot swings from rest to the heel strike
        rest_f = (LEG_X["front"] - body, ANKLE_Y)
        ex = smoothstep(u) * 0.9 + u * 0.1
        af = (lerp(rest_f[0], af_end[0], ex), lerp(rest_f[1], af_end[1], u) + g.lift * 0.8 * math.sin(math.pi * min(1, u * 1.08)))
        ang_f = lerp(0, angf_end, smoothstep(u)) - 10 * math.sin(math.pi * u)
        for b, v in leg_ik(hip, "back", ab, ang_b).items():
            p[b] = {"r": v}
        for b, v in leg_ik(hip, "front", af, ang_f).items():
            p[b] = {"r": v}
        upper = {k: v for k, v in end.items() if k not in p}
        up = blend({}, upper, e)
        if brisk:
            # push off: lean in early, arms start wider, chin up
            up = add_pose(up, {"torso": -3 * math.sin(math.pi * u), "head": 3 * math.sin(math.pi * u),
                               "arm_front": -6 * math.sin(math.pi * u), "arm_back": 6 * math.sin(math.pi * u)})
        else:
            up = add_pose(up, {"torso": 1.5 * math.sin(math.pi * u) * (1 - u), "head": -2 * math.sin(math.pi * u)})
        p.update(up)
        return p

    a.bake(f, 0, d, d / 10, tol_r=0.05)
    return a


def turn():
    """Squash to face the camera, then come out facing the other way: the
    rig ends mirrored, so the game flips the character's facing when this
    ends and nothing jumps."""
    a = Anim("Turn", 0.3, False, "ends mirrored: flip facing on its end")
    e = 0.001
    a.key("root", "Scale", 0, (1, 1), "Smooth")
    a.key("root", "Scale", 0.08, (0.42, 1), "Linear")
    a.key("root", "Scale", 0.08 + e, (0.3, 1), "Smooth")
    a.key("root", "Scale", 0.15, (0.78, 0.985), "Smooth")
    a.key("root", "Scale", 0.22, (0.3, 1), "Linear")
    a.key("root", "Scale", 0.22 + e, (-0.42, 1), "Smooth")
    a.key("root", "Scale", 0.3, (-1, 1))
    # a little dip through the turn
    a.poses([(0, {"hip": {"t": (0, 0)}}), (0.15, {"hip": {"t": (0, -0.02)}}), (0.3, {"hip": {"t": (0, 0)}})])
    # limbs step apart only while the front view shows
    for b, ch, v in (("leg_back", "Translation", (-0.08, 0)), ("leg_front", "Translation", (0.08, 0)),
                     ("arm_back", "Translation", (-0.17, 0)), ("arm_front", "Translation", (0.17, 0)),
                     ("arm_back", "Rotation", -7), ("arm_front", "Rotation", 7)):
        z = (0, 0) if isinstance(v, tuple) else 0
        a.key(b, ch, 0, z, "Hold")
        a.key(b, ch, 0.08 + e, v, "Hold")
        a.key(b, ch, 0.22 + e, z, "Hold")
    for slot, att in (("torso", "torso_front"), ("head", "head_front"), ("hat", "hat_front"),
                      ("collar", "collar_front"), ("foot_back", "foot_end"), ("foot_front", "foot_end")):
        rest = {"torso": "torso", "head": "head", "hat": "hat", "collar": "collar"}.get(slot, "foot")
        a.slot(slot, 0, rest)
        a.slot(slot, 0.08 + e, att)
        a.slot(slot, 0.22 + e, rest)
    a.slot("eyes", 0, "open")
    a.slot("eyes", 0.08 + e, "")
    a.slot("eyes", 0.22 + e, "open")
    return a


BACK_VIEW = {
    "leg_back": {"t": (-0.075, 0)}, "leg_front": {"t": (0.075, 0)},
    "arm_back": {"t": (-0.16, 0), "r": -5}, "arm_front": {"t": (0.16, 0), "r": 5},
    "forearm_back": {"r": -3}, "forearm_front": {"r": 3},
}


def back_slots(a):
    for slot, att in (("torso", "torso_back"), ("head", "head_back"), ("hat", "hat_front"),
                      ("collar", "collar_back"), ("foot_back", "foot_end"), ("foot_front", "foot_end"), ("eyes", "")):
        a.slot(slot, 0, att)


def back_idle():
    a = Anim("BackIdle", 3.5, True, "seen from behind")
    keys = breathe(a, 3.5, amp=0.8, torso=0.0, head=0.0, base=BACK_VIEW)
    keys.insert(2, (2.4, add_pose(BACK_VIEW, {"head": {"r": 2.5}, "torso": {"s": (1, 1.005)}})))
    a.poses(keys)
    back_slots(a)
    return a


def back_sit():
    a = Anim("BackSit", 4.0, True, "sitting, seen from behind")
    base = {
        "hip": {"t": (0, 0.55 - HIP_Y)},
        "leg_back": {"t": (-0.075, 0), "s": (0.05, 1)}, "leg_front": {"t": (0.075, 0), "s": (0.05, 1)},
        "shin_back": {"s": (20.0, 1)}, "shin_front": {"s": (20.0, 1)},
        "skirt": {"s": (0.35, 1.1)},
        "arm_back": {"t": (-0.15, 0), "r": -12, "s": (0.8, 1)}, "arm_front": {"t": (0.15, 0), "r": 12, "s": (0.8, 1)},
        "forearm_back": {"r": 14, "s": (1.25 * 0.55, 1)}, "forearm_front": {"r": -14, "s": (1.25 * 0.55, 1)},
        "hand_back": {"s": (1 / 0.55, 1)}, "hand_front": {"s": (1 / 0.55, 1)},
        "torso": {"r": 0},
    }
    keys = breathe(a, 4.0, amp=0.8, torso=0.0, head=0.0, base=base)
    keys.insert(2, (2.8, add_pose(base, {"head": {"r": -2.5}, "torso": {"s": (1, 1.004)}})))
    a.poses(keys)
    back_slots(a)
    return a


def sit_to_stand():
    """Stand up from the seat; the feet stay where they are."""
    d = 1.3
    a = Anim("SitToIstadan", d, False, "feet planted; starts on the IdleNeshaste pose")
    sit = sit_pose()
    stand = {}

    # hip path: slide forward while leaning in, then rise over the feet
    def hip_at(t):
        u = t / d
        x = lerp(SIT_HIP[0], 0.0, smoothstep(min(1, u / 0.7)))
        y = lerp(SIT_HIP[1], HIP_Y, smoothstep(max(0, (u - 0.22) / 0.78)))
        return (x, y)

    def f(t):
        u = t / d
        hip = hip_at(t)
        p = {"hip": {"t": (hip[0], hip[1] - HIP_Y)}}
        for side in ("back", "front"):
            for b, v in leg_ik(hip, side, SIT_ANKLE[side], 0).items():
                p[b] = {"r": v}
        lean = -32 * math.sin(math.pi * min(1, u / 0.85)) ** 1.3
        upper = blend({k: v for k, v in sit.items() if k in ("arm_front", "forearm_front", "arm_back", "forearm_back", "hand_front", "hand_back", "head")},
                      stand, smoothstep(u / 0.8))
        p.update(upper)
        p["torso"] = {"r": lerp(sit["torso"]["r"], 0, smoothstep(u)) + lean}
        p["head"] = {"r": p.get("head", {}).get("r", 0) - lean * 0.55}
        # hands push on the knees early on
        push = math.sin(math.pi * min(1, u / 0.6))
        p["arm_front"] = {"r": p["arm_front"]["r"] + 14 * push}
        p["arm_back"] = {"r": p["arm_back"]["r"] + 14 * push}
        fl = 0.5 * (p["leg_back"]["r"] + p["leg_front"]["r"])
        p["skirt"] = {"r": fl * lerp(1, 0, smoothstep(u)) + 4 * (1 - u), "s": (1.0, 1.05 - 0.05 * u)}
        return p

    a.bake(f, 0, d, d / 26)
    return a


def item_up():
    a = Anim("Item_Up", 1.0, False, "grab at 0.45 s")
    rest = {}
    reach = {"arm_front": 142, "forearm_front": 16, "hand_front": -14, "torso": 4, "head": 13,
             "arm_back": -6, "forearm_back": 8, "hip": {"t": (0.0, 0.012)}, "foot_front": {"r": 0}}
    grab = add_pose(reach, {"arm_front": -3, "forearm_front": 8, "hand_front": 6})
    down = {"arm_front": 12, "forearm_front": 34, "hand_front": -6, "torso": 1, "head": -3, "arm_back": -1, "forearm_back": 5}
    a.poses([(0, rest), (0.36, reach), (0.45, grab), (0.56, grab), (0.86, down), (1.0, add_pose(down, {"arm_front": -4, "forearm_front": -4, "head": 3}))])
    a.slot("hand_front", 0, "open")
    a.slot("hand_front", 0.45, "fist")
    a.slot("held_item", 0, "carry")
    a.slot("held_item", 0.45, "item")
    a.event(0.45, "item_taken")
    return a


def talk():
    a = Anim("Talk", 2.4, True, "small hand gesture and nods")
    base = {"forearm_front": 4, "forearm_back": 4}
    up = add_pose(base, {"arm_front": 14, "forearm_front": 62, "hand_front": -22, "torso": 1.5})
    a.poses([
        (0, add_pose(base, {})),
        (0.45, up),
        (0.75, add_pose(up, {"forearm_front": -10, "hand_front": 8})),
        (1.05, add_pose(up, {"forearm_front": 4, "hand_front": -6, "arm_front": 3})),
        (1.35, add_pose(up, {"forearm_front": -6, "hand_front": 4})),
        (1.8, add_pose(base, {"arm_front": 2, "forearm_front": 8})),
        (2.4, add_pose(base, {})),
    ])
    # head nods on its own beat
    a.poses([(0, {"head": 0}), (0.5, {"head": -5}), (0.8, {"head": 1}), (1.2, {"head": -4}), (1.55, {"head": 0.5}), (2.4, {"head": 0})])
    blink(a, 1.9, 0.14)
    return a


def look_back():
    a = Anim("LookBack", 0.8, False, "ends looking back")
    e = 0.001
    a.key("head", "Scale", 0, (1, 1), "Smooth")
    a.key("head", "Scale", 0.18, (0.5, 1), "Linear")
    a.key("head", "Scale", 0.18 + e, (0.62, 1), "Smooth")
    a.key("head", "Scale", 0.26, (0.86, 1), "Smooth")
    a.key("head", "Scale", 0.34, (0.62, 1), "Linear")
    a.key("head", "Scale", 0.34 + e, (-0.5, 1), "Smooth")
    a.key("head", "Scale", 0.5, (-1, 1))
    a.poses([(0, {}), (0.3, {"torso": 3, "head": 3, "arm_front": -6, "arm_back": 5, "forearm_front": 4}),
             (0.55, {"torso": 4, "head": -2, "arm_front": -8, "arm_back": 6, "forearm_front": 6}),
             (0.8, {"torso": 3.5, "head": -1, "arm_front": -7, "arm_back": 6, "forearm_front": 6})])
    for slot, att, rest in (("head", "head_front", "head"), ("hat", "hat_front", "hat"), ("eyes", "", "open")):
        a.slot(slot, 0, rest)
        a.slot(slot, 0.18 + e, att)
        a.slot(slot, 0.34 + e, rest)
    return a


# ---------------------------------------------------------------- NPC rig animations


def npc_animations():
    anims = []
    g = Gait(period=1.1, speed=1.0, arm=12.0, lean=-2.0, bob=0.015, lift=0.065)
    a = Anim("Walk", g.T, True, "planted feet at %.2f units/s" % g.v)
    a.bake(g.pose, 0, g.T, g.T / 26)
    a.event(0, "footstep")
    a.event(g.T / 2, "footstep")
    anims.append(a)

    a = Anim("Idle", 4.0, True, "breathing, one blink")
    a.poses(breathe(a, 4.0, base={"arm_front": {"r": 2}, "arm_back": {"r": -2}, "forearm_front": {"r": 8}, "forearm_back": {"r": 6}}))
    blink(a, 2.2, 0.18)
    anims.append(a)

    anims.append(work())
    anims.append(give_item())
    anims.append(eat_donut())
    anims.append(put_down())
    for name, timing in (("Drink", (4.0, 0.8, 1.7, 1.0)), ("Drink0", (5.6, 1.4, 2.9, 1.6)), ("Drink1", (3.2, 0.5, 1.15, 0.6))):
        anims.append(drink(name, *timing))
    anims.append(sit_idle())
    anims.append(cough())
    return anims, g


def work():
    a = Anim("Work", 2.0, True, "kneading at the counter")
    base = {"torso": -9, "head": -12, "arm_front": 40, "forearm_front": 62, "hand_front": -20,
            "arm_back": 46, "forearm_back": 56, "hand_back": -20, "hip": {"t": (-0.02, -0.008)}}
    push = add_pose(base, {"arm_front": 12, "forearm_front": -14, "arm_back": 10, "forearm_back": -12, "torso": -3, "head": -1,
                           "hand_front": 10, "hand_back": 10, "hip": {"t": (0.01, -0.004)}})
    fold = add_pose(base, {"arm_front": -4, "forearm_front": 10, "arm_back": -2, "forearm_back": 6, "torso": 1})
    a.poses([(0, base), (0.35, push), (0.6, base), (0.95, fold), (1.35, push), (1.6, base), (2.0, base)])
    a.slot("hand_front", 0, "fist")
    a.slot("hand_front", 0.6, "open")
    a.slot("hand_front", 1.2, "fist")
    a.slot("hand_back", 0, "fist")
    a.slot("hand_back", 0.6, "open")
    a.slot("hand_back", 1.2, "fist")
    blink(a, 1.45, 0.14)
    return a


def give_item():
    a = Anim("GiveItem", 1.6, False, "hand-off at 0.72 s")
    reach = {"arm_front": 78, "forearm_front": 8, "hand_front": -8, "torso": -5, "head": -3, "arm_back": -6, "hip": {"t": (0.015, 0)}}
    a.poses([(0, {}), (0.2, {"arm_front": 18, "forearm_front": 50, "hand_front": -10}), (0.62, reach),
             (0.8, add_pose(reach, {"arm_front": 2, "forearm_front": 2})), (1.2, {"arm_front": 10, "forearm_front": 20}), (1.6, {})])
    a.slot("held_item", 0, "item")
    a.slot("held_item", 0.72, "carry")
    a.slot("hand_front", 0, "fist")
    a.slot("hand_front", 0.72, "open")
    a.event(0.72, "give")
    return a


def eat_donut():
    d = 3.2
    a = Anim("EatDonut", d, False, "sitting; starts and ends on SitIdle")
    base = ben_sit()
    mouth = add_pose(base, {"arm_front": 20, "forearm_front": 78, "hand_front": -26, "head": 6, "torso": -3})
    chew1 = add_pose(mouth, {"arm_front": -12, "forearm_front": -30, "head": -4})
    a.poses([(0, base), (0.55, mouth), (0.72, add_pose(mouth, {"head": -5})), (0.95, chew1),
             (1.2, add_pose(chew1, {"head": 3})), (1.45, add_pose(chew1, {"head": -2})), (1.7, chew1),
             (2.0, mouth), (2.16, add_pose(mouth, {"head": -5})), (2.45, add_pose(chew1, {"head": 2})),
             (2.75, add_pose(chew1, {"head": -2})), (d, base)])
    a.slot("held_item", 0, "item")
    a.slot("hand_front", 0, "fist")
    a.event(0.72, "bite")
    a.event(2.16, "bite")
    a.slot("eyes", 0, "open")
    a.slot("eyes", 0.66, "closed")
    a.slot("eyes", 0.84, "open")
    a.slot("eyes", 2.1, "closed")
    a.slot("eyes", 2.3, "open")
    return a


def ben_sit():
    return sit_pose(lean=-9, arms=(30, 46), head=-7)


def put_down():
    d = 1.8
    a = Anim("PutDown", d, False, "put down at 0.85 s; feet planted")

    def hip_at(t):
        u = t / d
        k = math.sin(math.pi * min(1, u / 0.95)) ** 1.4
        return (-0.17 * k, HIP_Y - 0.34 * k), k

    def f(t):
        hip, k = hip_at(t)
        p = {"hip": {"t": (hip[0], hip[1] - HIP_Y)}}
        for side in ("back", "front"):
            ank = (LEG_X[side] + (0.08 if side == "front" else -0.02) * k, ANKLE_Y)
            heel = -6 * k if side == "back" else 0
            if heel:
                ank = ankle_from_contact((ank[0] + BALL[0], 0), BALL, heel)
            for b, v in leg_ik(hip, side, ank, heel).items():
                p[b] = {"r": v}
        p["torso"] = {"r": -48 * k}
        p["head"] = {"r": 22 * k}
        p["arm_front"] = {"r": 38 * k}
        p["forearm_front"] = {"r": 6 + 6 * k}
        p["hand_front"] = {"r": -10 * k}
        p["arm_back"] = {"r": 18 * k}
        p["forearm_back"] = {"r": 8 + 30 * k}
        fl = 0.5 * (p["leg_back"]["r"] + p["leg_front"]["r"])
        p["skirt"] = {"r": 0.6 * fl, "s": (1, 1 + 0.08 * k)}
        return p

    a.bake(f, 0, d, d / 30)
    a.slot("held_item", 0, "item")
    a.slot("held_item", 0.85, "carry")
    a.slot("hand_front", 0, "fist")
    a.slot("hand_front", 0.85, "open")
    a.event(0.85, "put_down")
    return a


def drink(name, d, lift, sip_end, down):
    """A seated guest lifting a cup from the table: reach `lift` s, sip
    until `sip_end`, the cup back down `down` s later, rest till the loop."""
    a = Anim(name, d, True, "sitting with a cup")
    table = sit_pose(lean=-2, arms=(42, 62), extra={"hand_front": -22, "arm_back": 8, "forearm_back": 30})
    sip = add_pose(table, {"arm_front": 2, "forearm_front": 64, "hand_front": -8, "head": 9, "torso": 2})
    mid = add_pose(table, {"arm_front": 6, "forearm_front": 30, "hand_front": -12, "head": 2})
    keys = [(0, table), (lift * 0.55, mid), (lift, sip), (sip_end, add_pose(sip, {"head": 2, "forearm_front": 3})),
            (sip_end + down * 0.5, mid), (sip_end + down, table)]
    if name == "Drink1":
        keys.append((sip_end + down + 0.6, add_pose(table, {"head": -6})))   # glances down at the cup
    elif name == "Drink0":
        keys.append((sip_end + down + 1.0, add_pose(table, {"head": 4, "torso": 1})))
    keys.append((d, table))
    a.poses(keys)
    a.slot("held_item", 0, "item")
    a.slot("hand_front", 0, "fist")
    blink(a, min(d - 0.3, sip_end + down + 0.35), 0.16)
    return a


def sit_idle():
    a = Anim("SitIdle", 4.5, True, "sitting hunched on the boxes")
    base = ben_sit()
    keys = breathe(a, 4.5, amp=1.2, torso=1.2, head=-1.5, base=base)
    keys.insert(2, (3.0, add_pose(base, {"head": -3, "torso": {"r": 0.3, "s": (1, 1.006)}})))
    a.poses(keys)
    blink(a, 3.4, 0.24)
    return a


def cough():
    d = 2.2
    a = Anim("Cough", d, False, "sitting; starts and ends on SitIdle")
    base = ben_sit()
    cover = add_pose(base, {"arm_front": 28, "forearm_front": 78, "hand_front": -30})
    k = [(0, base), (0.25, add_pose(cover, {"torso": 3, "head": 5}))]
    for t in (0.42, 0.82, 1.18):
        k.append((t, add_pose(cover, {"torso": -14, "head": -12, "arm_front": -4})))
        k.append((t + 0.2, add_pose(cover, {"torso": 2, "head": 3})))
    k.append((1.75, add_pose(cover, {"torso": -2, "head": -4})))
    k.append((d, base))
    a.poses(k)
    a.slot("hand_front", 0, "open")
    a.slot("hand_front", 0.28, "fist")
    a.slot("hand_front", 1.9, "open")
    a.slot("eyes", 0, "open")
    a.slot("eyes", 0.42, "closed")
    a.slot("eyes", 1.45, "open")
    return a


# ---------------------------------------------------------------- YAML


def num(v):
    if isinstance(v, tuple):
        return "[%s, %s]" % (num(v[0]), num(v[1]))
    s = "%.4f" % v
    s = s.rstrip("0").rstrip(".")
    return "0" if s in ("-0", "") else s


def write_rig(fn, header, anims, parts_dir):
    L = [header.rstrip(), "type: SkeletonRig", "fields:", "  Bones:"]
    for name, parent, pos, r in BONES:
        s = "    - { Name: %s" % name
        if parent:
            s += ", Parent: %s" % parent
        if pos != (0, 0):
            s += ", Position: %s" % num(pos)
        if r:
            s += ", Rotation: %s" % num(r)
        L.append(s + " }")
    L.append("")
    L.append("  # Listed back to front; DrawOrder is the index. Far-side limbs are tinted darker.")
    L.append("  # Every part is drawn at 200 px per unit on a fixed canvas per kind (tools/art/rigdef.py), hence Scale 0.5.")
    L.append("  Slots:")
    for i, (s, b, col, default, atts) in enumerate(SLOTS):
        L.append("    - Name: %s" % s)
        L.append("      Bone: %s" % b)
        L.append("      DrawOrder: %d" % i)
        if col:
            L.append('      Color: "%s"' % col)
        L.append('      Attachment: %s' % (default or '""'))
        L.append("      Attachments:")
        for an, kind, off, r in atts:
            pv = pivot(kind)
            a = "        - { Name: %s, Sprite: %s/%s.svg" % (an, parts_dir, PART_FILE[(s, an)])
            if off != (0, 0):
                a += ", Offset: %s" % num(off)
            if r:
                a += ", Rotation: %s" % num(r)
            a += ", Scale: [%s, %s], Pivot: %s }" % (num(ATTACH_SCALE), num(ATTACH_SCALE), num(pv))
            L.append(a)
    L.append("")
    L.append("  Animations:")
    for an in anims:
        L.append("    # %s: %.3g s, %s%s" % (an.name, an.duration, "loop" if an.loop else "once", (", " + an.note) if an.note else ""))
        L.append("    - Name: %s" % an.name)
        L.append("      Duration: %s" % num(an.duration))
        if an.bones:
            L.append("      Bones:")
            order = [b[0] for b in BONES]
            for b in sorted(an.bones, key=order.index):
                L.append("        - Bone: %s" % b)
                for ch in ("Rotation", "Translation", "Scale"):
                    keys = an.bones[b].get(ch)
                    if not keys:
                        continue
                    keys = sorted(keys, key=lambda k: k[0])
                    L.append("          %s:" % ch)
                    for j, (t, v, ip) in enumerate(keys):
                        s = "            - { Time: %s, Value: %s" % (num(t), num(v))
                        if ip != "Linear" and j < len(keys) - 1:
                            s += ", Ease: %s" % ip
                        L.append(s + " }")
        if an.slots:
            L.append("      Slots:")
            for s in an.slots:
                L.append("        - Slot: %s" % s)
                L.append("          Keys:")
                for t, att in sorted(an.slots[s], key=lambda k: k[0]):
                    L.append('            - { Time: %s, Attachment: %s }' % (num(t), att if att else '""'))
        if an.events:
            L.append("      Events:")
            for t, name in sorted(an.events):
                L.append("        - { Time: %s, Name: %s }" % (num(t), name))
    with open(fn, "w") as fh:
        fh.write("\n".join(L) + "\n")
    return os.path.getsize(fn)


HUMAN_HEADER = """# The humanoid rig of the player characters (Sam, the girl, their variants), facing right, feet at the
# origin. Generated by tools/art/rigs.py: edit the generator, not this file. The drawings named here are
# Sam's; every character brings its own through a skin (rigs/skins/).
#
# Walk: the game moves the character at %(speed)s units/s (object scale 1) so the planted feet do not slide.
# Turn ends mirrored: flip the character's facing when it ends. Sitting poses keep the feet at the origin
# with the seat behind them (seat top about 0.45 high, front edge about 0.3 behind the origin).
"""

NPC_HEADER = """# The same skeleton as human.rig.yaml, with the moves of the people the player meets. Generated by
# tools/art/rigs.py: edit the generator, not this file. The drawings named here are a café guest's; every
# character brings its own through a skin (rigs/skins/).
#
# Walk: the game moves the character at %(speed)s units/s (object scale 1). EatDonut, SitIdle, Cough and the
# Drink loops are seated (feet at the origin, seat behind them); the others stand.
"""


def build():
    out = {}
    anims, g = human_animations()
    out["human.rig.yaml"] = write_rig("content/rigs/human.rig.yaml", HUMAN_HEADER % {"speed": num(g.v)}, anims, "rigs/parts/Sam")
    anims2, g2 = npc_animations()
    out["npc.rig.yaml"] = write_rig("content/rigs/npc.rig.yaml", NPC_HEADER % {"speed": num(g2.v)}, anims2, "rigs/parts/Guest_Man")
    return out, anims + anims2


if __name__ == "__main__":
    sizes, _ = build()
    for k, v in sizes.items():
        print("%-16s %7d bytes" % (k, v))
