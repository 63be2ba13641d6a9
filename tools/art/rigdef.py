"""The humanoid skeleton shared by every character: bones, slots, and the
canvas each kind of part is drawn on.

Parts are drawn at 2x density (200 px per world unit) so they hold up when
the camera zooms in; every attachment has Scale 0.5 and the SVGs keep the
default data-ppu of 100. Each kind of part has one fixed canvas with the
joint it hangs from at a fixed pixel (`CANVAS`), so any character's drawing
fits the rig's pivots without per-character numbers.

Used by rigs.py (writes the rig YAML), characters.py (draws the parts and
writes the skins) and rig_preview.py (only through the YAML it writes).
"""

DENSITY = 200          # px per world unit in the part SVGs
ATTACH_SCALE = 0.5     # = 100 / DENSITY

# canvas kind -> (width, height, joint x, joint y) in px, y down
CANVAS = {
    "head":  (240, 320, 120, 200),   # neck top; also eyes and hat
    "neck":  (80, 100, 40, 70),      # neck base on the shoulders
    "torso": (240, 240, 120, 180),   # hip; also the collar / scarf layer
    "uarm":  (80, 100, 40, 16),      # shoulder
    "farm":  (80, 100, 40, 20),      # elbow
    "hand":  (80, 100, 40, 20),      # wrist
    "held":  (200, 320, 60, 80),     # grip point in the closed hand
    "light": (600, 300, 60, 150),    # grip point; the beam goes to the right
    "thigh": (100, 140, 50, 28),     # hip joint
    "shin":  (100, 140, 50, 28),     # knee
    "foot":  (120, 80, 48, 40),      # ankle
    "skirt": (200, 250, 100, 25),    # hip: coat tails, skirts, apron
}


def pivot(kind):
    w, h, jx, jy = CANVAS[kind]
    return (jx / w, (h - jy) / h)


# limb lengths (world units)
L_UARM, L_FARM = 0.31, 0.28
L_THIGH, L_SHIN = 0.47, 0.45
HIP_Y = 1.0
ANKLE_Y = HIP_Y - L_THIGH - L_SHIN   # 0.08
GRIP = 0.07                           # grip point beyond the wrist

# name, parent, position, rotation
BONES = [
    ("root", None, (0, 0), 0),
    ("hip", "root", (0, HIP_Y), 0),
    ("torso", "hip", (0, 0), 0),
    ("neck", "torso", (0.03, 0.60), 0),
    ("head", "neck", (0.01, 0.07), 0),
    ("arm_back", "torso", (-0.03, 0.53), -90),
    ("forearm_back", "arm_back", (L_UARM, 0), 0),
    ("hand_back", "forearm_back", (L_FARM, 0), 0),
    ("arm_front", "torso", (0.01, 0.53), -90),
    ("forearm_front", "arm_front", (L_UARM, 0), 0),
    ("hand_front", "forearm_front", (L_FARM, 0), 0),
    ("skirt", "hip", (0, 0.04), -90),
    ("leg_back", "hip", (-0.03, 0), -90),
    ("shin_back", "leg_back", (L_THIGH, 0), 0),
    ("foot_back", "shin_back", (L_SHIN, 0), 90),
    ("leg_front", "hip", (0.03, 0), -90),
    ("shin_front", "leg_front", (L_THIGH, 0), 0),
    ("foot_front", "shin_front", (L_SHIN, 0), 90),
]

FAR = "#b9bdc8ff"   # far-side limbs a little darker

