"""Pose a character rig at given animation times and draw it, for looking
only (never commit the PNGs). Run from the repository root:

    python3 tools/art/rig_preview.py RIG SKIN ANIM [TIME ...] [options]

    python3 tools/art/rig_preview.py content/rigs/human.rig.yaml content/rigs/skins/Sam.skin.yaml Walk \\
        0 0.13 0.26 0.39 0.52 --map Street --cam 1300 --out /tmp/sam_walk.png

RIG and SKIN are paths (SKIN may be "-" for the rig's own drawings). Times
are seconds into the animation (looping ones wrap, the others clamp); with
--frames N instead, N times evenly over the animation.

Options:
  --map NAME --cam X   backdrop: the map's layers (content/art/maps/NAME) at camera x
  --x PX               screen x of the first figure (default 200)
  --spacing PX         screen distance between figures (default 230)
  --speed U            move each figure by U units/s times its time (walk check)
  --onion              draw every time at the same spot, faded (with --speed: feet check)
  --scale S            the character object's scale (the girl plays at 0.8)
  --flip               face left
  --zoom Z             output zoom about the first figure (crops a 2.6 x 2.6 unit box per figure)
  --out FILE           PNG to write (default /tmp/rig_preview.png); the SVG is written beside it

It evaluates the rig the way the game's skeletal player does: rest pose plus
the keys' offsets (rotation adds, translation adds, scale multiplies;
the engine's eases: Linear, Hold, Smooth = smoothstep, the sines,
quads and cubics), bones down the parent chain,
attachments placed by offset, rotation, scale and pivot, slots drawn by
draw order, tinted by their colour.
"""
import math
import os
import re
import subprocess
import sys

import yaml

CONTENT = "content"
EPS = 1e-5
WALK_Y = 860
PPU = 100


# ------------------------------------------------------------------ rig evaluation


def load_yaml(fn):
    with open(fn) as fh:
        return yaml.safe_load(fh)


class Rig:
    def __init__(self, fn):
        d = load_yaml(fn)["fields"]
        self.bones = d["Bones"]
        self.slots = d["Slots"]
        self.anims = {a["Name"]: a for a in d.get("Animations", [])}
        self.index = {b["Name"]: i for i, b in enumerate(self.bones)}
        # parents before children
        order, seen = [], set()

        def place(b):
            if b["Name"] in seen:
                return
            p = b.get("Parent")
            if p:
                place(self.bones[self.index[p]])
            seen.add(b["Name"])
            order.append(b)
        for b in self.bones:
            place(b)
        self.order = order


def locate(keys, t):
    reach = t + EPS
    n = len(keys)
    if reach < keys[0]["Time"]:
        return 0, 0.0
    if reach >= keys[-1]["Time"]:
        return n - 1, 0.0
    lo = 0
    for i in range(n):
        if keys[i]["Time"] <= reach:
            lo = i
    mode = keys[lo].get("Ease", "Linear")
    u = (t - keys[lo]["Time"]) / (keys[lo + 1]["Time"] - keys[lo]["Time"])
    u = min(1.0, max(0.0, u))
    return lo, EASES.get(mode, lambda x: x)(u)


# The engine's eases, by the names the content files use.
EASES = {
    "Hold": lambda u: 0.0,
    "Smooth": lambda u: u * u * (3 - 2 * u),
    "InSine": lambda u: 1 - math.cos(u * math.pi / 2),
    "OutSine": lambda u: math.sin(u * math.pi / 2),
    "InOutSine": lambda u: (1 - math.cos(u * math.pi)) / 2,
    "InQuad": lambda u: u * u,
    "OutQuad": lambda u: 1 - (1 - u) * (1 - u),
    "InOutQuad": lambda u: 2 * u * u if u < 0.5 else 1 - 2 * (1 - u) * (1 - u),
    "InCubic": lambda u: u * u * u,
    "OutCubic": lambda u: (u - 1) ** 3 + 1,
    "InOutCubic": lambda u: 4 * u * u * u if 2 * u < 1 else 4 * (u - 1) ** 3 + 1,
}


