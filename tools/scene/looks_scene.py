"""The dressing screen's parts for looks: undo and redo in the top bar, the saved-looks button, the dice, the
notice line, and the controller's fields and components for them. generate.py calls these with itself as `g`
(its widget, image, label and button helpers), so the layout of looks lives in one place."""

# Top bar, left to right (reference x from the bar's left or right end, 120-pixel buttons 140 apart): reset,
# undo, redo | my looks in the middle | music, rate, more games.
UNDO_X, REDO_X = 230, 370

# The reset button asks first; the question's yes resets as the button did before.
RESET_OPERATION = "OnBtnResetAskPressed"


def top_bar_buttons(g):
    ctl = g.CONTROLLER
    return [
        dict(g.round_button("BtnUndo", g.ui("btn_undo"), (UNDO_X, -6), [g.press(ctl, "OnBtnUndoPressed")], size=120, anchor=(0, 0.5)), id="btnUndo"),
        dict(g.round_button("BtnRedo", g.ui("btn_redo"), (REDO_X, -6), [g.press(ctl, "OnBtnRedoPressed")], size=120, anchor=(0, 0.5)), id="btnRedo"),
    ]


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
    return {"lookNotice": g.ref("lookNotice", "NoticeLine"), "popupResetQ": g.ref("popupResetQ")}


def add_pin(g, button):
    """A tab button's pin: a long press or right click pins the tab against randomize; the pin shows while pinned."""
    target = button["components"][2]["Button"]["Presses"][0]["ObjectArgument"]
    button["components"][2]["Button"]["LongPresses"] = [g.press(g.CONTROLLER, "OnItemGroupBtnPinPressed", "SceneObject", ObjectArgument=target)]
    button["children"].append({"name": "Pin", "shown": False, "position": [50, 50],
                               "components": [g.widget((64, 64)), g.image(g.ui("pin_on"), hit=False, preserve=True)]})


def floating_buttons(g):
    """The dice, beside the camera button."""
    return [g.round_button("BtnRandomize", g.ui("btn_dice"), (250, 450), [g.press(g.CONTROLLER, "OnBtnRandomizePressed")], size=130, anchor=(0, 0))]


def dialog_keys(g, confirm, cancel):
    return {"DialogKeys": {"confirm": g.ref(confirm, "Button"), "cancel": g.ref(cancel, "Button")}}


def reset_question(g):
    """"Start again?" in the style of the take-off question."""
    q = g.popup("PopupResetQ", "popupResetQ", (760, 600), [
        {"name": "Question", "position": [0, 130], "components": [g.widget((660, 100)), g.label(None, 56, bold=True, key="reset.question")]},
        dict(g.round_button("BtnYes", g.ui("btn_yes"), (-150, -110), [g.press(g.CONTROLLER, "OnResetQuestionA", "Bool", BoolArgument=True)], size=150, caption="reset.yes"), id="btnResetYes"),
        dict(g.round_button("BtnNo", g.ui("btn_no"), (150, -110), [g.press(g.CONTROLLER, "OnResetQuestionA", "Bool", BoolArgument=False)], size=150, caption="reset.no"), id="btnResetNo"),
    ], title="popup.reset_title")
    q["components"].append(dialog_keys(g, "btnResetYes", "btnResetNo"))
    return q


def camera_components(g):
    return [{"LookShortcuts": {"controller": g.CONTROLLER}}]
