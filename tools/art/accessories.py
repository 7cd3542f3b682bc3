"""Hats, face and jewellery pieces, things held or carried, floor companions and wings."""
import math
from core import (OUT, segs_d, col, shadow, light, mirror, clip, ellipse_poly, poly_d, fmt, star_pts, heart_pts,
                  smooth, sample, pat_dots, pat_stripes, transform_pts, rect_poly)
from hair import arc
import body as B


def M(pts, m):
    return mirror(pts) if m else pts


def mx(x, m):
    return 600 - x if m else x


# ------------------------------------------------------------------ hats (brim ~ y 170, over any hair)
def hat(sv, kind, c, c2):
    if kind == "sun":
        sv.shape(ellipse_poly(300, 176, 250, 52, 48), c)
        sv.shape([(196, 180, True), (204, 96), (300, 66), (396, 96), (404, 180, True), (300, 192)], c)
        band = [(200, 150, True), (400, 150, True), (403, 182, True), (300, 192), (197, 182, True)]
        sv.shape(band, c2, shade=False)
        for i, x in enumerate((360, 388)):
            sv.circle(x, 160 - i * 8, 18, col("white"))
            sv.circle(x, 160 - i * 8, 7, col("yellow"), None)
    elif kind == "beret":
        sv.shape([(172, 168), (190, 110), (270, 78), (370, 84), (430, 120), (432, 160), (404, 184, True), (300, 176), (200, 186, True)], c)
        sv.line([(300, 80), (306, 60)], OUT, 8)
        sv.shape([(204, 168, True), (396, 168, True), (398, 190, True), (300, 196), (202, 190, True)], shadow(c, 0.2), shade=False)
    elif kind == "crown":
        pts = [(218, 180, True), (206, 88, True), (252, 128, True), (300, 70, True), (348, 128, True), (394, 88, True), (382, 180, True), (300, 190)]
        sv.shape(pts, col("gold"))
        for (x, y) in ((206, 88), (300, 70), (394, 88)):
            sv.circle(x, y, 10, c2)
        sv.circle(300, 150, 14, c)
        sv.circle(250, 158, 9, c2)
        sv.circle(350, 158, 9, c2)
    elif kind == "witch":
        sv.shape(ellipse_poly(300, 180, 240, 42, 48), c)
        sv.shape([(206, 176, True), (250, 90), (300, 20), (370, -30 + 40), (330, 60), (394, 176, True), (300, 188)], c)
        sv.shape([(212, 150, True), (388, 150, True), (394, 178, True), (300, 188), (206, 178, True)], c2, shade=False)
        sv.shape(star_pts(340, 118, 18, 8), col("gold"))
    elif kind == "cap":
        sv.shape([(184, 190, True), (190, 110), (300, 64), (410, 110), (416, 190, True), (300, 180)], c)
        sv.shape([(300, 172), (410, 178), (470, 196), (460, 214), (300, 206)], shadow(c, 0.12))
        sv.circle(300, 66, 10, c2)
        sv.line([(300, 72), (300, 178)], shadow(c, 0.35), 3, smooth_it=False)
        sv.shape(heart_pts(250, 134, 22), c2)
    elif kind == "beanie":
        sv.shape([(182, 200, True), (186, 120), (300, 70), (414, 120), (418, 200, True), (300, 190)], c,
                 pattern=pat_stripes(c2, 12, 36))
        sv.shape([(178, 166, True), (422, 166, True), (424, 212, True), (300, 206), (176, 212, True)], c2, shade=False)
        for x in range(196, 410, 22):
            sv.line([(x, 172), (x, 204)], shadow(c2, 0.3), 3, smooth_it=False)
        sv.union([(300, 56, 30)] + [(300 + 24 * math.cos(a), 56 + 24 * math.sin(a), 14) for a in [i * 1.05 for i in range(6)]], c2)
    elif kind == "bunny":
        for m in (False, True):
            ear = M([(244, 150), (214, 60), (222, -10 + 30), (254, 24), (270, 80), (272, 150)], m)
            sv.shape(ear, c)
            inner = M([(246, 130), (228, 66), (238, 36), (254, 70), (260, 130)], m)
            sv.shape(inner, c2, shade=False)
        band = [(186, 190), (200, 140), (300, 112), (400, 140), (414, 190), (398, 192), (390, 156), (300, 130), (210, 156), (202, 192)]
        sv.shape(band, c)
    elif kind == "flowers":
        band = arc(300, 262, 136, 140, 195, 345)
        sv.line(band, col("green"), 12)
        sv.line(band, OUT, 2)
        for i, (x, y) in enumerate(band[::2]):
            pc = [c, c2, col("yellow"), col("white")][i % 4]
            for k in range(5):
                a = 2 * math.pi * k / 5 + i
                sv.circle(x + 14 * math.cos(a), y + 14 * math.sin(a), 11, pc, OUT, 3)
            sv.circle(x, y, 7, col("gold"), OUT, 3)
    elif kind == "bow":
        band = [(186, 200), (200, 146), (300, 118), (400, 146), (414, 200), (400, 202), (392, 162), (300, 136), (208, 162), (200, 202)]
        sv.shape(band, c)
        bow = [(370, 132), (330, 96), (322, 150), (334, 170)]
        sv.shape(bow, c2)
        sv.shape([(370, 132), (420, 90), (430, 150), (406, 166)], c2)
        sv.circle(372, 134, 14, shadow(c2, 0.1))
    elif kind == "tiara":
        band = arc(300, 262, 124, 128, 200, 340)
        sv.line(band, col("silver"), 10)
        sv.line(band, OUT, 2)
        sv.shape([(262, 146, True), (280, 110, True), (300, 84, True), (320, 110, True), (338, 146, True), (300, 138)], col("silver"))
        sv.shape(heart_pts(300, 118, 14), c)
        for x, y in ((240, 160), (360, 160)):
            sv.circle(x, y, 8, c2)


