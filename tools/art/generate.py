#!/usr/bin/env python3
"""Writes every SVG of the game into content/art and the manifest that lists them.

Run from anywhere: python3 tools/art/generate.py [output folder]
Only the standard library is used; the output is deterministic.
"""
import json
import re
import xml.etree.ElementTree as ET
import os
import shutil
import sys

HERE = os.path.dirname(os.path.abspath(__file__))
sys.path.insert(0, HERE)

import core  # noqa: E402
from core import Svg, col, HAIR, pat_dots, pat_stripes, pat_plaid, pat_stars, pat_hearts, pat_flowers, light, shadow  # noqa: E402
import doll  # noqa: E402
import hair  # noqa: E402
import clothes as C  # noqa: E402
import accessories as A  # noqa: E402
import scenes  # noqa: E402
import body as B  # noqa: E402
import ui  # noqa: E402
import colours_ui  # noqa: E402
import looks_ui  # noqa: E402

ROOT = os.path.normpath(os.path.join(HERE, "..", ".."))
OUT_DIR = sys.argv[1] if len(sys.argv) > 1 else os.path.join(ROOT, "content", "art")

# Sorting orders of every layer, back to front; docs/art.md explains each. The doll's own layers (body, eyes,
# face, base wear, forearms, ears) sit between the items' so that clothes pass over or under them.
ORDER = {
    "background": 0, "floor_behind": 12, "wings_back": 14, "hair_back": 16, "body": 20, "eyes": 21, "face": 22,
    "Stockings": 24, "base_bottom": 25, "base_top": 25, "Shoes": 26, "UpperLegs": 28, "skirt": 28, "forearms": 29,
    "TShirt": 30, "Shirt": 32, "dress": 32, "Belt": 34, "Jacket": 36, "Scarf": 38, "cape_front": 39, "Necklace": 40,
    "Bracers": 41, "Gloves": 42, "RingLeft": 43, "RingRight": 43, "hair_front": 45, "ears": 46, "EarRings": 47,
    "NoseRing": 47, "Glasses": 48, "hairband": 49, "Hat": 50, "ShoulderLeft": 52, "ShoulderRight": 52,
    "HandLeft": 54, "HandRight": 54, "FloorLeft": 56, "FloorRight": 56,
}

# The doll's own layers: (manifest kind, layer key, name of the doll's child object that shows it).
DOLL_LAYERS = [("doll-body", "body", "Body"), ("doll-eyes", "eyes", "Eyes"), ("doll-face", "face", "Face"),
               ("doll-base-bottom", "base_bottom", "BaseBottom"), ("doll-base-top", "base_top", "BaseTop"),
               ("doll-forearms", "forearms", "Forearms"), ("doll-ears", "ears", "Ears")]

# What garments do to the doll's base wear: tops and dresses replace the tank top, bottoms and dresses the shorts.
HIDES_TOP = ["BaseTop"]
HIDES_BOTTOM = ["BaseBottom"]
# Hair cut at the shoulder line: above it the locks frame the face; below it they fall behind the shoulders, so
# sleeves stay visible whatever the hairstyle.
SHOULDER_CUT = 440
CUT_STYLES = {"long", "wavy", "braids"}
DECO_ORDER = {
    "BgExtraBottom": 2, "BgExtraCenter": 3, "BgExtraTopLeft": 4, "BgExtraTop": 4, "BgExtraTopRight": 4,
    "BgExtraLeft": 6, "BgExtraRight": 6, "BgExtraBottomLeft": 8, "BgExtraBottomRight": 8,
}

SLOTS = ["Hat", "Hair", "EarRings", "Glasses", "NoseRing", "Necklace", "TShirt", "Shirt", "Jacket", "Scarf", "Belt",
         "UpperLegs", "Stockings", "Shoes", "Bracers", "Gloves", "RingLeft", "RingRight", "ShoulderLeft", "ShoulderRight",
         "HandLeft", "HandRight", "FloorLeft", "FloorRight", "FloorBehind", "ExtraModalAccessory", "BackgroundPicture",
         "BgExtraTopLeft", "BgExtraTop", "BgExtraTopRight", "BgExtraLeft", "BgExtraCenter", "BgExtraRight",
         "BgExtraBottomLeft", "BgExtraBottom", "BgExtraBottomRight"]

GROUPS = [
    ("hair", "Hair"), ("hats", "Hats"), ("face", "Face accessories"), ("tops", "Tops"), ("dresses", "Dresses"),
    ("bottoms", "Bottoms"), ("shoes", "Shoes"), ("jewellery", "Jewellery"), ("carry", "Hand and shoulder items"),
    ("floor", "Floor items"), ("backgrounds", "Backgrounds"), ("decorations", "Decorations"), ("extra", "Wings and capes"),
]

manifest = []
written = set()


ALLOWED = {"svg", "defs", "g", "path", "circle", "ellipse", "rect", "linearGradient", "radialGradient", "stop"}


def check(rel, text):
    """Refuse anything the game's rasteriser is not promised to draw."""
    root = ET.fromstring(text)
    for el in root.iter():
        tag = el.tag.split("}")[-1]
        if tag not in ALLOWED:
            raise SystemExit("%s: element <%s> is not allowed" % (rel, tag))
        for k, v in el.attrib.items():
            if "href" in k or "url(" in v and not v.startswith("url(#"):
                raise SystemExit("%s: external reference in %s" % (rel, k))


def write(rel, sv, vb=None):
    path = os.path.join(OUT_DIR, rel)
    os.makedirs(os.path.dirname(path), exist_ok=True)
    text = core.mark(sv.text(vb))
    if "@" in text:
        raise SystemExit("%s: a role colour was written where the game cannot read its marker" % rel)
    check(rel, text)
    with open(path, "w", encoding="utf-8", newline="\n") as f:
        f.write(text)
    written.add(rel)
    return roles_in(text)


