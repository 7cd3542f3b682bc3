"""Background pictures and the small decorations placed on them (1600 x 1800 frame).

The doll stands with her soles at about y 1540; a portrait screen sees x 350..1250, y 100..1700.
"""
import math
import random
from core import (OUT, col, shadow, light, mix, ellipse_poly, star_pts, heart_pts, poly_d, fmt, rect_poly,
                  smooth, sample)
from hair import arc

W, H = 1600, 1800
FLOOR = 1330


def sky(sv, top, bottom, y1=H, mid=None):
    stops = [(0, top), (0.55, mid), (1, bottom)] if mid else [(0, top), (1, bottom)]
    g = sv.lin_grad(stops, 0, 0, 0, 1)
    sv.rect(0, 0, W, y1, g, None)


def cloud(sv, x, y, s=1.0, c="#ffffff"):
    sv.union([(x, y, 40 * s), (x + 46 * s, y - 18 * s, 50 * s), (x + 100 * s, y, 42 * s), (x + 50 * s, y + 16 * s, 40 * s)], c,
             shade=True, shadow_col=mix(c, "#c9c3f0", 0.35))


def sparkle(sv, x, y, r, c="#ffffff", op=1.0):
    sv.path(poly_d(star_pts(x, y, r, r * 0.3, 4)), c, extra=(' fill-opacity="%s"' % fmt(op)) if op < 1 else "")


# ------------------------------------------------------------------ pictures
def bedroom(sv):
    wall = col("lilac")
    sv.rect(0, 0, W, FLOOR, wall, None)
    for x in range(0, W, 80):
        sv.rect(x, 0, 36, FLOOR, light(wall, 0.25), None)
    # window with curtains
    sv.rect(420, 260, 420, 460, "#bfe8ff", OUT, 24, 8)
    cloud(sv, 500, 420, 0.8)
    sv.rect(612, 260, 16, 460, col("white"), OUT, 0, 5)
    sv.rect(420, 474, 420, 16, col("white"), OUT, 0, 5)
    for (x0, x1) in ((380, 470), (790, 880)):
        sv.shape([(x0, 230, True), (x1, 230, True), (x1 - 20, 500), (x1, 760, True), (x0, 760, True)], col("pink"))
    sv.rect(360, 214, 540, 26, col("gold"), OUT, 13)
    # shelf and frame
    sv.rect(1000, 420, 300, 24, col("brown"), OUT, 6)
    sv.rect(1040, 300, 90, 120, col("cream"), OUT, 8)
    sv.shape(heart_pts(1085, 360, 26), col("rose"))
    sv.circle(1220, 380, 36, col("mint"))
    sv.rect(1190, 396, 60, 26, col("peach"), OUT, 6)
    # bed on the right
    sv.rect(1140, 940, 520, 90, col("white"), OUT, 30)
    sv.rect(1120, 1000, 560, 260, col("sky"), OUT, 36)
    sv.rect(1120, 1140, 560, 40, light(col("sky"), 0.4), None)
    sv.rect(1120, 760, 40, 560, col("brown"), OUT, 14)
    # floor
    sv.rect(0, FLOOR, W, H - FLOOR, col("tan"), None)
    for y in range(FLOOR + 60, H, 90):
        sv.line([(0, y), (W, y)], shadow(col("tan"), 0.25), 4, smooth_it=False)
    for i, y in enumerate(range(FLOOR, H, 90)):
        for x in range(120 + (i % 2) * 160, W, 320):
            sv.line([(x, y), (x, y + 90)], shadow(col("tan"), 0.25), 4, smooth_it=False)
    sv.line([(0, FLOOR), (W, FLOOR)], OUT, 6, smooth_it=False)
    sv.rect(0, FLOOR - 30, W, 30, col("white"), OUT, 0, 5)
    # rug under the doll
    sv.shape(ellipse_poly(800, 1560, 330, 90, 48), col("pink"), pattern=None)
    sv.ellipse(800, 1560, 270, 64, "none", col("white"), 8, extra=' stroke-dasharray="18 14"')
    # lamp on the left
    sv.rect(236, 1080, 16, 250, OUT, None)
    sv.shape([(180, 1080, True), (310, 1080, True), (280, 960, True), (210, 960, True)], col("yellow"))
    sv.ellipse(244, 1334, 60, 14, col("brown"))