# ------------------------------------------------------------------ face pieces
def glasses(sv, kind, c):
    lens = "#bfe6ff"
    for m in (False, True):
        cx = mx(252, m)
        # Every lens reaches round the whole eye (y 256..328 at x 252 +- 34); sunglasses are opaque.
        if kind == "round":
            sv.circle(cx, 292, 42, lens, None, extra=' fill-opacity="0.35"')
            sv.circle(cx, 292, 42, "none", c, 9)
            sv.circle(cx, 292, 42, "none", OUT, 2.5)
        elif kind == "heart":
            # high enough that the dip between the lobes stays above the eye
            h = heart_pts(cx + (4 if m else -4), 276, 64)
            sv.poly(h, c)
            sv.poly(heart_pts(cx + (4 if m else -4), 284, 44), shadow(c, 0.3))
            sv.poly(h, "none", OUT, 4)
            sv.line([(cx - 30, 258), (cx - 14, 246)], "#ffffff", 6)
        elif kind == "star":
            # the star frame is a ring (even-odd hole), so the see-through lens never tints the frame's colour
            s = star_pts(cx, 294, 66, 42)
            hole = "M%s 294a38 38 0 1 0 76 0a38 38 0 1 0 -76 0Z" % fmt(cx - 38)
            sv.path(segs_d(smooth(s, True, 0.4)) + hole, c, extra=' fill-rule="evenodd"', pts=s)
            sv.path(segs_d(smooth(s, True, 0.4)), "none", OUT)
            sv.circle(cx, 294, 38, lens, None, extra=' fill-opacity="0.35"')
            sv.circle(cx, 294, 38, "none", OUT, 3)
        elif kind == "cat":
            p = M([(206, 270), (226, 254), (278, 256), (294, 280), (286, 318), (252, 332), (216, 320), (204, 292), (192, 254, True)], m)
            d = poly_d(sample(smooth(p), 5))
            sv.path(d, lens, extra=' fill-opacity="0.35"', pts=p)
            sv.path(d, "none", c, 9)
            sv.path(d, "none", OUT, 2.5)
        elif kind == "sun":
            p = M([(204, 254, True), (296, 254, True), (294, 296), (272, 330), (228, 330), (206, 298)], m)
            sv.shape(p, c, shade=False)
            sv.shape(p, "none", col("gold"), 5, shade=False)
            sv.line(M([(222, 272), (240, 264)], m), "#ffffff", 6, smooth_it=False)
    sv.line([(290, 284), (300, 278), (310, 284)], c if kind != "sun" else OUT, 6)
    for m in (False, True):
        sv.line(M([(212, 280), (184, 276)], m), c if kind != "sun" else OUT, 6, smooth_it=False)


