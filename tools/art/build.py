"""Regenerate the art. Run from the repository root:

    python3 tools/art/build.py [Street Cafe Alley1 Alley2 GirlRoom Intro_Alley Title Avatars UI Episodes Items Video Cars Minigames Effects ShamanFilm GirlPc PharmacyFilm]
"""
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))

import importlib

MAPS = {"Street": "street", "Cafe": "cafe", "Alley1": "alley1", "Alley2": "alley2", "Intro_Alley": "intro_alley", "GirlRoom": "girlroom", "Title": "title"}
# everything else the generators draw (no parallax layers, no PROPS)
OTHER = {"ShamanFilm": "shaman_film", "Avatars": "avatars", "UI": "ui", "Episodes": "episodes", "Items": "items", "Video": "video", "Cars": "cars", "Minigames": "minigames", "Effects": "effects", "GirlPc": "girlpc", "CafeTable": "cafe_table", "PharmacyFilm": "pharmacy_film", "Ending": "ending"}
ALL = dict(MAPS, **OTHER)

if __name__ == "__main__":
    names = sys.argv[1:] or list(ALL)
    for n in names:
        mod = importlib.import_module(ALL[n])
        sizes = mod.build()
        for k, v in sizes.items():
            print("%-12s %-24s %7d bytes" % (n, k, v))
