"""Interface art: button backgrounds, panels, popup frame, symbol buttons, arrows, lock, logo."""
import math
from core import Svg, OUT, col, shadow, light, mix, star_pts, heart_pts, ellipse_poly, poly_d, fmt, smooth, segs_d
from hair import arc

CREAM = "#fffaf3"
ACCENT = col("rose")


def card(sv, x, y, w, h, r, fill, edge, edge_w=8, drop=10):
    """A rounded card with a soft drop under it and a thick edge."""
    sv.rect(x, y + drop, w, h, shadow(edge, 0.35), None, r)
    sv.rect(x, y, w, h, fill, OUT, r, sw=5)
    sv.rect(x + edge_w, y + edge_w, w - 2 * edge_w, h - 2 * edge_w, "none", edge, max(4, r - edge_w), sw=edge_w * 0.8)


def item_button(worn):
    sv = Svg(200, 200)
    if worn:
        sv.rect(8, 10, 184, 184, shadow(ACCENT, 0.3), None, 36)
        sv.rect(8, 4, 184, 184, "#fff0f6", OUT, 36)
        sv.rect(18, 14, 164, 164, "none", ACCENT, 28, 10)
        sv.circle(160, 40, 26, col("green"), OUT, 4)
        sv.line([(148, 40), (157, 50), (173, 31)], "#ffffff", 7, smooth_it=False)
    else:
        sv.rect(8, 10, 184, 184, "#d9cfe8", None, 36)
        sv.rect(8, 4, 184, 184, CREAM, OUT, 36)
        sv.rect(20, 16, 160, 160, "none", "#efe6f7", 26, 6)
    return sv


def group_button(selected):
    sv = Svg(200, 200)
    if selected:
        sv.circle(100, 106, 88, shadow(col("purple"), 0.3), None)
        sv.circle(100, 100, 88, col("lemon"), OUT, 5)
        sv.circle(100, 100, 74, "none", col("gold"), 10)
        for a in (30, 150, 270):
            r = math.radians(a)
            sv.path(poly_d(star_pts(100 + 92 * math.cos(r), 100 + 92 * math.sin(r), 14, 6)), col("gold"), OUT, 3)
    else:
        sv.circle(100, 106, 88, "#d9cfe8", None)
        sv.circle(100, 100, 88, CREAM, OUT, 5)
        sv.circle(100, 100, 76, "none", "#efe6f7", 6)
    return sv


def panel(fill, edge):
    sv = Svg(300, 300)
    sv.rect(6, 14, 288, 280, shadow(edge, 0.35), None, 56)
    sv.rect(6, 6, 288, 280, fill, OUT, 56, sw=6)
    sv.rect(20, 20, 260, 252, "none", edge, 44, sw=6, extra=' stroke-dasharray="14 12"')
    return sv


def popup():
    sv = Svg(800, 600)
    sv.rect(20, 40, 760, 550, shadow(col("purple"), 0.4), None, 64)
    sv.rect(20, 28, 760, 550, CREAM, OUT, 64, sw=6)
    sv.rect(40, 48, 720, 510, "none", col("pink"), 50, sw=8)
    # ribbon header
    rib = [(170, 0, True), (630, 0, True), (660, 50), (630, 100, True), (170, 100, True), (140, 50)]
    sv.shape(rib, col("rose"), light_spot=False)
    sv.line([(200, 26), (600, 26)], light(col("rose"), 0.5), 6, smooth_it=False)
    for x in (110, 690):
        sv.path(poly_d(star_pts(x, 56, 26, 11)), col("gold"), OUT, 4)
    return sv


def focus_ring():
    """The keyboard's focus ring around a round button: a white outline, tinted with the ring colour when drawn."""
    sv = Svg(200, 200)
    sv.circle(100, 100, 95, "none", "#ffffff", 10)
    return sv


def round_button(color, draw_symbol):
    sv = Svg(200, 200)
    sv.circle(100, 108, 86, shadow(color, 0.4), None)
    sv.circle(100, 100, 86, color, OUT, 5)
    sv.path("M40 80 A66 66 0 0 1 130 34", "none", light(color, 0.55), 10)
    draw_symbol(sv)
    return sv


def sym_check(sv):
    sv.line([(58, 102), (88, 132), (144, 70)], OUT, 30, smooth_it=False)
    sv.line([(58, 102), (88, 132), (144, 70)], "#ffffff", 18, smooth_it=False)


def sym_cross(sv):
    for a, b in (((66, 66), (134, 134)), ((134, 66), (66, 134))):
        sv.line([a, b], OUT, 30, smooth_it=False)
    for a, b in (((66, 66), (134, 134)), ((134, 66), (66, 134))):
        sv.line([a, b], "#ffffff", 18, smooth_it=False)