def earrings(sv, kind, c):
    for m in (False, True):
        x, y = mx(176, m), 318
        if kind == "stud":
            sv.circle(x, y, 8, c)
            sv.circle(x - 2, y - 2, 2.5, "#ffffff", None)
        elif kind == "hoop":
            sv.circle(x, y + 24, 24, "none", c, 7)
            sv.circle(x, y + 24, 24, "none", OUT, 2)
        elif kind == "heart":
            sv.line([(x, y), (x, y + 26)], col("gold"), 4, smooth_it=False)
            sv.shape(heart_pts(x, y + 40, 16), c)
        elif kind == "star":
            sv.line([(x, y), (x, y + 24)], col("silver"), 4, smooth_it=False)
            sv.shape(star_pts(x, y + 40, 18, 8), c, k=0.3)
        elif kind == "pearl":
            sv.circle(x, y + 4, 7, col("gold"))
            sv.circle(x, y + 24, 13, c)
            sv.circle(x - 4, y + 20, 4, "#ffffff", None)


def nose_ring(sv, kind, c):
    if kind == "ring":
        sv.path("M303 326 A10 10 0 1 0 318 320", "none", c, 5, pts=[(300, 316), (322, 340)])
        sv.circle(311, 336, 5, col("rose"), OUT, 2)
    else:
        sv.circle(312, 322, 5.5, c, OUT, 2.5)
        sv.circle(310.5, 320.5, 1.8, "#ffffff", None)


def necklace(sv, kind, c):
    chain = arc(300, 410, 70, 72, 20, 160)
    if kind == "pearls":
        for (x, y) in arc(300, 420, 70, 60, 15, 165, 14):
            sv.circle(x, y, 9, c, OUT, 3)
            sv.circle(x - 3, y - 3, 2.5, "#ffffff", None)
    elif kind == "choker":
        band = [(252, 392, True), (348, 392, True), (350, 412, True), (300, 418), (250, 412, True)]
        sv.shape(band, OUT, None, shade=False)
        sv.shape(heart_pts(300, 426, 16), c)
    else:
        sv.line(chain, col("gold"), 4)
        if kind == "heart":
            sv.shape(heart_pts(300, 492, 22), c)
        elif kind == "star":
            sv.shape(star_pts(300, 494, 24, 11), c, k=0.3)
            sv.circle(300, 496, 5, col("rose"), None)
        else:
            sv.ellipse(300, 494, 14, 18, c)
            sv.circle(296, 488, 4, "#ffffff", None)


def bracers(sv, kind, c):
    for m in (False, True):
        band = M(B.arm_piece(0.84, 0.94, 6), m)
        sv.poly(band, c, OUT)
        if kind == "gems":
            (x, y), _, _ = B.arm_point(0.89)
            sv.circle(mx(x, m), y, 7, col("rose"), OUT, 3)
        elif kind == "stack":
            sv.poly(M(B.arm_piece(0.74, 0.81, 5), m), col("silver"), OUT)
            sv.poly(M(B.arm_piece(0.64, 0.71, 4), m), col("pink"), OUT)


def gloves(sv, kind, c, cuff):
    t0 = 0.8 if kind == "short" else 0.42
    for m in (False, True):
        g = B.arm_piece(t0, 1.0, 3)
        sv.region(M(g, m), c, light_spot=False)
        sv.poly(M(B.arm_piece(t0, t0 + 0.06, 6), m), cuff, OUT)
        sv.line(M([(176, 807), (166, 818), (168, 830)], m), shadow(c, 0.45), 3)
        # fingers, so a glove never reads as a sock
        for (x0, y0, x1, y1) in ((141, 826, 143, 840), (148, 830, 151, 846), (156, 830, 159, 846)):
            sv.line(M([(x0, y0), (x1, y1)], m), shadow(c, 0.45), 3, smooth_it=False)


def ring(sv, right, gem):
    m = right
    x, y = mx(147, m), 828
    sv.ellipse(x, y, 12, 5, "none", col("gold"), 5)
    sv.circle(mx(141, m), 824, 7, gem, OUT, 3)
    sv.circle(mx(139, m), 822, 2, "#ffffff", None)


