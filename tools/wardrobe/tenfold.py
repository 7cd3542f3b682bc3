#!/usr/bin/env python3
"""Makes a wardrobe ten times the shipped one, for measuring what start-up, memory and frames pay per item.

    python3 tools/wardrobe/tenfold.py OUT [--times N]

Copies content/ to OUT, gives every wearable item, background and decoration N - 1 copies (each part and its icon a
file of its own, told apart by a comment so the art cache holds each separately), and writes the scenes for the
larger wardrobe with the scene generator. Run the game on it with `--content OUT`.
"""
import argparse
import json
import os
import shutil
import subprocess
import sys

ROOT = os.path.dirname(os.path.dirname(os.path.dirname(os.path.abspath(__file__))))
CONTENT = os.path.join(ROOT, "content")
COPIED_KINDS = ("item", "background", "decoration", "icon")


def copy_name(path, k):
    stem, ext = os.path.splitext(path)
    return f"{stem}_x{k}{ext}"


def copy_entry(e, k):
    c = dict(e)
    c["file"] = copy_name(e["file"], k)
    if e["kind"] == "icon":
        c["iconOf"] = f"{e['iconOf']}_x{k}"
        c["id"] = f"{e['iconOf']}_x{k}_icon"
    else:
        c["id"] = f"{e['id']}_x{k}"
    c["label"] = f"{e['label']} {k + 1}"
    return c


def main():
    parser = argparse.ArgumentParser(description=__doc__.splitlines()[0])
    parser.add_argument("out")
    parser.add_argument("--times", type=int, default=10)
    args = parser.parse_args()
    out = os.path.abspath(args.out)
    if os.path.commonpath([out, CONTENT]) == CONTENT:
        sys.exit("the larger wardrobe must not be written inside content/")
    if os.path.exists(out):
        shutil.rmtree(out)
    shutil.copytree(CONTENT, out)
    manifest = json.load(open(os.path.join(out, "art", "manifest.json"), encoding="utf-8"))
    grown = []
    for e in manifest:
        grown.append(e)
        if e["kind"] not in COPIED_KINDS or (e["kind"] == "icon" and not e.get("iconOf")):
            continue
        svg = open(os.path.join(out, "art", e["file"]), "rb").read()
        for k in range(1, args.times):
            c = copy_entry(e, k)
            with open(os.path.join(out, "art", c["file"]), "wb") as f:
                f.write(svg + f"\n<!-- copy {k} -->\n".encode())
            grown.append(c)
    with open(os.path.join(out, "art", "manifest.json"), "w", encoding="utf-8") as f:
        json.dump(grown, f, ensure_ascii=False, indent=1)
    env = dict(os.environ, DRESSUP_CONTENT=out)
    subprocess.run([sys.executable, os.path.join(ROOT, "tools", "scene", "generate.py")], env=env, check=True)
    print(f"{len(grown)} pictures ({len(manifest)} shipped) in {out}")


if __name__ == "__main__":
    main()