def sym_close(sv):
    for a, b in (((72, 72), (128, 128)), ((128, 72), (72, 128))):
        sv.line([a, b], OUT, 24, smooth_it=False)
    for a, b in (((72, 72), (128, 128)), ((128, 72), (72, 128))):
        sv.line([a, b], "#ffffff", 13, smooth_it=False)


def sym_reset(sv):
    pts = arc(100, 104, 44, 44, -60, 220, 20)
    sv.line(pts, OUT, 26)
    sv.line(pts, "#ffffff", 14)
    tip = pts[0]
    tri = [(tip[0] - 26, tip[1] - 14), (tip[0] + 22, tip[1] - 22), (tip[0] + 8, tip[1] + 26)]
    sv.poly(tri, "#ffffff", OUT, 5)


def sym_camera(sv):
    sv.rect(46, 72, 108, 76, "#ffffff", OUT, 16)
    sv.rect(76, 56, 48, 24, "#ffffff", OUT, 8)
    sv.circle(100, 110, 26, col("sky"), OUT, 5)
    sv.circle(92, 102, 7, "#ffffff", None)
    sv.circle(138, 88, 6, col("rose"), None)


def sym_music(sv, on=True):
    sv.line([(82, 132), (82, 62), (134, 50), (134, 118)], OUT, 20, smooth_it=False)
    sv.line([(82, 132), (82, 62), (134, 50), (134, 118)], "#ffffff", 9, smooth_it=False)
    sv.ellipse(70, 134, 20, 15, "#ffffff", OUT, 5)
    sv.ellipse(122, 120, 20, 15, "#ffffff", OUT, 5)
    if not on:
        sv.line([(52, 52), (150, 150)], OUT, 22, smooth_it=False)
        sv.line([(52, 52), (150, 150)], col("red"), 11, smooth_it=False)


def sym_star(sv):
    sv.shape(star_pts(100, 104, 58, 26), col("yellow"), k=0.35)


def sym_more(sv):
    for (x, y) in ((72, 72), (128, 72), (72, 128), (128, 128)):
        sv.rect(x - 22, y - 22, 44, 44, "#ffffff", OUT, 12)


def sym_gift(sv):
    sv.rect(56, 88, 88, 66, "#ffffff", OUT, 8)
    sv.rect(50, 72, 100, 24, light(col("rose"), 0.6), OUT, 8)
    sv.rect(92, 72, 16, 82, col("rose"), None)
    sv.shape([(100, 72), (72, 46), (68, 74)], col("rose"))
    sv.shape([(100, 72), (128, 46), (132, 74)], col("rose"))


def sym_gear(sv):
    """A cog of eight teeth: the settings button."""
    teeth = []
    for i in range(16):
        a0 = math.radians(i * 22.5 - 8)
        a1 = math.radians(i * 22.5 + 8)
        r = 58 if i % 2 == 0 else 44
        teeth += [(100 + r * math.cos(a0), 100 + r * math.sin(a0)), (100 + r * math.cos(a1), 100 + r * math.sin(a1))]
    sv.poly(teeth, "#ffffff", OUT, 6)
    sv.circle(100, 100, 18, col("sky"), OUT, 5)


def sym_play(sv):
    sv.shape([(78, 60, True), (146, 100, True), (78, 140, True)], "#ffffff", k=0.5, shade=False)


def arrow(direction):
    sv = Svg(160, 160)
    sv.circle(80, 86, 66, shadow(col("purple"), 0.35), None)
    sv.circle(80, 80, 66, col("lavender"), OUT, 5)
    rot = {"up": 0, "right": 90, "down": 180, "left": 270}[direction]

    def inner():
        sv.shape([(80, 40, True), (120, 96, True), (96, 96, True), (96, 118, True), (64, 118, True), (64, 96, True), (40, 96, True)],
                 "#ffffff", k=0.3, shade=False)
    sv.group(inner, "rotate(%d 80 80)" % rot)
    return sv


def padlock(open_=False):
    sv = Svg(200, 200)
    shackle = "M62 96 V66 A38 38 0 0 1 138 66 V96" if not open_ else "M62 96 V66 A38 38 0 0 1 138 66 V40"
    sv.path(shackle, "none", OUT, 26)
    sv.path(shackle, "none", col("silver"), 14)
    sv.rect(40, 90, 120, 96, col("gold"), OUT, 22)
    sv.rect(52, 102, 36, 14, light(col("gold"), 0.5), None, 7)
    sv.circle(100, 132, 14, OUT, None)
    sv.rect(94, 136, 12, 30, OUT, None, 5)
    return sv