def garden(sv):
    sky(sv, "#8fd3ff", "#e6f6ff", 1200)
    sv.circle(1280, 260, 90, col("yellow"))
    sv.circle(1280, 260, 120, col("yellow"), None, extra=' fill-opacity="0.3"')
    for (x, y, s) in ((200, 240, 1.2), (620, 180, 0.9), (980, 330, 1.0), (1420, 520, 0.8)):
        cloud(sv, x, y, s)
    sv.shape([(-100, 1100), (300, 880), (700, 1000), (1100, 860), (1700, 1020), (1700, 1400), (-100, 1400)], col("mint"), light_spot=False, shade=False)
    sv.shape([(-100, 1250), (400, 1100), (900, 1180), (1300, 1080), (1700, 1180), (1700, 1800), (-100, 1800)], col("green"), light_spot=False, shade=False)
    # fence
    for x in range(-20, W, 90):
        sv.shape([(x, 1300, True), (x, 1130, True), (x + 30, 1100), (x + 60, 1130, True), (x + 60, 1300, True)], col("white"), shade=False)
    sv.rect(-10, 1160, W + 20, 24, col("white"), OUT, 6)
    sv.rect(-10, 1240, W + 20, 24, col("white"), OUT, 6)
    sv.rect(0, 1300, W, 500, col("green"), None)
    sv.line([(0, 1300), (W, 1300)], OUT, 5, smooth_it=False)
    # path
    sv.shape([(640, 1300, True), (960, 1300, True), (1300, 1800, True), (300, 1800, True)], col("beige"), shade=False)
    # flowers
    rnd = random.Random(4)
    for i in range(40):
        x = rnd.randrange(20, W - 20)
        y = rnd.randrange(1330, 1780)
        if 560 < x < 1040 and y < 1700:
            continue
        c = rnd.choice([col("pink"), col("yellow"), col("white"), col("lavender"), col("coral")])
        for k in range(5):
            a = 2 * math.pi * k / 5
            sv.circle(x + 12 * math.cos(a), y + 12 * math.sin(a), 10, c, OUT, 3)
        sv.circle(x, y, 6, col("gold"), OUT, 3)
    # tree
    sv.rect(160, 700, 70, 620, col("brown"), OUT, 20)
    sv.union([(190, 600, 150), (80, 700, 110), (300, 700, 110), (190, 480, 110)], col("green"))
    for (x, y) in ((130, 620), (250, 560), (200, 720)):
        sv.circle(x, y, 16, col("red"))