_ROLE = re.compile(r'(?:fill|stroke|stop-color)="#([0-9a-fA-F]{6})" data-role-[a-z-]+="([a-z]+)(?:~#([0-9a-fA-F]{6})~([0-9.]+))?"')


def roles_in(text):
    """The roles marked in an SVG with the colour each stands for today (a tone's base worked back from its rule)."""
    found = {}
    for hexv, role, tint, f in _ROLE.findall(text):
        if not tint:
            found[role] = ("#" + hexv.lower(), True)
        elif role not in found:
            f = float(f)
            c, t = core._hex(hexv), core._hex(tint)
            found[role] = (core._rgb(tuple((x - y * f) / (1 - f) for x, y in zip(c, t))), False)
    return found


# Which palette each role's colours come from; a role not listed uses the fabric palette.
ROLE_PALETTE = {"hair": "hair", "skin": "skin", "iris": "eyes"}
COLOUR_ROLES = {"items": {}, "dolls": {}}


def declare(table, id_, roles, hair_item=False):
    known = COLOUR_ROLES[table].setdefault(id_, {})
    for role, (default, exact) in roles.items():
        palette = "hair" if hair_item else ROLE_PALETTE.get(role, "fabric")
        # A colour drawn as it is beats one worked back from a tone, which may be a unit off.
        if role not in known or (exact and not known[role][2]):
            known[role] = (palette, default, exact)


def write_colour_roles(path):
    def block(table):
        out = []
        for id_ in sorted(COLOUR_ROLES[table]):
            roles = COLOUR_ROLES[table][id_]
            if not roles:
                continue
            out.append("  %s:" % id_)
            for role in sorted(roles):
                palette, default, _ = roles[role]
                out.append('    %s: {palette: %s, default: "%s"}' % (role, palette, default))
        return out
    lines = ["# Colour roles of every item and doll: the palette each role takes its colours from and the colour it",
             "# has until the player picks one (today's colour). Written by tools/art/generate.py from the role markers",
             "# in the art; edit the generator, not this file. Format: docs/colours.md.",
             "items:"] + block("items") + ["dolls:"] + block("dolls")
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "w", encoding="utf-8", newline="\n") as f:
        f.write("\n".join(lines) + "\n")


def entry(file, kind, id_, part, group, slots, order, label, doll_id=None, nine=None, **extra):
    e = {"file": file, "kind": kind, "id": id_, "part": part, "group": group, "slots": slots,
         "suggestedSortingOrder": order, "label": label, "doll": doll_id, "nineSlice": nine}
    e.update(extra)
    manifest.append(e)


def icon_of(draws, size=200, pad=16, backdrop=None, focus=None):
    """Frame the drawn extent of some doll-frame drawings (or just the focus box) into a square icon."""
    probe = Svg(600, 1400)
    for d in draws:
        d(probe)
    if focus == "left":
        left = [b for b in probe.boxes if (b[0] + b[2]) / 2 < 300]
        focus = (min(b[0] for b in left), min(b[1] for b in left), max(b[2] for b in left), max(b[3] for b in left))
    x0, y0, x1, y1 = focus or probe.box
    w, h = max(1, x1 - x0), max(1, y1 - y0)
    s = (size - 2 * pad) / max(w, h)
    sv = Svg(size, size, sw=core.SW / s * 0.8)
    if backdrop:
        sv.circle(size / 2, size / 2, size / 2 - 4, backdrop, None)
    tx = size / 2 - s * (x0 + w / 2)
    ty = size / 2 - s * (y0 + h / 2)

    def inner():
        for d in draws:
            d(sv)
    sv.group(inner, "translate(%s %s) scale(%s)" % (core.fmt(tx), core.fmt(ty), "%.4f" % s))
    return sv


# ------------------------------------------------------------------ catalogue
ITEMS = []  # (id, label, group, slots, [(part, orderKey, draw)])


RULES = {}  # item id -> rules for the manifest (hides, covers, frames, on)


def item(id_, label, group, slots, parts, **rules):
    ITEMS.append((id_, label, group, slots, parts))
    if rules:
        RULES[id_] = rules


def hair_parts(sid, back, front, c):
    """Back and front parts of a hairstyle; a long style's locks below the shoulders move to the back part."""
    if sid not in CUT_STYLES:
        return [("back", "hair_back", lambda sv: back(sv, c)), ("front", "hair_front", lambda sv: front(sv, c))]

    def back_part(sv):
        back(sv, c)
        sv.cut = (-10000, SHOULDER_CUT - 2, 10000, 10000)
        front(sv, c)
        sv.cut = None

    def front_part(sv):
        sv.cut = (-10000, -10000, 10000, SHOULDER_CUT + 2)
        front(sv, c)
        sv.cut = None
    return [("back", "hair_back", back_part), ("front", "hair_front", front_part)]


HAIRBANDS = {"bunny", "flowers", "bow", "tiara"}
SUNGLASSES = {"heart", "sun"}


def M(c):
    return core.tone("main", c)


def S(c):
    return core.tone("second", c)


def T(c):
    return core.tone("trim", c)


