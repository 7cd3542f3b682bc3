#!/usr/bin/env python3
"""Writes the game's scenes and templates (content/scenes, content/templates) from the art manifest.

The dressing screen is laid out for the 1080 x 1920 portrait reference of the interface canvas; world
positions are in world units (100 SVG units of the doll frame make one unit, the doll's origin at the frame
centre). Run from the repository root: python3 tools/scene/generate.py
"""
import json
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import colours_scene  # noqa: E402

ROOT = os.path.dirname(os.path.dirname(os.path.dirname(os.path.abspath(__file__))))
# Another content folder (a generated larger wardrobe, say) may be written instead of the shipped one.
CONTENT = os.environ.get("DRESSUP_CONTENT") or os.path.join(ROOT, "content")
MANIFEST = json.load(open(os.path.join(CONTENT, "art", "manifest.json"), encoding="utf-8"))

# Tabs, in button order: (group key in the manifest, icon, framing subject (x, y) and size or None for the
# default framing of the whole scene).
GROUPS = [
    ("hair", "group_hair", (0.0, 3.9), 4.0),
    ("hats", "group_hats", (0.0, 4.4), 4.2),
    ("face", "group_face", (0.0, 4.3), 3.0),
    ("tops", "group_tops", (0.0, 1.4), 4.6),
    ("dresses", "group_dresses", (0.0, -0.6), 6.4),
    ("bottoms", "group_bottoms", (0.0, -2.6), 5.0),
    ("shoes", "group_shoes", (0.0, -5.3), 2.6),
    ("jewellery", "group_jewellery", (0.0, 1.0), 4.8),
    ("carry", "group_carry", (0.0, 0.6), 6.8),
    ("extra", "group_extra", (0.0, 0.6), 7.6),
    ("floor", "group_floor", (0.0, -1.5), 8.6),
    ("backgrounds", "group_backgrounds", None, None),
    # a little wider than the default, so the decoration slots all sit between the bars
    ("decorations", "group_decorations", (0.0, -0.3), 8.9),
]

# The phone's banner advertisement takes the bottom strip once shown, so the bars keep clear of it.
BANNER_HEIGHT = 150
# The doll view is the part of the screen left of the item column and between the bars; the camera is set
# off so the subject sits in its middle: (540 - 430, 1055 - 960) reference pixels.
VIEW_OFFSET = (110.0, 95.0)
DEFAULT_SUBJECT = (0.0, -0.05)
DEFAULT_SIZE = 8.6
FREE_DOLL = "doll_mia"
COMMON_DEFAULTS = ["bg_bedroom"]
CANT_BE_EMPTY = ["BackgroundPicture", "Hair"]

def camera_for(subject, size):
    k = 2.0 * size / 1920.0
    return [round(subject[0] + VIEW_OFFSET[0] * k, 4), round(subject[1] - VIEW_OFFSET[1] * k, 4), -10]


# --- a tiny YAML writer for the subset the loader reads ---------------------------------------------------------

def scalar(v):
    if v is None:
        return "~"
    if isinstance(v, bool):
        return "true" if v else "false"
    if isinstance(v, (int, float)):
        return repr(round(v, 4)) if isinstance(v, float) else str(v)
    s = str(v)
    if s == "" or any(c in s for c in ":#{}[],&*!|>'\"%@`\n") or s.strip() != s or s in ("true", "false", "null", "~", "yes", "no"):
        return json.dumps(s, ensure_ascii=False)
    return s


def flow(v):
    if isinstance(v, dict):
        return "{ " + ", ".join(f"{k}: {flow(x)}" for k, x in v.items()) + " }"
    if isinstance(v, (list, tuple)):
        return "[" + ", ".join(flow(x) for x in v) + "]"
    return scalar(v)