# ------------------------------------------------------------------ shoulder companions and bags
def shoulder(sv, kind, right, c):
    m = right
    bx, by = mx(196, m), 440
    if kind == "chick":
        sv.shape(ellipse_poly(bx, by - 34, 36, 32), col("yellow"))
        sv.circle(bx - (8 if not m else -8), by - 44, 5, OUT, None)
        sv.circle(bx + (14 if not m else -14), by - 44, 5, OUT, None)
        sv.shape([(bx + 2, by - 36), (bx + 12, by - 30), (bx + 2, by - 26)], col("orange"))
        sv.shape([(bx - 18, by - 60), (bx - 10, by - 78), (bx - 2, by - 62)], col("yellow"))
        sv.ellipse(bx + 20, by - 24, 12, 8, col("yellow"), OUT, 3)
    elif kind == "kitten":
        body = [(bx - 40, by - 6), (bx - 30, by - 52), (bx + 30, by - 52), (bx + 42, by - 6)]
        sv.shape(body, c)
        head = ellipse_poly(bx, by - 76, 40, 34)
        for s in (-1, 1):
            sv.shape([(bx + s * 36, by - 90), (bx + s * 32, by - 130), (bx + s * 10, by - 106)], c)
        sv.shape(head, c)
        for s in (-1, 1):
            sv.circle(bx + s * 15, by - 80, 5.5, OUT, None)
            sv.circle(bx + s * 15 - 2, by - 82, 1.8, "#ffffff", None)
        sv.shape([(bx - 6, by - 68), (bx + 6, by - 68), (bx, by - 62)], col("pink"), OUT, 2, shade=False)
        sv.line([(bx + 40, by - 20), (bx + 70, by - 40), (bx + 66, by - 80)], c, 12)
        sv.line([(bx + 40, by - 20), (bx + 70, by - 40), (bx + 66, by - 80)], OUT, 2)
    elif kind == "parrot":
        sv.shape([(bx - 22, by - 10), (bx - 30, by - 80), (bx, by - 118), (bx + 30, by - 88), (bx + 24, by - 10)], col("green"))
        sv.shape([(bx - 18, by - 50), (bx - 10, by - 10), (bx + 30, by + 40), (bx + 20, by - 30)], col("blue"))
        sv.shape([(bx + 20, by - 100), (bx + 44, by - 92), (bx + 26, by - 76)], col("yellow"))
        sv.circle(bx + 6, by - 94, 6, "#ffffff", OUT, 2)
        sv.circle(bx + 7, by - 94, 3, OUT, None)
        sv.shape([(bx - 10, by - 118), (bx - 24, by - 140), (bx + 4, by - 122)], col("red"))
    elif kind == "bag":
        strap = [(bx, by - 6), (mx(300, m), 600), (mx(420, m), 740)]
        sv.line(strap, c, 12)
        sv.line(strap, OUT, 2)
        bag = [(mx(388, m) - 50, 720, True), (mx(388, m) + 50, 720, True), (mx(388, m) + 58, 820, True), (mx(388, m) - 58, 820, True)]
        sv.shape(bag, c)
        sv.shape([(mx(388, m) - 50, 720, True), (mx(388, m) + 50, 720, True), (mx(388, m) + 50, 760), (mx(388, m), 772), (mx(388, m) - 50, 760)], shadow(c, 0.12), shade=False)
        sv.circle(mx(388, m), 768, 8, col("gold"), OUT, 3)
    elif kind == "bunny":
        sv.shape(ellipse_poly(bx, by - 30, 34, 30), col("white"))
        for s in (-1, 1):
            sv.shape(ellipse_poly(bx + s * 12, by - 96, 9, 28, 20, s * 0.2), col("white"))
            sv.shape(ellipse_poly(bx + s * 12, by - 96, 4, 18, 16, s * 0.2), col("pink"), None, shade=False)
        sv.shape(ellipse_poly(bx, by - 62, 30, 24), col("white"))
        for s in (-1, 1):
            sv.circle(bx + s * 11, by - 64, 4.5, OUT, None)
        sv.circle(bx, by - 54, 3.5, col("pink"), None)


