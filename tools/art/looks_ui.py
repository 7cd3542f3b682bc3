"""Interface art of looks: undo and redo, the dice, the tab pin, saved looks (wardrobe button, slot card, the
panel's small buttons). Kept apart from ui.py; build_ui() in generate.py calls build(put)."""
import math
from core import OUT, col, shadow, light, poly_d, star_pts
from hair import arc
import ui


def _curved_arrow(sv, mirror):
    # A hooked arrow: the shaft bends over the top and the head points back down-left (undo) or down-right (redo).
    def flip(p):
        return (200 - p[0], p[1]) if mirror else p
    pts = [flip(p) for p in arc(104, 112, 40, 36, 200, 380, 18)]
    pts = [flip((140, 140))] + [flip(p) for p in reversed(arc(104, 112, 40, 36, 200, 360, 18))]
    sv.line(pts, OUT, 26)
    sv.line(pts, "#ffffff", 14)
    tip = pts[-1]
    head = [(tip[0] - 2, tip[1] - 30), (tip[0] - 34, tip[1] + 6), (tip[0] + 6, tip[1] + 22)]
    if mirror:
        head = [(tip[0] + 2, tip[1] - 30), (tip[0] + 34, tip[1] + 6), (tip[0] - 6, tip[1] + 22)]
    sv.poly(head, "#ffffff", OUT, 5)


def sym_undo(sv):
    _curved_arrow(sv, False)


def sym_redo(sv):
    _curved_arrow(sv, True)


def sym_dice(sv):
    # A die seen from one corner: top face light, two side faces, pips on each.
    top = [(100, 40), (152, 64), (100, 88), (48, 64)]
    left = [(48, 64), (100, 88), (100, 156), (48, 128)]
    right = [(100, 88), (152, 64), (152, 128), (100, 156)]
    sv.poly(left, light(col("cream"), 0.2), OUT, 5)
    sv.poly(right, "#ffffff", OUT, 5)
    sv.poly(top, "#ffffff", OUT, 5)
    sv.ellipse(100, 64, 9, 5, col("rose"), None)
    for (x, y) in ((62, 86), (74, 108), (86, 130)):
        sv.circle(x, y, 6, OUT, None)
    for (x, y) in ((114, 100), (138, 88), (114, 142), (138, 130), (126, 115)):
        sv.circle(x, y, 6, OUT, None)


def sym_wardrobe(sv):
    # A dress on a hanger: the saved looks.
    sv.path("M100 44 C100 30 118 32 116 44 C114 52 104 54 100 60", "none", OUT, 9)
    sv.line([(60, 84), (100, 60), (140, 84)], OUT, 9, smooth_it=False)
    dress = [(84, 74, True), (116, 74, True), (124, 104), (150, 156, True), (50, 156, True), (76, 104)]
    sv.shape(dress, col("pink"), k=0.5)
    sv.line([(78, 108), (122, 108)], col("rose"), 8, smooth_it=False)
    for x in (78, 100, 122):
        sv.path(poly_d(star_pts(x, 134, 8, 3.5)), "#ffffff", None)


def sym_save(sv):
    sv.shape([(100, 46), (120, 88), (158, 92), (128, 118), (138, 158), (100, 136), (62, 158), (72, 118), (42, 92), (80, 88)],
             col("yellow"), k=0.35)
    sv.line([(100, 84), (100, 124)], OUT, 10, smooth_it=False)
    sv.line([(80, 104), (120, 104)], OUT, 10, smooth_it=False)


def sym_load(sv):
    # Hanger onto the doll: an arrow into a heart.
    sv.path(poly_d(heartish()), col("pink"), OUT, 5)
    sv.line([(100, 44), (100, 104)], OUT, 22, smooth_it=False)
    sv.line([(100, 44), (100, 104)], "#ffffff", 11, smooth_it=False)
    sv.poly([(74, 96), (126, 96), (100, 126)], "#ffffff", OUT, 5)


def heartish():
    pts = []
    for i in range(40):
        t = math.pi * 2 * i / 40
        x = 16 * math.sin(t) ** 3
        y = 13 * math.cos(t) - 5 * math.cos(2 * t) - 2 * math.cos(3 * t) - math.cos(4 * t)
        pts.append((100 + x * 3.4, 128 - y * 3.4))
    return pts