def add_catalogue():
    # hair: every style in three colours
    for sid, label, back, front, cols in hair.STYLES:
        for cname in cols:
            c = M(HAIR[cname])
            item("hair_%s_%s" % (sid, cname), "%s %s" % (hair.COLOUR_LABEL[cname], label.lower()), "hair", ["Hair"],
                 hair_parts(sid, back, front, c))

    # hats
    # hairbands early in the list, so a player meets one next to the first hats
    for kind, label, c, c2 in [("sun", "Sun hat", "cream", "rose"), ("beret", "Beret", "red", "red"), ("bow", "Bow headband", "rose", "pink"),
                               ("flowers", "Flower crown", "pink", "lavender"), ("crown", "Crown", "rose", "sky"),
                               ("witch", "Witch hat", "purple", "gold"), ("cap", "Cap", "sky", "white"), ("beanie", "Beanie", "mint", "white"),
                               ("bunny", "Bunny ears", "white", "pink"), ("tiara", "Tiara", "sky", "pink"), ("beret", "Lilac beret", "lavender", "lavender")]:
        hid = "hat_%s" % kind if label != "Lilac beret" else "hat_beret_lilac"
        # Hairbands sit under a hat and take the slot of the small face trinkets, so a hat and a band go together.
        band = kind in HAIRBANDS
        item(hid, label, "hats", ["NoseRing"] if band else ["Hat"],
             [("main", "hairband" if band else "Hat", lambda sv, k=kind, a=M(c), b=S(c2): A.hat(sv, k, a, b))])

    # face
    for kind, label, c in [("round", "Round glasses", "charcoal"), ("heart", "Heart sunglasses", "rose"), ("star", "Star glasses", "gold"),
                           ("cat", "Cat-eye glasses", "purple"), ("sun", "Sunglasses", "black")]:
        # Every frame goes round the whole eye; tinted lenses also hide it.
        rules = dict(frames=["Eyes"], covers=["Eyes"]) if kind in SUNGLASSES else dict(frames=["Eyes"])
        item("glasses_%s" % kind, label, "face", ["Glasses"], [("main", "Glasses", lambda sv, k=kind, c=M(c): A.glasses(sv, k, c))], **rules)
    for kind, label, c in [("stud", "Gem studs", "sky"), ("hoop", "Gold hoops", "gold"), ("heart", "Heart drops", "rose"),
                           ("star", "Star drops", "yellow"), ("pearl", "Pearl drops", "white")]:
        item("earrings_%s" % kind, label, "face", ["EarRings"], [("main", "EarRings", lambda sv, k=kind, c=M(c): A.earrings(sv, k, c))],
             on=["Ears"])
    item("nosering_ring", "Nose ring", "face", ["NoseRing"], [("main", "NoseRing", lambda sv: A.nose_ring(sv, "ring", M("gold")))])
    item("nosering_stud", "Nose stud", "face", ["NoseRing"], [("main", "NoseRing", lambda sv: A.nose_ring(sv, "stud", M("sky")))])

    # tops
    tees = [("tee_sky_heart", "Heart tee", "sky", None, "heart"), ("tee_pink_stripes", "Striped tee", "pink", pat_stripes(T("white"), 14, 36), None),
            ("tee_yellow_star", "Star tee", "yellow", None, "star"), ("tee_mint_dots", "Dotty tee", "mint", pat_dots(T("white"), 6, 30), None),
            ("tee_white_cherry", "Cherry tee", "white", None, "cherry"), ("tee_lavender_stars", "Starry tee", "lavender", pat_stars(T("yellow"), 9, 44), None)]
    for tid, label, c, p, pr in tees:
        item(tid, label, "tops", ["TShirt"], [("main", "TShirt", lambda sv, c=M(c), p=p, pr=pr: C.tshirt(sv, c, p, print_=pr))], hides=HIDES_TOP)
    item("tee_vneck_coral", "V-neck tee", "tops", ["TShirt"], [("main", "TShirt", lambda sv: C.tshirt(sv, M("coral"), neck="v"))], hides=HIDES_TOP)
    item("top_crop_white", "Crop top", "tops", ["TShirt"], [("main", "TShirt", lambda sv: C.crop_top(sv, M("white")))], hides=HIDES_TOP)
    item("top_crop_hearts", "Heart crop top", "tops", ["TShirt"], [("main", "TShirt", lambda sv: C.crop_top(sv, M("pink"), pat_hearts(T("white"), 8, 34)))], hides=HIDES_TOP)
    # Blouses and sweaters cover a T-shirt whole, so they take its slot too: nothing is worn unseen.
    shirt = ["Shirt", "TShirt"]
    item("shirt_blouse_lilac", "Lilac blouse", "tops", shirt, [("main", "Shirt", lambda sv: C.blouse(sv, M("lilac")))], hides=HIDES_TOP)
    item("shirt_blouse_sky", "Gingham blouse", "tops", shirt, [("main", "Shirt", lambda sv: C.blouse(sv, M("sky"), "white", pat_plaid(T(light(col("blue"), 0.2)), T(light(col("blue"), 0.2)))))], hides=HIDES_TOP)
    item("shirt_puff_peach", "Puff-sleeve blouse", "tops", shirt, [("main", "Shirt", lambda sv: C.blouse(sv, M("peach"), "white", None, True))], hides=HIDES_TOP)
    item("shirt_sweater_coral", "Cosy sweater", "tops", shirt, [("main", "Shirt", lambda sv: C.sweater(sv, M("coral")))], hides=HIDES_TOP)
    item("shirt_sweater_stars", "Star sweater", "tops", shirt, [("main", "Shirt", lambda sv: C.sweater(sv, M("navy"), pat_stars(T("yellow"), 10, 50), S("sky")))], hides=HIDES_TOP)
    for kind, label, c in [("denim", "Denim jacket", "denim"), ("leather", "Biker jacket", "charcoal"), ("blazer", "Blazer", "rose"), ("coat", "Long coat", "tan")]:
        item("jacket_%s" % kind, label, "tops", ["Jacket"], [("main", "Jacket", lambda sv, k=kind, c=M(c): C.jacket(sv, c, k))])
    item("jacket_cardigan_mint", "Mint cardigan", "tops", ["Jacket"], [("main", "Jacket", lambda sv: C.cardigan(sv, M("mint"), S("white")))])
    item("scarf_teal", "Striped scarf", "tops", ["Scarf"], [("main", "Scarf", lambda sv: C.scarf(sv, M("teal"), S("white")))])
    item("scarf_red", "Red scarf", "tops", ["Scarf"], [("main", "Scarf", lambda sv: C.scarf(sv, M("red"), S("yellow")))])

    # dresses (a dress fills both the top and the bottom)
    dresses = [
        ("dress_sun_yellow", "Sundress", dict(c="yellow", straps=True, hem_y=950, hem_hw=170, pattern=pat_flowers(T("white"), col("orange"), 8, 52))),
        ("dress_party_pink", "Party tutu dress", dict(c="pink", sleeves="puff", hem_y=900, hem_hw=190, kind="tutu", bow=S("rose"))),
        ("dress_dots_red", "Polka-dot dress", dict(c="red", neck="crew", sleeves=0.25, hem_y=960, hem_hw=160, pattern=pat_dots(T("white"), 8, 36))),
        ("dress_mint_sweet", "Mint sweetheart dress", dict(c="mint", neck="sweet", straps=True, hem_y=1000, hem_hw=180, trim=S("white"))),
        ("dress_sky_stars", "Starry dress", dict(c="navy", neck="boat", sleeves=0.55, hem_y=980, hem_hw=175, pattern=pat_stars(T("yellow"), 9, 46))),
        ("dress_lavender_a", "Lavender dress", dict(c="lavender", neck="v", sleeves=None, hem_y=940, hem_hw=150, bow=S("purple"))),
    ]
    # A dress covers top and bottom, a T-shirt included; its skirt hangs behind the hands, its bodice in front.
    dress_slots = ["Shirt", "UpperLegs", "TShirt"]
    for did, label, p in dresses:
        p = dict(p)
        c = M(p.pop("c"))
        item(did, label, "dresses", dress_slots,
             [("skirt", "skirt", lambda sv, c=c, p=p: C.dress(sv, c, part="skirt", **p)),
              ("main", "dress", lambda sv, c=c, p=p: C.dress(sv, c, part="bodice", **p))], hides=HIDES_TOP + HIDES_BOTTOM)
    for gid, label, c, pat, trim in (("dress_gown_purple", "Ball gown", "purple", lambda: pat_stars(T(light(col("purple"), 0.5)), 8, 60), lambda: None),
                                     ("dress_gown_rose", "Rose gown", "rose", lambda: None, lambda: S("gold"))):
        item(gid, label, "dresses", dress_slots,
             [("skirt", "skirt", lambda sv, c=c, pat=pat, trim=trim: C.gown(sv, M(c), pat(), trim(), part="skirt")),
              ("main", "dress", lambda sv, c=c, pat=pat, trim=trim: C.gown(sv, M(c), pat(), trim(), part="bodice"))], hides=HIDES_TOP + HIDES_BOTTOM)

    # bottoms
    skirts = [("skirt_denim", "Denim skirt", "denim", 900, 140, "a", None), ("skirt_plaid", "Plaid skirt", "red", 920, 150, "pleat", pat_plaid(T("navy"), col("yellow"))),
              ("skirt_tutu_lilac", "Tutu", "lilac", 880, 190, "tutu", None), ("skirt_pink_long", "Long skirt", "pink", 1150, 190, "a", pat_flowers(T("white"), col("yellow"), 8, 56)),
              ("skirt_pencil_black", "Pencil skirt", "black", 1000, 100, "pencil", None, "rose"), ("skirt_yellow_dots", "Dotty skirt", "yellow", 920, 160, "a", pat_dots(T("white"), 7, 32))]
    for sid, label, c, hem, hw, kind, p, *wb in skirts:
        item(sid, label, "bottoms", ["UpperLegs"], [("main", "UpperLegs", lambda sv, c=c, hem=hem, hw=hw, kind=kind, p=p, wb=wb: C.skirt(sv, M(c), hem, hw, kind, p, *[S(w) for w in wb]))],
             hides=HIDES_BOTTOM)
    item("pants_jeans", "Jeans", "bottoms", ["UpperLegs"], [("main", "UpperLegs", lambda sv: C.trousers(sv, M("denim"), 1262))], hides=HIDES_BOTTOM)
    item("pants_flares_lilac", "Flared trousers", "bottoms", ["UpperLegs"], [("main", "UpperLegs", lambda sv: C.trousers(sv, M("lilac"), 1262, 34, "plain"))], hides=HIDES_BOTTOM)
    item("pants_shorts_denim", "Denim shorts", "bottoms", ["UpperLegs"], [("main", "UpperLegs", lambda sv: C.trousers(sv, M("denim"), 920))], hides=HIDES_BOTTOM)
    item("pants_shorts_green", "Green shorts", "bottoms", ["UpperLegs"], [("main", "UpperLegs", lambda sv: C.trousers(sv, M("green"), 930, 0, "plain"))], hides=HIDES_BOTTOM)
    item("belt_brown", "Leather belt", "bottoms", ["Belt"], [("main", "Belt", lambda sv: C.belt(sv, M("brown")))])
    item("belt_pink_bow", "Bow sash", "bottoms", ["Belt"], [("main", "Belt", lambda sv: C.belt(sv, M("pink"), kind="bow"))])
    item("belt_black", "Black belt", "bottoms", ["Belt"], [("main", "Belt", lambda sv: C.belt(sv, M("black"), S("silver")))])
    item("tights_lavender", "Lavender tights", "bottoms", ["Stockings"], [("main", "Stockings", lambda sv: C.tights(sv, M("lavender")))])
    item("tights_black_dots", "Dotty tights", "bottoms", ["Stockings"], [("main", "Stockings", lambda sv: C.tights(sv, M("charcoal"), pat_dots(T("pink"), 5, 28)))])
    item("socks_stripes", "Striped knee socks", "bottoms", ["Stockings"], [("main", "Stockings", lambda sv: C.socks(sv, M("white"), 1000, pat_stripes(T("pink"), 12, 30)))])
    item("socks_frills", "Frilly socks", "bottoms", ["Stockings"], [("main", "Stockings", lambda sv: C.socks(sv, M("white"), 1200, None, S("pink")))])
    item("socks_thigh_sky", "Thigh-high socks", "bottoms", ["Stockings"], [("main", "Stockings", lambda sv: C.socks(sv, M("sky"), 900, pat_stripes(T("white"), 10, 34)))])

    # shoes
    for sid, label, kind, c, c2 in [("shoes_sneaker_pink", "Pink sneakers", "sneaker", "pink", "white"), ("shoes_sneaker_sky", "Sky sneakers", "sneaker", "sky", "white"),
                                    ("shoes_maryjane_red", "Mary Janes", "maryjane", "red", None), ("shoes_boots_brown", "Brown boots", "boot", "brown", "cream"),
                                    ("shoes_boots_white", "White boots", "boot", "white", "pink"), ("shoes_rain_yellow", "Rain boots", "rain", "yellow", "white"),
                                    ("shoes_sandals_gold", "Sandals", "sandal", "gold", "pink"), ("shoes_flats_lilac", "Ballet flats", "flat", "lilac", "rose"),
                                    ("shoes_slippers_bunny", "Bunny slippers", "slipper", "white", None), ("shoes_hightop_teal", "High-tops", "hightop", "teal", "white")]:
        item(sid, label, "shoes", ["Shoes"], [("main", "Shoes", lambda sv, k=kind, c=M(c), c2=(S(c2) if c2 else None): C.shoes(sv, k, c, c2))])

    # jewellery
    for kind, label, c in [("heart", "Heart pendant", "rose"), ("pearls", "Pearl necklace", "white"), ("choker", "Heart choker", "pink"),
                           ("star", "Star pendant", "yellow"), ("gem", "Gem pendant", "sky")]:
        item("necklace_%s" % kind, label, "jewellery", ["Necklace"], [("main", "Necklace", lambda sv, k=kind, c=M(c): A.necklace(sv, k, c))])
    item("bracers_gold", "Gold bangles", "jewellery", ["Bracers"], [("main", "Bracers", lambda sv: A.bracers(sv, "plain", M("gold")))])
    item("bracers_gems", "Gem cuffs", "jewellery", ["Bracers"], [("main", "Bracers", lambda sv: A.bracers(sv, "gems", M("silver")))])
    item("bracers_stack", "Bangle stack", "jewellery", ["Bracers"], [("main", "Bracers", lambda sv: A.bracers(sv, "stack", M("mint")))])
    item("gloves_white", "Short gloves", "jewellery", ["Gloves"], [("main", "Gloves", lambda sv: A.gloves(sv, "short", M("white"), S("pink")))])
    item("gloves_long_black", "Evening gloves", "jewellery", ["Gloves"], [("main", "Gloves", lambda sv: A.gloves(sv, "long", M("black"), S("rose")))])
    item("gloves_mint", "Mint gloves", "jewellery", ["Gloves"], [("main", "Gloves", lambda sv: A.gloves(sv, "short", M("mint"), S("white")))])
    for side, slot in ((False, "RingLeft"), (True, "RingRight")):
        for gem, gl in (("rose", "Pink"), ("sky", "Blue")):
            sid = "ring_%s_%s" % ("left" if not side else "right", gem)
            item(sid, "%s ring (%s)" % (gl, "left" if not side else "right"), "jewellery", [slot],
                 [("main", slot, lambda sv, s=side, g=M(gem): A.ring(sv, s, g))])

    # carried
    for kind, label, c in [("chick", "Chick", "yellow"), ("kitten", "Kitten", "peach"), ("parrot", "Parrot", "green"), ("bag", "Shoulder bag", "rose"), ("bunny", "Bunny", "white")]:
        for side, slot in ((False, "ShoulderLeft"), (True, "ShoulderRight")):
            sid = "shoulder_%s_%s" % (kind, "left" if not side else "right")
            item(sid, "%s (%s shoulder)" % (label, "left" if not side else "right"), "carry", [slot],
                 [("main", slot, lambda sv, k=kind, s=side, c=M(c): A.shoulder(sv, k, s, c))])
    for kind, label, c in [("balloon", "Balloon", "rose"), ("bouquet", "Bouquet", "rose"), ("icecream", "Ice cream", "pink"), ("wand", "Magic wand", "yellow"),
                           ("handbag", "Handbag", "purple"), ("lollipop", "Lollipop", "rose"), ("umbrella", "Umbrella", "sky"), ("teddy", "Teddy bear", "rose")]:
        for side, slot in ((False, "HandLeft"), (True, "HandRight")):
            sid = "hand_%s_%s" % (kind, "left" if not side else "right")
            item(sid, "%s (%s hand)" % (label, "left" if not side else "right"), "carry", [slot],
                 [("main", slot, lambda sv, k=kind, s=side, c=M(c): A.hand_item(sv, k, s, c))])

    # floor
    for kind, label, c in [("puppy", "Puppy", "tan"), ("kitty", "Kitty", "grey"), ("plant", "Flower pot", "coral"), ("gifts", "Gifts", "rose"),
                           ("bags", "Shopping bags", "pink"), ("lantern", "Lantern", "purple")]:
        for side, slot in ((False, "FloorLeft"), (True, "FloorRight")):
            sid = "floor_%s_%s" % (kind, "left" if not side else "right")
            item(sid, "%s (%s)" % (label, "left" if not side else "right"), "floor", [slot],
                 [("main", slot, lambda sv, k=kind, s=side, c=M(c): A.floor_item(sv, k, s, c))])
    for kind, label, c in [("arch", "Flower arch", "pink"), ("mirror", "Standing mirror", "rose"), ("balloons", "Balloon bunch", "rose")]:
        item("behind_%s" % kind, label, "floor", ["FloorBehind"], [("main", "floor_behind", lambda sv, k=kind, c=M(c): A.floor_behind(sv, k, c))])

    # wings and capes
    for kind, label, c, c2 in [("fairy", "Fairy wings", "sky", "white"), ("butterfly", "Butterfly wings", "orange", "yellow"),
                               ("angel", "Angel wings", "white", "white"), ("bat", "Bat wings", "purple", "black"), ("fairy", "Pink fairy wings", "pink", "white")]:
        wid = "wings_%s" % kind if label != "Pink fairy wings" else "wings_fairy_pink"
        item(wid, label, "extra", ["ExtraModalAccessory"], [("back", "wings_back", lambda sv, k=kind, c=M(c), c2=S(c2): A.wings(sv, k, c, c2))])
    item("cape_red", "Hero cape", "extra", ["ExtraModalAccessory"],
         [("back", "wings_back", lambda sv: A.cape_back(sv, M("red"), S("gold"))), ("front", "cape_front", lambda sv: A.cape_front(sv, M("red"), S("gold")))])
    item("cape_starry", "Starry cape", "extra", ["ExtraModalAccessory"],
         [("back", "wings_back", lambda sv: A.cape_back(sv, M("navy"), S("lavender"), pat_stars(T("yellow"), 10, 70))), ("front", "cape_front", lambda sv: A.cape_front(sv, M("navy"), T("yellow")))])