def sample(keys, t, vec):
    keys = sorted(keys, key=lambda k: k["Time"])
    i, u = locate(keys, t)
    a = keys[i]["Value"]
    if u == 0:
        return tuple(a) if vec else a
    b = keys[i + 1]["Value"]
    if vec:
        return (a[0] + (b[0] - a[0]) * u, a[1] + (b[1] - a[1]) * u)
    return a + (b - a) * u


def local_time(anim, t, loop):
    d = anim.get("Duration") or 0
    if d <= 0:
        return 0.0
    return t % d if loop else min(t, d)


def is_loop(anim):
    """Loops are written with a trailing key equal to the first; the rig
    file does not say, so the caller passes --once for one-shots; by
    default a one-shot is detected from the comment line in the rig."""
    return anim.get("_loop", True)


def mat_mul(a, b):
    # 2x3 affine [a c e; b d f]
    return (a[0] * b[0] + a[2] * b[1], a[1] * b[0] + a[3] * b[1],
            a[0] * b[2] + a[2] * b[3], a[1] * b[2] + a[3] * b[3],
            a[0] * b[4] + a[2] * b[5] + a[4], a[1] * b[4] + a[3] * b[5] + a[5])


def trs(pos, deg, scale):
    r = math.radians(deg)
    c, s = math.cos(r), math.sin(r)
    return (c * scale[0], s * scale[0], -s * scale[1], c * scale[1], pos[0], pos[1])


def pose(rig, anim, t):
    """World matrices of the bones and the attachment each slot shows."""
    tracks = {b["Bone"]: b for b in (anim.get("Bones") or [])} if anim else {}
    world = {}
    for b in rig.order:
        pos = tuple(b.get("Position", [0, 0]))
        r = b.get("Rotation", 0)
        sc = tuple(b.get("Scale", [1, 1]))
        tr = tracks.get(b["Name"])
        if tr:
            if tr.get("Translation"):
                o = sample(tr["Translation"], t, True)
                pos = (pos[0] + o[0], pos[1] + o[1])
            if tr.get("Rotation"):
                r = r + sample(tr["Rotation"], t, False)
            if tr.get("Scale"):
                o = sample(tr["Scale"], t, True)
                sc = (sc[0] * o[0], sc[1] * o[1])
        m = trs(pos, r, sc)
        p = b.get("Parent")
        world[b["Name"]] = mat_mul(world[p], m) if p else m
    shown = {}
    stracks = {s["Slot"]: s for s in (anim.get("Slots") or [])} if anim else {}
    for s in rig.slots:
        att = s.get("Attachment") or ""
        st = stracks.get(s["Name"])
        if st:
            found = None
            for k in sorted(st["Keys"], key=lambda k: k["Time"]):
                if k["Time"] <= t + EPS:
                    found = k.get("Attachment") or ""
            if found is not None:
                att = found
        shown[s["Name"]] = att
    return world, shown


# ------------------------------------------------------------------ drawing

_svg_cache = {}


def read_svg(path):
    if path not in _svg_cache:
        txt = open(os.path.join(CONTENT, path)).read()
        m = re.search(r"<svg\b([^>]*)>(.*)</svg>", txt, re.S)
        attrs, inner = m.group(1), m.group(2)
        w = float(re.search(r'\bwidth="([\d.]+)', attrs).group(1))
        h = float(re.search(r'\bheight="([\d.]+)', attrs).group(1))
        ppu = re.search(r'data-ppu="([\d.]+)"', attrs)
        inner = re.sub(r"<!--.*?-->", "", inner, flags=re.S)
        _svg_cache[path] = (w, h, float(ppu.group(1)) if ppu else 100.0, inner)
    return _svg_cache[path]


_uid = [0]


def unique_ids(inner):
    _uid[0] += 1
    p = "p%d_" % _uid[0]
    inner = re.sub(r'\bid="([^"]+)"', lambda m: 'id="%s%s"' % (p, m.group(1)), inner)
    inner = re.sub(r"url\(#([^)]+)\)", lambda m: "url(#%s%s)" % (p, m.group(1)), inner)
    inner = re.sub(r'href="#([^"]+)"', lambda m: 'href="#%s%s"' % (p, m.group(1)), inner)
    return inner


def load_skin(fn):
    if not fn or fn == "-":
        return []
    d = load_yaml(fn)["fields"]
    return d.get("Parts", [])