# ------------------------------------------------------------------ held in a hand (hand at ~150,812)
def hand_item(sv, kind, right, c):
    m = right
    hx, hy = mx(155, m), 812
    if kind == "balloon":
        sv.line([(hx, hy), (hx - 10, hy - 150), (hx + 6, hy - 300), (hx - 6, hy - 380)], OUT, 3)
        sv.shape(ellipse_poly(hx - 6, hy - 460, 62, 76), c)
        sv.shape([(hx - 6, hy - 386), (hx - 18, hy - 372), (hx + 6, hy - 372)], c, shade=False)
        sv.line(arc(hx - 6, hy - 460, 44, 56, 200, 240), "#ffffff", 8)
    elif kind == "bouquet":
        sv.shape([(hx - 12, hy - 60), (hx + 12, hy - 60), (hx + 6, hy + 70, True), (hx - 6, hy + 70, True)], col("green"), shade=False)
        for (dx, dy, pc) in ((-30, -90, c), (20, -104, col("yellow")), (-4, -128, col("pink")), (34, -70, col("white")), (-40, -50, col("lavender"))):
            for k in range(5):
                a = 2 * math.pi * k / 5
                sv.circle(hx + dx + 14 * math.cos(a), hy + dy + 14 * math.sin(a), 12, pc, OUT, 3)
            sv.circle(hx + dx, hy + dy, 7, col("gold"), OUT, 3)
        sv.shape([(hx - 34, hy - 40), (hx + 34, hy - 40), (hx + 14, hy + 20), (hx - 14, hy + 20)], col("white"))
        sv.shape(heart_pts(hx, hy - 8, 12), c, shade=False)
    elif kind == "icecream":
        sv.shape([(hx - 26, hy - 40, True), (hx + 26, hy - 40, True), (hx, hy + 40, True)], col("tan"), shade=True)
        sv.line([(hx - 14, hy - 30), (hx + 8, hy + 10)], shadow(col("tan"), 0.4), 3, smooth_it=False)
        sv.line([(hx + 14, hy - 30), (hx - 8, hy + 10)], shadow(col("tan"), 0.4), 3, smooth_it=False)
        sv.union([(hx, hy - 62, 30), (hx - 20, hy - 46, 16), (hx + 20, hy - 46, 16)], c)
        sv.union([(hx, hy - 104, 24)], col("mint"))
        sv.circle(hx + 4, hy - 130, 9, col("red"))
    elif kind == "wand":
        sv.line([(hx + 10, hy + 30), (hx - 30, hy - 150)], OUT, 12, smooth_it=False)
        sv.line([(hx + 10, hy + 30), (hx - 30, hy - 150)], col("white"), 6, smooth_it=False)
        sv.shape(star_pts(hx - 34, hy - 172, 40, 18), c, k=0.3)
        for (dx, dy) in ((30, -200), (-80, -150), (-10, -240)):
            sv.shape(star_pts(hx + dx - 34, hy + dy, 9, 4), col("yellow"), None, shade=False)
    elif kind == "handbag":
        sv.path("M%s %s C%s %s %s %s %s %s" % (fmt(hx - 30), fmt(hy + 40), fmt(hx - 30), fmt(hy - 30), fmt(hx + 30), fmt(hy - 30), fmt(hx + 30), fmt(hy + 40)),
                "none", OUT, 12, pts=[(hx - 36, hy - 30), (hx + 36, hy + 40)])
        sv.path("M%s %s C%s %s %s %s %s %s" % (fmt(hx - 30), fmt(hy + 40), fmt(hx - 30), fmt(hy - 30), fmt(hx + 30), fmt(hy - 30), fmt(hx + 30), fmt(hy + 40)),
                "none", shadow(c, 0.2), 6)
        sv.shape([(hx - 50, hy + 30, True), (hx + 50, hy + 30, True), (hx + 58, hy + 110, True), (hx - 58, hy + 110, True)], c)
        sv.shape(heart_pts(hx, hy + 68, 18), col("gold"))
    elif kind == "lollipop":
        sv.line([(hx, hy + 30), (hx, hy - 120)], OUT, 11, smooth_it=False)
        sv.line([(hx, hy + 30), (hx, hy - 120)], col("white"), 5, smooth_it=False)
        sv.circle(hx, hy - 160, 50, c)
        pts = [(hx + 40 * (t / 30) * math.cos(t * 0.5), hy - 160 + 40 * (t / 30) * math.sin(t * 0.5)) for t in range(0, 31)]
        sv.line(pts, "#ffffff", 8)
    elif kind == "umbrella":
        sv.line([(hx, hy + 20), (hx, hy - 300)], OUT, 8, smooth_it=False)
        sv.path("M%s %s a14 14 0 0 0 28 0" % (fmt(hx), fmt(hy + 20)), "none", OUT, 8)
        canopy = [(hx - 150, hy - 240, True), (hx - 120, hy - 330), (hx, hy - 380), (hx + 120, hy - 330), (hx + 150, hy - 240, True),
                  (hx + 100, hy - 260), (hx + 50, hy - 240, True), (hx, hy - 260), (hx - 50, hy - 240, True), (hx - 100, hy - 260)]
        sv.shape(canopy, c, pattern=pat_dots(col("white"), 8, 40))
    elif kind == "teddy":
        tx, ty = hx + (-10 if not m else 10), hy + 20
        for s in (-1, 1):
            sv.circle(tx + s * 30, ty - 78, 15, col("brown"))
        sv.shape(ellipse_poly(tx, ty + 20, 40, 48), col("brown"))
        sv.shape(ellipse_poly(tx, ty - 46, 42, 38), col("brown"))
        sv.ellipse(tx, ty - 36, 16, 12, col("tan"), OUT, 3)
        for s in (-1, 1):
            sv.circle(tx + s * 16, ty - 56, 5, OUT, None)
        sv.circle(tx, ty - 40, 5, OUT, None)
        sv.shape(heart_pts(tx, ty + 20, 14), c, shade=False)