def folder_of(group):
    return {"hair": "hair", "hats": "hats", "face": "face", "tops": "tops", "dresses": "dresses", "bottoms": "bottoms",
            "shoes": "shoes", "jewellery": "jewellery", "carry": "carry", "floor": "floor", "extra": "extra"}[group]


# Pairs worn on both sides read better as one piece: the icon shows the left one only. Thin things are framed
# on their telling part (frame units: x0, y0, x1, y1; mirrored for the right-hand version).
ICON_FOCUS = {
    "EarRings": "left", "Bracers": "left", "Gloves": "left",
    "hand_balloon_left": (60, 250, 240, 520), "hand_wand_left": (40, 560, 200, 720),
    "shoulder_bag_right": (124, 560, 300, 830), "hat_tiara": (230, 76, 370, 176),
    "behind_arch": (20, 40, 300, 320), "behind_mirror": (440, 640, 600, 990), "behind_balloons": (0, 140, 300, 440),
}
for _k in ("heart", "pearls", "star", "gem"):
    ICON_FOCUS["necklace_" + _k] = (262, 452, 338, 522)
ICON_FOCUS["shoulder_bag_left"] = (300, 560, 476, 830)
for _k in ("hand_balloon", "hand_wand"):
    _b = ICON_FOCUS[_k + "_left"]
    ICON_FOCUS[_k + "_right"] = (600 - _b[2], _b[1], 600 - _b[0], _b[3])
