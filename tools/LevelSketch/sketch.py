#!/usr/bin/env python3
"""Turns a level sketch (ASCII, one character per tile) into a Tiled map (.tmj) that Tiled opens and edits.

A sketch is a first draft: once the map exists, edit it in Tiled. Run:  python3 tools/LevelSketch/sketch.py content/levels/sketches/Level1.txt content/levels/Level1.tmj

Sketch file: "key: value" header lines, a line "---", then the rows of the level (top row first).
Header keys: name, next, unlock, position, background, findKey (true/false), donut (index), collectable (index),
camera (y offset), lead and gravity (of every falling spike's sensor).
A header line "char.<c>: <base> name=value ..." makes <c> a variant of the character <base> with those properties set
on its object, e.g. "char.1: u startDelay=0.5 delay=1.5" (timed spikes with their own rhythm) or
"char.2: s delay=0.3"; for a falling spike "lead" (cells of sensor before it; negative: after it, for a hero
running left) and "gravity" go to its sensor.

Characters:
  #  ground (autotiled)       =  stone block (solid)     "  grass tuft (decoration)
  P  the hero                 E  exit (bottom-left of its 2x2 area)
  k  exit key                 b  barrier key (removes the next three X)   X barrier block
  ^ v < >  spikes pointing up / down / left / right
  u  timed rising spikes      U  the same, half a cycle later
  s  pop-up spike platform    F  solid spikes
  f  falling spike (its sensor is made automatically: the column under it and two cells before it)
  d  donut                    c  collectable
The bottom row gets a kill zone across the whole width.

Objects added in Tiled afterwards set their components' public fields by custom properties of the same names. Any
object may also carry "tag" (string) and "layer" (int) to replace its prefab's own tag and physics layer: whatever is
tagged "Fire" burns a falling platform, an object on layer 12 (CeilingSpikes) cracks a DestructibleBlock. The layer
must be one the game names (0 Default … 14 Background); another number is a load error naming the object.
"""
import json, sys

TILESET = "../tilesets/ground.tsj"
GROUND, BLOCK, TUFT = 15, 21, 22   # local tile ids in ground.tsj

def parse(path):
    head, rows, body = {}, [], False
    for line in open(path, encoding="utf-8").read().split("\n"):
        if not body:
            if line.strip() == "---": body = True; continue
            if ":" in line: k, v = line.split(":", 1); head[k.strip()] = v.strip()
        else:
            rows.append(line.rstrip("\n"))
    while rows and not rows[-1].strip(): rows.pop()
    return head, rows

