"""The settings window and the buttons that open it (the top bar's middle and the doll choice's corner).
generate.py calls these with itself as `g` (its widget, image, label and button helpers)."""

PANEL = {"ref": "settingsPanel", "component": "SettingsPanel"}
PILL = "#ffffff"
INK = "#5b3a6b"


def _pill(g, name, id_, position, size, presses, text=None, key=None):
    """A rounded button with a caption, tinted by the panel when chosen."""
    return {
        "name": name,
        "id": id_,
        "position": list(position),
        "components": [g.widget(size), g.image(g.ui("panel_light"), color=PILL, slices=g.SLICES, slice_scale=0.35), g.button(presses)],
        "children": [{"name": "Caption", "components": [g.widget((size[0] - 20, size[1] - 10)), g.label(text, 36, color=INK, bold=True, key=key)]}],
    }


# The names' column holds the longest name ("Reduced motion") at the largest text size; the controls stand right of it.
NAME_LEFT, NAME_WIDTH, CONTROLS_SHIFT = -466, 496, 60


def _row(g, n, key, controls):
    """One line of the window: its name on the left, its controls on the right."""
    y = 270 - n * 125
    name = {"name": "Name", "position": [NAME_LEFT + NAME_WIDTH / 2, y], "components": [g.widget((NAME_WIDTH, 100)), g.label(None, 40, align="Left", bold=True, key=key)]}
    return [name] + [dict(c, position=[c["position"][0] + CONTROLS_SHIFT, y]) for c in controls]


def _press(g, operation, kind="None", **arg):
    return g.press(PANEL, operation, kind, **arg)


def open_button(g, name, position, anchor, size=120):
    return g.round_button(name, g.ui("btn_settings"), position, [_press(g, "Open")], size=size, anchor=anchor)


def top_bar_button(g):
    return open_button(g, "BtnSettings", (0, -6), (0.5, 0.5))


def doll_choice_button(g):
    return open_button(g, "BtnSettingsChoice", (-90, -90), (1, 1))


def window(g):
    languages = [("zh", "settings.language_zh"), ("en", "settings.language_en")]
    scales = [100, 125, 150]
    rows = []
    rows += _row(g, 0, "settings.music", [_pill(g, "MusicToggle", "settingsMusic", (190, 0), (220, 96), [_press(g, "OnMusicPressed")], key="settings.on")])
    rows += _row(g, 1, "settings.sound", [_pill(g, "SoundToggle", "settingsSound", (190, 0), (220, 96), [_press(g, "OnSoundPressed")], key="settings.on")])
    rows += _row(g, 2, "settings.motion", [_pill(g, "MotionToggle", "settingsMotion", (190, 0), (220, 96), [_press(g, "OnMotionPressed")], key="settings.off")])
    rows += _row(g, 3, "settings.language", [
        _pill(g, f"Language_{code}", f"settingsLanguage_{code}", (80 + 200 * i, 0), (180, 96), [_press(g, "OnLanguagePressed", "Text", TextArgument=code)], key=key)
        for i, (code, key) in enumerate(languages)
    ])
    rows += _row(g, 4, "settings.scale", [
        _pill(g, f"Scale{p}", f"settingsScale{p}", (40 + 136 * i, 0), (124, 96), [_press(g, "OnScalePressed", "Integer", IntegerArgument=p)], text=f"{p}%")
        for i, p in enumerate(scales)
    ])
    rows += _row(g, 5, "settings.window", [_pill(g, "WindowReset", "settingsWindowReset", (190, 0), (220, 96), [_press(g, "OnWindowResetPressed")], key="settings.window_reset")])
    children = [
        *rows,
        g.round_button("BtnCloseSettings", g.ui("btn_close"), (-60, -60), [_press(g, "Close")], size=100, anchor=(1, 1)),
    ]
    # the title on the frame's ribbon, like every popup of the game
    popup = g.popup("SettingsWindow", "settingsPanel", (1000, 1040), children, title="settings.title")
    popup["components"].append({"SettingsPanel": {
        "controller": g.CONTROLLER,
        "musicToggle": g.ref("settingsMusic"),
        "soundToggle": g.ref("settingsSound"),
        "motionToggle": g.ref("settingsMotion"),
        "languageButtons": [g.ref(f"settingsLanguage_{code}") for code, _ in languages],
        "languageCodes": [code for code, _ in languages],
        "scaleButtons": [g.ref(f"settingsScale{p}") for p in scales],
        "scalePercents": scales,
    }})
    return popup