def beach(sv):
    sky(sv, "#7b6fd6", "#ffd27a", 1000, "#ff9db8")
    sv.circle(800, 1000, 210, col("yellow"), None)
    sv.circle(800, 1000, 270, col("yellow"), None, extra=' fill-opacity="0.25"')
    for (x, y, s) in ((140, 300, 1.1), (1180, 240, 1.2), (560, 520, 0.7)):
        cloud(sv, x, y, s, "#ffd0e0")
    g2 = sv.lin_grad([(0, "#ff9db8"), (1, "#7a83e0")], 0, 0, 0, 1)
    sv.rect(0, 1000, W, 340, g2, None)
    for i, y in enumerate(range(1030, 1320, 44)):
        w = 360 - i * 30
        sv.rect(800 - w / 2, y, w, 10, col("yellow"), None, 5, extra=' fill-opacity="0.75"')
        for x in range(60 + (i % 2) * 120, W, 260):
            sv.rect(x, y + 18, 90, 7, "#ffffff", None, 3, extra=' fill-opacity="0.45"')
    sv.shape([(-100, 1340), (400, 1300), (1000, 1330), (1700, 1300), (1700, 1800), (-100, 1800)], col("peach"), light_spot=False, shade=False)
    sv.line([(-100, 1342), (400, 1302), (1000, 1332), (1700, 1302)], "#ffffff", 14)
    # palm on the right
    trunk = [(1300, 1420), (1340, 1200), (1400, 960), (1440, 760)]
    sv.line(trunk, OUT, 54)
    sv.line(trunk, col("brown"), 44)
    for i in range(5):
        sv.line([(1300 + i * 10, 1380 - i * 120), (1330 + i * 10, 1370 - i * 120)], shadow(col("brown"), 0.3), 5)
    for a in (200, 240, 290, 330, 20):
        r = math.radians(a)
        tip = (1440 + 280 * math.cos(r), 760 + 200 * math.sin(r) + 60)
        mid = (1440 + 150 * math.cos(r), 760 + 110 * math.sin(r) - 40)
        sv.shape([(1440, 760), mid, tip, (mid[0] + 20, mid[1] + 40)], col("green"), k=0.8)
    for (x, y, c) in ((300, 1560, col("pink")), (1060, 1680, col("white")), (520, 1720, col("coral"))):
        sv.shape([(x - 26, y + 16, True), (x, y - 24), (x + 26, y + 16, True)], c)
    sv.shape(star_pts(200, 1700, 34, 16), col("coral"), k=0.5)


def city(sv):
    sky(sv, "#221d4a", "#5b4a9a", 1300)
    rnd = random.Random(7)
    for i in range(60):
        sparkle(sv, rnd.randrange(0, W), rnd.randrange(20, 800), rnd.choice([6, 8, 12]), "#fff6c8", 0.9)
    sv.circle(1250, 220, 80, "#fff3c4", None)
    sv.circle(1290, 190, 70, "#2d2760", None)
    x = -40
    i = 0
    while x < W:
        w = rnd.randrange(150, 260)
        h = rnd.randrange(420, 900)
        c = [col("navy"), "#3d3a7a", "#5a4d9c", "#2f3a78"][i % 4]
        sv.rect(x, 1320 - h, w, h + 10, c, OUT, 8)
        for wy in range(1320 - h + 40, 1280, 70):
            for wx in range(x + 24, x + w - 40, 52):
                lit = rnd.random() < 0.6
                sv.rect(wx, wy, 28, 36, "#ffe07a" if lit else shadow(c, 0.2), None, 4)
        x += w + rnd.randrange(0, 30)
        i += 1
    sv.rect(0, 1320, W, 480, "#6b6392", None)
    sv.rect(0, 1320, W, 60, "#8d86b8", OUT, 0, 5)
    for x in range(0, W, 200):
        sv.line([(x, 1320), (x - 30, 1380)], OUT, 3, smooth_it=False)
    sv.rect(0, 1620, W, 180, "#3b355e", None)
    for x in range(40, W, 260):
        sv.rect(x, 1700, 140, 16, "#ffe07a", None, 8)
    for lx in (220, 1380):
        sv.rect(lx - 10, 880, 20, 460, OUT, None, 8)
        sv.circle(lx, 860, 90, "#ffe07a", None, extra=' fill-opacity="0.25"')
        sv.shape([(lx - 40, 880, True), (lx + 40, 880, True), (lx + 24, 830), (lx - 24, 830)], "#ffe07a")


