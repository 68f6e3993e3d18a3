"""Writes the generated scenes of content/scenes: the four courses (levels.py, from the tables in tables.py and the
helpers in scenery.py), the course choice (courses.py), the settings (settings.py), the keys (keys.py) and the leaderboard and account screens (online.py). Each says on its first line
that it is generated. The shared pieces in content/scenes/pieces and the materials in content/materials are written
by hand; the courses instance them.

    python3 tools/content/gen.py     (WOBBLE_CONTENT_OUT=DIR writes the scenes to DIR instead)
"""
import os
import runpy
import sys

HERE = os.path.dirname(os.path.abspath(__file__))
sys.path.insert(0, HERE)

import levels  # noqa: E402

if __name__ == "__main__":
    levels.main()
    for script in ("courses.py", "settings.py", "keys.py", "online.py"):
        runpy.run_path(os.path.join(HERE, script), run_name="__main__")