def sym_rename(sv):
    # A pencil over a line.
    sv.poly([(58, 136), (62, 112), (128, 46), (150, 68), (84, 134)], col("yellow"), OUT, 5)
    sv.poly([(128, 46), (150, 68), (158, 60), (136, 38)], col("pink"), OUT, 5)
    sv.poly([(58, 136), (62, 112), (84, 134)], col("tan"), OUT, 4)
    sv.line([(50, 156), (150, 156)], OUT, 8, smooth_it=False)


def sym_delete(sv):
    sv.rect(62, 70, 76, 86, "#ffffff", OUT, 12)
    sv.rect(52, 54, 96, 18, "#ffffff", OUT, 8)
    sv.rect(86, 42, 28, 14, "#ffffff", OUT, 6)
    for x in (82, 100, 118):
        sv.line([(x, 86), (x, 140)], OUT, 7, smooth_it=False)


def pin(on):
    """The pin on a tab button: a small push-pin, bright when the tab is pinned."""
    from core import Svg
    sv = Svg(100, 100)
    head = col("red") if on else col("grey")
    sv.circle(54, 40, 24, shadow(head, 0.35), None)
    sv.circle(52, 36, 24, head, OUT, 4)
    sv.circle(44, 28, 7, light(head, 0.6), None)
    sv.line([(46, 56), (26, 86)], OUT, 8, smooth_it=False)
    sv.line([(46, 56), (26, 86)], col("silver"), 3, smooth_it=False)
    return sv


def slot_card(filled):
    """A saved-look place: a card like the doll cards, with room for the look's picture and its name."""
    from core import Svg
    sv = Svg(240, 320)
    sv.rect(6, 14, 228, 300, shadow(col("purple"), 0.3), None, 30)
    if filled:
        sv.rect(6, 6, 228, 300, "#fff6fb", OUT, 30, sw=5)
        sv.rect(18, 18, 204, 276, "none", col("pink"), 22, sw=5)
    else:
        sv.rect(6, 6, 228, 300, "#f3ecfa", OUT, 30, sw=5)
        sv.rect(18, 18, 204, 276, "none", "#dccdf0", 22, sw=5, extra=' stroke-dasharray="12 10"')
        sv.line([(120, 120), (120, 180)], "#cbb8e6", 14, smooth_it=False)
        sv.line([(90, 150), (150, 150)], "#cbb8e6", 14, smooth_it=False)
    return sv


def slot_card_selected():
    from core import Svg
    sv = Svg(240, 320)
    sv.rect(6, 14, 228, 300, shadow(col("rose"), 0.3), None, 30)
    sv.rect(6, 6, 228, 300, "#fff0f6", OUT, 30, sw=5)
    sv.rect(16, 16, 208, 280, "none", col("rose"), 24, sw=10)
    for (x, y) in ((30, 30), (210, 30)):
        sv.path(poly_d(star_pts(x, y, 14, 6)), col("gold"), OUT, 3)
    return sv


def text_field():
    """The name field of the rename question: a light rounded box, sliced."""
    from core import Svg
    sv = Svg(300, 120)
    sv.rect(6, 10, 288, 104, "#e9def5", None, 30)
    sv.rect(6, 6, 288, 104, "#ffffff", OUT, 30, sw=5)
    return sv


def build(put):
    put("btn_undo", ui.round_button(col("sky"), sym_undo), "Undo")
    put("btn_redo", ui.round_button(col("sky"), sym_redo), "Redo")
    put("btn_dice", ui.round_button(col("mint"), sym_dice), "Dress at random")
    put("btn_looks", ui.round_button(col("pink"), sym_wardrobe), "My looks")
    put("btn_look_save", ui.round_button(col("green"), sym_save), "Save the look here")
    put("btn_look_load", ui.round_button(col("sky"), sym_load), "Put this look on")
    put("btn_look_rename", ui.round_button(col("orange"), sym_rename), "Rename")
    put("btn_look_delete", ui.round_button(col("red"), sym_delete), "Delete")
    put("pin_on", pin(True), "Tab pinned")
    put("pin_off", pin(False), "Tab not pinned")
    put("look_slot", slot_card(True), "Saved look place")
    put("look_slot_empty", slot_card(False), "Empty saved look place")
    put("look_slot_selected", slot_card_selected(), "Chosen saved look place")
    put("text_field", text_field(), "Text field", {"left": 40, "top": 40, "right": 40, "bottom": 40})