def snow(sv):
    sky(sv, "#a9c8ff", "#eaf2ff", 1300)
    rnd = random.Random(3)
    sv.shape([(-100, 1000), (400, 820), (900, 940), (1300, 800), (1700, 920), (1700, 1400), (-100, 1400)], "#f4f8ff", light_spot=False, shade=False)

    def pine(x, y, s):
        sv.rect(x - 14 * s, y - 40 * s, 28 * s, 70 * s, col("brown"), OUT, 6)
        for k in range(3):
            w = (130 - k * 34) * s
            ty = y - 40 * s - k * 90 * s
            sv.shape([(x - w, ty, True), (x + w, ty, True), (x, ty - 150 * s, True)], "#3f9f7a")
            sv.shape([(x - w * 0.6, ty - 50 * s), (x, ty - 150 * s, True), (x + w * 0.6, ty - 50 * s), (x + w * 0.3, ty - 40 * s),
                      (x, ty - 56 * s), (x - w * 0.3, ty - 40 * s)], "#ffffff", shade=False)
    for (x, y, s) in ((120, 1100, 1.3), (420, 980, 0.8), (1180, 960, 0.9), (1480, 1120, 1.4), (700, 900, 0.6), (980, 890, 0.55)):
        pine(x, y, s)
    sv.shape([(-100, 1300), (500, 1250), (1100, 1290), (1700, 1240), (1700, 1800), (-100, 1800)], "#ffffff", shade=False)
    sv.shape([(-100, 1700), (500, 1640), (1100, 1700), (1700, 1650), (1700, 1800), (-100, 1800)], "#e6eeff", None, shade=False)
    for i in range(70):
        x, y = rnd.randrange(0, W), rnd.randrange(0, 1750)
        sv.circle(x, y, rnd.choice([5, 7, 9]), "#ffffff", None, extra=' fill-opacity="0.9"')
    # snowman on the left
    sv.circle(250, 1470, 110, "#ffffff")
    sv.circle(250, 1300, 76, "#ffffff")
    sv.circle(226, 1286, 7, OUT, None)
    sv.circle(274, 1286, 7, OUT, None)
    sv.shape([(250, 1302), (300, 1312), (250, 1318)], col("orange"))
    sv.rect(190, 1350, 120, 26, col("red"), OUT, 12)


def stage(sv):
    sv.rect(0, 0, W, H, "#3a2250", None)
    g = sv.lin_grad([(0, "#5c2a6e"), (1, "#2a1840")], 0, 0, 0, 1)
    sv.rect(200, 100, 1200, 1260, g, None)
    for (x, c) in ((520, "#fff2a8"), (800, "#ffd1f0"), (1080, "#bfe8ff")):
        sv.path(poly_d([(x - 40, 0), (x + 40, 0), (x + 300, 1500), (x - 300, 1500)]), c, extra=' fill-opacity="0.18"')
    for side in (0, 1):
        for i in range(5):
            x = (i * 60) if not side else (W - 60 - i * 60)
            sv.shape([(x, 0, True), (x + 80, 0, True), (x + 70 + (30 if side else -30) * (i % 2), 700), (x + 80, 1360, True), (x, 1360, True)],
                     col("red") if i % 2 == 0 else shadow(col("red"), 0.18), light_spot=False, shade=False)
    valance = [(0, 0, True), (W, 0, True), (W, 140)]
    for k in range(9, -1, -1):
        valance.append((k * W / 9, 140 + (30 if k % 2 else 0)))
    sv.shape(valance, col("red"), light_spot=False)
    sv.rect(0, 150, W, 24, col("gold"), OUT, 0)
    sv.rect(0, 1320, W, 480, "#a65f3c", None)
    for x in range(0, W, 110):
        sv.line([(x, 1320), (x + (x - 800) * 0.4, H)], shadow("#a65f3c", 0.3), 4, smooth_it=False)
    sv.rect(0, 1300, W, 40, "#c98654", OUT, 0, 5)
    sv.ellipse(800, 1560, 360, 90, "#fff6c8", None, extra=' fill-opacity="0.35"')
    for x in range(100, W, 200):
        sv.circle(x, 1760, 20, "#ffe07a", OUT, 4)