def sprite_for(skin, slot, att):
    best = None
    for p in skin:
        if p.get("Slot") != slot:
            continue
        if p.get("Attachment", "") == att["Name"]:
            return p.get("Sprite")
        if not p.get("Attachment"):
            best = best or p.get("Sprite")
    return best or att.get("Sprite")


def figure(rig, skin, anim, t, base):
    """SVG elements of the character posed at time t; base maps rig units
    to the screen (a 2x3 matrix)."""
    world, shown = pose(rig, anim, t)
    out = []
    slots = sorted(enumerate(rig.slots), key=lambda s: (s[1].get("DrawOrder", 0), s[0]))
    for _, s in slots:
        name = shown[s["Name"]]
        if not name:
            continue
        att = next((a for a in s.get("Attachments", []) if a["Name"] == name), None)
        if att is None:
            continue
        sp = sprite_for(skin, s["Name"], att)
        if not sp:
            continue
        w, h, ppu, inner = read_svg(sp)
        W, H = w / ppu, h / ppu
        piv = att.get("Pivot", [0.5, 0.5])
        a_m = trs(tuple(att.get("Offset", [0, 0])), att.get("Rotation", 0), tuple(att.get("Scale", [1, 1])))
        # svg px -> picture units with the pivot at 0, y up
        p_m = (1 / ppu, 0, 0, -1 / ppu, -piv[0] * W, H - piv[1] * H)
        m = mat_mul(base, mat_mul(world[s["Bone"]], mat_mul(a_m, p_m)))
        col = s.get("Color", "#ffffffff")
        g = '<g transform="matrix(%s)"' % " ".join("%.5f" % v for v in m)
        tint = col.lower()[:7] != "#ffffff"
        alpha = int(col[7:9], 16) / 255 if len(col) >= 9 else 1
        if tint:
            r, gg, b = (int(col[i:i + 2], 16) / 255 for i in (1, 3, 5))
            fid = "t%s" % col[1:7]
            out.append('<filter id="%s" color-interpolation-filters="sRGB"><feColorMatrix type="matrix" values="%.3f 0 0 0 0 0 %.3f 0 0 0 0 0 %.3f 0 0 0 0 0 1 0"/></filter>' % (fid, r, gg, b))
            g += ' filter="url(#%s)"' % fid
        if alpha < 1:
            g += ' opacity="%.3f"' % alpha
        out.append(g + ">" + unique_ids(inner) + "</g>")
    return out


def anim_loops(rig_file):
    """The rig writer notes 'loop' or 'once' in the comment above each
    animation; fall back to looping."""
    loops = {}
    for line in open(rig_file):
        m = re.match(r"\s*# (\w+): [\d.]+ s, (loop|once)", line)
        if m:
            loops[m.group(1)] = m.group(2) == "loop"
    return loops


def layer_png(map_name, fn):
    src = os.path.join(CONTENT, "art/maps", map_name, fn)
    out = "/tmp/rigprev_%s_%s.png" % (map_name, fn[:-4])
    if not os.path.exists(out) or os.path.getmtime(out) < os.path.getmtime(src):
        subprocess.check_call(["rsvg-convert", src, "-o", out])
    w = int(float(re.search(r'width="([\d.]+)', open(src).read(400)).group(1)))
    return out, w