def emit_object(o, indent, out):
    pad = " " * indent
    out.append(f"{pad}- name: {scalar(o['name'])}")
    for key in ("id", "shown", "position", "rotation", "scale"):
        if key in o:
            out.append(f"{pad}  {key}: {flow(o[key])}")
    comps = o.get("components", [])
    if comps:
        out.append(f"{pad}  components:")
        for c in comps:
            (t, members), = c.items()
            if not members:
                out.append(f"{pad}    - {t}")
                continue
            out.append(f"{pad}    - {t}:")
            for k, v in members.items():
                if isinstance(v, list) and v and isinstance(v[0], dict) and "Operation" in v[0]:
                    out.append(f"{pad}        {k}:")
                    for b in v:
                        first = True
                        for bk, bv in b.items():
                            lead = "- " if first else "  "
                            out.append(f"{pad}          {lead}{bk}: {flow(bv)}")
                            first = False
                else:
                    out.append(f"{pad}        {k}: {flow(v)}")
    kids = o.get("children", [])
    if kids:
        out.append(f"{pad}  children:")
        for k in kids:
            emit_object(k, indent + 4, out)


def write(path, header, sections):
    out = [f"# {header}", "# Written by tools/scene/generate.py from content/art/manifest.json; edit the generator, not this file."]
    for name, value in sections:
        if name == "include":
            out.append("include:")
            out.extend(f"  - {p}" for p in value)
        else:
            out.append(f"{name}:")
            for o in value:
                emit_object(o, 2, out)
    full = os.path.join(CONTENT, path)
    os.makedirs(os.path.dirname(full), exist_ok=True)
    with open(full, "w", encoding="utf-8") as f:
        f.write("\n".join(out) + "\n")


def ref(i, component=None):
    return {"ref": i, "component": component} if component else {"ref": i}


def art(path):
    return "art/" + path


# --- manifest views ----------------------------------------------------------------------------------------------

def entries(kind):
    return [e for e in MANIFEST if e["kind"] == kind]


def ui(id_):
    for e in MANIFEST:
        if e["kind"] == "ui" and e["id"] == id_:
            return art(e["file"])
    raise KeyError(id_)


ICONS = {e["iconOf"]: art(e["file"]) for e in entries("icon") if e.get("iconOf")}
GROUP_ICONS = {os.path.splitext(os.path.basename(e["file"]))[0]: art(e["file"]) for e in entries("icon") if "/groups/" in e["file"]}


def items_by_group():
    groups = {}
    order = []
    for e in MANIFEST:
        if e["kind"] not in ("item", "background", "decoration"):
            continue
        key = {"background": "backgrounds", "decoration": "decorations"}.get(e["kind"], e["group"])
        item = groups.setdefault(key, {})
        if e["id"] not in item:
            item[e["id"]] = {"id": e["id"], "label": e["label"], "slots": e["slots"], "parts": []}
            order.append(e["id"])
        item[e["id"]]["parts"].append(e)
    return groups


def item_template(item):
    children = []
    for p in sorted(item["parts"], key=lambda p: p["suggestedSortingOrder"]):
        renderer = {"Sprite": art(p["file"]), "SortingOrder": p["suggestedSortingOrder"]}
        if p["kind"] == "background":
            # The scene continues past the picture's edges in a window of any shape.
            renderer["FillsView"] = True
        children.append({
            "name": p["part"],
            "components": [
                {"SpriteRenderer": renderer},
                {"ShapeCollider2D": {}},
            ],
        })
    members = {"neededSlots": item["slots"]}
    if item["id"] in ICONS:
        members["iconSprite"] = ICONS[item["id"]]
    hides = sorted({h for p in item["parts"] for h in p.get("hides", [])})
    if hides:
        members["hidesBodyParts"] = hides
    return {"name": item["id"], "id": "item_" + item["id"], "components": [{"EquippableItem": members}], "children": children}


def group_template(key, icon, subject, size, items):
    o = {
        "name": "Group_" + key,
        "id": "group_" + key,
        "components": [{"EquippableItemGroup": {"icon": GROUP_ICONS[icon], "items": [ref("item_" + i["id"], "EquippableItem") for i in items]}}],
    }
    if subject is not None:
        o["children"] = [{"name": "Framing", "position": camera_for(subject, size), "components": [{"Camera": {"OrthographicSize": size, "Renders": False}}]}]
    return o