def main(src, dst):
    head, rows = parse(src)
    h, w = len(rows), max(len(r) for r in rows)
    rows = [r.ljust(w) for r in rows]
    ground, deco = [0] * (w * h), [0] * (w * h)
    objs, nid = [], [1]

    def obj(cls, x, y, cw=1, ch=1, name="", props=None, rot=0, point=False):
        o = {"id": nid[0], "name": name, "type": cls, "x": x * 16, "y": y * 16, "width": cw * 16, "height": ch * 16,
             "rotation": rot, "visible": True}
        if point: o.update({"point": True, "width": 0, "height": 0})
        if props: o["properties"] = props
        nid[0] += 1
        objs.append(o)
        return o

    def prop(name, value, typ):
        return {"name": name, "type": typ, "value": value}

    # rotation in Tiled turns about the object's top-left corner: place turned cells so they land on their cell
    def cell(cls, x, y, rot=0, props=None, name=""):
        ox, oy = {0: (x, y), 90: (x + 1, y), 180: (x + 1, y + 1), 270: (x, y + 1)}[rot]
        return obj(cls, ox, oy, 1, 1, name, props, rot)

    variants = {}
    for k, v in head.items():
        if k.startswith("char.") and len(k) == 6:
            base, *pairs = v.split()
            variants[k[5]] = (base, dict(pv.split("=", 1) for pv in pairs))

    def typed(name, text):
        if text in ("true", "false"): return prop(name, text == "true", "bool")
        try: return prop(name, int(text), "int")
        except ValueError: pass
        try: return prop(name, float(text), "float")
        except ValueError: return prop(name, text, "string")

    hero = exit_ = None
    barriers, barrier_keys, falling = [], [], []
    for y, r in enumerate(rows):
        for x, ch in enumerate(r):
            i = y * w + x
            extra = {}
            if ch in variants: ch, extra = variants[ch]
            before = len(objs)
            if ch == "#": ground[i] = 1 + GROUND
            elif ch == "=": ground[i] = 1 + BLOCK
            elif ch == '"': deco[i] = 1 + TUFT
            elif ch == "P": hero = cell("Player", x, y, name="Player")
            elif ch == "E": exit_ = (x, y)
            elif ch == "k": cell("Key", x, y)
            elif ch == "b": barrier_keys.append(cell("BarrierKey", x, y))
            elif ch == "X": barriers.append(cell("Barrier", x, y))
            elif ch in "^v<>": cell("Spikes", x, y, {"^": 0, "v": 180, ">": 90, "<": 270}[ch])
            elif ch == "u": cell("UpSpikes", x, y)
            elif ch == "U": cell("UpSpikes", x, y, props=[prop("startDelay", 2.0, "float")])
            elif ch == "s": cell("SpikesPlatform", x, y)
            elif ch == "F": cell("FinalSpikes", x, y)
            elif ch == "f":
                falling.append((x, y, cell("FallingSpike", x, y), extra))
                extra = {}
            elif ch == "d": cell("Donut", x, y, props=[prop("donutsIndex", int(head["donut"]), "int")])
            elif ch == "c": cell("Collectable", x, y, props=[prop("collectableIndex", int(head["collectable"]), "int")])
            elif ch != " ": raise SystemExit(f"{src}: unknown character {ch!r} at column {x}, row {y}")
            if extra:
                if len(objs) == before: raise SystemExit(f"{src}: variant {r[x]!r} of {ch!r} places no object")
                objs[-1].setdefault("properties", []).extend(typed(k, v) for k, v in extra.items())
    if hero is None: raise SystemExit(f"{src}: needs a P")
    if exit_ is None and head.get("exit") != "none": raise SystemExit(f"{src}: needs an E (or \"exit: none\")")

    for x, y, spike, extra in falling:
        floor = y + 1
        while floor < h and rows[floor][x] not in "#=": floor += 1
        lead = int(extra.get("lead", head.get("lead", "2")))
        left = x - lead if lead >= 0 else x
        obj("FallingSpikes", left, y + 1, abs(lead) + 1, floor - y - 1, props=[
            prop("gravity", int(extra.get("gravity", head.get("gravity", "2"))), "int"), prop("spikeBody", spike["id"], "object")])

    # each barrier key takes the barriers that follow it, three at a time
    for n, key in enumerate(barrier_keys):
        mine = barriers[n * 3:n * 3 + 3]
        if len(mine) < 3: raise SystemExit(f"{src}: barrier key {n + 1} has {len(mine)} barriers, needs 3")
        key["properties"] = [prop(f"destroyable{j}", b["id"], "object") for j, b in enumerate(mine)]

    if exit_ is not None:
        ex, ey = exit_
        has_key = any(o["type"] == "Key" for o in objs)
        props = [prop("unlockLevel", int(head["unlock"]), "int"), prop("levelSelectPosition", int(head["position"]), "int"),
                 prop("findKey", not has_key, "bool"), prop("nextLevel", head["next"], "string")]
        donut = next((o for o in objs if o["type"] == "Donut"), None)
        if donut: props += [prop("donut", True, "bool"), prop("donutsScript", donut["id"], "object")]
        obj("Exit", ex, ey - 1, 2, 2, "Exit", props)
    obj("Camera", hero["x"] / 16, hero["y"] / 16, point=True, name="Camera",
        props=[prop("player", hero["id"], "object")] + ([prop("yOffset", float(head["camera"]), "float")] if "camera" in head else []))
    obj("LevelManager", 0, 0, point=True, name="Level Manager")
    obj("KillZone", 0, h - 1, w, 1, "Bottom")

    layers = [
        {"id": 1, "name": "Decoration", "type": "tilelayer", "width": w, "height": h, "x": 0, "y": 0, "opacity": 1, "visible": True, "data": deco},
        {"id": 2, "name": "Ground", "type": "tilelayer", "width": w, "height": h, "x": 0, "y": 0, "opacity": 1, "visible": True, "data": ground},
        {"id": 3, "name": "Things", "type": "objectgroup", "draworder": "topdown", "x": 0, "y": 0, "opacity": 1, "visible": True, "objects": objs},
    ]
    m = {"type": "map", "version": "1.10", "tiledversion": "1.10.2", "orientation": "orthogonal", "renderorder": "right-down",
         "infinite": False, "width": w, "height": h, "tilewidth": 16, "tileheight": 16, "nextlayerid": 4, "nextobjectid": nid[0],
         "properties": [prop("background", head.get("background", "dawn"), "string")],
         "tilesets": [{"firstgid": 1, "source": TILESET}], "layers": layers}
    with open(dst, "w", encoding="utf-8") as f:
        json.dump(m, f, indent=1)
        f.write("\n")

if __name__ == "__main__":
    main(sys.argv[1], sys.argv[2])