def candy(sv):
    sky(sv, "#ffc6e4", "#fff0d9", 1300)
    for i, c in enumerate(["#ff8aa8", "#ffb36b", "#ffe27a", "#8fe3a8", "#8fcaff", "#c7a6ff"]):
        pts = arc(800, 1250, 900 - i * 50, 800 - i * 50, 180, 360, 40)
        sv.line(pts, c, 50)
    for (x, y, s) in ((160, 300, 1.0), (1300, 360, 1.1), (700, 120, 0.7)):
        cloud(sv, x, y, s)
    sv.shape([(-100, 1260), (500, 1200), (1100, 1240), (1700, 1190), (1700, 1800), (-100, 1800)], "#b6f0d0", light_spot=False, shade=False)
    for (x, c) in ((180, col("pink")), (1420, col("sky"))):
        sv.rect(x - 12, 980, 24, 380, "#ffffff", OUT, 8)
        sv.circle(x, 940, 110, c)
        pts = [(x + 90 * (t / 40) * math.cos(t * 0.45), 940 + 90 * (t / 40) * math.sin(t * 0.45)) for t in range(0, 41)]
        sv.line(pts, "#ffffff", 16)
    rnd = random.Random(9)
    for i in range(24):
        x, y = rnd.randrange(0, W), rnd.randrange(1300, 1780)
        if 560 < x < 1040:
            continue
        c = rnd.choice([col("pink"), col("yellow"), col("mint"), col("lavender")])
        sv.rect(x - 22, y - 14, 44, 28, c, OUT, 10)
        sv.shape([(x - 22, y), (x - 42, y - 16), (x - 42, y + 16)], c, shade=False)
        sv.shape([(x + 22, y), (x + 42, y - 16), (x + 42, y + 16)], c, shade=False)


PICTURES = [
    ("bg_bedroom", "Cosy bedroom", bedroom),
    ("bg_garden", "Sunny garden", garden),
    ("bg_beach", "Beach at sunset", beach),
    ("bg_city", "City at night", city),
    ("bg_snow", "Snowy forest", snow),
    ("bg_stage", "Stage", stage),
    ("bg_candy", "Candy land", candy),
]


# ------------------------------------------------------------------ decorations (drawn around 0,0)
def balloons(sv, c):
    for (x, y, cc) in ((-60, -40, c), (30, -90, col("sky")), (70, 10, col("yellow"))):
        sv.line([(x, y + 70), (0, 200)], OUT, 3, smooth_it=False)
    for (x, y, cc) in ((-60, -40, c), (30, -90, col("sky")), (70, 10, col("yellow"))):
        sv.shape(ellipse_poly(x, y, 56, 68), cc)
        sv.line(arc(x, y, 38, 48, 200, 240), "#ffffff", 8)
    sv.shape(heart_pts(0, 200, 16), c)


def bunting(sv, c):
    pts = [(-300 + i * 30, 0.0025 * (-300 + i * 30) ** 2 - 225 * 0 + 0) for i in range(21)]
    pts = [(x, 60 - 0.0007 * (x * x) * -1 - 60) for (x, _) in pts]
    line = [(x, 60 * (1 - (x / 300) ** 2) * -1 + 60) for x in range(-300, 301, 30)]
    line = [(x, 40 * (1 - (x / 300.0) ** 2)) for x in range(-300, 301, 30)]
    cols = [c, col("yellow"), col("mint"), col("sky"), col("lavender")]
    for i in range(10):
        a, b = line[i * 2], line[i * 2 + 2]
        mid = ((a[0] + b[0]) / 2, (a[1] + b[1]) / 2 + 80)
        sv.shape([(a[0] + 4, a[1], True), (b[0] - 4, b[1], True), (mid[0], mid[1], True)], cols[i % 5])
    sv.line(line, OUT, 5)


def garland(sv, c):
    line = [(x, 60 * (1 - (x / 320.0) ** 2)) for x in range(-320, 321, 20)]
    sv.line(line, col("green"), 10)
    for i, (x, y) in enumerate(line[1::3]):
        cc = [c, col("yellow"), col("white")][i % 3]
        sv.circle(x, y + 26, 16, cc)
        sv.line([(x, y), (x, y + 10)], OUT, 3)
        sv.circle(x - 5, y + 21, 4, "#ffffff", None)