SIDE_SLOTS = {"ShoulderLeft": -1, "HandLeft": -1, "FloorLeft": -1, "RingLeft": -1,
              "ShoulderRight": 1, "HandRight": 1, "FloorRight": 1, "RingRight": 1}
# What a worn-on-the-arm piece is drawn on in its icon, so a bangle reads as a bangle and a glove as a glove.
ICON_UNDER = {"Bracers": (0.55, 1.0), "Gloves": (0.2, 1.0)}
# Items drawn in thin lines, and white ones that would melt into the cream button, get a backdrop in their icon.
ICON_BACKDROP = {"tee_white_cherry", "top_crop_white", "wings_angel"}


def side_badge(sv, side):
    """A small arrow in the icon's lower corner on the side the item is worn, so left and right differ in the list."""
    x = 100 + side * 74
    sv.circle(x, 172, 22, col("purple"), core.OUT, 4)
    sv.shape([(x - side * 9, 160, True), (x + side * 11, 172, True), (x - side * 9, 184, True)], "#ffffff", None, shade=False)


def arm_under(t0, t1):
    def draw(sv):
        sv.region(B.arm_piece(t0, t1, 0), col("light"), light_spot=False)
    return draw


def build_items():
    for id_, label, group, slots, parts in ITEMS:
        files = []
        for part, okey, draw in parts:
            sv = Svg(600, 1400)
            draw(sv)
            suffix = "" if part == "main" else "_" + part
            rel = "items/%s/%s%s.svg" % (folder_of(group), id_, suffix)
            declare("items", id_, write(rel, sv), group == "hair")
            files.append(rel)
            entry(rel, "item", id_, part, group, slots, ORDER[okey], label, **RULES.get(id_, {}))
        # icon: back parts under front parts, as worn
        ordered = sorted(parts, key=lambda p: ORDER[p[1]])
        draws = [p[2] for p in ordered]
        if slots[0] in ICON_UNDER:
            draws.insert(0, arm_under(*ICON_UNDER[slots[0]]))
        back = light(col("lavender"), 0.2) if id_ in ICON_BACKDROP else None
        ic = icon_of(draws, focus=ICON_FOCUS.get(id_) or ICON_FOCUS.get(slots[0]), backdrop=back)
        side = next((SIDE_SLOTS[s_] for s_ in slots if s_ in SIDE_SLOTS), 0)
        if side:
            side_badge(ic, side)
        rel = "icons/items/%s.svg" % id_
        declare("items", id_, write(rel, ic), group == "hair")
        entry(rel, "icon", id_ + "_icon", "main", group, slots, 0, label, iconOf=id_)