# ------------------------------------------------------------------ standing on the floor (y ~ 1340)
def floor_item(sv, kind, right, c):
    sv.scaled(lambda: _floor_item(sv, kind, right, c), mx(110, right), 1340, 1.45)


def _floor_item(sv, kind, right, c):
    m = right
    fx = mx(110, m)
    fy = 1340
    if kind == "puppy":
        s = 1 if not m else -1
        sv.shape([(fx - 50, fy, True), (fx - 44, fy - 70), (fx + 40, fy - 74), (fx + 54, fy, True)], c)
        sv.line([(fx + 50 * s, fy - 50), (fx + 74 * s, fy - 80)], c, 14)
        sv.line([(fx + 50 * s, fy - 50), (fx + 74 * s, fy - 80)], OUT, 2)
        sv.shape(ellipse_poly(fx - 4 * s, fy - 110, 50, 44), c)
        for k in (-1, 1):
            sv.shape(ellipse_poly(fx - 4 * s + k * 46, fy - 100, 14, 30, 20, k * 0.3), shadow(c, 0.35))
        for k in (-1, 1):
            sv.circle(fx - 4 * s + k * 18, fy - 116, 6, OUT, None)
            sv.circle(fx - 4 * s + k * 18 - 2, fy - 118, 2, "#ffffff", None)
        sv.ellipse(fx - 4 * s, fy - 96, 10, 7, OUT, None)
        sv.line([(fx - 4 * s, fy - 90), (fx - 4 * s, fy - 82)], OUT, 3)
        sv.shape([(fx - 40, fy - 66), (fx + 34, fy - 66), (fx + 30, fy - 54), (fx - 36, fy - 54)], col("red"), shade=False)
    elif kind == "kitty":
        sv.shape([(fx - 44, fy, True), (fx - 36, fy - 70), (fx + 36, fy - 70), (fx + 44, fy, True)], c)
        sv.line([(fx + 40, fy - 10), (fx + 80, fy - 30), (fx + 74, fy - 80)], c, 12)
        sv.line([(fx + 40, fy - 10), (fx + 80, fy - 30), (fx + 74, fy - 80)], OUT, 2)
        for k in (-1, 1):
            sv.shape([(fx + k * 36, fy - 112), (fx + k * 34, fy - 158), (fx + k * 10, fy - 134)], c)
        sv.shape(ellipse_poly(fx, fy - 106, 42, 36), c)
        for k in (-1, 1):
            sv.line([(fx + k * 22, fy - 112), (fx + k * 14, fy - 106), (fx + k * 6, fy - 112)], OUT, 4)
        sv.shape([(fx - 6, fy - 96), (fx + 6, fy - 96), (fx, fy - 90)], col("pink"), OUT, 2, shade=False)
    elif kind == "plant":
        for (dx, dy, a) in ((-40, -150, -0.5), (0, -190, 0), (40, -150, 0.5), (-24, -120, -0.9), (24, -120, 0.9)):
            sv.shape(ellipse_poly(fx + dx, fy - 80 + dy * 0.6, 18, 46, 20, a), col("green"))
        sv.shape([(fx - 50, fy - 90, True), (fx + 50, fy - 90, True), (fx + 38, fy, True), (fx - 38, fy, True)], c)
        sv.shape([(fx - 56, fy - 104, True), (fx + 56, fy - 104, True), (fx + 56, fy - 80, True), (fx - 56, fy - 80, True)], shadow(c, 0.12), shade=False)
    elif kind == "gifts":
        for (dx, w, h, cc, rib) in ((-20, 100, 90, c, col("gold")), (30, 70, 60, col("mint"), col("rose"))):
            x0 = fx + dx - w / 2
            sv.rect(x0, fy - h, w, h, cc, OUT, 6)
            sv.rect(x0 + w / 2 - 7, fy - h, 14, h, rib, None)
            sv.rect(x0 - 4, fy - h - 18, w + 8, 22, shadow(cc, 0.1), OUT, 5)
            sv.shape([(x0 + w / 2, fy - h - 18), (x0 + w / 2 - 26, fy - h - 44), (x0 + w / 2 - 30, fy - h - 14)], rib)
            sv.shape([(x0 + w / 2, fy - h - 18), (x0 + w / 2 + 26, fy - h - 44), (x0 + w / 2 + 30, fy - h - 14)], rib)
    elif kind == "bags":
        for (dx, w, h, cc) in ((-24, 80, 110, c), (26, 70, 90, col("sky"))):
            x0 = fx + dx - w / 2
            sv.path("M%s %s c0 -40 %s -40 %s 0" % (fmt(x0 + 16), fmt(fy - h), fmt(w - 32), fmt(w - 32)), "none", OUT, 6,
                    pts=[(x0, fy - h - 40), (x0 + w, fy)])
            sv.rect(x0, fy - h, w, h, cc, OUT, 6)
            sv.shape(heart_pts(x0 + w / 2, fy - h / 2, 14), col("white"), None, shade=False)
    elif kind == "lantern":
        sv.rect(fx - 34, fy - 130, 68, 120, "#fff3b0", OUT, 10)
        sv.circle(fx, fy - 70, 22, col("yellow"), None, extra=' fill-opacity="0.8"')
        sv.rect(fx - 44, fy - 150, 88, 24, c, OUT, 8)
        sv.rect(fx - 44, fy - 18, 88, 18, c, OUT, 6)
        sv.path("M%s %s a20 20 0 0 1 40 0" % (fmt(fx - 20), fmt(fy - 150)), "none", OUT, 6, pts=[(fx - 20, fy - 180)])