def moon(sv, c, dx=170):
    # beside the doll's head rather than behind it: the top slot's anchor is above the head
    sv.shape([(dx + 40, -110), (dx - 60, -90), (dx - 110, 0), (dx - 60, 90), (dx + 40, 110), (dx - 20, 50), (dx - 34, 0), (dx - 20, -50)], col("lemon"))
    sv.circle(dx - 60, -10, 10, shadow(col("lemon"), 0.15), None)
    sv.circle(dx - 70, 40, 6, shadow(col("lemon"), 0.15), None)
    for (x, y, r) in ((80, -60, 22), (110, 40, 14), (40, 90, 10)):
        sv.shape(star_pts(dx + x, y, r, r * 0.45), c, k=0.4)


def stars(sv, c):
    for (x, y, r, cc) in ((0, 0, 60, c), (-90, -60, 28, col("yellow")), (80, -70, 22, col("lavender")), (70, 70, 30, col("yellow")), (-80, 60, 18, c)):
        sv.line([(x, -220), (x, y - r)], OUT, 3, smooth_it=False)
        sv.shape(star_pts(x, y, r, r * 0.48), cc, k=0.35)


def cloud_rainbow(sv, c):
    for i, cc in enumerate([col("red"), col("orange"), col("yellow"), col("green"), col("sky"), col("purple")]):
        sv.line(arc(0, 60, 140 - i * 16, 120 - i * 16, 180, 360, 24), cc, 17)
    cloud(sv, -190, 70, 0.8)
    cloud(sv, 90, 70, 0.8)


def lanterns(sv, c):
    for (x, y, cc) in ((-80, 0, c), (0, 50, col("yellow")), (80, 0, col("mint"))):
        sv.line([(x, -160), (x, y - 50)], OUT, 3, smooth_it=False)
        sv.shape(ellipse_poly(x, y, 44, 52), cc)
        for dx in (-20, 0, 20):
            sv.line([(x + dx, y - 48), (x + dx * 1.4, y), (x + dx, y + 48)], shadow(cc, 0.35), 3)
        sv.rect(x - 18, y - 62, 36, 14, col("gold"), OUT, 4)
        sv.rect(x - 18, y + 48, 36, 14, col("gold"), OUT, 4)


def picture_frame(sv, c):
    sv.line([(-60, -110), (0, -160), (60, -110)], OUT, 4, smooth_it=False)
    sv.rect(-100, -110, 200, 230, col("gold"), OUT, 16)
    sv.rect(-76, -86, 152, 182, "#bfe8ff", OUT, 8)
    sv.shape([(-76, 96, True), (-30, 10), (10, 60), (40, 30), (76, 96, True)], col("green"), shade=False)
    sv.circle(40, -40, 20, col("yellow"))


def wall_lamp(sv, c):
    sv.rect(-10, -40, 20, 120, OUT, None, 6)
    sv.circle(0, -90, 110, col("yellow"), None, extra=' fill-opacity="0.22"')
    sv.shape([(-70, -40, True), (70, -40, True), (44, -150, True), (-44, -150, True)], c)
    sv.rect(-40, 80, 80, 20, col("gold"), OUT, 8)


def hanging_plant(sv, c):
    sv.line([(-50, -200), (0, -60), (50, -200)], OUT, 3, smooth_it=False)
    for (x, y, a) in ((-60, 20, -0.4), (60, 30, 0.4), (-40, 90, -0.2), (40, 110, 0.2), (0, 140, 0), (-80, 70, -0.8), (80, 80, 0.8)):
        sv.shape(ellipse_poly(x, y, 20, 34, 18, a), col("green"))
    sv.shape([(-64, -60, True), (64, -60, True), (44, 30, True), (-44, 30, True)], c)


def mirror_deco(sv, c):
    sv.shape(ellipse_poly(0, 0, 100, 130), col("gold"))
    sv.shape(ellipse_poly(0, 0, 78, 108), "#d6f0ff", shade=False)
    sv.line([(-40, -50), (-10, -80)], "#ffffff", 10, smooth_it=False)
    sv.shape(heart_pts(0, -140, 26), c)