def doll_templates():
    dolls = []
    for body in entries("doll-body"):
        doll = body["doll"]
        # The doll's own layers, one child each, named as items' hidesBodyParts name them.
        layers = [e for e in MANIFEST if e["kind"].startswith("doll-") and e["kind"] != "doll-portrait" and e["doll"] == doll]
        dolls.append({
            "name": body["label"],
            "id": doll,
            "components": [{"Doll": {"defaultDollSpecificItems": [ref("item_" + body["defaultHair"], "EquippableItem")]}}],
            "children": [
                {"name": e["layer"], "components": [{"SpriteRenderer": {"Sprite": art(e["file"]), "SortingOrder": e["suggestedSortingOrder"]}}, {"ShapeCollider2D": {}}]}
                for e in layers
            ],
        })
    return dolls


# --- interface helpers -------------------------------------------------------------------------------------------

def widget(size, anchor=(0.5, 0.5), pivot=None, stretch=None, margins=None, wide=None):
    """wide = (size, position): the placement in a window wider than tall (the position a 2- or 3-vector)."""
    w = {"Size": list(size), "Anchor": list(anchor), "Pivot": list(pivot or anchor)}
    if wide:
        w["LandscapeSize"] = list(wide[0])
        w["LandscapePosition"] = list(wide[1]) + [0] * (3 - len(wide[1]))
    if stretch:
        if "w" in stretch:
            w["StretchWidth"] = True
        if "h" in stretch:
            w["StretchHeight"] = True
        if margins:
            w["Margins"] = list(margins)
    return {"Widget": w}


def image(sprite, color=None, hit=True, slices=None, preserve=False, slice_scale=None):
    m = {"Sprite": sprite}
    if color:
        m["Color"] = color
    if not hit:
        m["IsHitTarget"] = False
    if slices:
        m["SliceBorders"] = [slices["left"], slices["bottom"], slices["right"], slices["top"]]
        m["SliceScale"] = slice_scale or 0.5
    if preserve:
        m["PreserveAspect"] = True
    return {"Image": m}


def label(text, size, color="#5b3a6b", align="Center", bold=False, wrap=True, key=None, wide_size=None):
    """A label showing `text`, or with `key` the text of that key in the string tables (content/strings)."""
    m = {"TextKey": key} if key else {"Text": text}
    m.update({"FontSize": size, "Color": color, "Alignment": align})
    if wide_size:
        m["LandscapeFontSize"] = wide_size
    if bold:
        m["Bold"] = True
    if not wrap:
        m["Wrap"] = False
    return {"Label": m}


def press(target, operation, kind="None", **arg):
    b = {"Target": target, "Operation": operation, "ArgumentKind": kind}
    b.update(arg)
    return b


def button(presses, interactable=True):
    m = {"Presses": presses}
    if not interactable:
        m["Interactable"] = False
    return {"Button": m}


CONTROLLER = ref("controller", "GameDressUp")
SLICES = next(e["nineSlice"] for e in MANIFEST if e["id"] == "panel_light")
POPUP_SLICES = next(e["nineSlice"] for e in MANIFEST if e["id"] == "popup_frame")


def round_press(presses):
    """A round button's Button: its focus ring is a circle."""
    b = button(presses)
    b["Button"]["FocusRing"] = ui("focus_ring")
    return b


def round_button(name, sprite, position, presses, size=130, anchor=(0.5, 0.5), caption=None, id_=None):
    o = {
        "name": name,
        "position": list(position),
        "components": [widget((size, size), anchor, (0.5, 0.5)), image(sprite, preserve=True), round_press(presses)],
    }
    if id_:
        o["id"] = id_
    if caption:
        o["children"] = [{"name": "Caption", "position": [0, -size / 2 - 22], "components": [widget((size + 80, 50)), label(None, 34, bold=True, key=caption)]}]
    return o