def build_dolls():
    for d in doll.DOLLS:
        for kind, key, child in DOLL_LAYERS:
            sv = {"body": doll.body_svg, "face": doll.face_svg}.get(key, lambda d, key=key: doll.layer_svg(d, key))(d)
            rel = "dolls/%s_%s.svg" % (d["id"], key)
            declare("dolls", d["id"], write(rel, sv))
            extra = {"defaultHair": d["hair"]} if key == "body" else {}
            if key == "forearms":
                extra["covers"] = ["UpperLegs"]  # hands in front of every skirt and trouser
            entry(rel, kind, "%s_%s" % (d["id"], key), "main", None, [], ORDER[key], d["label"], d["id"], layer=child, **extra)
        # portrait: head and shoulders of the doll wearing her default hair
        style = d["hair"].split("_")[1]
        cname = d["hair"].split("_", 2)[2]
        st = [s for s in hair.STYLES if s[0] == style][0]
        hc = core.tone("hair", HAIR[cname])
        pv = Svg(300, 300)

        def inner(pv=pv, d=d, st=st, hc=hc):
            st[2](pv, hc)
            doll.draw_body(pv, d["skin"])
            doll.draw_face(pv, d, eyes=True)
            st[3](pv, hc)
        s = 300 / 400.0
        pv.sw = core.SW
        pv.group(inner, "translate(%s %s) scale(%s)" % (core.fmt(-100 * s), core.fmt(-70 * s), s))
        rel = "dolls/%s_portrait.svg" % d["id"]
        declare("dolls", d["id"], write(rel, pv))
        entry(rel, "doll-portrait", d["id"] + "_portrait", "main", None, [], 0, d["label"], d["id"])