def rainbow_arch(sv, c):
    for i, cc in enumerate([col("red"), col("orange"), col("yellow"), col("green"), col("sky"), col("purple")]):
        pts = arc(0, 120, 420 - i * 26, 460 - i * 26, 180, 360, 40)
        sv.line(pts, OUT, 30)
        sv.line(pts, cc, 22)
    cloud(sv, -500, 110, 1.0)
    cloud(sv, 330, 110, 1.0)


def heart_garland(sv, c):
    line = [(x, 120 - 360 * (1 - (x / 380.0) ** 2) * 0.9) for x in range(-380, 381, 20)]
    sv.line(line, OUT, 4)
    for i, (x, y) in enumerate(line[1::3]):
        sv.shape(heart_pts(x, y + 34, 30), [c, col("pink"), col("white")][i % 3])
        sv.line([(x, y), (x, y + 10)], OUT, 3)


def fairy_lights(sv, c):
    line = [(x, 80 * (1 - (x / 420.0) ** 2) - 300) for x in range(-420, 421, 20)]
    sv.line(line, OUT, 4)
    for i, (x, y) in enumerate(line[::2]):
        cc = [c, col("yellow"), col("mint"), col("sky")][i % 4]
        sv.circle(x, y + 22, 26, cc, None, extra=' fill-opacity="0.3"')
        sv.ellipse(x, y + 22, 10, 14, cc, OUT, 3)


def cushions(sv, c):
    sv.rect(-150, -50, 190, 110, c, OUT, 40)
    sv.rect(-20, -80, 170, 140, col("mint"), OUT, 46)
    sv.circle(65, -10, 12, light(col("mint"), 0.5), OUT, 3)
    sv.shape(heart_pts(-55, 5, 26), col("white"), shade=False)


def floor_plant(sv, c):
    for (x, y, a) in ((-50, -150, -0.5), (0, -200, 0), (50, -150, 0.5), (-30, -110, -0.9), (30, -110, 0.9)):
        sv.shape(ellipse_poly(x, y, 24, 70, 20, a), col("green"))
    sv.shape([(-70, -80, True), (70, -80, True), (52, 60, True), (-52, 60, True)], c)
    sv.rect(-78, -96, 156, 30, shadow(c, 0.12), OUT, 10)


def flower_row(sv, c):
    sv.shape([(-300, 40, True), (-300, -10), (300, -10), (300, 40, True)], col("green"), shade=False)
    for i, x in enumerate(range(-270, 271, 60)):
        y = -40 - (i % 2) * 20
        sv.line([(x, 0), (x, y)], col("green"), 8)
        cc = [c, col("yellow"), col("white"), col("lavender")][i % 4]
        for k in range(5):
            a = 2 * math.pi * k / 5
            sv.circle(x + 16 * math.cos(a), y + 16 * math.sin(a), 14, cc, OUT, 3)
        sv.circle(x, y, 9, col("gold"), OUT, 3)


def rug(sv, c):
    sv.shape(ellipse_poly(0, 0, 330, 80, 48), c)
    sv.ellipse(0, 0, 270, 56, "none", col("white"), 8, extra=' stroke-dasharray="18 14"')


def gift_stack(sv, c):
    for (x, y, w, h, cc, rib) in ((-60, 0, 130, 110, c, col("gold")), (70, 20, 100, 90, col("sky"), col("white")), (-10, -110, 90, 70, col("yellow"), col("rose"))):
        sv.rect(x - w / 2, y - h / 2, w, h, cc, OUT, 8)
        sv.rect(x - 8, y - h / 2, 16, h, rib, None)
        sv.shape([(x, y - h / 2), (x - 28, y - h / 2 - 26), (x - 30, y - h / 2 + 4)], rib)
        sv.shape([(x, y - h / 2), (x + 28, y - h / 2 - 26), (x + 30, y - h / 2 + 4)], rib)