def unlock_art():
    sv = Svg(600, 400)
    sv.circle(300, 210, 170, light(col("lemon"), 0.2), None)
    for i in range(12):
        a = math.radians(i * 30)
        sv.path(poly_d([(300 + 120 * math.cos(a - 0.1), 210 + 120 * math.sin(a - 0.1)), (300 + 190 * math.cos(a), 210 + 190 * math.sin(a)),
                        (300 + 120 * math.cos(a + 0.1), 210 + 120 * math.sin(a + 0.1))]), col("yellow"), extra=' fill-opacity="0.7"')
    # open gift with a dress peeking out
    sv.shape([(236, 150), (300, 96), (364, 150), (350, 250, True), (250, 250, True)], col("pink"))
    sv.rect(196, 220, 208, 140, col("rose"), OUT, 14)
    sv.rect(288, 220, 24, 140, col("gold"), None)
    sv.rect(184, 196, 232, 40, light(col("rose"), 0.3), OUT, 12)
    sv.shape([(300, 196), (250, 150), (240, 200)], col("gold"))
    sv.shape([(300, 196), (350, 150), (360, 200)], col("gold"))
    sv.group(lambda: _lock_into(sv), "translate(400 40) scale(0.8)")
    for (x, y, r) in ((120, 110, 26), (480, 310, 20), (150, 320, 16), (300, 40, 18)):
        sv.shape(star_pts(x, y, r, r * 0.45), col("yellow"), k=0.35)
    return sv


def _lock_into(sv):
    p = padlock(True)
    sv.els.extend(p.els)


def doll_card():
    sv = Svg(300, 400)
    sv.rect(8, 18, 284, 374, shadow(col("purple"), 0.35), None, 40)
    g = sv.lin_grad([(0, "#ffe3f1"), (1, "#e4d6ff")], 0, 0, 0, 1)
    sv.rect(8, 8, 284, 374, g, OUT, 40, sw=6)
    sv.rect(22, 22, 256, 346, "none", "#ffffff", 30, sw=6)
    for (x, y, r) in ((52, 56, 14), (250, 70, 10), (60, 330, 10), (244, 340, 14)):
        sv.path(poly_d(star_pts(x, y, r, r * 0.45)), "#ffffff", extra=' fill-opacity="0.9"')
    sv.ellipse(150, 350, 90, 16, "#ffffff", None, extra=' fill-opacity="0.6"')
    return sv


# ------------------------------------------------------------------ logo lettering, built from strokes
LETTERS = {
    # skeleton strokes in a 100-unit-high cell; each letter: (width, [polyline...], smooth?)
    "D": (78, [[(10, 0), (10, 100)], [(10, 0), (40, 0), (70, 16), (78, 50), (70, 84), (40, 100), (10, 100)]]),
    "r": (52, [[(10, 40), (10, 100)], [(10, 62), (22, 44), (40, 38), (52, 42)]]),
    "e": (64, [[(8, 70), (60, 70), (58, 52), (44, 40), (28, 40), (12, 52), (8, 72), (14, 92), (32, 100), (52, 98), (60, 90)]]),
    "s": (56, [[(52, 46), (38, 38), (20, 40), (10, 52), (20, 66), (40, 72), (52, 84), (44, 98), (24, 100), (8, 92)]]),
    "U": (74, [[(10, 0), (10, 70), (20, 92), (38, 100), (56, 92), (66, 70), (66, 0)]]),
    "p": (64, [[(10, 40), (10, 130)], [(10, 56), (24, 42), (40, 38), (56, 48), (62, 70), (56, 92), (40, 100), (24, 98), (10, 86)]]),
}


def logo():
    sv = Svg(1000, 400)
    # banner ribbon behind the word
    rib = [(70, 120, True), (930, 120, True), (980, 230), (930, 340, True), (70, 340, True), (20, 230)]
    sv.shape([(0, 180, True), (120, 160, True), (120, 330, True), (0, 340, True), (40, 260)], shadow(col("rose"), 0.25), light_spot=False)
    sv.shape([(1000, 180, True), (880, 160, True), (880, 330, True), (1000, 340, True), (960, 260)], shadow(col("rose"), 0.25), light_spot=False)
    sv.shape([(90, 90, True), (910, 90, True), (930, 310, True), (70, 310, True)], col("rose"), k=0.3)
    word = "DressUp"
    x = 140
    strokes = []
    for ch in word:
        w, lines = LETTERS[ch]
        for ln in lines:
            strokes.append([(x + px * 1.5, 110 + py * 1.5) for (px, py) in ln])
        x += w * 1.5 + 16
    cols = [col("white")]
    for pass_w, colr in ((64, OUT), (44, None)):
        for i, s in enumerate(strokes):
            c = OUT if colr else "#ffffff"
            sv.line(s, c, pass_w, smooth_it=len(s) > 3)
    for s in strokes:
        sv.line(s, light(col("pink"), 0.4), 16, smooth_it=len(s) > 3, extra=' stroke-opacity="0.6"')
    for (x, y, r) in ((120, 90, 30), (900, 320, 26), (860, 100, 18)):
        sv.shape(star_pts(x, y, r, r * 0.45), col("yellow"), k=0.35)
    return sv


# ------------------------------------------------------------------ group icons (200 x 200)
def icon_frame(sv, c):
    sv.circle(100, 100, 92, light(c, 0.6), None)