def backdrop():
    return {"name": "Backdrop", "components": [widget((10, 10), stretch="wh"), image(ui("panel_light"), color="#3a2446aa", slices=SLICES)]}


def popup(name, id_, size, children, shown=False, title=None, frame_id=None):
    """A popup in the game's frame; `title` (a string key) is written on the frame's ribbon; `frame_id` names the frame."""
    if title:
        # The ribbon spans the middle three quarters of the frame's top 60 reference pixels; the title is centred on it.
        # Last, so a popup's message stays the first text found in it (the gallery popup writes its message there).
        children = children + [{"name": "Title", "position": [0, -30], "components": [widget((int(size[0] * 0.62), 54), (0.5, 1), (0.5, 0.5)),
                                                                                       label(None, 38, color="#ffffff", bold=True, key=title)]}]
    panel = {
        "name": "Panel",
        "components": [widget(size), image(ui("popup_frame"), slices=POPUP_SLICES, slice_scale=0.6)],
        "children": children,
    }
    if frame_id:
        panel["id"] = frame_id
    return {"name": name, "id": id_, "shown": shown, "components": [widget((10, 10), stretch="wh")], "children": [backdrop(), panel]}


THIS = sys.modules[__name__]


def looks_scene():
    sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
    import looks_scene as module
    return module


def settings_scene():
    sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
    import settings_scene as module
    return module


# The doll choice in a landscape window: the five cards in one row, each WIDE_SCALE times its portrait size.
WIDE_SCALE = 1.5625
WIDE_PLACES = [(-1060, 0), (-530, 0), (0, 0), (530, 0), (1060, 0)]


def W(*v):
    """A portrait size or position scaled for the landscape doll choice."""
    return v[0] * WIDE_SCALE if len(v) == 1 else tuple(round(x * WIDE_SCALE, 2) for x in v)