def floor_behind(sv, kind, c):
    if kind == "arch":
        pts = arc(300, 700, 270, 640, 180, 360, 30)
        sv.line(pts + [(570, 1340)], OUT, 30)
        sv.line(pts + [(570, 1340)], col("green"), 20)
        sv.line([(30, 700), (30, 1340)], OUT, 30, smooth_it=False)
        sv.line([(30, 700), (30, 1340)], col("green"), 20, smooth_it=False)
        for i, (x, y) in enumerate(pts[::2] + [(30, 900), (30, 1100), (570, 900), (570, 1100)]):
            pc = [c, col("white"), col("yellow"), col("lavender")][i % 4]
            for k in range(5):
                a = 2 * math.pi * k / 5 + i
                sv.circle(x + 16 * math.cos(a), y + 16 * math.sin(a), 13, pc, OUT, 3)
            sv.circle(x, y, 8, col("gold"), OUT, 3)
    elif kind == "mirror":
        sv.shape(ellipse_poly(520, 820, 70, 150), col("gold"))
        sv.shape(ellipse_poly(520, 820, 52, 130), "#d6f0ff", shade=False)
        sv.line([(492, 740), (520, 700)], "#ffffff", 10, smooth_it=False)
        sv.line([(540, 960), (566, 1340)], OUT, 14, smooth_it=False)
        sv.line([(500, 960), (474, 1340)], OUT, 14, smooth_it=False)
        sv.line([(540, 960), (566, 1340)], col("gold"), 7, smooth_it=False)
        sv.line([(500, 960), (474, 1340)], col("gold"), 7, smooth_it=False)
        sv.shape(heart_pts(520, 672, 20), c)
    elif kind == "balloons":
        for (x, y, cc) in ((60, 300, c), (130, 230, col("sky")), (520, 280, col("yellow")), (460, 210, col("mint")), (90, 420, col("lavender")), (540, 410, c)):
            sv.line([(x, y + 70), (300 if x < 300 else 300, 1340)], OUT, 3, smooth_it=False)
        for (x, y, cc) in ((60, 300, c), (130, 230, col("sky")), (520, 280, col("yellow")), (460, 210, col("mint")), (90, 420, col("lavender")), (540, 410, c)):
            sv.shape(ellipse_poly(x, y, 52, 64), cc)
            sv.line(arc(x, y, 36, 46, 200, 240), "#ffffff", 7)
        sv.rect(270, 1300, 60, 40, col("rose"), OUT, 8)