def toy_basket(sv, c):
    sv.circle(-40, -70, 40, col("brown"))
    sv.circle(-70, -104, 14, col("brown"))
    sv.circle(-10, -104, 14, col("brown"))
    sv.circle(50, -60, 34, col("sky"))
    sv.shape([(-120, -40, True), (120, -40, True), (96, 70, True), (-96, 70, True)], c, pattern=None)
    for x in range(-100, 101, 25):
        sv.line([(x, -36), (x * 0.8, 66)], shadow(c, 0.35), 3, smooth_it=False)
    sv.rect(-130, -56, 260, 24, shadow(c, 0.1), OUT, 10)


def snow_globe(sv, c):
    sv.shape(ellipse_poly(0, -40, 90, 90), "#d6f0ff")
    sv.circle(0, -10, 30, "#ffffff")
    sv.circle(0, -50, 20, "#ffffff")
    for (x, y) in ((-40, -90), (30, -100), (50, -40), (-55, -30)):
        sv.circle(x, y, 5, "#ffffff", None)
    sv.line(arc(0, -40, 70, 70, 200, 250), "#ffffff", 8)
    sv.rect(-80, 40, 160, 50, c, OUT, 12)


# Anchors of the decoration slots, inside the part of the picture a portrait window shows between the bars and
# left of the item column at the decorations tab's framing (x 430..1170, y 290..1560), clear of the save button.
PLACES = {
    "BgExtraTopLeft": (560, 470), "BgExtraTop": (800, 400), "BgExtraTopRight": (1040, 600),
    "BgExtraLeft": (540, 860), "BgExtraCenter": (800, 700), "BgExtraRight": (1040, 860),
    "BgExtraBottomLeft": (690, 1400), "BgExtraBottom": (870, 1460), "BgExtraBottomRight": (1010, 1420),
}

DECORATIONS = [
    # id, label, slot, drawer, colour
    ("deco_balloons", "Balloons", "BgExtraTopLeft", balloons, "rose"),
    ("deco_stars", "Hanging stars", "BgExtraTopLeft", stars, "gold"),
    ("deco_bunting", "Bunting", "BgExtraTop", bunting, "rose"),
    ("deco_moon", "Moon and stars", "BgExtraTop", moon, "gold"),
    ("deco_garland", "Berry garland", "BgExtraTop", garland, "red"),
    ("deco_rainbow_cloud", "Rainbow cloud", "BgExtraTopRight", cloud_rainbow, "sky"),
    ("deco_lanterns", "Paper lanterns", "BgExtraTopRight", lanterns, "rose"),
    ("deco_frame", "Picture frame", "BgExtraLeft", picture_frame, "gold"),
    ("deco_wall_lamp", "Wall lamp", "BgExtraLeft", wall_lamp, "peach"),
    ("deco_rainbow_arch", "Rainbow arch", "BgExtraCenter", rainbow_arch, "sky"),
    ("deco_heart_garland", "Heart garland", "BgExtraCenter", heart_garland, "rose"),
    ("deco_fairy_lights", "Fairy lights", "BgExtraCenter", fairy_lights, "pink"),
    ("deco_mirror", "Wall mirror", "BgExtraRight", mirror_deco, "rose"),
    ("deco_hanging_plant", "Hanging plant", "BgExtraRight", hanging_plant, "coral"),
    ("deco_cushions", "Cushions", "BgExtraBottomLeft", cushions, "pink"),
    ("deco_plant", "Potted plant", "BgExtraBottomLeft", floor_plant, "peach"),
    ("deco_rug", "Round rug", "BgExtraBottom", rug, "lavender"),
    ("deco_flowers", "Flower bed", "BgExtraBottom", flower_row, "rose"),
    ("deco_gifts", "Gift boxes", "BgExtraBottomRight", gift_stack, "rose"),
    ("deco_toys", "Toy basket", "BgExtraBottomRight", toy_basket, "tan"),
    ("deco_snow_globe", "Snow globe", "BgExtraBottomRight", snow_globe, "purple"),
]