def dressing_scene(groups, dolls):
    settings = settings_scene()
    lockable = [d for d in dolls if d["id"] != FREE_DOLL]
    free = [d for d in dolls if d["id"] == FREE_DOLL]
    ordered = free + lockable

    # Group bar at the bottom, scrolling sideways.
    group_buttons = []
    for i in range(2):
        group_buttons.append({
            "name": f"BtnItemGroup{i}",
            "position": [85 + 170 * i, 0],
            "components": [
                widget((160, 160), (0, 0.5), (0.5, 0.5)),
                image(ui("group_button")),
                round_press([press(CONTROLLER, "OnItemGroupBtnPressed", "SceneObject", ObjectArgument=ref(f"btnItemGroup{i}"))]),
            ],
            "id": f"btnItemGroup{i}",
            "children": [{"name": "Icon", "components": [widget((118, 118)), image(ui("group_button"), hit=False, preserve=True)]}],
        })
        looks_scene().add_pin(THIS, group_buttons[-1])
    group_bar = {
        "name": "GroupBar",
        "position": [0, BANNER_HEIGHT],
        "components": [widget((1080, 200), (0.5, 0), (0.5, 0), stretch="w"), image(ui("panel_lilac"), slices=SLICES, color="#ffffffee")],
        "children": [
            round_button("BtnGroupsLeft", ui("arrow_left"), (52, 0), [press(CONTROLLER, "ScrollLeftItemGroupsList")], size=84, anchor=(0, 0.5)),
            round_button("BtnGroupsRight", ui("arrow_right"), (-52, 0), [press(CONTROLLER, "ScrollRightItemGroupsList")], size=84, anchor=(1, 0.5)),
            {
                "name": "GlidepaneItemGroups",
                "components": [
                    widget((860, 180), stretch="wh", margins=(100, 10, 100, 10)),
                    {"ScrollView": {"Content": ref("panelItemGroups"), "Horizontal": True, "Vertical": False}},
                    image(ui("panel_light"), color="#ffffff00", slices=SLICES),
                ],
                "children": [{
                    "name": "PanelItemGroups",
                    "id": "panelItemGroups",
                    "components": [widget((340, 180), (0, 0.5), (0, 0.5), stretch="h")],
                    "children": group_buttons,
                }],
            },
        ],
    }

    # Item column on the right, scrolling up and down.
    item_buttons = []
    for i in range(2):
        item_buttons.append({
            "name": f"BtnItem{i}",
            "id": f"btnItem{i}",
            "position": [0, -95 - 190 * i],
            "components": [
                widget((176, 176), (0.5, 1), (0.5, 0.5)),
                image(ui("item_button")),
                button([press(CONTROLLER, "OnItemBtnPressed", "SceneObject", ObjectArgument=ref(f"btnItem{i}"))]),
            ],
            "children": [{"name": "Icon", "components": [widget((132, 132)), image(ui("item_button"), hit=False, preserve=True)]}],
        })
    item_column = {
        "name": "ItemColumn",
        "position": [-8, 15 + BANNER_HEIGHT / 2],
        "components": [widget((216, 1560 - BANNER_HEIGHT), (1, 0.5), (1, 0.5)), image(ui("panel_lilac"), slices=SLICES, color="#ffffffee")],
        "children": [
            round_button("BtnItemsUp", ui("arrow_up"), (0, -52), [press(CONTROLLER, "ScrollUpItemsList")], size=84, anchor=(0.5, 1)),
            round_button("BtnItemsDown", ui("arrow_down"), (0, 52), [press(CONTROLLER, "ScrollDownItemsList")], size=84, anchor=(0.5, 0)),
            {
                "name": "GlidepaneItems",
                "components": [
                    widget((200, 1350 - BANNER_HEIGHT), stretch="wh", margins=(8, 104, 8, 104)),
                    {"ScrollView": {"Content": ref("panelItems"), "Horizontal": False, "Vertical": True}},
                    image(ui("panel_light"), color="#ffffff00", slices=SLICES),
                ],
                "children": [{
                    "name": "PanelItems",
                    "id": "panelItems",
                    "components": [widget((200, 380), (0.5, 1), (0.5, 1), stretch="w")],
                    "children": item_buttons,
                }],
            },
        ],
    }

    # The music button's look follows its switch: the second handler flips its picture.
    music = round_button("BtnMusic", ui("btn_music_on"), (-370, -6), [press(CONTROLLER, "SetBGMusic"), press(ref("btnMusic", "ImageSwap"), "Swap")], size=120, anchor=(1, 0.5), id_="btnMusic")
    music["components"].append({"ImageSwap": {"Alternate": ui("btn_music_off")}})
    looks = looks_scene()
    top_bar = {
        "name": "TopBar",
        "components": [widget((1080, 160), (0.5, 1), (0.5, 1), stretch="w"), image(ui("panel_lilac"), slices=SLICES, color="#ffffffdd")]
        + looks.top_bar_components(THIS),
        "children": [
            round_button("BtnReset", ui("btn_reset"), (90, -6), [press(CONTROLLER, looks.RESET_OPERATION)], size=120, anchor=(0, 0.5)),
            *looks.top_bar_buttons(THIS),
            looks.looks_button(THIS),
            # The middle holds the settings button where the small logo was: the bar has room for one of them.
            settings.top_bar_button(THIS),
            music,
            round_button("BtnRate", ui("btn_rate"), (-230, -6), [press(CONTROLLER, "OnBtnGiveRatingPressed")], size=120, anchor=(1, 0.5)),
            round_button("BtnMoreGames", ui("btn_more_games"), (-90, -6), [press(CONTROLLER, "OnBtnMoreGamesPressed")], size=120, anchor=(1, 0.5)),
        ],
    }
    looks.lay_out_top_bar(top_bar)
    save_button = round_button("BtnSave", ui("btn_camera"), (100, 300 + BANNER_HEIGHT), [press(CONTROLLER, "MakeScreenshotToGallery")], size=150, anchor=(0, 0))

    # Doll choice: the free doll first, then the lockable ones with their lock markers.
    cards = []
    places = [(-350, 330), (0, 330), (350, 330), (-175, -200), (175, -200)]
    button_dol, suo = [], []
    portraits = {e["doll"]: art(e["file"]) for e in entries("doll-portrait")}
    for n, d in enumerate(ordered):
        locked_index = lockable.index(d) if d in lockable else None
        card_id = f"dollCard{n}"
        # In a landscape window the cards stand in one row, each half again as large (W scales a portrait figure).
        children = [
            {"name": "Portrait", "position": [0, 45], "components": [widget((280, 280), wide=(W(280, 280), W(0, 45))), image(portraits[d["id"]], hit=False, preserve=True)]},
            {"name": "Name", "position": [0, -165], "components": [widget((300, 64), wide=(W(300, 64), W(0, -165))), label(d["name"], 44, bold=True, wide_size=W(44))]},
        ]
        if locked_index is not None:
            lock_id = f"lock{locked_index}"
            children.append({
                "name": "Lock",
                "id": lock_id,
                "components": [
                    widget((320, 450), stretch="wh"),
                    image(ui("panel_light"), color="#3a244688", slices=SLICES),
                    button([press(CONTROLLER, "ClickUnlockButton", "Integer", IntegerArgument=locked_index)]),
                ],
                "children": [
                    # the hint on a band of its own below the padlock, never over it
                    {"name": "Padlock", "position": [0, 70], "components": [widget((130, 130), wide=(W(130, 130), W(0, 70))), image(ui("padlock"), hit=False, preserve=True)]},
                    {"name": "HintBand", "position": [0, -95], "components": [widget((290, 56), wide=(W(290, 56), W(0, -95))), image(ui("panel_light"), color="#3a2446cc", slices=SLICES, hit=False, slice_scale=0.2)],
                     "children": [{"name": "Hint", "components": [widget((280, 50), wide=(W(280, 50), (0, 0))), label(None, 30, color="#ffffff", bold=True, key="doll_choice.locked_hint", wide_size=W(30))]}]},
                ],
            })
            button_dol.append(ref(card_id))
            suo.append(ref(lock_id))
        cards.append({
            "name": "BtnDoll_" + d["name"],
            "id": card_id,
            "position": list(places[n]),
            "components": [
                widget((320, 450), wide=(W(320, 450), WIDE_PLACES[n])),
                image(ui("doll_card")),
                button([press(CONTROLLER, "StartGameWithDoll", "SceneObject", ObjectArgument=ref(d["id"]))]),
            ],
            "children": children,
        })
    doll_choice = {
        "name": "PanelDollSelection",
        "id": "panelDollSelection",
        "components": [widget((10, 10), stretch="wh"), image(ui("panel_light"), color="#f8eef6ff", slices=SLICES)],
        "children": [
            {"name": "Logo", "position": [0, -170], "components": [widget((560, 220), (0.5, 1), wide=((900, 340), (0, -130))), image(ui("logo"), hit=False, preserve=True)]},
            {"name": "Title", "position": [0, -400], "components": [widget((900, 90), (0.5, 1), wide=((1400, 140), (0, -500))), label(None, 64, bold=True, key="doll_choice.title", wide_size=96)]},
            {"name": "Cards", "position": [0, -80], "components": [widget((1080, 1100), wide=((2750, 1000), (0, -260)))], "children": cards},
            settings.doll_choice_button(THIS),
            looks.continue_card(THIS),
        ],
    }

    unlock_window = popup("UnlockWindow", "unlockWindow", (820, 980), [
        {"name": "Art", "position": [0, 170], "components": [widget((420, 420)), image(ui("unlock_art"), hit=False, preserve=True)]},
        {"name": "Text", "position": [0, -110], "components": [widget((700, 120)), label(None, 50, bold=True, key="unlock.text")]},
        round_button("BtnWatchVideo", ui("btn_watch_video"), (0, -300), [press(CONTROLLER, "ShowVideo")], size=170, caption="unlock.watch"),
        round_button("BtnCloseUnlock", ui("btn_close"), (-60, -60), [press(ref("unlockWindow", "VisibilitySwitch"), "HideTarget")], size=100, anchor=(1, 1)),
    ], title="popup.unlock_title")
    unlock_window["components"].append({"VisibilitySwitch": {}})

    unequip_q = popup("PopupUnequipQ", "popupUnequipQ", (760, 820), [
        {"name": "Question", "position": [0, 270], "components": [widget((660, 100)), label(None, 56, bold=True, key="unequip.question")]},
        {"name": "ImgItemToUnequip", "id": "imgItemToUnequip", "position": [0, 20], "components": [widget((330, 330)), image(ui("item_button"), hit=False, preserve=True)]},
        round_button("BtnYes", ui("btn_yes"), (-150, -270), [press(CONTROLLER, "OnUnequipItemA", "Bool", BoolArgument=True)], size=150, caption="unequip.yes"),
        round_button("BtnNo", ui("btn_no"), (150, -270), [press(CONTROLLER, "OnUnequipItemA", "Bool", BoolArgument=False)], size=150, caption="unequip.no"),
    ], title="popup.unequip_title")

    screenshot_popup = popup("PopupScreenshot", "popupScreenshot", (840, 640), [
        {"name": "Message", "position": [0, 60], "components": [widget((700, 360)), label("", 44, bold=True)]},
        round_button("BtnCloseScreenshot", ui("btn_yes"), (0, -210), [press(CONTROLLER, "CloseScreenshotStatusPopup")], size=140),
    ], title="popup.saved_title")

    canvas = {
        "name": "Canvas",
        "id": "canvas",
        "components": [{"Canvas": {}}, {"CanvasHitTester": {}}],
        "children": [top_bar, item_column, group_bar, save_button, *looks.floating_buttons(THIS)] + colours_scene.colour_controls(THIS, ordered, BANNER_HEIGHT + 210)
        + [doll_choice, unlock_window, unequip_q, screenshot_popup, looks.reset_question(THIS), settings.window(THIS), looks.saved_looks_panel(THIS),
           looks.notice(THIS)],
    }

    defaults = [ref("item_" + i, "EquippableItem") for i in COMMON_DEFAULTS]
    camera = {
        "name": "MainCamera",
        "id": "controller",
        "position": camera_for(DEFAULT_SUBJECT, DEFAULT_SIZE),
        "components": [
            {"Camera": {"OrthographicSize": DEFAULT_SIZE}},
            {"AudioSource": {"Clip": "sounds/music_loop.wav", "Loop": True, "PlayWhenCreated": True, "Volume": 0.6}},
            {"TouchScreen": {"tapTolerancePixels": 10, "rootUICanvas": ref("canvas", "Canvas")}},
            {"GameDressUp": {
                "screenshotsAlbumName": "DressUp",
                "panelDollSelection": ref("panelDollSelection"),
                "dollInsteadOfSelector": None,
                "itemGroups": [ref("group_" + g[0], "EquippableItemGroup") for g in GROUPS],
                "btn_item": ui("item_button"),
                "btn_item_equipped": ui("item_button_worn"),
                "btn_item_group": ui("group_button"),
                "btn_item_group_selected": ui("group_button_selected"),
                "itemsEquippedByDefault": defaults,
                "slotsThatCantBeEmpty": CANT_BE_EMPTY,
                "popupScreenshot": ref("popupScreenshot"),
                "canvas": ref("canvas"),
                "audioMakeScreenshot": "sounds/camera_shutter.wav",
                "popupUnequipQ": ref("popupUnequipQ"),
                "imgItemToUnequip": ref("imgItemToUnequip", "Image"),
                "cameraTransitionDurationSec": 0.45,
                "buttonDol": button_dol,
                "suo": suo,
                "unlockWindow": ref("unlockWindow"),
                **looks.controller_fields(THIS),
                "musicButtonSwap": ref("btnMusic", "ImageSwap"),
            }},
            *looks.camera_components(THIS),
            {"DressingKeys": {"controller": CONTROLLER}},
        ],
    }
    services = [
        {"name": "EventSystem", "components": [{"EventSystem": {"DragThreshold": 10}}]},
        {"name": "AdsSystem", "components": [{"AdsSystem": {"IsOpen": True}}]},
        {"name": "BannerAds", "components": [{"BannerAds": {}}]},
        {"name": "InterstitialAds", "components": [{"InterstitialAds": {}}]},
        {"name": "ScreenshotsMaker", "components": [{"ScreenshotsMaker": {"superSize": 2, "audioMakeScreenshot": "sounds/screenshot_key.wav"}}]},
    ]
    return [camera, canvas] + services


