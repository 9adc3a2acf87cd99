#!/usr/bin/env python3
"""Writes the first levels, assets/Levels/1.json ... 10.json, in the level file format.

Run from anywhere: python3 tools/levels/make_levels.py. The files are plain data; after hand edits
there is no need to run this again. Star scores were tuned with a quick play-out of the boards
(10 points a block): score1 about what random tapping reaches, score3 about what always taking
the biggest group reaches.
"""
import json
import pathlib

NS = "Kestrel.Game.Common."
OUT = pathlib.Path(__file__).resolve().parents[2] / "assets" / "Levels"
ALL_BOOSTERS = {"HorizontalBomb": True, "VerticalBomb": True, "Dynamite": True, "ColorBomb": True}


def block(kind="RandomBlock", ice=False):
    return {"$type": NS + "BlockTile", "blockerType": "Ice" if ice else "None", "type": kind}


def booster(kind):
    return {"$type": NS + "BoosterTile", "blockerType": "None", "type": kind}


def reach(score):
    return {"$type": NS + "ReachScoreGoal", "score": score}


def collect(block_type, amount):
    return {"$type": NS + "CollectBlockGoal", "blockType": block_type, "amount": amount}


def collect_ice(amount):
    return {"$type": NS + "CollectBlockerGoal", "blockerType": "Ice", "amount": amount}


def grid(width, height, cell=lambda x, y: block()):
    return [cell(x, y) for y in range(height) for x in range(width)]


def shaped(rows, cell=lambda x, y: block()):
    """A board drawn as text rows: 'X' a cell, '.' a hole (Empty)."""
    return [cell(x, y) if ch == "X" else block("Empty") for y, row in enumerate(rows) for x, ch in enumerate(row)]


def level(number, width, height, tiles, moves, colors, goals, stars, boosters=None):
    assert len(tiles) == width * height, number
    return {
        "id": number,
        "width": width,
        "height": height,
        "tiles": tiles,
        "limitType": "Moves",
        "limit": moves,
        "penalty": 0,
        "goals": goals,
        "availableColors": ["ColorBlock%d" % c for c in colors],
        "score1": stars[0],
        "score2": stars[1],
        "score3": stars[2],
        "awardBoostersWithRemainingMoves": True,
        "awardedBoosterType": "HorizontalBomb",
        "collectableChance": 0,
        "availableBoosters": boosters or ALL_BOOSTERS,
    }


def write(data):
    lines = ["{"]
    members = list(data.items())
    for i, (name, value) in enumerate(members):
        comma = "," if i < len(members) - 1 else ""
        if isinstance(value, list) and value and isinstance(value[0], dict):
            lines.append('  "%s": [' % name)
            for j, item in enumerate(value):
                lines.append("    " + json.dumps(item) + ("," if j < len(value) - 1 else ""))
            lines.append("  ]" + comma)
        else:
            lines.append('  "%s": %s%s' % (name, json.dumps(value), comma))
    lines.append("}")
    (OUT / ("%d.json" % data["id"])).write_text("\n".join(lines) + "\n", encoding="utf-8")


HEART = [
    ".XXX.XXX.",
    "XXXXXXXXX",
    "XXXXXXXXX",
    "XXXXXXXXX",
    ".XXXXXXX.",
    "..XXXXX..",
    "...XXX...",
    "....X....",
]

PLACED_BOOSTERS = {(1, 1): "HorizontalBomb", (5, 1): "VerticalBomb", (3, 3): "Dynamite", (3, 5): "ColorBomb"}


def main():
    OUT.mkdir(parents=True, exist_ok=True)
    levels = [
        # First steps: score goals only, few colours, small boards, plenty of moves.
        level(1, 6, 6, grid(6, 6), 25, [1, 2, 3], [reach(800)], (800, 1300, 1900)),
        level(2, 6, 6, grid(6, 6), 28, [1, 2, 3, 4], [reach(700)], (700, 1000, 1300)),
        level(3, 7, 7, grid(7, 7), 30, [1, 2, 3, 4], [reach(800)], (800, 1150, 1500)),
        # Colour collect goals.
        level(4, 7, 7, grid(7, 7), 30, [1, 2, 3, 4], [reach(700), collect("Block1", 15)], (700, 1100, 1500)),
        level(5, 7, 7, grid(7, 7), 28, [1, 2, 3, 4],
              [reach(700), collect("Block2", 12), collect("Block3", 12)], (700, 1000, 1400)),
        level(6, 8, 8, grid(8, 8), 25, [1, 2, 3, 4],
              [reach(700), collect("Block1", 15), collect("Block4", 15)], (700, 1000, 1350)),
        # Boosters placed from the start.
        level(7, 7, 7, grid(7, 7, lambda x, y: booster(PLACED_BOOSTERS[(x, y)]) if (x, y) in PLACED_BOOSTERS else block()),
              25, [1, 2, 3, 4], [reach(800), collect("Block2", 12)], (800, 1150, 1500)),
        # Ice: a 5 × 3 patch in the middle, 12 of its 15 covers to break.
        level(8, 7, 7, grid(7, 7, lambda x, y: block(ice=1 <= x <= 5 and 2 <= y <= 4)), 30, [1, 2, 3, 4],
              [reach(1000), collect_ice(12)], (1000, 1400, 1800)),
        # A shaped board.
        level(9, 9, 8, shaped(HEART), 30, [1, 2, 3, 4], [reach(800), collect("Block3", 15)], (800, 1150, 1450)),
        # Five colours, a colour goal and eight ice covers to break.
        level(10, 8, 8, grid(8, 8, lambda x, y: block(ice=2 <= x <= 5 and 3 <= y <= 4)), 28, [1, 2, 3, 4, 5],
              [reach(800), collect("Block5", 12), collect_ice(8)], (800, 1050, 1350)),
    ]
    for data in levels:
        write(data)


if __name__ == "__main__":
    main()
