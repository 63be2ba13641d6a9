"""Contact sheets for checking small art at its real display size.
Writes a PNG under /tmp (never commit it).

    python3 tools/art/sheet.py content/art/avatars/Sam 300
    python3 tools/art/sheet.py content/art/ui/icons 48 --bg light

Every SVG in the folder (sorted) is rendered at the given width and laid out
in a row on the game's dark panel colour (or a light paper colour), with a
second row at twice that size.
"""
import os
import subprocess
import sys

CONVERT = "/usr/bin/convert" if os.path.exists("/usr/bin/convert") else "convert"
MONTAGE = "/usr/bin/montage" if os.path.exists("/usr/bin/montage") else "montage"


def main():
    folder, px = sys.argv[1], int(sys.argv[2])
    bg = "#e9dcc4" if "--bg" in sys.argv and sys.argv[sys.argv.index("--bg") + 1] == "light" else "#141a24"
    only = [a for a in sys.argv[3:] if not a.startswith("--") and a not in ("light", "dark")]
    files = sorted(fn for fn in os.listdir(folder) if fn.endswith(".svg") and (not only or any(o in fn for o in only)))
    tmp = "/tmp/sheet_parts"
    os.makedirs(tmp, exist_ok=True)
    rows = []
    for scale in (1, 2):
        pngs = []
        for fn in files:
            out = "%s/%s_%d.png" % (tmp, fn[:-4], scale)
            subprocess.check_call(["rsvg-convert", "-w", str(px * scale), os.path.join(folder, fn), "-o", out])
            pngs.append(out)
        row = "%s/row%d.png" % (tmp, scale)
        subprocess.check_call([MONTAGE, "-background", bg] + pngs + ["-tile", "%dx1" % len(pngs), "-geometry", "+%d+%d" % (px // 10 + 4, px // 10 + 4), row])
        rows.append(row)
        if px * scale * len(files) > 3000:
            break
    name = os.path.basename(folder.rstrip("/"))
    out = "/tmp/sheet_%s_%d%s.png" % (name, px, "_light" if bg != "#141a24" else "")
    subprocess.check_call([CONVERT, "-background", bg] + rows + ["-append", "-bordercolor", bg, "-border", "10", out])
    print(out)


if __name__ == "__main__":
    main()