def sdk_test_scene():
    rows = [
        ("MustText", None, "必接"),
        ("show_splash", "btn", "开屏"),
        ("show_inters", "btn", "插屏"),
        ("show_video", "btn", "视频"),
        ("banner", "btn", "隐藏横幅"),
        ("ChooseText", None, "选接"),
        ("gift_exchange", "btn", "礼包兑换"),
        ("rate", "btn", "评价"),
        ("show_elect", "btn", "展示互推"),
        ("translation", "btn", "English"),
    ]
    children = []
    y = 760
    for name, kind, text in rows:
        if kind is None:
            children.append({"name": name, "position": [0, y], "components": [widget((900, 90)), label(text, 54, bold=True)]})
            y -= 120
            continue
        children.append({
            "name": name,
            "position": [0, y],
            "components": [widget((720, 120)), image(ui("panel_light"), slices=SLICES), {"Button": {}}],
            "children": [{"name": "Label", "components": [widget((700, 110)), label(text, 46, bold=True)]}],
        })
        y -= 150
    return [
        {"name": "EventSystem", "components": [{"EventSystem": {"DragThreshold": 10}}]},
        {"name": "SdkCamera", "position": [0, 0, -10], "components": [{"Camera": {"OrthographicSize": 8}}]},
        {
            "name": "Canvas",
            "components": [{"Canvas": {}}, {"CanvasHitTester": {}}],
            "children": [
                {"name": "Background", "components": [widget((10, 10), stretch="wh"), image(ui("panel_light"), color="#f8eef6ff", slices=SLICES)]},
                {"name": "(zoqsdk_callback)", "components": [widget((10, 10), stretch="wh"), {"example": {}}], "children": children},
            ],
        },
    ]


