"""Compose a map's layers (and its props at their documented spots) into
1920x1080 previews under /tmp. Previews are for looking only; never commit them.

    python3 tools/art/preview.py Street 0 1400 2880

Needs rsvg-convert and ImageMagick. Each layer is shifted by camera_x * factor,
where factor = (layer_width - 1920) / (walk_width - 1920).
"""
import importlib
import os
import re
import subprocess
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from build import MAPS  # noqa: E402

CONVERT = "/usr/bin/convert"


def size(fn):
    head = open(fn).read(400)
    m = re.search(r'width="(\d+)" height="(\d+)"', head)
    return int(m.group(1)), int(m.group(2))


def main():
    name = sys.argv[1]
    cams = [int(c) for c in sys.argv[2:]] or [0]
    base = "content/art/maps/%s/" % name
    props = getattr(importlib.import_module(MAPS[name]), "PROPS", {})
    tmp = "/tmp/preview_%s" % name
    os.makedirs(tmp, exist_ok=True)
    layers = sorted(fn for fn in os.listdir(base) if fn.endswith(".svg"))
    walk_w = size(base + "3_floor.svg")[0]
    pngs = []
    for fn in layers:
        w, h = size(base + fn)
        png = "%s/%s.png" % (tmp, fn[:-4])
        subprocess.check_call(["rsvg-convert", "-w", str(w), "-h", str(h), base + fn, "-o", png])
        if fn.startswith("3_") and props:
            args = [CONVERT, png]
            for pn, (x, y) in props.items():
                pw, ph = size(base + "props/%s.svg" % pn)
                pp = "%s/prop_%s.png" % (tmp, pn)
                subprocess.check_call(["rsvg-convert", base + "props/%s.svg" % pn, "-o", pp])
                args += [pp, "-geometry", "+%d+%d" % (x - pw // 2, y - ph), "-composite"]
            subprocess.check_call(args + [png])
        pngs.append((png, (w - 1920) / (walk_w - 1920), fn))
    for cam in cams:
        args = [CONVERT, "-size", "1920x1080", "xc:black"]
        for png, fac, fn in pngs:
            off = int(round(cam * fac))
            args += ["(", png, "-crop", "1920x1080+%d+0" % off, "+repage", ")", "-composite"]
        out = "/tmp/%s_%d.png" % (name, cam)
        subprocess.check_call(args + [out])
        print(out)


if __name__ == "__main__":
    main()
