"""The dressing screen's parts for looks: undo and redo in the top bar, the saved-looks button, the dice, the
notice line, and the controller's fields and components for them. generate.py calls these with itself as `g`
(its widget, image, label and button helpers), so the layout of looks lives in one place."""

# Top bar, left to right: reset, undo, redo, my looks | settings | music, rate, more games. Eight 110-pixel buttons
# 125 apart, x from the bar's left end, its middle, or its right end (as each button is anchored).
UNDO_X, REDO_X = 200, 325
TOP_BAR = {"BtnReset": 75, "BtnUndo": 200, "BtnRedo": 325, "BtnLooks": 450, "BtnSettings": 90,
           "BtnMusic": -325, "BtnRate": -200, "BtnMoreGames": -75}
TOP_BAR_BUTTON = 110


def lay_out_top_bar(top_bar):
    for child in top_bar["children"]:
        if child["name"] in TOP_BAR:
            child["position"] = [TOP_BAR[child["name"]], -6]
            widget = child["components"][0]["Widget"]
            widget["Size"] = [TOP_BAR_BUTTON, TOP_BAR_BUTTON]


def looks_button(g):
    return g.round_button("BtnLooks", g.ui("btn_looks"), (TOP_BAR["BtnLooks"], -6), [g.press(PANEL, "Open")], size=120, anchor=(0, 0.5))

PANEL = {"ref": "savedLooksPanel", "component": "SavedLooksPanel"}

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
    """One line for the player under the top bar, out of the way of My looks while it is open; hidden until there is
    something to say."""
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
        "components": [g.widget((900, 96), (0.5, 1), (0.5, 1)), {"NoticeLine": {"strip": g.ref("lookNoticeStrip"), "text": g.ref("lookNoticeText", "Label"), "clearOf": g.ref("savedLooksFrame")}}],
        "children": [strip],
    }


def controller_fields(g):
    return {"lookNotice": g.ref("lookNotice", "NoticeLine"), "popupResetQ": g.ref("popupResetQ"), "panelSavedLooks": g.ref("savedLooksWindow")}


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
    return [
        {"LookShortcuts": {"controller": g.CONTROLLER}},
        {"LookKeeper": {"controller": g.CONTROLLER, "continueCard": g.ref("continueCard"), "continuePicture": g.ref("continuePicture", "Image")}},
    ]


def continue_card(g):
    """Top left of the doll choice, shown when a look was kept: its picture and "continue". In a landscape window it
    grows with the doll cards."""
    keeper = g.ref("controller", "LookKeeper")
    W = g.W
    return {
        "name": "BtnContinue",
        "id": "continueCard",
        "shown": False,
        "position": [140, -260],
        "components": [g.widget((220, 320), (0, 1), (0.5, 0.5), wide=(W(220, 320), W(140, -260))), g.image(g.ui("doll_card")),
                       g.button([g.press(keeper, "OnBtnContinuePressed")])],
        "children": [
            {"name": "Picture", "id": "continuePicture", "position": [0, 32],
             "components": [g.widget((150, 200), wide=(W(150, 200), W(0, 32))), g.image(g.ui("look_slot_empty"), hit=False, preserve=True)]},
            {"name": "Caption", "position": [0, -102],
             "components": [g.widget((200, 44), wide=(W(200, 44), W(0, -102))), g.label(None, 32, bold=True, key="continue.button", wide_size=W(32))]},
        ],
    }