def main():
    groups = items_by_group()
    missing = [g[0] for g in GROUPS if g[0] not in groups]
    if missing:
        sys.exit(f"no items for tabs {missing}")
    for g in groups:
        if g not in [x[0] for x in GROUPS]:
            sys.exit(f"items of group {g} have no tab")
    item_templates = [item_template(i) for g in GROUPS for i in groups[g[0]].values()]
    write("templates/items.yaml", "Item templates: one per wearable item, its pictures and the slots it takes.", [("templates", item_templates)])
    group_templates = [group_template(k, icon, subj, size, list(groups[k].values())) for k, icon, subj, size in GROUPS]
    write("templates/groups.yaml", "Item groups: the tabs of the item browser, with their framing markers.", [("include", ["templates/items.yaml"]), ("templates", group_templates)])
    dolls = doll_templates()
    write("templates/dolls.yaml", "Doll templates: body, face and default hairstyle.", [("include", ["templates/items.yaml"]), ("templates", dolls)])
    write("scenes/dressup.yaml", "The dressing screen.", [("include", ["templates/groups.yaml", "templates/dolls.yaml"]), ("objects", dressing_scene(groups, dolls))])
    write("scenes/sdk-test.yaml", "The SDK test panel.", [("objects", sdk_test_scene())])
    count = sum(len(v) for v in groups.values())
    print(f"{count} items in {len(GROUPS)} tabs, {len(dolls)} dolls")


if __name__ == "__main__":
    main()