def build_backgrounds():
    for bid, label, fn in scenes.PICTURES:
        sv = Svg(1600, 1800)
        fn(sv)
        rel = "backgrounds/%s.svg" % bid
        write(rel, sv)
        entry(rel, "background", bid, "main", "backgrounds", ["BackgroundPicture"], ORDER["background"], label)
        ic = Svg(200, 200, sw=core.SW * 2.5)
        ic.rect(4, 4, 192, 192, "#ffffff", None, 30)

        def inner(ic=ic, fn=fn):
            fn(ic)
        s = 192 / 1600.0
        ic.group(inner, "translate(4 -8) scale(%.4f)" % s)
        ic.rect(4, 4, 192, 192, "none", core.OUT, 30, sw=5)
        # cover the overflow under and above the square with the frame's own colour
        rel = "icons/items/%s.svg" % bid
        write(rel, ic, None)
        entry(rel, "icon", bid + "_icon", "main", "backgrounds", ["BackgroundPicture"], 0, label, iconOf=bid)


def build_decorations():
    for did, label, slot, fn, c in scenes.DECORATIONS:
        x, y = scenes.PLACES[slot]
        probe = Svg(1600, 1800)
        fn(probe, M(c))
        sv = Svg(1600, 1800)
        k = DECO_SCALE.get(did, 1)
        sv.group(lambda sv=sv, fn=fn, c=c: fn(sv, M(c)), "translate(%d %d)%s" % (x, y, " scale(%s)" % k if k != 1 else ""))
        rel = "decorations/%s.svg" % did
        declare("items", did, write(rel, sv))
        entry(rel, "decoration", did, "main", "decorations", [slot], DECO_ORDER[slot], label)
        x0, y0, x1, y1 = probe.box
        if did in THIN_DECORATIONS:
            # a thin garland reads at list size only when its middle is shown large
            cx, w = (x0 + x1) / 2, (x1 - x0) / THIN_DECORATIONS[did]
            x0, x1 = cx - w / 2, cx + w / 2
            y0, y1 = (y0 + y1) / 2 - w / 2, (y0 + y1) / 2 + w / 2
        w, h = x1 - x0, y1 - y0
        s = 168 / max(w, h)
        ic = Svg(200, 200, sw=core.SW / s * 0.8)
        ic.group(lambda ic=ic, fn=fn, c=c: fn(ic, M(c)), "translate(%s %s) scale(%.4f)" % (
            core.fmt(100 - s * (x0 + w / 2)), core.fmt(100 - s * (y0 + h / 2)), s))
        rel = "icons/items/%s.svg" % did
        declare("items", did, write(rel, ic))
        entry(rel, "icon", did + "_icon", "main", "decorations", [slot], 0, label, iconOf=did)


# Decorations too wide for their corner of the view are drawn smaller there (their icons keep the whole drawing).
DECO_SCALE = {"deco_rainbow_cloud": 0.6, "deco_rug": 0.7, "deco_flowers": 0.7, "deco_lanterns": 0.7}

# Decorations drawn in thin lines: their icons get the wall behind them.
THIN_DECORATIONS = {"deco_garland": 3, "deco_heart_garland": 3, "deco_fairy_lights": 5, "deco_flowers": 3, "deco_bunting": 3}

GROUP_ICON_OF = {
    "hair": "hair_long_blonde", "hats": "hat_sun", "face": "glasses_heart", "tops": "tee_sky_heart", "dresses": "dress_party_pink",
    "bottoms": "skirt_plaid", "shoes": "shoes_sneaker_pink", "jewellery": "necklace_heart", "carry": "hand_handbag_left",
    "floor": "floor_puppy_left", "extra": "wings_fairy",
}
GROUP_BACKDROP = {
    "hair": "lemon", "hats": "peach", "face": "sky", "tops": "mint", "dresses": "pink", "bottoms": "lavender", "shoes": "peach",
    "jewellery": "lemon", "carry": "mint", "floor": "sky", "backgrounds": "lavender", "decorations": "pink", "extra": "lilac",
}