def saved_looks_panel(g):
    """My looks: 24 places in a scrolling grid, the actions under it, and its question and name prompt."""
    panel = PANEL
    places = []
    for i in range(24):
        places.append({
            "name": f"Place{i}",
            "id": f"lookPlace{i}",
            "position": [-330 + 220 * (i % 4), -150 - 300 * (i // 4)],
            "components": [g.widget((200, 280), (0.5, 1), (0.5, 0.5)), g.image(g.ui("look_slot_empty")),
                           g.button([g.press(panel, "OnPlacePressed", "Integer", IntegerArgument=i)])],
            "children": [
                {"name": "Picture", "shown": False, "position": [0, 22], "components": [g.widget((150, 200)), g.image(g.ui("look_slot_empty"), hit=False, preserve=True)]},
                {"name": "Name", "position": [0, -100], "components": [g.widget((184, 40)), g.label("", 26, bold=True)]},
            ],
        })
    grid = {
        "name": "GlidepaneSavedLooks",
        "position": [0, 50],
        "components": [
            g.widget((900, 1120)),
            {"ScrollView": {"Content": g.ref("savedLooksPlaces"), "Horizontal": False, "Vertical": True}},
            {"Mask": {}},
            g.image(g.ui("panel_light"), color="#ffffff00", slices=g.SLICES),
        ],
        "children": [{"name": "Places", "id": "savedLooksPlaces", "components": [g.widget((900, 1800), (0.5, 1), (0.5, 1))], "children": places}],
    }

    def action(name, id_, sprite, operation, x, caption):
        return dict(g.round_button(name, g.ui(sprite), (x, -620), [g.press(panel, operation)], size=130, caption=caption), id=id_)

    window = g.popup("SavedLooksWindow", "savedLooksWindow", (1000, 1580), [
        grid,
        action("BtnLookSave", "btnLookSave", "btn_look_save", "OnBtnSavePressed", -330, "saved_looks.save"),
        action("BtnLookLoad", "btnLookLoad", "btn_look_load", "OnBtnLoadPressed", -110, "saved_looks.load"),
        action("BtnLookRename", "btnLookRename", "btn_look_rename", "OnBtnRenamePressed", 110, "saved_looks.rename"),
        action("BtnLookDelete", "btnLookDelete", "btn_look_delete", "OnBtnDeletePressed", 330, "saved_looks.delete"),
        g.round_button("BtnLooksClose", g.ui("btn_close"), (-60, -70), [g.press(panel, "Close")], size=100, anchor=(1, 1)),
    ], title="popup.saved_looks_title", frame_id="savedLooksFrame")

    question = g.popup("PopupLookQ", "lookQuestion", (760, 620), [
        {"name": "Question", "position": [0, 120], "components": [g.widget((660, 200)), g.label("", 44, bold=True)], "id": "lookQuestionText"},
        dict(g.round_button("BtnYes", g.ui("btn_yes"), (-150, -130), [g.press(panel, "OnQuestionA", "Bool", BoolArgument=True)], size=150, caption="saved_looks.yes"), id="btnLookYes"),
        dict(g.round_button("BtnNo", g.ui("btn_no"), (150, -130), [g.press(panel, "OnQuestionA", "Bool", BoolArgument=False)], size=150, caption="saved_looks.no"), id="btnLookNo"),
    ], title="popup.look_question_title")
    question["components"].append(dialog_keys(g, "btnLookYes", "btnLookNo"))

    prompt = g.popup("PopupLookName", "lookNamePrompt", (760, 620), [
        {"name": "Title", "position": [0, 170], "components": [g.widget((660, 80)), g.label(None, 44, bold=True, key="saved_looks.rename_title")]},
        {"name": "Field", "position": [0, 40], "components": [g.widget((600, 110)), g.image(g.ui("text_field"), hit=False, slices={"left": 40, "top": 40, "right": 40, "bottom": 40}, slice_scale=0.6)],
         "children": [{"name": "Text", "id": "lookNameText", "components": [g.widget((560, 90)), g.label("", 44, bold=True, wrap=False)]}]},
        dict(g.round_button("BtnOk", g.ui("btn_yes"), (-150, -150), [g.press(panel, "OnNameA", "Bool", BoolArgument=True)], size=150, caption="saved_looks.ok"), id="btnLookNameOk"),
        dict(g.round_button("BtnCancel", g.ui("btn_no"), (150, -150), [g.press(panel, "OnNameA", "Bool", BoolArgument=False)], size=150, caption="saved_looks.cancel"), id="btnLookNameCancel"),
    ], title="popup.look_question_title")
    prompt["components"].append(dialog_keys(g, "btnLookNameOk", "btnLookNameCancel"))

    return {
        "name": "SavedLooks",
        "id": "savedLooksPanel",
        "components": [g.widget((10, 10), stretch="wh"), {"SavedLooksPanel": {
            "controller": g.CONTROLLER,
            "keeper": g.ref("controller", "LookKeeper"),
            "window": g.ref("savedLooksWindow"),
            "places": [g.ref(f"lookPlace{i}") for i in range(24)],
            "placeEmpty": g.ui("look_slot_empty"),
            "placeFilled": g.ui("look_slot"),
            "placeChosen": g.ui("look_slot_selected"),
            "saveButton": g.ref("btnLookSave", "Button"),
            "loadButton": g.ref("btnLookLoad", "Button"),
            "renameButton": g.ref("btnLookRename", "Button"),
            "deleteButton": g.ref("btnLookDelete", "Button"),
            "question": g.ref("lookQuestion"),
            "questionText": g.ref("lookQuestionText", "Label"),
            "namePrompt": g.ref("lookNamePrompt"),
            "nameText": g.ref("lookNameText", "Label"),
        }}],
        "children": [window, question, prompt],
    }