# slot, bone, colour, default attachment, [(attachment, canvas, offset, rotation)]
# listed back to front: the index is the draw order. Each limb is drawn
# root-last (hand, forearm, upper arm; foot, shin, thigh) so the upper
# segment's rounded end covers the joint: elbows, knees, cuffs over wrists,
# trouser hems over shoes.
SLOTS = [
    ("hand_back", "hand_back", FAR, "open", [("open", "hand", (0, 0), 90), ("fist", "hand", (0, 0), 90)]),
    ("forearm_back", "forearm_back", FAR, "forearm", [("forearm", "farm", (0, 0), 90)]),
    ("arm_back", "arm_back", FAR, "upper_arm", [("upper_arm", "uarm", (0, 0), 90)]),
    ("foot_back", "foot_back", FAR, "foot", [("foot", "foot", (0, 0), 0), ("foot_end", "foot", (0, 0), 0)]),
    ("shin_back", "shin_back", FAR, "shin", [("shin", "shin", (0, 0), 90)]),
    ("leg_back", "leg_back", FAR, "thigh", [("thigh", "thigh", (0, 0), 90)]),
    ("foot_front", "foot_front", None, "foot", [("foot", "foot", (0, 0), 0), ("foot_end", "foot", (0, 0), 0)]),
    ("shin_front", "shin_front", None, "shin", [("shin", "shin", (0, 0), 90)]),
    ("leg_front", "leg_front", None, "thigh", [("thigh", "thigh", (0, 0), 90)]),
    ("skirt", "skirt", None, "skirt", [("skirt", "skirt", (0, 0), 90)]),
    ("neck", "neck", None, "neck", [("neck", "neck", (0, 0), 0)]),
    ("torso", "torso", None, "torso", [("torso", "torso", (0, 0), 0), ("torso_back", "torso", (0, 0), 0), ("torso_front", "torso", (0, 0), 0)]),
    ("head", "head", None, "head", [("head", "head", (0, 0), 0), ("head_back", "head", (0, 0), 0), ("head_front", "head", (0, 0), 0)]),
    ("eyes", "head", None, "open", [("open", "head", (0, 0), 0), ("closed", "head", (0, 0), 0)]),
    ("hat", "head", None, "hat", [("hat", "head", (0, 0), 0), ("hat_front", "head", (0, 0), 0)]),
    ("collar", "torso", None, "collar", [("collar", "torso", (0, 0), 0), ("collar_back", "torso", (0, 0), 0), ("collar_front", "torso", (0, 0), 0)]),
    ("held_item", "hand_front", None, "carry", [("carry", "held", (GRIP, 0), 90), ("item", "held", (GRIP, 0), 90)]),
    ("hand_front", "hand_front", None, "open", [("open", "hand", (0, 0), 90), ("fist", "hand", (0, 0), 90)]),
    ("forearm_front", "forearm_front", None, "forearm", [("forearm", "farm", (0, 0), 90)]),
    ("arm_front", "arm_front", None, "upper_arm", [("upper_arm", "uarm", (0, 0), 90)]),
    ("held_light", "hand_front", None, "cone", [("cone", "light", (GRIP, 0), 90)]),
]

# which drawing of a character fills each (slot, attachment); the far and near
# limbs share a drawing (the slot colour darkens the far one).
PART_FILE = {}
for _s, _b, _c, _d, _atts in SLOTS:
    for _a, _k, _o, _r in _atts:
        base = _s.replace("_back", "").replace("_front", "") if _s not in ("held_item", "held_light") else _s
        if _s in ("arm_back", "arm_front"):
            name = "upper_arm"
        elif _s in ("leg_back", "leg_front"):
            name = "thigh"
        elif _s in ("hand_back", "hand_front"):
            name = "hand_" + _a
        elif _s in ("foot_back", "foot_front"):
            name = _a
        elif _s == "eyes":
            name = "eyes_" + _a
        elif _s == "held_item":
            name = "held_" + _a
        elif _s == "held_light":
            name = "light_" + _a
        else:
            name = _a
        PART_FILE[(_s, _a)] = name


def part_names():
    seen = []
    for v in PART_FILE.values():
        if v not in seen:
            seen.append(v)
    return seen


def canvas_of(part):
    for (s, a), v in PART_FILE.items():
        if v == part:
            for _s, _b, _c, _d, atts in SLOTS:
                if _s == s:
                    for an, k, o, r in atts:
                        if an == a:
                            return k
    raise KeyError(part)