# ------------------------------------------------------------------ wings and capes (behind the body)
def wings(sv, kind, c, c2):
    for m in (False, True):
        if kind == "fairy":
            up = M([(290, 520), (200, 380), (90, 300), (40, 340), (60, 460), (150, 560), (280, 580)], m)
            lo = M([(290, 600), (190, 640), (120, 740), (150, 800), (230, 760), (290, 660)], m)
            for w in (up, lo):
                sv.path(poly_d(sample(smooth(w), 6)), c, extra=' fill-opacity="0.75"', pts=w)
                sv.path(poly_d(sample(smooth(w), 6)), "none", OUT)
            sv.line(M([(280, 540), (160, 420), (80, 360)], m), c2, 4)
            sv.line(M([(280, 620), (190, 700), (150, 770)], m), c2, 4)
            for (x, y) in M([(110, 380), (200, 470), (180, 720)], m):
                sv.shape(star_pts(x, y, 12, 5), "#ffffff", None, shade=False)
        elif kind == "butterfly":
            up = M([(292, 520), (180, 330), (60, 280), (30, 380), (90, 520), (280, 590)], m)
            lo = M([(292, 600), (170, 620), (90, 720), (130, 830), (230, 800), (292, 660)], m)
            sv.shape(up, c, light_spot=False, pattern=pat_dots(c2, 16, 64))
            sv.shape(lo, c2, light_spot=False, pattern=pat_dots(c, 12, 50))
        elif kind == "angel":
            feathers = []
            for i in range(6):
                a = math.radians(200 + i * 14)
                feathers.append(M(ellipse_poly(290 + 150 * math.cos(a) * 1.2, 560 + 160 * math.sin(a), 34 + i * 2, 90, 20, a + math.pi / 2), m))
            main = M([(292, 500), (220, 400), (90, 360), (40, 420), (100, 560), (200, 660), (290, 640)], m)
            sv.shape(main, c, light_spot=False)
            for i in range(5):
                y = 460 + i * 40
                sv.line(M([(120 + i * 20, y), (200 + i * 12, y + 30), (280, y + 40)], m), shadow(c, 0.3), 3.5)
        elif kind == "bat":
            w = M([(292, 520), (200, 420), (60, 380), (90, 470), (40, 520), (100, 560), (90, 640), (180, 600), (290, 640)], m)
            sv.shape(w, c, k=0.6, light_spot=False)


def cape_back(sv, c, c2, pattern=None):
    pts = [(250, 420), (350, 420), (470, 900), (520, 1220, True), (300, 1250), (80, 1220, True), (130, 900)]
    sv.shape(pts, c2)
    sv.shape([(258, 420), (342, 420), (450, 900), (490, 1190, True), (300, 1220), (110, 1190, True), (150, 900)], c, light_spot=False,
             pattern=pattern)


def cape_front(sv, c, c2):
    for m in (False, True):
        t = M([(262, 416), (214, 442), (196, 470), (210, 500), (256, 456), (290, 446)], m)
        sv.shape(t, c)
    sv.circle(300, 446, 16, col("gold"))
    sv.shape(heart_pts(300, 447, 10), c2, None, shade=False)
