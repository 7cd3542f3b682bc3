"""The colour controls of the dressing screen: the palette button beside the item list, the doll-colours button
and the swatch row they open (src/Game/colours/ColourPicker.cs)."""

SWATCHES = 32          # the largest palette (30) fits: four rows of eight
PER_ROW = 8
STEP = 82
ROLE_TABS = 3          # main, second and pattern (or skin, eyes and hair)


def colour_controls(g, dolls, bottom):
    """Canvas children; `g` is the scene generator's module, `bottom` the height the swatch row stands on."""
    picker = g.ref("colourControls", "ColourPicker")
    swatches = []
    for i in range(SWATCHES):
        row, column = divmod(i, PER_ROW)
        swatches.append({
            "name": "Swatch%d" % i,
            "id": "swatch%d" % i,
            "position": [64 + STEP * column, -142 - STEP * row],
            "components": [g.widget((72, 72), (0, 1), (0.5, 0.5)), g.image(g.ui("swatch"), preserve=True),
                           g.round_press([g.press(picker, "OnSwatchPressed", "Integer", IntegerArgument=i)])],
            "children": [{"name": "Current",
                          "components": [g.widget((88, 88)), g.image(g.ui("swatch_mark"), hit=False, preserve=True)]}],
        })
    tabs = []
    for i in range(ROLE_TABS):
        tabs.append({
            "name": "RoleTab%d" % i,
            "id": "roleTab%d" % i,
            "position": [112 + 200 * i, -54],
            "components": [g.widget((192, 80), (0, 1), (0.5, 0.5)), g.image(g.ui("colour_tab")),
                           g.button([g.press(picker, "OnRoleTabPressed", "Integer", IntegerArgument=i)])],
            "children": [{"name": "Text", "components": [g.widget((176, 56)), g.label(None, 34, bold=True, key="colours.role_main")]}],
        })
    panel = {
        "name": "PanelSwatches",
        "id": "panelSwatches",
        "shown": False,
        "position": [8, bottom],
        # Four rows of swatches tall; the picker shortens it to the rows a palette fills, its top staying put.
        # Escape closes the row, as it does every panel, before the back key asks to quit.
        "components": [g.widget((712, 452), (0, 0), (0, 0)), g.image(g.ui("panel_swatches"), slices=g.SLICES),
                       {"DialogKeys": {"cancel": g.ref("btnCloseSwatches", "Button")}}],
        "children": tabs + swatches + [
            g.round_button("BtnCloseSwatches", g.ui("btn_close"), (-56, -56), [g.press(picker, "OnBtnCloseSwatchesPressed")], size=84, anchor=(1, 1),
                           id_="btnCloseSwatches"),
        ],
    }
    doll_button = g.round_button("BtnDollColours", g.ui("btn_doll_colours"), (-290, -395), [g.press(picker, "OnBtnDollColoursPressed")],
                                 size=130, anchor=(1, 1), id_="btnDollColours")
    # The portrait sits inside the frame, under the palette badge drawn on the frame's own picture.
    doll_button["children"] = [{"name": "Portrait", "position": [-4, 4], "components": [g.widget((104, 104)), g.image(g.ui("btn_doll_colours"), hit=False, preserve=True)]}]
    palette_button = g.round_button("BtnPalette", g.ui("btn_palette"), (-290, -250), [g.press(picker, "OnBtnPalettePressed")],
                                    size=130, anchor=(1, 1), id_="btnPalette")
    portraits = {e["doll"]: g.art(e["file"]) for e in g.entries("doll-portrait")}
    return [{
        "name": "ColourControls",
        "id": "colourControls",
        "components": [
            g.widget((10, 10), stretch="wh"),
            {"ColourPicker": {
                "controller": g.CONTROLLER,
                "btnPalette": g.ref("btnPalette"),
                "btnDollColours": g.ref("btnDollColours"),
                "panelSwatches": g.ref("panelSwatches"),
                "swatches": [g.ref("swatch%d" % i) for i in range(SWATCHES)],
                "roleTabs": [g.ref("roleTab%d" % i) for i in range(ROLE_TABS)],
                "tab": g.ui("colour_tab"),
                "tab_selected": g.ui("colour_tab_selected"),
                "dollTemplates": [g.ref(d["id"]) for d in dolls],
                "dollPortraits": [portraits[d["id"]] for d in dolls],
            }},
        ],
        "children": [palette_button, doll_button, panel],
    }]