def main(argv):
    args = {"--map": None, "--cam": "0", "--x": "200", "--spacing": "230", "--speed": "0", "--scale": "1",
            "--zoom": "1", "--out": "/tmp/rig_preview.png", "--frames": None}
    flags = set()
    pos = []
    i = 0
    while i < len(argv):
        a = argv[i]
        if a in ("--onion", "--flip"):
            flags.add(a)
        elif a in args:
            args[a] = argv[i + 1]
            i += 1
        else:
            pos.append(a)
        i += 1
    rig_file, skin_file, anim_name = pos[:3]
    rig = Rig(rig_file)
    skin = load_skin(skin_file)
    anim = rig.anims.get(anim_name) if anim_name not in ("-", "rest") else None
    loop = anim_loops(rig_file).get(anim_name, True)
    dur = anim.get("Duration", 0) if anim else 0
    if args["--frames"]:
        n = int(args["--frames"])
        times = [dur * k / n for k in range(n)] if loop else [dur * k / max(1, n - 1) for k in range(n)]
    else:
        times = [float(x) for x in pos[3:]] or [0.0]
    speed, scale = float(args["--speed"]), float(args["--scale"])
    x0, spacing = float(args["--x"]), float(args["--spacing"])
    onion = "--onion" in flags
    face = -1 if "--flip" in flags else 1
    n = len(times)
    width = 1920 if args["--map"] else int(x0 + spacing * (1 if onion else n) + 200 + speed * PPU * max(times) * scale)
    height = 1080 if args["--map"] else 1000
    body = []
    for k, t in enumerate(times):
        lt = local_time(anim, t, loop) if anim else 0
        sx = x0 + (0 if onion else spacing * k) + speed * t * PPU * scale * face
        base = (PPU * scale * face, 0, 0, -PPU * scale, sx, WALK_Y if args["--map"] else 900)
        els = figure(rig, skin, anim, lt, base)
        op = "" if not onion or n == 1 else ' opacity="%.2f"' % (0.35 + 0.65 * (k == n - 1))
        body.append("<g%s>%s</g>" % (op, "".join(els)))
    svg = ('<svg xmlns="http://www.w3.org/2000/svg" width="%d" height="%d" viewBox="0 0 %d %d">' % (width, height, width, height)
           + "".join(body) + "</svg>")
    out = args["--out"]
    with open(out[:-4] + ".svg", "w") as fh:
        fh.write(svg)
    z = float(args["--zoom"])
    gy = WALK_Y if args["--map"] else 900
    if z != 1:
        # a close-up: crop round the figures, the figures re-rendered sharp at the zoom
        box_w = int((spacing * (1 if onion else n)) + (speed * PPU * max(times) * scale if onion else 0) + 60)
        box = (int(x0 - min(spacing, 260) / 2 - 30), int(gy - 250 * scale), box_w, int(275 * scale))
    else:
        box = (0, 0, width, height)
    fig_png = out[:-4] + "_fig.png"
    subprocess.check_call(["rsvg-convert", "-z", str(z), out[:-4] + ".svg", "-o", fig_png])
    geom = "%dx%d+%d+%d" % (box[2] * z, box[3] * z, box[0] * z, box[1] * z)
    subprocess.check_call(["convert", fig_png, "-background", "none", "-extent", "%dx%d" % (width * z, height * z),
                           "-crop", geom, "+repage", fig_png])
    bg = out[:-4] + "_bg.png"
    if args["--map"]:
        m = args["--map"]
        layers = sorted(f for f in os.listdir(os.path.join(CONTENT, "art/maps", m)) if f.endswith(".svg"))
        walk_w = layer_png(m, "3_floor.svg")[1]
        cam = float(args["--cam"])
        back = ["convert", "-size", "1920x1080", "xc:black"]
        front = ["convert", "-size", "1920x1080", "xc:none"]
        for f in layers:
            png, w = layer_png(m, f)
            fac = (w - 1920) / max(1, walk_w - 1920)
            step = ["(", png, "-crop", "1920x1080+%d+0" % round(cam * fac), "+repage", ")", "-composite"]
            if f.startswith("4_"):
                front += step
            else:
                back += step
        subprocess.check_call(back + [bg])
        subprocess.check_call(front + [out[:-4] + "_front.png"])
        layers_after = [out[:-4] + "_front.png"]
    else:
        subprocess.check_call(["convert", "-size", "%dx%d" % (width, height), "xc:#2a3850",
                               "-fill", "#1b2638", "-draw", "rectangle 0 %d %d %d" % (900, width, height), bg])
        layers_after = []
    cmd = ["convert", "(", bg, "-crop", "%dx%d+%d+%d" % (box[2], box[3], box[0], box[1]), "+repage", "-resize", "%d%%" % (z * 100), ")", fig_png, "-composite"]
    for l2 in layers_after:
        cmd += ["(", l2, "-crop", "%dx%d+%d+%d" % (box[2], box[3], box[0], box[1]), "+repage", "-resize", "%d%%" % (z * 100), ")", "-composite"]
    print(" ".join(cmd + [out]), file=sys.stderr) if os.environ.get("RIGPREV_DEBUG") else None
    subprocess.check_call(cmd + [out])
    print(out)


if __name__ == "__main__":
    main(sys.argv[1:])
