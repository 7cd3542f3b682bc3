"""Interface art of the colour choice: the palette button, the doll-colours frame, swatches and their tabs."""
from core import Svg, OUT, col, shadow, light, ellipse_poly, poly_d
import ui


def sym_palette(sv):
    """A painter's palette with four dabs of colour."""
    blob = [(46, 118), (42, 84), (62, 56), (100, 46), (140, 54), (160, 80), (156, 108), (130, 112), (118, 126),
            (126, 146), (110, 158), (76, 156), (54, 140)]
    sv.shape(blob, col("cream"), light_spot=False)
    sv.circle(104, 128, 11, shadow(col("cream"), 0.25), OUT, 4)
    for (x, y), c in zip([(70, 92), (94, 70), (126, 72), (140, 96)], ("red", "yellow", "teal", "purple")):
        sv.circle(x, y, 12, col(c), OUT, 4)


def palette_button():
    return ui.round_button(col("lavender"), sym_palette)


def doll_colours_button():
    """The round frame the current doll's portrait sits in, with a small palette badge."""
    sv = Svg(200, 200)
    sv.circle(100, 108, 86, shadow(col("pink"), 0.4), None)
    sv.circle(100, 100, 86, col("pink"), OUT, 5)
    sv.circle(100, 100, 70, "#fff6fa", OUT, 4)
    sv.circle(158, 158, 30, col("lavender"), OUT, 4)
    for (x, y), c in zip([(148, 150), (166, 150), (158, 168)], ("red", "yellow", "teal")):
        sv.circle(x, y, 7, col(c), None)
    return sv


def swatch():
    """A white dab of paint, tinted to each colour by the game; the light edge reads on dark colours too."""
    sv = Svg(120, 120)
    sv.circle(60, 64, 48, OUT, None, extra=' fill-opacity="0.2"')
    sv.circle(60, 60, 48, "#ffffff", OUT, 5)
    sv.path(poly_d(ellipse_poly(44, 42, 14, 9, 20, -0.6)), "#ffffff", extra=' fill-opacity="0.8"')
    return sv


def swatch_mark():
    """The ring around the current swatch."""
    sv = Svg(120, 120)
    sv.circle(60, 60, 56, "none", "#ffffff", sw=12)
    sv.circle(60, 60, 56, "none", OUT, sw=4)
    sv.circle(60, 60, 62, "none", OUT, sw=3)
    sv.circle(96, 24, 17, col("green"), OUT, 4)
    sv.line([(88, 24), (94, 31), (105, 18)], "#ffffff", 5, smooth_it=False)
    return sv


def tab(selected):
    sv = Svg(240, 90)
    if selected:
        sv.rect(6, 12, 228, 72, shadow(col("purple"), 0.3), None, 36)
        sv.rect(6, 6, 228, 72, col("lemon"), OUT, 36, sw=5)
        sv.rect(16, 16, 208, 52, "none", col("gold"), 26, sw=5)
    else:
        sv.rect(6, 12, 228, 72, "#d9cfe8", None, 36)
        sv.rect(6, 6, 228, 72, ui.CREAM, OUT, 36, sw=5)
    return sv


def panel():
    return ui.panel(light(col("lavender"), 0.7), col("purple"))


def build(put):
    put("btn_palette", palette_button(), "Colours of the item")
    put("btn_doll_colours", doll_colours_button(), "Colours of the doll")
    put("swatch", swatch(), "Colour swatch")
    put("swatch_mark", swatch_mark(), "Current colour")
    put("colour_tab", tab(False), "Colour tab")
    put("colour_tab_selected", tab(True), "Colour tab, selected")
    put("panel_swatches", panel(), "Swatch row panel", {"left": 64, "top": 64, "right": 64, "bottom": 64})