def build_group_icons():
    by_id = {i[0]: i for i in ITEMS}
    for gid, label in GROUPS:
        back = light(col(GROUP_BACKDROP[gid]), 0.35)
        if gid in GROUP_ICON_OF:
            parts = sorted(by_id[GROUP_ICON_OF[gid]][4], key=lambda p: ORDER[p[1]])
            ic = icon_of([p[2] for p in parts], backdrop=back, pad=30)
        elif gid == "backgrounds":
            ic = Svg(200, 200)
            ic.circle(100, 100, 96, back, None)
            ic.rect(36, 46, 128, 108, "#bfe8ff", core.OUT, 16)
            ic.circle(130, 78, 14, col("yellow"))
            ic.shape([(38, 140, True), (80, 92), (112, 124), (134, 104), (162, 140, True), (162, 152, True), (38, 152, True)], col("green"), shade=False)
            ic.rect(36, 46, 128, 108, "none", core.OUT, 16)
        else:
            ic = Svg(200, 200)
            ic.circle(100, 100, 96, back, None)
            ic.sw = core.SW * 1.4

            def inner(ic=ic):
                scenes.balloons(ic, col("rose"))
            ic.group(inner, "translate(100 92) scale(0.55)")
            ic.sw = core.SW
        rel = "icons/groups/group_%s.svg" % gid
        write(rel, ic)
        entry(rel, "icon", "group_" + gid, "main", gid, [], 0, label)


def build_ui():
    def put(name, sv, label, nine=None, vb=None):
        rel = "ui/%s.svg" % name
        write(rel, sv, vb)
        entry(rel, "ui", name, "main", None, [], 0, label, None, nine)
    put("item_button", ui.item_button(False), "Item button")
    put("item_button_worn", ui.item_button(True), "Item button, worn")
    put("group_button", ui.group_button(False), "Group button")
    put("group_button_selected", ui.group_button(True), "Group button, selected")
    put("panel_light", ui.panel("#fffaf3", col("pink")), "Panel (light)", {"left": 64, "top": 64, "right": 64, "bottom": 64})
    put("panel_lilac", ui.panel(light(col("lavender"), 0.55), col("purple")), "Panel (lilac)", {"left": 64, "top": 64, "right": 64, "bottom": 64})
    put("popup_frame", ui.popup(), "Popup window frame", {"left": 90, "top": 120, "right": 90, "bottom": 90})
    put("focus_ring", ui.focus_ring(), "Focus ring (round buttons)")
    put("btn_yes", ui.round_button(col("green"), ui.sym_check), "Yes")
    put("btn_no", ui.round_button(col("red"), ui.sym_cross), "No")
    put("btn_close", ui.round_button(col("rose"), ui.sym_close), "Close")
    put("btn_reset", ui.round_button(col("orange"), ui.sym_reset), "Reset")
    put("btn_camera", ui.round_button(col("sky"), ui.sym_camera), "Save picture")
    put("btn_music_on", ui.round_button(col("purple"), lambda sv: ui.sym_music(sv, True)), "Music on")
    put("btn_music_off", ui.round_button(col("grey"), lambda sv: ui.sym_music(sv, False)), "Music off")
    put("btn_rate", ui.round_button(col("rose"), ui.sym_star), "Rate")
    put("btn_more_games", ui.round_button(col("teal"), ui.sym_more), "More games")
    put("btn_gift", ui.round_button(col("pink"), ui.sym_gift), "Gift")
    put("btn_settings", ui.round_button(col("sky"), ui.sym_gear), "Settings")
    put("btn_watch_video", ui.round_button(col("orange"), ui.sym_play), "Watch a video")
    for dname in ("up", "down", "left", "right"):
        put("arrow_%s" % dname, ui.arrow(dname), "Scroll %s" % dname)
    put("padlock", ui.padlock(False), "Locked")
    put("padlock_open", ui.padlock(True), "Unlocked")
    put("unlock_art", ui.unlock_art(), "Unlock picture")
    put("doll_card", ui.doll_card(), "Doll selection card")
    put("logo", ui.logo(), "DressUp logo")
    colours_ui.build(put)
    looks_ui.build(put)


def main():
    if os.path.isdir(OUT_DIR):
        shutil.rmtree(OUT_DIR)
    os.makedirs(OUT_DIR)
    add_catalogue()
    build_dolls()
    build_items()
    build_backgrounds()
    build_decorations()
    build_group_icons()
    build_ui()
    slots = {}
    for e in manifest:
        if e["kind"] in ("item", "background", "decoration") and e["part"] in ("main", "front", "back"):
            for s in e["slots"]:
                slots.setdefault(s, set()).add(e["id"])
    with open(os.path.join(OUT_DIR, "manifest.json"), "w", encoding="utf-8", newline="\n") as f:
        f.write("[\n" + ",\n".join(json.dumps(e, ensure_ascii=False) for e in manifest) + "\n]\n")
    with open(os.path.join(OUT_DIR, "slot-counts.txt"), "w", encoding="utf-8", newline="\n") as f:
        for k in SLOTS:
            f.write("%-20s %d\n" % (k, len(slots.get(k, ()))))
    missing = [k for k in SLOTS if k not in slots]
    if missing:
        raise SystemExit("slots without items: %s" % ", ".join(missing))
    write_colour_roles(os.path.join(os.path.dirname(os.path.normpath(OUT_DIR)), "palettes", "items.yaml"))
    if core.MIXED_ROLES:
        raise SystemExit("colours of two roles mixed into one fill: %s" % sorted(set(core.MIXED_ROLES)))
    print("%d files, %d items, %d slots used" % (len(written), len(ITEMS), len(slots)))


if __name__ == "__main__":
    main()
