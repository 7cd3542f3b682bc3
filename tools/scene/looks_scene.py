"""The dressing screen's parts for looks: undo and redo in the top bar, the saved-looks button, the dice, the
notice line, and the controller's fields and components for them. generate.py calls these with itself as `g`
(its widget, image, label and button helpers), so the layout of looks lives in one place."""

# Top bar, left to right (reference x from the bar's left or right end, 120-pixel buttons 140 apart): reset,
# undo, redo | my looks in the middle | music, rate, more games.
UNDO_X, REDO_X = 230, 370


def top_bar_buttons(g):
    ctl = g.CONTROLLER
    return [
        dict(g.round_button("BtnUndo", g.ui("btn_undo"), (UNDO_X, -6), [g.press(ctl, "OnBtnUndoPressed")], size=120, anchor=(0, 0.5)), id="btnUndo"),
        dict(g.round_button("BtnRedo", g.ui("btn_redo"), (REDO_X, -6), [g.press(ctl, "OnBtnRedoPressed")], size=120, anchor=(0, 0.5)), id="btnRedo"),
    ]


def top_bar_middle(g):
    """Between redo and the music button: the logo, made small enough to leave the buttons their room."""
    return [{"name": "Logo", "position": [0, 0], "components": [g.widget((210, 110)), g.image(g.ui("logo"), hit=False, preserve=True)]}]


def top_bar_components(g):
    return [{"HistoryButtons": {"controller": g.CONTROLLER, "undoButton": g.ref("btnUndo", "Button"), "redoButton": g.ref("btnRedo", "Button")}}]


def notice(g):
    """One line for the player under the top bar; hidden until there is something to say."""
    strip = {
        "name": "Strip",
        "shown": False,
        "components": [g.widget((900, 96), stretch="wh"), g.image(g.ui("panel_light"), color="#3a2446e6", hit=False, slices=g.SLICES, slice_scale=0.5)],
        "children": [{"name": "Text", "id": "lookNoticeText", "components": [g.widget((840, 80)), g.label("", 36, color="#ffffff", bold=True)]}],
    }
    strip["id"] = "lookNoticeStrip"
    return {
        "name": "LookNotice",
        "id": "lookNotice",
        "position": [0, -190],
        "components": [g.widget((900, 96), (0.5, 1), (0.5, 1)), {"NoticeLine": {"strip": g.ref("lookNoticeStrip"), "text": g.ref("lookNoticeText", "Label")}}],
        "children": [strip],
    }


def controller_fields(g):
    return {"lookNotice": g.ref("lookNotice", "NoticeLine")}


def camera_components(g):
    return [{"LookShortcuts": {"controller": g.CONTROLLER}}]
